using System.Numerics;
using Kinzo.Engine;
using Kinzo.Engine.Hosting;
using Kinzo.Engine.Input;
using Kinzo.Engine.Scene;
using Kinzo.Engine.Storage;
using Kinzo.Engine.UI;
using Kinzo.Game.Modes;
using Kinzo.Game.Players;
using Kinzo.Game.Rules;
using Kinzo.Persistence;
using Kinzo.UI;
using Xunit.Abstractions;

namespace Kinzo.Tests.EndToEnd;

/// <summary>
/// A careless player: random taps anywhere and on the buttons, random keys, the window losing focus
/// or being minimised, the game closed and reopened, for a bounded number of frames per seed. Any
/// error line, any broken invariant of the sheet or the save, or a game that stops taking a roll fails.
/// </summary>
public class MonkeyTests(ITestOutputHelper output)
{
    // 50 s of game time per seed.
    private const int FRAMES = 3000;

    // Error lines that are expected (none at present).
    private static readonly string[] KnownErrors = [];

    // Upper 105 + bonus 35 + lower 235, and 50 for every further five of a kind on the twelve other turns.
    private const int MAX_TOTAL = 105 + 35 + 235 + 12 * 50;

    private static readonly string[] Buttons =
    [
        "ButtonRoll", "ButtonPlay", "ButtonBack", "ButtonMenu", "ButtonNewGame", "ButtonStatistics",
        "ButtonSettings", "ButtonRules", "ButtonPlayAgain", "ButtonBackMenu", "ButtonStatistic",
        "ButtonLeft", "ButtonRight", "ButtonMain", "ButtonClose", "ButtonCancel", "ButtonOK",
        // The way back from the menu into Solo.
        "ButtonSolo", "ButtonContinue", "ButtonStartNew", "ButtonYes", "ButtonNo",
    ];

    private static readonly Key[] Keys = [Key.Space, Key.R, Key.D1, Key.D2, Key.D3, Key.D4, Key.D5, Key.Enter, Key.Escape];

    // Half the seeds start from a saved game four turns from its end, so the result panel and
    // play again get their share of the taps.
    public static TheoryData<int, bool> Seeds => new()
    {
        { 1, false }, { 2, false }, { 3, false }, { 4, false },
        { 5, true }, { 6, true }, { 7, true }, { 8, true },
    };

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Careless_play_logs_no_error_and_keeps_the_game_sound(int seed, bool nearlyDone)
    {
        var errors = new List<string>();
        using var sink = Log.AddSink((level, line) =>
        {
            if (level == LogLevel.Error && !KnownErrors.Any(line.Contains)) errors.Add(line);
        });
        var store = new MemorySettingsStore();
        if (nearlyDone) SaveNearlyFullSheet(store);
        var monkey = new Monkey(seed, store);
        monkey.Play(FRAMES, errors);
        output.WriteLine($"seed {seed}: {monkey.Step} steps, {monkey.Reopens} restarts, {monkey.Records} categories recorded, {monkey.Ends} results shown");
        Assert.True(errors.Count == 0, $"seed {seed}, step {monkey.Step}: " + string.Join("\n", errors.Take(3)));
    }

    /// <summary>The upper half at exactly the bonus, three of a kind, four of a kind and full house recorded; four turns to go.</summary>
    private static void SaveNearlyFullSheet(ISettingsStore store)
    {
        var world = new HeadlessHost(store).World;
        world.MakeCurrent();
        int[] scores = [3, 6, 9, 12, 15, 18, 20, 0, 25, -1, -1, -1, -1];
        var save = SaveGameHelper.Instance;
        save.saveDiceSolo(BaseGameRule.ROLLS_PER_TURN, [0, 0, 0, 0, 0], [0, 0, 0, 0, 0]);
        save.saveSolo(scores, scores.Where(s => s > 0).Sum() + 35, 0);
    }

    private sealed class Monkey(int seed, ISettingsStore store)
    {
        private readonly Random _random = new(seed);
        private readonly ISettingsStore _store = store;
        private KinzoApp _app = null!;
        private readonly Dictionary<int, int> _recorded = new();
        private bool _focused = true, _paused;
        public int Step { get; private set; }
        public int Reopens { get; private set; }
        public int Records { get; private set; }
        public int Ends { get; private set; }
        private bool _panelShown;

