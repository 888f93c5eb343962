/*
 * Pins how MultiLang reads a language table, chooses a language and answers lookups. Most tests
 * call the fixture's Load, which registers a JSON text in the world's resources and runs Init,
 * then switch with SetLanguage and check the text, index, font or stored setting. A stored
 * language or a system language has to be set before Load, because Init makes the choice. The
 * damaged tables show the other path: one logged error, InitStatus false and fallbacks for the
 * lookups. FontResourceName is tested directly, without a table.
 */
using Kinzo.Engine.Rendering;
using Kinzo.Localisation;

namespace Kinzo.Tests.Localisation;

public sealed class LanguageTableTests : LanguageFixture
{
    [Fact]
    public void A_good_table_is_loaded_in_its_order_and_English_is_chosen_on_a_first_start()
    {
        Load();

        Assert.True(MultiLang.InitStatus);
        Assert.Equal(["English", "German", "French"], MultiLang.Languages.Select(l => l.Code));
        Assert.Equal("Deutsch", MultiLang.Languages[1].Name);
        // Seven entries, not six: both "twice" entries stay in the list, and so does "none" with
        // its empty array.
        Assert.Equal(7, MultiLang.Strings.Count);
        Assert.Equal(0, MultiLang.IdLanguageCurrent);
        // The choice made at start-up is written to the store, although no one called SetLanguage.
        Assert.Equal("English", StoredLanguage);
        Assert.Equal("Hello", MultiLang.GetString("hello", "fallback"));
        Assert.Empty(Errors);
    }

    /// <summary>
    /// The language's position in the table picks the text. German is 1, and "only_en" has a text
    /// only at 0, so the lookup drops back to position 0 and gives "Chance". "none" has nothing at
    /// 0 either, which leaves the caller's "fallback".
    /// </summary>
    [Theory]
    // key, language, expected
    [InlineData("hello", "German", "Hallo")]
    [InlineData("hello", "French", "Bonjour")]
    [InlineData("only_en", "German", "Chance")]     // too few texts: English
    [InlineData("blank_de", "German", "Roll")]      // an empty text counts as untranslated
    [InlineData("blank_de", "French", "Lancer")]
    [InlineData("none", "German", "fallback")]      // English lacks it too: the caller's text
    [InlineData("none", "English", "fallback")]
    [InlineData("missing", "French", "fallback")]   // not in the table at all
    [InlineData("Hello", "English", "fallback")]    // keys are exact
    [InlineData("twice", "German", "Erste")]        // the first entry of a key wins
    public void A_text_comes_from_the_language_then_English_then_the_fallback(string key, string language, string expected)
    {
        Load();
        MultiLang.SetLanguage(language);

        Assert.Equal(expected, MultiLang.GetString(key, "fallback"));
    }

    [Fact]
    public void Placeholders_are_filled_in_the_chosen_language_and_in_the_fallback()
    {
        Load();
        MultiLang.SetLanguage("German");

        // Whole numbers are grouped with commas in German text too: 12345 becomes 12,345, not
        // 12.345.
        Assert.Equal("Du hast 12,345 Punkte", MultiLang.GetString("score", "unused", 12345));
        Assert.Equal("Round 3 of 13", MultiLang.GetString("missing", "Round /s/ of /s/", 3, 13));
    }

    [Fact]
    public void A_missing_translation_is_noted_once_not_at_every_lookup()
    {
        Load();
        MultiLang.SetLanguage("German");

        // Three lookups of the same untranslated key may leave one line in the log, and not at
        // error level, as the Errors check shows.
        for (int i = 0; i < 3; i++) MultiLang.GetString("only_en", "fallback");

        Assert.Single(Lines, l => l.line.Contains("\"only_en\"") && l.line.Contains("German"));
        Assert.Empty(Errors);
    }

