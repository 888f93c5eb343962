using System.Collections;
using Kinzo.Engine.Scene;
using Kinzo.Engine.Time;
using Kinzo.Engine.UI;
using Kinzo.Game.Players;
using Kinzo.Persistence;
using Kinzo.Shell;
using Kinzo.UI;
using Kinzo.Util;

namespace Kinzo.Game.Modes;

/// <summary>
/// One player, three columns: every category is filled once in X1, once in X2 (counting twice)
/// and once in X3 (counting three times), 39 turns in all. Otherwise it plays, saves and resumes
/// as Solo does, with its own saved game and best score.
/// </summary>
public sealed class GameTriple : BaseGameRule
{
    public const string KEY_SHOW_TUTORIAL = "show_tutorial_triple";
    public const float RESULT_DELAY = 2f;
    public const int TURNS = 3 * Scoring.COUNT;

    /// <summary>The game screen's click blocker, hidden by every round set-up.</summary>
    public Node? mBlockClick;

    /// <summary>
    /// The set-up still running, or null once it has finished; startNewRound uses it to stop a
    /// set-up that a newer round overtakes.
    /// </summary>
    private Routine? _roundRoutine;
    private readonly SheetColumnsLayout _layout = new();

    public override int GameType => 4;

    protected override void Awake()
    {
        // The explanation panel is part of this mode's look; the base takes it from the screen's parts.
        TriplePanelTemplate.Ensure(Node);
        base.Awake();
        if (!StoredSetting.Flag(World.Store, KEY_SHOW_TUTORIAL, false)) ShowTriplePanel();

        mBlockClick = Parts?.BlockClick;
        if (mPLayer1 != null)
        {
            mPLayer1.resetPlayer();
            mPLayer1.resetDice(true);
        }
        GiveCells(null);
        mComp?.hideAll(true);
        WireEvents();
        if (mPanelEndGame != null) mPanelEndGame.OnClickPlayAgain = onClickPlayAgain;
        _layout.Apply(Node, mPLayer1 as Player);
        mIsInit = true;

        var save = SaveGameHelper.Instance;
        // Checked before anything reads it: a save no game can reach is cleared here, not played.
        if (save.checkTriple() && mPLayer1 != null)
        {
            RestoreColumn(save.getTripleX1(), mPLayer1.recordCombination);
            RestoreColumn(save.getTripleX2(), mPLayer1.recordCombinationX2);
            RestoreColumn(save.getTripleX3(), mPLayer1.recordCombinationX3);
        }
        RequestHideMenu();
        RunStartAskedEarly();
    }

    protected override void OnDestroy()
    {
        _layout.Undo();
        mTriplePanel?.SetActive(false);
        base.OnDestroy();
    }

    // ---- the explanation panel ---------------------------------------------------------

    private void ShowTriplePanel()
    {
        if (mTriplePanel == null) return;
        mTriplePanel.SetActive(true);
        mTriplePanel.SetAsLastSibling();
        var ok = mButtonOkTriplePanel?.GetComponent<MyGuiButton>();
        if (ok == null) return;
        // Removed first, so showing the panel again does not make one press run the handler twice.
        ok.onClick.RemoveListener(OnClickOkTriplePanel);
        ok.onClick.AddListener(OnClickOkTriplePanel);
    }

    private void OnClickOkTriplePanel()
    {
        mTriplePanel?.SetActive(false);
        // Closing with the switch off leaves the key at 0, and the panel appears again the next
        // time the mode wakes.
        if (mToggleTriplePanel?.GetComponent<Switch>() is { isOn: true }) World.Store.SetInt(KEY_SHOW_TUTORIAL, 1);
    }

    // ---- rounds ----------------------------------------------------------------------------

    public override void startNewRound()
    {
        base.startNewRound();
        if (EndResumedFullSheet()) return;
        if (_roundRoutine != null) StopCoroutine(_roundRoutine);
        _roundRoutine = StartCoroutine(RoundSetUp());
    }

