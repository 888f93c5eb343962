/*
 * Plays the game with seeded random input and stops at the first broken rule. For each seed the
 * theory creates a Monkey, whose Play starts the app and then alternates Act, which makes one
 * weighted random action, with Check, which throws when something does not hold. The theory turns
 * an exception into a failure that carries the seed and the latest actions. The store, the random
 * source and the action list live through restarts, while the app is replaced. A seed replays only
 * while the number and order of the random draws stay the same.
 */
using System.Text;
using Kinzo.Engine;
using Kinzo.Engine.Input;
using Kinzo.Engine.Scene;
using Kinzo.Engine.Storage;
using Kinzo.Engine.UI;
using Kinzo.Game.Modes;
using Kinzo.Game.Rules;
using Kinzo.Rules;
using Kinzo.UI;
using Xunit.Abstractions;

namespace Kinzo.Tests.EndToEnd;

/// <summary>
/// Random play over the whole game from a seed: taps on whatever can be pressed on screen, keys,
/// window sizes, focus and pause, and restarts on the same store as after a kill. After every
/// action the game must have logged no error and be in no impossible state. A failure prints the
/// seed and the actions to replay it.
/// </summary>
public sealed class WholeGameMonkeyTests(ITestOutputHelper output)
{
    /// <summary>Actions per seed in the suite; KINZO_MONKEY sets a longer run (KINZO_MONKEY_SEED its first seed).</summary>
    private const int QuickActions = 700;

    /// <summary>
    /// Keys are drawn by index, so adding, removing or moving one changes what every existing seed
    /// plays. The same goes for Windows below.
    /// </summary>
    private static readonly Key[] Keys =
    [
        Key.Escape, Key.Space, Key.R, Key.D1, Key.D2, Key.D3, Key.D4, Key.D5, Key.Enter, Key.Left, Key.Right,
        Key.Up, Key.Down, Key.Tab, Key.H, Key.F1, Key.F3, Key.F5, Key.F11,
    ];

    private static readonly (int W, int H)[] Windows =
    [
        (540, 960), (1280, 800), (1920, 1080), (1000, 1000), (700, 1500), (3200, 1000), (960, 540), (320, 240),
    ];

    public static TheoryData<int> Seeds => new() { 1, 2, 3 };

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Random_play_reaches_the_screens_and_leaves_no_error_nor_impossible_state(int seed)
    {
        int actions = QuickActions;
        // The asked number is shared among the seeds: 30000 gives each of the three 10000 actions.
        // Missing, unreadable or non-positive values keep QuickActions, and then KINZO_MONKEY_SEED
        // is not read.
        if (int.TryParse(Environment.GetEnvironmentVariable("KINZO_MONKEY"), out int asked) && asked > 0)
        {
            actions = asked / Seeds.Count;
            // The value is added to the theory's own seeds: 100 runs 101, 102 and 103. The sum is
            // what a failure prints.
            if (int.TryParse(Environment.GetEnvironmentVariable("KINZO_MONKEY_SEED"), out int first)) seed += first;
        }
        var run = new Monkey(seed);
        try
        {
            run.Play(actions);
        }
        catch (Exception e)
        {
            output.WriteLine(run.Replay());
            throw new Xunit.Sdk.XunitException($"seed {seed}, action {run.Done}: {e.Message}\n{run.Replay()}");
        }
        output.WriteLine(run.Summary());
    }

    /// <summary>One random run and what it saw.</summary>
    private sealed class Monkey(int seed)
    {
        /// <summary>
        /// The one source for actions, waits and the seed of each started app, so an extra draw
        /// anywhere shifts all that follows.
        /// </summary>
        private readonly Random _random = new(seed);
        /// <summary>
        /// Kept across restarts, so a new app begins from whatever the last one had saved.
        /// </summary>
        private readonly MemorySettingsStore _store = new();
        private readonly List<string> _actions = [];
        private readonly List<string> _errors = [];
        /// <summary>Each screen, popup or state seen, with the number of actions after which it was up.</summary>
        private readonly Dictionary<string, int> _screens = [];
        private KinzoApp? _app;
        /// <summary>
        /// Game time since which nothing could be pressed, or -1 while there is something to press
        /// or the game is loading.
        /// </summary>
        private double _stuckSince = -1;

        /// <summary>
        /// Counts noted lines, not loop passes: a quit adds a line of its own, so this can exceed
        /// the count given to Play.
        /// </summary>
        public int Done => _actions.Count;

