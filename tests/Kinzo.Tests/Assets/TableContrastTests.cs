using Kinzo.Assets;
using Kinzo.Engine;
using Kinzo.Engine.Rendering;

namespace Kinzo.Tests.Assets;

/// <summary>
/// Text drawn straight on the table or in the dice tray must read on every table colour: its
/// contrast ratio (as the web's accessibility guidelines compute it) against the lightest part of
/// the picture it sits on is at least 4.5 to 1, the level for ordinary text.
/// </summary>
public class TableContrastTests
{
    private const double Minimum = 4.5;

    public static TheoryData<int> Colours => new() { 1, 2, 3, 4, 5 };

    private static double Ratio(Color a, Color b)
    {
        double la = Painter.Luminance(a), lb = Painter.Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    /// <summary>The lightest pixel of a picture (by luminance): the worst place a light text can land.</summary>
    private static Color Lightest(ImageData image)
    {
        Color best = new(0, 0, 0, 1);
        float bestL = -1;
        var px = image.Rgba;
        for (int i = 0; i < px.Length; i += 4)
        {
            if (px[i + 3] < 200) continue;   // the tray's transparent corners
            var c = new Color(px[i] / 255f, px[i + 1] / 255f, px[i + 2] / 255f, 1);
            float l = Painter.Luminance(c);
            if (l > bestL) { bestL = l; best = c; }
        }
        return best;
    }

    private static Color Over(Color text, Color under) =>
        new(text.r * text.a + under.r * (1 - text.a), text.g * text.a + under.g * (1 - text.a), text.b * text.a + under.b * (1 - text.a), 1);

    // The texts that sit on the table: the white of the themed texts, the mode's title, the column titles.
    public static readonly (string what, Color colour)[] OnTable =
    [
        ("white text", Color.White),
        ("mode title", Color.Hex("#FFE9C2")),
        ("column titles", Color.Hex("#F3D9C0")),
    ];

    [Theory]
    [MemberData(nameof(Colours))]
    public void Texts_on_the_table_read_on_every_colour(int colour)
    {
        var table = Lightest(Backgrounds.Table(colour));
        foreach (var (what, c) in OnTable)
        {
            double ratio = Ratio(c, table);
            Assert.True(ratio >= Minimum, $"{what} on table {colour}: {ratio:F2} to 1");
        }
    }

    [Theory]
    [MemberData(nameof(Colours))]
    public void The_hint_in_the_empty_tray_reads_on_every_colour(int colour)
    {
        var tray = Backgrounds.DiceTray(colour);
        // The floor the hint sits on: the middle band of the tray, inside its lip.
        var floor = new ImageData(tray.Width / 2, tray.Height / 3);
        for (int y = 0; y < floor.Height; y++)
            for (int x = 0; x < floor.Width; x++)
                for (int k = 0; k < 4; k++)
                    floor.Rgba[(y * floor.Width + x) * 4 + k] = tray.Rgba[((y + tray.Height / 3) * tray.Width + x + tray.Width / 4) * 4 + k];
        var under = Lightest(floor);
        var hint = Over(Color.Hex("#F3D9C0").WithAlpha(0.8f), under);
        double ratio = Ratio(hint, under);
        Assert.True(ratio >= Minimum, $"tray hint on colour {colour}: {ratio:F2} to 1");
    }

    [Fact]
    public void The_ratio_itself_matches_known_pairs()
    {
        Assert.Equal(21.0, Ratio(Color.White, new Color(0, 0, 0, 1)), 1);
        Assert.Equal(1.0, Ratio(Color.Hex("#777777"), Color.Hex("#777777")), 3);
        Assert.Equal(4.48, Ratio(Color.White, Color.Hex("#777777")), 2);
    }
}
