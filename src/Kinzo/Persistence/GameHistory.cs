using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Kinzo.Engine;
using Kinzo.Engine.Storage;
using Kinzo.Game.Modes;
using Kinzo.Rules;
using Kinzo.Util;

namespace Kinzo.Persistence;

/// <summary>
/// The player's recent games for the statistics pictures: the last <see cref="MAX_GAMES"/> totals of
/// each mode, and per mode how many games each category was written with a score above zero. Kept
/// in the settings store as small JSON arrays; anything unreadable reads as no history.
/// </summary>
public static class GameHistory
{
    public const int MAX_GAMES = 50;
    public const int CATEGORIES = 13;
    private const string KEY_TOTALS = "HistoryTotals_";
    private const string KEY_HITS = "HistoryHits_";
    private const string KEY_GAMES = "HistoryGames_";

    private static ISettingsStore Store => (World.Current ?? throw new InvalidOperationException("No world is running.")).Store;

    private static string Name(GameMode mode) => mode.ToString().ToLowerInvariant();

    /// <summary>One finished game: its total and, per category, whether it scored more than zero (any column).</summary>
    public static void Record(GameMode mode, int total, IReadOnlyList<bool> scored)
    {
        var store = Store;
        var totals = Totals(mode).ToList();
        totals.Add(total);
        if (totals.Count > MAX_GAMES) totals.RemoveRange(0, totals.Count - MAX_GAMES);
        store.SetString(KEY_TOTALS + Name(mode), JsonSerializer.Serialize(totals, HistoryJson.Default.ListInt32));
        var hits = Hits(mode);
        for (int i = 0; i < CATEGORIES && i < scored.Count; i++) if (scored[i]) hits[i]++;
        store.SetString(KEY_HITS + Name(mode), JsonSerializer.Serialize(hits, HistoryJson.Default.Int32Array));
        store.SetInt(KEY_GAMES + Name(mode), Games(mode) + 1);
    }

    /// <summary>The last totals, oldest first.</summary>
    public static IReadOnlyList<int> Totals(GameMode mode) => Read(KEY_TOTALS + Name(mode), MAX_GAMES, SavedGameCheck.MaxTripleTotal);

    /// <summary>Per category, the games in which it scored more than zero.</summary>
    public static int[] Hits(GameMode mode)
    {
        var hits = new int[CATEGORIES];
        var read = Read(KEY_HITS + Name(mode), CATEGORIES, int.MaxValue);
        for (int i = 0; i < read.Count; i++) hits[i] = read[i];
        return hits;
    }

    /// <summary>The games counted in <see cref="Hits"/>.</summary>
    public static int Games(GameMode mode) => StoredSetting.Int(Store, KEY_GAMES + Name(mode), 0, 0, int.MaxValue);

    /// <summary>The last <paramref name="max"/> numbers of a list, each from 0 to <paramref name="top"/>; a list with any other reads as none.</summary>
    private static IReadOnlyList<int> Read(string key, int max, int top)
    {
        var text = Store.GetString(key, "");
        if (string.IsNullOrEmpty(text)) return Array.Empty<int>();
        try
        {
            var list = JsonSerializer.Deserialize(text, HistoryJson.Default.ListInt32) ?? new List<int>();
            int bad = list.FindIndex(v => v < 0 || v > top);
            if (bad >= 0)
            {
                StoredSetting.Report(key, "a list holding " + list[bad].ToString(CultureInfo.InvariantCulture), $"numbers from 0 to {top}", "no games");
                return Array.Empty<int>();
            }
            return list.Count > max ? list.GetRange(list.Count - max, max) : list;
        }
        catch (JsonException)
        {
            StoredSetting.Report(key, "unreadable text (" + text.Length.ToString(CultureInfo.InvariantCulture) + " characters)", "a list of numbers", "no games");
            return Array.Empty<int>();
        }
    }
}

[JsonSerializable(typeof(List<int>))]
[JsonSerializable(typeof(int[]))]
internal sealed partial class HistoryJson : JsonSerializerContext;
