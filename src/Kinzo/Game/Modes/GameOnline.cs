using System.Collections;
using Kinzo.Engine;
using Kinzo.Engine.Scene;
using Kinzo.Engine.Time;
using Kinzo.Engine.UI;
using Kinzo.Game.Players;
using Kinzo.Game.Rules;
using Kinzo.Localisation;
using Kinzo.Persistence;
using Kinzo.Shell;
using Kinzo.UI;
using Kinzo.Util;

namespace Kinzo.Game.Modes;

/// <summary>
/// A staged match against a player "found online": a short search, a coin toss for who begins,
/// turns in turn with a 60-second clock each, and experience at the end. The opponent is the local
/// <see cref="PlayerOnline"/>; nothing goes over a network, and the match is never saved.
/// </summary>
public sealed class GameOnline : BaseGameRule
{
    public const int TIME_ONLINE = OnlineStrategy.TIME_ONLINE;
    /// <summary>
    /// Seconds into a turn after which the beeps start; with a 60-second clock that leaves the last
    /// five.
    /// </summary>
    public const float WARNING_AFTER = 55f;
    public const float HAND_OVER = 3f;
    public const string SOUND_BIP = "Sounds/bip";

    /// <summary>
    /// mCompCombiLock is on from the human's play until onCompEndTurn, while lockAction goes on
    /// only when a clock runs out and stays on until the next round starts.
    /// </summary>
    public Node? mCompCombiLock, lockAction;
    public SliderTimer? timer;
    /// <summary>
    /// MatchStart waits on this. FindPlayer clears it and EndSearch sets it.
    /// </summary>
    public bool foungPlayer;
    /// <summary>
    /// At most one of the two is true. Both are false during the search, the hand-over pause and
    /// after the end, and then no clock runs.
    /// </summary>
    public bool playerTurn, playerOnlineTurn;
    public float timeStart;
    /// <summary>
    /// Starts well below zero so that the one-second spacing in SoundsTime cannot swallow a first
    /// beep, even near time 0.
    /// </summary>
    public float lastTimeSound = -10f;

    /// <summary>The experience the last match earned, and whether the human lost it.</summary>
    public int LastExperience;
    public bool LastLost;

    /// <summary>
    /// Null when the base class holds no opponent or one of another type, so callers check it
    /// before use.
    /// </summary>
    private PlayerOnline? Opponent => mPlayerOnline as PlayerOnline;
    /// <summary>
    /// Handles of the running coroutines, kept so that a restart can stop the earlier run before it
    /// acts on the new state.
    /// </summary>
    private Routine? _matchRoutine, _searchRoutine, _handOver, _trayRoutine;
    private readonly SheetColumnsLayout _layout = new();
    private Text? _opponentBonus;
    private bool _awake;
    // The tray now hidden by scale; a change of window shape puts every part back at its placed
    // scale, so this one is hidden again after it.
    private Node? _hiddenTray;

    /// <summary>
    /// Not the enum value: GameMode.ONLINE is 4, so the two cannot be exchanged.
    /// </summary>
    public override int GameType => 5;

    protected override void Awake()
    {
        var online = OnlinePartsTemplate.Ensure(Node);
        base.Awake();
        timer = online.Timer;
        timer.Active();
        timer.ShowHideSlider(false, 0);
        lockAction = online.LockAction;
        mCompCombiLock = online.CompCombiLock;
        lockAction.SetActive(false);

        var opponent = Opponent;
        if (opponent != null && mPLayer1 != null) opponent.mListDice = online.OpponentDiceFrame.GetComponentsInChildren<Dice>(includeInactive: true);
        ClearBoards(mPlayerOnline, diceAtOnce: true);
        mPlayerOnline?.Node.SetActive(true);
        mComp?.hideAll(true);

        if (mPanelEndGame != null) mPanelEndGame.OnClickPlayAgain = onClickPlayAgain;
        WireEvents();
        if (opponent != null)
        {
            opponent.OnResetDice = EndTimerForPLayerOnline;
            opponent.OnEndTurn = onCompEndTurn;
        }
        LayOut();
        _hiddenTray = OpponentTray;
        if (_hiddenTray != null) _hiddenTray.LocalScale = System.Numerics.Vector2.Zero;
        World.ShapeChanged += OnShapeChanged;
        mIsInit = true;
        _awake = true;
        FindPlayer();
        RequestHideMenu();
        RunStartAskedEarly();
    }

