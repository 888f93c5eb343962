using System.Collections;
using System.Globalization;
using System.Numerics;
using Kinzo.Engine;
using Kinzo.Engine.Scene;
using Kinzo.Engine.Time;
using Kinzo.Engine.Tweening;
using Kinzo.Engine.UI;
using Kinzo.Game.Players;
using Kinzo.Localisation;
using Kinzo.Persistence;
using Kinzo.Rules;
using Kinzo.Shell;
using Kinzo.Shell.Ads;
using Kinzo.UI;
using Kinzo.Util;

namespace Kinzo.Game.Modes;

/// <summary>
/// The result panel: the modes fill it through one of its three show operations, then it slides
/// the name blocks in, plays the result sound, counts the scores up, grows the title and brings
/// the buttons up.
/// </summary>
public sealed class PanelEndGame : Behaviour, ILanguage
{
    public const string _TITLE_WIN_COMP = "gameend_win";
    public const string _TITLE_BEST_SCOR = "gameend_newbest";
    public const string _TITLE_LOSE_COMP = "gameend_lose";
    public const string _TITLE_SOLO_SCORE = "gameend_scored";
    public const string _TITLE_TIME_OUT = "time_out";
    public const string SOUND_WIN = "Sounds/sfx_win";
    public const string SOUND_LOSE = "Sounds/sfx_lose";
    public const string SOUND_COUNT = "Sounds/sfx_count";

    public const float SLIDE_SECONDS = 0.5f;
    /// <summary>
    /// Used twice: CountText paces the numbers by it and Reveal waits this long, so the title grows
    /// just as the count ends.
    /// </summary>
    public const float COUNT_SECONDS = 1.45f;
    public const float TITLE_SECONDS = 0.5f;

    /// <summary>Raised whenever the panel is shown.</summary>
    public static event Action? OnShow
    {
        add => Live.State<Listeners>().OnShow += value;
        remove => Live.State<Listeners>().OnShow -= value;
    }

    /// <summary>The world's listeners to the result panel.</summary>
    private sealed class Listeners { public Action? OnShow; }
    /// <summary>The current mode's play-again operation.</summary>
    public Action? OnClickPlayAgain;

    public Text? mTxtYourName, mTxtYourPoint, mTxtCompName, mTxtCompPoint, mTxtTitle;
    public MyGuiButton? mBtnPlayAgain, mBtnBack, mBtnStatistic;
    public Node? mGroupButton;
    public Node? game_exp;
    public Text? txt_exp;
    public Text? mTxtCoach;
    public Image? imgPlayerWin, imgPlayerLight, imgCompWin, imgCompLight;
    /// <summary>
    /// The result sound played by Reveal; empty means only the counting sound is heard.
    /// </summary>
    public string _sfxPath = "";
    public bool mIsHaveComp;

    public readonly Vector2 mPosYouSolo = Vector2.Zero;
    public readonly Vector2 mPosYouVs = new(-240, 0);
    public readonly Vector2 mPosCompVs = new(240, 0);
    /// <summary>
    /// Starting values for a frame 1080 wide, 1.5 x 1080 = 1620 to each side; HideBlocksOffFrame
    /// replaces them using the real width.
    /// </summary>
    public Vector2 mPosYouHide = new(-1.5f * 1080, 0);
    public Vector2 mPosCompHide = new(1.5f * 1080, 0);
    public Vector2 mPosGroupButtonHide;

    public long mYourPoint, mCompPoint;

    private Node? _yourBlock, _compBlock;
    /// <summary>
    /// Each score text with the value it counts up to, rebuilt by StartCounting at every reveal.
    /// </summary>
    private readonly List<(Text text, long target)> _counting = new();
    private float _countElapsed;
    private bool _isCounting;
    /// <summary>
    /// True once Awake has bound everything; until then OnEnable and OnDisable do nothing, so no
    /// reveal can start on parts not yet looked up.
    /// </summary>
    private bool _initialised;
    // The result's words are put together from several keys, names and numbers; kept as recipes so a
    // language change redraws them.
    private Func<string>? _title, _yourName, _compName, _exp;

