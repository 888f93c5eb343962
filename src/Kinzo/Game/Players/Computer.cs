using System.Collections;
using Kinzo.Engine;
using Kinzo.Engine.Scene;
using Kinzo.Engine.Time;
using Kinzo.Game.Modes;
using Kinzo.Game.Rules;
using Kinzo.Persistence;
using Kinzo.Shell;
using Kinzo.Util;

namespace Kinzo.Game.Players;

/// <summary>
/// The second participant, in the second-player column of the shared cells. Against the computer
/// it plays its own turns (rolls, holds, stops and records, with pauses a watcher can follow, or
/// at once with its final dice flying to the cell when its moves are hidden); with two players on
/// one device it stands for player 2, rolling on the roll button and recording the cell tapped.
/// Its decisions come from the rules core (<see cref="ComputerStrategy"/>, <see cref="HardStrategy"/>).
/// </summary>
public class Computer : BasePlayer
{
    public const string LOADING = "CompLoading";
    public const string BOARD = "PlayerBoard";
    public const string TRAY = "DiceTray";

    public List<DiceComputer> mListDiceComp = new();
    public Node? mCompLoading;
    public bool mIsShowMove;
    public bool _comHasKinz;
    public bool _p2HasKinz;
    public bool _isKinzCom;
    public int _index = -1;
    public bool isSaveCountRoll;
    public int mCountRollSave;
    public int mCountRoll;
    /// <summary>Every cell is recorded in this player's column.</summary>
    public bool IsAllRecorded;
    /// <summary>Which computer plays this game (Vs only); the mode sets it from the profile or the save.</summary>
    public Difficulty difficulty = Difficulty.Normal;
    /// <summary>Where the hidden rolls' faces come from instead of the world's random source, when set (replaying a simulated game).</summary>
    public Func<int>? faceSource;

    private Routine? _turnRoutine;
    private Routine? _manualRoll;

    protected override void Awake()
    {
        base.Awake();
        mCompLoading ??= Parts?.Loading;
        if (mListDiceComp.Count == 0) mListDiceComp = Node.GetComponentsInChildren<DiceComputer>(includeInactive: true);
        mCompLoading?.SetActive(false);
    }

    private SecondColumnParts? Parts => GetComponent<SecondColumnParts>();

    private static bool IsVs => GameScene.GAME_MODE == GameMode.VS_COMPONENT;
    private static bool IsPvp => GameScene.GAME_MODE == GameMode.PVP;

    // ---- the board --------------------------------------------------------------------

    /// <summary>Hides (or shows) everything of the second participant: its board, its dice and its result dice.</summary>
    public override void hideAll(bool isHide)
    {
        base.hideAll(isHide);
        Parts?.Board.Node.SetActive(!isHide);
        Parts?.Tray.SetActive(!isHide);
        // Dice that were switched off kept their look; an empty tray until the first roll.
        if (!isHide) resetDice(true);
        if (isHide)
        {
            mCompLoading?.SetActive(false);
            foreach (var d in mListDiceComp) d.Hide();
        }
    }

    public override void resetPlayer()
    {
        base.resetPlayer();
        KinzCount = 0;
        _comHasKinz = _p2HasKinz = false;
        _isKinzCom = false;
        if (mProgress != null) mProgress.fillAmount = 0;
        var profile = PlayerInfo.Instance;
        if (IsVs) profile.CompName = null!;
        mCompLoading?.SetActive(false);
        if (IsVs || IsPvp) clearTextComputer();
        IsAllRecorded = false;
        if (IsVs) setPlayerName(profile.CompName);
        mCountRoll = 0;
        _index = -1;
        foreach (var d in mListDiceComp) d.Hide();
        PlayerAnalytics.Log("p2com_reset", "step", "Player 2/comp reset!");
    }

    public override void StopTurn()
    {
        base.StopTurn();
        if (_turnRoutine != null) StopSequence(ref _turnRoutine);
        if (_manualRoll != null) StopSequence(ref _manualRoll);
    }

    public override void addCombination(BaseCombination combination)
    {
        combination.OnSubRecordScore = onSubRecordScore;
        combination.OnSubToRecord = onPlayerChooseToRecord;
        combination.OnClickRecord = () => OnPlayerClick?.Invoke();
        mListCombination.Add(combination);
    }

