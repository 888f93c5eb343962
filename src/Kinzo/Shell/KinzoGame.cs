using System.Collections;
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
/// shows the intro, which loads the main engine scene, whose screen framework shows the boot screen.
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
        Localisation.MyLocalizationManager.Instance.Init();
        CloudServicesManager.Init();
        InAppUpdate.Start(world);
        MyGuiResources.Register(world);
        DiceTemplate.Register(world);
        PlayerBoardTemplate.Register(world);
        EmptyFakeScreen.Register(world);
        GameScene.Register(world);
        Menu.MenuScene.Register(world);
        Menu.WelcomeScene.Register(world);
        Menu.NewGamePopup.Register(world);
        Menu.DialogExit.Register(world);
        Dialogs.LanguagePopup.Register(world);
        Menu.IntroScene.Register(world);
        Dialogs.GameDialogs.Register(world);
        world.Scenes.Register(MainSceneName, _ => BuildMainScene(world));
        world.Scenes.LoadScene(Menu.IntroScene.ENGINE_SCENE);
        world.Store.SaveFailingStarted += () => world.StartRoutine(TellProgressNotSaved());
    }

    public const string KEY_PROGRESS_NOT_SAVED = "toast_progress_not_saved";

    /// <summary>Once for each run of failed saves (the store logs the details): a toast, as soon as there is a screen to show it on.</summary>
    private static IEnumerator TellProgressNotSaved()
    {
        while (!MyGuiManager.HasInstance) yield return null;
        LocalisedToast.Show(KEY_PROGRESS_NOT_SAVED, "Progress is not being saved", EToastDuration.Long);
    }

    /// <summary>Whether the first real screen (the intro, or a screen other than the empty boot page) is up and shown, so the frame just drawn shows it.</summary>
    public static bool ShowsFirstScreen(World world) => world.Scenes.ActiveScene.Name == Menu.IntroScene.ENGINE_SCENE || ShowsPage();

    /// <summary>Whether a page of the screen framework (not the empty boot page, not the intro) is up and shown.</summary>
    public static bool ShowsPage() =>
        MyGuiManager.HasInstance && MyGuiManager.Instance.CurrentScene is { } scene and not EmptyFakeScreen
        && scene.State is EBaseState.Visible or EBaseState.Update && scene.GameObject is { activeInHierarchy: true };

    /// <summary>Whether the page shown takes a click: faded in, in its update step, with no loading indicator over it.</summary>
    public static bool PageTakesClicks()
    {
        if (!ShowsPage()) return false;
        var gui = MyGuiManager.Instance;
        return gui.CurrentScene!.State == EBaseState.Update && gui.CurrentSceneFading is not { IsFading: true }
            && gui.CurrentLoadingIndicator is not { IsActive: true };
    }

    /// <summary>Set on a world once its first page after the intro has taken clicks.</summary>
    private sealed class FirstPageUp;

    /// <summary>Whether the first page after the intro has taken clicks, now or before: the start is over.</summary>
    private static bool FirstPageIsUp(World world)
    {
        if (world.Services.Get<FirstPageUp>() is not null) return true;
        if (world.Scenes.ActiveScene.Name != MainSceneName || !PageTakesClicks()) return false;
        world.Services.Set(new FirstPageUp());
        return true;
    }

    /// <summary>
    /// Whether the start is between the main scene being asked for and its first page taking a
    /// click. The steps in between (the load, the boot page, the page's own entry) each wait for
    /// the next frame, and nothing of them needs to stay on screen for a frame's time.
    /// </summary>
    public static bool OpensFirstPage(World world) =>
        (world.Scenes.ActiveScene.Name == MainSceneName || Menu.IntroScene.IsLoading(world)) && !FirstPageIsUp(world);

    /// <summary>
    /// Whether the intro has gone and the page after it is not up yet: the main scene is loaded and
    /// steps through its boot page, with nothing of its own to show.
    /// </summary>
    public static bool BetweenIntroAndPage(World world) =>
        world.Scenes.ActiveScene.Name == MainSceneName && !FirstPageIsUp(world) && !ShowsPage();

    private static void BuildMainScene(World world)
    {
        new Node(world, "Canvas").AddComponent<Canvas>();
        var onTop = new Node(world, "CanvasOnTop");
        onTop.AddComponent<Canvas>();
        FPSDisplay.Create(world, onTop);
        if (BootRequest.Of(world).TestPanel) TesterPanel.Create(world, onTop);
        _ = GameManager.Instance;
        _ = AdMediationManager.Instance;
        _ = NotifyHandle.Instance;
        AppOpenTrigger.Create(world);
        new Node(world, nameof(MyGuiKeyboardFocus)).AddComponent<MyGuiKeyboardFocus>();
        var booter = new Node(world, "MyGuiBooter").AddComponent<MyGuiBooter>();
        booter.mDefaultEngineSceneID = (int)EEngineSceneID.MainScene;
        booter.mDefaultSceneID = (int)ESceneID.EmptyFakeScreen;
    }
}
