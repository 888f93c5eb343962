namespace Kinzo.Engine.Storage;

/// <summary>
/// Short, readable reasons for file failures in one-line messages: a long path is cut in its
/// middle, wherever it appears.
/// </summary>
public static class ErrorText
{
    /// <summary>Paths longer than this are cut in the middle.</summary>
    public const int MaxPathLength = 120;
    private const int Kept = 50;

    /// <summary>The path, or for a long one its start and end around "…" with its length.</summary>
    public static string ShortPath(string path) =>
        path.Length <= MaxPathLength ? path : $"{path[..Kept]}…{path[^Kept..]} ({path.Length} characters)";

    /// <summary>
    /// Why <paramref name="e"/> failed, as the runtime says it, on one line, with <paramref name="path"/>
    /// cut short where the runtime repeats a long one; a path too long for the system is said in words.
    /// </summary>
    public static string Reason(Exception e, string? path = null)
    {
        if (e is PathTooLongException) return "the path is too long";
        string message = e.Message;
        if (!string.IsNullOrEmpty(path) && path.Length > MaxPathLength) message = message.Replace(path, ShortPath(path), StringComparison.Ordinal);
        message = message.ReplaceLineEndings(" ").Trim();
        return message.Length <= 2 * MaxPathLength ? message : message[..(2 * MaxPathLength)] + "…";
    }
}
