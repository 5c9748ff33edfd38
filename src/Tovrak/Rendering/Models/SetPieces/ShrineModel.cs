/*
 * Draws a cairn beside a small roofed shrine, with two flag lines above them. Build places the
 * stonework, roof and poles, then calls Line once for each half of the string, both halves meeting
 * at the middle pole's top. The clock drives the lamp's slight pulse and, passed on to Line, the
 * flutter of the flags.
 */
using System.Numerics;

namespace Tovrak.Rendering.Models.SetPieces;

/// <summary>
/// A mountain shrine about 4 tall: a cairn of stacked stones (the main colour) and a small roofed shrine with a
/// glowing lamp, and lines of prayer flags strung to poles either side, fluttering in the wind.
/// </summary>
internal sealed class ShrineModel : ModelBase
{
    private const int Flags = 7;
    private static readonly ModelColor[] FlagColours = [new(60, 110, 220), new(250, 250, 250), new(220, 50, 50), new(60, 180, 80), new(250, 210, 50)];

    public ShrineModel() : base(ModelNames.Shrine) { }

    protected override void Build(in PoseInput pose, in Painter model)
    {
        var stone = Shades.Of(pose, Palette.Stone, Palette.StoneDark, new ModelColor(214, 208, 224));
        var roof = pose.AccentOr(Palette.SpiderKingDark);
        for (int i = 0; i < 5; i++)
        {
            // Stones shrink from 0.9 to 0.3 as they rise. Each is turned 40 degrees further than
            // the one below and tilted 5 degrees the other way, which makes the stack look piled
            // by hand.
            float r = 0.9f - i * 0.15f;
            model.Ellipsoid(new Vector3(-1.6f + 0.05f * i, 0.25f + i * 0.42f, 0f), new Vector3(r, 0.24f, r * 0.8f), Painter.Rot(0f, Ease.Deg(i * 40f), Ease.Deg(5f * (i % 2 == 0 ? 1 : -1))), i % 2 == 0 ? stone.Main : stone.Dark);
        }
        model.Box(new Vector3(1.2f, 0.3f, 0f), new Vector3(1.6f, 0.6f, 1.3f), stone.Dark);
        model.Box(new Vector3(1.2f, 1.15f, 0f), new Vector3(1.2f, 1.1f, 1f), stone.Main);
        model.Box(new Vector3(1.2f, 1.1f, -0.5f), new Vector3(0.5f, 0.6f, 0.05f), Palette.Visor);
        model.Glowing().Sphere(new Vector3(1.2f, 1.05f, -0.52f), 0.1f + 0.01f * MathF.Sin(pose.Clock * 5f), Palette.FireCore);
        model.Add(PrimitiveKind.Cone, new Vector3(1.2f, 2.0f, 0f), new Vector3(2f, 0.6f, 1.7f), roof);
        model.Sphere(new Vector3(1.2f, 2.35f, 0f), 0.1f, Palette.Gold);
        var left = new Vector3(-3.2f, 3.6f, 0.2f);
        var right = new Vector3(3.4f, 3.2f, 0.2f);
        var top = new Vector3(0.1f, 4.2f, 0f);
        model.Between(PrimitiveKind.Cylinder, new Vector3(left.X, 0f, left.Z), left, 0.06f, Palette.WoodDark);
        model.Between(PrimitiveKind.Cylinder, new Vector3(right.X, 0f, right.Z), right, 0.06f, Palette.WoodDark);
        model.Between(PrimitiveKind.Cylinder, new Vector3(top.X, 2.2f, top.Z), top, 0.05f, Palette.WoodDark);
        // The last argument shifts colours and flutter, so the two halves don't repeat each other:
        // the left one starts at colour 0, the right one at colour 3.
        Line(model, left, top, pose.Clock, 0);
        Line(model, top, right, pose.Clock, 3);
    }

    /// <summary>
    /// Draws one cord and its flags between two points. first is added to the flag's index to pick
    /// a colour and must not be negative, or the lookup could fall outside the array.
    /// </summary>
    private static void Line(in Painter p, Vector3 from, Vector3 to, float t, int first)
    {
        p.Between(PrimitiveKind.Cylinder, from, to, 0.012f, Palette.LeatherDark);
        for (int i = 0; i < Flags; i++)
        {
            // Flags sit at the middle of equal parts, so none touches a pole: the first is at 1/14
            // of the way, the fourth at exactly half.
            float u = (i + 0.5f) / Flags;
            // The sine lowers the flags below the straight line between the ends, by 0.25 at the
            // middle and less toward the poles.
            var at = Vector3.Lerp(from, to, u) + new Vector3(0f, -0.25f * MathF.Sin(u * MathF.PI), 0f);
            // Swings up to 18 degrees. The step of 1.3 per flag puts neighbours out of phase, so
            // the motion runs along the line like a wave.
            float flutter = Ease.Deg(18f * MathF.Sin(t * 4f + i * 1.3f + first));
            // The flag's centre is 0.16 below the turning point, so it swings from its top edge.
            p.Turn(at, flutter, 0f, 0f).Box(new Vector3(0f, -0.16f, 0f), new Vector3(0.3f, 0.3f, 0.02f), FlagColours[(i + first) % FlagColours.Length]);
        }
    }
}
