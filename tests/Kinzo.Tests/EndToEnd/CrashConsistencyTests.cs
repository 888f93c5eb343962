using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Kinzo.Engine.Storage;
using Kinzo.Game.Rules;
using Kinzo.Persistence;
using Xunit.Abstractions;

namespace Kinzo.Tests.EndToEnd;

/// <summary>
/// The real game in a child process on a real data folder, killed (SIGKILL) at chosen moments and
/// started again, over and over: the store must always load, and the game it resumes must be what
/// the screen showed just before the kill. KINZO_SOAK=N runs N kills instead of the quick default;
/// KINZO_CRASH_SEED fixes the seed the run prints.
/// </summary>
public class CrashConsistencyTests(ITestOutputHelper output)
{
    private const int QuickRuns = 16;

    /// <summary>Where a kill aims: the line that arms it and how many frames after it to wait at most.</summary>
    private sealed record Target(string Kind, Func<Shown, bool> Trigger, int MinFrames, int MaxFrames);

    private static readonly Target[] RollTargets =
    [
        new("within 0.1 s of a roll press", s => s.Event == "roll", 0, 5),
        new("mid-tumble", s => s.Event == "roll", 4, 32),
        new("after holding dice", s => s.Event == "hold", 0, 150),
        new("between a roll press and its outcome", s => s.Event == "roll", 0, 47),
        new("right after a Play", s => s.Event == "play", 0, 6),
    ];

    private static readonly Target LastPlay = new("right after the last Play", s => s.Event == "lastplay", 0, 8);
    private static readonly Target Panel = new("on the result panel", s => s.Panel, 0, 150);

