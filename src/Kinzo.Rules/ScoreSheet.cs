namespace Kinzo.Rules;

/// <summary>
/// One column of the score sheet as numbers: the recorded cells (<see cref="OPEN"/> where nothing is
/// recorded yet) and the further five-of-a-kind bonuses earned, with the totals and both bonuses.
/// The bonus rules live here alone; players, screens, opponents and saved-game checks ask them.
/// </summary>
public sealed class ScoreSheet
{
    /// <summary>A cell with nothing recorded.</summary>
    public const int OPEN = -1;

    /// <summary>The upper bonus, earned once when the upper categories reach <see cref="UPPER_BONUS_AT"/>.</summary>
    public const int UPPER_BONUS = 35;
    public const int UPPER_BONUS_AT = 63;

    /// <summary>Every further five of a kind after a 50 in its cell.</summary>
    public const int FURTHER_KINZ_BONUS = 50;

    private readonly int[] _cells = new int[Scoring.COUNT];

    public ScoreSheet() => Array.Fill(_cells, OPEN);

    /// <summary>The recorded cells in sheet order, <see cref="OPEN"/> where open.</summary>
    public IReadOnlyList<int> Cells => _cells;

    /// <summary>Further five-of-a-kind bonuses earned so far.</summary>
    public int KinzBonuses { get; private set; }

    public bool IsOpen(int index) => _cells[index] == OPEN;

    public bool IsFull => Array.IndexOf(_cells, OPEN) < 0;

    /// <summary>50 is recorded in the five-of-a-kind cell, which opens the further bonus and the joker.</summary>
    public bool KinzHolds50 => _cells[Scoring.KINZ] == Scoring.KINZ_SCORE;

    public int UpperSum => UpperSumOf(_cells);

    public int UpperBonus => UpperBonusOf(UpperSum);

    public int Total => TotalOf(_cells, KinzBonuses);

    /// <summary>
    /// Records a score in an open cell; <paramref name="fiveOfAKind"/> says the dice were five of a
    /// kind, which earns the further bonus once the five-of-a-kind cell holds 50. Returns the points
    /// the record adds to the total, bonuses included.
    /// </summary>
    public int Record(int index, int score, bool fiveOfAKind)
    {
        if (!IsOpen(index)) throw new InvalidOperationException($"{Scoring.Sheet[index].Name} is already recorded.");
        if (score < 0) throw new ArgumentOutOfRangeException(nameof(score), score, "A score is 0 or more.");
        int further = FurtherKinzBonus(fiveOfAKind, KinzHolds50);
        int points = score + further + (index <= Scoring.SIXES ? UpperBonusOnRecord(UpperSum, score) : 0);
        if (further > 0) KinzBonuses++;
        _cells[index] = score;
        return points;
    }

    /// <summary>Whether an upper sum has earned the bonus.</summary>
    public static bool IsUpperBonusReached(int upperSum) => upperSum >= UPPER_BONUS_AT;

    /// <summary>The upper bonus an upper sum earns.</summary>
    public static int UpperBonusOf(int upperSum) => IsUpperBonusReached(upperSum) ? UPPER_BONUS : 0;

    /// <summary>The upper bonus an upper record of <paramref name="score"/> earns on a sum of <paramref name="upperBefore"/>: only the record that reaches the target.</summary>
    public static int UpperBonusOnRecord(int upperBefore, int score) =>
        !IsUpperBonusReached(upperBefore) && IsUpperBonusReached(upperBefore + score) ? UPPER_BONUS : 0;

    /// <summary>
    /// What a record earns on top of its score for a further five of a kind: 50, but only once the
    /// column's five-of-a-kind cell holds 50; a 0 recorded there earns no later bonus.
    /// </summary>
    public static int FurtherKinzBonus(bool fiveOfAKind, bool kinzHolds50) => fiveOfAKind && kinzHolds50 ? FURTHER_KINZ_BONUS : 0;

    /// <summary>The sum of the recorded cells of a score list (open cells count nothing).</summary>
    public static int SumRecorded(IReadOnlyList<int> cells)
    {
        int sum = 0;
        foreach (var s in cells) if (s > 0) sum += s;
        return sum;
    }

    /// <summary>The sum of the recorded upper cells of a score list.</summary>
    public static int UpperSumOf(IReadOnlyList<int> cells)
    {
        int sum = 0;
        for (int i = 0; i <= Scoring.SIXES && i < cells.Count; i++) if (cells[i] > 0) sum += cells[i];
        return sum;
    }

    /// <summary>The upper bonus a score list has earned.</summary>
    public static int UpperBonusOf(IReadOnlyList<int> cells) => UpperBonusOf(UpperSumOf(cells));

    /// <summary>The total of one column: its cells, the upper bonus and the further five-of-a-kind bonuses.</summary>
    public static int TotalOf(IReadOnlyList<int> cells, int kinzBonuses) =>
        SumRecorded(cells) + UpperBonusOf(cells) + FURTHER_KINZ_BONUS * kinzBonuses;

    /// <summary>
    /// A column weighted by <paramref name="factor"/> (Triple's columns count once, twice, three
    /// times): its cells and upper bonus weighted, the further bonuses not.
    /// </summary>
    public static int WeightedTotalOf(IReadOnlyList<int> cells, int factor) => factor * (SumRecorded(cells) + UpperBonusOf(cells));
}
