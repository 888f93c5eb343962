using Kinzo.Engine;
using Kinzo.Engine.Storage;

namespace Kinzo.Desktop.Tests;

/// <summary>The real game loop in a window, on a data folder whose saves start failing once the game runs.</summary>
public class SaveFailureExitTests
{
    [DisplayFact]
    public void A_game_whose_last_save_failed_says_so_and_exits_6_with_the_old_file_whole()
    {
        var dir = Directory.CreateTempSubdirectory("kinzo-notsaved-").FullName;
        using var display = new VirtualDisplay();
        var previous = Environment.GetEnvironmentVariable("DISPLAY");
        NativeEnvironment.Set("DISPLAY", display.Display);
        var errors = new List<string>();
        using var sink = Log.AddSink((level, message) =>
        {
            if (level == LogLevel.Error && message.Contains(dir, StringComparison.Ordinal)) lock (errors) errors.Add(message);
        });
        try
        {
            var settings = DataFolder.SettingsPath(dir);
            var before = "{\"format\":\"kinzo-settings\",\"version\":1,\"values\":{\"Coins\":{\"int\":3}}}";
            File.WriteAllText(settings, before);
            var parsed = DesktopOptions.Parse(new[] { "--seconds", "0.5", "--size", "300x400" });

            int code = new DesktopGame(parsed.Options!, dir, world =>
            {
                // Opened fine; from now on every save meets a folder where its temp file goes, as a
                // full disk would stop it, and something is waiting to be saved.
                Directory.CreateDirectory(settings + ".tmp");
                world.Store.SetInt("Coins", 4);
            }).Run();

            Assert.Equal(Program.ExitNotSaved, code);
            Assert.Equal(before, File.ReadAllText(settings));
            lock (errors)
            {
                Assert.Single(errors, e => e.Contains("cannot save"));
                Assert.Single(errors, e => e.Contains("last save") && e.Contains(settings));
            }
        }
        finally
        {
            NativeEnvironment.Set("DISPLAY", previous);
            Directory.Delete(dir, true);
        }
    }
}
