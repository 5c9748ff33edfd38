using System.Numerics;

namespace Tovrak.Rendering.Models;

/// <summary>One primitive as a model emitted it.</summary>
public readonly record struct EmittedPrimitive(PrimitiveKind Kind, Matrix4x4 World, ModelColor Color)
{
    /// <summary>Where the unit shape's centre lands.</summary>
    public Vector3 Center => World.Translation;
}

/// <summary>Collects a model's primitives into a list: for tests, previews and measuring.</summary>
public sealed class ModelPreview : IPrimitiveSink
{
    private readonly List<EmittedPrimitive> _items = new(128);

    public IReadOnlyList<EmittedPrimitive> Items => _items;

    public ModelBounds Bounds { get; private set; } = ModelBounds.Empty;

    public void Add(PrimitiveKind kind, in Matrix4x4 world, ModelColor color)
    {
        _items.Add(new EmittedPrimitive(kind, world, color));
        Bounds = Bounds.Include(kind, world);
    }

    public void Clear()
    {
        _items.Clear();
        Bounds = ModelBounds.Empty;
    }

    /// <summary>Clears, then emits <paramref name="model"/> in model space (or at <paramref name="world"/>) with no tint.</summary>
    public IReadOnlyList<EmittedPrimitive> Capture(IModel model, in PoseInput pose, Matrix4x4? world = null)
    {
        Clear();
        model.Emit(pose, world ?? Matrix4x4.Identity, ModelColor.White, this);
        return _items;
    }

    public static IReadOnlyList<EmittedPrimitive> Emit(IModel model, in PoseInput pose, Matrix4x4? world = null) =>
        new ModelPreview().Capture(model, pose, world);

    /// <summary>Model-space bounds of one pose.</summary>
    public static ModelBounds MeasureBounds(IModel model, in PoseInput pose)
    {
        var sink = new BoundsSink();
        model.Emit(pose, Matrix4x4.Identity, ModelColor.White, sink);
        return sink.Bounds;
    }

    private sealed class BoundsSink : IPrimitiveSink
    {
        public ModelBounds Bounds = ModelBounds.Empty;

        public void Add(PrimitiveKind kind, in Matrix4x4 world, ModelColor color) => Bounds = Bounds.Include(kind, world);
    }
}
