/*
 * Tests the picture catalogue, the palette and the drawn tables, trays and shapes. Catalogue
 * entries are functions that draw a picture when called, so tests look them up by name and run
 * them, or call the drawing classes directly. The checks measure properties such as brightness,
 * alpha and symmetry of colour instead of comparing with stored images, which leaves room to
 * adjust the drawing. Inside, Pixels and Border are the local helpers for reading pixels, beside
 * ImageProbe.
 */
using Kinzo.Assets;
using Kinzo.Engine;
using Kinzo.Engine.Rendering;

namespace Kinzo.Tests.Assets;

public class PicturesTests
{
    /// <summary>
    /// These names are part of the catalogue keys, so a change of spelling here or there makes the
    /// lookup fail.
    /// </summary>
    private static readonly string[] DiceColourNames = ["Red", "Pink", "Orange", "Green", "Black"];

    /// <summary>
    /// Yields 53 names: 6 plain dice, 5 * 6 coloured dice, 5 tables, 5 trays and 7 shapes.
    /// </summary>
    private static IEnumerable<string> ExpectedPictureNames()
    {
        for (int v = 1; v <= 6; v++) yield return $"Sprites/dice{v}";
        foreach (var c in DiceColourNames)
            for (int v = 1; v <= 6; v++) yield return $"Sprites/Dice/{c}/dice{v}";
        for (int b = 1; b <= 5; b++)
        {
            yield return $"Sprites/Tables/table_{b}";
            yield return $"Sprites/Tables/tray_{b}";
        }
        foreach (var s in new[] { "button", "panel", "circle", "dot", "particle", "star", "check" })
            yield return $"Sprites/Shapes/{s}";
    }

    [Fact]
    public void Catalog_has_every_picture_the_game_asks_for()
    {
        // Checked in one direction: a missing name fails the test, while additional catalogue
        // entries do not.
        var missing = ExpectedPictureNames().Where(n => !AssetCatalog.Pictures.ContainsKey(n)).ToList();
        Assert.Empty(missing);
    }

    [Fact]
    public void Every_picture_draws_something()
    {
        foreach (var (name, make) in AssetCatalog.Pictures)
        {
            var image = make();
            // Every fourth byte is an alpha, so one non-zero value is enough to show that
            // something was drawn.
            Assert.True(image.Rgba.Where((_, i) => i % 4 == 3).Any(a => a > 0), $"{name} is empty");
        }
    }

    [Theory]
    [InlineData(1, "#8E1B24")]
    [InlineData(3, "#165530")]
    [InlineData(0, "#8E1B24")]  // unknown settings fall back to the first colour
    [InlineData(6, "#8E1B24")]
    [InlineData(-3, "#8E1B24")]
    public void Table_colour_follows_the_setting(int bgColor, string expected) =>
        Assert.Equal(Color.Hex(expected), Palette.TableColour(bgColor));

    [Fact]
    public void Colour_choices_are_all_different()
    {
        var tables = Enumerable.Range(1, 5).Select(Palette.TableColour).ToList();
        var dice = Enumerable.Range(1, 5).Select(Palette.DiceColour).ToList();
        Assert.Equal(5, tables.Distinct().Count());
        Assert.Equal(5, dice.Distinct().Count());
        // An index outside the choices falls back to the first one, for colours (99) and names (0)
        // alike.
        Assert.Equal(Palette.DiceColour(1), Palette.DiceColour(99));
        Assert.Equal("Red", Palette.DiceColourName(0));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(5)]
    public void Table_is_lit_in_the_middle_and_darker_at_the_edges(int bgColor)
    {
        var table = Backgrounds.Table(bgColor);
        int w = table.Width, h = table.Height;

        Assert.Equal((540, 960), (w, h));
        // The sample is centred at 44% of the height, row 422 of 960, and averages 17 x 17 pixels
        // so that the grain does not sway it.
        float middle = ImageProbe.MeanBrightness(table, w / 2, (int)(h * 0.44f), 8);
        // With a radius of 6 the squares stay inside the image: around 8 they cover pixels 2 to
        // 14.
        foreach (var (x, y) in new[] { (8, 8), (w - 9, 8), (8, h - 9), (w - 9, h - 9), (w / 2, h - 9) })
            Assert.True(ImageProbe.MeanBrightness(table, x, y, 6) < middle * 0.8f, $"edge at ({x}, {y}) is not darker");
        // The table must be opaque throughout, with no clear pixel even at the corners.
        Assert.All(Enumerable.Range(0, w * h), i => Assert.Equal(255, table.Rgba[i * 4 + 3]));
    }

    [Fact]
    public void Table_has_a_grain_but_keeps_its_colour()
    {
        var table = Backgrounds.Table(3);
        var felt = Palette.TableColour(3);
        // A short stretch of one row near the lit middle; its 100 pixels make 99 neighbouring
        // pairs.
        var row = Enumerable.Range(200, 100).Select(x => table.GetPixel(x, 420)).ToList();

        // Neighbouring pixels differ (felt, not a flat gradient) ...
        Assert.True(row.Zip(row.Skip(1)).Count(p => p.First != p.Second) > 50);
        // ... yet every pixel is still the table's hue: green stays the strongest channel.
        Assert.All(row, c => Assert.True(c.g > c.r && c.g > c.b));
        // Confirms that colour 3 is itself a green, without which the check on the row would mean
        // little.
        Assert.True(felt.g > felt.r);
    }

