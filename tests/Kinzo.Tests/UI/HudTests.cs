/*
 * Checks how the HUD's lifecycle follows the scenes of one engine scene. The constructor hands
 * GuiFixture a configuration whose engine scene names a HUD script and template; the tests then
 * move Manager between scenes, run host frames and read the calls back from the frame-stamped
 * Journal. The HUD is reached through the current engine scene, so it can be read only once that
 * scene has been shown.
 */
using Kinzo.UI;

namespace Kinzo.Tests.UI;

public class HudTests : GuiFixture
{
    public HudTests() : base(HudConfig(), GuiConfig.DefaultPopups()) { }

    private static string HudConfig()
    {
        // GameScene alone carries hideHud, so entering it must switch the HUD off and leaving it
        // for WelcomeScene must bring the HUD back.
        var e = GuiConfig.E(EEngineSceneID.MainScene, "MainScene",
            GuiConfig.S(ESceneID.MenuScene), GuiConfig.S(ESceneID.GameScene, hideHud: true), GuiConfig.S(ESceneID.WelcomeScene));
        e.HUDScriptName = GuiConfig.HUD;
        e.HUDTemplateName = "TopBar";
        return GuiConfig.EngineScenes(e);
    }

    private MyGuiHUD Hud => Manager.CurrentEngineScene!.HUD!;

    [Fact]
    public void The_HUD_starts_with_the_first_scene_and_is_then_updated_every_frame()
    {
        int start = FrameNow;
        Manager.ShowEngineScene(EEngineSceneID.MainScene, ESceneID.MenuScene);
        Host.RunFrames(6);

        // Entries read "frame:call" with absolute frame numbers, so the list depends on how many
        // frames the fixture has used before the show.
        Assert.Equal(new[]
        {
            "3:MenuScene.Init",
            "3:HUD.Init",
            "4:MenuScene.Enter",
            "4:HUD.Enter",
            "4:HUD.Visible",
            "5:MenuScene.Visible",
            "5:MenuScene.Update",
            "5:HUD.Update",
        }, Journal.From(start + 1).Where(c => !c.EndsWith("Destroy") && int.Parse(c[..c.IndexOf(':')]) <= 5).ToArray());
        Assert.Same(Manager.CanvasOnTopHUD, Hud.GameObject!.Parent);
        Assert.True(Hud.IsActive);
    }

    [Fact]
    public void A_scene_that_hides_the_HUD_switches_it_off_at_its_entry_and_stops_its_steps()
    {
        Boot(ESceneID.MenuScene);
        Host.RunFrames(2);
        Journal.Clear();

        Manager.ShowScene(ESceneID.GameScene);
        Assert.True(Host.RunUntil(() => Manager.CurrentScene is { ID: ESceneID.GameScene, State: EBaseState.Update }));
        // The frame of the entry is the boundary: a HUD.Update in that same frame is still
        // allowed, a later one is not.
        int entered = Journal.Calls.First(c => c.call == "GameScene.Enter").frame;
        Host.RunFrames(3);

        Assert.False(Hud.IsActive);
        Assert.DoesNotContain(Journal.Calls, c => c.call.StartsWith("HUD.SceneSwitch"));
        Assert.DoesNotContain(Journal.Calls, c => c.call == "HUD.Update" && c.frame > entered);

        Manager.ShowScene(ESceneID.WelcomeScene);
        Assert.True(Host.RunUntil(() => Manager.CurrentScene is { ID: ESceneID.WelcomeScene, State: EBaseState.Update }));
        Assert.True(Hud.IsActive);
        Assert.Equal(1, Journal.Count("HUD.SceneSwitch WelcomeScene"));
        Assert.Contains(Journal.Calls, c => c.call == "HUD.Update" && c.frame > entered + 3);
    }
}
