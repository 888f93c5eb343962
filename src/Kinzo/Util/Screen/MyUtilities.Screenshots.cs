using Kinzo.Engine;
using Kinzo.Engine.Rendering;
using Kinzo.Engine.Storage;

namespace Kinzo.Util;

public static partial class MyUtilities
{
    /// <summary>
    /// The folder the game keeps its files in: where the world's settings file lies. Null while the
    /// settings live in memory only (tests), so nothing is written to a real folder by accident.
    /// </summary>
    public static string? PersistentDataPath =>
        World.Current?.Store is FileSettingsStore store ? Path.GetDirectoryName(store.FilePath) : null;

    /// <summary>
    /// Writes the screen as a PNG file named <paramref name="fileName"/> in the data folder. Without a
    /// screen to read (the headless host) or a folder, one line is logged and nothing is written.
    /// </summary>
    public static void CaptureScreenshot(string fileName)
    {
        if (World.Current?.Renderer is not IScreenReader reader)
        {
            Log.Error("[MyUtilities] CaptureScreenshot(): This renderer cannot read the screen.");
            return;
        }
        if (PersistentDataPath is not { } folder)
        {
            Log.Error("[MyUtilities] CaptureScreenshot(): There is no data folder to write \"" + fileName + "\" to.");
            return;
        }
        if (reader.ReadScreen() is not { } image)
        {
            Log.Error("[MyUtilities] CaptureScreenshot(): The screen could not be read.");
            return;
        }
        try
        {
            File.WriteAllBytes(Path.Combine(folder, fileName), PngEncoder.Encode(image));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("[MyUtilities] CaptureScreenshot(): Could not write \"" + fileName + "\": " + e.Message);
        }
    }

    /// <summary>The screenshot written under that name, or null when there is none (or it is no picture).</summary>
    public static ImageData? GetScreenshot(string fileName)
    {
        if (PersistentDataPath is not { } folder) return null;
        string path = Path.Combine(folder, fileName);
        if (!File.Exists(path)) return null;
        try
        {
            return PngDecoder.Decode(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or InvalidDataException or EndOfStreamException)
        {
            Log.Error("[MyUtilities] GetScreenshot(): Could not read \"" + fileName + "\": " + e.Message);
            return null;
        }
    }
}
