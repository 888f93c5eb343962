/*
 * Checks the table that turns raylib key codes into the game's own keys. The theories try single
 * keys through KeyMap.Map, while the facts go over KeyMap.Pairs as a whole, so a gap or a
 * duplicate shows up even for a key that no row names. Several raylib keys may share one game key,
 * but a raylib key may stand in only one pair.
 */
using Kinzo.Desktop;
using Kinzo.Engine.Input;
using Raylib_cs;

namespace Kinzo.Desktop.Tests;

public class KeyMapTests
{
    /// <summary>
    /// Keypad keys fold onto the main ones: Kp4 and Four both give D4, and KpEnter gives Enter.
    /// </summary>
    [Theory]
    [InlineData(KeyboardKey.Escape, Key.Escape)]
    [InlineData(KeyboardKey.Enter, Key.Enter)]
    [InlineData(KeyboardKey.KpEnter, Key.Enter)]
    [InlineData(KeyboardKey.Space, Key.Space)]
    [InlineData(KeyboardKey.R, Key.R)]
    [InlineData(KeyboardKey.A, Key.A)]
    [InlineData(KeyboardKey.Z, Key.Z)]
    [InlineData(KeyboardKey.Zero, Key.D0)]
    [InlineData(KeyboardKey.One, Key.D1)]
    [InlineData(KeyboardKey.Two, Key.D2)]
    [InlineData(KeyboardKey.Three, Key.D3)]
    [InlineData(KeyboardKey.Four, Key.D4)]
    [InlineData(KeyboardKey.Five, Key.D5)]
    [InlineData(KeyboardKey.Nine, Key.D9)]
    [InlineData(KeyboardKey.Kp0, Key.D0)]
    [InlineData(KeyboardKey.Kp1, Key.D1)]
    [InlineData(KeyboardKey.Kp2, Key.D2)]
    [InlineData(KeyboardKey.Kp3, Key.D3)]
    [InlineData(KeyboardKey.Kp4, Key.D4)]
    [InlineData(KeyboardKey.Kp5, Key.D5)]
    [InlineData(KeyboardKey.Kp9, Key.D9)]
    [InlineData(KeyboardKey.Backspace, Key.Backspace)]
    [InlineData(KeyboardKey.Left, Key.Left)]
    [InlineData(KeyboardKey.Up, Key.Up)]
    [InlineData(KeyboardKey.F1, Key.F1)]
    [InlineData(KeyboardKey.F12, Key.F12)]
    [InlineData(KeyboardKey.LeftShift, Key.LeftShift)]
    [InlineData(KeyboardKey.RightAlt, Key.RightAlt)]
    public void Maps_raylib_keys_to_game_keys(KeyboardKey raylib, Key expected) => Assert.Equal(expected, KeyMap.Map(raylib));

    /// <summary>
    /// An unmapped key must give Key.None and not throw, since a player can press anything.
    /// </summary>
    [Theory]
    [InlineData(KeyboardKey.Null)]
    [InlineData(KeyboardKey.Menu)]
    [InlineData(KeyboardKey.KpAdd)]
    public void Keys_the_game_does_not_know_map_to_none(KeyboardKey raylib) => Assert.Equal(Key.None, KeyMap.Map(raylib));

    [Fact]
    public void Every_game_key_but_none_has_a_raylib_key()
    {
        // A set, because a game key such as Enter occurs in more than one pair.
        var mapped = KeyMap.Pairs.Select(p => p.Key).ToHashSet();
        foreach (var k in Enum.GetValues<Key>())
            if (k != Key.None) Assert.Contains(k, mapped);
    }

    [Fact]
    public void No_raylib_key_is_listed_twice()
    {
        // Two pairs with the same raylib key would leave its meaning unclear, so the distinct
        // count must equal the full count.
        Assert.Equal(KeyMap.Pairs.Count, KeyMap.Pairs.Select(p => p.Raylib).Distinct().Count());
    }
}
