using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using Kinzo.Engine;
using Kinzo.Engine.Hosting;
using Kinzo.Engine.Scene;
using Kinzo.Engine.Storage;
using Kinzo.Game.Modes;
using Kinzo.Game.Rules;
using Kinzo.Persistence;
using Kinzo.Shell;
using Kinzo.UI;

namespace Kinzo.CrashChild;

/// <summary>
/// The game as the desktop boots it (the real settings file in a data folder, a seeded random
/// source, the single-copy lock) on the headless host, playing Solo by itself at a person's pace
/// so that a test can kill it at any moment and start it again. After every frame it prints one
/// line saying what the screen shows, and only then lets the frame's changes reach the file: a
/// kill therefore finds on disk what the last line says, or what the line before it said.
///
/// Lines: "R ..." once the game it resumed is on screen, then "S ..." after every frame, and
/// "LOG ..." for every warning or error the game writes.
/// </summary>
public static class Program
{
    public const int ExitUsage = 2;
    public const int ExitAlreadyRunning = 3;

    public static int Main(string[] args)
    {
        string? dataDir = null;
        int seed = 1, botSeed = 1, sleepMs = 1;
        double maxSeconds = 600;
        for (int i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException("missing value after " + args[i]);
            switch (args[i])
            {
                case "--data-dir": dataDir = Next(); break;
                case "--seed": seed = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--bot-seed": botSeed = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--sleep-ms": sleepMs = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--max-seconds": maxSeconds = double.Parse(Next(), CultureInfo.InvariantCulture); break;
                default:
                    Console.Error.WriteLine("unknown option " + args[i]);
                    return ExitUsage;
            }
        }
        if (dataDir == null)
        {
            Console.Error.WriteLine("usage: Kinzo.CrashChild --data-dir DIR [--seed N] [--bot-seed N] [--sleep-ms N] [--max-seconds S]");
            return ExitUsage;
        }

        var output = new StreamWriter(Console.OpenStandardOutput(), new UTF8Encoding(false)) { AutoFlush = true };
        using var sink = Log.AddSink((level, line) =>
        {
            if (level != LogLevel.Info) output.Write("LOG " + Log.Format(level, line).Replace('\n', ' ') + "\n");
        });

        var dir = DataFolder.Resolve(dataDir);
        if (!InstanceLock.TryAcquire(dir, out var instance))
        {
            Console.Error.WriteLine(InstanceLock.AlreadyRunningMessage(dir));
            return ExitAlreadyRunning;
        }
        using (instance)
        using (var store = FileSettingsStore.Open(DataFolder.SettingsPath(dir)))
        {
            // The player is past the welcome page; the menu leads into Solo.
            if (!store.HasKey("tutorial")) store.SetInt("tutorial", 1);
            var host = new HeadlessHost(store, seed);
            KinzoGame.Install(host.World);
            new Player(host, store, output, new Random(botSeed), sleepMs).Run(maxSeconds);
        }
        return 0;
    }
}

/// <summary>Plays Solo through the real input path and reports every frame.</summary>
internal sealed class Player(HeadlessHost host, ISettingsStore store, StreamWriter output, Random random, int sleepMs)
{
    private float _nextActionAt;
    private bool _resumed;

    private static BaseGameRule? Rule => BaseGameRule.Instance;

    public void Run(double maxSeconds)
    {
        var clock = Stopwatch.StartNew();
        while (host.Time < maxSeconds && clock.Elapsed.TotalSeconds < maxSeconds)
        {
            if (MenuStep()) continue;
            if (!_resumed)
            {
                Frame(() => host.Frame(), "boot");
                if (host.Time > 1f && IsReady())
                {
                    _resumed = true;
                    Print("R", "resumed");
                    _nextActionAt = host.Time + Pause();
                }
                continue;
            }
            Act();
        }
    }

    /// <summary>
    /// On the menu, once it has settled: Solo, and Continue when it asks about a saved game. True
    /// when this step was the menu's (a frame ran).
    /// </summary>
    private bool MenuStep()
    {
        if (!MyGuiManager.HasInstance || MyGuiManager.Instance.CurrentScene is not Kinzo.Shell.Menu.MenuScene menu) return false;
        var gui = MyGuiManager.Instance;
        bool settled = menu.State == EBaseState.Update && gui.CurrentSceneFading is not { IsFading: true }
            && gui.CurrentLoadingIndicator is not { IsActive: true } && gui.CurrentPopup == null;
        if (!settled || host.Time < _nextActionAt) Frame(() => host.Frame(), "");
        else if (menu.mIsShowContinue) Tap("ButtonContinue", "menu");
        else Tap("ButtonSolo", "menu");
        return true;
    }

    /// <summary>The resumed game is on screen: its round is set up and nothing covers it.</summary>
    private static bool IsReady()
    {
        var rule = Rule;
        if (rule?.mPLayer1 == null || Covered()) return false;
        return rule.CanPressRoll || (rule.mCountDownRoll <= 0 && rule.mButtonPlay!.Node.activeSelf) || rule.IsEndGame;
    }

    private static bool Covered()
    {
        var gui = MyGuiManager.Instance;
        return gui.CurrentLoadingIndicator is { IsActive: true } || gui.CurrentPopup != null;
    }

