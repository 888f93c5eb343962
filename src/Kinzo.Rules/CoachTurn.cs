namespace Kinzo.Rules;

/// <summary>
/// One turn of one, or Triple's three, columns as the coach values it: <see cref="Base"/> is the
/// sheet's total plus each column's expected rest times its factor, and every choice is worth
/// <see cref="Base"/> plus its gain over that.
/// </summary>
internal sealed class CoachTurn
{
    private const int MaxColumns = 3;

    private readonly HardTable _table;
    private readonly int[] _open;
    private readonly int[] _upper;
    private readonly bool[] _kinz;
    private readonly float[] _rest;

    public float Base { get; }

    public CoachTurn(IReadOnlyList<ScoreSheet> columns)
    {
        if (columns.Count is not (1 or MaxColumns)) throw new ArgumentException("One column, or Triple's three.", nameof(columns));
        _table = HardTable.Shared;
        var open = new int[columns.Count];
        var upper = new int[columns.Count];
        var kinz = new bool[columns.Count];
        var rest = new float[columns.Count];
        float total = 0;
        int further = 0;
        for (int i = 0; i < columns.Count; i++)
        {
            var sheet = columns[i];
            for (int c = 0; c < Scoring.COUNT; c++) if (sheet.IsOpen(c)) open[i] |= 1 << c;
            upper[i] = sheet.UpperSum;
            kinz[i] = sheet.KinzHolds50;
            rest[i] = open[i] == 0 ? 0 : (i + 1) * _table.Value(open[i], upper[i], kinz[i]);
            total += ScoreSheet.WeightedTotalOf(sheet.Cells, i + 1) + rest[i];
            further += sheet.KinzBonuses;
        }
        _open = open;
        _upper = upper;
        _kinz = kinz;
        _rest = rest;
        Base = total + ScoreSheet.FURTHER_KINZ_BONUS * further;
    }

    /// <summary>What recording a final roll in a column's open category adds to <see cref="Base"/>.</summary>
    public float CategoryGain(int roll, int category, int column) =>
        _table.Outcome(roll, category, _open[column], _upper[column], _kinz[column], column + 1) - _rest[column];

    /// <summary>The best open cell for a final roll and its gain; category -1 when every cell is recorded.</summary>
    public float BestCategory(int roll, out int category, out int column)
    {
        category = column = -1;
        float best = float.NegativeInfinity;
        for (int col = 0; col < _open.Length; col++)
            for (int c = 0; c < Scoring.COUNT; c++)
            {
                if ((_open[col] & (1 << c)) == 0) continue;
                float v = CategoryGain(roll, c, col);
                // Ties go to the later cell, as the Hard computer chooses.
                if (v >= best)
                {
                    best = v;
                    category = c;
                    column = col;
                }
            }
        return best;
    }

    /// <summary>
    /// Each final roll's gain under the best category, and each keeper's expected gain with
    /// <paramref name="rollsLeft"/> rolls to come.
    /// </summary>
    public void KeeperValues(int rollsLeft, Span<float> finals, Span<float> keepers, Span<float> scratch)
    {
        for (int r = 0; r < DiceSets.Rolls; r++) finals[r] = BestCategory(r, out _, out _);
        DiceSets.Expect(finals, keepers);
        if (rollsLeft < 2) return;
        DiceSets.BestKeep(keepers, scratch);
        DiceSets.Expect(scratch, keepers);
    }
}
