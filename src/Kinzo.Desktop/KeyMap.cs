/*
 * Builds one table of key pairs when the type is initialised and offers it two ways: as a list to
 * walk, and as a lookup by raylib code through a dictionary made from that list.
 */
using Kinzo.Engine.Input;
using Raylib_cs;

namespace Kinzo.Desktop;

/// <summary>raylib's keyboard codes onto the game's <see cref="Key"/>s. The digit row and the keypad both give D0..D9.</summary>
internal static class KeyMap
{
    /// <summary>Every raylib key the game listens to, with the key it means.</summary>
    public static readonly IReadOnlyList<(KeyboardKey Raylib, Key Key)> Pairs = Build();

    /// <summary>Keys that repeat while held (for editing text), besides being pressed once.</summary>
    public static readonly IReadOnlySet<Key> Repeating = new HashSet<Key> { Key.Backspace, Key.Delete, Key.Left, Key.Right };

    /// <summary>
    /// Must stay below Pairs: static initialisers run in textual order, and above it Pairs would
    /// still be null. ToDictionary throws on a repeated raylib key, so each may be listed once,
    /// though several may share one game key, as Enter and KpEnter do.
    /// </summary>
    private static readonly Dictionary<KeyboardKey, Key> ByRaylib = Pairs.ToDictionary(p => p.Raylib, p => p.Key);

    /// <summary>
    /// A key missing from the table gives Key.None rather than an exception.
    /// </summary>
    public static Key Map(KeyboardKey key) => ByRaylib.TryGetValue(key, out var k) ? k : Key.None;

    private static List<(KeyboardKey, Key)> Build()
    {
        var list = new List<(KeyboardKey, Key)>
        {
            (KeyboardKey.Escape, Key.Escape),
            (KeyboardKey.Enter, Key.Enter),
            (KeyboardKey.KpEnter, Key.Enter),
            (KeyboardKey.Space, Key.Space),
            (KeyboardKey.Backspace, Key.Backspace),
            (KeyboardKey.Delete, Key.Delete),
            (KeyboardKey.Tab, Key.Tab),
            (KeyboardKey.Left, Key.Left),
            (KeyboardKey.Right, Key.Right),
            (KeyboardKey.Up, Key.Up),
            (KeyboardKey.Down, Key.Down),
            (KeyboardKey.Home, Key.Home),
            (KeyboardKey.End, Key.End),
            (KeyboardKey.PageUp, Key.PageUp),
            (KeyboardKey.PageDown, Key.PageDown),
            (KeyboardKey.LeftShift, Key.LeftShift),
            (KeyboardKey.RightShift, Key.RightShift),
            (KeyboardKey.LeftControl, Key.LeftControl),
            (KeyboardKey.RightControl, Key.RightControl),
            (KeyboardKey.LeftAlt, Key.LeftAlt),
            (KeyboardKey.RightAlt, Key.RightAlt),
        };
        // Adding i to both enums needs the letters to be consecutive in each; i = 25 pairs Z with
        // Z.
        for (int i = 0; i < 26; i++) list.Add((KeyboardKey.A + i, Key.A + i));
        for (int i = 0; i < 10; i++)
        {
            list.Add((KeyboardKey.Zero + i, Key.D0 + i));
            list.Add((KeyboardKey.Kp0 + i, Key.D0 + i));
        }
        // F1 + 11 is F12, so the function keys must be consecutive in both enums too.
        for (int i = 0; i < 12; i++) list.Add((KeyboardKey.F1 + i, Key.F1 + i));
        return list;
    }
}
