/*
 * Checks the language table the game really ships, not the small table of the fixture. The
 * fixture's constructor resets the static MultiLang state before each test, so every test starts
 * with LoadShipped, and later steps read MultiLang.Languages and MultiLang.Strings. Both are
 * matched by column: entry j of a string's Contents belongs to language j, and column 0 is the
 * English text the others are measured against. SameAsEnglish lists the texts allowed to equal
 * English, and a test of its own keeps that list from going stale.
 */
using Kinzo.Localisation;

namespace Kinzo.Tests.Localisation;

/// <summary>Every language the game ships, against its English column.</summary>
public sealed class ShippedLanguagesTests : LanguageFixture
{
    /// <summary>
    /// Order counts here: the shipped list must begin with exactly these codes, English first,
    /// because the other tests take column 0 as English. Further languages may follow the six.
    /// </summary>
    private static readonly string[] Required = ["English", "Vietnamese", "French", "German", "Spanish", "Portuguese"];

    // Texts that are rightly the same word as in English: loan words, names of metals, "OK", "No".
    private static readonly HashSet<(string key, string language)> SameAsEnglish =
    [
        ("gameend_menu", "French"), ("gameend_menu", "Portuguese"), ("online_exp", "Spanish"),
        ("mode_solo", "French"), ("mode_solo", "German"), ("mode_solo", "Portuguese"),
        ("menu_solo", "French"), ("menu_solo", "German"), ("menu_solo", "Portuguese"),
        ("mode_online", "German"), ("mode_online", "Portuguese"), ("menu_online", "German"), ("menu_online", "Portuguese"),
        ("mode_triple", "French"), ("mode_triple", "Spanish"), ("menu_triple", "French"), ("menu_triple", "Spanish"),
        ("popup_ok", "French"), ("popup_ok", "German"), ("popup_ok", "Portuguese"),
        ("ach_bronze", "French"), ("ach_bronze", "German"), ("ach_bronze", "Portuguese"), ("ach_gold", "German"),
        ("exit_no", "Spanish"), ("newgame_no", "Spanish"), ("popup_no", "Spanish"),
        ("setting_name", "German"),
        ("rank_date", "French"),
        // Category names the other languages borrow as they are.
        ("rules_cat_full_house", "Portuguese"),
        ("rules_cat_chance", "French"), ("rules_cat_chance", "German"), ("rules_cat_chance", "Portuguese"),
        ("cell_short_full_house", "German"), ("gameend_points", "French"),
        // The game's own name.
        ("noti_title", "Vietnamese"), ("noti_title", "French"), ("noti_title", "German"), ("noti_title", "Spanish"), ("noti_title", "Portuguese"),
        ("rules_cat_kinzo", "Vietnamese"), ("rules_cat_kinzo", "French"), ("rules_cat_kinzo", "German"), ("rules_cat_kinzo", "Spanish"),
        ("rules_cat_kinzo", "Portuguese"),
    ];

    private void LoadShipped()
    {
        // Provide is not called, so the fixture's Table is never registered and cannot stand in
        // for the shipped one.
        MultiLang.Init(Host.World);
        // The error lines the fixture captured become the failure message, which shows why a load
        // failed.
        Assert.True(MultiLang.InitStatus, string.Join("\n", Errors));
    }

    [Fact]
    public void The_six_languages_are_shipped_each_with_its_own_name_and_drawn_flag()
    {
        LoadShipped();
        Assert.Equal(Required, MultiLang.Languages.Select(l => l.Code).Take(Required.Length));
        Assert.Equal(MultiLang.Languages.Count, MultiLang.Languages.Select(l => l.Name).Distinct().Count());
        // Runs over the whole list, so a language added after the required six needs a drawn flag
        // too.
        foreach (var code in MultiLang.Languages.Select(l => l.Code))
            Assert.Contains(code, Kinzo.Assets.MenuIcons.FlagCodes);
    }

    [Fact]
    public void Every_key_has_a_text_of_its_own_in_every_language()
    {
        LoadShipped();
        // Problems are gathered instead of asserted one by one, so a single run names every faulty
        // text.
        var problems = new List<string>();
        foreach (var entry in MultiLang.Strings)
        {
            string english = entry.Contents[0];
            int placeholders = Count(english);
            for (int j = 1; j < MultiLang.Languages.Count; j++)
            {
                string language = MultiLang.Languages[j].Code;
                // A row with too few texts gives null here and is reported as missing, where plain
                // indexing would throw.
                string? text = j < entry.Contents.Length ? entry.Contents[j] : null;
                // The missing-text check has to come first, as Count cannot take null. Each text
                // yields at most one problem, the first that applies.
                if (string.IsNullOrWhiteSpace(text)) problems.Add($"{entry.Code}: no {language} text");
                else if (text == english && !SameAsEnglish.Contains((entry.Code, language))) problems.Add($"{entry.Code}: {language} is still English");
                else if (Count(text) != placeholders) problems.Add($"{entry.Code}: {language} has {Count(text)} placeholders, English {placeholders}");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Theory]
    [InlineData("English", "1,000 EP · 1,234,567 · -2,500")]
    [InlineData("German", "1.000 EP · 1.234.567 · -2.500")]
    [InlineData("Vietnamese", "1.000 EP · 1.234.567 · -2.500")]
    [InlineData("French", "1\u00a0000 EP · 1\u00a0234\u00a0567 · -2\u00a0500")]
    [InlineData("Spanish", "1.000 EP · 1.234.567 · -2.500")]
    [InlineData("Portuguese", "1.000 EP · 1.234.567 · -2.500")]
    public void Numbers_are_grouped_the_way_each_language_writes_them(string language, string expected)
    {
        LoadShipped();
        MultiLang.SetLanguage(language);
        // The three placeholders are filled in order by an int, a long and a negative number, so
        // grouping is checked for one and two separators and behind a minus sign.
        Assert.Equal(expected, MultiLang.Fill("/s/ EP · /s/ · /s/", [1000, 1234567L, -2500]));
        // Below one thousand there is nothing to group, so the result is the same in all the
        // languages.
        Assert.Equal("999", Kinzo.Shell.GameManager.Format(999));
    }

    [Fact]
    public void The_words_kept_from_English_are_still_the_same()
    {
        // A stale exception would hide a later untranslated text.
        LoadShipped();
        foreach (var (key, language) in SameAsEnglish)
        {
            // Single throws when the key is gone or appears twice, so an exception for a removed
            // text fails here as well.
            var entry = MultiLang.Strings.Single(s => s.Code == key);
            // A language that is not shipped gives -1, and indexing Contents with it throws, which
            // fails the test.
            int j = MultiLang.Languages.ToList().FindIndex(l => l.Code == language);
            Assert.Equal(entry.Contents[0], entry.Contents[j]);
        }
    }

    /// <summary>
    /// Counts by the length lost when placeholders are removed. With "/s/", "You have /s/ points"
    /// shrinks from 19 to 16 characters, and 3 / 3 gives 1.
    /// </summary>
    private static int Count(string text) => (text.Length - text.Replace(MultiLang.PLACEHOLDER, "").Length) / MultiLang.PLACEHOLDER.Length;
}