    private void LayOut()
    {
        _layout.Columns(Node, SheetColumnsLayout.TwoColumns);
        if (mPLayer1 is Player p1)
        {
            _layout.Hide(p1.mImgBonus?.Node);
            _layout.Hide(Parts?.Player1Board.BonusHint);
            _layout.Hide(p1.mTargetBonusComputer);
        }
        _opponentBonus = _layout.SecondBonusCount(Node);
    }

    protected override void OnEnable()
    {
        // The first search starts at the end of the set-up, once the players are ready.
        if (_awake) FindPlayer();
    }

    protected override void OnDisable()
    {
        lockAction?.SetActive(false);
        mCompCombiLock?.SetActive(false);
        // With a flag left set, Update would go on measuring from the old timeStart after a return
        // and could end the match for time spent away.
        playerTurn = playerOnlineTurn = false;
    }

    protected override void OnDestroy()
    {
        World.ShapeChanged -= OnShapeChanged;
        _layout.Undo();
        // The human's tray may be at scale zero if the screen closes during the opponent's turn,
        // so its scale is put back here.
        ShowFrame(MyTray);
        _hiddenTray = null;
        mPlayerOnline?.Node.SetActive(false);
        lockAction?.SetActive(false);
        mCompCombiLock?.SetActive(false);
        timer?.ShowHideSlider(false, 0);
        timer?.DeActive();
        var gm = GameManager.Instance;
        // The flag lives on the GameManager, not on this rule. Left true, it would make the next
        // rule's FindPlayer return early, and its MatchStart would wait for a search that was not
        // started.
        if (gm != null) gm.isFindingPlayerOnline = false;
        base.OnDestroy();
    }

    // ---- searching ------------------------------------------------------------------

    /// <summary>The staged search: a random 1 to 10 s under the tips indicator, then a new opponent.</summary>
    public void FindPlayer()
    {
        mPlayerOnline?.setPlayerName("");
        var gm = GameManager.Instance;
        // A search whose clock a new game has stopped is over: a new one starts.
        if (gm.isFindingPlayerOnline && _searchRoutine is { IsRunning: true }) return;
        gm.isFindingPlayerOnline = true;
        foungPlayer = false;
        PlayerInfo.Instance.OnlineName = "";
        float wait = World.Random.Range(1f, 10f);
        MyGuiManager.Instance.ShowLoadingIndicatorWithTips(
            MultiLang.GetString("online_title", "ONLINE MOD"), MultiLang.GetString("online_waiting", "Waiting for other Player"),
            true, wait, null, EndSearch);
        // The search ends on this rule's own clock, whatever else the indicator is asked to show meanwhile.
        if (_searchRoutine != null) StopCoroutine(_searchRoutine);
        _searchRoutine = StartCoroutine(SearchFor(wait));
    }

    private IEnumerator SearchFor(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        MyGuiManager.Instance.HideLoadingIndicator(0f);
        EndSearch();
    }

    /// <summary>
    /// Given to the indicator as its callback and also called by SearchFor, so it only assigns
    /// fixed values and a second run for the same search changes nothing.
    /// </summary>
    private void EndSearch()
    {
        foungPlayer = true;
        GameManager.Instance.isFindingPlayerOnline = false;
        _searchRoutine = null;
    }

    // ---- the match ----------------------------------------------------------------------

    public override void startNewRound()
    {
        lockAction?.SetActive(false);
        IsEndGame = false;
        // A clock still running (a new game in the middle of a turn) stops and leaves the screen.
        EndTimerForPlayer1();
        EndTimerForPLayerOnline();
        SetRollEnabled(false);
        SetPlayEnabled(false);
        mPLayer1?.highlight(false);
        mPlayerOnline?.highlight(false);
        HidePlay();
        var registry = BaseCombinationsManager.Based;
        if (registry != null) foreach (var cell in registry.list) cell.hideAll();
        // No rolls until the toss says whose turn it is: the empty tray does not ask for one meanwhile.
        mCountDownRoll = 0;
        updateRenderAmountRoll(0);
        if (_matchRoutine != null) StopCoroutine(_matchRoutine);
        _matchRoutine = StartCoroutine(MatchStart());
    }

