/*
 * Checks, frame by frame, how the GUI manager moves between scenes and between engine scenes. A
 * test boots into a first scene, requests another, steps the headless host and compares the
 * journal, in which the scenes' lifecycle calls are recorded with their frame. FrameNow is read
 * before stepping, so Journal.From(start + 1) numbers the first stepped frame 0. Scenes enter and
 * leave as frames run, so the order of request, step and assertion matters. Some tests also follow
 * the list of shown scenes, which Back steps through, and the callbacks handed to ShowScene.
 */
using Kinzo.UI;

namespace Kinzo.Tests.UI;

public class SceneSwitchTests : GuiFixture
{
    [Fact]
    public void Booting_unloads_loads_the_engine_scene_and_starts_the_first_scene_frame_by_frame()
    {
        int start = FrameNow;
        Manager.ShowEngineScene(EEngineSceneID.MainScene, ESceneID.MenuScene);
        var engineScene = Manager.CurrentEngineScene!;

        Host.Frame();
        // Journal.In picks the calls of a single frame, so the four Destroy calls must all fall in
        // the first one, before the engine scene has begun to load.
        Assert.Equal(new[] { "MenuScene.Destroy", "GameScene.Destroy", "EmptyFakeScreen.Destroy", "WelcomeScene.Destroy" }, Journal.In(start + 1));
        Assert.Equal(EEngineSceneState.Unloading, engineScene.State);

        Host.Frame();
        Assert.Equal(EEngineSceneState.Loading, engineScene.State);
        Assert.Null(Manager.Canvas);

        // The load finishes at the start of the next frame; the canvases are set up in it.
        Host.Frame();
        Assert.Equal(EEngineSceneState.PosLoad, engineScene.State);
        Assert.NotNull(Manager.Canvas);
        Assert.Null(Manager.CurrentScene);

        // Three frames have already run, so these are offsets 3, 4 and 5. Init and Enter take a
        // frame apiece, while Visible and the first Update share one.
        Host.RunFrames(3);
        Assert.Equal(new[]
        {
            "3:MenuScene.Init",
            "4:MenuScene.Enter",
            "5:MenuScene.Visible",
            "5:MenuScene.Update",
        }, Journal.From(start + 1).Where(c => !c.EndsWith(".Destroy")).ToArray());
        Assert.Equal(EEngineSceneState.Update, engineScene.State);
    }

    [Fact]
    public void Switching_to_a_new_scene_exits_waits_for_invisible_initialises_enters_then_updates()
    {
        var menu = Boot(ESceneID.MenuScene);
        var game = Scene(ESceneID.GameScene);
        // One waiting frame makes the journal show Invisible twice, at 1 and 2, and pushes
        // everything the new scene does back by one frame.
        menu.InvisibleFramesToWait = 1;
        bool? menuShownAtGameEntry = null;
        // Samples the old scene from inside the new scene's Enter, because a check after the frame
        // could not tell which of the two changes came first.
        game.OnEnter = () => menuShownAtGameEntry = menu.IsActive;
        var seenActive = new List<(bool menu, bool game)>();
        int start = FrameNow;

        Manager.ShowScene(ESceneID.GameScene);
        for (int i = 0; i < 6; i++)
        {
            Host.Frame();
            seenActive.Add((menu.IsActive, game.IsActive));
        }

        Assert.Equal(new[]
        {
            "0:MenuScene.Exit",
            "1:MenuScene.Invisible",
            "2:MenuScene.Invisible",
            "3:GameScene.Init",
            "4:GameScene.Enter",
            "5:GameScene.Visible",
            "5:GameScene.Update",
        }, Journal.From(start + 1));
        // The old page stays up until the new one enters, and goes just before it does.
        Assert.Equal(false, menuShownAtGameEntry);
        // Six samples, one after each frame: the menu is active through offset 3, where the game
        // scene is initialised, and the two swap at offset 4, where it enters.
        Assert.Equal(new[] { (true, false), (true, false), (true, false), (true, false), (false, true), (false, true) }, seenActive);
        Assert.Same(menu, Manager.PreviousScene);
    }

