using System.Numerics;
using Raylib_cs;
using Tovrak.Rendering.Models;

namespace Tovrak.Rendering;

/// <summary>One drawn primitive: unit mesh index, engine world matrix and colour.</summary>
internal readonly record struct RecordedPrimitive(int Mesh, Matrix4x4 World, Color Color);

/// <summary>
/// Collects the frame's primitives and draws them with the scene shader, a few calls in all. Primitives outside
/// the view are dropped. Opaque ones are grouped by unit mesh and by whether their matrix mirrors (which flips
/// the winding the GPU culls); see-through ones are drawn after everything opaque, ordered by sorting order and
/// then back to front, each run of one mesh in one call.
/// </summary>
internal sealed class PrimitiveBatch : IPrimitiveSink, IDisposable
{
    struct Pending
    {
        public PrimitiveInstance Instance;
        public int Group;
        public int Order;
        public float Depth;
    }

    struct Run
    {
        public int Group, First, Count;
    }

    const int Groups = MeshSet.Count * 2;

    static int Compare(Pending a, Pending b) =>
        a.Order != b.Order ? a.Order.CompareTo(b.Order) : b.Depth.CompareTo(a.Depth);

    // Cached: sorting with an IComparer would wrap it in a new delegate on every call.
    static readonly Comparison<Pending> Order = Compare;

    readonly LitShader shader;
    readonly InstancedMeshes gpu;
    readonly PrimitiveInstance[][] opaque = new PrimitiveInstance[Groups][];
    readonly int[] opaqueCount = new int[Groups];
    readonly int[] opaqueFirst = new int[Groups];
    Pending[] pending = new Pending[256];
    int pendingCount;
    PrimitiveInstance[] frame = new PrimitiveInstance[1024];
    Run[] runs = new Run[64];
    int runCount;
    Vector3 eye;
    ViewFrustum frustum;
    float pixelsPerUnit;

    public PrimitiveBatch(MeshSet meshes, LitShader shader)
    {
        this.shader = shader;
        gpu = new InstancedMeshes(meshes);
        for (int g = 0; g < Groups; g++) opaque[g] = new PrimitiveInstance[64];
    }

    /// <summary>Sorting order and lighting for the primitives a model emits next.</summary>
    public int SortingOrder { get; set; }
    public bool Unlit { get; set; }
    /// <summary>Strength of the silhouette light for the primitives added next (0: the faint sheen alone).</summary>
    public float Rim { get; set; }
    Vector3 flashColor;
    float flashAmount;

    /// <summary>Blends the colours of the primitives added next toward <paramref name="color"/> by <paramref name="amount"/> (0 stops).</summary>
    public void Flash(Vector3 color, float amount)
    {
        flashColor = color * 255f;
        flashAmount = Math.Clamp(amount, 0f, 1f);
    }

    /// <summary>Primitives drawn since <see cref="Begin"/> (those in view): what the benchmark compares with a bare loop.</summary>
    public int DrawnThisFrame { get; private set; }
    /// <summary>Primitives left out since <see cref="Begin"/> because they were outside the view.</summary>
    public int CulledThisFrame { get; private set; }
    /// <summary>GPU draw calls of the last frame.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>When set, every primitive drawn is also listed here (the benchmark replays them in a bare loop).</summary>
    internal List<RecordedPrimitive>? Recorder { get; set; }

    /// <summary>
    /// Starts a frame seen from <paramref name="eyePosition"/> through <paramref name="view"/>; a unit of length one unit
    /// away from the eye spans <paramref name="pixelsAtUnitDistance"/> pixels on screen.
    /// </summary>
    public void Begin(Vector3 eyePosition, in ViewFrustum view, float pixelsAtUnitDistance)
    {
        eye = eyePosition;
        frustum = view;
        pixelsPerUnit = pixelsAtUnitDistance;
        pendingCount = 0;
        Array.Clear(opaqueCount);
        DrawnThisFrame = 0;
        CulledThisFrame = 0;
        DrawCalls = 0;
        SortingOrder = 0;
        Unlit = false;
        Rim = 0f;
        flashAmount = 0f;
    }

    /// <summary>Whether a sphere is in view: lets callers skip whole models.</summary>
    public bool Sees(Vector3 center, float radius) => frustum.Sees(center, radius);

    public void Add(PrimitiveKind kind, in Matrix4x4 world, ModelColor color) =>
        Draw((int)kind, world, new Color(color.R, color.G, color.B, color.A));

    public void AddGlowing(PrimitiveKind kind, in Matrix4x4 world, ModelColor color)
    {
        bool unlit = Unlit;
        Unlit = true;
        Draw((int)kind, world, new Color(color.R, color.G, color.B, color.A));
        Unlit = unlit;
    }