    /// <summary>
    /// Waits frame by frame for the search, then tosses, points every cell at the starter's column
    /// before the base round starts, and gives only the starter a tray and a clock.
    /// </summary>
    private IEnumerator MatchStart()
    {
        while (!foungPlayer) yield return null;
        var profile = PlayerInfo.Instance;
        mPlayerOnline?.setPlayerName(profile.OnlineName);
        IsPlayed = true;
        bool humanBegins = World.Random.Range(0, 2) == 0;
        var cells = BaseCombinationsManager.Based?.list ?? new List<BaseCombination>();
        if (humanBegins)
        {
            mPLayer1?.highlight(true);
            foreach (var c in cells) c.changeToPlayer1();
        }
        else
        {
            mPlayerOnline?.highlight(true);
            foreach (var c in cells) c.changeToPlayer2();
        }
        base.startNewRound();
        // A hand-over still pending from an earlier turn would give the new match's turn to the
        // opponent.
        if (_handOver != null) StopCoroutine(_handOver);
        _handOver = null;
        _matchRoutine = null;

        if (!humanBegins)
        {
            ShowTray(opponent: true);
            mPlayerOnline?.onTurn();
            mCompCombiLock?.SetActive(true);
            StartTimerForPlayerOnline();
            // Set after the base round start so that the human has no rolls while the opponent
            // begins.
            mCountDownRoll = 0;
        }
        else
        {
            ShowTray(opponent: false);
            mPLayer1?.onTurn();
            mCompCombiLock?.SetActive(false);
            mCountDownRoll = ROLLS_PER_TURN;
            SetRollEnabled(true);
            StartTimerForPlayer1();
            updateRenderAmountRoll(ROLLS_PER_TURN);
        }
    }

    /// <summary>
    /// Each side rolls its own tray in the same place: the one on turn is shown at once, the other
    /// goes once its dice have landed on the recorded cell. A tray is hidden by scale, never switched
    /// off: a die switched off abandons its routines, a flight half-way included.
    /// </summary>
    private void ShowTray(bool opponent)
    {
        var coming = opponent ? OpponentTray : MyTray;
        ShowFrame(coming);
        // Forget the tray that is now shown, or the next change of window shape would hide it
        // again.
        if (_hiddenTray == coming) _hiddenTray = null;
        var leaving = opponent ? MyTray : OpponentTray;
        // These are the dice of the side that is leaving: when the opponent comes on turn, the
        // human's dice are waited for.
        var dice = (opponent ? mPLayer1 : mPlayerOnline)?.mListDice ?? new List<Dice>();
        // If the turn changes back before the last wait is over, that older routine would hide the
        // tray just shown.
        if (_trayRoutine != null) StopCoroutine(_trayRoutine);
        _trayRoutine = StartCoroutine(HideWhenLanded(leaving, dice));
    }

    private Node? MyTray => Parts?.DiceFrame;
    private Node? OpponentTray => Parts?.Online?.OpponentDiceFrame;

    /// <summary>A tray at the scale its placement for the window's shape gives it.</summary>
    private void ShowFrame(Node? frame)
    {
        if (frame == null) return;
        frame.LocalScale = frame.GetComponent<ShapeLayout>() is { } layout ? layout.For(World.Shape).Scale : System.Numerics.Vector2.One;
    }

    private void OnShapeChanged(ScreenShape shape)
    {
        if (_hiddenTray != null) _hiddenTray.LocalScale = System.Numerics.Vector2.Zero;
    }

    private IEnumerator HideWhenLanded(Node? frame, List<Dice> dice)
    {
        // Waits at most 3 s, so a die whose effecting flag stays set cannot keep the old tray on
        // screen over the new one.
        float until = World.Time.time + 3f;
        while (dice.Any(d => d.effecting) && World.Time.time < until) yield return null;
        if (frame != null) frame.LocalScale = System.Numerics.Vector2.Zero;
        _hiddenTray = frame;
        _trayRoutine = null;
    }

    public override void onClickPlay()
    {
        // Needs a chosen cell and the human's running turn; a click after the clock ran out or
        // during the hand-over does nothing.
        if (mPLayer1 == null || mPLayer1.mCurrentCombination == null || !playerTurn) return;
        GameManager.Instance.isOpened = true;
        // Stays on through the pause and the opponent's whole turn.
        mCompCombiLock?.SetActive(true);
        mPLayer1.recordCurrentCombination();
        mPLayer1.resetDice(false);
        mPLayer1.highlight(false);
        updateRenderAmountRoll(0);
        txtBonus?.SetActive(false);
        txtRestart?.SetActive(false);
        SetRollEnabled(false);
        SetPlayEnabled(false);
        HidePlay();
        isStartingNewRound = true;
        RequestHideMenu();
    }

