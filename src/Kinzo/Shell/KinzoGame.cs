using Kinzo.Engine;
using Kinzo.Engine.Scene;
using Kinzo.Engine.UI;
using Kinzo.Game.Modes;
using Kinzo.Game.Players;
using Kinzo.Game.Rules;
using Kinzo.Shell.Ads;
using Kinzo.UI;

namespace Kinzo.Shell;

/// <summary>
/// The game's entry point for every host: registers its resources, templates and screens, and
/// loads the main engine scene, whose screen framework shows the boot screen.
/// </summary>
public static class KinzoGame
{
    public const string Title = "Kinzo";
    public const string MainSceneName = "MainScene";

    public static void Install(World world)
    {
        world.MakeCurrent();
        world.Time.targetFrameRate = 60;
        GameResources.Register(world);
        Localisation.MultiLang.Init(world);
        MyGuiResources.Register(world);
        DiceTemplate.Register(world);
        PlayerBoardTemplate.Register(world);
        EmptyFakeScreen.Register(world);
        GameScene.Register(world);
        world.Scenes.Register(MainSceneName, _ => BuildMainScene(world));
        world.Scenes.LoadScene(MainSceneName);
    }

    /// <summary>Whether the first real screen (not the empty boot page) is up and shown, so the frame just drawn shows it.</summary>
    public static bool ShowsFirstScreen(World world)
    {
        if (!MyGuiManager.HasInstance) return false;
        return MyGuiManager.Instance.CurrentScene is { } scene and not EmptyFakeScreen
            && scene.State is EBaseState.Visible or EBaseState.Update
            && scene.GameObject is { activeInHierarchy: true };
    }

    private static void BuildMainScene(World world)
    {
        new Node(world, "Canvas").AddComponent<Canvas>();
        new Node(world, "CanvasOnTop").AddComponent<Canvas>();
        var gm = GameManager.Instance;
        // The tutorial is not built yet: the boot treats it as done (without storing that), so the
        // game opens playable. Remove this line when the welcome screen and the tutorial exist.
        gm.isTutorial = false;
        _ = AdMediationManager.Instance;
        var booter = new Node(world, "MyGuiBooter").AddComponent<MyGuiBooter>();
        booter.mDefaultEngineSceneID = (int)EEngineSceneID.MainScene;
        booter.mDefaultSceneID = (int)ESceneID.EmptyFakeScreen;
    }
}
