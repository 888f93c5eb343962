using System.Globalization;
using System.Text;
using System.Text.Json;
using Kinzo.Engine;
using Kinzo.Engine.Rendering;
using Kinzo.Persistence;
using Kinzo.Util;

namespace Kinzo.Localisation;

/// <summary>
/// Looks up the game's texts by key in the current language. Every call site brings its own
/// English fallback, so the game reads sensibly before a language table is loaded, and when the
/// table is missing or damaged: a text is looked for in the current language, then in English,
/// and the caller's fallback is used when neither has it.
/// </summary>
public static partial class MultiLang
{
    /// <summary>The placeholder a text carries for each parameter of the lookup.</summary>
    public const string PLACEHOLDER = "/s/";

    /// <summary>The text resource holding the language table.</summary>
    public const string pathData = "MultiLang/Language_Data";

    /// <summary>The language chosen when neither the profile nor the system names one in the table.</summary>
    public const string LANGUAGE_ENGLISH = "English";

    private const string CLASS = "[MultiLang] ";
    private const string RESOURCES_PREFIX = "Assets/Resources/";

    /// <summary>The table, the language and the listeners of one world.</summary>
    private sealed class State
    {
        public LangInfo[] Languages = [];
        public LangString[] Strings = [];
        // First entry of each key; later duplicates are ignored, as a front-to-back search would.
        public Dictionary<string, LangString> ByKey = new(StringComparer.Ordinal);
        public int IdEnglish;
        // Missing translations are logged once each, not at every redraw.
        public readonly HashSet<(string, int)> ReportedMissing = new();
        public readonly List<ILanguage> Listeners = new();
        public Func<string> SystemLanguage = DeviceLanguage;
        public Font FontDefault = Font.Default;
        public Font? FontCurrent;
        public int IdLanguageCurrent;
        public bool InitStatus;
    }

    // Without a running world there is no table: lookups give their fallbacks and changes go nowhere.
    private static State S => World.Current?.Services.GetOrAdd<State>() ?? new State();

    private static LangInfo[] _languages { get => S.Languages; set => S.Languages = value; }
    private static LangString[] _strings { get => S.Strings; set => S.Strings = value; }
    private static Dictionary<string, LangString> _byKey { get => S.ByKey; set => S.ByKey = value; }
    private static int _idEnglish { get => S.IdEnglish; set => S.IdEnglish = value; }
    private static HashSet<(string, int)> _reportedMissing => S.ReportedMissing;
    private static List<ILanguage> _listeners => S.Listeners;

    /// <summary>The device's language name ("English", "German"); tests put their own here.</summary>
    internal static Func<string> SystemLanguage { get => S.SystemLanguage; set => S.SystemLanguage = value; }

    /// <summary>The language entries, in table order (the position is the language index).</summary>
    public static IReadOnlyList<LangInfo> Languages => _languages;

    /// <summary>The current language's separator between groups of digits; "," without a table.</summary>
    public static string DigitGroupSeparator =>
        IdLanguageCurrent >= 0 && IdLanguageCurrent < _languages.Length && _languages[IdLanguageCurrent].DigitGroupSeparator is { Length: > 0 } separator
            ? separator : ",";

    /// <summary>The string entries, in table order.</summary>
    public static IReadOnlyList<LangString> Strings => _strings;

    /// <summary>Whether <paramref name="text"/> is this key's text in some language (or its fallback).</summary>
    public static bool IsTextOf(string key, string fallback, string text) =>
        text == fallback || _byKey.TryGetValue(key, out var entry) && entry.Contents.Any(c => c.Trim() == text);

    /// <summary>The font of languages without their own.</summary>
    public static Font FontDefault { get => S.FontDefault; private set => S.FontDefault = value; }

    /// <summary>The current language's own font, or null when it uses <see cref="FontDefault"/>.</summary>
    public static Font? FontCurrent { get => S.FontCurrent; private set => S.FontCurrent = value; }

    /// <summary>Index of the current language in <see cref="Languages"/>; 0 until a language is set.</summary>
    public static int IdLanguageCurrent { get => S.IdLanguageCurrent; private set => S.IdLanguageCurrent = value; }

    /// <summary>False until a table has been loaded.</summary>
    public static bool InitStatus { get => S.InitStatus; private set => S.InitStatus = value; }

    /// <summary>
    /// Makes the game's data folder readable when nobody has yet, then loads the table and chooses
    /// the language: what start-up calls.
    /// </summary>
    public static void Init(World world)
    {
        if (!world.Resources.Exists<string>(pathData)) world.Resources.AddTextFolder(MyResourceManager.ResourceFolder);
        Load(world);
    }

    /// <summary>
    /// Loads the table from <see cref="pathData"/> in the current world's resources and sets the
    /// language: the profile's when it has one, else the system's when the table has it, else
    /// English. A missing or damaged table logs one line and leaves every lookup on its fallback.
    /// </summary>
    public static void Init() => Load(World.Current);

