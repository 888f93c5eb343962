/*
 * Checks the arithmetic that fits a fixed reference frame into a window of another shape, with
 * bars filling what is left over. Each test is independent: it asks Letterbox.Fit for a box, then
 * checks the box's scale and offset or sends points and rectangles through ToReference, ToWindow
 * and ToScissor. Without a frame size, Fit works with 1080 x 1920. The last tests cover the window
 * size chosen from a screen's size.
 */
using System.Numerics;
using Kinzo.Desktop;
using Kinzo.Engine;

namespace Kinzo.Desktop.Tests;

public class LetterboxTests
{
    private static void Near(float expected, float actual) => Assert.InRange(actual, expected - 1e-3f, expected + 1e-3f);

    [Fact]
    public void Exact_portrait_window_has_no_bars()
    {
        var b = Letterbox.Fit(540, 960);
        Near(0.5f, b.Scale);
        Assert.Equal(Vector2.Zero, b.Offset);
    }

    [Fact]
    public void Wide_window_gets_bars_left_and_right()
    {
        // The smaller ratio wins: 800 / 1920 = 0.4167 against 1280 / 1080 = 1.185, so the height
        // is filled and the frame is 450 wide.
        var b = Letterbox.Fit(1280, 800);
        Near(800f / 1920f, b.Scale);
        Near((1280 - 1080 * 800f / 1920f) / 2, b.Offset.X);
        Near(0, b.Offset.Y);
        Near(800, b.FrameInWindow.height);
    }

    [Theory]
    [InlineData(1920, 1080, 1f, 0, 0)]
    [InlineData(1280, 800, 2f / 3f, 0, 40)]
    [InlineData(3200, 1000, 1000f / 1080f, (3200 - 1920 * 1000f / 1080f) / 2, 0)]
    public void A_wide_window_in_the_landscape_frame_is_filled_or_nearly(int w, int h, float scale, float x, float y)
    {
        // The window's shape picks the frame, here 1920 x 1080. For 1280 x 800 the ratios are
        // 0.667 and 0.741, so the picture is 720 high and leaves 40 above and below.
        var b = Letterbox.Fit(w, h, Engine.UI.Canvas.ResolutionFor(Engine.UI.Canvas.ShapeFor(w, h)));
        Near(scale, b.Scale);
        Near(x, b.Offset.X);
        Near(y, b.Offset.Y);
        // A click in the window's middle is the middle of the landscape frame.
        var middle = b.ToReference(new Vector2(w / 2f, h / 2f))!.Value;
        Near(960, middle.X);
        Near(540, middle.Y);
    }

    [Fact]
    public void Tall_window_gets_bars_top_and_bottom()
    {
        var b = Letterbox.Fit(540, 1200);
        Near(0.5f, b.Scale);
        Near(0, b.Offset.X);
        Near((1200 - 960) / 2f, b.Offset.Y);
    }

    [Fact]
    public void Empty_window_has_no_scale_and_maps_nothing()
    {
        var b = Letterbox.Fit(0, 0);
        Assert.Equal(0, b.Scale);
        Assert.Null(b.ToReference(new Vector2(0, 0)));
    }

    [Theory]
    [InlineData(1280, 800)]
    [InlineData(540, 960)]
    [InlineData(600, 1500)]
    [InlineData(3840, 2160)]
    public void Window_and_reference_points_map_back_and_forth(int w, int h)
    {
        var b = Letterbox.Fit(w, h);
        // Two of the points are opposite corners of the frame, so ToReference has to count the
        // edges as inside, even after the rounding of the trip through ToWindow.
        foreach (var p in new[] { new Vector2(0, 0), new Vector2(1080, 1920), new Vector2(540, 960), new Vector2(17, 1900) })
        {
            var back = b.ToReference(b.ToWindow(p));
            Assert.NotNull(back);
            Near(p.X, back!.Value.X);
            Near(p.Y, back.Value.Y);
        }
    }

    [Fact]
    public void Window_centre_is_reference_centre_and_top_left_of_frame_is_origin()
    {
        var b = Letterbox.Fit(1280, 800);
        var c = b.ToReference(new Vector2(640, 400))!.Value;
        Near(540, c.X);
        Near(960, c.Y);
        var tl = b.ToReference(b.Offset)!.Value;
        Near(0, tl.X);
        Near(0, tl.Y);
    }

    [Fact]
    public void Points_on_the_bars_or_off_the_window_are_outside()
    {
        var b = Letterbox.Fit(1280, 800); // frame is 450 wide, from x = 415
        Assert.Null(b.ToReference(new Vector2(10, 400)));
        Assert.Null(b.ToReference(new Vector2(1270, 400)));
        Assert.Null(b.ToReference(new Vector2(640, -1)));
        Assert.Null(b.ToReference(new Vector2(640, 801)));
        Assert.Null(b.ToReference(new Vector2(float.NaN, 10)));
        Assert.NotNull(b.ToReference(new Vector2(416, 1)));
    }

    [Fact]
    public void Scissor_covers_the_rectangle_in_whole_pixels_and_stays_in_the_frame()
    {
        var b = Letterbox.Fit(540, 960); // scale 0.5
        Assert.Equal((50, 100, 100, 50), b.ToScissor(new Rect(100, 200, 200, 100)));
        Assert.Equal((5, 5, 6, 6), b.ToScissor(new Rect(11, 11, 10, 10))); // 5.5..10.5 -> 5..11
        Assert.Equal((0, 0, 540, 960), b.ToScissor(new Rect(-500, -500, 5000, 5000)));
        // The rectangle lies wholly outside the frame. The product is zero when either side is, so
        // the test does not fix which one collapses.
        var empty = b.ToScissor(new Rect(2000, 2000, 10, 10));
        Assert.Equal(0, empty.Width * empty.Height);
    }

    [Fact]
    public void Scissor_is_offset_by_the_bars()
    {
        var b = Letterbox.Fit(1280, 800);
        var s = b.ToScissor(new Rect(0, 0, 1080, 1920));
        Assert.Equal((415, 0, 450, 800), s);
    }

    [Theory]
    [InlineData(1920, 1080, 516, 918)]
    [InlineData(1920, 1200, 574, 1020)]
    [InlineData(2560, 1440, 688, 1224)]
    [InlineData(0, 0, 540, 960)]
    [InlineData(-1, 900, 540, 960)]
    public void Default_window_is_nine_by_sixteen_at_85_percent_of_the_screen(int mw, int mh, int w, int h)
    {
        // 85 percent of 1200 is 1020, and 1020 * 9 / 16 = 573.75 gives 574. A screen side of zero
        // or less gives the fixed 540 x 960 instead.
        Assert.Equal((w, h), Letterbox.DefaultWindowSize(mw, mh));
    }

    [Fact]
    public void Default_window_on_a_narrow_screen_fits_its_width()
    {
        // 85 percent of the height would be 1700, which needs a width of 956, so here the width
        // sets the limit: 570 is 95 percent of 600. The ratio has a tolerance because both sides
        // are whole pixels.
        var (w, h) = Letterbox.DefaultWindowSize(600, 2000);
        Assert.True(w <= 570);
        Assert.InRange(h / (float)w, 16f / 9 - 0.01f, 16f / 9 + 0.01f);
    }
}
