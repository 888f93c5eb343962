using System.Numerics;
using Kinzo.Desktop.Text;
using Kinzo.Engine;
using Kinzo.Engine.Rendering;
using Raylib_cs;
using Color = Kinzo.Engine.Color;

namespace Kinzo.Desktop.Tests;

/// <summary>The window read back for the game's screenshots: the last frame, as shown, rows from the top.</summary>
public class ScreenReadTests
{
    [DisplayFact]
    public void The_renderer_reads_back_its_last_frame_rows_from_the_top()
    {
        using var display = new VirtualDisplay();
        var previous = Environment.GetEnvironmentVariable("DISPLAY");
        NativeEnvironment.Set("DISPLAY", display.Display);
        try
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.InitWindow(540, 960, "screen read test");
            Assert.True(Raylib.IsWindowReady());
            using var text = RaylibText.Create();
            using var renderer = new RaylibRenderer(text);
            Assert.Null(renderer.ReadScreen());

            // Draw lists run from the top of the frame down: the red half is the upper one.
            var list = new DrawList();
            list.RoundedRect(new Vector2(540, 480), new Vector2(1080, 960), 0, Color.Red);
            list.RoundedRect(new Vector2(540, 1440), new Vector2(1080, 960), 0, Color.Green);
            renderer.Render(list, Color.Black);

            var image = renderer.ReadScreen();
            // The renderer holds the list weakly, as the world holds it for the game.
            GC.KeepAlive(list);
            Assert.NotNull(image);
            Assert.Equal((540, 960), (image.Width, image.Height));
            Assert.Equal(Color.Red.ToBytes(), image.GetPixel(270, 100).ToBytes());
            Assert.Equal(Color.Green.ToBytes(), image.GetPixel(270, 860).ToBytes());
        }
        finally
        {
            if (Raylib.IsWindowReady()) Raylib.CloseWindow();
            NativeEnvironment.Set("DISPLAY", previous);
        }
    }
}
