/*
 * Translates raylib keys through one table built at type initialisation, exposed as an array to
 * walk and copied into a dictionary for single lookups.
 */
using Raylib_cs;

namespace Pombrix.Platform;

/// <summary>Maps raylib's key codes to ours.</summary>
internal static class RaylibKeys
{
    public static readonly (KeyboardKey raylib, KeyCode ours)[] Map = Build();

    static (KeyboardKey, KeyCode)[] Build()
    {
        // Several raylib keys may share one of our codes, as both shifts do, but a raylib key
        // listed twice would make ToDictionary throw.
        var map = new List<(KeyboardKey, KeyCode)>
        {
            (KeyboardKey.Escape, KeyCode.Escape), (KeyboardKey.Enter, KeyCode.Enter), (KeyboardKey.KpEnter, KeyCode.Enter),
            (KeyboardKey.Space, KeyCode.Space), (KeyboardKey.Backspace, KeyCode.Backspace), (KeyboardKey.Tab, KeyCode.Tab),
            (KeyboardKey.F1, KeyCode.F1), (KeyboardKey.F2, KeyCode.F2), (KeyboardKey.F3, KeyCode.F3),
            (KeyboardKey.F11, KeyCode.F11), (KeyboardKey.F12, KeyCode.F12),
            (KeyboardKey.Left, KeyCode.Left), (KeyboardKey.Right, KeyCode.Right),
            (KeyboardKey.Up, KeyCode.Up), (KeyboardKey.Down, KeyCode.Down),
            (KeyboardKey.LeftShift, KeyCode.Shift), (KeyboardKey.RightShift, KeyCode.Shift),
            (KeyboardKey.LeftControl, KeyCode.Control), (KeyboardKey.RightControl, KeyCode.Control),
        };
        // Needs the digits consecutive and ascending in both enums: i = 3 pairs Zero + 3 with
        // Alpha0 + 3.
        for (int i = 0; i < 10; i++) map.Add((KeyboardKey.Zero + i, KeyCode.Alpha0 + i));
        for (int i = 0; i < 26; i++) map.Add((KeyboardKey.A + i, KeyCode.A + i));
        return map.ToArray();
    }

    /// <summary>Keys read only as held, beside the general key their press reports (which side's shift it is).</summary>
    public static readonly (KeyboardKey raylib, KeyCode ours)[] HeldOnly =
        [(KeyboardKey.LeftShift, KeyCode.LeftShift), (KeyboardKey.RightShift, KeyCode.RightShift)];

    /// <summary>
    /// Must stay below Map, since static initialisers run in textual order and Map would still be
    /// null.
    /// </summary>
    static readonly Dictionary<KeyboardKey, KeyCode> lookup = Map.ToDictionary(m => m.raylib, m => m.ours);

    /// <summary>
    /// Unlisted keys give None; either shift gives Shift, as HeldOnly is not consulted.
    /// </summary>
    public static KeyCode ToKeyCode(KeyboardKey key) => lookup.GetValueOrDefault(key, KeyCode.None);
}
