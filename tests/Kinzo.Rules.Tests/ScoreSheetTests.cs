/*
 * Follows a score column as it fills and checks that its total comes out alike by different
 * routes: the running ScoreSheet, the SheetState column and the SavedGameCheck sums over the
 * finished cells. Record returns the points a move adds, bonuses included, so the tests check both
 * single moves and the end state. The order of records matters, because the upper bonus falls to
 * the record that reaches 63 and a further 50 needs an earlier 50 in the five of a kind cell.
 */
namespace Kinzo.Rules.Tests;

public class ScoreSheetTests
{
    private static int[] Faces(string dice) => dice.Split('-').Select(int.Parse).ToArray();

    /// <summary>Upper rolls recorded one after the other, from Ones to Sixes.</summary>
    public static TheoryData<string[], int, int> UpperRolls => new()
    {
        // 3 + 6 + 9 + 12 + 15 + 18: exactly 63 earns the bonus.
        { ["1-1-1-2-3", "2-2-2-3-4", "3-3-3-4-5", "4-4-4-5-6", "5-5-5-6-1", "6-6-6-1-2"], 63, 35 },
        // One one short: 62 earns nothing.
        { ["1-1-2-2-3", "2-2-2-3-4", "3-3-3-4-5", "4-4-4-5-6", "5-5-5-6-1", "6-6-6-1-2"], 62, 0 },
        // Past it on the last record: the bonus comes once.
        { ["1-1-1-2-3", "2-2-2-3-4", "3-3-3-4-5", "4-4-4-5-6", "5-5-5-6-1", "6-6-6-6-2"], 69, 35 },
        // Reached before the last record, which adds its points and no second bonus.
        { ["1-1-1-1-2", "2-2-2-2-1", "3-3-3-3-1", "4-4-4-4-1", "5-5-5-5-5", "6-6-6-1-2"], 83, 35 },
    };

    [Theory]
    [MemberData(nameof(UpperRolls))]
    public void The_upper_bonus_comes_at_63_alike_in_the_sheet_the_computers_column_and_a_saved_game(string[] rolls, int upper, int bonus)
    {
        var sheet = new ScoreSheet();
        var column = SheetState.New();
        int added = 0;
        // The category index also picks the roll, so the rows of UpperRolls must stay in the order
        // Ones to Sixes.
        for (int c = Scoring.ONES; c <= Scoring.SIXES; c++)
        {
            var faces = Faces(rolls[c]);
            // The flag is true for 5-5-5-5-5 in the last row, yet no further 50 comes, because the
            // five of a kind cell is still open: the total stays 83 + 35.
            added += sheet.Record(c, Scoring.Score(c, faces), Scoring.AllEqual(faces));
            column.Record(c, faces);
        }
        Assert.Equal(upper, sheet.UpperSum);
        Assert.Equal(bonus, sheet.UpperBonus);
        Assert.Equal(upper + bonus, sheet.Total);
        // The returned points must add up to the total; a bonus missing from a return value, or
        // returned twice, shows here.
        Assert.Equal(sheet.Total, added);
        Assert.Equal(sheet.Total, column.Total);
        Assert.Equal(bonus > 0, column.UpperBonus);
        Assert.Equal(sheet.Total, SavedGameCheck.Total(sheet.Cells, 0));
    }

    /// <summary>
    /// The bonus needs a sum below 63 before the record and at least 63 after it: 62 + 1 earns 35,
    /// while 63 + 6 earns nothing.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(62, 0, 0)]
    [InlineData(62, 1, 35)]
    [InlineData(50, 13, 35)]
    [InlineData(63, 6, 0)]     // reached already: no second bonus
    [InlineData(40, 30, 35)]
    public void The_bonus_belongs_to_the_record_that_reaches_63(int before, int score, int bonus) =>
        Assert.Equal(bonus, ScoreSheet.UpperBonusOnRecord(before, score));

