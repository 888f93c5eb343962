/*
 * Turns pointer events into a tint on a graphic and a click event. The pointer handlers record
 * hover and press, CurrentTarget picks the colour for that state, and RefreshLook starts a fade
 * towards it that Update advances each frame. Clicks go through Press, which raises onClick only
 * while the button is enabled and interactable.
 */
using Kinzo.Engine.Input;
using Kinzo.Engine.Scene;

namespace Kinzo.Engine.UI;

/// <summary>Tints for the four looks of a button.</summary>
public record struct ColorBlock(Color normalColor, Color highlightedColor, Color pressedColor, Color disabledColor, float fadeDuration)
{
    public static readonly ColorBlock Default = new(
        Color.White, new Color(0.94f, 0.94f, 0.94f), new Color(0.78f, 0.78f, 0.78f), new Color(0.78f, 0.78f, 0.78f, 0.5f), 0.1f);
}

/// <summary>
/// A clickable control: hover, pressed and disabled looks through a tint on its target graphic,
/// and an <see cref="onClick"/> event. Not interactable (itself or through a group) means no
/// events and the disabled look.
/// </summary>
public class Button : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, IPointerClickHandler
{
    private bool _interactable = true;
    private Color _tintFrom, _tintTo;
    /// <summary>
    /// A fade is running only while elapsed is below duration, so these starting values mean none
    /// is.
    /// </summary>
    private float _tintElapsed = 1, _tintDuration;

    public Graphic? targetGraphic;
    public ColorBlock colors = ColorBlock.Default;
    public UiEvent onClick { get; } = new();

    public bool isHovered { get; private set; }
    public bool isPressed { get; private set; }

    public bool interactable
    {
        get => _interactable;
        set { _interactable = value; RefreshLook(); }
    }

    /// <summary>Interactable itself and not switched off by an enclosing group.</summary>
    public bool IsInteractable()
    {
        if (!_interactable) return false;
        // The walk starts at the button's own node, so a group on the same object counts too.
        for (var n = Node; n != null; n = n.Parent)
        {
            var g = n.GetComponent<GroupAlpha>();
            if (g != null && g.isActiveAndEnabled)
            {
                if (!g.interactable) return false;
                // Tested after the group's own flag: a group that ignores its parents can still
                // switch the button off itself.
                if (g.ignoreParentGroups) break;
            }
        }
        return true;
    }

    protected internal override void Awake()
    {
        targetGraphic ??= Node.GetComponent<Graphic>();
    }

    protected internal override void OnEnable() => RefreshLook(instant: true);

    protected internal override void OnDisable()
    {
        // Cleared so that the button does not come back hovered or pressed when it is enabled
        // again.
        isHovered = isPressed = false;
        RefreshLook(instant: true);
    }

    protected internal override void Update()
    {
        // Polled each frame because a change to an enclosing group does not notify the button.
        RefreshLook();
        if (_tintElapsed >= _tintDuration || targetGraphic == null) return;
        // Unscaled time keeps the fade running when game time is slowed or stopped.
        _tintElapsed += World.Time.unscaledDeltaTime;
        // The clamp makes the last step land exactly on the goal: 0.11 s into a 0.1 s fade gives
        // 1, not 1.1.
        float t = _tintDuration <= 0 ? 1 : Math.Clamp(_tintElapsed / _tintDuration, 0, 1);
        targetGraphic.tint = Color.Lerp(_tintFrom, _tintTo, t);
    }

    /// <summary>
    /// The order sets the priority: disabled beats pressed, and pressed beats hovered, so a held
    /// button keeps its pressed look after the pointer leaves.
    /// </summary>
    private Color CurrentTarget()
    {
        if (!IsInteractable()) return colors.disabledColor;
        if (isPressed) return colors.pressedColor;
        if (isHovered) return colors.highlightedColor;
        return colors.normalColor;
    }

    private void RefreshLook(bool instant = false)
    {
        // The graphic may be added after the button.
        targetGraphic ??= Node.GetComponent<Graphic>();
        if (targetGraphic == null) return;
        var target = CurrentTarget();
        if (instant) { targetGraphic.tint = target; _tintTo = target; _tintElapsed = _tintDuration = 0; return; }
        // Without this return, the call from Update would restart the fade every frame and it
        // would never finish.
        if (target == _tintTo) return;
        // Starting from the tint now shown lets a fade interrupted halfway turn without a jump.
        _tintFrom = targetGraphic.tint;
        _tintTo = target;
        _tintElapsed = 0;
        _tintDuration = colors.fadeDuration;
    }

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable()) return;
        isPressed = true;
        RefreshLook();
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        // No interactable check here, so a button disabled while held still lets go of its press.
        isPressed = false;
        RefreshLook();
    }

    public virtual void OnPointerEnter(PointerEventData e)
    {
        // Recorded even when not interactable, so the highlight appears if the button is enabled
        // under the pointer.
        isHovered = true;
        RefreshLook();
    }

    public virtual void OnPointerExit(PointerEventData e)
    {
        isHovered = false;
        RefreshLook();
    }

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable() || !isActiveAndEnabled) return;
        Press();
    }

    /// <summary>Clicks the button as the pointer would: nothing when it is not interactable.</summary>
    public void Press()
    {
        if (!IsInteractable() || !isActiveAndEnabled) return;
        onClick.Invoke();
    }
}
