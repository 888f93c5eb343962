/*
 * Drives the local player's board: choosing a cell, recording it and counting up bonuses, with the
 * first column left to the base class and the ×2 and ×3 columns handled here. A choice stores the
 * combination and its column, and recordCurrentCombination later uses that pair to write the cell
 * and end the turn. The combination then reports back through the handlers wired in
 * addCombination, which run TripleScoreUpdate to change the total, the column's bonus progress and
 * the section sums. resetPlayer must clear this shared state between games, as bonus progress only
 * ever grows during one.
 */
using System.Collections;
using Kinzo.Engine.Scene;
using Kinzo.Engine.Time;
using Kinzo.Engine.UI;
using Kinzo.Game.Modes;
using Kinzo.Game.Rules;
using Kinzo.Persistence;
using Kinzo.Shell;

namespace Kinzo.Game.Players;

/// <summary>
/// Player 1, the person at the computer, in every mode: besides the score board it has Triple's ×2
/// and ×3 columns with their own upper bonuses and five-of-a-kind bonuses, the five-of-a-kind bonus
/// marker, and its name from the profile.
/// </summary>
public class Player : BasePlayer
{
    /// <summary>
    /// Upper-section points gathered in each column, before the ×2 or ×3 factor. They stop growing
    /// once the column's reached flag is set.
    /// </summary>
    public int mPointToBonusX2, mPointToBonusX3;
    public bool mIsReachBonusX2, mIsReachBonusX3;
    /// <summary>
    /// Each pair drives one bonus counter: the _temp value is what the count has got to, and the
    /// target is where it ends.
    /// </summary>
    public int _tempBonusX2, targetScoreBonusX2, _tempBonusX3, targetScoreBonusX3;
    public Image? mProgressX2, mProgressX3;
    public Text? mTxtBonusx2, mTxtBonusx3;
    public Image? mImgBonusx2, mImgBonusx3;
    /// <summary>The second participant's bonus display, shown outside Triple.</summary>
    public Node? mTargetBonusComputer;

    /// <summary>
    /// Kept so that OnDestroy unsubscribes from the same object Awake subscribed to; it is null if
    /// Awake never ran.
    /// </summary>
    private PlayerInfo? _profile;
    private Routine? _bonusRoutineX2, _bonusRoutineX3;

    protected override void Awake()
    {
        base.Awake();
        _profile = PlayerInfo.Instance;
        setPlayerName(_profile.PlayerName);
        _profile.OnChangeName += OnProfileNameChanged;
    }

    protected override void OnDestroy()
    {
        // The profile outlives the screen: a name change after the screen is gone must not reach it.
        if (_profile != null) _profile.OnChangeName -= OnProfileNameChanged;
    }

    private void OnProfileNameChanged()
    {
        if (IsAlive && _profile != null) setPlayerName(_profile.PlayerName);
    }

    protected override void FindViewParts()
    {
        // The cast gives null when the board is of another type, so these parts can stay null and
        // their users check for it. Parts already assigned are kept.
        base.FindViewParts();
        var board = Board as PlayerBoardParts;
        mImgBonusx2 ??= board?.BonusX2.Background;
        mProgressX2 ??= board?.BonusX2.Progress;
        mTxtBonusx2 ??= board?.BonusX2.Text;
        mImgBonusx3 ??= board?.BonusX3.Background;
        mProgressX3 ??= board?.BonusX3.Progress;
        mTxtBonusx3 ??= board?.BonusX3.Text;
        mTargetBonusComputer ??= board?.TargetBonusComputer;
    }

    // ---- the turn --------------------------------------------------------------

    public override void onTurn()
    {
        PlayerAnalytics.Log("p1_on_turn", "step", "Player 1 on turn!");
        isYourTurn = true;
        ShowAllScore(false);
        if (GameScene.GAME_MODE is GameMode.PVP or GameMode.VS_COMPONENT)
            foreach (var c in mListCombination) c.changeToPlayer1();
    }

    public override void addCombination(BaseCombination combination)
    {
        // The handlers are assigned, not added, so a combination passed in again still reports
        // each ×2 or ×3 record once.
        base.addCombination(combination);
        combination.OnRecordScoreX2 = onRecordScoreX2;
        combination.OnRecordScoreX3 = onRecordScoreX3;
        combination.OnChooseToRecordX2 = onPlayerChooseToRecordX2;
        combination.OnChooseToRecordX3 = onPlayerChooseToRecordX3;
    }

