/*
 * Checks the computer player's decisions, the compact sheet used to simulate games, and the
 * simulations built on both. Open categories are passed as a bit mask with one bit per category
 * index, and dice as arrays of faces. The strategy tests ask single questions about holding,
 * stopping and choosing a cell, the sheet tests add up recorded turns, and the simulation tests
 * play whole games from fixed seeds so that their figures can be repeated.
 */
using Kinzo.Game.Rules;

namespace Kinzo.Tests.Rules;

public class ComputerStrategyTests
{
    private static int[] Faces(string dice) => dice.Split('-').Select(int.Parse).ToArray();

    private const int All = ComputerStrategy.ALL_OPEN;

    /// <summary>
    /// Starts with every category open and clears the recorded ones: index 3 removes bit 1 &lt;&lt;
    /// 3 = 8.
    /// </summary>
    private static int Without(params int[] recorded)
    {
        int mask = All;
        foreach (var c in recorded) mask &= ~(1 << c);
        return mask;
    }

    /// <summary>
    /// The reverse of Without: starts from an empty mask and sets a bit for each category left
    /// open.
    /// </summary>
    private static int Only(params int[] open)
    {
        int mask = 0;
        foreach (var c in open) mask |= 1 << c;
        return mask;
    }

    /// <summary>
    /// Bit i of the mask stands for die i, with the first die in the lowest bit. In 2-2-5-5-1 the
    /// fives are dice 2 and 3, giving 0b01100, which reads right to left against the dice string.
    /// </summary>
    [Theory]
    [InlineData("2-2-5-5-1", 5, 0b01100)]   // a tie on count goes to the higher face
    [InlineData("3-1-3-6-3", 3, 0b10101)]
    [InlineData("1-2-3-4-6", 6, 0b10000)]   // all different: the highest face
    [InlineData("4-4-4-4-4", 4, 0b11111)]
    public void Holds_the_dice_of_the_most_common_face(string dice, int face, int mask)
    {
        Assert.Equal(face, ComputerStrategy.HoldFace(Faces(dice)));
        Assert.Equal(mask, ComputerStrategy.HoldMask(Faces(dice)));
    }

    /// <summary>
    /// The limit is strict and looks at one cell's score: 5-5-5-4-2 makes 21 as three of a kind and
    /// stops, while 5-5-5-1-2 makes 18 and rolls on.
    /// </summary>
    [Theory]
    [InlineData("2-2-3-3-3", true)]          // full house 25
    [InlineData("1-2-3-4-6", true)]          // small straight 30
    [InlineData("5-5-5-1-2", false)]         // three of a kind 18
    [InlineData("5-5-5-4-2", true)]          // three of a kind 21
    [InlineData("6-6-6-6-1", true)]          // sixes 24
    [InlineData("1-1-1-1-1", true)]          // five of a kind, whatever is open
    public void Stops_on_a_category_other_than_chance_above_20(string dice, bool stop) =>
        Assert.Equal(stop, ComputerStrategy.ShouldStop(Faces(dice), All, false));

    [Fact]
    public void Chance_alone_above_20_does_not_stop_it_nor_a_recorded_category()
    {
        // Chance would give 6 + 6 + 5 + 4 + 1 = 22, above the limit, but does not count. In the
        // next case the full house is gone and the best cell left gives only 2 + 2 + 3 + 3 + 3 =
        // 13.
        Assert.False(ComputerStrategy.ShouldStop(Faces("6-6-5-4-1"), Only(Scoring.CHANCE), false));
        Assert.False(ComputerStrategy.ShouldStop(Faces("2-2-3-3-3"), Without(Scoring.FULL_HOUSE), false));
    }

    [Fact]
    public void Two_equal_best_cells_go_to_the_later_one()
    {
        // 4-4-4-4-2: fours 16, four of a kind 18, three of a kind 18, chance 18: the later, chance.
        Assert.Equal(Scoring.CHANCE, ComputerStrategy.ChooseCategory(Faces("4-4-4-4-2"), All, false, 10));
        Assert.Equal(Scoring.FOUR_OF_A_KIND, ComputerStrategy.ChooseCategory(Faces("4-4-4-4-2"), Without(Scoring.CHANCE), false, 10));
    }

