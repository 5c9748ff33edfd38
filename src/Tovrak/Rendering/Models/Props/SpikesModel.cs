/*
 * Lays two stacked plates and then a row of evenly spaced cones, each with a lighter tip. Spacing
 * and cone width both follow from the count, so the row keeps filling the unit length if the count
 * changes.
 */
using System.Numerics;

namespace Tovrak.Rendering.Models.Props;

/// <summary>A row of five steel spikes on an iron plate, one unit long along X, about 0.45 tall.</summary>
internal sealed class SpikesModel : ModelBase
{
    private const int Count = 5;

    public SpikesModel() : base(ModelNames.Spikes) { }

    protected override void Build(in PoseInput pose, in Painter model)
    {
        var steel = Shades.Of(pose, Palette.SteelDark, Palette.Iron, Palette.Steel);
        model.Box(new Vector3(0f, 0.04f, 0f), new Vector3(1f, 0.08f, 0.36f), steel.Dark);
        model.Box(new Vector3(0f, 0.085f, 0f), new Vector3(0.94f, 0.02f, 0.3f), steel.Main);
        float step = 1f / Count;
        for (int i = 0; i < Count; i++)
        {
            // Centres each spike in its own slot: x runs -0.4, -0.2, 0, 0.2, 0.4.
            float x = -0.5f + step * (i + 0.5f);
            float h = i % 2 == 0 ? 0.36f : 0.3f;
            model.Cone(new Vector3(x, 0.09f, 0f), step * 0.45f, h, steel.Main);
            // At 0.55 of the height a cone has 0.45 of its radius left, so the tip continues the
            // same slope.
            model.Cone(new Vector3(x, 0.09f + h * 0.55f, 0f), step * 0.45f * 0.45f, h * 0.45f, steel.Light);
        }
    }
}
