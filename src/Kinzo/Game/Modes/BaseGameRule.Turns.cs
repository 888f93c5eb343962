using System.Collections;
using System.Globalization;
using Kinzo.Engine;
using Kinzo.Engine.Scene;
using Kinzo.Engine.Time;
using Kinzo.Engine.Tweening;
using Kinzo.Engine.UI;
using Kinzo.Game.Players;
using Kinzo.Game.Rules;
using Kinzo.Localisation;
using Kinzo.Persistence;
using Kinzo.Platform;
using Kinzo.Shell;
using Kinzo.Shell.Ads;
using Kinzo.UI;
using Kinzo.Util;

namespace Kinzo.Game.Modes;

/// <summary>
/// What every mode shares: the roll button with its three pips, the Play button, the rewarded
/// extra roll and turn restart, the wiring to the participants, saving when the application is
/// paused or closed, the end-of-game hook and the reactions to tutorial steps.
/// </summary>
public abstract partial class BaseGameRule : ILanguage
{
    public const int ROLLS_PER_TURN = 3;
    public const string KEY_ADS_NO_ASK = "ads";
    public const string KEY_FINISH_GAME = "FinishGame";

    /// <summary>The look of the roll button before any offer changed it, kept from the first rule engine.</summary>
    // The roll button's own colour, read from the first screen of the world and put back after an offer.
    private static Color? _defaultRollColor { get => Live.State<RollLook>().Default; set => Live.State<RollLook>().Default = value; }

    private sealed class RollLook { public Color? Default; }

    /// <summary>
    /// Awake looks these up and leaves null whatever the scene lacks, which is why each use checks
    /// for null first.
    /// </summary>
    public BasePlayer? mPLayer1, mComp, mPlayerOnline;
    public MyGuiButton? mButtonRoll, mButtonPlay;
    public Text? txtRoll;
    /// <summary>
    /// Kept in the order the child search returns them; updateRenderAmountRoll fills them from the
    /// first one on.
    /// </summary>
    public List<Image> mImageNumberRoll = new();
    // The pips and the offer look are drawn shapes here, so they are colours rather than pictures.
    public Color img_roll_yet = Color.Hex("#5A3A08");
    public Color img_rolled = Color.Hex("#5A3A08").WithAlpha(0.25f);
    public Color spriteRollReward = Color.Hex("#2E9C57");
    public Node? iconAdsRollRewarded, txtBonus, txtRestart;
    /// <summary>
    /// Lowered by onClickRoll once per roll. A rewarded extra roll starts from 0 and takes it to
    /// -1, so the tests for an exhausted turn use &lt;= 0 where that can happen.
    /// </summary>
    public int mCountDownRoll = ROLLS_PER_TURN;
    /// <summary>
    /// A startNewRound that comes while mIsInit is false sets mInitCallStart, and
    /// RunStartAskedEarly later clears it and starts the round again.
    /// </summary>
    public bool mIsInit, mInitCallStart;
    public bool isStartingNewRound;
    /// <summary>
    /// Holds back the save on holding a die until the player has pressed Roll or recorded a cell.
    /// </summary>
    public bool canSave;
    public int mTimeNewGame;
    /// <summary>
    /// nextIsBonus and nextIsRestart name the offer now on the roll button. lastIsBonus says the
    /// latest roll was won by a video, which makes a restart the next offer. RollBonus says an
    /// extra roll may still be offered in this round.
    /// </summary>
    public bool nextIsBonus, lastIsBonus, nextIsRestart, RollBonus;
    /// <summary>
    /// Turn restarts earned by video. At 2, onPLayerRolledDice stops making either kind of offer.
    /// </summary>
    public int amountRetarted;
    public bool IsEndGame;
    /// <summary>This screen's game is the tutorial's: it is never saved and leaves no marker, even once the tutorial's flag is down.</summary>
    public bool IsTutorialGame;
    public Node? mTriplePanel, mButtonOkTriplePanel, mToggleTriplePanel;
    public Node? mTitleGroup;
    public Node? parentDices, mFiveButton;
    public PanelEndGame? mPanelEndGame;
    public Action? OnRequestHideMenu;

