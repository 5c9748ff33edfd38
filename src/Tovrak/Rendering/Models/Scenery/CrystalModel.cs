/*
 * Grows each crystal from a table row as two nested octahedra, a glass body and a slimmer core,
 * over one rocky foot. The clock changes only the length of the cores; the bodies stand still.
 */
using System.Numerics;

namespace Tovrak.Rendering.Models.Scenery;

/// <summary>A cluster of five crystals about 1.2 tall growing from a rocky foot, a paler core in each, shimmering slowly.</summary>
internal sealed class CrystalModel : ModelBase
{
    /// <summary>
    /// Tilt and Turn are in degrees. Row order matters, as even rows get the main glass colour and
    /// odd rows the dark one.
    /// </summary>
    private static readonly (float X, float Z, float Height, float Tilt, float Turn)[] Shards =
        [(0f, 0f, 1.2f, 0f, 0f), (0.22f, -0.05f, 0.8f, -22f, 10f), (-0.2f, 0.06f, 0.7f, 25f, -15f), (0.08f, 0.2f, 0.55f, 12f, 40f), (-0.1f, -0.18f, 0.5f, -15f, -35f)];

    public CrystalModel() : base(ModelNames.Crystal) { }

    protected override void Build(in PoseInput pose, in Painter model)
    {
        var glass = Shades.Of(pose, new ModelColor(88, 232, 255), new ModelColor(40, 150, 200), new ModelColor(200, 250, 255));
        var core = pose.AccentOr(glass.Light);
        model.Ellipsoid(new Vector3(0f, 0.04f, 0f), new Vector3(0.36f, 0.08f, 0.32f), Palette.RockDark);
        float shimmer = 0.5f + 0.5f * MathF.Sin(pose.Clock * 1.3f);
        for (int i = 0; i < Shards.Length; i++)
        {
            var (x, z, h, tilt, turn) = Shards[i];
            // The frame's origin is the shard's foot, so it leans about the point where it leaves
            // the rock.
            var shard = model.Turn(new Vector3(x, 0.02f, z), Ease.Deg(tilt * 0.4f), Ease.Deg(turn), Ease.Deg(tilt));
            shard.Octahedron(new Vector3(0f, h * 0.5f, 0f), new Vector3(h * 0.26f, h, h * 0.26f), Quaternion.Identity, i % 2 == 0 ? glass.Main : glass.Dark);
            // With shimmer running from 0 to 1 the core is 0.7 to 0.8 of the shard's height, so
            // 0.84 to 0.96 in the tallest.
            shard.Octahedron(new Vector3(0f, h * 0.5f, 0f), new Vector3(h * 0.1f, h * (0.7f + 0.1f * shimmer), h * 0.1f), Quaternion.Identity, core);
        }
    }
}
