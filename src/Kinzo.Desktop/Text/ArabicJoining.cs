namespace Kinzo.Desktop.Text;

/// <summary>Turns a run of characters of one font into that font's glyphs, in the run's own (logical) order.</summary>
internal interface IGlyphShaper : IDisposable
{
    /// <summary>Each glyph and the index in <paramref name="codepoints"/> of the first character it stands for.</summary>
    (int Glyph, int Cluster)[] Shape(int[] codepoints);
}

/// <summary>
/// Arabic letters change shape with their neighbours, and raylib's atlases hold characters, not
/// glyphs. A joined run is shaped, then each glyph is put back as the character the font maps to
/// it: the presentation forms (initial, medial, final, the lam-alef ligatures) that fonts with
/// Arabic also map. A glyph no character maps to keeps the character it came from.
/// </summary>
internal static class ArabicJoining
{
    /// <summary>Letters of the scripts whose letters join.</summary>
    public static bool Joins(int cp) => cp is >= 0x0600 and <= 0x06FF or >= 0x0700 and <= 0x074F or >= 0x0750 and <= 0x077F
        or >= 0x07C0 and <= 0x07FF or >= 0x0860 and <= 0x08FF;

    /// <summary>Joiners written between letters stay with the run they join.</summary>
    private static bool InRun(int cp) => Joins(cp) || cp is 0x200C or 0x200D;

    /// <summary>
    /// The line with each joined run replaced by its shaped characters. <paramref name="shaperFor"/>
    /// gives the shaper and character map of the font that draws a letter, or null to leave it as it is.
    /// </summary>
    public static List<int> Substitute(List<int> line, Func<int, (IGlyphShaper Shaper, TrueTypeMetrics Metrics)?> shaperFor)
    {
        var output = new List<int>(line.Count);
        for (int i = 0; i < line.Count;)
        {
            if (!Joins(line[i])) { output.Add(line[i++]); continue; }
            int end = i;
            while (end < line.Count && InRun(line[end])) end++;
            var run = line.GetRange(i, end - i).ToArray();
            if (shaperFor(run[0]) is { } font) output.AddRange(Shaped(run, font.Shaper, font.Metrics));
            else output.AddRange(run);
            i = end;
        }
        return output;
    }

    private static IEnumerable<int> Shaped(int[] run, IGlyphShaper shaper, TrueTypeMetrics metrics)
    {
        foreach (var (glyph, cluster) in shaper.Shape(run))
        {
            int original = run[Math.Clamp(cluster, 0, run.Length - 1)];
            if (original is 0x200C or 0x200D && glyph == metrics.GlyphOf(original)) continue;
            yield return metrics.GlyphOf(original) == glyph ? original : metrics.CodepointOf(glyph) ?? original;
        }
    }
}