    [Theory]
    [InlineData("Sprites/Tables/table_2")]
    [InlineData("Sprites/Tables/tray_4")]
    [InlineData("Sprites/Shapes/star")]
    public void Pictures_are_identical_every_time(string name) =>
        Assert.Equal(AssetCatalog.Pictures[name]().Rgba, AssetCatalog.Pictures[name]().Rgba);

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void Tray_is_a_sunken_panel_darker_than_its_table(int bgColor)
    {
        var tray = Backgrounds.DiceTray(bgColor);
        var felt = Palette.TableColour(bgColor);
        int w = tray.Width, h = tray.Height;

        Assert.Equal(0f, tray.GetPixel(0, 0).a);           // rounded corners
        Assert.Equal(1f, tray.GetPixel(w / 2, h / 2).a);
        float floor = ImageProbe.MeanBrightness(tray, w / 2, h / 2, 10);
        Assert.True(floor < ImageProbe.Brightness(felt));
        // The top wall shades the floor just below it.
        Assert.True(ImageProbe.MeanBrightness(tray, w / 2, h / 8, 3) < floor);
    }

    [Fact]
    public void Star_has_five_points()
    {
        var star = Shapes.Star();
        float c = star.Width / 2f;

        // Walking a circle through the arms crosses the shape once per point.
        int runs = 0;
        // The circle's centre is slightly below the middle of the image. Step 0 points straight up
        // and sets the starting state, so an arm already under it is not counted yet.
        bool wasInside = Inside(star, c, c * 1.06f, c * 0.75f, 0);
        for (int k = 1; k <= 720; k++)
        {
            bool inside = Inside(star, c, c * 1.06f, c * 0.75f, k);
            // Counts entries into the shape. Step 720 closes the circle, so an arm that the walk
            // started in is counted when it is entered again at the end.
            if (inside && !wasInside) runs++;
            wasInside = inside;
        }
        Assert.Equal(5, runs);
        // With radius 0 this tests a single pixel, on the centre line a tenth of the way down the
        // image.
        Assert.True(Inside(star, c, c * 0.2f, 0, 0), "the top point is missing");
    }

    [Theory]
    [InlineData("Sprites/Shapes/circle", false)]
    [InlineData("Sprites/Shapes/dot", false)]
    [InlineData("Sprites/Shapes/star", false)]
    [InlineData("Sprites/Shapes/check", false)]
    [InlineData("Sprites/Shapes/panel", false)]
    [InlineData("Sprites/Shapes/button", true)]
    public void Shapes_are_white_for_tinting_with_soft_edges(string name, bool fillsFrame)
    {
        var image = AssetCatalog.Pictures[name]();
        // Half-clear edge pixels are left out, so the colour checks judge the solid part alone.
        var opaque = Pixels(image).Where(p => p.a == 1f).ToList();

        Assert.NotEmpty(opaque);
        // Neutral greys only, and mostly white, so a tint comes out as the tint colour.
        Assert.All(opaque, p => Assert.True(p.r == p.g && p.g == p.b, $"{name} has a coloured pixel {p}"));
        Assert.True(opaque.Count(p => p.r >= 0.88f) > opaque.Count * 0.8f, $"{name} is not mostly white");
        Assert.Contains(Pixels(image), p => p.a is > 0.1f and < 0.9f);
        // Nothing is cut off at the image border, except a button which is meant to fill its frame.
        if (!fillsFrame) Assert.All(Border(image), p => Assert.True(p.a < 0.6f, $"{name} touches its border"));
    }

    [Fact]
    public void Particle_fades_from_a_bright_centre_to_nothing()
    {
        var image = Shapes.Particle();
        int c = image.Width / 2;
        // Runs from the centre column to the right-hand edge, since c is half the width.
        var alphas = Enumerable.Range(c, c).Select(x => image.GetPixel(x, c).a).ToArray();

        Assert.True(alphas[0] > 0.9f);
        Assert.Equal(0f, alphas[^1]);
        for (int i = 1; i < alphas.Length; i++) Assert.True(alphas[i] <= alphas[i - 1]);
    }

    private static bool Inside(ImageData image, float cx, float cy, float r, int step)
    {
        // A step is half a degree, clockwise from the top, so 720 steps make a full turn.
        double angle = step * Math.PI / 360;
        int x = (int)(cx + r * Math.Sin(angle)), y = (int)(cy - r * Math.Cos(angle));
        // Half coverage is the dividing line, so each point on a softened edge counts as either in
        // or out.
        return image.GetPixel(x, y).a > 0.5f;
    }

    private static IEnumerable<Color> Pixels(ImageData image)
    {
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++) yield return image.GetPixel(x, y);
    }

    /// <summary>
    /// Corner pixels come up twice, which makes no difference to a check that must hold for every
    /// pixel.
    /// </summary>
    private static IEnumerable<Color> Border(ImageData image)
    {
        for (int x = 0; x < image.Width; x++) { yield return image.GetPixel(x, 0); yield return image.GetPixel(x, image.Height - 1); }
        for (int y = 0; y < image.Height; y++) { yield return image.GetPixel(0, y); yield return image.GetPixel(image.Width - 1, y); }
    }
}
