using System.Collections;
using System.Numerics;
using Kinzo.Engine.Time;
using Kinzo.Game.Players;
using Kinzo.Localisation;
using Kinzo.Persistence;
using Kinzo.Shell;
using Kinzo.UI;

namespace Kinzo.Game.Modes;

/// <summary>
/// The human against the computer on one sheet: turns alternate until both columns are full and
/// the higher total wins (a tie is lost). The game is saved at every roll press and hold, after
/// every record of either side and when the application is left, and resumes in either side's turn.
/// </summary>
public sealed class GameVs : TwoColumnGameRule
{
    public override int GameType => 2;

    /// <summary>
    /// Typed view of the opponent, null when mComp is not a Computer; the difficulty and the saved
    /// roll count are reached through it.
    /// </summary>
    private Computer? Comp => mComp as Computer;

    protected override void Awake()
    {
        base.Awake();
        SetUpColumns();
        mIsInit = true;

        var save = SaveGameHelper.Instance;
        // Checked before anything reads it: a save no game can reach is cleared here, not played.
        bool saved = save.checkComp();
        if (Comp != null) Comp.difficulty = saved ? save.GetCompDifficulty() : PlayerInfo.Instance.Difficulty;
        if (Comp?.difficulty == Difficulty.Hard) HardTableCache.WarmUp();
        ShowDifficulty();
        if (saved) RestoreColumns(save.getCompPl1, save.getCompPl2);
        RequestHideMenu();
        RunStartAskedEarly();
    }

    /// <summary>The badge on the computer's board says which computer plays this game.</summary>
    private void ShowDifficulty()
    {
        var tag = Parts?.SecondColumn;
        if (tag == null || Comp == null) return;
        tag.DifficultyTag.SetActive(true);
        var text = tag.DifficultyText;
        if (Comp.difficulty == Difficulty.Hard) StringMultiLang.Attach(text, "difficulty_hard", "HARD");
        else StringMultiLang.Attach(text, "difficulty_normal", "NORMAL");
    }

    public override void OnUpdatedLanguage()
    {
        base.OnUpdatedLanguage();
        // Each side has two title texts, so the titles are set only when the group holds all four.
        if (mTitleGroup != null && mTitleGroup.ChildCount >= 4)
        {
            SetTextTitle(mTitleGroup, 0, "you", "You");
            SetTextTitle(mTitleGroup, 1, "you", "You");
            SetTextTitle(mTitleGroup, 2, "them", "Them");
            SetTextTitle(mTitleGroup, 3, "them", "Them");
        }
        mComp?.setPlayerName(PlayerInfo.Instance.CompName);
    }

    // ---- starting ---------------------------------------------------------------------------

    public override void startNewRound()
    {
        base.startNewRound();
        StopAllCoroutines();
        if (EndResumedFullSheet()) return;
        var save = SaveGameHelper.Instance;
        if (isStartingNewRound || !save.compIsSave())
        {
            NewGame();
            return;
        }
        mCountDownRoll = save.getCurrentRollComp();
        if (save.currentCompPlayer() == 2 && Comp != null)
        {
            SetRollEnabled(false);
            HidePlay();
            Comp.SetCountSave(mCountDownRoll);
            StartCoroutine(ComputerTurnResumes());
            return;
        }
        mObjPreventClick?.SetActive(false);
        Highlight(first: true);
        mPLayer1?.resetDice(true);
        SetRollEnabled(false);
        HidePlay();
        StartCoroutine(HumanTurnBegins());
    }

    private void NewGame()
    {
        IsEndGame = false;
        // A fresh game never replays the result dice of a turn that was cut short in another one.
        World.Store.SetInt(SaveGameHelper.SAVE_COMP_DICE, 0);
        if (Comp != null)
        {
            Comp.difficulty = PlayerInfo.Instance.Difficulty;
            if (Comp.difficulty == Difficulty.Hard) HardTableCache.WarmUp();
        }
        ShowDifficulty();
        bool humanBegins = World.Random.Range(0, 10) < 5;
        if (humanBegins) StartCoroutine(HumanBegins());
        else StartCoroutine(ComputerBegins());
    }

