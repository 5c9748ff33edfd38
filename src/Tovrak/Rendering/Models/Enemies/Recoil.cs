using System.Numerics;

namespace Tovrak.Rendering.Models.Enemies;

/// <summary>The hit reaction shared by every enemy: its "Damage" state knocks it back, squashes it and shakes it.</summary>
internal static class Recoil
{
    private const float Seconds = 0.45f;

    /// <summary>0 when not hurt, 1 at the moment of the hit, easing back to 0.</summary>
    public static float Strength(in PoseInput pose) =>
        pose.StateName == "Damage" ? 1f - Ease.Smooth(Ease.Linear(pose.StateTime, 0f, Seconds)) : 0f;

    /// <summary>The model's frame tipped back about its base and squashed by <paramref name="strength"/>.</summary>
    public static Painter Apply(in Painter model, float strength, float stateTime)
    {
        if (strength <= 0f)
            return model;
        float shake = Ease.Deg(6f * strength * MathF.Sin(stateTime * 55f));
        float squash = 0.14f * strength;
        return model.Turn(Vector3.Zero, Ease.Deg(-16f * strength), 0f, shake)
            .Scale(new Vector3(1f + squash, 1f - squash, 1f + squash));
    }
}
