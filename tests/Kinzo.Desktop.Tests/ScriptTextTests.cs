using System.Text;
using Kinzo.Desktop.Text;
using Kinzo.Engine;
using RlFont = Kinzo.Engine.Rendering.Font;

namespace Kinzo.Desktop.Tests;

/// <summary>A fact that needs a font file, skipped with the reason when the file is not installed.</summary>
public sealed class FactWithFontAttribute : FactAttribute
{
    public FactWithFontAttribute(params string[] files)
    {
        var missing = files.FirstOrDefault(f => !File.Exists(f));
        if (missing is not null) Skip = $"{missing} is not installed";
    }
}

public sealed class TheoryWithFontAttribute : TheoryAttribute
{
    public TheoryWithFontAttribute(params string[] files)
    {
        var missing = files.FirstOrDefault(f => !File.Exists(f));
        if (missing is not null) Skip = $"{missing} is not installed";
    }
}

internal static class Fonts
{
    public const string Sans = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    public const string Serif = "/usr/share/fonts/truetype/dejavu/DejaVuSerif.ttf";

    public static string Codepoints(IEnumerable<int> cps) => string.Join(" ", cps.Select(c => c.ToString("X4")));
    public static int[] Runes(string s) => s.EnumerateRunes().Select(r => r.Value).ToArray();
}

public class BidiOrderTests
{
    [Theory]
    // stored order, then seen from left to right
    [InlineData("Five dice", "Five dice")]
    [InlineData("שלום", "םולש")]
    [InlineData("سارة", "ةراس")]
    [InlineData("Zoë שלום 12", "Zoë 12 םולש")]                  // a left-to-right line: the number stays with the Hebrew before it
    [InlineData("abc 123", "abc 123")]
    [InlineData("שלום abc", "abc םולש")]                          // a right-to-left line: the Latin word reads left to right inside it
    [InlineData("سارة 2024", "2024 ةراس")]
    [InlineData("1.5 שלום", "םולש 1.5")]                          // a decimal point is part of its number
    [InlineData("שלום (1)", "(1) םולש")]                          // brackets are mirrored in a right-to-left run
    [InlineData("אב abc 12 גד", "דג abc 12 בא")]                  // the number after a Latin word goes with it
    [InlineData("Ana: דוד, שרה!", "Ana: הרש ,דוד!")]              // a comma between two Hebrew words is Hebrew; the end takes the line's
    [InlineData("\u05E9\u05B8\u05C1\u05DC\u05D5\u05B9\u05DD", "\u05DD\u05D5\u05B9\u05DC\u05E9\u05B8\u05C1")] // points stay after their letters
    [InlineData("٣ سارة", "ةراس ٣")]                              // an Arabic line; its own digits too
    public void A_line_is_put_in_the_order_it_is_read(string stored, string seen)
    {
        // The expectations hold their right-to-left words already turned round, as they are seen.
        Assert.Equal(Fonts.Codepoints(Fonts.Runes(seen)), Fonts.Codepoints(BidiOrder.Visual(Fonts.Runes(stored))));
    }

    [Theory]
    [InlineData('A', false)]
    [InlineData(0x05D0, true)]   // alef, Hebrew
    [InlineData(0x0627, true)]   // alef, Arabic
    [InlineData(0xFEFB, true)]   // lam-alef ligature, a presentation form
    [InlineData(0x0661, false)]  // Arabic-Indic digit one: a number, not a letter
    [InlineData(0x064E, false)]  // fatha, a mark
    [InlineData(0x674E, false)]
    public void Only_strong_right_to_left_letters_turn_a_line(int cp, bool rtl) => Assert.Equal(rtl, BidiOrder.IsRightToLeft(cp));
}

