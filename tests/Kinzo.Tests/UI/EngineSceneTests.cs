/*
 * Checks the loading and switching of engine scenes, the larger units that own a set of GUI
 * scenes, an optional HUD and the canvases. ShowEngineScene only places the request; later frames
 * unload the old engine scene, load the new one, initialise flagged scenes and start the first
 * scene. The tests therefore record FrameNow before the call and compare the journal frame by
 * frame, or run until a scene reaches Update. The later tests change what the scene builder or the
 * templates deliver, to see how the manager sets up canvases and scene roots.
 */
using Kinzo.Engine.Scene;
using Kinzo.Engine.UI;
using Kinzo.UI;

namespace Kinzo.Tests.UI;

public class EngineSceneTests
{
    /// <summary>
    /// The second engine scene's id is made by a cast; its value 1 is what EngineSceneID is
    /// compared with further down.
    /// </summary>
    private const EEngineSceneID Other = (EEngineSceneID)1;

    [Fact]
    public void Three_flagged_scenes_are_initialised_two_per_frame_and_the_first_scene_starts_after_them()
    {
        // Menu, Game and Welcome are flagged, and EmptyFakeScreen, the scene to be shown, is not.
        // At two per frame, Menu and Game take frame 3 and Welcome frame 4. The first scene's own
        // initialisation follows in frame 4, its entry in frame 5.
        var config = GuiConfig.EngineScenes(GuiConfig.E(EEngineSceneID.MainScene, "MainScene",
            GuiConfig.S(ESceneID.MenuScene, init: true), GuiConfig.S(ESceneID.GameScene, init: true),
            GuiConfig.S(ESceneID.EmptyFakeScreen), GuiConfig.S(ESceneID.WelcomeScene, init: true)));
        using var f = new GuiFixture(config, GuiConfig.DefaultPopups());
        int start = f.FrameNow;

        f.Manager.ShowEngineScene(EEngineSceneID.MainScene, ESceneID.EmptyFakeScreen);
        f.Host.RunFrames(7);

        // Destroy calls are filtered out, as the test is about initialisation order. Labels count
        // from start + 1, so 0 is the first frame after the request.
        Assert.Equal(new[]
        {
            "3:MenuScene.Init",
            "3:GameScene.Init",
            "4:WelcomeScene.Init",
            "4:EmptyFakeScreen.Init",
            "5:EmptyFakeScreen.Enter",
            "6:EmptyFakeScreen.Visible",
            "6:EmptyFakeScreen.Update",
        }, f.Journal.From(start + 1).Where(c => !c.EndsWith("Destroy")).ToArray());
    }

    [Fact]
    public void A_scene_flagged_for_initialisation_enters_in_the_frame_the_load_ends()
    {
        var config = GuiConfig.EngineScenes(GuiConfig.E(EEngineSceneID.MainScene, "MainScene", GuiConfig.S(ESceneID.MenuScene, init: true)));
        using var f = new GuiFixture(config, GuiConfig.DefaultPopups());
        int start = f.FrameNow;

        f.Manager.ShowEngineScene(EEngineSceneID.MainScene, ESceneID.MenuScene);
        f.Host.RunFrames(5);

        // Init and Enter share frame 3 because the load has already initialised the scene. An
        // unflagged scene, as in the test above, enters one frame after its Init.
        Assert.Equal(new[] { "3:MenuScene.Init", "3:MenuScene.Enter", "4:MenuScene.Visible", "4:MenuScene.Update" },
            f.Journal.From(start + 1).Where(c => !c.EndsWith("Destroy")).ToArray());
    }

    /// <summary>
    /// GameScene belongs to both engine scenes, so its id alone does not tell which one is running.
    /// Only the first has a HUD, so leaving it must close the HUD and entering the other brings
    /// none.
    /// </summary>
    private static GuiFixture TwoEngineScenes()
    {
        var main = GuiConfig.E(EEngineSceneID.MainScene, "MainScene", GuiConfig.S(ESceneID.MenuScene), GuiConfig.S(ESceneID.GameScene));
        main.HUDScriptName = GuiConfig.HUD;
        main.HUDTemplateName = "TopBar";
        var other = GuiConfig.E(Other, "OtherScene", GuiConfig.S(ESceneID.GameScene));
        return new GuiFixture(GuiConfig.EngineScenes(main, other), GuiConfig.DefaultPopups());
    }

