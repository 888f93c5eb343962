using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.InteropServices;

/// <summary>
/// The game in a real window beside the empty baseline window, both as whole processes on the
/// same display (a virtual one started here when none is given), measured in pairs in one run:
/// launch to the first frame of the first real screen, peak memory, processor time at rest and
/// the frame rate while the dice keep rolling.
/// </summary>
static class WindowBench
{
    private const int ClockTicksPerSecond = 100;

    public static void Run(bool build, int launches, int blocks)
    {
        var root = RepoRoot();
        if (root is null) { Console.WriteLine("window figures skipped: the repository (Kinzo.slnx) is not above the benchmark's folder"); return; }
        string? why = NoDisplayReason();
        if (why is not null) { Console.WriteLine($"window figures skipped: {why}"); return; }

        string config = Path.GetFileName(Path.GetDirectoryName(AppContext.BaseDirectory.TrimEnd('/'))!);
        string desktopProject = Path.Combine(root, "src", "Kinzo.Desktop", "Kinzo.Desktop.csproj");
        string rid = RuntimeInformation.RuntimeIdentifier;
        if (build)
        {
            Console.WriteLine($"building the game ({config}): the players' native build and the JIT build that dotnet run starts ...");
            if (!Dotnet("publish", "-c", config, "-r", rid, "-nologo", "-v", "q", desktopProject))
                Console.WriteLine("  the native build failed (it needs a C compiler and linker, e.g. apt-get install gcc); the JIT build is measured instead");
            else if (!Dotnet("publish", "-c", config, "-r", rid, "-nologo", "-v", "q", Path.Combine(root, "bench", "Kinzo.Baseline", "Kinzo.Baseline.csproj")))
                Console.WriteLine("  the native empty window did not build; it is left out");
            if (!Dotnet("build", "-c", config, "-nologo", "-v", "q", desktopProject)) { Console.WriteLine("window figures skipped: the game did not build"); return; }
        }
        string jitDll = Path.Combine(root, "src", "Kinzo.Desktop", "bin", config, "net10.0", "Kinzo.Desktop.dll");
        string nativeExe = Path.Combine(root, "src", "Kinzo.Desktop", "bin", config, "net10.0", rid, "publish", "Kinzo.Desktop");
        string nativeBaseline = Path.Combine(root, "bench", "Kinzo.Baseline", "bin", config, "net10.0", rid, "publish", "Kinzo.Baseline");
        string self = typeof(WindowBench).Assembly.Location;
        if (!File.Exists(jitDll)) { Console.WriteLine($"window figures skipped: {jitDll} is not built"); return; }
        string[] jit = ["dotnet", jitDll];
        // The game as players get it (dotnet publish); the JIT build only when there is no native one.
        bool native = File.Exists(nativeExe);
        string[] game = native ? [nativeExe] : jit;
        if (!native) Console.WriteLine($"  no native build at {nativeExe}: the figures below are the JIT build's");
        // The same empty window built natively too: what the game's own part weighs, like for like.
        bool nativeBase = native && File.Exists(nativeBaseline);

        using var display = VirtualDisplay.StartIfNeeded();
        if (display is { Number: null }) { Console.WriteLine("window figures skipped: Xvfb did not start"); return; }
        string? displayName = display?.Number ?? Environment.GetEnvironmentVariable("DISPLAY");
        // On a display of our own the game opens at its default size, which the screen makes 574x1020 like the baseline.
        string[] size = display is null ? ["--size", $"{BaselineWindow.Width}x{BaselineWindow.Height}"] : [];
        Console.WriteLine($"window figures on display {displayName}{(display is null ? "" : " (Xvfb, 1920x1200, software OpenGL)")}, baseline an empty {BaselineWindow.Width}x{BaselineWindow.Height} window at 60 fps");
        Console.WriteLine($"the game measured: {(native ? "the native build (dotnet publish)" : "the JIT build")}");

        Child Baseline(string mode) => new(["dotnet", self, BaselineWindow.Flag, mode], displayName, null);
        Child NativeBaseline() => new([nativeBaseline, "open"], displayName, null);
        // The launch is timed to the first real screen a newcomer sees; at rest and animating, the game screen.
        Child Game(string probe, string[]? command = null) => new([.. command ?? game, "--seed", "3", "--data-dir", FreshDir(), .. size,
            .. probe == "first-screen" ? Array.Empty<string>() : ["--mode", "solo"]], displayName, probe);
        // Past the intro to the menu (the welcome page already seen), idle there: what the intro puts off is paid by then.
        Child Menu() => new([.. game, "--seed", "3", "--data-dir", FreshDir(WelcomeSeen), .. size], displayName, "settled");

        // Launch and memory: whole processes, alternating, after one unmeasured round; the JIT
        // build's first screen beside them when the native one is measured.
        var rounds = new List<Round>();
        Measured? Measure(Child child) => child.RunToEnd(TimeSpan.FromSeconds(60));
        for (int i = 0; i <= launches; i++)
        {
            var b = Measure(Baseline("open"));
            var g = Measure(Game("first-screen"));
            var m = i > 0 ? Measure(Menu()) : Measured.None;
            var j = i > 0 && native ? Measure(Game("first-screen", jit)) : Measured.None;
            var n = i > 0 && nativeBase ? Measure(NativeBaseline()) : Measured.None;
            if (b is null || g is null || m is null || j is null || n is null) { Console.WriteLine("  a launch did not finish in time; launch figures incomplete"); continue; }
            if (i > 0) rounds.Add(new Round(b, g, m, j, n));
        }
        if (rounds.Count > 0)
        {
            List<double> Ms(Func<Round, Measured> of) => rounds.Select(r => of(r).Seconds * 1000).ToList();
            List<double> MiB(Func<Round, Measured> of) => rounds.Select(r => of(r).PeakKib / 1024).ToList();
            var (bl, gl, jl, nbl) = (Ms(r => r.Baseline), Ms(r => r.Game), Ms(r => r.Jit), Ms(r => r.NativeBaseline));
            var (bm, gmem, mmem, jmem, nbm) = (MiB(r => r.Baseline), MiB(r => r.Game), MiB(r => r.Menu), MiB(r => r.Jit), MiB(r => r.NativeBaseline));
            double drawnAt = Stats.Median(rounds.Select(r => r.Game.MarkerSeconds * 1000).ToList());
            Console.WriteLine($"launch, whole process from start to exit ({rounds.Count} rounds)");
            Console.WriteLine($"  empty window (open, 3 frames, close):     {Stats.Line(bl, "F0")} ms");
            Console.WriteLine($"  game (quits after the first real frame):  {Stats.Line(gl, "F0")} ms, that frame drawn at {drawnAt:F0} ms");
            Console.WriteLine($"  ratio:                                    {Stats.Median(gl) / Stats.Median(bl):F2}x   (budget 2x)");
            if (native)
                Console.WriteLine($"  JIT build (dotnet run), the same:         {Stats.Line(jl, "F0")} ms, {Stats.Median(jl) / Stats.Median(bl):F2}x");
            if (nativeBase)
                Console.WriteLine($"  empty window built natively:              {Stats.Line(nbl, "F0")} ms; the game {Stats.Median(gl) / Stats.Median(nbl):F2}x it");
            Console.WriteLine("peak memory (VmHWM, whole process)");
            Console.WriteLine($"  empty window:                             {Stats.Line(bm, "F1")} MiB");
            Console.WriteLine($"  game, at its first real frame:            {Stats.Line(gmem, "F1")} MiB");
            Console.WriteLine($"  ratio:                                    {Stats.Median(gmem) / Stats.Median(bm):F2}x   (budget 1.3x)");
            Console.WriteLine($"  game, menu up and idle for 3 s:           {Stats.Line(mmem, "F1")} MiB");
            Console.WriteLine($"  ratio:                                    {Stats.Median(mmem) / Stats.Median(bm):F2}x");
            if (native)
                Console.WriteLine($"  JIT build, at its first real frame:       {Stats.Line(jmem, "F1")} MiB, {Stats.Median(jmem) / Stats.Median(bm):F2}x");
            if (nativeBase)
                Console.WriteLine($"  empty window built natively:              {Stats.Line(nbm, "F1")} MiB; the game {Stats.Median(gmem) / Stats.Median(nbm):F2}x it, the menu {Stats.Median(mmem) / Stats.Median(nbm):F2}x");
        }

        // At rest: the game screen with nothing moving, beside the empty window at its cap.
        var baseRest = Baseline("rest").Cores(blocks);
        var gameRest = Game("rest").Cores(blocks);
        Console.WriteLine($"processor at rest ({blocks} blocks of {Child.RestBlockSeconds} s after {Child.RestWarmSeconds} s), in cores");
        Console.WriteLine($"  empty window at 60 fps:                   {Stats.Line(baseRest, "F3")}");
        Console.WriteLine($"  game screen, nothing moving:              {Stats.Line(gameRest, "F3")}");
        if (baseRest.Count > 0 && gameRest.Count > 0)
            Console.WriteLine($"  ratio:                                    {Stats.Median(gameRest) / Stats.Median(baseRest):F2}x   (budget 1.5x)");

        // Animating: rolls and plays one after the other; frame rate over runs of drawn frames.
        var fps = Game("animate").Fps(blocks);
        RemoveDataDirs();
        Console.WriteLine($"frames per second while the dice keep rolling (runs of 60 drawn frames, the first two dropped)");
        Console.WriteLine($"  game:                                     {Stats.Line(fps, "F1")}   (budget 60, the cap)");
    }