    // ---- initialisation -----------------------------------------------------------------

    /// <summary>The game screen's parts, as its template built them; the mode sits on the screen's root.</summary>
    protected GameSceneParts? Parts => GetComponent<GameSceneParts>();

    protected override void Awake()
    {
        Instance = this;
        IsTutorialGame = GameManager.Instance.isTutorial;
        var parts = Parts;
        mTriplePanel = parts?.TriplePanel?.Node;
        mButtonOkTriplePanel = parts?.TriplePanel?.OkButton.Node;
        mToggleTriplePanel = parts?.TriplePanel?.Toggle.Node;
        mTriplePanel?.SetActive(false);
        var toggle = parts?.TriplePanel?.Toggle;
        if (toggle != null) toggle.isOn = true;

        mPLayer1 = parts?.Player1;
        mComp = parts?.Opponent ?? parts?.Computer;
        mPlayerOnline = parts?.Online?.Opponent;
        mButtonRoll = parts?.RollButton;
        mButtonPlay = parts?.PlayButton;
        txtRoll = parts?.RollLabel;
        mPanelEndGame = Node.GetComponentInChildren<PanelEndGame>(includeInactive: true);
        mImageNumberRoll = parts?.Pips.GetComponentsInChildren<Image>(includeInactive: true) ?? new();
        mTitleGroup = parts?.TitleGroup;
        parentDices = parts?.DiceFrame;
        mFiveButton = BaseCombinationsManager.Based?.list.FirstOrDefault(c => c.SheetIndex == Scoring.FIVES)?.ButtonChoose;
        iconAdsRollRewarded = parts?.AdsIcon;
        txtBonus = parts?.BonusOffer;
        txtRestart = parts?.RestartOffer;
        _defaultRollColor ??= RollImage?.color;

        mPanelEndGame?.Node.SetActive(false);
        iconAdsRollRewarded?.SetActive(false);
        txtBonus?.SetActive(false);
        txtRestart?.SetActive(false);
        RollBonus = false;

        MultiLang.AddListener(this);
        OnUpdatedLanguage();
        GameScene.EffcectParent?.SetActive(true);
        var gm = GameManager.Instance;
        gm.OnChangeStepTutorial += ChangeStep;
        gm.OnEndStepTutorial += EndStep;
    }

    protected override void OnDestroy()
    {
        mButtonRoll?.onClick.RemoveListener(ClickRoll);
        mButtonPlay?.onClick.RemoveListener(ClickPlay);
        if (mPLayer1 != null && mPLayer1.IsAlive)
        {
            mPLayer1.OnPlayerClick = null;
            mPLayer1.OnPlayerRolledDice = null;
            mPLayer1.OnPlayerCanPlay = null;
            mPLayer1.OnPlayerHoldDice = null;
            mPLayer1.resetPlayer();
            mPLayer1.resetDice(true);
        }
        foreach (var other in new[] { mComp, mPlayerOnline })
        {
            if (other == null || !other.IsAlive) continue;
            other.OnPlayerHoldDice = null;
            other.resetPlayer();
            other.resetDice(true);
        }
        MultiLang.RemoveListener(this);
        if (GameManager.Instance is { } gm)
        {
            gm.OnChangeStepTutorial -= ChangeStep;
            gm.OnEndStepTutorial -= EndStep;
        }
        if (Instance == this) Instance = null;
    }

