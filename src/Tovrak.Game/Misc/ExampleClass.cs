using Tovrak.Platform.Core;

namespace Tovrak.Game.Misc;

/// <summary>Clones a projectile template at its own position and rotation shortly after it begins and every 20 game seconds after.</summary>
public sealed class ExampleClass : Behaviour
{
    const float FirstLaunch = 0.001f;
    const float LaunchInterval = 20f;

    [Required("the object to clone, usually an inactive template")] public SceneObject? projectileTemplate;

    protected override void OnBegin()
    {
        CallRepeating(nameof(LaunchProjectile), FirstLaunch, LaunchInterval);
    }

    /// <summary>Reached by name from the repeating call.</summary>
    public void LaunchProjectile()
    {
        if (!projectileTemplate.IsAlive())
        {
            // A template destroyed during play cannot be cloned again; stop instead of failing every interval.
            Engine.Warn($"ExampleClass on '{Object.Path}': projectileTemplate is gone; launching stops.");
            CancelCalls(nameof(LaunchProjectile));
            return;
        }
        Clone(projectileTemplate!, Transform.Position, Transform.Rotation);
    }
}