    /// <summary>One measured process: its wall time, when it reported its first screen, its peak memory.</summary>
    private sealed record Measured(double Seconds, double MarkerSeconds, double PeakKib)
    {
        /// <summary>A process not run in this round (no native build to measure).</summary>
        public static readonly Measured None = new(double.NaN, double.NaN, double.NaN);
    }

    private sealed record Round(Measured Baseline, Measured Game, Measured Menu, Measured Jit, Measured NativeBaseline);

    private static bool Dotnet(params string[] args)
    {
        using var p = Process.Start(new ProcessStartInfo("dotnet", args) { RedirectStandardOutput = true })!;
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return p.ExitCode == 0;
    }

    private static readonly List<string> DataDirs = new();

    /// <summary>The settings of a player who has been past the welcome page, so the intro leads to the menu.</summary>
    private const string WelcomeSeen = """{ "format": "kinzo-settings", "version": 1, "values": { "tutorial": { "int": 1 } } }""";

    /// <summary>A new data folder for each run of the game, so each one starts as on a first launch.</summary>
    private static string FreshDir(string? settings = null)
    {
        var dir = Path.Combine(Path.GetTempPath(), "kinzo-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        if (settings is not null) File.WriteAllText(Path.Combine(dir, "settings.json"), settings);
        DataDirs.Add(dir);
        return dir;
    }

    private static void RemoveDataDirs()
    {
        foreach (var dir in DataDirs)
            try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        DataDirs.Clear();
    }

    private static string? RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Kinzo.slnx"))) return d.FullName;
        return null;
    }

