using Tovrak.Platform.Animation;
using Tovrak.Platform.Core;

namespace Tovrak.Platform.Engine;

/// <summary>Finds content files and keeps what was parsed from them, so each file is read once.</summary>
public sealed class ContentLibrary
{
    readonly Engine engine;
    readonly Dictionary<string, AnimationControllerData> controllers = new();

    internal ContentLibrary(string root, ContentFiles.ContentCheckRecord checks, Engine engine)
    {
        Root = root;
        Checks = checks;
        this.engine = engine;
    }

    public string Root { get; }

    /// <summary>Scene, base and prefab files as parsed, for every load after the first.</summary>
    internal Scenes.Loading.ParsedFiles Parsed { get; } = new();

    /// <summary>Content files read after the start check their schema through this record (safe on any thread).</summary>
    public ContentFiles.ContentCheckRecord Checks { get; }

    public string PathOf(string folder, string name) => System.IO.Path.Combine(Root, folder, name + ".json");

    /// <summary>A controller of content/animation by name, read once.</summary>
    /// <exception cref="AnimationDataException">The name leaves the folder, or the file is missing or bad.</exception>
    public AnimationControllerData GetController(string name)
    {
        if (!controllers.TryGetValue(name, out var data))
        {
            var path = FolderNames.Resolve(System.IO.Path.Combine(Root, "animation"), name, ".json", out var problem)
                ?? throw new AnimationDataException($"controller name '{name}' {problem}; {FolderNames.Explain("controller", "content/animation")}");
            data = AnimationControllerData.Load(path);
            controllers[name] = data;
        }
        return data;
    }

    public AnimationStateMachine CreateStateMachine(string controllerName)
        => new(GetController(controllerName), engine.Warn);
}
