using Kinzo.Engine.Input;

namespace Kinzo.UI;

/// <summary>
/// Every key press goes through <see cref="KeyBindings"/> to the front-most taker of one of its
/// actions, which alone acts on it: the keyboard ring on the front page, then the front page (the
/// popup in front, else the screen, whose overlay goes before it). The pages under the front one
/// never hear it, and a focused text field has had its characters and editing keys already. The
/// keys are taken where the pages took their back key: after the frame's page steps.
/// </summary>
public sealed partial class MyGuiManager
{
    // This frame's presses, taken at the end of the frame step, once every page has stepped.
    private readonly List<Key> mKeysPressed = new();

    private void ListenToKeys(bool on)
    {
        World.Input.keyPressed -= OnKeyPressed;
        if (on) World.Input.keyPressed += OnKeyPressed;
    }

    private void OnKeyPressed(Key key) => mKeysPressed.Add(key);

    private void _TakeKeys()
    {
        if (mKeysPressed.Count == 0) return;
        var input = World.Input;
        bool shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        foreach (var key in mKeysPressed)
        {
            var actions = KeyBindings.ActionsOf(key, shift);
            if (actions.Count > 0) TakeFrontToBack(actions, typing: input.focused != null);
        }
        mKeysPressed.Clear();
    }

    /// <summary>
    /// Something drawn over every page (an advert's card) that hears the keys before them and lets
    /// none through while it is up; null when there is none.
    /// </summary>
    public IInputActionTaker? Cover { get; set; }

    private bool TakeFrontToBack(IReadOnlyList<InputAction> actions, bool typing)
    {
        if (Cover is { } cover)
        {
            foreach (var action in actions) cover.TakeAction(action);
            return true;
        }
        var page = KeyPage;
        return Offer(MyGuiKeyboardFocus.Instance, actions, typing)
            || page != null && (Offer(page.ActionOverlay, actions, typing) || Offer(page, actions, typing));
    }

    private static bool Offer(IInputActionTaker? taker, IReadOnlyList<InputAction> actions, bool typing)
    {
        if (taker == null) return false;
        foreach (var action in actions)
            if ((!typing || InputActions.PassesTypedField(action)) && taker.TakeAction(action)) return true;
        return false;
    }

    /// <summary>
    /// The page that hears the keys: the popup in front once it is up, else the screen once it is up
    /// and staying; nobody while the popup in front comes or goes. Float popups never hear them.
    /// </summary>
    private MyGuiBase? KeyPage
    {
        get
        {
            if (mCurrentPopup != null) return mCurrentPopup is { State: EBaseState.Update, IsFloat: false } ? mCurrentPopup : null;
            return mCurrentScene is { State: EBaseState.Update } scene && scene == mNextScene ? scene : null;
        }
    }
}
