using Kinzo.Engine;
using Kinzo.Util;

namespace Kinzo.Localisation;

/// <summary>
/// The utility library's own key-to-text table: the unit names its number and time formatting
/// writes. It reads the text resource "MyLocalization/Localization_Data", CSV with a header row of
/// language codes (those of the game's language table) after the key column, and speaks the game's
/// current language unless told another. A key it has no text for is given back as it is.
/// </summary>
public sealed class MyLocalizationManager : MySingleton<MyLocalizationManager>, IMyTextSource
{
    public const string RESOURCE_PATH = "MyLocalization/Localization_Data";

    private const string CLASS = "[MyLocalizationManager] ";

    private Dictionary<string, string[]> mTexts = new(StringComparer.Ordinal);
    private Dictionary<string, int> mColumnByLanguage = new(StringComparer.Ordinal);
    private string? mLanguageCode;

    /// <summary>The language looked up: the one set here, else the game's current one.</summary>
    public string LanguageCode => mLanguageCode ?? CurrentGameLanguage();

    /// <summary>
    /// Reads the table from the running world's resources and becomes the texts of the library's
    /// formatting. A missing resource logs an error; every key then stands for itself.
    /// </summary>
    public void Init()
    {
        var world = World.Current;
        if (world is null)
        {
            Log.Error(CLASS + "Init(): No world is running.");
            return;
        }
        world.Services.Set<IMyTextSource>(this);
        if (!world.Resources.Exists<string>(RESOURCE_PATH)) world.Resources.AddTextFolder(MyResourceManager.ResourceFolder);
        string? csv = world.Resources.Load<string>(RESOURCE_PATH);
        if (csv is null)
        {
            Log.Error(CLASS + "Init(): Could not find file \"" + RESOURCE_PATH + "\".");
            return;
        }
        SetTable(MyCSV.DeserializeByRow(csv));
    }

    /// <summary>Uses these rows: the first names the languages of the columns after the key.</summary>
    public void SetTable(IReadOnlyList<string[]> rows)
    {
        mTexts = new Dictionary<string, string[]>(StringComparer.Ordinal);
        mColumnByLanguage = new Dictionary<string, int>(StringComparer.Ordinal);
        if (rows.Count == 0) return;
        for (int column = 1; column < rows[0].Length; column++) mColumnByLanguage.TryAdd(rows[0][column].Trim(), column - 1);
        foreach (var row in rows.Skip(1))
            if (row[0].Length > 0) mTexts[row[0]] = row[1..];
    }

    /// <summary>Speaks this language from now on; null follows the game's language again.</summary>
    public void SetLanguage(string? code) => mLanguageCode = code;

    /// <summary>The key's text in the current language, else in English, else the key.</summary>
    public string GetText(string key)
    {
        if (key is null || !mTexts.TryGetValue(key, out var texts)) return key ?? "";
        return TextIn(texts, LanguageCode) ?? TextIn(texts, MultiLang.LANGUAGE_ENGLISH) ?? key;
    }

    private string? TextIn(string[] texts, string language) =>
        mColumnByLanguage.TryGetValue(language, out int column) && column < texts.Length && texts[column].Length > 0
            ? texts[column] : null;

    private static string CurrentGameLanguage()
    {
        var languages = MultiLang.Languages;
        int current = MultiLang.IdLanguageCurrent;
        return current >= 0 && current < languages.Count ? languages[current].Code : MultiLang.LANGUAGE_ENGLISH;
    }
}