    /// <summary>Connects the buttons and player 1's events to the virtual slots; each mode calls it when it is created.</summary>
    protected void WireEvents()
    {
        if (mPLayer1 != null)
        {
            mPLayer1.OnPlayerRolledDice = onPLayerRolledDice;
            mPLayer1.OnPlayerCanPlay = onPlayerCanPlay;
            mPLayer1.OnEndTurn = onPlayerEndTurn;
            mPLayer1.OnPlayerHoldDice = onPlayerHoldDice;
            RecordTurnsOf(mPLayer1);
        }
        if (mComp != null) mComp.OnEndTurn = onCompEndTurn;
        mButtonRoll?.onClick.RemoveListener(ClickRoll);
        mButtonRoll?.onClick.AddListener(ClickRoll);
        mButtonPlay?.onClick.RemoveListener(ClickPlay);
        mButtonPlay?.onClick.AddListener(ClickPlay);
    }

    private void ClickRoll() => onClickRoll();
    private void ClickPlay() => onClickPlay();

    /// <summary>
    /// The button's target graphic wins when it is an Image; otherwise the Image on the button's
    /// own node is used, and null means there is nothing to tint.
    /// </summary>
    private Image? RollImage => mButtonRoll?.targetGraphic as Image ?? mButtonRoll?.Node.GetComponent<Image>();

    // ---- the game: its end, its rounds, its turns -----------------------------------------

    public abstract bool checkEndGame();

    public abstract int GameType { get; }

    public virtual void showEndGame(bool forceShowImmediately)
    {
        World.Store.SetInt(KEY_FINISH_GAME, (int)Math.Min(StoredSetting.Int(World.Store, KEY_FINISH_GAME, 0, 0, int.MaxValue) + 1L, int.MaxValue));
        GameManager.Instance.isPlaying = false;
        LogGamePlay(TypeLogEvent.Endgame, getTimePlayedFromStartNewRound());
        RecordHistory();
        KeepRecord();
    }

    /// <summary>The finished game's total and scored categories, for the statistics pictures.</summary>
    private void RecordHistory()
    {
        if (mPLayer1 is not { } player) return;
        var cells = BaseCombinationsManager.Based?.list ?? new List<BaseCombination>();
        bool triple = GameScene.GAME_MODE == GameMode.TRIPLE;
        // Only the first CATEGORIES cells count, in sheet order. A cell recorded with 0 gives
        // false, the same as an open one; in Triple a score in any of the three columns is enough,
        // since && binds tighter than ||.
        var scored = cells.Take(GameHistory.CATEGORIES)
            .Select(c => c.ScoreRecord > 0 || triple && (c.ScoreRecordX2 > 0 || c.ScoreRecordX3 > 0)).ToList();
        GameHistory.Record(GameScene.GAME_MODE, player.PlayerScore, scored);
    }

    public abstract void SaveGame();

    public virtual void startNewRound()
    {
        if (!mIsInit) mInitCallStart = true;
        nextIsBonus = lastIsBonus = nextIsRestart = false;
        RollBonus = true;
        GameManager.Instance.isPlaying = true;
        ResetRollADs(true);
        if (mPLayer1 != null) mPLayer1.OnPlayerClick = RequestHideMenu;
        MarkGameInProgress();
    }

    public virtual void onPlayerEndTurn() => RequestHideMenu();

    public virtual void onCompEndTurn() => RequestHideMenu();

    public virtual void onClickPlayAgain()
    {
        StopLastGame();
        RequestHideMenu();
        LogGamePlay(TypeLogEvent.PlayerAgain, getTimePlayedFromStartNewRound());
        ReviewGame.Instance.ShowReview();
        mTimeNewGame = (int)World.Time.realtimeSinceStartup;
        GameScene.RaiseBegin();
        mPLayer1?.resetDice(true);
        GameScene.EffcectParent?.SetActive(true);
        MyGuiManager.Instance.ShowLoadingIndicator(1.5f);
    }

    /// <summary>
    /// A new game starts: everything the last one scheduled goes, so none of it lands on the new
    /// one (a result shown late, a hand-over, a delayed tap). The modes start their routines and
    /// delayed calls on the rule itself for this; the participants give up their turns.
    /// </summary>
    private void StopLastGame()
    {
        StopAllCoroutines();
        World.Tweens.KillTarget(this);
        foreach (var participant in new[] { mPLayer1, mComp, mPlayerOnline })
            if (participant != null && participant.IsAlive) participant.StopTurn();
        mPanelEndGame?.Hide();
    }

