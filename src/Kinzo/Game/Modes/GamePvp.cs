/*
 * Runs a two-player game on one device, where whoever is on turn rolls and records through the
 * same pair of buttons. startNewRound either draws who begins and runs Begins, or resumes the
 * saved turn through TurnBegins. From there onClickRoll spends rolls and onClickPlay records a
 * cell. onPlayerEndTurn and onCompEndTurn then either show the result or start TurnBegins for the
 * other player. The steps share mCountDownRoll, the two isYourTurn flags and canSave, which
 * SaveGame reads to decide whether to write and whose dice to write.
 */
using System.Collections;
using Kinzo.Engine.Time;
using Kinzo.Game.Players;
using Kinzo.Localisation;
using Kinzo.Persistence;
using Kinzo.Shell;
using Kinzo.UI;

namespace Kinzo.Game.Modes;

/// <summary>
/// Two people on one device taking turns on one sheet: player 1 in the first column, player 2 (the
/// second participant in its manual role) in the second. Saved at every roll press, hold and record;
/// only player 1's results go into the statistics. The touch blocker is only ever hidden here.
/// </summary>
public sealed class GamePvp : TwoColumnGameRule
{
    public override int GameType => 3;

    protected override void Awake()
    {
        base.Awake();
        SetUpColumns();
        if (mComp != null)
        {
            // The callbacks are hooked up before the saved columns are restored and before an
            // early start runs, so a turn resumed at once already reports here.
            mComp.OnPlayerRolledDice = onPLayer2RolledDice;
            mComp.OnPlayerCanPlay = onPlayer2CanPlay;
            mComp.OnPlayerHoldDice = onPlayerHoldDice;
            RecordTurnsOf(mComp, "_2");
        }
        mIsInit = true;

        var save = SaveGameHelper.Instance;
        // Checked before anything reads it: a save no game can reach is cleared here, not played.
        if (save.checkPvp()) RestoreColumns(save.getPvpPl1, save.getPvpPl2);
        // Comes last because a round started here may resume a saved turn, which needs the columns
        // restored above.
        RunStartAskedEarly();
    }

    public override void OnUpdatedLanguage()
    {
        base.OnUpdatedLanguage();
        // Titles come in pairs for the upper and lower halves of the sheet: 0 and 1 stand over the
        // first player's column, 2 and 3 over the second's. With fewer than four, none is renamed.
        if (mTitleGroup != null && mTitleGroup.ChildCount >= 4)
        {
            SetTextTitle(mTitleGroup, 0, "play1_title", "Player 1");
            SetTextTitle(mTitleGroup, 1, "play1_title", "Player 1");
            SetTextTitle(mTitleGroup, 2, "play2_title", "Player 2");
            SetTextTitle(mTitleGroup, 3, "play2_title", "Player 2");
        }
        mPLayer1?.setPlayerName(MultiLang.GetString("play1", "Player 1"));
        mComp?.setPlayerName(MultiLang.GetString("play2", "Player 2"));
    }

    /// <summary>
    /// Player 1's flag decides. If it is down, or player 1 is missing, the answer is mComp, even
    /// when mComp's own flag is not up; if both flags are up, player 1 wins.
    /// </summary>
    private BasePlayer? OnTurn => mPLayer1 != null && mPLayer1.isYourTurn ? mPLayer1 : mComp;

    // ---- starting ---------------------------------------------------------------------------

    public override void startNewRound()
    {
        base.startNewRound();
        IsPlayed = true;
        // Stops a turn start or result still waiting out its delay, which would otherwise act on
        // the new round.
        StopAllCoroutines();
        mObjPreventClick?.SetActive(false);
        if (EndResumedFullSheet()) return;
        MyGuiManager.Instance.ShowLoadingIndicator();
        var save = SaveGameHelper.Instance;
        if (isStartingNewRound || !save.pvpIsSave())
        {
            NewGame();
        }
        else
        {
            // Any saved value other than 2 resumes with player 1.
            bool first = save.currentPvpPlayer() != 2;
            Highlight(first);
            SetRollEnabled(false);
            // The saved count is kept within a turn's range, so -1 becomes 0 and anything above
            // ROLLS_PER_TURN becomes ROLLS_PER_TURN.
            mCountDownRoll = Math.Clamp(save.getCurrentRollPvp(), 0, ROLLS_PER_TURN);
            updateRenderAmountRoll(mCountDownRoll);
            HidePlay();
            StartCoroutine(TurnBegins(first ? mPLayer1 : mComp, resuming: true));
        }
        isStartingNewRound = false;
    }

