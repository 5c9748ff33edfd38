using System.Numerics;

namespace Tovrak.Rendering.Models.Level;

/// <summary>
/// The bottom of a pit, in the flat unit box its object gives it: broken rock and rubble heaped unevenly over a dark
/// floor, catching a little light, so a pit has a bottom of its place and not a flat slab. The pieces are laid out from
/// the object's own size, so a wide pit is not a stretched narrow one. Main colour: the rock.
/// </summary>
internal sealed class PitFloorModel : ModelBase
{
    public PitFloorModel() : base(ModelNames.PitFloor) { }

    protected override void Build(in PoseInput pose, in Painter model) => Rubble(pose, model, Shades.Of(pose, Palette.RockDark, Palette.RockDark.Scaled(0.55f), Palette.Rock), glow: false);

    /// <summary>Rubble over the floor; with <paramref name="glow"/> the floor between the stones shines (lava, a crystal lake).</summary>
    internal static void Rubble(in PoseInput pose, in Painter model, Shades rock, bool glow)
    {
        // How wide and deep the floor is in the world: the pieces keep their own size whatever the scale.
        var frame = model.Frame;
        float sx = new Vector3(frame.M11, frame.M12, frame.M13).Length(), sy = new Vector3(frame.M21, frame.M22, frame.M23).Length();
        float sz = new Vector3(frame.M31, frame.M32, frame.M33).Length();
        if (sx < 1e-4f || sy < 1e-4f || sz < 1e-4f) return;
        var floor = glow ? model.Glowing() : model;
        floor.Box(Vector3.Zero, Vector3.One, glow ? pose.BodyOr(new ModelColor(255, 120, 40)) : rock.Dark);
        int across = Math.Clamp((int)(sx / 0.45f), 3, 12), deep = Math.Clamp((int)(sz / 0.9f), 1, 5);
        for (int i = 0; i < across; i++)
            for (int k = 0; k < deep; k++)
            {
                int n = i * 7 + k * 13;
                float h1 = Hash(n), h2 = Hash(n + 1), h3 = Hash(n + 2);
                // The glow shows between crusts: some places are left open.
                if (glow && h3 < 0.35f && i % 3 != 0) continue;
                // World sizes, turned into the unit box's.
                float w = 0.22f + 0.3f * h1, h = (glow ? 0.08f : 0.12f) + 0.22f * h2;
                var at = new Vector3(-0.5f + (i + 0.2f + 0.6f * h2) / across, 0.5f + h * 0.3f / sy, -0.5f + (k + 0.2f + 0.6f * h1) / deep);
                var size = new Vector3(w / sx, h / sy, w * (0.7f + 0.5f * h3) / sz);
                var turn = Painter.Rot(Ease.Deg(20f * (h1 - 0.5f)), Ease.Deg(360f * h3), Ease.Deg(25f * (h2 - 0.5f)));
                var shade = h3 < 0.33f ? rock.Light : h3 < 0.66f ? rock.Main : rock.Main.Scaled(0.8f);
                model.Add(PrimitiveKind.Octahedron, at, size * 1.6f, turn, shade);
            }
    }

    private static float Hash(int n)
    {
        uint h = (uint)n * 0x9E3779B1u;
        h ^= h >> 15; h *= 0x2C1B3C6Du; h ^= h >> 12;
        return (h & 0xFFFF) / 65536f;
    }
}

/// <summary>A glowing pit bottom (lava, a crystal lake): the glow between dark crusts and shards. Main colour: the glow.</summary>
internal sealed class PitGlowModel : ModelBase
{
    public PitGlowModel() : base(ModelNames.PitGlow) { }

    protected override void Build(in PoseInput pose, in Painter model)
    {
        var glow = pose.BodyOr(new ModelColor(255, 120, 40));
        var crust = new Shades(glow.Scaled(0.22f), glow.Scaled(0.12f), glow.Scaled(0.4f));
        PitFloorModel.Rubble(pose, model, crust, glow: true);
    }
}
