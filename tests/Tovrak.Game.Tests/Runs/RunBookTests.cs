/*
 * Checks how runs are kept on disk: RunBook holds a best and a last run for a profile and level,
 * and CustomLevelRuns does the same beside a custom level's file. xUnit builds a new instance for
 * each test, so the temporary folder and the list of warnings are not shared between tests. Tests
 * put runs in through Keep and often open a second book on the same folder, so that what they
 * assert was read from disk and not from the first book's memory.
 */
using Tovrak.Game.Runs;

namespace Tovrak.Game.Tests.Runs;

public sealed class RunBookTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("tovrak-runbook-").FullName;
    readonly List<string> warnings = new();

    public void Dispose() => Directory.Delete(dir, recursive: true);

    RunBook Open() => RunBook.Open(dir, warnings.Add);

    /// <summary>
    /// Lists whatever lies in the replay folder, replays or not, by bare name. The expected names
    /// are sorted with the same Order(), so directory order does not matter.
    /// </summary>
    string[] Replays() => Directory.GetFiles(Path.Combine(dir, RunBook.Folder)).Select(Path.GetFileName).Order().ToArray()!;

    void Keep(RunBook book, string profile, double time, bool fromStart = true)
    {
        var replay = SampleRuns.Replay(time, fromStart);
        book.Keep(profile, "Level_2", replay.Result, replay.Finished, replay);
    }

    [Fact]
    public void The_best_and_the_last_run_are_kept_and_every_other_replay_of_the_game_is_pruned()
    {
        Directory.CreateDirectory(Path.Combine(dir, RunBook.Folder));
        File.WriteAllText(Path.Combine(dir, RunBook.Folder, "notes.txt"), "mine");
        var book = Open();
        Keep(book, "Player1", 40);
        Keep(book, "Player1", 45);
        Assert.Equal(40, book.Best("Player1", "Level_2")!.Result.Time);
        Assert.Equal(45, book.Last("Player1", "Level_2")!.Result.Time);
        // Three files: notes.txt, the best run's replay (40) and the last run's (45).
        Assert.Equal(3, Replays().Length);

        // A run from a checkpoint is the last run, never the best; the faster run from the start is both.
        Keep(book, "Player1", 12, fromStart: false);
        Assert.Equal(40, book.Best("Player1", "Level_2")!.Result.Time);
        Keep(book, "Player1", 38);
        // 38 beats 40 and is also the newest run, so best and last name one replay file. The
        // replays of 40, 45 and 12 are gone, while notes.txt stays.
        var runs = Open().Runs("Player1", "Level_2")!;
        Assert.Equal((38.0, 38.0), (runs.Best!.Result.Time, runs.Last!.Result.Time));
        Assert.Equal(new[] { "notes.txt", runs.Best.Replay }.Order(), Replays());
        Assert.Empty(warnings);
    }

    [Fact]
    public void Deleting_a_profile_takes_its_runs_away_and_the_later_profiles_keep_theirs_under_their_new_numbers()
    {
        var book = Open();
        Keep(book, "Player1", 41);
        Keep(book, "Player2", 42);
        Keep(book, "Player3", 43);
        var third = book.Best("Player3", "Level_2")!.Replay;

        // With the second of three profiles gone, Player3 becomes Player2. Its run keeps the
        // replay file name it had, so only the key changes, and two of the three replays remain.
        book.ProfileDeleted(2, countBefore: 3);

        var again = Open();
        Assert.Equal(41, again.Best("Player1", "Level_2")!.Result.Time);
        Assert.Equal(43, again.Best("Player2", "Level_2")!.Result.Time);
        Assert.Equal(third, again.Best("Player2", "Level_2")!.Replay);
        Assert.Null(again.Runs("Player3", "Level_2"));
        Assert.Equal(2, Replays().Length);
    }

    /// <summary>
    /// The rows are broken JSON, another file's format, a negative coin count, a replay name that
    /// leads out of the folder, and a profile key that is not a numbered player.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("{ \"format\": \"tovrak-store\", \"formatVersion\": 1, \"profiles\": {} }")]
    [InlineData("{ \"format\": \"tovrak-runs\", \"formatVersion\": 1, \"profiles\": { \"Player1\": { \"Level_2\": { \"best\": { \"time\": 4, \"coins\": -1, \"coinsOf\": 2, \"livesLost\": 0, \"fromStart\": true, \"finished\": \"2025-01-01T00:00:00Z\" } } } } }")]
    [InlineData("{ \"format\": \"tovrak-runs\", \"formatVersion\": 1, \"profiles\": { \"Player1\": { \"Level_2\": { \"best\": { \"time\": 4, \"coins\": 1, \"coinsOf\": 2, \"livesLost\": 0, \"fromStart\": true, \"replay\": \"../store.json\", \"finished\": \"2025-01-01T00:00:00Z\" } } } } }")]
    [InlineData("{ \"format\": \"tovrak-runs\", \"formatVersion\": 1, \"profiles\": { \"Somebody\": {} } }")]
    public void A_damaged_runs_file_is_moved_aside_with_a_warning_and_the_runs_start_afresh(string text)
    {
        File.WriteAllText(Path.Combine(dir, RunBook.FileName), text);

        var book = Open();

        Assert.Null(book.Runs("Player1", "Level_2"));
        var warning = Assert.Single(warnings);
        Assert.Contains(Path.Combine(dir, RunBook.FileName), warning);
        Assert.Contains("moved aside", warning);
        Assert.Equal(text, File.ReadAllText(Assert.Single(Directory.GetFiles(dir, RunBook.FileName + ".corrupt-*"))));
        // The book must still be usable after the move: a new run is kept and survives reopening.
        Keep(book, "Player1", 40);
        Assert.Equal(40, Open().Best("Player1", "Level_2")!.Result.Time);
    }

    [Fact]
    public void A_custom_levels_runs_are_kept_beside_its_file_and_a_file_there_that_is_not_a_replay_is_never_written_over()
    {
        var level = Path.Combine(dir, "castle.json");
        File.WriteAllText(level, "{}");
        File.WriteAllText(CustomLevelRuns.BestPath(level), "my notes");

        // There is no readable best to beat, yet newBest is false because the best could not be
        // written. The last run has its own file and is kept all the same.
        var (previous, newBest) = CustomLevelRuns.Keep(level, SampleRuns.Replay(40, scene: "CustomLevel", levelFile: "castle.json"), SampleRuns.Actions, warnings.Add);

        Assert.Null(previous);
        Assert.False(newBest);
        Assert.Equal("my notes", File.ReadAllText(CustomLevelRuns.BestPath(level)));
        Assert.Contains(warnings, w => w.Contains(CustomLevelRuns.BestPath(level)) && w.Contains("did not write"));
        Assert.Equal(40, RunReplay.Load(CustomLevelRuns.LastPath(level), SampleRuns.Actions).Result.Time);

        // With the notes out of the way 41 is kept first, then 39 beats it.
        File.Delete(CustomLevelRuns.BestPath(level));
        CustomLevelRuns.Keep(level, SampleRuns.Replay(41, scene: "CustomLevel", levelFile: "castle.json"), SampleRuns.Actions, warnings.Add);
        CustomLevelRuns.Keep(level, SampleRuns.Replay(39, scene: "CustomLevel", levelFile: "castle.json"), SampleRuns.Actions, warnings.Add);
        Assert.Equal(39, CustomLevelRuns.Best(level, SampleRuns.Actions, warnings.Add)!.Result.Time);
    }
}
