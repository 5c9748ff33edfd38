using System.Numerics;
using Raylib_cs;
using Tovrak.Desktop;
using Tovrak.Rendering;

namespace Tovrak.Bench.Window;

/// <summary>
/// The baseline the window is measured against: a bare raylib window opened with the game's own window flags, and a
/// loop that draws a recorded visible set one primitive at a time with raylib's default material.
/// </summary>
internal sealed unsafe class BareLoop : IDisposable
{
    readonly MeshSet meshes;
    readonly Material material;
    readonly RecordedPrimitive[] primitives;
    readonly Camera3D camera;

    public BareLoop(VisibleSet set)
    {
        primitives = set.Primitives;
        camera = set.Camera;
        meshes = new MeshSet();
        material = Raylib.LoadMaterialDefault();
    }

    /// <summary>Opens a 1280×720 window with the flags the game uses by default.</summary>
    public static void OpenWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.SetConfigFlags(DesktopWindow.Flags(new Tovrak.Platform.Settings.PlayerSettings(Array.Empty<Tovrak.Platform.Input.PlayerAction>())));
        Raylib.InitWindow(1280, 720, "bare");
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("the bare window did not open");
    }

    /// <summary>A cleared frame: what a bare window shows first.</summary>
    public static void EmptyFrame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.SkyBlue);
        Raylib.EndDrawing();
    }

    public void Frame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.SkyBlue);
        DrawSet();
        Raylib.EndDrawing();
    }

    /// <summary>The recorded primitives through the recorded camera, inside a frame.</summary>
    public void DrawSet()
    {
        Raylib.BeginMode3D(camera);
        for (int i = 0; i < primitives.Length; i++)
        {
            ref readonly var p = ref primitives[i];
            material.Maps[(int)MaterialMapIndex.Albedo].Color = p.Color;
            Raylib.DrawMesh(meshes[p.Mesh], material, Matrix4x4.Transpose(p.World));
        }
        Raylib.EndMode3D();
    }

    public void Dispose()
    {
        meshes.Dispose();
        Raylib.MemFree(material.Maps);
    }
}