public class GlyphBlockTests
{
    [Theory]
    // a character, the block it is rasterised with
    [InlineData('A', 0x0020, 0x007E)]          // a fixed range
    [InlineData(0x0416, 0x0400, 0x04FF)]       // Cyrillic, fixed
    [InlineData(0x0627, 0x0600, 0x06FF)]       // Arabic: its page
    [InlineData(0x05D3, 0x0500, 0x05FF)]       // Hebrew
    [InlineData(0xFE8E, 0xFE00, 0xFEFF)]       // Arabic presentation forms
    [InlineData(0x1F600, 0x1F600, 0x1F6FF)]    // emoji, outside the basic plane
    [InlineData(0x674E, 0x6740, 0x674F)]       // an ideograph: a small block, not a page of them
    [InlineData(0xB9AC, 0xB9A0, 0xB9AF)]       // a Hangul syllable
    [InlineData(0x20BB7, 0x20BB0, 0x20BBF)]    // an ideograph outside the basic plane
    [InlineData(0x0250, 0x0200, 0x02FF)]       // IPA, on a page a fixed range shares
    public void A_character_outside_the_fixed_ranges_is_loaded_with_its_page(int cp, int first, int last)
    {
        var block = GlyphBlocks.BlockOf(cp);
        Assert.Equal((first, last), GlyphBlocks.Span(block));
        Assert.Contains(cp, GlyphBlocks.Members(block, _ => true));
    }

    [Fact]
    public void A_block_holds_only_what_the_font_has_and_nothing_a_fixed_range_holds()
    {
        var ipa = GlyphBlocks.Members(GlyphBlocks.BlockOf(0x0250), cp => cp != 0x0251);
        Assert.Equal(0x0250, ipa[0]);              // Latin Extended-B (to 0x024F) is its own block
        Assert.DoesNotContain(0x0251, ipa);
        Assert.Equal(0x02FF, ipa[^1]);
        Assert.Empty(GlyphBlocks.Members(GlyphBlocks.BlockOf(0x674E), _ => false));
    }
}

public class FallbackFontTests
{
    private sealed class FakeFontconfig
    {
        public readonly List<string> Asked = new();
        public Func<string, string?> Answer = _ => null;
        public string? Match(string pattern) { Asked.Add(pattern); return Answer(pattern); }
    }

    private static readonly Dictionary<string, Func<int, bool>> Coverage = new()
    {
        ["/f/Arabic.ttf"] = cp => cp is >= 0x0600 and <= 0x06FF,
        ["/f/Han.ttc"] = cp => cp is >= 0x4E00 and <= 0x9FFF,
        ["/f/Main.ttf"] = cp => cp < 0x0500,
    };

    private static FallbackFonts Make(FakeFontconfig fc) =>
        new(fc.Match, path => Coverage.ContainsKey(path) || path.EndsWith(".pcf.gz"),
            (file, cp) => Coverage.TryGetValue(file.Path, out var has) && has(cp), "/f/Main.ttf");

    [Fact]
    public void A_script_costs_one_question_and_its_answer_is_kept()
    {
        var fc = new FakeFontconfig { Answer = p => p.EndsWith("0627") ? "Arabic Sans|/f/Arabic.ttf|0" : null };
        var fonts = Make(fc);
        Assert.Equal(new FontFile("/f/Arabic.ttf", 0), fonts.For(0x0627));
        Assert.Equal(new FontFile("/f/Arabic.ttf", 0), fonts.For(0x0644)); // same page: the font already found has it
        Assert.Equal(new FontFile("/f/Arabic.ttf", 0), fonts.For(0x0627));
        Assert.Equal(new[] { "sans-serif:charset=0627" }, fc.Asked);
    }

    [Fact]
    public void A_collections_face_is_taken_with_its_index()
    {
        var fc = new FakeFontconfig { Answer = _ => "Han Sans,Han Sans Regular|/f/Han.ttc|2" };
        Assert.Equal(new FontFile("/f/Han.ttc", 2), Make(fc).For(0x674E));
    }

    [Theory]
    [InlineData("Main Sans|/f/Main.ttf|0")]       // fontconfig's best is the game's own font, which lacks it
    [InlineData("Arabic Sans|/f/Arabic.ttf|0")]   // a font that does not have the character after all
    [InlineData("Fixed|/f/6x13.pcf.gz|0")]        // a bitmap font
    [InlineData("Gone|/f/Removed.ttf|0")]         // a file no longer there
    [InlineData("")]
    [InlineData(null)]
    public void An_answer_that_cannot_draw_the_character_gives_the_box(string? answer)
    {
        var fc = new FakeFontconfig { Answer = _ => answer };
        Assert.Null(Make(fc).For(0x0D05));
    }

    [Fact]
    public void A_block_where_nothing_was_found_twice_is_not_asked_about_again()
    {
        var fc = new FakeFontconfig();
        var fonts = Make(fc);
        for (int cp = 0x0D05; cp < 0x0D15; cp++) Assert.Null(fonts.For(cp));
        Assert.Equal(FallbackFonts.MissesBeforeGivingUp, fc.Asked.Count);
        Assert.Null(fonts.For(0x0D05));
        Assert.Equal(FallbackFonts.MissesBeforeGivingUp, fc.Asked.Count);
    }