    public virtual void onClickRoll()
    {
        var gm = GameManager.Instance;
        TutorialGate.Passed(TutorialAction.Roll);
        gm.isOpened = true;
        if (mPLayer1 == null) return;

        if (mPLayer1.CountDicesCanRoll == 0)
        {
            ShowLockDices();
        }
        else
        {
            SetRollEnabled(false);
            if (nextIsBonus && !OfferPress(isBonus: true)) return;
            if (nextIsRestart && !OfferPress(isBonus: false)) return;
            IsPlayed = true;
            mPLayer1.rollDice();
            mCountDownRoll--;
            updateRenderAmountRoll(0);
            ShowPlayDisabled();
            RequestHideMenu();
        }
        canSave = true;
        StartCoroutine(NeedToSaveAfterRoll());
    }

    /// <summary>
    /// A press on an offered rewarded action: plays the video (after asking, unless the player said
    /// not to be asked) and answers false; when no video is ready any more, the offer lapses and it
    /// answers true so the press rolls as usual.
    /// </summary>
    private bool OfferPress(bool isBonus)
    {
        var ads = AdMediationManager.Instance;
        if (!ads.isRewardedAdReady())
        {
            if (isBonus)
            {
                nextIsBonus = false;
                RollBonus = false;
            }
            else
            {
                nextIsRestart = false;
            }
            return true;
        }
        void Play()
        {
            LogGamePlay(TypeLogEvent.StartWatchingVideo);
            Action<bool> complete = isBonus ? OnBonusVideoComplete : OnRestartVideoComplete;
            AdMediationManager.OnVideoFinished += complete;
            if (!isBonus) nextIsRestart = false;
            nextIsBonus = false;
            _videoTimeOut = StartCoroutine(VideoTimeOut(complete));
            ads.ShowRewardedAd();
        }
        if (StoredSetting.Flag(World.Store, KEY_ADS_NO_ASK, false)) Play();
        else AskBeforeVideo(isBonus
            ? MultiLang.GetString("popup_reward_roll_content", "Do you want to view ads to get a new roll?")
            : MultiLang.GetString("popup_reward_turn_content", "Do you want to view ads to restart the turn?"),
            Play, () => SetRollEnabled(true));
        return false;
    }

    /// <summary>How long a video may keep the turn waiting for its report before it counts as not watched.</summary>
    public const float VIDEO_TIME_OUT_SECONDS = 30f;

    private Routine? _videoTimeOut;

    // Real seconds, so a stopped game clock cannot hold the turn; a report after it reaches no one.
    private IEnumerator VideoTimeOut(Action<bool> complete)
    {
        yield return new WaitForRealSeconds(VIDEO_TIME_OUT_SECONDS);
        _videoTimeOut = null;
        Log.Info("[BaseGameRule] The rewarded video never reported; the turn goes on without it.");
        complete(false);
    }

    private void StopVideoTimeOut()
    {
        _videoTimeOut?.Stop();
        _videoTimeOut = null;
    }

    /// <summary>The confirmation before a video; where its popup is not built the press itself counts as the yes.</summary>
    protected virtual void AskBeforeVideo(string question, Action yes, Action no)
    {
        if (GameScene.ShowPopupIfBuilt(EPopupID.ConfirmAdsPopup, new RewardedQuestion(question, yes, no))) return;
        yes();
    }

    /// <summary>All five dice are held: tell the player, since a roll would change nothing.</summary>
    protected virtual void ShowLockDices()
    {
        if (GameScene.ShowPopupIfBuilt(EPopupID.DialogLockDices)) return;
        LocalisedToast.Show("popup_lock_dices", "All dice are held: release one to roll", EToastDuration.Short);
    }

