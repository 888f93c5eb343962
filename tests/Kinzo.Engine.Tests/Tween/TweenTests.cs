/*
 * Checks tweens from creation to their end: delay, start value, loops, completion, killing and
 * time scale. Tests create a tween on a node, advance the headless host by seconds and read the
 * position or count callbacks. Most use a linear move to 100 in one second, so the expected
 * position is simply 100 times the elapsed time. The host runs about 60 frames a second, so such a
 * tween moves some 1.67 per frame, which the tolerances have to be read against.
 */
using System.Numerics;
using Kinzo.Engine.Hosting;
using Kinzo.Engine.Scene;
using Kinzo.Engine.Tests.Hosting;
using Kinzo.Engine.Tweening;
using Kinzo.Engine.UI;

namespace Kinzo.Engine.Tests.Tween;

public class TweenTests
{
    private readonly HeadlessHost _host = new();
    private readonly Node _node;

    public TweenTests()
    {
        _node = new Node(_host.World, "Mover");
        _host.Frame();
    }

    private float X => _node.LocalPosition.X;

    /// <summary>
    /// The type is written Tweening.Tween because a plain Tween would mean the enclosing namespace
    /// here. The ease is forced to linear so that positions can be worked out from time.
    /// </summary>
    private Tweening.Tween MoveX(float to, float seconds = 1f) => _node.MoveXTo(to, seconds).Ease(Ease.Linear);