    public override void resetPlayer()
    {
        base.resetPlayer();
        mKinzBonusPopup?.Hide();
        // The counts are stopped before the fields are zeroed; one still running would write its
        // old value back into the _temp fields.
        StopSequence(ref _bonusRoutineX2);
        StopSequence(ref _bonusRoutineX3);
        mIsReachBonusX2 = mIsReachBonusX3 = false;
        mPointToBonusX2 = mPointToBonusX3 = 0;
        _tempBonusX2 = targetScoreBonusX2 = _tempBonusX3 = targetScoreBonusX3 = 0;
        if (mProgressX2 != null) mProgressX2.fillAmount = 0;
        if (mProgressX3 != null) mProgressX3.fillAmount = 0;

        // The column bonuses and the second participant's bonus display exclude each other, so
        // both branches set all of them; the board may last have been used in the other mode.
        if (GameScene.IsTriple)
        {
            foreach (var (text, background) in new[] { (mTxtBonusx2, mImgBonusx2), (mTxtBonusx3, mImgBonusx3) })
            {
                if (text != null)
                {
                    text.text = BonusText(0);
                    text.Node.SetActive(true);
                }
                background?.Node.SetActive(true);
                DoneMark(background)?.Node.SetActive(false);
            }
            mTargetBonusComputer?.SetActive(false);
        }
        else
        {
            mTxtBonusx2?.Node.SetActive(false);
            mTxtBonusx3?.Node.SetActive(false);
            mImgBonusx2?.Node.SetActive(false);
            mImgBonusx3?.Node.SetActive(false);
            mTargetBonusComputer?.SetActive(true);
        }
    }

    // ---- choosing ----------------------------------------------------------------

    public override void onPlayerChooseToRecord(BaseCombination combination, bool isChoose)
    {
        mKinzBonusPopup?.Hide();
        base.onPlayerChooseToRecord(combination, isChoose);
        if (!isChoose)
        {
            mKinzBonusPopup?.Hide();
            return;
        }
        // The marker needs both an earlier five of a kind, held in _p1HasKinz, and a current roll
        // that is one or counts as a joker.
        if (_p1HasKinz && (_isKinz || GameManager.Instance.p1IsJoker == 1) && combination.ButtonChoose != null)
            mKinzBonusPopup?.Show(combination.ButtonChoose.Position);
    }

    public virtual void onPlayerChooseToRecordX2(BaseCombination combination, bool isChoose) =>
        ChooseInTripleColumn(combination, isChoose, 2);

    public virtual void onPlayerChooseToRecordX3(BaseCombination combination, bool isChoose) =>
        ChooseInTripleColumn(combination, isChoose, 3);

    /// <summary>
    /// Shared path of the ×2 and ×3 cells; column is 2 or 3, and every test on it treats anything
    /// but 2 as ×3.
    /// </summary>
    private void ChooseInTripleColumn(BaseCombination combination, bool isChoose, int column)
    {
        combination.checkScore(mListDice, 0, column);
        mKinzBonusPopup?.Hide();
        OnPlayerClick?.Invoke();
        // Taking a choice back leaves mIndexColumn as it was. That is harmless because recording
        // checks mCurrentCombination for null before it reads the column.
        if (!isChoose)
        {
            OnPlayerCanPlay?.Invoke(false);
            mCurrentCombination = null;
            return;
        }
        // Every combination is visited, including the chosen one, which gets its column number
        // while the others get 0.
        foreach (var c in mListCombination) c.clearChoose(false, c == combination ? column : 0);
        var gm = GameManager.Instance;
        bool hasKinz = column == 2 ? _p1HasKinzX2 : _p1HasKinzX3;
        bool further = column == 2 ? _isKinzX2 || gm.p1IsJokerX2 == 1 : _isKinzX3 || gm.p1IsJokerX3 == 1;
        var button = column == 2 ? combination.ButtonChooseX2 : combination.ButtonChooseX3;
        if (hasKinz && further && button != null) mKinzBonusPopup?.Show(button.Position);
        OnPlayerCanPlay?.Invoke(true);
        // These two must be set together: recordCurrentCombination reads them as a pair to decide
        // which cell is written.
        mCurrentCombination = combination;
        mIndexColumn = column;
    }