    protected override void Awake()
    {
        mPosGroupButtonHide = HiddenButtons();
        World.ShapeChanged += OnShapeChanged;
        var parts = GetComponent<PanelEndGameParts>();
        _yourBlock = parts?.Yours.Block;
        _compBlock = parts?.Comps.Block;
        mTxtYourName = parts?.Yours.Name;
        mTxtYourPoint = parts?.Yours.Point;
        mTxtCompName = parts?.Comps.Name;
        mTxtCompPoint = parts?.Comps.Point;
        mTxtTitle = parts?.Title;
        imgPlayerWin = parts?.Yours.Win;
        imgPlayerLight = parts?.Yours.Light;
        imgCompWin = parts?.Comps.Win;
        imgCompLight = parts?.Comps.Light;
        mGroupButton = parts?.GroupButton;
        mBtnPlayAgain = parts?.PlayAgainButton;
        mBtnBack = parts?.BackButton;
        mBtnStatistic = parts?.StatisticButton;
        game_exp = parts?.Exp;
        txt_exp = parts?.ExpText;
        mTxtCoach = parts?.CoachText;
        foreach (var text in new[] { mTxtYourName, mTxtCompName, mTxtTitle, txt_exp })
            if (text != null) StringMultiLang.Plain(text, text.text);

        BindButtons();
        ResetLayout();
        MultiLang.AddListener(this);
        _initialised = true;
    }

    protected override void OnDestroy()
    {
        MultiLang.RemoveListener(this);
        World.ShapeChanged -= OnShapeChanged;
    }

    // ---- the window's shape ---------------------------------------------------------------

    private bool _titlePlaced, _buttonsShown, _blocksPlaced;

    private bool IsLandscape => World.Shape == ScreenShape.Landscape;

    /// <summary>Where the title rests: above the score cards, inside the frame of either shape.</summary>
    private float TitleY => IsLandscape ? 410 : GameManager.Instance.isTutorial ? 500 : 600;

    /// <summary>Where the buttons rest: below the score cards, clear of the frame's bottom edge.</summary>
    private float ButtonsY => IsLandscape ? -380 : -600;

    /// <summary>
    /// Where the online experience line rests: under the cards in a tall frame; in the short
    /// landscape one, between the title and the cards, as the buttons take the room under them.
    /// </summary>
    private float ExpY => IsLandscape ? 272 : -330;

    /// <summary>The score cards are a little smaller in the short landscape frame, so title, cards and buttons all fit.</summary>
    private float BlockScale => IsLandscape ? 0.85f : 1f;

    /// <summary>
    /// How high the cards rest. The tutorial's Next button stands under them at the right in the
    /// short landscape frame, and the coach's line under them, so there they rise a little to leave it room.
    /// </summary>
    private float BlocksY => IsLandscape && (GameManager.Instance.isTutorial || _coached) ? 30 : 0;

    private Vector2 YourRest => (mIsHaveComp ? mPosYouVs : mPosYouSolo) + new Vector2(0, BlocksY);

    private Vector2 CompRest => mPosCompVs + new Vector2(0, BlocksY);

    private void ScaleBlocks()
    {
        foreach (var block in new[] { _yourBlock, _compBlock })
            if (block != null) block.LocalScale = new Vector2(BlockScale, BlockScale);
    }

    /// <summary>Just below the frame, whatever its shape.</summary>
    private Vector2 HiddenButtons() => new(0, -World.ReferenceFrame.height);

    /// <summary>The cards wait one and a half frame widths off to each side.</summary>
    private void HideBlocksOffFrame()
    {
        float off = 1.5f * World.ReferenceFrame.width;
        mPosYouHide = new Vector2(-off, 0);
        mPosCompHide = new Vector2(off, 0);
    }

