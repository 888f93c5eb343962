/*
 * Covers the top-ten lists that LocalGameServices keeps in a settings store, here one in memory.
 * Tests either record games through Play or write JSON straight into the store under TOP_PREFIX,
 * then read the list back through Top. The constructor swaps the static clock for one that steps a
 * minute at each reading and collects the service's log lines; Dispose undoes both. Damage in a
 * stored list is judged by what is still read and by how many lines were logged.
 */
using Kinzo.Engine;
using Kinzo.Engine.Storage;
using Kinzo.Platform;

namespace Kinzo.Tests.Shell;

/// <summary>The ten best games of a board: their order, what falls off, and lists damaged in the file.</summary>
public sealed class TopTenBoardTests : IDisposable
{
    private const string Board = GameServicesIds.leaderboard_solo_best_score;
    private static readonly DateTimeOffset Day = new(2026, 12, 1, 12, 0, 0, TimeSpan.Zero);

    private readonly MemorySettingsStore _store = new();
    private readonly LocalGameServices _services;
    private readonly List<string> _lines = new();
    private readonly IDisposable _sink;
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the clock that was in
    /// place before the swap.
    /// </summary>
    private readonly Func<DateTimeOffset> _clock = LocalGameServices.Clock;
    private int _minutes;

    public TopTenBoardTests()
    {
        _services = new LocalGameServices(_store);
        LocalGameServices.Clock = () => Day.AddMinutes(_minutes++);
        // Lines without the service's tag are dropped, so logging from elsewhere can't upset the
        // counts the tests make.
        _sink = Log.AddSink((_, line) => { if (line.Contains("[LocalGameServices]")) _lines.Add(line); });
    }

    /// <summary>
    /// The clock is static: left in place, the stepping one would go on serving whatever test runs
    /// next.
    /// </summary>
    public void Dispose()
    {
        LocalGameServices.Clock = _clock;
        _sink.Dispose();
    }

    private void Play(params long[] scores)
    {
        foreach (var s in scores) _services.RecordGame(Board, s, "Ann");
    }

    /// <summary>
    /// Asks the service again at every use, so a check made after Play sees the new list and not an
    /// earlier copy.
    /// </summary>
    private IEnumerable<(long score, int game)> Top => _services.TopTen(Board).Select(e => (e.Score, e.Game));

    [Fact]
    public void Games_stand_best_first_and_an_equal_score_goes_below_the_earlier_one()
    {
        // Games are numbered from 1 in the order played, so the two 250s are games 2 and 4 and the
        // two 180s are games 3 and 5.
        Play(120, 250, 180, 250, 180);
        Assert.Equal([(250L, 2), (250L, 4), (180L, 3), (180L, 5), (120L, 1)], Top);
        Assert.Equal(5, _services.LatestGame(Board));
        // Game 2 took the clock's second reading, and _minutes starts at 0, hence one minute past
        // Day.
        Assert.Equal(Day.AddMinutes(1), _services.TopTen(Board)[0].When);
    }

    [Fact]
    public void The_eleventh_falls_off_and_a_game_that_only_ties_the_tenth_does_not_get_on()
    {
        Play(100, 110, 120, 130, 140, 150, 160, 170, 180, 190);
        // 105 beats the tenth score of 100, so game 11 takes the last place and the 100 drops out.
        Play(105);
        Assert.Equal(10, Top.Count());
        Assert.DoesNotContain(100L, Top.Select(t => t.score));
        Assert.Equal(105L, Top.Last().score);

        // Now the tenth is itself 105, so this equal score, game 12, stays off the list.
        Play(105);
        Assert.Equal(11, Top.Last().game);
        // The twelfth game is the latest even though it is on no list.
        Assert.Equal(12, _services.LatestGame(Board));
        Assert.DoesNotContain(12, Top.Select(t => t.game));
    }

    [Fact]
    public void Each_board_keeps_its_own_list_and_the_name_the_player_had_then()
    {
        _services.RecordGame(Board, 200, "Ann");
        // The spaces around the name, the bell character and the right-to-left override are all
        // stripped, leaving "Bob".
        _services.RecordGame(Board, 210, "  Bo\u0007b\u202E  ");
        _services.RecordGame(GameServicesIds.leaderboard_online_best_score, 90, "Ann");
        Assert.Equal(["Bob", "Ann"], _services.TopTen(Board).Select(e => e.Name));
        Assert.Equal([90L], _services.TopTen(GameServicesIds.leaderboard_online_best_score).Select(e => e.Score));
        Assert.Empty(_services.TopTen(GameServicesIds.leaderboard_bot_best_score));
        Assert.Equal(0, _services.LatestGame(GameServicesIds.leaderboard_bot_best_score));
    }

