using Kinzo.Engine;
using Kinzo.Engine.Storage;

namespace Kinzo.Desktop;

/// <summary>The desktop game's entry: command line, data folder, single-copy lock, log, then the window.</summary>
public static class Program
{
    public const int ExitOk = 0;
    public const int ExitFailure = 1;
    public const int ExitUsage = 2;
    public const int ExitAlreadyRunning = 3;

    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>The whole program with its standard streams given, so tests can run it in-process.</summary>
    internal static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        if (args.Length > 0 && args[0] == SimulateCommand.Name) return SimulateCommand.Run(args[1..], stdout, stderr);
        var parsed = DesktopOptions.Parse(args);
        if (parsed.ShowHelp)
        {
            stdout.Write(DesktopOptions.Usage);
            stdout.Flush();
            return ExitOk;
        }
        if (parsed.IsError)
        {
            stderr.WriteLine(parsed.Error);
            return ExitUsage;
        }
        var options = parsed.Options!;

        FileLogSink? log = null;
        InstanceLock? instance = null;
        try
        {
            string dir;
            try { dir = DataFolder.Resolve(options.DataDir); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                stderr.WriteLine($"kinzo: cannot use the data folder {options.DataDir ?? "(the default one)"}: {e.Message}");
                return ExitFailure;
            }

            if (!InstanceLock.TryAcquire(dir, out instance))
            {
                stderr.WriteLine(InstanceLock.AlreadyRunningMessage(dir));
                return ExitAlreadyRunning;
            }

            log = new FileLogSink(dir, stderr).Attach();
            return new DesktopGame(options, dir).Run();
        }
        catch (DesktopException e)
        {
            Report(log, stderr, "kinzo: " + e.Message, null);
            return ExitFailure;
        }
        catch (Exception e)
        {
            Report(log, stderr,
                $"kinzo: unexpected error: {e.GetType().Name}: {e.Message}" + (log is null ? "" : $" (details in {log.FilePath})"),
                e.ToString());
            return ExitFailure;
        }
        finally
        {
            log?.Dispose();
            instance?.Dispose();
        }
    }

    /// <summary>One readable line on standard error and in the log; the full details, when any, in the log file only.</summary>
    private static void Report(FileLogSink? log, TextWriter stderr, string summary, string? details)
    {
        stderr.WriteLine(summary);
        log?.WriteToFile(LogLevel.Error, summary);
        if (details is not null) log?.WriteToFile(LogLevel.Error, details);
    }
}
