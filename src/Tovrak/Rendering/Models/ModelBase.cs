using System.Numerics;

namespace Tovrak.Rendering.Models;

/// <summary>Shared plumbing: a name, lazily measured rest bounds, and a painter rooted at the object's world matrix.</summary>
internal abstract class ModelBase : IModel
{
    private ModelBounds? _bounds;

    protected ModelBase(string name) => Name = name;

    public string Name { get; }

    public ModelBounds Bounds => _bounds ??= ModelPreview.MeasureBounds(this, default);

    public void Emit(in PoseInput pose, in Matrix4x4 world, ModelColor tint, IPrimitiveSink sink)
    {
        var painter = new Painter(sink, world, tint);
        Build(pose, painter);
    }

    protected abstract void Build(in PoseInput pose, in Painter p);
}
