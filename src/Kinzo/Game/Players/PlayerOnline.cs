using System.Collections;
using Kinzo.Engine;
using Kinzo.Engine.Scene;
using Kinzo.Engine.Time;
using Kinzo.Game.Modes;
using Kinzo.Game.Rules;
using Kinzo.Shell;
using Kinzo.Util;

namespace Kinzo.Game.Players;

/// <summary>
/// The opponent of an online match, shown as a person found online but played right here: it
/// rolls its own tray of dice, taps the dice it keeps one by one in a random order, hesitates now
/// and then, and records in the second column of the sheet. Its decisions come from
/// <see cref="OnlineStrategy"/>; it never touches the network.
/// </summary>
public sealed class PlayerOnline : BasePlayer
{
    public const string SOUND_CLICK = "Sounds/sfx_click";

    public Action? OnResetDice;
    public readonly bool[] have = new bool[Scoring.COUNT];
    public int rollRemain = 3;
    /// <summary>50 is recorded in this player's five-of-a-kind cell: only then do further ones earn 50 and the joker.</summary>
    public bool _onlineHasKinz;
    public static readonly int[] MaxPoint = OnlineStrategy.MaxPoint;

    /// <summary>How many further five-of-a-kind bonuses of 50 this game has earned.</summary>
    public int KinzBonuses;

    /// <summary>The analysis of the last roll.</summary>
    public OnlineStrategy.RollResult? LastRoll;

    private Routine? _turn;

    private IRandomSource Random => World.Random;

    public override void onTurn()
    {
        base.onTurn();
        // Marks the game as being played live, as opposed to being restored from a save.
        GameManager.Instance.isOpened = true;
        rollRemain = 3;
        // A turn still running is ended first, as two turns would roll and tap the same dice.
        if (_turn != null) StopCoroutine(_turn);
        _turn = StartCoroutine(Turn(Random.Range(1, 5)));
    }

    public override void resetPlayer()
    {
        base.resetPlayer();
        Array.Clear(have);
        _onlineHasKinz = false;
        KinzBonuses = 0;
        mKinzBonusPopup?.Hide();
    }

    /// <summary>Abandons the turn under way (the end of a match, or a new one).</summary>
    public override void StopTurn()
    {
        base.StopTurn();
        if (_turn != null) StopCoroutine(_turn);
        _turn = null;
        StopAllCoroutines();
    }

    public override void addCombination(BaseCombination combination)
    {
        // The opponent listens to the row's second column and leaves player 1's events untouched.
        // OnSubToRecord is cleared by the row's resetValue, so rows have to be added after they
        // are reset.
        combination.OnSubRecordScore = onSubRecordScore;
        combination.OnSubToRecord = onPlayerChooseToRecord;
        combination.OnClickRecord = () => OnPlayerClick?.Invoke();
        mListCombination.Add(combination);
    }

    public override void onPlayerChooseToRecord(BaseCombination combination, bool isChoose)
    {
        mKinzBonusPopup?.Hide();
        combination.checkScore(mListDice, 0, 1);
        OnPlayerClick?.Invoke();
        if (!isChoose)
        {
            mCurrentCombination = null;
            return;
        }
        foreach (var c in mListCombination) if (c != combination) c.clearChoose(true, 0);
        mCurrentCombination = combination;
        if (_isKinz && _onlineHasKinz && combination.ButtonChoose2 != null)
            mKinzBonusPopup?.Show(combination.ButtonChoose2.Position);
    }

    // ---- the turn ----------------------------------------------------------------

    private IEnumerator Turn(float firstDelay)
    {
        yield return new WaitForSeconds(firstDelay);
        while (true)
        {
            foreach (var d in mListDice) d.OnlineRoll();
            OnPlayerRolledDice?.Invoke();
            rollRemain--;
            yield return null;
            while (!Dice.RollDone) yield return null;

            var r = Analyse();
            // getKinz is asked only for a five of a kind, and false means no celebration to wait
            // for. The wait also ends when the effect's node goes inactive; without that test an
            // effect hidden midway would hold the turn for good.
            if (r.haveFiveOfAKind && mKinzEffect is KinzEffect effect && mKinzEffect.getKinz())
            {
                while (!effect.isComplete && effect.Node.activeInHierarchy) yield return null;
                yield return new WaitForSeconds(Random.Range(0f, 1f));
            }
            // The loop has no roll limit of its own. It goes on for as long as the analysis wants
            // dice held, so the strategy must stop asking once no rolls are left.
            if (r.NeedSave)
            {
                yield return Holding(r.SavesDice);
                yield return new WaitForSeconds(Random.Range(0f, 2f));
                continue;
            }
            if (r.idCombination < 0 || r.idCombination >= mListCombination.Count) yield break;
            yield return Recording(mListCombination[r.idCombination]);
            // Set after the record. onSubRecordScore reads have[KINZ] to give the further bonus,
            // so setting it earlier would give that bonus to the first five of a kind itself.
            have[r.idCombination] = true;
            // Cleared before OnEndTurn, because a handler may start a new turn at once and
            // clearing afterwards would lose that turn's routine.
            _turn = null;
            isYourTurn = false;
            OnEndTurn?.Invoke();
            yield break;
        }
    }

