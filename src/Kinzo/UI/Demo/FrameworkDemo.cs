using System.Numerics;
using Kinzo.Engine;
using Kinzo.Engine.Rendering;
using Kinzo.Engine.Resources;
using Kinzo.Engine.Scene;
using Kinzo.Engine.UI;
using Kinzo.Shell;
using Kinzo.Util;

namespace Kinzo.UI.Demo;

/// <summary>
/// A picture of the screen framework at work, for a screenshot: a test screen (the title, the
/// dice of a turn and two buttons, one greyed out), the leave-game question as a standard popup
/// over the dim, a toast and the loading indicator. Call it on a fresh world, then run the world
/// for about a second (<see cref="SettleSeconds"/>) so the screen, the popup and the toast have
/// played their entries.
/// </summary>
public static class FrameworkDemo
{
    public const string EngineSceneName = "FrameworkDemo";
    public const string SceneClassName = "FrameworkDemoScene";
    public const string SceneTemplateName = "FrameworkDemo";
    public const float SettleSeconds = 1f;

    /// <summary>Registers what the demo needs and starts it; the framework brings everything up over the next frames.</summary>
    public static MyGuiManager Build(World world, bool withLoadingIndicator = true)
    {
        world.MakeCurrent();
        GameResources.Register(world);
        MyGuiResources.Register(world);
        world.ClearColor = MyGuiTemplateParts.Table;

        // The demo brings its own configuration: one engine scene with the test screen, and the standard popups.
        var engineScenes = new MyGuiConfigEngineScenes
        {
            ListEngineScene =
            {
                new MyGuiConfigEngineScene
                {
                    ID = EEngineSceneID.MainScene,
                    SceneName = EngineSceneName,
                    ListScene = { new MyGuiConfigScene { ID = ESceneID.MenuScene, ScriptName = SceneClassName, TemplateName = SceneTemplateName } },
                },
            },
        };
        var popups = new MyGuiConfigPopups
        {
            ListPopup =
            {
                new MyGuiConfigPopup { ID = EPopupID.Dialog0ButtonPopup, ScriptName = nameof(MyGuiPopup0Button), TemplateName = nameof(EPopupID.Dialog0ButtonPopup) },
                new MyGuiConfigPopup { ID = EPopupID.Dialog1ButtonPopup, ScriptName = nameof(MyGuiPopup1Button), TemplateName = nameof(EPopupID.Dialog1ButtonPopup) },
                new MyGuiConfigPopup { ID = EPopupID.Dialog2ButtonsPopup, ScriptName = nameof(MyGuiPopup2Buttons), TemplateName = nameof(EPopupID.Dialog2ButtonsPopup) },
            },
        };
        string scenesJson = MyGuiConfigReader.Write(engineScenes), popupsJson = MyGuiConfigReader.Write(popups);
        world.Resources.Register(MyGuiManager.SETTING_DIRECTORY + nameof(MyGuiConfigEngineScenes), () => scenesJson);
        world.Resources.Register(MyGuiManager.SETTING_DIRECTORY + nameof(MyGuiConfigPopups), () => popupsJson);

        MyGuiScreenRegistry.RegisterScene(SceneClassName, (id, t, init, hide, fin, fout) => new DemoScene(id, t, init, hide, fin, fout));
        world.Resources.Register(MyGuiManager.SCENE_DIRECTORY + SceneTemplateName,
            () => new Template(MyGuiManager.SCENE_DIRECTORY + SceneTemplateName, parent => BuildScreen(world, parent)));
        world.Scenes.Register(EngineSceneName, _ =>
        {
            new Node(world, "Canvas").AddComponent<Canvas>();
            new Node(world, "CanvasOnTop").AddComponent<Canvas>();
        });

        DemoScene.WithLoadingIndicator = withLoadingIndicator;
        var manager = MyGuiManager.Instance;
        manager.ShowEngineScene(EEngineSceneID.MainScene, ESceneID.MenuScene);
        return manager;
    }

    /// <summary>Everything is up: the screen and the popup take their updates and the toast shows.</summary>
    public static bool IsSettled(World world)
    {
        if (!MyGuiManager.HasInstance) return false;
        var manager = MyGuiManager.Instance;
        return manager.CurrentScene is { State: EBaseState.Update } && manager.CurrentPopup is { State: EBaseState.Update };
    }

