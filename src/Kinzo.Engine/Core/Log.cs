namespace Kinzo.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The game's log. Lines go to every attached sink; with none attached they go to standard error,
/// so nothing is lost before a host has set up its log file. A sink hears the flow of execution it
/// was attached in and whatever that flow starts afterwards (a host's game, a test's worlds and
/// their tasks), so two tests side by side each hear only their own lines.
/// </summary>
public static class Log
{
    private static readonly AsyncLocal<Sink[]?> Sinks = new();

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        var sinks = Sinks.Value;
        bool heard = false;
        foreach (var sink in sinks ?? [])
        {
            if (sink.Detached) continue;
            heard = true;
            // A sink that cannot write (a full disk) must not turn a log line into a crash.
            try { sink.Write(level, message); }
            catch (Exception e) { Console.Error.WriteLine(Format(LogLevel.Error, $"a log sink failed: {e.Message}; the line was: {Format(level, message)}")); }
        }
        if (!heard) Console.Error.WriteLine(Format(level, message));
    }

    public static string Format(LogLevel level, string message) => level switch
    {
        LogLevel.Warning => "warning: " + message,
        LogLevel.Error => "error: " + message,
        _ => message,
    };

    /// <summary>Attaches a sink; dispose the result to detach it.</summary>
    public static IDisposable AddSink(Action<LogLevel, string> sink)
    {
        var attached = new Sink(sink);
        // A new array each time: flows that copied the old one keep theirs unchanged.
        Sinks.Value = [.. Sinks.Value ?? [], attached];
        return attached;
    }

    /// <summary>
    /// An attached sink. Detaching marks it, since it may be detached from another flow than the one
    /// that attached it (a test fixture's clean-up), and drops it from this flow's list.
    /// </summary>
    private sealed class Sink(Action<LogLevel, string> write) : IDisposable
    {
        public Action<LogLevel, string> Write { get; } = write;
        public volatile bool Detached;

        public void Dispose()
        {
            Detached = true;
            var sinks = Sinks.Value;
            if (sinks != null && Array.IndexOf(sinks, this) >= 0) Sinks.Value = Array.FindAll(sinks, s => s != this);
        }
    }
}
