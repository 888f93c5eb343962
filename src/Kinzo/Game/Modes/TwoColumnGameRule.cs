using Kinzo.Engine.Scene;
using Kinzo.Persistence;

namespace Kinzo.Game.Modes;

/// <summary>
/// The modes where player 1 and a second participant fill the two columns of one sheet on this
/// device: the second participant's board, the touch blocker, the cells both share and the saved
/// columns written back.
/// </summary>
public abstract class TwoColumnGameRule : BaseGameRule
{
    public const float RESULT_DELAY = 2f;

    /// <summary>Keeps taps off the table while the second column's participant is on turn.</summary>
    public Node? mObjPreventClick;

    /// <summary>Both boards empty with their dice put away, the cells shared and the buttons wired.</summary>
    protected void SetUpColumns()
    {
        mObjPreventClick = Parts?.SecondColumn.PreventClick;
        ClearBoards(mComp, diceAtOnce: true);
        mComp?.hideAll(false);
        if (mPanelEndGame != null) mPanelEndGame.OnClickPlayAgain = onClickPlayAgain;
        WireEvents();
    }

    /// <summary>The saved columns written back, read in order (reading one sets its joker flag).</summary>
    protected void RestoreColumns(Func<List<int>> readFirst, Func<List<int>> readSecond)
    {
        if (mPLayer1 == null || mComp == null) return;
        var first = readFirst();
        var second = readSecond();
        RestoreColumn(first, mPLayer1.recordCombination);
        RestoreColumn(second, mComp.recordCombination);
    }

    /// <summary>
    /// True when both columns are full; the finished game's save (gone through <paramref name="clearSave"/>)
    /// and the reopen marker go at once.
    /// </summary>
    protected static bool BothColumnsFull(Action clearSave)
    {
        if (!SheetFull(c => c.IsRecorded && c.IsSubRecorded)) return false;
        clearSave();
        SaveGameHelper.Instance.clearForceOut();
        return true;
    }

    /// <summary>Lights the board of the side on turn.</summary>
    protected void Highlight(bool first)
    {
        mPLayer1?.highlight(first);
        mComp?.highlight(!first);
    }
}