    /// <summary>The test screen: it opens the popup, the toast and the indicator at its first update.</summary>
    private sealed class DemoScene : MyGuiScene
    {
        public static bool WithLoadingIndicator
        {
            get => Live.Service<NoLoadingIndicator>() == null;
            set => Live.SetService(value ? null : new NoLoadingIndicator());
        }

        private sealed class NoLoadingIndicator;

        private bool mIsOpened;

        public DemoScene(ESceneID id, string templateName, bool init, bool hideHud, float fadeIn, float fadeOut)
            : base(id, templateName, init, hideHud, fadeIn, fadeOut)
        {
        }

        public override void OnGuiInit()
        {
            base.OnGuiInit();
            var play = Kinzo.Util.MyUtilities.FindObjectInAllLayers(GameObject, "ButtonPlay")?.GetComponent<MyGuiButton>();
            play?.GrayOut();
            play?.Disable();
        }

        public override void OnGuiUpdate(float deltaTime)
        {
            base.OnGuiUpdate(deltaTime);
            if (mIsOpened) return;
            mIsOpened = true;
            var manager = MyGuiManager.Instance;
            var popup = (MyGuiPopup2Buttons?)manager.ShowPopup(EPopupID.Dialog2ButtonsPopup);
            popup?.SetData("Leave the game?", "Your game is saved.\nYou can carry on from the menu.", "Stay", null, "Leave", null, null);
            manager.ShowToast("Signed in as Player 1", 30f);
            if (!WithLoadingIndicator) return;
            manager.ShowLoadingIndicator();
            // For the picture only: the spinner sits under the dialog, so the dialog stays readable.
            var spinner = manager.CurrentLoadingIndicator?.GameObject?.Find(nameof(MyGuiLoadingIndicator.ELoadingType.Simple));
            if (spinner != null) spinner.LocalPosition = new Vector2(0, -440);
        }
    }

    // ---- the test screen ---------------------------------------------------------------

    private static Node BuildScreen(World world, Node? parent)
    {
        var root = new Node(world, SceneTemplateName, parent);
        root.Rect.Fill();
        var table = root.AddComponent<Image>();
        table.sprite = world.Resources.Load<Sprite>("Sprites/Tables/table_1");
        table.color = table.sprite == null ? MyGuiTemplateParts.Table : Color.White;

        var title = MyGuiTemplateParts.Label(root, "Title", "KINZO", MyGuiTemplateParts.Gold, 120, 50, 150, bold: true);
        title.bestFit = false;
        MyGuiTemplateParts.Label(root, "Subtitle", "SOLO  -  ROUND 7 OF 13", MyGuiTemplateParts.Ivory, 44, 205, 60);

        // The dice of the turn, above the dialog.
        var tray = MyGuiTemplateParts.Box(root, "Tray", new Vector2(960, 190), new Vector2(0, 560));
        var trayImage = MyGuiTemplateParts.Panel(tray, new Color(0, 0, 0, 0.28f), 40);
        trayImage.shadowColor = new Color(0, 0, 0, 0.2f);
        int[] faces = { 5, 5, 3, 5, 2 };
        for (int i = 0; i < faces.Length; i++)
        {
            var die = MyGuiTemplateParts.Box(tray, "Die" + i, new Vector2(140, 140), new Vector2(-368 + i * 184, 0));
            var image = die.AddComponent<Image>();
            image.sprite = world.Resources.Load<Sprite>("Sprites/dice" + faces[i]);
            image.color = image.sprite == null ? MyGuiTemplateParts.Ivory : Color.White;
            image.cornerRadius = 24;
            image.shadowColor = new Color(0, 0, 0, 0.35f);
        }

        var bottom = new Vector2(0.5f, 0);
        MyGuiTemplateParts.Button(root, "ButtonRoll", "ROLL  2 left", new Vector2(440, 120), new Vector2(-235, 345), bottom, fontSize: 56);
        MyGuiTemplateParts.Button(root, "ButtonPlay", "PLAY", new Vector2(440, 120), new Vector2(235, 345), bottom, fontSize: 56);
        return root;
    }
}
