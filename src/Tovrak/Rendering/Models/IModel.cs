using System.Numerics;

namespace Tovrak.Rendering.Models;

/// <summary>
/// A procedural model. Model space: y up, facing +Z, origin at the bottom centre (feet) unless the model says otherwise.
/// Emitting allocates nothing, so it can run for every object on every frame.
/// </summary>
public interface IModel
{
    string Name { get; }

    /// <summary>Model-space bounds of the resting pose (state-less, time 0).</summary>
    ModelBounds Bounds { get; }

    /// <param name="pose">Animation state to pose from.</param>
    /// <param name="world">Model space to world space (row-vector convention).</param>
    /// <param name="tint">Multiplies every colour; white leaves the palette as it is.</param>
    /// <param name="sink">Receives one call per primitive.</param>
    void Emit(in PoseInput pose, in Matrix4x4 world, ModelColor tint, IPrimitiveSink sink);
}
