namespace Kinzo.Rules;

/// <summary>Replays a recorded game and measures each of its decisions against the best play.</summary>
public static class CoachAnalysis
{
    // Float sums of equal plays differ in their last bits; that is no cost.
    private const float Noise = 1e-3f;

    /// <summary>The costs of a record that <see cref="GameRecordJson.TryRead"/> accepts (or one written by the game).</summary>
    public static CoachReport Analyse(GameRecord record)
    {
        var columns = new ScoreSheet[record.Columns];
        for (int i = 0; i < columns.Length; i++) columns[i] = new ScoreSheet();
        var decisions = new List<DecisionCost>();
        for (int t = 0; t < record.Turns.Count; t++)
        {
            var turn = record.Turns[t];
            for (int h = 0; h < turn.Holds.Count; h++)
                decisions.Add(HoldCost(columns, t + 1, h + 1, turn.Rolls[h], turn.Holds[h]));
            // Stopping before the third roll is holding all five.
            if (turn.Rolls.Count < 3) decisions.Add(HoldCost(columns, t + 1, turn.Rolls.Count, turn.Rolls[^1], Coach.ALL_HELD));
            var faces = turn.Rolls[^1];
            var best = Coach.BestCategory(columns, faces);
            float chosen = Coach.CategoryValue(columns, faces, turn.Category, turn.Column);
            decisions.Add(Cost(t + 1, DecisionCost.CATEGORY, chosen, best.Expected,
                DecisionCost.Cell(turn.Category, turn.Column), DecisionCost.Cell(best.Category, best.Column)));
            columns[turn.Column].Record(turn.Category, turn.Score, Scoring.Score(Scoring.KINZ, faces) > 0);
        }
        return new CoachReport(decisions, Coach.BestFromStart(record.Columns));
    }

    private static DecisionCost HoldCost(ScoreSheet[] columns, int turn, int roll, int[] faces, int hold)
    {
        var best = Coach.BestHold(columns, faces, 3 - roll);
        float chosen = Coach.HoldValue(columns, faces, hold, 3 - roll);
        return Cost(turn, roll, chosen, best.Expected, hold, best.HoldMask);
    }

    private static DecisionCost Cost(int turn, int roll, float chosen, float best, int chosenChoice, int bestChoice)
    {
        float cost = best - chosen;
        return new DecisionCost(turn, roll, cost < Noise ? 0 : cost, chosen, best, chosenChoice, bestChoice);
    }
}
