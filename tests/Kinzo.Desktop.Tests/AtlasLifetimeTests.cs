using System.Numerics;
using Kinzo.Desktop.Text;
using Raylib_cs;
using Font = Kinzo.Engine.Rendering.Font;

namespace Kinzo.Desktop.Tests;

/// <summary>
/// Text atlases in a real window: one no longer drawn goes after a while even when few are
/// loaded (a title drawn once is not kept through every game after it), one drawn every frame
/// stays, and one let go is made again when its text comes back.
/// </summary>
public class AtlasLifetimeTests
{
    private static readonly Letterbox Box = Letterbox.Fit(600, 960);

    private static void DrawText(RaylibText text, string content, float size) =>
        text.Draw(Font.Bold, content, size, new Vector2(100, 100), Raylib_cs.Color.White, Box);

    /// <summary>Draws the kept text in each of <paramref name="frames"/> frames, the title in none.</summary>
    private static void Frames(RaylibText text, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            DrawText(text, "12", 30);
            text.EndFrame();
        }
    }

    [DisplayFact]
    public void An_atlas_not_drawn_for_long_goes_and_one_drawn_every_frame_stays()
    {
        using var display = new VirtualDisplay();
        var previous = Environment.GetEnvironmentVariable("DISPLAY");
        NativeEnvironment.Set("DISPLAY", display.Display);
        try
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.InitWindow(600, 960, "atlas test");
            Assert.True(Raylib.IsWindowReady());
            using var text = RaylibText.Create();
            Raylib.BeginDrawing();
            DrawText(text, "Kinzo", 96);
            Frames(text, 1);
            Assert.Equal(2, text.LoadedAtlases().Count);

            // Well under the limit, the title's atlas still lasts a while after its last frame ...
            Frames(text, RaylibText.IdleFramesBeforeRelease * 2);
            Assert.Equal(2, text.LoadedAtlases().Count);
            // ... and is gone once it has not been drawn for long; the kept text's atlas stays.
            Frames(text, RaylibText.LongIdleFrames * 2);
            Assert.Equal(1, text.LoadedAtlases().Count);

            DrawText(text, "Kinzo", 96);
            Assert.Equal(2, text.LoadedAtlases().Count);
            Raylib.EndDrawing();
        }
        finally
        {
            if (Raylib.IsWindowReady()) Raylib.CloseWindow();
            NativeEnvironment.Set("DISPLAY", previous);
        }
    }
}
