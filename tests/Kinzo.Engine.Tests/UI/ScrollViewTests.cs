/*
 * Checks a vertical scroll view with drags, flings, the wheel and its normalised position. The Rig
 * fills the content with buttons and lets a fitted column layout set its height, so ten rows of
 * 100 in a 400 view leave 600 to scroll. The content hangs from its top edge, so its Y is 0 at the
 * top and 600 at the bottom, while the normalised position runs the other way, from 1 to 0. Tests
 * choose the movement type and inertia, play input through the host, and read Y, the velocity and
 * the recorded events.
 */
using System.Numerics;
using Kinzo.Engine.Scene;
using Kinzo.Engine.UI;

namespace Kinzo.Engine.Tests.UI;

public class ScrollViewTests
{
    // A 400 x 400 view in the middle of the frame (y 760..1160) over a column of 100-high buttons
    // whose content is sized by its layout; with ten rows the content scrolls 600.
    private sealed class Rig
    {
        public readonly UiStage Stage = new();
        public readonly ScrollView View;
        public readonly Node Content;
        public readonly List<int> Clicks = new();
        public readonly List<Vector2> Changes = new();

        public Rig(int rows = 10, MovementType movement = MovementType.Clamped, bool inertia = false)
        {
            var node = Stage.Box("Scroll", new Vector2(400, 400));
            var viewport = Stage.Box("Viewport", Vector2.Zero, node);
            viewport.Rect.Fill();
            viewport.AddComponent<Mask>();
            Content = new Node(Stage.World, "Content", viewport);
            // Anchoring both top corners and putting the pivot on the top edge makes the content
            // as wide as the viewport and lets it grow downwards, so Y stays 0 when rows are
            // added.
            Content.Rect.anchorMin = new Vector2(0, 1);
            Content.Rect.anchorMax = Vector2.One;
            Content.Rect.pivot = new Vector2(0.5f, 1);
            Content.Rect.sizeDelta = Vector2.Zero;
            var layout = Content.AddComponent<VerticalLayout>();
            layout.fitContent = true;
            layout.controlChildWidth = true;
            for (int i = 0; i < rows; i++)
            {
                // The width of 0 is replaced by the layout, which controls the children's width.
                var row = Stage.Box($"Item{i}", new Vector2(0, 100), Content);
                // A for loop has one variable for all its rounds, so without this copy every
                // button would report the final count instead of its own row.
                int index = i;
                row.AddComponent<Button>().onClick.AddListener(() => Clicks.Add(index));
            }
            View = node.AddComponent<ScrollView>();
            View.viewport = viewport;
            View.content = Content;
            View.horizontal = false;
            View.movementType = movement;
            View.inertia = inertia;
            View.onValueChanged.AddListener(Changes.Add);
            Stage.Host.Frame();
            // The content gets its height from the layout during a frame; this second frame starts
            // with that height in place for the view's limits.
            Stage.Host.Frame();
        }

        public float Y => Content.Rect.anchoredPosition.Y;
        public Vector2 Centre => UiStage.Centre;
    }

    [Fact]
    public void The_layout_sizes_the_content_and_it_starts_at_the_top()
    {
        var rig = new Rig();
        Assert.Equal(1000, rig.Content.Rect.LocalRect.height, 3);
        Assert.Equal(0, rig.Y, 3);
        Assert.Equal(1f, rig.View.normalizedPosition.Y, 4);
    }

    [Fact]
    public void Dragging_moves_the_content_with_the_pointer()
    {
        var rig = new Rig();
        rig.Stage.Host.Drag(rig.Centre, rig.Centre + new Vector2(0, 150));
        Assert.Equal(150, rig.Y, 2);
        rig.Stage.Host.Drag(rig.Centre, rig.Centre + new Vector2(30, -50));
        Assert.Equal(100, rig.Y, 2);
        Assert.Equal(0, rig.Content.Rect.anchoredPosition.X, 3);   // not a horizontal view
        Assert.NotEmpty(rig.Changes);
    }

