/*
 * Plays whole games through KinzoApp, with taps, key presses and simulated time, and checks the
 * rules of a turn: when rolling, holding and recording are allowed, and when the game is saved. A
 * test starts its own app, brings it to the state it needs, acts, and then reads the rule, the
 * player, the score cells or the save helper. Several tests set the saved-game flag to 0 just
 * before the action, so that a later true reading proves that this action saved.
 */
using Kinzo.Engine.Input;
using Kinzo.Engine.Storage;
using Kinzo.Game.Modes;
using Kinzo.Persistence;
using Kinzo.Shell;
using Kinzo.UI;

namespace Kinzo.Tests.EndToEnd;

public class TurnTests
{
    [Fact]
    public void The_third_roll_uses_the_last_pip_and_disables_roll_until_Play()
    {
        var app = KinzoApp.Start();
        app.Roll();
        app.Roll();
        // Two rolls leave one of three, so the button must still work here; only the third takes
        // the count to 0 and locks it.
        Assert.True(app.Rule!.CanPressRoll);
        app.Roll();
        Assert.Equal(0, app.Rule.mCountDownRoll);
        Assert.False(app.Rule.CanPressRoll);
        Assert.True(app.RollButton.IsGray);
        Assert.All(app.Rule.mImageNumberRoll, pip => Assert.Equal(app.Rule.img_rolled, pip.color));
        // A fourth press does nothing.
        app.Tap("ButtonRoll");
        Assert.Equal(0, app.Rule.mCountDownRoll);
        app.Choose(app.BestOpenCategory());
        app.Play();
        Assert.Equal(3, app.Rule.mCountDownRoll);
        Assert.True(app.Rule.CanPressRoll);
    }

    [Theory]
    [InlineData(GameMode.SOLO)]
    [InlineData(GameMode.TRIPLE)]
    [InlineData(GameMode.VS_COMPONENT)]
    public void Roll_looks_locked_for_as_long_as_it_is_locked_after_a_Play(GameMode mode)
    {
        var store = new MemorySettingsStore();
        store.SetInt(GameTriple.KEY_SHOW_TUTORIAL, 1);
        var app = KinzoApp.Start(store, mode: mode);
        for (int i = 0; i < 3; i++) app.Roll();
        app.Choose(app.BestOpenCategory());
        app.Tap("ButtonPlay");
        var image = (Kinzo.Engine.UI.Image)app.RollButton.targetGraphic!;
        var shownReady = new List<string>();
        // The condition doubles as a probe: each time it is evaluated it notes a button that is
        // disabled but still coloured. It ends the run only when rolling is allowed and the count,
        // 0 after three rolls, is back at ROLLS_PER_TURN.
        Assert.True(app.RunUntil(() =>
        {
            // Equal red, green and blue count as grey whatever their level; a tint with unequal
            // channels counts as looking ready.
            bool grey = image.color.r == image.color.g && image.color.g == image.color.b;
            if (!app.RollButton.IsEnable && !grey) shownReady.Add($"{app.World.Time.time:0.00} s: {image.color}");
            return app.Rule!.CanPressRoll && app.Rule.mCountDownRoll == BaseGameRule.ROLLS_PER_TURN;
        }, 30), "roll never came back");
        Assert.Empty(shownReady);
    }

    [Fact]
    public void A_new_game_in_the_frame_of_a_Play_shows_nothing_more_of_that_record()
    {
        var app = KinzoApp.Start();
        app.Roll();
        app.Choose(app.BestOpenCategory());
        app.Tap("ButtonPlay");
        // What New game's Yes does, before the record's later steps (its points float up 0.8 s on).
        app.Rule!.onClickPlayAgain();
        bool floated = false;
        // The condition returns false every time, so the run lasts its full 3 seconds, well past
        // the moment the points would float up. The result is ignored because running out of time
        // is expected, and the |= keeps even a brief appearance.
        app.RunUntil(() =>
        {
            floated |= app.Host.Find(GameManager.SCORE_TEXT_NAME) is { activeInHierarchy: true };
            return false;
        }, 3);
        Assert.False(floated, "the last game's points floated over the new one");
        Assert.Equal(0, app.Player.PlayerScore);
        Assert.DoesNotContain(app.Cells, c => c.IsRecorded);
    }

    [Fact]
    public void A_roll_with_all_five_dice_held_is_refused_with_the_notice_and_still_saves()
    {
        var app = KinzoApp.Start();
        app.Roll();
        foreach (var die in app.Dice) app.Tap(die.Node);
        Assert.Equal(0, app.Player.CountDicesCanRoll);
        var faces = app.Player.ListScoreDice;
        app.RunFor(0.6);
        // Clears the flag that an earlier save may have set, so the check after the press can pass
        // only if the refused roll saves again.
        app.Store.SetInt(SaveGameHelper._SOLO_STATE_, 0);

        app.Tap("ButtonRoll");
        // The first roll took the count from 3 to 2; a refused press must not spend another.
        Assert.Equal(2, app.Rule!.mCountDownRoll);
        Assert.Equal(faces, app.Player.ListScoreDice);
        // The press is saved in its own frame.
        Assert.True(SaveGameHelper.Instance.soloIsSave());
        app.RunFor(0.1);
        Assert.True(app.ShowsText("All dice are held: release one to roll"));
    }

    /// <summary>
    /// Each click toggles the hold, so the parity of the count decides the result: 12 clicks end
    /// released and 13 end held. A single lost click would flip the outcome.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(12, false)]
    [InlineData(13, true)]
    public void Every_click_shorter_than_a_frame_reaches_the_die(int clicks, bool heldAfter)
    {
        var app = KinzoApp.Start();
        app.Roll();
        var die = app.Dice[2];

        for (int i = 0; i < clicks; i++) app.Host.QuickTap(die.Node);

        Assert.Equal(heldAfter, die.IsChose);
    }

