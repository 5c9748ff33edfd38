/*
 * Damages scene, prefab and level files in a private copy of the content folder and loads them
 * through a real headless GameHost. Host starts the game on a minimal scene named Calm, and every
 * case begins and ends there. LoadAndCheck holds the shared rules for a load that succeeds or is
 * refused. Source texts are read into memory before the first mutant is written, so each case
 * damages a good text and not the result of an earlier case.
 */
using CsCheck;
using Tovrak.Testing;
using Tovrak.Hosting;
using Tovrak.Tests.Hosting;
using Xunit.Abstractions;

namespace Tovrak.Tests.Reliability;

/// <summary>Damaged scene and prefab files either load or fail with the loader's own message naming the file, and
/// the scene that was playing stays; nothing else escapes. A scene that loads plays a few frames.</summary>
public sealed class SceneFileProperties : IDisposable
{
    readonly ITestOutputHelper output;
    /// <summary>
    /// The tests write into this folder. xUnit creates an instance for each test, so each gets its
    /// own copy.
    /// </summary>
    readonly string content = ProgramHarness.CopyOfContent();
    readonly string dataDir = RunnerHarness.TempDir();

    public SceneFileProperties(ITestOutputHelper output) => this.output = output;

    /// <summary>
    /// The host is a using variable inside each test, so it is disposed before these folders are
    /// deleted.
    /// </summary>
    public void Dispose()
    {
        Directory.Delete(content, recursive: true);
        Directory.Delete(dataDir, recursive: true);
    }

    GameHost Host(StringWriter warnings)
    {
        var options = RunOptions.Parse(["--headless", "--data-dir", dataDir, "--content", content], out _)!;
        var host = new GameHost(options, logs: new LogSinks(dataDir, new StringWriter(), warnings));
        File.WriteAllText(Path.Combine(content, "scenes", "Calm.json"), """{ "objects": [ { "name": "Calm" } ] }""");
        // Calm must be active before the first case, because a refused load is checked by finding
        // it still active.
        Assert.True(host.Engine.Scenes.LoadNow("Calm"));
        return host;
    }

    /// <summary>
    /// Directory listings have no guaranteed order. Sorting by ordinal keeps a drawn source index
    /// pointing at the same file, which replaying a seed needs.
    /// </summary>
    static string[] Files(string folder) =>
        Directory.GetFiles(folder, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToArray();

    /// <summary>Loads the scene, checks what the loader said, and counts the outcome.</summary>
    static void LoadAndCheck(GameHost host, string scene, LoaderCases cases)
    {
        var scenes = host.Engine.Scenes;
        if (scenes.LoadNow(scene))
        {
            for (int i = 0; i < 3; i++) host.Frame(1.0 / 60);
            // Returns to Calm so the next case starts from the same scene; this also shows that
            // the host can still load after playing the damaged one.
            Assert.True(scenes.LoadNow("Calm"), scenes.LastLoadError);
            cases.Note("loaded and played");
            return;
        }
        var error = scenes.LastLoadError!;
        Assert.False(error.Contains("the load stopped on", StringComparison.Ordinal), error);
        // The message must open with a JSON path in one of these folders, such as
        // "content/prefabs/Mutant.json", or with "content/scenes: ". The file named may differ
        // from the damaged one, as a scene can refer to others.
        Assert.Matches(@"^[^:]*/(scenes|bases|prefabs|animation|levels)/[^:]*\.json|^content/scenes: ", error);
        Assert.Equal("Calm", scenes.ActiveScene.Name);
        cases.Note("refused: " + LoaderCases.Classify(error), error);
        return;
    }

    [Fact]
    public void Damaged_scene_files_load_or_fail_with_the_file_named()
    {
        var sources = Files(Path.Combine(content, "scenes")).Where(f => !f.EndsWith("Calm.json")).ToArray();
        var texts = sources.Select(File.ReadAllText).ToArray();
        var cases = new LoaderCases("scene files", ciDefault: 60);
        var warnings = new StringWriter();
        using var host = Host(warnings);
        Mutations.Cases(texts.Length).SampleSeeded((source, edits) =>
        {
            File.WriteAllText(Path.Combine(content, "scenes", "Mutant.json"), Mutations.Apply(texts[source], edits));
            LoadAndCheck(host, "Mutant", cases);
        }, cases.Count, output.WriteLine);
        cases.Report(output);
    }

    [Fact]
    public void Damaged_prefab_files_load_or_fail_with_the_file_named()
    {
        var prefabs = Path.Combine(content, "prefabs");
        var sources = Files(prefabs);
        var texts = sources.Select(File.ReadAllText).ToArray();
        var cases = new LoaderCases("prefab files", ciDefault: 100);
        var warnings = new StringWriter();
        using var host = Host(warnings);
        // The scene stays fixed while the prefab it refers to is rewritten for each case, so the
        // damage is reached through the reference.
        File.WriteAllText(Path.Combine(content, "scenes", "PrefabHost.json"), """{ "objects": [ { "prefab": "Mutant", "name": "M" } ] }""");
        Mutations.Cases(texts.Length).SampleSeeded((source, edits) =>
        {
            File.WriteAllText(Path.Combine(prefabs, "Mutant.json"), Mutations.Apply(texts[source], edits));
            LoadAndCheck(host, "PrefabHost", cases);
        }, cases.Count, output.WriteLine);
        cases.Report(output);
    }

    [Fact]
    public void Damaged_level_files_compose_and_play_or_fail_with_the_file_and_entry_named()
    {
        var levels = Path.Combine(content, "levels");
        // Level_2.json is itself a source and is overwritten below, so its good text must be held
        // in memory first.
        var texts = Directory.GetFiles(levels, "Level_*.json").Order(StringComparer.Ordinal).Select(File.ReadAllText).ToArray();
        var cases = new LoaderCases("level files", ciDefault: 60);
        var warnings = new StringWriter();
        using var host = Host(warnings);
        var target = Path.Combine(levels, "Level_2.json");
        Mutations.Cases(texts.Length).SampleSeeded((source, edits) =>
        {
            // Whichever level was drawn, its damaged text goes under this one name, so refusals
            // can be checked against a fixed path.
            File.WriteAllText(target, Mutations.Apply(texts[source], edits));
            // The level files are read when the game's scene source is made, at start-up.
            Game.Levels.GameSceneSource scenes;
            // A refusal here ends the case before the host is touched, leaving its previous source
            // and scene in place.
            try { scenes = new Game.Levels.GameSceneSource(content); }
            catch (Platform.Scenes.SceneDataException ex)
            {
                Assert.StartsWith("content/levels/Level_2.json: ", ex.Message);
                cases.Note("refused: " + LoaderCases.Classify(ex.Message), ex.Message);
                return;
            }
            // From here the host loads through the new source, which must also supply Calm for the
            // return after playing.
            host.Engine.Scenes.SetSource(scenes);
            LoadAndCheck(host, "Level_2", cases);
        }, cases.Count, output.WriteLine);
        cases.Report(output);
    }
}
