/*
 * Checks the draw commands that a frame of the interface produces, without painting anything.
 * Tests set up nodes on a canvas, call Drawn, which runs one frame and copies the commands, and
 * compare their order, geometry, colours and clips. Nodes live in world space with y up and
 * counter-clockwise rotation, while commands use y down and clockwise rotation, so expected values
 * are flipped with 1920 - y and a change of sign. ScreenPoint repeats the placement arithmetic of
 * a renderer, so that corners can be compared and not just raw fields.
 */
using System.Numerics;
using Kinzo.Engine.Hosting;
using Kinzo.Engine.Rendering;
using Kinzo.Engine.Scene;
using Kinzo.Engine.Tests.Hosting;
using Kinzo.Engine.UI;

namespace Kinzo.Engine.Tests.Rendering;

/// <summary>
/// What the interface hands the renderer: screen reference coordinates (y down, 1080 x 1920),
/// rotations in degrees clockwise on screen, texture sources with rows from the top.
/// </summary>
public class DrawingTests
{
    private static readonly Vector2 Centre = new(540, 960);

    private readonly HeadlessHost _host = new();
    private readonly Node _canvas;
    /// <summary>
    /// Twice as wide as high, so swapped axes show up in the source rectangles and in the aspect
    /// test.
    /// </summary>
    private readonly Texture _texture = new("tex", new ImageData(40, 20));

    public DrawingTests() => _canvas = Ui.Canvas(_host);

    /// <summary>
    /// Runs the frame that builds the commands, so settings must be made before the call. The copy
    /// keeps an earlier result apart from what later frames do to the draw list.
    /// </summary>
    private List<DrawCommand> Drawn()
    {
        _host.Frame();
        return _host.World.DrawList.Commands.ToList();
    }

    private Image SpriteImage(Vector2 size, Node? parent = null)
    {
        var image = Ui.Image(parent ?? _canvas, "Img", Centre, size);
        image.sprite = new Sprite("s", _texture);
        return image;
    }

    /// <summary>Where the renderer puts a point (u, v) of a drawn box, u right and v down, each from -0.5 to 0.5.</summary>
    private static Vector2 ScreenPoint(DrawCommand c, float u, float v)
    {
        // Scales the point to the box, then turns it about the centre. With size 200 x 100 and
        // rotation 90, (0.5, 0) becomes (100, 0) and then (0, 100), which is below the centre: a
        // clockwise quarter turn. A negative size puts the point on the opposite side, so a
        // mirrored box is followed too.
        float r = c.Rotation * MathF.PI / 180f, cos = MathF.Cos(r), sin = MathF.Sin(r);
        var p = new Vector2(u * c.Size.X, v * c.Size.Y);
        // Clockwise on a y-down screen.
        return c.Center + new Vector2(p.X * cos - p.Y * sin, p.X * sin + p.Y * cos);
    }

    private static Vector2 ToScreen(Vector2 world) => new(world.X, 1920 - world.Y);

    private static void AssertClose(Vector2 expected, Vector2 actual, string what = "")
    {
        // The tolerance of 0.05 units absorbs float rounding from sines, cosines and chained
        // transforms.
        Assert.True(Vector2.Distance(expected, actual) < 0.05f, $"{what}: expected {expected}, got {actual}");
    }

    [Fact]
    public void An_image_with_a_sprite_draws_the_whole_picture_over_its_rectangle()
    {
        var image = SpriteImage(new Vector2(200, 100));
        image.color = new Color(1, 0.5f, 0.25f, 0.8f);

        var c = Assert.Single(Drawn());

        Assert.Equal(DrawKind.Sprite, c.Kind);
        Assert.Same(_texture, c.Texture);
        // The source is in texture pixels, the whole 40 x 20, however large the image is drawn.
        Assert.Equal(new Rect(0, 0, 40, 20), c.Source);
        Assert.Equal(new Vector2(540, 960), c.Center);
        Assert.Equal(new Vector2(200, 100), c.Size);
        Assert.Equal(0, c.Rotation);
        Assert.Equal(new Color(1, 0.5f, 0.25f, 0.8f), c.Color);
    }

