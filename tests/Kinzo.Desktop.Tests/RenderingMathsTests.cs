/*
 * Checks the pure arithmetic and pixel work behind the desktop drawing, calling static methods
 * directly so that no test here opens a window. The geometry cases pin how pie angles, corner
 * roundness and segment counts are converted for the renderer. The picture cases follow the bytes
 * that AlphaBleed returns or fills in, four to a pixel with alpha last, and when it hands back the
 * picture's own array instead of a copy. The icon case uses the same byte layout.
 */
using Kinzo.Desktop;
using Kinzo.Engine.Rendering;

namespace Kinzo.Desktop.Tests;

public class RenderingMathsTests
{
    /// <summary>
    /// Each end is the given angle less 90, and the smaller one comes first: start 0 with sweep -90
    /// gives -90 and -180, returned as (-180, -90). A sweep of 720 is cut to 360.
    /// </summary>
    [Theory]
    [InlineData(0, 90, -90, 0)]       // twelve to three o'clock
    [InlineData(90, 180, 0, 180)]     // three to nine, through six
    [InlineData(0, 360, -90, 270)]    // whole circle
    [InlineData(0, -90, -180, -90)]   // anticlockwise: twelve back to nine
    [InlineData(0, 720, -90, 270)]    // more than a turn is a turn
    public void Pie_angles_convert_from_clockwise_from_twelve(float start, float sweep, float rlStart, float rlEnd)
    {
        var (s, e) = RaylibRenderer.PieAngles(start, sweep);
        Assert.Equal(rlStart, s, 3);
        Assert.Equal(rlEnd, e, 3);
    }

    /// <summary>
    /// Radius 10 on a short side of 50 gives 2 * 10 / 50 = 0.4. The result stops at 1, and a side
    /// of zero gives 0 instead of a division by zero.
    /// </summary>
    [Theory]
    [InlineData(10, 100, 50, 0.4f)]
    [InlineData(25, 100, 50, 1f)]
    [InlineData(100, 100, 50, 1f)]
    [InlineData(0, 100, 50, 0f)]
    [InlineData(5, 0, 50, 0f)]
    public void Roundness_is_twice_the_radius_over_the_short_side(float radius, float w, float h, float expected) =>
        Assert.Equal(expected, RaylibRenderer.Roundness(radius, w, h), 4);

    /// <summary>
    /// The count has a floor of 6 and a ceiling of 64, whatever the radius.
    /// </summary>
    [Fact]
    public void Corners_get_more_segments_as_they_grow()
    {
        Assert.Equal(6, RaylibRenderer.Segments(1));
        Assert.True(RaylibRenderer.Segments(40) > RaylibRenderer.Segments(10));
        Assert.Equal(64, RaylibRenderer.Segments(5000));
    }

    [Fact]
    public void Transparent_pixels_take_the_colour_of_the_nearest_visible_one()
    {
        var img = new ImageData(4, 1);
        img.SetPixel(0, 0, new Kinzo.Engine.Color(1, 0, 0, 1));
        img.SetPixel(3, 0, new Kinzo.Engine.Color(0, 0, 1, 0.5f));
        // Pixels 1 and 2 start fully clear. Pixel 1 is nearer the red and pixel 2 nearer the blue,
        // so each takes that colour and keeps alpha 0. The half-visible blue counts as visible and
        // keeps its 128.
        var px = AlphaBleed.Prepare(img);
        Assert.NotSame(img.Rgba, px);
        Assert.Equal(new byte[] { 255, 0, 0, 255, 255, 0, 0, 0, 0, 0, 255, 0, 0, 0, 255, 128 }, px);
        Assert.Equal(0, img.Rgba[4]); // the picture itself is left alone
    }

    [Fact]
    public void Colour_bleeds_up_and_down_as_well_as_sideways_and_a_copy_of_the_wrong_size_is_refused()
    {
        // One green pixel in the middle of a 3x3 picture: every other pixel takes green, alpha still 0.
        var img = new ImageData(3, 3);
        img.SetPixel(1, 1, new Kinzo.Engine.Color(0, 1, 0, 1));
        var px = new byte[36];
        AlphaBleed.Into(img, px);
        for (int i = 0; i < 9; i++)
        {
            Assert.Equal(new byte[] { 0, 255, 0 }, px[(i * 4)..(i * 4 + 3)]);
            Assert.Equal(i == 4 ? 255 : 0, px[i * 4 + 3]);
        }
        // A 3x3 picture needs exactly 36 bytes, so 32 must throw.
        Assert.Throws<ArgumentException>(() => AlphaBleed.Into(img, new byte[32]));
    }

    [Fact]
    public void Pictures_without_transparency_or_with_nothing_visible_upload_as_they_are()
    {
        var opaque = new ImageData(2, 2);
        for (int i = 3; i < 16; i += 4) opaque.Rgba[i] = 255;
        // The very same array comes back, so a caller must not assume it owns the result.
        Assert.Same(opaque.Rgba, AlphaBleed.Prepare(opaque));
        var empty = new ImageData(2, 2);
        Assert.Same(empty.Rgba, AlphaBleed.Prepare(empty));
    }

    [Fact]
    public void Window_icon_is_a_square_with_transparent_corners_and_an_opaque_middle()
    {
        var px = WindowIcon.Pixels(64);
        Assert.Equal(64 * 64 * 4, px.Length);
        Assert.Equal(0, px[3]);
        // Alpha of the pixel at row 32, column 20.
        Assert.Equal(255, px[(32 * 64 + 20) * 4 + 3]);
    }
}
