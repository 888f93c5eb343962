using System.Numerics;
using Kinzo.Desktop.Text;
using Kinzo.Engine;
using Kinzo.Engine.Rendering;
using Raylib_cs;
using Xunit.Abstractions;
using Color = Kinzo.Engine.Color;
using Font = Kinzo.Engine.Rendering.Font;
using Texture = Kinzo.Engine.Rendering.Texture;

namespace Kinzo.Desktop.Tests;

/// <summary>The process's own environment, which native libraries read (the .NET one is a copy on Unix).</summary>
internal static partial class NativeEnvironment
{
    [System.Runtime.InteropServices.LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = System.Runtime.InteropServices.StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);

    [System.Runtime.InteropServices.LibraryImport("libc", EntryPoint = "unsetenv", StringMarshalling = System.Runtime.InteropServices.StringMarshalling.Utf8)]
    private static partial int unsetenv(string name);

    public static void Set(string name, string? value)
    {
        if (value is null) unsetenv(name);
        else setenv(name, value, 1);
        Environment.SetEnvironmentVariable(name, value);
    }
}

/// <summary>
/// The renderer in a real window (a virtual display when there is no other): a hand-made draw list
/// of every kind of command, captured to a PNG whose pixels are checked where each shape must be.
/// The window is 600 x 960, so the frame is drawn at half size with 30-pixel bars left and right.
/// </summary>
public class RendererPixelTests(ITestOutputHelper output)
{
    private static readonly Color Background = Color.FromBytes(20, 30, 80);
    private const int Bar = 30;

    private static Texture Quadrants()
    {
        var img = new ImageData(64, 64);
        for (int y = 0; y < 64; y++)
        for (int x = 0; x < 64; x++)
            img.SetPixel(x, y, (x < 32, y < 32) switch
            {
                (true, true) => Color.Red,
                (false, true) => Color.Green,
                (true, false) => Color.Blue,
                _ => Color.White,
            });
        return new Texture("quadrants", img);
    }

