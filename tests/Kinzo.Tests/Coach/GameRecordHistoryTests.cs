using Kinzo.Engine;
using Kinzo.Persistence;
using Kinzo.Rules;

namespace Kinzo.Tests.Coach;

/// <summary>The history's file: bounded to the recent games and every best one, and a damaged line skipped alone.</summary>
public class GameRecordHistoryTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("kinzo-history-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static GameRecord Game(string mode, int score) => new()
    {
        Mode = mode, FinalScore = score, PlayedAt = new DateTime(2026, 5, 1, 0, 0, 0, DateTimeKind.Utc),
        Turns = [new TurnRecord { Rolls = [[1, 2, 3, 4, 5]], Category = Scoring.CHANCE, Score = 15 }],
    };

    [Fact]
    public void The_last_200_games_are_kept_and_before_them_every_game_that_beat_all_earlier_ones()
    {
        var games = new List<GameRecord> { Game("solo", 100), Game("solo", 90), Game("triple", 80), Game("solo", 150), Game("solo", 150) };
        games.AddRange(Enumerable.Range(0, GameRecordHistory.MAX_RECENT).Select(i => Game("solo", 120)));

        var kept = GameRecordHistory.Bound(games);

        Assert.Equal(GameRecordHistory.MAX_RECENT + 3, kept.Count);
        Assert.Equal([100, 80, 150], kept.Take(3).Select(g => g.FinalScore));
        Assert.Equal(["solo", "triple", "solo"], kept.Take(3).Select(g => g.Mode));
    }

    [Fact]
    public void The_file_keeps_its_bound_and_reads_back()
    {
        var history = new GameRecordHistory(_dir);
        for (int i = 0; i < GameRecordHistory.MAX_RECENT + 5; i++) history.Add(Game("solo", 100 + (i == 2 ? 50 : 0)));

        var read = new GameRecordHistory(_dir).Records;
        Assert.Equal(GameRecordHistory.MAX_RECENT + 2, read.Count);
        Assert.Equal(150, read[1].FinalScore);
    }

    [Fact]
    public void A_damaged_record_is_skipped_with_one_log_line_and_the_others_read()
    {
        string good = GameRecordJson.Write(Game("solo", 123));
        File.WriteAllText(Path.Combine(_dir, GameRecordHistory.FILE_NAME), good + "\n" + good[..40] + "\n" + good.Replace("\"score\":15", "\"score\":99") + "\n" + good + "\n");
        var log = new List<string>();
        IReadOnlyList<GameRecord> records;
        using (Log.AddSink((_, line) => { lock (log) log.Add(line); }))
            records = new GameRecordHistory(_dir).Records;

        Assert.Equal(2, records.Count);
        Assert.Equal(2, log.Count);
        Assert.Contains("line 2", log[0]);
        Assert.Contains("line 3", log[1]);
        Assert.Contains("impossible score", log[1]);
    }
}