    // ---- the turn ---------------------------------------------------------------------

    public override void onTurn()
    {
        isYourTurn = true;
        foreach (var c in mListCombination)
        {
            if (c.IsSubRecorded) continue;
            c.showSubScore(false);
            c.clearChoose(IsPvp, 0);
        }
        if (IsPvp || IsVs)
            foreach (var c in mListCombination) c.changeToPlayer2();
        if (!IsVs) return;
        StopTurn();
        _turnRoutine = RunSequence(TurnRoutine());
    }

    /// <summary>A roll count to resume the next turn from (the rolls already made).</summary>
    public void SetCountSave(int a)
    {
        mCountRollSave = a;
        isSaveCountRoll = true;
    }

    /// <summary>The rolls made in the current turn, 0 to 3, as a save keeps them.</summary>
    public int GetCountSave() => Math.Clamp(mCountRoll, 0, 3);

    private bool ReplaysSavedDice => World.Store.GetInt(SaveGameHelper.SAVE_COMP_DICE, 0) == 1;

    private IEnumerator TurnRoutine()
    {
        var gm = GameManager.Instance;
        gm.isOpened = true;
        _oldKinzDiceValue = 10;
        mIsShowMove = PlayerInfo.Instance.IsShowMove;
        mCompLoading?.SetActive(true);
        bool resumed = isSaveCountRoll;
        // A resumed turn keeps the dice it has put back; a new one starts from an empty tray.
        if (!resumed) resetDice(false);
        mCountRoll = isSaveCountRoll ? Math.Clamp(mCountRollSave, 0, 3) : 0;
        isSaveCountRoll = false;
        yield return new WaitForSeconds(1.5f);
        // By now a resumed turn has its saved dice back. One with no faces on its dice (resumed
        // with its moves hidden, or cut short before its first roll) rolls at least once, so it
        // never records dice that are not there.
        if (mListDice.Any(d => d.Value < 1)) mCountRoll = Math.Min(mCountRoll, 2);
        else if (mListDice.Count > 0 && Scoring.Score(Scoring.KINZ, Faces()) > 0) _oldKinzDiceValue = mListDice[0].Value;

        if (difficulty == Difficulty.Hard && !HardTable.IsReady)
        {
            // The table takes a second or two of the processor: wait for it on the wall clock,
            // and play the Normal way if it is still not there.
            HardTableCache.WarmUp();
            var waited = System.Diagnostics.Stopwatch.StartNew();
            while (!HardTable.IsReady && waited.Elapsed.TotalSeconds < 15) yield return null;
        }

        gm.compIsJoker = 0;
        // Dice put back by a resumed turn keep the joker they had.
        if (Scoring.AllFaces(Faces()) && ComputerStrategy.IsJoker(Faces(), OpenMask, _comHasKinz)) gm.compIsJoker = 1;
        yield return RollRoutine();
        yield return new WaitForSeconds(1f);

        if (!mIsShowMove)
            foreach (var c in mListCombination)
                if (!c.IsSubRecorded)
                {
                    c.checkScore(mListDice, 0, 1);
                    c.showSubScore(true);
                }

        ChooseCategory();
        if (_index < 0 || _index >= mListCombination.Count) yield break;
        var cell = mListCombination[_index];
        cell.checkScore(mListDice, 0, 1);
        int score = cell.mScoreChecked;
        var slot = cell.ButtonChoose2 ?? cell.Node;

        if (mIsShowMove)
        {
            gm.targetPosition = slot.Position;
            gm.targetSpot = slot;
            cell.subRecord(false);
            yield return new WaitForSeconds(1f);
            foreach (var d in mListDice) d.reset(false);
            yield return new WaitForSeconds(0.4f);
            cell.subRecord(true);
            gm.SetTextAnim(slot.Position, score, true);
            RaiseEndTurn();
            yield return new WaitForSeconds(1f);
            gm.SetTextAnim(slot.Position, 0, false);
        }
        else
        {
            gm.targetPosition = slot.Position;
            gm.targetSpot = slot;
            for (int i = 0; i < mListDiceComp.Count && i < mListDice.Count; i++) mListDiceComp[i].setValue(mListDice[i].Value);
            World.Store.SetInt(SaveGameHelper.SAVE_COMP_DICE, 1);
            yield return new WaitForSeconds(1.5f);
            cell.subRecord(true);
            RaiseEndTurn();
            World.Store.SetInt(SaveGameHelper.SAVE_COMP_DICE, 0);
            yield return new WaitForSeconds(1f);
            gm.SetTextAnim(slot.Position, score, true);
            yield return new WaitForSeconds(1f);
            gm.SetTextAnim(slot.Position, 0, false);
            // The last dice are staggered to land after this: each hides itself once it has. Only
            // one that never gets there is put away, after a while.
            float until = World.Time.time + ResultDiceGrace;
            while (ResultDiceShown && World.Time.time < until) yield return null;
            foreach (var d in mListDiceComp) d.Hide();
        }
        _turnRoutine = null;
    }

