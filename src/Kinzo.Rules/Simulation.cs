namespace Kinzo.Rules;

/// <summary>Which computer plays.</summary>
public enum Difficulty
{
    Normal = 0,
    Hard = 1,
}

/// <summary>Who the simulator plays: the two computers, or the staged online opponent.</summary>
public enum SimulatedOpponent
{
    Computer = 0,
    Hard = 1,
    Online = 2,
    /// <summary>The simpler automatic second player.</summary>
    Player2 = 3,
}

/// <summary>One column of the sheet as plain numbers, with the computer's bonuses.</summary>
public struct SheetState
{
    public int OpenMask;
    /// <summary>Sum of the recorded upper scores (towards 63).</summary>
    public int Upper;
    /// <summary>50 is recorded in the five-of-a-kind cell.</summary>
    public bool HasKinz;
    public int Total;
    public bool UpperBonus;
    /// <summary>Rolls of this game that showed five of a kind.</summary>
    public int KinzRolls;

    public static SheetState New() => new() { OpenMask = ComputerStrategy.ALL_OPEN };

    public readonly bool IsFull => OpenMask == 0;

    /// <summary>Scores whose cell is recorded, in sheet order (-1 open), for comparing with a played game.</summary>
    public readonly bool IsOpen(int c) => ComputerStrategy.IsOpen(OpenMask, c);

    /// <summary>
    /// Records final dice in a category as the computer's column adds them up: the score (with
    /// the joker), 50 more for a further five of a kind, 35 when the upper sum reaches 63.
    /// Returns the category's score as the sheet shows it.
    /// </summary>
    public int Record(int c, ReadOnlySpan<int> faces)
    {
        bool joker = ComputerStrategy.IsJoker(faces, OpenMask, HasKinz);
        int score = Scoring.Score(c, faces, joker);
        int points = score + ScoreSheet.FurtherKinzBonus(Scoring.Score(Scoring.KINZ, faces) > 0, HasKinz);
        if (c <= Scoring.SIXES && !UpperBonus)
        {
            int bonus = ScoreSheet.UpperBonusOnRecord(Upper, score);
            points += bonus;
            UpperBonus = bonus > 0;
            Upper += score;
        }
        if (c == Scoring.KINZ && score == Scoring.KINZ_SCORE) HasKinz = true;
        OpenMask &= ~(1 << c);
        Total += points;
        return score;
    }
}

/// <summary>Whole games of the computer on the rules core alone: no objects, no frames.</summary>
public static class Simulation
{
    /// <summary>
    /// One turn of the Normal computer as it plays on screen: up to three rolls, stopping on a five
    /// of a kind or on a category other than chance above 20; with moves shown it holds the dice of
    /// its most common face, with moves hidden every roll draws all five dice afresh. <paramref name="record"/>,
    /// when given, receives the turn's rolls and holds.
    /// </summary>
    public static int NormalTurn(ref SheetState sheet, ref DiceRandom rng, Span<int> faces, bool shown, out int score, TurnRecord? record = null)
    {
        int hold = 0;
        int kinzFace = 10;
        bool joker = false;
        for (int roll = 1; roll <= 3; roll++)
        {
            if (roll > 1) record?.Holds.Add(hold);
            for (int i = 0; i < 5; i++) if ((hold & (1 << i)) == 0) faces[i] = rng.Face();
            record?.Rolls.Add(faces.ToArray());
            bool stop = roll == 3;
            joker = false;
            if (Scoring.Score(Scoring.KINZ, faces) > 0)
            {
                sheet.KinzRolls++;
                kinzFace = faces[0];
                joker = ComputerStrategy.IsJoker(faces, sheet.OpenMask, sheet.HasKinz);
                stop = true;
            }
            if (ComputerStrategy.ShouldStop(faces, sheet.OpenMask, joker)) stop = true;
            if (stop) break;
            hold = shown ? ComputerStrategy.HoldMask(faces) : 0;
        }
        int c = ComputerStrategy.ChooseCategory(faces, sheet.OpenMask, joker, kinzFace);
        score = sheet.Record(c, faces);
        return c;
    }

