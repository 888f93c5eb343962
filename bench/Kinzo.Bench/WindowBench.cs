using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.InteropServices;

/// <summary>
/// The game in a real window beside the same empty raylib window built the same way (native
/// beside native, JIT beside JIT), all as whole processes on one display (a virtual one started
/// here when none is given), measured in one run: time to the first frame and to the first page
/// that takes a click, peak memory at four moments, frame times while the dice roll at three sizes,
/// wake-ups and processor time at rest, and the simulator's figures from the native build.
/// </summary>
static class WindowBench
{
    private const int ClockTicksPerSecond = 100;
    private const double FrameBudgetMs = 1000.0 / 60, LateFrameMs = 1000.0 / 30;

    /// <summary>The sizes frame times are measured at: a tall window, a large wide one and a larger one.</summary>
    private static readonly (int W, int H)[] FrameSizes = [(540, 960), (1920, 1080), (2560, 1440)];

    /// <summary>
    /// The virtual screen for everything but frame times: its size sets the game's default window,
    /// 574x1020 like the empty window's.
    /// </summary>
    private static readonly (int W, int H) Screen = (1920, 1200);

    /// <summary>The virtual screen frame times are measured on, with room for the largest window whole.</summary>
    private static readonly (int W, int H) FrameScreen = (2560, 1600);

    /// <summary>What the game's probe plays for the mid-game and the after-many-games figures.</summary>
    private const int MidGameTurns = 6, WholeGames = 20;

    /// <summary>Drawn frames measured at each size, after the first screen.</summary>
    private const int FramesMeasured = 600;

