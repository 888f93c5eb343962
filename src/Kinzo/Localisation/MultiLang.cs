using System.Text;
using Kinzo.Shell;

namespace Kinzo.Localisation;

/// <summary>
/// Looks up the game's texts by key in the current language. Every call site brings its own
/// English fallback, so the game reads sensibly before a language table is loaded.
/// </summary>
public static partial class MultiLang
{
    /// <summary>The placeholder a text carries for each parameter of the lookup.</summary>
    public const string PLACEHOLDER = "/s/";

    // The current language's texts by key; null until a language table is loaded.
    private static Dictionary<string, string>? table;

    /// <summary>Replaces the current language's texts (null: no table, every lookup gives its fallback).</summary>
    public static void SetTable(Dictionary<string, string>? texts) => table = texts;

    /// <summary>
    /// The text of <paramref name="key"/> in the current language, or <paramref name="fallback"/> when
    /// there is no table or the key is not in it; each "/s/" is then filled from
    /// <paramref name="parameters"/> in order (see <see cref="Fill"/>).
    /// </summary>
    public static string GetString(string key, string fallback, params object[] parameters)
    {
        var texts = table;
        string text = texts != null && key != null && texts.TryGetValue(key, out var found) ? found : fallback ?? "";
        return Fill(text, parameters);
    }

    /// <summary>
    /// Without parameters the text is returned as it stands, placeholders and all. Otherwise each
    /// 32- or 64-bit integer fills the next placeholder with its grouped digits, each string fills it
    /// with itself, anything else is skipped, and placeholders left over are removed. Filled-in text
    /// is never searched again, so a name that contains "/s/" survives.
    /// </summary>
    internal static string Fill(string text, object[]? parameters)
    {
        if (parameters == null || parameters.Length == 0) return text;

        var result = new StringBuilder(text.Length + 16);
        int pos = 0;
        foreach (var parameter in parameters)
        {
            string? value = parameter switch
            {
                int i => GameManager.Format(i),
                long l => GameManager.Format(l),
                string s => s,
                _ => null,
            };
            if (value == null) continue;
            int at = text.IndexOf(PLACEHOLDER, pos, StringComparison.Ordinal);
            if (at < 0) break;
            result.Append(text, pos, at - pos).Append(value);
            pos = at + PLACEHOLDER.Length;
        }
        result.Append(text[pos..].Replace(PLACEHOLDER, "", StringComparison.Ordinal));
        return result.ToString();
    }
}
