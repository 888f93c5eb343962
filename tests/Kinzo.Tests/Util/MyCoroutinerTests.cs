/*
 * Checks how MyCoroutiner runs routines on a single runner node in the persistent scene, with
 * optional keys that allow one live routine each. Progress is read from Counter, whose endless
 * routine adds one tick per step. Start runs the first step at once and each later frame runs one
 * more, so a routine left alone for n frames shows n + 1 ticks. A count that stays put across
 * frames is the proof that a routine was stopped.
 */
using System.Collections;
using Kinzo.Engine.Scene;
using Kinzo.Engine.Hosting;
using Kinzo.Util;

namespace Kinzo.Tests.Util;

public class MyCoroutinerTests : UtilFixture
{
    private sealed class Counter
    {
        public int Ticks;

        public IEnumerator Run()
        {
            while (true)
            {
                Ticks++;
                yield return null;
            }
        }
    }

    /// <summary>
    /// Looks only in the persistent scene, so a runner left in the active scene would come back as
    /// null.
    /// </summary>
    private Node? RunnerObject() => World.Scenes.PersistentScene.FindRoot(MyCoroutiner.OBJECT_NAME);

    [Fact]
    public void Routines_run_on_one_persistent_runner_that_survives_a_scene_change()
    {
        World.Scenes.Register("Next", _ => { });
        var counter = new Counter();

        MyCoroutiner.Start(counter.Run());
        MyCoroutiner.Start(new Counter().Run());
        World.Scenes.LoadScene("Next");
        Host.RunFrames(3);

        var runner = RunnerObject();
        Assert.NotNull(runner);
        Assert.Single(World.Scenes.PersistentScene.Roots, r => r.Name == MyCoroutiner.OBJECT_NAME);
        Assert.NotNull(runner!.GetComponent<MyCoroutinerRunner>());
        // One tick from Start plus three frames gives 4, so the scene change cost the routine no
        // step.
        Assert.Equal(4, counter.Ticks);
    }

    [Fact]
    public void A_key_started_again_stops_the_older_routine_and_Stop_ends_the_newer()
    {
        var a = new Counter();
        var b = new Counter();

        MyCoroutiner.Start("k", a.Run());
        MyCoroutiner.Start("k", b.Run());
        Host.RunFrames(2);
        // Routine a ticked once in its own Start and was stopped when b took the key, before any
        // frame ran. Routine b has 1 + 2 ticks.
        Assert.Equal((1, 3), (a.Ticks, b.Ticks));

        MyCoroutiner.Stop("k");
        Host.RunFrames(2);
        Assert.Equal((1, 3), (a.Ticks, b.Ticks));
    }

    [Fact]
    public void Keys_are_independent_and_stopping_an_unknown_key_does_nothing()
    {
        var a = new Counter();
        var b = new Counter();
        MyCoroutiner.Start("a", a.Run());
        MyCoroutiner.Start("b", b.Run());

        // An unknown key must neither throw nor disturb the others: b still reaches 3 ticks below.
        MyCoroutiner.Stop("missing");
        MyCoroutiner.Stop("a");
        Host.RunFrames(2);

        Assert.Equal((1, 3), (a.Ticks, b.Ticks));
    }

    [Fact]
    public void StopAll_ends_keyed_and_unkeyed_routines_and_the_runner_takes_new_ones()
    {
        var keyed = new Counter();
        var plain = new Counter();
        MyCoroutiner.Start("k", keyed.Run());
        MyCoroutiner.Start(plain.Run());

        MyCoroutiner.StopAll();
        Host.RunFrames(2);
        Assert.Equal((1, 1), (keyed.Ticks, plain.Ticks));

        var later = new Counter();
        MyCoroutiner.Start("k", later.Run());
        Host.RunFrames(2);
        Assert.Equal(3, later.Ticks);
    }

    [Fact]
    public void A_finished_routine_under_a_key_can_be_stopped_and_the_key_reused()
    {
        int runs = 0;
        // Ends in its first step, so the key is left pointing at a finished routine when Stop is
        // called.
        IEnumerator Once() { runs++; yield break; }

        MyCoroutiner.Start("k", Once());
        Host.RunFrames(1);
        MyCoroutiner.Stop("k");
        MyCoroutiner.Start("k", Once());

        // No frame follows the second Start, so the second run happened inside that call.
        Assert.Equal(2, runs);
    }

    [Fact]
    public void An_object_named_MyCoroutiner_in_the_active_scene_becomes_the_runner()
    {
        // This node starts in the active scene. Finding it through RunnerObject afterwards shows
        // that Start both added the runner component and moved the node to the persistent scene.
        var existing = new Node(World, MyCoroutiner.OBJECT_NAME);

        MyCoroutiner.Start(new Counter().Run());

        Assert.NotNull(existing.GetComponent<MyCoroutinerRunner>());
        Assert.Same(existing, RunnerObject());
    }

    [Fact]
    public void A_destroyed_runner_is_made_again_on_the_next_start()
    {
        MyCoroutiner.Start(new Counter().Run());
        var first = RunnerObject()!;
        first.Destroy();
        // Lets a frame pass after Destroy, so the next Start meets a runner that is already gone
        // and has to create another.
        Host.Frame();

        var counter = new Counter();
        MyCoroutiner.Start(counter.Run());
        Host.RunFrames(1);

        var second = RunnerObject();
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        Assert.Equal(2, counter.Ticks);
    }

    [Fact]
    public void A_new_world_gets_its_own_runner()
    {
        MyCoroutiner.Start("k", new Counter().Run());
        var oldRunner = RunnerObject()!;

        // Creating a second host is enough to redirect the static MyCoroutiner to the new world.
        // The key in use in the old world must not hinder the same key here.
        var next = new HeadlessHost();
        var counter = new Counter();
        MyCoroutiner.Start("k", counter.Run());
        next.RunFrames(2);

        var runner = next.World.Scenes.PersistentScene.FindRoot(MyCoroutiner.OBJECT_NAME);
        Assert.NotNull(runner);
        Assert.NotSame(oldRunner, runner);
        Assert.Equal(3, counter.Ticks);
    }
}
