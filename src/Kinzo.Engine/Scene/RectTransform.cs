using System.Numerics;

namespace Kinzo.Engine.Scene;

/// <summary>
/// The rectangle of an object inside its parent's rectangle, with y pointing up. Anchors are in
/// the parent's normalised coordinates; the anchored position places the pivot relative to the
/// anchor reference point; the size delta is added to the anchors' span. Root objects sit in the
/// reference frame (1080 x 1920 by default).
/// </summary>
public sealed class RectTransform
{
    private readonly Node _node;

    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100, 100);
    public Vector2 localScale = Vector2.One;
    /// <summary>Degrees, counter-clockwise.</summary>
    public float rotation;

    internal RectTransform(Node node) => _node = node;

    public Node Node => _node;

    /// <summary>Sets both anchors to one point.</summary>
    public RectTransform Anchor(Vector2 point) { anchorMin = anchorMax = point; return this; }

    /// <summary>Stretches between two anchors with the given edge insets (left, bottom, right, top).</summary>
    public RectTransform Stretch(Vector2 min, Vector2 max, float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        anchorMin = min; anchorMax = max;
        pivot = new Vector2(0.5f, 0.5f);
        offsetMin = new Vector2(left, bottom);
        offsetMax = new Vector2(-right, -top);
        return this;
    }

    /// <summary>Takes another rectangle's anchors, pivot, position, size, scale and rotation.</summary>
    public RectTransform CopyFrom(RectTransform other)
    {
        anchorMin = other.anchorMin;
        anchorMax = other.anchorMax;
        pivot = other.pivot;
        anchoredPosition = other.anchoredPosition;
        sizeDelta = other.sizeDelta;
        localScale = other.localScale;
        rotation = other.rotation;
        return this;
    }

    /// <summary>Fills the parent, with optional insets.</summary>
    public RectTransform Fill(float inset = 0) => Stretch(Vector2.Zero, Vector2.One, inset, inset, inset, inset);

    public Vector2 size { get => LocalRect.size; }

    public float width { get => LocalRect.width; set => SetSize(value, null); }
    public float height { get => LocalRect.height; set => SetSize(null, value); }

    /// <summary>Sets the actual width and/or height, whatever the anchors' span.</summary>
    public void SetSize(float? w, float? h)
    {
        var span = ParentRect.size * (anchorMax - anchorMin);
        if (w.HasValue) sizeDelta.X = w.Value - span.X;
        if (h.HasValue) sizeDelta.Y = h.Value - span.Y;
    }

    /// <summary>The lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var d = value - offsetMin;
            sizeDelta -= d;
            anchoredPosition += d * (Vector2.One - pivot);
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var d = value - offsetMax;
            sizeDelta += d;
            anchoredPosition += d * pivot;
        }
    }

    /// <summary>The parent's rectangle in the parent's own coordinates (the reference frame for roots).</summary>
    public Rect ParentRect => _node.Parent?.Rect.LocalRect ?? _node.World.ReferenceFrame;

    /// <summary>This rectangle in the parent's coordinates, before this object's own scale and rotation.</summary>
    public Rect LocalRect
    {
        get
        {
            var p = ParentRect;
            var aMin = p.min + p.size * anchorMin;
            var aMax = p.min + p.size * anchorMax;
            var size = aMax - aMin + sizeDelta;
            var pivotPos = aMin + (aMax - aMin) * pivot + anchoredPosition;
            var min = pivotPos - size * pivot;
            return new Rect(min.X, min.Y, size.X, size.Y);
        }
    }

    /// <summary>The pivot point in the parent's coordinates.</summary>
    public Vector2 LocalPivot
    {
        get
        {
            var p = ParentRect;
            var aMin = p.min + p.size * anchorMin;
            var aMax = p.min + p.size * anchorMax;
            return aMin + (aMax - aMin) * pivot + anchoredPosition;
        }
    }

    /// <summary>Maps this object's coordinates (the space its rectangle and its children live in) to its parent's.</summary>
    public Affine LocalToParent => Affine.About(LocalPivot, rotation, localScale);

    /// <summary>Maps this object's coordinates to world (reference-frame) coordinates.</summary>
    public Affine LocalToWorld
    {
        get
        {
            var m = LocalToParent;
            for (var p = _node.Parent; p != null; p = p.Parent) m = p.Rect.LocalToParent * m;
            return m;
        }
    }

    /// <summary>Maps the parent's coordinates to world coordinates.</summary>
    public Affine ParentToWorld => _node.Parent?.Rect.LocalToWorld ?? Affine.Identity;

    public Vector2 WorldPivot
    {
        get => ParentToWorld.Apply(LocalPivot);
        set
        {
            if (!ParentToWorld.TryInvert(out var inv)) return;
            anchoredPosition += inv.Apply(value) - LocalPivot;
        }
    }

    /// <summary>The four corners in world coordinates: lower-left, upper-left, upper-right, lower-right.</summary>
    public Vector2[] WorldCorners()
    {
        var r = LocalRect;
        var m = LocalToWorld;
        return new[] { m.Apply(r.min), m.Apply(new Vector2(r.x, r.yMax)), m.Apply(r.max), m.Apply(new Vector2(r.xMax, r.y)) };
    }

    /// <summary>The axis-aligned bounds of the corners in world coordinates.</summary>
    public Rect WorldBounds()
    {
        var c = WorldCorners();
        var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
        var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
        return Rect.FromMinMax(min, max);
    }

    public bool ContainsWorldPoint(Vector2 world)
    {
        if (!LocalToWorld.TryInvert(out var inv)) return false;
        return LocalRect.Contains(inv.Apply(world));
    }
}
