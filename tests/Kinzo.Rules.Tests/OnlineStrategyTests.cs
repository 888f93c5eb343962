namespace Kinzo.Rules.Tests;

public class OnlineStrategyTests
{
    private static int[] Faces(string dice) => dice.Split('-').Select(int.Parse).ToArray();

    private static bool[] Have(params int[] recorded)
    {
        var have = new bool[13];
        foreach (var i in recorded) have[i] = true;
        return have;
    }

    [Theory]
    // A complete large straight rates 1 in both straights; the later one is recorded at once.
    [InlineData("2-3-4-5-6", 2, Scoring.LARGE_STRAIGHT)]
    [InlineData("6-5-4-3-2", 0, Scoring.LARGE_STRAIGHT)]
    // Five of a kind at its maximum.
    [InlineData("5-5-5-5-5", 2, Scoring.KINZ)]
    // A full house is at its maximum too.
    [InlineData("2-2-3-3-3", 2, Scoring.FULL_HOUSE)]
    public void A_category_at_its_maximum_is_recorded_at_once(string dice, int rollsLeft, int expected)
    {
        var r = OnlineStrategy.Analyse(Faces(dice), Have(), rollsLeft, kinzHolds50: false);
        Assert.True(r.NeedPlay);
        Assert.False(r.NeedSave);
        Assert.Equal(expected, r.idCombination);
        Assert.Equal(1f, r.maxPercent);
    }

    [Theory]
    [InlineData("1-2-3-4-6", "1-2-3-4")]
    [InlineData("6-4-3-2-1", "1-2-3-4")]
    [InlineData("2-3-4-5-2", "2-3-4-5")]
    [InlineData("3-4-5-6-6", "3-4-5-6")]
    public void A_small_straight_with_the_large_open_holds_its_run(string dice, string hold)
    {
        var r = OnlineStrategy.Analyse(Faces(dice), Have(), 2, kinzHolds50: false);
        Assert.Equal(Scoring.SMALL_STRAIGHT, r.idCombination);
        Assert.True(r.NeedSave);
        Assert.Equal(Faces(hold), r.SavesDice);
    }

    [Fact]
    public void A_small_straight_is_recorded_when_the_large_is_already_recorded()
    {
        var r = OnlineStrategy.Analyse(Faces("1-2-3-4-6"), Have(Scoring.LARGE_STRAIGHT), 2, kinzHolds50: false);
        Assert.True(r.NeedPlay);
        Assert.Equal(Scoring.SMALL_STRAIGHT, r.idCombination);
    }

    [Fact]
    public void With_no_rolls_left_the_best_rated_category_is_recorded_whatever_its_rating()
    {
        var r = OnlineStrategy.Analyse(Faces("1-2-3-4-6"), Have(), 0, kinzHolds50: false);
        Assert.True(r.NeedPlay);
        Assert.False(r.NeedSave);
        Assert.Equal(Scoring.SMALL_STRAIGHT, r.idCombination);

        // Ones rate 2/5 = 0.4, chance 16/36 = 0.44.
        r = OnlineStrategy.Analyse(Faces("1-1-3-5-6"), Have(), 0, kinzHolds50: false);
        Assert.True(r.NeedPlay);
        Assert.Equal(Scoring.CHANCE, r.idCombination);
    }

    [Fact]
    public void Recorded_categories_score_nothing_and_rate_minus_one()
    {
        var r = OnlineStrategy.Analyse(Faces("2-3-4-5-6"), Have(Scoring.ONES, Scoring.LARGE_STRAIGHT), 0, kinzHolds50: false);
        Assert.Equal(-1, r.percent[Scoring.ONES]);
        Assert.Equal(-1, r.percent[Scoring.LARGE_STRAIGHT]);
        Assert.Equal(0, r.point[Scoring.LARGE_STRAIGHT]);
        Assert.Equal(Scoring.SMALL_STRAIGHT, r.idCombination);
    }

