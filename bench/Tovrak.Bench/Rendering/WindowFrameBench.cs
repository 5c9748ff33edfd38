using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Raylib_cs;
using Tovrak.Bench.Window;
using Tovrak.Desktop;
using Tovrak.Hosting;

namespace Tovrak.Bench.Rendering;

/// <summary>
/// One windowed frame of each scene (game frame, lit 3D scene, shadows, particles, HUD and touch controls, present)
/// beside two bare raylib loops in a window with the same flags, each drawing only what the game's frame had in
/// view, one primitive (and shadow blob) at a time with raylib's own material: <see cref="BarePicture"/>, the
/// baseline, draws the whole picture (the sky, the 3D set, the same UI drawn by the same code from the same widgets,
/// with no game frame run), <see cref="BareVisibleSet"/> the 3D set alone. Needs a display: run under xvfb-run for
/// the software renderer. Expect no allocation in the game's frame.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class WindowFrameBench
{
    GameHost? host;
    DesktopApp? app;
    string dataDir = "";
    BareLoop? bare;

    [ParamsSource(nameof(Scenes))]
    public string Scene { get; set; } = "Level_1";

    /// <summary>Every scene, or those named in TOVRAK_BENCH_SCENES (comma-separated) to time a few.</summary>
    public static IEnumerable<string> Scenes() =>
        Environment.GetEnvironmentVariable("TOVRAK_BENCH_SCENES") is { Length: > 0 } named
            ? named.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)
            : ["Home", "GamePlay_Final", "Level_1", "Level_2", "Level_3", "Level_4", "Level_5", "Level_6", "Level_7", "Level_8", "Level_9", "Level_10", "Demo"];

    [GlobalSetup(Target = nameof(GameFrame))]
    public void SetupGame()
    {
        dataDir = WindowRuns.TempDir();
        // The game's log lines are written as in a real run, to the log file and a console sink that keeps nothing.
        host = new GameHost(new RunOptions { Scene = Scene, DataDir = dataDir, Headless = false }, logs: new LogSinks(dataDir, TextWriter.Null, TextWriter.Null));
        app = DesktopApp.Open(host, null, out var reason) ?? throw new InvalidOperationException("needs a display: " + reason);
        if (!host.Start(out var error)) throw new InvalidOperationException(error);
        // Let the scene load and every cache warm up.
        for (int i = 0; i < 240; i++) app.RunOneFrame(1.0 / 60);
        var s = app.Scene!;
        Console.WriteLine($"// {Scene}: {s.PrimitivesLastFrame} primitives in view, {s.CulledLastFrame} culled, {s.DrawCallsLastFrame} draw calls");
    }

    /// <summary>A fight going on: every tenth of a second a strike, a coin and a landing for the window's effects.</summary>
    [Params(false, true)]
    public bool Busy { get; set; }

    int frames;

    [Benchmark]
    public void GameFrame()
    {
        if (Busy && ++frames % 6 == 0 && host!.Engine.Scenes.Find("Tovrak") is { } hero)
        {
            var at = hero.Transform.Position;
            var moments = host.Engine.Moments;
            moments.Raise(Tovrak.Game.PlayMoments.EnemyStruck, hero, at + new System.Numerics.Vector3(0.5f, 0.6f, 0f));
            moments.Raise(Tovrak.Game.PlayMoments.CoinTaken, null, at + new System.Numerics.Vector3(1f, 0.8f, 0f));
            moments.Raise(Tovrak.Game.PlayMoments.HeroLanded, hero, 1f);
        }
        app!.RunOneFrame(1.0 / 60);
    }

    BareLoop? pictureLoop;

    [GlobalSetup(Target = nameof(BarePicture))]
    public void SetupPicture()
    {
        SetupGame();
        // One game frame recorded; from then on the game is frozen and only its picture is drawn.
        pictureLoop = new BareLoop(VisibleSet.Record(app!, host!));
    }

    [Benchmark(Baseline = true)]
    public void BarePicture()
    {
        var camera = host!.Engine.MainCamera!;
        Raylib.BeginDrawing();
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        Raylib.ClearBackground(Tovrak.Rendering.SkyBackdrop.ToColor(camera.Background));
        Tovrak.Rendering.SkyBackdrop.Draw(w, h, camera.Background, camera.Object.GetComponent<Tovrak.Platform.Rendering.Sky>());
        pictureLoop!.DrawSet();
        app!.Ui!.Render(host.Engine, w, h);
        Raylib.EndDrawing();
    }

    [GlobalCleanup(Targets = new[] { nameof(GameFrame), nameof(BarePicture) })]
    public void CleanupGame()
    {
        pictureLoop?.Dispose();
        pictureLoop = null;
        app?.Dispose();
        host?.Dispose();
        app = null;
        host = null;
        WindowRuns.DeleteDir(dataDir);
    }

    [GlobalSetup(Target = nameof(BareVisibleSet))]
    public void SetupBare()
    {
        // The very primitives one game frame drew (same meshes, places and colours), recorded in this process.
        var set = VisibleSet.RecordScene(Scene);
        Console.WriteLine($"// {Scene}: the bare loop draws {set.Primitives.Length} primitives");
        BareLoop.OpenWindow();
        bare = new BareLoop(set);
    }

    [Benchmark]
    public void BareVisibleSet() => bare!.Frame();

    [GlobalCleanup(Target = nameof(BareVisibleSet))]
    public void CleanupBare()
    {
        bare?.Dispose();
        Raylib.CloseWindow();
    }
}