    private static void Load(World? world)
    {
        Clear();
        if (world == null)
        {
            Log.Error(CLASS + "Init(): No world is running.");
            return;
        }

        string? json = world.Resources.Load<string>(pathData);
        if (json == null)
        {
            Log.Error(CLASS + "Init(): Could not find file \"" + pathData + "\".");
            return;
        }

        LanguageData? data;
        try
        {
            data = JsonSerializer.Deserialize(json, LanguageDataJson.Default.LanguageData);
        }
        catch (JsonException e)
        {
            Log.Error(CLASS + "Init(): Could not read \"" + pathData + "\": " + e.Message);
            return;
        }

        // Entries without a code are unusable, and null texts are as good as absent.
        var strings = (data?.langs ?? []).Where(s => !string.IsNullOrEmpty(s?.Code)).Select(s => s!).ToArray();
        var languages = (data?.infos ?? []).Where(l => !string.IsNullOrEmpty(l?.Code)).Select(l => l!).ToArray();
        foreach (var s in strings) s.Contents ??= [];
        if (strings.Length == 0 || languages.Length == 0)
        {
            Log.Error(CLASS + "Init(): \"" + pathData + "\" has no strings or no languages.");
            return;
        }

        Use(languages, strings, FontResourceName(data!.FontDefault ?? "", isDefault: true));

        string code;
        if (world.Store.HasKey("LanguageCurrent")) code = PlayerInfo.Instance.Language;
        else
        {
            string system = SystemLanguage();
            code = languages.Any(l => l.Code == system) ? system : LANGUAGE_ENGLISH;
        }
        SetLanguage(code);
    }

    /// <summary>
    /// Switches to the language with exactly that code, stores it in the profile and redraws every
    /// listener. A code the table does not have (or no table) changes nothing.
    /// </summary>
    public static void SetLanguage(string code)
    {
        if (!InitStatus || code == null) return;
        int index = Array.FindIndex(_languages, l => l.Code == code);
        if (index < 0) return;

        if (World.Current != null) PlayerInfo.Instance.Language = code;
        IdLanguageCurrent = index;
        string font = FontResourceName(_languages[index].PathFont ?? "", isDefault: false);
        FontCurrent = font.Length > 0 ? new Font(font) : null;
        UpdateLanguageInScene();
    }

    /// <summary>
    /// The font for the current language. Fonts are names the renderer maps to a typeface; a
    /// language with its own typeface gets its mapping there when translations that need one arrive,
    /// and the text elements that follow the language (listeners) set it on their texts. The
    /// language popup, when it comes, lists <see cref="Languages"/> and calls <see cref="SetLanguage"/>.
    /// </summary>
    public static Font GetFontCurrent() => FontCurrent ?? FontDefault;

    /// <summary>Adds a listener; one added twice is told twice.</summary>
    public static void AddListener(ILanguage listener)
    {
        if (listener != null) _listeners.Add(listener);
    }

    /// <summary>Removes the first registration of a listener.</summary>
    public static void RemoveListener(ILanguage listener)
    {
        if (listener != null) _listeners.Remove(listener);
    }