    /// <summary>A reshaped window mid-reveal: what has arrived or is on its way goes to its new resting place.</summary>
    private void OnShapeChanged(ScreenShape shape)
    {
        mPosGroupButtonHide = HiddenButtons();
        ScaleBlocks();
        if (_blocksPlaced)
        {
            if (_yourBlock != null) _yourBlock.LocalPosition = YourRest;
            if (_compBlock != null) _compBlock.LocalPosition = CompRest;
        }
        if (mTxtTitle != null && _titlePlaced) mTxtTitle.Node.LocalPosition = new Vector2(0, TitleY);
        if (game_exp != null) game_exp.LocalPosition = new Vector2(0, ExpY);
        ShowCoach();
        if (mGroupButton == null) return;
        if (_buttonsShown)
        {
            mGroupButton.KillTweens();
            mGroupButton.LocalPosition = new Vector2(0, ButtonsY);
        }
        else mGroupButton.LocalPosition = mPosGroupButtonHide;
    }


    private void BindButtons()
    {
        if (mBtnPlayAgain != null)
        {
            mBtnPlayAgain.onClick.RemoveAllListeners();
            mBtnPlayAgain.onClick.AddListener(() =>
            {
                OnClickPlayAgain?.Invoke();
                Hide();
            });
            Say(mBtnPlayAgain, "gameend_playagain", "Play again");
        }
        if (mBtnBack != null)
        {
            mBtnBack.onClick.RemoveAllListeners();
            mBtnBack.onClick.AddListener(OnClickBack);
            Say(mBtnBack, "gameend_menu", "Menu");
        }
        if (mBtnStatistic != null)
        {
            mBtnStatistic.onClick.RemoveAllListeners();
            mBtnStatistic.onClick.AddListener(() =>
            {
                PlayerAnalytics.Send("statistics_endgame", []);
                GameScene.ShowPopupIfBuilt(EPopupID.DialogStatistics);
            });
            Say(mBtnStatistic, "gameend_statistics", "Statistics");
        }
    }

    private static void Say(MyGuiButton button, string key, string fallback)
    {
        // This overload ties a button's label to a key so it follows the language by itself; the
        // one without a button only returns the text.
        if (button.Node.Find("Text")?.GetComponent<Text>() is { } label) StringMultiLang.Attach(label, key, fallback);
    }

    /// <summary>
    /// The Menu button, and the back key on a finished game: the menu. Until the menu exists, a new
    /// Solo game instead, so a finished sheet is never a dead end.
    /// </summary>
    public void OnClickBack()
    {
        var gui = MyGuiManager.Instance;
        if (gui.GetScene(ESceneID.MenuScene) == null)
        {
            GameScene.GAME_MODE = GameMode.SOLO;
            OnClickPlayAgain?.Invoke();
            Hide();
            return;
        }
        gui.ShowLoadingIndicator(0.5f);
        GameScene.ShowSceneIfBuilt(ESceneID.MenuScene);
        if (AdMediationManager.Instance.ShowInterstitial(false)) GameManager.Instance.ShowMask();
        // Half a second matches the time given to the loading indicator above. The panel may have
        // been destroyed by then, hence the IsAlive check.
        World.DelayedCall(0.5f, () => { if (IsAlive) Hide(); }, this);
    }

    // ---- the three results -------------------------------------------------------------

    private void CommonStart(long yourPoint, long compPoint, bool hasComp)
    {
        mYourPoint = yourPoint;
        mCompPoint = compPoint;
        _sfxPath = "";
        mIsHaveComp = hasComp;
        _compBlock?.SetActive(hasComp);
        _compName = _exp = null;
        SetNames(() => PlayerInfo.Instance.PlayerName, null);
        if (mTxtYourPoint != null) mTxtYourPoint.text = "0";
        mGroupButton?.SetActive(!GameManager.Instance.isTutorial);
        var rule = GameManager.Instance.isTutorial ? null : BaseGameRule.Instance;
        StartCoach(rule?.LastRecord, rule?.SecondRecord);
    }

    // ---- how close to perfect ---------------------------------------------------------------

