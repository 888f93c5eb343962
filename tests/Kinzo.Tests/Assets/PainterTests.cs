/*
 * Tests the painter's blending, edge smoothing, shadows and painting behind. Each test paints on a
 * small fresh canvas and reads the result back from Target, either as single pixels or as the
 * alpha bytes of Rgba. Expected values come from blending arithmetic or geometry, not from stored
 * pictures.
 */
using Kinzo.Assets;
using Kinzo.Engine;

namespace Kinzo.Tests.Assets;

public class PainterTests
{
    /// <summary>
    /// The result's alpha is paint + under * (1 - paint), and each colour is weighted by its share
    /// of it. In the last row that is 0.5 + 0.25 = 0.75, so red is 0.5 / 0.75 = 2/3 and blue 0.25 /
    /// 0.75 = 1/3.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, 0.5f, 0f, 0.5f, 1f)]   // half red over opaque blue: an even mix, still opaque
    [InlineData(1f, 1f, 1f, 0f, 0f, 1f)]        // opaque paint replaces
    [InlineData(0.5f, 0f, 1f, 0f, 0f, 0.5f)]    // onto nothing: the paint itself, colour not darkened
    [InlineData(0.5f, 0.5f, 2f / 3f, 0f, 1f / 3f, 0.75f)] // both half transparent
    public void Paint_is_blended_over_what_is_there(float paintAlpha, float underAlpha, float r, float g, float b, float a)
    {
        var p = new Painter(1, 1);
        if (underAlpha > 0) p.Fill((_, _) => Color.Blue.WithAlpha(underAlpha));
        p.Fill((_, _) => Color.Red.WithAlpha(paintAlpha));

        var c = p.Target.GetPixel(0, 0);
        Assert.Equal(r, c.r, 0.01f);
        Assert.Equal(g, c.g, 0.01f);
        Assert.Equal(b, c.b, 0.01f);
        Assert.Equal(a, c.a, 0.01f);
    }

    [Theory]
    [InlineData(3.3f)]
    [InlineData(10f)]
    [InlineData(40.7f)]
    public void Anti_aliased_circle_covers_its_true_area(float radius)
    {
        var p = new Painter(100, 100);
        p.FillCircle(50.2f, 49.7f, radius, Color.White);

        // Every fourth byte is an alpha, so their sum over 255 is the covered area in pixels,
        // partly covered ones counting in part.
        float covered = p.Target.Rgba.Where((_, i) => i % 4 == 3).Sum(v => v / 255f);
        float area = MathF.PI * radius * radius;
        Assert.InRange(covered, area * 0.98f - 1f, area * 1.02f + 1f);
        // The edge is smoothed, not stair-stepped: some pixels are partly covered.
        Assert.Contains(p.Target.Rgba.Where((_, i) => i % 4 == 3), v => v is > 20 and < 235);
    }

    [Fact]
    public void Rounded_rectangle_leaves_its_corners_open()
    {
        var p = new Painter(40, 40);
        p.FillRoundedRect(0, 0, 40, 40, 12, Color.White);

        // The centre of this pixel is about 16.3 from the corner circle's centre at (12, 12),
        // beyond the radius of 12.
        Assert.Equal(0f, p.Target.GetPixel(0, 0).a);
        Assert.Equal(0f, p.Target.GetPixel(39, 39).a);
        Assert.Equal(1f, p.Target.GetPixel(20, 0).a);
        Assert.Equal(1f, p.Target.GetPixel(0, 20).a);
    }

    [Fact]
    public void Shadow_fades_smoothly_outwards()
    {
        var p = new Painter(80, 20);
        // The rectangle spans x 20 to 60 and y -30 to 50, far past the image above and below, so
        // row 10 meets the left edge alone.
        p.Shadow(20, -30, 40, 80, 0, 10, Color.Black);

        var alphas = Enumerable.Range(0, 20).Select(x => p.Target.GetPixel(x, 10).a).ToArray();
        Assert.Equal(0f, alphas[0]);
        // Pixel 19 lies just outside that edge, where the shadow is near half strength.
        Assert.InRange(alphas[19], 0.4f, 0.7f);
        for (int x = 1; x < alphas.Length; x++) Assert.True(alphas[x] >= alphas[x - 1], $"shadow dips at {x}");
        Assert.Equal(1f, p.Target.GetPixel(40, 10).a);
    }

    [Fact]
    public void Painting_behind_only_shows_through_the_gaps()
    {
        var p = new Painter(3, 1);
        p.Fill(0, 0, 1, 1, (_, _) => -1f, (_, _) => Color.Red);             // opaque
        // The bounds are left, top, right and bottom with the ends left out, so this covers pixel
        // 1 and leaves pixel 2 empty.
        p.Fill(1, 0, 2, 1, (_, _) => -1f, (_, _) => Color.Red.WithAlpha(0.5f));
        p.Fill(0, 0, 3, 1, (_, _) => -1f, (_, _) => Color.Blue, behind: true);

        Assert.Equal(Color.Red, p.Target.GetPixel(0, 0));
        var mixed = p.Target.GetPixel(1, 0);
        Assert.Equal(0.5f, mixed.r, 0.01f);
        Assert.Equal(0.5f, mixed.b, 0.01f);
        Assert.Equal(1f, mixed.a, 0.01f);
        Assert.Equal(Color.Blue, p.Target.GetPixel(2, 0));
    }
}