    // ---- recording -------------------------------------------------------------

    public override void recordCurrentCombination()
    {
        // With nothing chosen no cell is written, yet the previews are still hidden and the turn
        // still ends.
        if (mCurrentCombination != null)
        {
            switch (mIndexColumn)
            {
                case 2: mCurrentCombination.recordX2(); break;
                case 3: mCurrentCombination.recordX3(); break;
                default: mCurrentCombination.record(); break;
            }
            // TellWritten takes a zero-based column: ×2 is sent as 1, ×3 as 2, and any other index
            // as 0.
            TellWritten(mIndexColumn is 2 or 3 ? mIndexColumn - 1 : 0);
        }
        HideOpenPreviews();
        callEndTurn();
    }

    public override void callEndTurn()
    {
        base.callEndTurn();
        mKinzBonusPopup?.Hide();
    }

    /// <summary>
    /// Works cell by cell, so a combination recorded only in ×2 keeps that score showing while its
    /// other two previews disappear.
    /// </summary>
    private void HideOpenPreviews()
    {
        foreach (var c in mListCombination)
        {
            if (!c.IsRecorded) c.showScore(false);
            if (!c.IsRecordedX2) c.showScoreX2(false);
            if (!c.IsRecordedX3) c.showScoreX3(false);
        }
    }

    /// <summary>
    /// An index outside the list is ignored without an error, here and in the ×2 and ×3 versions
    /// below.
    /// </summary>
    public override void recordCombination(int index, int score, bool isEffect, int lastIndex)
    {
        if (index >= 0 && index < mListCombination.Count) mListCombination[index].recordWithScore(score, false);
    }

    public override void recordCombinationX2(int index, int score, bool isEffect, int lastIndex)
    {
        if (index >= 0 && index < mListCombination.Count) mListCombination[index].recordWithScoreX2(score, false);
    }

    public override void recordCombinationX3(int index, int score, bool isEffect, int lastIndex)
    {
        if (index >= 0 && index < mListCombination.Count) mListCombination[index].recordWithScoreX3(score, false);
    }

    /// <summary>The demonstration fill: three dice of each face in the upper categories, with points.</summary>
    public void recordTutorial(bool five)
    {
        // Entry i is three dice of face i + 1, so index 4 gives 3 × 5 = 15. This relies on the
        // list starting with the six upper categories in face order.
        int[] scores = [3, 6, 9, 12, 15, 18];
        for (int i = 0; i < scores.Length && i < mListCombination.Count; i++)
        {
            if (i == Scoring.FIVES && !five) continue;
            mListCombination[i].recordWithScore(scores[i], true);
        }
    }

    // ---- the ×2 and ×3 columns' record handlers -----------------------------------

    protected virtual void onRecordScoreX2(BaseCombination combination, int score, bool isForcePoint, bool immediately) =>
        RunSequence(TripleScoreUpdate(combination, score, immediately, 2));

    protected virtual void onRecordScoreX3(BaseCombination combination, int score, bool isForcePoint, bool immediately) =>
        RunSequence(TripleScoreUpdate(combination, score, immediately, 3));

