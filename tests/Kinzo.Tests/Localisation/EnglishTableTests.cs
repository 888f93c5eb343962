using System.Text.RegularExpressions;
using Kinzo.Localisation;
using Kinzo.Shell;

namespace Kinzo.Tests.Localisation;

/// <summary>The language table the game ships, against the keys its code looks up.</summary>
public sealed partial class EnglishTableTests : LanguageFixture
{
    /// <summary>
    /// The spaces inside the raw string keep the pattern's own quotes apart from the delimiters,
    /// and Trim takes them off again. A backslash is consumed together with the character after it,
    /// so an escaped quote does not end the literal.
    /// </summary>
    private static readonly string Literal = """ "(?:[^"\\]|\\.)*" """.Trim();

    // A key is a string literal or the name of a string constant; the fallback counts when it is a whole literal.
    private static Regex Call(string method) => new(
        "(?:MultiLang\\.|(?<![\\w.]))" + Regex.Escape(method) + "\\(\\s*(?<key>" + Literal + "|[A-Za-z_]\\w*)"
        + "\\s*(?:,\\s*(?<fallback>" + Literal + ")\\s*(?=[,)]))?");

    // string Say(string key, string fallback) => MultiLang.GetString(key, fallback): a lookup under another name.
    [GeneratedRegex("""(?<name>\w+)\(\s*string\s+\w+\s*,\s*string\s+\w+\s*\)\s*=>\s*MultiLang\.GetString\(""")]
    private static partial Regex Wrapper();

    /// <summary>
    /// Only a plain quoted value directly followed by a semicolon matches, so a constant built by
    /// concatenation is not collected.
    /// </summary>
    [GeneratedRegex("""const\s+string\s+(?<name>\w+)\s*=\s*(?<value>"(?:[^"\\]|\\.)*")\s*;""")]
    private static partial Regex Constant();