        private int _framesOfClosedWorlds;

        private HeadlessHost Host => _app.Host;
        private int Frames => _framesOfClosedWorlds + Host.World.Time.frameCount;

        public void Play(int frames, List<string> errors)
        {
            // The monkey plays past the welcome page; the page has its own tests.
            if (!_store.HasKey("tutorial")) _store.SetInt("tutorial", 1);
            _app = new KinzoApp(_store, seed);
            while (Frames < frames && errors.Count == 0)
            {
                Step++;
                int before = Frames;
                Act();
                if (Host.World.QuitRequested) Reopen();
                Check();
                // A step that ran no frame (a button not on screen) still moves time on, so the loop ends.
                if (Frames == before) Host.Frame();
            }
            _app.Close();
        }

        private void Act()
        {
            int roll = _random.Next(1000);
            var rule = _app.Rule;
            if (roll < 300) TapButton(_random.Next(2) == 0 ? "ButtonRoll" : "ButtonPlay");
            else if (roll < 380) TapButton(OnScreen());
            else if (roll < 480 && rule != null) TapDie(rule);
            else if (roll < 630 && rule != null) TapCell();
            else if (roll < 700) Host.TapAt(new Vector2(_random.NextSingle() * Host.World.ReferenceFrame.width, _random.NextSingle() * Host.World.ReferenceFrame.height));
            else if (roll < 800) Host.PressKey(Pick(Keys));
            else if (roll < 815) { _focused = !_focused; Host.World.SetFocused(_focused); }
            else if (roll < 830) { _paused = !_paused; Host.World.SetPaused(_paused); }
            else if (roll < 832) Reopen();
            else if (roll < 870) Idle(2);
            else Host.RunFrames(_random.Next(5, 45));
        }

        private T Pick<T>(IReadOnlyList<T> items) => items[_random.Next(items.Count)];

        /// <summary>A button that is on screen now (a popup's when one is up), or any name when none is.</summary>
        private string OnScreen()
        {
            var shown = Buttons.Where(b => Host.Find(b) != null).ToList();
            return shown.Count > 0 ? Pick(shown) : Pick(Buttons);
        }

        private void TapButton(string name)
        {
            var node = Host.Find(name);
            if (node != null) Host.Tap(node);
        }

        private void TapDie(BaseGameRule rule)
        {
            var dice = rule.mPLayer1?.mListDice;
            if (dice is { Count: > 0 } && Pick(dice).Node is { activeInHierarchy: true } die) Host.Tap(die);
        }

        private void TapCell()
        {
            if (BaseCombinationsManager.Based is not { } registry || registry.list.Count == 0) return;
            var open = registry.list.Where(c => !c.IsRecorded && c.ButtonChoose is { activeInHierarchy: true }).ToList();
            var cell = open.Count > 0 && _random.Next(4) > 0 ? Pick(open) : Pick(registry.list);
            if (cell.ButtonChoose is { activeInHierarchy: true } button) Host.Tap(button);
        }

        /// <summary>Waits with hands off; afterwards the dice have settled and the turn can go on.</summary>
        private void Idle(double seconds)
        {
            if (!_focused) { _focused = true; Host.World.SetFocused(true); }
            if (_paused) { _paused = false; Host.World.SetPaused(false); }
            Host.RunFor(seconds);
            Assert.True(Dice.rollAmount == 0, $"step {Step}: the dice settled but rollAmount is {Dice.rollAmount}");
            var rule = _app.Rule;
            var gui = MyGuiManager.Instance;
            // Only a Solo game on screen is judged here (a game left for the menu keeps its rule; the
            // keyboard can take the monkey into the other modes, whose turns have their own tests).
            if (rule == null || _app.SceneId != ESceneID.GameScene || GameScene.GAME_MODE != GameMode.SOLO
                || gui.CurrentPopup != null || rule.IsEndGame || gui.CurrentLoadingIndicator is { IsActive: true }) return;
            var cells = BaseCombinationsManager.Based!.list;
            if (rule.mCountDownRoll > 0)
                Assert.True(rule.CanPressRoll || rule.nextIsBonus || rule.nextIsRestart,
                    $"step {Step}: {rule.mCountDownRoll} rolls left but the roll button takes no press");
            else
                Assert.True(cells.Any(c => !c.IsRecorded && (c.CanChoose || c.IsChoose)),
                    $"step {Step}: no rolls left and no category can be chosen");
        }

