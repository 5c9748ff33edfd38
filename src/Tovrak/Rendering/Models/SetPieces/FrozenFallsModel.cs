/*
 * Draws a frozen waterfall between two mirrored rock walls. Build sets rock and snow first, then
 * hangs the ice from the brink: a table gives the large columns and a loop the small icicles. Rock
 * and snow can take the pose's colours, the ice colours are fixed, and the clock moves only the
 * glint.
 */
using System.Numerics;

namespace Tovrak.Rendering.Models.SetPieces;

/// <summary>A waterfall frozen in its fall, about 6 tall: rock walls (the main colour) capped with snow, columns of
/// pale ice hanging between them to a frozen pool, icicles along the brink and a glint running down the ice.</summary>
internal sealed class FrozenFallsModel : ModelBase
{
    /// <summary>
    /// Lengths are measured down from 6.1, so the longest column just reaches height 0 and a longer
    /// one would go below the floor.
    /// </summary>
    private static readonly (float X, float Radius, float Length)[] Columns = [(-0.6f, 0.35f, 5.6f), (-0.1f, 0.45f, 6.1f), (0.45f, 0.38f, 5.2f), (0.85f, 0.25f, 4.2f)];
    private static readonly ModelColor Ice = new(190, 228, 250, 215);
    private static readonly ModelColor IceDeep = new(130, 190, 230, 225);

    public FrozenFallsModel() : base(ModelNames.FrozenFalls) { }

    protected override void Build(in PoseInput pose, in Painter model)
    {
        var rock = Shades.Of(pose, Palette.StoneDark, Palette.RockDark, Palette.Stone);
        var snow = pose.AccentOr(Palette.White);
        for (int s = -1; s <= 1; s += 2)
        {
            model.Box(new Vector3(s * 2.3f, 2.9f, 0.4f), new Vector3(2.6f, 6.2f, 2.4f), Painter.Rot(0f, 0f, Ease.Deg(s * 2f)), rock.Main);
            model.Box(new Vector3(s * 2.2f, 6.15f, 0.35f), new Vector3(2.8f, 0.35f, 2.5f), snow);
            model.Ellipsoid(new Vector3(s * 1.4f, 0.3f, -1f), new Vector3(0.9f, 0.5f, 0.7f), snow);
        }
        model.Box(new Vector3(0f, 3f, 1.3f), new Vector3(2f, 6.4f, 1f), rock.Dark);
        model.Box(new Vector3(0f, 6.2f, 0.6f), new Vector3(2.2f, 0.3f, 1.6f), snow);
        // The upper 80% is a cylinder and the rest a cone of the same radius, so they join without
        // a step: length 5.6 puts the joint at 1.62 and the tip at 0.5.
        foreach (var (x, r, len) in Columns)
        {
            model.Between(PrimitiveKind.Cylinder, new Vector3(x, 6.1f, 0.05f), new Vector3(x, 6.1f - len * 0.8f, 0f), r, Ice);
            model.Between(PrimitiveKind.Cone, new Vector3(x, 6.1f - len * 0.8f, 0f), new Vector3(x, 6.1f - len, -0.02f), r, IceDeep);
        }
        for (int k = 0; k < 6; k++)
            model.Between(PrimitiveKind.Cone, new Vector3(-1.1f + k * 0.44f, 6f, -0.25f), new Vector3(-1.1f + k * 0.44f, 5.3f - 0.2f * (k % 3), -0.28f), 0.08f, Ice);
        model.Cylinder(new Vector3(0f, 0.06f, -0.8f), 1.7f, 0.12f, IceDeep);
        // Climbs from 0 to 1 every 4 clock units, taking the glint from 6 down to 0.5 before it
        // starts again at the top.
        float glint = Ease.Frac(pose.Clock * 0.25f);
        model.Glowing().Octahedron(new Vector3(-0.1f, 6f - glint * 5.5f, -0.42f), new Vector3(0.12f, 0.3f, 0.05f), Quaternion.Identity, Palette.White.WithAlpha(200));
    }
}