    [Theory]
    [InlineData(true, true, true)]     // 50 in the five-of-a-kind cell, fours recorded: joker
    [InlineData(true, false, false)]   // fours still open: no joker
    [InlineData(false, true, false)]   // 0 in the five-of-a-kind cell: no joker, as for every player
    public void A_further_five_of_a_kind_scores_the_straights_as_jokers_only_after_a_50_with_its_upper_category_recorded(
        bool kinzHolds50, bool foursRecorded, bool joker)
    {
        var have = foursRecorded ? Have(Scoring.KINZ, Scoring.FOURS) : Have(Scoring.KINZ);
        var r = OnlineStrategy.Analyse(Faces("4-4-4-4-4"), have, 0, kinzHolds50);
        Assert.True(r.haveFiveOfAKind);
        Assert.Equal(joker, r.isJoker);
        Assert.Equal(joker ? 40 : 0, r.point[Scoring.LARGE_STRAIGHT]);
        Assert.Equal(joker ? 30 : 0, r.point[Scoring.SMALL_STRAIGHT]);
        Assert.Equal(joker ? 25 : 0, r.point[Scoring.FULL_HOUSE]);
        if (joker) Assert.Equal(Scoring.LARGE_STRAIGHT, r.idCombination);
    }

    [Fact]
    public void Five_of_a_kind_rated_best_as_four_of_a_kind_goes_to_its_open_upper_category()
    {
        // Sixes, three and four of a kind all rate 30/30; the later, four of a kind, is best, and the open sixes take it.
        var have = Have(Scoring.KINZ, Scoring.CHANCE, Scoring.LARGE_STRAIGHT, Scoring.SMALL_STRAIGHT, Scoring.FULL_HOUSE);
        var r = OnlineStrategy.Analyse(Faces("6-6-6-6-6"), have, 2, kinzHolds50: true);
        Assert.Equal(Scoring.SIXES, r.idCombination);
        Assert.True(r.NeedPLayNow);
        Assert.True(r.NeedPlay);

        // With the sixes recorded there is nothing to switch to and a rating of 1 is not enough there.
        have[Scoring.SIXES] = true;
        r = OnlineStrategy.Analyse(Faces("6-6-6-6-6"), have, 2, kinzHolds50: true);
        Assert.Equal(Scoring.FOUR_OF_A_KIND, r.idCombination);
        Assert.False(r.NeedPLayNow);
        Assert.True(r.NeedSave);
        Assert.Equal(Faces("6-6-6-6"), r.SavesDice);

        // The same with no roll left records four of a kind.
        r = OnlineStrategy.Analyse(Faces("6-6-6-6-6"), have, 0, kinzHolds50: true);
        Assert.True(r.NeedPlay);
        Assert.Equal(Scoring.FOUR_OF_A_KIND, r.idCombination);
    }

    [Theory]
    // Two patterns with the same missing count: the later one decides.
    [InlineData("1-1-6-6-3", "6-6")]
    [InlineData("3-3-4-4-1", "4-4")]
    public void Kinzo_patterns_tie_to_the_later_face(string dice, string kept)
    {
        var counts = Scoring.CountFaces(Faces(dice));
        var (_, hold) = OnlineStrategy.Match(counts, OnlineStrategy.KinzoAI);
        Assert.Equal(Faces(kept), hold);
    }

    [Fact]
    public void Straight_patterns_tie_to_the_later_run()
    {
        // 1-2-3-4-6 misses one die of either large straight: the later, 2-3-4-5-6, keeps 2-3-4-6.
        var (missing, kept) = OnlineStrategy.Match(Scoring.CountFaces(Faces("1-2-3-4-6")), OnlineStrategy.largeAI);
        Assert.Equal(1, missing);
        Assert.Equal(Faces("2-3-4-6"), kept);
        // 2-3-5-6-6 misses one of 2-3-4-5 and one of 3-4-5-6: the later keeps 3-5-6.
        (missing, kept) = OnlineStrategy.Match(Scoring.CountFaces(Faces("2-3-5-6-6")), OnlineStrategy.smallAI);
        Assert.Equal(1, missing);
        Assert.Equal(Faces("3-5-6"), kept);
    }

    [Fact]
    public void The_target_lists_have_their_sizes_and_order()
    {
        Assert.Equal(30, OnlineStrategy.fullhouseAI.Length);
        Assert.Equal(new[] { 3, 2, 0, 0, 0, 0 }, OnlineStrategy.fullhouseAI[0]);
        Assert.Equal(new[] { 3, 0, 2, 0, 0, 0 }, OnlineStrategy.fullhouseAI[1]);
        Assert.Equal(new[] { 0, 0, 0, 0, 2, 3 }, OnlineStrategy.fullhouseAI[29]);
        Assert.All(OnlineStrategy.customAI, p => Assert.Equal(5, p.Sum()));
    }

    [Fact]
    public void Below_the_maximum_the_nearest_accepted_target_is_held()
    {
        // Best is chance at 18/36; no face is close to five of a kind, but the small straight misses one die.
        var r = OnlineStrategy.Analyse(Faces("1-2-4-5-6"), Have(), 2, kinzHolds50: false);
        Assert.True(r.NeedSave);
        Assert.Equal(Faces("4-5-6"), r.SavesDice);
    }

