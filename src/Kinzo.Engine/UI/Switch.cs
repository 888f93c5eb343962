using System.Numerics;
using Kinzo.Engine.Input;
using Kinzo.Engine.Scene;
using Kinzo.Engine.Tweening;

namespace Kinzo.Engine.UI;

/// <summary>
/// An on/off toggle: a click flips it, the knob slides to the other end in a short tween and the
/// background takes the on or off colour. <see cref="onValueChanged"/> fires at the flip, not
/// when the slide ends, so listeners never see the old state after a click.
/// </summary>
public sealed class Switch : Selectable, IPointerDownHandler, IPointerClickHandler
{
    private bool _isOn;
    private float _progress;   // 0 off, 1 on; the knob and colour follow it
    private Tween? _slide;

    /// <summary>The part that slides; without one only the colour changes.</summary>
    public Node? knob;
    /// <summary>What takes the on/off colour: by default the graphic on the switch's own object.</summary>
    public Graphic? background;
    public Color onColor = new(0.30f, 0.78f, 0.40f);
    public Color offColor = new(0.62f, 0.62f, 0.62f);
    public float slideTime = 0.1f;
    /// <summary>
    /// The knob's anchored positions for off and on. Left unset, the knob sits against the left
    /// (off) or right (on) edge of the switch's rectangle.
    /// </summary>
    public Vector2? knobOffPosition, knobOnPosition;

    public UiEvent<bool> onValueChanged { get; } = new();

    public bool isOn
    {
        get => _isOn;
        set => Set(value, notify: true, animate: isActiveAndEnabled);
    }

    /// <summary>True while the knob is still on its way.</summary>
    public bool isSliding => _slide is { IsActive: true };

    public void SetIsOnWithoutNotify(bool on) => Set(on, notify: false, animate: false);

    private void Set(bool on, bool notify, bool animate)
    {
        if (on == _isOn) return;
        _isOn = on;
        StartSlide(animate);
        if (notify) onValueChanged.Invoke(on);
    }

    private void StartSlide(bool animate)
    {
        _slide?.Kill();
        _slide = null;
        float target = _isOn ? 1 : 0;
        if (!animate || slideTime <= 0 || !isActiveAndEnabled)
        {
            _progress = target;
            Apply();
            return;
        }
        // A flip in the middle of a slide turns back from where the knob is.
        float remaining = slideTime * Math.Abs(target - _progress);
        _slide = World.To(() => _progress, p => { _progress = p; Apply(); }, target, remaining, this)
            .Ease(Ease.OutQuad).SetUpdate(true);
    }

    private void Apply()
    {
        if (background != null) background.color = Color.Lerp(offColor, onColor, _progress);
        if (knob == null) return;
        var (off, on) = KnobPositions(knob);
        knob.Rect.anchoredPosition = Vector2.Lerp(off, on, _progress);
    }

    private (Vector2 off, Vector2 on) KnobPositions(Node k)
    {
        if (knobOffPosition.HasValue && knobOnPosition.HasValue) return (knobOffPosition.Value, knobOnPosition.Value);
        var rt = k.Rect;
        var track = rt.ParentRect;
        var r = rt.LocalRect;
        // Shift the anchored x so the knob's rectangle touches one edge of its parent or the other.
        float shiftOff = track.x - r.x, shiftOn = track.xMax - r.xMax;
        var p = rt.anchoredPosition;
        return (knobOffPosition ?? p with { X = p.X + shiftOff }, knobOnPosition ?? p with { X = p.X + shiftOn });
    }

    protected internal override void Awake() => background ??= Node.GetComponent<Graphic>();

    protected internal override void OnEnable()
    {
        _progress = _isOn ? 1 : 0;
        Apply();
    }

    // Keeps the resting knob in place when the knob is set after the switch was made or the track changes size.
    protected internal override void LateUpdate()
    {
        if (!isSliding) Apply();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        _slide?.Kill();
        _slide = null;
    }

    /// <summary>Flips the switch as a click would; nothing when it is not interactable.</summary>
    public void Toggle()
    {
        if (!IsInteractable() || !isActiveAndEnabled) return;
        isOn = !_isOn;
    }

    // Handling the press as well keeps a parent that handles presses from taking the click.
    public void OnPointerDown(PointerEventData e) { }

    public void OnPointerClick(PointerEventData e) => Toggle();
}
