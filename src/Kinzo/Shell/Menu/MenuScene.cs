/*
 * Drives the main menu from entry until a game opens. OnGuiInit takes the controls from
 * MenuSceneParts, OnGuiEnter settles the advertisement, the music and the animation and binds the
 * clicks, and OnGuiExit drops the bindings and the advertisement wait. A mode button goes through
 * OpenMode, which stores the mode in GameScene.GAME_MODE and then opens the game scene or shows
 * the continue panel, whose start-new handler reads that mode back. The flag mIsShowContinue
 * steers the keyboard, the back key and whether mode clicks count. Rankings and awards go through
 * LoginGameServices when the player is not signed in.
 */
using System.Numerics;
using Kinzo.Engine;
using Kinzo.Engine.Scene;
using Kinzo.Engine.Time;
using Kinzo.Game.Modes;
using Kinzo.Game.Players;
using Kinzo.Localisation;
using Kinzo.Persistence;
using Kinzo.Shell.Ads;
using Kinzo.UI;
using Kinzo.Util;

namespace Kinzo.Shell.Menu;

/// <summary>
/// The main menu: five mode buttons (a mode with a saved game asks first whether to continue it),
/// the settings, rules, statistics, rankings and awards, the language and the way out.
/// </summary>
public sealed class MenuScene : MyGuiScene, ILanguage
{
    public const string mPathSoundOpenContinue = "Sounds/sfx_popup_open";
    public const string mPathSoundCloseContinue = "Sounds/sfx_popup_close";

    /// <summary>Raised each time the menu is entered.</summary>
    public static event Action? OnBegin
    {
        add => Live.State<Listeners>().OnBegin += value;
        remove => Live.State<Listeners>().OnBegin -= value;
    }

    /// <summary>The world's listeners to the menu's start.</summary>
    private sealed class Listeners { public Action? OnBegin; }

    private MyGuiButton? mBtnSolo, mBtnVs, mBtnPvp, mBtnTriple, mBtnOnline;
    private MyGuiButton? mBtnSetting, mBtnTutorial, mBtnStatistics, mBtnLeaderboard, mBtnAchievement, mBtnLanguage, mBtnExit;
    private MyGuiButton? mBtnContinue, mBtnStartNew, mBtnCloseContinue;
    private Node? mFetchingResult;
    private Node? mPnlContinue;
    private MyGuiAnimator? mAnimator, mContinueAnimator;
    /// <summary>
    /// Keeps the exact delegate given to each button, because several handlers are lambdas made in
    /// Bind and could not be removed again without the same instance.
    /// </summary>
    private readonly List<(MyGuiButton button, Action handler)> mBound = new();
    /// <summary>
    /// The pending delayed switch-off of the continue panel, kept so that reopening or hiding again
    /// can stop it.
    /// </summary>
    private Routine? mHideContinue;
    private bool mListening;
    /// <summary>
    /// Set only while an advertisement was asked for and its opening is still awaited.
    /// </summary>
    private InterstitialOpenWait? mAdWait;

    /// <summary>
    /// Turns false as soon as hiding starts, while the panel's node stays active a little longer
    /// for its closing animation.
    /// </summary>
    public bool mIsShowContinue { get; private set; }
    public bool _isPlayedAnim { get; private set; }

    public MenuScene(ESceneID id, string templateName, bool isInitWhenLoadEngineScene, bool isHideHUD = false,
        float fadeInDuration = 0.5f, float fadeOutDuration = 0.5f)
        : base(id, templateName, isInitWhenLoadEngineScene, isHideHUD, fadeInDuration, fadeOutDuration)
    {
    }

    public static void Register(World world)
    {
        MyGuiScreenRegistry.RegisterScene(nameof(MenuScene), (id, t, init, hide, fin, fout) => new MenuScene(id, t, init, hide, fin, fout));
        MenuSceneTemplate.Register(world);
    }

