namespace Kinzo.Rules;

/// <summary>
/// What a saved game may hold, and the totals that follow from it. A store can be edited by hand or
/// damaged, so nothing read back is played before it passes these checks, and no total is taken on
/// trust: it is worked out again from the recorded cells and the bonuses they earned.
/// </summary>
public static class SavedGameCheck
{
    /// <summary>An open category in a saved score list.</summary>
    public const int OPEN = ScoreSheet.OPEN;

    /// <summary>
    /// The most rolls one turn can take: three, an extra rewarded roll, and two rewarded restarts of
    /// three rolls and an extra roll each.
    /// </summary>
    public const int MAX_ROLLS_PER_TURN = 12;

    /// <summary>The rolls a turn starts with.</summary>
    public const int FULL_ROLLS = 3;

    /// <summary>The rewarded extra roll is taken after the last one: a turn can be one roll past none left.</summary>
    public const int REWARDED_EXTRA_ROLLS = 1;

    /// <summary>The fewest rolls left a saved turn can show where the rewarded extra roll is offered.</summary>
    public const int MIN_ROLLS_LEFT = -REWARDED_EXTRA_ROLLS;

    /// <summary>The weights of Triple's three columns.</summary>
    public static IReadOnlyList<int> TripleFactors { get; } = [1, 2, 3];

    /// <summary>The highest score a category (sheet index) can record.</summary>
    public static int MaxScore(int index) => index switch
    {
        <= Scoring.SIXES => 5 * Scoring.Sheet[index].Face,
        Scoring.FULL_HOUSE => Scoring.FULL_HOUSE_SCORE,
        Scoring.SMALL_STRAIGHT => Scoring.SMALL_STRAIGHT_SCORE,
        Scoring.LARGE_STRAIGHT => Scoring.LARGE_STRAIGHT_SCORE,
        Scoring.KINZ => Scoring.KINZ_SCORE,
        _ => 5 * 6,
    };

    // The highest sums, worked out once: every read of a best score or statistic is checked against them.

    /// <summary>The highest upper-section sum (five of each face), without its bonus.</summary>
    public static readonly int MaxUpperSum = Enumerable.Range(0, Scoring.SIXES + 1).Sum(MaxScore);

    /// <summary>The highest lower-section sum.</summary>
    public static readonly int MaxLowerSum = Enumerable.Range(Scoring.SIXES + 1, Scoring.COUNT - Scoring.SIXES - 1).Sum(MaxScore);

    /// <summary>
    /// The highest total of one column: every category at its best, the upper bonus, and a further
    /// five-of-a-kind bonus on each of the twelve other categories.
    /// </summary>
    public static readonly int MaxColumnTotal = MaxUpperSum + ScoreSheet.UPPER_BONUS + MaxLowerSum + ScoreSheet.FURTHER_KINZ_BONUS * (Scoring.COUNT - 1);

    /// <summary>The highest Triple total: each column at its best and weighted, the further bonuses counted once each.</summary>
    public static readonly int MaxTripleTotal =
        TripleFactors.Sum(f => f * (MaxUpperSum + ScoreSheet.UPPER_BONUS + MaxLowerSum)) + TripleFactors.Count * ScoreSheet.FURTHER_KINZ_BONUS * (Scoring.COUNT - 1);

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
    /// without a face (0 or -1) before the turn's first roll; holds of 0 or 1; a roll count from
    /// <paramref name="minRolls"/> to <paramref name="maxRolls"/>.
    /// </summary>
    public static string? CheckDice(IReadOnlyList<int> faces, IReadOnlyList<int> holds, int rolls, int minRolls, int maxRolls)
    {
        if (rolls < minRolls || rolls > maxRolls) return $"a roll count of {rolls}";
        if (faces.Count != 5 || holds.Count != 5) return $"{faces.Count} dice";
        bool rolled = faces.Any(f => f >= 1 && f <= 6);
        foreach (var f in faces)
            if (rolled ? f is < 1 or > 6 : f is not (0 or -1)) return "the faces " + string.Join(",", faces);
        foreach (var h in holds)
            if (h is not (0 or 1)) return "the holds " + string.Join(",", holds);
        return null;
    }

    /// <summary>Whether the faces of a saved turn show no die at all (the turn was not rolled yet).</summary>
    public static bool NoFaces(IReadOnlyList<int> faces) => faces.All(f => f is 0 or -1);

