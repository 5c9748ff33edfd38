using Tovrak.Platform.Input;

namespace Tovrak.Platform.Engine;

/// <summary>The behaviours' read-only view of this frame's input.</summary>
public sealed class InputAccess
{
    readonly InputState state;
    readonly Engine engine;

    internal InputAccess(InputState state, Engine engine)
    {
        this.state = state;
        this.engine = engine;
    }

    public bool KeyPressed(Key k) => state.WasPressed(k);
    public bool KeyReleased(Key k) => state.WasReleased(k);
    public bool KeyHeld(Key k) => state.IsDown(k);
    public bool PadPressed(PadButton b) => state.WasPressed(b);
    public bool PadReleased(PadButton b) => state.WasReleased(b);
    public bool PadHeld(PadButton b) => state.IsDown(b);
    public float PadX => state.PadX;

    /// <summary>A player action of content/settings/controls.json was pressed this frame, in play (no panel owned the keys).</summary>
    public bool ActionPressed(string action) => engine.Actions.Pressed(action);
}
