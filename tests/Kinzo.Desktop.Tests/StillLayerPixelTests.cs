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

/// <summary>
/// The still layer in a real window: a table, a clipped sheet, rounded panels and texts kept in
/// the layer's texture under a die that moves must show the same pixels as every command drawn
/// straight onto the window, and a change under the layer shows in the very next frame.
/// </summary>
public class StillLayerPixelTests(ITestOutputHelper output)
{
    private static readonly Color Background = Color.FromBytes(20, 30, 80);

    private static Texture Checks()
    {
        var img = new ImageData(64, 64);
        for (int y = 0; y < 64; y++)
        for (int x = 0; x < 64; x++)
            img.SetPixel(x, y, ((x / 8 + y / 8) % 2 == 0) ? Color.FromBytes(40, 120, 60) : Color.FromBytes(30, 90, 50));
        return new Texture("checks", img);
    }

    private static void Draw(DrawList list, Texture table, string total, float dieX)
    {
        list.Sprite(table, new Rect(0, 0, 64, 64), new Vector2(540, 960), new Vector2(1080, 1920), 0, Color.White);
        for (int i = 4; i >= 1; i--)
            list.RoundedRect(new Vector2(300, 620), new Vector2(420 + 6 * i, 700 + 6 * i), 40 + 3 * i, new Color(0, 0, 0, 0.12f));
        list.RoundedRect(new Vector2(300, 600), new Vector2(420, 700), 40, Color.FromBytes(250, 240, 225));
        list.PushClip(new Rect(120, 300, 360, 500));
        for (int row = 0; row < 8; row++)
            list.Text($"row {row}", Font.Default, 40, new Vector2(140, 280 + 80 * row), Color.FromBytes(120, 30, 30));
        list.PopClip();
        list.Text(total, Font.Bold, 72, new Vector2(160, 980), new Color(0.5f, 0.1f, 0.1f, 0.8f));
        list.Pie(new Vector2(800, 400), 100, 0, 250, new Color(1, 0.8f, 0.2f, 0.6f));
        // The die, last: it moves every frame.
        list.RoundedRect(new Vector2(dieX, 1400), new Vector2(160, 160), 24, Color.White);
    }

    private static string Capture(RaylibRenderer renderer, DrawList list, string name)
    {
        var shot = Path.Combine(AppContext.BaseDirectory, name);
        Assert.True(renderer.RenderAndCapture(list, Background, shot));
        return shot;
    }

    /// <summary>How many pixels differ by more than one step in any channel, and the largest difference.</summary>
    private static (int Pixels, int Largest) Difference(string a, string b)
    {
        var p = PngProbe.Read(File.ReadAllBytes(a));
        var q = PngProbe.Read(File.ReadAllBytes(b));
        Assert.Equal((p.Width, p.Height), (q.Width, q.Height));
        int pixels = 0, largest = 0;
        for (int y = 0; y < p.Height; y++)
        for (int x = 0; x < p.Width; x++)
        {
            var (r1, g1, b1) = p.At(x, y);
            var (r2, g2, b2) = q.At(x, y);
            int d = Math.Max(Math.Abs(r1 - r2), Math.Max(Math.Abs(g1 - g2), Math.Abs(b1 - b2)));
            largest = Math.Max(largest, d);
            if (d > 1) pixels++;
        }
        return (pixels, largest);
    }

    [DisplayFact]
    public void The_kept_layer_looks_like_drawing_every_command_and_follows_a_change_under_it()
    {
        using var display = new VirtualDisplay();
        var previous = Environment.GetEnvironmentVariable("DISPLAY");
        NativeEnvironment.Set("DISPLAY", display.Display);
        try
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.InitWindow(600, 960, "still layer test");
            Assert.True(Raylib.IsWindowReady());
            // raylib keeps a multisampling hint from an earlier window in this process; such a window draws every command itself.
            bool multisampled = Raylib.IsWindowState(ConfigFlags.Msaa4xHint);
            using var text = RaylibText.Create();
            using var renderer = new RaylibRenderer(text);
            var table = Checks();
            var game = new DrawList();
            float dieX = 200;
            void Frame(string total)
            {
                game.Clear();
                Draw(game, table, total, dieX += 7);
                game.EndFrame();
                renderer.Render(game, Background);
            }

            for (int i = 0; i <= StillLayer.GrowAfterFrames + 1; i++) Frame("120");
            var kept = Capture(renderer, game, "still-layer-kept.png");
            Assert.Equal(multisampled ? 0 : game.Count - 1, renderer.StillCommandsLastFrame);
            var straight = new DrawList();
            Draw(straight, table, "120", dieX);
            var whole = Capture(renderer, straight, "still-layer-straight.png");
            Assert.Equal(0, renderer.StillCommandsLastFrame);
            var (pixels, largest) = Difference(kept, whole);
            output.WriteLine($"kept layer against every command drawn: {pixels} pixels differ by more than one step, largest {largest}{(multisampled ? " (multisampled window: no layer)" : "")}");
            Assert.Equal(0, pixels);

            // The total under the layer changes while the die rolls on: the next frame shows it.
            Frame("135");
            var changed = Capture(renderer, game, "still-layer-changed.png");
            straight = new DrawList();
            Draw(straight, table, "135", dieX);
            (pixels, _) = Difference(changed, Capture(renderer, straight, "still-layer-changed-straight.png"));
            Assert.Equal(0, pixels);
            Assert.True(Difference(changed, kept).Pixels > 100, "the changed total does not show");
            GC.KeepAlive(table);
        }
        finally
        {
            if (Raylib.IsWindowReady()) Raylib.CloseWindow();
            NativeEnvironment.Set("DISPLAY", previous);
        }
    }
}
