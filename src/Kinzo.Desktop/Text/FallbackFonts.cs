namespace Kinzo.Desktop.Text;

/// <summary>One face of a font file: its index is 0 but in a collection.</summary>
internal readonly record struct FontFile(string Path, int Index);

/// <summary>
/// Finds a font for a character the game's own font lacks, asking fontconfig for a sans-serif
/// font holding it. fontconfig answers with its best font even when none has the character, so
/// each answer is checked against the font's own character map. Answers are kept per character
/// and per block, so fc-match runs once for a new script and not again for its other letters, and
/// never on every frame; a block where it twice found nothing is not asked about again.
/// </summary>
internal sealed class FallbackFonts
{
    /// <summary>Asked questions for one block that found no font before the block is given up.</summary>
    public const int MissesBeforeGivingUp = 2;

    private readonly FontLocator.FontMatcher _matcher;
    private readonly Func<string, bool> _exists;
    private readonly Func<FontFile, int, bool> _covers;
    private readonly string? _ownFile;
    private readonly Dictionary<int, FontFile?> _byCodepoint = new();
    private readonly Dictionary<int, FontFile> _byBlock = new();
    private readonly Dictionary<int, int> _missesByBlock = new();

    /// <param name="covers">Whether a font file draws a character (read from its character map).</param>
    /// <param name="ownFile">The game's own font, never a fallback for itself.</param>
    public FallbackFonts(FontLocator.FontMatcher matcher, Func<string, bool> exists, Func<FontFile, int, bool> covers, string? ownFile)
    {
        _matcher = matcher;
        _exists = exists;
        _covers = covers;
        _ownFile = ownFile;
    }

    /// <summary>How many times fontconfig has been asked.</summary>
    public int Questions { get; private set; }

    /// <summary>The font to draw <paramref name="codepoint"/> with; null when no installed font has it.</summary>
    public FontFile? For(int codepoint)
    {
        if (_byCodepoint.TryGetValue(codepoint, out var known)) return known;
        int block = GlyphBlocks.BlockOf(codepoint);
        FontFile? found = null;
        if (_byBlock.TryGetValue(block, out var neighbour) && _covers(neighbour, codepoint)) found = neighbour;
        else if (_missesByBlock.GetValueOrDefault(block) < MissesBeforeGivingUp)
        {
            found = Ask(codepoint);
            if (found is { } file) _byBlock[block] = file;
            else _missesByBlock[block] = _missesByBlock.GetValueOrDefault(block) + 1;
        }
        _byCodepoint[codepoint] = found;
        return found;
    }

    private FontFile? Ask(int codepoint)
    {
        Questions++;
        string? answer;
        try { answer = _matcher($"sans-serif:charset={codepoint:X4}"); }
        catch (Exception) { return null; }
        if (FontLocator.Parse(answer) is not { } match) return null;
        if (!Loadable(match.Path) || match.Path == _ownFile || !_exists(match.Path)) return null;
        var file = new FontFile(match.Path, match.Index);
        return _covers(file, codepoint) ? file : null;
    }

    /// <summary>Single fonts, and collections whose face can be cut out; bitmap fonts are passed over.</summary>
    public static bool Loadable(string path) =>
        FontLocator.Usable(path) || path.EndsWith(".ttc", StringComparison.OrdinalIgnoreCase)
            || path.EndsWith(".otc", StringComparison.OrdinalIgnoreCase);
}
