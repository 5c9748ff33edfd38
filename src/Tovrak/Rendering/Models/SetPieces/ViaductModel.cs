/*
 * Draws a stone bridge centred on x = 0. Build lays the deck and parapet, then the piers, and then
 * for each span a ring of arch stones, corner fillers and a patch of ivy. Positions come from the
 * shared constants, and the parts overlap on purpose-sized margins, so a change to one constant
 * has to be checked against the others.
 */
using System.Numerics;

namespace Tovrak.Rendering.Models.SetPieces;

/// <summary>An old stone bridge about 16 long and 5 tall along X: four arched spans on three piers, a parapet along
/// its deck and ivy (the second colour) hanging from it.</summary>
internal sealed class ViaductModel : ModelBase
{
    private const int Spans = 4, Stones = 7;
    /// <summary>
    /// Radius is half the gap between piers 0.8 wide: (4 - 0.8) / 2 = 1.6. If Span changes alone,
    /// the arches no longer meet the piers.
    /// </summary>
    private const float Span = 4f, Height = 5f, Radius = 1.6f;

    public ViaductModel() : base(ModelNames.Viaduct) { }

    protected override void Build(in PoseInput pose, in Painter model)
    {
        var stone = Shades.Of(pose, Palette.Stone, Palette.StoneDark, new ModelColor(214, 208, 224));
        var ivy = pose.AccentOr(Palette.Moss);
        float left = -Span * Spans * 0.5f;
        model.Box(new Vector3(0f, Height - 0.35f, 0f), new Vector3(Span * Spans + 0.6f, 0.7f, 1.2f), stone.Main);
        model.Box(new Vector3(0f, Height + 0.2f, -0.5f), new Vector3(Span * Spans + 0.6f, 0.4f, 0.2f), stone.Light);
        // Runs one past the span count, since four spans need five supports: x = -8, -4, 0, 4 and
        // 8.
        for (int i = 0; i <= Spans; i++)
        {
            float x = left + i * Span;
            // Reaches from -0.4, below the ground, up to 3.4, overlapping the upper block that
            // starts at 3.0, so no gap shows.
            model.Box(new Vector3(x, (Height - Radius) * 0.5f - 0.2f, 0f), new Vector3(0.8f, Height - Radius + 0.4f, 1.2f), stone.Dark);
            model.Box(new Vector3(x, Height - Radius * 0.5f - 0.4f, 0f), new Vector3(0.8f, Radius, 1.2f), stone.Main);
        }
        for (int s = 0; s < Spans; s++)
        {
            // The arch springs from height 3.0 and its crown reaches 4.6, inside the deck, whose
            // underside is at 4.3.
            var centre = new Vector3(left + (s + 0.5f) * Span, Height - Radius - 0.4f, -0.05f);
            for (int k = 0; k < Stones; k++)
            {
                float a = MathF.PI * (k + 0.5f) / Stones;
                var dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
                // Less a quarter turn, the angle lays each stone along the curve: the middle one,
                // k = 3, is at 90 degrees and stays level.
                model.Box(centre + dir * Radius, new Vector3(0.5f, 0.42f, 1.25f), Painter.Rot(0f, 0f, a - MathF.PI * 0.5f), k % 2 == 0 ? stone.Light : stone.Main);
            }
            // Stone fills the corners between the arch and the deck.
            for (int side = -1; side <= 1; side += 2)
                model.Box(centre + new Vector3(side * (Radius - 0.1f), Radius * 0.85f, 0f), new Vector3(0.9f, 0.9f, 1.2f), stone.Main);
            model.Ellipsoid(centre + new Vector3(0.6f, Radius + 0.6f, -0.62f), new Vector3(0.5f, 0.45f, 0.08f), ivy);
        }
    }
}
