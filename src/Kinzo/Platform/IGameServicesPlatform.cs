namespace Kinzo.Platform;

/// <summary>
/// Sign-in, leaderboards and achievements. Results arrive through the callbacks, possibly on
/// another thread; the screens that show the boards are the game's own.
/// </summary>
public interface IGameServicesPlatform
{
    bool IsAuthenticated { get; }
    /// <summary>Signs the local user in; the callback gets success and, on failure, a message.</summary>
    void Authenticate(Action<bool, string> onResult);
    /// <summary>Reports a score; a board keeps the highest one reported.</summary>
    void ReportScore(long value, string board, Action<bool> onResult);
    /// <summary>Reports progress (0 to 100) towards an achievement; the highest one reported stays.</summary>
    void ReportProgress(string achievement, double percent, Action<bool>? onResult);
    /// <summary>The best score of each board reported so far, by board.</summary>
    IReadOnlyDictionary<string, long> Scores { get; }
    /// <summary>The progress of each achievement reported so far, by achievement.</summary>
    IReadOnlyDictionary<string, double> Progress { get; }

    /// <summary>Puts one finished game on a best-score board's top ten (signed in or not: the games are this machine's own).</summary>
    void RecordGame(string board, long score, string name) { }
    /// <summary>The top ten games of a best-score board, best first.</summary>
    IReadOnlyList<BoardEntry> TopTen(string board) => Array.Empty<BoardEntry>();
    /// <summary>The number of the last game recorded on a board (0 before the first), whether it made the top ten or not.</summary>
    int LatestGame(string board) => 0;
}

/// <summary>The board and achievement identifiers of the game's services account.</summary>
public static class GameServicesIds
{
    public const string leaderboard_solo_best_score = "leaderboard_solo_best_score";
    public const string leaderboard_solo_total_point = "leaderboard_solo_total_point";
    public const string leaderboard_bot_best_score = "leaderboard_bot_best_score";
    public const string leaderboard_bot_total_point = "leaderboard_bot_total_point";
    public const string leaderboard_triple_best_score = "leaderboard_triple_best_score";
    public const string leaderboard_triple_total_point = "leaderboard_triple_total_point";
    public const string leaderboard_online_best_score = "leaderboard_online_best_score";
    public const string leaderboard_online_total_points = "leaderboard_online_total_points";

    public const string achievement_bronze = "achievement_bronze";
    public const string achievement_silver = "achievement_silver";
    public const string achievement_gold = "achievement_gold";
    public const string achievement_platinum = "achievement_platinum";
    public const string achievement_diamond = "achievement_diamond";
    public const string achievement_king = "achievement_king";

    public static readonly string[] Boards =
    [
        leaderboard_solo_best_score, leaderboard_solo_total_point, leaderboard_bot_best_score, leaderboard_bot_total_point,
        leaderboard_triple_best_score, leaderboard_triple_total_point, leaderboard_online_best_score, leaderboard_online_total_points,
    ];

    public static readonly string[] Achievements =
        [achievement_bronze, achievement_silver, achievement_gold, achievement_platinum, achievement_diamond, achievement_king];
}
