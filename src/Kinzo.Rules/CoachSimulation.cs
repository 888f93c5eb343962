namespace Kinzo.Rules;

/// <summary>The simulator's opponents playing whole recorded games, and what their decisions cost against the best play.</summary>
public static class CoachSimulation
{
    /// <summary>One game of an opponent, every roll, hold and record kept, dice drawn as the simulator draws them for game <paramref name="game"/> of <paramref name="seed"/>.</summary>
    public static GameRecord Play(SimulatedOpponent opponent, long seed, int game, bool shown)
    {
        ulong gameSeed = DiceRandom.GameSeed(seed, game);
        var record = new GameRecord { Mode = opponent.ToString().ToLowerInvariant(), Columns = 1 };
        if (opponent == SimulatedOpponent.Online)
        {
            PlayOnline(record, unchecked((int)gameSeed));
            return record;
        }
        record.FinalScore = Simulation.PlayGame(opponent, shown, gameSeed, default, record.Turns).Total;
        return record;
    }

    /// <summary>The online opponent's game as <see cref="OnlineStrategy.PlayGame(int)"/> plays it, turn by turn.</summary>
    private static void PlayOnline(GameRecord record, int seed)
    {
        var random = new Random(seed);
        var have = new bool[Scoring.COUNT];
        var sheet = new ScoreSheet();
        var faces = new int[5];
        var held = new bool[5];
        while (!sheet.IsFull)
        {
            var turn = new TurnRecord();
            Array.Clear(held);
            int rollsLeft = 3;
            OnlineStrategy.RollResult r;
            while (true)
            {
                if (rollsLeft < 3) turn.Holds.Add(Mask(held));
                for (int i = 0; i < 5; i++) if (!held[i]) faces[i] = random.Next(1, 7);
                turn.Rolls.Add((int[])faces.Clone());
                rollsLeft--;
                r = OnlineStrategy.Analyse(faces, have, rollsLeft, sheet.KinzHolds50);
                if (!r.NeedSave) break;
                foreach (var tap in OnlineStrategy.TapsToHold(faces, held, r.SavesDice)) held[tap] = !held[tap];
            }
            int id = r.idCombination;
            sheet.Record(id, r.point[id], r.haveFiveOfAKind);
            have[id] = true;
            turn.Category = id;
            turn.Score = r.point[id];
            record.Turns.Add(turn);
        }
        record.FinalScore = sheet.Total;
    }

    private static int Mask(bool[] held)
    {
        int mask = 0;
        for (int i = 0; i < held.Length; i++) if (held[i]) mask |= 1 << i;
        return mask;
    }

    /// <summary>The average points a game an opponent's decisions leave on the table, over <paramref name="games"/> games.</summary>
    public static double AverageCost(SimulatedOpponent opponent, int games, long seed, bool shown, int threads = 0)
    {
        if (games < 1) throw new ArgumentOutOfRangeException(nameof(games), games, "At least one game.");
        var costs = new double[games];
        var options = new ParallelOptions { MaxDegreeOfParallelism = threads > 0 ? threads : Environment.ProcessorCount };
        Parallel.For(0, games, options, g => costs[g] = CoachAnalysis.Analyse(Play(opponent, seed, g, shown)).Cost);
        return costs.Average();
    }
}
