namespace Kinzo.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The one log of the process. Lines go to every attached sink; with none attached they go to
/// standard error, so nothing is lost before a host has set up its log file.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static readonly List<Action<LogLevel, string>> Sinks = new();

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        Action<LogLevel, string>[] sinks;
        lock (Gate) sinks = Sinks.ToArray();
        if (sinks.Length == 0)
        {
            Console.Error.WriteLine(Format(level, message));
            return;
        }
        foreach (var sink in sinks)
        {
            // A sink that cannot write (a full disk) must not turn a log line into a crash.
            try { sink(level, message); }
            catch (Exception e) { Console.Error.WriteLine(Format(LogLevel.Error, $"a log sink failed: {e.Message}; the line was: {Format(level, message)}")); }
        }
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
        lock (Gate) Sinks.Add(sink);
        return new Detach(sink);
    }

    private sealed class Detach(Action<LogLevel, string> sink) : IDisposable
    {
        public void Dispose() { lock (Gate) Sinks.Remove(sink); }
    }
}
