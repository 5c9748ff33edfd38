/*
 * Sets a skull at the origin, looking toward -Z, and scatters three bones around it with a helper
 * that draws one bone between two points. It is a still model that takes only its colours from the
 * pose.
 */
using System.Numerics;

namespace Tovrak.Rendering.Models.Scenery;

/// <summary>Old bones on the floor, about 0.8 across: a skull with dark sockets and three long bones lying about.</summary>
internal sealed class BonesModel : ModelBase
{
    public BonesModel() : base(ModelNames.Bones) { }

    protected override void Build(in PoseInput pose, in Painter model)
    {
        var bone = Shades.Of(pose, Palette.Bone, Palette.BoneShade, Palette.Bone);
        // Centre height equals radius, so the skull just touches the floor.
        model.Sphere(new Vector3(0f, 0.13f, 0f), 0.13f, bone.Main);
        model.Box(new Vector3(0f, 0.05f, -0.08f), new Vector3(0.15f, 0.07f, 0.1f), bone.Dark);
        model.Sphere(new Vector3(-0.05f, 0.15f, -0.11f), 0.035f, Palette.Black);
        model.Sphere(new Vector3(0.05f, 0.15f, -0.11f), 0.035f, Palette.Black);
        Bone(model, new Vector3(0.22f, 0.03f, 0.05f), new Vector3(0.6f, 0.03f, -0.1f), bone);
        Bone(model, new Vector3(-0.2f, 0.03f, -0.1f), new Vector3(-0.55f, 0.03f, 0.15f), bone);
        Bone(model, new Vector3(0.05f, 0.03f, 0.2f), new Vector3(0.35f, 0.03f, 0.35f), bone);
    }

    private static void Bone(in Painter p, Vector3 a, Vector3 b, in Shades bone)
    {
        // The shaft runs from a to b and is thinner than the knobs, which are centred on those
        // same points and so reach a little past them.
        p.Between(PrimitiveKind.Capsule, a, b, 0.025f, bone.Main);
        p.Sphere(a, 0.04f, bone.Dark);
        p.Sphere(b, 0.04f, bone.Dark);
    }
}