    [Fact]
    public void Switching_engine_scenes_drops_the_float_popups_with_the_plain_ones()
    {
        using var f = TwoEngineScenes();
        f.Boot(ESceneID.MenuScene);
        var floating = (RecordingPopup)f.Manager.ShowFloatPopup(EPopupID.DialogExit)!;
        f.Host.RunFrames(3);
        Assert.Same(floating, f.Manager.CurrentFloatPopup);

        f.Manager.ShowEngineScene(Other, ESceneID.GameScene);
        // The scene id need not be checked: ShowEngineScene has set CurrentScene to null, so
        // whatever reaches Update is the new scene.
        Assert.True(f.Host.RunUntil(() => f.Manager.CurrentScene is { State: EBaseState.Update }, 2));
        // Clearing here limits the count below to the three frames after the switch, where a float
        // popup that survived would log its updates.
        f.Journal.Clear();
        f.Host.RunFrames(3);

        Assert.Empty(f.Manager.ListFloatPopup);
        Assert.Null(f.Manager.CurrentFloatPopup);
        Assert.Null(floating.GameObject);
        Assert.Equal(0, f.Journal.Count("DialogExit.Update"));
    }

    [Fact]
    public void Switching_engine_scenes_closes_the_HUD_resets_the_scenes_drops_the_popups_and_loads_the_other_scene()
    {
        using var f = TwoEngineScenes();
        f.Boot(ESceneID.MenuScene);
        f.Host.RunFrames(2);
        var popup = f.Open<RecordingPopup>(EPopupID.DialogSetting);
        f.Journal.Clear();
        int start = f.FrameNow;

        f.Manager.ShowEngineScene(Other, ESceneID.GameScene);
        // The scene leaves inside the call itself, both steps in the current frame, unlike
        // ShowScene, whose exit comes a frame later.
        Assert.Equal(new[] { "MenuScene.Exit", "MenuScene.Invisible" }, f.Journal.In(start));
        Assert.Null(f.Manager.CurrentScene);

        // The running engine scene notices the request in one frame and unloads in the next; open popups go on meanwhile.
        f.Host.RunFrames(2);
        Assert.Equal(new[] { "DialogSetting.Update" }, f.Journal.In(start + 1));
        Assert.Equal(new[] { "HUD.Exit", "HUD.Invisible", "MenuScene.Destroy", "GameScene.Destroy" }, f.Journal.In(start + 2));
        Assert.Empty(f.Manager.ListPopup);
        // Popups are dropped without their OnGuiExit, so clean-up placed only there does not run
        // on an engine scene switch.
        Assert.DoesNotContain(f.Journal.Calls, c => c.call == "DialogSetting.Exit");

        Assert.True(f.Host.RunUntil(() => f.Manager.CurrentScene is { State: EBaseState.Update }, 2));
        Assert.Equal("OtherScene", f.World.Scenes.ActiveScene.Name);
        Assert.Same(f.Manager.CurrentEngineScene, f.Manager.ListEngineScene[1]);
        Assert.Equal(1, f.Manager.CurrentScene!.EngineSceneID);
        Assert.Null(popup.GameObject);
        Assert.Null(f.Manager.CurrentPopup);
        var game = (RecordingScene)f.Manager.CurrentScene;
        // The empty action replaces the base handler, so the key is recorded without going back;
        // the test does that itself with Manager.Back() below.
        game.OnBackKey = () => { };
        f.PressBack();
        Assert.Equal(1, f.Journal.Count("GameScene.BackKey"));

        // Back goes to the menu of the first engine scene: a reload, and the menu finds its root again.
        f.Journal.Clear();
        Assert.True(f.Manager.Back());
        Assert.True(f.Host.RunUntil(() => f.Manager.CurrentScene is { ID: ESceneID.MenuScene, State: EBaseState.Update }, 2));
        Assert.Equal("MainScene", f.World.Scenes.ActiveScene.Name);
        // The unload reset the menu, so it goes through Init once more when it returns. The
        // journal was cleared just before, which makes the expected count 1.
        Assert.Equal(1, f.Journal.Count("MenuScene.Init"));
        Assert.NotNull(f.Manager.CurrentScene.GameObject);
        Assert.Equal(new[] { ESceneID.MenuScene }, f.Manager.ListScene.Select(s => s.ID));
    }

    [Fact]
    public void Showing_a_scene_of_the_running_engine_scene_through_ShowEngineScene_still_starts_it()
    {
        using var f = new GuiFixture();
        var menu = f.Boot(ESceneID.MenuScene);

        // MainScene is already running, so this must act as a change of scene: the menu exits once
        // and GameScene starts.
        f.Manager.ShowEngineScene(EEngineSceneID.MainScene, ESceneID.GameScene);

        Assert.True(f.Host.RunUntil(() => f.Manager.CurrentScene is { ID: ESceneID.GameScene, State: EBaseState.Update }, 1));
        Assert.False(menu.IsActive);
        Assert.Equal(1, f.Journal.Count("MenuScene.Exit"));
    }