        public string Replay()
        {
            var text = new StringBuilder($"seed {seed}, {_actions.Count} actions; the last ones:\n");
            foreach (var a in _actions.TakeLast(60)) text.Append("  ").Append(a).Append('\n');
            return text.ToString();
        }

        public string Summary() => $"seed {seed}: {_actions.Count} actions; saw {string.Join(", ", _screens.OrderBy(s => s.Key).Select(s => $"{s.Key} ({s.Value})"))}";

        public void Play(int count)
        {
            // Added before the first start, so errors logged during start-up are found by the
            // first Check. The lock guards the list should a line be logged from another thread.
            using var sink = Log.AddSink((level, line) =>
            {
                if (level == LogLevel.Error) lock (_errors) _errors.Add(line);
            });
            Restart();
            for (int i = 0; i < count; i++)
            {
                Act();
                Check();
                // Looked at after Check, so the action that made the game quit is still checked.
                if (App.World.QuitRequested)
                {
                    Note("the game quit; started again");
                    Restart();
                }
            }
        }

        private KinzoApp App => _app!;

        /// <summary>
        /// The old app is dropped without Close, so the next one finds only what had been stored by
        /// then. The 3 seconds let it start up before the next action.
        /// </summary>
        private void Restart()
        {
            // The desktop's house adverts, so their cards are explored too.
            _app = new KinzoApp(_store, seed: _random.Next(1, 1000),
                setUp: _ => Kinzo.Shell.Ads.AdMediationManager.CreatePlatform = () => new Kinzo.Shell.Ads.HouseAdMediation());
            App.RunFor(3);
        }

        private void Act()
        {
            // One draw from 0 to 99 sets the weights: 62 in 100 tap, 26 press a key, 5 resize, 4
            // take the focus away or pause, 2 wait and 1 restarts. A 90, for example, resizes.
            int roll = _random.Next(100);
            if (roll < 62) Tap();
            else if (roll < 88) Press(Keys[_random.Next(Keys.Length)]);
            else if (roll < 93) Resize();
            else if (roll < 97) Unfocus();
            else if (roll < 99)
            {
                // The upper bound is exclusive, so this waits 2 to 7 seconds.
                int seconds = _random.Next(2, 8);
                Note($"wait {seconds} s");
                Wait(seconds);
            }
            else
            {
                Note("restart (as after a kill)");
                Restart();
                // Restart has already run the new app, so the wait below is skipped.
                return;
            }
            // Anything from nothing to 1.2 seconds, so the next action can also land in the middle
            // of an animation.
            Wait(_random.NextDouble() * 1.2);
        }

        /// <summary>
        /// Actions are noted before they are carried out, so one that throws is the last line of
        /// the replay.
        /// </summary>
        private void Note(string action) => _actions.Add($"{_actions.Count + 1}: {action}");

        private void Tap()
        {
            // Listed in full before the tap, which may change the nodes being walked. The nodes
            // come in tree order, so the same draw finds the same button in a replay.
            var pressable = Pressable(App).ToList();
            if (pressable.Count == 0)
            {
                Note("nothing to tap");
                return;
            }
            var b = pressable[_random.Next(pressable.Count)];
            Note($"tap {Path(b.Node)}");
            App.Tap(b.Node);
        }

        private void Press(Key key)
        {
            // The second draw happens for Tab alone, as && stops at other keys. Shift is let go
            // after the press, or it would stay held for later keys.
            bool shifted = key == Key.Tab && _random.Next(2) == 0;
            Note(shifted ? "Shift+Tab" : $"key {key}");
            if (shifted) App.Host.HoldKey(Key.LeftShift, true);
            App.PressKey(key);
            if (shifted) App.Host.HoldKey(Key.LeftShift, false);
        }

        private void Resize()
        {
            var (w, h) = Windows[_random.Next(Windows.Length)];
            Note($"window {w}x{h}");
            App.Host.SetWindowSize(w, h);
        }

        private void Unfocus()
        {
            bool pause = _random.Next(2) == 0;
            Note(pause ? "minimised and back" : "focus lost and back");
            if (pause) App.World.SetPaused(true); else App.World.SetFocused(false);
            // The game runs for up to a second while paused or unfocused, before the same switch
            // is set back.
            App.RunFor(_random.NextDouble());
            if (pause) App.World.SetPaused(false); else App.World.SetFocused(true);
        }

        private void Wait(double seconds) => App.RunFor(seconds);

        // ---- what must hold after every action ----------------------------------------------

