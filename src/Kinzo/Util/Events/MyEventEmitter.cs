using Kinzo.Engine;

namespace Kinzo.Util;

/// <summary>Callbacks by event number, called in the order they were registered. The map belongs to the running world.</summary>
public static class MyEventEmitter
{
    private sealed class State
    {
        public readonly Dictionary<int, List<Action<object?>>> Callbacks = new();
    }

    private static State S => World.Current?.Services.GetOrAdd<State>() ?? new State();

    /// <summary>Adds the callback; one registered twice is called twice.</summary>
    public static void Register(int eventID, Action<object?> callback)
    {
        var callbacks = S.Callbacks;
        if (!callbacks.TryGetValue(eventID, out var list)) callbacks[eventID] = list = new List<Action<object?>>();
        list.Add(callback);
    }

    public static void Unregister(int eventID) => S.Callbacks.Remove(eventID);

    /// <summary>Removes the first registration of the callback.</summary>
    public static void Unregister(int eventID, Action<object?> callback)
    {
        if (S.Callbacks.TryGetValue(eventID, out var list)) list.Remove(callback);
    }

    public static void UnregisterAll() => S.Callbacks.Clear();

    /// <summary>Calls the event's callbacks with <paramref name="param"/>; one that registers or leaves meanwhile changes the next emit only.</summary>
    public static void Emit(int eventID, object? param = null)
    {
        if (!S.Callbacks.TryGetValue(eventID, out var list)) return;
        foreach (var callback in list.ToArray()) callback(param);
    }
}
