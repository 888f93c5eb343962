/*
 * Pins down what the keyboard does: which actions a key stands for, with and without Shift, and in
 * what order they are offered. One test runs the rows of Keys through KeyBindings.ActionsOf; the
 * other goes the opposite way and checks that no action is left without a key.
 */
using Kinzo.Engine.Input;
using Kinzo.UI;

namespace Kinzo.Tests.UI;

public class KeyBindingsTests
{
    /// <summary>
    /// Each row holds a key, the Shift state and the expected actions; an empty list means that the
    /// key does nothing.
    /// </summary>
    public static TheoryData<Key, bool, InputAction[]> Keys() => new()
    {
        { Key.Space, false, [InputAction.Roll] },
        { Key.R, false, [InputAction.Roll] },
        // Shift changes nothing where the table does not ask for it.
        { Key.Space, true, [InputAction.Roll] },
        { Key.D1, false, [InputAction.HoldDie1] },
        { Key.D3, false, [InputAction.HoldDie3] },
        { Key.D5, false, [InputAction.HoldDie5] },
        { Key.Enter, false, [InputAction.Confirm, InputAction.Next, InputAction.Play] },
        { Key.Escape, false, [InputAction.Back] },
        { Key.Tab, false, [InputAction.FocusNext] },
        { Key.Tab, true, [InputAction.FocusPrevious] },
        { Key.Up, false, [InputAction.FocusUp] },
        { Key.Down, false, [InputAction.FocusDown] },
        // A slider in the ring first, then a pager's pages, then the ring itself.
        { Key.Left, false, [InputAction.SliderLeft, InputAction.PagePrevious, InputAction.FocusLeft] },
        { Key.Right, false, [InputAction.SliderRight, InputAction.PageNext, InputAction.FocusRight] },
        { Key.F11, false, [InputAction.FullScreen] },
        { Key.D6, false, [] },
        { Key.D0, false, [] },
        { Key.A, false, [] },
        { Key.LeftShift, false, [] },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void Each_key_means_its_actions_in_the_order_they_are_offered(Key key, bool shift, InputAction[] expected)
    {
        // Sequences are compared element by element, so the right actions in another order fail.
        Assert.Equal(expected, KeyBindings.ActionsOf(key, shift));
    }

    [Fact]
    public void Every_action_has_a_key_and_the_hold_actions_name_their_die()
    {
        var bound = KeyBindings.Table.Select(b => b.Action).ToHashSet();
        Assert.All(Enum.GetValues<InputAction>(), a => Assert.Contains(a, bound));
        // Single also demands that a digit key carries exactly one action. Dice count from zero,
        // so D1 gives 0 and D5 gives 4.
        Assert.Equal([0, 1, 2, 3, 4], new[] { Key.D1, Key.D2, Key.D3, Key.D4, Key.D5 }
            .Select(k => InputActions.DieOf(KeyBindings.ActionsOf(k, false).Single())));
        // An action that holds no die answers -1, which cannot be mistaken for the first die, 0.
        Assert.Equal(-1, InputActions.DieOf(InputAction.Roll));
    }
}
