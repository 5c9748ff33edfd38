namespace Tovrak.Platform.Input;

/// <summary>The input the player pressed while a binding waited for one; Escape cancels.</summary>
public readonly record struct CapturedInput(Key Key, PadButton Pad, bool Cancelled);
