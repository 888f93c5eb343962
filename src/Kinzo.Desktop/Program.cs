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
    /// <summary>The settings file is there but cannot be read; it is left untouched.</summary>
    public const int ExitSettingsUnreadable = 4;
    /// <summary>The data folder cannot be created or written (read-only, no permission, a file in its place).</summary>
    public const int ExitDataFolderUnwritable = 5;
    /// <summary>The game ran, but its last save failed: what changed since the last good save is lost.</summary>
    public const int ExitNotSaved = 6;

    public static int Main(string[] args)
    {
        // Everything that writes to the console (the engine's log before its file opens, too) goes
        // through writers a closed stream cannot fail.
        Console.SetOut(UnfailingWriter.Over(Console.Out));
        Console.SetError(UnfailingWriter.Over(Console.Error));
        return Run(args, Console.Out, Console.Error);
    }

    /// <summary>The whole program with its standard streams given, so tests can run it in-process.</summary>
    internal static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        if (args.Length > 0 && args[0] == SimulateCommand.Name) return SimulateCommand.Run(args[1..], stdout, stderr);
        if (args.Length > 0 && args[0] == AnalyseCommand.Name) return AnalyseCommand.Run(args[1..], stdout, stderr);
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
            catch (ArgumentException e)
            {
                stderr.WriteLine($"kinzo: --data-dir {ErrorText.ShortPath(options.DataDir ?? "")}: {ErrorText.Reason(e, options.DataDir)}");
                return ExitUsage;
            }

            if (!InstanceLock.TryAcquire(dir, out instance))
            {
                stderr.WriteLine(InstanceLock.AlreadyRunningMessage(dir));
                return ExitAlreadyRunning;
            }

            log = new FileLogSink(dir, stderr).Attach();
            return new DesktopGame(options, dir).Run();
        }
        catch (StorageUnavailableException e)
        {
            Report(log, stderr, "kinzo: " + e.Message + (e.Problem == StorageProblem.Unreadable
                ? "; fix it or move it away, or start with another --data-dir"
                : "; make it writable, or start with another --data-dir"), null);
            return e.Problem == StorageProblem.Unreadable ? ExitSettingsUnreadable : ExitDataFolderUnwritable;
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
