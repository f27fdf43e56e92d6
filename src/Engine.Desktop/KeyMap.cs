/*
 * Translates engine key codes into raylib key codes through an array indexed by the engine key's
 * number. The array is built once, when the type is initialised, and is only read afterwards, so a
 * lookup is a bounds check and an array read. Keys with no entry come out as KeyboardKey.Null.
 */
using Engine.InputMapping;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>The game's keys to raylib's keys.</summary>
internal static class KeyMap
{
    static readonly KeyboardKey[] s_ToRaylib = Build();

    /// <summary>
    /// The cast to uint folds two range checks into one: a key of -1 becomes 4294967295, fails the
    /// comparison and gives Null instead of an index exception.
    /// </summary>
    public static KeyboardKey ToRaylib(Key key) => (uint)key < (uint)s_ToRaylib.Length ? s_ToRaylib[(int)key] : KeyboardKey.Null;

    static KeyboardKey[] Build()
    {
        // New elements are zero, which is KeyboardKey.Null, so a key left out below stays
        // unmapped.
        var map = new KeyboardKey[(int)Key.Count];
        // These loops add the same offset on both sides, so each run must be consecutive and in
        // the same order in both enums: i = 2 pairs Key.A + 2 with KeyboardKey.A + 2.
        for (int i = 0; i < 26; i++) map[(int)Key.A + i] = KeyboardKey.A + i;
        for (int i = 0; i < 10; i++) map[(int)Key.Alpha0 + i] = KeyboardKey.Zero + i;
        for (int i = 0; i < 12; i++) map[(int)Key.F1 + i] = KeyboardKey.F1 + i;
        for (int i = 0; i < 10; i++) map[(int)Key.Keypad0 + i] = KeyboardKey.Kp0 + i;
        (Key, KeyboardKey)[] named =
        {
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
            (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End), (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
            (Key.Insert, KeyboardKey.Insert), (Key.Delete, KeyboardKey.Delete),
            (Key.Minus, KeyboardKey.Minus), (Key.Equals, KeyboardKey.Equal), (Key.LeftBracket, KeyboardKey.LeftBracket),
            (Key.RightBracket, KeyboardKey.RightBracket), (Key.Semicolon, KeyboardKey.Semicolon), (Key.Apostrophe, KeyboardKey.Apostrophe),
            (Key.Comma, KeyboardKey.Comma), (Key.Period, KeyboardKey.Period), (Key.Slash, KeyboardKey.Slash),
            (Key.Backslash, KeyboardKey.Backslash), (Key.Grave, KeyboardKey.Grave), (Key.KeypadEnter, KeyboardKey.KpEnter),
        };
        foreach (var (k, r) in named) map[(int)k] = r;
        return map;
    }
}
