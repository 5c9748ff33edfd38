namespace Tovrak.Platform.Input;

/// <summary>Keyboard keys the game and input scripts know.</summary>
public enum Key
{
    None = 0,
    Escape, Space, Left, Right, Down, Up, Enter, Backspace, F11, Tab, LeftShift, RightShift,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    Count,
}

/// <summary>Gamepad buttons, named by position (face buttons: A bottom, B right, X left, Y top).</summary>
public enum PadButton
{
    None = 0, A, B, X, Y, LeftShoulder, RightShoulder, Start, Select, DPadLeft, DPadRight, DPadUp, DPadDown, Count,
}

public static class KeyNames
{
    /// <summary>Parses an input-script key name: "Escape", "Space", "Left", a letter or a digit.</summary>
    public static bool TryParse(string name, out Key key)
    {
        key = Key.None;
        if (name.Length == 1 && char.IsAsciiDigit(name[0])) { key = Key.D0 + (name[0] - '0'); return true; }
        if (name.Length == 1 && char.IsAsciiLetter(name[0])) { key = Key.A + (char.ToUpperInvariant(name[0]) - 'A'); return true; }
        return Enum.TryParse(name, ignoreCase: false, out key) && key is not Key.None and not Key.Count;
    }

    public static string Name(Key key) => key switch
    {
        >= Key.D0 and <= Key.D9 => ((char)('0' + (key - Key.D0))).ToString(),
        _ => key.ToString(),
    };
}