    private Task<(CoachReport First, CoachReport? Second)>? _analysis;
    // The game has a record, so its figure will come under the cards.
    private bool _coached;
    private CoachReport? _report, _secondReport;
    private bool _hintUsed;

    /// <summary>The figure, once the game has been read against the best play; null until then or without a record.</summary>
    public string? CoachFigure => _report is null ? null : mTxtCoach?.text;

    /// <summary>The game is read against the best play on a worker, so the panel's frames go on meanwhile.</summary>
    private void StartCoach(GameRecord? record, GameRecord? second)
    {
        _report = _secondReport = null;
        _analysis = null;
        mTxtCoach?.Node.SetActive(false);
        _coached = record != null;
        if (record is null) return;
        _hintUsed = record.HintUsed;
        HardTableCache.WarmUp();
        _analysis = Task.Run(() => (CoachAnalysis.Analyse(record), second is null ? null : CoachAnalysis.Analyse(second)));
    }

    private void PollCoach()
    {
        if (_analysis is not { IsCompleted: true } done) return;
        _analysis = null;
        if (!done.IsCompletedSuccessfully)
        {
            Log.Warning("[PanelEndGame] the game could not be read against the best play: " + done.Exception?.GetBaseException().Message);
            return;
        }
        (_report, _secondReport) = done.Result;
        ShowCoach();
    }

    private void ShowCoach()
    {
        if (_report is null || mTxtCoach == null) return;
        // The short landscape frame has room for one line only.
        string figure = _secondReport is null ? CoachFigures.Summary(_report)
            : MultiLang.GetString("coach_two_players", "/s/: /s/% of perfect · /s/: /s/%", Say("play1", "Player 1"),
                CoachFigures.OneDecimal(_report.PercentOfPerfect), Say("play2", "Player 2"), CoachFigures.OneDecimal(_secondReport.PercentOfPerfect));
        mTxtCoach.text = figure + (_hintUsed ? (IsLandscape ? " · " : "\n") + CoachFigures.HintMark() : "");
        var line = mTxtCoach.Node;
        if (line == null) return;
        line.LocalPosition = new Vector2(0, CoachY);
        line.SetActive(true);
    }

    /// <summary>Under the cards; in a tall frame below the online experience line when that is shown.</summary>
    private float CoachY => IsLandscape ? -192 : GameScene.GAME_MODE == GameMode.ONLINE ? -420 : -330;

    /// <summary>A result with an opponent: Vs, PvP and the tutorial's end.</summary>
    public void showResult(int yourPoint, int compPoint)
    {
        CommonStart(yourPoint, compPoint, true);
        SetNames(() => PlayerInfo.Instance.PlayerName, () => PlayerInfo.Instance.CompName);
        if (mTxtCompPoint != null) mTxtCompPoint.text = "0";
        ScaleLight(1f);
        bool won = compPoint < yourPoint;
        SetWinner(won);
        var gm = GameManager.Instance;
        bool pvp = GameScene.GAME_MODE == GameMode.PVP;
        if (gm.isTutorial)
        {
            if (yourPoint < compPoint) SetTitle("play2_win", "Player 2 win!");
            else SetTitle("play1_win", "Player 1 win!");
            SetNames(() => Say("play1", "Player 1"), () => Say("play2", "Player 2"));
            // The tutorial's result leaves here, without a result sound and without asking for an
            // ad.
            Show();
            return;
        }
        if (pvp) SetNames(() => Say("play1", "Player 1"), () => Say("play2", "Player 2"));
        if (won)
        {
            if (pvp) SetTitle("play1_win", "Player 1 win!");
            else
            {
                // Equality is enough, because GameVs stores this game's score before it opens the
                // panel. Kept in a local, so a language change redraws the same verdict even if
                // the record has moved on.
                bool best = yourPoint >= PlayerInfo.Instance.BestScoreBot;
                SetTitle(() => "<size=150>" + Say(_TITLE_WIN_COMP, "Victory!") + "</size>" + (best ? "\n" + BestScoreText(yourPoint) : ""));
            }
            _sfxPath = SOUND_WIN;
        }
        else if (pvp)
        {
            SetTitle("play2_win", "Player 2 win!");
            // In PvP either outcome is a win for one of the two players, so the winning sound
            // plays for both.
            _sfxPath = SOUND_WIN;
        }
        else
        {
            SetTitle(_TITLE_LOSE_COMP, "Too bad! You lost this time.");
            _sfxPath = SOUND_LOSE;
        }
        Show();
        AskForInterstitialMask();
    }