    [Fact]
    public void An_image_without_a_sprite_draws_its_shape_and_outline()
    {
        // Placed 100 above the centre, because at y 960 the flip gives 960 again and would prove
        // nothing. Here 1060 must become 860.
        var image = Ui.Image(_canvas, "Shape", Centre + new Vector2(0, 100), new Vector2(200, 100), Color.Red);
        image.cornerRadius = 20;
        image.outlineWidth = 4;
        image.outlineColor = Color.Blue;

        var drawn = Drawn();

        Assert.Equal(2, drawn.Count);
        // The fill comes first with outline 0 and the outline second, so that the outline lies on
        // top of the fill.
        Assert.All(drawn, c => Assert.Equal(DrawKind.RoundedRect, c.Kind));
        Assert.Equal(new Vector2(540, 860), drawn[0].Center);
        Assert.Equal(20, drawn[0].Radius);
        Assert.Equal(Color.Red, drawn[0].Color);
        Assert.Equal(0, drawn[0].Outline);
        Assert.Equal(Color.Blue, drawn[1].Color);
        Assert.Equal(4, drawn[1].Outline);
    }

    [Fact]
    public void A_corner_radius_larger_than_the_shape_is_held_to_half_its_side()
    {
        var image = Ui.Image(_canvas, "Pill", Centre, new Vector2(200, 60));
        image.cornerRadius = 500;

        // Half of the shorter side: 60 / 2 = 30, whatever larger radius is asked for.
        Assert.Equal(30, Drawn()[0].Radius);
    }

    /// <summary>
    /// Origin 0 fills from the left or the bottom, 1 from the right or the top. A vertical quarter
    /// from the bottom is 25 high at screen y 985 to 1010 and takes the last 5 of the 20 texture
    /// rows, 15 to 20, so the picture is cut and not squeezed. An amount of 3 is held to 1.
    /// </summary>
    public static TheoryData<FillMethod, int, float, Rect, Rect> Fills => new()
    {
        // method, origin, amount => screen rectangle (x, y, w, h), texture source
        // The 200 x 100 image spans x 440..640 and screen y 910..1010; its picture is 40 x 20.
        { FillMethod.Horizontal, 0, 0.25f, new Rect(440, 910, 50, 100), new Rect(0, 0, 10, 20) },
        { FillMethod.Horizontal, 1, 0.25f, new Rect(590, 910, 50, 100), new Rect(30, 0, 10, 20) },
        { FillMethod.Vertical, 0, 0.25f, new Rect(440, 985, 200, 25), new Rect(0, 15, 40, 5) },
        { FillMethod.Vertical, 1, 0.25f, new Rect(440, 910, 200, 25), new Rect(0, 0, 40, 5) },
        { FillMethod.Horizontal, 0, 1f, new Rect(440, 910, 200, 100), new Rect(0, 0, 40, 20) },
        { FillMethod.Horizontal, 0, 3f, new Rect(440, 910, 200, 100), new Rect(0, 0, 40, 20) },
    };