    /// <summary>
    /// The faces are drawn and the roll's outcome decided at the press, so the game is saved at once:
    /// a kill while the dice tumble resumes with the roll spent and its faces shown.
    /// </summary>
    public virtual IEnumerator NeedToSaveAfterRoll()
    {
        SaveGame();
        yield break;
    }

    public virtual void onPLayerRolledDice()
    {
        // Enabled first and switched off again below when no roll is left; checkRollRewardedVideo
        // may then enable it a third time for an offer.
        SetRollEnabled(true);
        if (mCountDownRoll <= 0)
        {
            SetRollEnabled(false);
            var mode = GameScene.GAME_MODE;
            // Offers need a ready video, a mode other than PVP and ONLINE, no tutorial, the
            // profile's ExtraBonus and fewer than two restarts so far.
            if (AdMediationManager.Instance.isRewardedAdReady() && mode is not (GameMode.PVP or GameMode.ONLINE)
                && !GameManager.Instance.isTutorial && PlayerInfo.Instance.ExtraBonus && amountRetarted < 2)
            {
                // The offers alternate. The third roll brings the count to 0 and offers an extra
                // roll; that roll brings it to -1 with lastIsBonus set, so a restart is offered
                // instead. After a restart the count is 3 again and the cycle can repeat once
                // before the limit of two.
                if (lastIsBonus)
                {
                    checkRollRewardedVideo(false, true);
                    lastIsBonus = false;
                }
                else if (RollBonus)
                {
                    checkRollRewardedVideo(true, false);
                }
                else
                {
                    ResetRollADs(true);
                }
            }
            updateRenderAmountRoll(mCountDownRoll);
            return;
        }
        ResetRollADs(true);
        updateRenderAmountRoll(mCountDownRoll);
    }

    public virtual void onPlayerCanPlay(bool canPlay) => SetPlayEnabled(canPlay);

    /// <summary>A die was held or let go: what the player did is saved in the same frame.</summary>
    public virtual void onPlayerHoldDice()
    {
        if (canSave) SaveGame();
    }

    /// <summary>
    /// The same redraw for the second participant, without rewarded offers.
    /// </summary>
    public virtual void onPLayer2RolledDice()
    {
        SetRollEnabled(true);
        updateRenderAmountRoll(mCountDownRoll);
        if (mCountDownRoll == 0) SetRollEnabled(false);
    }

    public virtual void onPlayer2CanPlay(bool canPlay) => SetPlayEnabled(canPlay);

    public abstract void onClickPlay();

    public virtual void OnUpdatedLanguage()
    {
        // The labels from the table follow by themselves; the names are worked out in each language.
        if (mTitleGroup != null)
        {
            SetTextTitle(mTitleGroup, 0, "game_minor", "MINOR");
            SetTextTitle(mTitleGroup, 1, "game_major", "MAJOR");
        }
        mPLayer1?.setPlayerName(PlayerInfo.Instance.PlayerName);
    }

    // ---- buttons and pips -----------------------------------------------------------------

    /// <summary>The first <paramref name="amount"/> pips show a roll still to come, the rest a roll used.</summary>
    public void updateRenderAmountRoll(int amount)
    {
        // Counts down as it walks the pips: with amount 2 the first two get the colour of a roll
        // to come and the third that of a used one. Zero or a negative amount marks them all as
        // used.
        foreach (var pip in mImageNumberRoll)
        {
            pip.color = amount > 0 ? img_roll_yet : img_rolled;
            amount--;
        }
    }

    public void ResetRollADs(bool isNotAds)
    {
        foreach (var pip in mImageNumberRoll) pip.Node.SetActive(isNotAds);
        if (!isNotAds)
        {
            mButtonRoll?.SetImageColor(spriteRollReward);
            return;
        }
        if (_defaultRollColor.HasValue) mButtonRoll?.SetImageColor(_defaultRollColor.Value);
        txtBonus?.SetActive(false);
        txtRestart?.SetActive(false);
        iconAdsRollRewarded?.SetActive(false);
        SetRollLabel("game_play_roll", "ROLL");
    }

