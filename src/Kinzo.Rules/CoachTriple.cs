namespace Kinzo.Rules;

/// <summary>Ways to play Triple's three columns, to measure the coach's approximation against.</summary>
public enum TripleStrategy
{
    /// <summary>The coach's best play over the three columns.</summary>
    Coach = 0,
    /// <summary>Turn t in column t mod 3, each played as its own one-column game with the exact table.</summary>
    ColumnsInTurn = 1,
    /// <summary>The Normal computer's holds (its most common face), then the cell with most weighted points now.</summary>
    Greedy = 2,
}

/// <summary>Whole Triple games on the rules alone, for each <see cref="TripleStrategy"/>.</summary>
public static class CoachTriple
{
    private const int Columns = 3;

    /// <summary>One game's final total, dice drawn from <paramref name="seed"/>.</summary>
    public static int PlayGame(TripleStrategy strategy, ulong seed)
    {
        var rng = new DiceRandom(seed);
        var columns = new ScoreSheet[Columns];
        for (int i = 0; i < Columns; i++) columns[i] = new ScoreSheet();
        var faces = new int[5];
        for (int turn = 0; turn < Columns * Scoring.COUNT; turn++)
        {
            // In turn, a column is a one-column game: the coach asked about it alone.
            IReadOnlyList<ScoreSheet> asked = strategy == TripleStrategy.ColumnsInTurn ? [columns[turn % Columns]] : columns;
            int hold = 0;
            for (int roll = 1; roll <= 3; roll++)
            {
                for (int i = 0; i < 5; i++) if ((hold & (1 << i)) == 0) faces[i] = rng.Face();
                if (roll == 3) break;
                hold = strategy == TripleStrategy.Greedy ? ComputerStrategy.HoldMask(faces) : Coach.BestHold(asked, faces, 3 - roll).HoldMask;
                if (hold == Coach.ALL_HELD) break;
            }
            var (category, column) = strategy switch
            {
                TripleStrategy.Greedy => GreedyCell(columns, faces),
                TripleStrategy.ColumnsInTurn => (Coach.BestCategory(asked, faces).Category, turn % Columns),
                _ => Cell(Coach.BestCategory(columns, faces)),
            };
            var sheet = columns[column];
            bool five = Scoring.Score(Scoring.KINZ, faces) > 0;
            sheet.Record(category, Scoring.Score(category, faces, Joker(sheet, faces)), five);
        }
        return Total(columns);
    }

    private static (int, int) Cell(CategoryAdvice a) => (a.Category, a.Column);

    /// <summary>The mean total of <paramref name="games"/> games, game g from its own seed of <paramref name="seed"/>.</summary>
    public static double Mean(TripleStrategy strategy, int games, long seed, int threads = 0)
    {
        if (games < 1) throw new ArgumentOutOfRangeException(nameof(games), games, "At least one game.");
        var totals = new int[games];
        var options = new ParallelOptions { MaxDegreeOfParallelism = threads > 0 ? threads : Environment.ProcessorCount };
        Parallel.For(0, games, options, g => totals[g] = PlayGame(strategy, DiceRandom.GameSeed(seed, g)));
        return totals.Average();
    }

    /// <summary>The three columns' total: each weighted, the further five-of-a-kind bonuses once.</summary>
    public static int Total(IReadOnlyList<ScoreSheet> columns)
    {
        int total = 0;
        for (int i = 0; i < columns.Count; i++)
            total += ScoreSheet.WeightedTotalOf(columns[i].Cells, i + 1) + ScoreSheet.FURTHER_KINZ_BONUS * columns[i].KinzBonuses;
        return total;
    }

    /// <summary>A column's joker: a five of a kind with 50 in its five-of-a-kind cell and its face's upper cell recorded.</summary>
    public static bool Joker(ScoreSheet column, ReadOnlySpan<int> faces) =>
        column.KinzHolds50 && Scoring.Score(Scoring.KINZ, faces) > 0 && !column.IsOpen(faces[0] - 1);

    private static (int category, int column) GreedyCell(ScoreSheet[] columns, ReadOnlySpan<int> faces)
    {
        (int, int) best = (-1, -1);
        int most = -1;
        for (int col = 0; col < columns.Length; col++)
        {
            bool joker = Joker(columns[col], faces);
            for (int c = 0; c < Scoring.COUNT; c++)
            {
                if (!columns[col].IsOpen(c)) continue;
                int points = (col + 1) * Scoring.Score(c, faces, joker);
                if (points >= most)
                {
                    most = points;
                    best = (c, col);
                }
            }
        }
        return best;
    }
}
