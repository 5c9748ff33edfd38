/*
 * Draws a windmill whose tower stands still while its sails turn with the pose's clock. Build
 * stacks the tower from the ground up, adds cap, door and windows on the -Z side, then draws four
 * sails through painters turned about one shared hub.
 */
using System.Numerics;

namespace Tovrak.Rendering.Models.SetPieces;

/// <summary>A windmill about 6 tall: a whitewashed tower with a door and windows, a red cap and four sails turning
/// slowly toward the viewer (-Z).</summary>
internal sealed class WindmillModel : ModelBase
{
    public WindmillModel() : base(ModelNames.Windmill) { }

    protected override void Build(in PoseInput pose, in Painter model)
    {
        var wall = Shades.Of(pose, new ModelColor(244, 236, 220), new ModelColor(214, 200, 180), Palette.White);
        var roof = pose.AccentOr(Palette.Clay);
        model.Cylinder(new Vector3(0f, 0.2f, 0f), 1.25f, 0.4f, Palette.StoneDark);
        model.Cylinder(new Vector3(0f, 1.6f, 0f), 1.1f, 2.4f, wall.Main);
        model.Cylinder(new Vector3(0f, 3.5f, 0f), 0.9f, 1.6f, wall.Main);
        // This band covers the step where the tower narrows from radius 1.1 to 0.9, around height
        // 2.8.
        model.Cylinder(new Vector3(0f, 2.85f, 0f), 1.05f, 0.14f, wall.Dark);
        model.Cone(new Vector3(0f, 4.3f, 0f), 1.05f, 1.3f, roof);
        model.Box(new Vector3(0f, 0.85f, -1.05f), new Vector3(0.6f, 1.1f, 0.2f), Palette.WoodDark);
        model.Box(new Vector3(-0.45f, 2.1f, -1.0f), new Vector3(0.3f, 0.38f, 0.2f), Palette.Visor);
        model.Box(new Vector3(0.4f, 3.4f, -0.82f), new Vector3(0.28f, 0.34f, 0.2f), Palette.Visor);
        // Lies in front of the wall, whose radius here is 0.9, so the sails turn clear of it; the
        // axle runs back from it into the tower.
        var hub = new Vector3(0f, 4.1f, -1.05f);
        model.Between(PrimitiveKind.Cylinder, hub + new Vector3(0f, 0f, 0.5f), hub, 0.12f, Palette.WoodDark);
        float spin = pose.Clock * 0.6f;
        for (int i = 0; i < 4; i++)
        {
            // Sails stand a quarter turn apart, and a full turn takes 2π / 0.6, about 10.5 clock
            // units.
            float a = spin + i * MathF.PI * 0.5f;
            var sail = model.Turn(hub, 0f, 0f, a);
            // A spar 2.9 long centred at 1.45 begins at the hub. Pointing down, its tip passes 4.1
            // - 2.9 = 1.2 above the ground.
            sail.Box(new Vector3(0f, 1.45f, 0f), new Vector3(0.1f, 2.9f, 0.08f), Palette.Wood);
            sail.Box(new Vector3(0.26f, 1.75f, 0.02f), new Vector3(0.44f, 2.1f, 0.03f), wall.Light);
        }
    }
}
