/*
 * Tests the overloads of Anchor, which place a rectangle inside its parent. Anchors and pivots are
 * fractions, with 0 at the left or bottom edge and 1 at the right or top. The short forms change
 * only anchors or pivot, and longer ones add corner offsets, or a position with or without a size.
 * Each test starts from the same parent and child, then compares either the raw fields or the
 * resulting rectangle with the parent's.
 */
using System.Numerics;
using Kinzo.Engine.Scene;
using Kinzo.Util;
using static Kinzo.Util.MyUtilities;

namespace Kinzo.Tests.Util;

public class MyUtilitiesAnchorTests : UtilFixture
{
    private readonly Node _parent;
    private readonly Node _child;

    public MyUtilitiesAnchorTests()
    {
        _parent = new Node(World, "Parent");
        // Width and height differ so that a mix-up of the two axes would show in the results.
        _parent.Rect.sizeDelta = new Vector2(400, 200);
        _child = new Node("Child", _parent);
        // Uneven values that no preset would produce, so a call that wrongly resets position or
        // size is noticed.
        _child.Rect.anchoredPosition = new Vector2(13, -7);
        _child.Rect.sizeDelta = new Vector2(55, 33);
    }

    /// <summary>
    /// The columns are minX, minY, maxX and maxY. Where minimum and maximum agree, the element is
    /// pinned to a point on that axis; where they differ, it stretches. HorizontalStretchTop, with
    /// 0, 1, 1, 1, spans the full width and is pinned to the top edge.
    /// </summary>
    [Theory]
    [InlineData(EAnchorPreset.TopLeft, 0, 1, 0, 1)]
    [InlineData(EAnchorPreset.TopCenter, 0.5, 1, 0.5, 1)]
    [InlineData(EAnchorPreset.TopRight, 1, 1, 1, 1)]
    [InlineData(EAnchorPreset.MiddleLeft, 0, 0.5, 0, 0.5)]
    [InlineData(EAnchorPreset.MiddleCenter, 0.5, 0.5, 0.5, 0.5)]
    [InlineData(EAnchorPreset.MiddleRight, 1, 0.5, 1, 0.5)]
    [InlineData(EAnchorPreset.BottomLeft, 0, 0, 0, 0)]
    [InlineData(EAnchorPreset.BottomCenter, 0.5, 0, 0.5, 0)]
    [InlineData(EAnchorPreset.BottomRight, 1, 0, 1, 0)]
    [InlineData(EAnchorPreset.VerticalStretchLeft, 0, 0, 0, 1)]
    [InlineData(EAnchorPreset.VerticalStretchCenter, 0.5, 0, 0.5, 1)]
    [InlineData(EAnchorPreset.VerticalStretchRight, 1, 0, 1, 1)]
    [InlineData(EAnchorPreset.HorizontalStretchTop, 0, 1, 1, 1)]
    [InlineData(EAnchorPreset.HorizontalStretchMiddle, 0, 0.5, 1, 0.5)]
    [InlineData(EAnchorPreset.HorizontalStretchBottom, 0, 0, 1, 0)]
    [InlineData(EAnchorPreset.DualStretch, 0, 0, 1, 1)]
    public void Preset_sets_both_anchors_and_nothing_else(EAnchorPreset preset, float minX, float minY, float maxX, float maxY)
    {
        var rect = _child.Rect;
        var pivot = rect.pivot;

        Anchor(rect, preset);

        Assert.Equal(new Vector2(minX, minY), rect.anchorMin);
        Assert.Equal(new Vector2(maxX, maxY), rect.anchorMax);
        Assert.Equal(pivot, rect.pivot);
        Assert.Equal(new Vector2(13, -7), rect.anchoredPosition);
    }

    [Theory]
    [InlineData(EAnchorPivot.TopLeft, 0, 1)]
    [InlineData(EAnchorPivot.TopCenter, 0.5, 1)]
    [InlineData(EAnchorPivot.TopRight, 1, 1)]
    [InlineData(EAnchorPivot.MiddleLeft, 0, 0.5)]
    [InlineData(EAnchorPivot.MiddleCenter, 0.5, 0.5)]
    [InlineData(EAnchorPivot.MiddleRight, 1, 0.5)]
    [InlineData(EAnchorPivot.BottomLeft, 0, 0)]
    [InlineData(EAnchorPivot.BottomCenter, 0.5, 0)]
    [InlineData(EAnchorPivot.BottomRight, 1, 0)]
    public void Pivot_sets_the_pivot_and_keeps_the_anchors(EAnchorPivot pivot, float x, float y)
    {
        var rect = _child.Rect;
        // Moves an anchor to an unusual value first, so that a pivot call that also wrote anchors
        // would be caught.
        rect.anchorMin = new Vector2(0.2f, 0.3f);

        Anchor(rect, pivot);

        Assert.Equal(new Vector2(x, y), rect.pivot);
        Assert.Equal(new Vector2(0.2f, 0.3f), rect.anchorMin);
    }

