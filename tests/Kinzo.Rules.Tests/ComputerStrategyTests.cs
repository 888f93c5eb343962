/*
 * Tests the computer players and the games they play. The normal one follows fixed rules on the
 * dice and the open categories; the hard one weighs each choice by the expected value of the rest
 * of the sheet. Both are given the sheet as a mask with bit c set while category c is open, and
 * both answer a hold as a mask whose bit 0 is the first die. SheetState is checked for its
 * scoring, then simulated games for their totals and repeatability, and the hard player's values
 * against figures worked out roll by roll or by hand.
 */
namespace Kinzo.Rules.Tests;

public class ComputerStrategyTests
{
    private static int[] Faces(string dice) => dice.Split('-').Select(int.Parse).ToArray();

    private const int All = ComputerStrategy.ALL_OPEN;

    /// <summary>
    /// Starts with every category open and clears one bit for each recorded one; naming a category
    /// twice changes nothing.
    /// </summary>
    private static int Without(params int[] recorded)
    {
        int mask = All;
        foreach (var c in recorded) mask &= ~(1 << c);
        return mask;
    }

    private static int Only(params int[] open)
    {
        int mask = 0;
        foreach (var c in open) mask |= 1 << c;
        return mask;
    }

    /// <summary>
    /// Mask bits follow the order of the dice: in 2-2-5-5-1 the fives are dice 2 and 3, counted
    /// from 0, so the mask is 0b01100.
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
    /// The 7776 keys are the 6 × 6 × 6 × 6 × 6 ordered rolls. The expected mask is built from
    /// HoldFace, so the tie rule itself rests on the worked rows above and not on this loop.
    /// </summary>
    [Fact]
    public void Every_roll_holds_by_its_key_exactly_the_dice_of_its_most_common_face()
    {
        var faces = new int[5];
        for (int key = 0; key < 7776; key++)
        {
            // A key is a base-six number with the last die as its lowest digit. Key 7 is 11 in
            // base six, which gives 1-1-1-2-2 and the mask 0b00111.
            for (int i = 4, rest = key; i >= 0; i--, rest /= 6) faces[i] = rest % 6 + 1;
            int face = ComputerStrategy.HoldFace(faces), expected = 0;
            for (int i = 0; i < 5; i++) if (faces[i] == face) expected |= 1 << i;
            Assert.True(expected == ComputerStrategy.HoldMaskOfKey(key), $"{string.Join('-', faces)}: holds {ComputerStrategy.HoldMaskOfKey(key)}, not {expected}");
            Assert.Equal(expected, ComputerStrategy.HoldMask(faces));
        }
    }

    [Theory]
    [InlineData("2-2-3-3-3", true)]          // full house 25
    [InlineData("1-2-3-4-6", true)]          // small straight 30
    [InlineData("5-5-5-1-2", false)]         // three of a kind 18
    [InlineData("5-5-5-4-2", true)]          // three of a kind 21
    [InlineData("6-6-6-6-1", true)]          // sixes 24
    [InlineData("1-1-1-1-1", true)]          // five of a kind, whatever is open
    public void Stops_on_a_category_other_than_chance_above_20(string dice, bool stop) =>
        Assert.Equal(stop, ComputerStrategy.ShouldStop(Faces(dice), All, false));

    /// <summary>
    /// 6-6-5-4-1 counts 22 in chance and still rolls on. With the full house recorded, 2-2-3-3-3
    /// has lost its 25, and three of a kind brings only 13.
    /// </summary>
    [Fact]
    public void Chance_alone_above_20_does_not_stop_it_nor_a_recorded_category()
    {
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
    /// The dice score 0 in all three open cells, so this is the tie rule again: equal values go to
    /// the later cell.
    /// </summary>
    [Fact]
    public void With_nothing_scoring_zero_goes_in_the_latest_open_cell()
    {
        int open = Only(Scoring.ONES, Scoring.FULL_HOUSE, Scoring.LARGE_STRAIGHT);
        Assert.Equal(Scoring.LARGE_STRAIGHT, ComputerStrategy.ChooseCategory(Faces("2-3-3-5-6"), open, false, 10));
    }

    /// <summary>
    /// Five fours count 20 in fours, three of a kind, four of a kind and chance alike. The rule for
    /// ties would pick chance, so the result shows that a five of a kind looks to its own face
    /// first.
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
        // As a joker the dice score in full in the lower cells, and the 40 of the large straight
        // is the highest on offer.
        Assert.Equal(Scoring.LARGE_STRAIGHT, ComputerStrategy.ChooseCategory(Faces("4-4-4-4-4"), open, joker, 4));
        // Without the joker the full house and the straights give 0. Chance would tie at 20 and
        // win as the later cell, but the walk has stopped at the five of a kind cell before
        // reaching it.
        Assert.Equal(Scoring.THREE_OF_A_KIND, ComputerStrategy.ChooseCategory(Faces("4-4-4-4-4"), open, false, 4));

        // Only Ones and chance open before and after: index 0 does not stop the walk, chance wins.
        int onesAndChance = Only(Scoring.ONES, Scoring.CHANCE);
        Assert.Equal(Scoring.CHANCE, ComputerStrategy.ChooseCategory(Faces("1-1-1-1-1"), onesAndChance, false, 1));
    }