    public void checkRollRewardedVideo(bool isBonus, bool isRestart)
    {
        // Without a ready video nothing changes, so after the last roll the button stays disabled
        // as onPLayerRolledDice left it.
        if (!AdMediationManager.Instance.isRewardedAdReady()) return;
        txtBonus?.SetActive(false);
        txtRestart?.SetActive(false);
        nextIsBonus = nextIsRestart = false;
        if (isBonus)
        {
            nextIsBonus = true;
            txtBonus?.SetActive(true);
        }
        if (isRestart)
        {
            nextIsRestart = true;
            txtRestart?.SetActive(true);
            SetRollLabel("game_play_turn", "Turn");
        }
        // An offer is taken through the roll button itself, so it must accept a press although no
        // roll is left.
        SetRollEnabled(true);
        ResetRollADs(false);
        iconAdsRollRewarded?.SetActive(true);
    }

    public void OnBonusVideoComplete(bool finished)
    {
        Log.Info("On Bonus Video Completed:" + finished);
        GameManager.Instance.HideMask();
        AdMediationManager.OnVideoFinished -= OnBonusVideoComplete;
        StopVideoTimeOut();
        SetRollEnabled(false);
        ResetRollADs(true);
        if (finished)
        {
            // The granted roll goes through the mode's own roll: the button stays disabled meanwhile,
            // so a press on it would be refused.
            World.DelayedCall(0.3f, () =>
            {
                if (IsAlive) onClickRoll();
            }, this);
            lastIsBonus = true;
            LogGamePlay(TypeLogEvent.WatchingVideoComplete);
        }
        else
        {
            LogGamePlay(TypeLogEvent.WatchingVideoFail);
        }
        txtBonus?.SetActive(false);
        iconAdsRollRewarded?.SetActive(false);
    }

    public void OnRestartVideoComplete(bool finished)
    {
        GameManager.Instance.HideMask();
        AdMediationManager.OnVideoFinished -= OnRestartVideoComplete;
        StopVideoTimeOut();
        if (finished && mPLayer1 != null)
        {
            mPLayer1.resetDice(true);
            mPLayer1.ShowAllScore(false);
            // The choice made on the old dice goes with them, so Play cannot record it.
            mPLayer1.mCurrentCombination = null;
            ShowPlayDisabled();
            mPLayer1.ShowDiceEffect(2f);
            mCountDownRoll = ROLLS_PER_TURN;
            amountRetarted++;
            RestartRecordedTurn();
            onPLayerRolledDice();
            // The turn starts over: its cleared dice and three rolls are saved now.
            if (canSave) SaveGame();
            LogGamePlay(TypeLogEvent.WatchingVideoComplete);
        }
        else
        {
            ResetRollADs(true);
            LogGamePlay(TypeLogEvent.WatchingVideoFail);
        }
        txtRestart?.SetActive(false);
        iconAdsRollRewarded?.SetActive(false);
        lastIsBonus = false;
    }

    /// <summary>
    /// Whole seconds: the clock is truncated before the subtraction, as it was when mTimeNewGame
    /// was stored.
    /// </summary>
    public int getTimePlayedFromStartNewRound() => (int)World.Time.realtimeSinceStartup - mTimeNewGame;

    /// <summary>A column title that comes from no key (Triple's column signs): shown as it is.</summary>
    public void SetTextTitle(Node text, int id, string s)
    {
        if (TitleLabel(text, id) is { } label) StringMultiLang.Plain(label, s);
    }

    /// <summary>A column title from the table: it follows every language change by itself.</summary>
    public void SetTextTitle(Node text, int id, string key, string fallback)
    {
        if (TitleLabel(text, id) is { } label) StringMultiLang.Attach(label, key, fallback);
    }

