using System.Globalization;
using System.Runtime.InteropServices;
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
/// An entry this version cannot read (a type it does not know, a value out of range) is kept as its
/// raw JSON and written back unchanged, since a later version may have written it.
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

    /// <summary>An entry's value exactly as the file holds it, for an entry this version cannot read.</summary>
    internal sealed class RawValue(byte[] utf8)
    {
        public byte[] Utf8 { get; } = utf8;
    }

    internal sealed class ReadResult
    {
        /// <summary>Why the file as a whole is not a settings file we can read; null when it is.</summary>
        public string? Damage { get; init; }
        /// <summary>The damage is only that a later version of the game wrote the file.</summary>
        public bool NewerVersion { get; init; }
        /// <summary>The entries in file order: int, float, string, or a <see cref="RawValue"/> for one this version cannot read.</summary>
        public List<KeyValuePair<string, object>> Entries { get; } = new();
        /// <summary>One line for each entry kept raw or skipped, the rest of the file being good.</summary>
        public List<string> Skipped { get; } = new();
        /// <summary>NUL bytes that followed the document (left by an interrupted write) and were ignored.</summary>
        public int TrailingNuls { get; init; }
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
                if (value is RawValue raw)
                {
                    // Parsed from the file it came from, so it is a whole JSON value: write it back byte for byte.
                    w.WritePropertyName(key);
                    w.WriteRawValue(raw.Utf8, skipInputValidation: true);
                    continue;
                }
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
        // A power cut can leave a file its full length with zeros where the end of the last write
        // should be; a whole document followed only by those is still the document.
        int end = bytes.Span.TrimEnd((ReadOnlySpan<byte>)[0, (byte)' ', (byte)'\t', (byte)'\r', (byte)'\n']).Length;
        int nuls = bytes.Span[end..].Count((byte)0);
        bytes = bytes[..end];
        if (bytes.Span.Trim((ReadOnlySpan<byte>)[(byte)' ', (byte)'\t', (byte)'\r', (byte)'\n']).IsEmpty)
            return new ReadResult { Damage = nuls > 0 ? "the file holds only zero bytes" : "the file is empty" };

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
            {
                bool newer = version.TryGetDouble(out var d) && d > Version && Math.Floor(d) == d;
                return new ReadResult
                {
                    Damage = $"file version {version.GetRawText()}, this game reads version {Version}",
                    NewerVersion = newer,
                };
            }
            if (!root.TryGetProperty("values", out var values) || values.ValueKind != JsonValueKind.Object)
                return new ReadResult { Damage = "no \"values\" object" };

            var result = new ReadResult { TrailingNuls = nuls };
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
        var why = ReadValue(typed, out var value);
        if (why is not null)
        {
            result.Entries.Add(new(key, new RawValue(JsonMarshal.GetRawUtf8Value(typed).ToArray())));
            result.Skipped.Add($"'{key}': {why}");
            return;
        }
        result.Entries.Add(new(key, value!));
    }

    /// <summary>Reads one typed value; on failure gives why, and <paramref name="value"/> is null.</summary>
    private static string? ReadValue(JsonElement typed, out object? value)
    {
        value = null;
        if (typed.ValueKind != JsonValueKind.Object || typed.GetPropertyCount() != 1)
            return "not an object with one typed value";

        var inner = typed.EnumerateObject().First();
        try
        {
            var type = inner.Name;
            if (type is not (IntType or FloatType or StringType))
                return $"unknown type \"{type}\"";
            value = type switch
            {
                IntType => inner.Value.ValueKind == JsonValueKind.Number && inner.Value.TryGetInt32(out var i) ? i : null,
                FloatType => ReadFloat(inner.Value),
                _ => inner.Value.ValueKind == JsonValueKind.String ? inner.Value.GetString() : null,
            };
            return value is null ? $"{inner.Value.GetRawText()} is not a valid {type}" : null;
        }
        catch (InvalidOperationException)
        {
            // A type name or string that is not valid UTF-8, or holds a broken escape.
            value = null;
            return "not valid text";
        }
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
