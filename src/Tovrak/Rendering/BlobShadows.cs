using System.Numerics;
using Raylib_cs;

namespace Tovrak.Rendering;

/// <summary>
/// Soft round shadows under models: each caster finds the highest solid top below its feet among this frame's
/// primitive renderers and gets a dark blob there that shrinks and fades with height.
/// </summary>
internal sealed unsafe class BlobShadows : IDisposable
{
    struct Surface { public Vector3 Min, Max; }
    struct Caster { public Vector3 Feet; public float Radius; }

    /// <summary>How far above a surface a shadow still shows, in world units.</summary>
    public float MaxHeight { get; set; } = 7f;
    public float Darkness { get; set; } = 0.42f;

    readonly MeshSet meshes;
    readonly Texture2D blob;
    Material material;
    Surface[] surfaces = new Surface[256];
    Caster[] casters = new Caster[64];
    int surfaceCount, casterCount;

    public BlobShadows(MeshSet meshes)
    {
        this.meshes = meshes;
        var image = Raylib.GenImageGradientRadial(64, 64, 0.15f, new Color(0, 0, 0, 255), new Color(0, 0, 0, 0));
        blob = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(blob, TextureFilter.Bilinear);
        material = Raylib.LoadMaterialDefault();
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = blob;
    }

    /// <summary>When set, every blob drawn is also listed here (as a plane), for the benchmark's bare loop.</summary>
    internal List<RecordedPrimitive>? Recorder { get; set; }

    public void Begin() { surfaceCount = 0; casterCount = 0; }

    /// <summary>A primitive that shadows can land on: its world box from the unit shape's matrix.</summary>
    public void AddSurface(in Matrix4x4 world)
    {
        var c = world.Translation;
        var e = new Vector3(
            0.5f * (MathF.Abs(world.M11) + MathF.Abs(world.M21) + MathF.Abs(world.M31)),
            0.5f * (MathF.Abs(world.M12) + MathF.Abs(world.M22) + MathF.Abs(world.M32)),
            0.5f * (MathF.Abs(world.M13) + MathF.Abs(world.M23) + MathF.Abs(world.M33)));
        if (surfaceCount == surfaces.Length) Array.Resize(ref surfaces, surfaceCount * 2);
        surfaces[surfaceCount++] = new Surface { Min = c - e, Max = c + e };
    }

    public void AddCaster(Vector3 feet, float radius)
    {
        if (radius <= 0.01f) return;
        if (casterCount == casters.Length) Array.Resize(ref casters, casterCount * 2);
        casters[casterCount++] = new Caster { Feet = feet, Radius = radius };
    }

    /// <summary>Draws every blob; call inside the 3D pass after the opaque scene.</summary>
    public void Draw(in ViewFrustum view)
    {
        if (casterCount == 0) return;
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < casterCount; i++)
        {
            ref var c = ref casters[i];
            if (!MaySee(view, c)) continue;
            if (!FindGround(c.Feet, c.Radius * 0.5f, out float top)) continue;
            float height = MathF.Max(0f, c.Feet.Y - top);
            float fade = 1f - height / MaxHeight;
            if (fade <= 0f) continue;
            float size = c.Radius * 2f * (0.65f + 0.35f * fade);
            if (!view.Sees(new Vector3(c.Feet.X, top, c.Feet.Z), size * 0.71f)) continue;
            var world = Matrix4x4.CreateScale(size, 1f, size) * Matrix4x4.CreateTranslation(c.Feet.X, top + 0.015f, c.Feet.Z);
            var color = new Color(255, 255, 255, (int)(255 * Darkness * fade));
            material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
            Recorder?.Add(new RecordedPrimitive(MeshSet.PlaneIndex, world, color));
            Raylib.DrawMesh(meshes[MeshSet.PlaneIndex], material, Matrix4x4.Transpose(world));
        }
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    // Whether any blob the caster could cast is in view: a blob lies between MaxHeight below the feet and a hair above
    // them, at most twice the caster's radius across, so a sphere around that whole column holds every one of them and
    // is seen whenever the blob would be. A caster out of view costs no search for its ground, however long the level.
    bool MaySee(in ViewFrustum view, in Caster c)
    {
        float half = (MaxHeight + 0.25f) * 0.5f;
        var middle = new Vector3(c.Feet.X, c.Feet.Y + 0.25f - half, c.Feet.Z);
        return view.Sees(middle, half + c.Radius * 2f * 0.71f + 0.01f);
    }

    bool FindGround(Vector3 feet, float slack, out float top)
    {
        top = float.NegativeInfinity;
        for (int i = 0; i < surfaceCount; i++)
        {
            ref var s = ref surfaces[i];
            if (feet.X < s.Min.X - slack || feet.X > s.Max.X + slack) continue;
            if (feet.Z < s.Min.Z - slack || feet.Z > s.Max.Z + slack) continue;
            // A top a little above the feet still counts: feet sink into the ground by a hair.
            if (s.Max.Y > feet.Y + 0.25f || s.Max.Y <= top) continue;
            top = s.Max.Y;
        }
        return top > float.NegativeInfinity;
    }

    public void Dispose()
    {
        Raylib.UnloadTexture(blob);
        Raylib.MemFree(material.Maps);
    }
}
