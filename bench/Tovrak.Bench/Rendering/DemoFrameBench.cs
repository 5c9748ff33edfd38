using System.Numerics;
using BenchmarkDotNet.Attributes;
using Raylib_cs;
using Tovrak.Desktop;
using Tovrak.Hosting;

namespace Tovrak.Bench.Rendering;

/// <summary>
/// One windowed frame of the demo scene (game frame, lit 3D scene, shadows, particles, HUD and touch controls,
/// present) beside a bare raylib loop that draws the same number of unit meshes with raylib's own material.
/// Needs a display: run under xvfb-run for the software renderer. Expect no allocation in the demo frame.
/// </summary>
[MemoryDiagnoser]
public class DemoFrameBench
{
    GameHost? host;
    DesktopApp? app;
    string dataDir = "";
    Mesh cube;
    Material material;
    Matrix4x4[] placements = Array.Empty<Matrix4x4>();
    Camera3D camera;

    /// <summary>Primitives the demo frame draws; the bare loop draws as many.</summary>
    public int Primitives { get; private set; }

    [GlobalSetup(Target = nameof(DemoFrame))]
    public void SetupDemo()
    {
        dataDir = Path.Combine(Path.GetTempPath(), "tovrak-bench-" + Guid.NewGuid().ToString("N"));
        host = new GameHost(new RunOptions { Scene = "Demo", DataDir = dataDir, Headless = false });
        app = DesktopApp.Open(host, null, out var reason) ?? throw new InvalidOperationException("needs a display: " + reason);
        if (!host.Start(out var error)) throw new InvalidOperationException(error);
        // Let the scene load and every cache warm up.
        for (int i = 0; i < 240; i++) app.RunOneFrame(1.0 / 60);
        Primitives = app.Scene!.PrimitivesLastFrame;
        Console.WriteLine($"// demo frame draws {Primitives} primitives");
    }

    [Benchmark(Baseline = true)]
    public void DemoFrame() => app!.RunOneFrame(1.0 / 60);

    [GlobalSetup(Target = nameof(BareRaylibFrame))]
    public void SetupBare()
    {
        // The same count as the demo draws, measured the same way in this process.
        SetupDemo();
        int count = Primitives;
        CleanupDemo();
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(1280, 720, "bare");
        cube = Raylib.GenMeshCube(1, 1, 1);
        material = Raylib.LoadMaterialDefault();
        placements = new Matrix4x4[count];
        var rng = new Random(1);
        for (int i = 0; i < count; i++)
            placements[i] = Matrix4x4.Transpose(Matrix4x4.CreateScale(0.2f + (float)rng.NextDouble() * 0.6f)
                * Matrix4x4.CreateTranslation(-12 + (float)rng.NextDouble() * 24, -4 + (float)rng.NextDouble() * 9, (float)rng.NextDouble() * 10));
        camera = new Camera3D(new Vector3(0, 2, -14), new Vector3(0, 1, 0), Vector3.UnitY, 42, CameraProjection.Perspective);
    }

    [Benchmark]
    public void BareRaylibFrame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.SkyBlue);
        Raylib.BeginMode3D(camera);
        for (int i = 0; i < placements.Length; i++) Raylib.DrawMesh(cube, material, placements[i]);
        Raylib.EndMode3D();
        Raylib.EndDrawing();
    }

    [GlobalCleanup(Target = nameof(BareRaylibFrame))]
    public void CleanupBare()
    {
        Raylib.UnloadMesh(cube);
        Raylib.CloseWindow();
    }

    [GlobalCleanup(Target = nameof(DemoFrame))]
    public void CleanupDemo()
    {
        app?.Dispose();
        host?.Dispose();
        app = null;
        host = null;
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }
}
