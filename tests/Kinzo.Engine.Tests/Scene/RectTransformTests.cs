/*
 * Checks how anchors, pivot, anchored position and size place a node's rectangle, and how
 * rotation, scale and reparenting carry through to world coordinates. The constructor builds a
 * parent with known numbers, and the Layouts table feeds two tests that reach the same rectangles
 * by different setters. Expected rectangles include the parent's own corner at (100, 50), so they
 * are not measured from that corner. Results that pass through rotation or scale are compared with
 * a small tolerance.
 */
using System.Numerics;
using Kinzo.Engine.Hosting;
using Kinzo.Engine.Scene;

namespace Kinzo.Engine.Tests.Scene;

public class RectTransformTests
{
    private readonly HeadlessHost _host = new();
    private readonly Node _parent;

    public RectTransformTests()
    {
        // A 400 x 200 parent whose lower-left corner is at (100, 50).
        _parent = new Node(_host.World, "Parent");
        var r = _parent.Rect;
        // With anchors and pivot at the lower-left, anchoredPosition is simply where the parent's
        // corner lies in the root frame, which starts at (0, 0).
        r.anchorMin = r.anchorMax = Vector2.Zero;
        r.pivot = Vector2.Zero;
        r.anchoredPosition = new Vector2(100, 50);
        r.sizeDelta = new Vector2(400, 200);
    }

    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// Anchors are fractions of the parent, and the size is the anchor span plus sizeDelta. In the
    /// fifth row the span is 400 x 200, so (-20, -40) leaves 380 x 160, centred on (300, 150) with
    /// its corner at (110, 70). The offsets run from each anchor corner to the matching rectangle
    /// corner: (110, 70) - (100, 50) = (10, 20) and (490, 230) - (500, 250) = (-10, -20). Y grows
    /// upwards, so the fourth row's pivot of (0, 1) hangs the rectangle below its anchor.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect, Vector2, Vector2> Layouts => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta => rect in the parent, offsetMin, offsetMax
        { V(.5f, .5f), V(.5f, .5f), V(.5f, .5f), V(0, 0), V(100, 50), new Rect(250, 125, 100, 50), V(-50, -25), V(50, 25) },
        { V(0, 0), V(0, 0), V(0, 0), V(10, 20), V(100, 50), new Rect(110, 70, 100, 50), V(10, 20), V(110, 70) },
        { V(1, 1), V(1, 1), V(1, 1), V(-10, -20), V(100, 50), new Rect(390, 180, 100, 50), V(-110, -70), V(-10, -20) },
        { V(.5f, .5f), V(.5f, .5f), V(0, 1), V(0, 0), V(100, 50), new Rect(300, 100, 100, 50), V(0, -50), V(100, 0) },
        { V(0, 0), V(1, 1), V(.5f, .5f), V(0, 0), V(-20, -40), new Rect(110, 70, 380, 160), V(10, 20), V(-10, -20) },
        { V(0, 0), V(1, 1), V(0, 0), V(5, 5), V(0, 0), new Rect(105, 55, 400, 200), V(5, 5), V(5, 5) },
        { V(0, .5f), V(1, .5f), V(.5f, 0), V(0, 10), V(0, 30), new Rect(100, 160, 400, 30), V(0, 10), V(0, 40) },
        { V(.25f, 0), V(.75f, 1), V(.5f, .5f), V(0, 0), V(0, 0), new Rect(200, 50, 200, 200), V(0, 0), V(0, 0) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Anchors_pivot_position_and_size_place_the_rectangle(
        Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta,
        Rect expected, Vector2 offsetMin, Vector2 offsetMax)
    {
        var child = new Node("Child", _parent);
        var r = child.Rect;
        r.anchorMin = anchorMin; r.anchorMax = anchorMax; r.pivot = pivot;
        r.anchoredPosition = anchoredPosition; r.sizeDelta = sizeDelta;

        AssertRect(expected, r.LocalRect);
        Assert.Equal(offsetMin, r.offsetMin);
        Assert.Equal(offsetMax, r.offsetMax);
        // size is the real extent, which differs from sizeDelta as soon as the anchors are apart.
        Assert.Equal(new Vector2(expected.width, expected.height), r.size);
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Setting_the_offsets_gives_the_same_rectangle(
        Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta,
        Rect expected, Vector2 offsetMin, Vector2 offsetMax)
    {
        // The table is shared with the test above; these two columns are discarded because the
        // offsets alone must lead to the rectangle.
        _ = anchoredPosition; _ = sizeDelta;
        var child = new Node("Child", _parent);
        var r = child.Rect;
        r.anchorMin = anchorMin; r.anchorMax = anchorMax; r.pivot = pivot;
        // Starts from odd values, so an offset setter that relied on a zero position or size would
        // give a wrong rectangle.
        r.sizeDelta = new Vector2(7, 9);
        r.anchoredPosition = new Vector2(-3, 11);

        r.offsetMin = offsetMin;
        r.offsetMax = offsetMax;

        AssertRect(expected, r.LocalRect);
    }

    [Fact]
    public void Fill_covers_the_parent_and_nested_stretches_inset_each_level()
    {
        var a = new Node("A", _parent);
        a.Rect.Fill();
        var b = new Node("B", a);
        b.Rect.Fill(10);
        var c = new Node("C", b);
        // Covers the left half of B, 190 of its 380 units. Taking 5 off each side leaves 180
        // starting at x = 115, and 20 off the top leaves 160 of the 180 in height.
        c.Rect.Stretch(Vector2.Zero, new Vector2(0.5f, 1), left: 5, bottom: 0, right: 5, top: 20);

        AssertRect(new Rect(100, 50, 400, 200), a.Rect.LocalRect);
        AssertRect(new Rect(110, 60, 380, 180), b.Rect.LocalRect);
        AssertRect(new Rect(115, 60, 180, 160), c.Rect.LocalRect);

        // Only the outermost size changes, yet B must follow through A with no layout call in
        // between: 600 - 20 = 580 and 300 - 20 = 280.
        _parent.Rect.sizeDelta = new Vector2(600, 300);

        AssertRect(new Rect(110, 60, 580, 280), b.Rect.LocalRect);
    }

    [Fact]
    public void Width_and_height_set_the_real_size_whatever_the_anchors()
    {
        var child = new Node("Child", _parent);
        child.Rect.anchorMin = new Vector2(0, 0);
        child.Rect.anchorMax = new Vector2(0.5f, 1);

        // The anchors already span 200 x 200 of the parent, so a width of 120 needs a sizeDelta of
        // -80 and a height of 80 needs -120. Writing the wanted size straight into sizeDelta would
        // give 320 x 280.
        child.Rect.width = 120;
        child.Rect.height = 80;

        Assert.Equal(new Vector2(120, 80), child.Rect.size);
    }

    [Fact]
    public void A_root_object_lives_in_the_reference_frame()
    {
        var root = new Node(_host.World, "Root");
        root.Rect.Fill();

        AssertRect(new Rect(0, 0, 1080, 1920), root.Rect.LocalRect);
        // Position is the place of the pivot, which sits in the middle of a new node: half of 1080
        // x 1920.
        Assert.Equal(new Vector2(540, 960), root.Position);
    }

    [Fact]
    public void World_position_survives_a_rotated_and_scaled_parent_both_ways()
    {
        _parent.Rotation = 30;
        _parent.LocalScale = new Vector2(2, 0.5f);
        var child = new Node("Child", _parent);
        var target = new Vector2(321, 654);

        // The setter has to undo the parent's rotation and uneven scale to find the local position
        // that lands on the target.
        child.Position = target;

        AssertClose(target, child.Position);
        AssertClose(target, child.Rect.LocalToWorld.Apply(child.Rect.LocalPivot));
        Assert.True(child.Rect.ContainsWorldPoint(target));
        // The parent's transform turns the child's local offset.
        var before = child.Position;
        child.LocalPosition += new Vector2(10, 0);
        var moved = child.Position - before;
        // Ten local units along x become 20 through the parent's x scale of 2 and are then turned
        // by 30 degrees, about (17.32, 10). Turning first and scaling afterwards would give about
        // (17.32, 2.5).
        AssertClose(new Vector2(20 * MathF.Cos(MathF.PI / 6), 20 * MathF.Sin(MathF.PI / 6)), moved);
    }

    [Fact]
    public void Rotation_turns_counter_clockwise_about_the_pivot()
    {
        var child = new Node("Child", _parent);
        child.Rect.sizeDelta = new Vector2(100, 20);
        child.Rotation = 90;

        // Corners keep their local identity when turned: index 0 is still the local lower-left,
        // (-50, -10) from the pivot, which a quarter turn takes to (10, -50).
        var corners = child.Rect.WorldCorners();
        var bounds = child.Rect.WorldBounds();
        var centre = child.Position;

        // Lower-left corner of a 100 x 20 bar turned by +90 degrees ends up lower-right of the pivot.
        AssertClose(centre + new Vector2(10, -50), corners[0]);
        // The bounds are aligned to the axes, so after a quarter turn width and height change
        // places.
        AssertRect(new Rect(centre.X - 10, centre.Y - 50, 20, 100), bounds);
    }

    public static TheoryData<bool> Keep => new() { true, false };

    [Theory]
    [MemberData(nameof(Keep))]
    public void SetParent_keeps_the_world_position_rotation_and_scale_only_when_asked(bool keep)
    {
        _parent.Rotation = 45;
        _parent.LocalScale = new Vector2(2, 2);
        var other = new Node(_host.World, "Other");
        other.Rotation = -30;
        other.LocalScale = new Vector2(0.5f, 0.5f);
        other.Position = new Vector2(800, 1500);
        var child = new Node("Child", _parent);
        child.Rect.sizeDelta = new Vector2(40, 20);
        child.Position = new Vector2(200, 300);
        child.Rotation = 10;
        var worldBefore = child.Position;
        var cornersBefore = child.Rect.WorldCorners();
        var local = (child.LocalPosition, child.Rotation, child.LocalScale);

        child.SetParent(other, keepWorldPosition: keep);

        Assert.Same(other, child.Parent);
        if (keep)
        {
            AssertClose(worldBefore, child.Position);
            var cornersAfter = child.Rect.WorldCorners();
            // Equal corners prove rotation and scale along with position. The child needs a local
            // rotation of 85 degrees (45 + 10 + 30) and a scale of 4 (2 / 0.5); both parents scale
            // evenly, so no shear gets in the way.
            for (int i = 0; i < 4; i++) AssertClose(cornersBefore[i], cornersAfter[i]);
        }
        else
        {
            // Compared exactly, without tolerance, because the local values should be left alone
            // and not recomputed.
            Assert.Equal(local, (child.LocalPosition, child.Rotation, child.LocalScale));
        }
    }

    private static void AssertRect(Rect expected, Rect actual)
    {
        // The last argument is the number of decimal places compared, which absorbs float
        // rounding.
        Assert.Equal(expected.x, actual.x, 2);
        Assert.Equal(expected.y, actual.y, 2);
        Assert.Equal(expected.width, actual.width, 2);
        Assert.Equal(expected.height, actual.height, 2);
    }

    private static void AssertClose(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
    }
}