    /// <summary>One turn of the Hard computer: holds and category for the best expected final total; <paramref name="record"/>, when given, receives its rolls and holds.</summary>
    public static int HardTurn(ref SheetState sheet, ref DiceRandom rng, Span<int> faces, out int score, TurnRecord? record = null)
    {
        int hold = 0;
        // The sheet stays the same all turn: its keeper values are worked out once, on the first roll.
        Span<float> oneLeft = stackalloc float[HardStrategy.KeeperCount];
        Span<float> twoLeft = stackalloc float[HardStrategy.KeeperCount];
        for (int roll = 1; roll <= 3; roll++)
        {
            if (roll > 1) record?.Holds.Add(hold);
            for (int i = 0; i < 5; i++) if ((hold & (1 << i)) == 0) faces[i] = rng.Face();
            record?.Rolls.Add(faces.ToArray());
            if (Scoring.Score(Scoring.KINZ, faces) > 0) sheet.KinzRolls++;
            if (roll == 3) break;
            if (roll == 1) HardStrategy.KeeperValues(sheet.OpenMask, sheet.Upper, sheet.HasKinz, oneLeft, twoLeft);
            hold = HardStrategy.ChooseHolds(faces, roll == 1 ? twoLeft : oneLeft);
            if (hold == 0b11111) break;
        }
        int c = HardStrategy.ChooseCategory(faces, sheet.OpenMask, sheet.Upper, sheet.HasKinz);
        score = sheet.Record(c, faces);
        return c;
    }

    /// <summary>
    /// One turn of the automatic second player: up to three rolls, stopping on an open category
    /// other than chance above 20; with moves shown it holds the dice of its most common face,
    /// with moves hidden every roll draws all five dice afresh. <paramref name="record"/>, when
    /// given, receives its rolls and holds.
    /// </summary>
    public static int Player2Turn(ref SheetState sheet, ref DiceRandom rng, Span<int> faces, bool shown, out int score,
        TurnRecord? record = null)
    {
        int hold = 0;
        for (int roll = 1; roll <= 3; roll++)
        {
            if (roll > 1) record?.Holds.Add(hold);
            for (int i = 0; i < 5; i++) if ((hold & (1 << i)) == 0) faces[i] = rng.Face();
            record?.Rolls.Add(faces.ToArray());
            if (Scoring.Score(Scoring.KINZ, faces) > 0) sheet.KinzRolls++;
            if (roll == 3 || Player2Strategy.ShouldStop(faces, sheet.OpenMask)) break;
            hold = shown ? Player2Strategy.HoldMask(faces) : 0;
        }
        bool turnHasKinz = Player2Strategy.TurnHasKinz(faces, sheet.OpenMask);
        int c = Player2Strategy.ChooseCategory(faces, sheet.OpenMask);
        score = Player2Strategy.Record(ref sheet, c, faces, turnHasKinz);
        return c;
    }

    /// <summary>A whole game of the automatic second player from one seed.</summary>
    public static SheetState PlayPlayer2Game(bool shown, ulong seed, Span<int> cells = default) =>
        PlayGame(SimulatedOpponent.Player2, shown, seed, cells);

    /// <summary>A whole game from one seed; <paramref name="cells"/>, when given, receives each category's sheet score.</summary>
    public static SheetState PlayGame(Difficulty difficulty, bool shown, ulong seed, Span<int> cells = default) =>
        PlayGame(OpponentOf(difficulty), shown, seed, cells);

    internal static SimulatedOpponent OpponentOf(Difficulty difficulty) =>
        difficulty == Difficulty.Hard ? SimulatedOpponent.Hard : SimulatedOpponent.Computer;

    /// <summary>
    /// A whole game of a player that keeps a sheet here (every opponent but the online one);
    /// <paramref name="turns"/>, when given, receives every turn's rolls, holds and record.
    /// </summary>
    internal static SheetState PlayGame(SimulatedOpponent opponent, bool shown, ulong seed, Span<int> cells, List<TurnRecord>? turns = null)
    {
        var rng = new DiceRandom(seed);
        var sheet = SheetState.New();
        Span<int> faces = stackalloc int[5];
        while (!sheet.IsFull)
        {
            int score;
            var turn = turns is null ? null : new TurnRecord();
            int c = opponent switch
            {
                SimulatedOpponent.Hard => HardTurn(ref sheet, ref rng, faces, out score, turn),
                SimulatedOpponent.Player2 => Player2Turn(ref sheet, ref rng, faces, shown, out score, turn),
                _ => NormalTurn(ref sheet, ref rng, faces, shown, out score, turn),
            };
            if (c < cells.Length) cells[c] = score;
            if (turn is null) continue;
            turn.Category = c;
            turn.Score = score;
            turns!.Add(turn);
        }
        return sheet;
    }
}