    private IEnumerator HumanBegins()
    {
        mObjPreventClick?.SetActive(false);
        Highlight(first: true);
        mPLayer1?.resetDice(false);
        SetRollEnabled(false);
        updateRenderAmountRoll(0);
        HidePlay();
        mPLayer1?.onTurn();
        yield return Pause();
        MyGuiManager.Instance.HideLoadingIndicator(0.15f);
        // Rolling opens only after the pause; until then the button is off and the pips show 0.
        SetRollEnabled(true);
        mCountDownRoll = ROLLS_PER_TURN;
        HidePlay();
        updateRenderAmountRoll(mCountDownRoll);
    }

    private IEnumerator ComputerBegins()
    {
        SetRollEnabled(false);
        mCountDownRoll = ROLLS_PER_TURN;
        updateRenderAmountRoll(0);
        HidePlay();
        mComp?.onTurn();
        yield return Pause();
        MyGuiManager.Instance.HideLoadingIndicator(0.15f);
        mObjPreventClick?.SetActive(true);
        Highlight(first: false);
    }

    /// <summary>1.5 s after a recorded turn; a new or resumed game shows the loading indicator for 0.5 s.</summary>
    private WaitForSeconds Pause() => TurnPause(showLoading: !isStartingNewRound);

    // ---- turns --------------------------------------------------------------------------------

    private IEnumerator HumanTurnBegins()
    {
        nextIsBonus = lastIsBonus = nextIsRestart = false;
        RollBonus = true;
        ResetRollADs(true);
        PlayerAnalytics.Log("delay_p1_on_turn", "step", "Delay Player 1 on turn!");
        bool hidden = !PlayerInfo.Instance.IsShowMove;
        mPLayer1?.resetDice(hidden);
        mPLayer1?.onTurn();
        mPLayer1?.resetDice(hidden);
        updateRenderAmountRoll(0);
        mCountDownRoll = ROLLS_PER_TURN;
        Highlight(first: true);
        bool resuming = !isStartingNewRound;
        yield return Pause();

        GameManager.Instance.targetPosition = Vector2.Zero;
        var save = SaveGameHelper.Instance;
        if (resuming && save.compIsSave())
        {
            mCountDownRoll = Math.Clamp(save.getCurrentRollComp(), 0, ROLLS_PER_TURN);
            if (mCountDownRoll != ROLLS_PER_TURN) mPLayer1?.forceScoreDice(save.getListScoreDiceComp(), save.getListLockDiceComp());
        }
        MyGuiManager.Instance.HideLoadingIndicator(0.15f);
        mObjPreventClick?.SetActive(false);
        SetRollEnabled(true);
        isStartingNewRound = false;
        ShowRollsLeft();
        SaveRolledTurnFromNowOn();
    }

    private IEnumerator ComputerTurnResumes()
    {
        mComp?.resetDice(!isStartingNewRound);
        mComp?.onTurn();
        updateRenderAmountRoll(0);
        yield return Pause();

        var save = SaveGameHelper.Instance;
        if (save.compIsSave() && PlayerInfo.Instance.IsShowMove)
        {
            mCountDownRoll = save.getCurrentRollComp();
            mComp?.forceScoreDice(save.getListScoreDiceComp(), save.getListLockDiceComp());
        }
        else
        {
            mCountDownRoll = ROLLS_PER_TURN;
        }
        MyGuiManager.Instance.HideLoadingIndicator(0.15f);
        mObjPreventClick?.SetActive(true);
        SetRollEnabled(false);
        updateRenderAmountRoll(0);
        HidePlay();
        Highlight(first: false);
        RequestHideMenu();

        isStartingNewRound = false;
        canSave = true;
        using var batch = World.Store.BeginBatch();
        save.clearComp();
        SaveGame();
    }

