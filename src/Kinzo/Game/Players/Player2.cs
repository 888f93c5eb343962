using System.Collections;
using Kinzo.Engine.Scene;
using Kinzo.Engine.Time;
using Kinzo.Game.Rules;
using Kinzo.Persistence;
using Kinzo.UI;

namespace Kinzo.Game.Players;

/// <summary>
/// A simpler automatic second player that a game screen may put in the opponent's place instead of
/// the computer: it plays each turn by itself in the second-player column, stops rolling as soon as
/// a category other than chance would score more than 20, and saves nothing. Its decisions come
/// from the rules core (<see cref="Player2Strategy"/>).
/// </summary>
public class Player2 : BasePlayer
{
    public const string LOADING = "CompLoading";

    public List<DiceComputer> mListDiceComp = new();
    public Node? mCompLoading;
    public bool mIsShowMove;
    public int mCountRoll;
    /// <summary>Every cell is recorded in this player's column.</summary>
    public bool IsAllRecorded;
    /// <summary>Where the hidden rolls' faces come from instead of the world's random source, when set.</summary>
    public Func<int>? faceSource;

    private Routine? _turnRoutine;

    protected override void Awake()
    {
        base.Awake();
        mCompLoading ??= Node.FindDeep(LOADING);
        if (mListDiceComp.Count == 0) mListDiceComp = Node.GetComponentsInChildren<DiceComputer>(includeInactive: true);
        mCompLoading?.SetActive(false);
    }

    protected override void OnDisable()
    {
        // A world being shut down has no profile left to draw a name from.
        if (Engine.World.Current == World) resetPlayer();
    }

    public override void resetPlayer()
    {
        base.resetPlayer();
        KinzCount = 0;
        PlayerAnalytics.Log("p2_on_reset", "step", "Player 2 on reset!");
        var profile = PlayerInfo.Instance;
        profile.CompName = null!;
        mCompLoading?.SetActive(false);
        clearTextComputer();
        IsAllRecorded = false;
        setPlayerName(profile.CompName);
        mCountRoll = 0;
        foreach (var d in mListDiceComp) d.Hide();
    }

    public override void StopTurn()
    {
        base.StopTurn();
        if (_turnRoutine != null) StopSequence(ref _turnRoutine);
    }

    public override void addCombination(BaseCombination combination)
    {
        combination.OnSubRecordScore = onSubRecordScore;
        mListCombination.Add(combination);
    }

    public override void onTurn()
    {
        isYourTurn = true;
        ShowAllScore(false);
        StopTurn();
        _turnRoutine = RunSequence(TurnRoutine());
    }

    private IEnumerator TurnRoutine()
    {
        mIsShowMove = PlayerInfo.Instance.IsShowMove;
        mCompLoading?.SetActive(true);
        resetDice(false);
        mCountRoll = 0;
        yield return new WaitForSeconds(1.5f);

        if (MyGuiManager.HasInstance) MyGuiManager.Instance.HideLoadingIndicator(0.15f);
        yield return RollRoutine();
        yield return new WaitForSeconds(mIsShowMove ? 0f : 0.5f);

        foreach (var c in mListCombination) c.clearDot();
        int index = Player2Strategy.ChooseCategory(Faces(), OpenMask);
        var cell = mListCombination.Find(c => c.SheetIndex == index);
        if (cell == null) yield break;
        // The opponent's joker flag, which this player never sets: it scores without the joker.
        cell.checkScore(mListDice, 0, 1);

        if (mIsShowMove)
        {
            cell.subRecord(true);
            yield return new WaitForSeconds(0.6f);
            foreach (var d in mListDice) d.reset(false);
        }
        else
        {
            for (int i = 0; i < mListDiceComp.Count && i < mListDice.Count; i++) mListDiceComp[i].setValue(mListDice[i].Value);
            yield return new WaitForSeconds(3f);
            cell.subRecord(true);
        }
        isYourTurn = false;
        _turnRoutine = null;
        OnEndTurn?.Invoke();
    }

    private IEnumerator RollRoutine()
    {
        while (true)
        {
            mIsTurnHasKinz = false;
            if (mCountRoll++ >= 3) yield break;
            if (mIsShowMove)
            {
                foreach (var d in mListDice) d.roll(ROLL_TIME, 0);
                yield return new WaitForSeconds(SETTLE_SECONDS);
            }
            else
            {
                foreach (var d in mListDice) d.Value = faceSource?.Invoke() ?? World.Random.Range(1, 7);
            }

            var faces = Faces();
            int open = OpenMask;
            mIsTurnHasKinz = Player2Strategy.TurnHasKinz(faces, open);
            if (Scoring.Score(Scoring.KINZ, faces) > 0)
            {
                mKinzEffect?.getKinz();
                KinzCount++;
                yield return new WaitForSeconds(2.5f);
            }
            if (Player2Strategy.ShouldStop(faces, open)) mCountRoll = 3;
            if (mCountRoll > 2) yield break;

            if (!mIsShowMove) continue;
            int hold = Player2Strategy.HoldMask(faces);
            yield return new WaitForSeconds(0.2f);
            for (int i = 0; i < mListDice.Count; i++)
            {
                mListDice[i].forceChoose((hold & (1 << i)) != 0);
                yield return new WaitForSeconds(0.3f);
            }
        }
    }

    /// <summary>The categories still open in this player's column (bit i: sheet index i).</summary>
    public int OpenMask => OpenSecondColumnMask;

    private bool KinzHolds50 => mListCombination.Any(c => c.IsKinz && c.IsSubRecorded && c.ScoreSubRecord == Scoring.KINZ_SCORE);

    public void onSubRecordScore(BaseCombination combination, int score, bool isForcePoint, bool immediately)
    {
        // Asked before this record lands, so a 50 recorded now is not its own further five of a kind.
        PlayerScore += score + Player2Strategy.FurtherKinzBonus(score, mIsTurnHasKinz, KinzHolds50 && !combination.IsKinz);
        PlayAnimPoint();
        if (!mIsReachBonus && combination.Type == CombinationType.MINOR)
        {
            int before = mPointToBonus;
            mPointToBonus += score;
            PlayAnimPointBonus();
            if (ScoreSheet.UpperBonusOnRecord(before, score) > 0)
            {
                mIsReachBonus = true;
                mTxtBonus?.Node.SetActive(false);
                PlayerScore += BONUS_POINT;
                PlayAnimPoint();
            }
        }
        IsAllRecorded = mListCombination.Count > 0 && mListCombination.All(c => c.IsSubRecorded);
        mCompLoading?.SetActive(false);
    }
}
