namespace Kinzo.Engine.Storage;

/// <summary>Why the game cannot use its data folder.</summary>
public enum StorageProblem
{
    /// <summary>The settings file is there but cannot be read; it is left as it is.</summary>
    Unreadable,
    /// <summary>The data folder (or the lock file in it) cannot be created or written.</summary>
    Unwritable,
}

/// <summary>
/// The data folder or the settings file cannot be used, so the game must not start on it: running on
/// defaults would write over a settings file that only could not be read. <see cref="Exception.Message"/>
/// is one sentence for the player, naming the path and the reason.
/// </summary>
public sealed class StorageUnavailableException(StorageProblem problem, string path, string message, Exception? inner = null)
    : Exception(message, inner)
{
    public StorageProblem Problem { get; } = problem;

    /// <summary>The file or folder at fault.</summary>
    public string Path { get; } = path;
}