    [Theory]
    // faces, held (1 = held), wanted, expected taps
    [InlineData("1-2-3-4-6", "00000", "1-2-3-4", "0-1-2-3")]
    [InlineData("1-2-3-4-6", "11110", "1-2-3-4", "")]
    [InlineData("1-2-3-4-6", "00001", "1-2-3-4", "0-1-2-3-4")]
    // A wanted face is used up once: the second free 5 stays free.
    [InlineData("5-5-5-2-1", "00000", "5-5", "0-1")]
    // A held die keeps its place before a free die of the same face is taken.
    [InlineData("5-5-5-2-1", "00100", "5-5", "0")]
    [InlineData("5-5-5-2-1", "11100", "", "0-1-2")]
    public void The_taps_leave_exactly_the_wanted_faces_held(string dice, string held, string wanted, string taps)
    {
        var faces = Faces(dice);
        var holds = held.Select(c => c == '1').ToArray();
        var want = wanted.Length == 0 ? Array.Empty<int>() : Faces(wanted);
        var result = OnlineStrategy.TapsToHold(faces, holds, want);
        Assert.Equal(taps.Length == 0 ? Array.Empty<int>() : Faces(taps), result);
        foreach (var t in result) holds[t] = !holds[t];
        var nowHeld = faces.Where((_, i) => holds[i]).OrderBy(f => f);
        Assert.Equal(want.OrderBy(f => f), nowHeld);
    }

    [Fact]
    public void Human_taps_keep_every_real_tap_and_only_add_idle_pairs()
    {
        var random = new Random(7);
        for (int n = 0; n < 500; n++)
        {
            var taps = HumanTapsOnce(random, out var real);
            foreach (var g in taps.GroupBy(t => t))
                Assert.Equal(real.Contains(g.Key) ? 1 : 0, g.Count() % 2);
            Assert.Contains(taps.Count - real.Count, new[] { 0, 2, 4 });
        }
    }

    private static List<int> HumanTapsOnce(Random random, out List<int> real)
    {
        real = [0, 2, 3];
        return OnlineStrategy.HumanTaps(real, random.Next);
    }

    [Theory]
    // you, them, whoLose (-1 full sheet, 0 your clock, 1 theirs), experience, lost
    [InlineData(257, 200, -1, 45, false)]
    [InlineData(200, 200, -1, 40, false)]
    [InlineData(200, 250, -1, 10, true)]
    [InlineData(200, 350, -1, 11, true)]
    [InlineData(200, 299, -1, 10, true)]
    [InlineData(200, 400, -1, 12, true)]
    [InlineData(300, 100, 0, 0, true)]
    [InlineData(100, 300, 0, 0, true)]
    [InlineData(100, 250, 1, 11, false)]
    [InlineData(100, 100, 1, 40, false)]
    public void Experience_and_the_result_of_a_match(int you, int them, int whoLose, int experience, bool lost)
    {
        Assert.Equal(experience, OnlineStrategy.Experience(you, them, whoLose));
        Assert.Equal(lost, OnlineStrategy.HumanLost(whoLose, you, them));
    }

    [Fact]
    public void A_whole_game_fills_every_category_and_replays_from_its_seed()
    {
        var a = OnlineStrategy.PlayGame(12);
        var b = OnlineStrategy.PlayGame(12);
        Assert.Equal(a, b with { Scores = a.Scores });
        Assert.Equal(a.Scores, b.Scores);
        Assert.All(a.Scores, s => Assert.True(s >= 0));
        Assert.Equal(a.Scores.Sum() + a.UpperBonus + a.KinzBonus, a.Total);
        int upper = a.Scores.Take(6).Sum();
        Assert.Equal(upper >= 63 ? 35 : 0, a.UpperBonus);
    }

    [Fact]
    public void A_game_earns_the_further_50_only_after_a_50_in_the_five_of_a_kind_cell()
    {
        // About one game in a hundred records 0 there and rolls five of a kind later.
        var games = Enumerable.Range(0, 3000).Select(OnlineStrategy.PlayGame).ToList();
        var zeros = games.Where(g => g.Scores[Scoring.KINZ] == 0).ToList();
        Assert.All(zeros, g => Assert.Equal(0, g.KinzBonus));
        Assert.All(zeros, g => Assert.Equal(g.Scores.Sum() + g.UpperBonus, g.Total));
        Assert.Contains(games, g => g.Scores[Scoring.KINZ] == Scoring.KINZ_SCORE && g.KinzBonus > 0);
    }

