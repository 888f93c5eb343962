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
/// source, the single-copy lock) on the headless host, playing by itself at a person's pace so that
/// a test can kill it at any moment and start it again: one mode (Solo, or with --mode vs, pvp or
/// triple), the tutorial from a first start (--mode tutorial) or the settings dialog (--mode
/// settings). After every frame it prints one line saying what the screen shows, and only then lets
/// the frame's changes reach the file: a kill therefore finds on disk what the last line says, or
/// what the line before it said.
///
/// Lines: "B ..." for every frame of the start before what it plays is on screen, "R ..." once it
/// is (for a mode, with via=game when the start opened the game screen itself, via=menu when it
/// came through the menu), then "S ..." after every frame, and "LOG ..." for every warning or
/// error the game writes. With --hold-first the first step in a resumed turn that has dice is a hold.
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
        var mode = GameMode.SOLO;
        string? script = null;
        bool holdFirst = false;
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
                case "--mode":
                    string name = Next();
                    if (name is TutorialPlayer.MODE or SettingsPlayer.MODE)
                    {
                        script = name;
                        break;
                    }
                    GameMode? parsed = name switch
                    {
                        "solo" => GameMode.SOLO,
                        "vs" => GameMode.VS_COMPONENT,
                        "pvp" => GameMode.PVP,
                        "triple" => GameMode.TRIPLE,
                        _ => null,
                    };
                    if (parsed == null)
                    {
                        Console.Error.WriteLine("unknown mode " + name + " (solo, vs, pvp, triple, tutorial or settings)");
                        return ExitUsage;
                    }
                    mode = parsed.Value;
                    break;
                case "--hold-first": holdFirst = true; break;
                default:
                    Console.Error.WriteLine("unknown option " + args[i]);
                    return ExitUsage;
            }
        }
        if (dataDir == null)
        {
            Console.Error.WriteLine("usage: Kinzo.CrashChild --data-dir DIR [--mode solo|vs|pvp|triple|tutorial|settings] [--hold-first] [--seed N] [--bot-seed N] [--sleep-ms N] [--max-seconds S]");
            return ExitUsage;
        }

        // The game may log from a worker thread while a frame's line is written: one line at a time.
        var output = TextWriter.Synchronized(new StreamWriter(Console.OpenStandardOutput(), new UTF8Encoding(false)) { AutoFlush = true });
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
            // The player is past the welcome page (unless the tutorial is what is played) and the
            // Triple explanation; the menu leads into the mode.
            if (script != TutorialPlayer.MODE && !store.HasKey("tutorial")) store.SetInt("tutorial", 1);
            store.SetInt(GameTriple.KEY_SHOW_TUTORIAL, 1);
            // ...and has answered the rating question, which would stop the scripted play.
            store.SetInt(PlayerInfo.KEY_CAN_RATE, 0);
            var host = new HeadlessHost(store, seed);
            KinzoGame.Install(host.World);
            var frames = new Frames(host, store, sleepMs);
            var random = new Random(botSeed);
            switch (script)
            {
                case TutorialPlayer.MODE: new TutorialPlayer(host, store, frames, output, random).Run(maxSeconds); break;
                case SettingsPlayer.MODE: new SettingsPlayer(host, store, frames, output, random).Run(maxSeconds); break;
                default: new Player(host, frames, output, random, mode, holdFirst).Run(maxSeconds); break;
            }
        }
        return 0;
    }
}

/// <summary>Plays one mode through the real input path and reports every frame.</summary>
internal sealed class Player(HeadlessHost host, Frames frames, TextWriter output, Random random, GameMode mode, bool holdFirst)
{
    private float _nextActionAt;
    private bool _resumed;
    private bool _sawMenu;
    private bool _holdFirst = holdFirst;
    private bool _wasEnd;

    private static BaseGameRule? Rule => BaseGameRule.Instance;
    private bool TwoColumns => mode is GameMode.VS_COMPONENT or GameMode.PVP;

    private string MenuButton => mode switch
    {
        GameMode.VS_COMPONENT => "ButtonVs",
        GameMode.PVP => "ButtonPvp",
        GameMode.TRIPLE => "ButtonTriple",
        _ => "ButtonSolo",
    };

