using System.Collections;
using Kinzo.Engine.Scene;
using Kinzo.Engine.Time;
using Kinzo.Game.Rules;
using Kinzo.Persistence;
using Kinzo.Shell;
using Kinzo.UI;

namespace Kinzo.Game.Modes;

/// <summary>
/// One player alone: thirteen turns into one column. Saves at every roll press, hold and record,
/// resumes a checked saved game at the same turn, and at the end records the statistics and the
/// best score, in the same frame as the last record, and shows the result.
/// </summary>
public sealed class GameSolo : BaseGameRule
{
    public const float RESULT_DELAY = 2f;

    /// <summary>The game screen's click blocker, hidden by every round set-up.</summary>
    public Node? mBlockClick;

    private Routine? _roundRoutine;
    private Routine? _resultRoutine;
    /// <summary>The checked saved game this screen resumed, until its first round has put its dice back.</summary>
    private SavedSolo? _resumed;

    public override int GameType => 1;

    protected override void Awake()
    {
        base.Awake();
        mBlockClick = Parts?.BlockClick;
        var gm = GameManager.Instance;
        // Checked before anything reads it: a save no game can reach is cleared here, not played.
        // The tutorial's game is its own: a saved Solo game is neither shown in it nor touched.
        var saved = _resumed = IsTutorialGame ? null : SaveGameHelper.Instance.readSolo();
        if (mPLayer1 != null)
        {
            mPLayer1.resetPlayer();
            mPLayer1.resetDice(true);
        }
        GiveCells(gm.isTutorial ? mComp : null);
        mComp?.hideAll(true);
        WireEvents();
        if (mPanelEndGame != null) mPanelEndGame.OnClickPlayAgain = onClickPlayAgain;
        mIsInit = true;

        if (saved != null && mPLayer1 != null)
        {
            gm.p1IsJoker = saved.Joker;
            for (int i = 0; i < saved.Scores.Count; i++)
                if (saved.Scores[i] >= 0) mPLayer1.recordCombination(i, saved.Scores[i], false, -1);
            mPLayer1.RestoreTotal(saved.Total);
        }
        RequestHideMenu();
        RunStartAskedEarly();
    }

    public override void startNewRound()
    {
        base.startNewRound();
        if (!IsTutorialGame && EndResumedFullSheet()) return;
        mPLayer1?.highlight(true);
        if (_roundRoutine != null) StopCoroutine(_roundRoutine);
        _roundRoutine = StartCoroutine(RoundSetUp());
    }

    private IEnumerator RoundSetUp()
    {
        canSave = false;
        mPLayer1?.resetDice(!isStartingNewRound);
        // The joker flags belong to the dice on the table: they go with them.
        var gmFlags = GameManager.Instance;
        gmFlags.p1IsJoker = gmFlags.p1IsJokerX2 = gmFlags.p1IsJokerX3 = 0;
        SetRollEnabled(false);
        mCountDownRoll = ROLLS_PER_TURN;
        updateRenderAmountRoll(0);
        HidePlay();
        mBlockClick?.SetActive(false);

        var gm = GameManager.Instance;
        bool loading = !(isStartingNewRound || gm.isTutorial);
        yield return TurnPause(loading);

        SetRollEnabled(true);
        IsEndGame = false;
        if (!isStartingNewRound && mPLayer1 != null && _resumed is { } saved && SaveGameHelper.Instance.soloIsSave())
        {
            mPLayer1.forceScoreDice(saved.Faces.ToList(), saved.Holds.ToList());
            mCountDownRoll = saved.RollsLeft;
        }
        _resumed = null;
        if (loading) MyGuiManager.Instance.HideLoadingIndicator(0.15f);

        isStartingNewRound = false;
        ShowRollsLeft();
        SaveRolledTurnFromNowOn();
        _roundRoutine = null;
    }

    public override void onClickRoll()
    {
        if (!TutorialGate.Allows(TutorialAction.Roll)) return;
        base.onClickRoll();
    }

    public override void onClickPlay()
    {
        var gm = GameManager.Instance;
        gm.isOpened = true;
        amountRetarted = 0;
        if (!TutorialGate.Allows(TutorialAction.Play)) return;
        TutorialGate.Passed(TutorialAction.Play);
        if (mPLayer1 == null || mPLayer1.mCurrentCombination == null) return;
        RecordChosenCell(mPLayer1);
    }

    public override void onPlayerEndTurn()
    {
        // The tutorial's game never counts as a finished Solo game: no statistics, no result.
        if (!IsTutorialGame && checkEndGame())
        {
            mPLayer1?.resetDice(false);
            showEndGame(false);
            return;
        }
        RequestHideMenu();
        startNewRound();
    }

    public override void onCompEndTurn() => RequestHideMenu();

    /// <summary>True when every category is recorded; a finished game's save and marker go at once.</summary>
    public override bool checkEndGame()
    {
        if (!SheetFull(c => c.IsRecorded)) return false;
        // The tutorial's full sheet is a demonstration: the player's own saved game stays.
        if (IsTutorialGame) return true;
        var save = SaveGameHelper.Instance;
        save.clearSolo();
        save.clearForceOut();
        return true;
    }

    public override void showEndGame(bool forceShowImmediately)
    {
        EndOnePlayerGame(() => base.showEndGame(forceShowImmediately), GameMode.SOLO, (profile, score) =>
        {
            profile.BestScoreSolo = score;
            profile.TotalSoloScore = score;
        });
        if (_resultRoutine != null) StopCoroutine(_resultRoutine);
        _resultRoutine = StartCoroutine(ResultSequence(forceShowImmediately ? 0f : RESULT_DELAY));
    }

    private IEnumerator ResultSequence(float delay)
    {
        float start = World.Time.time;
        var player = mPLayer1;
        if (player == null) yield break;
        yield return null;

        if (GameScene.GAME_MODE == GameMode.SOLO)
            GameManager.Instance.OnGameFinished(GameMode.SOLO, player.PlayerScore);
        yield return RestOfDelay(delay, start);
        _resultRoutine = null;
        mPanelEndGame?.showResult(player.PlayerScore, PlayerInfo.Instance.BestScoreSolo);
    }

    public override void onClickPlayAgain()
    {
        _resultRoutine = null;
        // The abandoned game's save goes before the player is reset, which reads its count of five
        // of a kind from it; the clearing and the new game's marker reach the file together.
        using var batch = World.Store.BeginBatch();
        SaveGameHelper.Instance.clearSolo();
        base.onClickPlayAgain();
        IsPlayed = false;
        IsEndGame = false;
        _resumed = null;
        mPLayer1?.resetPlayer();
        GiveCellsToPlayer1();
        startNewRound();
    }

    public override void SaveGame()
    {
        if (IsTutorialGame || GameManager.Instance.isTutorial || checkEndGame() || !canSave || mPLayer1 == null) return;
        var scores = FirstColumn(mPLayer1.ListCombination);
        var save = SaveGameHelper.Instance;
        using var batch = World.Store.BeginBatch();
        save.saveDiceSolo(mCountDownRoll, mPLayer1.ListScoreDice, mPLayer1.ListLockDice);
        save.saveSolo(scores, mPLayer1.PlayerScore, mPLayer1.KinzCount);
    }
}
