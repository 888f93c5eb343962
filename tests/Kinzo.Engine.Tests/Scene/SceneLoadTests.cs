/*
 * Pins when a scene load takes effect and what it does to the objects around it. LoadSceneAsync
 * only hands back an operation; the swap happens in a later call to the host's Frame, which tears
 * down the old scene, runs the registered builder and completes the operation. Tests therefore ask
 * for a load, step frames, and read the operation, the active scene and the probes' shared
 * journal. The last test leaves loading aside and checks searches across the active and persistent
 * scenes.
 */
using Kinzo.Engine.Hosting;
using Kinzo.Engine.Scene;
using Kinzo.Engine.Tests.Hosting;
using Kinzo.Engine.UI;

namespace Kinzo.Engine.Tests.Scene;

public class SceneLoadTests
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _journal = new();

    private Probe Add(Node node, string tag) => node.AddComponent(new Probe { Tag = tag, Journal = _journal });

    /// <summary>
    /// Registering only stores the builder, which runs when the load is carried out. extra is
    /// called inside that build, after NextRoot exists, so a test can act while the scene is half
    /// made.
    /// </summary>
    private void RegisterNext(Action<EngineScene>? extra = null) =>
        _host.World.Scenes.Register("Next", scene =>
        {
            Add(new Node(_host.World, "NextRoot"), "n");
            extra?.Invoke(scene);
        });

    [Fact]
    public void Load_completes_on_a_later_frame_destroys_the_old_scene_and_keeps_persistent_objects()
    {
        RegisterNext();
        var keeper = new Node(_host.World, "Keeper");
        var keptChild = new Node("KeptChild", keeper);
        // Called on the root alone; the child has to move to the persistent scene along with it.
        keeper.DontDestroyOnLoad();
        Add(keptChild, "k");
        var old = new Node(_host.World, "Old");
        Add(old, "o");
        _host.Frame();
        int completed = 0;

        var op = _host.World.Scenes.LoadSceneAsync("Next");
        op.completed += _ => completed++;
        // Read before any frame runs, to show that the call itself does not finish the load.
        bool doneAtCall = op.isDone;
        _host.Frame();

        Assert.False(doneAtCall);
        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        Assert.Equal(1, completed);
        Assert.Equal("Next", _host.World.Scenes.ActiveScene.Name);
        Assert.True(old.IsDestroyed);
        Assert.Contains("o.OnDestroy", _journal);
        Assert.True(keeper && keptChild);
        // Stronger than staying alive: the kept objects must not even be switched off and on
        // during the swap.
        Assert.DoesNotContain("k.OnDisable", _journal);
        Assert.Same(_host.World.Scenes.PersistentScene, keptChild.Scene);
        Assert.NotNull(_host.Find("NextRoot"));
        Assert.NotNull(_host.Find("KeptChild"));
        // The new scene's objects start in the frame that built them.
        Assert.Contains("n.Start", _journal);
    }

    [Fact]
    public void Load_asked_for_during_an_update_is_not_done_in_that_frame()
    {
        RegisterNext();
        SceneLoadOperation? op = null;
        // Starts as true so that the test fails if the LateUpdate hook never runs. That hook can
        // rely on op being set, because Update comes first in the same frame.
        bool doneInSameFrame = true;
        var node = new Node(_host.World, "Loader");
        node.AddComponent(new Probe
        {
            OnUpdateDo = p => { if (p.Updates == 1) op = _host.World.Scenes.LoadSceneAsync("Next"); },
            OnLateDo = p => { if (p.LateUpdates == 1) doneInSameFrame = op!.isDone; },
        });

        _host.Frame();
        bool doneAfterFirst = op!.isDone;
        _host.Frame();

        Assert.False(doneInSameFrame);
        Assert.False(doneAfterFirst);
        Assert.True(op.isDone);
    }

    [Fact]
    public void Load_asked_for_while_a_scene_is_being_built_waits_for_the_next_frame()
    {
        SceneLoadOperation? second = null;
        _host.World.Scenes.Register("Last", _ => new Node(_host.World, "LastRoot"));
        // Asks for "Last" from inside the builder of "Next", while the first load is still under
        // way. It must neither nest nor replace that load, so each frame brings in one scene.
        RegisterNext(_ => second = _host.World.Scenes.LoadSceneAsync("Last"));

        _host.World.Scenes.LoadSceneAsync("Next");
        _host.Frame();

        Assert.Equal("Next", _host.World.Scenes.ActiveScene.Name);
        Assert.False(second!.isDone);
        _host.Frame();
        Assert.True(second.isDone);
        Assert.Equal("Last", _host.World.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void Completed_handler_added_after_the_load_finished_is_called_at_once()
    {
        RegisterNext();
        var op = _host.World.Scenes.LoadSceneAsync("Next");
        _host.Frame();
        int late = 0;

        // The operation is already done, so the handler must be called while it is being added; no
        // later event would reach it.
        op.completed += _ => late++;

        Assert.Equal(1, late);
    }

    [Fact]
    public void A_failing_scene_listener_is_logged_and_the_load_still_finishes()
    {
        using var log = new LogLines();
        RegisterNext();
        var heard = new List<string>();
        // On each of the three events the throwing handler is added ahead of the recording one.
        // The recorder is heard only if handlers are called one by one, with each exception caught
        // separately.
        _host.World.Scenes.sceneLoaded += _ => throw new InvalidOperationException("listener broke");
        _host.World.Scenes.sceneLoaded += s => heard.Add("loaded " + s.Name);
        _host.World.Scenes.sceneUnloaded += _ => throw new InvalidOperationException("listener broke");
        _host.World.Scenes.sceneUnloaded += n => heard.Add("unloaded " + n);

        var op = _host.World.Scenes.LoadSceneAsync("Next");
        op.completed += _ => throw new InvalidOperationException("listener broke");
        op.completed += _ => heard.Add("completed");
        _host.Frame();

        // Also fixes the order of the events: the old scene's unload, the new scene's load, then
        // the operation's completion.
        Assert.Equal(new[] { "unloaded Untitled", "loaded Next", "completed" }, heard);
        Assert.Equal(3, log.Errors.Count(e => e.Contains("listener broke")));
        Assert.True(op.isDone);
    }

    [Fact]
    public void Loading_an_unknown_scene_logs_changes_nothing_and_does_not_keep_waiters_hanging()
    {
        using var log = new LogLines();
        var stay = new Node(_host.World, "Stay");

        var op = _host.World.Scenes.LoadSceneAsync("Nowhere");
        _host.RunFrames(2);

        // The operation still ends as done, so code that waits on it goes on even though no scene
        // was swapped.
        Assert.True(op.isDone);
        Assert.True(stay);
        Assert.Same(stay.Scene, _host.World.Scenes.ActiveScene);
        Assert.Contains(log.Errors, e => e.Contains("Nowhere"));
    }

    [Fact]
    public void Objects_made_while_the_old_scene_is_torn_down_go_with_it()
    {
        RegisterNext();
        Node? late = null;
        // Creates a new root in the middle of the teardown, when a list of roots taken beforehand
        // would no longer be complete. The new node has to be destroyed too, or it would leak into
        // the next scene.
        new Node(_host.World, "Old").AddComponent(new Probe { OnDestroyDo = _ => late = new Node(_host.World, "MadeInOnDestroy") });

        _host.World.Scenes.LoadSceneAsync("Next");
        _host.Frame();

        Assert.NotNull(late);
        Assert.True(late!.IsDestroyed);
    }

    [Fact]
    public void FindObjectsOfType_walks_the_loaded_scenes_in_tree_order_and_skips_inactive_unless_asked()
    {
        var a = new Node(_host.World, "A");
        var a1 = new Node("A1", a);
        var b = new Node(_host.World, "B");
        var keeper = new Node(_host.World, "Keeper");
        keeper.DontDestroyOnLoad();
        var pa = Add(a, "a");
        var pa1 = Add(a1, "a1");
        var pb = Add(b, "b");
        var pk = Add(keeper, "k");
        // Switched off only after its probe was added, so pb has woken and is left out purely
        // because its node is inactive.
        b.SetActive(false);
        a.AddComponent<Canvas>();

        var active = _host.World.Scenes.FindObjectsOfType<Probe>();
        var all = _host.World.Scenes.FindObjectsOfType<Probe>(includeInactive: true);

        Assert.Equal(new[] { pa, pa1, pk }, active);
        // Depth first: A1 comes before B, where a walk level by level would put B second. The
        // persistent scene's Keeper comes last.
        Assert.Equal(new[] { pa, pa1, pb, pk }, all);
        Assert.Same(pa, _host.World.Scenes.FindObjectOfType<Probe>());
        Assert.Single(_host.World.Scenes.FindObjectsOfType<Canvas>());
    }
}
