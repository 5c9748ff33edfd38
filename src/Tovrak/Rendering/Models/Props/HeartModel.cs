/*
 * Draws the shared heart shape through a painter that is first lifted and then scaled by the beat,
 * so the heart swells about its own middle, not from the ground.
 */
using System.Numerics;

namespace Tovrak.Rendering.Models.Props;

/// <summary>A plump red heart pickup on a heartbeat, facing +Z, about 0.5 tall.</summary>
internal sealed class HeartModel : ModelBase
{
    public HeartModel() : base(ModelNames.Heart) { }

    protected override void Build(in PoseInput pose, in Painter model)
    {
        var heart = Shades.Of(pose, Palette.Heart, Palette.Heart, Palette.HeartLight);
        float u = Ease.Frac(pose.Clock * 0.9f);
        // Two bumps early in each cycle, the second weaker, then a rest from 0.28 on.
        float beat = 1f + 0.09f * Ease.Bump(u, 0f, 0.12f) + 0.06f * Ease.Bump(u, 0.16f, 0.28f);
        var p = model.Move(0f, 0.27f, 0f).Scale(beat);
        HeartShape.Draw(p, Vector3.Zero, 0.5f, 0.1f, heart.Main, heart.Light);
    }
}
