/*
 * Checks which games the history keeps, first on a plain list through GameRecordHistory.Bound,
 * then through Add and a second instance that has to read the file. A further test writes the file
 * by hand with damaged lines in it. The ranking test joins the history to the leaderboard: the
 * hint is known only to the game record, while the name and score come from the stored ranking.
 */
using Kinzo.Engine;
using Kinzo.Persistence;
using Kinzo.Rules;

namespace Kinzo.Tests.Coach;

/// <summary>The history's file: bounded to the recent games and every best one, and a damaged line skipped alone.</summary>
public class GameRecordHistoryTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("kinzo-history-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The dice add up to the 15 written under chance, so the turn passes the reader's score check,
    /// while FinalScore is free to be anything. All games share one moment, so only their place in
    /// the list orders them.
    /// </summary>
    private static GameRecord Game(string mode, int score) => new()
    {
        Mode = mode, FinalScore = score, PlayedAt = new DateTime(2026, 5, 1, 0, 0, 0, DateTimeKind.Utc),
        Turns = [new TurnRecord { Rolls = [[1, 2, 3, 4, 5]], Category = Scoring.CHANCE, Score = 15 }],
    };

    [Fact]
    public void The_last_200_games_are_kept_and_before_them_every_game_that_beat_all_earlier_ones_or_is_among_the_ten_best()
    {
        // Of these five only 90 is dropped. The 100 stays as the first solo best although 120s
        // later push it out of the ten best, and 80 stays because each mode is judged apart.
        var games = new List<GameRecord> { Game("solo", 100), Game("solo", 90), Game("triple", 80), Game("solo", 150), Game("solo", 150) };
        games.AddRange(Enumerable.Range(0, GameRecordHistory.MAX_RECENT).Select(i => Game("solo", 120)));

        var kept = GameRecordHistory.Bound(games);

        // 90 was never a best and eight later games of 120 push it out of the ten best; the second 150 is among them.
        Assert.Equal(GameRecordHistory.MAX_RECENT + 4, kept.Count);
        Assert.Equal([100, 80, 150, 150], kept.Take(4).Select(g => g.FinalScore));
        Assert.Equal(["solo", "triple", "solo", "solo"], kept.Take(4).Select(g => g.Mode));
    }

    [Fact]
    public void The_file_keeps_its_bound_and_reads_back()
    {
        var history = new GameRecordHistory(_dir);
        int[] first = [100, 50, 150, 50, 50];
        // The five scores come first and 200 games of 120 follow, filling the recent part. Of the
        // five, 100 and 150 were bests when played; the 50s were not and fall out of the ten best,
        // which leaves 2 extra and puts 150 at index 1.
        for (int i = 0; i < GameRecordHistory.MAX_RECENT + 5; i++) history.Add(Game("solo", i < first.Length ? first[i] : 120));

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
        // The sink lives only for this one read, so the count below takes in no other log lines.
        using (Log.AddSink((_, line) => { lock (log) log.Add(line); }))
            records = new GameRecordHistory(_dir).Records;

        Assert.Equal(2, records.Count);
        Assert.Equal(2, log.Count);
        Assert.Contains("line 2", log[0]);
        Assert.Contains("line 3", log[1]);
        Assert.Contains("impossible score", log[1]);
    }
}

/// <summary>The rankings mark a game in which a hint was used.</summary>
public class RankingHintMarkTests
{
    [Fact]
    public void A_ranked_game_played_with_a_hint_says_so_beside_the_name()
    {
        var store = new Kinzo.Engine.Storage.MemorySettingsStore();
        store.SetInt("tutorial", 1);
        // Two games of the Solo board, at the same moment: only the one of 390 had a hint.
        string board = Kinzo.Platform.GameServicesIds.leaderboard_solo_best_score;
        store.SetString(Kinzo.Platform.LocalGameServices.TOP_PREFIX + board,
            """[{"score":390,"name":"Ana","time":1764590400,"game":1},{"score":380,"name":"Ben","time":1764590400,"game":2}]""");
        store.SetInt(Kinzo.Platform.LocalGameServices.GAMES_PREFIX + board, 2);
        var history = new GameRecordHistory(null);
        var app = Kinzo.Tests.EndToEnd.KinzoApp.Boot(store, setUp: w => w.Services.Set(history));
        // One second later than the ranking's time, so the match cannot need equal times. Both
        // records share this moment, which leaves the score to tell the two games apart.
        var played = DateTimeOffset.FromUnixTimeSeconds(1764590400).UtcDateTime.AddSeconds(1);
        foreach (var (score, hint) in new[] { (390, true), (380, false) })
            history.Add(new GameRecord
            {
                Mode = "solo", FinalScore = score, HintUsed = hint, PlayedAt = played,
                Turns = [new TurnRecord { Rolls = [[1, 2, 3, 4, 5]], Category = Scoring.CHANCE, Score = 15 }],
            });
        app.RunFor(1);
        app.Tap("ButtonLeaderboard");
        Assert.True(app.RunUntil(() => app.TextOf(Kinzo.Shell.Dialogs.DialogLeaderboard.CELL_NAME) != null, 5));
        app.RunFor(1);

        var names = app.World.Scenes.LoadedScenes.SelectMany(s => s.Roots).SelectMany(r => r.SelfAndDescendants())
            .Where(n => n.activeInHierarchy && n.Name == Kinzo.Shell.Dialogs.DialogLeaderboard.CELL_NAME)
            .Select(n => n.GetComponent<Kinzo.Engine.UI.Text>()!.text).ToList();
        // The header's name column first, then the two rows.
        Assert.Equal(["Ana · hint", "Ben"], names.Skip(1));
    }
}
