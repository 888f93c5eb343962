/*
 * Small modal dialogs for held dice, leaving a game, rating it and updating it, built on a shared
 * base that handles part lookup and click cleanup. On init each dialog copies its buttons and
 * texts from the parts component on its root. On enter it binds their clicks, and on exit the base
 * unbinds them, so bindings last for one show. The handlers close the dialog and carry the outcome
 * to the rest of the game through the menu scene, the player's settings, the store and the
 * analytics log.
 */
using Kinzo.Engine;
using Kinzo.Engine.Scene;
using Kinzo.Engine.UI;
using Kinzo.Game.Modes;
using Kinzo.Game.Players;
using Kinzo.Localisation;
using Kinzo.Persistence;
using Kinzo.Platform;
using Kinzo.UI;
using Kinzo.Util;

namespace Kinzo.Shell.Dialogs;

/// <summary>Base of the game's dialogs: the clicks it bound go when it leaves.</summary>
public abstract class GameDialog : MyGuiPopup
{
    protected GameDialog(EPopupID id, string templateName, bool isFloat, bool isRepeatable) : base(id, templateName, isFloat, isRepeatable) { }

    /// <summary>The parts the dialog's template handed over on its root; none without a root.</summary>
    protected T? Parts<T>() where T : Component => GameObject?.GetComponent<T>();

    /// <summary>
    /// Button trees can outlive a single show, so every enter binds anew and this exit must release
    /// those clicks; otherwise handlers would pile up on the same button. A subclass that overrides
    /// this has to call the base.
    /// </summary>
    public override void OnGuiExit()
    {
        base.OnGuiExit();
        UnbindClicks();
    }
}

/// <summary>The notice that every die is held, so a roll would change nothing.</summary>
public sealed class DialogLockDices : GameDialog
{
    private MyGuiButton? mButtonOK, mButtonClose;

    public DialogLockDices(EPopupID id, string templateName, bool isFloat = false, bool isRepeatable = false) : base(id, templateName, isFloat, isRepeatable) { }

    public override void OnGuiInit()
    {
        base.OnGuiInit();
        var parts = Parts<DialogNoticeParts>();
        // With no root or no parts component the lookup gives null, and the button fields become
        // null instead of throwing.
        mButtonOK = parts?.OkButton;
        mButtonClose = parts?.CloseButton;
    }

    public override void OnGuiEnter()
    {
        base.OnGuiEnter();
        BindClick(mButtonOK, Hide);
        BindClick(mButtonClose, Hide);
    }
}

/// <summary>The question before leaving a game that has not ended; an online match has its own wording.</summary>
public sealed class DialogLeaveGame : GameDialog
{
    public const string KEY_FIRST = "popup_leave_content";
    public const string FALLBACK_FIRST = "Your game is saved: it goes on where you left it next time.";
    public const string KEY_SECOND = "popup_leave_online_content";
    public const string FALLBACK_SECOND = "An online match is not saved: leaving ends it.";

    private MyGuiButton? mButtonClose, mButtonYes, mButtonNo;
    private Text? mText;
    private Node? mContainer;
    /// <summary>
    /// Tells a close by Yes from any other close; reset at each enter and read by PlaySoundClose.
    /// </summary>
    private bool mClosedByYes;

    /// <summary>Run when the player leaves; the game screen saves the game here.</summary>
    public Action? OnLeave;

    public DialogLeaveGame(EPopupID id, string templateName, bool isFloat = false, bool isRepeatable = false) : base(id, templateName, isFloat, isRepeatable) { }

    public override void OnGuiInit()
    {
        base.OnGuiInit();
        var parts = Parts<DialogQuestionParts>();
        mButtonClose = parts?.CloseButton;
        mButtonYes = parts?.YesButton;
        mButtonNo = parts?.NoButton;
        mText = parts?.Body;
        mContainer = parts?.Container;
        if (mAttachedData is Action leave) OnLeave = leave;
    }

    public override void OnGuiEnter()
    {
        base.OnGuiEnter();
        mClosedByYes = false;
        // The attached callback is taken again at each show, since the data may differ from what
        // init saw. Data that is not an Action leaves the earlier OnLeave in place.
        if (mAttachedData is Action leave) OnLeave = leave;
        // Chosen on enter rather than init, so the wording follows the mode being played at this
        // show.
        if (mText != null)
            mText.text = GameScene.GAME_MODE == GameMode.ONLINE
                ? MultiLang.GetString(KEY_SECOND, FALLBACK_SECOND)
                : MultiLang.GetString(KEY_FIRST, FALLBACK_FIRST);
        if (mContainer != null) mContainer.LocalPosition = System.Numerics.Vector2.Zero;
        BindClick(mButtonClose, Hide);
        BindClick(mButtonYes, OnClickYes);
        BindClick(mButtonNo, Hide);
    }

    /// <summary>The question shown now.</summary>
    public string Question => mText?.text ?? "";

