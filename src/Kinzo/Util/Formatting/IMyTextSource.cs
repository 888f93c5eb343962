namespace Kinzo.Util;

/// <summary>
/// Where the library's formatting finds the texts of its unit keys. The localiser above this layer
/// registers itself as the world's source; without one a key stands for its own text.
/// </summary>
public interface IMyTextSource
{
    /// <summary>The text for <paramref name="key"/>, or the key itself when there is none.</summary>
    string GetText(string key);
}

internal static class MyTextSource
{
    public static string GetText(string key) => Live.Service<IMyTextSource>()?.GetText(key) ?? key;
}
