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
/// started again, over and over, in each mode that is saved: the store must always load, the start
/// after a kill must open the game that was in progress (not the menu), and the game it resumes must
/// be what the screen showed just before the kill. KINZO_SOAK=N runs N kills per mode instead of the
/// quick default; KINZO_CRASH_SEED fixes the seed the run prints.
/// </summary>
public class CrashConsistencyTests(ITestOutputHelper output)
{
    private const int QuickRuns = 16;
    private const int QuickRunsBesideSolo = 12;
    // Vs has two more kinds of kill, in the computer's turn.
    private const int QuickRunsVs = 14;

    /// <summary>Where a kill aims: the line that arms it (given the line before) and how many frames after it to wait at most.</summary>
    private sealed record Target(string Kind, Func<Shown, Shown?, bool> Trigger, int MinFrames, int MaxFrames);

    private static readonly Target RollPress = new("within 0.1 s of a roll press", (s, _) => s.Event == "roll", 0, 5);
    private static readonly Target MidTumble = new("mid-tumble", (s, _) => s.Event == "roll", 4, 32);
    private static readonly Target Holding = new("after holding dice", (s, _) => s.Event == "hold" && s.Side == 1, 0, 150);
    private static readonly Target BeforeOutcome = new("between a roll press and its outcome", (s, _) => s.Event == "roll", 0, 47);
    private static readonly Target AfterPlay = new("right after a Play", (s, _) => s.Event == "play", 0, 6);
    private static readonly Target SecondHolding = new("after player 2 holds dice", (s, _) => s.Event == "hold" && s.Side == 2, 0, 150);
    private static readonly Target ComputerTurn = new("in the computer's turn", (s, _) => s.Side == 2, 0, 150);
    private static readonly Target ComputerRecord = new("right after the computer's record",
        (s, before) => before is { Side: 2 } && s.Side == 1 && s.Cells2.Count(c => c >= 0) > before.Cells2.Count(c => c >= 0), 0, 6);
    private static readonly Target HoldAfterResume = new("after holding dice in a resumed turn", (s, _) => s.Event == "hold", 0, 20);

    private static readonly Target LastPlay = new("right after the last Play", (s, _) => s.Event is "lastplay" or "end", 0, 8);
    private static readonly Target Panel = new("on the result panel", (s, _) => s.Panel, 0, 150);

    /// <summary>The kills of a mode's ordinary turns, taken in turn.</summary>
    private static Target[] TurnTargets(string mode) => mode switch
    {
        "vs" => [RollPress, MidTumble, Holding, BeforeOutcome, AfterPlay, ComputerTurn, ComputerRecord],
        "pvp" => [RollPress, MidTumble, Holding, BeforeOutcome, AfterPlay, SecondHolding],
        _ => [RollPress, MidTumble, Holding, BeforeOutcome, AfterPlay],
    };

