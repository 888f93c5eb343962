/*
 * Plays the first tutorial from the welcome page to its end by taps and keys, and checks at each
 * step what may be pressed, what the dice show and what gets recorded. TutorialRun drives the app
 * and waits for a step by its index, 0 to 32, and its TUTORSTEP. Several tests then boot a second
 * app on the same MemorySettingsStore, which stands for the next start of the game after a clean
 * end or a kill. The steps must be taken in order, and much of the state is read from singletons
 * such as GameManager.Instance, which follow the app started last.
 */
using Kinzo.Engine.Input;
using Kinzo.Engine.Storage;
using Kinzo.Game.Rules;
using Kinzo.Game.Tutorial;
using Kinzo.Persistence;
using Kinzo.Shell;
using Kinzo.Tests.EndToEnd;
using Kinzo.UI;

namespace Kinzo.Tests.Tutorial;

public class TutorialFlowTests
{
    /// <summary>Every press the step does not ask for leaves the step, the dice and the sheet as they were.</summary>
    private static void AssertRefused(TutorialRun run, Action press)
    {
        // The state is copied before the press. The ToArray calls matter: a lazy Select would be
        // read only after the press and would then be compared with itself.
        var app = run.App;
        int index = run.Index, rolls = app.Rule!.mCountDownRoll, saved = GameManager.Instance.countSave;
        var held = app.Dice.Select(d => d.IsChose).ToArray();
        var recorded = app.Cells.Select(c => c.IsRecorded).ToArray();
        var chosen = app.Player.mCurrentCombination;
        press();
        // The short run gives a late effect of the press time to show before the comparison.
        app.RunFor(0.2);
        Assert.Equal(index, run.Index);
        Assert.Equal(rolls, app.Rule!.mCountDownRoll);
        Assert.Equal(saved, GameManager.Instance.countSave);
        Assert.Equal(held, app.Dice.Select(d => d.IsChose).ToArray());
        Assert.Equal(recorded, app.Cells.Select(c => c.IsRecorded).ToArray());
        Assert.Same(chosen, app.Player.mCurrentCombination);
    }