    /// <summary>A one-player result (Solo, Triple); <paramref name="bestScore"/> already counts this game.</summary>
    public void showResult(int yourPoint, long bestScore)
    {
        // The long second argument selects this version; an int there calls the one with an
        // opponent instead.
        CommonStart(yourPoint, 0, false);
        ScaleLight(1.5f);
        // With a best of 300, 250 points give the plain score title and no result sound; exactly
        // 300 gives the new-best title, since the best already includes this game.
        if (yourPoint < bestScore)
        {
            SetTitle(_TITLE_SOLO_SCORE, "You have scored /s/ points", GameManager.Format(yourPoint));
            // This switches on the opponent's marks, but their card is inactive, so the player's
            // card simply shows none.
            SetWinner(false);
        }
        else
        {
            SetTitle(_TITLE_BEST_SCOR, "You have a new best score!", GameManager.Format(yourPoint));
            _sfxPath = SOUND_WIN;
            SetWinner(true);
        }
        Show();
        AskForInterstitialMask();
    }

    /// <summary>The Online result.</summary>
    public void showResultOnline(int yourPoint, int compPoint, bool isBestScore, bool fullTime, int whoWinTimeOUt, int expMore)
    {
        CommonStart(yourPoint, compPoint, true);
        SetNames(() => PlayerInfo.Instance.PlayerName, () => PlayerInfo.Instance.OnlineName);
        if (mTxtCompPoint != null) mTxtCompPoint.text = "0";
        ScaleLight(1f);
        // Read once, so a redraw after a language change shows the total as it was at this result.
        long exp = PlayerInfo.Instance.IncreaseEXPOnline;
        _exp = () => Say("online_exp", "EXP") + ": " + exp.ToString(CultureInfo.InvariantCulture)
            + " (+" + expMore.ToString(CultureInfo.InvariantCulture) + ")";
        if (txt_exp != null) txt_exp.text = _exp();
        // On a time-out only whoWinTimeOUt counts: 0 is a win whatever the scores are. Otherwise
        // the scores decide, and a tie is a win, so 210 to 210 wins here while it is lost in Vs.
        bool lost = fullTime ? whoWinTimeOUt != 0 : yourPoint < compPoint;
        if (lost)
        {
            SetWinner(false);
            _sfxPath = SOUND_LOSE;
        }
        else
        {
            SetWinner(true);
            _sfxPath = SOUND_WIN;
        }
        // Lines are gathered in reading order: the time-out note, then either the loss, or a new
        // best above the victory word. A new best is not mentioned in a lost game.
        SetTitle(() =>
        {
            var parts = new List<string>();
            if (fullTime) parts.Add(Say(_TITLE_TIME_OUT, "Time out"));
            if (lost) parts.Add(Say(_TITLE_LOSE_COMP, "Too bad! You lost this time."));
            else
            {
                if (isBestScore) parts.Add(BestScoreText(yourPoint));
                parts.Add("<size=150>" + Say(_TITLE_WIN_COMP, "Victory!") + "</size>");
            }
            return string.Join("\n", parts);
        });
        Show();
        AskForInterstitialMask();
    }

    private static string Say(string key, string fallback) => MultiLang.GetString(key, fallback);

    private static string BestScoreText(long score) =>
        MultiLang.GetString(_TITLE_BEST_SCOR, "You have a new best score!", GameManager.Format(score));

