using System.Numerics;

namespace Tovrak.Platform.UI.Pointer;

/// <summary>A pointer that is down this frame: the mouse button or one finger, at a position in canvas units (y up).</summary>
public readonly record struct PointerContact(int Id, Vector2 Position);