    public override void OnGuiInit()
    {
        base.OnGuiInit();
        var root = GameObject;
        // Without the parts the button fields stay null, and On skips null buttons, so entering
        // the scene binds nothing rather than failing.
        if (root?.GetComponent<MenuSceneParts>() is not { } parts) return;
        mBtnSolo = parts.SoloButton;
        mBtnVs = parts.VsButton;
        mBtnPvp = parts.PvpButton;
        mBtnTriple = parts.TripleButton;
        mBtnOnline = parts.OnlineButton;
        mBtnSetting = parts.SettingButton;
        mBtnTutorial = parts.TutorialButton;
        mBtnStatistics = parts.StatisticsButton;
        mBtnLeaderboard = parts.LeaderboardButton;
        mBtnAchievement = parts.AchievementButton;
        mBtnLanguage = parts.LanguageButton;
        mBtnExit = parts.ExitButton;
        mFetchingResult = parts.FetchingResult;
        mPnlContinue = parts.ContinuePanel;
        mBtnContinue = parts.ContinueButton;
        mBtnStartNew = parts.StartNewButton;
        mBtnCloseContinue = parts.CloseContinueButton;
        mAnimator = root.GetComponent<MyGuiAnimator>();
        mContinueAnimator = mPnlContinue?.GetComponent<MyGuiAnimator>();
        mPnlContinue?.SetActive(false);
        mIsShowContinue = false;
        // A repeated init must not register the scene twice; OnGuiDestroy clears the flag with the
        // registration.
        if (!mListening)
        {
            MultiLang.AddListener(this);
            mListening = true;
        }
    }

    /// <summary>The continue panel, while it is open, holds the keyboard.</summary>
    public override Node? KeyboardRoot => mIsShowContinue && mPnlContinue is { activeInHierarchy: true } panel ? panel : base.KeyboardRoot;

    /// <summary>The flag follows the language; the texts follow it by themselves.</summary>
    public void OnUpdatedLanguage() => MenuParts.ShowFlag(mBtnLanguage);

    public override void OnGuiDestroy()
    {
        if (mListening) MultiLang.RemoveListener(this);
        mListening = false;
        base.OnGuiDestroy();
    }

    /// <summary>
    /// The order matters around firstLoad: it is read at the top, so the first entry never asks for
    /// an advertisement, and cleared near the end, so later entries do.
    /// </summary>
    public override void OnGuiEnter()
    {
        var gm = GameManager.Instance;
        var ads = AdMediationManager.Instance;
        mAdWait?.Cancel();
        mAdWait = null;
        // The result panel's way back covered the screen for this advertisement: it is shown here.
        if (!gm.firstLoad && ads.ShowInterstitial(true)) mAdWait = InterstitialOpenWait.Start(OnAdsClose);
        else GoOnWithoutAd();

        base.OnGuiEnter();
        Live.State<Listeners>().OnBegin?.Invoke();
        gm.isPlaying = false;

        var sound = MySoundManager.Instance;
        if (!sound.IsPlayingBGM())
        {
            sound.StopAllSFXs();
            // At the first start the music may still be in the making: the menu takes clicks meanwhile,
            // and a screen entered before it is made starts it there.
            GameResources.PlayWhenMade(gm.World, MySoundManager.BGM_NAME, () =>
            {
                // Asked again here because this may run well after the check above, when another
                // screen could already have started the music.
                if (!MySoundManager.Instance.IsPlayingBGM()) MySoundManager.Instance.PlayBGM(GameScene.MUSIC, true, 0);
            });
        }

        // Needs the fields filled by OnGuiInit.
        Bind();
        // Undoes the true that OnClickStartNew sets, so the mark does not outlive the return to
        // the menu.
        gm.isOpened = false;
        SaveGameHelper.Instance.clearForceOut();
        gm.mFetchingResult = mFetchingResult;
        RefreshTexts();
        MenuParts.ShowFlag(mBtnLanguage);
        // The entrance plays once per scene object; each later entry goes straight to "Idle".
        mAnimator?.Play(_isPlayedAnim ? "Idle" : "Move");
        _isPlayedAnim = true;
        gm.firstLoad = false;
        if (GameObject?.World is { } world) MenuParts.ApplyLetterbox(world);
    }

    /// <summary>The interstitial is on screen, or never came: either way the menu is uncovered.</summary>
    private void OnAdsClose(bool opened)
    {
        // The wait is over, so the reference goes first. With the advertisement open only the mask
        // is lifted; otherwise the path without one also writes the log line and asks for the
        // review.
        mAdWait = null;
        if (opened) GameManager.Instance.HideMask();
        else GoOnWithoutAd();
    }

    private static void GoOnWithoutAd()
    {
        GameManager.Instance.HideMask();
        // The window tests wait for this line: it says the menu is up and uncovered.
        Log.Info("[MenuScene] Shown without an advertisement.");
        ReviewGame.Instance.ShowReview();
    }

    private void RefreshTexts()
    {
        var root = GameObject;
        if (root == null) return;
        foreach (var s in root.GetComponentsInChildren<StringMultiLang>(true)) s.OnUpdatedLanguage();
    }

    public override bool OnGuiVisible()
    {
        mFetchingResult?.SetActive(false);
        return base.OnGuiVisible();
    }

    public override void OnGuiExit()
    {
        // Both undo what OnGuiEnter set up: the click handlers go, and a pending wait is cancelled
        // so that it does not act on a menu already left.
        Unbind();
        mAdWait?.Cancel();
        mAdWait = null;
        base.OnGuiExit();
    }

