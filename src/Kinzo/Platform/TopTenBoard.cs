using System.Text.Json;
using System.Text.Json.Nodes;
using Kinzo.Engine;
using Kinzo.Persistence;

namespace Kinzo.Platform;

/// <summary>
/// The ten best games of a board as stored: a small JSON array, in the order <see cref="TopTen"/>
/// keeps. An entry that cannot be read (hand-edited or damaged) is left out with one log line, and
/// the next game written puts the list right.
/// </summary>
public static class TopTenBoard
{
    public const int SIZE = TopTen.SIZE;

    public static string Write(IEnumerable<BoardEntry> list)
    {
        var array = new JsonArray();
        foreach (var e in list)
            array.Add((JsonNode)new JsonObject
            {
                ["score"] = e.Score,
                ["name"] = e.Name,
                ["time"] = e.When.ToUnixTimeSeconds(),
                ["game"] = e.Game,
            });
        return array.ToJsonString();
    }

    /// <summary>The readable entries of a stored list, in board order; <paramref name="what"/> names the list in log lines.</summary>
    public static List<BoardEntry> Read(string? json, string what)
    {
        if (string.IsNullOrWhiteSpace(json)) return new List<BoardEntry>();
        JsonArray? array;
        try
        {
            array = JsonNode.Parse(json) as JsonArray;
        }
        catch (JsonException e)
        {
            Log.Warning("[LocalGameServices] The top ten of " + what + " cannot be read, shown empty: " + e.Message);
            return new List<BoardEntry>();
        }
        if (array == null)
        {
            Log.Warning("[LocalGameServices] The top ten of " + what + " is not a list, shown empty.");
            return new List<BoardEntry>();
        }
        var entries = new List<BoardEntry>();
        for (int i = 0; i < array.Count; i++)
        {
            var entry = ReadEntry(array[i]);
            if (entry != null) entries.Add(entry);
            else Log.Warning("[LocalGameServices] Entry " + i + " of the top ten of " + what + " is damaged and left out: " + Shorten(array[i]));
        }
        return TopTen.Ordered(entries);
    }

    private static BoardEntry? ReadEntry(JsonNode? node)
    {
        if (node is not JsonObject o) return null;
        if (!TryLong(o["score"], out long score) || score < 0) return null;
        if (!TryLong(o["time"], out long time) || time < DateTimeOffset.MinValue.ToUnixTimeSeconds()
            || time > DateTimeOffset.MaxValue.ToUnixTimeSeconds()) return null;
        if (!TryLong(o["game"], out long game) || game < 1 || game > int.MaxValue) return null;
        string? name = o["name"] is JsonValue v && v.TryGetValue(out string? s) ? s : null;
        if (name == null) return null;
        // A name typed into the file by hand gets the same cleaning as one typed in the game.
        return new BoardEntry(score, PlayerNames.Clean(name), DateTimeOffset.FromUnixTimeSeconds(time), (int)game);
    }

    private static bool TryLong(JsonNode? node, out long value)
    {
        value = 0;
        return node is JsonValue v && v.TryGetValue(out value);
    }

    private static string Shorten(JsonNode? node)
    {
        string text = node?.ToJsonString() ?? "null";
        return text.Length <= 80 ? text : text[..80] + "…";
    }
}
