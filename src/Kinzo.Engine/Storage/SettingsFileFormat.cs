using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Kinzo.Engine.Storage;

/// <summary>
/// The on-disk form of the settings, one JSON document:
/// <code>
/// {
///   "format": "kinzo-settings",
///   "version": 1,
///   "values": {
///     "Coins": { "int": 3 },
///     "MyBGM_Volume": { "float": 0.8 },
///     "PlayerName": { "string": "Ann" }
///   }
/// }
/// </code>
/// Every value is an object with exactly one member whose name is its type, so an int and a float
/// holding the same number stay apart. Floats are written in their shortest round-trip form and read
/// straight back as single precision, which gives back the same bits. JSON has no NaN or infinities,
/// so those three are written as the strings "NaN", "Infinity" and "-Infinity" (a NaN's payload is
/// not kept). Strings are UTF-8; a lone surrogate, which is not text, is written as U+FFFD.
/// Members of the root other than these three are ignored, so a later version may add some.
/// </summary>
internal static class SettingsFileFormat
{
    public const string FormatName = "kinzo-settings";
    public const int Version = 1;

    private const string IntType = "int";
    private const string FloatType = "float";
    private const string StringType = "string";

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // The file is for people to read, not for a web page: keep "é" as "é", not "\u00E9".
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    internal sealed class ReadResult
    {
        /// <summary>Why the file as a whole is not a settings file we can read; null when it is.</summary>
        public string? Damage { get; init; }
        public List<KeyValuePair<string, object>> Entries { get; } = new();
        /// <summary>One line for each entry that was skipped, the rest of the file being good.</summary>
        public List<string> Skipped { get; } = new();
    }

    public static byte[] Write(IEnumerable<KeyValuePair<string, object>> entries)
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteString("format", FormatName);
            w.WriteNumber("version", Version);
            w.WriteStartObject("values");
            foreach (var (key, value) in entries)
            {
                w.WriteStartObject(key);
                switch (value)
                {
                    case int i:
                        w.WriteNumber(IntType, i);
                        break;
                    case float f:
                        WriteFloat(w, f);
                        break;
                    case string s:
                        w.WriteString(StringType, s);
                        break;
                    default:
                        throw new InvalidOperationException($"settings value of type {value.GetType()} under '{key}'");
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    private static void WriteFloat(Utf8JsonWriter w, float f)
    {
        if (float.IsNaN(f)) w.WriteString(FloatType, "NaN");
        else if (float.IsPositiveInfinity(f)) w.WriteString(FloatType, "Infinity");
        else if (float.IsNegativeInfinity(f)) w.WriteString(FloatType, "-Infinity");
        else
        {
            w.WritePropertyName(FloatType);
            w.WriteRawValue(f.ToString("R", CultureInfo.InvariantCulture));
        }
    }

    public static ReadResult Read(ReadOnlyMemory<byte> bytes)
    {
        // Editors on some systems put a byte order mark in front; the JSON reader refuses it.
        if (bytes.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) bytes = bytes[3..];
        if (bytes.Span.Trim((ReadOnlySpan<byte>)[(byte)' ', (byte)'\t', (byte)'\r', (byte)'\n']).IsEmpty)
            return new ReadResult { Damage = "the file is empty" };

        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(bytes);
        }
        catch (JsonException ex)
        {
            return new ReadResult { Damage = "not valid JSON (" + ex.Message + ")" };
        }

        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                return new ReadResult { Damage = "not a settings file (the top level is not an object)" };
            if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.String
                || !format.ValueEquals(FormatName))
                return new ReadResult { Damage = $"not a settings file (no \"format\": \"{FormatName}\")" };
            if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number)
                return new ReadResult { Damage = "no version number" };
            if (!version.TryGetInt32(out var v) || v != Version)
                return new ReadResult { Damage = $"version {version.GetRawText()}, this game reads version {Version}" };
            if (!root.TryGetProperty("values", out var values) || values.ValueKind != JsonValueKind.Object)
                return new ReadResult { Damage = "no \"values\" object" };

            var result = new ReadResult();
            foreach (var member in values.EnumerateObject()) ReadEntry(member, result);
            return result;
        }
    }

    private static void ReadEntry(JsonProperty member, ReadResult result)
    {
        string key;
        try
        {
            key = member.Name;
        }
        catch (InvalidOperationException)
        {
            result.Skipped.Add("an entry whose key is not valid text");
            return;
        }

        var typed = member.Value;
        if (typed.ValueKind != JsonValueKind.Object || typed.GetPropertyCount() != 1)
        {
            result.Skipped.Add($"'{key}': not an object with one typed value");
            return;
        }

        var inner = typed.EnumerateObject().First();
        object? value;
        try
        {
            var type = inner.Name;
            if (type is not (IntType or FloatType or StringType))
            {
                result.Skipped.Add($"'{key}': unknown type \"{type}\"");
                return;
            }
            value = type switch
            {
                IntType => inner.Value.ValueKind == JsonValueKind.Number && inner.Value.TryGetInt32(out var i) ? i : null,
                FloatType => ReadFloat(inner.Value),
                _ => inner.Value.ValueKind == JsonValueKind.String ? inner.Value.GetString() : null,
            };
            if (value is null)
            {
                result.Skipped.Add($"'{key}': {inner.Value.GetRawText()} is not a valid {type}");
                return;
            }
        }
        catch (InvalidOperationException)
        {
            // A type name or string that is not valid UTF-8, or holds a broken escape.
            result.Skipped.Add($"'{key}': not valid text");
            return;
        }
        result.Entries.Add(new(key, value));
    }

    private static object? ReadFloat(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.String)
        {
            return e.GetString() switch
            {
                "NaN" => float.NaN,
                "Infinity" => float.PositiveInfinity,
                "-Infinity" => float.NegativeInfinity,
                _ => null,
            };
        }
        if (e.ValueKind != JsonValueKind.Number) return null;
        // Parsed from the text straight to single precision, so a hand-edited number with many
        // digits is rounded once, not twice by way of a double.
        return float.TryParse(e.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : null;
    }
}