    /// <summary>A title of one key: the text element follows the language with its number filled in.</summary>
    private void SetTitle(string key, string fallback, params object[] values)
    {
        // A function left from an earlier result would overwrite this title at the next language
        // change.
        _title = null;
        if (mTxtTitle != null) StringMultiLang.Attach(mTxtTitle, key, fallback).SetParameters(values);
    }

    /// <summary>A title put together from several keys: made again at every language change.</summary>
    private void SetTitle(Func<string> title)
    {
        _title = title;
        if (mTxtTitle != null) StringMultiLang.Plain(mTxtTitle, title());
    }

    /// <summary>The names on the cards; null keeps the card's name as it is.</summary>
    private void SetNames(Func<string>? you, Func<string>? comp)
    {
        if (you != null) _yourName = you;
        if (comp != null) _compName = comp;
        ShowNames();
    }

    private void ShowNames()
    {
        if (mTxtYourName != null && _yourName != null) mTxtYourName.text = _yourName();
        if (mTxtCompName != null && _compName != null) mTxtCompName.text = _compName();
    }

    private void SetWinner(bool playerWon)
    {
        imgPlayerWin?.Node.SetActive(playerWon);
        imgPlayerLight?.Node.SetActive(playerWon);
        imgCompWin?.Node.SetActive(!playerWon);
        imgCompLight?.Node.SetActive(!playerWon);
    }

    private void ScaleLight(float scale)
    {
        if (imgPlayerLight != null) imgPlayerLight.Node.LocalScale = Vector2.One * scale;
        if (imgCompLight != null) imgCompLight.Node.LocalScale = Vector2.One * scale;
    }

    private static void AskForInterstitialMask()
    {
        // The mask put up here comes down in AfterShown, once the ad reports that it has opened.
        if (AdMediationManager.Instance.ShowInterstitial(false)) GameManager.Instance.ShowMask();
    }

    // ---- showing -------------------------------------------------------------------------

    public bool IsShown => Node.activeSelf;

    public void Show()
    {
        // Switching off first makes OnDisable reset the layout and OnEnable run again, so a second
        // result on an open panel gets a full reveal.
        if (Node.activeSelf) Node.SetActive(false);
        Node.SetActive(true);
    }

    public void Hide()
    {
        if (!Node.activeSelf) return;
        Node.SetActive(false);
    }

    protected override void OnEnable()
    {
        if (!_initialised) return;
        GameScene.EffcectParent?.SetActive(false);
        Live.State<Listeners>().OnShow?.Invoke();
        GameManager.Instance.targetPosition = Vector2.Zero;
        StartCoroutine(AfterShown());
    }

    protected override void OnDisable()
    {
        if (!_initialised) return;
        // Stops a count cut short by hiding; StartCounting begins it afresh at the next reveal.
        _isCounting = false;
        ResetLayout();
        game_exp?.SetActive(false);
    }

    private IEnumerator AfterShown()
    {
        yield return new WaitForSeconds(0.1f);
        var gm = GameManager.Instance;
        if (!gm.isTutorial && AdMediationManager.Instance.ShowInterstitial(true))
        {
            var gui = MyGuiManager.Instance;
            gui.ShowLoadingIndicator();
            // An advertisement that never says it opened does not keep the result away.
            bool over = false;
            InterstitialOpenWait.Start(_ => over = true);
            yield return new WaitUntil(() => over);
            gui.HideLoadingIndicator(0.15f);
            gm.HideMask();
        }
        yield return Reveal();
    }

    /// <summary>The experience element's grow-in, played only when the result is revealed.</summary>
    private static AniScaleFrom ExpGrowIn(Node exp) =>
        exp.GetComponent<AniScaleFrom>() ?? exp.AddComponent(new AniScaleFrom
        {
            type = AniScaleFrom.TypeAnim.None,
            targetDefault = false,
            target = Vector2.One,
            timeScale = TITLE_SECONDS,
            easyScale = Ease.OutBack,
        });