    public override void OnGuiBackKey()
    {
        // An open continue panel takes the back key for itself; only with it closed does the key
        // lead to the quit question.
        if (mIsShowContinue)
        {
            HideContinue(0.4f);
            return;
        }
        AskToQuit();
    }

    /// <summary>Asks before closing the game.</summary>
    private static void AskToQuit() => MyGuiManager.Instance.ShowPopup(EPopupID.DialogExit);

    // ---- buttons --------------------------------------------------------------------------

    private void Bind()
    {
        // Makes Bind repeatable: entering twice without an exit between leaves one handler per
        // button, not two.
        Unbind();
        On(mBtnSolo, OnClickSolo);
        On(mBtnVs, OnClickVs);
        On(mBtnPvp, OnClickPvp);
        On(mBtnTriple, OnClickTriple);
        On(mBtnOnline, OnClickOnline);
        On(mBtnSetting, () => GameScene.ShowPopupIfBuilt(EPopupID.DialogSetting));
        On(mBtnTutorial, () => GameScene.ShowPopupIfBuilt(EPopupID.DialogTutorial, (Action)GameManager.Instance.ReplayTutorial));
        On(mBtnStatistics, () => GameScene.ShowPopupIfBuilt(EPopupID.DialogStatistics));
        On(mBtnLeaderboard, OnClickLeaderboard);
        On(mBtnAchievement, OnClickAchievement);
        On(mBtnLanguage, () => GameScene.ShowPopupIfBuilt(EPopupID.LanguagePopup));
        On(mBtnExit, AskToQuit);
        On(mBtnContinue, OnClickContinue);
        On(mBtnStartNew, OnClickStartNew);
        On(mBtnCloseContinue, OnClickCloseContinue);
    }

    private void On(MyGuiButton? button, Action handler)
    {
        if (button == null) return;
        button.onClick.AddListener(handler);
        mBound.Add((button, handler));
    }

    private void Unbind()
    {
        foreach (var (button, handler) in mBound) button.onClick.RemoveListener(handler);
        mBound.Clear();
    }

    private void OnClickSolo() => OpenMode(GameMode.SOLO, SaveGameHelper.Instance.soloIsSave());

    private void OnClickVs()
    {
        GameManager.Instance.isOpened = false;
        OpenMode(GameMode.VS_COMPONENT, SaveGameHelper.Instance.compIsSave());
    }

    private void OnClickPvp()
    {
        GameManager.Instance.isOpened = false;
        OpenMode(GameMode.PVP, SaveGameHelper.Instance.pvpIsSave());
    }

    private void OnClickTriple()
    {
        GameManager.Instance.isOpened = false;
        OpenMode(GameMode.TRIPLE, SaveGameHelper.Instance.tripleIsSave());
    }

    private void OnClickOnline()
    {
        GameManager.Instance.isOpened = false;
        // No save is looked up for this mode, so it opens the game scene directly and never the
        // continue panel.
        OpenMode(GameMode.ONLINE, false);
    }

    private void OpenMode(GameMode mode, bool saved)
    {
        // Mode clicks are ignored while the panel is open, so GAME_MODE keeps the mode the
        // question is about. Example: PVP with a save stores PVP and shows the panel; a click on
        // solo then changes nothing, and starting anew clears the PVP save.
        if (mIsShowContinue) return;
        GameScene.GAME_MODE = mode;
        if (saved) ShowContinue();
        else ShowGame();
    }

    private static void ShowGame() => MyGuiManager.Instance.ShowScene(ESceneID.GameScene, false, false, true);

    private void ShowContinue()
    {
        if (mPnlContinue == null) return;
        // A panel closed a moment ago may still have its switch-off pending; it is stopped before
        // the node is shown again.
        mHideContinue?.Stop();
        mPnlContinue.SetActive(true);
        // Puts the panel's first child back at its origin before the "Show" animation, wherever it
        // was left.
        if (mPnlContinue.ChildCount > 0) mPnlContinue.GetChild(0).LocalPosition = Vector2.Zero;
        mContinueAnimator?.Play("Show");
        MySoundManager.Instance.PlaySFX(mPathSoundOpenContinue);
        mIsShowContinue = true;
    }

    private void HideContinue(float after)
    {
        // Dropped before the delay, so the mode buttons work again at once and DeactivateLater
        // finds the panel closed. The node stays active for the given seconds, 0.4 from the back
        // key and 0.3 from the cross, which leaves time for "Hide" to be seen.
        mIsShowContinue = false;
        mContinueAnimator?.Play("Hide");
        var panel = mPnlContinue;
        if (panel == null) return;
        mHideContinue?.Stop();
        mHideContinue = MyCoroutiner.Start(DeactivateLater(panel, after));
    }

