/*
 * Checks the game clock by running a headless host for frames of chosen length and reading the
 * clock afterwards. xUnit builds a new instance of the class per test case, so the clock starts
 * from zero each time. The cases cover scaled against real time, the delta seen inside fixed
 * steps, and how out-of-range scales and frame lengths are limited.
 */
using Kinzo.Engine.Hosting;
using Kinzo.Engine.Scene;
using Kinzo.Engine.Tests.Hosting;
using Kinzo.Engine.Time;

namespace Kinzo.Engine.Tests.Time;

public class GameTimeTests
{
    private readonly HeadlessHost _host = new();
    private GameTime Clock => _host.World.Time;

    [Fact]
    public void Clocks_advance_with_each_frame_and_the_scale_only_touches_game_time()
    {
        // Sixty frames make one real second: 30 at scale 1 give 0.5 s of game time and 30 at scale
        // 0.5 give 0.25 s, hence 0.75 below.
        _host.RunFrames(30);
        Clock.timeScale = 0.5f;
        _host.RunFrames(30);

        Assert.Equal(60, Clock.frameCount);
        Assert.Equal(1f, Clock.realtimeSinceStartup, 3);
        Assert.Equal(Clock.realtimeSinceStartup, Clock.unscaledTime);
        Assert.Equal(0.75f, Clock.time, 3);
        Assert.Equal(HeadlessHost.FrameSeconds, Clock.unscaledDeltaTime, 5);
        Assert.Equal(HeadlessHost.FrameSeconds * 0.5f, Clock.deltaTime, 5);
        Assert.Equal(0.02f, Clock.fixedDeltaTime);
    }

    [Fact]
    public void Stopped_time_still_counts_frames_and_real_time()
    {
        Clock.timeScale = 0;
        _host.RunFrames(10);

        Assert.Equal(0f, Clock.time);
        Assert.Equal(0f, Clock.deltaTime);
        Assert.Equal(10, Clock.frameCount);
        Assert.True(Clock.realtimeSinceStartup > 0.15f);
    }

    [Fact]
    public void Inside_a_fixed_step_deltaTime_is_the_step_and_outside_it_the_frame()
    {
        var inFixed = new List<float>();
        float inUpdate = -1;
        new Node(_host.World, "A").AddComponent(new Probe
        {
            OnFixedDo = p => inFixed.Add(p.World.Time.deltaTime),
            OnUpdateDo = p => inUpdate = p.World.Time.deltaTime,
        });
        // A zero-length frame takes the probe through its first frame without a fixed step; the
        // 0.1 s frame then holds 0.1 / 0.02 = 5 steps.
        _host.FrameOf(0);

        _host.FrameOf(0.1f);

        Assert.Equal(new[] { 0.02f, 0.02f, 0.02f, 0.02f, 0.02f }, inFixed);
        Assert.Equal(0.1f, inUpdate);
        Assert.Equal(0.1f, Clock.deltaTime);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(float.NegativeInfinity, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(2.5f, 2.5f)]
    [InlineData(float.NaN, 0.25f)]
    [InlineData(1000f, 100f)]
    [InlineData(float.PositiveInfinity, 100f)]
    public void Time_scale_refuses_what_a_clock_cannot_run_at(float asked, float expected)
    {
        // Starting from 0.25 lets the NaN case show that the old scale is kept, while the other
        // out-of-range values are clamped to 0 or 100.
        Clock.timeScale = 0.25f;

        Clock.timeScale = asked;
        _host.Frame();

        Assert.Equal(expected, Clock.timeScale);
        Assert.True(float.IsFinite(Clock.time) && Clock.time >= 0);
    }

    /// <summary>
    /// The cap holds for real time too: a 1 s frame moves realtimeSinceStartup by 0.25 s.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.25f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0.1f, 0.1f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 0.25f)]
    public void A_frame_counts_at_most_a_quarter_of_a_second_and_never_less_than_nothing(float frame, float counted)
    {
        _host.FrameOf(frame);

        Assert.Equal(counted, Clock.unscaledDeltaTime);
        Assert.Equal(counted, Clock.deltaTime);
        Assert.Equal(counted, Clock.time);
        Assert.Equal(counted, Clock.realtimeSinceStartup);
        Assert.Equal(1, Clock.frameCount);
    }
}