    [Fact]
    public void A_failing_fc_match_is_no_font()
    {
        var fonts = new FallbackFonts(_ => throw new InvalidOperationException("no fc-match"), _ => true, (_, _) => true, null);
        Assert.Null(fonts.For(0x0627));
    }
}

public class FontCollectionTests
{
    /// <summary>A collection of one face: the font's tables after a collection header, their offsets moved to match.</summary>
    private static byte[] Collection(byte[] font, int facesBefore)
    {
        int header = 12 + 4 * (facesBefore + 1);
        var ttc = new byte[header + font.Length];
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(ttc, FontCollection.CollectionTag);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(ttc.AsSpan(4), 0x00010000);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(ttc.AsSpan(8), (uint)(facesBefore + 1));
        for (int i = 0; i <= facesBefore; i++)
            System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(ttc.AsSpan(12 + 4 * i), (uint)header);
        font.CopyTo(ttc, header);
        int tables = System.Buffers.Binary.BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (int t = 0; t < tables; t++)
        {
            var offset = ttc.AsSpan(header + 12 + t * 16 + 8, 4);
            System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(offset, System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(offset) + (uint)header);
        }
        return ttc;
    }

    [FactWithFont(Fonts.Sans)]
    public void A_face_cut_out_of_a_collection_reads_as_the_font_it_was()
    {
        var font = File.ReadAllBytes(Fonts.Sans);
        var ttc = Collection(font, facesBefore: 1);
        Assert.Null(TrueTypeMetrics.TryRead(ttc));
        var face = FontCollection.ExtractFace(ttc, 1);
        Assert.NotNull(face);
        var original = TrueTypeMetrics.TryRead(font)!;
        var cut = TrueTypeMetrics.TryRead(face!);
        Assert.NotNull(cut);
        Assert.Equal(original.CharacterCount, cut!.CharacterCount);
        foreach (int cp in new[] { 'A', 0x0627, 0xFEFB, 0x05D3 }) Assert.Equal(original.Advance(cp), cut.Advance(cp));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    public void A_face_the_collection_does_not_have_is_none(int index)
    {
        var ttc = new byte[64];
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(ttc, FontCollection.CollectionTag);
        ttc[11] = 2; // two faces
        Assert.Null(FontCollection.ExtractFace(ttc, index));
        Assert.Null(FontCollection.ExtractFace(new byte[] { 1, 2, 3 }, 0));
        ttc[15] = 200; ttc[19] = 250; // faces said to be where the file has no room for them
        Assert.Null(FontCollection.ExtractFace(ttc, 0));
    }
}

public class ScriptLayoutTests
{
    private static readonly RlFont Regular = RlFont.Default;

    [FactWithFont(Fonts.Sans)]
    public void A_character_no_font_has_is_a_box_as_wide_as_it_measures()
    {
        // Malayalam: neither the game's font nor, here, any other.
        using var text = new RaylibText(new FontChoice(Fonts.Sans, null, "test"), _ => null);
        var glyphs = text.Glyphs(Regular, "a\u0D05\u0D06b");
        Assert.Equal(new int[] { 'a', 0x0D05, 0x0D06, 'b' }, glyphs.Select(g => g.Codepoint));
        Assert.Null(glyphs[1].Font);
        Assert.Equal(RaylibText.MissingAdvance, glyphs[1].Advance);

        const float size = 40;
        Assert.Equal(glyphs.Sum(g => g.Advance) * size, text.Measure(Regular, size, "a\u0D05\u0D06b").X, 3);
        Assert.Equal(2 * RaylibText.MissingAdvance * size,
            text.Measure(Regular, size, "a\u0D05\u0D06b").X - text.Measure(Regular, size, "ab").X, 3);

        float pen = glyphs[0].Advance * size;
        var first = RaylibText.MissingBox(pen, 0, size, glyphs[1].Advance);
        var second = RaylibText.MissingBox(pen + glyphs[1].Advance * size, 0, size, glyphs[2].Advance);
        Assert.InRange(first.X, pen + 0.01f, pen + glyphs[1].Advance * size);
        Assert.True(first.X + first.Width < second.X, "two boxes side by side must not touch");
        Assert.True(second.X + second.Width < pen + 2 * RaylibText.MissingAdvance * size, "a box stays inside its advance");
        Assert.True(first.Height > size / 2);
    }

