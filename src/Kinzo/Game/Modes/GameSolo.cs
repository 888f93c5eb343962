using System.Collections;
using Kinzo.Engine.Scene;
using Kinzo.Engine.Time;
using Kinzo.Game.Rules;
using Kinzo.Persistence;
using Kinzo.Shell;
using Kinzo.UI;

namespace Kinzo.Game.Modes;

/// <summary>
/// One player alone: thirteen turns into one column. Saves after every roll and every record,
/// resumes a saved game at the same turn, and at the end records the statistics and the best
/// score and shows the result.
/// </summary>
public sealed class GameSolo : BaseGameRule
{
    public const float RESULT_DELAY = 2f;

    /// <summary>The game screen's click blocker, hidden by every round set-up.</summary>
    public Node? mBlockClick;

    private Routine? _roundRoutine;

    public override int GameType => 1;

    protected override void Awake()
    {
        base.Awake();
        mBlockClick = Node.FindDeep(GameSceneTemplate.BLOCK_CLICK);
        var gm = GameManager.Instance;
        if (mPLayer1 != null)
        {
            mPLayer1.resetPlayer();
            mPLayer1.resetDice(true);
        }
        var registry = BaseCombinationsManager.Based;
        if (registry != null)
            foreach (var cell in registry.list)
            {
                cell.resetValue();
                mPLayer1?.addCombination(cell);
                if (gm.isTutorial) mComp?.addCombination(cell);
            }
        mComp?.hideAll(true);
        WireEvents();
        if (mPanelEndGame != null) mPanelEndGame.OnClickPlayAgain = onClickPlayAgain;
        mIsInit = true;

        var save = SaveGameHelper.Instance;
        if (save.soloIsSave() && mPLayer1 != null)
        {
            var entries = save.getSaveSolo();
            for (int i = 0; i < entries.Count; i++)
                if (entries[i] >= 0) mPLayer1.recordCombination(i, entries[i], false, -1);
        }
        RequestHideMenu();
        if (mInitCallStart)
        {
            mInitCallStart = false;
            startNewRound();
        }
    }

    public override void startNewRound()
    {
        base.startNewRound();
        mPLayer1?.highlight(true);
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

        var gm = GameManager.Instance;
        var gui = MyGuiManager.Instance;
        bool loading = false;
        if (isStartingNewRound || gm.isTutorial)
        {
            yield return new WaitForSeconds(1.5f);
        }
        else
        {
            gui.ShowLoadingIndicator();
            loading = true;
            yield return new WaitForSeconds(0.5f);
        }

        SetRollEnabled(true);
        IsEndGame = false;
        var save = SaveGameHelper.Instance;
        if (!isStartingNewRound && save.soloIsSave() && mPLayer1 != null)
        {
            mPLayer1.forceScoreDice(save.getListScoreDiceSolo(), save.getListLockDiceSolo());
            mCountDownRoll = save.getCurrentRollSolo();
        }
        if (loading) gui.HideLoadingIndicator(0.15f);

        if (mCountDownRoll <= 0)
        {
            ShowPlayDisabled();
            SetRollEnabled(false);
        }
        else if (mCountDownRoll < ROLLS_PER_TURN)
        {
            ShowPlayDisabled();
        }
        isStartingNewRound = false;
        updateRenderAmountRoll(mCountDownRoll);
        _roundRoutine = null;
    }

    public override void onClickRoll()
    {
        var gm = GameManager.Instance;
        if (gm.isTutorial && gm.tutoStep?.step is not (TUTORSTEP.ROLLM or TUTORSTEP.ROLLL)) return;
        base.onClickRoll();
    }

    public override IEnumerator NeedToSaveAfterRoll()
    {
        yield return new WaitForSeconds(0.5f);
        SaveGame();
    }

    public override void onClickPlay()
    {
        var gm = GameManager.Instance;
        gm.isOpened = true;
        amountRetarted = 0;
        if (gm.isTutorial)
        {
            var step = gm.tutoStep?.step;
            if (step is not (TUTORSTEP.PLAY or TUTORSTEP.FLY35)) return;
            if (step == TUTORSTEP.PLAY) TutorialHooks.NextStep();
        }
        if (mPLayer1 == null || mPLayer1.mCurrentCombination == null) return;

        isStartingNewRound = true;
        txtBonus?.SetActive(false);
        txtRestart?.SetActive(false);
        iconAdsRollRewarded?.SetActive(false);
        ResetRollADs(true);
        SetRollEnabled(false);
        mCountDownRoll = ROLLS_PER_TURN;
        updateRenderAmountRoll(0);
        HidePlay();

        mPLayer1.recordCurrentCombination();
        canSave = true;
        SaveGame();
    }

    public override void onPlayerEndTurn()
    {
        if (checkEndGame())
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
        var registry = BaseCombinationsManager.Based;
        if (registry == null || registry.list.Count == 0 || !registry.list.All(c => c.IsRecorded)) return false;
        var save = SaveGameHelper.Instance;
        save.clearSolo();
        save.clearForceOut();
        return true;
    }

    public override void showEndGame(bool forceShowImmediately)
    {
        base.showEndGame(forceShowImmediately);
        IsEndGame = true;
        PlayerInfo.Instance.gamePlay(false);
        StartCoroutine(ResultSequence(forceShowImmediately ? 0f : RESULT_DELAY));
    }

    private IEnumerator ResultSequence(float delay)
    {
        float start = World.Time.time;
        var player = mPLayer1;
        if (player == null) yield break;
        var profile = PlayerInfo.Instance;
        profile.addMajorTraining(player.MajorPoint);
        profile.addMinorTraining(player.MinorPoint);
        profile.addKinz(false, player.KinzCount);
        profile.addScoreTraining(player.PlayerScore);
        yield return null;

        if (GameScene.GAME_MODE == GameMode.SOLO)
        {
            profile.BestScoreSolo = player.PlayerScore;
            profile.TotalSoloScore = player.PlayerScore;
            Engine.Log.Info("[GameSolo] The Solo scores would go to the leaderboards here; the game services are not built yet.");
        }
        float left = delay - (World.Time.time - start);
        if (left > 0) yield return new WaitForSeconds(left);
        mPanelEndGame?.showResult(player.PlayerScore, profile.BestScoreSolo);
    }

    public override void onClickPlayAgain()
    {
        base.onClickPlayAgain();
        IsPlayed = false;
        mPLayer1?.resetPlayer();
        GiveCellsToPlayer1();
        SaveGameHelper.Instance.clearSolo();
        startNewRound();
    }

    public override void SaveGame()
    {
        if (checkEndGame() || !canSave || GameManager.Instance.isTutorial || mPLayer1 == null) return;
        var scores = mPLayer1.ListCombination.Select(c => c.IsRecorded ? c.ScoreRecord : -1).ToList();
        var save = SaveGameHelper.Instance;
        save.saveDiceSolo(mCountDownRoll, mPLayer1.ListScoreDice, mPLayer1.ListLockDice);
        save.saveSolo(scores, mPLayer1.PlayerScore, mPLayer1.KinzCount);
    }
}
