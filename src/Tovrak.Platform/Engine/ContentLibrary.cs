using Tovrak.Platform.Animation;

namespace Tovrak.Platform.Engine;

/// <summary>Finds content files and keeps what was parsed from them, so each file is read once.</summary>
public sealed class ContentLibrary
{
    readonly Engine engine;
    readonly Dictionary<string, AnimationControllerData> controllers = new();

    internal ContentLibrary(string root, Engine engine)
    {
        Root = root;
        this.engine = engine;
    }

    public string Root { get; }

    public string PathOf(string folder, string name) => System.IO.Path.Combine(Root, folder, name + ".json");

    public AnimationControllerData GetController(string name)
    {
        if (!controllers.TryGetValue(name, out var data))
        {
            data = AnimationControllerData.Load(PathOf("animation", name));
            controllers[name] = data;
        }
        return data;
    }

    public AnimationStateMachine CreateStateMachine(string controllerName)
        => new(GetController(controllerName), engine.Warn);
}
