/*
 * Draws a half-buried skeleton along X in three stages: spine, ribs and skull. Spine and ribs
 * follow separate sine arches of the same height, which must be changed together or the ribs come
 * away from the vertebrae. The skull's parts are all placed from one head point, and nothing here
 * uses the clock.
 */
using System.Numerics;

namespace Tovrak.Rendering.Models.SetPieces;

/// <summary>The bones of a huge beast half sunk in the floor, about 14 long and 5 tall along X: an arching spine, six
/// pairs of ribs curving up out of the ground and a horned skull with dark eyes at its head.</summary>
internal sealed class RibcageModel : ModelBase
{
    private const int Ribs = 6, Vertebrae = 12;

    public RibcageModel() : base(ModelNames.Ribcage) { }

    protected override void Build(in PoseInput pose, in Painter model)
    {
        var bone = Shades.Of(pose, Palette.Bone, Palette.BoneShade, Palette.Bone);
        for (int i = 0; i < Vertebrae; i++)
        {
            float x = -6f + i * 0.95f;
            // Adding 0.5 samples the middle of each step, so the end vertebrae still rise a
            // little: i = 0 gives about 2.46 and i = 5 about 3.49.
            float y = 3.2f + 1.2f * MathF.Sin((i + 0.5f) / Vertebrae * MathF.PI) - 0.9f;
            model.Box(new Vector3(x, y, 0f), new Vector3(0.6f, 0.5f, 0.55f), Painter.Rot(0f, 0f, Ease.Deg(8f * (i - Vertebrae / 2f) / Vertebrae)), i % 2 == 0 ? bone.Main : bone.Dark);
        }
        for (int i = 0; i < Ribs; i++)
        {
            float x = -4.6f + i * 1.5f;
            // Nearly the spine's curve, taken from x instead of an index and with its base at 2.1
            // against 2.3, so ribs start just under the spine's centre line.
            float top = 3.2f + 1.2f * MathF.Sin((x + 6.5f) / 12f * MathF.PI) - 1.1f;
            // Ribs are largest in the middle: 0.95 for i = 2 and 3, 0.75 for the first and last.
            // The first rib starts at about 2.67 and drops 3.4 * 0.75 = 2.55, ending near the
            // ground at 0.12.
            float scale = 1f - 0.1f * MathF.Abs(i - 2.5f);
            for (int side = -1; side <= 1; side += 2)
            {
                var a = new Vector3(x, top, 0f);
                var b = new Vector3(x + 0.2f, top - 1.2f * scale, side * 1.6f * scale);
                var c = new Vector3(x + 0.4f, top - 3.4f * scale, side * 1.9f * scale);
                model.Between(PrimitiveKind.Capsule, a, b, 0.16f, bone.Main);
                model.Between(PrimitiveKind.Capsule, b, c, 0.14f, bone.Main);
            }
        }
        var head = new Vector3(6.4f, 1.2f, 0f);
        model.Ellipsoid(head, new Vector3(1.3f, 1f, 1.1f), bone.Main);
        model.Box(head + new Vector3(0.9f, -0.55f, 0f), new Vector3(1.4f, 0.6f, 1.2f), bone.Dark);
        for (int side = -1; side <= 1; side += 2)
        {
            model.Sphere(head + new Vector3(0.5f, 0.25f, side * 0.55f - 0.5f), 0.3f, Palette.Black);
            model.Between(PrimitiveKind.Cone, head + new Vector3(-0.3f, 0.8f, side * 0.6f), head + new Vector3(-1.6f, 2.2f, side * 1.2f), 0.25f, bone.Dark);
        }
        // Teeth stand on the -Z side alone, just outside the jaw's face at -0.6.
        for (int k = 0; k < 4; k++)
            model.Between(PrimitiveKind.Cone, head + new Vector3(0.7f + k * 0.22f, -0.3f, -0.62f), head + new Vector3(0.72f + k * 0.22f, -0.7f, -0.62f), 0.06f, Palette.Tooth);
    }
}