    private float Pause() => 0.25f + (float)random.NextDouble() * 0.75f;

    /// <summary>One step of play, when it is time for one; otherwise a frame of waiting.</summary>
    private void Act()
    {
        var rule = Rule;
        if (rule?.mPLayer1 is not { } player || host.Time < _nextActionAt || Covered())
        {
            Frame(() => host.Frame(), "");
            return;
        }
        var panel = rule.mPanelEndGame;
        if (panel != null && panel.IsShown)
        {
            // Once the buttons have come up: a new game, by either of the panel's two ways on.
            if (panel.mGroupButton != null && panel.mGroupButton.LocalPosition.Y > -601 && panel.mGroupButton.LocalPosition.Y < -599)
                Tap(random.Next(2) == 0 ? PanelEndGameTemplate.BUTTON_PLAY_AGAIN : PanelEndGameTemplate.BUTTON_BACK, "again");
            else Frame(() => host.Frame(), "");
            return;
        }
        if (rule.IsEndGame || !Dice.RollDone)
        {
            Frame(() => host.Frame(), "");
            return;
        }
        var cells = BaseCombinationsManager.Based!.list;
        bool settled = cells.Any(c => !c.IsRecorded && c.CanChoose);
        if (rule.mCountDownRoll == BaseGameRule.ROLLS_PER_TURN)
        {
            if (rule.CanPressRoll) Tap(rule.mButtonRoll!.Node, "roll");
            else Frame(() => host.Frame(), "");
            return;
        }
        if (!settled)
        {
            Frame(() => host.Frame(), "");
            return;
        }
        if (player.mCurrentCombination != null && rule.CanPressPlay)
        {
            bool last = cells.Count(c => c.IsRecorded) == Scoring.COUNT - 1;
            Tap(rule.mButtonPlay!.Node, last ? "lastplay" : "play");
            return;
        }
        double dice = random.NextDouble();
        if (rule.mCountDownRoll > 0 && rule.CanPressRoll && dice < 0.35)
        {
            Tap(player.mListDice[random.Next(player.mListDice.Count)].Node, "hold");
            return;
        }
        if (rule.mCountDownRoll > 0 && rule.CanPressRoll && player.CountDicesCanRoll > 0 && dice < 0.6)
        {
            Tap(rule.mButtonRoll!.Node, "roll");
            return;
        }
        var best = cells.Where(c => !c.IsRecorded && c.CanChoose).OrderByDescending(c => c.mScoreChecked).ThenBy(c => c.SheetIndex).First();
        Tap(best.ButtonChoose!, "choose");
    }

    private void Tap(string name, string what)
    {
        var node = host.Find(name);
        if (node == null) Frame(() => host.Frame(), "");
        else Tap(node, what);
    }

    /// <summary>A press and a release, a frame each; the release is the click.</summary>
    private void Tap(Node node, string what)
    {
        var at = node.Rect.LocalToWorld.Apply(node.Rect.LocalRect.center);
        Frame(() => host.PointerDown(at), "");
        Frame(() => host.PointerUp(), what);
        _nextActionAt = host.Time + Pause();
    }

    /// <summary>
    /// Runs one frame with its save held back, prints what it shows, then saves: the line is out
    /// before the file changes, so the file never runs ahead of the last line but by one.
    /// </summary>
    private void Frame(Action frame, string what)
    {
        using (store.BeginBatch()) frame();
        if (_resumed) Print("S", what);
        store.Save();
        if (sleepMs > 0) Thread.Sleep(sleepMs);
    }

    private void Print(string kind, string what)
    {
        var rule = Rule;
        var player = rule?.mPLayer1;
        var cells = BaseCombinationsManager.Based?.list;
        if (rule == null || player == null || cells == null) return;
        var profile = PlayerInfo.Instance;
        var line = new StringBuilder(kind);
        line.Append(" t=").Append(host.Time.ToString("0.000", CultureInfo.InvariantCulture));
        line.Append(" ev=").Append(what.Length == 0 ? "-" : what);
        line.Append(" cells=").AppendJoin(',', cells.Select(c => c.IsRecorded ? c.ScoreRecord : -1));
        line.Append(" total=").Append(player.PlayerScore);
        line.Append(" faces=").AppendJoin(',', player.ListScoreDice);
        line.Append(" holds=").AppendJoin(',', player.ListLockDice);
        line.Append(" rolls=").Append(Math.Max(0, rule.mCountDownRoll));
        line.Append(" joker=").Append(GameManager.Instance.p1IsJoker);
        line.Append(" kinz=").Append(player.KinzCount);
        line.Append(" played=").Append(profile.getTrainingInfo(profile._prefix_game_play_));
        line.Append(" best=").Append(profile.BestScoreSolo);
        line.Append(" sum=").Append(profile.TotalSoloScore);
        line.Append(" end=").Append(rule.IsEndGame ? 1 : 0);
        line.Append(" panel=").Append(rule.mPanelEndGame is { IsShown: true } ? 1 : 0);
        line.Append(" tumble=").Append(Dice.RollDone ? 0 : 1);
        line.Append('\n');
        output.Write(line.ToString());
    }
}