    public void Run(double maxSeconds)
    {
        frames.Print = what =>
        {
            if (_resumed) Print("S", what);
            else output.Write("B t=" + host.Time.ToString("0.000", CultureInfo.InvariantCulture) + "\n");
        };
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
    /// On the menu, once it has settled: the mode's button, and Continue when it asks about a saved
    /// game. True when this step was the menu's (a frame ran).
    /// </summary>
    private bool MenuStep()
    {
        if (!MyGuiManager.HasInstance || MyGuiManager.Instance.CurrentScene is not Kinzo.Shell.Menu.MenuScene menu) return false;
        if (!_resumed) _sawMenu = true;
        var gui = MyGuiManager.Instance;
        bool settled = menu.State == EBaseState.Update && gui.CurrentSceneFading is not { IsFading: true }
            && gui.CurrentLoadingIndicator is not { IsActive: true } && gui.CurrentPopup == null;
        if (!settled || host.Time < _nextActionAt) Frame(() => host.Frame(), "");
        else if (menu.mIsShowContinue) Tap("ButtonContinue", "menu");
        else Tap(MenuButton, "menu");
        return true;
    }

    /// <summary>The player whose dice are on the table: player 1, or the second column's when it is on turn.</summary>
    private Kinzo.Game.Players.BasePlayer? OnTurn(BaseGameRule rule) =>
        TwoColumns && rule.mComp is { isYourTurn: true } second ? second : rule.mPLayer1;

    private bool ComputerOnTurn(BaseGameRule rule) => mode == GameMode.VS_COMPONENT && rule.mComp is { isYourTurn: true };

    /// <summary>The resumed game is on screen: its round is set up and nothing covers it.</summary>
    private bool IsReady()
    {
        var rule = Rule;
        if (rule?.mPLayer1 == null || Covered()) return false;
        return rule.CanPressRoll || (rule.mCountDownRoll <= 0 && rule.mButtonPlay!.Node.activeSelf) || rule.IsEndGame || ComputerOnTurn(rule);
    }

    private static bool Covered()
    {
        var gui = MyGuiManager.Instance;
        return gui.CurrentLoadingIndicator is { IsActive: true } || gui.CurrentPopup != null;
    }

    private float Pause() => 0.25f + (float)random.NextDouble() * 0.75f;

    /// <summary>The open cells of the columns the player on turn may record in, with the button of each.</summary>
    private List<(BaseCombination Cell, Node Button, int Score)> Choosable(BaseGameRule rule, List<BaseCombination> cells)
    {
        var list = new List<(BaseCombination, Node, int)>();
        bool second = TwoColumns && OnTurn(rule) != rule.mPLayer1;
        foreach (var c in cells)
        {
            if (second)
            {
                if (!c.IsSubRecorded && c.CanSubChoose && c.ButtonChoose2 != null) list.Add((c, c.ButtonChoose2, c.mScoreChecked));
                continue;
            }
            if (!c.IsRecorded && c.CanChoose && c.ButtonChoose != null) list.Add((c, c.ButtonChoose, c.mScoreChecked));
            if (mode != GameMode.TRIPLE) continue;
            if (!c.IsRecordedX2 && c.CanChooseX2 && c.ButtonChooseX2 != null) list.Add((c, c.ButtonChooseX2, c.mScoreChecked));
            if (!c.IsRecordedX3 && c.CanChooseX3 && c.ButtonChooseX3 != null) list.Add((c, c.ButtonChooseX3, c.mScoreChecked));
        }
        return list;
    }

    /// <summary>The cells this player still has to fill: one column, three in Triple, both with two players.</summary>
    private int OpenLeft(List<BaseCombination> cells) => mode switch
    {
        GameMode.TRIPLE => cells.Count(c => !c.IsRecorded) + cells.Count(c => !c.IsRecordedX2) + cells.Count(c => !c.IsRecordedX3),
        GameMode.PVP => cells.Count(c => !c.IsRecorded) + cells.Count(c => !c.IsSubRecorded),
        _ => cells.Count(c => !c.IsRecorded),
    };

    /// <summary>One step of play, when it is time for one; otherwise a frame of waiting.</summary>
    private void Act()
    {
        var rule = Rule;
        if (rule?.mPLayer1 == null || OnTurn(rule) is not { } player || host.Time < _nextActionAt || Covered() || ComputerOnTurn(rule))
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
        var choosable = Choosable(rule, cells);
        if (rule.mCountDownRoll == BaseGameRule.ROLLS_PER_TURN)
        {
            _holdFirst = false;
            if (rule.CanPressRoll) Tap(rule.mButtonRoll!.Node, "roll");
            else Frame(() => host.Frame(), "");
            return;
        }
        if (choosable.Count == 0)
        {
            Frame(() => host.Frame(), "");
            return;
        }
        if (_holdFirst)
        {
            _holdFirst = false;
            Tap(player.mListDice[random.Next(player.mListDice.Count)].Node, "hold");
            return;
        }
        if (player.mCurrentCombination != null && rule.CanPressPlay)
        {
            Tap(rule.mButtonPlay!.Node, OpenLeft(cells) == 1 ? "lastplay" : "play");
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
        var best = choosable.OrderByDescending(c => c.Score).ThenBy(c => c.Cell.SheetIndex).First();
        Tap(best.Button, "choose");
    }

    private void Tap(string name, string what)
    {
        if (frames.Tap(name, what)) _nextActionAt = host.Time + Pause();
    }

    private void Tap(Node node, string what)
    {
        frames.Tap(node, what);
        _nextActionAt = host.Time + Pause();
    }

    private void Frame(Action frame, string what) => frames.Run(frame, what);

    private void Print(string kind, string what)
    {
        var rule = Rule;
        var player = rule?.mPLayer1;
        var cells = BaseCombinationsManager.Based?.list;
        if (rule == null || player == null || cells == null || OnTurn(rule) is not { } onTurn) return;
        bool end = rule.IsEndGame;
        // The end of a game that came in a frame of no step of this player's (the computer's last record).
        if (what.Length == 0 && end && !_wasEnd && kind == "S") what = "end";
        _wasEnd = end;
        var gm = GameManager.Instance;
        var profile = PlayerInfo.Instance;
        bool multi = TwoColumns;
        int side = onTurn == player ? 1 : 2;
        var line = new StringBuilder(kind);
        line.Append(" t=").Append(host.Time.ToString("0.000", CultureInfo.InvariantCulture));
        line.Append(" ev=").Append(what.Length == 0 ? "-" : what);
        line.Append(" via=").Append(_sawMenu ? "menu" : "game");
        line.Append(" side=").Append(side);
        line.Append(" cells=").AppendJoin(',', cells.Select(c => c.IsRecorded ? c.ScoreRecord : -1));
        line.Append(" cells2=").AppendJoin(',', cells.Select(c => mode switch
        {
            GameMode.TRIPLE => c.IsRecordedX2 ? c.ScoreRecordX2 : -1,
            GameMode.SOLO => -1,
            _ => c.IsSubRecorded ? c.ScoreSubRecord : -1,
        }));
        line.Append(" cells3=").AppendJoin(',', cells.Select(c => mode == GameMode.TRIPLE && c.IsRecordedX3 ? c.ScoreRecordX3 : -1));
        line.Append(" total=").Append(player.PlayerScore);
        line.Append(" total2=").Append(multi ? rule.mComp?.PlayerScore ?? 0 : 0);
        line.Append(" faces=").AppendJoin(',', onTurn.ListScoreDice);
        line.Append(" holds=").AppendJoin(',', onTurn.ListLockDice);
        line.Append(" rolls=").Append(Math.Max(0, rule.mCountDownRoll));
        line.Append(" joker=").Append(side == 2 ? gm.compIsJoker.ToString(CultureInfo.InvariantCulture)
            : mode == GameMode.TRIPLE ? $"{gm.p1IsJoker}{gm.p1IsJokerX2}{gm.p1IsJokerX3}" : gm.p1IsJoker.ToString(CultureInfo.InvariantCulture));
        line.Append(" kinz=").Append(player.KinzCount);
        line.Append(" played=").Append(multi ? profile.getMultiInfo(profile._prefix_game_play_) : profile.getTrainingInfo(profile._prefix_game_play_));
        line.Append(" won=").Append(multi ? profile.getMultiInfo(profile._prefix_game_won_) : 0);
        line.Append(" best=").Append(mode switch
        {
            GameMode.VS_COMPONENT => profile.BestScoreBot,
            GameMode.TRIPLE => profile.BestScoreTriple,
            GameMode.PVP => profile.getMultiInfo(profile._prefix_best_score_),
            _ => profile.BestScoreSolo,
        });
        line.Append(" sum=").Append(mode switch
        {
            GameMode.VS_COMPONENT => profile.TotalBotScore,
            GameMode.TRIPLE => profile.TotalTripleScore,
            GameMode.PVP => 0,
            _ => profile.TotalSoloScore,
        });
        line.Append(" end=").Append(end ? 1 : 0);
        line.Append(" panel=").Append(rule.mPanelEndGame is { IsShown: true } ? 1 : 0);
        line.Append(" tumble=").Append(Dice.RollDone ? 0 : 1);
        line.Append('\n');
        output.Write(line.ToString());
    }
}
