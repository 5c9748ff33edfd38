using System.Numerics;

namespace Tovrak.Rendering.Models.SetPieces;

/// <summary>The bones of a huge beast half sunk in the floor, about 14 long and 5 tall along X: an arching spine, six
/// pairs of ribs curving up out of the ground from it and a horned skull with dark eyes on its neck, all one joined
/// piece: every bone starts where the one it hangs from is.</summary>
internal sealed class RibcageModel : ModelBase
{
    private const int Ribs = 6, Vertebrae = 23;
    private const float SpineFrom = -6f, SpineTo = 5f;

    public RibcageModel() : base(ModelNames.Ribcage) { }

    /// <summary>The spine's height along its length: every bone hangs from this one curve, so they meet.</summary>
    private static float Spine(float x) => 2.1f + 1.2f * MathF.Sin((x - SpineFrom + 0.5f) / (SpineTo - SpineFrom + 2f) * MathF.PI);

    protected override void Build(in PoseInput pose, in Painter model)
    {
        var bone = Shades.Of(pose, Palette.Bone, Palette.BoneShade, Palette.Bone);
        // Vertebrae closer than their own width, threaded on a cord, so the spine is one piece from tail to skull.
        var last = new Vector3(SpineFrom - 1.4f, 0.2f, 0f);
        for (int i = 0; i < Vertebrae; i++)
        {
            float x = SpineFrom + (SpineTo - SpineFrom) * i / (Vertebrae - 1);
            var at = new Vector3(x, Spine(x), 0f);
            float slope = (Spine(x + 0.05f) - Spine(x - 0.05f)) / 0.1f;
            model.Box(at, new Vector3(0.44f, 0.52f, 0.56f), Painter.Rot(0f, 0f, MathF.Atan(slope)), i % 2 == 0 ? bone.Main : bone.Dark);
            model.Between(PrimitiveKind.Capsule, last, at, 0.17f, bone.Main);
            last = at;
        }
        for (int i = 0; i < Ribs; i++)
        {
            float x = -4.6f + i * 1.5f;
            float top = Spine(x) - 0.12f;
            float scale = 1f - 0.1f * MathF.Abs(i - 2.5f);
            for (int side = -1; side <= 1; side += 2)
            {
                var a = new Vector3(x, top, 0f);
                var b = new Vector3(x + 0.2f, top - 1.2f * scale, side * 1.6f * scale);
                var c = new Vector3(x + 0.4f, top - 3.4f * scale, side * 1.9f * scale);
                model.Between(PrimitiveKind.Capsule, a, b, 0.16f, bone.Main);
                model.Between(PrimitiveKind.Capsule, b, c, 0.14f, bone.Main);
                // The joint where the rib bends.
                model.Sphere(b, 0.17f, bone.Main);
            }
        }
        // The neck bends down from the spine's end into the back of the skull.
        var neck = new Vector3(5.6f, 1.75f, 0f);
        model.Between(PrimitiveKind.Capsule, last, neck, 0.22f, bone.Dark);
        model.Between(PrimitiveKind.Capsule, neck, new Vector3(6.0f, 1.35f, 0f), 0.24f, bone.Main);
        var head = new Vector3(6.4f, 1.2f, 0f);
        model.Ellipsoid(head, new Vector3(1.3f, 1f, 1.1f), bone.Main);
        model.Box(head + new Vector3(0.9f, -0.55f, 0f), new Vector3(1.4f, 0.6f, 1.2f), bone.Dark);
        for (int side = -1; side <= 1; side += 2)
        {
            model.Sphere(head + new Vector3(0.5f, 0.25f, side * 0.55f - 0.5f), 0.3f, Palette.Black);
            model.Between(PrimitiveKind.Cone, head + new Vector3(-0.3f, 0.8f, side * 0.6f), head + new Vector3(-1.6f, 2.2f, side * 1.2f), 0.25f, bone.Dark);
        }
        for (int k = 0; k < 4; k++)
            model.Between(PrimitiveKind.Cone, head + new Vector3(0.7f + k * 0.22f, -0.3f, -0.62f), head + new Vector3(0.72f + k * 0.22f, -0.7f, -0.62f), 0.06f, Palette.Tooth);
    }
}