    private static DrawList Scene(Texture q)
    {
        var list = new DrawList();
        var all = new Rect(0, 0, 64, 64);
        // A picture wider than the frame: it must not spill onto the bars.
        list.RoundedRect(new Vector2(540, 40), new Vector2(1400, 60), 0, Color.FromBytes(90, 90, 90));
        list.Sprite(q, all, new Vector2(200, 200), new Vector2(200, 200), 0, Color.White);
        list.Sprite(q, all, new Vector2(600, 200), new Vector2(200, 200), 90, Color.White);
        list.Sprite(q, all, new Vector2(200, 500), new Vector2(200, 200), 0, Color.White, ColorEffect.Grayscale);
        list.Sprite(q, all, new Vector2(600, 500), new Vector2(200, 200), 0, Color.White, ColorEffect.Darken);
        list.Sprite(q, new Rect(32, 0, 32, 32), new Vector2(900, 500), new Vector2(100, 100), 0, Color.White); // green part only
        // Soft shadow under a filled rounded rectangle, then an outline-only one.
        for (int i = 4; i >= 1; i--)
            list.RoundedRect(new Vector2(200, 812), new Vector2(300 + 6 * i, 200 + 6 * i), 60 + 3 * i, new Color(0, 0, 0, 0.12f));
        list.RoundedRect(new Vector2(200, 800), new Vector2(300, 200), 60, Color.Yellow);
        list.RoundedRect(new Vector2(600, 800), new Vector2(300, 200), 40, Color.White, 0, 20);
        // Nested clips.
        list.PushClip(new Rect(100, 1000, 200, 200));
        list.PushClip(new Rect(150, 1050, 400, 400));
        list.RoundedRect(new Vector2(300, 1200), new Vector2(800, 800), 0, Color.Red);
        list.PopClip();
        list.RoundedRect(new Vector2(120, 1100), new Vector2(40, 400), 0, Color.Green);
        list.PopClip();
        list.RoundedRect(new Vector2(470, 1120), new Vector2(40, 40), 0, Color.White);
        // A quarter pie from twelve to three o'clock.
        list.Pie(new Vector2(800, 1150), 150, 0, 90, new Color(1, 0, 1));
        // Text in several sizes and colours, with accents, Vietnamese, Greek, Cyrillic and symbols.
        list.Text("Kinzo ÀÉÎõü Ắ ệ ★ ✓ ← → ♪ — “ok” …", Font.Default, 44, new Vector2(40, 1340), Color.White);
        list.Text("Five dice, one sheet · ΑΒΓ · Жизнь · Größe × 3", Font.Default, 32, new Vector2(40, 1410), Color.Yellow);
        list.Text("BOLD 72", Font.Bold, 72, new Vector2(40, 1460), new Color(1, 0.75f, 0.25f));
        list.Text("small 16 px text stays readable", Font.Default, 24, new Vector2(40, 1560), Color.White);
        list.Text("Tiếng Việt: Đường phố", Font.Default, 40, new Vector2(40, 1600), new Color(0.6f, 1, 0.6f));
        list.Text("e\u0301 a\u0300 combining", Font.Default, 40, new Vector2(40, 1660), Color.White);
        list.Text("120", Font.Bold, 120, new Vector2(640, 1450), Color.White);
        return list;
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void DrawThrowaway(RaylibRenderer renderer)
    {
        var list = new DrawList();
        list.Sprite(Quadrants(), new Rect(0, 0, 64, 64), new Vector2(540, 960), new Vector2(10, 10), 0, Color.White);
        renderer.Render(list, Background);
    }

    [DisplayFact]
    public void Every_kind_of_command_lands_where_it_should()
    {
        using var display = new VirtualDisplay();
        var previous = Environment.GetEnvironmentVariable("DISPLAY");
        NativeEnvironment.Set("DISPLAY", display.Display);
        var shot = Path.Combine(AppContext.BaseDirectory, "renderer-scene.png");
        try
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
            Raylib.InitWindow(600, 960, "renderer test");
            Assert.True(Raylib.IsWindowReady());
            using var text = RaylibText.Create();
            using var renderer = new RaylibRenderer(text);
            var q = Quadrants();
            var list = Scene(q);
            for (int i = 0; i < 3; i++) renderer.Render(list, Background);
            Assert.True(renderer.RenderAndCapture(list, Background, shot));
            Assert.Equal(1, renderer.CachedTextureCount);
            GC.KeepAlive(q);

            // A texture the game lets go of leaves the GPU at the next sweep; one still held stays.
            DrawThrowaway(renderer);
            Assert.Equal(2, renderer.CachedTextureCount);
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            Assert.Equal(1, renderer.SweepTextures());
            Assert.Equal(1, renderer.CachedTextureCount);
            GC.KeepAlive(list);

            // With no TrueType font at all, raylib's own font measures and draws.
            using var builtIn = new RaylibText(new FontChoice(null, null, "test"));
            var m = builtIn.Measure(Font.Default, 40, "Hello ÀÉ");
            Assert.True(m.X > 100 && m.X < 400, $"built-in font measured {m}");
            Assert.Equal(m.X * 2, builtIn.Measure(Font.Bold, 80, "Hello ÀÉ").X, 2);
            var fallback = new DrawList();
            fallback.Text("Hello ÀÉ ★", Font.Default, 40, new Vector2(100, 100), Color.White);
            new RaylibRenderer(builtIn).Render(fallback, Background);
        }
        finally
        {
            if (Raylib.IsWindowReady()) Raylib.CloseWindow();
            NativeEnvironment.Set("DISPLAY", previous);
        }
        output.WriteLine("scene: " + shot);

        var p = PngProbe.Read(File.ReadAllBytes(shot));
        Assert.Equal((600, 960), (p.Width, p.Height));
        (byte, byte, byte) At(float refX, float refY) => p.At(Bar + (int)(refX / 2), (int)(refY / 2));
        void Is((byte r, byte g, byte b) expected, (byte r, byte g, byte b) actual, string what)
        {
            bool near = Math.Abs(expected.r - actual.r) <= 6 && Math.Abs(expected.g - actual.g) <= 6 && Math.Abs(expected.b - actual.b) <= 6;
            Assert.True(near, $"{what}: expected {expected}, got {actual}");
        }
        var bg = ((byte)20, (byte)30, (byte)80);

        // The bars keep the clear colour even where a shape is wider than the frame.
        Is(bg, p.At(10, 20), "left bar");
        Is(bg, p.At(590, 20), "right bar");
        Is((90, 90, 90), At(10, 40), "wide shape inside the frame");

        Is((255, 0, 0), At(150, 150), "sprite, top-left quadrant");
        Is((0, 255, 0), At(250, 150), "sprite, top-right quadrant");
        Is((0, 0, 255), At(150, 250), "sprite, bottom-left quadrant");
        Is((255, 255, 255), At(250, 250), "sprite, bottom-right quadrant");

        // Turned a quarter clockwise: red goes to the top right, blue to the top left.
        Is((255, 0, 0), At(650, 150), "rotated sprite, top-right");
        Is((0, 0, 255), At(550, 150), "rotated sprite, top-left");
        Is((255, 255, 255), At(550, 250), "rotated sprite, bottom-left");

        Is((76, 76, 76), At(150, 450), "greyscale red");
        Is((150, 150, 150), At(250, 450), "greyscale green");
        Is((153, 0, 0), At(550, 450), "darkened red");
        Is((0, 255, 0), At(900, 500), "source rectangle");

        Is((255, 235, 4), At(200, 800), "filled rounded rectangle");
        var corner = At(54, 702);
        Assert.True(corner.Item1 < 100, $"the rounded corner is cut off, got {corner}");
        Is(bg, At(600, 800), "outline-only rectangle is empty inside");
        Is((255, 255, 255), At(600, 710), "outline, top edge");
        Is((255, 255, 255), At(458, 800), "outline, left edge");
        Is(bg, At(600, 694), "outside the outline");

        Is((255, 0, 0), At(200, 1100), "inner clip");
        Is(bg, At(200, 1020), "outside the inner clip, inside the outer");
        Is((0, 255, 0), At(120, 1100), "back in the outer clip");
        Is(bg, At(120, 960), "outer clip cuts the tall shape");
        Is(bg, At(200, 1300), "below both clips");
        Is((255, 255, 255), At(470, 1120), "no clip after the last pop");

        Is((255, 0, 255), At(860, 1090), "pie, between twelve and three");
        Is(bg, At(740, 1090), "pie, between nine and twelve");
        Is(bg, At(860, 1210), "pie, between three and six");

        // The text rows have ink in them, in their colours.
        int ink = 0;
        for (int x = Bar + 20; x < Bar + 500; x++)
        for (int y = 670; y < 700; y++)
            if (p.At(x, y) is var c && c.r > 200 && c.g > 200 && c.b > 200) ink++;
        Assert.True(ink > 200, $"only {ink} white pixels in the first text row");
    }
}
