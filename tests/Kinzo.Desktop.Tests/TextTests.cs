/*
 * Covers how text gets its font, its measures and its glyph atlases. Font choice is tested with a
 * fake fontconfig lookup and a fake file check, so the outcome does not depend on the fonts
 * installed. The metrics and measuring tests read real DejaVu files and return early where those
 * are absent. The atlas tests check the cropping of an image held in raylib's memory, and the rule
 * that turns a size on screen into an atlas size.
 */
using Kinzo.Desktop.Text;

namespace Kinzo.Desktop.Tests;

public class FontLocatorTests
{
    /// <summary>
    /// Stands in for fontconfig: a known pattern gets its "family|path" answer, any other gets
    /// null, meaning no answer.
    /// </summary>
    private static FontLocator.FontMatcher Matcher(Dictionary<string, string> answers) =>
        pattern => answers.TryGetValue(pattern, out var a) ? a : null;

    /// <summary>
    /// Noto is on offer as well, so this pins the order of preference. The bold face is asked for
    /// separately, with ":bold" added to the pattern.
    /// </summary>
    [Fact]
    public void Fontconfig_DejaVu_comes_first()
    {
        var m = Matcher(new()
        {
            ["DejaVu Sans"] = "DejaVu Sans|/f/DejaVuSans.ttf",
            ["DejaVu Sans:bold"] = "DejaVu Sans|/f/DejaVuSans-Bold.ttf",
            ["Noto Sans"] = "Noto Sans|/f/NotoSans-Regular.ttf",
        });
        var c = FontLocator.Choose(m, _ => true);
        Assert.Equal("/f/DejaVuSans.ttf", c.Regular);
        Assert.Equal("/f/DejaVuSans-Bold.ttf", c.Bold);
        Assert.Contains("fontconfig", c.Source);
    }

    /// <summary>
    /// Fontconfig answers with a substitute when it lacks the family asked for, so the family in
    /// the answer has to be compared with the request. Here Liberation comes back for DejaVu and is
    /// passed over. An answer listing several names, such as "Noto Sans,Noto Sans Regular", still
    /// counts as Noto Sans.
    /// </summary>
    [Fact]
    public void A_different_family_from_fontconfig_means_ours_is_missing()
    {
        var m = Matcher(new()
        {
            ["DejaVu Sans"] = "Liberation Sans|/f/LiberationSans.ttf",
            ["Noto Sans"] = "Noto Sans,Noto Sans Regular|/f/NotoSans-Regular.ttf",
            ["Noto Sans:bold"] = "Noto Sans|/f/NotoSans-Bold.ttf",
        });
        var c = FontLocator.Choose(m, _ => true);
        Assert.Equal("/f/NotoSans-Regular.ttf", c.Regular);
        Assert.Equal("/f/NotoSans-Bold.ttf", c.Bold);
    }

    [Fact]
    public void Without_fontconfig_the_known_paths_are_tried()
    {
        var present = new HashSet<string> { @"C:\Windows\Fonts\arial.ttf", @"C:\Windows\Fonts\arialbd.ttf" };
        // A matcher that throws is treated like one with no answer: the exception must not escape
        // from Choose, and the search goes on to the fixed paths.
        var c = FontLocator.Choose(_ => throw new InvalidOperationException("no fc-match"), present.Contains);
        Assert.Equal(@"C:\Windows\Fonts\arial.ttf", c.Regular);
        Assert.Equal(@"C:\Windows\Fonts\arialbd.ttf", c.Bold);
        Assert.Equal("known path", c.Source);
    }

    /// <summary>
    /// Bold stays null instead of repeating the regular path, so code that uses the choice has to
    /// handle a missing bold itself.
    /// </summary>
    [Fact]
    public void A_regular_face_without_bold_is_used_for_both()
    {
        var c = FontLocator.Choose(_ => null, p => p == "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf");
        Assert.Equal("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", c.Regular);
        Assert.Null(c.Bold);
        Assert.Contains("no bold", c.Describe());
    }