    [Fact]
    public void The_best_score_boards_of_before_stay_as_they_were()
    {
        // The single best score lives under a prefix of its own. Neither a recorded game of 90 nor
        // a reported 90 may lower the stored 250, and the 250 must not turn up in the top-ten
        // list.
        _store.SetString(LocalGameServices.BOARD_PREFIX + Board, "250");
        _services.Authenticate((_, _) => { });
        Play(90);
        Assert.Equal(250, _services.Scores[Board]);
        _services.ReportScore(90, Board, _ => { });
        Assert.Equal(250, _services.Scores[Board]);
        Assert.Equal([(90L, 1)], Top);
    }

    /// <summary>
    /// Each row is a label for the failure message and one JSON entry. A new row should break one
    /// thing only, so that its failure points at the check that let it through.
    /// </summary>
    public static TheoryData<string, string> DamagedEntries => new()
    {
        { "not an object", "42" },
        { "no score", """{"name":"Ann","time":1764590400,"game":7}""" },
        { "score as text", """{"score":"300","name":"Ann","time":1764590400,"game":7}""" },
        { "score with a fraction", """{"score":300.5,"name":"Ann","time":1764590400,"game":7}""" },
        { "negative score", """{"score":-3,"name":"Ann","time":1764590400,"game":7}""" },
        { "name not text", """{"score":300,"name":12,"time":1764590400,"game":7}""" },
        { "time out of range", """{"score":300,"name":"Ann","time":999999999999999,"game":7}""" },
        { "no game number", """{"score":300,"name":"Ann","time":1764590400}""" },
        { "game number zero", """{"score":300,"name":"Ann","time":1764590400,"game":0}""" },
        { "null", "null" },
    };

    [Theory]
    [MemberData(nameof(DamagedEntries))]
    public void A_damaged_entry_is_left_out_with_one_line_and_the_rest_still_read(string what, string entry)
    {
        string good = """{"score":200,"name":"Ann","time":1764590400,"game":3}""";
        // The sound entry comes first and the damaged one second; the log counts from zero, which
        // is why the line names Entry 1.
        _store.SetString(LocalGameServices.TOP_PREFIX + Board, "[" + good + "," + entry + "]");
        Assert.Equal([(200L, 3)], Top);
        Assert.True(_lines.Count == 1, what + ": " + string.Join(" | ", _lines));
        Assert.Contains("Entry 1", _lines[0]);
    }

    [Theory]
    [InlineData("{not json")]
    [InlineData("""{"score":200}""")]
    [InlineData("\"text\"")]
    public void A_list_that_is_no_list_reads_as_empty_and_the_next_game_starts_it_afresh(string stored)
    {
        // The three cases are text that doesn't parse, an object where an array belongs, and a
        // bare JSON string.
        _store.SetString(LocalGameServices.TOP_PREFIX + Board, stored);
        Assert.Empty(Top);
        Assert.Single(_lines);
        Play(150);
        Assert.Equal([(150L, 1)], Top);
    }

    [Fact]
    public void A_list_edited_by_hand_is_shown_in_order_cut_to_ten_and_numbers_go_on_past_the_highest()
    {
        // Scores run from 10 to 120 in rising order, the reverse of how they must be shown. The
        // ten best are games 12 down to 3.
        var entries = Enumerable.Range(1, 12).Select(i => $$"""{"score":{{i * 10}},"name":"P{{i}}","time":1764590400,"game":{{i}}}""");
        _store.SetString(LocalGameServices.TOP_PREFIX + Board, "[" + string.Join(",", entries) + "]");
        // The stored counter lags behind the list on purpose: the next number must come from the
        // highest game listed, 12 + 1 = 13, and not from 2 + 1, which would repeat a number.
        _store.SetInt(LocalGameServices.GAMES_PREFIX + Board, 2);
        Assert.Equal(Enumerable.Range(3, 10).Reverse().Select(i => (i * 10L, i)), Top);
        Assert.Empty(_lines);

        Play(500);
        Assert.Equal((500L, 13), Top.First());
        Assert.Equal(13, _services.LatestGame(Board));
    }

    [Fact]
    public void Writing_and_reading_gives_back_the_same_entries()
    {
        // Already best first and with times on whole seconds, so any difference after the round
        // trip comes from writing or reading. The names try quotes, an accented letter and an
        // empty string.
        var list = new List<BoardEntry>
        {
            new(300, "Zoë \"Z\" O'Neil", Day, 2),
            new(120, "", Day.AddDays(-3), 1),
        };
        Assert.Equal(list, TopTenBoard.Read(TopTenBoard.Write(list), Board));
    }
}