    /// <summary>
    /// The three open cells tie at 0, so the rule that the later of equal cells wins also decides
    /// where a zero is written.
    /// </summary>
    [Fact]
    public void With_nothing_scoring_zero_goes_in_the_latest_open_cell()
    {
        int open = Only(Scoring.ONES, Scoring.FULL_HOUSE, Scoring.LARGE_STRAIGHT);
        Assert.Equal(Scoring.LARGE_STRAIGHT, ComputerStrategy.ChooseCategory(Faces("2-3-3-5-6"), open, false, 10));
    }

    /// <summary>
    /// Fours, three of a kind, four of a kind and chance are each worth 20 here. The usual tie rule
    /// would pick chance, so the cell of the rolled face has to take precedence.
    /// </summary>
    [Fact]
    public void A_second_five_of_a_kind_of_fours_goes_to_Fours_while_it_is_open()
    {
        int open = Without(Scoring.KINZ);
        Assert.Equal(Scoring.FOURS, ComputerStrategy.ChooseCategory(Faces("4-4-4-4-4"), open, false, 4));
    }

    [Fact]
    public void With_Fours_recorded_it_takes_the_best_cell_before_the_five_of_a_kind_cell_unless_that_is_Ones()
    {
        // Fours and five of a kind recorded: three of a kind 20 is the best met before the cell.
        int open = Without(Scoring.KINZ, Scoring.FOURS, Scoring.FOUR_OF_A_KIND);
        bool joker = ComputerStrategy.IsJoker(Faces("4-4-4-4-4"), open, hasKinz: true);
        Assert.True(joker);
        Assert.Equal(Scoring.LARGE_STRAIGHT, ComputerStrategy.ChooseCategory(Faces("4-4-4-4-4"), open, joker, 4));
        // Without the joker the full house and straights are worth 0. Chance also gives 20 and
        // comes later, but the walk ends at the five-of-a-kind cell because a scoring cell was
        // already found.
        Assert.Equal(Scoring.THREE_OF_A_KIND, ComputerStrategy.ChooseCategory(Faces("4-4-4-4-4"), open, false, 4));

        // Only Ones and chance open before and after: index 0 does not stop the walk, chance wins.
        int onesAndChance = Only(Scoring.ONES, Scoring.CHANCE);
        Assert.Equal(Scoring.CHANCE, ComputerStrategy.ChooseCategory(Faces("1-1-1-1-1"), onesAndChance, false, 1));
    }

    [Theory]
    [InlineData(true, false, true)]    // 50 recorded, fours recorded: joker
    [InlineData(true, true, false)]    // fours still open: no joker
    [InlineData(false, false, false)]  // five-of-a-kind cell not holding 50: no joker
    public void The_joker_needs_50_in_the_five_of_a_kind_cell_and_the_face_recorded(bool hasKinz, bool foursOpen, bool joker)
    {
        // The five-of-a-kind cell is closed in each case, so hasKinz alone tells whether it holds
        // 50 or a zero.
        int open = foursOpen ? Without(Scoring.KINZ) : Without(Scoring.KINZ, Scoring.FOURS);
        Assert.Equal(joker, ComputerStrategy.IsJoker(Faces("4-4-4-4-4"), open, hasKinz));
    }
}

public class SheetStateTests
{
    private static int[] Faces(string dice) => dice.Split('-').Select(int.Parse).ToArray();

    /// <summary>
    /// Record returns the cell's score alone, while bonuses go only into Total: the sixes return 30
    /// but raise the total from 50 to 130. The upper sum is 30 + 20 = 50 after Fives and 66 after
    /// Fours, which earns the 35; Threes then adds just its 9.
    /// </summary>
    [Fact]
    public void A_further_five_of_a_kind_earns_50_and_the_upper_bonus_comes_once_at_63()
    {
        var sheet = SheetState.New();
        Assert.Equal(50, sheet.Record(Scoring.KINZ, Faces("6-6-6-6-6")));
        Assert.Equal(50, sheet.Total);
        Assert.Equal(30, sheet.Record(Scoring.SIXES, Faces("6-6-6-6-6")));
        Assert.Equal(130, sheet.Total);
        sheet.Record(Scoring.FIVES, Faces("5-5-5-5-1"));
        Assert.False(sheet.UpperBonus);
        sheet.Record(Scoring.FOURS, Faces("4-4-4-4-1"));
        Assert.True(sheet.UpperBonus);
        Assert.Equal(130 + 20 + 16 + 35, sheet.Total);
        sheet.Record(Scoring.THREES, Faces("3-3-3-1-2"));
        Assert.Equal(130 + 20 + 16 + 35 + 9, sheet.Total);
    }