    [Fact]
    public void Collections_and_bitmap_fonts_are_passed_over_for_the_built_in_font()
    {
        var m = Matcher(new()
        {
            ["DejaVu Sans"] = "DejaVu Sans|/f/DejaVuSans.ttc",
            ["sans-serif"] = "Fixed|/f/6x13.pcf.gz",
        });
        // The file check says no to every path, so the known paths cannot supply a font either. A
        // null Regular is the sign for the built-in font.
        var c = FontLocator.Choose(m, _ => false);
        Assert.Null(c.Regular);
        Assert.Contains("built-in", c.Describe());
    }

    [Fact]
    public void Fc_match_never_throws()
    {
        // Whether or not fontconfig is installed here, asking is safe.
        var answer = FontLocator.FcMatch("DejaVu Sans");
        // Both outcomes pass because the machine decides which one occurs. An answer must have the
        // bar that separates family from path.
        Assert.True(answer is null || answer.Contains('|'));
    }
}

public class TrueTypeMetricsTests
{
    private const string DejaVu = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    /// <summary>
    /// The inputs are too short, all zeros, and a header that promises too much: 200 table records
    /// of 16 bytes after a 12-byte header need 3212 bytes, and only 64 are there. Each must give
    /// null, not an exception.
    /// </summary>
    [Fact]
    public void Garbage_is_not_a_font()
    {
        Assert.Null(TrueTypeMetrics.TryRead(new byte[] { 1, 2, 3 }));
        Assert.Null(TrueTypeMetrics.TryRead(new byte[4096]));
        var header = new byte[64];
        header[1] = 1; header[5] = 200; // TrueType version, 200 tables that are not there
        Assert.Null(TrueTypeMetrics.TryRead(header));
    }

    [Fact]
    public void Reads_characters_and_advances_of_a_real_font()
    {
        if (!File.Exists(DejaVu)) return; // fonts-dejavu-core is not installed: nothing to read
        var m = TrueTypeMetrics.TryRead(File.ReadAllBytes(DejaVu));
        Assert.NotNull(m);
        foreach (var cp in new[] { 'A', 'é', 'Ł', 'Ω', 'Ж', 0x1EA0, 0x1EF9, 0x2014, 0x2026, 0x2605, 0x2713, 0x0301 })
            Assert.True(m!.Has(cp), $"U+{cp:X4}");
        Assert.False(m!.Has(0x4E00)); // no CJK in DejaVu Sans
        // Null means the font lacks the character. That differs from the 0 checked below for a
        // combining accent, which is present but has no width.
        Assert.Null(m.Advance(0x4E00));
        // DejaVu Sans: 'A' advances 1401 units, ascender 1901, descender -483.
        Assert.Equal(1401f / (1901 + 483), m.Advance('A')!.Value, 4);
        Assert.True(m.Advance('W') > m.Advance('i'));
        Assert.Equal(0f, m.Advance(0x0301)); // a combining acute takes no room
    }
}

public class TextMeasureTests
{
    private const string DejaVu = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    private const string DejaVuBold = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";

    [Fact]
    public void Measures_are_linear_in_the_size_and_need_no_window()
    {
        if (!File.Exists(DejaVu)) return; // fonts-dejavu-core is not installed
        using var text = new RaylibText(new FontChoice(DejaVu, DejaVuBold, "test"));
        var regular = Kinzo.Engine.Rendering.Font.Default;
        var at50 = text.Measure(regular, 50, "Five dice");
        var at100 = text.Measure(regular, 100, "Five dice");
        Assert.True(at50.X > 100);
        Assert.Equal(at50.X * 2, at100.X, 3);
        Assert.Equal(60f, at50.Y, 3); // 1.2 sizes a line
        // The parts add up to the whole only if each character brings its own advance, with no
        // kerning between neighbours.
        Assert.Equal(text.Measure(regular, 50, "Fivedice").X + text.Measure(regular, 50, " ").X, at50.X, 3);
        Assert.True(text.Measure(Kinzo.Engine.Rendering.Font.Bold, 50, "Five dice").X > at50.X);
        // A combining accent takes no room; the same letter precomposed does.
        Assert.Equal(text.Measure(regular, 40, "e").X, text.Measure(regular, 40, "e\u0301").X, 3);
        Assert.Equal(0, text.Measure(regular, 40, "").X);
        // Each line is 1.2 * 40 = 48 high, so a line break doubles the height.
        Assert.Equal(2 * 48f, text.Measure(regular, 40, "a\nb").Y, 3);
    }
}

