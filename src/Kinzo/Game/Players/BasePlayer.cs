using System.Collections;
using Kinzo.Engine;
using Kinzo.Engine.Resources;
using Kinzo.Engine.Scene;
using Kinzo.Engine.Time;
using Kinzo.Engine.Tweening;
using Kinzo.Engine.UI;
using Kinzo.Game.Modes;
using Kinzo.Game.Rules;
using Kinzo.Persistence;
using Kinzo.Shell;
using Kinzo.Util;

namespace Kinzo.Game.Players;

/// <summary>
/// One participant with its part of the screen: its name, total, upper-bonus progress and five
/// dice. It rolls and evaluates every open category after a roll, keeps the total with the upper
/// bonus and the five-of-a-kind bonuses, decides the joker flags, and tells the rules what happened.
/// </summary>
public class BasePlayer : Behaviour
{
    public readonly int TOTAL_DICE = 5;
    public readonly int PONIT_TO_BONUS = ScoreSheet.UPPER_BONUS_AT;
    public readonly int BONUS_POINT = ScoreSheet.UPPER_BONUS;
    public readonly int BONUS_KINZ_MULTI = ScoreSheet.FURTHER_KINZ_BONUS;

    public const float ROLL_TIME = 0.5f;
    public const float SETTLE_SECONDS = 0.8f;

    /// <summary>A roll has settled and every open category has been evaluated and previewed.</summary>
    public Action? OnPlayerRolledDice;
    /// <summary>True when a category has been chosen, false when the choice was withdrawn.</summary>
    public Action<bool>? OnPlayerCanPlay;
    public Action? OnEndTurn;
    /// <summary>Any tap on a cell of this participant, chosen or not.</summary>
    public Action? OnPlayerClick;
    /// <summary>One of this participant's dice was held or let go.</summary>
    public Action? OnPlayerHoldDice;
    /// <summary>A roll's faces, as they are drawn at the press, and the dice that were held for it (bit i: die i).</summary>
    public Action<int[], int>? OnFacesDrawn;
    /// <summary>A cell just written from this turn's dice, before the turn ends: category and column (0 outside Triple).</summary>
    public Action<int, int>? OnCellWritten;

    public int PlayerScore;
    public int MajorPoint;
    public int MinorPoint;
    public int KinzCount;
    public bool isYourTurn;
    public bool mIsReachBonus;
    public int mPointToBonus;
    public bool _p1HasKinz, _p1HasKinzX2, _p1HasKinzX3;
    public bool _isKinz, _isKinzX2, _isKinzX3;
    /// <summary>The face of this turn's five of a kind; 10 when there was none.</summary>
    public int _oldKinzDiceValue = 10;
    public bool mIsTurnHasKinz;
    public BaseCombination? mCurrentCombination;
    public int mIndexColumn = 1;
    public List<Dice> mListDice = new();
    public List<BaseCombination> mListCombination = new();
    public int _temp, targetScore;
    public int _tempBonus, targetScoreBonus;

    // View parts, found by name under the participant's object (the board template makes them).
    public Text? mTextName;
    public Image? mImgTurnHighlight;
    public Text? mTextScore;
    public Image? mProgress;
    public Text? mTxtBonus;
    public Image? mImgBonus;
    public IKinzEffect? mKinzEffect;
    public IKinzBonusPopup? mKinzBonusPopup;
    /// <summary>The effect placed on each die by <see cref="ShowDiceEffect"/>.</summary>
    public Template? mDiceEffect;

    private Routine? _rollRoutine;
    private Routine? _pointRoutine;
    private Routine? _bonusRoutine;

    // ---- initialisation --------------------------------------------------------

    protected override void Awake()
    {
        FindViewParts();
        if (mListDice.Count == 0) mListDice = Node.GetComponentsInChildren<Dice>(includeInactive: true);
        foreach (var d in mListDice) d.OnHoldChanged = () => OnPlayerHoldDice?.Invoke();
        mImgTurnHighlight = mTextName?.Node.Parent?.GetComponent<Image>();
        mIsReachBonus = false;
    }