    /// <summary>
    /// Tells every listener, in the order they registered, that the language changed. A listener
    /// that fails is logged and the others are still told, so one broken element does not leave the
    /// rest of the screen in the old language; the first failure is then passed on.
    /// </summary>
    public static void UpdateLanguageInScene()
    {
        // A copy: listeners come and go while screens redraw.
        Exception? first = null;
        foreach (var listener in _listeners.ToArray())
        {
            try { listener.OnUpdatedLanguage(); }
            catch (Exception e)
            {
                Log.Error(CLASS + "UpdateLanguageInScene(): " + listener.GetType().Name + " failed: " + e.Message);
                first ??= e;
            }
        }
        if (first != null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(first);
    }

    /// <summary>
    /// Replaces the table with one language holding these texts (null: no table, every lookup gives
    /// its fallback). For tests and tools that want texts without a resource.
    /// </summary>
    public static void SetTable(Dictionary<string, string>? texts)
    {
        Clear();
        if (texts == null) return;
        Use([new LangInfo { Code = LANGUAGE_ENGLISH, Name = LANGUAGE_ENGLISH }],
            texts.Select(kv => new LangString { Code = kv.Key, Contents = [kv.Value] }).ToArray(), "");
    }

    /// <summary>
    /// The text of <paramref name="key"/> in the current language, else in English, else
    /// <paramref name="fallback"/>; each "/s/" is then filled from <paramref name="parameters"/> in
    /// order (see <see cref="Fill"/>).
    /// </summary>
    public static string GetString(string key, string fallback, params object[] parameters)
    {
        string text = Find(key) ?? fallback ?? "";
        return Fill(text, parameters);
    }

    private static string? Find(string key)
    {
        if (!InitStatus || key == null || !_byKey.TryGetValue(key, out var entry)) return null;
        string? text = TextAt(entry, IdLanguageCurrent);
        if (text != null) return text;
        if (_reportedMissing.Add((key, IdLanguageCurrent)))
            Log.Info(CLASS + "GetString(): \"" + key + "\" has no text in " + _languages[IdLanguageCurrent].Code + ".");
        return IdLanguageCurrent != _idEnglish ? TextAt(entry, _idEnglish) : null;
    }

    // An empty text counts as untranslated: a blank label helps nobody.
    private static string? TextAt(LangString entry, int index) =>
        index < entry.Contents.Length && !string.IsNullOrEmpty(entry.Contents[index]) ? entry.Contents[index] : null;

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
                int i => NumberText.Grouped(i, DigitGroupSeparator),
                long l => NumberText.Grouped(l, DigitGroupSeparator),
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

    /// <summary>
    /// The resource name of a font given as a project path ("Assets/Resources/Fonts/Noto.ttf" is
    /// "Fonts/Noto"). A path outside the resources means no font of its own for a language, while
    /// the default font's entry is then taken as a resource name already.
    /// </summary>
    internal static string FontResourceName(string path, bool isDefault)
    {
        int at = string.IsNullOrEmpty(path) ? -1 : path.IndexOf(RESOURCES_PREFIX, StringComparison.Ordinal);
        if (at < 0) return isDefault ? path ?? "" : "";
        return path[(at + RESOURCES_PREFIX.Length)..]
            .Replace(".TTF", "", StringComparison.Ordinal)
            .Replace(".otf", "", StringComparison.Ordinal)
            .Replace(".ttf", "", StringComparison.Ordinal);
    }

    /// <summary>Forgets the table, the language and every listener: a fresh process, for tests.</summary>
    internal static void ResetForTests()
    {
        Clear();
        _listeners.Clear();
        SystemLanguage = DeviceLanguage;
    }

    private static void Use(LangInfo[] languages, LangString[] strings, string fontDefault)
    {
        _languages = languages;
        _strings = strings;
        _byKey = new Dictionary<string, LangString>(StringComparer.Ordinal);
        foreach (var s in strings) _byKey.TryAdd(s.Code, s);
        int english = Array.FindIndex(languages, l => l.Code == LANGUAGE_ENGLISH);
        _idEnglish = english < 0 ? 0 : english;
        FontDefault = fontDefault.Length > 0 ? new Font(fontDefault) : Font.Default;
        InitStatus = true;
    }

    private static void Clear()
    {
        _languages = [];
        _strings = [];
        _byKey = new Dictionary<string, LangString>(StringComparer.Ordinal);
        _idEnglish = 0;
        _reportedMissing.Clear();
        FontDefault = Font.Default;
        FontCurrent = null;
        IdLanguageCurrent = 0;
        InitStatus = false;
    }

    // The desktop's locale as the environment gives it (LC_ALL over LC_MESSAGES over LANG), else the
    // process's culture; the neutral culture's English name is the table's code ("Vietnamese" for vi_VN).
    private static string DeviceLanguage() => LanguageOfLocale(Environment.GetEnvironmentVariable) ?? CultureLanguage(CultureInfo.CurrentUICulture);

    /// <summary>
    /// The language named by the first locale variable that is set, as a table code; null when none
    /// is set or it names no language ("C", "POSIX").
    /// </summary>
    internal static string? LanguageOfLocale(Func<string, string?> environment)
    {
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            string? value = environment(name);
            if (string.IsNullOrWhiteSpace(value)) continue;
            string language = value.Split('.', '@')[0].Split('_', '-')[0].ToLowerInvariant();
            return LanguageNames.GetValueOrDefault(language);
        }
        return null;
    }

    // The process runs without culture data, so the locale's language code is named here.
    private static readonly Dictionary<string, string> LanguageNames = new()
    {
        ["en"] = "English", ["vi"] = "Vietnamese", ["fr"] = "French", ["de"] = "German", ["es"] = "Spanish",
        ["pt"] = "Portuguese", ["it"] = "Italian", ["nl"] = "Dutch", ["pl"] = "Polish", ["ru"] = "Russian",
        ["tr"] = "Turkish", ["id"] = "Indonesian", ["th"] = "Thai", ["ja"] = "Japanese", ["ko"] = "Korean", ["zh"] = "Chinese",
    };

    private static string CultureLanguage(CultureInfo culture)
    {
        while (!culture.IsNeutralCulture && !culture.Parent.Equals(CultureInfo.InvariantCulture)) culture = culture.Parent;
        return culture.Equals(CultureInfo.InvariantCulture) ? LANGUAGE_ENGLISH : culture.EnglishName;
    }
}