    /// <summary>How long the end of a hidden turn waits for its last result dice to land.</summary>
    private const float ResultDiceGrace = 3f;

    /// <summary>True while any of the hidden turn's result dice is on the table.</summary>
    public bool ResultDiceShown
    {
        get
        {
            // Asked every frame by the screen: a plain loop, nothing allocated.
            foreach (var d in mListDiceComp) if (d.IsShowing) return true;
            return false;
        }
    }

    private void RaiseEndTurn()
    {
        isYourTurn = false;
        OnEndTurn?.Invoke();
    }

    /// <summary>The computer writes in the second column of the shared sheet.</summary>
    public override List<(int Category, int Column, int Score)> WrittenCells() =>
        mListCombination.Where(c => c.IsSubRecorded).Select(c => (c.SheetIndex, 0, c.ScoreSubRecord)).ToList();

    /// <summary>The categories still open in this player's column (bit i: sheet index i).</summary>
    public int OpenMask => OpenSecondColumnMask;

    /// <summary>The recorded upper scores of this player's column, towards 63.</summary>
    public int UpperSum => mListCombination.Where(c => c.IsSubRecorded && c.Type == CombinationType.MINOR).Sum(c => c.ScoreSubRecord);

    private IEnumerator RollRoutine()
    {
        var gm = GameManager.Instance;
        while (true)
        {
            mIsTurnHasKinz = false;
            if (mCountRoll >= 3)
            {
                mCountRoll++;
                yield break;
            }
            mCountRoll++;
            _isKinzCom = false;
            gm.compIsJoker = 0;
            if (mIsShowMove)
            {
                foreach (var d in mListDice) d.roll(ROLL_TIME, 0);
                yield return new WaitForSeconds(SETTLE_SECONDS);
                foreach (var c in mListCombination)
                    if (!c.IsSubRecorded)
                    {
                        c.checkScore(mListDice, 0, 1);
                        c.showSubScore(true);
                    }
            }
            else
            {
                // The hidden roll draws all five afresh; the Hard computer keeps what it holds.
                for (int i = 0; i < mListDice.Count; i++)
                {
                    if (difficulty == Difficulty.Hard && mListDice[i].IsChose && !ReplaysSavedDice) continue;
                    if (faceSource != null && !ReplaysSavedDice) mListDice[i].Value = faceSource();
                    else if (!ReplaysSavedDice && ForcedFaces.ComputerFace(World) is int forced) mListDice[i].Value = forced;
                    else mListDice[i].virtualRoll(i);
                }
            }

            var faces = Faces();
            int open = OpenMask;
            if (Scoring.Score(Scoring.KINZ, faces) > 0)
            {
                mKinzEffect?.getKinz();
                KinzCount++;
                if (mIsShowMove) yield return new WaitForSeconds(3.5f);
                mCountRoll = 3;
                _isKinzCom = true;
                _oldKinzDiceValue = faces[0];
                if (ComputerStrategy.IsJoker(faces, open, _comHasKinz)) gm.compIsJoker = 1;
            }
            foreach (var c in mListCombination)
                if (c.IsKinz && c.IsSubRecorded && Scoring.Score(Scoring.KINZ, faces) > 0) mIsTurnHasKinz = true;

            int hold = 0;
            if (difficulty == Difficulty.Hard && HardTable.IsReady)
            {
                if (mCountRoll < 3)
                {
                    hold = HardStrategy.ChooseHolds(faces, 3 - mCountRoll, open, UpperSum, _comHasKinz);
                    if (hold == 0b11111) mCountRoll = 3;
                }
            }
            else
            {
                if (ComputerStrategy.ShouldStop(faces, open, gm.compIsJoker == 1)) mCountRoll = 3;
                hold = ComputerStrategy.HoldMask(faces);
            }

            if (ReplaysSavedDice) yield break;
            if (mCountRoll >= 3) continue;

            if (mIsShowMove)
            {
                yield return new WaitForSeconds(SETTLE_SECONDS);
                foreach (var c in mListCombination) if (!c.IsSubRecorded) c.showSubScore(false);
                for (int i = 0; i < mListDice.Count; i++) mListDice[i].forceChoose((hold & (1 << i)) != 0);
                if (hold != 0) MySoundManager.Instance.PlaySFX(BaseCombination.SOUND_CLICK);
            }
            else if (difficulty == Difficulty.Hard)
            {
                for (int i = 0; i < mListDice.Count; i++) mListDice[i].IsChose = (hold & (1 << i)) != 0;
            }
        }
    }