    protected virtual void FindViewParts()
    {
        var board = Board;
        mTextName ??= board?.Name;
        mTextScore ??= board?.Score;
        var bonus = (board as PlayerBoardParts)?.Bonus;
        mImgBonus ??= bonus?.Background;
        mProgress ??= bonus?.Progress;
        mTxtBonus ??= bonus?.Text;
        mKinzEffect ??= Node.GetComponentInChildren<IKinzEffect>(includeInactive: true);
        mKinzBonusPopup ??= Node.GetComponentInChildren<IKinzBonusPopup>(includeInactive: true);
        mDiceEffect ??= MyResourceManager.LoadTemplate(EffectFly.TEMPLATE, true);
    }

    /// <summary>The board this participant writes to: on its own object or under it.</summary>
    protected ScoreBoardParts? Board => Node.GetComponentInChildren<ScoreBoardParts>(includeInactive: true);

    /// <summary>The bonus-done mark: the third image of a progress background.</summary>
    protected static Image? DoneMark(Image? background)
    {
        if (background == null) return null;
        var images = background.Node.GetComponentsInChildren<Image>(includeInactive: true);
        return images.Count > 2 ? images[2] : null;
    }

    // ---- the board shown, the turn begun, the player reset -------------------

    public virtual void hideAll(bool isHide)
    {
        mTextName?.Node.Parent?.SetActive(!isHide);
        mTxtBonus?.Node.SetActive(!isHide);
        mImgBonus?.Node.SetActive(!isHide);
    }

    public virtual void onTurn()
    {
        isYourTurn = true;
        ShowAllScore(false);
    }

    /// <summary>Resets the participant for a new game; the mode gives it the cells again afterwards.</summary>
    public virtual void resetPlayer()
    {
        StopTurn();
        StopSequence(ref _pointRoutine);
        StopSequence(ref _bonusRoutine);
        _temp = targetScore = 0;
        _tempBonus = targetScoreBonus = 0;
        _p1HasKinz = _p1HasKinzX2 = _p1HasKinzX3 = false;
        _isKinz = _isKinzX2 = _isKinzX3 = false;
        if (mProgress != null) mProgress.fillAmount = 0;

        foreach (var c in mListCombination) c.resetValue();
        mListCombination.Clear();

        DoneMark(mImgBonus)?.Node.SetActive(false);
        if (mTxtBonus != null)
        {
            mTxtBonus.text = BonusText(0);
            mTxtBonus.Node.SetActive(true);
        }
        if (mTextScore != null) mTextScore.text = "0";

        PlayerScore = 0;
        mPointToBonus = 0;
        MajorPoint = 0;
        MinorPoint = 0;
        mIsReachBonus = false;
        KinzCount = SavedKinzCount();
        isYourTurn = false;
    }

    private static int SavedKinzCount()
    {
        var save = SaveGameHelper.Instance;
        return GameScene.GAME_MODE switch
        {
            GameMode.SOLO => save.GetKinzCountSolo(),
            GameMode.VS_COMPONENT => save.GetKinzCountComp(),
            GameMode.PVP => save.GetKinzCountPvP(),
            GameMode.ONLINE => 0,
            _ => save.GetKinzCountTrip(),
        };
    }

    /// <summary>The total stored in the current mode's saved game (for Vs and PvP, the first player's).</summary>
    protected static int? SavedTotal()
    {
        var save = SaveGameHelper.Instance;
        return GameScene.GAME_MODE switch
        {
            GameMode.SOLO => save.GetSoloScore(),
            GameMode.VS_COMPONENT => save.GetCompScore()[0],
            GameMode.PVP => save.GetPvpScore()[0],
            GameMode.ONLINE => null,
            _ => save.GetTripleScore(),
        };
    }

    // ---- taking a cell ----------------------------------------------------------

    public virtual void addCombination(BaseCombination combination)
    {
        combination.OnRecordScore = onRecordScore;
        combination.OnChooseToRecord = onPlayerChooseToRecord;
        combination.OnClickRecord = () => OnPlayerClick?.Invoke();
        mListCombination.Add(combination);
    }

