using Kinzo.UI.Demo;
using Xunit.Abstractions;

namespace Kinzo.Desktop.Tests;

/// <summary>
/// The screen framework's demo screen in a real window: a standard popup over the dim, a toast and
/// the loading indicator. Set KINZO_SHOT_DIR to keep the picture for a look.
/// </summary>
public class FrameworkDemoShotTests(ITestOutputHelper output)
{
    [DisplayFact]
    public void The_demo_screen_draws_popup_dim_toast_and_loading_indicator()
    {
        var dir = Directory.CreateTempSubdirectory("kinzo-demo-").FullName;
        using var display = new VirtualDisplay();
        var previous = Environment.GetEnvironmentVariable("DISPLAY");
        NativeEnvironment.Set("DISPLAY", display.Display);
        try
        {
            var shot = Path.Combine(dir, "framework-demo.png");
            var parsed = DesktopOptions.Parse(new[] { "--seconds", "1.5", "--screenshot", shot, "--size", "540x960" });
            int code = new DesktopGame(parsed.Options!, dir, world => FrameworkDemo.Build(world)).Run();

            Assert.Equal(0, code);
            var picture = PngProbe.Read(File.ReadAllBytes(shot));
            Assert.Equal((540, 960), (picture.Width, picture.Height));
            Assert.True(picture.DistinctColours() > 50, $"only {picture.DistinctColours()} colours: nothing much was drawn");
            var keep = Environment.GetEnvironmentVariable("KINZO_SHOT_DIR");
            if (!string.IsNullOrEmpty(keep)) File.Copy(shot, Path.Combine(keep, "framework-demo.png"), overwrite: true);
            output.WriteLine("demo: " + shot);
        }
        finally
        {
            NativeEnvironment.Set("DISPLAY", previous);
            Directory.Delete(dir, true);
        }
    }
}
