using Tovrak.Game.Levels;
using Tovrak.LevelRun;

namespace Tovrak.LevelRun.Tests;

/// <summary>
/// The reachability check and the automatic player agree: a level the check accepts with every piece at its
/// limit (the widest gap, the highest step, a platform hopped onto at its highest, a gap bridged by a moving
/// deck, a ferry that comes only just within a hop of either side) is one the player finishes, and one step past a
/// limit the check refuses.
/// </summary>
public class ReachabilityAgreementTests
{
    static string LimitsLevel(double gap, double step, double ferryGap = Reachability.MaxFerryGap) => $$"""
        {
          "title": "At the limits", "theme": "meadow",
          "ground": [
            { "from": -4, "to": 12, "top": 0 },
            { "from": {{12 + gap}}, "to": 24, "top": 0 },
            { "from": 24, "to": 32, "top": {{step}} },
            { "from": {{32 + gap}}, "to": 40, "top": {{step}} },
            { "from": 40, "to": 48, "top": 0 },
            { "from": 52, "to": 60, "top": 0 },
            { "from": 60, "to": 64, "top": 0 },
            { "from": {{64 + 2 * ferryGap + 2 * Reachability.MovingDeckWidth / 2 + 3}}, "to": 80, "top": 0 }
          ],
          "platforms": [{ "x": 62, "y": {{Reachability.PlatformStep}}, "width": 2 }, { "x": 18, "y": 1.8, "width": 2.4 }],
          "moving": [
            { "x": 50, "y": 0.3, "amplitude": 0.5, "frequency": 0.35 },
            { "x": {{64 + ferryGap + Reachability.MovingDeckWidth / 2 + 1.5}}, "y": 0, "amplitude": 1.5, "frequency": 0.3, "axis": "x" }
          ],
          "finish": { "x": 78 }
        }
        """;

    static LevelDescription Read(string json)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(json);
        var level = LevelReader.Read(doc.RootElement, out var problems);
        Assert.Empty(problems);
        return level!;
    }

    [Fact]
    public void A_level_at_every_limit_passes_the_check_and_the_automatic_player_finishes_it()
    {
        var json = LimitsLevel(Reachability.MaxGap, Reachability.MaxStep);
        var level = Read(json);
        Assert.Empty(Reachability.Check(level));

        var content = ContentCopy.With("Level_2.json", json);
        try
        {
            var (script, failure, _) = new LevelSearch(2, level, content, TextWriter.Null).Run();
            Assert.True(script is not null, $"the automatic player did not finish a level the check accepts: {failure}");
        }
        finally { Directory.Delete(Path.GetDirectoryName(content)!, true); }
    }

    [Theory]
    [InlineData(0.1, 0, 0)]
    [InlineData(0, 0.1, 0)]
    [InlineData(0, 0, 0.1)]
    public void Past_a_limit_the_check_refuses_the_level(double moreGap, double moreStep, double moreFerryGap)
    {
        var level = Read(LimitsLevel(Reachability.MaxGap + moreGap, Reachability.MaxStep + moreStep, Reachability.MaxFerryGap + moreFerryGap));
        Assert.NotEmpty(Reachability.Check(level));
    }
}