    [Theory]
    [InlineData(-300f, 0f)]     // past the top
    [InlineData(900f, 600f)]    // past the bottom
    public void Clamped_content_stops_at_its_edges(float pull, float expected)
    {
        var rig = new Rig();
        // Starts 190 from the centre, on the side away from the pull, so the press lands inside
        // the view at y 1150 or 770. The longer pull ends outside it and must still count.
        var start = rig.Centre - new Vector2(0, Math.Sign(pull) * 190);
        rig.Stage.Host.Drag(start, start + new Vector2(0, pull), steps: 12);
        Assert.Equal(expected, rig.Y, 2);
    }

    [Fact]
    public void Elastic_content_gives_less_than_the_pull_and_springs_back()
    {
        var rig = new Rig(movement: MovementType.Elastic);
        // The pointer is moved by hand instead of with Drag because the stretched position has to
        // be read before the release.
        rig.Stage.Host.PointerDown(rig.Centre);
        for (int i = 1; i <= 8; i++) rig.Stage.Host.PointerMove(rig.Centre - new Vector2(0, 25 * i));
        // 200 past the top of a 400 view: (1 - 1 / (200 * 0.55 / 400 + 1)) * 400 = 86.3
        Assert.Equal(-86.27f, rig.Y, 1);
        rig.Stage.Host.PointerUp();
        // Inertia is off in this rig, so the spring back has to work without it.
        rig.Stage.Host.RunFor(1);
        Assert.Equal(0, rig.Y, 1);
        Assert.Equal(Vector2.Zero, rig.View.velocity);
    }

    [Fact]
    public void A_fling_coasts_slows_down_and_stops()
    {
        var rig = new Rig(inertia: true, movement: MovementType.Elastic);
        rig.Stage.Host.Drag(rig.Centre, rig.Centre + new Vector2(0, 120), steps: 4);
        // Three readings follow the fling: at release, while coasting and at rest. The last
        // comparison is exact, so the content must really stop and not creep on by ever smaller
        // steps.
        float released = rig.Y;
        Assert.True(rig.View.velocity.Y > 0);
        rig.Stage.Host.RunFor(0.2);
        float coasting = rig.Y;
        Assert.True(coasting > released, $"still moving after release: {released} -> {coasting}");
        rig.Stage.Host.RunFor(4);
        Assert.Equal(Vector2.Zero, rig.View.velocity);
        float rest = rig.Y;
        rig.Stage.Host.RunFor(0.5);
        Assert.Equal(rest, rig.Y);
        Assert.InRange(rest, coasting, 600);
    }

    [Fact]
    public void A_clamped_fling_stops_dead_at_the_edge()
    {
        var rig = new Rig(inertia: true);
        // The drag itself covers 300, so the fling has to carry the content through the other 300
        // before the edge stops it.
        rig.Stage.Host.Drag(rig.Centre - new Vector2(0, 150), rig.Centre + new Vector2(0, 150), steps: 3);
        rig.Stage.Host.RunFor(3);
        Assert.Equal(600, rig.Y, 2);
        Assert.Equal(Vector2.Zero, rig.View.velocity);
    }

    [Fact]
    public void A_press_or_StopMovement_catches_coasting_content()
    {
        var rig = new Rig(inertia: true, movement: MovementType.Elastic);
        rig.Stage.Host.Drag(rig.Centre, rig.Centre + new Vector2(0, 100), steps: 4);
        // The press stops the content at once, before any further frame, and holding it must not
        // let the coasting resume.
        rig.Stage.Host.PointerDown(rig.Centre);
        Assert.Equal(Vector2.Zero, rig.View.velocity);
        float held = rig.Y;
        rig.Stage.Host.RunFor(0.3);
        Assert.Equal(held, rig.Y);
        // The pointer has to be released before the next drag, which begins with a press of its
        // own.
        rig.Stage.Host.PointerUp();

        rig.Stage.Host.Drag(rig.Centre, rig.Centre + new Vector2(0, 100), steps: 4);
        rig.View.StopMovement();
        float stopped = rig.Y;
        rig.Stage.Host.RunFor(0.3);
        Assert.Equal(stopped, rig.Y);
    }

