/*
 * Builds, once, the table that DeviceInput.ReadKeys walks to poll the keyboard.
 */
using Raylib_cs;
using Tovrak.Platform.Input;

namespace Tovrak.Input;

/// <summary>The game's keys and the keyboard keys that produce them.</summary>
internal static class KeyboardMap
{
    /// <summary>
    /// Each Key here must be below Key.Count, since it indexes DeviceInput's held array.
    /// </summary>
    public static readonly (Key Key, KeyboardKey Device)[] Keys = Build();

    static (Key, KeyboardKey)[] Build()
    {
        var list = new List<(Key, KeyboardKey)>
        {
            (Key.Escape, KeyboardKey.Escape), (Key.Space, KeyboardKey.Space),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
            (Key.Down, KeyboardKey.Down), (Key.Up, KeyboardKey.Up),
            (Key.Enter, KeyboardKey.Enter), (Key.Backspace, KeyboardKey.Backspace),
            (Key.F11, KeyboardKey.F11), (Key.Tab, KeyboardKey.Tab),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
        };
        // Needs the letters to be consecutive and in the same order in both enums: i = 2 pairs C
        // with C. The digits below rely on the same.
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((Key.D0 + i, KeyboardKey.Zero + i));
        return list.ToArray();
    }
}