        private void Check()
        {
            // Reports the first error, since later ones may only follow from it.
            lock (_errors)
                if (_errors.Count > 0) throw new InvalidOperationException("an error was logged: " + _errors[0]);
            // Without the manager there is no screen to look at; the error check above has been
            // made all the same.
            if (!MyGuiManager.HasInstance) return;
            var gui = MyGuiManager.Instance;
            // The game screen is counted per mode, so the summary shows which modes a run reached.
            Saw(gui.CurrentScene?.ID == ESceneID.GameScene ? "GameScene " + GameScene.GAME_MODE : gui.CurrentScene?.ID.ToString() ?? "none");
            if (gui.CurrentPopup is { } popup) Saw(popup.ID.ToString());
            if (App.Host.Find(Kinzo.Shell.Ads.HouseAdCard.NODE_NAME) != null) Saw("a house advert");
            if (App.Rule is { mPanelEndGame.IsShown: true }) Saw("the result panel");
            if (Kinzo.Shell.GameManager.Instance.isTutorial) Saw("the tutorial");
            if (App.Host.Find(HintPanel.MARK) is { activeInHierarchy: true }) Saw("a hint");

            // Popups in any state but Update are left out. Of several that remain, the last in the
            // list must be the current one; a single one is not compared.
            var shown = gui.ListPopup.Where(p => p is { IsActive: true, State: EBaseState.Update }).ToList();
            if (shown.Count > 1 && shown[^1] != gui.CurrentPopup)
                throw new InvalidOperationException($"popups {string.Join(", ", shown.Select(p => p!.ID))} are up, the current one is {gui.CurrentPopup?.ID}");

            if (App.SceneId == ESceneID.GameScene && App.Rule is { } rule) CheckGame(rule);
            CheckSomethingToDo();
        }

        private void Saw(string screen) => _screens[screen] = _screens.GetValueOrDefault(screen) + 1;

        /// <summary>
        /// The most five dice can score in a category: 5 for index 0 and 20 for index 3, fixed
        /// scores for the named ones, and 30, five sixes, for the rest.
        /// </summary>
        private static int Max(int category) => category switch
        {
            <= Scoring.SIXES => 5 * (category + 1),
            Scoring.FULL_HOUSE => Scoring.FULL_HOUSE_SCORE,
            Scoring.SMALL_STRAIGHT => Scoring.SMALL_STRAIGHT_SCORE,
            Scoring.LARGE_STRAIGHT => Scoring.LARGE_STRAIGHT_SCORE,
            Scoring.KINZ => Scoring.KINZ_SCORE,
            _ => 30,
        };

        private void CheckGame(BaseGameRule rule)
        {
            // -1 is accepted as well as 0.
            if (rule.mCountDownRoll is < -1 or > BaseGameRule.ROLLS_PER_TURN)
                throw new InvalidOperationException($"{rule.mCountDownRoll} rolls left");
            if (BaseCombinationsManager.Based is not { } sheet) return;
            foreach (var cell in sheet.list)
            {
                int max = Max(cell.SheetIndex);
                // The x2 and x3 columns hold scores already multiplied, so their limit grows too:
                // a category worth at most 20 may hold 40 and 60 there. A recorded 0 is valid in
                // each column.
                foreach (var (recorded, score, factor, column) in new[]
                         {
                             (cell.IsRecorded, cell.ScoreRecord, 1, "own"), (cell.IsSubRecorded, cell.ScoreSubRecord, 1, "second"),
                             (cell.IsRecordedX2, cell.ScoreRecordX2, 2, "x2"), (cell.IsRecordedX3, cell.ScoreRecordX3, 3, "x3"),
                         })
                    if (recorded && (score < 0 || score > max * factor))
                        throw new InvalidOperationException($"{cell.NameOfCombination} holds {score} in the {column} column (at most {max * factor})");
            }
            CheckTotal(rule, sheet);
            // A roll always leaves a category to choose on the player's own sheet (in Triple, in one
            // of its three columns). With two players on one device the turn's column changes.
            bool ownTurnAfterRoll = GameScene.GAME_MODE != GameMode.PVP && rule.mCountDownRoll < BaseGameRule.ROLLS_PER_TURN
                && !rule.IsEndGame && App.Dice.All(d => d.Value > 0 && !d.effecting) && rule.CanPressRoll;
            bool triple = GameScene.GAME_MODE == GameMode.TRIPLE;
            // The x2 and x3 columns count in Triple alone; in other modes a recorded own cell is
            // closed whatever their flags say.
            bool Open(BaseCombination c) => !c.IsRecorded || (triple && (!c.IsRecordedX2 || !c.IsRecordedX3));
            // The open column must itself be the one on offer: a CanChoose flag on a recorded cell
            // does not count.
            bool Choosable(BaseCombination c) => (!c.IsRecorded && c.CanChoose)
                || (triple && ((!c.IsRecordedX2 && c.CanChooseX2) || (!c.IsRecordedX3 && c.CanChooseX3)));
            // A full sheet passes, as it has no open category left to offer.
            if (ownTurnAfterRoll && sheet.list.Any(Open) && !sheet.list.Any(Choosable))
                throw new InvalidOperationException("the dice are rolled and no open category can be chosen");
        }

