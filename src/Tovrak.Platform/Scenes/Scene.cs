using Tovrak.Platform.Core;

namespace Tovrak.Platform.Scenes;

/// <summary>A loaded scene: its root objects in order. The persistent scene holds objects kept across loads.</summary>
public sealed class Scene
{
    public string Name { get; }
    public int BuildIndex { get; }
    public bool IsLoaded { get; internal set; }
    public List<SceneObject> Roots { get; } = new();

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public override string ToString() => Name;
}
