using Tovrak.Platform.UI;
using Key = Tovrak.Platform.Input.Key;

namespace Tovrak.Input;

/// <summary>Where the window reports what the player does (the game's input feed applies and records it).</summary>
public interface IPlayerInput
{
    void Key(Key key, bool down);
    bool Control(Button button, bool down);
    void Text(string typed);
    /// <summary>A live, pressable control with this object name (or path ending), or null.</summary>
    Button? FindControl(string name);
}
