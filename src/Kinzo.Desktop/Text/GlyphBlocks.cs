namespace Kinzo.Desktop.Text;

/// <summary>
/// Which atlas a character is rasterised into. The characters the game's own texts use come in the
/// fixed <see cref="RaylibText.Ranges"/>; any other one (a player's name in another script) is
/// loaded with the rest of its 256-codepoint page when it first appears. In the ideograph and
/// syllable ranges a page would be hundreds of glyphs for the two or three a name uses, so there
/// a block is only <see cref="DenseBlockSize"/> codepoints.
/// </summary>
internal static class GlyphBlocks
{
    public const int PageSize = 256, DenseBlockSize = 16;

    /// <summary>
    /// The block holding <paramref name="codepoint"/>: a fixed range as minus one minus its index, else
    /// the first codepoint of its on-demand block.
    /// </summary>
    public static int BlockOf(int codepoint)
    {
        var ranges = RaylibText.Ranges;
        for (int i = 0; i < ranges.Length; i++)
            if (codepoint >= ranges[i].First && codepoint <= ranges[i].Last) return -1 - i;
        int size = IsDense(codepoint) ? DenseBlockSize : PageSize;
        return codepoint / size * size;
    }

    /// <summary>The first and last codepoint of a block.</summary>
    public static (int First, int Last) Span(int block)
    {
        if (block < 0) return RaylibText.Ranges[-1 - block];
        return (block, block + (IsDense(block) ? DenseBlockSize : PageSize) - 1);
    }

    /// <summary>The codepoints of a block that <paramref name="has"/> says the font draws, each in this block only.</summary>
    public static int[] Members(int block, Func<int, bool> has)
    {
        var (first, last) = Span(block);
        var members = new List<int>();
        for (int cp = first; cp <= last; cp++)
            if (has(cp) && (block < 0 || BlockOf(cp) == block)) members.Add(cp);
        return members.ToArray();
    }

    private static bool IsDense(int cp) =>
        cp is >= 0x3400 and <= 0x4DBF // ideographs, extension A
            or >= 0x4E00 and <= 0x9FFF // unified ideographs
            or >= 0xA000 and <= 0xA4CF // Yi syllables
            or >= 0xAC00 and <= 0xD7AF // Hangul syllables
            or >= 0xF900 and <= 0xFAFF // compatibility ideographs
            or >= 0x20000 and <= 0x3FFFF; // supplementary ideographic planes
}
