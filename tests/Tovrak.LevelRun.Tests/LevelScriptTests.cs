using Tovrak.Game.Levels;
using Tovrak.LevelRun;

namespace Tovrak.LevelRun.Tests;

/// <summary>Every level's recorded script, replayed headless from a started profile, still reaches the level end.</summary>
public class LevelScriptTests
{
    static readonly LevelCatalog Catalog = LevelCatalog.Load(Tovrak.Hosting.ContentLocator.Find(null), []);

    public static TheoryData<int> Levels() => new(Catalog.Levels.Keys);

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_recorded_script_finishes_the_level(int level)
    {
        var path = LevelScripts.PathOf(level);
        Assert.True(File.Exists(path), $"{path} is missing; record it: dotnet run -c Release --project tools/Tovrak.LevelRun -- record {level}");
        var result = ScriptCheck.Run(level, Catalog.Levels[level], path);
        Assert.True(result.Finished, $"{LevelCatalog.LevelName(level)}: {result.Detail}; re-record it: dotnet run -c Release --project tools/Tovrak.LevelRun -- record {level}");
        // The walk keeps one pace on every ground the run crosses.
        Assert.NotEmpty(result.Walks);
        var off = result.Walks.Where(w => Math.Abs(w.speed - 1.5) > 0.01).ToList();
        Assert.True(off.Count == 0, "walking pace off 1.5 units/s: " + string.Join(", ", off.Select(w => FormattableString.Invariant($"from x {w.x:0.0}: {w.speed:0.000}"))));
    }

    [Fact]
    public void A_script_that_stops_short_of_the_end_is_reported_as_not_finished()
    {
        var full = File.ReadAllLines(LevelScripts.PathOf(1));
        var cut = Path.Combine(Path.GetTempPath(), "tovrak-cut-" + Guid.NewGuid().ToString("N") + ".txt");
        // Hold right for a few seconds only: the hero never gets to the gate.
        File.WriteAllLines(cut, full.Where(l => l.StartsWith('#') || l.Contains("control")).Append("1 key Right down").Append("4 key Right up"));
        try
        {
            var result = ScriptCheck.Run(1, Catalog.Levels[1], cut);
            Assert.False(result.Finished);
            Assert.DoesNotContain("AP Level_1\n", result.Log);
        }
        finally { File.Delete(cut); }
    }
}
