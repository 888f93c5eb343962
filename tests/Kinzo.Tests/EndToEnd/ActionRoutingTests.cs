/*
 * Presses keys in a running app and checks which layer acts on them: a popup above the game, the
 * focus ring above the Play key, and the tutorial's dim above the dice. Each test starts its own
 * app and judges the result by the state left behind, such as the current popup, the number of
 * recorded cells, the held dice and the rolls left.
 */
using Kinzo.Engine.Input;
using Kinzo.Engine.Storage;
using Kinzo.Game.Modes;
using Kinzo.Shell;
using Kinzo.Tests.Tutorial;
using Kinzo.UI;

namespace Kinzo.Tests.EndToEnd;

/// <summary>A key is acted on once, by the front-most layer that takes it, and by nobody under it.</summary>
public class ActionRoutingTests
{
    private static string? Focused => MyGuiKeyboardFocus.Instance?.Focused?.Node.Name;

    private static int Recorded(KinzoApp app) => app.Cells.Count(c => c.IsRecorded);

    [Fact]
    public void A_popup_over_the_game_takes_Escape_and_the_game_under_it_does_not_also_go_back()
    {
        var app = KinzoApp.Start();
        app.Roll();
        app.Tap(GameSceneTemplate.BUTTON_MENU);
        app.Tap(GameSceneTemplate.BUTTON_SETTINGS);
        // The popup has to reach its Update state before Escape is pressed, so the key meets an
        // open popup and not one still coming in.
        Assert.True(app.RunUntil(() => MyGuiManager.Instance.CurrentPopup is { ID: EPopupID.DialogSetting, State: EBaseState.Update }, 3));

        app.PressKey(Key.Escape);
        Assert.True(app.RunUntil(() => MyGuiManager.Instance.CurrentPopup == null && app.Settled, 3), "the settings stayed up");
        app.RunFor(0.5);

        // The game's own back key would have asked whether to leave it.
        Assert.Null(MyGuiManager.Instance.CurrentPopup);
        Assert.Equal(ESceneID.GameScene, app.SceneId);
        // The next Escape is the game's.
        app.PressKey(Key.Escape);
        // This also shows that the quiet half second above was not the game being deaf to Escape.
        Assert.True(app.RunUntil(() => MyGuiManager.Instance.CurrentPopup is { ID: EPopupID.DialogLeaveGame }, 3), "the game did not hear the next Escape");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Enter_presses_the_button_in_the_ring_and_does_not_also_play_and_plays_without_the_ring(bool ringOnMenu)
    {
        var app = KinzoApp.Start();
        app.Roll();
        app.Choose(app.BestOpenCategory());
        Assert.True(app.RunUntil(() => app.Rule!.CanPressPlay, 2), "Play never became pressable");
        if (ringOnMenu)
        {
            // Forty presses is a cap, so a ring that never reaches the button fails the next
            // assertion instead of looping forever.
            for (int i = 0; i < 40 && Focused != GameSceneTemplate.BUTTON_MENU; i++) app.PressKey(Key.Tab);
            Assert.Equal(GameSceneTemplate.BUTTON_MENU, Focused);
        }
        int before = Recorded(app);

        app.PressKey(Key.Enter);
        app.RunFor(1.5);

        Assert.Equal(ringOnMenu, app.Host.Find(GameSceneTemplate.MENU_PANEL) != null);
        // With the ring on the menu button the count stays as it was; without it Enter plays the
        // chosen cell and the count rises by one.
        Assert.Equal(before + (ringOnMenu ? 0 : 1), Recorded(app));
    }

    [Fact]
    public void The_tutorials_dim_refuses_the_keys_its_step_does_not_allow_and_lets_the_others_through_to_the_game()
    {
        var run = TutorialRun.FromWelcome(new MemorySettingsStore());
        run.PlayTo(13);
        Assert.Equal(TUTORSTEP.PICK25, run.Step);
        run.WaitSettled();
        var rule = run.App.Rule!;
        int rolls = rule.mCountDownRoll;
        // The second die shows a two, which this step does not let be held.
        Assert.NotEqual(5, run.App.Dice[1].Value);
        // TakeAction returns true when the dim keeps the action for itself and false when the
        // action may go on to the game.
        Assert.True(run.Director.TakeAction(InputAction.Roll), "the dim let a roll through at a holding step");
        Assert.True(run.Director.TakeAction(InputAction.HoldDie2));

        run.PressKey(Key.Space);
        run.PressKey(Key.D2);
        run.App.RunFor(1);
        Assert.Equal(rolls, rule.mCountDownRoll);
        Assert.False(run.App.Dice[1].IsChose);
        Assert.Equal(13, run.Index);

        // The fives it asks for go through to the dice, and the step then asks for a roll.
        foreach (var key in new[] { Key.D1, Key.D4 })
        {
            // D1 and D4 stand for the dice at index 0 and 3, and the first action bound to each
            // key is the one asked about.
            Assert.False(run.Director.TakeAction(KeyBindings.ActionsOf(key, false)[0]));
            run.PressKey(key);
            run.App.RunFor(0.3);
        }
        Assert.True(run.App.Dice[0].IsChose && run.App.Dice[3].IsChose, "the fives were not held by their keys");
        run.WaitFor(14, TUTORSTEP.ROLLM, 2);
        run.WaitRollable();
        Assert.False(run.Director.TakeAction(InputAction.Roll));
        run.PressKey(Key.R);
        run.WaitFor(15, TUTORSTEP.PICK15, 2);
        // Only the R press used a roll; the Space refused earlier cost nothing.
        Assert.Equal(rolls - 1, rule.mCountDownRoll);
    }
}