    [Fact]
    public void The_wheel_scrolls_and_stays_within_the_edges()
    {
        var rig = new Rig();
        rig.Stage.Host.PointerMove(rig.Centre);
        rig.Stage.Host.Frame(scroll: -1);
        // One wheel step moves 60. Twenty more would reach 1260 and are held at 600, three back
        // give 600 - 180 = 420, and a hundred back are held at 0.
        Assert.Equal(60, rig.Y, 2);
        rig.Stage.Host.Frame(scroll: -20);
        Assert.Equal(600, rig.Y, 2);
        rig.Stage.Host.Frame(scroll: 3);
        Assert.Equal(420, rig.Y, 2);
        rig.Stage.Host.Frame(scroll: 100);
        Assert.Equal(0, rig.Y, 2);
    }

    [Fact]
    public void A_button_in_the_content_clicks_on_a_tap_but_not_after_a_drag()
    {
        var rig = new Rig();
        var item = rig.Content.Find("Item1")!;
        rig.Stage.Host.Tap(item);
        Assert.Equal(new[] { 1 }, rig.Clicks);
        Assert.Equal(0, rig.Y, 3);

        // The press begins on the button, but the drag passes to the view: the content moves, no
        // click follows, and the button must not be left looking pressed.
        var start = UiStage.WorldCentre(item);
        rig.Stage.Host.Drag(start, start + new Vector2(0, 60));
        Assert.Equal(new[] { 1 }, rig.Clicks);
        Assert.Equal(60, rig.Y, 2);
        Assert.False(item.GetComponent<Button>()!.isPressed);

        // A wobble below the drag threshold is still a tap.
        var now = UiStage.WorldCentre(item);
        // The item has moved up by 60, so its centre was read again. This movement is 5 long.
        rig.Stage.Host.Drag(now, now + new Vector2(3, 4), steps: 2);
        Assert.Equal(new[] { 1, 1 }, rig.Clicks);
    }

    [Fact]
    public void Content_no_larger_than_the_view_does_not_scroll()
    {
        // Three rows are 300 high in a 400 view. Even elastic content with inertia stays put, and
        // the normalised position reads 1 although there is no scroll range to divide by.
        var rig = new Rig(rows: 3, movement: MovementType.Elastic, inertia: true);
        rig.Stage.Host.Drag(rig.Centre, rig.Centre + new Vector2(0, 150));
        Assert.Equal(0, rig.Y, 3);
        rig.Stage.Host.PointerMove(rig.Centre);
        rig.Stage.Host.Frame(scroll: -2);
        Assert.Equal(0, rig.Y, 3);
        Assert.Equal(1f, rig.View.normalizedPosition.Y);
    }

    [Fact]
    public void Normalised_position_reads_and_moves_the_content()
    {
        var rig = new Rig();
        rig.View.normalizedPosition = new Vector2(0, 0);
        Assert.Equal(600, rig.Y, 2);
        rig.View.verticalNormalizedPosition = 0.25f;
        // Counted from the bottom, so 0.25 leaves (1 - 0.25) * 600 = 450 above the view.
        Assert.Equal(450, rig.Y, 2);
        Assert.Equal(0.25f, rig.View.normalizedPosition.Y, 4);
        // Drops what was recorded so far, so that the next frame's report of the new position
        // stands alone.
        rig.Changes.Clear();
        rig.Stage.Host.Frame();
        Assert.Single(rig.Changes);
        Assert.Equal(0.25f, rig.Changes[0].Y, 4);
        rig.Stage.Host.Frame();
        Assert.Single(rig.Changes);   // no movement, no event
        // Out of range, so it is held at 1, which is the top.
        rig.View.verticalNormalizedPosition = 7;
        Assert.Equal(0, rig.Y, 2);
    }
}
