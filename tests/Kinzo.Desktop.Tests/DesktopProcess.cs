using System.Diagnostics;

namespace Kinzo.Desktop.Tests;

/// <summary>Runs the built game as its own process, on a display: the one given, or a virtual one started for the run.</summary>
internal static class DesktopProcess
{
    /// <summary>Why a window cannot be opened here; null when it can.</summary>
    public static string? NoDisplayReason()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        if (!OperatingSystem.IsLinux()) return "no DISPLAY, and the virtual display is only started on Linux";
        return FindOnPath("Xvfb") is null ? "no DISPLAY is set and the Xvfb binary is not installed (apt-get install xvfb)" : null;
    }

    public static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var p = Path.Combine(dir, name);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    /// <summary>The repository the tests were built in (the folder of Kinzo.slnx above them), or null.</summary>
    public static string? RepositoryRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Kinzo.slnx"))) return d.FullName;
        return null;
    }

    /// <summary>The game's built assembly: next to this project's build of the desktop project, or copied beside the tests.</summary>
    public static string DesktopDll()
    {
        var here = AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar);
        var tfm = Path.GetFileName(here);
        var config = Path.GetFileName(Path.GetDirectoryName(here)!);
        if (RepositoryRoot() is { } repo)
        {
            var built = Path.Combine(repo, "src", "Kinzo.Desktop", "bin", config, tfm, "Kinzo.Desktop.dll");
            if (File.Exists(built)) return built;
        }
        var beside = Path.Combine(here, "Kinzo.Desktop.dll");
        if (File.Exists(beside) && File.Exists(Path.Combine(here, "Kinzo.Desktop.runtimeconfig.json"))) return beside;
        throw new FileNotFoundException("Kinzo.Desktop.dll was not built next to the tests nor in src/Kinzo.Desktop/bin");
    }

    public sealed record Result(int ExitCode, string Stdout, string Stderr, bool TimedOut);

    /// <summary>
    /// Runs the game: the JIT build through dotnet, or <paramref name="executable"/> (a native build)
    /// when given, with <paramref name="environment"/> added to its environment.
    /// </summary>
    public static Result Run(IEnumerable<string> args, string? display, TimeSpan timeout, bool unsetDisplay = false,
        string? executable = null, IReadOnlyDictionary<string, string>? environment = null)
    {
        var psi = new ProcessStartInfo(executable ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        if (executable is null) psi.ArgumentList.Add(DesktopDll());
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (display is not null) psi.Environment["DISPLAY"] = display;
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) psi.Environment[name] = value;
        if (unsetDisplay)
        {
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
        }
        using var p = Process.Start(psi)!;
        p.StandardInput.Close();
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        bool done = p.WaitForExit((int)timeout.TotalMilliseconds);
        if (!done)
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
        }
        return new Result(done ? p.ExitCode : -1, stdout.Result, stderr.Result, !done);
    }
}

/// <summary>A virtual X display for one test, started on a free display number and stopped after.</summary>
internal sealed class VirtualDisplay : IDisposable
{
    private readonly Process? _xvfb;

    /// <summary>The DISPLAY to use: the one already set, or the virtual one.</summary>
    public string Display { get; }

    public VirtualDisplay()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing)) { Display = existing; return; }
        var xvfb = DesktopProcess.FindOnPath("Xvfb") ?? throw new InvalidOperationException("Xvfb is not installed");
        // Xvfb picks a free display itself and writes its number to the given descriptor: guessing
        // numbers fails on machines littered with the locks of killed servers.
        var psi = new ProcessStartInfo(xvfb)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1920x1200x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        _ = p.StandardError.ReadToEndAsync();
        var line = p.StandardOutput.ReadLineAsync();
        if (line.Wait(TimeSpan.FromSeconds(15)) && int.TryParse(line.Result?.Trim(), out int n))
        {
            _ = p.StandardOutput.ReadToEndAsync();
            _xvfb = p;
            Display = $":{n}";
            return;
        }
        if (!p.HasExited) p.Kill();
        p.Dispose();
        throw new InvalidOperationException("Xvfb did not start or did not say which display it took");
    }

    public void Dispose()
    {
        if (_xvfb is null) return;
        try
        {
            if (!_xvfb.HasExited)
            {
                _xvfb.Kill();
                _xvfb.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException) { }
        _xvfb.Dispose();
    }
}

/// <summary>A fact that is skipped, with the reason, when no window can be opened here (no DISPLAY and no Xvfb).</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (DesktopProcess.NoDisplayReason() is { } why) Skip = "needs a display: " + why;
    }
}