    /// <summary>
    /// Stops the human's clock first, so neither the pause nor the end check costs time. A sheet
    /// filled by this move ends the match instead of handing over.
    /// </summary>
    public override void onPlayerEndTurn()
    {
        RequestHideMenu();
        EndTimerForPlayer1();
        if (checkEndGame())
        {
            showEndGame(3f, -1);
            return;
        }
        if (_handOver != null) StopCoroutine(_handOver);
        _handOver = StartCoroutine(HandOverToOpponent());
    }

    private IEnumerator HandOverToOpponent()
    {
        yield return new WaitForSeconds(HAND_OVER);
        _handOver = null;
        // The match may have ended during the pause; going on would start a clock for a finished
        // match.
        if (IsEndGame) yield break;
        mPLayer1?.highlight(false);
        mPlayerOnline?.highlight(true);
        var cells = BaseCombinationsManager.Based?.list;
        if (cells != null) foreach (var c in cells) c.changeToPlayer2();
        ShowTray(opponent: true);
        StartTimerForPlayerOnline();
        mPlayerOnline?.onTurn();
    }

    /// <summary>
    /// The opposite of HandOverToOpponent, but without a pause: cells, tray, clock and rolls go to
    /// the human at once. The full-sheet check comes first, since the opponent records the last
    /// cell whenever the human began.
    /// </summary>
    public override void onCompEndTurn()
    {
        RequestHideMenu();
        if (checkEndGame())
        {
            showEndGame(0f, -1);
            return;
        }
        mPlayerOnline?.highlight(false);
        HidePlay();
        mPLayer1?.highlight(true);
        var cells = BaseCombinationsManager.Based?.list;
        if (cells != null) foreach (var c in cells) c.changeToPlayer1();
        mCompCombiLock?.SetActive(false);
        ShowTray(opponent: false);
        mPLayer1?.onTurn();
        StartTimerForPlayer1();
        updateRenderAmountRoll(ROLLS_PER_TURN);
        SetRollEnabled(true);
        mCountDownRoll = ROLLS_PER_TURN;
    }

    /// <summary>True when every cell is recorded in both columns.</summary>
    public override bool checkEndGame() => SheetFull(c => c.IsRecorded && c.IsSubRecorded);

    public override void SaveGame() => Log.Info("[GameOnline] SaveGame(): an online match is never saved.");

    public override void onClickPlayAgain()
    {
        base.onClickPlayAgain();
        ClearBoards(mPlayerOnline, diceAtOnce: !isStartingNewRound);
        IsPlayed = false;
        // Must come before startNewRound: it clears foungPlayer, and otherwise MatchStart would
        // see the last search's true and begin without waiting.
        FindPlayer();
        startNewRound();
    }

    // ---- the clocks ---------------------------------------------------------------------

    protected override void Update()
    {
        if (_opponentBonus != null && mPlayerOnline is { } o)
            _opponentBonus.text = o.mIsReachBonus ? "✓ " + o.PONIT_TO_BONUS : Math.Min(o._tempBonus, o.PONIT_TO_BONUS) + "/" + o.PONIT_TO_BONUS;
        if (!playerTurn && !playerOnlineTurn) return;
        float elapsed = World.Time.time - timeStart;
        timer?.SetValue(elapsed / TIME_ONLINE);
        if (elapsed >= TIME_ONLINE)
        {
            if (playerTurn)
            {
                EndTimerForPlayer1();
                EndGameFromTime(0);
            }
            else
            {
                EndTimerForPLayerOnline();
                EndGameFromTime(1);
            }
            return;
        }
        if (elapsed > WARNING_AFTER) SoundsTime();
    }

    /// <summary>
    /// Setting one flag and clearing the other here keeps a single clock running, and the new
    /// timeStart gives each turn its full time.
    /// </summary>
    public void StartTimerForPlayer1()
    {
        timer?.ShowHideSlider(true, 0.5f);
        timer?.SetValue(0);
        playerTurn = true;
        playerOnlineTurn = false;
        timeStart = World.Time.time;
    }

    public void EndTimerForPlayer1()
    {
        // Does nothing unless this side's clock runs, so a late call cannot hide the slider during
        // the other side's turn.
        if (!playerTurn) return;
        playerTurn = false;
        timer?.ShowHideSlider(false, 0.5f);
    }

    public void StartTimerForPlayerOnline()
    {
        timer?.ShowHideSlider(true, 0.5f);
        timer?.SetValue(0);
        playerOnlineTurn = true;
        playerTurn = false;
        timeStart = World.Time.time;
    }

