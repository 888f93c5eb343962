/*
 * Covers presses and releases that arrive between two frames, and input that reports only whether
 * the button is held. For the first kind, tests queue Down and Up actions with their own positions
 * on the HeadlessHost, run a frame, and compare the shared journal or click list with the expected
 * order. For the second, StateFrame hands World.Frame a hand-built InputFrame, so presses and
 * releases must be worked out from one frame to the next. Positions are in world coordinates with
 * y up and are flipped only where an InputFrame is built.
 */
using System.Numerics;
using Kinzo.Engine.Hosting;
using Kinzo.Engine.Input;
using Kinzo.Engine.Scene;
using Kinzo.Engine.Tests.Hosting;
using Kinzo.Engine.UI;

namespace Kinzo.Engine.Tests.Input;

/// <summary>Presses and releases that arrive between frames: each one is routed once, in order, where it happened.</summary>
public class PointerEventQueueTests
{
    private static readonly Vector2 Centre = new(540, 960);
    /// <summary>
    /// 500 above Centre; with boxes of 200 the two areas (y 860 to 1060 and 1360 to 1560) never
    /// overlap.
    /// </summary>
    private static readonly Vector2 Other = new(540, 1460);
    private static readonly Vector2 Size = new(200, 200);

    private readonly HeadlessHost _host = new();
    private readonly List<string> _clicks = new();
    private readonly List<string> _journal = new();
    private readonly Node _canvas;

    public PointerEventQueueTests()
    {
        _canvas = Ui.Canvas(_host);
    }

    /// <summary>
    /// The spies made here write to one list, so the order of events across different nodes can be
    /// checked too.
    /// </summary>
    private PointerSpy Spy(string name, Vector2 centre) =>
        Ui.Image(_canvas, name, centre, Size).Node.AddComponent(new PointerSpy { Journal = _journal });

    /// <summary>
    /// Flips y on the 1920-high reference screen: world y 1460 becomes screen y 460.
    /// </summary>
    private static Vector2 Screen(Vector2 world) => new(world.X, 1920 - world.Y);

    /// <summary>
    /// Leaves out hover entries, so the expected lists need not spell out where the pointer entered
    /// and left.
    /// </summary>
    private string[] PressEvents() => _journal.Where(j => !j.EndsWith("Enter") && !j.EndsWith("Exit")).ToArray();