    // ---- the roll --------------------------------------------------------------

    /// <summary>
    /// Abandons what this participant's turn has under way (here, a roll still settling), so nothing
    /// of it reaches a game that starts afresh or has ended.
    /// </summary>
    public virtual void StopTurn() => StopSequence(ref _rollRoutine);

    public virtual void rollDice()
    {
        StopSequence(ref _rollRoutine);
        _rollRoutine = RunSequence(RollRoutine());
    }

    private IEnumerator RollRoutine()
    {
        mIsTurnHasKinz = false;
        _oldKinzDiceValue = 10;
        ShowAllScore(false);
        var gm = GameManager.Instance;
        int held = HeldMask;
        if (!gm.isTutorial)
        {
            foreach (var d in mListDice) d.roll(ROLL_TIME, 0);
        }
        else
        {
            RollTutorial(gm.tutoStep?.step);
        }
        OnFacesDrawn?.Invoke(Faces(), held);
        // The faces are drawn at the press, so the roll's outcome (the count of five of a kind and
        // the joker flags) is decided now: a save made while the dice tumble holds the whole roll.
        bool five = DecideOutcome(countFive: true);
        yield return new WaitForSeconds(SETTLE_SECONDS);

        if (five) mKinzEffect?.getKinz();
        foreach (var cell in mListCombination) PreviewOpenColumns(cell);
        OnPlayerRolledDice?.Invoke();
    }

    /// <summary>The tutorial's scripted rolls; held dice ignore them as always.</summary>
    private void RollTutorial(TUTORSTEP? step)
    {
        int[]? faces = step switch
        {
            TUTORSTEP.PICK25 => [5, 2, 3, 5, 6],
            TUTORSTEP.ROLL35 => [5, 2, 5, 5, 1],
            _ => null,
        };
        for (int i = 0; i < mListDice.Count; i++)
        {
            var d = mListDice[i];
            switch (step)
            {
                case TUTORSTEP.ROLLKINZO:
                    d.roll(ROLL_TIME, 1);
                    break;
                case TUTORSTEP.PICK15:
                    if (d.Value != 5) d.roll(ROLL_TIME, d.Value == 3 ? 5 : 2);
                    break;
                case TUTORSTEP.DICEANIMATION:
                    if (d.Value != 5) d.roll(ROLL_TIME, World.Random.Range(1, 4));
                    break;
                default:
                    if (faces != null && i < faces.Length) d.roll(ROLL_TIME, faces[i]);
                    break;
            }
        }
    }

    /// <summary>
    /// Decides what the dice as they lie mean for the sheet: whether they are five of a kind (counted
    /// when <paramref name="countFive"/>), and for each column whether a further five of a kind after
    /// a scored 50 is a joker, which it is when the matching upper category of that column is full.
    /// </summary>
    private bool DecideOutcome(bool countFive)
    {
        var gm = GameManager.Instance;
        gm.p1IsJoker = gm.p1IsJokerX2 = gm.p1IsJokerX3 = 0;
        _isKinz = _isKinzX2 = _isKinzX3 = false;
        var kinz = mListCombination.FirstOrDefault(c => c.IsKinz);
        if (kinz == null || kinz.checkScore(mListDice, 0, 0) <= 0) return false;

        if (countFive) KinzCount++;
        int face = mListDice.Count > 0 ? mListDice[0].Value : 0;
        _oldKinzDiceValue = face;
        if (_p1HasKinz && kinz.IsRecorded && mListCombination.Any(c => c.BaseValue == face && c.IsRecorded))
            gm.p1IsJoker = 1;
        if (_p1HasKinzX2 && kinz.IsRecordedX2 && mListCombination.Any(c => c.BaseValue == face && c.IsRecordedX2))
            gm.p1IsJokerX2 = 1;
        if (_p1HasKinzX3 && kinz.IsRecordedX3 && mListCombination.Any(c => c.BaseValue == face && c.IsRecordedX3))
            gm.p1IsJokerX3 = 1;
        _isKinz = _p1HasKinz && kinz.IsRecorded;
        _isKinzX2 = _p1HasKinzX2 && kinz.IsRecordedX2;
        _isKinzX3 = _p1HasKinzX3 && kinz.IsRecordedX3;
        return true;
    }

