/*
 * Tests StartThread, which runs a job and an optional callback on a worker thread, and
 * GetOrAddComponent on nodes and components. The thread tests synchronise through events or by
 * polling the captured Logs, with ten-second limits so that a lost signal fails the test instead
 * of hanging it. The component tests build their nodes in the fixture's World.
 */
using Kinzo.Engine;
using Kinzo.Engine.Scene;
using Kinzo.Util;

namespace Kinzo.Tests.Util;

public class MyUtilitiesMiscTests : UtilFixture
{
    private sealed class Marker : Component { }

    [Fact]
    public void StartThread_returns_at_once_and_runs_job_then_callback_on_one_worker_thread()
    {
        // Holds the job back until the test has seen the empty list; without this gate the job
        // could finish before that check.
        using var release = new ManualResetEventSlim();
        using var finished = new ManualResetEventSlim();
        var order = new List<string>();
        int jobThread = -1, callbackThread = -1;

        MyUtilities.StartThread(
            () => { release.Wait(TimeSpan.FromSeconds(10)); jobThread = Environment.CurrentManagedThreadId; lock (order) order.Add("job"); },
            () => { callbackThread = Environment.CurrentManagedThreadId; lock (order) order.Add("callback"); finished.Set(); });

        // The job is still blocked: StartThread did not wait for it.
        lock (order) Assert.Empty(order);
        release.Set();
        Assert.True(finished.Wait(TimeSpan.FromSeconds(10)));

        // Needs no lock: the callback sets finished after its last write, so both ids and the list
        // are complete here.
        Assert.Equal(new[] { "job", "callback" }, order);
        Assert.NotEqual(Environment.CurrentManagedThreadId, jobThread);
        Assert.Equal(jobThread, callbackThread);
    }

    [Fact]
    public void StartThread_without_a_callback_still_runs_the_job()
    {
        using var done = new ManualResetEventSlim();
        MyUtilities.StartThread(done.Set, null);
        Assert.True(done.Wait(TimeSpan.FromSeconds(10)));
    }

    [Fact]
    public void A_failing_job_ends_its_thread_without_its_callback_and_the_process_lives_on()
    {
        bool called = false;
        MyUtilities.StartThread(() => throw new InvalidOperationException("boom"), () => called = true);

        // The error line is the signal that the job has failed; the worker writes it, hence the
        // lock while scanning.
        Assert.True(SpinWait.SpinUntil(() => { lock (Logs) return Logs.Any(l => l.Level == LogLevel.Error); }, TimeSpan.FromSeconds(10)));
        Assert.False(called);
        lock (Logs) Assert.Contains(Logs, l => l.Text == "[MyUtilities] StartThread(): the job failed: boom");
    }

    [Fact]
    public void GetOrAddComponent_adds_once_and_then_returns_the_same()
    {
        var obj = new Node(World, "Obj");
        var other = obj.AddComponent<Kinzo.Engine.Audio.AudioSource>();

        var added = obj.GetOrAddComponent<Marker>();
        var again = obj.GetOrAddComponent<Marker>();
        var viaComponent = other.GetOrAddComponent<Marker>();

        Assert.NotNull(added);
        Assert.Same(added, again);
        Assert.Same(added, viaComponent);
        Assert.Single(obj.GetComponents<Marker>());
    }

    [Fact]
    public void GetOrAddComponent_of_nothing_is_nothing()
    {
        // The casts pick the Node or the Component overload; as extension methods they can be
        // called on null, and they return null.
        Assert.Null(((Node?)null).GetOrAddComponent<Marker>());
        Assert.Null(((Component?)null).GetOrAddComponent<Marker>());
    }
}