    [Fact]
    public void Short_clicks_on_two_dice_within_one_frame_hold_both()
    {
        var app = KinzoApp.Start();
        app.Roll();

        app.Host.QuickTaps(Kinzo.Engine.Hosting.HeadlessHost.CentreOf(app.Dice[0].Node), Kinzo.Engine.Hosting.HeadlessHost.CentreOf(app.Dice[4].Node));

        // Entries follow dice order with 1 for held, so tapping the first and last dice gives 1,
        // 0, 0, 0, 1.
        Assert.Equal(new[] { 1, 0, 0, 0, 1 }, app.Player.ListLockDice);
    }

    [Fact]
    public void Keys_roll_hold_and_play_only_when_their_buttons_would()
    {
        var app = KinzoApp.Start();
        // Before the first roll there is nothing to hold or record, so a digit must leave its die
        // free and Enter must leave all three rolls.
        app.PressKey(Key.D1);
        Assert.False(app.Dice[0].IsChose);
        app.PressKey(Key.Enter);
        Assert.Equal(3, app.Rule!.mCountDownRoll);

        app.PressKey(Key.Space);
        Assert.Equal(2, app.Rule.mCountDownRoll);
        app.RunFor(1);
        // Digit keys count from one and the list from zero: D2 and D5 set entries 1 and 4.
        // Pressing D5 again releases entry 4 only.
        app.PressKey(Key.D2);
        app.PressKey(Key.D5);
        Assert.Equal(new[] { 0, 1, 0, 0, 1 }, app.Player.ListLockDice);
        app.PressKey(Key.D5);
        Assert.Equal(new[] { 0, 1, 0, 0, 0 }, app.Player.ListLockDice);

        // R rolls just as Space did, taking the count from 2 to 1.
        app.PressKey(Key.R);
        Assert.Equal(1, app.Rule.mCountDownRoll);
        app.RunFor(1);
        // No category is chosen yet, so Enter must record nothing; the same key records once a
        // choice is made below.
        app.PressKey(Key.Enter);
        Assert.All(app.Cells, c => Assert.False(c.IsRecorded));

        int chosen = app.BestOpenCategory();
        app.Choose(chosen);
        app.PressKey(Key.Enter);
        Assert.True(app.Cells[chosen].IsRecorded);
    }

    [Fact]
    public void The_back_key_asks_first_and_leaving_saves_the_game_and_opens_the_menu()
    {
        var app = KinzoApp.Start();
        app.Roll();
        app.PressKey(Key.Escape);
        app.RunFor(0.5);
        Assert.IsType<Kinzo.Shell.Dialogs.DialogLeaveGame>(MyGuiManager.Instance.CurrentPopup);
        Assert.True(app.ShowsText("Leave the game?"));
        Assert.False(app.World.QuitRequested);

        // With the flag cleared, only the save made on leaving can set it again. It is read before
        // waiting for the menu scene, so the save must be done by the time the tap returns.
        app.Store.SetInt(SaveGameHelper._SOLO_STATE_, 0);
        app.Tap("ButtonYes");
        Assert.True(SaveGameHelper.Instance.soloIsSave());
        app.WaitForScene(ESceneID.MenuScene);
        Assert.False(app.World.QuitRequested);
    }

    [Fact]
    public void Stay_keeps_the_game_going()
    {
        var app = KinzoApp.Start();
        app.PressKey(Key.Escape);
        app.RunFor(0.5);
        app.Tap("ButtonNo");
        app.RunFor(0.5);
        Assert.Null(MyGuiManager.Instance.CurrentPopup);
        Assert.False(app.World.QuitRequested);
        app.Roll();
    }

    [Fact]
    public void Losing_focus_stores_only_the_marker_and_a_pause_saves_too()
    {
        var app = KinzoApp.Start();
        app.Roll();
        app.RunFor(0.6);
        // The roll may already have saved, so the flag is cleared to tell the two events apart:
        // losing focus must set the force-out marker and leave the flag at 0, and only the pause
        // may set it.
        app.Store.SetInt(SaveGameHelper._SOLO_STATE_, 0);
        app.World.SetFocused(false);
        Assert.Equal(1, SaveGameHelper.Instance.isForceOut());
        Assert.False(SaveGameHelper.Instance.soloIsSave());
        app.World.SetPaused(true);
        Assert.True(SaveGameHelper.Instance.soloIsSave());
    }

    [Fact]
    public void Nothing_is_saved_while_the_tutorial_runs()
    {
        var app = KinzoApp.Start();
        var gm = GameManager.Instance;
        gm.isTutorial = true;
        // Saving is explicitly allowed here so that the tutorial flag is what has to block it,
        // both for the direct SaveGame call and for closing the app.
        app.Rule!.canSave = true;
        app.Rule.SaveGame();
        app.Close();
        Assert.False(SaveGameHelper.Instance.soloIsSave());
    }

    [Fact]
    public void The_menu_button_opens_and_closes_its_panel_and_the_game_goes_on()
    {
        var app = KinzoApp.Start();
        app.Tap("ButtonMenu");
        Assert.NotNull(app.Host.Find("MenuPanel"));
        // Every entry of the panel opens its dialog (checked with them); the button itself only shows and hides it.
        app.Tap("ButtonMenu");
        Assert.Null(app.Host.Find("MenuPanel"));
        Assert.Null(MyGuiManager.Instance.CurrentPopup);
        // A roll after the panel has closed exercises the game once more, with no popup left open.
        app.Roll();
    }
}
