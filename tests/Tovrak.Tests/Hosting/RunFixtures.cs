using System.Globalization;
using System.Text.Json;
using Tovrak.Hosting;

namespace Tovrak.Tests.Hosting;

/// <summary>Kept runs to play with: Level_1 finished from a profile by its recorded script, and a short custom level.</summary>
public static class RunFixtures
{
    public const string Profile = "Player1";

    /// <summary>A store with one started profile at <paramref name="level"/> and the tutorial done.</summary>
    public static void SeedProfile(string dataDir, int level, int coins = 0)
    {
        Directory.CreateDirectory(dataDir);
        File.WriteAllText(Path.Combine(dataDir, "store.json"),
            $$"""{"Players": 2, "Player1": {{level.ToString(CultureInfo.InvariantCulture)}}, "Name_Player1": "Runner", "Player1Coins": {{coins.ToString(CultureInfo.InvariantCulture)}}, "TutorialEnable": "Done"}""");
    }

    public static string LevelScript(int level) =>
        Path.Combine(Path.GetDirectoryName(ContentLocator.Find(null))!, "tests", "levels", $"Level_{level.ToString(CultureInfo.InvariantCulture)}.txt");

    /// <summary>Seconds to run a level's script for: past its last event, the walk to the level end and its panel.</summary>
    public static string SecondsFor(string script) =>
        (InputScript.Load(script, 60).Events[^1].Frame / 60.0 + 12).ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>The game's lines of a run up to the end of a level ("AP Level_1"), as the level's replay writes them.</summary>
    public static string LinesTo(string stdout, string scene)
    {
        var end = "AP " + scene + "\n";
        int at = stdout.IndexOf(end, StringComparison.Ordinal);
        Assert.True(at >= 0, $"the run never reached the end of {scene}");
        return stdout[..(at + end.Length)];
    }

    /// <summary>Plays Level_1's script from a started profile in <paramref name="dataDir"/>; returns the run.</summary>
    public static RunnerHarness.Result PlayLevelOne(string dataDir, params string[] more)
    {
        SeedProfile(dataDir, 1);
        var script = LevelScript(1);
        return RunnerHarness.Run(dataDir, ["--inputs", script, "--seconds", SecondsFor(script), .. more]);
    }

    /// <summary>The runs.json of a data folder.</summary>
    public static JsonDocument Runs(string dataDir) => JsonDocument.Parse(File.ReadAllText(Path.Combine(dataDir, "runs.json")));

    /// <summary>The replay kept as a profile's level's best or last run.</summary>
    public static string KeptReplay(string dataDir, string scene, string which = "best")
    {
        using var runs = Runs(dataDir);
        var name = runs.RootElement.GetProperty("profiles").GetProperty(Profile).GetProperty(scene).GetProperty(which).GetProperty("replay").GetString()!;
        return Path.Combine(dataDir, "replays", name);
    }

    /// <summary>A short custom level: a walk over a pit to the level end, with three coins on the way.</summary>
    public const string ShortLevel = """
        { "title": "Short walk", "theme": "meadow", "start": { "x": 0 },
          "ground": [{ "from": -4, "to": 4, "top": 0 }, { "from": 5.5, "to": 60, "top": 0 }],
          "coins": [{ "x": 2, "count": 3 }], "finish": { "x": 12 } }
        """;

    /// <summary>Walks right into the pit (a life lost), then, back at the start, jumps it and walks to the end.</summary>
    public const string FallThenFinish = """
        0.5 key Right down
        6 key Right up
        7 key Right down
        9.6 key Space press
        15 key Right up
        """;
}