    /// <summary>
    /// The long walk covers three parts in turn: the scripted demonstration (steps 0 to 9), the
    /// guided round for Fives (10 to 24) and the five of a kind with the closing popup (25 to 32).
    /// The scripted faces checked on the way are what make the scores exact.
    /// </summary>
    [Fact]
    public void A_newcomer_goes_through_every_step_pressing_only_what_each_allows_and_the_next_start_opens_the_menu()
    {
        var store = new MemorySettingsStore();
        var run = TutorialRun.FromWelcome(store);
        var app = run.App;
        var director = run.Director;

        // The demonstration: one roll of three fives, recorded in Fives by the tutorial itself.
        Assert.True(director.HasSpotlight(run.RollNode));
        AssertRefused(run, () => app.Rule!.onClickPlay());
        AssertRefused(run, () => app.PressKey(Key.Enter));
        app.Tap(run.RollNode);
        run.WaitFor(1, TUTORSTEP.ROLL35, 1);
        run.WaitForNext(2);
        Assert.Equal(new[] { 5, 2, 5, 5, 1 }, app.Dice.Select(d => d.Value));
        Assert.True(director.ArrowButton!.activeSelf, "the Next after the first roll points its arrow");
        // Roll is put away while Next is up, and the rules refuse a roll all the same.
        Assert.False(app.Rule!.CanPressRoll);
        AssertRefused(run, () => app.PressKey(Key.Space));
        AssertRefused(run, () => app.Rule!.onClickRoll());
        run.TapNext();
        run.WaitFor(3, TUTORSTEP.FLY35, 1);
        run.WaitFor(5, TUTORSTEP.EXPLAIN13, 6);
        // The scripted roll 5, 2, 5, 5, 1 holds three fives, so the row is worth 3 x 5 = 15.
        Assert.Equal(15, app.Cells[Scoring.FIVES].mScoreChecked);
        run.WaitForNext(6);
        Assert.All(app.Cells, c => Assert.True(c.IsRecorded));
        Assert.False(director.ArrowButton.activeSelf, "no arrow on the Next after the thirteen rounds");
        run.TapNext();
        run.WaitFor(7, TUTORSTEP.SHOWENDGAME, 1);
        // If the panel is already up, the left side decides and no time is run; otherwise it gets
        // a limited time to appear.
        Assert.True(app.Panel.IsShown || app.RunUntil(() => app.Panel.IsShown, 1));
        run.WaitForNext(9);
        Assert.False(director.ArrowButton.activeSelf, "no arrow on the Next after the higher score wins");
        // Enter presses Next as a tap does.
        app.PressKey(Key.Enter);
        run.WaitFor(10, TUTORSTEP.STARTNEWROUND, 1);
        run.WaitFor(12, TUTORSTEP.ROLLL, 6);
        Assert.False(app.Panel.IsShown);
        Assert.All(app.Cells, c => Assert.False(c.IsRecorded));

        // The guided round: roll by key, hold two fives, roll, hold the third, roll.
        run.WaitRollable();
        // The wait before this key matters: Roll has to be open again, or the press would be
        // refused and the step would not move on.
        app.PressKey(Key.Space);
        run.WaitFor(13, TUTORSTEP.PICK25, 1);
        run.WaitSettled();
        Assert.Equal(new[] { 5, 2, 3, 5, 6 }, app.Dice.Select(d => d.Value));
        // The fives lie at index 0 and 3. Index 1 shows a 2, and the key D5 stands for the fifth
        // die, index 4, which shows a 6, so both holds are refused.
        AssertRefused(run, () => app.Tap(app.Dice[1].Node));
        AssertRefused(run, () => app.PressKey(Key.D5));
        AssertRefused(run, () => app.Rule!.onClickPlay());
        AssertRefused(run, () => app.Rule!.onClickRoll());
        // The step wants two fives. The first hold raises countSave to 1 and leaves the step where
        // it is; only the second, by key D4 for index 3, ends it.
        app.Tap(app.Dice[0].Node);
        Assert.Equal(TUTORSTEP.PICK25, run.Step);
        Assert.True(app.Dice[0].IsChose);
        Assert.Equal(1, GameManager.Instance.countSave);
        // A held five stays held: a second tap takes nothing back.
        AssertRefused(run, () => app.Tap(app.Dice[0].Node));
        app.PressKey(Key.D4);
        run.WaitFor(14, TUTORSTEP.ROLLM, 1);
        Assert.True(app.Dice[3].IsChose);
        AssertRefused(run, () => app.Tap(run.Cell(Scoring.ONES)));
        run.WaitRollable();
        app.Tap(run.RollNode);
        run.WaitFor(15, TUTORSTEP.PICK15, 1);
        run.WaitSettled();
        // The held dice 0 and 3 keep their fives and the roll brings the third at index 2, the one
        // die left to hold in this step.
        Assert.Equal(new[] { 5, 2, 5, 5, 2 }, app.Dice.Select(d => d.Value));
        app.Tap(app.Dice[2].Node);
        run.WaitFor(16, TUTORSTEP.ROLLM, 1);
        run.WaitRollable();
        app.Tap(run.RollNode);
        run.WaitFor(17, TUTORSTEP.DICEANIMATION, 1);
        run.WaitForNext(19);
        // Dice 1 and 4 are the two not held. Their faces are only bound to 1 to 3, so the last
        // roll can never add a fourth five and the row stays at 15.
        Assert.All(new[] { 1, 4 }, i => Assert.InRange(app.Dice[i].Value, 1, 3));
        Assert.True(director.ArrowButton.activeSelf);
        run.TapNext();
        run.WaitFor(20, TUTORSTEP.FIVE, 1);
        AssertRefused(run, () => app.Tap(run.Cell(Scoring.ONES)));
        // The tap only picks the cell. It is recorded by Play, which becomes pressable a little
        // later, hence the wait before Enter.
        app.Tap(run.Cell(Scoring.FIVES));
        run.WaitFor(21, TUTORSTEP.PLAY, 1);
        Assert.True(app.RunUntil(() => app.Rule!.CanPressPlay, 2));
        app.PressKey(Key.Enter);
        run.WaitFor(22, TUTORSTEP.SIXRECORD, 1);
        Assert.True(app.Cells[Scoring.FIVES].IsRecorded);
        Assert.Equal(15, app.Player.PlayerScore);

        // The recorded row stays lit through the explanation until its Next is pressed.
        var fives = app.Cells[Scoring.FIVES].ButtonChoose!;
        Assert.True(director.HasSpotlight(fives));
        run.WaitFor(23, TUTORSTEP.EXPLAINREADY, 3);
        Assert.True(director.HasSpotlight(fives));
        run.WaitForNext(24);
        Assert.True(director.HasSpotlight(fives));
        Assert.True(director.ArrowButton.activeSelf);
        run.TapNext();
        run.WaitFor(25, TUTORSTEP.ROLLL, 1);
        Assert.False(director.HasSpotlight(fives));

        // Five of a kind, recorded in its row, and the closing popup.
        run.WaitRollable();
        app.Tap(run.RollNode);
        run.WaitFor(26, TUTORSTEP.ROLLKINZO, 1);
        run.WaitForNext(27);
        Assert.All(app.Dice, d => Assert.Equal(1, d.Value));
        run.TapNext();
        run.WaitFor(28, TUTORSTEP.CHOOSEKINZO, 1);
        AssertRefused(run, () => app.Tap(run.Cell(Scoring.CHANCE)));
        app.Tap(run.Cell(Scoring.KINZ));
        run.WaitFor(29, TUTORSTEP.PLAY, 1);
        Assert.True(app.RunUntil(() => app.Rule!.CanPressPlay, 2));
        app.Tap(app.PlayButton.Node);
        run.WaitFor(30, TUTORSTEP.KINZORECORD, 1);
        run.WaitFor(31, TUTORSTEP.POPUP, 4);
        // Reaching the popup step already stores the tutorial as done and ends tutorial mode,
        // before the popup is answered. A kill from here on does not bring the tutorial back.
        Assert.Equal(1, store.GetInt("tutorial"));
        Assert.False(GameManager.Instance.isTutorial);
        // 15 from Fives and 50 from the five of a kind make 65.
        Assert.Equal(65, app.Player.PlayerScore);
        Assert.True(app.RunUntil(() => MyGuiManager.Instance.CurrentPopup is TutorialPopup, 2));
        app.RunFor(0.6);
        app.Tap("ButtonYes");
        run.WaitFor(32, TUTORSTEP.END, 2);
        app.WaitForScene(ESceneID.MenuScene);
        // The force-out mark is 0 after an orderly end, while a game killed in mid-tutorial leaves
        // it at 1.
        Assert.Equal(0, store.GetInt(SaveGameHelper._FORCE_OUT_));
        // The tutorial's game left nothing to resume.
        Assert.False(SaveGameHelper.Instance.soloIsSave());

        var again = KinzoApp.Boot(store);
        Assert.Equal(ESceneID.MenuScene, again.SceneId);
    }

