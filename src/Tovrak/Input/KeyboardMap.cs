using Raylib_cs;
using Tovrak.Platform.Input;

namespace Tovrak.Input;

/// <summary>
/// The game's keys and the window's key codes (raylib's, which are the window library's): every key a desktop
/// window reports, named by its place on a US keyboard whatever the layout. raylib's phone keys (back, menu,
/// volume) never come from a desktop window and are left out.
/// </summary>
internal static class KeyboardMap
{
    /// <summary>The window library's codes of the two keys a US keyboard lacks, which raylib does not name.</summary>
    public const int NonUs1Code = 161, NonUs2Code = 162;
    /// <summary>F13 to F25 follow F12 in the window library's codes; raylib names only F1 to F12.</summary>
    const int F13Code = 302;
    /// <summary>Above every code the window reports.</summary>
    public const int CodeLimit = 512;

    public static readonly (Key Key, int Code)[] Keys = Build();
    static readonly Key[] byCode = ByCode();

    static (Key, int)[] Build()
    {
        var list = new List<(Key, KeyboardKey)>
        {
            (Key.Escape, KeyboardKey.Escape), (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Down, KeyboardKey.Down), (Key.Up, KeyboardKey.Up),
            (Key.Insert, KeyboardKey.Insert), (Key.Delete, KeyboardKey.Delete), (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
            (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.LeftSuper, KeyboardKey.LeftSuper), (Key.RightSuper, KeyboardKey.RightSuper), (Key.Menu, KeyboardKey.KeyboardMenu),
            (Key.CapsLock, KeyboardKey.CapsLock), (Key.NumLock, KeyboardKey.NumLock), (Key.ScrollLock, KeyboardKey.ScrollLock),
            (Key.PrintScreen, KeyboardKey.PrintScreen), (Key.Pause, KeyboardKey.Pause),
            (Key.Comma, KeyboardKey.Comma), (Key.Period, KeyboardKey.Period), (Key.Slash, KeyboardKey.Slash),
            (Key.Semicolon, KeyboardKey.Semicolon), (Key.Apostrophe, KeyboardKey.Apostrophe),
            (Key.LeftBracket, KeyboardKey.LeftBracket), (Key.RightBracket, KeyboardKey.RightBracket),
            (Key.Backslash, KeyboardKey.Backslash), (Key.Minus, KeyboardKey.Minus), (Key.Equal, KeyboardKey.Equal), (Key.Grave, KeyboardKey.Grave),
            (Key.KeypadDecimal, KeyboardKey.KpDecimal), (Key.KeypadDivide, KeyboardKey.KpDivide), (Key.KeypadMultiply, KeyboardKey.KpMultiply),
            (Key.KeypadSubtract, KeyboardKey.KpSubtract), (Key.KeypadAdd, KeyboardKey.KpAdd), (Key.KeypadEnter, KeyboardKey.KpEnter),
            (Key.KeypadEqual, KeyboardKey.KpEqual),
        };
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((Key.D0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 10; i++) list.Add((Key.Keypad0 + i, KeyboardKey.Kp0 + i));
        for (int i = 0; i < 10; i++) list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        list.Add((Key.F11, KeyboardKey.F11));
        list.Add((Key.F12, KeyboardKey.F12));
        var all = list.Select(e => (e.Item1, (int)e.Item2)).ToList();
        for (int i = 0; i <= Key.F25 - Key.F13; i++) all.Add((Key.F13 + i, F13Code + i));
        all.Add((Key.NonUs1, NonUs1Code));
        all.Add((Key.NonUs2, NonUs2Code));
        return all.ToArray();
    }

    static Key[] ByCode()
    {
        var map = new Key[CodeLimit];
        foreach (var (key, code) in Keys) map[code] = key;
        return map;
    }

    /// <summary>The game's key for a window key code; <see cref="Key.None"/> for a code it does not know.</summary>
    public static Key ToKey(int code) => code > 0 && code < CodeLimit ? byCode[code] : Key.None;
}