    public override void onClickPlay()
    {
        var gm = GameManager.Instance;
        gm.isOpened = true;
        amountRetarted = 0;
        txtBonus?.SetActive(false);
        txtRestart?.SetActive(false);
        iconAdsRollRewarded?.SetActive(false);
        ResetRollADs(true);
        if (mPLayer1 == null || mPLayer1.mCurrentCombination == null) return;
        // The record, its totals and the computer's turn it hands over to (or the end of the game
        // with its statistics) reach the file together: a kill never finds the category open again.
        using var batch = World.Store.BeginBatch();
        SetRollEnabled(false);
        mCountDownRoll = ROLLS_PER_TURN;
        updateRenderAmountRoll(0);
        HidePlay();
        mPLayer1.recordCurrentCombination();
        isStartingNewRound = true;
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
        mObjPreventClick?.SetActive(true);
        // The human's dice fly to the cell just recorded, clearing the tray for the computer.
        mPLayer1?.resetDice(false);
        SetRollEnabled(false);
        mCountDownRoll = ROLLS_PER_TURN;
        updateRenderAmountRoll(0);
        HidePlay();
        Highlight(first: false);
        mComp?.onTurn();
        RequestHideMenu();
    }

    public override void onCompEndTurn()
    {
        using var batch = World.Store.BeginBatch();
        if (checkEndGame())
        {
            showEndGame(false);
            return;
        }
        isStartingNewRound = true;
        mPLayer1?.resetDice(!PlayerInfo.Instance.IsShowMove);
        StartCoroutine(HumanTurnBegins());
        // The computer's record is saved in its own frame, with the human's turn it hands over to:
        // a kill right after it never plays the computer's turn again with other dice.
        canSave = true;
        SaveGame();
        canSave = false;
    }

    // ---- the end ------------------------------------------------------------------------------

    public override bool checkEndGame() => BothColumnsFull(SaveGameHelper.Instance.clearComp);

    public override void showEndGame(bool forceShowImmediately)
    {
        // The game counted, won or lost, its statistics and its best and total scores: one step,
        // so a kill leaves either none of them or all of them.
        using (World.Store.BeginBatch())
        {
            base.showEndGame(forceShowImmediately);
            IsEndGame = true;
            mObjPreventClick?.SetActive(false);
            var profile = PlayerInfo.Instance;
            profile.gamePlay(true);
            if (mPLayer1 is { } player && mComp is { } comp)
            {
                CountMultiGame(player);
                profile.BestScoreBot = player.PlayerScore;
                profile.TotalBotScore = player.PlayerScore;
                bool won = player.PlayerScore > comp.PlayerScore;
                profile.addWin(won);
                if (won) profile.gameWon(true);
                else profile.gameLost(true);
            }
        }
        StartCoroutine(ResultSequence(forceShowImmediately ? 0f : RESULT_DELAY));
    }

    private IEnumerator ResultSequence(float delay)
    {
        float start = World.Time.time;
        var player = mPLayer1;
        var comp = mComp;
        if (player == null || comp == null) yield break;
        yield return null;

        GameManager.Instance.OnGameFinished(GameMode.VS_COMPONENT, player.PlayerScore);
        yield return RestOfDelay(delay, start);
        mPanelEndGame?.showResult(player.PlayerScore, comp.PlayerScore);
    }

    public override void onClickPlayAgain()
    {
        // The abandoned game's save goes before the boards are reset, which read its count of five of a kind.
        using var batch = World.Store.BeginBatch();
        SaveGameHelper.Instance.clearComp();
        base.onClickPlayAgain();
        IsPlayed = false;
        ClearBoards(mComp, diceAtOnce: !isStartingNewRound);
        startNewRound();
    }

    // ---- saving -----------------------------------------------------------------------------------

    public override void SaveGame()
    {
        if (checkEndGame() || !canSave || mPLayer1 == null || mComp == null || Comp == null) return;
        var cells = mPLayer1.ListCombination;
        var first = FirstColumn(cells);
        var second = SecondColumn(cells);
        bool computerTurn = mComp.isYourTurn;
        var onTurn = computerTurn ? mComp : mPLayer1;
        var save = SaveGameHelper.Instance;
        using var batch = World.Store.BeginBatch();
        save.saveDiceComp(computerTurn ? Comp.GetCountSave() : mCountDownRoll, onTurn.ListScoreDice, onTurn.ListLockDice);
        save.saveComp(first, second, computerTurn ? 2 : 1, mPLayer1.KinzCount);
        save.saveCompScore(mPLayer1.PlayerScore, mComp.PlayerScore);
        save.SaveCompDifficulty(Comp.difficulty);
    }
}
