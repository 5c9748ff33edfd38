using Tovrak.Platform.UI;
using Key = Tovrak.Platform.Input.Key;
using MouseButton = Tovrak.Platform.Input.MouseButton;
using PadButton = Tovrak.Platform.Input.PadButton;

namespace Tovrak.Input;

/// <summary>Where the window reports what the player does (the game's input feed applies and records it).</summary>
public interface IPlayerInput
{
    void Key(Key key, bool down);
    void Pad(PadButton button, bool down);
    bool Control(Button button, bool down);
    void Text(string typed);
    /// <summary>The window lost the focus.</summary>
    void FocusLost();
    /// <summary>The mouse moved to a canvas point (1080 high, y down from the top).</summary>
    void PointerAt(System.Numerics.Vector2 canvas);
    /// <summary>A mouse button went down or up; the left one (or a touch) is the pointer.</summary>
    void Mouse(MouseButton button, bool down);
    /// <summary>The wheel turned by some steps (away from the player is positive).</summary>
    void Wheel(float steps);
}
