using System.Numerics;
using Kinzo.Engine.Scene;

namespace Kinzo.Engine.UI;

/// <summary>Space kept free inside a layout's rectangle, in reference pixels.</summary>
public record struct Padding(float left, float right, float top, float bottom)
{
    public Padding(float all) : this(all, all, all, all) { }
    public float horizontal => left + right;
    public float vertical => top + bottom;
}

/// <summary>
/// Places the active children of its object one after another along an axis. Children keep their
/// own sizes unless the layout is told to control the width or height: then they share the length
/// along the axis equally, or stretch across it. Scale is ignored, so a child that pulses does not
/// push its neighbours.
/// </summary>
public abstract class LayoutGroup : Behaviour, ILayoutController
{
    public Padding padding;
    public float spacing;
    public TextAnchor childAlignment = TextAnchor.UpperLeft;
    public bool controlChildWidth;
    public bool controlChildHeight;
    /// <summary>Spreads the spare length along the axis over the children's slots (they keep their size inside them).</summary>
    public bool childForceExpand;
    /// <summary>Sizes the own rectangle along the axis to the children plus padding and spacing (list content in scroll views).</summary>
    public bool fitContent;
    /// <summary>With <see cref="fitContent"/>, also fits the other axis to the largest child (when the layout does not stretch them across).</summary>
    public bool fitCrossAxis;

    /// <summary>True for a row, false for a column.</summary>
    protected abstract bool IsHorizontal { get; }

    /// <summary>The children the layout places: active ones, in sibling order.</summary>
    public List<Node> LayoutChildren()
    {
        var list = new List<Node>();
        foreach (var c in Node.Children)
            if (c.activeSelf && !c.IsDestroyed) list.Add(c);
        return list;
    }

    // Layouts run every frame; the working lists are kept between frames.
    private readonly List<Node> _children = new();
    private Vector2[] _sizes = Array.Empty<Vector2>();

    public void ApplyLayout()
    {
        var children = _children;
        children.Clear();
        var all = Node.Children;
        for (int i = 0; i < all.Count; i++)
            if (all[i].activeSelf && !all[i].IsDestroyed) children.Add(all[i]);
        int axis = IsHorizontal ? 0 : 1, cross = 1 - axis;
        bool controlMain = IsHorizontal ? controlChildWidth : controlChildHeight;
        bool controlCross = IsHorizontal ? controlChildHeight : controlChildWidth;

        if (fitContent) FitOwnSize(children, axis, controlMain, controlCross);

        var rect = Node.Rect.LocalRect;
        var inner = new Rect(rect.x + padding.left, rect.y + padding.bottom,
            Math.Max(0, rect.width - padding.horizontal), Math.Max(0, rect.height - padding.vertical));
        if (children.Count == 0) return;

        float innerMain = Get(inner.size, axis), innerCross = Get(inner.size, cross);
        float gaps = spacing * (children.Count - 1);
        if (_sizes.Length < children.Count) _sizes = new Vector2[children.Count];
        var sizes = _sizes;
        for (int i = 0; i < children.Count; i++)
        {
            var s = children[i].Rect.LocalRect.size;
            if (controlMain) s = Set(s, axis, Math.Max(0, (innerMain - gaps) / children.Count));
            if (controlCross) s = Set(s, cross, innerCross);
            sizes[i] = s;
        }

        float used = gaps;
        for (int i = 0; i < children.Count; i++) used += Get(sizes[i], axis);
        float spare = innerMain - used;
        float extraPerChild = childForceExpand && !controlMain && spare > 0 ? spare / children.Count : 0;
        if (extraPerChild > 0) spare = 0;

        var (alongAlign, acrossAlign) = Alignment();
        // Rows run left to right; columns run top to bottom, which is downwards in y-up space.
        float cursor = IsHorizontal
            ? inner.x + spare * alongAlign
            : inner.yMax - spare * alongAlign;

        for (int i = 0; i < children.Count; i++)
        {
            var size = sizes[i];
            float slot = Get(size, axis) + extraPerChild;
            float slotStart = IsHorizontal ? cursor : cursor - slot;
            float mainPos = slotStart + (slot - Get(size, axis)) * (IsHorizontal ? alongAlign : 1 - alongAlign);
            float crossStart = Get(inner.min, cross);
            float crossPos = crossStart + (innerCross - Get(size, cross)) * acrossAlign;
            var min = IsHorizontal ? new Vector2(mainPos, crossPos) : new Vector2(crossPos, mainPos);
            RectPlacement.Place(children[i], new Rect(min.X, min.Y, size.X, size.Y), controlMain || controlCross);
            cursor = IsHorizontal ? cursor + slot + spacing : cursor - slot - spacing;
        }
    }

    private void FitOwnSize(List<Node> children, int axis, bool controlMain, bool controlCross)
    {
        float main = 0, crossMax = 0;
        foreach (var c in children)
        {
            var s = c.Rect.LocalRect.size;
            main += Get(s, axis);
            crossMax = Math.Max(crossMax, Get(s, 1 - axis));
        }
        // A stretched main axis has no size of its own to fit to.
        if (!controlMain)
        {
            main += spacing * Math.Max(0, children.Count - 1) + (IsHorizontal ? padding.horizontal : padding.vertical);
            if (IsHorizontal) Node.Rect.SetSize(main, null); else Node.Rect.SetSize(null, main);
        }
        if (fitCrossAxis && !controlCross)
        {
            crossMax += IsHorizontal ? padding.vertical : padding.horizontal;
            if (IsHorizontal) Node.Rect.SetSize(null, crossMax); else Node.Rect.SetSize(crossMax, null);
        }
    }

    /// <summary>Where along the axis the children sit (0 start, 1 end) and where across it.</summary>
    private (float along, float across) Alignment()
    {
        int col = (int)childAlignment % 3, row = (int)childAlignment / 3;
        float x = col * 0.5f;          // left 0, centre 0.5, right 1
        float yFromTop = row * 0.5f;   // upper 0, middle 0.5, lower 1
        // In y-up space a lower alignment is a smaller y: across a row that is fraction 0.
        return IsHorizontal ? (x, 1 - yFromTop) : (yFromTop, x);
    }

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
    private static Vector2 Set(Vector2 v, int axis, float value) => axis == 0 ? v with { X = value } : v with { Y = value };
}

/// <summary>Places the active children in a row, left to right.</summary>
public sealed class HorizontalLayout : LayoutGroup
{
    protected override bool IsHorizontal => true;
}

/// <summary>Places the active children in a column, top to bottom.</summary>
public sealed class VerticalLayout : LayoutGroup
{
    protected override bool IsHorizontal => false;
}

internal static class RectPlacement
{
    /// <summary>
    /// Moves (and, when asked, resizes) an object so its rectangle is <paramref name="target"/> in
    /// its parent's space, whatever its anchors and pivot.
    /// </summary>
    public static void Place(Node node, Rect target, bool resize)
    {
        var rt = node.Rect;
        if (resize) rt.SetSize(target.width, target.height);
        var size = rt.LocalRect.size;
        var wantPivot = target.min + size * rt.pivot;
        rt.anchoredPosition += wantPivot - rt.LocalPivot;
    }
}
