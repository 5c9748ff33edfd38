using System.Numerics;

namespace Tovrak.Rendering.Models;

/// <summary>Receives the primitives of a model, one unit shape (see <see cref="PrimitiveKind"/>) with its world matrix each.</summary>
public interface IPrimitiveSink
{
    /// <param name="kind">Which unit mesh to draw.</param>
    /// <param name="world">Unit-mesh space to world space, System.Numerics row-vector convention (v * world).</param>
    /// <param name="color">Final colour, tint already applied.</param>
    void Add(PrimitiveKind kind, in Matrix4x4 world, ModelColor color);

    /// <summary>A primitive that gives off its own light (a flame, a glowing crystal): drawn without shading where the sink can.</summary>
    void AddGlowing(PrimitiveKind kind, in Matrix4x4 world, ModelColor color) => Add(kind, world, color);
}