    [Fact]
    public void A_five_of_a_kind_after_a_0_in_its_cell_is_no_joker()
    {
        // Five sixes after a 0 in the five-of-a-kind cell: with a joker they took 25 in full house,
        // without they score 30 in four of a kind.
        var g = OnlineStrategy.PlayGame(243);
        Assert.Equal(0, g.Scores[Scoring.KINZ]);
        Assert.Equal(0, g.Scores[Scoring.FULL_HOUSE]);
        Assert.Equal(30, g.Scores[Scoring.FOUR_OF_A_KIND]);
        Assert.Equal(0, g.KinzBonus);
    }

    [Fact]
    public void Over_many_games_the_opponent_plays_a_fair_game()
    {
        double mean = Enumerable.Range(0, 300).Average(s => OnlineStrategy.PlayGame(s).Total);
        // Random recording averages about 45; a sensible player well above 150.
        Assert.InRange(mean, 150, 300);
    }
}

public class OnlineDecisionTests
{
    private static int[] Faces(string dice) => dice.Split('-').Select(int.Parse).ToArray();

    /// <summary>Rolls that reach every rule: straights, a five of a kind as a joker, four of a recorded face, nothing at all.</summary>
    public static TheoryData<string, int[], int, bool> Rolls => new()
    {
        { "1-2-3-4-6", [], 2, false },
        { "2-3-4-5-2", [], 1, false },
        { "6-6-6-6-6", [Scoring.KINZ, Scoring.SIXES], 2, true },
        { "4-4-4-4-2", [Scoring.FOURS], 2, false },
        { "1-1-3-5-6", [Scoring.ONES, Scoring.CHANCE, Scoring.THREE_OF_A_KIND], 1, false },
        { "2-2-3-3-5", [0, 1, 2, 3, 4, 5, Scoring.KINZ, Scoring.FOUR_OF_A_KIND], 2, false },
        { "3-1-6-2-5", [], 0, false },
    };

    private static bool[] Have(int[] recorded)
    {
        var have = new bool[Scoring.COUNT];
        foreach (var c in recorded) have[c] = true;
        return have;
    }

    [Theory]
    [MemberData(nameof(Rolls))]
    public void A_decision_allocates_nothing(string dice, int[] recorded, int rollsLeft, bool kinzHolds50)
    {
        var faces = Faces(dice);
        var have = Have(recorded);
        var r = new OnlineStrategy.RollAnalysis();
        bool[] held = new bool[5];
        OnlineStrategy.Analyse(faces, have, rollsLeft, kinzHolds50, ref r);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            OnlineStrategy.Analyse(faces, have, rollsLeft, kinzHolds50, ref r);
            if (r.NeedSave) OnlineStrategy.Hold(faces, held, r.Hold);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_whole_game_allocates_its_sheet_and_its_result_and_nothing_per_roll()
    {
        var random = new Random(5);
        Func<int, int, int> range = random.Next;
        OnlineStrategy.PlayGame(range);
        long before = GC.GetAllocatedBytesForCurrentThread();
        const int Games = 20;
        for (int g = 0; g < Games; g++) OnlineStrategy.PlayGame(range);
        long perGame = (GC.GetAllocatedBytesForCurrentThread() - before) / Games;
        // The sheet, the result and their two arrays of thirteen cells.
        Assert.InRange(perGame, 0, 512);
    }

    [Theory]
    [MemberData(nameof(Rolls))]
    public void The_plain_decision_holds_what_the_taps_hold(string dice, int[] recorded, int rollsLeft, bool kinzHolds50)
    {
        var faces = Faces(dice);
        var result = OnlineStrategy.Analyse(faces, Have(recorded), rollsLeft, kinzHolds50);
        var r = new OnlineStrategy.RollAnalysis();
        OnlineStrategy.Analyse(faces, Have(recorded), rollsLeft, kinzHolds50, ref r);
        // From no holds and from every die held, so both the taps that hold and those that release are met.
        foreach (bool start in new[] { false, true })
        {
            var held = Enumerable.Repeat(start, 5).ToArray();
            var tapped = (bool[])held.Clone();
            foreach (var tap in OnlineStrategy.TapsToHold(faces, held, result.SavesDice)) tapped[tap] = !tapped[tap];
            OnlineStrategy.Hold(faces, held, r.Hold);
            Assert.Equal(tapped, held);
        }
    }
}
