using System.Numerics;
using Raylib_cs;
using Tovrak.Rendering.Models;

namespace Tovrak.Rendering;

/// <summary>
/// Draws unit meshes with the scene shader. Opaque primitives draw at once; see-through ones wait in a queue that is
/// drawn after everything opaque, ordered by sorting order and then back to front.
/// </summary>
/// <summary>One drawn primitive: unit mesh index, engine world matrix and colour.</summary>
internal readonly record struct RecordedPrimitive(int Mesh, Matrix4x4 World, Color Color);

internal sealed unsafe class PrimitiveBatch : IPrimitiveSink, IDisposable
{
    struct Pending
    {
        public int Mesh;
        public Matrix4x4 World;
        public Color Color;
        public int Order;
        public float Depth;
        public bool Unlit;
    }

    static int Compare(Pending a, Pending b) =>
        a.Order != b.Order ? a.Order.CompareTo(b.Order) : b.Depth.CompareTo(a.Depth);

    // Cached: sorting with an IComparer would wrap it in a new delegate on every call.
    static readonly Comparison<Pending> Order = Compare;

    readonly MeshSet meshes;
    readonly LitShader shader;
    Material material;
    Pending[] pending = new Pending[256];
    int pendingCount;
    bool mirrored;
    Vector3 eye;

    public PrimitiveBatch(MeshSet meshes, LitShader shader)
    {
        this.meshes = meshes;
        this.shader = shader;
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader.Shader;
    }

    /// <summary>Sorting order and lighting for the primitives a model emits next.</summary>
    public int SortingOrder { get; set; }
    public bool Unlit { get; set; }
    /// <summary>Primitives drawn since <see cref="Begin"/>: what the benchmark compares with a bare loop.</summary>
    public int DrawnThisFrame { get; private set; }

    /// <summary>When set, every primitive drawn is also listed here (the benchmark replays them in a bare loop).</summary>
    internal List<RecordedPrimitive>? Recorder { get; set; }

    public void Begin(Vector3 eyePosition)
    {
        eye = eyePosition;
        pendingCount = 0;
        DrawnThisFrame = 0;
        mirrored = false;
        SortingOrder = 0;
        Unlit = false;
        // The view mirrors x (see ViewMatrices), so front faces wind clockwise on screen.
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);
    }

    public void Add(PrimitiveKind kind, in Matrix4x4 world, ModelColor color) =>
        Draw((int)kind, world, new Color(color.R, color.G, color.B, color.A));

    public void Draw(int mesh, in Matrix4x4 world, Color color)
    {
        if (color.A < 255)
        {
            if (pendingCount == pending.Length) Array.Resize(ref pending, pending.Length * 2);
            ref var p = ref pending[pendingCount++];
            p.Mesh = mesh; p.World = world; p.Color = color; p.Order = SortingOrder; p.Unlit = Unlit;
            p.Depth = Vector3.DistanceSquared(world.Translation, eye);
            return;
        }
        DrawNow(mesh, world, color, Unlit);
    }

    void DrawNow(int mesh, in Matrix4x4 world, Color color, bool unlit)
    {
        bool flip = world.GetDeterminant() < 0f;
        if (flip != mirrored)
        {
            mirrored = flip;
            Rlgl.SetCullFace(flip ? 1 : 0);
        }
        shader.SetUnlit(unlit);
        material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        Recorder?.Add(new RecordedPrimitive(mesh, world, color));
        Raylib.DrawMesh(meshes[mesh], material, Matrix4x4.Transpose(world));
        DrawnThisFrame++;
    }

    /// <summary>Draws the see-through queue without writing depth, so overlapping glass and ghosts blend.</summary>
    public void FlushTransparent()
    {
        if (pendingCount == 0) return;
        pending.AsSpan(0, pendingCount).Sort(Order);
        Rlgl.DisableDepthMask();
        for (int i = 0; i < pendingCount; i++)
        {
            ref var p = ref pending[i];
            DrawNow(p.Mesh, p.World, p.Color, p.Unlit);
        }
        Rlgl.EnableDepthMask();
        pendingCount = 0;
    }

    public void End()
    {
        FlushTransparent();
        if (mirrored) { Rlgl.SetCullFace(0); mirrored = false; }
        shader.SetUnlit(false);
        // Back to raylib's own state for the 2D overlay.
        Rlgl.SetCullFace(1);
    }

    public void Dispose()
    {
        // The shader belongs to LitShader; free only the material's own map table.
        Raylib.MemFree(material.Maps);
    }
}