    [Fact]
    public void Killed_at_any_moment_the_game_resumes_what_it_last_showed()
    {
        int runs = int.TryParse(Environment.GetEnvironmentVariable("KINZO_SOAK"), out int soak) && soak > 0 ? soak : QuickRuns;
        int seed = int.TryParse(Environment.GetEnvironmentVariable("KINZO_CRASH_SEED"), out int fixedSeed) ? fixedSeed : Environment.TickCount & 0xFFFF;
        output.WriteLine($"crash-consistency: seed {seed}, {runs} kills (replay with KINZO_CRASH_SEED={seed})");
        var random = new Random(seed);
        var dir = Directory.CreateTempSubdirectory("kinzo-crash-");
        try
        {
            var (last, previous) = SeedThreeTurnsLeft(dir.FullName);
            var hit = new Dictionary<string, int>();
            bool lastPlayNext = true;
            int cycle = 0;
            for (int run = 0; run < runs; run++)
            {
                int childSeed = random.Next(1, int.MaxValue), botSeed = random.Next(1, int.MaxValue);
                string where = $"seed {seed}, run {run} (child --seed {childSeed} --bot-seed {botSeed})";
                using var child = ChildProcess.Start(dir.FullName, childSeed, botSeed);
                var resumed = child.WaitFor(l => l.StartsWith("R ", StringComparison.Ordinal), TimeSpan.FromSeconds(30))
                    ?? throw new Xunit.Sdk.XunitException($"{where}: the game never came back on screen.\n{child.Tail()}");
                var shown = Shown.Parse(resumed);
                CheckResumed(shown, last, previous, where, child);

                Target target;
                int recorded = shown.Cells.Count(c => c >= 0);
                int playsFirst = 0;
                // The end of a game comes by chance; the last runs play on to it when it has not come yet.
                var endsMissing = new[] { LastPlay, Panel }.Where(t => !hit.ContainsKey(t.Kind)).ToList();
                bool playToTheEnd = endsMissing.Count > 0 && runs - run <= 2 * endsMissing.Count;
                if (recorded == Scoring.COUNT - 1)
                {
                    target = lastPlayNext ? LastPlay : Panel;
                    lastPlayNext = !lastPlayNext;
                }
                else if (playToTheEnd)
                {
                    target = endsMissing[0];
                    playsFirst = Scoring.COUNT - 1 - recorded;
                }
                else
                {
                    target = RollTargets[cycle++ % RollTargets.Length];
                    // Some turns are played first, so that the games move on towards their ends.
                    playsFirst = Math.Min(random.Next(1, 4), Scoring.COUNT - 1 - recorded);
                }
                int frames = random.Next(target.MinFrames, target.MaxFrames + 1);
                int plays = 0;
                bool armed = false;
                var trigger = child.WaitFor(l =>
                {
                    if (!l.StartsWith("S ", StringComparison.Ordinal)) return false;
                    var s = Shown.Parse(l);
                    if (armed && target.Trigger(s)) return true;
                    if (s.Event is "play") plays++;
                    armed = plays >= playsFirst;
                    return false;
                }, TimeSpan.FromSeconds(playsFirst > 3 ? 120 : 40));
                if (trigger == null) throw new Xunit.Sdk.XunitException($"{where}: the moment \"{target.Kind}\" never came.\n{child.Tail()}");
                child.SkipFrames(frames, TimeSpan.FromSeconds(10));
                child.Kill();
                CheckLogs(child, where);

                var frameLines = child.AllLines().Where(l => l.StartsWith("S ", StringComparison.Ordinal) || l.StartsWith("R ", StringComparison.Ordinal)).ToList();
                last = Shown.Parse(frameLines[^1]);
                previous = frameLines.Count > 1 ? Shown.Parse(frameLines[^2]) : null;
                hit[target.Kind] = hit.GetValueOrDefault(target.Kind) + 1;
                output.WriteLine($"run {run}: killed {target.Kind} ({frames} frames after), last shown at t={last.Time:0.000} {last.Event}, {last.Cells.Count(c => c >= 0)} cells");
            }
            if (runs >= QuickRuns)
                foreach (var kind in RollTargets.Append(LastPlay).Append(Panel).Select(t => t.Kind))
                    Assert.True(hit.ContainsKey(kind), $"seed {seed}: no kill came {kind}");
        }
        finally
        {
            try { dir.Delete(recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>
    /// The resumed game against the last two lines shown: the kill can fall between a frame's line
    /// and its save, so the file may still hold the line before. A finished game resumes as a new one.
    /// </summary>
    private static void CheckResumed(Shown resumed, Shown last, Shown? previous, string where, ChildProcess child)
    {
        CheckLogs(child, where);

        int upper = resumed.Cells.Take(Scoring.SIXES + 1).Where(c => c > 0).Sum();
        int rest = resumed.Total - resumed.Cells.Where(c => c > 0).Sum() - (upper >= 63 ? 35 : 0);
        Assert.True(rest >= 0 && rest % 50 == 0, $"{where}: the total {resumed.Total} is not the recorded cells plus bonuses: {resumed.Line}");

        var candidates = new[] { last, previous }.OfType<Shown>().Select(c => c.AsResumed()).ToList();
        if (candidates.Any(c => c.SameGameAs(resumed))) return;
        throw new Xunit.Sdk.XunitException($"{where}: resumed\n  {resumed.Line}\nbut the screen last showed\n  {last.Line}\n"
            + (previous != null ? $"and before that\n  {previous.Line}\n" : "") + child.Tail());
    }

    /// <summary>The store loads and saves without a complaint, and no saved game is ever found impossible.</summary>
    private static void CheckLogs(ChildProcess child, string where)
    {
        var logs = child.AllLines().Where(l => l.StartsWith("LOG ", StringComparison.Ordinal)
            && (l.Contains("settings:", StringComparison.Ordinal) || l.Contains("SaveGameHelper", StringComparison.Ordinal))).ToList();
        Assert.True(logs.Count == 0, $"{where}: the store or the saved game did not load or save cleanly:\n{string.Join("\n", logs)}");
    }

    /// <summary>A saved game with three turns left in the real settings file, so the first kills soon reach a game's end.</summary>
    private static (Shown last, Shown? previous) SeedThreeTurnsLeft(string dir)
    {
        int[] scores = [3, 6, 9, 12, 15, 18, 20, 0, 25, 30, -1, -1, -1];
        int total = SavedGameCheck.Total(scores, 0);
        using (var store = FileSettingsStore.Open(DataFolder.SettingsPath(dir)))
            SoloSaveFixture.Write(store, scores, total);
        var seeded = Shown.Parse($"R t=0 ev=seeded cells={string.Join(',', scores)} total={total} faces=0,0,0,0,0 holds=0,0,0,0,0 "
            + "rolls=3 joker=0 kinz=0 played=0 best=0 sum=0 end=0 panel=0 tumble=0");
        return (seeded, null);
    }

    /// <summary>One line of the child: what the screen showed after a frame.</summary>
    public sealed record Shown(string Line, float Time, string Event, int[] Cells, int Total, int[] Faces, int[] Holds,
        int Rolls, int Joker, int Kinz, int Played, long Best, long Sum, bool Panel)
    {
        public static Shown Parse(string line)
        {
            var f = line.Split(' ', StringSplitOptions.RemoveEmptyEntries).Skip(1)
                .Select(p => p.Split('=', 2)).ToDictionary(p => p[0], p => p[1]);
            int[] Ints(string key) => f[key].Split(',').Select(v => int.Parse(v, CultureInfo.InvariantCulture)).ToArray();
            int Int(string key) => int.Parse(f[key], CultureInfo.InvariantCulture);
            return new Shown(line, float.Parse(f["t"], CultureInfo.InvariantCulture), f["ev"], Ints("cells"), Int("total"),
                Ints("faces"), Ints("holds"), Int("rolls"), Int("joker"), Int("kinz"), Int("played"),
                long.Parse(f["best"], CultureInfo.InvariantCulture), long.Parse(f["sum"], CultureInfo.InvariantCulture), Int("panel") == 1);
        }

        /// <summary>What a start after this line must show: the same game, or a new one when this one was finished.</summary>
        public Shown AsResumed() => Cells.All(c => c >= 0)
            ? this with { Cells = Enumerable.Repeat(-1, Scoring.COUNT).ToArray(), Total = 0, Faces = new int[5], Holds = new int[5], Rolls = 3, Joker = 0, Kinz = 0 }
            : this;

        public bool SameGameAs(Shown other) =>
            Cells.SequenceEqual(other.Cells) && Total == other.Total && Faces.SequenceEqual(other.Faces) && Holds.SequenceEqual(other.Holds)
            && Rolls == other.Rolls && Joker == other.Joker && Kinz == other.Kinz
            && Played == other.Played && Best == other.Best && Sum == other.Sum;
    }

    /// <summary>The child game process with its output read line by line as it comes.</summary>
    private sealed class ChildProcess : IDisposable
    {
        private readonly Process _process;
        private readonly BlockingCollection<string> _incoming = new();
        private readonly List<string> _seen = new();
        private readonly Thread _reader;
        private readonly System.Text.StringBuilder _errors = new();

        private ChildProcess(Process process)
        {
            _process = process;
            _reader = new Thread(() =>
            {
                string? line;
                while ((line = _process.StandardOutput.ReadLine()) != null) _incoming.Add(line);
                _incoming.CompleteAdding();
            }) { IsBackground = true };
            _reader.Start();
            _process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (_errors) _errors.AppendLine(e.Data); };
            _process.BeginErrorReadLine();
        }

        public static ChildProcess Start(string dataDir, int seed, int botSeed)
        {
            var info = new ProcessStartInfo(DotnetHost())
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var a in new[] { ChildDll(), "--data-dir", dataDir, "--seed", seed.ToString(CultureInfo.InvariantCulture),
                         "--bot-seed", botSeed.ToString(CultureInfo.InvariantCulture), "--sleep-ms", "1" })
                info.ArgumentList.Add(a);
            return new ChildProcess(Process.Start(info) ?? throw new InvalidOperationException("the child game did not start"));
        }

        /// <summary>Reads lines until one matches; null when none does in time or the child ended.</summary>
        public string? WaitFor(Func<string, bool> match, TimeSpan timeout)
        {
            var until = DateTime.UtcNow + timeout;
            while (DateTime.UtcNow < until)
            {
                if (!_incoming.TryTake(out var line, TimeSpan.FromMilliseconds(200)))
                {
                    if (_incoming.IsCompleted) return null;
                    continue;
                }
                _seen.Add(line);
                if (match(line)) return line;
            }
            return null;
        }

        /// <summary>Lets this many more frames be shown.</summary>
        public void SkipFrames(int frames, TimeSpan timeout)
        {
            int left = frames;
            if (left > 0) WaitFor(l => l.StartsWith("S ", StringComparison.Ordinal) && --left == 0, timeout);
        }

        /// <summary>SIGKILL, then everything it printed before it died.</summary>
        public void Kill()
        {
            _process.Kill();
            _process.WaitForExit();
            _reader.Join(TimeSpan.FromSeconds(10));
            _seen.AddRange(_incoming.GetConsumingEnumerable());
        }

        public IReadOnlyList<string> AllLines()
        {
            while (_incoming.TryTake(out var line)) _seen.Add(line);
            return _seen;
        }

        public string Tail()
        {
            string errors;
            lock (_errors) errors = _errors.ToString();
            return "last lines of the child:\n" + string.Join("\n", AllLines().TakeLast(8)) + (errors.Length > 0 ? "\nits errors:\n" + errors : "");
        }

        public void Dispose()
        {
            if (!_process.HasExited)
            {
                _process.Kill();
                _process.WaitForExit();
            }
            _process.Dispose();
        }

        private static string DotnetHost() =>
            Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";

        /// <summary>The child built beside this test project, in the same configuration.</summary>
        private static string ChildDll()
        {
            var here = new DirectoryInfo(AppContext.BaseDirectory);
            string framework = here.Name, configuration = here.Parent!.Name;
            var root = here;
            while (root != null && !File.Exists(Path.Combine(root.FullName, "Kinzo.slnx"))) root = root.Parent;
            if (root == null) throw new InvalidOperationException("cannot find the repository above " + AppContext.BaseDirectory);
            var dll = Path.Combine(root.FullName, "tests", "Kinzo.CrashChild", "bin", configuration, framework, "Kinzo.CrashChild.dll");
            if (!File.Exists(dll)) throw new InvalidOperationException("the child game is not built: " + dll);
            return dll;
        }
    }
}