    /// <summary>Sets <see cref="_index"/> to the category the computer records its dice in.</summary>
    private void ChooseCategory()
    {
        foreach (var c in mListCombination) c.clearDot();
        var faces = Faces();
        if (!Scoring.AllFaces(faces))
        {
            _index = mListCombination.FindLastIndex(c => !c.IsSubRecorded);
            return;
        }
        _index = difficulty == Difficulty.Hard && HardTable.IsReady
            ? HardStrategy.ChooseCategory(faces, OpenMask, UpperSum, _comHasKinz)
            : ComputerStrategy.ChooseCategory(faces, OpenMask, GameManager.Instance.compIsJoker == 1, _oldKinzDiceValue);
    }

    // ---- player 2 on one device ------------------------------------------------------------

    public override void rollDice()
    {
        if (_manualRoll != null) StopSequence(ref _manualRoll);
        _manualRoll = RunSequence(ManualRoll());
    }

    private IEnumerator ManualRoll()
    {
        var gm = GameManager.Instance;
        mIsTurnHasKinz = false;
        int held = HeldMask;
        foreach (var d in mListDice) d.roll(ROLL_TIME, 0);
        OnFacesDrawn?.Invoke(Faces(), held);
        foreach (var c in mListCombination)
        {
            if (c.IsSubRecorded) continue;
            c.showSubScore(false);
            c.clearChoose(true, 0);
        }
        // The faces are drawn at the press, so the outcome (five of a kind, the joker) is decided
        // now too: the save made at the press holds the whole roll.
        _isKinzCom = false;
        gm.compIsJoker = 0;
        var faces = Faces();
        bool five = Scoring.Score(Scoring.KINZ, faces) > 0;
        if (five)
        {
            KinzCount++;
            _isKinzCom = true;
            _oldKinzDiceValue = faces[0];
            if (ComputerStrategy.IsJoker(faces, OpenMask, _p2HasKinz)) gm.compIsJoker = 1;
        }
        yield return new WaitForSeconds(SETTLE_SECONDS);

        if (five) mKinzEffect?.getKinz();
        ShowOpenCandidates();
        _manualRoll = null;
        OnPlayerRolledDice?.Invoke();
    }

    private void ShowOpenCandidates()
    {
        foreach (var c in mListCombination)
        {
            if (c.IsSubRecorded) continue;
            c.checkScore(mListDice, 0, 1);
            c.showSubScore(true);
        }
    }

    public override void onPlayerChooseToRecord(BaseCombination combination, bool isChoose)
    {
        mKinzBonusPopup?.Hide();
        OnPlayerClick?.Invoke();
        if (!isChoose)
        {
            OnPlayerCanPlay?.Invoke(false);
            mCurrentCombination = null;
            mKinzBonusPopup?.Hide();
            return;
        }
        combination.checkScore(mListDice, 0, 1);
        foreach (var c in mListCombination) if (c != combination) c.clearChoose(true, 0);
        OnPlayerCanPlay?.Invoke(true);
        mCurrentCombination = combination;
        if (_p2HasKinz && (_isKinzCom || GameManager.Instance.compIsJoker == 1) && combination.ButtonChoose2 != null)
            mKinzBonusPopup?.Show(combination.ButtonChoose2.Position);
    }