    /// <summary>
    /// Enter serves both to pick the focused cell and to press Play, so one press must not do both.
    /// </summary>
    [Fact]
    public void On_the_keyboard_the_first_Enter_on_the_lifted_cell_picks_it_and_the_second_records_it()
    {
        var run = TutorialRun.FromWelcome(new MemorySettingsStore());
        var app = run.App;
        run.PlayTo(20);
        Assert.Equal(TUTORSTEP.FIVE, run.Step);
        // The limit of 40 Tabs keeps the loop from running forever; if the cell is never reached,
        // the check after it fails instead.
        for (int i = 0; i < 40 && MyGuiKeyboardFocus.Instance?.Focused?.Node != run.Cell(Scoring.FIVES); i++)
        {
            app.PressKey(Key.Tab);
            app.RunFor(0.05);
        }
        Assert.Same(run.Cell(Scoring.FIVES), MyGuiKeyboardFocus.Instance?.Focused?.Node);
        app.PressKey(Key.Enter);
        run.WaitFor(21, TUTORSTEP.PLAY, 1);
        // Half a second is left for a wrong second action of the same Enter to show itself.
        app.RunFor(0.5);
        Assert.False(app.Cells[Scoring.FIVES].IsRecorded, "one Enter both picked and recorded the cell");
        Assert.True(app.RunUntil(() => app.Rule!.CanPressPlay, 2));
        app.PressKey(Key.Enter);
        run.WaitFor(22, TUTORSTEP.SIXRECORD, 1);
        Assert.True(app.Cells[Scoring.FIVES].IsRecorded);
    }

    [Theory]
    [InlineData("ButtonYes")]
    [InlineData("ButtonNo")]
    [InlineData("ButtonClose")]
    [InlineData("Escape")]
    public void Every_way_out_of_the_closing_popup_ends_the_tutorial_on_the_menu(string way)
    {
        var store = new MemorySettingsStore();
        var run = TutorialRun.FromWelcome(store);
        run.ToClosingPopup();
        if (way == "Escape") run.App.PressKey(Key.Escape);
        else run.App.Tap(way);
        run.WaitFor(32, TUTORSTEP.END, 2);
        // The last step is the end: asking for another changes nothing.
        var end = GameManager.Instance.tutoStep;
        run.Director.NextStep();
        Assert.Same(end, GameManager.Instance.tutoStep);
        Assert.Equal(32, run.Index);
        run.App.WaitForScene(ESceneID.MenuScene);
        Assert.False(run.Director.Node.activeInHierarchy);
        // Yes asks for the rules, which come up over the menu; the other ways show nothing more.
        run.App.RunFor(1.5);
        Assert.Equal(ESceneID.MenuScene, run.App.SceneId);
        bool rulesUp = MyGuiManager.Instance.CurrentPopup is Kinzo.Shell.Dialogs.DialogTutorial;
        Assert.Equal(way == "ButtonYes", rulesUp);
        if (rulesUp)
        {
            // The rules have to be gone, with their overlay, before the menu can be used to enter
            // Solo.
            run.App.PressKey(Key.Escape);
            Assert.True(run.App.RunUntil(() => MyGuiManager.Instance.CurrentPopup == null && !run.App.OverlayShown, 3));
        }
        // An ordinary Solo game after it has one column again, no opponent and no tutorial layer.
        var app = run.App;
        app.EnterSolo();
        Assert.False(run.Director.Node.activeInHierarchy);
        Assert.False(app.Host.Find(Kinzo.Game.Modes.SecondColumnTemplate.COMPUTER)!.Find("PlayerBoard")!.activeInHierarchy);
        Assert.All(app.Cells, c => Assert.False(c.Node.Find(ScoreCellTemplate.CELL_P2)!.activeInHierarchy));
        Assert.All(app.Cells, c => Assert.False(c.IsRecorded));
        // This roll puts the Solo game under way and uses one of its three rolls. It is the game
        // the next start opens, with 2 rolls left.
        app.Roll();
        Assert.False(GameManager.Instance.isTutorial);

        // The next start is past the tutorial: it opens the Solo game left under way, not the welcome page.
        var again = KinzoApp.Boot(store);
        Assert.Equal(ESceneID.GameScene, again.SceneId);
        Assert.Equal(Kinzo.Game.Modes.GameMode.SOLO, Kinzo.Game.Modes.GameScene.GAME_MODE);
        Assert.False(GameManager.Instance.isTutorial);
        Assert.Equal(2, again.Rule!.mCountDownRoll);
    }

