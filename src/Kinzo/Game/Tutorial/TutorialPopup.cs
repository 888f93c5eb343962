using System.Collections;
using Kinzo.Engine;
using Kinzo.Engine.Resources;
using Kinzo.Engine.Time;
using Kinzo.Game.Modes;
using Kinzo.Game.Rules;
using Kinzo.Shell;
using Kinzo.Shell.Menu;
using Kinzo.UI;
using Kinzo.Util;

namespace Kinzo.Game.Tutorial;

/// <summary>
/// The tutorial's closing question: would the player like to read the rules? Yes, No and Close all
/// end the tutorial; Yes also opens the rules a moment later.
/// </summary>
public sealed class TutorialPopup : MenuQuestionPopup
{
    public const string NAME = MyGuiManager.POPUP_DIRECTORY + nameof(EPopupID.TutorialPopup);
    public const float RULES_DELAY = 0.7f;

    private bool mIsYes;

    public TutorialPopup(EPopupID id, string templateName, bool isFloat = false, bool isRepeatable = false)
        : base(id, templateName, isFloat, isRepeatable)
    {
    }

    public static void Register(World world)
    {
        MyGuiScreenRegistry.RegisterPopup(nameof(TutorialPopup), (id, t, f, r) => new TutorialPopup(id, t, f, r));
        world.Resources.Register<Template>(NAME, () => new Template(NAME, parent => MenuParts.Question(world, parent, EPopupID.TutorialPopup,
            ("tutorial_popup_title", "Well done!"),
            ("tutorial_popup_content", "You have finished the tutorial. Would you like to read the rules of the game?"),
            ("tutorial_popup_no", "No, thanks"), ("tutorial_popup_yes", "Read the rules"))));
    }

    public override void OnGuiEnter()
    {
        mIsYes = false;
        base.OnGuiEnter();
    }

    protected override void OnClickYes()
    {
        mIsYes = true;
        Hide();
    }

    public override void OnGuiExit()
    {
        base.OnGuiExit();
        if (mIsYes) MyCoroutiner.Start(ShowRulesLater());
        if (GameManager.Instance.tutoStep?.step == TUTORSTEP.POPUP) TutorialHooks.NextStep();
    }

    /// <summary>
    /// The rules open 0.7 s later, over the screen the tutorial ends on: a scene that is still being
    /// switched to would close them as it enters, so they wait (a little) for it to be up.
    /// </summary>
    private static IEnumerator ShowRulesLater()
    {
        yield return new WaitForSeconds(RULES_DELAY);
        float waited = 0;
        while (waited < 3f && MyGuiManager.HasInstance && MyGuiManager.Instance.CurrentScene is { State: not EBaseState.Update })
        {
            waited += World.Current?.Time.deltaTime ?? 0.02f;
            yield return null;
        }
        if (!GameScene.ShowPopupIfBuilt(EPopupID.DialogTutorial))
            Log.Info("[TutorialPopup] ShowRulesLater(): the rules dialog could not be shown.");
    }
}