    private IEnumerator Reveal()
    {
        HideBlocksOffFrame();
        if (_yourBlock != null) _yourBlock.LocalPosition = mPosYouHide;
        if (mIsHaveComp && _compBlock != null)
        {
            _compBlock.LocalPosition = mPosCompHide;
            _compBlock.MoveTo(CompRest, SLIDE_SECONDS).Ease(Ease.OutQuad);
        }
        _yourBlock?.MoveTo(YourRest, SLIDE_SECONDS).Ease(Ease.OutQuad);
        yield return new WaitForSeconds(SLIDE_SECONDS);
        _blocksPlaced = true;

        if (!string.IsNullOrEmpty(_sfxPath)) MySoundManager.Instance.PlaySFX(_sfxPath);
        MySoundManager.Instance.PlaySFX(SOUND_COUNT);
        StartCounting();
        if (mTxtTitle != null) mTxtTitle.Node.LocalPosition = new Vector2(0, TitleY);
        _titlePlaced = true;
        yield return new WaitForSeconds(COUNT_SECONDS);

        mTxtTitle?.Node.ScaleTo(1f, TITLE_SECONDS).Ease(Ease.OutBack);
        if (GameScene.GAME_MODE == GameMode.ONLINE && game_exp != null)
        {
            game_exp.LocalPosition = new Vector2(0, ExpY);
            ExpGrowIn(game_exp).StartAnim();
        }
        yield return new WaitForSeconds(TITLE_SECONDS);

        _buttonsShown = true;
        mGroupButton?.MoveTo(new Vector2(0, ButtonsY), SLIDE_SECONDS).Ease(Ease.OutQuad);
    }

    // ---- counting up -----------------------------------------------------------------------

    private void StartCounting()
    {
        _counting.Clear();
        if (mTxtYourPoint != null) _counting.Add((mTxtYourPoint, mYourPoint));
        if (mIsHaveComp && mTxtCompPoint != null) _counting.Add((mTxtCompPoint, mCompPoint));
        _countElapsed = 0;
        _isCounting = true;
    }

    protected override void Update()
    {
        PollCoach();
        if (!_isCounting) return;
        _countElapsed += World.Time.deltaTime;
        foreach (var (text, target) in _counting) text.text = CountText(_countElapsed, target);
        if (_countElapsed >= COUNT_SECONDS) _isCounting = false;
    }

    /// <summary>What a score shows <paramref name="elapsed"/> seconds into its count-up to <paramref name="point"/>.</summary>
    public static string CountText(float elapsed, long point)
    {
        // The share of the time passed is taken of the score and cut to a whole number: 201 points
        // at 0.725 s of 1.45 s show 100. From the end on the score itself is returned, so no
        // rounding reaches the final value.
        long shown = elapsed < COUNT_SECONDS ? (long)(elapsed / COUNT_SECONDS * point) : point;
        return shown.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Both name blocks off to the sides, the title at zero size in the middle, the buttons below the screen.</summary>
    private void ResetLayout()
    {
        HideBlocksOffFrame();
        _yourBlock?.KillTweens();
        _compBlock?.KillTweens();
        mGroupButton?.KillTweens();
        if (_yourBlock != null) _yourBlock.LocalPosition = mPosYouHide;
        if (_compBlock != null) _compBlock.LocalPosition = mPosCompHide;
        if (mTxtTitle != null)
        {
            mTxtTitle.Node.KillTweens();
            mTxtTitle.Node.LocalScale = Vector2.Zero;
            mTxtTitle.Node.LocalPosition = Vector2.Zero;
        }
        _titlePlaced = _buttonsShown = _blocksPlaced = false;
        mPosGroupButtonHide = HiddenButtons();
        ScaleBlocks();
        if (mGroupButton != null) mGroupButton.LocalPosition = mPosGroupButtonHide;
    }

    /// <summary>The buttons and the caption follow by themselves; the title, the names and the experience are put together again.</summary>
    public void OnUpdatedLanguage()
    {
        if (_title != null && mTxtTitle != null) mTxtTitle.text = _title();
        ShowNames();
        if (_exp != null && txt_exp != null) txt_exp.text = _exp();
        ShowCoach();
    }
}