    [Theory]
    [InlineData("solo")]
    [InlineData("vs")]
    [InlineData("pvp")]
    [InlineData("triple")]
    public void Killed_at_any_moment_the_game_resumes_what_it_last_showed(string mode)
    {
        int quick = mode switch { "solo" => QuickRuns, "vs" => QuickRunsVs, _ => QuickRunsBesideSolo };
        var (runs, seed) = Plan(mode, quick);
        var random = new Random(seed);
        var rollTargets = TurnTargets(mode);
        Shown Read(string line) => Shown.Parse(line) with { ComputerSide = mode == "vs" };
        var dir = Directory.CreateTempSubdirectory("kinzo-crash-");
        try
        {
            var (last, previous) = (SeedThreeTurnsLeft(dir.FullName, mode, null) with { ComputerSide = mode == "vs" }, (Shown?)null);
            var hit = new Dictionary<string, int>();
            bool lastPlayNext = true;
            int cycle = 0, reseeds = 0;
            for (int run = 0; run < runs; run++)
            {
                int childSeed = random.Next(1, int.MaxValue), botSeed = random.Next(1, int.MaxValue);
                // A turn left with dice on the table is taken up again with a hold first: once in a
                // quick run, so its kills go round every moment whatever the seed; now and then in a soak.
                bool holdFirst = last.DiceOnTable && !last.Finished
                    && (!hit.ContainsKey(HoldAfterResume.Kind) || runs > quick && random.Next(5) == 0);
                string where = $"{mode}: seed {seed}, run {run} (child --mode {mode} --seed {childSeed} --bot-seed {botSeed}{(holdFirst ? " --hold-first" : "")})";
                using var child = ChildProcess.Start(dir.FullName, mode, childSeed, botSeed, holdFirst);
                var resumed = child.WaitFor(l => l.StartsWith("R ", StringComparison.Ordinal), TimeSpan.FromSeconds(30))
                    ?? throw new Xunit.Sdk.XunitException($"{where}: the game never came back on screen.\n{child.Tail()}");
                var shown = Read(resumed);
                CheckResumed(shown, last, previous, mode, where, child);
                // An end still to be hit does not wait for a whole new game: once the new game is
                // checked, one near its end is put back, keeping the statistics the start showed.
                if (shown.OpenLeft(mode) > 3 && shown.Cells.All(c => c < 0) && reseeds < 4
                    && (!hit.ContainsKey(LastPlay.Kind) || !hit.ContainsKey(Panel.Kind)))
                {
                    child.Kill();
                    reseeds++;
                    (last, previous) = (SeedThreeTurnsLeft(dir.FullName, mode, shown) with { ComputerSide = mode == "vs" }, null);
                    run--;
                    continue;
                }

                Target target;
                int left = shown.OpenLeft(mode);
                int playsFirst = 0;
                // The end of a game comes by chance; the last runs play on to it when it has not come yet.
                var endsMissing = new[] { LastPlay, Panel }.Where(t => !hit.ContainsKey(t.Kind)).ToList();
                bool playToTheEnd = endsMissing.Count > 0 && runs - run <= 2 * endsMissing.Count;
                if (holdFirst)
                {
                    target = HoldAfterResume;
                }
                else if (left <= 1)
                {
                    target = lastPlayNext ? LastPlay : Panel;
                    lastPlayNext = !lastPlayNext;
                }
                else if (playToTheEnd)
                {
                    // Both ends only come at the end, whatever is played before.
                    target = endsMissing[0];
                }
                else
                {
                    // A moment not met yet comes first; then they take turns.
                    target = rollTargets.FirstOrDefault(t => !hit.ContainsKey(t.Kind)) ?? rollTargets[cycle++ % rollTargets.Length];
                    // Some turns are played first, so that the games move on towards their ends.
                    playsFirst = Math.Min(random.Next(1, 4), left - 1);
                }
                int frames = random.Next(target.MinFrames, target.MaxFrames + 1);
                int plays = 0;
                bool armed = false;
                Shown? before = null;
                var trigger = child.WaitFor(l =>
                {
                    if (!l.StartsWith("S ", StringComparison.Ordinal)) return false;
                    var s = Read(l);
                    var prior = before;
                    before = s;
                    if (armed && target.Trigger(s, prior)) return true;
                    if (s.Event is "play") plays++;
                    armed = plays >= playsFirst;
                    return false;
                }, TimeSpan.FromSeconds(playToTheEnd || playsFirst > 3 ? 240 : 60));
                if (trigger == null) throw new Xunit.Sdk.XunitException($"{where}: the moment \"{target.Kind}\" never came.\n{child.Tail()}");
                child.SkipFrames(frames, TimeSpan.FromSeconds(10));
                child.Kill();
                CheckLogs(child, where);

                var frameLines = child.AllLines().Where(l => l.StartsWith("S ", StringComparison.Ordinal) || l.StartsWith("R ", StringComparison.Ordinal)).ToList();
                last = Read(frameLines[^1]);
                previous = frameLines.Count > 1 ? Read(frameLines[^2]) : null;
                hit[target.Kind] = hit.GetValueOrDefault(target.Kind) + 1;
                output.WriteLine($"run {run}: killed {target.Kind} ({frames} frames after), last shown at t={last.Time:0.000} {last.Event}, {last.Cells.Count(c => c >= 0)} cells");
            }
            if (runs >= quick)
                foreach (var kind in rollTargets.Append(LastPlay).Append(Panel).Append(HoldAfterResume).Select(t => t.Kind))
                    Assert.True(hit.ContainsKey(kind), $"{mode}: seed {seed}: no kill came {kind}");
        }
        finally
        {
            try { dir.Delete(recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>The kills to make (KINZO_SOAK, or the quick run's) and the seed (KINZO_CRASH_SEED, or a new one), printed to replay.</summary>
    private (int Runs, int Seed) Plan(string what, int quick)
    {
        int runs = int.TryParse(Environment.GetEnvironmentVariable("KINZO_SOAK"), out int soak) && soak > 0 ? soak : quick;
        int seed = int.TryParse(Environment.GetEnvironmentVariable("KINZO_CRASH_SEED"), out int fixedSeed) ? fixedSeed : Environment.TickCount & 0xFFFF;
        output.WriteLine($"crash-consistency {what}: seed {seed}, {runs} kills (replay with KINZO_CRASH_SEED={seed})");
        return (runs, seed);
    }

    private static bool IsLine(string line, string kind) => line.StartsWith(kind + " ", StringComparison.Ordinal);

    /// <summary>The last two lines of what a killed child showed, of the kinds given.</summary>
    private static (string? Last, string? Previous) LastShown(ChildProcess child, params string[] kinds)
    {
        var lines = child.AllLines().Where(l => kinds.Any(k => IsLine(l, k))).ToList();
        return (lines.Count > 0 ? lines[^1] : null, lines.Count > 1 ? lines[^2] : null);
    }

    /// <summary>Where a kill aims in a resumed game killed again and again.</summary>
    private enum ChainKill { DuringTheStart, JustBack, InTheResumedTurn }

    private const int QuickChainKills = 4;

    [Theory]
    [InlineData("solo")]
    [InlineData("vs")]
    [InlineData("pvp")]
    [InlineData("triple")]
    public void A_resumed_game_killed_again_and_again_resumes_each_time_what_it_last_showed(string mode)
    {
        var (runs, seed) = Plan("chain " + mode, QuickChainKills);
        var random = new Random(seed);
        Shown Read(string line) => Shown.Parse(line) with { ComputerSide = mode == "vs" };
        var dir = Directory.CreateTempSubdirectory("kinzo-crash-");
        try
        {
            var (last, previous) = (SeedThreeTurnsLeft(dir.FullName, mode, null) with { ComputerSide = mode == "vs" }, (Shown?)null);
            // One start more than kills: the last kill is checked too.
            for (int run = 0; run <= runs; run++)
            {
                bool checkOnly = run == runs;
                var kill = (ChainKill)(run % 3);
                int childSeed = random.Next(1, int.MaxValue), botSeed = random.Next(1, int.MaxValue);
                string where = $"chain {mode}: seed {seed}, run {run} (child --mode {mode} --seed {childSeed} --bot-seed {botSeed})";
                using var child = ChildProcess.Start(dir.FullName, mode, childSeed, botSeed, false);
                // The start's first frames switch screens quickly: its kills go round them, six frames apart.
                int bootFrames = (run / 3 * 6 + random.Next(6)) % 48, aimedAt = bootFrames;
                var first = child.WaitFor(l => IsLine(l, "R") || kill == ChainKill.DuringTheStart && !checkOnly && IsLine(l, "B") && bootFrames-- <= 0,
                    TimeSpan.FromSeconds(30)) ?? throw new Xunit.Sdk.XunitException($"{where}: the game never came back on screen.\n{child.Tail()}");
                if (IsLine(first, "R"))
                {
                    CheckResumed(Read(first), last, previous, mode, where, child);
                    if (checkOnly) break;
                    if (kill == ChainKill.InTheResumedTurn)
                        child.WaitFor(l => IsLine(l, "S") && Read(l).Event is "roll" or "hold" or "choose" or "play" or "lastplay", TimeSpan.FromSeconds(60));
                    child.SkipFrames(random.Next(0, kill == ChainKill.JustBack ? 16 : 31), TimeSpan.FromSeconds(10));
                }
                child.Kill();
                CheckLogs(child, where);
                // Killed before the game was back on screen, it showed nothing new: the same must come back next.
                var (lastLine, previousLine) = LastShown(child, "S", "R");
                if (lastLine != null) (last, previous) = (Read(lastLine), previousLine != null ? Read(previousLine) : null);
                string after = kill == ChainKill.DuringTheStart ? $" (frame {aimedAt} of it)" : "";
                output.WriteLine($"run {run}: killed {kill}{after}, last shown at t={last.Time:0.000} {last.Event}, {last.Cells.Count(c => c >= 0)} cells");
            }
        }
        finally
        {
            try { dir.Delete(recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>A line of the tutorial's or the settings' child: its fields by name.</summary>
    private static Dictionary<string, string> Fields(string line) =>
        line.Split(' ', StringSplitOptions.RemoveEmptyEntries).Skip(1).Select(p => p.Split('=', 2)).ToDictionary(p => p[0], p => p[1]);

    private static int Int(Dictionary<string, string> line, string key) => int.Parse(line[key], CultureInfo.InvariantCulture);

    /// <summary>Where a kill in the tutorial aims: the line that arms it and how many frames after it to wait at most.</summary>
    private sealed record TutorialMoment(string Kind, Func<Dictionary<string, string>, Random, bool> Trigger, int MaxFrames);

    private static bool StepIn(Dictionary<string, string> line, int from, int to) => Int(line, "step") >= from && Int(line, "step") <= to;

    private static readonly TutorialMoment[] TutorialMoments =
    [
        new("on the welcome page", (l, _) => l["scene"] == "WelcomeScene", 40),
        new("in the demonstration", (l, r) => StepIn(l, 0, 11) && (r.Next(400) == 0 || Int(l, "step") == 11), 20),
        new("in the guided round", (l, r) => StepIn(l, 12, 24) && (r.Next(300) == 0 || Int(l, "step") == 24), 20),
        new("in the five of a kind", (l, r) => StepIn(l, 25, 30) && (r.Next(150) == 0 || Int(l, "step") == 30), 20),
        new("on the closing question", (l, _) => l["popup"] == "TutorialPopup", 40),
        new("after the end, on the menu", (l, _) => l["done"] == "1" && l["scene"] == "MenuScene", 60),
    ];

    [Fact]
    public void Killed_anywhere_in_the_tutorial_the_next_start_brings_back_what_the_game_kept_of_it()
    {
        var (runs, seed) = Plan("tutorial", TutorialMoments.Length);
        var random = new Random(seed);
        var dir = Directory.CreateTempSubdirectory("kinzo-crash-");
        try
        {
            // A first start: nothing kept yet.
            string fresh = "R t=0 ev=installed scene=none popup=- step=-1 done=0 solo=0 played=0";
            var (last, previous) = (fresh, (string?)null);
            // One start more than kills: the last kill is checked too.
            for (int run = 0; run <= runs; run++)
            {
                var moment = run == runs ? null : runs > TutorialMoments.Length ? TutorialMoments[random.Next(TutorialMoments.Length)] : TutorialMoments[run];
                int childSeed = random.Next(1, int.MaxValue), botSeed = random.Next(1, int.MaxValue);
                string where = $"tutorial: seed {seed}, run {run} (child --mode tutorial --seed {childSeed} --bot-seed {botSeed})";
                using var child = ChildProcess.Start(dir.FullName, "tutorial", childSeed, botSeed, false, sleepMs: 0);
                var resumed = child.WaitFor(l => IsLine(l, "R"), TimeSpan.FromSeconds(30))
                    ?? throw new Xunit.Sdk.XunitException($"{where}: no screen came up.\n{child.Tail()}");
                CheckLogs(child, where);
                CheckTutorialStart(Fields(resumed), last, previous, where, child);
                if (moment == null) break;
                if (Fields(resumed)["done"] == "1")
                {
                    // Done for good: the next kills need a first start again.
                    child.Kill();
                    File.Delete(DataFolder.SettingsPath(dir.FullName));
                    (last, previous) = (fresh, null);
                    run--;
                    continue;
                }
                int? firstStep = null;
                // The start's own line may already be the moment (the welcome page).
                var trigger = moment.Trigger(Fields(resumed), random) ? resumed : child.WaitFor(l =>
                {
                    if (!IsLine(l, "S")) return false;
                    var f = Fields(l);
                    if (firstStep == null && Int(f, "step") >= 0) firstStep = Int(f, "step");
                    return moment.Trigger(f, random);
                }, TimeSpan.FromSeconds(90));
                if (trigger == null)
                {
                    var scenes = child.AllLines().Where(l => IsLine(l, "S")).GroupBy(l => Fields(l)["scene"]).Select(g => $"{g.Key} {g.Count()}");
                    throw new Xunit.Sdk.XunitException($"{where}: the moment \"{moment.Kind}\" never came (frames shown: {string.Join(", ", scenes)}).\n{child.Tail()}");
                }
                // The game keeps no step of the tutorial, so a start must not go on from where the kill
                // left it. (Its first step seen is nearly always 0; on a heavily loaded machine a later
                // one, still before the step killed at, has been seen first.)
                int killedAt = Int(Fields(last), "step");
                Assert.True(firstStep is null or 0 || firstStep < killedAt,
                    $"{where}: the tutorial came back at step {firstStep}, not at its beginning (killed at step {killedAt})");
                child.SkipFrames(random.Next(0, moment.MaxFrames + 1), TimeSpan.FromSeconds(10));
                child.Kill();
                CheckLogs(child, where);
                var (lastLine, previousLine) = LastShown(child, "S", "R");
                (last, previous) = (lastLine!, previousLine);
                output.WriteLine($"run {run}: killed {moment.Kind}, last shown {string.Join(' ', lastLine!.Split(' ').Skip(1))}");
            }
        }
        finally
        {
            try { dir.Delete(recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>Where a kill among the settings aims: the line that arms it and how many frames after it to wait at most.</summary>
    private sealed record SettingsMoment(string Kind, Func<Dictionary<string, string>, Random, bool> Trigger, int MaxFrames);

    private static readonly string[] Changes = ["switch", "colour", "language", "slider", "name"];

    private static readonly SettingsMoment[] SettingsMoments =
    [
        new("right after a change", (l, _) => Changes.Contains(l["ev"]), 3),
        new("while a name is typed", (l, _) => l["ev"] == "typed", 1),
        new("as the dialog closes", (l, _) => l["ev"] == "close", 20),
        new("as the dialog opens", (l, _) => l["ev"] == "open", 10),
        new("anywhere in the dialog", (l, r) => l["dialog"] == "1" && r.Next(100) == 0, 60),
    ];

    /// <summary>What a line says of the settings, without the moment and the screen.</summary>
    private static string Settings(string line) =>
        string.Join(' ', Fields(line).Where(f => f.Key is not ("t" or "ev" or "dialog")).Select(f => f.Key + "=" + f.Value));

    [Fact]
    public void Killed_while_the_settings_change_every_setting_comes_back_as_last_shown()
    {
        var (runs, seed) = Plan("settings", SettingsMoments.Length);
        var random = new Random(seed);
        var dir = Directory.CreateTempSubdirectory("kinzo-crash-");
        try
        {
            (string Last, string? Previous)? shown = null;
            // One start more than kills: the last kill is checked too.
            for (int run = 0; run <= runs; run++)
            {
                int childSeed = random.Next(1, int.MaxValue), botSeed = random.Next(1, int.MaxValue);
                string where = $"settings: seed {seed}, run {run} (child --mode settings --seed {childSeed} --bot-seed {botSeed})";
                using var child = ChildProcess.Start(dir.FullName, "settings", childSeed, botSeed, false);
                var start = child.WaitFor(l => IsLine(l, "R"), TimeSpan.FromSeconds(30))
                    ?? throw new Xunit.Sdk.XunitException($"{where}: the menu never came up.\n{child.Tail()}");
                CheckLogs(child, where);
                // Each setting as last shown, or all as the frame before showed them: never some of each.
                if (shown is var (last, previous) && Settings(start) != Settings(last) && (previous == null || Settings(start) != Settings(previous)))
                    throw new Xunit.Sdk.XunitException($"{where}: the start has\n  {Settings(start)}\nbut the screen last showed\n  {Settings(last)}\n"
                        + (previous != null ? $"and before that\n  {Settings(previous)}\n" : "") + child.Tail());
                if (run == runs) break;

                var moment = runs > SettingsMoments.Length ? SettingsMoments[random.Next(SettingsMoments.Length)] : SettingsMoments[run];
                // Some changes are made first, so that the kills find settings far from their defaults.
                int changesFirst = random.Next(1, 5), changes = 0;
                var trigger = child.WaitFor(l =>
                {
                    if (!IsLine(l, "S")) return false;
                    var f = Fields(l);
                    if (changes >= changesFirst && moment.Trigger(f, random)) return true;
                    if (Changes.Contains(f["ev"])) changes++;
                    return false;
                }, TimeSpan.FromSeconds(60));
                if (trigger == null) throw new Xunit.Sdk.XunitException($"{where}: the moment \"{moment.Kind}\" never came.\n{child.Tail()}");
                child.SkipFrames(random.Next(0, moment.MaxFrames + 1), TimeSpan.FromSeconds(10));
                child.Kill();
                CheckLogs(child, where);
                var (lastLine, previousLine) = LastShown(child, "S", "R");
                shown = (lastLine!, previousLine);
                output.WriteLine($"run {run}: killed {moment.Kind}, last shown {Settings(lastLine!)}");
            }
        }
        finally
        {
            try { dir.Delete(recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>
    /// A start after a kill in the tutorial, against the last two lines shown: a tutorial not done
    /// comes back at the welcome page that leads into it; one done opens the menu and never the
    /// welcome page, the tutorial or a game of its own; and the tutorial's game is never saved or counted.
    /// </summary>
    private static void CheckTutorialStart(Dictionary<string, string> start, string last, string? previous, string where, ChildProcess child)
    {
        Assert.True(start["solo"] == "0" && start["played"] == "0", $"{where}: the tutorial's game was kept as a game of the player's: {string.Join(' ', start)}");
        foreach (var shown in new[] { last, previous }.OfType<string>().Select(Fields))
        {
            string expected = shown["done"] == "1" ? "MenuScene" : "WelcomeScene";
            if (start["done"] == shown["done"] && start["scene"] == expected) return;
        }
        throw new Xunit.Sdk.XunitException($"{where}: the start showed\n  scene={start["scene"]} done={start["done"]}\nbut the screen last showed\n  {last}\n"
            + (previous != null ? $"and before that\n  {previous}\n" : "") + child.Tail());
    }

    /// <summary>
    /// The resumed game against the last two lines shown: the kill can fall between a frame's line
    /// and its save, so the file may still hold the line before. A finished game resumes as a new one;
    /// one still in progress must come back on the game screen itself, not through the menu.
    /// </summary>
    private static void CheckResumed(Shown resumed, Shown last, Shown? previous, string mode, string where, ChildProcess child)
    {
        CheckLogs(child, where);

        // Player 1's total is its column plus bonuses (Triple's is of three multiplied columns).
        if (mode != "triple")
        {
            int upper = resumed.Cells.Take(Scoring.SIXES + 1).Where(c => c > 0).Sum();
            int rest = resumed.Total - resumed.Cells.Where(c => c > 0).Sum() - (upper >= 63 ? 35 : 0);
            Assert.True(rest >= 0 && rest % 50 == 0, $"{where}: the total {resumed.Total} is not the recorded cells plus bonuses: {resumed.Line}");
        }

        var candidates = new[] { last, previous }.OfType<Shown>().ToList();
        var match = candidates.FirstOrDefault(c => c.AsResumed().SameGameAs(resumed));
        if (match != null)
        {
            if (!match.Finished && resumed.Via != "game")
                throw new Xunit.Sdk.XunitException($"{where}: the game in progress was not reopened at the start, the menu came first:\n  {resumed.Line}\n{child.Tail()}");
            return;
        }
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

    /// <summary>
    /// A saved game with three turns left (of each side with two, in the last column in Triple) in the
    /// real settings file, left as a kill leaves it (marked in progress), so the kills soon reach a
    /// game's end; the statistics of <paramref name="after"/> stay as they are.
    /// </summary>
    private static Shown SeedThreeTurnsLeft(string dir, string mode, Shown? after)
    {
        int[] scores = [3, 6, 9, 12, 15, 18, 20, 0, 25, 30, -1, -1, -1];
        int[] full = [3, 6, 9, 12, 15, 18, 20, 0, 25, 30, 40, 0, 10];
        int[] open = Enumerable.Repeat(-1, Scoring.COUNT).ToArray();
        int total = SavedGameCheck.Total(scores, 0);
        int[] second = open, third = open;
        int total2 = 0;
        int[] noDice = [-1, -1, -1, -1, -1], free = [0, 0, 0, 0, 0];
        using (var store = FileSettingsStore.Open(DataFolder.SettingsPath(dir)))
        {
            new Kinzo.Engine.Hosting.HeadlessHost(store).World.MakeCurrent();
            var save = SaveGameHelper.Instance;
            switch (mode)
            {
                case "vs":
                    second = scores;
                    total2 = total;
                    save.saveComp(scores, second, 1, 0);
                    save.saveDiceComp(3, noDice, free);
                    save.saveCompScore(total, total2);
                    save.forceOut(2);
                    break;
                case "pvp":
                    second = scores;
                    total2 = total;
                    save.savePvp(scores, second, 1, 0);
                    save.saveDicePvp(3, noDice, free);
                    save.SetPvpScore(total, total2);
                    save.forceOut(3);
                    break;
                case "triple":
                    (second, third) = (full, scores);
                    int fullTotal = SavedGameCheck.Total(full, 0);
                    (scores, total) = (full, fullTotal + 2 * fullTotal + 3 * total);
                    save.saveTriple(scores, second, third, total, 0);
                    save.saveDiceTriple(3, noDice, free);
                    save.forceOut(4);
                    break;
                default:
                    SoloSaveFixture.Write(store, scores, total);
                    save.forceOut(1);
                    break;
            }
            store.Save();
        }
        string joker = mode == "triple" ? "000" : "0";
        var seeded = Shown.Parse($"R t=0 ev=seeded via=game side=1 cells={string.Join(',', scores)} cells2={string.Join(',', second)} "
            + $"cells3={string.Join(',', third)} total={total} total2={total2} faces=0,0,0,0,0 holds=0,0,0,0,0 "
            + $"rolls=3 joker={joker} kinz=0 played={after?.Played ?? 0} won={after?.Won ?? 0} best={after?.Best ?? 0} sum={after?.Sum ?? 0} "
            + "end=0 panel=0 tumble=0");
        return seeded;
    }

    /// <summary>
    /// One line of the child: what the screen showed after a frame. Side 2 is the second column's
    /// player on turn (the computer in Vs, player 2 with two players); Cells2 is that column, or ×2 in
    /// Triple, and Cells3 the ×3 column; faces, holds, rolls and joker are those of the side on turn.
    /// </summary>
    public sealed record Shown(string Line, float Time, string Event, string Via, int Side, int[] Cells, int[] Cells2, int[] Cells3,
        int Total, int Total2, int[] Faces, int[] Holds, int Rolls, string Joker, int Kinz, int Played, int Won, long Best, long Sum,
        bool End, bool Panel)
    {
        private static readonly int[] Open = Enumerable.Repeat(-1, Scoring.COUNT).ToArray();

        public static Shown Parse(string line)
        {
            var f = line.Split(' ', StringSplitOptions.RemoveEmptyEntries).Skip(1)
                .Select(p => p.Split('=', 2)).ToDictionary(p => p[0], p => p[1]);
            int[] Ints(string key) => f[key].Split(',').Select(v => int.Parse(v, CultureInfo.InvariantCulture)).ToArray();
            int Int(string key) => int.Parse(f[key], CultureInfo.InvariantCulture);
            long Long(string key) => long.Parse(f[key], CultureInfo.InvariantCulture);
            return new Shown(line, float.Parse(f["t"], CultureInfo.InvariantCulture), f["ev"], f["via"], Int("side"),
                Ints("cells"), Ints("cells2"), Ints("cells3"), Int("total"), Int("total2"), Ints("faces"), Ints("holds"),
                Int("rolls"), f["joker"], Int("kinz"), Int("played"), Int("won"), Long("best"), Long("sum"), Int("end") == 1, Int("panel") == 1);
        }

        /// <summary>The game on screen was over: the sheet was full.</summary>
        public bool Finished => End;

        private bool EmptySheet => Cells.All(c => c < 0) && Cells2.All(c => c < 0) && Cells3.All(c => c < 0);

        /// <summary>The side on turn has rolled dice on the table that a hold could take (the computer's are its own).</summary>
        public bool DiceOnTable => Rolls < 3 && Faces.All(f => f >= 1) && !IsComputerTurn;

        /// <summary>Set by the mode's test: the second side is the computer, whose turn replays rather than resumes.</summary>
        public bool ComputerSide { get; init; }

        /// <summary>The cells the child still has to fill: both columns with two players, the computer's not in Vs.</summary>
        public int OpenLeft(string mode) => mode switch
        {
            "triple" => Cells.Count(c => c < 0) + Cells2.Count(c => c < 0) + Cells3.Count(c => c < 0),
            "pvp" => Cells.Count(c => c < 0) + Cells2.Count(c => c < 0),
            _ => Cells.Count(c => c < 0),
        };

        /// <summary>What a start after this line must show: the same game, or a new one when this one was finished.</summary>
        public Shown AsResumed() => Finished
            ? this with { Cells = Open, Cells2 = Open, Cells3 = Open, Total = 0, Total2 = 0, Faces = new int[5], Holds = new int[5], Rolls = 3, Kinz = 0 }
            : this;

        public bool SameGameAs(Shown other)
        {
            bool sheet = Cells.SequenceEqual(other.Cells) && Cells2.SequenceEqual(other.Cells2) && Cells3.SequenceEqual(other.Cells3)
                && Total == other.Total && Total2 == other.Total2 && Kinz == other.Kinz
                && Played == other.Played && Won == other.Won && Best == other.Best && Sum == other.Sum;
            if (!sheet) return false;
            // A game with nothing recorded and no roll made is not saved yet: who begins is drawn again.
            if (EmptySheet && (Rolls == 3 || Finished || IsComputerTurn) && Side != other.Side) return true;
            if (Side != other.Side) return false;
            // The computer's turn is played again from its saved start; its dice are not the player's to keep.
            if (IsComputerTurn) return true;
            return Faces.SequenceEqual(other.Faces) && Holds.SequenceEqual(other.Holds) && Rolls == other.Rolls
                // The joker belongs to dice on the table; with none it means nothing.
                && (Rolls == 3 || Joker == other.Joker);
        }

        private bool IsComputerTurn => Side == 2 && ComputerSide;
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

        /// <param name="sleepMs">The pause after each frame; 0 runs a long script (the tutorial) at full speed.</param>
        public static ChildProcess Start(string dataDir, string mode, int seed, int botSeed, bool holdFirst, int sleepMs = 1)
        {
            var info = new ProcessStartInfo(DotnetHost())
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var a in new[] { ChildDll(), "--data-dir", dataDir, "--seed", seed.ToString(CultureInfo.InvariantCulture),
                         "--bot-seed", botSeed.ToString(CultureInfo.InvariantCulture), "--sleep-ms", sleepMs.ToString(CultureInfo.InvariantCulture), "--mode", mode })
                info.ArgumentList.Add(a);
            if (holdFirst) info.ArgumentList.Add("--hold-first");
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