    private void PreviewOpenColumns(BaseCombination cell)
    {
        if (!cell.IsRecorded) { cell.checkScore(mListDice, 0, 0); cell.showScore(true); }
        if (!cell.IsRecordedX2) { cell.checkScore(mListDice, 0, 2); cell.showScoreX2(true); }
        if (!cell.IsRecordedX3) { cell.checkScore(mListDice, 0, 3); cell.showScoreX3(true); }
    }

    // ---- recording and the end of the turn -----------------------------------

    public virtual void recordCurrentCombination()
    {
        mCurrentCombination?.record();
        TellWritten(0);
        callEndTurn();
    }

    public virtual void recordCurrentCombinationX2()
    {
        mCurrentCombination?.recordX2();
        TellWritten(1);
        callEndTurn();
    }

    public virtual void recordCurrentCombinationX3()
    {
        mCurrentCombination?.recordX3();
        TellWritten(2);
        callEndTurn();
    }

    /// <summary>Puts a saved score back into a category; the participants that restore override it.</summary>
    public virtual void recordCombination(int index, int score, bool isEffect, int lastIndex) { }
    public virtual void recordCombinationX2(int index, int score, bool isEffect, int lastIndex) { }
    public virtual void recordCombinationX3(int index, int score, bool isEffect, int lastIndex) { }

    public virtual void callEndTurn()
    {
        if (OnEndTurn == null) return;
        isYourTurn = false;
        OnEndTurn();
    }

    // ---- choosing --------------------------------------------------------------

    public virtual void onPlayerChooseToRecord(BaseCombination combination, bool isChoose)
    {
        combination.checkScore(mListDice, 0, 0);
        OnPlayerClick?.Invoke();
        if (!isChoose)
        {
            OnPlayerCanPlay?.Invoke(false);
            mCurrentCombination = null;
            return;
        }
        foreach (var c in mListCombination) c.clearChoose(false, c == combination ? 1 : 0);
        OnPlayerCanPlay?.Invoke(true);
        mCurrentCombination = combination;
        mIndexColumn = 1;
    }

    // ---- a saved turn's dice ---------------------------------------------------

    public virtual void forceScoreDice(List<int> listScore, List<int> listLock)
    {
        if (listScore.Count == 0 || listScore[0] <= 0) return;
        for (int i = 0; i < mListDice.Count && i < listScore.Count; i++)
        {
            mListDice[i].forceValue(listScore[i]);
            mListDice[i].forceChoose(i < listLock.Count && listLock[i] == 1);
        }
        // The joker flags follow from the faces and the sheet, exactly as after the roll that made them.
        DecideOutcome(countFive: false);
        foreach (var cell in mListCombination) PreviewOpenColumns(cell);
    }

    // ---- player 1's record handler ---------------------------------------------

    protected virtual void onRecordScore(BaseCombination combination, int score, bool isForcePoint, bool immediately)
    {
        if (score == 50 && combination.IsKinz) _p1HasKinz = true;
        RunSequence(ScoreUpdate(combination, score, immediately));
    }

