using System.Text.RegularExpressions;
using Kinzo.Localisation;
using Kinzo.Shell;

namespace Kinzo.Tests.Localisation;

/// <summary>The language table the game ships, against the keys its code looks up.</summary>
public sealed partial class EnglishTableTests : LanguageFixture
{
    // GetString("key", "fallback"...) called on MultiLang or unqualified; a store's GetString is not a text lookup.
    [GeneratedRegex("""(?:MultiLang\.|(?<![\w.]))GetString\(\s*"(?<key>(?:[^"\\]|\\.)*)"\s*(?:,\s*"(?<fallback>(?:[^"\\]|\\.)*)"\s*(?=[,)]))?""")]
    private static partial Regex Lookup();

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "src", "Kinzo", "Kinzo.csproj"))) return dir.FullName;
        throw new DirectoryNotFoundException("No src/Kinzo/Kinzo.csproj above " + AppContext.BaseDirectory);
    }

    /// <summary>Every literal key the game's code looks up, with its literal fallback where it has one, and where.</summary>
    private static List<(string key, string? fallback, string where)> LookupsInCode()
    {
        var src = Path.Combine(RepositoryRoot(), "src", "Kinzo");
        var found = new List<(string, string?, string)>();
        foreach (var file in Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(src, file).Replace('\\', '/');
            if (rel.StartsWith("bin/") || rel.StartsWith("obj/")) continue;
            foreach (Match m in Lookup().Matches(File.ReadAllText(file)))
            {
                var fallback = m.Groups["fallback"];
                found.Add((Regex.Unescape(m.Groups["key"].Value), fallback.Success ? Regex.Unescape(fallback.Value) : null, rel));
            }
        }
        return found;
    }

    private Dictionary<string, string> LoadEnglish()
    {
        MultiLang.Init(Host.World);
        Assert.True(MultiLang.InitStatus, string.Join("\n", Errors));
        MultiLang.SetLanguage(MultiLang.LANGUAGE_ENGLISH);
        return MultiLang.Strings.ToDictionary(s => s.Code, s => s.Contents.FirstOrDefault() ?? "");
    }

    [Fact]
    public void The_shipped_table_loads_cleanly_with_English_first_and_an_English_text_for_every_key()
    {
        var english = LoadEnglish();

        Assert.Empty(Errors);
        Assert.Equal(MultiLang.LANGUAGE_ENGLISH, MultiLang.Languages[0].Code);
        Assert.All(MultiLang.Strings, s => Assert.False(string.IsNullOrWhiteSpace(s.Contents.FirstOrDefault()), s.Code));
        Assert.All(MultiLang.Strings, s => Assert.True(s.Contents.Length <= MultiLang.Languages.Count, s.Code));
        Assert.Equal(english.Count, MultiLang.Strings.Count);   // no key twice
    }

    [Fact]
    public void Every_key_the_code_looks_up_is_in_the_English_table()
    {
        var english = LoadEnglish();
        var lookups = LookupsInCode();

        // The scan itself must see the lookups the profile is known to make.
        Assert.Contains(lookups, l => l.key == "you");

        var missing = lookups.Where(l => !english.ContainsKey(l.key))
            .Select(l => $"\"{l.key}\" ({l.where})").Distinct().ToList();
        Assert.True(missing.Count == 0, "Keys missing from MultiLang/Language_Data.json: " + string.Join(", ", missing));
    }

    [Fact]
    public void The_English_text_of_each_key_is_the_fallback_its_callers_give()
    {
        var english = LoadEnglish();

        var differing = LookupsInCode()
            .Where(l => l.fallback != null && english.TryGetValue(l.key, out var text) && text != l.fallback)
            .Select(l => $"\"{l.key}\": table \"{english[l.key]}\", {l.where} \"{l.fallback}\"").Distinct().ToList();
        Assert.True(differing.Count == 0, "English texts that differ from their fallbacks: " + string.Join("; ", differing));
    }

    [Fact]
    public void Start_up_loads_the_table()
    {
        KinzoGame.Install(Host.World);

        Assert.True(MultiLang.InitStatus);
        Assert.Equal(MultiLang.LANGUAGE_ENGLISH, StoredLanguage);
        Assert.Empty(Errors);
    }
}