    public override void recordCurrentCombination()
    {
        if (mCurrentCombination != null)
        {
            mCurrentCombination.checkScore(mListDice, 0, 1);
            mCurrentCombination.subRecord(true);
            TellWritten(0);
        }
        foreach (var c in mListCombination) if (!c.IsSubRecorded) c.showSubScore(false);
        mCurrentCombination = null;
        callEndTurn();
        mKinzBonusPopup?.Hide();
    }

    public override void recordCombination(int index, int score, bool isEffect, int lastIndex)
    {
        if (index < 0 || index >= mListCombination.Count) return;
        var cell = mListCombination[index];
        cell.subRecordWithScore(score, false);
        if (cell.IsKinz && score == Scoring.KINZ_SCORE)
        {
            if (IsVs) _comHasKinz = true;
            if (IsPvp) _p2HasKinz = true;
        }
    }

    public override void forceScoreDice(List<int> listScore, List<int> listLock)
    {
        if (listScore.Count == 0 || listScore[0] <= 0) return;
        for (int i = 0; i < mListDice.Count && i < listScore.Count; i++)
        {
            mListDice[i].forceValue(listScore[i]);
            mListDice[i].forceChoose(i < listLock.Count && listLock[i] == 1);
        }
        _isKinzCom = mListCombination.Any(c => c.IsKinz && c.checkScore(mListDice, 0, 1) == Scoring.KINZ_SCORE);
        ShowOpenCandidates();
    }

    // ---- the column's totals ----------------------------------------------------------------

    public void onSubRecordScore(BaseCombination combination, int score, bool isForcePoint, bool immediately) =>
        RunSequence(SubScoreUpdate(combination, score, immediately));

    private IEnumerator SubScoreUpdate(BaseCombination combination, int score, bool immediately)
    {
        var gm = GameManager.Instance;
        bool hasKinz = IsPvp ? _p2HasKinz : _comHasKinz;
        int raw = score;
        if (gm.isOpened)
        {
            if (immediately)
            {
                if (!mIsReachBonus && combination.Type == CombinationType.MINOR)
                    PlayerScore += ScoreSheet.UpperBonusOf(mPointToBonus + score);
                if (_isKinzCom && hasKinz) score += BONUS_KINZ_MULTI;
                if (!_isKinzCom && gm.compIsJoker == 1) score += BONUS_KINZ_MULTI;
                PlayerScore += score;
                if (IsPvp) yield break;
            }
            else if (!IsPvp)
            {
                // The computer's own records come in one report; a demonstration's comes twice, and
                // its first report has taken the points and the upper progress already.
                PlayAnimPoint();
                yield break;
            }
            PlayAnimPoint();
        }
        else
        {
            var saved = SaveGameHelper.Instance;
            PlayerScore = IsPvp ? saved.GetPvpScore()[1] : saved.GetCompScore()[1];
            ShowTotalNow();
        }
        if (combination.IsKinz && raw == Scoring.KINZ_SCORE)
        {
            if (IsPvp) _p2HasKinz = true;
            else _comHasKinz = true;
        }
        RecountSubSections();
        IsAllRecorded = mListCombination.Count > 0 && mListCombination.All(c => c.IsSubRecorded);
        mCompLoading?.SetActive(false);

        if (mIsReachBonus || combination.Type != CombinationType.MINOR) yield break;
        mPointToBonus += score % BONUS_KINZ_MULTI;
        PlayAnimPointBonus();
        if (!ScoreSheet.IsUpperBonusReached(mPointToBonus)) yield break;
        mIsReachBonus = true;
        var done = DoneMark(mImgBonus);
        done?.Node.SetActive(false);
        gm.ShowAnimSection(4);
        if (gm.isOpened) yield return new WaitForSeconds(1f);
        done?.Node.SetActive(true);
        mTxtBonus?.Node.SetActive(false);
    }

    private void RecountSubSections()
    {
        int major = 0, minor = 0;
        foreach (var c in mListCombination)
        {
            if (!c.IsSubRecorded) continue;
            if (c.Type == CombinationType.MINOR) minor += c.ScoreSubRecord;
            else major += c.ScoreSubRecord;
        }
        MajorPoint = major;
        MinorPoint = minor;
    }
}