    /// <summary>
    /// The mask tells that the five of a kind cell is recorded but not with what, so hasKinz has to
    /// tell a 50 from a 0.
    /// </summary>
    [Theory]
    [InlineData(true, false, true)]    // 50 recorded, fours recorded: joker
    [InlineData(true, true, false)]    // fours still open: no joker
    [InlineData(false, false, false)]  // five-of-a-kind cell not holding 50: no joker
    public void The_joker_needs_50_in_the_five_of_a_kind_cell_and_the_face_recorded(bool hasKinz, bool foursOpen, bool joker)
    {
        int open = foursOpen ? Without(Scoring.KINZ) : Without(Scoring.KINZ, Scoring.FOURS);
        Assert.Equal(joker, ComputerStrategy.IsJoker(Faces("4-4-4-4-4"), open, hasKinz));
    }
}

/// <summary>
/// Record works out the score from the dice and returns what goes in the cell. The bonuses for a
/// further five of a kind and for the upper sum are not in that result and show only in Total.
/// </summary>
public class SheetStateTests
{
    private static int[] Faces(string dice) => dice.Split('-').Select(int.Parse).ToArray();

    [Fact]
    public void A_further_five_of_a_kind_earns_50_and_the_upper_bonus_comes_once_at_63()
    {
        var sheet = SheetState.New();
        Assert.Equal(50, sheet.Record(Scoring.KINZ, Faces("6-6-6-6-6")));
        Assert.Equal(50, sheet.Total);
        Assert.Equal(30, sheet.Record(Scoring.SIXES, Faces("6-6-6-6-6")));
        // 50 from the first five of a kind, 30 in sixes and 50 for the further one.
        Assert.Equal(130, sheet.Total);
        sheet.Record(Scoring.FIVES, Faces("5-5-5-5-1"));
        // The upper sum is 30 + 20 = 50 here. The fours bring it to 66, so the bonus must come on
        // passing 63 and not just on landing there.
        Assert.False(sheet.UpperBonus);
        sheet.Record(Scoring.FOURS, Faces("4-4-4-4-1"));
        Assert.True(sheet.UpperBonus);
        Assert.Equal(130 + 20 + 16 + 35, sheet.Total);
        sheet.Record(Scoring.THREES, Faces("3-3-3-1-2"));
        // Only the 9 is added, as the 35 has already been paid.
        Assert.Equal(130 + 20 + 16 + 35 + 9, sheet.Total);
    }

    /// <summary>
    /// Threes is recorded before the full house is tried, so the joker's other condition is met.
    /// The 0 in the five of a kind cell is what keeps the full house at 0 and the extra 50 away
    /// from both later turns.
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
            // -1 lies outside the range tested below, so a cell the game never writes is caught.
            // Filling again for each seed keeps the previous game's cells from hiding it.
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
            // What is left after the cells and the 35 can only be the bonuses for further fives of
            // a kind, so it must be 0, 50, 100 and so on.
            int extra = sheet.Total - sum - (sheet.UpperBonus ? 35 : 0);
            Assert.True(extra >= 0 && extra % 50 == 0, $"seed {seed}: {extra} beyond the cells and the upper bonus");
        }
    }

    /// <summary>
    /// Totals are compared in order, so a game's result must hang on the seed and its place in the
    /// run, not on which thread plays it or when. The run with seed 43 rules out figures that
    /// ignore the seed.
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
        Assert.True(hard.Mean > normal.Mean + 40, $"hard {hard.Mean:F1}, normal {normal.Mean:F1}");
    }

    [Fact]
    public void The_hard_table_agrees_with_itself_one_turn_back()
    {
        // The last category left: the value is the expected score of three rolls aimed at it.
        float chanceOnly = HardStrategy.ExpectedRest(1 << Scoring.CHANCE, 0, false);
        // By hand, a die is worth 3.5 with one roll, 4.25 with two and 4.67 with three, the last
        // by keeping a 5 or 6 (11/6) and rolling on otherwise (4/6 × 4.25). Five dice make 23.33.
        Assert.InRange(chanceOnly, 23.3f, 23.4f);
        // A first five of a kind is worth keeping for: all five dice kept stop the rolling.
        Assert.Equal(0b11111, HardStrategy.ChooseHolds([6, 6, 6, 6, 6], 2, ComputerStrategy.ALL_OPEN, 0, false));
        Assert.Equal(Scoring.KINZ, HardStrategy.ChooseCategory([6, 6, 6, 6, 6], ComputerStrategy.ALL_OPEN, 0, false));
    }
}

