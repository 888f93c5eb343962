namespace Kinzo.Engine.Storage;

/// <summary>
/// Short, readable reasons for file failures in one-line messages: a long path is cut in its
/// middle, and the reason says what went wrong without the path the runtime repeats in it.
/// </summary>
public static class ErrorText
{
    /// <summary>Paths longer than this are cut in the middle.</summary>
    public const int MaxPathLength = 120;
    private const int Kept = 50;

    // errno values the runtime carries in an IOException's HResult on Unix.
    private const int NoSpace = 28, ReadOnlyFileSystem = 30, NameTooLong = 36, QuotaExceeded = 122;

    /// <summary>The path, or for a long one its start and end around "…" with its length.</summary>
    public static string ShortPath(string path) =>
        path.Length <= MaxPathLength ? path : $"{path[..Kept]}…{path[^Kept..]} ({path.Length} characters)";

    /// <summary>Why <paramref name="e"/> failed, in a few words, with <paramref name="path"/> cut short where the runtime names it.</summary>
    public static string Reason(Exception e, string? path = null)
    {
        switch (e)
        {
            case PathTooLongException:
                return "the path is too long";
            case UnauthorizedAccessException:
                return "no permission";
            case DirectoryNotFoundException:
                return "a folder on its way does not exist and cannot be made";
            case IOException io when (io.HResult & 0xFFFF) is NoSpace or QuotaExceeded:
                return "the disk is full";
            case IOException io when (io.HResult & 0xFFFF) == ReadOnlyFileSystem:
                return "the file system is read-only";
            case IOException io when (io.HResult & 0xFFFF) == NameTooLong:
                return "a name in the path is too long";
        }
        string message = e.Message;
        if (!string.IsNullOrEmpty(path) && path.Length > MaxPathLength) message = message.Replace(path, ShortPath(path), StringComparison.Ordinal);
        // Whatever else the runtime says, a line is enough.
        message = message.ReplaceLineEndings(" ").Trim();
        return message.Length <= 2 * MaxPathLength ? message.TrimEnd('.') : message[..(2 * MaxPathLength)] + "…";
    }
}
