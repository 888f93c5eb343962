using Kinzo.Desktop;

namespace Kinzo.Desktop.Tests;

/// <summary>The loop's own frame clock.</summary>
public class FramePacingTests
{
    [Theory]
    [InlineData(1.0, 1.005, 60, true, 1.0 + 1.0 / 60)]   // on time: one period after the last deadline
    [InlineData(1.0, 1.005, 60, false, 1.0 + 1.0 / 60)]  // a skipped frame keeps the same beat
    [InlineData(1.0, 1.020, 60, true, 1.0 + 1.0 / 60)]   // a little late: no wait, the beat holds
    [InlineData(1.0, 2.0, 60, true, 2.0)]                 // far behind: the count starts afresh
    [InlineData(1.0, 1.005, 30, true, 1.0 + 1.0 / 30)]
    [InlineData(1.0, 1.005, 0, true, 1.005)]              // uncapped and drawing: at once
    [InlineData(1.0, 1.005, -1, true, 1.005)]
    [InlineData(1.0, 1.005, 0, false, 1.0 + 1.0 / 60)]   // uncapped but idle: still no faster than 60 a second
    public void The_next_frame_starts_one_period_after_the_last_deadline(double deadline, double now, int fps, bool shown, double expected) =>
        Assert.Equal(expected, DesktopGame.NextDeadline(deadline, now, fps, shown), 9);
}