/// <summary>
/// Here a position is three values: the open mask, the upper sum and whether the five of a kind
/// cell holds 50. The tests check that equivalent positions get the same values and choices, and
/// that the quick calculation matches the plain one to the bit.
/// </summary>
public class HardStrategyTests
{
    private static int Only(params int[] open)
    {
        int mask = 0;
        foreach (var c in open) mask |= 1 << c;
        return mask;
    }

    private static int[] Faces(string dice) => dice.Split('-').Select(int.Parse).ToArray();

    /// <summary>
    /// Gives the worth of each roll once no rerolls remain: the best, over the open cells, of the
    /// score with its bonuses plus the expected rest. The array is indexed by roll number, as
    /// DiceSets.RollOf gives it.
    /// </summary>
    private static float[] FinalValues(int open, int upper, bool hasKinz)
    {
        var values = new float[DiceSets.Rolls];
        HardTable.Shared.FinalValues(open, upper, hasKinz, values);
        return values;
    }

    /// <summary>
    /// The table is flat with five faces to a roll, so roll 2 takes entries 10 to 14.
    /// </summary>
    private static int[] RollFaces(int roll) => Enumerable.Range(0, 5).Select(i => (int)DiceSets.RollFaces[roll * 5 + i]).ToArray();

    /// <summary>Sheets whose upper sum can have passed 63, with that sum.</summary>
    public static TheoryData<int, int, bool> PastTheBonus => new()
    {
        { Only(Scoring.TWOS, Scoring.SIXES, Scoring.CHANCE), 64, false },
        { Only(Scoring.SIXES, Scoring.FOUR_OF_A_KIND, Scoring.FULL_HOUSE, Scoring.LARGE_STRAIGHT, Scoring.CHANCE), 71, false },
        { Only(Scoring.ONES, Scoring.TWOS, Scoring.FIVES, Scoring.FOUR_OF_A_KIND, Scoring.LARGE_STRAIGHT, Scoring.KINZ, Scoring.CHANCE), 65, false },
        { Only(Scoring.TWOS, Scoring.FIVES, Scoring.FOUR_OF_A_KIND, Scoring.SMALL_STRAIGHT, Scoring.LARGE_STRAIGHT, Scoring.CHANCE), 70, true },
        { Only(Scoring.THREE_OF_A_KIND, Scoring.FULL_HOUSE, Scoring.CHANCE), 105, true },
    };

    /// <summary>
    /// At 63 the bonus is earned, and further upper points no longer change what the rest of the
    /// game is worth, so higher sums must give the values of 63 exactly. The highest case, 105, is
    /// five of each face: 5 × 21.
    /// </summary>
    [Theory]
    [MemberData(nameof(PastTheBonus))]
    public void An_upper_sum_past_63_is_looked_up_as_63_for_every_roll(int open, int upper, bool hasKinz)
    {
        Assert.Equal(FinalValues(open, 63, hasKinz), FinalValues(open, upper, hasKinz));
        Assert.Equal(HardStrategy.ExpectedRest(open, 63, hasKinz), HardStrategy.ExpectedRest(open, upper, hasKinz));
        for (int roll = 0; roll < DiceSets.Rolls; roll++)
        {
            var faces = RollFaces(roll);
            Assert.Equal(HardStrategy.ChooseCategory(faces, open, 63, hasKinz), HardStrategy.ChooseCategory(faces, open, upper, hasKinz));
            Assert.Equal(HardStrategy.ChooseHolds(faces, 2, open, 63, hasKinz), HardStrategy.ChooseHolds(faces, 2, open, upper, hasKinz));
        }
    }