public class AtlasCropTests
{
    /// <summary>
    /// The new height is the lowest glyph's bottom, rounded up, plus 4 of padding, and never more
    /// than the old height. For 39.5 that is 139.5, then 140, then 144. For 220 and 40 the sum of
    /// 264 exceeds 256, so the atlas stays as it was.
    /// </summary>
    [Theory]
    // lowest glyph's top and height, atlas height before, height after
    [InlineData(100f, 40f, 256, 144)]    // glyphs end at 140, plus the padding
    [InlineData(100f, 39.5f, 256, 144)]  // a part-row counts whole
    [InlineData(200f, 52f, 256, 256)]    // padding reaches the bottom: nothing to cut
    [InlineData(220f, 40f, 256, 256)]    // raylib's glyphs never hang over, but if one did nothing is cut
    public unsafe void An_atlas_is_cut_just_below_its_lowest_glyph_and_its_pixels_stay_in_place(float top, float height, int before, int after)
    {
        var atlas = Raylib_cs.Raylib.GenImageColor(64, before, Raylib_cs.Color.Blank);
        try
        {
            ((byte*)atlas.Data)[(10 * 64 + 3) * 4 + 3] = 200; // one marked texel near the top
            var recs = stackalloc Raylib_cs.Rectangle[2];
            recs[0] = new Raylib_cs.Rectangle(0, 0, 20, 30);
            recs[1] = new Raylib_cs.Rectangle(20, top, 20, height);
            // The atlas goes in by reference because its height and data can change. The checks
            // and the unload below therefore read the struct afresh and keep no earlier pointer.
            RaylibText.CropToGlyphs(ref atlas, recs, 2, 4);

            Assert.Equal(64, atlas.Width);
            Assert.Equal(after, atlas.Height);
            // Row 10, column 3, alpha byte. The value is found at the same offset only if rows are
            // still 64 texels wide and were cut from the bottom.
            Assert.Equal(200, ((byte*)atlas.Data)[(10 * 64 + 3) * 4 + 3]);
        }
        finally { Raylib_cs.Raylib.UnloadImage(atlas); }
    }
}

public class AtlasSizeTests
{
    /// <summary>
    /// Sizes in the small range round to the nearest whole pixel, and both ends are held at the
    /// limits.
    /// </summary>
    [Theory]
    // on screen, the atlas drawn from
    [InlineData(1f, RaylibText.MinAtlasPixels)]
    [InlineData(17.4f, 17)]
    [InlineData(17.6f, 18)]
    [InlineData(40f, 40)]
    [InlineData(1000f, RaylibText.MaxAtlasPixels)]
    public void Small_text_has_an_atlas_of_its_own_size_and_huge_text_the_largest(float pixels, int atlas) =>
        Assert.Equal(atlas, RaylibText.AtlasPixels(pixels));

    [Fact]
    public void Large_text_is_drawn_a_little_smaller_from_the_step_above_it()
    {
        // Starts just above the range of exact sizes and moves in quarter pixels, to catch sizes
        // that fall between steps. The atlas may never be smaller than the text, which would mean
        // enlarging it, nor more than one step larger.
        for (float px = RaylibText.ExactAtlasPixels + 1f; px <= RaylibText.MaxAtlasPixels; px += 0.25f)
        {
            int atlas = RaylibText.AtlasPixels(px);
            Assert.True(atlas >= px, $"{px} px drawn from a smaller atlas of {atlas}");
            Assert.True(atlas <= MathF.Ceiling(px * RaylibText.AtlasStep), $"{px} px drawn from {atlas}, far larger");
        }
    }

    [Fact]
    public void A_title_growing_through_a_tween_makes_a_few_atlases_not_one_a_pixel()
    {
        // The menu's title grows from about 70 to 96 px as it comes in.
        var sizes = Enumerable.Range(0, 60).Select(i => RaylibText.AtlasPixels(70 + i * 26f / 59)).Distinct().ToList();
        // One atlas for each whole pixel from 70 to 96 would make 27.
        Assert.InRange(sizes.Count, 2, 5);
    }
}