    private void NewGame()
    {
        IsEndGame = false;
        updateRenderAmountRoll(0);
        bool firstBegins = World.Random.Range(0, 10) < 5;
        // The flag is passed by value, so clearing isStartingNewRound in startNewRound afterwards
        // does not change the delay chosen in Begins.
        StartCoroutine(Begins(firstBegins ? mPLayer1 : mComp, isStartingNewRound));
    }

    private IEnumerator Begins(BasePlayer? player, bool afterRecord)
    {
        if (player == null) yield break;
        if (player == mPLayer1) mObjPreventClick?.SetActive(false);
        player.resetDice(!afterRecord);
        // Rolling stays disabled through the wait below, so no press can spend a roll before the
        // turn is set up.
        SetRollEnabled(false);
        mCountDownRoll = ROLLS_PER_TURN;
        HidePlay();
        yield return new WaitForSeconds(afterRecord ? 1.5f : 0.5f);
        MyGuiManager.Instance.HideLoadingIndicator(0.15f);
        Highlight(player == mPLayer1);
        SetRollEnabled(true);
        mCountDownRoll = ROLLS_PER_TURN;
        HidePlay();
        updateRenderAmountRoll(mCountDownRoll);
        player.onTurn();
    }

    /// <summary>A player's turn begins: after a record, or resuming a saved turn with its dice.</summary>
    private IEnumerator TurnBegins(BasePlayer? player, bool resuming)
    {
        if (player == null) yield break;
        var other = player == mPLayer1 ? mComp : mPLayer1;
        // Blocks SaveGame during the handover. A roll press raises it again, as does leaving
        // through the scene's dialog.
        canSave = false;
        player.resetDice(resuming);
        // The other player's dice fly to the cell just recorded: the two share the tray.
        other?.resetDice(resuming);
        // Both flags are settled before the wait, so a save made meanwhile names the right player.
        player.isYourTurn = true;
        if (other != null) other.isYourTurn = false;
        yield return new WaitForSeconds(resuming ? 0.5f : 1.5f);

        updateRenderAmountRoll(0);
        player.onTurn();
        var save = SaveGameHelper.Instance;
        // The save is asked for again because the wait may have outlasted it; without one the turn
        // starts with a full count and no restored dice. The saved dice are laid after the resets
        // and onTurn, so neither can undo them.
        if (resuming && save.pvpIsSave())
        {
            player.forceScoreDice(save.getListScoreDicePvp(), save.getListLockDicePvp());
            mCountDownRoll = Math.Clamp(save.getCurrentRollPvp(), 0, ROLLS_PER_TURN);
        }
        else
        {
            mCountDownRoll = ROLLS_PER_TURN;
        }
        MyGuiManager.Instance.HideLoadingIndicator(0.15f);
        if (player == mPLayer1) mObjPreventClick?.SetActive(false);
        SetRollEnabled(true);
        Highlight(player == mPLayer1);
        if (player != mPLayer1) RequestHideMenu();
        ShowRollsLeft();
        SaveRolledTurnFromNowOn();
        if (player == mPLayer1) isStartingNewRound = false;
    }

    // ---- turns --------------------------------------------------------------------------------

    public override void onClickRoll()
    {
        GameManager.Instance.isOpened = true;
        updateRenderAmountRoll(0);
        var player = OnTurn;
        if (player == null) return;
        // With no die free to roll, the press costs nothing: the count stays and the locked dice
        // are shown. Otherwise a count of 3 drops to 2 before the save that follows.
        if (player.CountDicesCanRoll > 0)
        {
            IsPlayed = true;
            SetRollEnabled(false);
            player.rollDice();
            mCountDownRoll--;
            ShowPlayDisabled();
            RequestHideMenu();
        }
        else
        {
            ShowLockDices();
        }
        canSave = true;
        StartCoroutine(NeedToSaveAfterRoll());
    }