    private static string? NoDisplayReason()
    {
        if (!OperatingSystem.IsLinux()) return "the window figures read /proc and so run on Linux only";
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        return VirtualDisplay.Xvfb() is null ? "no DISPLAY is set and Xvfb is not installed (apt-get install xvfb)" : null;
    }

    /// <summary>One measured process: the game or the baseline, its "bench: " lines collected as they come.</summary>
    private sealed class Child
    {
        public const double RestWarmSeconds = 2, RestBlockSeconds = 1.5;

        private readonly ProcessStartInfo _start;
        private readonly BlockingCollection<(double at, string line)> _lines = new();
        private Stopwatch _clock = new();

        public Child(string[] command, string? display, string? probe)
        {
            _start = new ProcessStartInfo(command[0], command[1..])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            if (display is not null) _start.Environment["DISPLAY"] = display;
            if (probe is not null) _start.Environment["KINZO_BENCH_PROBE"] = probe;
            _start.Environment["KINZO_RAYLIB_LOG"] = "none";
        }

        private Process Start()
        {
            _clock = Stopwatch.StartNew();
            var p = Process.Start(_start)!;
            p.OutputDataReceived += (_, e) =>
            {
                if (e.Data is null) _lines.CompleteAdding();
                else if (e.Data.StartsWith("bench: ", StringComparison.Ordinal)) _lines.Add((_clock.Elapsed.TotalSeconds, e.Data[7..]));
            };
            p.ErrorDataReceived += (_, _) => { };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            return p;
        }