    /// <summary>
    /// While the game is open, one record needs two passes: the immediate one adds points to
    /// PlayerScore, and the later one animates, advances the bonus progress and recounts the
    /// sections. The immediate pass has to come first, because it works out the bonus from progress
    /// that does not yet include this score.
    /// </summary>
    private IEnumerator TripleScoreUpdate(BaseCombination combination, int score, bool immediately, int factor)
    {
        var gm = GameManager.Instance;
        bool x2 = factor == 2;
        bool recorded = x2 ? combination.IsRecordedX2 : combination.IsRecordedX3;
        if (gm.isOpened)
        {
            if (immediately)
            {
                bool reached = x2 ? mIsReachBonusX2 : mIsReachBonusX3;
                int progress = x2 ? mPointToBonusX2 : mPointToBonusX3;
                // The progress field still lacks this record, so the score is added for the test
                // only. With 40 gathered and 18 recorded, UpperBonusOf is asked about 58, and the
                // field itself stays at 40 until the second pass.
                if (!reached && recorded && combination.Type == CombinationType.MINOR)
                    PlayerScore += factor * ScoreSheet.UpperBonusOf(progress + score);
                // The factor applies to the total only: 12 points in ×3 add 36 here, while the
                // column's bonus progress later grows by 12.
                PlayerScore += factor * score;
                bool hasKinz = x2 ? _p1HasKinzX2 : _p1HasKinzX3;
                bool isKinz = x2 ? _isKinzX2 : _isKinzX3;
                // This extra is added flat, without the column's factor, and not for the
                // five-of-a-kind category itself.
                if (hasKinz && isKinz && !combination.IsKinz) PlayerScore += BONUS_KINZ_MULTI;
                if (factor * score >= 50 && combination.IsKinz) SetHasKinz(x2);
                yield break;
            }
            PlayAnimPoint();
        }
        else
        {
            // As in the first column: the saved total already holds this record's points.
            if (immediately) yield break;
            // The total is assigned, not added to, so replaying several saved records one after
            // another cannot inflate it.
            PlayerScore = SaveGameHelper.Instance.GetTripleScore();
            ShowTotalNow();
            if (score >= 50 && combination.IsKinz) SetHasKinz(x2);
        }

        bool reachedNow = x2 ? mIsReachBonusX2 : mIsReachBonusX3;
        // Once the bonus is reached this block is skipped, so the section animation and the done
        // mark are triggered once per column and game.
        if (!reachedNow && recorded && combination.Type == CombinationType.MINOR)
        {
            var background = x2 ? mImgBonusx2 : mImgBonusx3;
            var text = x2 ? mTxtBonusx2 : mTxtBonusx3;
            int total;
            if (x2) total = mPointToBonusX2 += score;
            else total = mPointToBonusX3 += score;
            PlayAnimPointBonusColumn(x2);
            if (!ScoreSheet.IsUpperBonusReached(total))
            {
                DoneMark(background)?.Node.SetActive(false);
            }
            else
            {
                // The flag is set before the one-second wait below, so another record arriving
                // meanwhile does not trigger the bonus again.
                if (x2) mIsReachBonusX2 = true;
                else mIsReachBonusX3 = true;
                gm.ShowAnimSection(factor);
                if (gm.isOpened) yield return new WaitForSeconds(1f);
                text?.Node.SetActive(false);
                DoneMark(background)?.Node.SetActive(true);
            }
        }
        // When the bonus has just been reached in an open game, this recount and the hiding of
        // previews happen only after that wait.
        RecountColumn(x2);
        HideOpenPreviews();
    }

    private void SetHasKinz(bool x2)
    {
        if (x2) _p1HasKinzX2 = true;
        else _p1HasKinzX3 = true;
    }

    /// <summary>In Triple the section sums follow the column recorded last, raw.</summary>
    private void RecountColumn(bool x2)
    {
        // The sums are rebuilt from the recorded cells, so running this twice changes nothing. A
        // column holding 3 in an upper category and 25 in another gives 3 and 25, whichever factor
        // it has.
        int major = 0, minor = 0;
        foreach (var c in mListCombination)
        {
            if (!(x2 ? c.IsRecordedX2 : c.IsRecordedX3)) continue;
            int s = x2 ? c.ScoreRecordX2 : c.ScoreRecordX3;
            if (c.Type == CombinationType.MINOR) minor += s;
            else major += s;
        }
        MajorPoint = major;
        MinorPoint = minor;
    }

    private void PlayAnimPointBonusColumn(bool x2)
    {
        if (x2)
        {
            // The old count is stopped first so that two never write _tempBonusX2 at once. That
            // value is not reset, so the new count is handed the point where the last one stopped.
            StopSequence(ref _bonusRoutineX2);
            targetScoreBonusX2 = mPointToBonusX2;
            _bonusRoutineX2 = RunSequence(CountBonus(() => _tempBonusX2, v => _tempBonusX2 = v, () => targetScoreBonusX2, mTxtBonusx2, mProgressX2));
        }
        else
        {
            StopSequence(ref _bonusRoutineX3);
            targetScoreBonusX3 = mPointToBonusX3;
            _bonusRoutineX3 = RunSequence(CountBonus(() => _tempBonusX3, v => _tempBonusX3 = v, () => targetScoreBonusX3, mTxtBonusx3, mProgressX3));
        }
    }
}