    /// <summary>
    /// Each row is a label for the test's name and the JSON to load. Null registers no resource at
    /// all, which differs from the empty text and from the JSON word null.
    /// </summary>
    public static TheoryData<string, string?> BrokenTables => new()
    {
        { "no file", null },
        { "not JSON", "{ \"langs\": [ { \"Code\": " },
        { "empty text", "" },
        { "JSON null", "null" },
        { "an array", "[ 1, 2 ]" },
        { "wrong types", "{ \"langs\": 5, \"infos\": \"English\" }" },
        { "texts of the wrong type", "{ \"langs\": [ { \"Code\": \"hello\", \"Contents\": \"Hello\" } ], \"infos\": [ { \"Code\": \"English\" } ] }" },
        { "no fields", "{}" },
        { "no strings", "{ \"langs\": [], \"infos\": [ { \"Code\": \"English\" } ] }" },
        { "no languages", "{ \"langs\": [ { \"Code\": \"hello\", \"Contents\": [ \"Hi\" ] } ], \"infos\": [] }" },
        { "only null entries", "{ \"langs\": [ null ], \"infos\": [ null ] }" },
    };

    [Theory]
    [MemberData(nameof(BrokenTables))]
    public void A_missing_or_damaged_table_logs_one_line_and_every_lookup_gives_its_fallback(string _, string? json)
    {
        // Registered before Load, so the count of zero below covers both the failed Init and the
        // later SetLanguage.
        var listener = new CountingListener();
        MultiLang.AddListener(listener);

        Load(json);

        // Assert.Single returns the one error, so a damaged table that logged twice would fail
        // here as well as one that logged nothing.
        var error = Assert.Single(Errors);
        Assert.StartsWith("[MultiLang] Init(): ", error);
        Assert.Contains("\"MultiLang/Language_Data\"", error);
        Assert.False(MultiLang.InitStatus);
        Assert.Equal("You", MultiLang.GetString("you", "You"));
        // Placeholders are filled in the fallback even when no table could be loaded: 1000 gives
        // "1,000 points".
        Assert.Equal("1,000 points", MultiLang.GetString("score", "/s/ points", 1000));

        // Nothing to switch to, and the profile is left alone.
        MultiLang.SetLanguage("English");
        Assert.Equal(0, listener.Calls);
        Assert.Null(StoredLanguage);
        // With no table there is no FontDefault path to follow, so the engine's own default font
        // is returned.
        Assert.Same(Font.Default, MultiLang.GetFontCurrent());
    }

