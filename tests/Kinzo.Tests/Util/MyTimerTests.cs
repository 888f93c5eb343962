/*
 * Tests a countdown timer that moves only through Update, so no host or clock is needed.
 * IsJustDone is a read that consumes its answer: it gives true once after the time runs out, then
 * false until SetTime arms it again. IsDone can be asked repeatedly.
 */
using Kinzo.Util;

namespace Kinzo.Tests.Util;

public class MyTimerTests
{
    [Fact]
    public void A_timer_made_without_a_duration_never_reports_its_end_until_SetTime()
    {
        var timer = new MyTimer();
        timer.Update(5);

        // With no duration the timer counts as finished, but it was not armed, so it has no end to
        // report.
        Assert.True(timer.IsDone());
        Assert.False(timer.IsJustDone());
        Assert.Equal(1f, timer.GetPercent());

        timer.SetTime(0.5f);
        Assert.False(timer.IsJustDone());
        timer.Update(0.5f);
        Assert.True(timer.IsJustDone());
    }

    [Fact]
    public void One_second_updated_twice_by_0_6_ends_at_zero_and_reports_once()
    {
        var timer = new MyTimer(1);
        timer.Update(0.6f);
        Assert.False(timer.IsDone());
        Assert.False(timer.IsJustDone());

        // 1 - 0.6 - 0.6 would be -0.2; the remaining time stops at 0 instead.
        timer.Update(0.6f);

        Assert.Equal(0f, timer.CurrentTime);
        Assert.True(timer.IsDone());
        Assert.True(timer.IsJustDone());
        Assert.False(timer.IsJustDone());
        timer.Update(1);
        Assert.False(timer.IsJustDone());
    }

    [Fact]
    public void resetIsJustDone_swallows_the_coming_report_and_SetTime_rearms_it()
    {
        var timer = new MyTimer(0.2f);
        timer.resetIsJustDone();
        timer.Update(1);
        Assert.False(timer.IsJustDone());

        timer.SetTime(0.2f);
        Assert.Equal((0.2f, 0.2f, 0.2f), (timer.TotalTime, timer.GetTargetTime(), timer.CurrentTime));
        timer.Update(1);
        Assert.True(timer.IsJustDone());
    }

    /// <summary>
    /// The share is elapsed over total, so 0.5 of 2 gives 0.25. It stops at 1 when 9 seconds pass,
    /// and a total of 0 gives 1 instead of dividing by zero.
    /// </summary>
    [Theory]
    [InlineData(2f, 0f, 0f)]
    [InlineData(2f, 0.5f, 0.25f)]
    [InlineData(2f, 1.5f, 0.75f)]
    [InlineData(2f, 9f, 1f)]
    [InlineData(0f, 0f, 1f)]
    public void GetPercent_is_the_share_of_time_gone(float total, float elapsed, float expected)
    {
        var timer = new MyTimer(total);
        timer.Update(elapsed);
        Assert.Equal(expected, timer.GetPercent(), 5);
    }
}
