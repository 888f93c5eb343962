namespace Kinzo.Engine;

/// <summary>Raises an event so that one failing listener is logged and the others still hear it.</summary>
internal static class SafeEvents
{
    public static void Raise<T>(Action<T>? handlers, T arg, string source, string eventName)
    {
        if (handlers == null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action<T>)d)(arg); }
            catch (Exception e) { Log.Error($"[{source}] {eventName}: a listener failed: {e}"); }
        }
    }
}