    [Fact]
    public void Values_outside_the_tables_leave_the_element_unchanged()
    {
        var rect = _child.Rect;
        rect.anchorMin = new Vector2(0.1f, 0.2f);
        rect.anchorMax = new Vector2(0.3f, 0.4f);
        rect.pivot = new Vector2(0.7f, 0.8f);

        // The sixteen presets and nine pivots tested above would end at 15 and 8 when counted from
        // zero, so these values lie just past the end, and -1 below lies before the start. Unknown
        // values are ignored without an exception.
        Anchor(rect, (EAnchorPreset)16, (EAnchorPivot)9);
        Anchor(rect, (EAnchorPreset)(-1));

        Assert.Equal((new Vector2(0.1f, 0.2f), new Vector2(0.3f, 0.4f), new Vector2(0.7f, 0.8f)),
            (rect.anchorMin, rect.anchorMax, rect.pivot));
    }

    [Fact]
    public void DualStretch_with_zero_offsets_fills_the_parent_exactly()
    {
        Anchor(_child.Rect, EAnchorPreset.DualStretch, EAnchorPivot.MiddleCenter, Vector2.Zero, Vector2.Zero);

        // With the anchors on the parent's corners and no offsets, the two rectangles coincide.
        // sizeDelta is zero because it holds the difference from the anchored span, not the size
        // itself.
        Assert.Equal(_child.Rect.ParentRect, _child.Rect.LocalRect);
        Assert.Equal(Vector2.Zero, _child.Rect.sizeDelta);
        Assert.Equal(Vector2.Zero, _child.Rect.anchoredPosition);
    }

    [Fact]
    public void Offsets_inset_a_stretched_element_from_its_anchors()
    {
        // A bar along the top of the parent, 10 in from each side and 50 high.
        Anchor(_child, EAnchorPreset.HorizontalStretchTop, EAnchorPivot.TopCenter, new Vector2(10, -50), new Vector2(-10, 0));

        // The first offset moves the lower left corner from the top left anchor by (10, -50), and
        // the second moves the upper right corner from the top right anchor by (-10, 0). The bar
        // is thus 400 - 20 = 380 wide and 50 high, touching the top edge.
        var parent = _child.Rect.ParentRect;
        var r = _child.Rect.LocalRect;
        Assert.Equal(parent.x + 10, r.x, 3);
        Assert.Equal(parent.width - 20, r.width, 3);
        Assert.Equal(parent.yMax, r.yMax, 3);
        Assert.Equal(50, r.height, 3);
        Assert.Equal(new Vector2(0.5f, 1), _child.Rect.pivot);
    }

    [Fact]
    public void Size_and_position_form_places_the_pivot_at_the_offset_from_the_anchor()
    {
        // The numbers are width, height, x and y. The top edge lies 20 below the parent's top and
        // the element is 100 high, so its lower edge is at yMax - 120.
        Anchor(_child.Rect, EAnchorPreset.TopLeft, EAnchorPivot.TopLeft, 200, 100, 10, -20);

        var parent = _child.Rect.ParentRect;
        var r = _child.Rect.LocalRect;
        Assert.Equal((parent.x + 10, parent.yMax - 120, 200f, 100f), (r.x, r.y, r.width, r.height));
    }

    [Fact]
    public void Position_form_keeps_the_size()
    {
        // With only two numbers they are the position, and the child keeps the 55 by 33 set in the
        // constructor.
        Anchor(_child.Rect, EAnchorPreset.BottomRight, EAnchorPivot.BottomRight, -5, 6);

        Assert.Equal(new Vector2(-5, 6), _child.Rect.anchoredPosition);
        Assert.Equal(new Vector2(55, 33), _child.Rect.sizeDelta);
    }

    [Fact]
    public void Object_form_without_an_object_does_nothing()
    {
        // Passes if no exception is thrown. The cast selects the Node overload over the one for
        // rectangles.
        Anchor((Node?)null, EAnchorPreset.DualStretch, EAnchorPivot.MiddleCenter, Vector2.Zero, Vector2.Zero);
    }
}