    /// <summary>
    /// Leaves the game: the menu scene is requested first if there is one, then the leave callback
    /// runs, the time played is logged, and the dialog closes and destroys its tree.
    /// </summary>
    private void OnClickYes()
    {
        var gui = MyGuiManager.Instance;
        gui.ShowLoadingIndicator(0.5f);
        // Read once up front, because the same answer decides both whether to show the menu now
        // and whether to quit at the end.
        bool hasMenu = gui.GetScene(ESceneID.MenuScene) != null;
        if (hasMenu) gui.ShowScene(ESceneID.MenuScene, true);
        GameManager.Instance.targetPosition = System.Numerics.Vector2.Zero;
        OnLeave?.Invoke();
        var rule = BaseGameRule.Instance;
        // Seconds played in the round, never below zero: a missing or dead rule logs 0, and a
        // reading of -3 also logs 0.
        int seconds = rule != null && rule.IsAlive ? Math.Max(0, rule.getTimePlayedFromStartNewRound()) : 0;
        CloudServicesManager.LogAnalytics(CloudServicesManager.GetNameLogEvent(GameScene.GAME_MODE) + "_" + TypeLogEvent.LeaveGame, seconds);
        // Must be set before Hide, so that a close sound requested during the hide is already
        // suppressed.
        mClosedByYes = true;
        Hide();
        var root = GameObject;
        root?.Destroy();
        // With no menu to go back to, leaving closes the game; it picks the saved game up next time.
        if (!hasMenu) World.Current?.Quit();
    }

    public override void PlaySoundClose()
    {
        if (!mClosedByYes) base.PlaySoundClose();
    }
}

/// <summary>Asks for a rating of the game; "No" and "Rate" stop asking for good.</summary>
public sealed class DialogRating : GameDialog
{
    public const string KEY_OLD_VALUE = "oldvalue";
    private MyGuiButton? mButtonRate, mButtonLater, mButtonNo;

    public DialogRating(EPopupID id, string templateName, bool isFloat = false, bool isRepeatable = false) : base(id, templateName, isFloat, isRepeatable) { }

    public override void OnGuiInit()
    {
        base.OnGuiInit();
        var parts = Parts<DialogRatingParts>();
        mButtonRate = parts?.RateButton;
        mButtonLater = parts?.LaterButton;
        mButtonNo = parts?.NoButton;
    }

    public override void OnGuiEnter()
    {
        base.OnGuiEnter();
        BindClick(mButtonRate, OnRate);
        BindClick(mButtonLater, OnLater);
        BindClick(mButtonNo, OnNo);
    }

    private void OnRate()
    {
        // Open puts the address in a toast when no browser starts, so the player still gets it
        // after the dialog hides.
        DialogLinks.Open(DialogLinks.StorePage);
        CloudServicesManager.LogAnalytics("Rate Click");
        PlayerInfo.Instance.CanRateApp = false;
        Hide();
    }

    private void OnLater()
    {
        Hide();
        CloudServicesManager.LogAnalytics("Rate Later Click");
        var p = PlayerInfo.Instance;
        // Keeps the sum of the multi and training counters at the moment of postponing, for
        // example 4 and 3 store 7. CanRateApp is left alone, unlike in the other two answers.
        // Without a current world nothing is written.
        World.Current?.Store.SetInt(KEY_OLD_VALUE, p.getMultiInfo(p._prefix_game_play_) + p.getTrainingInfo(p._prefix_game_play_));
    }

    private void OnNo()
    {
        CloudServicesManager.LogAnalytics("Rate No Click");
        PlayerInfo.Instance.CanRateApp = false;
        Hide();
    }

    /// <summary>
    /// Closes without recording an answer: neither CanRateApp nor the stored sum changes.
    /// </summary>
    public override void OnGuiBackKey() => Hide();
}

/// <summary>Offers a new version. It asks once and the back key does not dismiss it.</summary>
public sealed class UpdatePopup : GameDialog
{
    private MyGuiButton? mButtonYes, mButtonNo;

    public UpdatePopup(EPopupID id, string templateName, bool isFloat = false, bool isRepeatable = false) : base(id, templateName, isFloat, isRepeatable) { }

    public override void OnGuiInit()
    {
        base.OnGuiInit();
        // Shares the question dialog's parts but takes just the two answer buttons; the body text
        // stays as the template set it.
        var parts = Parts<DialogQuestionParts>();
        mButtonYes = parts?.YesButton;
        mButtonNo = parts?.NoButton;
    }

    public override void OnGuiEnter()
    {
        base.OnGuiEnter();
        BindClick(mButtonYes, () =>
        {
            DialogLinks.Open(DialogLinks.URL_UPDATE);
            Hide();
        });
        BindClick(mButtonNo, () =>
        {
            Hide();
            CloudServicesManager.LogRejectAccept();
        });
    }

    /// <summary>
    /// Deliberately empty and without a base call, so the key is swallowed and the player has to
    /// press one of the two buttons.
    /// </summary>
    public override void OnGuiBackKey() { }
}
