/*
 * Checks what the analysis of a recorded game charges each decision: the expected points lost
 * against the best play from the same position. Small records are built by hand, a single turn
 * through OneTurn, and their costs are compared with differences between Coach values. Whole games
 * come from CoachSimulation.Play, which must repeat a game from its opponent, seed and game
 * number.
 */
namespace Kinzo.Rules.Tests;

public class CoachAnalysisTests
{
    private static GameRecord OneTurn(TurnRecord turn) => new() { Mode = "solo", Columns = 1, Turns = { turn } };

    /// <summary>
    /// The cost must be exactly 0, with no tolerance, so the analysis has to value positions just
    /// as the player did, or rounding would show as a small loss. Costliest leaves out decisions
    /// that cost nothing, hence the empty list.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_hard_computer_plays_at_100_percent(int seed)
    {
        var record = CoachSimulation.Play(SimulatedOpponent.Hard, seed, 0, shown: false);
        var report = CoachAnalysis.Analyse(record);
        Assert.Equal(0f, report.Cost);
        Assert.Equal(100f, report.PercentOfPerfect);
        Assert.Empty(report.Costliest(3));
        Assert.Equal(Scoring.COUNT, report.Decisions.Count(d => d.IsCategory));
    }

    /// <summary>
    /// Stopping on the first roll is a decision of roll 1; the category is listed under roll 3 even
    /// though the dice were thrown once.
    /// </summary>
    [Fact]
    public void A_five_of_a_kind_thrown_into_ones_is_the_costliest_decision()
    {
        var faces = new[] { 6, 6, 6, 6, 6 };
        var report = CoachAnalysis.Analyse(OneTurn(new TurnRecord { Rolls = { faces }, Category = Scoring.ONES, Score = 0 }));
        var sheet = new ScoreSheet();
        float expected = Coach.CategoryValue(sheet, faces, Scoring.KINZ) - Coach.CategoryValue(sheet, faces, Scoring.ONES);

        // Stopping on the first roll was right; the category was not.
        Assert.Equal([(1, 0f), (3, expected)], report.Decisions.Select(d => (d.Roll, d.Cost)));
        var worst = Assert.Single(report.Costliest(3));
        Assert.Equal((1, DecisionCost.Cell(Scoring.ONES, 0), DecisionCost.Cell(Scoring.KINZ, 0)), (worst.Turn, worst.Chosen, worst.Best));
        Assert.Equal(expected, report.Cost, 3);
        // Points lost are set against the expected total of perfect play: losing a tenth of it
        // would read 90.
        Assert.Equal(100 * (1 - expected / Coach.BestFromStart(1)), report.PercentOfPerfect, 3);
    }

    /// <summary>
    /// Two rolls were left when hold mask 0 let the threes go, so both values are taken with 2. The
    /// 40 rolled afterwards does not lessen the cost, because a hold is judged by expectation and
    /// not by its outcome.
    /// </summary>
    [Fact]
    public void Rolling_away_a_five_of_a_kind_costs_what_holding_it_was_worth()
    {
        var first = new[] { 3, 3, 3, 3, 3 };
        var turn = new TurnRecord { Rolls = { first, new[] { 2, 3, 4, 5, 6 } }, Holds = { 0 }, Category = Scoring.LARGE_STRAIGHT, Score = 40 };
        var report = CoachAnalysis.Analyse(OneTurn(turn));
        var sheet = new ScoreSheet();
        float expected = Coach.BestHold(sheet, first, 2).Expected - Coach.HoldValue(sheet, first, 0, 2);

        var roll = report.Decisions[0];
        Assert.Equal((1, 1, 0, Coach.ALL_HELD), (roll.Turn, roll.Roll, roll.Chosen, roll.Best));
        Assert.Equal(expected, roll.Cost, 3);
        Assert.True(roll.Cost > 10, $"cost {roll.Cost}");
        // Stopping on the straight after the second roll cost nothing more.
        Assert.Equal([(2, 0f), (3, 0f)], report.Decisions.Skip(1).Select(d => (d.Roll, d.Cost)));
    }

    /// <summary>
    /// The category is right and the column is not: the 50 goes in column 0 while column 2 counts
    /// three times. The column is part of the decision and costs points by itself.
    /// </summary>
    [Fact]
    public void A_triple_record_is_measured_over_its_three_columns()
    {
        var faces = new[] { 2, 2, 2, 2, 2 };
        var record = new GameRecord { Mode = "triple", Columns = 3, Turns = { new TurnRecord { Rolls = { faces }, Category = Scoring.KINZ, Column = 0, Score = 50 } } };
        var report = CoachAnalysis.Analyse(record);
        var category = report.Decisions.Single(d => d.IsCategory);
        Assert.Equal(DecisionCost.Cell(Scoring.KINZ, 2), category.Best);
        Assert.True(category.Cost > 0);
    }

    [Theory]
    [InlineData(SimulatedOpponent.Computer, false)]
    [InlineData(SimulatedOpponent.Computer, true)]
    [InlineData(SimulatedOpponent.Hard, false)]
    [InlineData(SimulatedOpponent.Online, false)]
    public void A_recorded_game_is_the_game_the_simulator_plays_and_reads_back(SimulatedOpponent opponent, bool shown)
    {
        // Totals are indexed by game number, so game g played alone must match entry g of the run.
        var summary = SimulationSummary.Run(opponent, 3, 21, shown, threads: 1);
        for (int g = 0; g < 3; g++)
        {
            var record = CoachSimulation.Play(opponent, 21, g, shown);
            Assert.Equal(summary.Totals[g], record.FinalScore);
            Assert.Equal(Scoring.COUNT, record.Turns.Count);
            Assert.True(GameRecordJson.TryRead(GameRecordJson.Write(record), out _, out var error), error);
        }
    }

    [Fact]
    public void The_normal_computer_leaves_many_points_a_game_and_the_hard_one_none()
    {
        Assert.Equal(0, CoachSimulation.AverageCost(SimulatedOpponent.Hard, 20, 11, shown: false), 3);
        Assert.InRange(CoachSimulation.AverageCost(SimulatedOpponent.Computer, 40, 11, shown: false), 50, 150);
        Assert.InRange(CoachSimulation.AverageCost(SimulatedOpponent.Online, 40, 11, shown: false), 5, 150);
    }
}