    /// <summary>
    /// An index outside the children, or a child without a Text, is logged and gives null, and both
    /// SetTextTitle overloads then do nothing.
    /// </summary>
    private static Text? TitleLabel(Node text, int id)
    {
        var label = id >= 0 && id < text.ChildCount ? text.GetChild(id).GetComponent<Text>() : null;
        if (label == null) Log.Error("[BaseGameRule] SetTextTitle(): no column title " + id + ".");
        return label;
    }

    protected void SetRollEnabled(bool enabled)
    {
        if (mButtonRoll == null) return;
        mButtonRoll.SetEnable(enabled);
        mButtonRoll.SetGray(!enabled);
    }

    protected void SetPlayEnabled(bool enabled)
    {
        if (mButtonPlay == null) return;
        mButtonPlay.SetEnable(enabled);
        mButtonPlay.SetGray(!enabled);
    }

    /// <summary>Play is on screen but cannot be pressed until a category is chosen.</summary>
    protected void ShowPlayDisabled()
    {
        mButtonPlay?.Active();
        SetPlayEnabled(false);
    }

    private void SetRollLabel(string key, string fallback)
    {
        if (txtRoll != null) StringMultiLang.Attach(txtRoll, key, fallback);
    }

    protected void HidePlay() => mButtonPlay?.Deactive();

    /// <summary>
    /// Play for a one-player sheet: the turn's offers go, the roll is reset, player 1's chosen cell is
    /// recorded and the game saved. The record, its totals and, at the last one, the end of the game
    /// with its statistics and best scores reach the file together.
    /// </summary>
    protected void RecordChosenCell(BasePlayer player)
    {
        // Disposed when the method returns, after SaveGame, so the writes made by the record and
        // by the save belong to one batch.
        using var batch = World.Store.BeginBatch();
        isStartingNewRound = true;
        txtBonus?.SetActive(false);
        txtRestart?.SetActive(false);
        iconAdsRollRewarded?.SetActive(false);
        ResetRollADs(true);
        SetRollEnabled(false);
        // The count is back to 3 while the pips are drawn as used: the next turn has its rolls but
        // has not begun, and its own redraw will light them.
        mCountDownRoll = ROLLS_PER_TURN;
        updateRenderAmountRoll(0);
        HidePlay();

        // The score has to be recorded before SaveGame, or the save would miss the cell just
        // played.
        player.recordCurrentCombination();
        canSave = true;
        SaveGame();
    }

    protected void RequestHideMenu() => OnRequestHideMenu?.Invoke();

    /// <summary>Whether the roll button would take a press now.</summary>
    public bool CanPressRoll => mButtonRoll != null && mButtonRoll.isActiveAndEnabled && mButtonRoll.IsInteractable();

    /// <summary>Whether the Play button would take a press now.</summary>
    public bool CanPressPlay => mButtonPlay != null && mButtonPlay.isActiveAndEnabled && mButtonPlay.IsInteractable();

    /// <summary>The game-play event "mode_kind"; the end of a game and a game played again carry the seconds played.</summary>
    protected static void LogGamePlay(TypeLogEvent kind, int? timePlay = null) =>
        PlayerAnalytics.Send((GameScene.GAME_MODE + "_" + kind).ToLowerInvariant(),
            timePlay is { } seconds ? [AnalyticsParameter.Of("time_play", seconds)] : []);

    // ---- the application's pause and close ---------------------------------------------------

    protected override void OnApplicationQuit()
    {
        SaveGame();
        MarkForcedExit();
    }