    /// <returns>Whether the simulator's figures were printed from the native build.</returns>
    /// <param name="framesOnly">Measure the frame times alone (no launches, memory, rest or simulator).</param>
    public static bool Run(bool build, int launches, int blocks, bool framesOnly = false)
    {
        var root = RepoRoot();
        if (root is null) { Console.WriteLine("window figures skipped: the repository (Kinzo.slnx) is not above the benchmark's folder"); return false; }
        string? why = NoDisplayReason();
        if (why is not null) { Console.WriteLine($"window figures skipped: {why}"); return false; }

        string config = Path.GetFileName(Path.GetDirectoryName(AppContext.BaseDirectory.TrimEnd('/'))!);
        string desktopProject = Path.Combine(root, "src", "Kinzo.Desktop", "Kinzo.Desktop.csproj");
        string baselineProject = Path.Combine(root, "bench", "Kinzo.Baseline", "Kinzo.Baseline.csproj");
        string rid = RuntimeInformation.RuntimeIdentifier;
        if (build)
        {
            Console.WriteLine($"building the game and the empty window ({config}), each natively (dotnet publish) and for the JIT (dotnet build) ...");
            if (!Dotnet("publish", "-c", config, "-r", rid, "-nologo", "-v", "q", desktopProject))
                Console.WriteLine("  the native build failed (it needs a C compiler and linker, e.g. apt-get install gcc); only the JIT builds are measured");
            else if (!Dotnet("publish", "-c", config, "-r", rid, "-nologo", "-v", "q", baselineProject))
                Console.WriteLine("  the native empty window did not build; the native game is left out");
            if (!Dotnet("build", "-c", config, "-nologo", "-v", "q", desktopProject)) { Console.WriteLine("window figures skipped: the game did not build"); return false; }
            if (!Dotnet("build", "-c", config, "-nologo", "-v", "q", baselineProject)) { Console.WriteLine("window figures skipped: the empty window did not build"); return false; }
        }
        string jitDll = Path.Combine(root, "src", "Kinzo.Desktop", "bin", config, "net10.0", "Kinzo.Desktop.dll");
        string jitBaseDll = Path.Combine(root, "bench", "Kinzo.Baseline", "bin", config, "net10.0", "Kinzo.Baseline.dll");
        string nativeExe = Path.Combine(root, "src", "Kinzo.Desktop", "bin", config, "net10.0", rid, "publish", "Kinzo.Desktop");
        string nativeBaseExe = Path.Combine(root, "bench", "Kinzo.Baseline", "bin", config, "net10.0", rid, "publish", "Kinzo.Baseline");
        if (!File.Exists(jitDll) || !File.Exists(jitBaseDll)) { Console.WriteLine($"window figures skipped: {jitDll} or {jitBaseDll} is not built"); return false; }
        var jit = new Build("JIT", ["dotnet", jitDll], ["dotnet", jitBaseDll]);
        // The game as players get it, beside the empty window built the same way.
        var native = File.Exists(nativeExe) && File.Exists(nativeBaseExe) ? new Build("native", [nativeExe], [nativeBaseExe]) : null;
        if (native is null) Console.WriteLine($"  no native build of both at {nativeExe} and {nativeBaseExe}: the figures below are the JIT build's");
        var main = native ?? jit;

        if (framesOnly)
        {
            FrameTimes(native ?? jit);
            RemoveDataDirs();
            return false;
        }
        bool simulated = native is not null && SimulatorBench.Run([nativeExe, "simulate"], "the native build");

        using var display = VirtualDisplay.StartIfNeeded(Screen);
        if (display is { Number: null }) { Console.WriteLine("window figures skipped: Xvfb did not start"); return simulated; }
        string? displayName = display?.Number ?? Environment.GetEnvironmentVariable("DISPLAY");
        // On a display of our own the game opens at its default size, which the screen makes 574x1020 like the empty window.
        string[] size = display is null ? ["--size", $"{BaselineWindow.Width}x{BaselineWindow.Height}"] : [];
        Console.WriteLine($"window figures on display {displayName}{(display is null ? "" : $" (Xvfb, {Screen.W}x{Screen.H}, software OpenGL)")}; yardstick an empty {BaselineWindow.Width}x{BaselineWindow.Height} raylib window at 60 fps built the same way");
        Console.WriteLine($"load before the window figures: {Load()}");

        Child Empty(Build b, string mode) => new([.. b.Empty, mode], displayName, null);
        Child Game(Build b, string probe, string? settings = null, params string[] extra) => GameChild(b, displayName, probe, settings, [.. size, .. extra]);

        // Launches: whole processes, alternating, after one unmeasured round. A first start shows
        // the welcome page; a later one (the welcome page seen) the menu.
        var builds = native is null ? new[] { jit } : new[] { native, jit };
        var rounds = builds.ToDictionary(b => b.Name, _ => new List<Round>());
        for (int i = 0; i <= launches; i++)
        {
            foreach (var b in builds)
            {
                var empty = Empty(b, "open").RunToEnd();
                var first = Game(b, "first-screen").RunToEnd();
                var welcome = Game(b, "act").RunToEnd();
                var menu = Game(b, "act", WelcomeSeen).RunToEnd();
                if (empty is null || first is null || welcome is null || menu is null) { Console.WriteLine($"  a {b.Name} launch did not finish in time; its round is left out"); continue; }
                if (i > 0) rounds[b.Name].Add(new Round(empty, first, welcome, menu));
            }
        }
        foreach (var b in builds)
        {
            var r = rounds[b.Name];
            if (r.Count == 0) continue;
            List<double> Ms(Func<Round, Measured> of, string marker) => r.Select(x => of(x).At(marker) * 1000).ToList();
            double emptyFirst = Stats.Median(Ms(x => x.Empty, "first-screen"));
            Console.WriteLine($"time from launch, {b.Name} build ({r.Count} rounds)");
            Console.WriteLine($"  empty window, first frame:                {Stats.Line(Ms(x => x.Empty, "first-screen"), "F0")} ms");
            Console.WriteLine($"  game, first frame (the intro):            {Stats.Line(Ms(x => x.First, "first-screen"), "F0")} ms, {Stats.Median(Ms(x => x.First, "first-screen")) / emptyFirst:F2}x");
            Console.WriteLine($"  game, first start: welcome page takes a click: {Stats.Line(Ms(x => x.Welcome, "act"), "F0")} ms, {Stats.Median(Ms(x => x.Welcome, "act")) / emptyFirst:F2}x   (budget 3x, native)");
            Console.WriteLine($"  game, later start: menu takes a click:    {Stats.Line(Ms(x => x.Menu, "act"), "F0")} ms, {Stats.Median(Ms(x => x.Menu, "act")) / emptyFirst:F2}x   (budget 3x, native)");
            Console.WriteLine($"  the same pages with all their parts in:   welcome {Stats.Median(Ms(x => x.Welcome, "still")):F0} ms, menu {Stats.Median(Ms(x => x.Menu, "still")):F0} ms");
        }

        // Peak memory (VmHWM, read by each process just before it exits) at four moments, beside the empty window's.
        {
            var r = rounds[main.Name];
            var emptyPeak = r.Select(x => x.Empty.PeakKib / 1024).ToList();
            var firstPeak = r.Select(x => x.First.PeakKib / 1024).ToList();
            var menuIdle = Repeat(Math.Max(1, launches), () => Game(main, "settled", WelcomeSeen).RunToEnd());
            var midGame = Repeat(Math.Max(1, launches), () => Game(main, "midgame", WelcomeSeen, "--mode", "solo", "--no-ads").RunToEnd());
            var games = Repeat(1, () => Game(main, "games", WelcomeSeen, "--mode", "solo", "--no-ads").RunToEnd(TimeSpan.FromMinutes(10)));
            double e = Stats.Median(emptyPeak);
            string Ratio(List<double> v) => v.Count == 0 ? "n/a" : $"{Stats.Median(v) / e:F2}x";
            Console.WriteLine($"peak memory (VmHWM, whole process), {main.Name} build");
            Console.WriteLine($"  empty window:                             {Stats.Line(emptyPeak, "F1")} MiB");
            Console.WriteLine($"  game, at its first frame:                 {Stats.Line(firstPeak, "F1")} MiB, {Ratio(firstPeak)}   (budget 1.3x)");
            Console.WriteLine($"  game, menu up and idle for 3 s:           {Stats.Line(menuIdle, "F1")} MiB, {Ratio(menuIdle)}   (budget 1.3x)");
            Console.WriteLine($"  game, mid-game (turn {MidGameTurns} of a Solo game):   {Stats.Line(midGame, "F1")} MiB, {Ratio(midGame)}   (budget 1.3x)");
            Console.WriteLine($"  game, after {WholeGames} games in one run:       {Stats.Line(games, "F1")} MiB, {Ratio(games)}   (budget 1.3x)");
            if (native is not null && rounds[jit.Name].Count > 0)
            {
                var jr = rounds[jit.Name];
                var je = jr.Select(x => x.Empty.PeakKib / 1024).ToList();
                var jf = jr.Select(x => x.First.PeakKib / 1024).ToList();
                Console.WriteLine($"  JIT: empty window {Stats.Median(je):F1} MiB, game at its first frame {Stats.Median(jf):F1} MiB, {Stats.Median(jf) / Stats.Median(je):F2}x");
            }
        }

        FrameTimes(main);

        // At rest: wake-ups of the main thread and processor time, beside the empty window at 60 fps.
        Console.WriteLine($"at rest ({blocks} blocks of {Child.RestBlockSeconds} s after {Child.RestWarmSeconds} s), {main.Name} build; load {Load()}");
        var emptyRest = Empty(main, "rest").Rest(blocks);
        var gameRest = Game(main, "rest", WelcomeSeen, "--mode", "solo").Rest(blocks);
        var menuRest = Game(main, "rest", WelcomeSeen).Rest(blocks);
        double emptyCores = Stats.Median(emptyRest.Cores);
        void RestLine(string what, Child.RestFigures f) =>
            Console.WriteLine($"  {what}{Stats.Line(f.Cores, "F3")} cores ({(f.Cores.Count == 0 ? double.NaN : Stats.Median(f.Cores) / emptyCores):F2}x, budget 0.1x); main thread {Stats.Line(f.MainWakeups, "F1")} wake-ups/s (budget 10), whole process {Stats.Line(f.AllWakeups, "F1")}");
        RestLine("empty window at 60 fps:   ", emptyRest);
        RestLine("game screen, still:       ", gameRest);
        RestLine("menu, still:              ", menuRest);
        RemoveDataDirs();
        Console.WriteLine($"load after the window figures: {Load()}");
        return simulated;
    }