    [Fact]
    public void Past_63_it_still_makes_the_choice_of_63()
    {
        // Twos, sixes and chance open at 64: a full house of fives is better as 0 in twos than as 17 in chance.
        int open = Only(Scoring.TWOS, Scoring.SIXES, Scoring.CHANCE);
        Assert.Equal(Scoring.TWOS, HardStrategy.ChooseCategory(Faces("5-1-5-1-5"), open, 64, false));
        // Sixes and lower cells open at 71: one six goes in sixes, chance is kept for better dice.
        open = Only(Scoring.SIXES, Scoring.FOUR_OF_A_KIND, Scoring.FULL_HOUSE, Scoring.LARGE_STRAIGHT, Scoring.CHANCE);
        Assert.Equal(Scoring.SIXES, HardStrategy.ChooseCategory(Faces("6-4-4-1-1"), open, 71, false));
        // The large straight open at 65: 3-6-4-5 is kept for it.
        open = Only(Scoring.ONES, Scoring.TWOS, Scoring.FIVES, Scoring.FOUR_OF_A_KIND, Scoring.LARGE_STRAIGHT, Scoring.KINZ, Scoring.CHANCE);
        // The mask keeps the first four dice and rerolls the last 4; only a 2 completes the
        // straight.
        Assert.Equal(0b01111, HardStrategy.ChooseHolds(Faces("3-6-4-5-4"), 2, open, 65, false));
    }

    /// <summary>
    /// From 50 the bonus needs 13 more, which three fours do not reach, so the dice do better as 24
    /// in chance. From 51 they are just enough. From 52 they make 64, which Math.Min cuts to 63
    /// before the lookup.
    /// </summary>
    [Theory]
    [InlineData(50, 0)]    // twelve in fours make 62: no bonus
    [InlineData(51, 35)]   // exactly 63
    [InlineData(52, 35)]   // 64: the rest is the sheet at 63
    public void Three_fours_that_reach_63_earn_the_bonus_and_leave_the_sheet_at_63(int upper, int bonus)
    {
        int open = Only(Scoring.FOURS, Scoring.CHANCE);
        var faces = Faces("4-4-4-6-6");
        int roll = DiceSets.RollOf(faces);
        // The roll is worth its better use: in fours, then chance; or 24 in chance, then fours.
        float inFours = 12 + bonus + HardStrategy.ExpectedRest(Only(Scoring.CHANCE), Math.Min(63, upper + 12), false);
        float inChance = 24 + HardStrategy.ExpectedRest(Only(Scoring.FOURS), upper, false);
        Assert.Equal(Math.Max(inFours, inChance), FinalValues(open, upper, false)[roll], 4);
        Assert.Equal(bonus > 0 ? Scoring.FOURS : Scoring.CHANCE, HardStrategy.ChooseCategory(faces, open, upper, false));
    }

    /// <summary>Sheets from the start to the last cell, with five of a kind as a bonus and as a joker.</summary>
    public static TheoryData<int, int, bool> Sheets => new()
    {
        { ComputerStrategy.ALL_OPEN, 0, false },
        { ComputerStrategy.ALL_OPEN & ~(1 << Scoring.KINZ), 0, true },
        { ComputerStrategy.ALL_OPEN & ~(1 << Scoring.KINZ), 0, false },
        { ComputerStrategy.ALL_OPEN & ~(1 << Scoring.FOURS), 12, false },
        { ComputerStrategy.ALL_OPEN & ~(1 << Scoring.SIXES), 0, false },
        { ComputerStrategy.ALL_OPEN & ~(1 << Scoring.CHANCE), 0, false },
        // Sheets a first turn cannot leave, worked out as any other.
        { ComputerStrategy.ALL_OPEN & ~(1 << Scoring.FOURS), 13, false },
        { ComputerStrategy.ALL_OPEN & ~(1 << Scoring.CHANCE), 5, false },
        { Only(Scoring.ONES, Scoring.FOURS, Scoring.THREE_OF_A_KIND, Scoring.SMALL_STRAIGHT, Scoring.CHANCE), 41, false },
        // Every upper cell recorded and 50 in five of a kind: a five of a kind is a joker.
        { Only(Scoring.FULL_HOUSE, Scoring.SMALL_STRAIGHT, Scoring.LARGE_STRAIGHT, Scoring.CHANCE), 70, true },
        { Only(Scoring.SIXES, Scoring.FULL_HOUSE, Scoring.KINZ), 57, false },
        { Only(Scoring.TWOS), 62, true },
        { Only(Scoring.KINZ), 12, false },
    };

