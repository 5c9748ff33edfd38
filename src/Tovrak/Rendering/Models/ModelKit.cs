namespace Tovrak.Rendering.Models;

/// <summary>The procedural models by name. Models hold no per-object state, so one kit serves every object.</summary>
public sealed class ModelKit
{
    private readonly Dictionary<string, IModel> _byName;
    private readonly string[] _names;

    public ModelKit() : this(ModelCatalog.CreateAll()) { }

    public ModelKit(IReadOnlyList<IModel> models)
    {
        ArgumentNullException.ThrowIfNull(models);
        _byName = new Dictionary<string, IModel>(models.Count, StringComparer.Ordinal);
        _names = new string[models.Count];
        for (int i = 0; i < models.Count; i++)
        {
            var model = models[i];
            if (!_byName.TryAdd(model.Name, model))
                throw new ArgumentException($"Two models are named \"{model.Name}\".", nameof(models));
            _names[i] = model.Name;
        }
    }

    /// <summary>A shared kit with every built-in model.</summary>
    public static ModelKit Default { get; } = new();

    /// <summary>Model names in a stable order.</summary>
    public IReadOnlyList<string> Names => _names;

    public bool TryGet(string name, out IModel model)
    {
        if (name is not null && _byName.TryGetValue(name, out var found))
        {
            model = found;
            return true;
        }
        model = null!;
        return false;
    }

    /// <summary>The named model, or an error that lists the names it could have been.</summary>
    public IModel Get(string name) =>
        TryGet(name, out var model)
            ? model
            : throw new KeyNotFoundException($"No model named \"{name}\"; known models: {string.Join(", ", _names)}.");
}
