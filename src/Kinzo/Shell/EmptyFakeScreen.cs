using Kinzo.Engine;
using Kinzo.Engine.Scene;
using Kinzo.Game.Modes;
using Kinzo.Persistence;
using Kinzo.UI;

namespace Kinzo.Shell;

/// <summary>
/// The boot screen: an empty page that picks the first real screen: the welcome page while the
/// tutorial is pending; a game left in the middle (the forced-exit marker names a savable mode)
/// straight on the game screen; otherwise the menu.
/// </summary>
public sealed class EmptyFakeScreen : MyGuiScene
{
    public const string TEMPLATE_NAME = nameof(EmptyFakeScreen);

    public EmptyFakeScreen(ESceneID id, string templateName, bool isInitWhenLoadEngineScene, bool isHideHUD = false,
        float fadeInDuration = 0.5f, float fadeOutDuration = 0.5f)
        : base(id, templateName, isInitWhenLoadEngineScene, isHideHUD, fadeInDuration, fadeOutDuration)
    {
    }

    public static void Register(World world)
    {
        MyGuiScreenRegistry.RegisterScene(nameof(EmptyFakeScreen), (id, t, init, hide, fin, fout) => new EmptyFakeScreen(id, t, init, hide, fin, fout));
        world.Resources.Register(MyGuiManager.SCENE_DIRECTORY + TEMPLATE_NAME,
            () => new Engine.Resources.Template(MyGuiManager.SCENE_DIRECTORY + TEMPLATE_NAME, parent =>
            {
                var root = new Node(world, TEMPLATE_NAME, parent);
                root.Rect.Fill();
                return root;
            }));
    }

    public override void OnGuiInit()
    {
        base.OnGuiInit();
        var save = SaveGameHelper.Instance;
        var request = BootRequest.Of(Kinzo.Util.Live.World);
        if (request.Difficulty.HasValue) PlayerInfo.Instance.Difficulty = request.Difficulty.Value;
        request.Difficulty = null;
        int forced = save.isForceOut();
        GameMode? mode = forced switch
        {
            1 => GameMode.SOLO,
            2 => GameMode.VS_COMPONENT,
            3 => GameMode.PVP,
            4 => GameMode.TRIPLE,
            _ => null,
        };
        bool asked = request.Mode.HasValue;
        if (request.Mode.HasValue)
        {
            // The mode asked for on the command line wins over the marker and the welcome page, once;
            // it resumes its own save, and the welcome page still comes at the next start.
            mode = request.Mode.Value;
            request.Mode = null;
            // This game is an ordinary one, not the tutorial's.
            GameManager.Instance.isTutorial = false;
        }
        else if (GameManager.Instance.isTutorial)
        {
            // The welcome page comes first; a left game stays marked until the player gets past it.
            Show(ESceneID.WelcomeScene);
            return;
        }
        if (mode.HasValue)
        {
            GameScene.GAME_MODE = mode.Value;
            Show(ESceneID.GameScene);
        }
        else
        {
            // No game to resume, or an online one, which is never resumed.
            Show(ESceneID.MenuScene);
        }
        if (forced is >= 1 and <= 5)
        {
            // The game the marker names keeps its mark until it is under way and marks itself: a
            // start cut short in between must open it again.
            if (asked || !mode.HasValue) save.clearForceOut();
            var resumed = forced == 5 ? GameMode.ONLINE : GameScene.GAME_MODE;
            CloudServicesManager.LogAnalyticsGamePlay(resumed.ToString(), TypeLogEvent.QuickContinute);
        }
    }

    private static void Show(ESceneID id) => MyGuiManager.Instance.ShowScene(id, false, false, true);

    /// <summary>The boot screen is never gone back to.</summary>
    public override void OnGuiBackKey()
    {
    }
}
