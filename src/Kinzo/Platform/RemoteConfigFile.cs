using System.Text.Json;
using Kinzo.Engine;

namespace Kinzo.Platform;

/// <summary>
/// The local stand-in for remote configuration: a JSON object of whole numbers by key in the data
/// folder. The player or a tester edits it by hand, so nothing in it may stop the game: a file that
/// does not parse is ignored as a whole, and a value that is no 32-bit whole number is ignored on
/// its own. Keys the game does not know are ignored quietly.
/// </summary>
public static class RemoteConfigFile
{
    public const string FileName = "remote_config.json";

    /// <summary>The values the file sets for the known keys; empty when there is no usable file.</summary>
    public static Dictionary<string, long> Read(string path, IEnumerable<string> knownKeys)
    {
        var values = new Dictionary<string, long>(StringComparer.Ordinal);
        string text;
        try
        {
            if (!File.Exists(path)) return values;
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[RemoteConfig] {path} could not be read, the defaults are used: {e.Message}");
            return values;
        }
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warning($"[RemoteConfig] {path} is not a JSON object, the defaults are used.");
                return values;
            }
            var known = new HashSet<string>(knownKeys, StringComparer.Ordinal);
            foreach (var property in doc.RootElement.EnumerateObject())
            {
                if (!known.Contains(property.Name)) continue;
                if (property.Value.ValueKind == JsonValueKind.Number && property.Value.TryGetInt32(out int value))
                    values[property.Name] = value;
                else
                    Log.Warning($"[RemoteConfig] \"{property.Name}\" in {path} is not a whole number, its default is used.");
            }
        }
        catch (JsonException e)
        {
            Log.Warning($"[RemoteConfig] {path} is damaged, the defaults are used: {e.Message}");
            values.Clear();
        }
        return values;
    }
}
