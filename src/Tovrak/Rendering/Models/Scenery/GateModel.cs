/*
 * Draws a wooden gateway with a sign swinging under its beam. Build sets the posts, beam and roof
 * at fixed places, then works out a swing from the pose's clock and draws the sign through a
 * painter turned by it, so the sign is the one part that moves.
 */
using System.Numerics;

namespace Tovrak.Rendering.Models.Scenery;

/// <summary>A wooden gateway about 2.5 tall and 2 wide where a level starts: two posts, a roofed beam and a sign with an arrow.</summary>
internal sealed class GateModel : ModelBase
{
    public GateModel() : base(ModelNames.Gate) { }

    protected override void Build(in PoseInput pose, in Painter model)
    {
        var wood = Shades.Of(pose, Palette.Wood, Palette.WoodDark, Palette.Wood);
        for (int s = -1; s <= 1; s += 2)
        {
            model.Box(new Vector3(s * 1f, 1.1f, 0f), new Vector3(0.18f, 2.2f, 0.18f), wood.Dark);
            model.Box(new Vector3(s * 1f, 0.08f, 0f), new Vector3(0.3f, 0.16f, 0.3f), Palette.StoneDark);
        }
        model.Box(new Vector3(0f, 2.15f, 0f), new Vector3(2.5f, 0.2f, 0.22f), wood.Main);
        model.Add(PrimitiveKind.Wedge, new Vector3(-0.65f, 2.42f, 0f), new Vector3(1.3f, 0.34f, 0.5f), Painter.Rot(0f, Ease.Deg(-90f)), Palette.Clay);
        model.Add(PrimitiveKind.Wedge, new Vector3(0.65f, 2.42f, 0f), new Vector3(1.3f, 0.34f, 0.5f), Painter.Rot(0f, Ease.Deg(90f)), Palette.Clay);
        // Runs between -4 and 4 degrees, one full swing taking 2π / 1.4, about 4.5 units of the
        // clock.
        float swing = Ease.Deg(4f * MathF.Sin(pose.Clock * 1.4f));
        // The pivot is at the beam's underside, 2.15 - 0.1 = 2.05. Parts drawn through sign are
        // placed from there, so the board's centre at -0.35 hangs at 1.7.
        var sign = model.Turn(new Vector3(0f, 2.05f, -0.12f), swing);
        sign.Box(new Vector3(0f, -0.35f, 0f), new Vector3(0.9f, 0.45f, 0.05f), wood.Light);
        sign.Box(new Vector3(-0.08f, -0.35f, -0.03f), new Vector3(0.4f, 0.08f, 0.02f), Palette.Cloth);
        sign.Add(PrimitiveKind.Wedge, new Vector3(0.2f, -0.35f, -0.03f), new Vector3(0.02f, 0.22f, 0.16f), Painter.Rot(0f, Ease.Deg(90f)), Palette.Cloth);
        sign.Cylinder(new Vector3(-0.3f, -0.05f, 0f), 0.01f, 0.15f, Palette.Iron);
        sign.Cylinder(new Vector3(0.3f, -0.05f, 0f), 0.01f, 0.15f, Palette.Iron);
    }
}