    [Fact]
    public void A_scene_initialised_before_enters_in_the_frame_after_the_old_one_became_invisible()
    {
        Boot(ESceneID.MenuScene);
        Manager.ShowScene(ESceneID.GameScene);
        // Wait until the game scene is updating, then clear the journal. Its own Init and Enter
        // are then out of the way, and the menu's Init from the boot is too.
        Assert.True(Host.RunUntil(() => Manager.CurrentScene is { ID: ESceneID.GameScene, State: EBaseState.Update }));
        var game = Scene(ESceneID.GameScene);
        game.VisibleFramesToWait = 1;
        Journal.Clear();
        int start = FrameNow;

        Manager.ShowScene(ESceneID.MenuScene);
        Host.RunFrames(5);

        // The menu was initialised at boot, so no Init is expected and Enter comes at offset 2,
        // directly after Invisible. A scene shown for the first time spends one more frame on
        // Init.
        Assert.Equal(new[]
        {
            "0:GameScene.Exit",
            "1:GameScene.Invisible",
            "2:MenuScene.Enter",
            "3:MenuScene.Visible",
            "3:MenuScene.Update",
            "4:MenuScene.Update",
        }, Journal.From(start + 1));
    }

    [Fact]
    public void A_visible_step_that_waits_delays_the_first_update_and_the_post_visible_callback()
    {
        var menu = Boot(ESceneID.MenuScene);
        var game = Scene(ESceneID.GameScene);
        game.VisibleFramesToWait = 2;
        var calls = new List<string>();
        Manager.ShowScene(ESceneID.GameScene, onPostVisibleCallback: () => calls.Add($"postVisible@{FrameNow}"));
        int start = FrameNow;

        // Seven frames are just enough: exit, invisible, init and enter take four, and Visible
        // runs three times because two waits come before the one that completes.
        Host.RunFrames(7);

        // The entries are moved on by one so that they count from start, like the callback's frame
        // below. Offset 6 becomes 7, which puts the last Visible, the first Update and the
        // callback in the same frame, start + 7.
        Assert.Equal(new[] { "4:GameScene.Enter", "5:GameScene.Visible", "6:GameScene.Visible", "7:GameScene.Visible", "7:GameScene.Update" },
            Journal.From(start + 1).Where(c => c.Contains("GameScene") && !c.EndsWith("Init")).Select(c => Shift(c, -1)).ToArray());
        Assert.Equal(new[] { $"postVisible@{start + 7}" }, calls);
        Assert.Same(menu, Manager.PreviousScene);
    }

    /// <summary>
    /// Subtracts by from the frame number before the colon, so a by of -1 adds one:
    /// "3:GameScene.Enter" becomes "4:GameScene.Enter". An entry without a colon would throw, since
    /// the index would be -1.
    /// </summary>
    private static string Shift(string entry, int by)
    {
        int colon = entry.IndexOf(':');
        return (int.Parse(entry[..colon]) - by) + entry[colon..];
    }

    [Fact]
    public void The_three_callbacks_run_once_around_the_entry_and_a_later_ShowScene_replaces_them()
    {
        Boot(ESceneID.MenuScene);
        var game = Scene(ESceneID.GameScene);
        var calls = new List<string>();
        game.OnEnter = () => calls.Add("enter");
        Manager.ShowScene(ESceneID.GameScene, onPreEnterCallback: () => calls.Add("stale pre"));
        // Comes before any frame has run, so the request above has not entered its scene yet. Its
        // callback is dropped and "stale pre" must not appear in the list.
        Manager.ShowScene(ESceneID.GameScene,
            onPreEnterCallback: () => calls.Add("pre"),
            onPostEnterCallback: () => calls.Add("post"),
            onPostVisibleCallback: () => calls.Add("visible"));

        Host.RunFrames(8);
        // A further switch without callbacks shows that the ones already run are not kept and
        // called again at the next entry.
        Manager.ShowScene(ESceneID.MenuScene);
        Host.RunFrames(8);

        Assert.Equal(new[] { "pre", "enter", "post", "visible" }, calls);
    }