    [Theory]
    [MemberData(nameof(Fills))]
    public void A_filled_image_draws_only_its_filled_part_from_the_chosen_side(FillMethod method, int origin, float amount, Rect screen, Rect source)
    {
        var image = SpriteImage(new Vector2(200, 100));
        image.type = ImageType.Filled;
        image.fillMethod = method;
        image.fillOrigin = origin;
        image.fillAmount = amount;

        var c = Assert.Single(Drawn());

        Assert.Equal(screen.center, c.Center);
        Assert.Equal(screen.size, c.Size);
        Assert.Equal(source, c.Source);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_filled_image_with_nothing_filled_draws_nothing(float amount)
    {
        var image = SpriteImage(new Vector2(200, 100));
        image.type = ImageType.Filled;
        image.fillAmount = amount;

        // No command at all is expected, not one of zero size, and a negative amount counts as
        // zero.
        Assert.Empty(Drawn());
    }

    [Theory]
    [InlineData(0, true, 0f, 0f, 90f)]
    [InlineData(1, true, 0f, 90f, 90f)]
    [InlineData(0, false, 0f, -90f, 90f)]
    [InlineData(0, true, 90f, -90f, 90f)]
    public void A_radial_fill_is_a_pie_from_its_origin_turned_with_the_object(int origin, bool clockwise, float rotation, float start, float sweep)
    {
        var image = Ui.Image(_canvas, "Clock", Centre, new Vector2(100, 100));
        image.type = ImageType.Filled;
        image.fillMethod = FillMethod.Radial360;
        image.fillOrigin = origin;
        image.fillClockwise = clockwise;
        // A quarter of 360 gives the sweep of 90 in each case. Running counter-clockwise keeps the
        // sweep positive and moves the start back instead, from 0 to -90. An object rotation of 90
        // also shifts the start by -90, since commands count clockwise.
        image.fillAmount = 0.25f;
        image.Node.Rotation = rotation;

        var c = Assert.Single(Drawn());

        Assert.Equal(DrawKind.Pie, c.Kind);
        // Half of the image's side of 100: for a pie, the size holds the radius.
        Assert.Equal(50, c.Size.X, 3);
        Assert.Equal(start, c.StartAngle, 3);
        Assert.Equal(sweep, c.Sweep, 3);
    }

    [Fact]
    public void A_sliced_image_keeps_its_corners_and_stretches_the_middle()
    {
        var image = Ui.Image(_canvas, "Panel", Centre, new Vector2(200, 100));
        // Borders of 10 cut the 30 x 30 picture into nine cells of 10 x 10.
        image.sprite = new Sprite("panel", new Texture("panel", new ImageData(30, 30))) { border = (10, 10, 10, 10) };
        image.type = ImageType.Sliced;

        var drawn = Drawn();

        Assert.Equal(9, drawn.Count);
        // Screen rectangle and source of each piece, lower-left piece first (the bottom rows of the picture).
        var pieces = drawn.Select(c => (new Rect(c.Center.X - c.Size.X / 2, c.Center.Y - c.Size.Y / 2, c.Size.X, c.Size.Y), c.Source)).ToList();
        // Lower-left piece: the bottom of the screen rectangle (y 1000 to 1010) pairs with the
        // bottom texture rows, 20 to 30.
        Assert.Contains((new Rect(440, 1000, 10, 10), new Rect(0, 20, 10, 10)), pieces);
        Assert.Contains((new Rect(630, 910, 10, 10), new Rect(20, 0, 10, 10)), pieces);
        // Only the middle stretches both ways: 200 - 20 by 100 - 20, from a 10 x 10 source.
        Assert.Contains((new Rect(450, 920, 180, 80), new Rect(10, 10, 10, 10)), pieces);
        // The areas add up to the full rectangle, so together with the exact pieces above this
        // rules out gaps and overlaps.
        Assert.Equal(200 * 100, pieces.Sum(p => p.Item1.width * p.Item1.height), 1);
    }

    [Fact]
    public void A_sliced_image_smaller_than_its_borders_shrinks_the_borders_instead_of_overlapping_them()
    {
        // 15 is less than the two side borders together (10 + 10), so each shrinks to 7.5. The
        // height of 40 still has room for both borders.
        var image = Ui.Image(_canvas, "Tiny", Centre, new Vector2(15, 40));
        image.sprite = new Sprite("panel", new Texture("panel", new ImageData(30, 30))) { border = (10, 10, 10, 10) };
        image.type = ImageType.Sliced;

        var pieces = Drawn().Select(c => new Rect(c.Center.X - c.Size.X / 2, c.Center.Y - c.Size.Y / 2, c.Size.X, c.Size.Y)).ToList();

        // The middle column has no width left, so its pieces must be left out and not sent as
        // empty rectangles.
        Assert.All(pieces, p => Assert.True(p.width > 0 && p.height > 0));
        Assert.Equal(15 * 40, pieces.Sum(p => p.width * p.height), 1);
        Assert.Equal(7.5f, pieces.Min(p => p.width), 3);
    }

    [Fact]
    public void Preserve_aspect_fits_the_picture_inside_the_rectangle()
    {
        var image = SpriteImage(new Vector2(100, 100));
        image.preserveAspect = true;

        // The picture is 2 to 1, so the width of 100 is the limit and the height becomes 50.
        Assert.Equal(new Vector2(100, 50), Drawn()[0].Size);
    }

    /// <summary>
    /// The rows mix turns, scaling and mirroring on the object and its parent; in the third, scales
    /// 2 and 0.5 cancel and the rotations add up to 75. The parent has one scale for both axes:
    /// unequal ones would shear a turned child, which the centre, size and rotation read by
    /// ScreenPoint cannot describe.
    /// </summary>
    public static TheoryData<float, float, float, float, float> Transforms => new()
    {
        // rotation, parent rotation, scale x, scale y, parent scale
        { 90, 0, 1, 1, 1 },
        { -30, 0, 1, 1, 1 },
        { 30, 45, 2, 2, 0.5f },
        { 0, 0, -1, 1, 1 },
        { 0, 0, 1, -1, 1 },
        { 20, 0, -2, 1, 1 },
        { 0, 60, 1, 1, -1 },
    };

    [Theory]
    [MemberData(nameof(Transforms))]
    public void The_picture_lands_on_the_objects_corners_however_it_is_turned_scaled_or_mirrored(
        float rotation, float parentRotation, float sx, float sy, float parentScale)
    {
        var holder = Ui.Box(_canvas, "Holder", Centre, new Vector2(10, 10));
        holder.Rotation = parentRotation;
        holder.LocalScale = new Vector2(parentScale, parentScale);
        var image = SpriteImage(new Vector2(200, 100), holder);
        // Away from the holder's centre, so that an error in applying the parent's turn or scale
        // to the position shows as well.
        image.Node.Position = Centre + new Vector2(50, 120);
        image.Node.Rotation = rotation;
        image.Node.LocalScale = new Vector2(sx, sy);

        var c = Assert.Single(Drawn());
        // Expected corners come from the node itself, so the test ties drawing to the same
        // transform and needs no hand-computed numbers for each row.
        var corners = image.Node.Rect.WorldCorners(); // lower-left, upper-left, upper-right, lower-right

        // The picture's top-left (u, v = -0.5, -0.5) goes on the object's upper-left corner, and so on.
        AssertClose(ToScreen(corners[1]), ScreenPoint(c, -0.5f, -0.5f), "top-left");
        AssertClose(ToScreen(corners[2]), ScreenPoint(c, 0.5f, -0.5f), "top-right");
        AssertClose(ToScreen(corners[0]), ScreenPoint(c, -0.5f, 0.5f), "bottom-left");
        AssertClose(ToScreen(corners[3]), ScreenPoint(c, 0.5f, 0.5f), "bottom-right");
    }

    [Fact]
    public void An_object_turned_by_plus_90_degrees_draws_with_rotation_minus_90()
    {
        var image = Ui.Image(_canvas, "Turned", Centre, new Vector2(200, 100));
        image.Node.Rotation = 90;

        // The sign changes because y is flipped: what turns counter-clockwise in the world is a
        // negative clockwise angle on screen.
        Assert.Equal(-90, Drawn()[0].Rotation, 3);
    }

    [Fact]
    public void Group_opacity_multiplies_down_the_tree_and_zero_hides_everything_below()
    {
        var outer = new Node("Outer", _canvas);
        outer.AddComponent<GroupAlpha>().alpha = 0.5f;
        var inner = new Node("Inner", outer);
        var innerGroup = inner.AddComponent<GroupAlpha>();
        innerGroup.alpha = 0.5f;
        var image = Ui.Image(inner, "Img", Centre, new Vector2(50, 50), new Color(1, 1, 1, 0.8f));
        var free = new Node("Free", outer);
        var freeGroup = free.AddComponent<GroupAlpha>();
        freeGroup.alpha = 0.6f;
        // Cuts this group off from Outer's 0.5, so its image keeps 0.6 and does not drop to 0.3.
        freeGroup.ignoreParentGroups = true;
        Ui.Image(free, "FreeImg", Centre, new Vector2(50, 50));

        var drawn = Drawn();
        // 0.5 from Outer, 0.5 from Inner and 0.8 from the image's own colour multiply to 0.2.
        Assert.Equal(0.2f, drawn[0].Color.a, 4);
        Assert.Equal(0.6f, drawn[1].Color.a, 4);

        innerGroup.alpha = 0;
        drawn = Drawn();
        // The image under the zero group is left out entirely, so the one remaining command, now
        // at index 0, is FreeImg.
        Assert.Single(drawn);
        Assert.Equal(0.6f, drawn[0].Color.a, 4);
        _ = image;
    }

    [Fact]
    public void A_mask_clips_its_children_between_a_push_and_a_pop_and_nested_masks_intersect()
    {
        var outer = Ui.Image(_canvas, "Outer", Centre, new Vector2(400, 400));
        outer.Node.AddComponent<Mask>();
        // Sticks out to the right of Outer: it spans x 590 to 790, while Outer ends at 740.
        var inner = Ui.Image(outer.Node, "Inner", Centre + new Vector2(150, 0), new Vector2(200, 100));
        inner.Node.AddComponent<Mask>().showMaskGraphic = false;
        Ui.Image(inner.Node, "Content", Centre, new Vector2(50, 50));
        Ui.Image(_canvas, "After", Centre, new Vector2(10, 10));

        var kinds = Drawn().Select(c => c.Kind).ToList();
        // Reads the same frame's list that Drawn has just built, without running another.
        var clips = _host.World.DrawList.Commands.Where(c => c.Kind == DrawKind.PushClip).Select(c => c.Clip).ToList();

        Assert.Equal(new[]
        {
            DrawKind.RoundedRect, DrawKind.PushClip, // outer's own graphic, then its clip
            DrawKind.PushClip, DrawKind.RoundedRect, DrawKind.PopClip, // inner hides its graphic
            DrawKind.PopClip, DrawKind.RoundedRect,
        }, kinds);
        Assert.Equal(new Rect(340, 760, 400, 400), clips[0]);
        // The intersection with Outer, not Inner's own rectangle: 740 - 590 leaves a width of 150
        // out of 200.
        Assert.Equal(new Rect(590, 910, 150, 100), clips[1]);
        // Null after the frame means that no clip is left over to affect what is drawn next.
        Assert.Null(_host.World.DrawList.CurrentClip);
    }

    [Fact]
    public void Canvases_draw_in_sorting_order_then_in_the_order_they_were_made()
    {
        var top = Ui.Canvas(_host, "Top", sortingOrder: 10);
        Ui.Image(top, "TopImg", Centre, new Vector2(10, 10), Color.Red);
        var under = Ui.Canvas(_host, "Under", sortingOrder: -5);
        Ui.Image(under, "UnderImg", Centre, new Vector2(10, 10), Color.Blue);
        Ui.Image(_canvas, "MiddleA", Centre, new Vector2(10, 10), Color.Green);
        // Has the same sorting order as _canvas, which was made earlier in the constructor, so
        // green must come before yellow.
        var alsoZero = Ui.Canvas(_host, "AlsoZero");
        Ui.Image(alsoZero, "MiddleB", Centre, new Vector2(10, 10), Color.Yellow);

        var colours = Drawn().Select(c => c.Color).ToList();

        Assert.Equal(new[] { Color.Blue, Color.Green, Color.Yellow, Color.Red }, colours);
    }

    [Fact]
    public void A_nested_canvas_that_overrides_sorting_is_drawn_as_a_layer_of_its_own()
    {
        var popup = new Node("Popup", _canvas);
        var canvas = popup.AddComponent<Canvas>();
        // Without this the popup would be drawn in its place among its siblings, under the blue
        // image added later. With it, order 50 lifts it even above the separate canvas with order
        // 20.
        canvas.overrideSorting = true;
        canvas.sortingOrder = 50;
        Ui.Image(popup, "PopupImg", Centre, new Vector2(10, 10), Color.Red);
        Ui.Image(_canvas, "Later", Centre, new Vector2(10, 10), Color.Blue);
        var high = Ui.Canvas(_host, "High", sortingOrder: 20);
        Ui.Image(high, "HighImg", Centre, new Vector2(10, 10), Color.Green);

        var colours = Drawn().Select(c => c.Color).ToList();

        Assert.Equal(new[] { Color.Blue, Color.Green, Color.Red }, colours);
    }

    /// <summary>
    /// Fails in both drawing and hit testing, so one node covers both places where an exception
    /// must be caught.
    /// </summary>
    private sealed class BrokenGraphic : Graphic
    {
        protected internal override void Draw(DrawContext ctx) => throw new InvalidOperationException("draw broke");
        public override bool HitTest(Vector2 world) => throw new InvalidOperationException("hit test broke");
    }

    [Fact]
    public void A_graphic_that_fails_to_draw_or_hit_test_is_logged_and_the_rest_of_the_frame_goes_on()
    {
        using var log = new LogLines();
        Ui.Box(_canvas, "Broken", Centre, new Vector2(100, 100)).AddComponent<BrokenGraphic>();
        var clicks = new List<string>();
        Ui.Button(_canvas, "After", Centre + new Vector2(0, 300), new Vector2(100, 100), clicks);

        var drawn = Drawn();
        // The broken graphic is still in the tree during this tap, and the click on the working
        // button must get through all the same.
        _host.TapAt(Centre + new Vector2(0, 300));
        _host.TapAt(Centre);

        // The one command belongs to the button After; the failed graphic contributes none.
        Assert.Single(drawn);
        Assert.Equal(new[] { "After" }, clicks);
        // "draw broke" does not itself contain "Broken" with a capital, so the log entry must also
        // name what failed.
        Assert.Contains(log.Errors, e => e.Contains("draw broke") && e.Contains("Broken"));
        Assert.Contains(log.Errors, e => e.Contains("hit test broke"));
    }

    [Fact]
    public void Inactive_objects_and_disabled_graphics_draw_nothing()
    {
        var hidden = Ui.Image(_canvas, "Hidden", Centre, new Vector2(10, 10));
        hidden.Node.SetActive(false);
        var off = Ui.Image(_canvas, "Off", Centre, new Vector2(10, 10));
        // Switches off only the graphic while its node stays active, unlike the case above, where
        // the whole node is inactive.
        off.enabled = false;

        Assert.Empty(Drawn());
    }
}
