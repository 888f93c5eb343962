using Kinzo.Desktop.Text;

namespace Kinzo.Desktop.Tests;

public class LanguageFontTests
{
    private sealed class Fixture
    {
        public readonly List<string> Asked = new();
        public readonly List<string> Logged = new();
        /// <summary>
        /// Called through a lambda at each question, so an answer set in an object initializer,
        /// after the constructor has run, still counts.
        /// </summary>
        public Func<string, string?> Answer = _ => null;
        public readonly LanguageFonts Fonts;

        // Full.ttf draws everything; Latin.ttf lacks the Vietnamese letters; the rest are unusable.
        private static readonly Dictionary<string, Func<int, bool>> Coverage = new()
        {
            ["/f/Full.ttf"] = _ => true,
            ["/f/Latin.ttf"] = cp => cp < 0x0250,
            ["/f/Set.ttc"] = _ => true,
        };

        /// <summary>
        /// The second callback accepts .pcf.gz files, yet LanguageFonts must still refuse one as a
        /// font that cannot be loaded.
        /// </summary>
        public Fixture() => Fonts = new LanguageFonts(
            p => { Asked.Add(p); return Answer(p); },
            path => Coverage.ContainsKey(path) || path.EndsWith(".pcf.gz"),
            (file, cp) => Coverage.TryGetValue(file.Path, out var has) && has(cp),
            Logged.Add);
    }

    [Theory]
    [InlineData("Fonts/Sans-vi", "sans-serif:lang=vi")]
    [InlineData("Fonts/Sans-fr", "sans-serif:lang=fr")]
    [InlineData("Fonts/Sans-xx", "sans-serif:lang=xx")]   // a language without a list of letters: the font only has to be there
    public void A_language_font_is_the_font_fontconfig_finds_for_its_language(string name, string pattern)
    {
        // An answer has three parts divided by bars: family name, file path and the index of the
        // face within the file.
        var f = new Fixture { Answer = _ => "Full Sans|/f/Full.ttf|0" };
        Assert.Equal(new FontFile("/f/Full.ttf", 0), f.Fonts.For(name));
        Assert.Equal([pattern], f.Asked);
        Assert.Empty(f.Logged);
    }

    [Fact]
    public void A_collections_face_is_taken_with_its_index()
    {
        var f = new Fixture { Answer = _ => "Set Sans|/f/Set.ttc|3" };
        Assert.Equal(new FontFile("/f/Set.ttc", 3), f.Fonts.For("Fonts/Sans-de"));
    }

    [Fact]
    public void Each_language_is_asked_about_once()
    {
        var f = new Fixture { Answer = _ => "Full Sans|/f/Full.ttf|0" };
        for (int i = 0; i < 3; i++)
        {
            f.Fonts.For("Fonts/Sans-vi");
            f.Fonts.For("Fonts/Sans-es");
        }
        // Six lookups of two names make two questions, so a found font is remembered by name.
        Assert.Equal(2, f.Fonts.Questions);
    }

    /// <summary>
    /// Latin.ttf covers code points below U+0250 and U+1EA2 lies above that, so the letter check
    /// fails and the log names that letter.
    /// </summary>
    public static TheoryData<string, string?, string> FallBacks => new()
    {
        // fontconfig answers with its best font even when it lacks the language's letters.
        { "Fonts/Sans-vi", "Latin Sans|/f/Latin.ttf|0", "lacks U+1EA2" },
        { "Fonts/Sans-vi", "Fixed|/f/6x13.pcf.gz|0", "cannot be loaded" },
        { "Fonts/Sans-vi", "Gone|/f/Removed.ttf|0", "cannot be loaded" },
        { "Fonts/Sans-vi", null, "fontconfig gave no font" },
        { "Fonts/Sans-vi", "", "fontconfig gave no font" },
        { "Fonts/Serif", "Full Sans|/f/Full.ttf|0", "not a language font name" },
    };

    [Theory]
    [MemberData(nameof(FallBacks))]
    public void Without_a_font_for_its_letters_a_language_keeps_the_default_font_with_one_log_line(string name, string? answer, string reason)
    {
        var f = new Fixture { Answer = _ => answer };
        Assert.Null(f.Fonts.For(name));
        // The second lookup shows that a failure is remembered too: it returns null again without
        // a second log line.
        Assert.Null(f.Fonts.For(name));
        var line = Assert.Single(f.Logged);
        Assert.StartsWith("fonts: " + name + ": ", line);
        Assert.Contains(reason, line);
        Assert.EndsWith("the default font draws it", line);
    }

