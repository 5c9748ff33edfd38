/*
 * Builds the tuft from seven flattened cones in a row, with depth, height and sway derived from
 * each blade's index, so the tuft keeps its shape between frames.
 */
using System.Numerics;

namespace Tovrak.Rendering.Models.Decor;

/// <summary>A tuft of seven grass blades about 0.35 tall, fanning out and swaying in a breeze.</summary>
internal sealed class GrassModel : ModelBase
{
    private const int Blades = 7;

    public GrassModel() : base(ModelNames.Grass) { }

    protected override void Build(in PoseInput pose, in Painter model)
    {
        var blades = Shades.Of(pose, Palette.Grass, Palette.Grass, Palette.GrassLight);
        float t = pose.Clock;
        for (int i = 0; i < Blades; i++)
        {
            // Runs from 0 to 1 across the row; the division needs at least two blades.
            float f = i / (float)(Blades - 1);
            float x = Ease.Lerp(-0.14f, 0.14f, f);
            float z = 0.05f * MathF.Sin(i * 2.3f);
            float height = 0.22f + 0.12f * MathF.Abs(MathF.Sin(i * 1.7f + 0.4f));
            float lean = Ease.Deg(Ease.Lerp(-25f, 25f, f) + 8f * MathF.Sin(t * 1.8f + i * 0.6f));
            // The lean is negated so that blades on the left, where it is negative, tip outward
            // toward -X.
            var blade = model.Turn(new Vector3(x, 0f, z), 0f, 0f, -lean);
            // Centring the cone at half its height keeps its base on the pivot.
            blade.Add(PrimitiveKind.Cone, new Vector3(0f, height * 0.5f, 0f), new Vector3(0.05f, height, 0.02f), i % 2 == 0 ? blades.Main : blades.Light);
        }
    }
}