    [Fact]
    public void A_press_and_release_within_one_frame_is_a_whole_click_and_leaves_nothing_held()
    {
        Spy("Die", Centre);
        _host.Frame();

        _host.QuickTap(Centre);
        var input = _host.World.Input;

        Assert.Equal(new[] { "Die.Down", "Die.Up", "Die.Click" }, PressEvents());
        Assert.True(input.pointerPressedThisFrame);
        Assert.True(input.pointerReleasedThisFrame);
        Assert.False(input.isPointerDown);
        // A further frame must not replay the queued events: the count stays at 3.
        _host.Frame();
        Assert.Equal(3, PressEvents().Length);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    public void Every_short_click_in_a_frame_counts(int taps)
    {
        Ui.Button(_canvas, "B", Centre, Size, _clicks);
        _host.Frame();

        // The taps share one frame, at whose end the button is up again. Held state alone would
        // show no click, so the count proves that the events are read one by one.
        _host.QuickTaps(Enumerable.Repeat(Centre, taps).ToArray());

        Assert.Equal(taps, _clicks.Count);
    }

    [Fact]
    public void Clicks_on_two_buttons_in_one_frame_reach_each_in_the_order_they_happened()
    {
        Ui.Button(_canvas, "Lower", Centre, Size, _clicks);
        Ui.Button(_canvas, "Upper", Other, Size, _clicks);
        _host.Frame();

        _host.QuickTaps(Other, Centre, Other);

        Assert.Equal(new[] { "Upper", "Lower", "Upper" }, _clicks);
    }

    [Fact]
    public void Each_event_meets_the_screen_as_the_one_before_left_it()
    {
        Ui.Button(_canvas, "Below", Centre, Size, _clicks);
        var cover = Ui.Button(_canvas, "Cover", Centre, Size, _clicks);
        // Cover hides itself inside its own click, so the second tap of the same frame must be
        // hit-tested afresh and find Below. Resolving targets for the whole batch up front would
        // click Cover twice.
        cover.onClick.AddListener(() => cover.Node.SetActive(false));
        _host.Frame();

        _host.QuickTaps(Centre, Centre);

        Assert.Equal(new[] { "Cover", "Below" }, _clicks);
    }

    [Fact]
    public void A_press_goes_where_the_pointer_was_at_the_press_not_where_it_is_when_the_frame_is_read()
    {
        Spy("Die", Centre);
        Spy("Sheet", Other);
        _host.Frame();

        // Pressed over the die, then the pointer moved on to the sheet before the frame read it.
        _host.QueuePointer(PointerAction.Down, Centre);
        // This frame's pointer is over Sheet, while the queued Down still carries Centre.
        _host.PointerMove(Other);

        Assert.Equal("Die.Down", PressEvents()[0]);
        Assert.DoesNotContain("Sheet.Down", _journal);
    }

    [Fact]
    public void A_press_and_release_on_different_objects_within_one_frame_clicks_neither()
    {
        Spy("A", Centre);
        Spy("B", Other);
        _host.Frame();

        _host.QueuePointer(PointerAction.Down, Centre);
        _host.QueuePointer(PointerAction.Up, Other);
        _host.Frame();

        // The release goes to A, which took the press, and not to B under the pointer. A click
        // needs both on the same object.
        Assert.Equal(new[] { "A.Down", "A.Up" }, PressEvents());
    }

    [Fact]
    public void A_press_queued_in_one_frame_and_released_frames_later_is_one_click()
    {
        var button = Ui.Button(_canvas, "B", Centre, Size, _clicks);
        _host.Frame();

        _host.QueuePointer(PointerAction.Down, Centre);
        // Frames without new events must keep the press alive, as no news is not a release.
        _host.RunFrames(4);
        bool heldMeanwhile = button.isPressed && _host.World.Input.isPointerDown;
        _host.QueuePointer(PointerAction.Up, Centre);
        _host.Frame();

        Assert.True(heldMeanwhile);
        Assert.Equal(new[] { "B" }, _clicks);
        Assert.False(button.isPressed);
    }

    [Fact]
    public void A_second_press_without_the_release_in_between_first_lets_the_earlier_one_go()
    {
        Spy("A", Centre);
        Spy("B", Other);
        _host.Frame();

        _host.QueuePointer(PointerAction.Down, Centre);
        _host.QueuePointer(PointerAction.Down, Other);
        _host.QueuePointer(PointerAction.Up, Other);
        _host.Frame();

        // A gets its Up when the second Down arrives, but no Click, since it was never released
        // over A by the user.
        Assert.Equal(new[] { "A.Down", "A.Up", "B.Down", "B.Up", "B.Click" }, PressEvents());
    }

    [Fact]
    public void A_release_with_nothing_pressed_is_ignored()
    {
        Spy("A", Centre);
        _host.Frame();

        _host.QueuePointer(PointerAction.Up, Centre);
        _host.Frame();

        Assert.Empty(PressEvents());
        Assert.False(_host.World.Input.pointerReleasedThisFrame);
    }

    // ---- hosts that only know the button's state ------------------------------------

    private void StateFrame(Vector2? world, bool down) =>
        _host.World.Frame(HeadlessHost.FrameSeconds, new InputFrame { Pointer = world is { } w ? Screen(w) : null, PointerDown = down });

    [Fact]
    public void Without_events_presses_and_releases_are_read_from_the_held_state()
    {
        Ui.Button(_canvas, "B", Centre, Size, _clicks);
        // Sets the baseline with the button up, so that the next frame is a change from up to
        // down.
        StateFrame(Centre, false);

        StateFrame(Centre, true);
        bool pressed = _host.World.Input.pointerPressedThisFrame;
        // Still down, so this must not count as a second press.
        StateFrame(Centre, true);
        StateFrame(Centre, false);

        Assert.True(pressed);
        Assert.Equal(new[] { "B" }, _clicks);
    }

    [Fact]
    public void Without_events_a_press_outside_the_frame_waits_until_the_pointer_comes_in()
    {
        Spy("A", Centre);
        StateFrame(null, true);
        bool pressedOutside = _host.World.Input.isPointerDown;

        // PointerDown was already true in the frame before, so looking only for a change in it
        // would miss this press. It starts once there is a position to route it to.
        StateFrame(Centre, true);

        Assert.False(pressedOutside);
        Assert.Equal(new[] { "A.Down" }, PressEvents());
    }

    [Fact]
    public void Without_events_a_release_after_the_pointer_left_clicks_nothing()
    {
        Spy("A", Centre);
        StateFrame(Centre, true);

        StateFrame(null, true);
        // The release has no position. A still gets its Up, so it is not left pressed, but without
        // a target there is no Click.
        StateFrame(null, false);

        Assert.Equal(new[] { "A.Down", "A.Up" }, PressEvents());
        Assert.False(_host.World.Input.isPointerDown);
    }
}
