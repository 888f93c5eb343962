using System.Collections;
using Kinzo.Engine.Time;
using Kinzo.Game.Players;
using Kinzo.Game.Rules;
using Kinzo.Persistence;
using Kinzo.UI;

namespace Kinzo.Game.Modes;

/// <summary>
/// The pieces of a game's set-up, resume and end that every mode builds from the same parts: the
/// cells handed out, a saved column written back, the pips and buttons of a turn that resumes, and
/// the statistics a finished game adds.
/// </summary>
public abstract partial class BaseGameRule
{
    /// <summary>Clears the thirteen cells and gives them to player 1, in sheet order.</summary>
    protected void GiveCellsToPlayer1()
    {
        if (mPLayer1 == null) return;
        GiveCells(null);
    }

    /// <summary>Clears the thirteen cells and gives them to player 1 and, when there is one, to the second column's participant.</summary>
    protected void GiveCells(BasePlayer? second)
    {
        var registry = BaseCombinationsManager.Based;
        if (registry == null) return;
        foreach (var cell in registry.list)
        {
            cell.resetValue();
            mPLayer1?.addCombination(cell);
            second?.addCombination(cell);
        }
    }

    /// <summary>
    /// Player 1's and the second column's boards emptied with their dice put away (at once, or
    /// flying off), the cells shared out anew and the second board's texts cleared.
    /// </summary>
    protected void ClearBoards(BasePlayer? second, bool diceAtOnce)
    {
        mPLayer1?.resetPlayer();
        mPLayer1?.resetDice(diceAtOnce);
        second?.resetPlayer();
        second?.resetDice(diceAtOnce);
        GiveCells(second);
        second?.clearTextComputer();
    }

    /// <summary>True when the sheet has cells and every one is <paramref name="filled"/>.</summary>
    protected static bool SheetFull(Func<BaseCombination, bool> filled)
    {
        var registry = BaseCombinationsManager.Based;
        return registry != null && registry.list.Count > 0 && registry.list.All(filled);
    }

    /// <summary>Writes a saved column back without effects; -1 marks a cell still open.</summary>
    protected static void RestoreColumn(List<int> entries, Action<int, int, bool, int> record)
    {
        for (int i = 0; i < entries.Count; i++)
            if (entries[i] >= 0) record(i, entries[i], false, -1);
    }

    /// <summary>The first column as it is saved: each cell's score, -1 where it is still open.</summary>
    protected static List<int> FirstColumn(List<BaseCombination> cells) =>
        cells.Select(c => c.IsRecorded ? c.ScoreRecord : -1).ToList();

    /// <summary>The second column as it is saved: each cell's score, -1 where it is still open.</summary>
    protected static List<int> SecondColumn(List<BaseCombination> cells) =>
        cells.Select(c => c.IsSubRecorded ? c.ScoreSubRecord : -1).ToList();

    /// <summary>
    /// A resumed sheet with every category already recorded goes to its result rather than to a
    /// live roll that could never end the game. Its end was never reached (reaching it clears the
    /// save), so it is shown and counted now. True when it did so.
    /// </summary>
    protected bool EndResumedFullSheet()
    {
        if (isStartingNewRound || IsEndGame || !checkEndGame()) return false;
        SetRollEnabled(false);
        HidePlay();
        showEndGame(true);
        return true;
    }

    /// <summary>A start asked for before the set-up was done runs now.</summary>
    protected void RunStartAskedEarly()
    {
        if (!mInitCallStart) return;
        mInitCallStart = false;
        startNewRound();
    }

    /// <summary>
    /// The pause before a turn: 1.5 s after a record; a new or resumed game shows the loading
    /// indicator for 0.5 s instead, for the caller to hide.
    /// </summary>
    protected static WaitForSeconds TurnPause(bool showLoading)
    {
        if (!showLoading) return new WaitForSeconds(1.5f);
        MyGuiManager.Instance.ShowLoadingIndicator();
        return new WaitForSeconds(0.5f);
    }

    /// <summary>Waits out what is left of <paramref name="delay"/>, counted from the game time <paramref name="since"/>.</summary>
    protected IEnumerator RestOfDelay(float delay, float since)
    {
        float left = delay - (World.Time.time - since);
        if (left > 0) yield return new WaitForSeconds(left);
    }

    /// <summary>
    /// The buttons and pips of a turn with <see cref="mCountDownRoll"/> rolls left: a turn already
    /// rolled shows Play (pressable once a cell is chosen), and one with no roll left cannot roll.
    /// </summary>
    protected void ShowRollsLeft()
    {
        if (mCountDownRoll <= 0)
        {
            ShowPlayDisabled();
            SetRollEnabled(false);
        }
        else if (mCountDownRoll < ROLLS_PER_TURN)
        {
            ShowPlayDisabled();
        }
        updateRenderAmountRoll(mCountDownRoll);
    }

    /// <summary>
    /// A turn set up with dice on the table (put back from the save) is saved from now on, as one
    /// just rolled is: its holds and releases are what the next start must show.
    /// </summary>
    protected void SaveRolledTurnFromNowOn()
    {
        if (mCountDownRoll < ROLLS_PER_TURN) canSave = true;
    }

    /// <summary>
    /// The end of a one-player game in one step, so a kill leaves none of it or all of it: the
    /// base end (<paramref name="baseEnd"/>), the game counted, its sheet in the training statistics
    /// and, when <paramref name="mode"/> is the mode played, its score kept as that mode's best and total.
    /// </summary>
    protected void EndOnePlayerGame(Action baseEnd, GameMode mode, Action<PlayerInfo, int> keepScore)
    {
        using (World.Store.BeginBatch())
        {
            baseEnd();
            IsEndGame = true;
            var profile = PlayerInfo.Instance;
            profile.gamePlay(false);
            if (mPLayer1 is not { } player) return;
            CountTrainingGame(player);
            if (GameScene.GAME_MODE == mode) keepScore(profile, player.PlayerScore);
        }
    }

    /// <summary>A finished one-player game's sheet, added to the training statistics.</summary>
    protected static void CountTrainingGame(BasePlayer player)
    {
        var profile = PlayerInfo.Instance;
        profile.addMajorTraining(player.MajorPoint);
        profile.addMinorTraining(player.MinorPoint);
        profile.addKinz(false, player.KinzCount);
        profile.addScoreTraining(player.PlayerScore);
    }

    /// <summary>Player 1's sheet of a finished game against someone, added to the multiplayer statistics.</summary>
    protected static void CountMultiGame(BasePlayer player)
    {
        var profile = PlayerInfo.Instance;
        profile.addMajorMulti(player.MajorPoint);
        profile.addMinorMulti(player.MinorPoint);
        profile.addKinz(true, player.KinzCount);
        profile.addScoreMulti(player.PlayerScore);
    }
}
