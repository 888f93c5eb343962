using System.Numerics;
using Kinzo.Engine.Input;
using Kinzo.Engine.Scene;

namespace Kinzo.Engine.UI;

public enum MovementType
{
    /// <summary>The content can be pulled past its edges and springs back.</summary>
    Elastic,
    /// <summary>The content stops at its edges.</summary>
    Clamped,
}

/// <summary>
/// Scrolls a content object inside a masked viewport: dragged by the pointer, carried on after a
/// fling and slowed down, pulled back (or held) at the edges, and moved by the mouse wheel. A press
/// on a button in the content still clicks when the pointer does not travel; once it travels far
/// enough to become a drag, the drag belongs to the scroll view and the button is let go. Along an
/// axis where the content is no larger than the viewport nothing scrolls: the content rests at the
/// side its pivot names (a top pivot keeps a short list at the top).
/// </summary>
public class ScrollView : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Vector2 _velocity;
    private Vector2 _pointerStart, _contentStart;
    private Vector2? _lastPosition;
    private bool _dragging;

    /// <summary>The clipping window (a child with a Mask); the scroll view's own object when unset.</summary>
    public Node? viewport;
    /// <summary>What moves: a child of the viewport.</summary>
    public Node? content;
    public bool horizontal = true;
    public bool vertical = true;
    public MovementType movementType = MovementType.Elastic;
    /// <summary>Seconds the content takes to spring back inside its edges.</summary>
    public float elasticity = 0.1f;
    public bool inertia = true;
    /// <summary>Fraction of the speed left after one second of coasting.</summary>
    public float decelerationRate = 0.135f;
    /// <summary>Reference pixels per wheel notch.</summary>
    public float scrollSensitivity = 60f;

    /// <summary>Raised once in a frame in which the content moved, with the normalised position.</summary>
    public UiEvent<Vector2> onValueChanged { get; } = new();

    /// <summary>The content's speed in reference pixels per second.</summary>
    public Vector2 velocity { get => _velocity; set => _velocity = value; }

    public bool isDragging => _dragging;

    protected Node View => viewport is { IsDestroyed: false } v ? v : Node;

    [System.Diagnostics.CodeAnalysis.MemberNotNullWhen(true, nameof(content))]
    protected bool HasContent => content is { IsDestroyed: false };

    /// <summary>True while a subclass animates the content itself, so coasting and springing keep out of its way.</summary>
    protected virtual bool MovesItself => false;

    /// <summary>Stops any coasting; an elastic return to the edges still finishes.</summary>
    public void StopMovement() => _velocity = Vector2.Zero;

    // ---- geometry ------------------------------------------------------------

    /// <summary>The viewport's rectangle in its own space, the space the content's position lives in.</summary>
    protected Rect ViewBounds => View.Rect.LocalRect;

    /// <summary>The content's rectangle in the viewport's space, its own scale included.</summary>
    protected Rect ContentBounds
    {
        get
        {
            if (!HasContent) return default;
            var rt = content.Rect;
            var r = rt.LocalRect;
            var m = rt.LocalToParent;
            var a = m.Apply(r.min);
            var b = m.Apply(r.max);
            var c = m.Apply(new Vector2(r.x, r.yMax));
            var d = m.Apply(new Vector2(r.xMax, r.y));
            return Rect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
        }
    }

    /// <summary>Whether the content can move along an axis: allowed, and larger than the viewport.</summary>
    protected bool Scrollable(int axis)
    {
        if (!HasContent) return false;
        if (axis == 0 ? !horizontal : !vertical) return false;
        var c = ContentBounds.size;
        var v = ViewBounds.size;
        return axis == 0 ? c.X > v.X + 0.01f : c.Y > v.Y + 0.01f;
    }

    /// <summary>How far the content, moved by <paramref name="delta"/>, would have to move back to sit within its edges.</summary>
    protected Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (!HasContent) return offset;
        var view = ViewBounds;
        var c = ContentBounds;
        var min = c.min + delta;
        var max = c.max + delta;
        var pivot = content.Rect.pivot;
        for (int axis = 0; axis < 2; axis++)
        {
            if (axis == 0 ? !horizontal : !vertical) continue;
            float vMin = axis == 0 ? view.x : view.y, vMax = axis == 0 ? view.xMax : view.yMax;
            float cMin = axis == 0 ? min.X : min.Y, cMax = axis == 0 ? max.X : max.Y;
            float excess = (vMax - vMin) - (cMax - cMin);
            if (excess > 0)
            {
                // Short content is treated as filling the viewport from the side of its pivot.
                float p = axis == 0 ? pivot.X : pivot.Y;
                cMin -= excess * p;
                cMax = cMin + (vMax - vMin);
            }
            float o = 0;
            if (cMin > vMin) o = vMin - cMin;
            else if (cMax < vMax) o = vMax - cMax;
            if (axis == 0) offset.X = o; else offset.Y = o;
        }
        return offset;
    }

    /// <summary>0 at the left and bottom, 1 at the right and top; the pivot's side for content that does not scroll.</summary>
    public Vector2 normalizedPosition
    {
        get => new(GetNormalized(0), GetNormalized(1));
        set { SetNormalized(0, value.X); SetNormalized(1, value.Y); }
    }

    public float horizontalNormalizedPosition { get => GetNormalized(0); set => SetNormalized(0, value); }
    public float verticalNormalizedPosition { get => GetNormalized(1); set => SetNormalized(1, value); }

    private float GetNormalized(int axis)
    {
        if (!HasContent) return 0;
        var view = ViewBounds;
        var c = ContentBounds;
        float range = axis == 0 ? c.width - view.width : c.height - view.height;
        if (range <= 0.01f) return axis == 0 ? content.Rect.pivot.X : content.Rect.pivot.Y;
        float t = axis == 0 ? (view.x - c.x) / range : (view.y - c.y) / range;
        return Math.Clamp(t, 0, 1);
    }

    private void SetNormalized(int axis, float t)
    {
        if (!HasContent || float.IsNaN(t)) return;
        var view = ViewBounds;
        var c = ContentBounds;
        float range = axis == 0 ? c.width - view.width : c.height - view.height;
        if (range <= 0.01f) return;
        t = Math.Clamp(t, 0, 1);
        float want = (axis == 0 ? view.x : view.y) - t * range;
        float delta = want - (axis == 0 ? c.x : c.y);
        var p = content.Rect.anchoredPosition;
        content.Rect.anchoredPosition = axis == 0 ? p with { X = p.X + delta } : p with { Y = p.Y + delta };
    }

    // ---- input ---------------------------------------------------------------

    private Vector2 ToViewSpace(Vector2 world) =>
        View.Rect.LocalToWorld.TryInvert(out var inv) ? inv.Apply(world) : world;

    public virtual void OnBeginDrag(PointerEventData e)
    {
        if (!HasContent || !isActiveAndEnabled) return;
        _dragging = true;
        _velocity = Vector2.Zero;
        // From where the press began, so the content stays under the pointer instead of lagging by the drag threshold.
        _pointerStart = ToViewSpace(e.pressPosition);
        _contentStart = content.Rect.anchoredPosition;
    }

    public virtual void OnDrag(PointerEventData e)
    {
        if (!_dragging || !HasContent) return;
        var pointerDelta = ToViewSpace(e.position) - _pointerStart;
        var current = content.Rect.anchoredPosition;
        var position = _contentStart + pointerDelta;
        if (!Scrollable(0)) position.X = current.X;
        if (!Scrollable(1)) position.Y = current.Y;
        var offset = CalculateOffset(position - current);
        position += offset;
        if (movementType == MovementType.Elastic)
        {
            // Past an edge the content follows less and less, as if on a spring.
            var view = ViewBounds.size;
            if (offset.X != 0) position.X -= RubberDelta(offset.X, view.X);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, view.Y);
        }
        content.Rect.anchoredPosition = position;
    }

    public virtual void OnEndDrag(PointerEventData e) => _dragging = false;

    public virtual void OnScroll(PointerEventData e)
    {
        if (!HasContent || !isActiveAndEnabled) return;
        // A wheel turned up (positive) goes back towards the top, or the left when only that scrolls.
        float amount = e.scrollDelta * scrollSensitivity;
        var p = content.Rect.anchoredPosition;
        if (Scrollable(1)) { p.Y -= amount; _velocity.Y = 0; }
        else if (Scrollable(0)) { p.X += amount; _velocity.X = 0; }
        else return;
        content.Rect.anchoredPosition = p;
        content.Rect.anchoredPosition += CalculateOffset(Vector2.Zero);
    }

    private static float RubberDelta(float overStretching, float viewSize) =>
        viewSize <= 0 ? 0 : (1 - 1 / (Math.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * Math.Sign(overStretching);

    // ---- motion --------------------------------------------------------------

    protected internal override void OnEnable() => _lastPosition = null;

    protected internal override void OnDisable()
    {
        _dragging = false;
        _velocity = Vector2.Zero;
    }

    protected internal override void Update()
    {
        // A press inside the view catches coasting content, as a finger on a spinning list would.
        var input = World.Input;
        if (input.pointerPressedThisFrame && input.pointerPosition is { } p &&
            input.Raycast(p)?.Node is { } hit && hit.IsDescendantOfOrSelf(Node))
            StopMovement();
    }

    protected internal override void LateUpdate()
    {
        if (!HasContent) return;
        float dt = World.Time.unscaledDeltaTime;
        var position = content.Rect.anchoredPosition;
        var offset = CalculateOffset(Vector2.Zero);

        if (!_dragging && !MovesItself && dt > 0 && (offset != Vector2.Zero || _velocity != Vector2.Zero))
        {
            for (int axis = 0; axis < 2; axis++)
            {
                float pos = axis == 0 ? position.X : position.Y;
                float off = axis == 0 ? offset.X : offset.Y;
                float vel = axis == 0 ? _velocity.X : _velocity.Y;
                if (!Scrollable(axis))
                {
                    // Content that cannot scroll simply rests where its pivot puts it.
                    pos += off;
                    vel = 0;
                }
                else if (movementType == MovementType.Elastic && off != 0)
                {
                    pos = SmoothDamp(pos, pos + off, ref vel, elasticity, dt);
                    if (Math.Abs(vel) < 1) vel = 0;
                }
                else if (inertia)
                {
                    vel *= MathF.Pow(decelerationRate, dt);
                    if (Math.Abs(vel) < 1) vel = 0;
                    pos += vel * dt;
                }
                else vel = 0;
                if (axis == 0) { position.X = pos; _velocity.X = vel; }
                else { position.Y = pos; _velocity.Y = vel; }
            }

            if (movementType == MovementType.Clamped)
            {
                var clamp = CalculateOffset(position - content.Rect.anchoredPosition);
                position += clamp;
                if (clamp.X != 0) _velocity.X = 0;
                if (clamp.Y != 0) _velocity.Y = 0;
            }
            content.Rect.anchoredPosition = position;
        }

        // Measured whether or not the content coasts: a pager reads it to tell a flick from a slow drag.
        if (_dragging && dt > 0 && _lastPosition is { } last)
        {
            var now = (content.Rect.anchoredPosition - last) / dt;
            _velocity = Vector2.Lerp(_velocity, now, Math.Min(1, dt * 10));
        }

        var moved = content.Rect.anchoredPosition;
        if (_lastPosition is { } before && before != moved) onValueChanged.Invoke(normalizedPosition);
        _lastPosition = moved;
    }

    /// <summary>A critically damped spring towards <paramref name="target"/>, reaching it in about <paramref name="smoothTime"/>.</summary>
    internal static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = Math.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float result = target + (change + temp) * exp;
        // Never overshoot the target.
        if ((target - current > 0) == (result > target))
        {
            result = target;
            velocity = (result - target) / dt;
        }
        return result;
    }
}