    private IEnumerator RoundSetUp()
    {
        canSave = false;
        mPLayer1?.resetDice(!isStartingNewRound);
        SetRollEnabled(false);
        mCountDownRoll = ROLLS_PER_TURN;
        updateRenderAmountRoll(0);
        HidePlay();
        mBlockClick?.SetActive(false);

        bool loading = !isStartingNewRound;
        yield return TurnPause(loading);

        SetRollEnabled(true);
        IsEndGame = false;
        var save = SaveGameHelper.Instance;
        if (!isStartingNewRound && save.tripleIsSave() && mPLayer1 != null)
        {
            mPLayer1.forceScoreDice(save.getListScoreDiceTriple(), save.getListLockDiceTriple());
            mCountDownRoll = save.getCurrentRollTriple();
        }
        if (loading) MyGuiManager.Instance.HideLoadingIndicator(0.15f);

        isStartingNewRound = false;
        ShowRollsLeft();
        SaveRolledTurnFromNowOn();
        _roundRoutine = null;
    }

    public override void onClickRoll()
    {
        // Every press shows the pips as used at once, a refused one (all dice held) included.
        updateRenderAmountRoll(0);
        base.onClickRoll();
    }

    public override void onClickPlay()
    {
        GameManager.Instance.isOpened = true;
        amountRetarted = 0;
        if (mPLayer1 == null || mPLayer1.mCurrentCombination == null) return;
        RecordChosenCell(mPLayer1);
    }

    public override void onPlayerEndTurn()
    {
        // Asking also deletes the save once the sheet is full, so this is more than a query.
        if (checkEndGame())
        {
            showEndGame(false);
            mPLayer1?.resetDice(false);
            return;
        }
        RequestHideMenu();
        startNewRound();
    }

    public override void onCompEndTurn() => RequestHideMenu();

    /// <summary>True when every column of every category is recorded; a finished game's save and marker go at once.</summary>
    public override bool checkEndGame()
    {
        if (!SheetFull(c => c.IsRecorded && c.IsRecordedX2 && c.IsRecordedX3)) return false;
        var save = SaveGameHelper.Instance;
        save.clearTriple();
        save.clearForceOut();
        return true;
    }

    // ---- the end ------------------------------------------------------------------------

    public override void showEndGame(bool forceShowImmediately)
    {
        EndOnePlayerGame(() => base.showEndGame(forceShowImmediately), GameMode.TRIPLE, (profile, score) =>
        {
            profile.BestScoreTriple = score;
            profile.TotalTripleScore = score;
        });
        StartCoroutine(ResultSequence(forceShowImmediately ? 0f : RESULT_DELAY));
    }

    private IEnumerator ResultSequence(float delay)
    {
        float start = World.Time.time;
        var player = mPLayer1;
        if (player == null) yield break;
        yield return null;

        var profile = PlayerInfo.Instance;
        if (GameScene.GAME_MODE == GameMode.TRIPLE) GameManager.Instance.OnGameFinished(GameMode.TRIPLE, player.PlayerScore);
        yield return RestOfDelay(delay, start);
        mPanelEndGame?.showResult(player.PlayerScore, profile.BestScoreTriple);
    }

    public override void onClickPlayAgain()
    {
        // The abandoned game's save goes before the player is reset, which reads its count of five of a kind.
        using var batch = World.Store.BeginBatch();
        SaveGameHelper.Instance.clearTriple();
        base.onClickPlayAgain();
        IsPlayed = false;
        mPLayer1?.resetPlayer();
        GiveCellsToPlayer1();
        startNewRound();
    }

    public override void SaveGame()
    {
        if (checkEndGame() || !canSave || mPLayer1 == null) return;
        var cells = mPLayer1.ListCombination;
        var x1 = FirstColumn(cells);
        var x2 = cells.Select(c => c.IsRecordedX2 ? c.ScoreRecordX2 : -1).ToList();
        var x3 = cells.Select(c => c.IsRecordedX3 ? c.ScoreRecordX3 : -1).ToList();
        var save = SaveGameHelper.Instance;
        using var batch = World.Store.BeginBatch();
        save.saveDiceTriple(mCountDownRoll, mPLayer1.ListScoreDice, mPLayer1.ListLockDice);
        save.saveTriple(x1, x2, x3, mPLayer1.PlayerScore, mPLayer1.KinzCount);
    }

    public override void OnUpdatedLanguage()
    {
        base.OnUpdatedLanguage();
        if (mTitleGroup == null) return;
        // Two title texts per column: indexes 0 and 1 for X1, 2 and 3 for X2, 4 and 5 for X3.
        string[] titles = ["X1", "X1", "X2", "X2", "X3", "X3"];
        for (int i = 0; i < titles.Length; i++) SetTextTitle(mTitleGroup, i, titles[i]);
    }

    protected override void Update()
    {
        if (mPLayer1 is Player p) _layout.ShowProgress(p);
    }
}
