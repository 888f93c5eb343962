using System.Globalization;
using Kinzo.Engine;
using Kinzo.Engine.Storage;

namespace Kinzo.Util;

/// <summary>
/// Reads of settings keys that a hand edit or a damaged file can leave holding a value no game
/// writes (a colour of 99, a flag of 7, a volume of 2.5, a text where a number belongs). Such a
/// value reads as if the key were absent, the caller's default, and the log says so once per key
/// for as long as the world runs, however often the key is read. The store keeps the value as it
/// is until the game sets or deletes the key itself.
/// </summary>
public sealed class StoredSetting
{
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    /// <summary>The whole number under <paramref name="key"/> when it is from <paramref name="min"/> to <paramref name="max"/>; else <paramref name="absent"/>.</summary>
    public static int Int(ISettingsStore store, string key, int absent, int min, int max)
    {
        if (!store.HasKey(key)) return absent;
        int value = store.GetInt(key, absent);
        if (value >= min && value <= max)
        {
            // A read of another type gives the default: when both defaults come back, the key holds no whole number.
            if (value != absent || store.GetInt(key, absent == int.MaxValue ? absent - 1 : absent + 1) == value) return value;
            Report(key, "no whole number", $"a whole number from {Say(min)} to {Say(max)}", Say(absent));
            return absent;
        }
        Report(key, Say(value), $"from {Say(min)} to {Say(max)}", Say(absent));
        return absent;
    }

    /// <summary>A flag stored as 0 or 1; anything else reads as <paramref name="absent"/>.</summary>
    public static bool Flag(ISettingsStore store, string key, bool absent) =>
        Int(store, key, absent ? 1 : 0, 0, 1) == 1;

    /// <summary>A share from 0 to 1 (a volume); anything else, NaN included, reads as <paramref name="absent"/>.</summary>
    public static float Share(ISettingsStore store, string key, float absent)
    {
        if (!store.HasKey(key)) return absent;
        float value = store.GetFloat(key, float.NaN);
        if (value is >= 0f and <= 1f) return value;
        string said = float.IsNaN(value) && float.IsNaN(store.GetFloat(key, 0f)) ? "NaN" : float.IsNaN(value) ? "no number" : value.ToString("R", CultureInfo.InvariantCulture);
        Report(key, said, "a number from 0 to 1", absent.ToString("R", CultureInfo.InvariantCulture));
        return absent;
    }

    /// <summary>
    /// Says once per key in this world that <paramref name="key"/> holds <paramref name="held"/>,
    /// which is not <paramref name="expected"/>, and reads as absent (<paramref name="absent"/>).
    /// </summary>
    public static void Report(string key, string held, string expected, string absent)
    {
        var reported = World.Current?.Services.GetOrAdd<StoredSetting>()._reported;
        if (reported != null && !reported.Add(key)) return;
        Log.Warning($"settings: \"{key}\" holds {held}, not {expected}; it reads as absent ({absent}).");
    }

    private static string Say(int value) => value.ToString(CultureInfo.InvariantCulture);
}