    [Fact]
    public void A_failing_fc_match_leaves_the_default_font()
    {
        var logged = new List<string>();
        // The other callbacks say yes to everything, so only the exception can cause the fallback.
        // It must not leave For.
        var fonts = new LanguageFonts(_ => throw new InvalidOperationException("no fc-match"), _ => true, (_, _) => true, logged.Add);
        Assert.Null(fonts.For("Fonts/Sans-fr"));
        Assert.Single(logged);
    }

    [Fact]
    public void Every_language_of_the_table_names_a_font_this_desktop_can_look_up()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "Resources", "MultiLang", "Language_Data.json");
        // The copy next to the test binaries is used if there is one, otherwise the one in the
        // source tree.
        if (!File.Exists(path)) path = Path.Combine(FindRepo(), "src", "Kinzo", "Resources", "MultiLang", "Language_Data.json");
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(path));
        foreach (var info in doc.RootElement.GetProperty("infos").EnumerateArray())
        {
            string font = info.GetProperty("PathFont").GetString()!;
            // Turns an asset path into a font name: Assets/Resources/Fonts/Sans-vi.ttf becomes
            // Fonts/Sans-vi.
            string name = font.Replace("Assets/Resources/", "").Replace(".ttf", "");
            Assert.True(LanguageFonts.IsLanguageFont(name), $"{info.GetProperty("Code")}: {font}");
            // A lookup works without a list of letters, as the xx case shows, but then missing
            // letters go unnoticed. Languages in the table must therefore have a list.
            Assert.True(LanguageFonts.Letters.ContainsKey(name[LanguageFonts.Prefix.Length..]), $"{info.GetProperty("Code")}: no letters for {name}");
        }
    }

    private static string FindRepo()
    {
        // Climbs from the test binaries to the folder that holds Kinzo.slnx, so the tests have to
        // run from inside the repository.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Kinzo.slnx"))) dir = dir.Parent;
        return dir!.FullName;
    }
}

public class LanguageFaceTests
{
    private static readonly Kinzo.Engine.Rendering.Font Vietnamese = new("Fonts/Sans-vi");

    [FactWithFont(Fonts.Serif, Fonts.Sans)]
    public void A_text_in_a_language_font_is_drawn_with_the_font_fontconfig_found_for_it()
    {
        var asked = new List<string>();
        // The default font is Serif and the answer for the language is Sans, so the file named in
        // a glyph shows which of the two was chosen.
        using var text = new RaylibText(new FontChoice(Fonts.Serif, null, "test"), p => { asked.Add(p); return "DejaVu Sans|" + Fonts.Sans + "|0"; });
        var glyphs = text.Glyphs(Vietnamese, "Tiếng Việt");
        Assert.All(glyphs.Where(g => g.Codepoint != ' '), g => Assert.Equal(Fonts.Sans, g.Font));
        // Texts in the default font keep the game's own.
        Assert.Equal(Fonts.Serif, text.Glyphs(Kinzo.Engine.Rendering.Font.Default, "Ti")[0].Font);
        text.Measure(Vietnamese, 30, "Việt");
        // Glyphs and Measure both needed the Vietnamese font, yet one question was asked, and the
        // default font asked none.
        Assert.Equal(["sans-serif:lang=vi"], asked);
    }

    [FactWithFont(Fonts.Serif)]
    public void Without_a_font_for_the_language_its_texts_keep_the_default_font()
    {
        using var text = new RaylibText(new FontChoice(Fonts.Serif, null, "test"), _ => null);
        Assert.Equal(Fonts.Serif, text.Glyphs(Vietnamese, "Ti")[0].Font);
        // Equal sizes show that measuring falls back just as drawing does; otherwise the layout
        // would not fit the drawn text.
        Assert.Equal(text.Measure(Kinzo.Engine.Rendering.Font.Default, 30, "Việt"), text.Measure(Vietnamese, 30, "Việt"));
    }
}
