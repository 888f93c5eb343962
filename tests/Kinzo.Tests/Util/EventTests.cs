/*
 * Covers two ways of notifying code: MyEventEmitter, which calls callbacks registered under an
 * integer event number, and MyEventExecutor, which calls registered objects that match a requested
 * type. Emitter registrations belong to the current world, so making another world current hides
 * them. The tests record calls in lists and compare the whole sequence, which checks order and
 * repetition together.
 */
using Kinzo.Engine.Hosting;
using Kinzo.Util;

namespace Kinzo.Tests.Util;

public class EventTests : UtilFixture
{
    [Fact]
    public void Emit_calls_an_events_callbacks_in_order_once_per_registration()
    {
        var calls = new List<string>();
        // Held in a variable because Unregister must be given the same delegate that was
        // registered.
        Action<object?> first = p => calls.Add("first " + p);
        MyEventEmitter.Register(1, first);
        MyEventEmitter.Register(1, p => calls.Add("second " + p));
        MyEventEmitter.Register(1, first);
        MyEventEmitter.Register(2, _ => calls.Add("other"));

        MyEventEmitter.Emit(1, 7);
        Assert.Equal(["first 7", "second 7", "first 7"], calls);

        calls.Clear();
        // One registration goes, and it is the earliest: the list first, second, first becomes
        // second, first. Removing the later one would have left first ahead of second. Emitting
        // without an argument passes null, which adds nothing to the text.
        MyEventEmitter.Unregister(1, first);
        MyEventEmitter.Emit(1);
        Assert.Equal(["second ", "first "], calls);

        calls.Clear();
        // Without a callback the whole event is cleared. Event 3 had no registration at all, and
        // emitting it is harmless.
        MyEventEmitter.Unregister(1);
        MyEventEmitter.Emit(1);
        MyEventEmitter.Emit(3);
        Assert.Empty(calls);
        MyEventEmitter.UnregisterAll();
        MyEventEmitter.Emit(2);
        Assert.Empty(calls);
    }

    [Fact]
    public void A_callback_that_leaves_while_its_event_runs_does_not_stop_the_others()
    {
        var calls = new List<string>();
        // Declared before it is assigned so that the lambda can refer to itself when it
        // unregisters.
        Action<object?>? leaving = null;
        leaving = _ => { calls.Add("leaving"); MyEventEmitter.Unregister(5, leaving!); };
        MyEventEmitter.Register(5, leaving);
        MyEventEmitter.Register(5, _ => calls.Add("staying"));

        MyEventEmitter.Emit(5);
        MyEventEmitter.Emit(5);
        // The first emit still reaches the second callback although the one before it has just
        // been removed; the second emit finds only the one that stayed.
        Assert.Equal(["leaving", "staying", "staying"], calls);
    }

    [Fact]
    public void Each_world_has_its_own_events()
    {
        int calls = 0;
        MyEventEmitter.Register(1, _ => calls++);
        new HeadlessHost().World.MakeCurrent();
        MyEventEmitter.Emit(1);
        Assert.Equal(0, calls);
    }

    private interface IListener { void Hear(List<string> heard); }

    private sealed class Listener(string name) : IListener
    {
        public void Hear(List<string> heard) => heard.Add(name);
    }

    [Fact]
    public void The_executor_tells_its_listeners_of_a_kind_high_priority_first_and_each_once()
    {
        var executor = MyEventExecutor.Instance;
        var a = new Listener("a");
        var b = new Listener("b");
        var urgent = new Listener("urgent");
        executor.Register(a);
        executor.Register(b);
        // Registering the same object again, now with high priority, does not make it heard twice.
        executor.Register(a, isHighPriority: true);
        executor.Register(urgent, isHighPriority: true);
        // A string does not implement IListener, so Execute passes over it instead of failing on a
        // cast.
        executor.Register("not a listener");

        var heard = new List<string>();
        executor.Execute<IListener>(l => l.Hear(heard));
        Assert.Equal(["urgent", "a", "b"], heard);

        heard.Clear();
        // One call removes the listener completely, even though it was registered twice.
        executor.Unregister(a);
        executor.Execute<IListener>(l => l.Hear(heard));
        Assert.Equal(["urgent", "b"], heard);

        heard.Clear();
        executor.UnregisterAll();
        executor.Execute<IListener>(l => l.Hear(heard));
        Assert.Empty(heard);
    }
}