    [Fact]
    public void A_hand_edited_table_with_notes_and_trailing_commas_still_loads()
    {
        // Strict JSON allows neither comments nor trailing commas, so this text loads only while
        // the reader is set to accept both.
        Load("""
            {
              // a note for translators
              "langs": [ { "Code": "hello", "Contents": [ "Hello", "Hallo", ], }, ],
              /* the languages */
              "infos": [ { "Code": "English", "Name": "English" }, { "Code": "German", "Name": "Deutsch" }, ],
            }
            """);
        MultiLang.SetLanguage("German");

        Assert.True(MultiLang.InitStatus);
        Assert.Equal("Hallo", MultiLang.GetString("hello", "fallback"));
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_table_that_fails_to_load_replaces_one_loaded_before()
    {
        Load();
        MultiLang.SetLanguage("German");

        // Registers the broken text under the name already in use, and Init then reads that one.
        // The earlier texts must not survive: the index falls from 1 to 0 and "hello" gives the
        // caller's text.
        Host.World.Resources.Register<string>(MultiLang.pathData, () => "{ broken");
        MultiLang.Init();

        Assert.False(MultiLang.InitStatus);
        Assert.Equal(0, MultiLang.IdLanguageCurrent);
        Assert.Equal("fallback", MultiLang.GetString("hello", "fallback"));
    }

    [Fact]
    public void Entries_without_a_code_or_texts_are_skipped_and_the_rest_still_loads()
    {
        Load("""
            { "langs": [ { "Contents": [ "orphan" ] }, { "Code": "bare" }, { "Code": "hello", "Contents": [ "Hi", null ] } ],
              "infos": [ { "Name": "nameless" }, { "Code": "English" }, { "Code": "German" } ] }
            """);

        Assert.Empty(Errors);
        // "orphan" is dropped for want of a Code, while "bare" stays in the list without texts and
        // its lookup gives the fallback.
        Assert.Equal(["bare", "hello"], MultiLang.Strings.Select(s => s.Code));
        Assert.Equal("fallback", MultiLang.GetString("bare", "fallback"));
        // Dropping the nameless language moves English to index 0 and German to 1, which keeps
        // them in line with the texts. The null at index 1 of "hello" counts as untranslated, so
        // German gives "Hi".
        MultiLang.SetLanguage("German");
        Assert.Equal("Hi", MultiLang.GetString("hello", "fallback"));
    }

    /// <summary>
    /// Codes are compared exactly, so "french" finds nothing and English is taken. A stored value
    /// outranks the system language even when the table does not know it: "Klingon" with a French
    /// system gives index 0, not 2.
    /// </summary>
    public static TheoryData<string?, string, string, int, string?> Choices => new()
    {
        // stored, system, the language chosen, its index, stored afterwards
        { null, "Klingon", "Hello", 0, "English" },
        { null, "French", "Bonjour", 2, "French" },
        { null, "french", "Hello", 0, "English" },
        { "German", "French", "Hallo", 1, "German" },
        // A stored language the table no longer has: index 0, and the setting is kept as it was.
        { "Klingon", "French", "Hello", 0, "Klingon" },
        // The profile's own default is not a code of the table; only a stored setting counts.
        { "en-us", "German", "Hello", 0, "en-us" },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void Start_up_takes_the_stored_language_else_the_system_one_else_English(
        string? stored, string system, string hello, int index, string? storedAfter)
    {
        // Both sources must be in place before Load, whose Init reads them. The constructor had
        // set the system language to "Klingon", and this replaces it.
        if (stored != null) Host.World.Store.SetString("LanguageCurrent", stored);
        MultiLang.SystemLanguage = () => system;

        Load();

        Assert.Equal(hello, MultiLang.GetString("hello", "fallback"));
        Assert.Equal(index, MultiLang.IdLanguageCurrent);
        Assert.Equal(storedAfter, StoredLanguage);
    }

    [Theory]
    [InlineData("German", 1, "German")]
    [InlineData("Klingon", 2, "French")]
    [InlineData("german", 2, "French")]
    [InlineData("", 2, "French")]
    public void Only_a_code_of_the_table_switches_the_language_and_is_stored(string code, int index, string stored)
    {
        Load();
        // Starting from French, index 2, makes a refused code visible: had the test started from
        // English, staying put and falling back to index 0 would look the same.
        MultiLang.SetLanguage("French");

        MultiLang.SetLanguage(code);

        Assert.Equal(index, MultiLang.IdLanguageCurrent);
        Assert.Equal(stored, StoredLanguage);
    }

    [Theory]
    [InlineData("English", "Fonts/Main", false)]
    [InlineData("German", "Fonts/Main", false)]   // a font path outside the resources: the default
    [InlineData("French", "Fonts/Serif", true)]
    public void Each_language_has_its_own_font_or_the_default(string language, string font, bool own)
    {
        Load();
        MultiLang.SetLanguage(language);

        // German's path has no Resources folder in it, so it yields no font of its own:
        // FontCurrent is null and GetFontCurrent gives the table's default.
        Assert.Equal(new Font(font), MultiLang.GetFontCurrent());
        Assert.Equal(own, MultiLang.FontCurrent != null);
        Assert.Equal(new Font("Fonts/Main"), MultiLang.FontDefault);
    }

    /// <summary>
    /// What follows "Resources/" is kept, without its extension in either letter case. A path with
    /// an extension but no such folder gives an empty name, while the bare "Fonts/Noto" is accepted
    /// as a resource name already.
    /// </summary>
    [Theory]
    [InlineData("Assets/Resources/Fonts/Noto.ttf", false, "Fonts/Noto")]
    [InlineData("Assets/Resources/Fonts/Noto.TTF", false, "Fonts/Noto")]
    [InlineData("Assets/Resources/Fonts/Noto.otf", true, "Fonts/Noto")]
    [InlineData("Game/Assets/Resources/Fonts/Noto.ttf", false, "Fonts/Noto")]
    [InlineData("Fonts/Noto.ttf", false, "")]
    [InlineData("Fonts/Noto", true, "Fonts/Noto")]
    [InlineData("", true, "")]
    [InlineData("", false, "")]
    public void Font_paths_become_resource_names(string path, bool isDefault, string expected)
    {
        Assert.Equal(expected, MultiLang.FontResourceName(path, isDefault));
    }
}