    /// <summary>Scores and rates the dice, shows the candidate scores and decides what to do.</summary>
    private OnlineStrategy.RollResult Analyse()
    {
        var gm = GameManager.Instance;
        var faces = mListDice.Select(d => d.Value).ToArray();
        var r = OnlineStrategy.Analyse(faces, have, rollRemain, _onlineHasKinz);
        gm.compIsJoker = r.isJoker ? 1 : 0;
        _isKinz = r.haveFiveOfAKind;
        if (r.haveFiveOfAKind) _oldKinzDiceValue = r.valueKinzo;
        foreach (var c in mListCombination)
        {
            if (c.IsSubRecorded) continue;
            c.checkScore(mListDice, 0, 1);
            c.showSubScore(true);
        }
        LastRoll = r;
        return r;
    }

    private IEnumerator Holding(List<int> wanted)
    {
        yield return new WaitForSeconds(Random.Range(0.3f, 2f));
        if (Random.Range(0, 20) == 0) yield return new WaitForSeconds(Random.Range(3f, 7f));
        var taps = OnlineStrategy.TapsToHold(mListDice.Select(d => d.Value).ToList(), mListDice.Select(d => d.IsChose).ToList(), wanted);
        foreach (var i in OnlineStrategy.HumanTaps(taps, Random.Range))
        {
            if (i < 0 || i >= mListDice.Count) continue;
            MySoundManager.Instance.PlaySFX(SOUND_CLICK);
            mListDice[i].onClick();
            yield return new WaitForSeconds(Random.Range(0f, 0.5f));
        }
        if (Random.Range(0, 20) == 0) yield return new WaitForSeconds(Random.Range(3f, 7f));
    }

    private IEnumerator Recording(BaseCombination cell)
    {
        var gm = GameManager.Instance;
        yield return new WaitForSeconds(Random.Range(0.3f, 1f));
        MySoundManager.Instance.PlaySFX(SOUND_CLICK);
        // The tap runs the row's choose handler and so ends in onPlayerChooseToRecord. The click
        // sound is played separately above because an open preview keeps its own sound off.
        cell.OnlineClick();
        int score = cell.checkScore(mListDice, 0, 1);
        yield return new WaitForSeconds(Random.Range(0.5f, 1f));

        // The first call draws the cell as recorded and stores its score; the second, after the
        // dice have left, sets the flag and raises the event. The order matters, since the event
        // handler adds the stored ScoreSubRecord to the section sums.
        cell.subRecord(false);
        var slot = cell.ButtonChoose2 ?? cell.Node;
        gm.targetPosition = slot.Position;
        // The dice follow the cell itself, should the window change shape while they fly.
        gm.targetSpot = slot;
        resetDice(false);
        OnResetDice?.Invoke();
        mKinzBonusPopup?.Hide();
        highlight(false);
        yield return new WaitForSeconds(0.4f);

        cell.subRecord(true);
        // Follows the record so that the new cell counts as recorded and keeps its score while the
        // other previews disappear.
        foreach (var c in mListCombination) c.showSubScore(false);
        gm.SetTextAnim(slot.Position, score, true);
        yield return new WaitForSeconds(1f);
        gm.SetTextAnim(slot.Position, 0, false);
    }

    // ---- the score routine ----------------------------------------------------------

    private void onSubRecordScore(BaseCombination combination, int score, bool isForcePoint, bool immediately)
    {
        var gm = GameManager.Instance;
        bool upper = combination.Type == CombinationType.MINOR && combination.IsSubRecorded;
        if (immediately)
        {
            if (!mIsReachBonus && upper) PlayerScore += ScoreSheet.UpperBonusOf(mPointToBonus + score);
            int further = ScoreSheet.FurtherKinzBonus(_isKinz, _onlineHasKinz);
            if (further > 0) KinzBonuses++;
            // The first 50 itself earns no bonus: the flag follows the record.
            if (combination.IsKinz && score == Scoring.KINZ_SCORE) _onlineHasKinz = true;
            score += further;
            PlayerScore += score;
            if (combination.Type == CombinationType.MINOR) MinorPoint += combination.ScoreSubRecord;
            else MajorPoint += combination.ScoreSubRecord;
            PlayAnimPoint();
        }
        if (!mIsReachBonus && upper)
        {
            mPointToBonus += score % 50;
            PlayAnimPointBonus();
            if (ScoreSheet.IsUpperBonusReached(mPointToBonus))
            {
                mIsReachBonus = true;
                if (mTxtBonus != null) mTxtBonus.text = "✓ " + PONIT_TO_BONUS;
                gm.ShowAnimSection(4);
            }
        }
    }

    /// <summary>True only when every cell is recorded in the opponent's column.</summary>
    public bool IsAllRecorded => mListCombination.Count > 0 && mListCombination.All(c => c.IsSubRecorded);
}