    /// <summary>
    /// Works the turn backwards. The final values give the worth of each keeper with one roll left;
    /// BestKeep then overwrites rolls with the best of those for each roll, and a second Expect
    /// gives the worth with two left. The order matters, since the final values are gone once
    /// BestKeep has run.
    /// </summary>
    private static (float[] oneLeft, float[] twoLeft) KeeperValuesRollByRoll(int open, int upper, bool hasKinz)
    {
        var rolls = FinalValues(open, upper, hasKinz);
        var oneLeft = new float[DiceSets.Keepers];
        DiceSets.Expect(rolls, oneLeft);
        DiceSets.BestKeep(oneLeft, rolls);
        var twoLeft = new float[DiceSets.Keepers];
        DiceSets.Expect(rolls, twoLeft);
        return (oneLeft, twoLeft);
    }

    /// <summary>
    /// KeeperValues has to fill both arrays as the plain calculation does. The loop then checks
    /// that the chosen holds follow from them: two rolls left reads twoLeft, one roll left reads
    /// oneLeft, and HoldMask turns the winning keeper back into positions among the dice.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sheets))]
    public void The_turn_s_keeper_values_are_exactly_those_worked_out_keeper_by_keeper(int open, int upper, bool hasKinz)
    {
        var (oneExpected, twoExpected) = KeeperValuesRollByRoll(open, upper, hasKinz);
        var oneLeft = new float[HardStrategy.KeeperCount];
        var twoLeft = new float[HardStrategy.KeeperCount];
        HardStrategy.KeeperValues(open, upper, hasKinz, oneLeft, twoLeft);
        // Bit for bit: a tie between two keepers must fall the same way.
        Assert.Equal(oneExpected, oneLeft);
        Assert.Equal(twoExpected, twoLeft);
        for (int roll = 0; roll < DiceSets.Rolls; roll++)
        {
            var faces = RollFaces(roll);
            Assert.Equal(DiceSets.HoldMask(faces, DiceSets.BestKeeper(roll, twoExpected)), HardStrategy.ChooseHolds(faces, 2, open, upper, hasKinz));
            Assert.Equal(DiceSets.HoldMask(faces, DiceSets.BestKeeper(roll, oneExpected)), HardStrategy.ChooseHolds(faces, 1, open, upper, hasKinz));
        }
    }

    /// <summary>
    /// Keepers of all five dice sit in one block from SmallKeepers on, in roll order, so a roll's
    /// full keeper is found by adding its number to that offset.
    /// </summary>
    [Fact]
    public void The_five_dice_keepers_are_the_rolls_in_order()
    {
        for (int roll = 0; roll < DiceSets.Rolls; roll++) Assert.Equal(DiceSets.SmallKeepers + roll, DiceSets.RollKeeper[roll]);
    }

    [Fact]
    public void Its_decisions_allocate_nothing()
    {
        int[] faces = [3, 6, 4, 5, 4];
        int open = Only(Scoring.TWOS, Scoring.FIVES, Scoring.LARGE_STRAIGHT, Scoring.CHANCE);
        // These calls come before the first reading so that one-time work, such as building
        // tables, is not counted against the loop.
        int sink = HardStrategy.ChooseHolds(faces, 2, open, 20, false) + HardStrategy.ChooseCategory(faces, open, 20, false);
        // The counter is for this thread alone, so tests running beside this one do not disturb
        // it. Nothing that allocates may come between the two readings.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            // 1 + i % 2 alternates between one and two rolls left, so both sets of keeper values
            // are covered.
            sink += HardStrategy.ChooseHolds(faces, 1 + i % 2, open, 20, false);
            sink += HardStrategy.ChooseCategory(faces, open, 20, false);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(sink > 0);
    }

    /// <summary>
    /// A fixed figure to four decimals. Tests that compare two calculations can still agree when
    /// both shift together; a change in the scores, bonuses or joker rule would show here.
    /// </summary>
    [Fact]
    public void From_the_empty_sheet_it_expects_the_best_total_of_these_rules() =>
        Assert.Equal(249.8910, HardStrategy.ExpectedRest(ComputerStrategy.ALL_OPEN, 0, false), 4);
}
