/*
 * Pins the answers of Coach: the best hold, the best category and the worth of a single choice,
 * each as the expected final total with the points already recorded included. Nearly full sheets
 * make the answer small enough to work out by hand; emptier ones are checked by ranges or by one
 * calculation against another. In hold masks bit 0 is the first die as written. The same questions
 * can be put to one sheet or to the three columns of a triple game.
 */
namespace Kinzo.Rules.Tests;

public class CoachTests
{
    private static int[] Faces(string dice) => dice.Split('-').Select(int.Parse).ToArray();

    /// <summary>A sheet with every category but <paramref name="open"/> recorded as 0 in it.</summary>
    private static ScoreSheet OnlyOpen(params int[] open)
    {
        var sheet = new ScoreSheet();
        // The zeros keep the total at 0, so an expected value is that of the open cells alone.
        // With no arguments the sheet comes out full.
        for (int c = 0; c < Scoring.COUNT; c++) if (!open.Contains(c)) sheet.Record(c, 0, false);
        return sheet;
    }

    private static ScoreSheet[] Triple() => [new(), new(), new()];

    /// <summary>
    /// The gain over an average start is a range and not a flat 50, because that average already
    /// counts on some chance of a five of a kind and the cell is now used up.
    /// </summary>
    [Fact]
    public void A_first_five_of_a_kind_is_kept_and_recorded_as_such()
    {
        var sheet = new ScoreSheet();
        var faces = Faces("4-4-4-4-4");
        Assert.Equal(Coach.ALL_HELD, Coach.BestHold(sheet, faces, 2).HoldMask);
        var best = Coach.BestCategory(sheet, faces);
        Assert.Equal((Scoring.KINZ, 0), (best.Category, best.Column));
        // Worth the 50 and a good deal of the rest of the game.
        Assert.InRange(best.Expected, Coach.BestFromStart(1) + 20, Coach.BestFromStart(1) + 60);
    }

    [Theory]
    [InlineData("1-2-3-4-5")]
    [InlineData("6-3-5-2-4")]
    public void A_large_straight_with_one_roll_left_is_kept_and_recorded(string dice)
    {
        var sheet = new ScoreSheet();
        var faces = Faces(dice);
        var hold = Coach.BestHold(sheet, faces, 1);
        Assert.Equal(Coach.ALL_HELD, hold.HoldMask);
        var best = Coach.BestCategory(sheet, faces);
        Assert.Equal(Scoring.LARGE_STRAIGHT, best.Category);
        // Stopping is recording the best category now.
        Assert.Equal(best.Expected, hold.Expected, 3);
    }

    /// <summary>
    /// The 4.25 is a 4, 5 or 6 kept (15/6 = 2.5) plus half a chance of another 3.5 (1.75). So
    /// 6-5-4-1-2 gives 15 + 2 × 3.5 = 22 with one roll left and 11 + 3 × 4.25 = 23.75 with two.
    /// </summary>
    [Theory]
    // Chance alone left: a die rerolled once is worth 3.5, so 4 to 6 are kept; with two rolls it is
    // worth 4.25, so only 5 and 6 are.
    [InlineData("6-5-4-1-2", 1, 0b00111, 22.0)]
    [InlineData("6-5-4-1-2", 2, 0b00011, 23.75)]
    [InlineData("1-1-2-3-3", 2, 0b00000, 21.25)]
    [InlineData("6-6-6-6-5", 1, 0b11111, 29.0)]
    public void With_the_last_category_open_the_hold_is_the_one_worked_out_by_hand(string dice, int rollsLeft, int mask, double expected)
    {
        var sheet = OnlyOpen(Scoring.CHANCE);
        var hold = Coach.BestHold(sheet, Faces(dice), rollsLeft);
        Assert.Equal(mask, hold.HoldMask);
        Assert.Equal(expected, hold.Expected, 3);
    }

    [Fact]
    public void The_last_open_category_is_the_only_choice_and_worth_its_score()
    {
        var sheet = new ScoreSheet();
        // The upper cells get three of each face, 3 + 6 + 9 + 12 + 15 + 18 = 63. Once the full
        // house is filled no turn is left, so nothing is added beyond its score.
        for (int c = 0; c < Scoring.COUNT; c++) if (c != Scoring.FULL_HOUSE) sheet.Record(c, c <= Scoring.SIXES ? 3 * (c + 1) : 10, false);
        var faces = Faces("2-2-5-5-5");
        var best = Coach.BestCategory(sheet, faces);
        Assert.Equal(Scoring.FULL_HOUSE, best.Category);
        Assert.Equal(sheet.Total + Scoring.FULL_HOUSE_SCORE, best.Expected, 3);
    }

    /// <summary>
    /// Both choices use up a cell, so the gap is not simply 50 against 0: it also holds the
    /// difference between what the two cells could still have brought later.
    /// </summary>
    [Fact]
    public void A_five_of_a_kind_in_ones_costs_most_of_its_fifty()
    {
        var sheet = new ScoreSheet();
        var faces = Faces("6-6-6-6-6");
        float best = Coach.BestCategory(sheet, faces).Expected;
        float ones = Coach.CategoryValue(sheet, faces, Scoring.ONES);
        Assert.InRange(best - ones, 40f, 80f);
        Assert.Equal(best, Coach.CategoryValue(sheet, faces, Scoring.KINZ), 3);
    }

