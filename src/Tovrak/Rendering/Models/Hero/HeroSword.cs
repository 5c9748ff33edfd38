using System.Numerics;
using Tovrak.Rendering.Models.Hero;

namespace Tovrak.Rendering.Models;

/// <summary>Where the hero's sword is for a pose: the points the drawn blade spans, for trails and effects.</summary>
public static class HeroSword
{
    /// <summary>World position of the blade's tip.</summary>
    public static Vector3 Tip(in PoseInput pose, in Matrix4x4 world) => Frame(pose, world).ToWorld(HeroRig.SwordTip);

    /// <summary>World position of the guard, where the blade starts.</summary>
    public static Vector3 Guard(in PoseInput pose, in Matrix4x4 world) => Frame(pose, world).ToWorld(HeroRig.SwordGuard);

    private static Painter Frame(in PoseInput pose, in Matrix4x4 world)
    {
        var p = HeroPoses.Resolve(pose);
        return HeroRig.SwordOf(new Painter(NullSink.Instance, world, ModelColor.White), p);
    }
}
