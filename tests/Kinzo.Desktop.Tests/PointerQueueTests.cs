/*
 * Checks the queue that holds mouse events between frames and hands them to the game's input. The
 * tests play the window's part by calling OnMouseButton and OnCursorPos with window positions,
 * then call Drain, which moves the waiting events into an InputFrame. The Letterbox is given only
 * to Drain, so that is where positions become frame coordinates.
 */
using System.Numerics;
using Kinzo.Desktop;
using Kinzo.Engine.Input;

namespace Kinzo.Desktop.Tests;

public class PointerQueueTests
{
    // A 540 x 960 window shows the 1080 x 1920 frame at half size; a wider one has bars at the sides.
    private static readonly Letterbox Half = Letterbox.Fit(540, 960);
    /// <summary>
    /// The scale is still 0.5, as the height is the limit; the 540 wide picture leaves (740 - 540)
    /// / 2 = 100 on each side.
    /// </summary>
    private static readonly Letterbox WithBars = Letterbox.Fit(740, 960);

    /// <summary>
    /// Starts from a new frame, so whatever it returns came out of the queue in this one call.
    /// </summary>
    private static InputFrame Drain(PointerQueue queue, Letterbox box)
    {
        var frame = new InputFrame();
        queue.Drain(frame, box);
        return frame;
    }

    [Fact]
    public void A_press_and_release_between_two_frames_reach_the_next_frame_as_both_events_in_order()
    {
        var queue = new PointerQueue();
        queue.OnMouseButton(PointerQueue.LeftButton, PointerQueue.ActionPress, new Vector2(135, 374));
        queue.OnMouseButton(PointerQueue.LeftButton, PointerQueue.ActionRelease, new Vector2(135, 374));

        var frame = Drain(queue, Half);

        Assert.Equal(new[]
        {
            new PointerInput(PointerAction.Down, new Vector2(270, 748)),
            new PointerInput(PointerAction.Up, new Vector2(270, 748)),
        }, frame.PointerEvents);
    }

    [Fact]
    public void Each_event_is_delivered_once()
    {
        var queue = new PointerQueue();
        queue.OnMouseButton(PointerQueue.LeftButton, PointerQueue.ActionPress, Vector2.Zero);

        // The first Drain must empty the queue, or the same click would act again in the next
        // frame.
        Assert.Single(Drain(queue, Half).PointerEvents);
        Assert.Empty(Drain(queue, Half).PointerEvents);
        Assert.Equal(0, queue.Count);
    }

    [Theory]
    [InlineData(1, PointerQueue.ActionPress)]   // right button
    [InlineData(2, PointerQueue.ActionPress)]   // middle button
    [InlineData(PointerQueue.LeftButton, 2)]    // a repeat, which buttons never send
    public void Other_buttons_and_unknown_actions_are_not_clicks(int button, int action)
    {
        var queue = new PointerQueue();
        queue.OnMouseButton(button, action, Vector2.Zero);

        Assert.Empty(Drain(queue, Half).PointerEvents);
    }

    [Theory]
    [InlineData(370, 480, 540, 960)]      // the centre of the frame
    [InlineData(100, 480, 0, 960)]        // the left edge of the frame, past the bar
    [InlineData(50, 480, -100, 960)]      // on the bar: still where it is, so it lands on nothing
    [InlineData(-20, -30, -240, -60)]     // off the window, as a release after the pointer left
    public void Positions_are_turned_into_the_frame_s_coordinates_wherever_they_fall(float wx, float wy, float rx, float ry)
    {
        var queue = new PointerQueue();
        queue.OnMouseButton(PointerQueue.LeftButton, PointerQueue.ActionRelease, new Vector2(wx, wy));

        // The bar is taken off, then the scale divided out: x = 50 gives (50 - 100) / 0.5 = -100.
        // Unlike Letterbox.ToReference, which gives null outside the frame, the event is kept, so
        // a release off the window still arrives.
        var e = Assert.Single(Drain(queue, WithBars).PointerEvents);

        Assert.Equal(rx, e.Position.X, 3);
        Assert.Equal(ry, e.Position.Y, 3);
    }

    [Fact]
    public void The_cursor_is_the_last_position_reported_so_a_press_is_placed_where_it_happened()
    {
        var queue = new PointerQueue();
        // Null until a position is reported, which keeps "not known yet" apart from the corner at
        // (0, 0).
        Assert.Null(queue.Cursor);

        queue.OnCursorPos(10.5, 20.25);
        queue.OnCursorPos(135, 374);

        Assert.Equal(new Vector2(135, 374), queue.Cursor);
    }

    [Fact]
    public void Drained_events_are_added_after_what_the_frame_already_holds()
    {
        var queue = new PointerQueue();
        var frame = new InputFrame();
        frame.PointerEvents.Add(new PointerInput(PointerAction.Down, Vector2.One));
        queue.OnMouseButton(PointerQueue.LeftButton, PointerQueue.ActionRelease, Vector2.Zero);

        // Drain must append and not clear the list, or input put there earlier in the same frame
        // would be lost.
        queue.Drain(frame, Half);

        Assert.Equal(new[] { PointerAction.Down, PointerAction.Up }, frame.PointerEvents.Select(e => e.Action));
    }
}
