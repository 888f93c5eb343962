/*
 * Lets interface code subscribe callbacks and fires them in turn, either bare or with a value; a
 * callback added twice runs twice, and each removal takes out only its first entry.
 */
namespace Kinzo.Engine.UI;

/// <summary>A list of listeners, called in the order they were added; a failing listener is logged and skipped.</summary>
public class UiEvent
{
    private readonly List<Action> _listeners = new();

    public void AddListener(Action listener) => _listeners.Add(listener);
    public void RemoveListener(Action listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();
    public int ListenerCount => _listeners.Count;

    public void Invoke()
    {
        // Looping over a copy lets a listener add or remove listeners while it runs, which would
        // otherwise make the loop throw. Such changes count from the next call.
        foreach (var l in _listeners.ToArray())
        {
            try { l(); }
            catch (Exception e) { Log.Error($"[UiEvent] Invoke(): a listener failed: {e}"); }
        }
    }
}

public class UiEvent<T>
{
    private readonly List<Action<T>> _listeners = new();

    public void AddListener(Action<T> listener) => _listeners.Add(listener);
    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();
    public int ListenerCount => _listeners.Count;

    public void Invoke(T value)
    {
        foreach (var l in _listeners.ToArray())
        {
            try { l(value); }
            catch (Exception e) { Log.Error($"[UiEvent] Invoke(): a listener failed: {e}"); }
        }
    }
}
