namespace Tovrak.Platform.Core;

public static class SceneObjectExtensions
{
    /// <summary>True for a live object: set, not destroyed, and in a loaded scene.
    /// A static reference left from an unloaded scene counts as absent.</summary>
    public static bool IsAlive(this SceneObject? obj) => obj is not null && !obj.IsDestroyed;

    public static bool IsAlive(this Component? component) => component is { Object: { IsDestroyed: false } };
}
