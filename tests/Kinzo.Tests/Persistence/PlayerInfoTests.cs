/*
 * Pins down how PlayerInfo keeps the player's settings, scores, statistics and advertising
 * count-down in the key-value store of the current world. Each test has its own HeadlessHost; it
 * writes through Info and reads the raw keys through Store, or puts damaged values into Store and
 * checks what Info makes of them. The clock, the interstitial spacing and the language table are
 * static, so Dispose puts them back. Random numbers come from the world, where ScriptedRandom
 * takes over when a test must know what is drawn.
 */
using Kinzo.Engine;
using Kinzo.Engine.Hosting;
using Kinzo.Engine.Storage;
using Kinzo.Localisation;
using Kinzo.Persistence;

namespace Kinzo.Tests.Persistence;

public sealed class PlayerInfoTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of this class for each test, so no stored value passes from one
    /// to the next. Creating a host also makes its world the current one, which PlayerInfo.Instance
    /// follows.
    /// </summary>
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Taken before a test body can replace the static delegate; without putting it back, a fixed
    /// clock would reach later tests.
    /// </summary>
    private readonly Func<DateTime> _savedNow = PlayerInfo.Now;
    private readonly Func<int> _savedInterstitial = PlayerInfo.AdmobInterstitial;

    /// <summary>
    /// With no table set, names fall back to the English You and Player, on which most expected
    /// texts rest.
    /// </summary>
    public PlayerInfoTests() => MultiLang.SetTable(null);

    public void Dispose()
    {
        PlayerInfo.Now = _savedNow;
        PlayerInfo.AdmobInterstitial = _savedInterstitial;
        MultiLang.SetTable(null);
    }

    /// <summary>
    /// Stays with this test's own host even after a second one is created, whereas Info below
    /// follows the current world.
    /// </summary>
    private ISettingsStore Store => _host.World.Store;
    private static PlayerInfo Info => PlayerInfo.Instance;

    /// <summary>Hands out the given numbers in turn and remembers the ranges it was asked for.</summary>
    private sealed class ScriptedRandom(params int[] values) : IRandomSource
    {
        private int _next;
        public List<(int min, int max)> Asked { get; } = new();

        public int Range(int minInclusive, int maxExclusive)
        {
            Asked.Add((minInclusive, maxExclusive));
            // Past the end of the script the last number repeats, so a script of 42 answers 42 to
            // every draw. At least one number is needed, since an empty script would give the
            // index -1. The number is not checked against the range asked for.
            return values[Math.Min(_next++, values.Length - 1)];
        }

        /// <summary>
        /// Not noted in Asked, which therefore holds the integer draws alone.
        /// </summary>
        public float Value() => 0f;
    }

    /// <summary>
    /// Call it before the draw under test. The returned source tells afterwards how many draws
    /// there were and with what bounds.
    /// </summary>
    private ScriptedRandom UseRandom(params int[] values)
    {
        var random = new ScriptedRandom(values);
        _host.World.Random = random;
        return random;
    }

    /// <summary>
    /// The list comes back empty and fills while warnings are logged. The caller owns the sink and
    /// must dispose it to stop the capture; the list can still be read after that.
    /// </summary>
    private static List<string> CaptureWarnings(out IDisposable sink)
    {
        var lines = new List<string>();
        sink = Log.AddSink((level, line) => { if (level == LogLevel.Warning) lines.Add(line); });
        return lines;
    }

    // ---- creation ---------------------------------------------------------------------

    [Theory]
    [InlineData(null, 0)]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    [InlineData(5, 0)]
    [InlineData(-1, 0)]
    public void Creation_rewrites_ShowMove_as_one_only_when_it_holds_one(int? stored, int expected)
    {
        var store = new MemorySettingsStore();
        // With null the key stays out of the store, so creation itself has to write the 0.
        if (stored.HasValue) store.SetInt("ShowMove", stored.Value);
        var host = new HeadlessHost(store);

        // The first read of Instance after a new host creates the PlayerInfo, and with it the
        // rewriting happens.
        _ = PlayerInfo.Instance;

        Assert.True(host.World.Store.HasKey("ShowMove"));
        // A default of -99 cannot be mistaken for a stored 0 or 1, so a missing key would show.
        Assert.Equal(expected, host.World.Store.GetInt("ShowMove", -99));
        Assert.Equal(expected == 1, PlayerInfo.Instance.IsShowMove);
    }

    [Fact]
    public void ShowMove_stored_as_text_is_rewritten_as_zero()
    {
        Store.SetString("ShowMove", "1");

        // A second host on the same store brings a new world, so the next Instance is created
        // afresh and meets the text written above.
        _ = new HeadlessHost(Store);
        _ = PlayerInfo.Instance;

        // The text 1 does not pass for the integer 1, and the key now holds an integer.
        Assert.Equal(0, Store.GetInt("ShowMove", -99));
    }

    [Fact]
    public void Instance_stays_within_a_world_and_is_made_again_for_a_new_one()
    {
        var first = PlayerInfo.Instance;
        Assert.Same(first, PlayerInfo.Instance);

        var store = new MemorySettingsStore();
        var next = new HeadlessHost(store);
        var second = PlayerInfo.Instance;

        Assert.NotSame(first, second);
        // The new store began empty, so the key shows that the second instance was created against
        // the new world's store.
        Assert.True(store.HasKey("ShowMove"));
        Assert.Same(next.World, World.Current);
    }

    [Fact]
    public void Creation_sets_the_statistics_names_the_clock_origin_and_no_online_opponent()
    {
        var info = Info;

        // These names form the tail of the store keys. The group goes in front, as in
        // Training_GamePlay or Multi_WinARow.
        Assert.Equal(
            ["GamePlay", "GameWon", "GameLost", "BestScore", "BestMinorScore", "BestMajorScore", "AverageScore", "WinARow", "RecordKinz"],
            [info._prefix_game_play_, info._prefix_game_won_, info._prefix_game_lost_, info._prefix_best_score_,
             info._prefix_best_minor_score_, info._prefix_best_major_score_, info._prefix_average_score_,
             info._prefix_win_in_row_, info._prefix_record_kinz_]);
        Assert.Equal(new DateTime(2010, 1, 1, 0, 0, 0), info.mDateTimeOrigin);
        // -1 means that no number has been drawn; 0 could not serve, as it is a number that can be
        // drawn.
        Assert.Equal(-1, info.onlineGame);
    }

    // ---- settings ---------------------------------------------------------------------

    public static TheoryData<string, Func<PlayerInfo, object>, object> Defaults => new()
    {
        { "PlayerName", p => p.PlayerName, "You" },
        { "CompName", p => p.CompName, "Player634" },
        { "ShowMove", p => p.IsShowMove, false },
        { "show_kinzo_effect", p => p.KinZoEffect, true },
        { "show_extra_bonus", p => p.ExtraBonus, true },
        { "IsNoti", p => p.IsNoti, true },
        { "CanRate", p => p.CanRateApp, true },
        { "BgColor", p => p.BgColor, 1 },
        { "DiceColor", p => p.DiceColor, 2 },
        { "LanguageCurrent", p => p.Language, "en-us" },
        { "TimeInterstitialAds", p => p.TimeCountDownInterstitial, 0 },
        { "BestScoreSolo", p => p.BestScoreSolo, 0L },
        { "BestScoreBot", p => p.BestScoreBot, 0L },
        { "BestScoreTriple", p => p.BestScoreTriple, 0L },
        { "BestScoreOnline", p => p.BestScoreOnline, 0L },
        { "TotalSoloScore", p => p.TotalSoloScore, 0L },
        { "TotalBotScore", p => p.TotalBotScore, 0L },
        { "TotalTripleScore", p => p.TotalTripleScore, 0L },
        { "TotalOnlineScore", p => p.TotalOnlineScore, 0L },
        { "ExpOnline", p => p.IncreaseEXPOnline, 0L },
    };

    [Theory]
    [MemberData(nameof(Defaults))]
    public void An_absent_key_reads_as_its_default(string key, Func<PlayerInfo, object> read, object expected)
    {
        // ShowMove is let through because creating PlayerInfo writes it. For the other keys a
        // stored value would mean that the default is not what gets tested.
        Assert.True(key == "ShowMove" || !Store.HasKey(key), key);
        Assert.Equal(expected, read(Info));
    }

    public static TheoryData<string, Func<PlayerInfo, bool>, Action<PlayerInfo, bool>> Booleans => new()
    {
        { "ShowMove", p => p.IsShowMove, (p, v) => p.IsShowMove = v },
        { "show_kinzo_effect", p => p.KinZoEffect, (p, v) => p.KinZoEffect = v },
        { "show_extra_bonus", p => p.ExtraBonus, (p, v) => p.ExtraBonus = v },
        { "IsNoti", p => p.IsNoti, (p, v) => p.IsNoti = v },
        { "CanRate", p => p.CanRateApp, (p, v) => p.CanRateApp = v },
    };

    [Theory]
    [MemberData(nameof(Booleans))]
    public void Booleans_store_one_or_zero_and_read_true_only_for_one(string key, Func<PlayerInfo, bool> read, Action<PlayerInfo, bool> write)
    {
        write(Info, true);
        Assert.Equal(1, Store.GetInt(key, -99));
        Assert.True(read(Info));

        write(Info, false);
        Assert.Equal(0, Store.GetInt(key, -99));
        Assert.False(read(Info));

        // A value no game writes reads as the key's absence: its default.
        Store.SetInt(key, 2);
        bool damaged = read(Info);
        // Deleting the key and reading again yields the setting's own default to compare with:
        // false for ShowMove, true for the other four.
        Store.DeleteKey(key);
        Assert.Equal(read(Info), damaged);
    }

    [Fact]
    public void Texts_and_colours_are_stored_under_their_keys()
    {
        Info.PlayerName = "Ann";
        Info.Language = "French";
        Info.BgColor = 4;
        Info.DiceColor = 5;

        // Looks at the raw keys before the properties, so a property that merely remembered its
        // value would not pass.
        Assert.Equal("Ann", Store.GetString("PlayerName"));
        Assert.Equal("French", Store.GetString("LanguageCurrent"));
        Assert.Equal(4, Store.GetInt("BgColor"));
        Assert.Equal(5, Store.GetInt("DiceColor"));
        Assert.Equal(("Ann", "French", 4, 5), (Info.PlayerName, Info.Language, Info.BgColor, Info.DiceColor));
    }

    [Fact]
    public void Names_use_the_localised_you_and_play()
    {
        MultiLang.SetTable(new() { ["you"] = "Du", ["play"] = "Spieler" });
        UseRandom(42);

        // No computer number is stored, so CompName shows its fixed 634 and draws nothing.
        // OnlineName does draw, and puts a space between the word and its number.
        Assert.Equal("Du", Info.PlayerName);
        Assert.Equal("Spieler634", Info.CompName);
        Assert.Equal("Spieler 42", Info.OnlineName);
    }

    // ---- computer and online names ------------------------------------------------------

    [Theory]
    [InlineData(1, "001")]
    [InlineData(7, "007")]
    [InlineData(42, "042")]
    [InlineData(998, "998")]
    public void Setting_CompName_ignores_the_value_and_stores_three_random_digits(int drawn, string digits)
    {
        var random = UseRandom(drawn);

        Info.CompName = "Robot";

        // The store holds the digits alone; the word is added on reading, so the name follows the
        // language in use.
        Assert.Equal(digits, Store.GetString("CompName"));
        Assert.Equal("Player" + digits, Info.CompName);
        // The upper bound is exclusive, so the numbers run from 1 to 998, and 7 is stored as 007.
        Assert.Equal(new[] { (1, 999) }, random.Asked);
    }

    [Fact]
    public void CompName_stays_the_same_until_it_is_drawn_again()
    {
        UseRandom(123, 456);
        // The assignment makes the draw, whatever the value; reading makes none. The second
        // number, 456, is therefore not used until the next assignment.
        Info.CompName = "";

        Assert.Equal("Player123", Info.CompName);
        Assert.Equal("Player123", Info.CompName);

        Info.CompName = "";
        Assert.Equal("Player456", Info.CompName);
    }

    [Fact]
    public void CompName_from_the_real_source_is_always_three_digits_from_001_to_998()
    {
        // Draws from the host's own random source, so this samples the range and the padding with
        // leading zeros instead of scripting them.
        for (int i = 0; i < 200; i++)
        {
            Info.CompName = "";
            string digits = Store.GetString("CompName");
            Assert.Matches("^[0-9]{3}$", digits);
            Assert.InRange(int.Parse(digits), 1, 998);
        }
    }

    [Fact]
    public void OnlineName_draws_once_and_keeps_its_number_until_cleared()
    {
        var random = UseRandom(0, 999);

        // A drawn 0 has to be kept like any other number. Treating it as not drawn would make the
        // second read move on to 999.
        Assert.Equal("Player 0", Info.OnlineName);
        Assert.Equal("Player 0", Info.OnlineName);
        Assert.Equal(0, Info.onlineGame);
        Assert.Single(random.Asked);

        // Null clears the number, and the next read draws again. Here it gets 999, the highest
        // number that the range of 0 to 1000, with its end left out, can give.
        Info.OnlineName = null;
        Assert.Equal(-1, Info.onlineGame);
        Assert.Equal("Player 999", Info.OnlineName);
        Assert.Equal(new[] { (0, 1000), (0, 1000) }, random.Asked);
    }

    [Fact]
    public void OnlineName_lives_in_memory_only()
    {
        UseRandom(5);
        // Info has to be read before Save. Creating it writes ShowMove, and that change would
        // leave the store dirty whatever OnlineName does.
        var info = Info;
        Store.Save();

        _ = info.OnlineName;
        info.OnlineName = null;

        Assert.False(Store.IsDirty);
    }

    // ---- scores -------------------------------------------------------------------------

    public static TheoryData<string, Func<PlayerInfo, long>, Action<PlayerInfo, long>, long> Bests => new()
    {
        { "BestScoreSolo", p => p.BestScoreSolo, (p, v) => p.BestScoreSolo = v, 975 },
        { "BestScoreBot", p => p.BestScoreBot, (p, v) => p.BestScoreBot = v, 975 },
        { "BestScoreTriple", p => p.BestScoreTriple, (p, v) => p.BestScoreTriple = v, 4050 },
        { "BestScoreOnline", p => p.BestScoreOnline, (p, v) => p.BestScoreOnline = v, 975 },
    };

    /// <summary>
    /// Assigning to one of these properties adds the amount to the stored total instead of
    /// replacing it.
    /// </summary>
    public static TheoryData<string, Func<PlayerInfo, long>, Action<PlayerInfo, long>> Totals => new()
    {
        { "TotalSoloScore", p => p.TotalSoloScore, (p, v) => p.TotalSoloScore = v },
        { "TotalBotScore", p => p.TotalBotScore, (p, v) => p.TotalBotScore = v },
        { "TotalTripleScore", p => p.TotalTripleScore, (p, v) => p.TotalTripleScore = v },
        { "TotalOnlineScore", p => p.TotalOnlineScore, (p, v) => p.TotalOnlineScore = v },
        { "ExpOnline", p => p.IncreaseEXPOnline, (p, v) => p.IncreaseEXPOnline = v },
    };

    [Theory]
    [MemberData(nameof(Bests))]
    public void A_best_score_only_ever_rises(string key, Func<PlayerInfo, long> read, Action<PlayerInfo, long> write, long highest)
    {
        // The lower 120 is assigned second and must leave 250 in place: the setter keeps the
        // higher of the stored and the given score.
        write(Info, 250);
        write(Info, 120);
        Assert.Equal(250, read(Info));

        // The highest value lies exactly on the limit and has to be kept; one point more is
        // refused on reading.
        write(Info, highest);
        Assert.Equal(highest, read(Info));
        Assert.Equal(highest.ToString(), Store.GetString(key));
    }

    /// <summary>Every category at its best, the upper bonus and twelve further bonuses of 50; Triple weighs its columns 1, 2, 3.</summary>
    [Fact]
    public void The_highest_possible_totals_follow_from_the_rules()
    {
        // 105 for the upper section, 35 for its bonus, 235 for the lower section and 600 for the
        // further bonuses make 975.
        Assert.Equal(105 + 35 + 235 + 12 * 50, PlayerInfo.MaxColumnScore);
        // The weights add up to 6, so 6 × 375 = 2250. The bonuses of 50 are not weighted and add 3
        // × 600 = 1800, which makes 4050.
        Assert.Equal(6 * (105 + 35 + 235) + 3 * 12 * 50, PlayerInfo.MaxTripleScore);
    }

    /// <summary>
    /// 976 and 4051 lie one above the highest score of a column and of a Triple game. The totals
    /// have no such ceiling here and are refused for being negative.
    /// </summary>
    public static TheoryData<string, string, Func<PlayerInfo, long>, Action<PlayerInfo, long>> CraftedScores => new()
    {
        { "BestScoreSolo", "9223372036854775807", p => p.BestScoreSolo, (p, v) => p.BestScoreSolo = v },
        { "BestScoreSolo", "976", p => p.BestScoreSolo, (p, v) => p.BestScoreSolo = v },
        { "BestScoreBot", "-50", p => p.BestScoreBot, (p, v) => p.BestScoreBot = v },
        { "BestScoreOnline", "1000", p => p.BestScoreOnline, (p, v) => p.BestScoreOnline = v },
        { "BestScoreTriple", "4051", p => p.BestScoreTriple, (p, v) => p.BestScoreTriple = v },
        { "TotalSoloScore", "-1", p => p.TotalSoloScore, (p, v) => p.TotalSoloScore = v },
        { "ExpOnline", "-9223372036854775808", p => p.IncreaseEXPOnline, (p, v) => p.IncreaseEXPOnline = v },
    };

    [Theory]
    [MemberData(nameof(CraftedScores))]
    public void A_score_no_game_can_reach_reads_as_absent_and_a_game_writes_over_it(string key, string text,
        Func<PlayerInfo, long> read, Action<PlayerInfo, long> write)
    {
        Store.SetString(key, text);
        var warnings = CaptureWarnings(out var sink);
        using (sink)
        {
            Assert.Equal(0, read(Info));
        }
        Assert.Single(warnings);
        Assert.Contains(key, warnings[0]);

        using (Log.AddSink((_, _) => { }))
        {
            // The damaged value counts as 0 here too, so 200 is the result both for a best score,
            // which takes the higher, and for a total, which adds.
            write(Info, 200);
        }
        Assert.Equal("200", Store.GetString(key));
    }

    [Fact]
    public void A_total_at_the_top_of_the_range_stays_there()
    {
        // Adding 300 to long.MaxValue would wrap round to a negative number, which would then read
        // as absent and lose the total. The sum stops at the top instead.
        Store.SetString("TotalBotScore", long.MaxValue.ToString());
        Info.TotalBotScore = 300;
        Assert.Equal(long.MaxValue, Info.TotalBotScore);
    }

    /// <summary>
    /// The best score may reach 4050 in the Training group but 975 in the Multi group; the minor
    /// part may reach 105 and the major part 235. The values 4051, 976, 106 and 236 each lie one
    /// above.
    /// </summary>
    public static TheoryData<string, int, int> CraftedStatistics => new()
    {
        // key, value, games played in its group
        { "Training_GamePlay", -1, 0 },
        { "Multi_GameWon", -3, 4 },
        { "Multi_RecordKinz", int.MinValue, 4 },
        { "Training_BestScore", 4051, 4 },
        { "Multi_BestScore", 976, 4 },
        { "Multi_AverageScore", 976, 4 },
        { "Training_BestMinorScore", 106, 4 },
        { "Multi_BestMajorScore", 236, 4 },
        // A run of wins longer than the games played.
        { "Multi_WinARow", int.MaxValue, 4 },
        { "Multi_WinARow", 5, 4 },
    };

    [Theory]
    [MemberData(nameof(CraftedStatistics))]
    public void A_statistic_no_game_can_reach_reads_as_absent(string key, int value, int games)
    {
        // The underscore stays with the group, so Multi_GameWon splits into Multi_ and GameWon.
        string group = key[..(key.IndexOf('_') + 1)];
        string name = key[group.Length..];
        // The games played must be stored as well, because they limit the run of wins: 5 in a row
        // out of 4 games reads as 0. When GamePlay is itself the key under test, the next line
        // sets it.
        if (name != "GamePlay") Store.SetInt(group + "GamePlay", games);
        Store.SetInt(key, value);
        using (Log.AddSink((_, _) => { }))
        {
            Assert.Equal(0, group == "Multi_" ? Info.getMultiInfo(name) : Info.getTrainingInfo(name));
        }
    }

    /// <summary>
    /// The counterpart of the refused values: these lie exactly on their limits, and a run of 4
    /// wins is allowed because 4 games were played.
    /// </summary>
    [Fact]
    public void The_highest_reachable_statistics_are_kept()
    {
        Store.SetInt("Training_GamePlay", 4);
        Store.SetInt("Multi_GamePlay", 4);
        Store.SetInt("Training_BestScore", 4050);
        Store.SetInt("Multi_BestScore", 975);
        Store.SetInt("Training_BestMinorScore", 105);
        Store.SetInt("Multi_BestMajorScore", 235);
        Store.SetInt("Multi_WinARow", 4);
        Assert.Equal((4050, 975, 105, 235, 4), (Info.getTrainingInfo("BestScore"), Info.getMultiInfo("BestScore"),
            Info.getTrainingInfo("BestMinorScore"), Info.getMultiInfo("BestMajorScore"), Info.getMultiInfo("WinARow")));
    }

    [Fact]
    public void A_crafted_win_streak_counts_as_none_and_never_overflows()
    {
        Store.SetInt("Multi_GamePlay", 3);
        // Far more wins than the four games counted by the time of addWin, so the streak reads as
        // 0 and this win makes it 1. Adding to the stored number would wrap round to a negative
        // one.
        Store.SetInt("winstreak", int.MaxValue);
        Info.gamePlay(true);
        using (Log.AddSink((_, _) => { }))
        {
            Info.addWin(true);
        }
        Assert.Equal(1, Store.GetInt("winstreak"));
    }

    [Fact]
    public void A_count_at_the_top_of_the_range_stays_there()
    {
        // One more would wrap round to a negative count, which reads as absent; the count stays
        // where it is.
        Store.SetInt("Multi_GamePlay", int.MaxValue);
        Info.gamePlay(true);
        Assert.Equal(int.MaxValue, Info.getMultiInfo("GamePlay"));
    }

    [Theory]
    [InlineData("Ann\nBob", "AnnBob")]
    [InlineData("  \u202EZed  ", "Zed")]
    [InlineData("\n\t", "You")]
    [InlineData("", "You")]
    public void A_stored_name_is_cleaned_as_a_typed_one(string stored, string shown)
    {
        // Writes past the property's setter, so the cleaning has to happen on reading. Line breaks
        // and tabs go, as do outer blanks and U+202E, an invisible character that turns the
        // direction of text. A name with nothing left becomes You.
        Store.SetString("PlayerName", stored);
        Assert.Equal(shown, Info.PlayerName);
    }

    [Fact]
    public void A_stored_name_of_ten_thousand_characters_is_cut_to_the_field()
    {
        // The long text stays in the store as written; reading it is what has to cut it to
        // MAX_LENGTH.
        Store.SetString("PlayerName", new string('x', 10_000));
        Assert.Equal(new string('x', PlayerNames.MAX_LENGTH), Info.PlayerName);
    }

    /// <summary>
    /// The second text has three characters, so checking the length alone would let its line break
    /// through; the characters must be digits too.
    /// </summary>
    [Theory]
    [InlineData("12345")]
    [InlineData("7\n1")]
    [InlineData("abc")]
    public void A_computer_name_not_of_three_digits_reads_as_the_default(string stored)
    {
        Store.SetString("CompName", stored);
        Assert.Equal("Player634", Info.CompName);
    }

    [Theory]
    [MemberData(nameof(Totals))]
    public void A_total_adds_up_as_decimal_text(string key, Func<PlayerInfo, long> read, Action<PlayerInfo, long> write)
    {
        write(Info, 250);
        write(Info, 120);
        Assert.Equal(370, read(Info));

        // Three billion does not fit in an int, so this shows that the sum is kept as a long: 370
        // + 6,000,000,000.
        write(Info, 3_000_000_000);
        write(Info, 3_000_000_000);
        Assert.Equal("6000000370", Store.GetString(key));
    }

    /// <summary>
    /// The last text is all digits but too large for a long, so it counts as a non-number as well.
    /// </summary>
    [Theory]
    [InlineData("abc")]
    [InlineData("")]
    [InlineData("12.5")]
    [InlineData("99999999999999999999")]
    public void A_score_key_holding_a_non_number_reads_as_zero_with_one_warning(string text)
    {
        Store.SetString("TotalBotScore", text);
        var warnings = CaptureWarnings(out var sink);
        using (sink)
        {
            Assert.Equal(0, Info.TotalBotScore);
        }

        Assert.Single(warnings);
        Assert.Contains("TotalBotScore", warnings[0]);
    }

    [Fact]
    public void Adding_to_a_total_that_holds_a_non_number_starts_again_from_zero()
    {
        Store.SetString("TotalSoloScore", "junk");
        using (Log.AddSink((_, _) => { }))
        {
            // The unreadable text counts as 0, so 0 + 40 replaces it.
            Info.TotalSoloScore = 40;
        }

        Assert.Equal("40", Store.GetString("TotalSoloScore"));
    }

    [Fact]
    public void A_score_key_holding_an_integer_reads_as_zero()
    {
        // Scores are kept as decimal text, and an integer under the same key is not converted.
        Store.SetInt("BestScoreTriple", 500);

        Assert.Equal(0, Info.BestScoreTriple);
    }

    // ---- statistics ---------------------------------------------------------------------

    public static TheoryData<Action<PlayerInfo>, string> StatisticWrites => new()
    {
        { p => p.gamePlay(false), "Training_GamePlay" },
        { p => p.gamePlay(true), "Multi_GamePlay" },
        { p => p.gameWon(false), "Training_GameWon" },
        { p => p.gameWon(true), "Multi_GameWon" },
        { p => p.gameLost(false), "Training_GameLost" },
        { p => p.gameLost(true), "Multi_GameLost" },
        { p => p.addKinz(false, 1), "Training_RecordKinz" },
        { p => p.addKinz(true, 1), "Multi_RecordKinz" },
    };

    [Theory]
    [MemberData(nameof(StatisticWrites))]
    public void A_counted_statistic_goes_to_its_group_only(Action<PlayerInfo> count, string key)
    {
        // Counting twice tells adding from merely writing a 1.
        count(Info);
        count(Info);

        Assert.Equal(2, Store.GetInt(key));
        string name = key[(key.IndexOf('_') + 1)..];
        bool multi = key.StartsWith("Multi_", StringComparison.Ordinal);
        Assert.Equal(2, multi ? Info.getMultiInfo(name) : Info.getTrainingInfo(name));
        // The same name in the other group must be untouched, as the two groups share their names
        // and differ in the prefix alone.
        Assert.Equal(0, multi ? Info.getTrainingInfo(name) : Info.getMultiInfo(name));
    }

    [Fact]
    public void Five_of_a_kind_counts_add_up()
    {
        // The second argument is an amount to add, so 0 is allowed and changes nothing: 3 + 0 + 2
        // = 5.
        Info.addKinz(true, 3);
        Info.addKinz(true, 0);
        Info.addKinz(true, 2);

        Assert.Equal(5, Info.getMultiInfo("RecordKinz"));
    }

    public static TheoryData<Action<PlayerInfo, int>, string> Highs => new()
    {
        { (p, s) => p.addMinorTraining(s), "Training_BestMinorScore" },
        { (p, s) => p.addMinorMulti(s), "Multi_BestMinorScore" },
        { (p, s) => p.addMajorTraining(s), "Training_BestMajorScore" },
        { (p, s) => p.addMajorMulti(s), "Multi_BestMajorScore" },
        { (p, s) => p.addScoreTraining(s), "Training_BestScore" },
        { (p, s) => p.addScoreMulti(s), "Multi_BestScore" },
    };

    [Theory]
    [MemberData(nameof(Highs))]
    public void A_best_statistic_only_rises_within_its_group(Action<PlayerInfo, int> add, string key)
    {
        add(Info, 80);
        add(Info, 60);

        Assert.Equal(80, Store.GetInt(key));
        // Swaps the group in the key, for example Multi_BestScore to Training_BestScore, to check
        // that the other group was not written.
        string other = key.StartsWith("Multi_", StringComparison.Ordinal) ? key.Replace("Multi_", "Training_") : key.Replace("Training_", "Multi_");
        Assert.Equal(0, Store.GetInt(other));
    }

    [Theory]
    [InlineData(false, "Training_")]
    [InlineData(true, "Multi_")]
    public void The_average_is_the_running_mean_truncated(bool multi, string group)
    {
        // A game is counted before its score is added, because the average divides by a number of
        // games that includes this one.
        void Game(int score)
        {
            Info.gamePlay(multi);
            if (multi) Info.addScoreMulti(score); else Info.addScoreTraining(score);
        }

        Game(250);
        Assert.Equal(1, Store.GetInt(group + "GamePlay"));
        Assert.Equal(250, Store.GetInt(group + "AverageScore"));

        // (250 × 1 + 201) / 2 = 225.5, cut to 225.
        Game(201);
        Assert.Equal(225, Store.GetInt(group + "AverageScore"));

        // (225 × 2 + 100) / 3 = 183.3, cut to 183, while the best score stays at 250.
        Game(100);
        Assert.Equal(183, Store.GetInt(group + "AverageScore"));
        Assert.Equal(250, Store.GetInt(group + "BestScore"));
    }

    [Fact]
    public void The_average_is_zero_when_no_game_was_counted()
    {
        // No gamePlay comes first, so there are 0 games to divide by. The average is still
        // written, as 0, and the best score is kept regardless.
        Info.addScoreTraining(300);

        Assert.Equal(0, Store.GetInt("Training_AverageScore", -1));
        Assert.Equal(300, Store.GetInt("Training_BestScore"));
    }

    [Fact]
    public void The_average_over_very_many_games_does_not_overflow()
    {
        // 3,000,000 × 900 is 2.7 billion, above the int limit of about 2.1 billion, so the product
        // needs a wider type. Another 900 must leave the mean at 900.
        Store.SetInt("Multi_GamePlay", 3_000_000);
        Store.SetInt("Multi_AverageScore", 900);

        Info.addScoreMulti(900);

        Assert.Equal(900, Store.GetInt("Multi_AverageScore"));
    }

    /// <summary>
    /// In the third case the runs are 2 and 1, so the streak ends at 1 and the longest stays 2.
    /// IsWin holds the last result alone.
    /// </summary>
    [Theory]
    [InlineData(new[] { true }, 1, 1, 1)]
    [InlineData(new[] { false }, 0, 0, 0)]
    [InlineData(new[] { true, true, false, true }, 1, 2, 1)]
    [InlineData(new[] { true, true, true, false }, 0, 3, 0)]
    [InlineData(new[] { false, true, true }, 2, 2, 1)]
    public void The_win_streak_counts_the_current_run_and_keeps_the_longest(bool[] results, int streak, int longest, int isWin)
    {
        // The games must be counted too: a longest run above the number of games played would read
        // as 0.
        foreach (var win in results)
        {
            // As a game does: counted as played before the result.
            Info.gamePlay(true);
            Info.addWin(win);
        }

        // The default of -1 shows that a loss writes its 0, even when it is the first game.
        Assert.Equal(streak, Store.GetInt("winstreak", -1));
        Assert.Equal(longest, Info.getMultiInfo("WinARow"));
        Assert.Equal(isWin, Store.GetInt("IsWin", -1));
        Assert.Equal(0, Info.getTrainingInfo("WinARow"));
    }

    [Fact]
    public void A_stored_longest_run_is_not_lowered_by_a_shorter_one()
    {
        // Seven games make the stored run of 5 believable; with fewer than five it would read as
        // absent.
        Store.SetInt("Multi_GamePlay", 7);
        Store.SetInt("Multi_WinARow", 5);
        Store.SetInt("winstreak", 2);

        Info.gamePlay(true);
        Info.addWin(true);

        // The streak goes on from 2 to 3, still below the longest run of 5.
        Assert.Equal(3, Store.GetInt("winstreak"));
        Assert.Equal(5, Info.getMultiInfo("WinARow"));
    }

    // ---- change events ------------------------------------------------------------------

    public static TheoryData<string, Action<PlayerInfo>> EventSetters => new()
    {
        { "name", p => p.PlayerName = "Bea" },
        { "bg", p => p.BgColor = 3 },
        { "dice", p => p.DiceColor = 4 },
    };

    [Theory]
    [MemberData(nameof(EventSetters))]
    public void Each_change_event_is_raised_once_after_its_value_is_stored(string which, Action<PlayerInfo> set)
    {
        var info = Info;
        var raised = new List<(string evt, object seen)>();
        // The handlers read the property while the event is raised. An event raised before storing
        // would note the old value, and one raised twice would leave a second entry.
        info.OnChangeName += () => raised.Add(("name", info.PlayerName));
        info.OnChangeBgColor += () => raised.Add(("bg", info.BgColor));
        info.OnChangeDiceColor += () => raised.Add(("dice", info.DiceColor));

        set(info);

        // The last arm stands for the dice colour, 4. The cast gives the arms a common type, since
        // one is text and the others are numbers.
        var expected = which switch { "name" => (object)"Bea", "bg" => 3, _ => 4 };
        Assert.Equal(new[] { (which, expected) }, raised);
    }

    /// <summary>
    /// Counts all three events together, so a setter that raised the wrong one would show as well.
    /// </summary>
    [Fact]
    public void Setting_other_values_raises_no_change_event()
    {
        var info = Info;
        int raised = 0;
        info.OnChangeName += () => raised++;
        info.OnChangeBgColor += () => raised++;
        info.OnChangeDiceColor += () => raised++;

        info.Language = "English";
        info.IsShowMove = true;
        info.CompName = "";
        info.BestScoreSolo = 10;

        Assert.Equal(0, raised);
    }

    // ---- advertising count-down ---------------------------------------------------------

    private DateTime _clock = new(2025, 6, 1, 12, 0, 0);

    /// <summary>
    /// The lambda reads the field at each call, so a test moves time on by assigning _clock.
    /// </summary>
    private void UseClock() => PlayerInfo.Now = () => _clock;

    [Fact]
    public void Reset_counts_down_from_the_interstitial_spacing()
    {
        UseClock();

        Info.resetCountDownInterstitialAds();
        // 180 s is the spacing when no test replaces AdmobInterstitial.
        Assert.Equal(180, Info.TimeCountDownInterstitial);

        _clock = _clock.AddSeconds(100.5);
        // 180 − 100.5 = 79.5, cut to 79.
        Assert.Equal(79, Info.TimeCountDownInterstitial);

        _clock = _clock.AddSeconds(79.9);
        // 180.4 s have passed by now. The rest of −0.4 must not turn negative, and neither must
        // that of an hour later.
        Assert.Equal(0, Info.TimeCountDownInterstitial);

        _clock = _clock.AddHours(1);
        Assert.Equal(0, Info.TimeCountDownInterstitial);
    }

    [Fact]
    public void The_moment_is_stored_as_seconds_since_2010_in_invariant_text()
    {
        UseClock();
        PlayerInfo.AdmobInterstitial = () => 30;

        Info.resetCountDownInterstitialAds();

        // What is stored is the end of the wait, the current moment plus the spacing, and not the
        // moment of the reset.
        double expected = (_clock - new DateTime(2010, 1, 1)).TotalSeconds + 30;
        string text = Store.GetString("TimeInterstitialAds");
        Assert.Equal(expected, double.Parse(text, System.Globalization.CultureInfo.InvariantCulture));
        // A decimal comma from the current culture would make the text unreadable as invariant.
        Assert.DoesNotContain(",", text);
        Assert.Equal(30, Info.TimeCountDownInterstitial);
    }

    [Fact]
    public void A_clock_set_back_far_never_overflows_the_count_down()
    {
        UseClock();
        // A moment far in the future looks the same as a clock set back. The seconds left do not
        // fit in an int and stop at int.MaxValue.
        Store.SetString("TimeInterstitialAds", "1E+300");

        Assert.Equal(int.MaxValue, Info.TimeCountDownInterstitial);
    }

    /// <summary>
    /// NaN and Infinity can be parsed as a double, so a successful parse is not enough: the value
    /// must also be finite. Counting as now leaves 0 seconds to wait.
    /// </summary>
    [Theory]
    [InlineData("soon")]
    [InlineData("NaN")]
    [InlineData("Infinity")]
    [InlineData("")]
    public void A_moment_that_is_not_a_number_counts_as_now_with_one_warning(string text)
    {
        UseClock();
        Store.SetString("TimeInterstitialAds", text);
        var warnings = CaptureWarnings(out var sink);
        using (sink)
        {
            Assert.Equal(0, Info.TimeCountDownInterstitial);
        }

        Assert.Single(warnings);
        Assert.Contains("TimeInterstitialAds", warnings[0]);
    }
}
