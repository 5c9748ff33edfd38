/*
 * Runs the game with --edit or --level on small level files written to a temporary folder, and
 * checks which scene it ends in, what it reports and which files it changes. Level and Write make
 * the input files and input scripts, RunnerHarness plays them, and SceneOf reads the final scene
 * out of the state the run gives back. Editor tests then read the saved file back through
 * EditorOpening. Each test gets its own dir, with data folders as subfolders of it.
 */
using System.Text.Json;
using Tovrak.Game.Levels;
using Tovrak.Hosting;

namespace Tovrak.Tests.Hosting;

/// <summary>The editor and custom levels from the command line: --edit a shipped level or a file, --level FILE.</summary>
public class EditorRunTests : IDisposable
{
    readonly string dir = RunnerHarness.TempDir();

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// Checks the exit code before touching the state, so a failed run shows its standard error
    /// instead of a parsing error.
    /// </summary>
    static string SceneOf(RunnerHarness.Result r)
    {
        Assert.True(r.ExitCode == 0, r.Stderr);
        using var doc = JsonDocument.Parse(r.State!);
        return doc.RootElement.GetProperty("scene").GetString()!;
    }

    /// <summary>
    /// ground is raw JSON placed inside the array's brackets, so a caller passes one piece or
    /// several parted by commas. The finish stays at 62, which a last piece ending at 64 still
    /// carries.
    /// </summary>
    string Level(string name, string ground) => Write(name, $$"""
        { "title": "From a file", "theme": "ridge", "ground": [{{ground}}], "finish": { "x": 62 } }
        """);

    string Write(string name, string text)
    {
        var path = Path.Combine(dir, name);
        File.WriteAllText(path, text);
        return path;
    }

    [Theory]
    [InlineData(new[] { "--edit", "Level_1", "--level", "x.json" }, "--edit and --level each choose what the run starts with; give one")]
    [InlineData(new[] { "--scene", "Home", "--edit", "Level_1" }, "--scene and --edit each choose what the run starts with; give one")]
    [InlineData(new[] { "--edit" }, "--edit needs Level_N or a level file")]
    [InlineData(new[] { "--level" }, "--level needs a level file")]
    public void Edit_and_level_are_refused_beside_another_start_or_without_a_value(string[] args, string error)
    {
        // Parse reports a refusal by returning null and setting the message, so no game is started
        // here.
        Assert.Null(RunOptions.Parse(args, out var message));
        Assert.Equal(error, message);
    }

    [Fact]
    public void A_level_file_plays_as_a_custom_level_and_one_the_loader_refuses_ends_the_start_naming_its_entry()
    {
        var good = Level("good.json", """{ "from": -4, "to": 64 }""");
        Assert.Equal(CustomLevelPlay.SceneName, SceneOf(RunnerHarness.Run(Path.Combine(dir, "a"), "--level", good, "--seconds", "1")));

        // Two pieces with nothing from 20 to 30. The error counts from zero, so ground[1] is the
        // second piece, the one after the gap.
        var gap = Level("gap.json", """{ "from": -4, "to": 20 }, { "from": 30, "to": 64 }""");
        var r = ProgramHarness.Run("--headless", "--frames", "2", "--data-dir", Path.Combine(dir, "b"), "--level", gap);
        Assert.Equal(1, r.ExitCode);
        Assert.Contains($"{gap}: ground[1]: the gap before it (20 to 30)", r.Stderr);
        var missing = ProgramHarness.Run("--headless", "--frames", "2", "--data-dir", Path.Combine(dir, "c"), "--level", Path.Combine(dir, "none.json"));
        Assert.Contains("--level " + Path.Combine(dir, "none.json") + ": no such file", missing.Stderr);
    }

