using System.Numerics;

namespace Tovrak.Rendering.Models;

/// <summary>Discards primitives; lets skeleton queries walk the same frames the drawing uses.</summary>
internal sealed class NullSink : IPrimitiveSink
{
    public static readonly NullSink Instance = new();

    public void Add(PrimitiveKind kind, in Matrix4x4 world, ModelColor color) { }
}