/// <summary>The figures of a run of simulated games.</summary>
public sealed record SimulationSummary(
    SimulatedOpponent Opponent,
    bool Shown,
    long Seed,
    int Games,
    double Mean,
    double StandardDeviation,
    int Min,
    int Max,
    double UpperBonusShare,
    double KinzShare,
    double KinzRollsPerGame,
    int[] Totals,
    double Seconds)
{
    public double GamesPerSecond => Seconds > 0 ? Games / Seconds : 0;

    /// <summary>
    /// Plays <paramref name="games"/> games, game g from its own seed derived from
    /// <paramref name="seed"/> and g, so the figures are the same whatever the number of threads.
    /// </summary>
    public static SimulationSummary Run(Difficulty difficulty, int games, long seed, bool shown, int threads = 0) =>
        Run(Simulation.OpponentOf(difficulty), games, seed, shown, threads);

    public static SimulationSummary Run(SimulatedOpponent opponent, int games, long seed, bool shown, int threads = 0)
    {
        if (games < 1) throw new ArgumentOutOfRangeException(nameof(games), games, "At least one game.");
        if (opponent == SimulatedOpponent.Hard) _ = HardTable.Shared;
        var totals = new int[games];
        var bonus = new bool[games];
        var kinz = new bool[games];
        var rolls = new int[games];
        var watch = System.Diagnostics.Stopwatch.StartNew();
        var options = new ParallelOptions { MaxDegreeOfParallelism = threads > 0 ? threads : Environment.ProcessorCount };
        const int Block = 256;
        int blocks = (games + Block - 1) / Block;
        Parallel.For(0, blocks, options, b =>
        {
            int end = Math.Min(games, (b + 1) * Block);
            Span<int> cells = stackalloc int[Scoring.COUNT];
            for (int g = b * Block; g < end; g++)
            {
                if (opponent == SimulatedOpponent.Online)
                {
                    // The online opponent draws its dice as a match's seeded random source does, seeded per game.
                    var online = OnlineStrategy.PlayGame(unchecked((int)DiceRandom.GameSeed(seed, g)));
                    totals[g] = online.Total;
                    bonus[g] = online.UpperBonus > 0;
                    kinz[g] = online.Scores[Scoring.KINZ] == Scoring.KINZ_SCORE;
                    rolls[g] = online.Kinzos;
                    continue;
                }
                var sheet = Simulation.PlayGame(opponent, shown, DiceRandom.GameSeed(seed, g), cells);
                totals[g] = sheet.Total;
                bonus[g] = sheet.UpperBonus;
                kinz[g] = cells[Scoring.KINZ] == Scoring.KINZ_SCORE;
                rolls[g] = sheet.KinzRolls;
            }
        });
        watch.Stop();
        double mean = 0;
        foreach (var t in totals) mean += t;
        mean /= games;
        double variance = 0;
        foreach (var t in totals) variance += (t - mean) * (t - mean);
        double sd = games > 1 ? Math.Sqrt(variance / (games - 1)) : 0;
        return new SimulationSummary(opponent, shown && opponent is SimulatedOpponent.Computer or SimulatedOpponent.Player2, seed, games, mean, sd, totals.Min(), totals.Max(),
            bonus.Count(x => x) / (double)games, kinz.Count(x => x) / (double)games, rolls.Sum() / (double)games,
            totals, watch.Elapsed.TotalSeconds);
    }

    /// <summary>How many totals fall in each bucket of <paramref name="width"/> points, from 0 up to the highest total.</summary>
    public int[] Histogram(int width)
    {
        var buckets = new int[Max / width + 1];
        foreach (var t in Totals) buckets[Math.Max(0, t) / width]++;
        return buckets;
    }
}
