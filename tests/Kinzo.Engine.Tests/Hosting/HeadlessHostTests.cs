/*
 * Checks the headless host and the world it runs: finding and tapping objects, stepping time,
 * listing drawn texts, saving settings and passing on application events. The constructor builds
 * the host over a MemorySettingsStore that the test keeps hold of, so a save can be seen from
 * outside as IsDirty turning false. Ui builds the objects to tap or draw, and Probe acts inside a
 * frame or journals the calls it receives. Simulated time moves only when a test runs frames.
 */
using System.Numerics;
using Kinzo.Engine.Scene;
using Kinzo.Engine.Storage;
using Kinzo.Engine.UI;
using Kinzo.Engine.Hosting;

namespace Kinzo.Engine.Tests.Hosting;

public class HeadlessHostTests
{
    private readonly MemorySettingsStore _store = new();
    private readonly HeadlessHost _host;
    private readonly List<string> _journal = new();

    public HeadlessHostTests() => _host = new HeadlessHost(_store);

    [Fact]
    public void Find_and_Tap_by_name_look_at_active_objects_of_every_loaded_scene()
    {
        var canvas = Ui.Canvas(_host);
        // Keeps the canvas apart from the ordinary scene, so the lookup has to search beyond that
        // one.
        canvas.DontDestroyOnLoad();
        var clicks = new List<string>();
        var button = Ui.Button(canvas, "Play", new Vector2(300, 400), new Vector2(100, 100), clicks);
        // The tap has to hit a turned button too.
        button.Node.Rotation = 30;
        var hidden = Ui.Button(canvas, "Hidden", new Vector2(700, 400), new Vector2(100, 100), clicks);
        hidden.Node.SetActive(false);
        _host.Frame();

        Assert.Same(button.Node, _host.Find("Play"));
        Assert.Null(_host.Find("Hidden"));
        Assert.True(_host.Tap("Play"));
        // An inactive object and an unknown name are both answered with false, not an exception,
        // and neither adds a click.
        Assert.False(_host.Tap("Hidden"));
        Assert.False(_host.Tap("Nothing"));
        Assert.Equal(new[] { "Play" }, clicks);
    }

    [Fact]
    public void RunUntil_stops_as_soon_as_the_condition_holds_and_gives_up_after_the_timeout()
    {
        bool reached = _host.RunUntil(() => _host.Time >= 0.5f);
        float at = _host.Time;
        bool never = _host.RunUntil(() => false, timeoutSeconds: 1);

        Assert.True(reached);
        // The condition is met on a frame boundary, so the time can overshoot by at most one
        // frame.
        Assert.InRange(at, 0.5f, 0.5f + HeadlessHost.FrameSeconds);
        Assert.False(never);
        Assert.InRange(_host.Time, at + 0.99f, at + 1.02f);
    }

    [Fact]
    public void RunFor_runs_whole_frames_covering_the_time()
    {
        _host.RunFor(1);

        // One second at 60 frames a second. Adding up 1/60 in floating point must not cause an
        // extra frame.
        Assert.Equal(60, _host.World.Time.frameCount);
    }

    [Fact]
    public void DrawnTexts_lists_the_texts_of_the_last_frame_in_drawing_order()
    {
        var back = Ui.Canvas(_host, "Back", sortingOrder: -1);
        var front = Ui.Canvas(_host, "Front", sortingOrder: 1);
        // The front text is added first, yet the back one is listed first, because the canvases'
        // sortingOrder decides. The bold markup of the back text is gone from the listed result.
        Ui.Box(front, "Title", new Vector2(540, 960), new Vector2(400, 100)).AddComponent<Text>().text = "front";
        Ui.Box(back, "Under", new Vector2(540, 960), new Vector2(400, 100)).AddComponent<Text>().text = "<b>back</b>";
        _host.Frame();

        Assert.Equal(new[] { "back", "front" }, _host.DrawnTexts());
    }

    [Fact]
    public void The_store_is_saved_at_the_end_of_a_frame_that_changed_it()
    {
        var node = new Node(_host.World, "Saver");
        // Writes only in the first update and never calls save, so a clean store after the frame
        // shows that the frame's end saved it.
        node.AddComponent(new Probe { OnUpdateDo = p => { if (p.Updates == 1) p.World.Store.SetInt("score", 7); } });

        _host.Frame();

        Assert.Equal(7, _store.GetInt("score"));
        Assert.False(_store.IsDirty);
    }

    [Fact]
    public void Pause_focus_and_quit_reach_every_active_behaviour_once_and_save_the_store()
    {
        new Node(_host.World, "A").AddComponent(new Probe { Tag = "a", Journal = _journal });
        var off = new Node(_host.World, "B");
        off.AddComponent(new Probe { Tag = "b", Journal = _journal });
        off.SetActive(false);
        // Drops the entries from adding the probes and switching B off, leaving only what the
        // application events cause.
        _journal.Clear();

        _store.SetInt("k", 1);
        _host.World.SetPaused(true);
        bool savedOnPause = !_store.IsDirty;
        // Repeats the state already set, so it must not reach the behaviours again: the journal
        // holds a single Pause(True).
        _host.World.SetPaused(true);
        _host.World.SetPaused(false);
        _host.World.SetFocused(false);
        // Makes the store dirty again, so the save in Shutdown is seen apart from the one on
        // pause.
        _store.SetInt("k", 2);
        _host.World.Shutdown();

        Assert.True(savedOnPause);
        Assert.False(_store.IsDirty);
        Assert.Equal(new[] { "a.Pause(True)", "a.Pause(False)", "a.Focus(False)", "a.Quit" }, _journal);
    }

    [Fact]
    public void Quit_is_a_request_the_host_reads_after_the_frame()
    {
        Assert.False(_host.World.QuitRequested);

        _host.World.Quit();

        Assert.True(_host.World.QuitRequested);
    }

    [Fact]
    public void The_host_is_the_current_world_and_objects_made_without_one_go_there()
    {
        var other = new HeadlessHost();
        // Running a frame after the second host was made has to leave this host's world as the
        // current one.
        _host.Frame();

        var node = new Node("Made");

        Assert.Same(_host.World, World.Current);
        Assert.Same(_host.World, node.World);
        Assert.NotSame(other.World, node.World);
    }
}