    protected override void OnApplicationFocus(bool focused)
    {
        // Losing focus leaves the marker without saving; pausing and quitting do both.
        if (!focused) MarkForcedExit();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused) return;
        SaveGame();
        MarkForcedExit();
    }

    /// <summary>
    /// Remembers the mode on screen so the next start reopens it; a finished game (the result panel)
    /// has nothing to reopen, so it leaves no marker.
    /// </summary>
    private void MarkForcedExit()
    {
        // An inactive screen leaves no marker either, since it is not the one to reopen.
        if (Node.activeInHierarchy && !IsEndGame && !IsTutorialGame) SaveGameHelper.Instance.forceOut(GameType);
    }

    /// <summary>
    /// A game under way is marked from its start, not only when the application is left: a kill
    /// gives no warning, and the next start must still open this game. The end of the game clears it.
    /// </summary>
    private void MarkGameInProgress()
    {
        if (!IsTutorialGame) SaveGameHelper.Instance.forceOut(GameType);
    }

    // ---- tutorial ----------------------------------------------------------------------------

    private static ITutorialFocus? Focus => TutorialHooks.Director as ITutorialFocus;

    public void ShowEndGameTutorial()
    {
        var gm = GameManager.Instance;
        var mode = GameScene.GAME_MODE;
        // The panel is shown as a game against the computer, so the mode is switched for this one
        // call and put back right after. Going round showEndGame keeps the tutorial out of the
        // finished-game count and the history.
        GameScene.GAME_MODE = GameMode.VS_COMPONENT;
        mPanelEndGame?.showResult(mPLayer1?.PlayerScore ?? 0, mComp?.PlayerScore ?? 0);
        GameScene.GAME_MODE = mode;
        gm.isPlaying = false;
    }

    public void HideEngGameTutorial() => mPanelEndGame?.Hide();

    public virtual void ChangeStep(TutorElement step)
    {
        if (!IsAlive) return;
        var roll = mButtonRoll?.Node;
        switch (step.step)
        {
            case TUTORSTEP.ROLLM:
                if (roll != null) Focus?.Focus(roll, 2, true, true);
                break;
            case TUTORSTEP.ROLLL:
                if (roll != null) Focus?.Focus(roll, 0, true, true);
                break;
            case TUTORSTEP.ROLLKINZO:
                if (parentDices != null) Focus?.Focus(parentDices, 1, false, true);
                World.DelayedCall(0.8f, () => Focus?.RemoveAllFocus(), this);
                break;
            case TUTORSTEP.PICK15:
            case TUTORSTEP.PICK25:
            case TUTORSTEP.ROLL35:
                if (parentDices != null) Focus?.Focus(parentDices, 1, false, true);
                break;
            case TUTORSTEP.FLY35:
                if (mFiveButton != null) Focus?.Focus(mFiveButton, 6, false, true);
                BaseCombinationsManager.Based?.list.FirstOrDefault(c => c.SheetIndex == Scoring.FIVES)?.TutorialClick();
                onClickPlay();
                break;
            case TUTORSTEP.DICEANIMATION:
                if (parentDices != null) Focus?.Focus(parentDices, 1, false, true);
                World.DelayedCall(1f, TutorialHooks.NextStep, this);
                break;
            case TUTORSTEP.PLAY:
                if (mButtonPlay != null) Focus?.Focus(mButtonPlay.Node, 4, true, true);
                break;
            case TUTORSTEP.SIXRECORD:
            case TUTORSTEP.KINZORECORD:
                World.DelayedCall(2f, TutorialHooks.NextStep, this);
                break;
            case TUTORSTEP.SHOWENDGAME:
                ShowEndGameTutorial();
                break;
            case TUTORSTEP.STARTNEWROUND:
                HideEngGameTutorial();
                IsPlayed = false;
                mPLayer1?.resetPlayer();
                mComp?.resetPlayer();
                GiveCellsToPlayer1();
                startNewRound();
                break;
            case TUTORSTEP.POPUP:
                // The first run's start marked a Solo game to come; done now, it leaves nothing to reopen.
                if (!GameManager.Instance.IsTutorialReplay) SaveGameHelper.Instance.clearForceOut();
                GameManager.Instance.isTutorial = false;
                World.Store.SetInt("tutorial", 1);
                GameScene.ShowPopupIfBuilt(EPopupID.TutorialPopup);
                GameManager.Instance.SetTutoText("", false, 0);
                break;
        }
    }

    public virtual void EndStep(TutorElement step)
    {
        if (step.step == TUTORSTEP.POPUP) Focus?.ShowHide(false);
    }
}