    [FactWithFont(Fonts.Serif, Fonts.Sans)]
    public void A_character_the_font_lacks_is_measured_and_drawn_from_the_fallback()
    {
        // The serif face has no Hebrew; the sans face has.
        var asked = new List<string>();
        using var text = new RaylibText(new FontChoice(Fonts.Serif, null, "test"), p => { asked.Add(p); return "DejaVu Sans|" + Fonts.Sans + "|0"; });
        var glyphs = text.Glyphs(Regular, "Ab שלום");
        Assert.Equal(Fonts.Serif, glyphs[0].Font);
        Assert.All(glyphs.Where(g => g.Codepoint >= 0x05D0), g => Assert.Equal(Fonts.Sans, g.Font));
        var sans = TrueTypeMetrics.TryRead(File.ReadAllBytes(Fonts.Sans))!;
        Assert.Equal(sans.Advance(0x05E9)!.Value, glyphs.Single(g => g.Codepoint == 0x05E9).Advance);
        Assert.Equal(glyphs.Sum(g => g.Advance) * 30, text.Measure(Regular, 30, "Ab שלום").X, 3);
        Assert.Single(asked); // one question for the whole Hebrew page
        text.Measure(Regular, 31, "Ab שלום");
        text.Glyphs(Regular, "ם");
        Assert.Single(asked);
    }

    [TheoryWithFont(Fonts.Sans)]
    // stored, then the characters drawn left to right
    [InlineData("سارة", new[] { 0x0629, 0x0631, 0xFE8E, 0xFEB3 })]   // seen joined to alef; reh and teh marbuta stand alone
    [InlineData("بيت", new[] { 0xFE96, 0xFEF4, 0xFE91 })]           // initial, medial, final
    [InlineData("لا", new[] { 0xFEFB })]                             // lam and alef make one ligature
    [InlineData("Ali علي", new[] { 'A', 'l', 'i', ' ', 0xFEF2, 0xFEE0, 0xFECB })]
    public void Arabic_letters_are_joined_by_shaping(string stored, int[] drawn)
    {
        using var text = new RaylibText(new FontChoice(Fonts.Sans, null, "test"), _ => null);
        Assert.Equal(Fonts.Codepoints(drawn), Fonts.Codepoints(text.Glyphs(Regular, stored).Select(g => g.Codepoint)));
    }

    [FactWithFont(Fonts.Sans)]
    public void Without_the_shaping_library_arabic_is_drawn_unjoined_with_one_log_line()
    {
        var lines = new List<string>();
        using var sink = Log.AddSink((_, message) => { if (message.Contains("shaping")) lock (lines) lines.Add(message); });
        int tries = 0;
        using var text = new RaylibText(new FontChoice(Fonts.Sans, null, "test"), _ => null,
            _ => { tries++; throw new DllNotFoundException("libHarfBuzzSharp"); });
        Assert.Equal(Fonts.Codepoints(new[] { 0x0629, 0x0631, 0x0627, 0x0633 }), Fonts.Codepoints(text.Glyphs(Regular, "سارة").Select(g => g.Codepoint)));
        Assert.True(text.Measure(Regular, 30, "بيت").X > 0);
        Assert.Equal(1, tries);
        Assert.Single(lines);
    }

    [FactWithFont(Fonts.Sans)]
    public void Plain_text_and_several_lines_lay_out_as_before()
    {
        using var text = new RaylibText(new FontChoice(Fonts.Sans, null, "test"), _ => throw new InvalidOperationException("never asked"));
        Assert.Equal("Zoë", string.Concat(text.Glyphs(Regular, "Zoë").Select(g => char.ConvertFromUtf32(g.Codepoint))));
        var two = text.Glyphs(Regular, "דוד\nab");
        Assert.Equal(new int[] { 0x05D3, 0x05D5, 0x05D3, '\n', 'a', 'b' }, two.Select(g => g.Codepoint));
        Assert.Equal(2 * 36f, text.Measure(Regular, 30, "דוד\nab").Y, 3);
        Assert.Equal(Math.Max(text.Measure(Regular, 30, "ab").X, text.Measure(Regular, 30, "דוד").X), text.Measure(Regular, 30, "דוד\nab").X, 3);
    }
}
