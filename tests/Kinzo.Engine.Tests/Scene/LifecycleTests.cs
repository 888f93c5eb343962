/*
 * Pins the order in which a behaviour's callbacks run as nodes are added, switched, reparented and
 * destroyed and as frames pass. Tests build nodes in a headless host's world and attach probes
 * through Add, which gives them one shared journal for entries such as "a.Update". Time moves only
 * when a test steps the host, and During cuts out the entries that one action caused, so
 * assertions can compare exact call sequences. xUnit creates a new instance of the class for each
 * test case, so neither the world nor the journal carries over.
 */
using Kinzo.Engine.Hosting;
using Kinzo.Engine.Scene;
using Kinzo.Engine.Tests.Hosting;

namespace Kinzo.Engine.Tests.Scene;

public class LifecycleTests
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _journal = new();

    /// <summary>
    /// The setup delegate runs before AddComponent because Awake and OnEnable fire inside that call
    /// on an active node. A hook such as OnAwakeDo, or enabled = false, would come too late if it
    /// were set on the returned probe.
    /// </summary>
    private Probe Add(Node node, string tag, Action<Probe>? setup = null)
    {
        var probe = new Probe { Tag = tag, Journal = _journal };
        setup?.Invoke(probe);
        return node.AddComponent(probe);
    }

    private void Frame() => _host.Frame();

    /// <summary>The journal entries written while <paramref name="act"/> runs.</summary>
    private List<string> During(Action act)
    {
        // Entries are only ever appended, so the count beforehand marks where the new ones begin.
        // ToList takes a copy, which keeps a captured result unchanged while later frames go on
        // writing.
        int from = _journal.Count;
        act();
        return _journal.Skip(from).ToList();
    }

    [Fact]
    public void Added_behaviour_wakes_at_once_and_starts_right_before_its_first_update_next_frame()
    {
        var node = new Node(_host.World, "A");

        var atAdd = During(() => Add(node, "a"));
        var firstFrame = During(Frame);
        var secondFrame = During(Frame);

        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, atAdd);
        Assert.Equal(new[] { "a.Start", "a.Update", "a.LateUpdate" }, firstFrame);
        Assert.Equal(new[] { "a.Update", "a.LateUpdate" }, secondFrame);
    }

    [Fact]
    public void Behaviour_added_during_an_update_starts_on_the_following_frame()
    {
        var node = new Node(_host.World, "A");
        // The guard limits this to the first update; without it a new B would appear each frame.
        // Adding B in the middle of an update still wakes it at once, but its Start has to wait
        // for the next frame.
        Add(node, "s", s => s.OnUpdateDo = p => { if (p.Updates == 1) Add(new Node(_host.World, "B"), "b"); });
        _host.Frame();

        var secondFrame = During(Frame);

        Assert.Equal(new[] { "b.Awake", "b.OnEnable" }, _journal.Where(j => j.StartsWith("b.")).Take(2));
        // Dropping the second frame's entries from the end leaves what was written up to the end
        // of the first frame.
        Assert.DoesNotContain("b.Start", _journal.Take(_journal.Count - secondFrame.Count));
        // b.Start comes ahead of s.Update as well as b.Update, so pending starts are run before
        // the frame's updates begin and not one by one in between.
        Assert.Equal(new[] { "b.Start", "s.Update", "b.Update", "s.LateUpdate", "b.LateUpdate" }, secondFrame);
    }

    [Fact]
    public void LateUpdate_runs_after_every_Update()
    {
        Add(new Node(_host.World, "A"), "a");
        Add(new Node(_host.World, "B"), "b");
        // Uses up the Start calls, so that the measured frame holds nothing but updates.
        _host.Frame();

        Assert.Equal(new[] { "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate" }, During(Frame));
    }

    /// <summary>
    /// The totals follow from a step of 0.02 s: 60 frames of 1/60 s make one second, or 50 steps,
    /// and a single 0.1 s frame holds 5. A 0.25 s frame holds 12.5 steps, of which the 12 whole
    /// ones run.
    /// </summary>
    public static TheoryData<float, int, int> FrameLengths => new()
    {
        // frame length, frames, fixed steps expected in all
        { 1f / 60f, 60, 50 },
        { 0.02f, 10, 10 },
        { 0.1f, 1, 5 },
        { 0.25f, 1, 12 },
    };

    [Theory]
    [MemberData(nameof(FrameLengths))]
    public void FixedUpdate_runs_in_steps_of_two_hundredths_of_a_second(float frameSeconds, int frames, int steps)
    {
        var probe = Add(new Node(_host.World, "A"), "a");
        _host.FrameOf(0); // starts it without running the clock
        int before = probe.FixedUpdates;
        var perFrame = new List<int>();

        for (int i = 0; i < frames; i++)
        {
            int n = probe.FixedUpdates;
            _host.FrameOf(frameSeconds);
            perFrame.Add(probe.FixedUpdates - n);
        }

        Assert.Equal(steps, probe.FixedUpdates - before);
        // Frames shorter than a step must never run two. In the 1/60 s row, 50 steps over 60
        // frames means that 10 frames run none.
        if (frameSeconds < GameTimeStep) Assert.All(perFrame, n => Assert.InRange(n, 0, 1));
    }

    /// <summary>
    /// Being a const, this compiles only while the engine's value is a compile-time constant too.
    /// </summary>
    private const float GameTimeStep = Kinzo.Engine.Time.GameTime.FixedDeltaTime;

    [Fact]
    public void Fixed_steps_are_capped_when_a_frame_is_very_long_and_time_runs_fast()
    {
        var probe = Add(new Node(_host.World, "A"), "a");
        // Gets Start out of the way at normal speed before the clock is sped up.
        _host.Frame();
        _host.World.Time.timeScale = 8; // 0.25 s frame = 2 s of game time = 100 steps without a cap

        int before = probe.FixedUpdates;
        _host.FrameOf(0.25f);
        int capped = probe.FixedUpdates - before;
        _host.World.Time.timeScale = 1;
        before = probe.FixedUpdates;
        _host.Frame();

        // The exact cap is left open: 5 to 20 steps pass, while the 100 of an uncapped frame would
        // fail.
        Assert.InRange(capped, 5, 20);
        // The backlog is dropped rather than paid off over the next frames.
        Assert.InRange(probe.FixedUpdates - before, 0, 1);
    }

    [Fact]
    public void First_fixed_step_of_a_new_behaviour_comes_after_its_Start()
    {
        var node = new Node(_host.World, "A");
        // The hook writes the fixed steps into the journal, so that their place among the other
        // calls can be compared.
        var probe = Add(node, "a", p => p.OnFixedDo = q => q.Journal.Add("a.FixedUpdate"));

        _host.FrameOf(0.05f);

        // Entries 0 and 1 are the Awake and OnEnable written while the probe was added, so Start
        // must be the first entry of the frame.
        Assert.Equal("a.Start", _journal[2]);
        // 0.05 s holds two whole steps of 0.02 s; the remaining 0.01 s is too short for a third.
        Assert.Equal(2, probe.FixedUpdates);
        Assert.True(_journal.IndexOf("a.FixedUpdate") > _journal.IndexOf("a.Start"));
        Assert.True(_journal.IndexOf("a.FixedUpdate") < _journal.IndexOf("a.Update"));
    }

    /// <summary>
    /// The ways a behaviour can stop being active and enabled. The last two act on an ancestor, so
    /// the change has to travel down through the hierarchy to reach the probe.
    /// </summary>
    public enum Switch { BehaviourDisabled, ObjectInactive, ParentInactive, GrandparentInactive }

    [Theory]
    [InlineData(Switch.BehaviourDisabled)]
    [InlineData(Switch.ObjectInactive)]
    [InlineData(Switch.ParentInactive)]
    [InlineData(Switch.GrandparentInactive)]
    public void Switching_off_calls_OnDisable_once_stops_updates_and_switching_on_calls_OnEnable(Switch how)
    {
        var grand = new Node(_host.World, "G");
        var parent = new Node("P", grand);
        var node = new Node("N", parent);
        var probe = Add(node, "a");
        _host.Frame();

        void Set(bool on)
        {
            switch (how)
            {
                case Switch.BehaviourDisabled: probe.enabled = on; break;
                case Switch.ObjectInactive: node.SetActive(on); break;
                case Switch.ParentInactive: parent.SetActive(on); break;
                case Switch.GrandparentInactive: grand.SetActive(on); break;
            }
        }

        // Switching off twice shows that a repeated request, which changes nothing, does not call
        // OnDisable again.
        var off = During(() => { Set(false); Set(false); });
        Assert.False(probe.isActiveAndEnabled);
        var whileOff = During(() => _host.RunFrames(3));
        var on = During(() => Set(true));

        Assert.Equal(new[] { "a.OnDisable" }, off);
        Assert.Empty(whileOff);
        Assert.Equal(new[] { "a.OnEnable" }, on);
        Assert.True(probe.isActiveAndEnabled);
        // No second a.Start here: switching back on resumes updates, and Start stays a once-only
        // call.
        Assert.Equal(new[] { "a.Update", "a.LateUpdate" }, During(Frame));
    }

    [Fact]
    public void Awake_waits_until_an_inactive_object_is_first_activated_and_happens_once()
    {
        var parent = new Node(_host.World, "P");
        // The parent must be inactive before the probe is added, or Awake would already run inside
        // Add.
        parent.SetActive(false);
        var node = new Node("N", parent);
        Add(node, "a");

        var whileInactive = During(() => _host.RunFrames(2));
        var activated = During(() => parent.SetActive(true));
        var nextFrame = During(Frame);
        // The second activation brings only OnEnable, which shows that Awake is tied to the first
        // one.
        var toggled = During(() => { parent.SetActive(false); parent.SetActive(true); });

        Assert.Empty(whileInactive);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, activated);
        Assert.Equal(new[] { "a.Start", "a.Update", "a.LateUpdate" }, nextFrame);
        Assert.Equal(new[] { "a.OnDisable", "a.OnEnable" }, toggled);
    }

    [Fact]
    public void A_disabled_behaviour_on_an_active_object_wakes_but_does_not_enable_or_start()
    {
        var node = new Node(_host.World, "A");
        // Awake depends on the object being active, while OnEnable and Start also need the
        // behaviour to be enabled. The flag is cleared in setup, before the probe is attached, so
        // OnEnable has no chance to fire.
        var atAdd = During(() => Add(node, "a", p => p.enabled = false));
        var frames = During(() => _host.RunFrames(2));

        Assert.Equal(new[] { "a.Awake" }, atAdd);
        Assert.Empty(frames);
    }

    [Fact]
    public void Destroyed_object_stays_usable_until_the_end_of_the_frame_then_it_and_its_children_are_destroyed()
    {
        // Declared ahead of the killer because its lambda captures them, and the killer has to be
        // added before the victim to update first.
        Node? victim = null, child = null;
        bool aliveInFrame = false;
        // The killer updates first and destroys the victim; the victim still gets its calls this frame.
        Add(new Node(_host.World, "Killer"), "k", p => p.OnUpdateDo = k =>
        {
            // Waits for the second frame, when the victim and its child have already started and
            // had a full round of updates.
            if (k.Updates != 2) return;
            victim!.Destroy();
            // A node converts to bool, true while it is alive, and Find must still reach the
            // child. Both are read straight after Destroy to show that the call only marks the
            // object for the end of the frame.
            aliveInFrame = victim && victim.activeInHierarchy && victim.Find("Child") == child;
        });
        victim = new Node(_host.World, "Victim");
        child = new Node("Child", victim);
        Add(victim, "v");
        Add(child, "c");
        _host.Frame();

        var frame = During(Frame);

        Assert.True(aliveInFrame);
        Assert.Contains("v.Update", frame);
        Assert.Contains("v.LateUpdate", frame);
        // Everything from the first OnDisable to the end of the frame. Since this must equal the
        // four teardown calls, no update may follow once teardown has begun.
        var tail = frame.SkipWhile(j => !j.EndsWith("OnDisable")).ToList();
        // Both sides are sorted, so the order between parent and child is left open; the next
        // assertion checks only that the child is disabled before it is destroyed.
        Assert.Equal(new[] { "c.OnDisable", "v.OnDisable", "c.OnDestroy", "v.OnDestroy" }.Order(), tail.Order());
        Assert.True(tail.IndexOf("c.OnDestroy") > tail.IndexOf("c.OnDisable"));
        Assert.True(victim.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.False(victim);
        Assert.DoesNotContain(victim, _host.World.Scenes.ActiveScene.Roots);
        Assert.DoesNotContain("v.Update", During(Frame));
    }

    [Fact]
    public void Destroying_a_component_keeps_the_object()
    {
        var node = new Node(_host.World, "A");
        var probe = Add(node, "a");
        _host.Frame();

        Node.Destroy(probe);
        // Destroy on a component is deferred like that of a node: the probe can still be found
        // here and gets one more Update and LateUpdate before it goes.
        Assert.NotNull(node.GetComponent<Probe>());
        var frame = During(Frame);

        Assert.Equal(new[] { "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy" }, frame);
        Assert.Null(node.GetComponent<Probe>());
        Assert.True(node);
        Assert.False(probe);
    }

    [Fact]
    public void Object_destroyed_before_it_was_ever_active_gets_no_OnDestroy()
    {
        var node = new Node(_host.World, "A");
        node.SetActive(false);
        Add(node, "a");

        node.Destroy();
        _host.Frame();

        // The probe never woke, so it has nothing to undo: OnDestroy is skipped along with
        // OnDisable, although the node itself is destroyed.
        Assert.Empty(_journal);
        Assert.True(node.IsDestroyed);
    }

    [Fact]
    public void An_exception_in_one_Update_is_logged_and_the_others_still_run()
    {
        using var log = new LogLines();
        var a = Add(new Node(_host.World, "A"), "a");
        // Broken sits between A and C in update order, so C's count shows that the loop carries on
        // past the throw.
        Add(new Node(_host.World, "Broken"), "x", p => p.OnUpdateDo = _ => throw new InvalidOperationException("boom"));
        var c = Add(new Node(_host.World, "C"), "c");

        _host.RunFrames(3);

        Assert.Equal(3, a.Updates);
        Assert.Equal(3, c.Updates);
        Assert.Equal(3, a.LateUpdates);
        // One error per frame: a behaviour that throws is called again in the next frame, and the
        // log entry names its node as well as the message.
        Assert.Equal(3, log.Errors.Count(e => e.Contains("boom") && e.Contains("Broken")));
    }

    [Fact]
    public void SetParent_between_active_and_inactive_parents_switches_the_behaviour_off_and_on()
    {
        var active = new Node(_host.World, "Active");
        var inactive = new Node(_host.World, "Inactive");
        inactive.SetActive(false);
        var node = new Node("N", active);
        Add(node, "a");

        // The callbacks run inside SetParent itself, with no frame in between. The node's own
        // active flag is untouched; only the ancestors above it differ.
        var toInactive = During(() => node.SetParent(inactive));
        var toActive = During(() => node.SetParent(active));

        Assert.Equal(new[] { "a.OnDisable" }, toInactive);
        Assert.Equal(new[] { "a.OnEnable" }, toActive);
        Assert.Same(active, node.Parent);
    }

    [Fact]
    public void SetParent_of_a_never_active_object_under_an_active_parent_wakes_it()
    {
        var inactive = new Node(_host.World, "Inactive");
        inactive.SetActive(false);
        var node = new Node("N", inactive);
        Add(node, "a");
        var active = new Node(_host.World, "Active");

        // Moving under an active parent counts as the first activation, so Awake runs here, having
        // been held back when the probe was added.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, During(() => node.SetParent(active)));
    }

    [Fact]
    public void SetParent_to_null_keeps_a_persistent_object_in_the_persistent_scene()
    {
        var keeper = new Node(_host.World, "Keeper");
        keeper.DontDestroyOnLoad();
        var child = new Node("Child", keeper);

        // Becoming a root keeps the child in the scene it was in, so it does not drop into the
        // active scene and go with it at the next load.
        child.SetParent(null);

        Assert.Same(_host.World.Scenes.PersistentScene, child.Scene);
        Assert.Contains(child, _host.World.Scenes.PersistentScene.Roots);
    }

    [Fact]
    public void SetParent_refuses_to_make_a_loop()
    {
        var a = new Node(_host.World, "A");
        var b = new Node("B", a);

        // b is a child of a, so this would cut both off from the root in a closed ring. Setting a
        // node as its own parent is the shortest such loop.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
        Assert.Throws<InvalidOperationException>(() => a.SetParent(a));
    }

    [Fact]
    public void Behaviours_can_start_routines_in_Awake()
    {
        var node = new Node(_host.World, "A");
        int steps = 0;
        Add(node, "a", p => p.OnAwakeDo = q => q.StartCoroutine(Count()));
        _host.RunFrames(2);

        // Two frames give two resumptions, so a count of three needs the part before the first
        // yield to run at once, inside StartCoroutine.
        Assert.Equal(3, steps);

        System.Collections.IEnumerator Count()
        {
            steps++;
            yield return null;
            steps++;
            yield return null;
            steps++;
        }
    }
}
