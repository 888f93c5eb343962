namespace Kinzo.Rules;

/// <summary>The dice the best play holds (bit i: die i; all five: stop rolling) and the expected final total then.</summary>
public readonly record struct HoldAdvice(int HoldMask, float Expected);

/// <summary>The cell the best play records in (column 0 outside Triple) and the expected final total then.</summary>
public readonly record struct CategoryAdvice(int Category, int Column, float Expected);

/// <summary>
/// The best play of a turn and what any other choice is worth, as the expected final total of the
/// game: what the sheet holds now, plus this turn, plus the expected rest under best play. One
/// column is exact (the Hard computer's table). Triple's three columns count x1, x2 and x3; there
/// the turn itself is looked at exactly over all 39 cells, and each column's rest after it is
/// valued by the one-column table times the column's factor: about what playing the columns each
/// in turns of their own reaches, so the totals are near a floor, and the choices of one turn
/// compare fairly.
/// </summary>
public static class Coach
{
    public const int ALL_HELD = 0b11111;

    public static HoldAdvice BestHold(ScoreSheet sheet, ReadOnlySpan<int> faces, int rollsLeft) => BestHold([sheet], faces, rollsLeft);

    public static float HoldValue(ScoreSheet sheet, ReadOnlySpan<int> faces, int holdMask, int rollsLeft) =>
        HoldValue([sheet], faces, holdMask, rollsLeft);

    public static CategoryAdvice BestCategory(ScoreSheet sheet, ReadOnlySpan<int> faces) => BestCategory([sheet], faces);

    public static float CategoryValue(ScoreSheet sheet, ReadOnlySpan<int> faces, int category) => CategoryValue([sheet], faces, category, 0);

    /// <summary>The best dice to hold before the next roll, with <paramref name="rollsLeft"/> (1 or 2) rolls still to come.</summary>
    public static HoldAdvice BestHold(IReadOnlyList<ScoreSheet> columns, ReadOnlySpan<int> faces, int rollsLeft)
    {
        Span<float> finals = stackalloc float[DiceSets.Rolls];
        Span<float> keepers = stackalloc float[DiceSets.Keepers];
        var turn = ValueKeepers(columns, faces, rollsLeft, finals, keepers, out int roll);

        int best = -1;
        float bestValue = float.NegativeInfinity;
        for (int j = DiceSets.SubStart[roll]; j < DiceSets.SubStart[roll + 1]; j++)
        {
            int k = DiceSets.Sub[j];
            float v = KeptValue(k, roll, finals, keepers);
            // On equal values, the hold keeping more dice: nothing is rolled for nothing.
            if (v > bestValue + Tie || (v >= bestValue - Tie && DiceSets.KeeperSize[k] > DiceSets.KeeperSize[best]))
            {
                bestValue = Math.Max(v, bestValue);
                best = k;
            }
        }
        return new HoldAdvice(DiceSets.HoldMask(faces, best), turn.Base + bestValue);
    }

    /// <summary>The expected final total after holding <paramref name="holdMask"/> (all five held: stopping here).</summary>
    public static float HoldValue(IReadOnlyList<ScoreSheet> columns, ReadOnlySpan<int> faces, int holdMask, int rollsLeft)
    {
        if ((uint)holdMask > ALL_HELD) throw new ArgumentOutOfRangeException(nameof(holdMask), holdMask, "A hold is a mask of five dice.");
        Span<float> finals = stackalloc float[DiceSets.Rolls];
        Span<float> keepers = stackalloc float[DiceSets.Keepers];
        var turn = ValueKeepers(columns, faces, rollsLeft, finals, keepers, out int roll);

        Span<int> held = stackalloc int[5];
        int n = 0;
        for (int i = 0; i < 5; i++) if ((holdMask & (1 << i)) != 0) held[n++] = faces[i];
        return turn.Base + KeptValue(DiceSets.KeeperOf(held[..n]), roll, finals, keepers);
    }

    /// <summary>The open cell that makes these final dice worth most.</summary>
    public static CategoryAdvice BestCategory(IReadOnlyList<ScoreSheet> columns, ReadOnlySpan<int> faces)
    {
        var turn = new CoachTurn(columns);
        float value = turn.BestCategory(DiceSets.RollOf(faces), out int category, out int column);
        if (category < 0) throw new InvalidOperationException("Every cell is recorded.");
        return new CategoryAdvice(category, column, turn.Base + value);
    }

    /// <summary>The expected final total after recording these dice in an open cell.</summary>
    public static float CategoryValue(IReadOnlyList<ScoreSheet> columns, ReadOnlySpan<int> faces, int category, int column)
    {
        var turn = new CoachTurn(columns);
        if ((uint)column >= (uint)columns.Count) throw new ArgumentOutOfRangeException(nameof(column), column, "No such column.");
        if ((uint)category >= Scoring.COUNT || !columns[column].IsOpen(category))
            throw new ArgumentException($"Category {category} of column {column} is not open.", nameof(category));
        return turn.Base + turn.CategoryGain(DiceSets.RollOf(faces), category, column);
    }

    /// <summary>The expected final total of best play from an empty sheet of one or three columns.</summary>
    public static float BestFromStart(int columns)
    {
        var sheets = new ScoreSheet[columns];
        for (int i = 0; i < columns; i++) sheets[i] = new ScoreSheet();
        return new CoachTurn(sheets).Base;
    }

    // Float sums of the same play differ in their last bits.
    private const float Tie = 1e-4f;

    /// <summary>The turn of these columns, with each final roll's and each keeper's value for <paramref name="rollsLeft"/> rolls to come.</summary>
    private static CoachTurn ValueKeepers(IReadOnlyList<ScoreSheet> columns, ReadOnlySpan<int> faces, int rollsLeft,
        Span<float> finals, Span<float> keepers, out int roll)
    {
        var turn = new CoachTurn(columns);
        roll = DiceSets.RollOf(faces);
        Span<float> scratch = stackalloc float[DiceSets.Rolls];
        turn.KeeperValues(CheckRollsLeft(rollsLeft), finals, keepers, scratch);
        return turn;
    }

    private static int CheckRollsLeft(int rollsLeft) =>
        rollsLeft is 1 or 2 ? rollsLeft : throw new ArgumentOutOfRangeException(nameof(rollsLeft), rollsLeft, "One or two rolls left.");

    // Holding all five dice ends the rolling: worth the roll as it stands, not the roll kept for later.
    private static float KeptValue(int keeper, int roll, ReadOnlySpan<float> finals, ReadOnlySpan<float> keepers) =>
        DiceSets.KeeperSize[keeper] == 5 ? finals[roll] : keepers[keeper];
}