    [Fact]
    public void Opening_a_file_removes_the_temporary_file_a_cut_short_save_left_and_keeps_one_that_is_not_the_editor_s()
    {
        var mine = Level("mine.json", """{ "from": -4, "to": 64 }""");
        // Both rounds use the name mine.json.tmp and differ only in text: this one breaks off
        // inside a level's title and is removed, the later one is plain prose and stays. The name
        // alone therefore does not decide.
        Write("mine.json.tmp", "{\n  \"title\": \"From a fi");
        Assert.Equal(Game.Editor.EditorScene.Name, SceneOf(RunnerHarness.Run(Path.Combine(dir, "a"), "--edit", mine, "--frames", "2")));
        Assert.False(File.Exists(mine + ".tmp"));

        Write("mine.json.tmp", "my own notes");
        Assert.Equal(Game.Editor.EditorScene.Name, SceneOf(RunnerHarness.Run(Path.Combine(dir, "a"), "--edit", mine, "--frames", "2")));
        Assert.Equal("my own notes", File.ReadAllText(mine + ".tmp"));
    }

    [Fact]
    public void The_editor_opens_on_a_shipped_level_without_writing_it_and_a_script_makes_and_saves_a_new_file()
    {
        var shipped = Path.Combine(ContentLocator.Find(null), "levels", "Level_4.json");
        var before = File.ReadAllText(shipped);
        Assert.Equal(Game.Editor.EditorScene.Name, SceneOf(RunnerHarness.Run(Path.Combine(dir, "a"), "--edit", "Level_4", "--seconds", "1")));
        Assert.Equal(before, File.ReadAllText(shipped));

        // A new file: the theme is chosen with Enter, a crate put with the palette's keys, the title typed after F2,
        // and Ctrl+S writes it.
        var made = Path.Combine(dir, "made.json");
        // S is pressed at 0.65, while LeftControl is held from 0.6 to 0.7, and the run's one
        // second leaves time after the last entry.
        var script = Write("made.txt", """
            0.2 key Enter press
            0.3 key E press
            0.35 key E press
            0.4 key E press
            0.45 key E press
            0.5 key Enter press
            0.52 key F2 press
            0.54 key Backspace press
            0.56 text " Hills"
            0.58 key Enter press
            0.6 key LeftControl down
            0.65 key S press
            0.7 key LeftControl up
            """);
        Assert.Equal(Game.Editor.EditorScene.Name, SceneOf(RunnerHarness.Run(Path.Combine(dir, "b"), "--edit", made, "--inputs", script, "--seconds", "1")));
        var level = Game.Editor.EditorOpening.Read(made, made);
        Assert.Equal(LevelThemes.DefaultTheme, level.Theme);
        // The title starts out as the file's name: "made" loses a letter to Backspace, and "
        // Hills" is typed after "mad".
        Assert.Equal("mad Hills", level.Title);
        Assert.Single(level.Boxes);
        // Writing the level just read must give the same text again, so the saved file is exactly
        // what LevelWriter produces.
        Assert.Equal(LevelWriter.Write(level), File.ReadAllText(made));
    }

    [Fact]
    public void An_edit_left_unsaved_when_the_run_ends_is_kept_in_the_data_folder_and_the_file_is_left_alone()
    {
        var path = Level("mine.json", """{ "from": -4, "to": 64 }""");
        var before = File.ReadAllText(path);
        // The finish is selected with Tab (pieces left to right: the ground, the start, the finish) and moved left.
        var script = Write("nudge.txt", """
            0.2 key Tab press
            0.25 key Tab press
            0.3 key Tab press
            0.4 key Left press
            """);
        // A subfolder beside mine.json, so the kept copy can bear the same file name without
        // landing on the level itself.
        var data = Path.Combine(dir, "data");
        // The script never presses Ctrl+S, so the move is still unsaved when the second is up.
        var r = RunnerHarness.Run(data, "--edit", path, "--inputs", script, "--seconds", "1");
        Assert.Equal(Game.Editor.EditorScene.Name, SceneOf(r));
        Assert.Equal(before, File.ReadAllText(path));
        var kept = Path.Combine(data, Game.Editor.EditorSession.UnsavedFolder, "mine.json");
        Assert.Contains($"the unsaved changes of {path} are kept in {kept}", r.Stderr);
        var level = Game.Editor.EditorOpening.Read(kept, kept);
        // One press of Left moves the finish by 0.1, from 62 to 61.9, which shows that the kept
        // copy holds the edit and not the file as opened.
        Assert.Equal(61.9, level.Finish.X);
    }
}
