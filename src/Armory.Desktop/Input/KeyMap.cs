/*
 * Pairs raylib's keyboard keys with the engine's key codes in one table, built once when the type
 * is initialised. WindowInput walks Pairs every frame to report key changes, and ToRaylib searches
 * the same table from the engine's side, so a row added in Build serves both.
 */
using Armory.Engine;
using Raylib_cs;

namespace Armory.Desktop.Input;

/// <summary>The raylib key behind each of the engine's key codes.</summary>
public static class KeyMap
{
    static readonly (KeyboardKey Raylib, KeyCode Engine)[] s_pairs = Build();

    /// <summary>Every mapped pair, one per engine key code (None excluded).</summary>
    public static ReadOnlySpan<(KeyboardKey Raylib, KeyCode Engine)> Pairs => s_pairs;

    public static KeyboardKey ToRaylib(KeyCode key)
    {
        foreach (var (r, e) in s_pairs) if (e == key) return r;
        // A code with no row, such as KeyCode.None or a gamepad button, ends up here.
        return KeyboardKey.Null;
    }

    static (KeyboardKey, KeyCode)[] Build()
    {
        var list = new List<(KeyboardKey, KeyCode)>
        {
            (KeyboardKey.Escape, KeyCode.Escape),
            (KeyboardKey.Space, KeyCode.Space),
            (KeyboardKey.Enter, KeyCode.Enter),
            (KeyboardKey.Tab, KeyCode.Tab),
            (KeyboardKey.Backspace, KeyCode.Backspace),
            (KeyboardKey.Left, KeyCode.Left),
            (KeyboardKey.Right, KeyCode.Right),
            (KeyboardKey.Up, KeyCode.Up),
            (KeyboardKey.Down, KeyCode.Down),
            (KeyboardKey.LeftShift, KeyCode.LeftShift),
            (KeyboardKey.RightShift, KeyCode.RightShift),
            (KeyboardKey.LeftControl, KeyCode.LeftControl),
            (KeyboardKey.RightControl, KeyCode.RightControl),
            (KeyboardKey.LeftAlt, KeyCode.LeftAlt),
            (KeyboardKey.RightAlt, KeyCode.RightAlt),
        };
        // Adding i relies on both enums numbering the letters consecutively: i = 2 pairs C with C.
        // The digit and function key loops need the same of their ranges.
        for (int i = 0; i < 26; i++) list.Add((KeyboardKey.A + i, KeyCode.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyboardKey.Zero + i, KeyCode.Alpha0 + i));
        for (int i = 0; i < 12; i++) list.Add((KeyboardKey.F1 + i, KeyCode.F1 + i));
        return list.ToArray();
    }
}