    [Fact]
    public void Rerolling_everything_with_chance_left_costs_what_the_kept_dice_were_worth()
    {
        var sheet = OnlyOpen(Scoring.CHANCE);
        var faces = Faces("6-5-4-1-2");
        // Holding none: five dice at 3.5; holding 6, 5, 4: 15 and two dice at 3.5.
        Assert.Equal(17.5, Coach.HoldValue(sheet, faces, 0, 1), 3);
        Assert.Equal(22.0, Coach.HoldValue(sheet, faces, 0b00111, 1), 3);
        // Stopping is worth the dice as they lie, 6 + 5 + 4 + 1 + 2 = 18, which is less than
        // rerolling the 1 and the 2.
        Assert.Equal(18.0, Coach.HoldValue(sheet, faces, Coach.ALL_HELD, 1), 3);
    }

    /// <summary>
    /// The cases mark the limits of a valid question: five dice, faces 1 to 6, one or two rolls
    /// left, a five-bit mask, an open category, one or three columns. The calls sit in lambdas so
    /// that they throw inside the test and not while the data is built.
    /// </summary>
    public static TheoryData<string, Action> BadArguments => new()
    {
        { "four dice", () => Coach.BestHold(new ScoreSheet(), [1, 2, 3, 4], 1) },
        { "a face of 7", () => Coach.BestCategory(new ScoreSheet(), [1, 2, 3, 4, 7]) },
        { "no rolls left", () => Coach.BestHold(new ScoreSheet(), [1, 2, 3, 4, 5], 0) },
        { "three rolls left", () => Coach.HoldValue(new ScoreSheet(), [1, 2, 3, 4, 5], 0, 3) },
        { "a hold of six dice", () => Coach.HoldValue(new ScoreSheet(), [1, 2, 3, 4, 5], 0b111111, 1) },
        { "a recorded category", () => Coach.CategoryValue(OnlyOpen(Scoring.CHANCE), [1, 2, 3, 4, 5], Scoring.ONES) },
        { "a full sheet", () => Coach.BestCategory(OnlyOpen(), [1, 2, 3, 4, 5]) },
        { "two columns", () => Coach.BestCategory([new ScoreSheet(), new ScoreSheet()], [1, 2, 3, 4, 5]) },
        { "a fourth column", () => Coach.CategoryValue(Triple(), [1, 2, 3, 4, 5], Scoring.ONES, 3) },
    };

    [Theory]
    [MemberData(nameof(BadArguments))]
    public void A_question_that_makes_no_sense_is_refused(string _, Action ask) =>
        Assert.ThrowsAny<Exception>(ask);

    [Fact]
    public void In_triple_a_first_five_of_a_kind_goes_to_the_column_counting_three_times()
    {
        var best = Coach.BestCategory(Triple(), Faces("5-5-5-5-5"));
        Assert.Equal((Scoring.KINZ, 2), (best.Category, best.Column));
    }

    [Fact]
    public void In_triple_the_last_open_cell_is_worth_its_weighted_score_exactly()
    {
        var columns = new[] { new ScoreSheet(), OnlyOpen(), OnlyOpen(Scoring.CHANCE) };
        // Column 0 ends full with 20 in chance, and column 1 is full of zeros. The dice add up to
        // 22, so the result is 20 + 66 = 86.
        for (int c = 0; c < Scoring.COUNT; c++) columns[0].Record(c, c == Scoring.CHANCE ? 20 : 0, false);
        var faces = Faces("6-6-5-4-1");
        var best = Coach.BestCategory(columns, faces);
        Assert.Equal((Scoring.CHANCE, 2), (best.Category, best.Column));
        Assert.Equal(20 + 3 * 22, best.Expected, 3);
    }

    [Fact]
    public void A_further_five_of_a_kind_takes_the_joker_where_its_upper_cell_is_recorded()
    {
        // 50 in five of a kind and the fours recorded: four fours fill the large straight for 40.
        var sheet = new ScoreSheet();
        sheet.Record(Scoring.KINZ, Scoring.KINZ_SCORE, true);
        // This 12 is also the upper sum given to ExpectedRest below, so the two must change
        // together. The mask there closes the two cells recorded here and the large straight being
        // filled.
        sheet.Record(Scoring.FOURS, 12, false);
        var faces = Faces("4-4-4-4-4");
        float straight = Coach.CategoryValue(sheet, faces, Scoring.LARGE_STRAIGHT);
        float rest = HardStrategy.ExpectedRest(ComputerStrategy.ALL_OPEN & ~(1 << Scoring.KINZ) & ~(1 << Scoring.FOURS) & ~(1 << Scoring.LARGE_STRAIGHT), 12, true);
        Assert.Equal(sheet.Total + 40 + ScoreSheet.FURTHER_KINZ_BONUS + rest, straight, 2);
    }

    [Fact]
    public void The_best_play_from_an_empty_sheet_is_the_known_average()
    {
        Assert.InRange(Coach.BestFromStart(1), 249.8f, 250.0f);
        // Triple's rest is valued column by column, at one, two and three times one column's.
        Assert.Equal(6 * Coach.BestFromStart(1), Coach.BestFromStart(3), 1);
    }
}