        // Player 1's total is the recorded cells, the upper bonus and a whole number of further
        // five-of-a-kind bonuses, which need the 50 in the five-of-a-kind cell. Triple weighs its
        // columns and the tutorial stages its own sheet, so neither is summed here.
        private static void CheckTotal(BaseGameRule rule, BaseCombinationsManager sheet)
        {
            if (GameScene.GAME_MODE == GameMode.TRIPLE || Kinzo.Shell.GameManager.Instance.isTutorial || rule.mPLayer1 is not { } player) return;
            // Puts the cells in sheet order with -1 for an open one, so that a recorded 0 stays
            // distinct from an empty cell.
            var cells = sheet.list.OrderBy(c => c.SheetIndex).Select(c => c.IsRecorded ? c.ScoreRecord : -1).ToList();
            // What the cells and the upper bonus leave unexplained: cells of 200 with a bonus of
            // 35 and a total of 235 leave 0. Any other rest must be a positive multiple of
            // FURTHER_KINZ_BONUS.
            int extra = player.PlayerScore - ScoreSheet.SumRecorded(cells) - ScoreSheet.UpperBonusOf(cells);
            // A 0 recorded in the five-of-a-kind cell does not do: any extra then fails the check.
            bool kinz50 = sheet.list.Any(c => c.SheetIndex == Scoring.KINZ && c.IsRecorded && c.ScoreRecord == Scoring.KINZ_SCORE);
            if (extra < 0 || extra % ScoreSheet.FURTHER_KINZ_BONUS != 0 || (extra > 0 && !kinz50))
                throw new InvalidOperationException($"player 1's total {player.PlayerScore} is not the recorded cells ({string.Join(",", cells)}) plus the bonuses");
        }

        // A screen with nothing to press must not stay so: Escape, or time, moves it on.
        private void CheckSomethingToDo()
        {
            if (Pressable(App).Any() || App.LoadingShown)
            {
                _stuckSince = -1;
                return;
            }
            // This is the game's clock, which moves on as the app is run.
            double now = App.World.Time.realtimeSinceStartup;
            if (_stuckSince < 0)
            {
                _stuckSince = now;
                return;
            }
            // Nothing to press at 40 s is only remembered; Escape is tried at the first check from
            // 60 s on, if no check between found a button or the loading screen.
            if (now - _stuckSince < 20) return;
            App.PressKey(Key.Escape);
            App.RunFor(2);
            // Escape has had 2 seconds to take effect. The press is not noted, so the replay list
            // does not show it.
            if (!Pressable(App).Any())
                throw new InvalidOperationException($"nothing can be pressed on {App.SceneId} / {MyGuiManager.Instance.CurrentPopup?.ID} for {now - _stuckSince:0} s, and Escape does nothing");
            _stuckSince = -1;
        }
    }

    /// <summary>What can be pressed now: active, enabled, interactable buttons that take the pointer, inside the window.</summary>
    private static IEnumerable<Button> Pressable(KinzoApp app)
    {
        var frame = app.World.ReferenceFrame;
        foreach (var root in app.World.Scenes.LoadedScenes.SelectMany(s => s.Roots))
            foreach (var n in root.SelfAndDescendants())
            {
                if (!n.activeInHierarchy || n.GetComponent<Button>() is not { } b) continue;
                if (!b.isActiveAndEnabled || !b.IsInteractable() || b.targetGraphic is not { raycastTarget: true }) continue;
                // The centre decides, with the window's edges counted as inside: a button partly
                // outside still qualifies while its centre is in view.
                var c = Kinzo.Engine.Hosting.HeadlessHost.CentreOf(n);
                if (c.X < frame.x || c.Y < frame.y || c.X > frame.xMax || c.Y > frame.yMax) continue;
                yield return b;
            }
    }

    private static string Path(Node n)
    {
        var names = new List<string>();
        // Keeps the node and up to three ancestors, gathered from the node upwards and then
        // reversed: E under A/B/C/D gives B/C/D/E.
        for (var p = n; p != null && names.Count < 4; p = p.Parent) names.Add(p.Name);
        names.Reverse();
        return string.Join("/", names);
    }
}