    [Fact]
    public void Showing_the_scene_that_is_current_neither_exits_nor_enters_and_its_callbacks_wait_for_the_next_entry()
    {
        var other = (EEngineSceneID)1;
        var config = GuiConfig.EngineScenes(
            GuiConfig.E(EEngineSceneID.MainScene, "MainScene", GuiConfig.S(ESceneID.MenuScene), GuiConfig.S(ESceneID.GameScene),
                GuiConfig.S(ESceneID.WelcomeScene)),
            GuiConfig.E(other, "OtherScene", GuiConfig.S(ESceneID.GameScene)));
        // This test needs a second engine scene, so it builds its own fixture and goes through f
        // throughout. The inherited Manager, Host and Journal belong to another instance and would
        // show none of this.
        using var f = new GuiFixture(config, GuiConfig.DefaultPopups());
        f.Boot(ESceneID.MenuScene);
        f.Manager.ShowScene(ESceneID.GameScene);
        f.Host.RunFrames(6);
        f.Manager.ShowScene(ESceneID.WelcomeScene);
        f.Host.RunFrames(6);
        Assert.Equal(new[] { ESceneID.MenuScene, ESceneID.GameScene, ESceneID.WelcomeScene }, f.Manager.ListScene.Select(s => s.ID));
        f.Journal.Clear();
        var calls = new List<string>();

        // The game scene is not current but on the stack: asking for it again cuts the stack back to it.
        f.Manager.ShowScene(ESceneID.GameScene, onPreEnterCallback: () => calls.Add("stale"));
        // Both requests are made before a frame runs. The first cuts the list to menu and game,
        // the second appends the welcome scene again, so the target ends up being the scene that
        // is already current and nothing has to exit.
        f.Manager.ShowScene(ESceneID.WelcomeScene, onPreEnterCallback: () => calls.Add("pre"));
        f.Host.RunFrames(3);

        Assert.DoesNotContain(f.Journal.Calls, c => c.call.EndsWith(".Exit") || c.call.EndsWith(".Enter"));
        // One Update for each of the three frames shows that the current scene was not
        // interrupted.
        Assert.Equal(3, f.Journal.Count("WelcomeScene.Update"));
        Assert.Empty(calls);
        Assert.Equal(new[] { ESceneID.MenuScene, ESceneID.GameScene, ESceneID.WelcomeScene }, f.Manager.ListScene.Select(s => s.ID));

        // Switching engine scenes stores no callbacks, so the waiting one runs at that entry.
        f.Manager.ShowEngineScene(other, ESceneID.GameScene);
        // EngineSceneID is matched as well, because both engine scenes contain a GameScene and the
        // ID alone would not tell them apart.
        Assert.True(f.Host.RunUntil(() => f.Manager.CurrentScene is { State: EBaseState.Update, EngineSceneID: 1 }, 2));
        Assert.Equal(new[] { "pre" }, calls);
    }

    [Fact]
    public void Two_requests_before_the_exit_enter_only_the_later_scene_but_Back_returns_to_the_earlier()
    {
        Boot(ESceneID.MenuScene);

        Manager.ShowScene(ESceneID.GameScene);
        Manager.ShowScene(ESceneID.WelcomeScene);
        Host.RunFrames(8);

        // The skipped scene never enters, yet it stays in the list between the other two, which is
        // why Back below lands on it and not on the menu.
        Assert.Equal(0, Journal.Count("GameScene.Enter"));
        Assert.Equal(1, Journal.Count("WelcomeScene.Enter"));
        Assert.Equal(new[] { ESceneID.MenuScene, ESceneID.GameScene, ESceneID.WelcomeScene }, Manager.ListScene.Select(s => s.ID));

        Assert.True(Manager.Back());
        Host.RunFrames(8);
        Assert.Equal(ESceneID.GameScene, Manager.CurrentScene!.ID);
        Assert.Equal(new[] { ESceneID.MenuScene, ESceneID.GameScene }, Manager.ListScene.Select(s => s.ID));
    }

    [Fact]
    public void An_id_the_engine_scene_does_not_have_only_hides_the_loading_indicator()
    {
        // Only the menu is configured, so ShowScene(GameScene) has nothing to switch to. The menu
        // must stay current and updating, the list must keep its single entry, and no error is
        // logged.
        var config = GuiConfig.EngineScenes(GuiConfig.E(EEngineSceneID.MainScene, "MainScene", GuiConfig.S(ESceneID.MenuScene)));
        using var fixture = new GuiFixture(config, GuiConfig.DefaultPopups());
        var menu = fixture.Boot(ESceneID.MenuScene);
        fixture.Manager.ShowLoadingIndicator();
        fixture.Host.RunFor(0.3);

        fixture.Manager.ShowScene(ESceneID.GameScene);
        fixture.Host.RunFrames(3);

        Assert.False(fixture.Manager.CurrentLoadingIndicator!.IsActive);
        Assert.Same(menu, fixture.Manager.CurrentScene);
        Assert.Equal(EBaseState.Update, menu.State);
        Assert.Single(fixture.Manager.ListScene);
        Assert.Null(fixture.Manager.GetScene(ESceneID.GameScene));
        Assert.Empty(fixture.Errors);
    }

    [Fact]
    public void Leaving_with_hideLoadingAfter05Second_keeps_the_indicator_for_half_a_second()
    {
        Boot(ESceneID.MenuScene);
        Manager.ShowLoadingIndicator(0.5f);
        Manager.ShowScene(ESceneID.GameScene, hideLoadingAfter05Second: true);

        // The samples lie on both sides of the half second: at 0.45 s the indicator is still up,
        // at 0.55 s it is gone.
        Host.RunFor(0.45);
        Assert.True(Manager.CurrentLoadingIndicator!.IsActive);
        Host.RunFor(0.1);
        Assert.False(Manager.CurrentLoadingIndicator.IsActive);
    }
}
