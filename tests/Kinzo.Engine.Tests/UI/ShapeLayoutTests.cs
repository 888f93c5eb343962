/*
 * Checks how the window's size selects a portrait or landscape reference frame, and how nodes with
 * a placement for one shape follow the switch. Tests set the window size on a headless host and
 * read the result from its World, mostly straight after the call, with no frame between. The Part
 * helper builds a node with ordinary values and a landscape placement, which the later tests
 * switch to and back from.
 */
using System.Numerics;
using Kinzo.Engine.Hosting;
using Kinzo.Engine.Scene;
using Kinzo.Engine.UI;

namespace Kinzo.Engine.Tests.UI;

public class ShapeLayoutTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case starts with a
    /// fresh world, which the tests expect to be portrait at 1080 x 1920.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private World World => _host.World;

    /// <summary>
    /// The frame keeps at least the shape's resolution on both axes and grows on one. For 3200 x
    /// 900 the height stays 1080 and the width becomes 1080 * 3200 / 900 = 3840. A square window
    /// counts as portrait and needs 1920 both ways.
    /// </summary>
    public static TheoryData<float, float, ScreenShape, float, float> Windows => new()
    {
        // The shape's resolution, stretched on one axis to the window's proportions.
        { 540, 960, ScreenShape.Portrait, 1080, 1920 },
        { 540, 1200, ScreenShape.Portrait, 1080, 2400 },
        { 1000, 1000, ScreenShape.Portrait, 1920, 1920 },
        { 1080, 1000, ScreenShape.Landscape, 1920, 1920 * 1000f / 1080 },
        { 1920, 1080, ScreenShape.Landscape, 1920, 1080 },
        { 1280, 800, ScreenShape.Landscape, 1920, 1200 },
        { 3200, 900, ScreenShape.Landscape, 3840, 1080 },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_window_shape_picks_the_reference_frame_which_fills_the_window(float w, float h, ScreenShape shape, float frameW, float frameH)
    {
        _host.SetWindowSize(w, h);
        Assert.Equal(shape, World.Shape);
        Assert.Equal(frameW, World.ReferenceFrame.width, 2);
        Assert.Equal(frameH, World.ReferenceFrame.height, 2);
        Assert.Equal(w / h, World.ReferenceFrame.width / World.ReferenceFrame.height, 3);
        Assert.Equal(new Vector2(w, h), World.WindowSize);
    }

    [Theory]
    [InlineData(0, 500)]
    [InlineData(-10, 500)]
    [InlineData(float.NaN, 500)]
    [InlineData(800, float.PositiveInfinity)]
    public void A_size_that_is_no_window_changes_nothing(float w, float h)
    {
        // Begins with a landscape window, so a bad size that reset the world to its starting shape
        // would be noticed.
        _host.SetWindowSize(1280, 800);
        _host.SetWindowSize(w, h);
        Assert.Equal(ScreenShape.Landscape, World.Shape);
        Assert.Equal(new Vector2(1280, 800), World.WindowSize);
    }

    [Fact]
    public void Listeners_hear_only_real_changes_of_shape_and_a_failing_one_does_not_stop_the_others()
    {
        var heard = new List<ScreenShape>();
        // Added first so that it throws before the recording listener is reached. Invoking the
        // event as one delegate would end there, so the listeners have to be called separately and
        // the exception kept from SetWindowSize.
        World.ShapeChanged += _ => throw new InvalidOperationException("broken listener");
        World.ShapeChanged += heard.Add;
        _host.SetWindowSize(500, 900);
        _host.SetWindowSize(1600, 900);
        _host.SetWindowSize(1700, 900);
        // A square is portrait, hence a second change; 1700 x 900 before it was still landscape
        // and is not heard.
        _host.SetWindowSize(900, 900);
        Assert.Equal(new[] { ScreenShape.Landscape, ScreenShape.Portrait }, heard);
    }

    /// <summary>
    /// The anchor is the top left corner, so y counts down from the frame's height. The values set
    /// before PlaceWhen are the ones the part is expected to return to in portrait.
    /// </summary>
    private Node Part(Node? parent = null)
    {
        var node = new Node(World, "Part", parent);
        node.Rect.Anchor(new Vector2(0, 1));
        node.Rect.sizeDelta = new Vector2(200, 100);
        node.Rect.anchoredPosition = new Vector2(300, -400);
        node.PlaceWhen(ScreenShape.Landscape, r =>
        {
            r.anchoredPosition = new Vector2(1500, -300);
            r.sizeDelta = new Vector2(400, 100);
            r.localScale = new Vector2(0.5f, 0.5f);
        });
        return node;
    }

    [Fact]
    public void A_part_moves_to_its_placement_for_each_shape_and_back_with_its_children()
    {
        var part = Part();
        var child = new Node(World, "Child", part);
        child.Rect.sizeDelta = new Vector2(20, 20);
        child.Rect.anchoredPosition = new Vector2(10, 0);
        Assert.Equal(new Vector2(300, 1920 - 400), part.Position);

        _host.SetWindowSize(1920, 1080);
        Assert.Equal(new Vector2(1500, 1080 - 300), part.Position);
        Assert.Equal(new Vector2(400, 100), part.Rect.size);
        // The child keeps its own coordinates inside the part, so it comes along (at the part's scale).
        Assert.Equal(new Vector2(1505, 780), child.Position);

        _host.SetWindowSize(540, 960);
        Assert.Equal(new Vector2(300, 1520), part.Position);
        Assert.Equal(new Vector2(200, 100), part.Rect.size);
        // The scale was set by the landscape placement alone, so going back must restore it along
        // with the position and size.
        Assert.Equal(Vector2.One, part.LocalScale);
    }

    [Fact]
    public void A_part_made_after_the_switch_or_kept_inactive_through_it_takes_the_current_shape()
    {
        var hidden = Part();
        // Inactive while the shape changes, so it has to catch up once it is activated; the late
        // part is made when landscape already holds and gets no change to react to.
        hidden.SetActive(false);
        _host.SetWindowSize(1920, 1080);
        var late = Part();
        _host.Frame();
        hidden.SetActive(true);
        _host.Frame();
        Assert.Equal(new Vector2(1500, 780), late.Position);
        Assert.Equal(new Vector2(1500, 780), hidden.Position);
    }

    [Fact]
    public void Runtime_moves_last_until_the_shape_changes()
    {
        var part = Part();
        part.LocalPosition = new Vector2(50, -50);
        // Running a frame shows that placements are not applied again each frame, which would undo
        // a move made by game code.
        _host.Frame();
        Assert.Equal(new Vector2(50, -50), part.LocalPosition);
        _host.SetWindowSize(1920, 1080);
        Assert.Equal(new Vector2(1500, -300), part.LocalPosition);
    }
}
