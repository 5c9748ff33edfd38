/*
 * Builds the same toadstool three times from a table of positions and sizes, so a change to one
 * shape changes the whole clump.
 */
using System.Numerics;

namespace Tovrak.Rendering.Models.Decor;

/// <summary>Three toadstools about 0.5 tall in a clump: caps in the main colour spotted with the second.</summary>
internal sealed class ToadstoolModel : ModelBase
{
    private static readonly (Vector3 At, float Size)[] Clump = [(new(0f, 0f, 0f), 1f), (new(0.22f, 0f, -0.08f), 0.65f), (new(-0.18f, 0f, 0.1f), 0.5f)];

    public ToadstoolModel() : base(ModelNames.Toadstool) { }

    protected override void Build(in PoseInput pose, in Painter model)
    {
        var cap = Shades.Of(pose, Palette.MushroomCap, Palette.MushroomCap.Scaled(0.7f), Palette.MushroomCap);
        var spots = pose.AccentOr(Palette.White);
        foreach (var (at, size) in Clump)
        {
            // Moving before scaling leaves the spacing at full size; the other way round, the
            // second toadstool would stand at x = 0.22 * 0.65 = 0.143.
            var p = model.Move(at).Scale(size);
            // The stem reaches 0.4 and the cap begins at 0.3, which hides the joint.
            p.Cylinder(new Vector3(0f, 0.2f, 0f), 0.06f, 0.4f, Palette.MushroomStem);
            p.Ellipsoid(new Vector3(0f, 0.42f, 0f), new Vector3(0.22f, 0.12f, 0.22f), cap.Main);
            p.Ellipsoid(new Vector3(0f, 0.37f, 0f), new Vector3(0.2f, 0.04f, 0.2f), cap.Dark);
            p.Sphere(new Vector3(-0.08f, 0.5f, -0.1f), 0.035f, spots);
            p.Sphere(new Vector3(0.1f, 0.49f, -0.06f), 0.03f, spots);
        }
    }
}
