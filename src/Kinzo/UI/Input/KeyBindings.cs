using Kinzo.Engine.Input;

namespace Kinzo.UI;

/// <param name="Shift">Whether Shift must be held (true), must not be (false), or does not matter (null).</param>
public readonly record struct KeyBinding(Key Key, InputAction Action, bool? Shift = null);

/// <summary>
/// Every key the game answers and what it means. A key may mean several things, listed in the order
/// they are offered: Enter presses what the ring is on, else the tutorial's Next, else Play.
/// </summary>
public static class KeyBindings
{
    public static readonly IReadOnlyList<KeyBinding> Table =
    [
        new(Key.Space, InputAction.Roll),
        new(Key.R, InputAction.Roll),
        new(Key.D1, InputAction.HoldDie1),
        new(Key.D2, InputAction.HoldDie2),
        new(Key.D3, InputAction.HoldDie3),
        new(Key.D4, InputAction.HoldDie4),
        new(Key.D5, InputAction.HoldDie5),
        new(Key.Enter, InputAction.Confirm),
        new(Key.Enter, InputAction.Next),
        new(Key.Enter, InputAction.Play),
        new(Key.Escape, InputAction.Back),
        new(Key.Tab, InputAction.FocusNext, Shift: false),
        new(Key.Tab, InputAction.FocusPrevious, Shift: true),
        new(Key.Up, InputAction.FocusUp),
        new(Key.Down, InputAction.FocusDown),
        new(Key.Left, InputAction.SliderLeft),
        new(Key.Left, InputAction.PagePrevious),
        new(Key.Left, InputAction.FocusLeft),
        new(Key.Right, InputAction.SliderRight),
        new(Key.Right, InputAction.PageNext),
        new(Key.Right, InputAction.FocusRight),
        new(Key.F11, InputAction.FullScreen),
        new(Key.F3, InputAction.FrameTime),
        new(Key.H, InputAction.Hint),
    ];

    // Looked up once per key and shift state, so a press makes nothing new.
    private static readonly Dictionary<(Key, bool), InputAction[]> ByKey = Build();

    /// <summary>What the key means with Shift held or not, in the order it is offered; empty for a key the game ignores.</summary>
    public static IReadOnlyList<InputAction> ActionsOf(Key key, bool shift) =>
        ByKey.TryGetValue((key, shift), out var actions) ? actions : [];

    /// <summary>Whether the key means that action with Shift held or not.</summary>
    public static bool Means(Key key, bool shift, InputAction action) => ActionsOf(key, shift).Contains(action);

    private static Dictionary<(Key, bool), InputAction[]> Build()
    {
        var byKey = new Dictionary<(Key, bool), InputAction[]>();
        foreach (var key in Table.Select(b => b.Key).Distinct())
            foreach (bool shift in new[] { false, true })
            {
                var actions = Table.Where(b => b.Key == key && (b.Shift ?? shift) == shift).Select(b => b.Action).ToArray();
                if (actions.Length > 0) byKey[(key, shift)] = actions;
            }
        return byKey;
    }
}