    /// <summary>
    /// The cell is filled but holds 0, so the five threes earn only their 15. The second five
    /// threes get no joker either, although Threes is recorded, and the full house stays at 0.
    /// </summary>
    [Fact]
    public void A_zero_in_the_five_of_a_kind_cell_gives_no_later_bonus_nor_joker()
    {
        var sheet = SheetState.New();
        sheet.Record(Scoring.KINZ, Faces("1-2-3-4-6"));
        sheet.Record(Scoring.THREES, Faces("3-3-3-3-3"));
        Assert.Equal(0, sheet.Record(Scoring.FULL_HOUSE, Faces("3-3-3-3-3")));
        Assert.Equal(15, sheet.Total);
    }
}

public class SimulationTests
{
    [Theory]
    [InlineData(Difficulty.Normal, false)]
    [InlineData(Difficulty.Normal, true)]
    [InlineData(Difficulty.Hard, false)]
    public void A_game_fills_every_category_and_its_total_is_the_cells_with_their_bonuses(Difficulty difficulty, bool shown)
    {
        var cells = new int[Scoring.COUNT];
        for (ulong seed = 1; seed <= 20; seed++)
        {
            // Resets the shared array to -1 before each game, so a category that was not written
            // fails the range check instead of keeping the previous game's score.
            Array.Fill(cells, -1);
            var sheet = Simulation.PlayGame(difficulty, shown, seed, cells);
            Assert.True(sheet.IsFull);
            foreach (var c in cells) Assert.InRange(c, 0, 50);
            int upper = 0, sum = 0;
            for (int c = 0; c < Scoring.COUNT; c++)
            {
                sum += cells[c];
                if (c <= Scoring.SIXES) upper += cells[c];
            }
            Assert.Equal(upper >= 63, sheet.UpperBonus);
            // What is left after the cells and the upper bonus can only be bonuses for further
            // fives of a kind, hence a multiple of 50 and not negative.
            int extra = sheet.Total - sum - (sheet.UpperBonus ? 35 : 0);
            Assert.True(extra >= 0 && extra % 50 == 0, $"seed {seed}: {extra} beyond the cells and the upper bonus");
        }
    }

    /// <summary>
    /// The means are compared exactly, so sharing games among threads must not alter the result
    /// even by rounding. The run with seed 43 guards against a seed that is ignored.
    /// </summary>
    [Fact]
    public void The_figures_do_not_depend_on_the_number_of_threads()
    {
        var one = SimulationSummary.Run(Difficulty.Normal, 600, 42, shown: true, threads: 1);
        var many = SimulationSummary.Run(Difficulty.Normal, 600, 42, shown: true, threads: 8);
        Assert.Equal(one.Totals, many.Totals);
        Assert.Equal(one.Mean, many.Mean);
        var other = SimulationSummary.Run(Difficulty.Normal, 600, 43, shown: true, threads: 8);
        Assert.NotEqual(one.Totals, other.Totals);
    }

    [Fact]
    public void The_hard_computer_beats_the_normal_one_on_the_same_seeds()
    {
        var normal = SimulationSummary.Run(Difficulty.Normal, 300, 7, shown: true);
        var hard = SimulationSummary.Run(Difficulty.Hard, 300, 7, shown: false);
        // Asks for a lead of more than 40 points over 300 games, not just a higher mean.
        Assert.True(hard.Mean > normal.Mean + 40, $"hard {hard.Mean:F1}, normal {normal.Mean:F1}");
    }

    [Fact]
    public void The_hard_table_agrees_with_itself_one_turn_back()
    {
        // The last category left: the value is the expected score of three rolls aimed at it.
        float chanceOnly = HardStrategy.ExpectedRest(1 << Scoring.CHANCE, 0, false);
        Assert.InRange(chanceOnly, 23.3f, 23.4f);
        // A first five of a kind is worth keeping for: all five dice kept stop the rolling.
        Assert.Equal(0b11111, HardStrategy.ChooseHolds([6, 6, 6, 6, 6], 2, ComputerStrategy.ALL_OPEN, 0, false));
        Assert.Equal(Scoring.KINZ, HardStrategy.ChooseCategory([6, 6, 6, 6, 6], ComputerStrategy.ALL_OPEN, 0, false));
    }
}
