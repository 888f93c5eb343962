using Kinzo.Engine;
using Kinzo.Engine.Hosting;
using Kinzo.Localisation;

namespace Kinzo.Tests.Localisation;

/// <summary>
/// A fresh world with a language table of three languages under the real resource name, the
/// language state forgotten and the log captured.
/// </summary>
public class LanguageFixture : IDisposable
{
    /// <summary>
    /// English, German and French. German lacks "only_en" (too few texts) and leaves "blank_de"
    /// empty; "none" has no text at all; "twice" appears twice; French has a font of its own.
    /// </summary>
    public const string Table = """
        {
          "langs": [
            { "Code": "hello", "Contents": [ "Hello", "Hallo", "Bonjour" ] },
            { "Code": "score", "Contents": [ "You have /s/ points", "Du hast /s/ Punkte", "Tu as /s/ points" ] },
            { "Code": "blank_de", "Contents": [ "Roll", "", "Lancer" ] },
            { "Code": "only_en", "Contents": [ "Chance" ] },
            { "Code": "none", "Contents": [] },
            { "Code": "twice", "Contents": [ "First", "Erste", "Premier" ] },
            { "Code": "twice", "Contents": [ "Second", "Zweite", "Second" ] }
          ],
          "infos": [
            { "Code": "English", "Name": "English", "PathFont": "", "PathImage": "" },
            { "Code": "German", "Name": "Deutsch", "PathFont": "Fonts/NotInResources.ttf", "PathImage": "" },
            { "Code": "French", "Name": "Français", "PathFont": "Assets/Resources/Fonts/Serif.ttf", "PathImage": "" }
          ],
          "FontDefault": "Assets/Resources/Fonts/Main.otf"
        }
        """;

    private readonly IDisposable _sink;

    public HeadlessHost Host { get; } = new();
    public List<(LogLevel level, string line)> Lines { get; } = new();
    public IEnumerable<string> Errors => Lines.Where(l => l.level == LogLevel.Error).Select(l => l.line);

    public LanguageFixture()
    {
        MultiLang.ResetForTests();
        MultiLang.SystemLanguage = () => "Klingon";
        _sink = Log.AddSink((level, line) => Lines.Add((level, line)));
    }

    /// <summary>Puts this text (null: nothing) under "MultiLang/Language_Data".</summary>
    public void Provide(string? json)
    {
        if (json != null) Host.World.Resources.Register<string>(MultiLang.pathData, () => json);
    }

    public void Load(string? json = Table)
    {
        Provide(json);
        MultiLang.Init();
    }

    public string? StoredLanguage =>
        Host.World.Store.HasKey("LanguageCurrent") ? Host.World.Store.GetString("LanguageCurrent", "") : null;

    public virtual void Dispose()
    {
        _sink.Dispose();
        MultiLang.ResetForTests();
    }
}
