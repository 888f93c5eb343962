namespace Kinzo.UI;

/// <summary>What a key asks for, whoever ends up doing it.</summary>
public enum InputAction
{
    Roll,
    HoldDie1, HoldDie2, HoldDie3, HoldDie4, HoldDie5,
    Play,
    Next,
    Confirm,
    Back,
    FocusNext, FocusPrevious, FocusUp, FocusDown, FocusLeft, FocusRight,
    SliderLeft, SliderRight,
    PagePrevious, PageNext,
    FullScreen,
    FrameTime,
    Hint,
}

/// <summary>A layer of the front page that may act on a key's action; true when it did, so nobody under it does.</summary>
public interface IInputActionTaker
{
    bool TakeAction(InputAction action);
}

public static class InputActions
{
    /// <summary>The die (0 to 4) a hold action is about, or -1.</summary>
    public static int DieOf(InputAction action) =>
        action is >= InputAction.HoldDie1 and <= InputAction.HoldDie5 ? action - InputAction.HoldDie1 : -1;

    /// <summary>What a focused text field leaves to the others: Tab ends the typing and moves on; Escape still goes back.</summary>
    public static bool PassesTypedField(InputAction action) =>
        action is InputAction.FocusNext or InputAction.FocusPrevious or InputAction.Back;
}