    /// <summary>
    /// The rolls left a checked saved turn resumes with. A turn without faces was not rolled yet, so
    /// it had its rolls: one saved with none left (a save cut between writes, or made by hand)
    /// starts the turn again rather than leave neither Roll nor Play to press. Clearing it would
    /// lose the recorded cells; a full turn gives back no more than the unrolled turn had.
    /// </summary>
    public static int RollsToResume(IReadOnlyList<int> faces, int rollsLeft) =>
        rollsLeft <= 0 && NoFaces(faces) ? FULL_ROLLS : rollsLeft;

    /// <summary>A flag stored as 0 or 1, or why not.</summary>
    public static string? CheckFlag(string what, int value) => value is 0 or 1 ? null : $"{what} {value}";

    /// <summary>
    /// Why a five-of-a-kind count cannot go with its columns, or null: each turn rolls it at most
    /// <see cref="MAX_ROLLS_PER_TURN"/> times, and every 50 in five of a kind and every further bonus
    /// came from a roll of it.
    /// </summary>
    public static string? CheckKinzCount(int count, int turns, int earned)
    {
        if (count < earned || count > MAX_ROLLS_PER_TURN * turns) return $"{count} rolls of five of a kind";
        return null;
    }

    /// <summary>The five-of-a-kind rolls a column's record shows at the least: its 50 and its further bonuses.</summary>
    public static int KinzRollsShown(IReadOnlyList<int> scores, int bonuses) =>
        (scores.Count > Scoring.KINZ && scores[Scoring.KINZ] == Scoring.KINZ_SCORE ? 1 : 0) + bonuses;

    /// <summary>The categories a column has recorded.</summary>
    public static int Recorded(IReadOnlyList<int> scores) => scores.Count(s => s != OPEN);

    /// <summary>
    /// Why two columns filled in turns cannot be, or null: the two sides take turns, so one is at
    /// most one category ahead, and the side ahead has just played, so it is not on turn.
    /// </summary>
    public static string? CheckTurns(IReadOnlyList<int> first, IReadOnlyList<int> second, int onTurn)
    {
        if (onTurn is not (1 or 2)) return $"player {onTurn} on turn";
        int a = Recorded(first), b = Recorded(second);
        if (Math.Abs(a - b) > 1) return $"{a} and {b} categories recorded by the two sides";
        if (a > b && onTurn == 1 || b > a && onTurn == 2) return $"player {onTurn} on turn after recording one more";
        return null;
    }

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
    public static int Total(IReadOnlyList<int> scores, int kinzBonuses) => ScoreSheet.TotalOf(scores, kinzBonuses);

    /// <summary>The total of Triple's three columns, each weighted, with the further five-of-a-kind bonuses counted once each.</summary>
    public static int TripleTotal(IReadOnlyList<IReadOnlyList<int>> columns, int kinzBonuses) =>
        columns.Select((c, i) => ScoreSheet.WeightedTotalOf(c, TripleFactors[i])).Sum() + ScoreSheet.FURTHER_KINZ_BONUS * kinzBonuses;

    /// <summary>
    /// The further five-of-a-kind bonuses a saved total implies, or null when the total is not the
    /// cells plus whole bonuses that the cells allow. The bonuses are not kept apart in every save,
    /// so this is how the total is worked out again without taking it on trust.
    /// </summary>
    public static int? KinzBonusesInTripleTotal(IReadOnlyList<IReadOnlyList<int>> columns, long total)
    {
        long rest = total - TripleTotal(columns, 0);
        if (rest < 0 || rest % ScoreSheet.FURTHER_KINZ_BONUS != 0) return null;
        long bonuses = rest / ScoreSheet.FURTHER_KINZ_BONUS;
        return bonuses <= columns.Sum(MaxKinzBonuses) ? (int)bonuses : null;
    }

    /// <summary>
    /// The further five-of-a-kind bonuses a saved total implies (for a save written before their
    /// count was kept), or null when the total is not the cells plus whole bonuses.
    /// </summary>
    public static int? KinzBonusesInTotal(IReadOnlyList<int> scores, long total)
    {
        long rest = total - Total(scores, 0);
        if (rest < 0 || rest % ScoreSheet.FURTHER_KINZ_BONUS != 0) return null;
        long bonuses = rest / ScoreSheet.FURTHER_KINZ_BONUS;
        return bonuses <= MaxKinzBonuses(scores) ? (int)bonuses : null;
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