    /// <summary>
    /// The kills fall in the demonstration, between two holds of the guided round, and after the
    /// five of a kind. None may leave a half-played game to resume.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(13)]
    [InlineData(27)]
    public void A_game_killed_in_the_middle_of_the_tutorial_brings_the_tutorial_back_at_the_next_start(int killAt)
    {
        var store = new MemorySettingsStore();
        var run = TutorialRun.FromWelcome(store);
        run.PlayTo(killAt);
        if (killAt == 13)
        {
            // Killed between the two holds.
            run.WaitSettled();
            // Holds one of the two fives the step asks for, so the step is left half done.
            run.App.Tap(run.App.Dice[0].Node);
        }
        // No clean exit: the next start finds the store as the killed game left it.
        var again = KinzoApp.Boot(store);
        Assert.Equal(ESceneID.WelcomeScene, again.SceneId);
        Assert.Equal(0, store.GetInt("tutorial"));
        Assert.Equal(1, store.GetInt(SaveGameHelper._FORCE_OUT_));
        Assert.False(SaveGameHelper.Instance.soloIsSave());
        // On the welcome page this button leads into the tutorial, which has to begin again at
        // step 0 with an empty sheet.
        again.Tap("ButtonNo");
        // The helper is bound to one app, so the rebooted one needs its own.
        var second = new TutorialRun(again);
        second.WaitFor(0, TUTORSTEP.ROLLL, 10);
        Assert.All(again.Cells, c => Assert.False(c.IsRecorded));
        Assert.True(second.Director.HasSpotlight(second.RollNode));
    }

    /// <summary>
    /// Both kills come after the tutorial was stored as done: one with the closing popup still
    /// unanswered, the other with the rules open over the menu.
    /// </summary>
    [Theory]
    [InlineData("popup")]
    [InlineData("rules")]
    public void A_game_killed_once_the_tutorial_is_done_starts_next_on_the_menu_with_no_game_of_its_own(string at)
    {
        var store = new MemorySettingsStore();
        var run = TutorialRun.FromWelcome(store);
        run.ToClosingPopup();
        if (at == "rules")
        {
            // Yes: the rules come up over the menu a little later.
            run.App.Tap("ButtonYes");
            Assert.True(run.App.RunUntil(() => MyGuiManager.Instance.CurrentPopup is Kinzo.Shell.Dialogs.DialogTutorial, 3));
        }
        // No clean exit: the next start finds the store as the killed game left it.
        var again = KinzoApp.Boot(store);
        Assert.Equal(ESceneID.MenuScene, again.SceneId);
        Assert.Equal(0, store.GetInt(SaveGameHelper._FORCE_OUT_));
        Assert.False(SaveGameHelper.Instance.soloIsSave());
    }

    [Fact]
    public void The_focus_ring_reaches_the_Next_button_and_Enter_presses_it()
    {
        var run = TutorialRun.FromWelcome(new MemorySettingsStore());
        run.PlayTo(2);
        run.WaitForNext(2);
        // Tab is pressed at most 12 times, so a button missing from the focus order fails the next
        // check rather than hanging the test.
        for (int i = 0; i < 12 && MyGuiKeyboardFocus.Instance?.Focused != run.Director.btnNext; i++) run.App.PressKey(Key.Tab);
        Assert.Same(run.Director.btnNext, MyGuiKeyboardFocus.Instance?.Focused);
        run.App.PressKey(Key.Enter);
        run.WaitFor(3, TUTORSTEP.FLY35, 1);
    }
}
