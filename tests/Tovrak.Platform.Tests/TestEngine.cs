/*
 * Builds an Engine on a throwaway data folder and collects its log and warnings in lists a test
 * can read. A test that needs scenes calls UseSceneFiles first, then advances the engine by hand
 * with Frames.
 */
using Tovrak.Platform.Engine;
using Tovrak.Platform.Scenes.Loading;

namespace Tovrak.Platform.Tests;

/// <summary>An engine on a temporary data folder, with the game's log and warnings captured.</summary>
public sealed class TestEngine : IDisposable
{
    public global::Tovrak.Platform.Engine.Engine Engine { get; }
    public List<string> Log { get; } = new();
    public List<string> Warnings { get; } = new();
    public string DataDir { get; }

    public static string ContentDir
    {
        get
        {
            // Climbs from the test output folder to the nearest parent that has a content folder.
            // Above the root GetDirectoryName gives null, which ends the loop and leads to the
            // exception.
            var dir = AppContext.BaseDirectory;
            while (dir is not null && !Directory.Exists(Path.Combine(dir, "content"))) dir = Path.GetDirectoryName(dir);
            return Path.Combine(dir ?? throw new InvalidOperationException("content folder not found"), "content");
        }
    }

    public TestEngine(string? contentDir = null, IReadOnlyDictionary<string, float>? clips = null, Tovrak.Platform.Ads.AdServices? ads = null)
    {
        DataDir = Path.Combine(Path.GetTempPath(), "tovrak-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        Engine = new global::Tovrak.Platform.Engine.Engine(new EngineOptions
        {
            ContentDir = contentDir ?? ContentDir,
            DataDir = DataDir,
            Log = Log.Add,
            Warn = Warnings.Add,
            ClipLengths = clips,
            Ads = ads,
        });
    }

    public void UseSceneFiles(string? contentDir = null)
    {
        ComponentTypes.Register(typeof(Tovrak.Game.GameAssembly).Assembly);
        // A content folder passed to the constructor is not remembered here, so it must be passed
        // again or scenes come from ContentDir.
        Engine.Scenes.SetSource(new SceneFileSource(contentDir ?? ContentDir));
    }

    public void Frames(int n, double dt = 1.0 / 60)
    {
        for (int i = 0; i < n; i++) Engine.RunFrame(dt);
    }

    public void Dispose()
    {
        // The engine is stopped before its data folder goes. A folder that cannot be deleted does
        // not fail the test.
        Engine.Shutdown();
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
