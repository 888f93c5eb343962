using Kinzo.Game.Rules;

namespace Kinzo.Persistence;

/// <summary>
/// What a saved game may hold, and the totals that follow from it. A store can be edited by hand or
/// damaged, so nothing read back is played before it passes these checks, and no total is taken on
/// trust: it is worked out again from the recorded cells and the bonuses they earned.
/// </summary>
public static class SavedGameCheck
{
    /// <summary>An open category in a saved score list.</summary>
    public const int OPEN = -1;

    public const int UPPER_BONUS = 35;
    public const int UPPER_BONUS_AT = 63;
    public const int FURTHER_KINZ_BONUS = 50;

    /// <summary>
    /// The most rolls one turn can take: three, an extra rewarded roll, and two rewarded restarts of
    /// three rolls and an extra roll each.
    /// </summary>
    public const int MAX_ROLLS_PER_TURN = 12;

    /// <summary>The most five-of-a-kind rolls one game of thirteen turns can count.</summary>
    public const int MAX_KINZ_COUNT = MAX_ROLLS_PER_TURN * Scoring.COUNT;

    /// <summary>Whether a category (sheet index) can hold this recorded score.</summary>
    public static bool IsPossibleScore(int index, int score)
    {
        if ((uint)index >= Scoring.COUNT || score < 0) return false;
        var info = Scoring.Sheet[index];
        return index switch
        {
            <= Scoring.SIXES => score <= 5 * info.Face && score % info.Face == 0,
            Scoring.FULL_HOUSE => score is 0 or Scoring.FULL_HOUSE_SCORE,
            Scoring.SMALL_STRAIGHT => score is 0 or Scoring.SMALL_STRAIGHT_SCORE,
            Scoring.LARGE_STRAIGHT => score is 0 or Scoring.LARGE_STRAIGHT_SCORE,
            Scoring.KINZ => score is 0 or Scoring.KINZ_SCORE,
            // The sums of five dice: 5 to 30, or a zero when the faces did not fit.
            _ => score == 0 || score is >= 5 and <= 30,
        };
    }

    /// <summary>Why a list of thirteen score entries cannot be, or null when it can.</summary>
    public static string? CheckScores(IReadOnlyList<int> scores)
    {
        if (scores.Count != Scoring.COUNT) return $"{scores.Count} score entries instead of {Scoring.COUNT}";
        for (int i = 0; i < scores.Count; i++)
            if (scores[i] != OPEN && !IsPossibleScore(i, scores[i]))
                return $"{scores[i]} recorded in {Scoring.Sheet[i].Name}";
        return null;
    }

    /// <summary>
    /// Why the dice of a turn cannot be, or null when they can: five faces of 1 to 6, or five dice
    /// without a face (0 or -1) before the turn's first roll; holds of 0 or 1; at most three rolls left.
    /// </summary>
    public static string? CheckDice(IReadOnlyList<int> faces, IReadOnlyList<int> holds, int rollsLeft, int maxRolls)
    {
        if (rollsLeft > maxRolls) return $"{rollsLeft} rolls left";
        bool rolled = faces.Any(f => f >= 1 && f <= 6);
        foreach (var f in faces)
            if (rolled ? f is < 1 or > 6 : f is not (0 or -1)) return "the faces " + string.Join(",", faces);
        foreach (var h in holds)
            if (h is not (0 or 1)) return "the holds " + string.Join(",", holds);
        return null;
    }

    /// <summary>The sum of the recorded cells of a score list.</summary>
    public static int SumRecorded(IReadOnlyList<int> scores) => scores.Where(s => s > 0).Sum();

    /// <summary>The upper section's bonus earned by a score list.</summary>
    public static int UpperBonus(IReadOnlyList<int> scores) =>
        scores.Take(Scoring.SIXES + 1).Where(s => s > 0).Sum() >= UPPER_BONUS_AT ? UPPER_BONUS : 0;

    /// <summary>
    /// The most further five-of-a-kind bonuses a score list can have earned: one for each other
    /// recorded category once five of a kind holds its 50, none before.
    /// </summary>
    public static int MaxKinzBonuses(IReadOnlyList<int> scores)
    {
        if (scores.Count <= Scoring.KINZ || scores[Scoring.KINZ] != Scoring.KINZ_SCORE) return 0;
        return scores.Where((s, i) => i != Scoring.KINZ && s != OPEN).Count();
    }

    /// <summary>The total of a one-column sheet: its cells, the upper bonus and the further five-of-a-kind bonuses.</summary>
    public static int Total(IReadOnlyList<int> scores, int kinzBonuses) =>
        SumRecorded(scores) + UpperBonus(scores) + FURTHER_KINZ_BONUS * kinzBonuses;

    /// <summary>
    /// The further five-of-a-kind bonuses a saved total implies (for a save written before their
    /// count was kept), or null when the total is not the cells plus whole bonuses.
    /// </summary>
    public static int? KinzBonusesInTotal(IReadOnlyList<int> scores, int total)
    {
        int rest = total - SumRecorded(scores) - UpperBonus(scores);
        if (rest < 0 || rest % FURTHER_KINZ_BONUS != 0) return null;
        int bonuses = rest / FURTHER_KINZ_BONUS;
        return bonuses <= MaxKinzBonuses(scores) ? bonuses : null;
    }
}

/// <summary>A saved Solo game as read back and checked; the total is worked out, not read.</summary>
public sealed record SavedSolo(
    IReadOnlyList<int> Scores,
    int Total,
    int KinzCount,
    int KinzBonuses,
    int Joker,
    int RollsLeft,
    IReadOnlyList<int> Faces,
    IReadOnlyList<int> Holds);
