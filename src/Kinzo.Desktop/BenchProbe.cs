using System.Diagnostics;
using Kinzo.Engine;
using Kinzo.Game.Modes;
using Kinzo.Game.Rules;
using Kinzo.Shell;
using Kinzo.Engine.UI;
using Kinzo.UI;
using Kinzo.Desktop.Text;

namespace Kinzo.Desktop;

/// <summary>
/// What the benchmark command measures from outside the game, switched on with KINZO_BENCH_PROBE:
/// "first-screen" quits right after the first frame that shows the first real screen; "act" says
/// when the page after the intro (the welcome page or the menu) is up and takes a click, and
/// quits once its parts have come in and it stands still; "rest" says
/// when the first screen is up and runs on untouched; "animate" also keeps rolling and playing
/// and reports how long each drawn frame took to make; "settled" runs past the intro until the
/// page after it has been up for <see cref="SettledSeconds"/>, so what the intro leaves for later
/// is in the peak too, and quits; "midgame" plays <see cref="MidGameTurns"/> turns of its game and
/// quits; "games" plays <see cref="WholeGames"/> whole games one after the other, with game time
/// at its fastest, and quits. Reports are lines on standard output starting "bench: "; the last
/// two are what the game holds as it quits and the peak memory of the whole process.
/// </summary>
internal sealed class BenchProbe
{
    public const string Variable = "KINZO_BENCH_PROBE";
    /// <summary>How long the page after the intro stays up, untouched, before a "settled" run quits.</summary>
    public const double SettledSeconds = 3;
    /// <summary>Turns played before a "midgame" run quits: half of the thirteen.</summary>
    public const int MidGameTurns = 6;
    /// <summary>Whole games a "games" run plays.</summary>
    public const int WholeGames = 20;

    private enum Mode { FirstScreen, Act, Rest, Animate, Settled, MidGame, Games }

    private readonly Mode _mode;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private bool _screenUp;
    private double _pageUpAt = double.NaN;
    private int _games;
    private bool _wasEnded, _acted;

    private BenchProbe(Mode mode) => _mode = mode;

    public static BenchProbe? FromEnvironment() =>
        Environment.GetEnvironmentVariable(Variable)?.Trim().ToLowerInvariant() switch
        {
            "first-screen" => new BenchProbe(Mode.FirstScreen),
            "act" => new BenchProbe(Mode.Act),
            "rest" => new BenchProbe(Mode.Rest),
            "animate" => new BenchProbe(Mode.Animate),
            "settled" => new BenchProbe(Mode.Settled),
            "midgame" => new BenchProbe(Mode.MidGame),
            "games" => new BenchProbe(Mode.Games),
            _ => null,
        };

    /// <summary>
    /// After each frame: whether it was shown and, if so, the seconds it took to make and draw.
    /// Returns why the game should quit now, or null.
    /// </summary>
    public string? AfterFrame(World world, bool shown, double frameSeconds)
    {
        double now = _clock.Elapsed.TotalSeconds;
        if (!_screenUp && shown && KinzoGame.ShowsFirstScreen(world))
        {
            _screenUp = true;
            Report($"first-screen {world.Time.frameCount}");
            if (_mode == Mode.FirstScreen) return "the benchmark's first screen was drawn";
        }
        if (!_screenUp) return null;
        switch (_mode)
        {
            case Mode.Act when _acted:
                // Its parts may still be coming in; the run ends at the first frame that draws nothing new.
                if (world.FrameChanged) break;
                Report($"still {world.Time.frameCount}");
                return "the benchmark's first page that takes a click was drawn and stood still";
            case Mode.Act when shown && KinzoGame.PageTakesClicks():
                Report($"act {world.Time.frameCount}");
                _acted = true;
                break;
            case Mode.Settled:
                if (double.IsNaN(_pageUpAt) && shown && KinzoGame.ShowsPage()) _pageUpAt = now;
                if (double.IsNaN(_pageUpAt)) break;
                if (now - _pageUpAt >= SettledSeconds) return $"the benchmark's page after the intro was up for {SettledSeconds} s";
                world.WakeIn((float)(SettledSeconds - (now - _pageUpAt)));
                break;
            case Mode.Animate:
                if (shown) Report($"frame-ms {frameSeconds * 1000:0.###}");
                Play();
                break;
            case Mode.MidGame:
                Play();
                if (RecordedTurns() >= MidGameTurns) return $"the benchmark's game reached turn {MidGameTurns}";
                break;
            case Mode.Games:
                // Game time at its fastest and no frame cap: the tumbles and count-ups take a frame each.
                world.Time.timeScale = Kinzo.Engine.Time.GameTime.MaximumTimeScale;
                world.Time.targetFrameRate = 0;
                bool ended = BaseGameRule.Instance is { IsEndGame: true };
                if (ended && !_wasEnded && ++_games >= WholeGames) return $"the benchmark played {WholeGames} games";
                _wasEnded = ended;
                if (ended) BaseGameRule.Instance!.onClickPlayAgain();
                else Play();
                break;
        }
        return null;
    }

    private static int RecordedTurns() => BaseCombinationsManager.Based?.list.Count(c => c.IsRecorded) ?? 0;

    /// <summary>Keeps something moving: roll while rolls are left, then take the first open category and play it.</summary>
    private static void Play()
    {
        var rule = BaseGameRule.Instance;
        if (rule == null || rule.IsEndGame) return;
        if (rule.mCountDownRoll > 0)
        {
            if (rule.CanPressRoll) rule.mButtonRoll!.Press();
            return;
        }
        if (rule.CanPressPlay)
        {
            rule.mButtonPlay!.Press();
            return;
        }
        foreach (var cell in BaseCombinationsManager.Based?.list ?? [])
        {
            if (cell.IsRecorded || !cell.CanChoose) continue;
            cell.ButtonChoose?.GetComponent<Button>()?.Press();
            return;
        }
    }

    /// <summary>What the game holds as it quits: text atlases, pictures (on the GPU and as managed pixels) and the managed heap.</summary>
    public static void ReportHeldMemory(RaylibRenderer renderer, RaylibText text)
    {
        var (atlases, atlasBytes) = text.LoadedAtlases();
        var (pictures, gpuBytes, managedBytes) = renderer.LoadedTextures();
        var gc = GC.GetGCMemoryInfo();
        Report($"held atlases {atlases} {atlasBytes / 1024} KiB, pictures {pictures} {gpuBytes / 1024} KiB with {managedBytes / 1024} KiB managed, managed heap {gc.HeapSizeBytes / 1024} KiB ({gc.TotalCommittedBytes / 1024} KiB committed)");
    }

    /// <summary>The process's peak resident memory, read just before it exits.</summary>
    public static void ReportPeakMemory()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    Report("peak-kib " + line["VmHWM:".Length..].Trim().Split(' ')[0]);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    private static void Report(string line)
    {
        Console.Out.WriteLine("bench: " + line);
        Console.Out.Flush();
    }
}
