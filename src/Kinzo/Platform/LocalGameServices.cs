using System.Globalization;
using Kinzo.Engine.Storage;

namespace Kinzo.Platform;

/// <summary>
/// Game services kept on this machine: the local user is always the one signed in, and boards and
/// achievements live in the settings store (so in the data folder) under "gs_" keys. Results are
/// delivered at once, on the caller's thread.
/// </summary>
public sealed class LocalGameServices : IGameServicesPlatform
{
    public const string BOARD_PREFIX = "gs_board_";
    public const string ACHIEVEMENT_PREFIX = "gs_achievement_";
    /// <summary>The ten best games of a best-score board, as a JSON list.</summary>
    public const string TOP_PREFIX = "gs_top_";
    /// <summary>How many games a best-score board has been given; the last one is the player's latest.</summary>
    public const string GAMES_PREFIX = "gs_games_";

    /// <summary>The moment a game is recorded at; tests fix it.</summary>
    public static Func<DateTimeOffset> Clock { get => ClockSeam.Value; set => ClockSeam.Value = value; }

    private static readonly Kinzo.Util.Replaceable<Func<DateTimeOffset>> ClockSeam = new(() => DateTimeOffset.UtcNow);

    private readonly ISettingsStore _store;
    private readonly object _gate = new();

    public LocalGameServices(ISettingsStore store) => _store = store;

    public bool IsAuthenticated { get; private set; }

    public void Authenticate(Action<bool, string> onResult)
    {
        IsAuthenticated = true;
        onResult(true, "");
    }

    public void ReportScore(long value, string board, Action<bool> onResult)
    {
        if (!IsAuthenticated || string.IsNullOrEmpty(board))
        {
            onResult(false);
            return;
        }
        lock (_gate)
        {
            string key = BOARD_PREFIX + board;
            if (!_store.HasKey(key) || ReadLong(key) < value) _store.SetString(key, value.ToString(CultureInfo.InvariantCulture));
        }
        onResult(true);
    }

    public void ReportProgress(string achievement, double percent, Action<bool>? onResult)
    {
        if (!IsAuthenticated || string.IsNullOrEmpty(achievement))
        {
            onResult?.Invoke(false);
            return;
        }
        lock (_gate)
        {
            string key = ACHIEVEMENT_PREFIX + achievement;
            float clamped = (float)Math.Clamp(percent, 0, 100);
            if (_store.GetFloat(key, 0) < clamped) _store.SetFloat(key, clamped);
        }
        onResult?.Invoke(true);
    }

    public IReadOnlyDictionary<string, long> Scores
    {
        get
        {
            lock (_gate)
                return GameServicesIds.Boards.Where(b => _store.HasKey(BOARD_PREFIX + b)).ToDictionary(b => b, b => ReadLong(BOARD_PREFIX + b));
        }
    }

    public IReadOnlyDictionary<string, double> Progress
    {
        get
        {
            lock (_gate)
                return GameServicesIds.Achievements.ToDictionary(a => a, a => (double)_store.GetFloat(ACHIEVEMENT_PREFIX + a, 0));
        }
    }

    public void RecordGame(string board, long score, string name)
    {
        if (string.IsNullOrEmpty(board) || score < 0) return;
        lock (_gate)
        {
            var top = ReadTop(board);
            // Numbers only grow, even past a count edited down by hand.
            long last = Math.Max(Math.Max(0, _store.GetInt(GAMES_PREFIX + board, 0)), top.Count == 0 ? 0 : top.Max(e => e.Game));
            int game = (int)Math.Min(int.MaxValue, last + 1);
            var list = Kinzo.Rules.TopTen.Insert(top, new BoardEntry(score, Persistence.PlayerNames.Clean(name), Clock(), game));
            // The list and its count change together, so a kill between them cannot mark the wrong game as the latest.
            using (_store.BeginBatch())
            {
                _store.SetString(TOP_PREFIX + board, TopTenBoard.Write(list));
                _store.SetInt(GAMES_PREFIX + board, game);
            }
        }
    }

    public IReadOnlyList<BoardEntry> TopTen(string board)
    {
        lock (_gate) return ReadTop(board);
    }

    public int LatestGame(string board)
    {
        lock (_gate) return Math.Max(0, _store.GetInt(GAMES_PREFIX + board, 0));
    }

    private List<BoardEntry> ReadTop(string board) => TopTenBoard.Read(_store.GetString(TOP_PREFIX + board, ""), board);

    // A damaged entry counts as no score, so the next report replaces it.
    private long ReadLong(string key) =>
        long.TryParse(_store.GetString(key, "0"), NumberStyles.Integer, CultureInfo.InvariantCulture, out long v) ? v : long.MinValue;
}
