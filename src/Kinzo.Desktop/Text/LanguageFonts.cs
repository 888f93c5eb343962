namespace Kinzo.Desktop.Text;

/// <summary>
/// The typeface of a language's own font. The language table names each language's font as
/// "Fonts/Sans-" followed by the language's fontconfig tag ("Fonts/Sans-vi"); no font file ships
/// with the game, so fontconfig is asked once for a sans-serif font of that language, and the answer
/// is taken only when it draws every letter the language writes. Otherwise the language is drawn
/// with the game's default font, and one log line says so.
/// </summary>
internal sealed class LanguageFonts
{
    public const string Prefix = "Fonts/Sans-";

    /// <summary>The letters beyond plain ASCII each language needs; a tag not listed needs only the font to exist.</summary>
    public static readonly IReadOnlyDictionary<string, string> Letters = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase)
    {
        ["en"] = "",
        ["vi"] = "ĂăÂâĐđÊêÔôƠơƯưÀàẢảÃãÁáẠạẰằẲẳẴẵẮắẶặẦầẨẩẪẫẤấẬậÈèẺẻẼẽÉéẸẹỀềỂểỄễẾếỆệÌìỈỉĨĩÍíỊịÒòỎỏÕõÓóỌọỒồỔổỖỗỐốỘộỜờỞởỠỡỚớỢợÙùỦủŨũÚúỤụỪừỬửỮữỨứỰựỲỳỶỷỸỹÝýỴỵ",
        ["fr"] = "ÀÂÆÇÉÈÊËÎÏÔŒÙÛÜŸàâæçéèêëîïôœùûüÿ«»",
        ["de"] = "ÄÖÜäöüß„“",
        ["es"] = "ÁÉÍÑÓÚÜáéíñóúü¿¡",
        ["pt"] = "ÀÁÂÃÇÉÊÍÓÔÕÚàáâãçéêíóôõú",
    };

    private readonly FontLocator.FontMatcher _matcher;
    private readonly Func<string, bool> _exists;
    private readonly Func<FontFile, int, bool> _covers;
    private readonly Action<string> _log;
    private readonly Dictionary<string, FontFile?> _found = new(StringComparer.Ordinal);

    /// <param name="covers">Whether a font file draws a character (read from its character map).</param>
    /// <param name="log">Where the one line about a language left to the default font goes.</param>
    public LanguageFonts(FontLocator.FontMatcher matcher, Func<string, bool> exists, Func<FontFile, int, bool> covers, Action<string> log)
    {
        _matcher = matcher;
        _exists = exists;
        _covers = covers;
        _log = log;
    }

    /// <summary>How many times fontconfig has been asked.</summary>
    public int Questions { get; private set; }

    /// <summary>Whether a game font name is a language's font (and not the default or the bold face).</summary>
    public static bool IsLanguageFont(string fontName) =>
        fontName.StartsWith(Prefix, StringComparison.Ordinal) && fontName.Length > Prefix.Length;

    /// <summary>The font file for a language's font name; null when the default font is to draw it.</summary>
    public FontFile? For(string fontName)
    {
        if (_found.TryGetValue(fontName, out var known)) return known;
        var found = Find(fontName, out string why);
        if (found is null) _log($"fonts: {fontName}: {why}; the default font draws it");
        _found[fontName] = found;
        return found;
    }

    private FontFile? Find(string fontName, out string why)
    {
        if (!IsLanguageFont(fontName))
        {
            why = "not a language font name (" + Prefix + "<language>)";
            return null;
        }
        string tag = fontName[Prefix.Length..];
        Questions++;
        string? answer;
        try { answer = _matcher("sans-serif:lang=" + tag); }
        catch (Exception) { answer = null; }
        if (FontLocator.Parse(answer) is not { } match)
        {
            why = "fontconfig gave no font";
            return null;
        }
        if (!FallbackFonts.Loadable(match.Path) || !_exists(match.Path))
        {
            why = "fontconfig's font " + match.Path + " cannot be loaded";
            return null;
        }
        var file = new FontFile(match.Path, match.Index);
        string letters = Letters.TryGetValue(tag, out var needed) ? needed : "";
        foreach (var rune in letters.EnumerateRunes())
        {
            if (_covers(file, rune.Value)) continue;
            why = $"no installed font has all its letters ({match.Path} lacks U+{rune.Value:X4})";
            return null;
        }
        why = "";
        return file;
    }
}
