/*
 * Replays the tutorial over a saved Solo game on a headless app and checks that the game is still
 * there as it was. The replay tests record a category through KinzoApp, take a SoloState string,
 * start the tutorial through GameManager and walk it with a TutorialRun; the same string is
 * compared once the replay has been left, finished or cut short by a new boot. Another test starts
 * the first tutorial from the welcome scene and checks that neither Escape nor the back button
 * gets out of it.
 */
using Kinzo.Engine.Storage;
using Kinzo.Game.Rules;
using Kinzo.Persistence;
using Kinzo.Shell;
using Kinzo.Tests.EndToEnd;
using Kinzo.UI;

namespace Kinzo.Tests.Tutorial;

public class TutorialReplayTests
{
    /// <summary>What a saved Solo game and the Solo records hold, to compare before and after.</summary>
    private static string SoloState()
    {
        var saved = SaveGameHelper.Instance.readSolo();
        var profile = PlayerInfo.Instance;
        // The condition spans the whole concatenation, so with no saved game the result is the
        // bare "none", without the two records.
        return saved == null ? "none" : string.Join(",", saved.Scores) + "|" + saved.Total + "|" + string.Join(",", saved.Faces) + "|"
            + string.Join(",", saved.Holds) + "|" + saved.RollsLeft + "|" + profile.BestScoreSolo + "|" + profile.TotalSoloScore;
    }

    [Theory]
    [InlineData("escape", 0)]
    [InlineData("escape", 13)]
    [InlineData("back", 6)]
    [InlineData("menu", 20)]
    public void A_tutorial_played_again_is_left_for_the_menu_by_Escape_the_back_or_the_menu_button(string way, int atStep)
    {
        var store = new MemorySettingsStore();
        var app = KinzoApp.Start(store);
        app.Roll();
        app.Choose(app.BestOpenCategory());
        app.Play();
        string before = SoloState();

        GameManager.Instance.ReplayTutorial();
        var run = new TutorialRun(app);
        // PlayTo reads the step index from the tutorial's director and asserts that there is one,
        // so the first step must be reached before it is called.
        run.WaitFor(0, TUTORSTEP.ROLLL, 10);
        run.PlayTo(atStep);
        switch (way)
        {
            case "escape": app.PressKey(Kinzo.Engine.Input.Key.Escape); break;
            case "back": app.Tap(Kinzo.Game.Modes.GameSceneTemplate.BUTTON_BACK); break;
            case "menu": app.Tap(Kinzo.Game.Modes.GameSceneTemplate.BUTTON_MENU); break;
        }
        app.WaitForScene(ESceneID.MenuScene);
        Assert.False(GameManager.Instance.isTutorial);
        Assert.Null(MyGuiManager.Instance.CurrentPopup);
        Assert.Equal(before, SoloState());
        Assert.Equal(1, store.GetInt("tutorial"));

        // Nothing of the tutorial follows into the next game.
        app.EnterSolo();
        Assert.Equal(before, SoloState());
        app.Roll();
        // The expression gives "next" only while a TutorialHelper is still hooked in and shows its
        // Next button; a missing director or a hidden button gives null and passes.
        Assert.Null(TutorialHooks.Director is Kinzo.Game.Tutorial.TutorialHelper { IsNextShown: true } ? "next" : null);
        app.Choose(app.BestOpenCategory());
        app.Play();
        // One category was recorded before the replay and one just now, which makes two.
        Assert.Equal(2, app.Cells.Count(c => c.IsRecorded));

        // A second replay after the one left starts from its first step and can be left again.
        GameManager.Instance.ReplayTutorial();
        // The same run serves the second replay because it looks the director up at each use and
        // keeps none of its own.
        run.WaitFor(0, TUTORSTEP.ROLLL, 10);
        Assert.All(app.Cells, c => Assert.False(c.IsRecorded));
        app.PressKey(Kinzo.Engine.Input.Key.Escape);
        app.WaitForScene(ESceneID.MenuScene);
        Assert.False(GameManager.Instance.isTutorial);
    }

    [Fact]
    public void The_first_tutorial_cannot_be_left_midway()
    {
        var run = TutorialRun.FromWelcome(new MemorySettingsStore());
        run.PlayTo(6);
        run.App.PressKey(Kinzo.Engine.Input.Key.Escape);
        run.App.Tap(Kinzo.Game.Modes.GameSceneTemplate.BUTTON_BACK);
        // Gives a scene change or a popup the time to show itself before its absence is asserted.
        run.App.RunFor(1);
        Assert.Equal(ESceneID.GameScene, run.App.SceneId);
        Assert.True(GameManager.Instance.isTutorial);
        Assert.Null(MyGuiManager.Instance.CurrentPopup);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData(false, true)]
    public void A_replayed_tutorial_leaves_a_saved_Solo_game_as_it_was_and_a_cut_short_replay_starts_on_the_menu(bool fromGameScreen, bool killed)
    {
        var store = new MemorySettingsStore();
        var app = KinzoApp.Start(store);
        app.Roll();
        app.Choose(app.BestOpenCategory());
        app.Play();
        // This roll leaves a turn open, so the snapshot also covers dice, holds and rolls left in
        // mid-turn.
        app.Roll();
        Assert.True(SaveGameHelper.Instance.soloIsSave());
        string before = SoloState();
        if (!fromGameScreen)
        {
            // Leaving through the dialog keeps the game, as a player would leave it.
            app.PressKey(Kinzo.Engine.Input.Key.Escape);
            app.RunFor(0.6);
            app.Tap("ButtonYes");
            app.WaitForScene(ESceneID.MenuScene);
            // Taken again after leaving, so that the comparisons below can fail only through what
            // happens from the replay on.
            before = SoloState();
        }

        GameManager.Instance.ReplayTutorial();
        var run = new TutorialRun(app);
        run.WaitFor(0, TUTORSTEP.ROLLL, 10);
        Assert.Equal(ESceneID.GameScene, app.SceneId);
        // The tutorial's sheet is its own, not the saved game's.
        Assert.All(app.Cells, c => Assert.False(c.IsRecorded));
        // Through the demonstration, which fills the whole sheet.
        run.PlayTo(killed ? 13 : 6);
        Assert.Equal(before, SoloState());

        if (killed)
        {
            // A second app on the same store, with the replay still at step 13, plays the part of
            // a restart after the game was killed.
            var again = KinzoApp.Boot(store);
            Assert.Equal(ESceneID.MenuScene, again.SceneId);
            Assert.Equal(before, SoloState());
            return;
        }
        run.ToClosingPopup();
        app.Tap("ButtonNo");
        app.WaitForScene(ESceneID.MenuScene);
        Assert.Equal(before, SoloState());
        Assert.Equal(1, store.GetInt("tutorial"));
        // The saved game is offered and goes on where it was.
        app.EnterSolo();
        Assert.Equal(before, SoloState());
        Assert.Contains(app.Cells, c => c.IsRecorded);
    }
}