    [Fact]
    public void The_total_is_the_recorded_cells_the_upper_bonus_and_each_further_five_of_a_kind()
    {
        var sheet = new ScoreSheet();
        // This has to be recorded first, since the later bonuses depend on the 50 standing in this
        // cell.
        Assert.Equal(50, sheet.Record(Scoring.KINZ, 50, fiveOfAKind: true));   // the first 50 earns no bonus itself
        Assert.Equal(30 + 50, sheet.Record(Scoring.SIXES, 30, fiveOfAKind: true));
        Assert.Equal(25, sheet.Record(Scoring.FIVES, 25, fiveOfAKind: false));
        // 4-4-4-4-4 in Fours reaches 75: its score, the further 50 and the upper bonus.
        Assert.Equal(20 + 50 + 35, sheet.Record(Scoring.FOURS, 20, fiveOfAKind: true));
        sheet.Record(Scoring.CHANCE, 22, fiveOfAKind: false);
        Assert.Equal(2, sheet.KinzBonuses);
        Assert.Equal(50 + 30 + 25 + 20 + 22 + 35 + 2 * 50, sheet.Total);
        Assert.Equal(sheet.Total, SavedGameCheck.Total(sheet.Cells, sheet.KinzBonuses));
        // Works back from the total: the cells make 147 and the upper bonus 35, so 282 - 182 = 100
        // is two bonuses of 50.
        Assert.Equal(sheet.KinzBonuses, SavedGameCheck.KinzBonusesInTotal(sheet.Cells, sheet.Total));
        Assert.False(sheet.IsFull);
    }

    [Fact]
    public void A_zero_in_the_five_of_a_kind_cell_earns_no_later_bonus()
    {
        var sheet = new ScoreSheet();
        sheet.Record(Scoring.KINZ, 0, fiveOfAKind: false);
        Assert.Equal(15, sheet.Record(Scoring.THREES, 15, fiveOfAKind: true));
        Assert.Equal(0, sheet.KinzBonuses);
        Assert.Equal(15, sheet.Total);
    }

    [Fact]
    public void A_full_sheet_counts_every_cell()
    {
        var sheet = new ScoreSheet();
        // Passing false keeps the further bonuses out, so the total is made of the cell maxima and
        // the upper bonus alone.
        for (int c = 0; c < Scoring.COUNT; c++) sheet.Record(c, SavedGameCheck.MaxScore(c), fiveOfAKind: false);
        Assert.True(sheet.IsFull);
        Assert.Equal(SavedGameCheck.MaxUpperSum + ScoreSheet.UPPER_BONUS + SavedGameCheck.MaxLowerSum, sheet.Total);
    }

    [Fact]
    public void A_cell_is_recorded_once_and_never_below_zero()
    {
        var sheet = new ScoreSheet();
        sheet.Record(Scoring.CHANCE, 20, fiveOfAKind: false);
        Assert.Throws<InvalidOperationException>(() => sheet.Record(Scoring.CHANCE, 10, fiveOfAKind: false));
        Assert.Throws<ArgumentOutOfRangeException>(() => sheet.Record(Scoring.ONES, -1, fiveOfAKind: false));
        // Both refused records must leave the sheet as it was: 20 points, and Ones still open.
        Assert.Equal(20, sheet.Total);
        Assert.True(sheet.IsOpen(Scoring.ONES));
    }

    [Theory]
    [InlineData(new[] { 3, 6, 9, 12, 15, 18 }, 1, 63 + 35)]
    [InlineData(new[] { 3, 6, 9, 12, 15, 18 }, 3, 3 * (63 + 35))]
    [InlineData(new[] { 2, 6, 9, 12, 15, 18 }, 2, 2 * 62)]
    public void A_weighted_column_weighs_its_cells_and_its_upper_bonus(int[] upper, int factor, int total)
    {
        // The lower cells are filled with OPEN, which must add nothing to the total.
        var cells = upper.Concat(Enumerable.Repeat(ScoreSheet.OPEN, Scoring.COUNT - upper.Length)).ToArray();
        // The 63 is judged on the unweighted cells: 62 at factor 2 gives 124 without a bonus,
        // though the weighted sum is past 63.
        Assert.Equal(total, ScoreSheet.WeightedTotalOf(cells, factor));
    }
}
