/*
 * Pairs engine key codes with Raylib keys in one table, built when the type is initialised and
 * read through a span. WindowInput.Feed walks it every frame, polls the Raylib key and queues the
 * engine key. A key absent from Build queues no key-down or key-up there.
 */
using Engine.Input;
using Raylib_cs;

namespace Desktop.Input;

/// <summary>The engine's key names and the window library's keys, pair by pair.</summary>
public static class KeyMap
{
    private static readonly (KeyCode Engine, KeyboardKey Window)[] pairs = Build();

    public static ReadOnlySpan<(KeyCode Engine, KeyboardKey Window)> Pairs => pairs;

    private static (KeyCode, KeyboardKey)[] Build()
    {
        var list = new List<(KeyCode, KeyboardKey)>();
        // Adding i steps the enum's numeric value, so this relies on both enums numbering A to Z
        // without gaps; i = 2 pairs C with C.
        for (int i = 0; i < 26; i++)
            list.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++)
            list.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        // i stops at 11, which gives F12 on both sides.
        for (int i = 0; i < 12; i++)
            list.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        list.Add((KeyCode.Space, KeyboardKey.Space));
        list.Add((KeyCode.Return, KeyboardKey.Enter));
        list.Add((KeyCode.Escape, KeyboardKey.Escape));
        list.Add((KeyCode.Backspace, KeyboardKey.Backspace));
        list.Add((KeyCode.Tab, KeyboardKey.Tab));
        list.Add((KeyCode.Delete, KeyboardKey.Delete));
        list.Add((KeyCode.LeftArrow, KeyboardKey.Left));
        list.Add((KeyCode.RightArrow, KeyboardKey.Right));
        list.Add((KeyCode.UpArrow, KeyboardKey.Up));
        list.Add((KeyCode.DownArrow, KeyboardKey.Down));
        list.Add((KeyCode.LeftShift, KeyboardKey.LeftShift));
        list.Add((KeyCode.RightShift, KeyboardKey.RightShift));
        list.Add((KeyCode.LeftControl, KeyboardKey.LeftControl));
        list.Add((KeyCode.RightControl, KeyboardKey.RightControl));
        list.Add((KeyCode.Period, KeyboardKey.Period));
        list.Add((KeyCode.Minus, KeyboardKey.Minus));
        list.Add((KeyCode.Comma, KeyboardKey.Comma));
        return list.ToArray();
    }
}