        private void Reopen()
        {
            Reopens++;
            bool ended = _app.Rule is { IsEndGame: true };
            _app.Close();
            _framesOfClosedWorlds += Host.World.Time.frameCount;
            _app = new KinzoApp(_store, seed + Step);
            _focused = true;
            _paused = false;
            Host.RunFor(2.5);
            Assert.True(_app.RunUntil(() => _app.MenuReady || _app.Playable, 10), $"step {Step}: no screen after the restart");
            if (_app.MenuReady) _app.EnterSolo();
            if (ended || !SaveGameHelper.Instance.soloIsSave() || GameScene.GAME_MODE != GameMode.SOLO) _recorded.Clear();
            var cells = BaseCombinationsManager.Based!.list;
            foreach (var (index, score) in _recorded)
            {
                Assert.True(cells[index].IsRecorded, $"step {Step}: category {index} was recorded before the restart and is open after it");
                Assert.Equal(score, cells[index].ScoreRecord);
            }
        }

        private GameMode _mode = GameMode.SOLO;

        private void Check()
        {
            var world = Host.World;
            int screens = world.Scenes.LoadedScenes.SelectMany(s => s.Roots).SelectMany(r => r.SelfAndDescendants())
                .Count(n => n.Name == GameScene.OBJECT_NAME && n.activeInHierarchy);
            Assert.True(screens <= 1, $"step {Step}: {screens} game screens");

            var rule = _app.Rule;
            if (rule?.mPLayer1 is not { } player) return;
            Assert.InRange(player.PlayerScore, 0, MAX_TOTAL);
            var shown = player.Node.FindDeep(PlayerBoardTemplate.SCORE)?.GetComponent<Text>()?.text;
            if (int.TryParse(shown, out int total)) Assert.InRange(total, 0, MAX_TOTAL);

            bool shownNow = rule.mPanelEndGame is { IsShown: true };
            if (shownNow && !_panelShown) Ends++;
            _panelShown = shownNow;

            var cells = BaseCombinationsManager.Based!.list;
            // The recorded cells are followed within one Solo game; another mode's sheet is another game.
            if (GameScene.GAME_MODE != _mode)
            {
                _mode = GameScene.GAME_MODE;
                _recorded.Clear();
            }
            if (cells.All(c => !c.IsRecorded)) _recorded.Clear();
            foreach (var cell in cells)
            {
                if (_recorded.TryGetValue(cell.SheetIndex, out int score))
                {
                    Assert.True(cell.IsRecorded, $"step {Step}: recorded category {cell.SheetIndex} came open again");
                    Assert.True(score == cell.ScoreRecord, $"step {Step}: category {cell.SheetIndex} changed from {score} to {cell.ScoreRecord}");
                }
                else if (cell.IsRecorded)
                {
                    _recorded[cell.SheetIndex] = cell.ScoreRecord;
                    Records++;
                }
            }

            var save = SaveGameHelper.Instance;
            if (!save.soloIsSave()) return;
            // Straight from the store: reading through the helper would also put the saved joker flag back.
            var entries = Enumerable.Range(0, SaveGameHelper._MAX_COMBINATION_).Select(i => _store.GetInt(SaveGameHelper._SOLO_STATE_ + i, -1)).ToList();
            Assert.Equal(SaveGameHelper._MAX_COMBINATION_, entries.Count);
            Assert.All(entries, e => Assert.InRange(e, -1, Scoring.KINZ_SCORE));
            Assert.InRange(save.getCurrentRollSolo(), 0, BaseGameRule.ROLLS_PER_TURN);
            Assert.All(save.getListScoreDiceSolo(), f => Assert.InRange(f, -1, 6));
            Assert.All(save.getListLockDiceSolo(), h => Assert.InRange(h, -1, 1));
            Assert.InRange(save.GetSoloScore(), 0, MAX_TOTAL);
        }
    }
}