    [Fact]
    public void Tween_moves_over_its_duration_and_completes_once()
    {
        int completed = 0, updates = 0;
        var tween = MoveX(100).OnComplete(() => completed++).OnUpdate(() => updates++);

        _host.RunFor(0.5);
        float halfway = X;
        _host.RunFor(0.5);
        float atEnd = X;
        _host.RunFor(1);

        Assert.Equal(50, halfway, 0.5f);
        Assert.Equal(100, atEnd);
        Assert.Equal(1, completed);
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsActive);
        // One second is 60 frames, give or take one for rounding. The extra second run after the
        // end must add no updates.
        Assert.InRange(updates, 59, 61);
        Assert.Equal(0, _host.World.Tweens.Count);
    }

    [Fact]
    public void Tween_with_a_delay_waits_and_reads_its_start_value_when_it_begins()
    {
        int started = 0;
        var tween = MoveX(100).Delay(0.5f).OnStart(() => started++);

        _host.RunFor(0.25);
        float duringDelay = X;
        _node.LocalPosition = new Vector2(60, 0); // moved by something else before the tween begins
        _host.RunFor(0.25 + 0.5);

        Assert.Equal(0, duringDelay);
        Assert.Equal(1, started);
        // The start value is read after the delay, when X is 60, so half of the way to 100 is 80.
        // The tolerance of 0.7 is about one frame of movement, 40 / 60.
        Assert.Equal(80, X, 0.7f);
        _host.RunFor(0.6);
        Assert.Equal(100, X);
        Assert.True(tween.IsComplete);
    }

    /// <summary>
    /// The offset is added to the position found after the 0.2 s delay, (100, 100), and not to the
    /// (10, 20) that held when the tween was created.
    /// </summary>
    [Fact]
    public void MoveBy_is_relative_to_where_the_object_is_when_the_tween_begins()
    {
        _node.LocalPosition = new Vector2(10, 20);
        _node.MoveBy(new Vector2(5, -5), 0.5f).Delay(0.2f);
        _node.LocalPosition = new Vector2(100, 100);

        _host.RunFor(1);

        Assert.Equal(new Vector2(105, 95), _node.LocalPosition);
    }

    /// <summary>
    /// On a Yoyo the second pass runs from 100 back to 0, so a quarter in it stands at 75. An even
    /// number of passes ends at 0, an odd number at 100.
    /// </summary>
    public static TheoryData<int, LoopType, float, float> Loops => new()
    {
        // loops, kind, value a quarter into the second pass, value at the end
        { 2, LoopType.Restart, 25, 100 },
        { 3, LoopType.Restart, 25, 100 },
        { 2, LoopType.Yoyo, 75, 0 },
        { 3, LoopType.Yoyo, 75, 100 },
    };

    [Theory]
    [MemberData(nameof(Loops))]
    public void Looping_tweens_restart_or_come_back_and_complete_once_after_the_last_pass(int loops, LoopType kind, float quarterIntoSecond, float end)
    {
        int completed = 0;
        MoveX(100).SetLoops(loops, kind).OnComplete(() => completed++);

        _host.RunFor(1.25);
        float second = X;
        // Brings the total to 0.05 s past the last pass, as each pass takes one second.
        _host.RunFor(loops - 1.25 + 0.05);
        float final = X;
        _host.RunFor(1);

        Assert.Equal(quarterIntoSecond, second, 0.7f);
        Assert.Equal(end, final);
        Assert.Equal(end, X);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Endless_tween_keeps_going_until_killed_and_never_completes()
    {
        int completed = 0, killed = 0;
        var tween = MoveX(100).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completed++).OnKill(() => killed++);

        // Ten full passes and half of the eleventh, where X is 50 whichever way the pass runs.
        _host.RunFor(10.5);
        bool activeAfterTen = tween.IsActive;
        float x = X;
        tween.Kill();
        // The second Kill must do nothing, so OnKill is counted once.
        tween.Kill();
        _host.RunFor(0.5);

        Assert.True(activeAfterTen);
        Assert.Equal(50, x, 1f);
        Assert.Equal(x, X);
        Assert.Equal(0, completed);
        Assert.Equal(1, killed);
        Assert.False(tween.IsComplete);
    }

    [Theory]
    [InlineData(1, LoopType.Restart, 100)]
    [InlineData(2, LoopType.Yoyo, 0)]
    [InlineData(3, LoopType.Yoyo, 100)]
    public void Complete_jumps_to_the_end_of_the_last_pass_and_completes_once(int loops, LoopType kind, float end)
    {
        int completed = 0;
        var tween = MoveX(100).SetLoops(loops, kind).OnComplete(() => completed++);
        _host.RunFor(0.3);

        tween.Complete();
        // The tween has already ended here, so neither this call nor the Kill below may fire
        // OnComplete again or move the node.
        tween.Complete();
        tween.Kill(complete: true);
        _host.RunFor(0.5);

        Assert.Equal(end, X);
        Assert.Equal(1, completed);
        Assert.True(tween.IsComplete);
    }

    /// <summary>
    /// Completing before the delay is over still reads the start value first: 5 + 10 = 15.
    /// </summary>
    [Fact]
    public void Complete_during_the_delay_uses_the_value_the_target_has_then()
    {
        var tween = _node.MoveBy(new Vector2(10, 0), 1).Delay(1);
        _node.LocalPosition = new Vector2(5, 0);

        tween.Complete();

        Assert.Equal(15, X);
    }

    /// <summary>
    /// A plain Kill leaves X at 30 after 0.3 s and skips OnComplete. With complete set, X jumps to
    /// 100 and both callbacks fire.
    /// </summary>
    [Theory]
    [InlineData(false, 30, 0, 1)]
    [InlineData(true, 100, 1, 1)]
    public void Kill_stops_where_it_is_or_with_complete_jumps_to_the_end(bool complete, float expected, int completions, int kills)
    {
        int completed = 0, killed = 0;
        var tween = MoveX(100).OnComplete(() => completed++).OnKill(() => killed++);
        _host.RunFor(0.3);

        tween.Kill(complete);
        _host.RunFor(1);

        Assert.Equal(expected, X, 0.7f);
        Assert.Equal(completions, completed);
        Assert.Equal(kills, killed);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void KillTarget_kills_the_tweens_of_that_object_only()
    {
        var other = new Node(_host.World, "Other");
        var image = _node.AddComponent<Image>();
        _node.MoveXTo(100, 1);
        _node.ScaleTo(2, 1);
        image.FadeTo(0, 1);
        var theirs = other.MoveXTo(100, 1);

        int killed = _host.World.Tweens.KillTarget(_node);
        _host.RunFor(1.1);

        // The move and the scale belong to the node. The fade belongs to the Image component, so
        // it is not counted and runs on to alpha 0.
        Assert.Equal(2, killed);
        Assert.Equal(0, X);
        Assert.Equal(Vector2.One, _node.LocalScale);
        Assert.Equal(0f, image.color.a);
        Assert.True(theirs.IsComplete);
        Assert.False(_host.World.Tweens.IsTweening(_node));
    }

    [Fact]
    public void KillTarget_with_complete_finishes_them_and_SetId_groups_tweens()
    {
        var a = new Node(_host.World, "A");
        var b = new Node(_host.World, "B");
        a.MoveXTo(10, 1).SetId("group");
        b.MoveXTo(20, 1).SetId("group");

        // The target argument also matches an id given by SetId. No frame is run, so the end
        // values must be set by this call itself.
        int n = _host.World.Tweens.KillTarget("group", complete: true);

        Assert.Equal(2, n);
        Assert.Equal(10, a.LocalPosition.X);
        Assert.Equal(20, b.LocalPosition.X);
    }

    [Fact]
    public void Tween_of_a_destroyed_object_or_component_stops_quietly()
    {
        using var log = new LogLines();
        var image = new Node(_host.World, "Img").AddComponent<Image>();
        int completed = 0, killed = 0;
        var move = MoveX(100).OnComplete(() => completed++).OnKill(() => killed++);
        var fade = image.FadeTo(0, 1).OnComplete(() => completed++);
        _host.RunFor(0.3);

        _node.Destroy();
        image.Node.Destroy();
        // Runs well past the planned end, so a tween that was still alive would have completed or
        // logged an error by now.
        _host.RunFor(1.5);

        Assert.False(move.IsActive);
        Assert.False(fade.IsActive);
        Assert.Equal(0, completed);
        // Losing the target is not treated as a kill, so cleanup that must happen on destruction
        // cannot rely on OnKill.
        Assert.Equal(0, killed);
        Assert.Empty(log.Errors);
        Assert.Equal(0, _host.World.Tweens.Count);
    }

    [Fact]
    public void Tween_that_ignores_the_time_scale_runs_while_time_is_stopped()
    {
        var scaled = new Node(_host.World, "Scaled");
        scaled.MoveXTo(100, 1).Ease(Ease.Linear);
        // SetUpdate(true) puts this tween on real time, so it reaches 50 while the scaled one
        // stays at 0.
        MoveX(100).SetUpdate(true);
        _host.World.Time.timeScale = 0;

        _host.RunFor(0.5);

        Assert.Equal(0, scaled.LocalPosition.X);
        Assert.Equal(50, X, 0.7f);
    }

    [Fact]
    public void Time_scale_two_doubles_the_speed()
    {
        MoveX(100);
        _host.World.Time.timeScale = 2;

        // A quarter of a real second at scale 2 is half a game second, hence 50.
        _host.RunFor(0.25);

        Assert.Equal(50, X, 0.7f);
    }

    [Fact]
    public void A_failing_setter_is_logged_and_only_its_tween_dies()
    {
        using var log = new LogLines();
        var broken = _host.World.To(() => 0f, _ => throw new InvalidOperationException("setter broke"), 1, 1);
        var good = MoveX(100);

        // Both tweens are updated in the same frames, so the good one finishing shows that the
        // exception did not stop the update.
        _host.RunFor(1.1);

        Assert.False(broken.IsActive);
        Assert.True(good.IsComplete);
        Assert.Single(log.Errors, e => e.Contains("setter broke"));
    }

    [Fact]
    public void DelayedCall_calls_once_after_game_seconds()
    {
        int called = 0;
        _host.World.DelayedCall(0.5f, () => called++);

        _host.RunFor(0.4);
        int early = called;
        _host.RunFor(0.2);
        _host.RunFor(1);

        Assert.Equal(0, early);
        Assert.Equal(1, called);
    }

    [Fact]
    public void OnComplete_can_start_the_next_tween_on_the_same_object()
    {
        // The callback adds a tween while tweens are being updated. The return trip covers 3.33
        // per frame, so the tolerance of 2 below leaves no room for a lost frame.
        MoveX(100, 0.5f).OnComplete(() => MoveX(0, 0.5f));

        _host.RunFor(0.75);
        float back = X;
        _host.RunFor(0.5);

        Assert.Equal(50, back, 2f);
        Assert.Equal(0, X);
    }
}