    [Fact]
    public void The_canvases_get_their_sorting_orders_and_the_front_canvas_its_layers_in_order()
    {
        using var f = TwoEngineScenes();
        // This registration takes the place of the fixture's builder. The nodes carry no Canvas
        // component, so the sorting orders read below also show that the manager adds one.
        f.World.Scenes.Register("MainScene", _ =>
        {
            new Node(f.World, "Canvas");
            var top = new Node(f.World, "CanvasOnTop");
            new Node(f.World, "Extra", top);
            new Node(f.World, "LoadingIndicator", top);
        });
        f.Boot(ESceneID.MenuScene);

        Assert.Equal(-1000, f.Manager.Canvas!.GetComponent<Canvas>()!.sortingOrder);
        Assert.Equal(1000, f.Manager.CanvasOnTop!.GetComponent<Canvas>()!.sortingOrder);
        // HUD, Popups and FloatPopups are made by the manager around what the scene brought along.
        // Extra keeps its place after the HUD, and the existing LoadingIndicator is reused and
        // stays last.
        Assert.Equal(new[] { "HUD", "Extra", "Popups", "FloatPopups", "LoadingIndicator" },
            f.Manager.CanvasOnTop.Children.Select(c => c.Name));
        Assert.Same(f.Manager.CanvasOnTop.Find("Popups"), f.Manager.CanvasOnTopPopup);
        Assert.Equal(f.Manager.CanvasOnTop.Rect.LocalRect.size, f.Manager.CanvasOnTopPopup!.Rect.LocalRect.size);
        Assert.NotNull(f.Manager.Camera);
        Assert.NotNull(f.Manager.CanvasOnTopPopup.Find(MyGuiPopupOverlay.TEMPLATE_NAME));
    }

    [Fact]
    public void Without_a_back_canvas_the_front_canvas_is_still_set_up()
    {
        using var f = new GuiFixture(GuiConfig.DefaultEngineScenes(), GuiConfig.DefaultPopups(), canvas: false);
        f.Boot(ESceneID.MenuScene);

        // Only the back canvas is missing. The error is logged and the set-up carries on to the
        // front canvas and its popup layer.
        Assert.Contains("[MyGuiManager] OnGuiInit(): Could not find \"Canvas\" in scene \"MainScene\". Please create \"Canvas\" first.", f.Errors);
        Assert.Null(f.Manager.Canvas);
        Assert.NotNull(f.Manager.CanvasOnTopPopup);
    }

    [Fact]
    public void Without_a_front_canvas_no_layers_are_made()
    {
        // The layers live under the front canvas, so without it both layer properties stay null,
        // while the back canvas is still found.
        using var f = new GuiFixture(GuiConfig.DefaultEngineScenes(), GuiConfig.DefaultPopups(), canvasOnTop: false);
        f.Boot(ESceneID.MenuScene);

        Assert.Contains("[MyGuiManager] OnGuiInit(): Could not find \"CanvasOnTop\" in scene \"MainScene\". Please create \"CanvasOnTop\" first.", f.Errors);
        Assert.Null(f.Manager.CanvasOnTopPopup);
        Assert.Null(f.Manager.CanvasOnTopLoadingIndicator);
        Assert.NotNull(f.Manager.Canvas);
    }

    [Fact]
    public void A_scene_without_its_template_logs_the_missing_file_and_still_runs()
    {
        using var f = new GuiFixture();
        // A factory that returns null replaces the fixture's panel. The scene then logs the path,
        // keeps a null GameObject and still reaches Update.
        f.World.Resources.Register<Kinzo.Engine.Resources.Template>(MyGuiManager.SCENE_DIRECTORY + "GameScene", () => null);
        f.Boot(ESceneID.MenuScene);

        f.Manager.ShowScene(ESceneID.GameScene);

        Assert.True(f.Host.RunUntil(() => f.Manager.CurrentScene is { ID: ESceneID.GameScene, State: EBaseState.Update }, 1));
        Assert.Contains("[MyGuiScene] OnGuiInit(): Could not find file \"Templates/Gui/Scenes/GameScene\".", f.Errors);
        Assert.Null(f.Manager.CurrentScene!.GameObject);
    }

    [Fact]
    public void A_root_object_placed_in_the_back_canvas_is_used_instead_of_the_template()
    {
        using var f = new GuiFixture();
        Node? placed = null;
        f.World.Scenes.Register("MainScene", _ =>
        {
            var canvas = new Node(f.World, "Canvas");
            // The scene finds its root by name under the canvas, so this node must carry the
            // template name "MenuScene".
            placed = new Node(f.World, "MenuScene", canvas);
            new Node(f.World, "CanvasOnTop");
        });
        int loads = 0;
        // The counter shows that the template is not even asked for when a placed root exists.
        f.World.Resources.Register(MyGuiManager.SCENE_DIRECTORY + "MenuScene", () => { loads++; return new Kinzo.Engine.Resources.Template("x", p => new Node(f.World, "x", p)); });

        var menu = f.Boot(ESceneID.MenuScene);

        Assert.Same(placed, menu.GameObject);
        Assert.Equal(0, loads);
        Assert.True(menu.IsActive);
    }
}
