/*
 * Checks the replay file format from both sides: a replay that is written and parsed must come
 * back equal, and a damaged or unreadable one must raise ReplayFileException with a message that
 * says what is wrong. The samples come from SampleRuns, whose exact values the damage table relies
 * on. Damaged texts are made by editing a well-formed replay in one place, written to the test's
 * own temporary folder and read through RunReplay.Load.
 */
using System.Text;
using Tovrak.Game.Runs;

namespace Tovrak.Game.Tests.Runs;

public sealed class RunReplayFileTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("tovrak-replayfile-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void A_replay_reads_back_as_it_was_written_to_the_last_bit_of_every_time()
    {
        // These arguments move the sample off its defaults: a time with many decimals, a start at
        // checkpoint 1, and a level file name.
        var kept = SampleRuns.Replay(41.123456789, fromStart: false, scene: "CustomLevel", levelFile: "castle.json");
        var read = RunReplay.Parse(kept.Write(), "run" + RunReplay.Extension, SampleRuns.Actions);

        Assert.Equal((kept.Scene, kept.LevelFile, kept.LevelHash, kept.ProfileName, kept.Finished), (read.Scene, read.LevelFile, read.LevelHash, read.ProfileName, read.Finished));
        Assert.Equal(kept.Result, read.Result);
        Assert.Equal(kept.Start.Clock, read.Start.Clock);
        Assert.Equal(kept.Start.Random, read.Start.Random);
        Assert.Equal((kept.Start.GameUpCounter, kept.Start.Checkpoint, kept.Start.GoFireCalled), (read.Start.GameUpCounter, read.Start.Checkpoint, read.Start.GoFireCalled));
        Assert.Equal(kept.Start.Store, read.Start.Store);
        // The three collections are emptied on both sides so that this compares the remaining
        // members only. Their contents are compared element by element in the lines below.
        Assert.Equal(kept.Start.Input with { Keys = [], Pads = [], Mouse = [] }, read.Start.Input with { Keys = [], Pads = [], Mouse = [] });
        Assert.Equal(kept.Start.Input.Keys, read.Start.Input.Keys);
        Assert.Equal(kept.Start.Input.Pads, read.Start.Input.Pads);
        Assert.Equal(kept.Start.Input.Mouse, read.Start.Input.Mouse);
        Assert.Equal(kept.Start.HeldActions, read.Start.HeldActions);
        // The sample stores showGhost as false and the fallback here is true, so a flag lost on
        // the way would read as true and fail.
        Assert.False(read.Start.Settings.Flag("showGhost", absent: true));
        Assert.Equal(kept.Tape.Deltas, read.Tape.Deltas);
        Assert.Equal(kept.Tape.Lines, read.Tape.Lines);
        Assert.Equal(kept.Poses.Samples, read.Poses.Samples);
        Assert.Equal(kept.Poses.StateNames, read.Poses.StateNames);
        Assert.Equal((kept.LogLines, kept.LogHash), (read.LogLines, read.LogHash));
    }

    /// <summary>
    /// Each row is the text to find, its replacement, and a part of the expected message. An empty
    /// replacement means the file is cut off right after the found text. The line break after
    /// "walkRight" picks the entry in the list of held actions, while the brace picks the key in
    /// the settings' bindings. The sample tape has 5 frames, so a count of 6 and an input at frame
    /// 9 are both wrong.
    /// </summary>
    public static TheoryData<string, string, string> Damage() => new()
    {
        { "\"format\"", "", "not a replay file: not valid JSON" },
        { "\"format\": \"tovrak-replay\"", "\"format\": \"tovrak-level\"", "not a replay file (its \"format\" is not \"tovrak-replay\")" },
        { "\"formatVersion\": 1", "\"formatVersion\": 7", "formatVersion: written by a later version of the game" },
        { "\"scene\": \"Level_2\"", "\"scene\": \"Home\"", "level.scene: \"Home\" is not a level" },
        { "\"count\": 5,", "\"count\": 6,", "frames.lengths: gives 5 frame lengths for the 6 frames said" },
        { "\"3 key Right up\"", "\"9 key Right up\"", "inputs entry 3: is at frame 9, out of order or past the run's 5 frames" },
        { "\"timeScale\": 1,", "\"timeScale\": \"fast\",", "start.clock.timeScale: needs a number from 0 to 100" },
        { "\"walkRight\"\n", "\"moonwalk\"\n", "start.input.actions: no action 'moonwalk' (the game's actions have changed)" },
        { "\"walkRight\": {", "\"moonwalk\": {", "start.settings: bindings: no action 'moonwalk'" },
        { "\"data\": \"", "\"data\": \"AAAA", "poses: the poses are damaged" },
        { "\"sha256\": \"sha256:ab\"", "\"sha256\": 5", "log.sha256: needs a text" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_replay_is_refused_naming_the_file_and_what_is_wrong(string find, string replace, string problem)
    {
        var text = Encoding.UTF8.GetString(SampleRuns.Replay(40).Write());
        // Shows plainly that the sample no longer holds the text to damage, before the slicing
        // below would throw on an index of -1.
        Assert.Contains(find, text);
        var path = Path.Combine(dir, "damaged" + RunReplay.Extension);
        File.WriteAllText(path, replace.Length == 0 ? text[..text.IndexOf(find, StringComparison.Ordinal)] + find : ReplaceFirst(text, find, replace));

        var ex = Assert.Throws<ReplayFileException>(() => RunReplay.Load(path, SampleRuns.Actions));
        // The message opens with the full path, so a player can tell which file was refused.
        Assert.StartsWith(path + ": ", ex.Message);
        Assert.True(ex.Message.Contains(problem, StringComparison.Ordinal), ex.Message);
    }

    [Fact]
    public void What_is_not_a_readable_file_is_refused_without_being_opened()
    {
        var empty = Path.Combine(dir, "empty" + RunReplay.Extension);
        File.WriteAllText(empty, "");
        Assert.Contains("not a replay file: not valid JSON", Assert.Throws<ReplayFileException>(() => RunReplay.Load(empty, SampleRuns.Actions)).Message);
        Assert.Contains("a folder, not a replay file", Assert.Throws<ReplayFileException>(() => RunReplay.Load(dir, SampleRuns.Actions)).Message);
        Assert.Contains("no such file", Assert.Throws<ReplayFileException>(() => RunReplay.Load(Path.Combine(dir, "gone"), SampleRuns.Actions)).Message);
        if (!OperatingSystem.IsLinux()) return;
        // A pipe would hold a reader until something writes to it.
        var pipe = Path.Combine(dir, "pipe");
        // Waiting for mkfifo to end makes sure the pipe exists before Load looks for it; otherwise
        // the answer could be "no such file".
        using (var mk = System.Diagnostics.Process.Start("mkfifo", pipe)) mk.WaitForExit();
        Assert.Contains("a named pipe, not a replay file", Assert.Throws<ReplayFileException>(() => RunReplay.Load(pipe, SampleRuns.Actions)).Message);
    }

    /// <summary>
    /// Changes the first occurrence only, where string.Replace would change them all, so a row
    /// damages a single place. The text must contain what is sought.
    /// </summary>
    static string ReplaceFirst(string text, string find, string replace)
    {
        int at = text.IndexOf(find, StringComparison.Ordinal);
        return text[..at] + replace + text[(at + find.Length)..];
    }
}
