using Tovrak.Platform.UI;
using Key = Tovrak.Platform.Input.Key;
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
}
