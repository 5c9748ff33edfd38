/*
 * Checks what a failed start shows the user: exit code 1 and a message on standard error naming
 * the cause. The tests run the program's entry point through ProgramHarness, mostly with arguments
 * built by Headless, and pass failures to AssertCleanFailure. Tests of damaged content work on a
 * copy of the content folder and delete it in a finally block. Where one test damages several
 * files in turn, it restores each before breaking the next, so a message can only come from the
 * current damage.
 */
using System.Text.Json;
using Tovrak.Hosting;

namespace Tovrak.Tests.Hosting;

/// <summary>A start that cannot go on ends with exit code 1 and one message naming the option or file, never a
/// stack trace.</summary>
public class StartupFailureTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each has its own folder, deleted by Dispose
    /// afterwards.
    /// </summary>
    readonly string dir = RunnerHarness.TempDir();

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// The fragments may stand anywhere in the error text and in any order. The two strings ruled
    /// out are how .NET starts a stack frame line and how the runtime reports an exception nobody
    /// caught.
    /// </summary>
    static void AssertCleanFailure(ProgramHarness.Result r, params string[] fragments)
    {
        Assert.Equal(1, r.ExitCode);
        foreach (var f in fragments) Assert.Contains(f, r.Stderr);
        Assert.DoesNotContain("   at ", r.Stderr);
        Assert.DoesNotContain("Unhandled", r.Stderr);
    }

    /// <summary>
    /// Runs within one test share the same data folder, so what one start stores there is seen by
    /// the next.
    /// </summary>
    string[] Headless(params string[] args) => ["--headless", "--frames", "2", "--data-dir", Path.Combine(dir, "data"), .. args];

    [Fact]
    public void Options_naming_the_wrong_kind_of_path_end_the_start_with_the_option_named()
    {
        // An empty file that later stands where a folder is needed: as the parent of a snapshot
        // path and as the data folder itself.
        var file = Path.Combine(dir, "plain.txt");
        File.WriteAllText(file, "");
        var cases = new (string[] Args, string Expected)[]
        {
            (["--content", Path.Combine(dir, "nowhere")], "--content " + Path.Combine(dir, "nowhere") + ": no such folder"),
            (["--content", dir], "not a content folder (it has no build.json)"),
            (["--inputs", dir], $"--inputs {dir}: is a folder; give a file"),
            (["--inputs", Path.Combine(dir, "none.txt")], "no such file"),
            (["--state", dir], $"--state {dir}: is a folder; give a file to write"),
            (["--record", dir], $"--record {dir}: is a folder; give a file to write"),
            (["--state", Path.Combine(file, "state.json")], "is a file, not a folder"),
        };
        foreach (var (args, expected) in cases) AssertCleanFailure(ProgramHarness.Run(Headless(args)), expected);
        // Kept out of the table because Headless already passes a --data-dir of its own.
        AssertCleanFailure(ProgramHarness.Run("--headless", "--data-dir", file), $"--data-dir {file}: is a file, not a folder");
    }

    [Fact]
    public void Damaged_content_ends_the_start_naming_the_file_and_field()
    {
        var content = ProgramHarness.CopyOfContent();
        try
        {
            var sound = Path.Combine(content, "sounds", "jump.json");
            // If Replace found nothing, the content would stay good and the run would exit with 0,
            // so a changed file layout fails the test instead of passing unnoticed.
            File.WriteAllText(sound, File.ReadAllText(sound).Replace("\"duration\"", "\"durration\""));
            AssertCleanFailure(ProgramHarness.Run(Headless("--content", content)), "jump.json: clip 'jump', field 'layers[0].durration': unknown field");
            // Puts the shipped file back before the next damage; without overwrite, File.Copy
            // throws when the target exists.
            File.Copy(Path.Combine(ContentLocator.Find(null), "sounds", "jump.json"), sound, overwrite: true);

            // Still valid JSON, but a list where an object is expected, so it is the check of the
            // shape that has to refuse it, not the JSON parser.
            File.WriteAllText(Path.Combine(content, "build.json"), "[\"Home\"]");
            AssertCleanFailure(ProgramHarness.Run(Headless("--content", content)), "content/build.json: expected {\"scenes\"");
            File.Copy(Path.Combine(ContentLocator.Find(null), "build.json"), Path.Combine(content, "build.json"), overwrite: true);

            // Every problem of a level file, each with its entry.
            var level = Path.Combine(content, "levels", "Level_4.json");
            // Renaming one key makes two problems, x missing and xx unknown, and both must be in
            // the same error output.
            File.WriteAllText(level, File.ReadAllText(level).Replace("\"finish\": { \"x\"", "\"finish\": { \"xx\"").Replace("\"theme\": \"", "\"theme\": \"lava-"));
            AssertCleanFailure(ProgramHarness.Run(Headless("--content", content)), "content/levels/Level_4.json: ", "finish: 'x' is missing", "finish.xx: unknown field");
            File.Copy(Path.Combine(ContentLocator.Find(null), "levels", "Level_4.json"), level, overwrite: true);

            var hero = Path.Combine(content, "animation", "hero.json");
            File.WriteAllText(hero, File.ReadAllText(hero).Replace("\"length\"", "\"lenght\""));
            // Names a scene whose AnimationController leads to hero.json, so the message has to
            // give the component and its field as well as the file and the bad key.
            AssertCleanFailure(ProgramHarness.Run(Headless("--content", content, "--scene", "GamePlay_Final")),
                "component AnimationController, field 'Controller':", "hero.json", "lenght: unknown field");
        }
        finally { Directory.Delete(content, recursive: true); }
    }

    [Fact]
    public void A_level_damaged_after_a_good_start_is_refused_all_the_same()
    {
        var content = ProgramHarness.CopyOfContent();
        try
        {
            Assert.Equal(0, ProgramHarness.Run(Headless("--content", content)).ExitCode);
            // Shows that the good start left its check record in the data folder. The next run
            // shares that folder, so it has to notice the changed level although a record of a
            // good check is there.
            Assert.True(File.Exists(Path.Combine(dir, "data", Platform.ContentFiles.ContentCheckRecord.FileName)));

            var level = Path.Combine(content, "levels", "Level_4.json");
            File.WriteAllText(level, File.ReadAllText(level).Replace("\"finish\": { \"x\"", "\"finish\": { \"xx\""));
            AssertCleanFailure(ProgramHarness.Run(Headless("--content", content)), "content/levels/Level_4.json: ", "finish: 'x' is missing", "finish.xx: unknown field");
        }
        finally { Directory.Delete(content, recursive: true); }
    }

    [Fact]
    public void A_failed_scene_option_fails_the_headless_run_and_a_snapshot_still_says_where_play_stayed()
    {
        var state = Path.Combine(dir, "state.json");
        // The snapshot path is given explicitly because ProgramHarness returns only the exit code
        // and the two outputs.
        var r = ProgramHarness.Run(Headless("--scene", "NoSuchScene", "--state", state));
        AssertCleanFailure(r, "--scene NoSuchScene: content/scenes/NoSuchScene.json: no such scene file");
        using var doc = JsonDocument.Parse(File.ReadAllText(state));
        // The failed option does not stop the snapshot: it is still written, with Home as the
        // scene.
        Assert.Equal("Home", doc.RootElement.GetProperty("scene").GetString());
    }

    [Fact]
    public void A_good_start_still_exits_cleanly()
    {
        var r = ProgramHarness.Run(Headless("--scene", "EngineTest"));
        Assert.Equal(0, r.ExitCode);
        // Standard error must be empty, so even a warning printed there during a good start fails
        // the test.
        Assert.Equal("", r.Stderr);
    }
}