    private IEnumerator ScoreUpdate(BaseCombination combination, int score, bool immediately)
    {
        var gm = GameManager.Instance;
        if (gm.isOpened)
        {
            if (immediately)
            {
                if (!mIsReachBonus && combination.IsRecorded && combination.Type == CombinationType.MINOR)
                    PlayerScore += ScoreSheet.UpperBonusOf(mPointToBonus + score);
                int points = score;
                if (_p1HasKinz && _isKinz && !combination.IsKinz) points += BONUS_KINZ_MULTI;
                PlayerScore += points;
                RecountSections();
                yield break;
            }
            PlayAnimPoint();
        }
        else
        {
            // A restore only ever sends the second event; the total comes from the save, so a
            // first event here (a demonstration before the game was played in) must add nothing.
            if (immediately) yield break;
            RecountSections();
            var saved = SavedTotal();
            if (saved.HasValue) PlayerScore = saved.Value;
            ShowTotalNow();
            if (score == 50 && combination.IsKinz) _p1HasKinz = true;
        }

        if (mIsReachBonus || !combination.IsRecorded || combination.Type != CombinationType.MINOR) yield break;
        mPointToBonus += score;
        PlayAnimPointBonus();
        if (!ScoreSheet.IsUpperBonusReached(mPointToBonus)) yield break;
        mIsReachBonus = true;
        var done = DoneMark(mImgBonus);
        done?.Node.SetActive(false);
        if (gm.isOpened)
        {
            gm.ShowAnimSection(1);
            yield return new WaitForSeconds(1f);
        }
        done?.Node.SetActive(true);
        mTxtBonus?.Node.SetActive(false);
    }

    /// <summary>Sums the recorded player-1 scores by section and hides the previews of the open cells.</summary>
    protected void RecountSections()
    {
        int major = 0, minor = 0;
        foreach (var c in mListCombination)
        {
            if (!c.IsRecorded)
            {
                c.showScore(false);
                continue;
            }
            if (c.Type == CombinationType.MINOR) minor += c.ScoreRecord;
            else major += c.ScoreRecord;
        }
        MajorPoint = major;
        MinorPoint = minor;
    }

    /// <summary>Puts back the total of a resumed game, worked out from its cells and bonuses, and shows it.</summary>
    public void RestoreTotal(int total)
    {
        PlayerScore = total;
        ShowTotalNow();
    }