    // The rewarded extra roll is not offered with two players: a roll only re-enables the button.
    public override void onPLayerRolledDice() => onPLayer2RolledDice();

    public override void onClickPlay()
    {
        GameManager.Instance.isOpened = true;
        // Taken once, up front, because recording can pass the turn and OnTurn would then give the
        // other player.
        var player = OnTurn;
        if (player == null || player.mCurrentCombination == null) return;
        // The record, its totals and the turn handed over (or the end of the game) reach the file together.
        using var batch = World.Store.BeginBatch();
        isStartingNewRound = true;
        SetRollEnabled(false);
        mCountDownRoll = ROLLS_PER_TURN;
        updateRenderAmountRoll(0);
        HidePlay();
        player.recordCurrentCombination();
        // Raised after the record, since a handover started by it sets canSave to false; the count
        // was already refilled, so the save holds a full turn.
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
        // Flagged before the coroutine starts; TurnBegins lowers player 1's flag.
        if (mComp != null) mComp.isYourTurn = true;
        StartCoroutine(TurnBegins(mComp, resuming: false));
    }

    public override void onCompEndTurn()
    {
        if (checkEndGame())
        {
            mComp?.resetDice(false);
            showEndGame(false);
            return;
        }
        if (mPLayer1 != null) mPLayer1.isYourTurn = true;
        StartCoroutine(TurnBegins(mPLayer1, resuming: false));
    }

    // ---- the end ------------------------------------------------------------------------------

    public override bool checkEndGame() => BothColumnsFull(SaveGameHelper.Instance.clearPvp);

    public override void showEndGame(bool forceShowImmediately)
    {
        using var batch = World.Store.BeginBatch();
        base.showEndGame(forceShowImmediately);
        IsEndGame = true;
        PlayerInfo.Instance.gamePlay(true);
        var player = mPLayer1;
        var other = mComp;
        if (player == null || other == null) return;
        CountMultiGame(player);
        var profile = PlayerInfo.Instance;
        // Only a strictly higher score wins: 210 to 200 is a win for player 1, while 210 to 210
        // counts as lost.
        if (player.PlayerScore > other.PlayerScore) profile.gameWon(true);
        else profile.gameLost(true);
        StartCoroutine(ShowResult(forceShowImmediately ? 0f : RESULT_DELAY));
    }

    private IEnumerator ShowResult(float delay)
    {
        if (delay > 0) yield return new WaitForSeconds(delay);
        mPanelEndGame?.showResult(mPLayer1?.PlayerScore ?? 0, mComp?.PlayerScore ?? 0);
    }

    public override void onClickPlayAgain()
    {
        // The abandoned game's save goes before the players are reset, which read its count of five of a kind.
        using var batch = World.Store.BeginBatch();
        SaveGameHelper.Instance.clearPvp();
        base.onClickPlayAgain();
        IsPlayed = false;
        mPLayer1?.resetPlayer();
        mComp?.resetPlayer();
        mComp?.resetDice(true);
        GiveCells(mComp);
        mComp?.clearTextComputer();
        startNewRound();
    }

    // ---- saving -----------------------------------------------------------------------------------

    public override void SaveGame()
    {
        // The end check comes first, so a finished game is not written back as one to resume.
        if (checkEndGame() || !canSave || mPLayer1 == null || mComp == null) return;
        var cells = mPLayer1.ListCombination;
        var first = FirstColumn(cells);
        var second = SecondColumn(cells);
        // Follows the same rule as OnTurn, so the dice and the player number saved belong
        // together; startNewRound reads that number to give the dice back to their owner.
        bool secondOnTurn = !mPLayer1.isYourTurn;
        var onTurn = secondOnTurn ? mComp : mPLayer1;
        var save = SaveGameHelper.Instance;
        using var batch = World.Store.BeginBatch();
        save.saveDicePvp(mCountDownRoll, onTurn.ListScoreDice, onTurn.ListLockDice);
        save.savePvp(first, second, secondOnTurn ? 2 : 1, mPLayer1.KinzCount);
        save.SetPvpScore(mPLayer1.PlayerScore, mComp.PlayerScore);
    }
}
