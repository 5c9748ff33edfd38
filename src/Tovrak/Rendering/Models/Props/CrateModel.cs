using System.Numerics;

namespace Tovrak.Rendering.Models.Props;

/// <summary>A wooden crate, one unit on every side, bottom centred: planked faces, a dark frame and cross braces.</summary>
internal sealed class CrateModel : ModelBase
{
    private const float Edge = 0.1f;

    public CrateModel() : base(ModelNames.Box) { }

    protected override void Build(in PoseInput pose, in Painter model)
    {
        var wood = Shades.Of(pose, Palette.Wood, Palette.WoodDark, Palette.Wood);
        var c = model.Move(0f, 0.5f, 0f);
        c.Box(Vector3.Zero, new Vector3(0.96f), wood.Main);
        // Plank seams on the four sides.
        for (int i = -1; i <= 1; i += 2)
        {
            c.Box(new Vector3(0f, i * 0.16f, 0f), new Vector3(0.965f, 0.015f, 0.965f), wood.Dark);
        }
        // Frame: the twelve edges.
        for (int a = -1; a <= 1; a += 2)
        {
            for (int b = -1; b <= 1; b += 2)
            {
                c.Box(new Vector3(0f, a * 0.45f, b * 0.45f), new Vector3(1f, Edge, Edge), wood.Dark);
                c.Box(new Vector3(a * 0.45f, 0f, b * 0.45f), new Vector3(Edge, 1f, Edge), wood.Dark);
                c.Box(new Vector3(a * 0.45f, b * 0.45f, 0f), new Vector3(Edge, Edge, 1f), wood.Dark);
            }
        }
        // One diagonal brace across each side face.
        float diag = 0.9f * MathF.Sqrt(2f) - Edge;
        var tilt = Ease.Deg(45f);
        c.Box(new Vector3(0f, 0f, 0.485f), new Vector3(diag, Edge * 0.9f, 0.03f), Painter.Rot(0f, 0f, tilt), wood.Dark);
        c.Box(new Vector3(0f, 0f, -0.485f), new Vector3(diag, Edge * 0.9f, 0.03f), Painter.Rot(0f, 0f, -tilt), wood.Dark);
        c.Box(new Vector3(0.485f, 0f, 0f), new Vector3(0.03f, Edge * 0.9f, diag), Painter.Rot(tilt), wood.Dark);
        c.Box(new Vector3(-0.485f, 0f, 0f), new Vector3(0.03f, Edge * 0.9f, diag), Painter.Rot(-tilt), wood.Dark);
        // Nails at the corners of the top.
        for (int a = -1; a <= 1; a += 2)
            for (int b = -1; b <= 1; b += 2)
                c.Ellipsoid(new Vector3(a * 0.45f, 0.495f, b * 0.45f), new Vector3(0.025f, 0.01f, 0.025f), Palette.Iron);
    }
}