    private static string RepositoryRoot()
    {
        // Climbs from the test's output folder to the nearest ancestor that holds the game's
        // project, so the depth of the build output does not matter.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "src", "Kinzo", "Kinzo.csproj"))) return dir.FullName;
        throw new DirectoryNotFoundException("No src/Kinzo/Kinzo.csproj above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Cuts off the two quotes, then resolves escapes such as \n or \" so that the result can be
    /// compared with text loaded from the table.
    /// </summary>
    private static string Unquote(string literal) => Regex.Unescape(literal[1..^1]);

    /// <summary>
    /// Every key the game's code looks up, given as a literal or a string constant, through
    /// MultiLang.GetString or a one-line wrapper of it, with its literal fallback where it has one, and where.
    /// </summary>
    private static List<(string key, string? fallback, string where)> LookupsInCode()
    {
        var src = Path.Combine(RepositoryRoot(), "src", "Kinzo");
        // Separators are turned into '/' before the filter, otherwise the bin/ and obj/ prefixes
        // would not match on Windows and generated sources would be scanned too.
        var files = Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories)
            .Select(f => (rel: Path.GetRelativePath(src, f).Replace('\\', '/'), text: File.ReadAllText(f)))
            .Where(f => !f.rel.StartsWith("bin/") && !f.rel.StartsWith("obj/"))
            .ToList();

        static Dictionary<string, string> ConstantsOf(string text)
        {
            var map = new Dictionary<string, string>();
            foreach (Match m in Constant().Matches(text)) map.TryAdd(m.Groups["name"].Value, Unquote(m.Groups["value"].Value));
            return map;
        }
        var everywhere = new Dictionary<string, string>();
        // When several files declare a constant of the same name, the first file enumerated wins
        // here. This map is only the second choice, after the constants of the file being scanned.
        foreach (var f in files) foreach (var (name, value) in ConstantsOf(f.text)) everywhere.TryAdd(name, value);

        var found = new List<(string, string?, string)>();
        foreach (var (rel, text) in files)
        {
            var local = ConstantsOf(text);
            // Wrappers count only in the file that declares them. Distinct keeps a file from being
            // scanned twice for one name, which would list its lookups twice.
            var methods = Wrapper().Matches(text).Select(m => m.Groups["name"].Value).Prepend("GetString").Distinct();
            foreach (var method in methods)
                foreach (Match m in Call(method).Matches(text))
                {
                    // A token that starts with a quote is the key itself. Any other token is a
                    // name, looked up among this file's constants and then among those of all
                    // files.
                    string token = m.Groups["key"].Value;
                    string? key = token.StartsWith('"') ? Unquote(token)
                        : local.TryGetValue(token, out var c) ? c
                        : everywhere.GetValueOrDefault(token);
                    if (key == null) continue;   // a variable, such as the wrapper's own parameter
                    var fallback = m.Groups["fallback"];
                    found.Add((key, fallback.Success ? Unquote(fallback.Value) : null, rel));
                }
        }
        return found;
    }

    private Dictionary<string, string> LoadEnglish()
    {
        MultiLang.Init(Host.World);
        Assert.True(MultiLang.InitStatus, string.Join("\n", Errors));
        MultiLang.SetLanguage(MultiLang.LANGUAGE_ENGLISH);
        // ToDictionary throws on a repeated Code, so a duplicate key fails each test that calls
        // this method.
        return MultiLang.Strings.ToDictionary(s => s.Code, s => s.Contents.FirstOrDefault() ?? "");
    }

    [Fact]
    public void The_shipped_table_loads_cleanly_with_English_first_and_an_English_text_for_every_key()
    {
        var english = LoadEnglish();

        Assert.Empty(Errors);
        Assert.Equal(MultiLang.LANGUAGE_ENGLISH, MultiLang.Languages[0].Code);
        Assert.All(MultiLang.Strings, s => Assert.False(string.IsNullOrWhiteSpace(s.Contents.FirstOrDefault()), s.Code));
        // A text beyond the last language could belong to none. Fewer texts than languages are
        // accepted here.
        Assert.All(MultiLang.Strings, s => Assert.True(s.Contents.Length <= MultiLang.Languages.Count, s.Code));
        Assert.Equal(english.Count, MultiLang.Strings.Count);   // no key twice
    }

    [Fact]
    public void English_texts_begin_their_sentences_with_a_capital_and_keep_one_space()
    {
        var english = LoadEnglish();
        var problems = new List<string>();
        foreach (var (key, text) in english)
        {
            // A sentence after ". ", "! " or "? " (or a line break) begins with a capital; a lone
            // ellipsis of a label ("Loading ...") is no end of a sentence.
            foreach (Match m in SentenceStart().Matches(text))
                if (char.IsLower(m.Groups["first"].Value[0])) problems.Add($"{key}: \"{text}\"");
            if (text.Contains("  ") || text.Contains(" \n")) problems.Add($"{key}: stray space in \"{text}\"");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [GeneratedRegex("""(?:(?<![.])[.!?] |\n)(?<first>\p{L})""")]
    private static partial Regex SentenceStart();

    [Fact]
    public void Every_key_the_code_looks_up_is_in_the_English_table()
    {
        var english = LoadEnglish();
        var lookups = LookupsInCode();

        // The scan itself must see lookups of each shape: a literal, and a constant through a wrapper.
        Assert.Contains(lookups, l => l.key == "you" && l.fallback == "You");
        // If the patterns stopped matching, the list of missing keys would be empty and the test
        // would pass without checking anything.
        Assert.Contains(lookups, l => l.key == "gameend_win" && l.fallback == "Victory!");

        var missing = lookups.Where(l => !english.ContainsKey(l.key))
            .Select(l => $"\"{l.key}\" ({l.where})").Distinct().ToList();
        Assert.True(missing.Count == 0, "Keys missing from MultiLang/Language_Data.json: " + string.Join(", ", missing));
    }

    [Fact]
    public void The_English_text_of_each_key_is_the_fallback_its_callers_give()
    {
        var english = LoadEnglish();
        var lookups = LookupsInCode();

        var differing = lookups
            .Where(l => l.fallback != null && english.TryGetValue(l.key, out var text) && text != l.fallback && !EditedEnglish.Contains(l.key))
            .Select(l => $"\"{l.key}\": table \"{english[l.key]}\", {l.where} \"{l.fallback}\"").Distinct().ToList();
        Assert.True(differing.Count == 0, "English texts that differ from their fallbacks: " + string.Join("; ", differing));

        // An edited text still fills the same placeholders, and a stale entry would hide a later difference.
        foreach (var key in EditedEnglish)
        {
            Assert.True(english.ContainsKey(key), key);
            var fallbacks = lookups.Where(l => l.key == key && l.fallback != null).Select(l => l.fallback!).Distinct().ToList();
            Assert.All(fallbacks, f => Assert.NotEqual(f, english[key]));
            Assert.All(fallbacks, f => Assert.Equal(Regex.Count(f, "/s/"), Regex.Count(english[key], "/s/")));
        }
    }

    /// <summary>
    /// Keys whose English in the table was rewritten to read as a person writes it; the code's
    /// fallbacks, shown only without a table, keep their first wording.
    /// </summary>
    private static readonly string[] EditedEnglish =
    [
        "play1_win", "play2_win", "online_title", "online_waiting", "tuto_step1_1", "tutor_roll_start", "tutor_win",
        "tuto_step1_2", "tutor_roll_continue", "tuto_step1_3", "tutor_get3roll", "tuto_step1_4", "tutor_comb_played",
        "tuto_step1_3_1", "tuto_step3", "login_wait", "popup_reward_roll_content", "popup_reward_turn_content",
    ];

    [Fact]
    public void Start_up_loads_the_table()
    {
        // The store is empty and the fixture names "Klingon" as the system language, so start-up
        // has to settle on English and store it.
        KinzoGame.Install(Host.World);

        Assert.True(MultiLang.InitStatus);
        Assert.Equal(MultiLang.LANGUAGE_ENGLISH, StoredLanguage);
        Assert.Empty(Errors);
    }
}
