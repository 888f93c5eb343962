using System.Numerics;
using Kinzo.Engine.Input;
using Kinzo.Engine.Scene;

namespace Kinzo.Engine.UI;

/// <summary>
/// A horizontal value picker: pressing or dragging on it sets the value from the pointer's x, the
/// fill grows from the left up to the value and the handle sits on it. The value is always within
/// the range (and whole when asked); <see cref="onValueChanged"/> fires only when it really moves.
/// </summary>
public sealed class Slider : Selectable, IPointerDownHandler, IDragHandler
{
    private float _minValue, _maxValue = 1, _value;
    private bool _wholeNumbers;

    /// <summary>A child whose right anchor follows the value (its left anchor stays where it is, normally 0).</summary>
    public Node? fillRect;
    /// <summary>A child whose horizontal anchors both follow the value; its parent is the track the pointer is read against.</summary>
    public Node? handleRect;
    /// <summary>Left and Right move the value by this fraction of the range while the pointer is over the slider (by 1 with whole numbers).</summary>
    public float keyStep = 0.1f;

    public UiEvent<float> onValueChanged { get; } = new();

    public float minValue
    {
        get => _minValue;
        set { if (_minValue == value) return; _minValue = value; Set(_value, true); }
    }

    public float maxValue
    {
        get => _maxValue;
        set { if (_maxValue == value) return; _maxValue = value; Set(_value, true); }
    }

    public bool wholeNumbers
    {
        get => _wholeNumbers;
        set { if (_wholeNumbers == value) return; _wholeNumbers = value; Set(_value, true); }
    }

    public float value
    {
        get => _value;
        set => Set(value, true);
    }

    /// <summary>The value as a fraction of the range, 0 at the minimum; 0 when the range is empty.</summary>
    public float normalizedValue
    {
        get => _maxValue == _minValue ? 0 : Math.Clamp((_value - _minValue) / (_maxValue - _minValue), 0, 1);
        set => this.value = _minValue + (_maxValue - _minValue) * Math.Clamp(value, 0, 1);
    }

    /// <summary>Sets the value (clamped, rounded) and moves the fill and handle, without telling the listeners.</summary>
    public void SetValueWithoutNotify(float input) => Set(input, false);

    private void Set(float input, bool notify)
    {
        // A NaN from a broken calculation must not poison the stored setting.
        float v = float.IsNaN(input) ? _value : Clamp(input);
        bool changed = v != _value;
        _value = v;
        UpdateVisuals();
        if (changed && notify) onValueChanged.Invoke(v);
    }

    private float Clamp(float v)
    {
        float lo = Math.Min(_minValue, _maxValue), hi = Math.Max(_minValue, _maxValue);
        v = Math.Clamp(v, lo, hi);
        if (_wholeNumbers) v = Math.Clamp(MathF.Round(v, MidpointRounding.AwayFromZero), MathF.Ceiling(lo), MathF.Floor(hi));
        return v;
    }

    private void UpdateVisuals()
    {
        float n = normalizedValue;
        if (fillRect != null) fillRect.Rect.anchorMax = fillRect.Rect.anchorMax with { X = n };
        if (handleRect != null) handleRect.Rect.anchorMin = handleRect.Rect.anchorMin with { X = n };
        if (handleRect != null) handleRect.Rect.anchorMax = handleRect.Rect.anchorMax with { X = n };
    }

    protected internal override void OnEnable() => UpdateVisuals();

    protected internal override void Update()
    {
        if (!isHovered || !IsInteractable()) return;
        float step = _wholeNumbers ? 1 : (_maxValue - _minValue) * keyStep;
        if (World.Input.GetKeyDown(Key.Left)) value = _value - step;
        if (World.Input.GetKeyDown(Key.Right)) value = _value + step;
    }

    /// <summary>The rectangle the pointer's x is measured across: the handle's area, else the fill's, else the slider.</summary>
    private Node Track => handleRect?.Parent ?? fillRect?.Parent ?? Node;

    private void SetFromPointer(Vector2 world)
    {
        var track = Track;
        if (!track.Rect.LocalToWorld.TryInvert(out var inv)) return;
        var r = track.Rect.LocalRect;
        if (r.width <= 0) return;
        float t = (inv.Apply(world).X - r.x) / r.width;
        normalizedValue = t;
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (IsInteractable()) SetFromPointer(e.position);
    }

    public void OnDrag(PointerEventData e)
    {
        if (IsInteractable()) SetFromPointer(e.position);
    }
}