    private System.Collections.IEnumerator DeactivateLater(Node panel, float seconds)
    {
        yield return new Engine.Time.WaitForSeconds(seconds);
        // Tested after the wait, not before it: a panel reopened meanwhile must stay on screen.
        if (!mIsShowContinue && panel) panel.SetActive(false);
    }

    private void OnClickContinue()
    {
        // Clicks that arrive while the panel is fading out, or a second click, do nothing. The
        // save is left untouched, and the node is switched off at once, without the closing
        // animation.
        if (!mIsShowContinue) return;
        mPnlContinue?.SetActive(false);
        mIsShowContinue = false;
        ShowGame();
    }

    private void OnClickStartNew()
    {
        if (!mIsShowContinue) return;
        // Set before ShowGame, so the game scene opens with it already true.
        GameManager.Instance.isOpened = true;
        mPnlContinue?.SetActive(false);
        mIsShowContinue = false;
        var save = SaveGameHelper.Instance;
        var mode = GameScene.GAME_MODE;
        // Only the save of the mode chosen in OpenMode is cleared, and before the game scene is
        // shown; the other modes keep theirs. For VS_COMPONENT, clearComp runs and then ShowGame.
        switch (mode)
        {
            case GameMode.SOLO: save.clearSolo(); break;
            case GameMode.VS_COMPONENT: save.clearComp(); break;
            case GameMode.PVP: save.clearPvp(); break;
            case GameMode.TRIPLE: save.clearTriple(); break;
        }
        if (mode is GameMode.SOLO or GameMode.VS_COMPONENT or GameMode.PVP or GameMode.TRIPLE) ShowGame();
        CloudServicesManager.LogAnalytics(mode + "_" + TypeLogEvent.StartNew);
    }

    private void OnClickCloseContinue()
    {
        MySoundManager.Instance.PlaySFX(mPathSoundCloseContinue);
        HideContinue(0.3f);
    }

    private void OnClickLeaderboard()
    {
        var gm = GameManager.Instance;
        // A signed-in player goes straight to the rankings. Anyone else signs in first, and the
        // lambda below runs only on success, so a failed sign-in ends with the toast.
        if (gm.Services.IsAuthenticated)
        {
            gm.ShowLeaderBoard();
            return;
        }
        LoginGameServices(() =>
        {
            gm.OnAddScoreToLeaderBoard(0);
            gm.ShowLeaderBoard();
        });
    }

    private void OnClickAchievement()
    {
        var gm = GameManager.Instance;
        if (gm.Services.IsAuthenticated)
        {
            gm.ShowAchivement();
            return;
        }
        // The experience update comes before the awards are shown, and only on this path, right
        // after a fresh sign-in.
        LoginGameServices(() =>
        {
            gm.UpdateExpOnline();
            gm.ShowAchivement();
        });
    }

    /// <summary>Signs in from the menu and runs <paramref name="onSuccess"/> when it worked.</summary>
    public void LoginGameServices(Action onSuccess)
    {
        var gui = MyGuiManager.Instance;
        gui.ShowLoadingIndicator(3f);
        try
        {
            // The outcome arrives through this callback. On success the waiting text is set and
            // the indicator hidden before onSuccess runs, so whatever it opens comes after; on
            // failure the message goes to the log and analytics while the player sees a localised
            // toast.
            GameManager.Instance.Services.Authenticate((ok, message) =>
            {
                if (ok)
                {
                    CloudServicesManager.LogAnalytics("Login Complete");
                    var text = mFetchingResult?.GetComponentInChildren<Engine.UI.Text>(true);
                    if (text != null) text.text = MultiLang.GetString("login_wait", "Wait for first time login...");
                    gui.HideLoadingIndicator(0.15f);
                    onSuccess();
                    return;
                }
                Log.Info("[MenuScene] LoginGameServices(): " + message);
                CloudServicesManager.LogAnalytics("Login Fail: " + message);
                gui.ShowToast(MultiLang.GetString("login_fail", "Please check your connection and try again!"), EToastDuration.Medium);
                gui.HideLoadingIndicator(0.15f);
            });
        }
        catch (Exception e)
        {
            // Reached only by what is thrown before Authenticate returns; a callback run later is
            // outside this try.
            Log.Info("[MenuScene] LoginGameServices(): " + e.Message);
            // The event keeps its meaning without naming another company's service.
            CloudServicesManager.LogAnalytics("Error to Login");
        }
    }
}