    public void EndTimerForPLayerOnline()
    {
        if (!playerOnlineTurn) return;
        playerOnlineTurn = false;
        timer?.ShowHideSlider(false, 0.5f);
    }

    /// <summary>A beep at most once a second in the last seconds of a turn.</summary>
    public void SoundsTime()
    {
        float now = World.Time.time;
        if (now - lastTimeSound < 1f) return;
        lastTimeSound = now;
        MySoundManager.Instance.PlaySFX(SOUND_BIP);
    }

    /// <summary>
    /// Takes the side that lost on time, 0 for the human and 1 for the opponent, and locks the
    /// screen for the 2 s before the result.
    /// </summary>
    public void EndGameFromTime(int v)
    {
        Log.Info("End Game Full Time");
        lockAction?.SetActive(true);
        showEndGame(2f, v);
    }

    // ---- the end ------------------------------------------------------------------------

    public override void showEndGame(bool forceShowImmediately) => showEndGame(forceShowImmediately ? 0f : 3f, -1);

    /// <summary>
    /// Ends the match once: -1 a full sheet, 0 the human's clock ran out, 1 the opponent's. Counts the
    /// statistics and the experience now and shows the result after <paramref name="delay"/> seconds.
    /// </summary>
    public void showEndGame(float delay, int whoLose)
    {
        if (IsEndGame) return;
        mPLayer1?.StopAllCoroutines();
        Opponent?.StopTurn();
        if (_handOver != null) StopCoroutine(_handOver);
        _handOver = null;
        playerTurn = playerOnlineTurn = false;
        timer?.ShowHideSlider(false, 0.5f);
        mCompCombiLock?.SetActive(false);
        base.showEndGame(false);
        IsEndGame = true;
        SetRollEnabled(false);
        HidePlay();
        var profile = PlayerInfo.Instance;
        profile.gamePlay(true);

        int you = mPLayer1?.PlayerScore ?? 0, them = mPlayerOnline?.PlayerScore ?? 0;
        bool lost = OnlineStrategy.HumanLost(whoLose, you, them);
        profile.addWin(!lost);
        if (lost) profile.gameLost(true);
        else profile.gameWon(true);

        int exp = OnlineStrategy.Experience(you, them, whoLose);
        if (Tester.IsTest && Tester.Instance is { } tester) exp = tester.pointAchievemt;
        if (exp != 0)
        {
            profile.IncreaseEXPOnline = exp;
            GameManager.Instance.UpdateExpOnline();
        }
        LastExperience = exp;
        LastLost = lost;

        bool best = you > profile.BestScoreOnline;
        // The best only ever rises; the total and the statistics count every match.
        profile.BestScoreOnline = you;
        profile.TotalOnlineScore = you;
        if (mPLayer1 != null)
        {
            profile.addMajorMulti(mPLayer1.MajorPoint);
            profile.addMinorMulti(mPLayer1.MinorPoint);
            profile.addKinz(true, mPLayer1.KinzCount);
        }
        profile.addScoreMulti(you);
        GameManager.Instance.OnGameFinished(GameMode.ONLINE, you);
        StartCoroutine(ShowResultAfter(delay, you, them, best, whoLose, exp));
    }

    private IEnumerator ShowResultAfter(float delay, int you, int them, bool best, int whoLose, int exp)
    {
        if (delay > 0) yield return new WaitForSeconds(delay);
        // The fourth argument says whether time decided the match, the fifth is the side that did
        // not lose: 0 gives 1 and 1 gives 0. For a full sheet -1 gives 2, which names neither
        // side.
        mPanelEndGame?.showResultOnline(you, them, best, whoLose >= 0, 1 - whoLose, exp);
    }

    public override void OnUpdatedLanguage()
    {
        base.OnUpdatedLanguage();
        if (mTitleGroup != null)
        {
            // The titles come in pairs, two for the human's column and two for the opponent's.
            SetTextTitle(mTitleGroup, 0, "you", "You");
            SetTextTitle(mTitleGroup, 1, "you", "You");
            SetTextTitle(mTitleGroup, 2, "them", "Them");
            SetTextTitle(mTitleGroup, 3, "them", "Them");
        }
        // FindPlayer leaves the name empty during a search, so it is skipped here and filled in by
        // MatchStart.
        if (mPlayerOnline != null && mPlayerOnline.getPlayerName() != "")
            mPlayerOnline.setPlayerName(PlayerInfo.Instance.OnlineName);
    }
}
