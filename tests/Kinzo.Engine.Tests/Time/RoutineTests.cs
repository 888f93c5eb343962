/*
 * Pins down when coroutines resume, in which frame and phase, and what ends them. Most tests start
 * an iterator on a Probe component, step the headless host by hand and compare the frame numbers
 * or journal entries the iterator left behind. StartCoroutine runs the body at once up to its
 * first unmet wait, so tests often look at results before running a frame. The host and journal
 * are fields, but xUnit makes a new instance per test case, so nothing carries over between tests.
 */
using System.Collections;
using Kinzo.Engine.Hosting;
using Kinzo.Engine.Scene;
using Kinzo.Engine.Tests.Hosting;
using Kinzo.Engine.Time;

namespace Kinzo.Engine.Tests.Time;

public class RoutineTests
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _journal = new();

    private int FrameCount => _host.World.Time.frameCount;

    /// <summary>
    /// Runs one frame after adding the probe, so a test begins with a component that has been
    /// through a frame. That frame also advances the clock and the fixed-step remainder, which
    /// matters to tests that count fixed steps.
    /// </summary>
    private Probe Owner(string name = "Owner")
    {
        var probe = new Node(_host.World, name).AddComponent(new Probe { Tag = name, Journal = _journal });
        _host.Frame();
        return probe;
    }

    /// <summary>
    /// Records the frame number on entry and after each wait, so a run to the end leaves count + 1
    /// entries: Steps(3, ...) gives four. The wait comes from a function so that each pass can
    /// yield a fresh object.
    /// </summary>
    private IEnumerator Steps(int count, Func<object?> wait, List<int> frames)
    {
        for (int i = 0; i < count; i++)
        {
            frames.Add(FrameCount);
            yield return wait();
        }
        frames.Add(FrameCount);
    }

    [Fact]
    public void Routine_runs_at_once_up_to_its_first_wait_then_once_a_frame_on_null()
    {
        var owner = Owner();
        var frames = new List<int>();
        int startFrame = FrameCount;

        var routine = owner.StartCoroutine(Steps(3, () => null, frames));
        // Copied before any frame runs, because the routine goes on adding to the same list.
        var atStart = frames.ToList();
        _host.RunFrames(5);

        Assert.Equal(new[] { startFrame }, atStart);
        Assert.Equal(new[] { startFrame, startFrame + 1, startFrame + 2, startFrame + 3 }, frames);
        Assert.True(routine.IsDone);
    }

    /// <summary>
    /// The inner routine is started while routines are being ticked. It must not be ticked again in
    /// that same pass, or its first two entries would carry the same frame number.
    /// </summary>
    [Fact]
    public void Routine_started_from_inside_another_routine_resumes_exactly_one_frame_later()
    {
        var owner = Owner();
        var inner = new List<int>();
        int outerFrame = -1;

        IEnumerator Outer()
        {
            yield return null;
            outerFrame = FrameCount;
            owner.StartCoroutine(Steps(2, () => null, inner));
        }

        owner.StartCoroutine(Outer());
        _host.RunFrames(4);

        Assert.Equal(new[] { outerFrame, outerFrame + 1, outerFrame + 2 }, inner);
    }

    [Fact]
    public void Routine_started_in_Update_resumes_on_the_next_frame()
    {
        var frames = new List<int>();
        // Updates is already 1 inside the first Update call, so the routine is started just once.
        // It starts before that frame's routines have been ticked, and the null wait must still
        // last until the next frame.
        new Node(_host.World, "A").AddComponent(new Probe
        {
            OnUpdateDo = p => { if (p.Updates == 1) p.StartCoroutine(Steps(1, () => null, frames)); },
        });

        _host.RunFrames(3);

        Assert.Equal(2, frames.Count);
        Assert.Equal(frames[0] + 1, frames[1]);
    }

    [Theory]
    [InlineData(1f, 1.0f)]
    [InlineData(2f, 0.5f)]
    [InlineData(0.5f, 2.0f)]
    public void WaitForSeconds_counts_game_time_and_WaitForRealSeconds_real_time(float timeScale, float realSecondsForOneGameSecond)
    {
        var owner = Owner();
        _host.World.Time.timeScale = timeScale;
        float start = _host.World.Time.realtimeSinceStartup;
        float game = -1, real = -1;

        IEnumerator Game() { yield return new WaitForSeconds(1f); game = _host.World.Time.realtimeSinceStartup - start; }
        IEnumerator Real() { yield return new WaitForRealSeconds(1f); real = _host.World.Time.realtimeSinceStartup - start; }

        owner.StartCoroutine(Game());
        owner.StartCoroutine(Real());
        // Long enough for the slowest case: at scale 0.5 one game second takes 2 real seconds. At
        // scale 2 it takes 0.5.
        _host.RunFor(2.5);

        // A wait can end only when a frame is run, so it may be up to one frame late but not
        // early; 0.001 absorbs float rounding.
        Assert.InRange(game, realSecondsForOneGameSecond - 0.001f, realSecondsForOneGameSecond + HeadlessHost.FrameSeconds + 0.001f);
        Assert.InRange(real, 1f - 0.001f, 1f + HeadlessHost.FrameSeconds + 0.001f);
    }

    [Fact]
    public void WaitForSeconds_is_frozen_while_time_is_stopped()
    {
        var owner = Owner();
        bool game = false, real = false;
        IEnumerator Game() { yield return new WaitForSeconds(0.1f); game = true; }
        IEnumerator Real() { yield return new WaitForRealSeconds(0.1f); real = true; }
        owner.StartCoroutine(Game());
        owner.StartCoroutine(Real());

        // Both waits are already pending when time stops. One real second passes with no game
        // time, then 0.2 s at scale 1 is enough for the 0.1 s game wait to end.
        _host.World.Time.timeScale = 0;
        _host.RunFor(1);
        bool gameWhileStopped = game;
        _host.World.Time.timeScale = 1;
        _host.RunFor(0.2);

        Assert.False(gameWhileStopped);
        Assert.True(real);
        Assert.True(game);
    }

    [Fact]
    public void A_zero_second_wait_still_costs_a_frame()
    {
        var frames = new List<int>();
        // Started from Update, before routines are ticked, so a wait that is already due has the
        // chance to end in the same frame. It must hold until the next one.
        new Node(_host.World, "A").AddComponent(new Probe
        {
            OnUpdateDo = p => { if (p.Updates == 1) p.StartCoroutine(Steps(1, () => new WaitForSeconds(0), frames)); },
        });

        _host.RunFrames(3);

        Assert.Equal(frames[0] + 1, frames[1]);
    }

    [Fact]
    public void WaitForFixedUpdate_resumes_in_the_fixed_phase_after_the_next_fixed_step()
    {
        var owner = Owner();
        owner.OnFixedDo = p => p.Journal.Add("fixed");
        owner.OnUpdateDo = p => p.Journal.Add("update");
        var phases = new List<string>();

        IEnumerator Body()
        {
            for (int i = 0; i < 3; i++)
            {
                yield return new WaitForFixedUpdate();
                _journal.Add("resumed");
            }
        }

        // Drops what the probe wrote during the frame run by Owner, so the journal covers the 0.06
        // s frame alone.
        _journal.Clear();
        owner.StartCoroutine(Body());
        // The frame run by Owner leaves about 0.0167 s towards the next fixed step; with 0.06 that
        // is 0.0767, which holds three steps of 0.02 and not a fourth.
        _host.FrameOf(0.06f); // three fixed steps in one frame

        // Each resume falls between two fixed steps and not in one batch after them. The filter
        // ignores other entries the probe may write to the journal.
        Assert.Equal(
            new[] { "fixed", "resumed", "fixed", "resumed", "fixed", "resumed", "update" },
            _journal.Where(j => j is "fixed" or "resumed" or "update"));
    }

    [Fact]
    public void WaitForFixedUpdate_waits_for_a_frame_that_has_a_fixed_step()
    {
        var owner = Owner();
        // Builds up a remainder just short of a step: 0.0167 from the frame in Owner plus 0.0199
        // is 0.0366, which spends one step and leaves about 0.0166. The empty frame then adds no
        // step, while 0.01 more brings it to 0.0266 and triggers one.
        _host.FrameOf(0.0199f);
        bool resumed = false;
        IEnumerator Body() { yield return Wait.FixedStep; resumed = true; }
        owner.StartCoroutine(Body());

        _host.FrameOf(0f);
        bool afterEmptyFrame = resumed;
        _host.FrameOf(0.01f);

        Assert.False(afterEmptyFrame);
        Assert.True(resumed);
    }

    [Fact]
    public void WaitForEndOfFrame_resumes_after_the_late_updates_of_the_same_frame()
    {
        var owner = Owner();
        int yieldFrame = -1, resumeFrame = -1, lateUpdates = -1;
        IEnumerator Body()
        {
            // Moves the body into a running frame first. Without it the end-of-frame wait would be
            // yielded between frames, and the two frame numbers could not be compared.
            yield return null;
            yieldFrame = FrameCount;
            yield return Wait.EndOfFrame;
            resumeFrame = FrameCount;
            lateUpdates = owner.LateUpdates;
        }
        owner.StartCoroutine(Body());
        int lateBefore = owner.LateUpdates;

        _host.RunFrames(3);

        Assert.Equal(yieldFrame, resumeFrame);
        // Exactly one late update has run since the start, so the routine resumed after the late
        // update of its first frame and before that of the second.
        Assert.Equal(lateBefore + 1, lateUpdates);
    }

    [Fact]
    public void WaitUntil_and_WaitWhile_resume_in_the_frame_the_condition_allows()
    {
        var owner = Owner();
        bool flag = false;
        int untilFrame = -1, whileFrame = -1;
        IEnumerator Until() { yield return new WaitUntil(() => flag); untilFrame = FrameCount; }
        IEnumerator While() { yield return new WaitWhile(() => !flag); whileFrame = FrameCount; }
        owner.StartCoroutine(Until());
        owner.StartCoroutine(While());

        _host.RunFrames(3);
        // The frame variables start at -1, so any other value here means a routine resumed while
        // its condition still blocked it.
        bool earlyUntil = untilFrame != -1, earlyWhile = whileFrame != -1;
        flag = true;
        _host.Frame();

        Assert.False(earlyUntil);
        Assert.False(earlyWhile);
        Assert.Equal(FrameCount, untilFrame);
        Assert.Equal(FrameCount, whileFrame);
    }

    /// <summary>
    /// The condition is tested as soon as it is yielded. Both waits are passed inside
    /// StartCoroutine, which is why no frame is run before the assertion.
    /// </summary>
    [Fact]
    public void A_condition_that_already_holds_does_not_cost_a_frame()
    {
        var owner = Owner();
        bool done = false;
        IEnumerator Body() { yield return Wait.Until(() => true); yield return Wait.While(() => false); done = true; }

        owner.StartCoroutine(Body());

        Assert.True(done);
    }

    /// <summary>
    /// Yielding a bare iterator does not add a frame at either end: its first part runs inside
    /// StartCoroutine, and the outer body continues in the frame in which the inner one finishes.
    /// </summary>
    [Fact]
    public void A_nested_iterator_runs_inline_and_the_outer_one_continues_after_it()
    {
        var owner = Owner();
        var order = new List<string>();
        IEnumerator Inner() { order.Add("inner 1"); yield return null; order.Add("inner 2"); }
        IEnumerator Outer() { order.Add("outer 1"); yield return Inner(); order.Add("outer 2"); }

        owner.StartCoroutine(Outer());
        var atStart = order.ToList();
        _host.Frame();

        Assert.Equal(new[] { "outer 1", "inner 1" }, atStart);
        Assert.Equal(new[] { "outer 1", "inner 1", "inner 2", "outer 2" }, order);
    }

    [Fact]
    public void Yielding_a_routine_waits_for_it_and_goes_on_in_the_frame_it_ends()
    {
        var owner = Owner();
        int innerEnd = -1, outerGoesOn = -1;
        IEnumerator Inner() { yield return null; yield return null; innerEnd = FrameCount; }
        IEnumerator Outer() { yield return owner.StartCoroutine(Inner()); outerGoesOn = FrameCount; }

        // The outer routine is ticked before the inner one each frame, which must not cost it a frame.
        owner.StartCoroutine(Outer());
        _host.RunFrames(4);

        // Guards the comparison below, which would also hold if neither routine had got that far
        // and both were still -1.
        Assert.NotEqual(-1, innerEnd);
        Assert.Equal(innerEnd, outerGoesOn);
    }

    [Fact]
    public void Yielding_a_routine_that_already_ended_goes_straight_on()
    {
        var owner = Owner();
        bool done = false;
        IEnumerator Inner() { yield break; }
        IEnumerator Outer() { yield return owner.StartCoroutine(Inner()); done = true; }

        owner.StartCoroutine(Outer());

        Assert.True(done);
    }

    /// <summary>
    /// Entries include the one made at the start: a gets one more frame before it is stopped (2), b
    /// gets two (3), and c runs through all five (6). The routine started on the world is not the
    /// owner's, so StopAllCoroutines leaves it running.
    /// </summary>
    [Fact]
    public void StopCoroutine_and_StopAllCoroutines_end_routines_for_good()
    {
        var owner = Owner();
        var a = new List<int>();
        var b = new List<int>();
        var c = new List<int>();
        var ra = owner.StartCoroutine(Steps(10, () => null, a));
        owner.StartCoroutine(Steps(10, () => null, b));
        var rc = _host.World.StartRoutine(Steps(10, () => null, c));
        _host.Frame();

        owner.StopCoroutine(ra);
        _host.Frame();
        owner.StopAllCoroutines();
        _host.RunFrames(3);

        Assert.Equal(2, a.Count);
        Assert.Equal(3, b.Count);
        Assert.True(ra.IsDone);
        Assert.True(rc.IsRunning);
        Assert.Equal(6, c.Count);
        // Stopping null must be accepted without an exception.
        owner.StopCoroutine(null);
    }

    public enum Ending { Deactivated, ParentDeactivated, Destroyed }

    [Theory]
    [InlineData(Ending.Deactivated)]
    [InlineData(Ending.ParentDeactivated)]
    [InlineData(Ending.Destroyed)]
    public void Routines_stop_with_their_object_and_do_not_come_back_when_it_is_active_again(Ending how)
    {
        var parent = new Node(_host.World, "Parent");
        var node = new Node("Child", parent);
        var owner = node.AddComponent(new Probe());
        _host.Frame();
        var frames = new List<int>();
        var routine = owner.StartCoroutine(Steps(100, () => null, frames));
        _host.Frame();

        switch (how)
        {
            case Ending.Deactivated: node.SetActive(false); break;
            case Ending.ParentDeactivated: parent.SetActive(false); break;
            case Ending.Destroyed: node.Destroy(); break;
        }
        int countThen = frames.Count;
        _host.RunFrames(2);
        // Both nodes are switched on again whichever way the routine was ended. In the Destroyed
        // case this also shows that activating a destroyed node does not bring its routine back.
        node.SetActive(true);
        parent.SetActive(true);
        _host.RunFrames(2);

        Assert.True(routine.IsDone);
        // A destroyed object is still live until the end of its frame.
        Assert.Equal(how == Ending.Destroyed ? countThen + 1 : countThen, frames.Count);
    }

    /// <summary>
    /// Routines depend on the node being active, not on the enabled flag: one entry at the start
    /// and one for each of the two frames make three.
    /// </summary>
    [Fact]
    public void Disabling_the_behaviour_alone_leaves_its_routines_running()
    {
        var owner = Owner();
        var frames = new List<int>();
        owner.StartCoroutine(Steps(5, () => null, frames));

        owner.enabled = false;
        _host.RunFrames(2);

        Assert.Equal(3, frames.Count);
    }

    /// <summary>
    /// The caller gets a usable routine object and not null, so code that yields it or checks
    /// IsDone needs no special case. The warning names the node.
    /// </summary>
    [Fact]
    public void StartCoroutine_on_an_inactive_object_warns_and_gives_a_finished_routine()
    {
        using var log = new LogLines();
        var owner = Owner();
        owner.Node.SetActive(false);
        bool ran = false;
        IEnumerator Body() { ran = true; yield break; }

        var routine = owner.StartCoroutine(Body());

        Assert.False(ran);
        Assert.True(routine.IsDone);
        Assert.Contains(log.Warnings, w => w.Contains("Owner"));
    }

    [Fact]
    public void An_exception_in_a_routine_is_logged_and_ends_only_that_routine()
    {
        using var log = new LogLines();
        var owner = Owner();
        var good = new List<int>();
        IEnumerator Bad() { yield return null; throw new InvalidOperationException("routine broke"); }
        // The exception is thrown in the inner iterator and must end the outer one as well; if the
        // outer body went on, -1 would appear in the list.
        IEnumerator BadNested() { yield return Bad(); good.Add(-1); }

        var bad = owner.StartCoroutine(BadNested());
        owner.StartCoroutine(Steps(3, () => null, good));
        int updates = owner.Updates;
        _host.RunFrames(4);

        Assert.True(bad.IsDone);
        Assert.Equal(4, good.Count);
        Assert.DoesNotContain(-1, good);
        // The owner kept getting its Update in all four frames, so the failure did not cut a frame
        // short or disable the component.
        Assert.Equal(updates + 4, owner.Updates);
        Assert.Single(log.Errors, e => e.Contains("routine broke") && e.Contains("Owner"));
    }

    [Fact]
    public void A_wait_whose_condition_throws_is_logged_and_ends_only_that_routine()
    {
        using var log = new LogLines();
        var owner = Owner();
        var good = new List<int>();
        var bad = owner.StartCoroutine(Broken());
        owner.StartCoroutine(Steps(2, () => null, good));

        _host.RunFrames(3);

        Assert.True(bad.IsDone);
        Assert.Equal(3, good.Count);
        Assert.Single(log.Errors, e => e.Contains("condition broke"));

        IEnumerator Broken()
        {
            int calls = 0;
            // The first call, made when the wait is yielded, returns false; the second throws. The
            // failure thus happens while a frame polls the condition and not inside
            // StartCoroutine.
            yield return new WaitUntil(() => ++calls > 1 ? throw new InvalidOperationException("condition broke") : false);
        }
    }

    /// <summary>
    /// A routine started on the world has a null Owner, so no node's end stops it. It makes its
    /// entry at the start and three more while the scene is replaced.
    /// </summary>
    [Fact]
    public void Unowned_routines_run_without_an_object_and_survive_a_scene_change()
    {
        _host.World.Scenes.Register("Next", _ => { });
        var frames = new List<int>();

        var routine = _host.World.StartRoutine(Steps(3, () => null, frames));
        _host.World.Scenes.LoadSceneAsync("Next");
        _host.RunFrames(4);

        Assert.Null(routine.Owner);
        Assert.Equal(4, frames.Count);
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void Invoke_calls_after_game_seconds_unless_the_object_goes_first()
    {
        var owner = Owner();
        var other = Owner("Other");
        int called = 0, otherCalled = 0;

        owner.Invoke(() => called++, 0.5f);
        other.Invoke(() => otherCalled++, 0.5f);
        // Halfway through the delay the other node is switched off, which must cancel its pending
        // call; the next 0.5 s takes both calls past their due time of 0.5 s.
        _host.RunFor(0.25);
        other.Node.SetActive(false);
        _host.RunFor(0.5);

        Assert.Equal(1, called);
        Assert.Equal(0, otherCalled);
    }
}
