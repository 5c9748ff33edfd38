/*
 * Captures the primitives and camera of one game frame as plain data, so that a bare raylib loop
 * can draw the same picture after the game is gone. The set is used in the same process, or saved
 * by one child process and loaded by another for the memory comparison. Save and Load share an
 * unmarked binary layout, so any change to one needs the same change in the other.
 */
using System.Numerics;
using Raylib_cs;
using Tovrak.Desktop;
using Tovrak.Hosting;
using Tovrak.Rendering;

namespace Tovrak.Bench.Window;

/// <summary>
/// What one game frame drew of a scene: every primitive in view (after culling, with the mesh the renderer chose)
/// and the camera. The bare baselines replay it.
/// </summary>
internal sealed class VisibleSet
{
    public required RecordedPrimitive[] Primitives { get; init; }
    public required Vector3 Eye { get; init; }
    /// <summary>
    /// A point to look at, not a direction: Eye plus the camera's forward vector, as Camera3D
    /// expects.
    /// </summary>
    public required Vector3 Target { get; init; }
    public required Vector3 Up { get; init; }
    public required float FieldOfView { get; init; }

    public Camera3D Camera => new(Eye, Target, Up, FieldOfView, CameraProjection.Perspective);

    /// <summary>Records the next frame of a running window.</summary>
    public static VisibleSet Record(DesktopApp app, GameHost host)
    {
        var list = new List<RecordedPrimitive>();
        // The list fills while the next frame runs; passing null afterwards stops later frames
        // from adding to it.
        app.Scene!.Record(list);
        app.RunOneFrame(1.0 / 60);
        app.Scene.Record(null);
        var t = host.Engine.MainCamera!.Transform;
        return new VisibleSet
        {
            Primitives = list.ToArray(),
            Eye = t.Position,
            Target = t.Position + t.Forward,
            Up = t.Up,
            FieldOfView = host.Engine.MainCamera.FieldOfView,
        };
    }

    /// <summary>Opens a scene in a window, lets it settle for <paramref name="warmFrames"/> frames and records a frame.</summary>
    public static VisibleSet RecordScene(string scene, int warmFrames = 240)
    {
        var dataDir = WindowRuns.TempDir();
        try
        {
            // Leaving the try block disposes the app, then the host, and only then does the
            // finally delete the folder they were using.
            using var host = new GameHost(new RunOptions { Scene = scene, DataDir = dataDir }, logs: new LogSinks(dataDir, TextWriter.Null, TextWriter.Null));
            using var app = DesktopApp.Open(host, null, out var reason) ?? throw new InvalidOperationException("needs a display: " + reason);
            if (!host.Start(out var error)) throw new InvalidOperationException(error);
            for (int i = 0; i < warmFrames; i++) app.RunOneFrame(1.0 / 60);
            return Record(app, host);
        }
        finally { WindowRuns.DeleteDir(dataDir); }
    }

    public void Save(string path)
    {
        // A 44-byte header (ten floats and the count) comes before 72 bytes per primitive: mesh
        // index, 16 matrix floats, four colour bytes. Ten primitives make 764 bytes. The matrix is
        // stored untransposed; BareLoop transposes it when drawing.
        using var w = new BinaryWriter(File.Create(path));
        Write(w, Eye); Write(w, Target); Write(w, Up);
        w.Write(FieldOfView);
        w.Write(Primitives.Length);
        foreach (var p in Primitives)
        {
            w.Write(p.Mesh);
            var m = p.World;
            foreach (var f in new[] { m.M11, m.M12, m.M13, m.M14, m.M21, m.M22, m.M23, m.M24, m.M31, m.M32, m.M33, m.M34, m.M41, m.M42, m.M43, m.M44 }) w.Write(f);
            w.Write(p.Color.R); w.Write(p.Color.G); w.Write(p.Color.B); w.Write(p.Color.A);
        }
    }

    public static VisibleSet Load(string path)
    {
        using var r = new BinaryReader(File.OpenRead(path));
        var eye = Read(r); var target = Read(r); var up = Read(r);
        float fov = r.ReadSingle();
        var prims = new RecordedPrimitive[r.ReadInt32()];
        for (int i = 0; i < prims.Length; i++)
        {
            int mesh = r.ReadInt32();
            var f = new float[16];
            for (int k = 0; k < 16; k++) f[k] = r.ReadSingle();
            var world = new Matrix4x4(f[0], f[1], f[2], f[3], f[4], f[5], f[6], f[7], f[8], f[9], f[10], f[11], f[12], f[13], f[14], f[15]);
            // C# evaluates arguments from left to right, so the bytes arrive as R, G, B, A, the
            // order Save wrote them.
            prims[i] = new RecordedPrimitive(mesh, world, new Color(r.ReadByte(), r.ReadByte(), r.ReadByte(), r.ReadByte()));
        }
        return new VisibleSet { Primitives = prims, Eye = eye, Target = target, Up = up, FieldOfView = fov };
    }

    static void Write(BinaryWriter w, Vector3 v) { w.Write(v.X); w.Write(v.Y); w.Write(v.Z); }
    static Vector3 Read(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
}
