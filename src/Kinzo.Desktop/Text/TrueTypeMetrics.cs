using System.Buffers.Binary;

namespace Kinzo.Desktop.Text;

/// <summary>
/// The little of a TrueType/OpenType file the text layout needs: which characters it has (the
/// cmap) and how far each one advances (hmtx), scaled the way raylib's font loader (stb_truetype's
/// ScaleForPixelHeight) scales them: a font of pixel size S maps (ascender - descender) to S.
/// Knowing the advances exactly lets text be measured the same at every window size, and knowing
/// the characters lets the atlases hold only glyphs the font really has.
/// </summary>
internal sealed class TrueTypeMetrics
{
    private readonly Dictionary<int, int> _glyphOf;
    private readonly ushort[] _advances;
    private readonly float _unitsToPixelHeight;

    private TrueTypeMetrics(Dictionary<int, int> glyphOf, ushort[] advances, float unitsToPixelHeight)
    {
        _glyphOf = glyphOf;
        _advances = advances;
        _unitsToPixelHeight = unitsToPixelHeight;
    }

    public int CharacterCount => _glyphOf.Count;

    public bool Has(int codepoint) => _glyphOf.ContainsKey(codepoint);

    /// <summary>The glyph the character map gives a character; 0 (the missing glyph) when it has none.</summary>
    public int GlyphOf(int codepoint) => _glyphOf.GetValueOrDefault(codepoint);

    private Dictionary<int, int>? _codepointOf;

    /// <summary>The lowest character mapped to a glyph; null when none is.</summary>
    public int? CodepointOf(int glyph)
    {
        if (_codepointOf is null)
        {
            _codepointOf = new Dictionary<int, int>(_glyphOf.Count);
            foreach (var (cp, g) in _glyphOf)
                if (!_codepointOf.TryGetValue(g, out int had) || cp < had) _codepointOf[g] = cp;
        }
        return _codepointOf.TryGetValue(glyph, out int found) ? found : null;
    }

    /// <summary>The advance of a character in a font of pixel size 1; null when the font lacks it.</summary>
    public float? Advance(int codepoint)
    {
        if (!_glyphOf.TryGetValue(codepoint, out int glyph)) return null;
        if (_advances.Length == 0) return 0;
        return _advances[Math.Min(glyph, _advances.Length - 1)] * _unitsToPixelHeight;
    }

    /// <summary>Reads a font file's tables; null when it is not a single TrueType/OpenType font this reader understands.</summary>
    public static TrueTypeMetrics? TryRead(ReadOnlySpan<byte> data)
    {
        try { return Read(data); }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException or InvalidDataException or OverflowException)
        {
            return null;
        }
    }

    private static TrueTypeMetrics? Read(ReadOnlySpan<byte> d)
    {
        if (d.Length < 12) return null;
        uint version = U32(d, 0);
        // 1.0 (TrueType outlines), 'OTTO' (CFF outlines), 'true' (old Apple). Collections ('ttcf') are not read.
        if (version != 0x00010000 && version != 0x4F54544F && version != 0x74727565) return null;
        int numTables = U16(d, 4);
        int cmap = -1, hhea = -1, hmtx = -1, maxp = -1;
        for (int i = 0; i < numTables; i++)
        {
            int rec = 12 + i * 16;
            uint tag = U32(d, rec);
            int offset = checked((int)U32(d, rec + 8));
            switch (tag)
            {
                case 0x636D6170: cmap = offset; break; // cmap
                case 0x68686561: hhea = offset; break; // hhea
                case 0x686D7478: hmtx = offset; break; // hmtx
                case 0x6D617870: maxp = offset; break; // maxp
            }
        }
        if (cmap < 0 || hhea < 0 || hmtx < 0) return null;

        short ascender = (short)U16(d, hhea + 4), descender = (short)U16(d, hhea + 6);
        int fheight = ascender - descender;
        if (fheight <= 0) return null;
        int numberOfHMetrics = U16(d, hhea + 34);
        int numGlyphs = maxp >= 0 ? U16(d, maxp + 4) : int.MaxValue;

        var advances = new ushort[numberOfHMetrics];
        for (int i = 0; i < numberOfHMetrics; i++) advances[i] = (ushort)U16(d, hmtx + i * 4);

        var glyphOf = ReadCmap(d, cmap, numGlyphs);
        if (glyphOf is null) return null;
        return new TrueTypeMetrics(glyphOf, advances, 1f / fheight);
    }

    private static Dictionary<int, int>? ReadCmap(ReadOnlySpan<byte> d, int cmap, int numGlyphs)
    {
        int count = U16(d, cmap + 2);
        int best = -1, bestRank = 0;
        for (int i = 0; i < count; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = U16(d, rec), encoding = U16(d, rec + 2);
            int sub = cmap + checked((int)U32(d, rec + 4));
            int format = U16(d, sub);
            // Full Unicode tables first, then the Basic Multilingual Plane ones.
            int rank = (platform, encoding, format) switch
            {
                (3, 10, 12) or (0, 4, 12) or (0, 6, 12) => 4,
                (0, 3, 12) => 3,
                (3, 1, 4) or (0, 3, 4) => 2,
                (0, _, 4) => 1,
                _ => 0,
            };
            if (rank > bestRank) { best = sub; bestRank = rank; }
        }
        if (best < 0) return null;

        var map = new Dictionary<int, int>();
        void Add(int cp, int glyph)
        {
            if (glyph > 0 && glyph < numGlyphs) map.TryAdd(cp, glyph);
        }

        int fmt = U16(d, best);
        if (fmt == 12)
        {
            int groups = checked((int)U32(d, best + 12));
            for (int g = 0; g < groups; g++)
            {
                int rec = best + 16 + g * 12;
                int start = (int)U32(d, rec), end = (int)U32(d, rec + 4), glyph = (int)U32(d, rec + 8);
                if (end < start || end > 0x10FFFF) continue;
                for (int cp = start; cp <= end; cp++) Add(cp, glyph + (cp - start));
            }
        }
        else
        {
            int segX2 = U16(d, best + 6);
            int ends = best + 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
            for (int s = 0; s < segX2 / 2; s++)
            {
                int end = U16(d, ends + s * 2), start = U16(d, starts + s * 2);
                int delta = (short)U16(d, deltas + s * 2);
                int rangeAt = ranges + s * 2, range = U16(d, rangeAt);
                if (end < start) continue;
                for (int cp = start; cp <= end && cp != 0xFFFF; cp++)
                {
                    int glyph;
                    if (range == 0) glyph = (cp + delta) & 0xFFFF;
                    else
                    {
                        int at = rangeAt + range + (cp - start) * 2;
                        glyph = U16(d, at);
                        if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                    }
                    Add(cp, glyph);
                }
            }
        }
        return map;
    }

    private static int U16(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.Slice(at, 2));
    private static uint U32(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d.Slice(at, 4));
}
