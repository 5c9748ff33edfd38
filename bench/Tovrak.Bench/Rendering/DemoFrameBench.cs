using System.Numerics;
using BenchmarkDotNet.Attributes;
using Raylib_cs;
using Tovrak.Desktop;
using Tovrak.Hosting;
using Tovrak.Rendering;

namespace Tovrak.Bench.Rendering;

/// <summary>
/// One windowed frame of the demo scene (game frame, lit 3D scene, shadows, particles, HUD and touch controls,
/// present) beside a bare raylib loop that draws the very primitives of one demo frame with raylib's own material.
/// Needs a display: run under xvfb-run for the software renderer. Expect no allocation in the demo frame.
/// </summary>
[MemoryDiagnoser]
public unsafe class DemoFrameBench
{
    GameHost? host;
    DesktopApp? app;
    string dataDir = "";
    MeshSet? meshes;
    Material material;
    RecordedPrimitive[] recorded = Array.Empty<RecordedPrimitive>();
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
        var list = new List<RecordedPrimitive>();
        app.Scene!.Record(list);
        app.RunOneFrame(1.0 / 60);
        app.Scene.Record(null);
        recorded = list.ToArray();
        Primitives = app.Scene.PrimitivesLastFrame;
        var cam = host.Engine.MainCamera!;
        camera = new Camera3D(cam.Transform.Position, cam.Transform.Position + cam.Transform.Forward, cam.Transform.Up, cam.FieldOfView, CameraProjection.Perspective);
        Console.WriteLine($"// demo frame draws {Primitives} primitives");
    }

    [Benchmark(Baseline = true)]
    public void DemoFrame() => app!.RunOneFrame(1.0 / 60);

    [GlobalSetup(Target = nameof(BareRaylibFrame))]
    public void SetupBare()
    {
        // The very primitives one demo frame draws (same meshes, places and colours), recorded in this process.
        SetupDemo();
        var replay = recorded;
        var view = camera;
        CleanupDemo();
        recorded = replay;
        camera = view;
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(1280, 720, "bare");
        meshes = new MeshSet();
        material = Raylib.LoadMaterialDefault();
    }

    [Benchmark]
    public void BareRaylibFrame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.SkyBlue);
        Raylib.BeginMode3D(camera);
        for (int i = 0; i < recorded.Length; i++)
        {
            ref readonly var p = ref recorded[i];
            material.Maps[(int)MaterialMapIndex.Albedo].Color = p.Color;
            Raylib.DrawMesh(meshes![p.Mesh], material, Matrix4x4.Transpose(p.World));
        }
        Raylib.EndMode3D();
        Raylib.EndDrawing();
    }

    [GlobalCleanup(Target = nameof(BareRaylibFrame))]
    public void CleanupBare()
    {
        meshes?.Dispose();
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