    public void Draw(int mesh, in Matrix4x4 world, Color color)
    {
        var centre = world.Translation;
        float radius = CullSpheres.Primitive(mesh, world);
        if (!frustum.Sees(centre, radius)) { CulledThisFrame++; return; }
        float distance = Vector3.Distance(centre, eye);
        float pixels = distance > radius ? radius * pixelsPerUnit / distance : float.PositiveInfinity;
        var placed = world;
        if (flashAmount > 0f)
        {
            float k = flashAmount;
            color = new Color((byte)(color.R + (flashColor.X - color.R) * k), (byte)(color.G + (flashColor.Y - color.G) * k),
                (byte)(color.B + (flashColor.Z - color.B) * k), color.A);
        }
        if (mesh == (int)PrimitiveKind.Sphere) mesh = FaceEye(ref placed, pixels);
        else if (mesh == (int)PrimitiveKind.Capsule) mesh = MeshSet.CapsuleFor(pixels);
        if (!PrimitiveInstance.Make(placed, color, Unlit, out var instance, Rim)) return;
        int group = mesh * 2 + (world.GetDeterminant() < 0f ? 1 : 0);
        Recorder?.Add(new RecordedPrimitive(mesh, placed, color));
        DrawnThisFrame++;
        if (color.A < 255)
        {
            if (pendingCount == pending.Length) Array.Resize(ref pending, pending.Length * 2);
            ref var p = ref pending[pendingCount++];
            p.Instance = instance;
            p.Group = group;
            p.Order = SortingOrder;
            p.Depth = distance;
            return;
        }
        ref var list = ref opaque[group];
        if (opaqueCount[group] == list.Length) Array.Resize(ref list, list.Length * 2);
        list[opaqueCount[group]++] = instance;
    }

    /// <summary>A sphere draws as the half toward the eye, at the detail its size on screen needs.</summary>
    int FaceEye(ref Matrix4x4 world, float pixels) =>
        HalfSpheres.TurnToward(ref world, eye) ? MeshSet.HalfSphereFor(pixels) : (int)PrimitiveKind.Sphere;

    /// <summary>Orders the see-through queue and uploads every record of the frame; call once everything is added.</summary>
    public void Submit()
    {
        int total = pendingCount;
        for (int g = 0; g < Groups; g++) total += opaqueCount[g];
        if (frame.Length < total) frame = new PrimitiveInstance[Math.Max(total, frame.Length * 2)];

        int at = 0;
        for (int g = 0; g < Groups; g++)
        {
            opaqueFirst[g] = at;
            opaque[g].AsSpan(0, opaqueCount[g]).CopyTo(frame.AsSpan(at));
            at += opaqueCount[g];
        }

        runCount = 0;
        if (pendingCount > 0)
        {
            pending.AsSpan(0, pendingCount).Sort(Order);
            for (int i = 0; i < pendingCount; i++)
            {
                ref var p = ref pending[i];
                if (runCount == 0 || runs[runCount - 1].Group != p.Group)
                {
                    if (runCount == runs.Length) Array.Resize(ref runs, runs.Length * 2);
                    runs[runCount++] = new Run { Group = p.Group, First = at, Count = 0 };
                }
                runs[runCount - 1].Count++;
                frame[at++] = p.Instance;
            }
        }
        gpu.Upload(frame.AsSpan(0, at));
    }

    /// <summary>Draws the opaque primitives with the camera and light given.</summary>
    public void DrawOpaque(in Matrix4x4 gpuViewProjection, in SceneLighting light)
    {
        // raylib's own queued shapes (the sky) go first.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableShader(shader.Shader.Id);
        shader.SetFrame(gpuViewProjection, light, eye);
        Rlgl.EnableBackfaceCulling();
        for (int g = 0; g < Groups; g++)
        {
            if (opaqueCount[g] == 0) continue;
            DrawGroup(g, opaqueFirst[g], opaqueCount[g]);
        }
        EndDraws();
    }

    /// <summary>Draws the see-through queue without writing depth, so overlapping glass and ghosts blend.</summary>
    public void DrawTransparent(in Matrix4x4 gpuViewProjection, in SceneLighting light)
    {
        if (runCount == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableShader(shader.Shader.Id);
        shader.SetFrame(gpuViewProjection, light, eye);
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthMask();
        for (int i = 0; i < runCount; i++) DrawGroup(runs[i].Group, runs[i].First, runs[i].Count);
        Rlgl.EnableDepthMask();
        EndDraws();
    }

    void DrawGroup(int group, int first, int count)
    {
        // The view mirrors x (see ViewMatrices), so front faces wind clockwise on screen; a mirrored matrix turns that back.
        Rlgl.SetCullFace((group & 1) == 1 ? 1 : 0);
        gpu.Draw(group >> 1, first, count);
        DrawCalls++;
    }

    static void EndDraws()
    {
        Rlgl.DisableShader();
        // Back to raylib's own state for the shadows and the 2D overlay.
        Rlgl.SetCullFace(1);
    }

    public void Dispose() => gpu.Dispose();
}