        public Measured? RunToEnd(TimeSpan timeout)
        {
            using var p = Start();
            if (!p.WaitForExit(timeout)) { p.Kill(true); return null; }
            p.WaitForExit();
            double seconds = _clock.Elapsed.TotalSeconds;
            double marker = double.NaN, peak = double.NaN;
            foreach (var (at, line) in _lines.GetConsumingEnumerable())
            {
                if (line.StartsWith("first-screen", StringComparison.Ordinal)) marker = at;
                else if (line.StartsWith("peak-kib ", StringComparison.Ordinal)) peak = double.Parse(line[9..]);
            }
            return new Measured(seconds, marker, peak);
        }

        private bool WaitForScreen(Process p)
        {
            while (_lines.TryTake(out var item, TimeSpan.FromSeconds(60)))
                if (item.line.StartsWith("first-screen", StringComparison.Ordinal)) return true;
            return false;
        }

        public List<double> Cores(int blocks)
        {
            var cores = new List<double>();
            using var p = Start();
            try
            {
                if (!WaitForScreen(p)) return cores;
                Thread.Sleep(TimeSpan.FromSeconds(RestWarmSeconds));
                for (int b = 0; b < blocks; b++)
                {
                    long t0 = CpuTicks(p.Id);
                    var wall = Stopwatch.StartNew();
                    Thread.Sleep(TimeSpan.FromSeconds(RestBlockSeconds));
                    long t1 = CpuTicks(p.Id);
                    cores.Add((t1 - t0) / (double)ClockTicksPerSecond / wall.Elapsed.TotalSeconds);
                }
            }
            finally { Stop(p); }
            return cores;
        }

        public List<double> Fps(int blocks)
        {
            var fps = new List<double>();
            using var p = Start();
            try
            {
                if (!WaitForScreen(p)) return fps;
                int seen = 0;
                while (fps.Count < blocks && _lines.TryTake(out var item, TimeSpan.FromSeconds(30)))
                {
                    if (!item.line.StartsWith("fps ", StringComparison.Ordinal)) continue;
                    if (++seen > 2) fps.Add(double.Parse(item.line[4..]));
                }
            }
            finally { Stop(p); }
            return fps;
        }

        private static void Stop(Process p)
        {
            if (p.HasExited) return;
            kill(p.Id, 15);
            if (!p.WaitForExit(TimeSpan.FromSeconds(20))) p.Kill(true);
        }

        /// <summary>User and system time of a process so far, in clock ticks (/proc/PID/stat fields 14 and 15).</summary>
        private static long CpuTicks(int pid)
        {
            var stat = File.ReadAllText($"/proc/{pid}/stat");
            // The command name may hold spaces: the fields are counted after its closing parenthesis.
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            return long.Parse(fields[11]) + long.Parse(fields[12]);
        }

        [DllImport("libc", SetLastError = true)]
        private static extern int kill(int pid, int sig);
    }

    /// <summary>An Xvfb of our own, on a display number it picks itself, stopped with the run.</summary>
    private sealed class VirtualDisplay : IDisposable
    {
        private readonly Process? _server;
        private readonly string _numberFile;
        public string? Number { get; }

        private VirtualDisplay(Process? server, string numberFile, string? number)
        {
            _server = server;
            _numberFile = numberFile;
            Number = number;
        }

        public static string? Xvfb() =>
            (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(d => Path.Combine(d, "Xvfb")).FirstOrDefault(File.Exists);

        public static VirtualDisplay? StartIfNeeded()
        {
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
            var file = Path.GetTempFileName();
            var server = Process.Start(new ProcessStartInfo("sh", ["-c", $"exec Xvfb -displayfd 3 -screen 0 1920x1200x24 3>'{file}' >/dev/null 2>&1"]));
            for (int i = 0; i < 100; i++)
            {
                var text = File.Exists(file) ? File.ReadAllText(file).Trim() : "";
                if (text.Length > 0) return new VirtualDisplay(server, file, ":" + text.Split('\n')[0]);
                Thread.Sleep(50);
            }
            return new VirtualDisplay(server, file, null);
        }

        public void Dispose()
        {
            try { if (_server is { HasExited: false }) { _server.Kill(); _server.WaitForExit(5000); } } catch (InvalidOperationException) { }
            _server?.Dispose();
            try { File.Delete(_numberFile); } catch (IOException) { }
        }
    }
}
