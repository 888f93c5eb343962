using Kinzo.Desktop;

namespace Kinzo.Desktop.Tests;

/// <summary>How long the loop sleeps after a frame: to the frame's deadline while anything moves, to the rest asked for otherwise.</summary>
public class RestPacingTests
{
    [Theory]
    [InlineData(1.016, 1.004, 0.0, 1.016)]                       // moving: the next frame at the frame rate
    [InlineData(1.016, 1.004, 0.2, 1.204)]                       // music to feed: a fifth of a second on
    [InlineData(1.016, 1.004, 0.001, 1.016)]                     // a timer sooner than a frame: no sooner than the frame rate
    [InlineData(1.016, 1.004, double.PositiveInfinity, double.PositiveInfinity)] // still: until an event
    public void The_loop_wakes_at_its_deadline_or_after_the_rest_asked_for(double deadline, double now, double rest, double expected) =>
        Assert.Equal(expected, DesktopGame.RestUntil(deadline, now, rest), 9);
}
