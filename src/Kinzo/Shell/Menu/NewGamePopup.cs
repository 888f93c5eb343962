/*
 * Asks on the game screen whether to drop the running game, and restarts the current mode on yes.
 * Register has to run first, since it supplies both the popup's factory and its template.
 * OnGuiInit makes the timer and looks up the game screen's node, and OnGuiEnter takes the rule
 * component from that node. OnClickYes only starts the delay; OnGuiUpdate runs it down, calls the
 * rule and hides the popup.
 */
using System.Numerics;
using Kinzo.Engine;
using Kinzo.Engine.Resources;
using Kinzo.Engine.Scene;
using Kinzo.Engine.UI;
using Kinzo.Game.Modes;
using Kinzo.Game.Players;
using Kinzo.Localisation;
using Kinzo.UI;
using Kinzo.Util;

namespace Kinzo.Shell.Menu;

/// <summary>The game screen's "new game?" question: yes starts the current mode again half a second later.</summary>
public sealed class NewGamePopup : MenuQuestionPopup
{
    public const string NAME = MyGuiManager.POPUP_DIRECTORY + nameof(EPopupID.NewGamePopup);
    public const float RELOAD_SECONDS = 0.5f;

    private MyTimer? mTimerReload;
    private Node? mGameScene;
    private BaseGameRule? mMainGameRule;

    public NewGamePopup(EPopupID id, string templateName, bool isFloat = false, bool isRepeatable = false)
        : base(id, templateName, isFloat, isRepeatable)
    {
    }

    public static void Register(World world)
    {
        MyGuiScreenRegistry.RegisterPopup(nameof(NewGamePopup), (id, t, f, r) => new NewGamePopup(id, t, f, r));
        world.Resources.Register<Template>(NAME, () => new Template(NAME, parent => MenuParts.Question(world, parent, EPopupID.NewGamePopup,
            ("newgame_title", "New game"), ("newgame_content", "Start a new game? This game will be lost."), ("newgame_no", "No"), ("newgame_yes", "Yes"))));
    }

    public override void OnGuiInit()
    {
        base.OnGuiInit();
        mTimerReload = new MyTimer();
        mGameScene = World.Current?.Scenes.LoadedScenes.SelectMany(s => s.Roots).SelectMany(r => r.SelfAndDescendants())
            .FirstOrDefault(n => n.Name == GameScene.OBJECT_NAME && !n.IsDestroyed);
    }

    public override void OnGuiEnter()
    {
        base.OnGuiEnter();
        var root = GameObject;
        if (root != null && root.ChildCount > 0) root.GetChild(0).LocalPosition = Vector2.Zero;
        mMainGameRule = mGameScene?.GetComponent<BaseGameRule>();
        // Clears a done flag still set from an earlier yes, which would otherwise restart the game
        // as soon as the popup opens again.
        mTimerReload?.resetIsJustDone();
    }

    protected override void OnClickYes()
    {
        GameManager.Instance.targetPosition = Vector2.Zero;
        CloudServicesManager.LogAnalyticsGamePlay(GameScene.GAME_MODE.ToString(), TypeLogEvent.NewGame);
        mTimerReload?.SetTime(RELOAD_SECONDS);
    }

    public override void OnGuiUpdate(float deltaTime)
    {
        base.OnGuiUpdate(deltaTime);
        if (mTimerReload == null) return;
        // Tested before the timer is advanced, so the update that runs the timer out still returns
        // here and the restart comes with the next one.
        if (!mTimerReload.IsJustDone())
        {
            mTimerReload.Update(deltaTime);
            return;
        }
        // The rule cached on entry may have been destroyed since; the current instance then takes
        // its place, and with neither the popup just hides.
        var rule = mMainGameRule != null && mMainGameRule.IsAlive ? mMainGameRule : BaseGameRule.Instance;
        rule?.onClickPlayAgain();
        Hide();
    }
}
