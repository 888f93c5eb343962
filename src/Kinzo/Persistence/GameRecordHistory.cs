using System.Globalization;
using System.Text;
using Kinzo.Engine;
using Kinzo.Util;
using Kinzo.Rules;

namespace Kinzo.Persistence;

/// <summary>
/// Every finished game as a record, turn by turn, for the replay and the coach's figures: the last
/// <see cref="MAX_RECENT"/> games and, older than those, every game that beat all before it in its
/// mode and each mode's ten best, as the rankings list them. One record a line in a file of the data folder, written beside it and moved into place,
/// so a kill mid-write leaves the old file or the new one. A damaged line is skipped with one log
/// line and the rest read as usual.
/// </summary>
public sealed class GameRecordHistory
{
    public const string FILE_NAME = "game-records.jsonl";
    public const int MAX_RECENT = 200;
    public const string EXPORT_PREFIX = "kinzo-game-";

    private readonly string? _dir;
    private List<GameRecord>? _records;

    /// <param name="dataDir">The data folder; null keeps the history in memory only (a host without one).</param>
    public GameRecordHistory(string? dataDir) => _dir = dataDir;

    /// <summary>The world's history; a world whose host gave none keeps one in memory.</summary>
    public static GameRecordHistory Instance => Live.World.Services.GetOrAdd(() => new GameRecordHistory(null));

    public string? FilePath => _dir is null ? null : Path.Combine(_dir, FILE_NAME);

    /// <summary>The games kept, oldest first.</summary>
    public IReadOnlyList<GameRecord> Records => _records ??= Load();

    /// <summary>The last games, oldest first.</summary>
    public IReadOnlyList<GameRecord> Recent(int count)
    {
        var list = Records.ToList();
        return list.Count > count ? list.GetRange(list.Count - count, count) : list;
    }

    public void Add(GameRecord record)
    {
        var list = Records.ToList();
        list.Add(record);
        _records = Bound(list);
        Save();
    }

    /// <summary>
    /// The last <see cref="MAX_RECENT"/> records, and before them each one that scored more than every
    /// earlier game of its mode or is among its mode's ten best: a player's best games stay however
    /// many games follow.
    /// </summary>
    public static List<GameRecord> Bound(IReadOnlyList<GameRecord> records)
    {
        int firstRecent = Math.Max(0, records.Count - MAX_RECENT);
        // Of equal scores the earlier game ranks higher, as on the boards.
        var tenBest = records.Select((r, i) => (r, i)).GroupBy(x => x.r.Mode)
            .SelectMany(g => g.OrderByDescending(x => x.r.FinalScore).ThenBy(x => x.i).Take(TopTen.SIZE))
            .Select(x => x.i).ToHashSet();
        var best = new Dictionary<string, int>();
        var kept = new List<GameRecord>();
        for (int i = 0; i < records.Count; i++)
        {
            var r = records[i];
            bool isBest = !best.TryGetValue(r.Mode, out int before) || r.FinalScore > before;
            if (isBest) best[r.Mode] = r.FinalScore;
            if (i >= firstRecent || isBest || tenBest.Contains(i)) kept.Add(r);
        }
        return kept;
    }

    /// <summary>Whether the game a board lists with this score, ended at this moment, is one in which a hint was used.</summary>
    public bool HintUsedIn(string mode, long score, DateTimeOffset when) =>
        Records.Any(r => r.HintUsed && r.Mode == mode && r.FinalScore == score
            && Math.Abs((r.PlayedAt - when.UtcDateTime).TotalMinutes) < 2);

    /// <summary>Writes one record as its own JSON file in the data folder; the file's name, or null when it could not be written.</summary>
    public string? Export(GameRecord record)
    {
        if (_dir is null) return null;
        string name = EXPORT_PREFIX + record.PlayedAt.ToUniversalTime().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + ".json";
        return WriteWhole(Path.Combine(_dir, name), GameRecordJson.Write(record)) ? name : null;
    }

    private List<GameRecord> Load()
    {
        var list = new List<GameRecord>();
        if (FilePath is not { } path) return list;
        string[] lines;
        try
        {
            if (!File.Exists(path)) return list;
            lines = File.ReadAllLines(path, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"game records: {path} cannot be read ({e.Message}); the history starts empty");
            return list;
        }
        for (int i = 0; i < lines.Length; i++)
        {
            if (lines[i].Length == 0) continue;
            if (GameRecordJson.TryRead(lines[i], out var record, out var why)) list.Add(record!);
            else Log.Warning($"game records: line {i + 1} of {path} is skipped ({why})");
        }
        return list;
    }

    private void Save()
    {
        if (FilePath is not { } path || _records is null) return;
        var text = new StringBuilder();
        foreach (var r in _records) text.Append(GameRecordJson.Write(r)).Append('\n');
        WriteWhole(path, text.ToString());
    }

    /// <summary>Writes beside the place and moves the file there, so a crash never leaves half of it.</summary>
    private static bool WriteWhole(string path, string content)
    {
        string temp = path + ".tmp";
        try
        {
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write))
            {
                var bytes = Encoding.UTF8.GetBytes(content);
                file.Write(bytes);
                file.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"game records: {path} could not be written ({e.Message})");
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            return false;
        }
    }
}