    protected void ShowTotalNow()
    {
        StopSequence(ref _pointRoutine);
        _temp = targetScore = PlayerScore;
        if (mTextScore != null) mTextScore.text = _temp.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    // ---- other operations ------------------------------------------------------

    public void setPlayerName(string name)
    {
        if (mTextName != null) mTextName.text = name;
    }

    public string getPlayerName() => mTextName?.text ?? "";

    public void highlight(bool isHighlight)
    {
        if (mImgTurnHighlight != null) mImgTurnHighlight.sprite = isHighlight ? SheetLook.highlight_turn : SheetLook.unHighlight_turn;
    }

    public void resetDice(bool immediately)
    {
        foreach (var d in mListDice) d.reset(immediately);
    }

    public void clearTextComputer()
    {
        foreach (var c in mListCombination)
            if (c.TextComputer != null) c.TextComputer.text = "";
    }

    public void ShowAllScore(bool show)
    {
        foreach (var c in mListCombination)
        {
            if (!c.IsRecorded) { c.showScore(show); c.clearChoose(false, 0); }
            if (!c.IsRecordedX2) { c.showScoreX2(show); c.clearChoose(false, 0); }
            if (!c.IsRecordedX3) { c.showScoreX3(show); c.clearChoose(false, 0); }
        }
    }

    public void ShowDiceEffect(float timeLife)
    {
        if (mDiceEffect == null)
        {
            Log.Error("Cái gì đó đã Null");
            return;
        }
        foreach (var d in mListDice)
        {
            var fx = mDiceEffect.Instantiate(GameScene.EffcectParent);
            fx.Position = d.Node.Position;
            World.DelayedCall(timeLife, () => fx.Destroy(), fx);
        }
    }

    /// <summary>The held dice as a mask, bit i for die i.</summary>
    public int HeldMask
    {
        get
        {
            int mask = 0;
            for (int i = 0; i < mListDice.Count; i++) if (mListDice[i].IsChose) mask |= 1 << i;
            return mask;
        }
    }

    /// <summary>The dice's faces as they lie.</summary>
    public int[] Faces() => mListDice.Select(d => d.Value).ToArray();

    /// <summary>The categories still open in the second column, the one the automatic players write in (bit i: sheet index i).</summary>
    protected int OpenSecondColumnMask
    {
        get
        {
            int mask = 0;
            foreach (var c in mListCombination) if (!c.IsSubRecorded) mask |= 1 << c.SheetIndex;
            return mask;
        }
    }

    protected void TellWritten(int column)
    {
        if (mCurrentCombination != null) OnCellWritten?.Invoke(mCurrentCombination.SheetIndex, column);
    }

    /// <summary>The cells this participant has written, as category, column and score.</summary>
    public virtual List<(int Category, int Column, int Score)> WrittenCells()
    {
        var cells = new List<(int, int, int)>();
        // Outside Triple the x2 and x3 columns stand closed, out of sight.
        bool triple = GameScene.GAME_MODE == GameMode.TRIPLE;
        foreach (var c in mListCombination)
        {
            if (c.IsRecorded) cells.Add((c.SheetIndex, 0, c.ScoreRecord));
            if (!triple) continue;
            if (c.IsRecordedX2) cells.Add((c.SheetIndex, 1, c.ScoreRecordX2));
            if (c.IsRecordedX3) cells.Add((c.SheetIndex, 2, c.ScoreRecordX3));
        }
        return cells;
    }

    public int CountDicesCanRoll => mListDice.Count(d => !d.IsChose);
    public List<int> ListScoreDice => mListDice.Select(d => d.Value).ToList();
    public List<int> ListLockDice => mListDice.Select(d => d.IsChose ? 1 : 0).ToList();
    public List<BaseCombination> ListCombination => new(mListCombination);

    // ---- count-ups -------------------------------------------------------------

    /// <summary>Counts the displayed total towards <see cref="PlayerScore"/>, one point a physics step.</summary>
    public void PlayAnimPoint()
    {
        StopSequence(ref _pointRoutine);
        targetScore = PlayerScore;
        _pointRoutine = RunSequence(CountTotal());
    }

    private IEnumerator CountTotal()
    {
        while (_temp != targetScore)
        {
            _temp += Math.Sign(targetScore - _temp);
            if (mTextScore != null) mTextScore.text = _temp.ToString(System.Globalization.CultureInfo.InvariantCulture);
            yield return WaitForFixedUpdate.Instance;
        }
    }

    /// <summary>Counts the displayed upper-bonus progress towards <see cref="mPointToBonus"/>.</summary>
    public void PlayAnimPointBonus()
    {
        StopSequence(ref _bonusRoutine);
        targetScoreBonus = mPointToBonus;
        _bonusRoutine = RunSequence(CountBonus(() => _tempBonus, v => _tempBonus = v, () => targetScoreBonus, mTxtBonus, mProgress));
    }

    /// <summary>One count-up of a progress display; it never shows more than the 63 the bonus needs.</summary>
    protected IEnumerator CountBonus(Func<int> shown, Action<int> setShown, Func<int> target, Text? text, Image? bar)
    {
        while (shown() != target())
        {
            int next = shown() + Math.Sign(target() - shown());
            if (next < 0 || next > PONIT_TO_BONUS) yield break;
            setShown(next);
            if (text != null) text.text = BonusText(next);
            if (bar != null) bar.fillAmount = Math.Clamp(next / (float)PONIT_TO_BONUS, 0f, 1f);
            yield return WaitForFixedUpdate.Instance;
        }
    }

    /// <summary>The progress text: the count in a smaller size, a slash and 63.</summary>
    public string BonusText(int count) => "<size=45>" + count + "</size>/" + PONIT_TO_BONUS;

    // ---- timed sequences -------------------------------------------------------

    /// <summary>Runs a sequence on this participant, or on the shared runner while its object is switched off.</summary>
    protected Routine RunSequence(IEnumerator sequence) =>
        isActiveAndEnabled ? StartCoroutine(sequence) : MyCoroutiner.Start(sequence);

    protected void StopSequence(ref Routine? routine)
    {
        if (routine == null) return;
        if (routine.Owner == this) StopCoroutine(routine);
        else routine.Stop();
        routine = null;
    }
}
