namespace Kinzo.Engine.Storage;

/// <summary>Where the game keeps its files for this user.</summary>
public static class DataFolder
{
    public const string AppFolderName = "Kinzo";
    public const string SettingsFileName = "settings.json";

    /// <summary>
    /// The data folder, created if missing: <paramref name="overrideDir"/> made absolute when given,
    /// otherwise the user's own data folder. Throws <see cref="StorageUnavailableException"/> when the
    /// folder cannot be created, and <see cref="ArgumentException"/> for an override that is no path.
    /// </summary>
    public static string Resolve(string? overrideDir)
    {
        string dir;
        if (overrideDir is not null)
        {
            // An empty override is a mistake on the command line; quietly using the real folder
            // instead would let a test run write over someone's settings.
            if (string.IsNullOrWhiteSpace(overrideDir))
                throw new ArgumentException("The data folder given is empty.", nameof(overrideDir));
            dir = Path.GetFullPath(overrideDir);
        }
        else
        {
            dir = DefaultDir(
                OperatingSystem.IsLinux(),
                Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
                Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
                Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData));
        }
        try
        {
            Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new StorageUnavailableException(StorageProblem.Unwritable, dir, $"cannot create the data folder {ErrorText.ShortPath(dir)}: {(File.Exists(dir) ? "a file is in its place" : ErrorText.Reason(e, dir))}", e);
        }
        return dir;
    }

    /// <summary>The settings file inside a data folder.</summary>
    public static string SettingsPath(string dataDir) => Path.Combine(dataDir, SettingsFileName);

    /// <summary>
    /// The default folder, from its inputs. On Linux an XDG_DATA_HOME that is unset or relative is
    /// ignored, as the XDG rules say.
    /// </summary>
    internal static string DefaultDir(bool isLinux, string? xdgDataHome, string home, string appData)
    {
        if (!isLinux) return Path.Combine(appData, AppFolderName);
        if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome))
            return Path.Combine(xdgDataHome, AppFolderName);
        return Path.Combine(home, ".local", "share", AppFolderName);
    }
}
