/*
 * Builds one fixed table pairing engine keys with raylib key codes, which DesktopInput walks each
 * focused frame to copy held states and repeats, and also turns into a dictionary for the queue of
 * pressed keys.
 */
using Brindle.Engine;
using Raylib_cs;

namespace Brindle.Desktop.Input;

/// <summary>raylib's key codes for the engine's keys.</summary>
public static class KeyMap
{
    /// <summary>
    /// Built once, on first use. Each raylib code may appear only once, since DesktopInput's
    /// ToDictionary throws on a duplicate; a key left out here never reaches the game.
    /// </summary>
    public static IReadOnlyList<(Key Key, KeyboardKey Raylib)> Pairs { get; } = Build();

    private static (Key, KeyboardKey)[] Build()
    {
        var list = new List<(Key, KeyboardKey)>();
        // Adding i relies on both enums numbering these keys consecutively in the same order: i =
        // 25 must give Z on both sides.
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((Key.D0 + i, KeyboardKey.Zero + i));
        // Includes F11, which DesktopInput also handles as the full screen key.
        for (int i = 0; i < 12; i++) list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        list.AddRange(
        [
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.KeypadEnter, KeyboardKey.KpEnter),
            (Key.Escape, KeyboardKey.Escape), (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab),
            (Key.Delete, KeyboardKey.Delete), (Key.Insert, KeyboardKey.Insert), (Key.Home, KeyboardKey.Home),
            (Key.End, KeyboardKey.End), (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
            (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Minus, KeyboardKey.Minus), (Key.Equals, KeyboardKey.Equal), (Key.Comma, KeyboardKey.Comma),
            (Key.Period, KeyboardKey.Period), (Key.Slash, KeyboardKey.Slash), (Key.Semicolon, KeyboardKey.Semicolon),
            (Key.Apostrophe, KeyboardKey.Apostrophe), (Key.LeftBracket, KeyboardKey.LeftBracket),
            (Key.RightBracket, KeyboardKey.RightBracket), (Key.Backslash, KeyboardKey.Backslash), (Key.Grave, KeyboardKey.Grave),
            (Key.Pause, KeyboardKey.Pause),
        ]);
        return [.. list];
    }
}
