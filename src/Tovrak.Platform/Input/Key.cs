namespace Tovrak.Platform.Input;

/// <summary>Keyboard keys the game and input scripts know, by their place on the keyboard (named as on a US layout).</summary>
public enum Key
{
    None = 0,
    Escape, Space, Left, Right, Down, Up, Enter, Backspace, F11, Tab, LeftShift, RightShift,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    LeftControl, RightControl, LeftAlt, RightAlt,
    Comma, Period, Slash, Semicolon, Apostrophe, LeftBracket, RightBracket, Backslash, Minus, Equal, Grave,
    Insert, Delete, Home, End, PageUp, PageDown,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F12,
    Keypad0, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9, KeypadEnter,
    LeftSuper, RightSuper, Menu, CapsLock, NumLock, ScrollLock, PrintScreen, Pause,
    KeypadDecimal, KeypadDivide, KeypadMultiply, KeypadSubtract, KeypadAdd, KeypadEqual,
    F13, F14, F15, F16, F17, F18, F19, F20, F21, F22, F23, F24, F25,
    /// <summary>The keys some layouts have that a US keyboard lacks (on most, the one left of Z).</summary>
    NonUs1, NonUs2,
    Count,
}

/// <summary>Gamepad buttons, named by position (face buttons: A bottom, B right, X left, Y top).</summary>
public enum PadButton
{
    None = 0, A, B, X, Y, LeftShoulder, RightShoulder, Start, Select, DPadLeft, DPadRight, DPadUp, DPadDown,
    LeftTrigger, RightTrigger, LeftStick, RightStick, Count,
}

public static class KeyNames
{
    /// <summary>Parses an input-script key name: a member's name ("Escape", "LeftControl", "F5", "KeypadAdd"), a letter or a digit.</summary>
    public static bool TryParse(string name, out Key key)
    {
        key = Key.None;
        if (name.Length == 1 && char.IsAsciiDigit(name[0])) { key = Key.D0 + (name[0] - '0'); return true; }
        if (name.Length == 1 && char.IsAsciiLetter(name[0])) { key = Key.A + (char.ToUpperInvariant(name[0]) - 'A'); return true; }
        // Names only: Enum.TryParse would also take numbers and comma lists.
        if (name.Length == 0 || !char.IsAsciiLetter(name[0])) return false;
        foreach (var c in name) if (!char.IsAsciiLetterOrDigit(c)) return false;
        return Enum.TryParse(name, ignoreCase: false, out key) && key is not Key.None and not Key.Count;
    }

    public static string Name(Key key) => key switch
    {
        >= Key.D0 and <= Key.D9 => ((char)('0' + (key - Key.D0))).ToString(),
        _ => key.ToString(),
    };

    /// <summary>The name players read on screen: "Space", "Left", "W", "Left Ctrl".</summary>
    public static string Label(Key key) => key switch
    {
        Key.None => "—",
        Key.Left => "Left", Key.Right => "Right", Key.Up => "Up", Key.Down => "Down",
        Key.Escape => "Esc",
        Key.LeftShift => "Left Shift", Key.RightShift => "Right Shift",
        Key.LeftControl => "Left Ctrl", Key.RightControl => "Right Ctrl",
        Key.LeftAlt => "Left Alt", Key.RightAlt => "Right Alt",
        Key.Comma => ",", Key.Period => ".", Key.Slash => "/", Key.Semicolon => ";", Key.Apostrophe => "'",
        Key.LeftBracket => "[", Key.RightBracket => "]", Key.Backslash => "\\", Key.Minus => "-", Key.Equal => "=", Key.Grave => "`",
        Key.PageUp => "Page Up", Key.PageDown => "Page Down", Key.KeypadEnter => "Keypad Enter",
        >= Key.Keypad0 and <= Key.Keypad9 => "Keypad " + (char)('0' + (key - Key.Keypad0)),
        Key.KeypadDecimal => "Keypad .", Key.KeypadDivide => "Keypad /", Key.KeypadMultiply => "Keypad *",
        Key.KeypadSubtract => "Keypad -", Key.KeypadAdd => "Keypad +", Key.KeypadEqual => "Keypad =",
        Key.LeftSuper => "Left Super", Key.RightSuper => "Right Super",
        Key.CapsLock => "Caps Lock", Key.NumLock => "Num Lock", Key.ScrollLock => "Scroll Lock", Key.PrintScreen => "Print Screen",
        Key.NonUs1 => "Non-US 1", Key.NonUs2 => "Non-US 2",
        _ => Name(key),
    };

    public static bool TryParsePad(string name, out PadButton button)
    {
        button = PadButton.None;
        if (name.Length == 0 || !char.IsAsciiLetter(name[0])) return false;
        foreach (var c in name) if (!char.IsAsciiLetterOrDigit(c)) return false;
        return Enum.TryParse(name, ignoreCase: false, out button) && button is not PadButton.None and not PadButton.Count;
    }

    /// <summary>Pad buttons by where they sit: face buttons by the usual letters (A bottom, B right, X left, Y top).</summary>
    public static string Label(PadButton b) => b switch
    {
        PadButton.None => "—",
        PadButton.DPadLeft => "d-pad left", PadButton.DPadRight => "d-pad right", PadButton.DPadUp => "d-pad up", PadButton.DPadDown => "d-pad down",
        PadButton.LeftShoulder => "LB", PadButton.RightShoulder => "RB", PadButton.LeftTrigger => "LT", PadButton.RightTrigger => "RT",
        PadButton.LeftStick => "left stick click", PadButton.RightStick => "right stick click",
        _ => b.ToString(),
    };
}
