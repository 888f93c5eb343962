/*
 * Drives a world in a HeadlessHost and checks World.NextFrameIn, the real seconds until it needs a
 * frame: 0 means at once, a positive number means a timer is due, and infinity means nothing is
 * pending. xUnit builds a new instance for each test case, and the constructor runs the world to
 * rest, so each case starts from infinity. A test then makes one change or starts one timer and
 * reads the value again, or feeds the host a long frame to see how the clocks take it.
 */
using System.Collections;
using System.Numerics;
using Kinzo.Engine.Hosting;
using Kinzo.Engine.Input;
using Kinzo.Engine.Scene;
using Kinzo.Engine.Time;
using Kinzo.Engine.Tweening;
using Kinzo.Engine.UI;

namespace Kinzo.Engine.Tests.Hosting;

/// <summary>
/// When the world needs its next frame, which a window host sleeps until: a still screen asks for
/// none; input, a tween, a routine, a resize each ask for one; timers ask for theirs at their time.
/// </summary>
public class RestTests
{
    private readonly HeadlessHost _host = new();
    private readonly Node _box;

    public RestTests()
    {
        var canvas = new Node(_host.World, "Canvas");
        canvas.AddComponent<Canvas>();
        _box = new Node(_host.World, "Box", canvas);
        _box.AddComponent<Image>();
        // Building the scene is itself a change; without this the tests would start while frames
        // are still being asked for.
        SettleToRest();
    }

    private World World => _host.World;

    /// <summary>Runs past the frames that follow the last change, to a still screen.</summary>
    private void SettleToRest() => _host.RunFor(World.SettleSeconds + 0.1);

    [Fact]
    public void A_still_screen_asks_for_no_frame_and_draws_nothing()
    {
        Assert.Equal(double.PositiveInfinity, World.NextFrameIn);
        // A frame run at rest must not count as a change, or one stray frame would keep the window
        // awake.
        _host.Frame();
        Assert.False(World.FrameChanged);
        Assert.Equal(double.PositiveInfinity, World.NextFrameIn);
    }

    /// <summary>
    /// Each name needs a case in the switch below; one without it changes nothing, leaves
    /// NextFrameIn at infinity and fails.
    /// </summary>
    public static TheoryData<string> Wakers => new() { "key", "typed", "pointer down", "scroll", "tween", "routine", "resize", "redraw", "focus", "picture" };

    [Theory]
    [MemberData(nameof(Wakers))]
    public void Each_kind_of_change_asks_for_the_next_frame_at_once(string change)
    {
        switch (change)
        {
            case "key": _host.PressKey(Key.A); break;
            case "typed": _host.Type("a"); break;
            case "pointer down": _host.PointerDown(new Vector2(5, 5)); break;
            case "scroll": _host.Frame(scroll: 1); break;
            case "tween": _box.MoveBy(new Vector2(100, 0), 2f); break;
            case "routine": World.StartRoutine(EveryFrame()); break;
            case "resize": _host.SetWindowSize(800, 600); break;
            case "redraw": World.RequestRedraw(); break;
            case "focus": World.SetFocused(false); break;
            case "picture": _box.GetComponent<Image>()!.color = Color.Red; _host.Frame(); break;
        }

        Assert.Equal(0, World.NextFrameIn);
    }

    /// <summary>
    /// Never ends, so the routine is always waiting for the next frame.
    /// </summary>
    private static IEnumerator EveryFrame()
    {
        while (true) yield return null;
    }

    [Fact]
    public void Frames_keep_coming_while_a_tween_runs_and_stop_once_it_has_ended_and_settled()
    {
        // The 50 frames must fit inside the tween's 1 second: at 1/60 s each, for example, they
        // take about 0.83 s. A longer frame step or a shorter tween would break the loop's
        // assertion.
        _box.MoveBy(new Vector2(100, 0), 1f);
        for (int i = 0; i < 50; i++)
        {
            _host.Frame();
            Assert.Equal(0, World.NextFrameIn);
        }
        Assert.True(_host.RunUntil(() => World.Tweens.Count == 0, 1));
        _host.Frame();
        Assert.Equal(0, World.NextFrameIn); // the frames just after the last step still come
        SettleToRest();
        Assert.Equal(double.PositiveInfinity, World.NextFrameIn);
    }

    /// <summary>
    /// The expected value is the wait divided by the time scale: 3 / 0.5 = 6, and at scale 0 the
    /// wait never ends, hence infinity. Real seconds ignore the scale, so 3 stays 3 at 0.5.
    /// </summary>
    public static TheoryData<string, float, double> Timers => new()
    {
        { "seconds", 1f, 3 },
        { "seconds", 0.5f, 6 },
        { "seconds", 0f, double.PositiveInfinity },
        { "real seconds", 0.5f, 3 },
        { "wake", 1f, 3 },
    };

    [Theory]
    [MemberData(nameof(Timers))]
    public void A_timer_asks_for_its_frame_at_its_time_in_real_seconds(string timer, float timeScale, double expected)
    {
        World.Time.timeScale = timeScale;
        switch (timer)
        {
            case "seconds": World.StartRoutine(Then(new WaitForSeconds(3), () => { })); break;
            case "real seconds": World.StartRoutine(Then(new WaitForRealSeconds(3), () => { })); break;
            case "wake": World.WakeIn(3); break;
        }

        Assert.Equal(expected, World.NextFrameIn, 3);
    }

    [Fact]
    public void A_timed_wait_goes_on_at_its_time_across_one_long_sleep()
    {
        bool done = false;
        World.StartRoutine(Then(new WaitForSeconds(3), () => done = true));
        double sleep = World.NextFrameIn;

        // The sleep the world asked for is given back as a single frame, as a sleeping host would
        // do; the routine must finish in it, with no second frame to help.
        _host.FrameOf((float)sleep);

        Assert.True(done);
    }

    [Fact]
    public void A_wake_up_once_come_is_spent()
    {
        World.WakeIn(2);
        _host.FrameOf(2);

        // A wake-up left in place would still be due, and the host would never sleep again.
        Assert.Equal(double.PositiveInfinity, World.NextFrameIn);
    }

    private static IEnumerator Then(object wait, Action action)
    {
        yield return wait;
        action();
    }

    [Fact]
    public void A_rest_counts_in_full_on_the_clocks_but_a_long_frame_while_moving_is_still_capped()
    {
        float before = World.Time.realtimeSinceStartup;
        _host.FrameOf(5);
        Assert.Equal(5, World.Time.realtimeSinceStartup - before, 3);

        _box.MoveBy(new Vector2(100, 0), 10f);
        // This frame gets the tween going before the long one, and the clock is read again after
        // it so that its own time is not counted. The 10 s tween outlasts the 5 s frame, so the
        // world is still moving when the cap applies.
        _host.Frame();
        before = World.Time.realtimeSinceStartup;
        _host.FrameOf(5);
        Assert.Equal(GameTime.MaximumDeltaTime, World.Time.realtimeSinceStartup - before, 3);
    }
}