    /// <summary>
    /// Frame times while the dice keep rolling: how long each drawn frame took to make and show, at
    /// each size, on a virtual screen of their own that holds the largest window whole.
    /// </summary>
    private static void FrameTimes(Build main)
    {
        using var display = VirtualDisplay.StartIfNeeded(FrameScreen);
        if (display is { Number: null }) { Console.WriteLine("frame times skipped: Xvfb did not start"); return; }
        string? displayName = display?.Number ?? Environment.GetEnvironmentVariable("DISPLAY");
        Console.WriteLine($"frame times while the dice keep rolling ({FramesMeasured} drawn frames after the first 60), {main.Name} build, on display {displayName}"
            + (display is null ? "" : $" (Xvfb, {FrameScreen.W}x{FrameScreen.H})") + $"; load {Load()}");
        foreach (var (w, h) in FrameSizes)
        {
            var ms = GameChild(main, displayName, "animate", WelcomeSeen, ["--mode", "solo", "--no-ads", "--size", $"{w}x{h}"]).FrameTimes(FramesMeasured);
            if (ms.Count == 0) { Console.WriteLine($"  {w}x{h}: no frames reported"); continue; }
            var sorted = ms.OrderBy(v => v).ToArray();
            double Pct(double p) => sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p * sorted.Length) - 1)];
            Console.WriteLine($"  {w}x{h}: median {Pct(0.5):F1} ms, 99th {Pct(0.99):F1} ms, worst {sorted[^1]:F1} ms; {ms.Count(v => v > FrameBudgetMs) * 100.0 / ms.Count:F1}% over 16.7 ms, {ms.Count(v => v > LateFrameMs)} over 33 ms   (budget: 99% under 16.7, none over 33)");
        }
    }

    /// <summary>The game with a fresh data folder (holding <paramref name="settings"/>, if any) and a fixed seed.</summary>
    private static Child GameChild(Build b, string? display, string probe, string? settings, string[] extra) =>
        new([.. b.Game, "--seed", "3", "--data-dir", FreshDir(settings), .. extra], display, probe);

    private static List<double> Repeat(int times, Func<Measured?> run)
    {
        var peaks = new List<double>();
        for (int i = 0; i < times; i++)
            if (run() is { } m && !double.IsNaN(m.PeakKib)) peaks.Add(m.PeakKib / 1024);
        return peaks;
    }

    /// <summary>The machine's load averages, as uptime prints them.</summary>
    public static string Load()
    {
        try { return string.Join(", ", File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) + $" on {Environment.ProcessorCount} cores"; }
        catch (IOException) { return "unknown"; }
    }

    /// <summary>A build of the game and of the empty window, made the same way.</summary>
    private sealed record Build(string Name, string[] Game, string[] Empty);

    /// <summary>One measured process: its wall time, when it reported each marker (seconds from its start), its peak memory.</summary>
    private sealed record Measured(double Seconds, IReadOnlyDictionary<string, double> Markers, double PeakKib)
    {
        public double At(string marker) => Markers.TryGetValue(marker, out var at) ? at : double.NaN;
    }

    /// <summary>One launch round of a build: the empty window, the game to its first frame, to a click on a first and on a later start.</summary>
    private sealed record Round(Measured Empty, Measured First, Measured Welcome, Measured Menu);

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

        public Measured? RunToEnd(TimeSpan? timeout = null)
        {
            using var p = Start();
            if (!p.WaitForExit(timeout ?? TimeSpan.FromSeconds(60))) { p.Kill(true); return null; }
            p.WaitForExit();
            double seconds = _clock.Elapsed.TotalSeconds;
            var markers = new Dictionary<string, double>();
            double peak = double.NaN;
            foreach (var (at, line) in _lines.GetConsumingEnumerable())
            {
                if (line.StartsWith("peak-kib ", StringComparison.Ordinal)) peak = double.Parse(line[9..]);
                else markers.TryAdd(line.Split(' ')[0], at);
            }
            return new Measured(seconds, markers, peak);
        }

        private bool WaitForScreen(Process p)
        {
            while (_lines.TryTake(out var item, TimeSpan.FromSeconds(60)))
                if (item.line.StartsWith("first-screen", StringComparison.Ordinal)) return true;
            return false;
        }

        /// <summary>Processor time in cores and wake-ups a second, of the main thread and of the whole process, over blocks at rest.</summary>
        public sealed record RestFigures(List<double> Cores, List<double> MainWakeups, List<double> AllWakeups);

        public RestFigures Rest(int blocks)
        {
            var figures = new RestFigures(new(), new(), new());
            using var p = Start();
            try
            {
                if (!WaitForScreen(p)) return figures;
                Thread.Sleep(TimeSpan.FromSeconds(RestWarmSeconds));
                for (int b = 0; b < blocks; b++)
                {
                    long t0 = CpuTicks(p.Id), m0 = Switches(p.Id, p.Id), a0 = AllSwitches(p.Id);
                    var wall = Stopwatch.StartNew();
                    Thread.Sleep(TimeSpan.FromSeconds(RestBlockSeconds));
                    long t1 = CpuTicks(p.Id), m1 = Switches(p.Id, p.Id), a1 = AllSwitches(p.Id);
                    double s = wall.Elapsed.TotalSeconds;
                    figures.Cores.Add((t1 - t0) / (double)ClockTicksPerSecond / s);
                    figures.MainWakeups.Add((m1 - m0) / s);
                    figures.AllWakeups.Add((a1 - a0) / s);
                }
            }
            finally { Stop(p); }
            return figures;
        }

        /// <summary>The milliseconds each drawn frame took, <paramref name="count"/> of them after the first 60 (which settle the start).</summary>
        public List<double> FrameTimes(int count)
        {
            var ms = new List<double>();
            using var p = Start();
            try
            {
                if (!WaitForScreen(p)) return ms;
                int seen = 0;
                while (ms.Count < count && _lines.TryTake(out var item, TimeSpan.FromSeconds(30)))
                {
                    if (!item.line.StartsWith("frame-ms ", StringComparison.Ordinal)) continue;
                    if (++seen > 60) ms.Add(double.Parse(item.line[9..], System.Globalization.CultureInfo.InvariantCulture));
                }
            }
            finally { Stop(p); }
            return ms;
        }

        /// <summary>Voluntary and involuntary context switches of one thread so far: each is a sleep ended or a thread pre-empted.</summary>
        private static long Switches(int pid, int tid)
        {
            try
            {
                long n = 0;
                foreach (var line in File.ReadLines($"/proc/{pid}/task/{tid}/status"))
                    if (line.StartsWith("voluntary_ctxt_switches:", StringComparison.Ordinal) || line.StartsWith("nonvoluntary_ctxt_switches:", StringComparison.Ordinal))
                        n += long.Parse(line[(line.IndexOf(':') + 1)..].Trim());
                return n;
            }
            catch (IOException) { return 0; }
        }

        private static long AllSwitches(int pid)
        {
            long n = 0;
            try
            {
                foreach (var task in Directory.GetDirectories($"/proc/{pid}/task"))
                    if (int.TryParse(Path.GetFileName(task), out var tid)) n += Switches(pid, tid);
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
            return n;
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

        public static VirtualDisplay? StartIfNeeded((int W, int H) screen)
        {
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
            var file = Path.GetTempFileName();
            var server = Process.Start(new ProcessStartInfo("sh", ["-c", $"exec Xvfb -displayfd 3 -screen 0 {screen.W}x{screen.H}x24 3>'{file}' >/dev/null 2>&1"]));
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
