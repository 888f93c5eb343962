/*
 * Turns a game record into compact JSON text and back, by hand. Writing streams the members
 * straight through a UTF-8 writer and checks nothing. Reading parses the text, tests the format
 * marker and version, copies the values into a fresh record, and hands that to a rule check before
 * the caller gets it. The small typed getters throw on missing or mistyped members, and the
 * reader's one catch turns those exceptions into a reason.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Kinzo.Rules;

/// <summary>
/// A <see cref="GameRecord"/> as JSON, for the statistics history and for export. Written and read
/// by hand, member by member, so the native build needs no generated serialiser and a damaged
/// file says what is wrong with it instead of throwing.
/// </summary>
public static class GameRecordJson
{
    /// <summary>
    /// Written into each record and compared on reading, so changing either constant makes records
    /// saved before the change unreadable.
    /// </summary>
    public const string FORMAT = "kinzo-game";
    public const int VERSION = 1;

    /// <summary>The highest score any one category can hold (five of a kind).</summary>
    private const int MaxCategoryScore = Scoring.KINZ_SCORE;

    public static string Write(GameRecord record)
    {
        using var stream = new MemoryStream();
        // The writer buffers, so its block must close and flush before the stream is read below;
        // otherwise the text would be cut short.
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = false }))
        {
            w.WriteStartObject();
            w.WriteString("format", FORMAT);
            w.WriteNumber("version", VERSION);
            w.WriteString("mode", record.Mode);
            w.WriteNumber("columns", record.Columns);
            // The "o" format keeps the full tick precision and ends in Z for UTC. A time of
            // unspecified kind is taken as local and shifted by ToUniversalTime.
            w.WriteString("playedAt", record.PlayedAt.ToUniversalTime().ToString("o", CultureInfo.InvariantCulture));
            w.WriteBoolean("hintUsed", record.HintUsed);
            w.WriteNumber("finalScore", record.FinalScore);
            w.WriteStartArray("turns");
            foreach (var turn in record.Turns) WriteTurn(w, turn);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    private static void WriteTurn(Utf8JsonWriter w, TurnRecord turn)
    {
        w.WriteStartObject();
        w.WriteStartArray("rolls");
        foreach (var roll in turn.Rolls)
        {
            w.WriteStartArray();
            foreach (var f in roll) w.WriteNumberValue(f);
            w.WriteEndArray();
        }
        w.WriteEndArray();
        w.WriteStartArray("holds");
        foreach (var h in turn.Holds) w.WriteNumberValue(h);
        w.WriteEndArray();
        w.WriteNumber("category", turn.Category);
        w.WriteNumber("column", turn.Column);
        w.WriteNumber("score", turn.Score);
        w.WriteEndObject();
    }

    /// <summary>Reads and checks a record; false with a short reason for anything damaged or impossible. Never throws.</summary>
    public static bool TryRead(string json, out GameRecord? record, out string error)
    {
        record = null;
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return Fail("not a JSON object", out error);
            // Looked up with TryGetProperty so that foreign JSON without this member is reported
            // as no game record, not as a missing member.
            if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.String || format.GetString() != FORMAT)
                return Fail("not a game record", out error);
            if (Int(root, "version") != VERSION) return Fail("unknown version", out error);
            var r = new GameRecord
            {
                Mode = Str(root, "mode"),
                Columns = Int(root, "columns"),
                PlayedAt = DateTime.Parse(Str(root, "playedAt"), CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal),
                HintUsed = root.GetProperty("hintUsed").GetBoolean(),
                FinalScore = Int(root, "finalScore"),
            };
            foreach (var t in Array(root, "turns")) r.Turns.Add(ReadTurn(t));
            // The record is handed out only after the check passes; on failure the caller gets
            // null and the check's reason.
            error = Check(r);
            if (error.Length > 0) return false;
            record = r;
            return true;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            return Fail(e is JsonException ? "not valid JSON" : "a member is missing or of the wrong kind", out error);
        }
    }

    /// <summary>
    /// Only the kinds of the values are tested here; ranges and counts wait for Check. ToArray runs
    /// the lazy Select at once, while the document is still open.
    /// </summary>
    private static TurnRecord ReadTurn(JsonElement t)
    {
        var turn = new TurnRecord { Category = Int(t, "category"), Column = Int(t, "column"), Score = Int(t, "score") };
        foreach (var roll in Array(t, "rolls")) turn.Rolls.Add(roll.EnumerateArray().Select(f => f.GetInt32()).ToArray());
        foreach (var h in Array(t, "holds")) turn.Holds.Add(h.GetInt32());
        return turn;
    }

    /// <summary>What makes a record impossible for this game, or "".</summary>
    private static string Check(GameRecord r)
    {
        // The order of the tests matters: columns size the array of used cells, and later tests
        // index by values that earlier ones have bounded.
        if (r.Columns is not (1 or 3)) return "columns must be 1 or 3";
        if (r.Turns.Count > Scoring.COUNT * r.Columns) return "more turns than cells";
        var used = new bool[r.Columns * Scoring.COUNT];
        for (int i = 0; i < r.Turns.Count; i++)
        {
            var t = r.Turns[i];
            string where = $"turn {i + 1}: ";
            if (t.Rolls.Count is < 1 or > 3) return where + "one to three rolls";
            // Hold h lies between rolls h and h + 1, so this count also keeps the comparison of
            // held dice below within the list.
            if (t.Holds.Count != t.Rolls.Count - 1) return where + "one hold before each roll after the first";
            foreach (var roll in t.Rolls)
                if (roll.Length != 5 || roll.Any(f => f is < 1 or > 6)) return where + "a roll is five faces from 1 to 6";
            for (int h = 0; h < t.Holds.Count; h++)
            {
                int mask = t.Holds[h];
                // The cast turns a negative mask into a huge number (-1 becomes 4294967295), so
                // one comparison rejects both ends.
                if ((uint)mask >= Coach.ALL_HELD) return where + "a hold must leave a die to roll";
                // Mask 5 (binary 00101) holds dice 0 and 2, so those two positions must show the
                // same face in both rolls; the others may differ.
                for (int d = 0; d < 5; d++)
                    if ((mask & (1 << d)) != 0 && t.Rolls[h][d] != t.Rolls[h + 1][d]) return where + "a held die changed";
            }
            if ((uint)t.Category >= Scoring.COUNT || (uint)t.Column >= (uint)r.Columns) return where + "no such cell";
            // Cells lie column after column: category 4 in column 2 is at 2 * COUNT + 4. The same
            // category may therefore recur in another column.
            if (used[t.Column * Scoring.COUNT + t.Category]) return where + "a cell recorded twice";
            used[t.Column * Scoring.COUNT + t.Category] = true;
            if (t.Score is < 0 or > MaxCategoryScore) return where + "impossible score";
        }
        return "";
    }

    private static bool Fail(string reason, out string error)
    {
        error = reason;
        return false;
    }

    /// <summary>
    /// A fraction such as 2.5 or a number beyond 32 bits throws FormatException, which TryRead
    /// catches.
    /// </summary>
    private static int Int(JsonElement e, string name) => e.GetProperty(name).GetInt32();

    /// <summary>
    /// GetString returns null for a JSON null instead of throwing, so the throw here makes it fail
    /// like a wrong kind.
    /// </summary>
    private static string Str(JsonElement e, string name) => e.GetProperty(name).GetString() ?? throw new FormatException();

    private static JsonElement.ArrayEnumerator Array(JsonElement e, string name) => e.GetProperty(name).EnumerateArray();
}
