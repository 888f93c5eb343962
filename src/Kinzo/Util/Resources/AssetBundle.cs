using System.Text.Json;
using System.Text.Json.Serialization;
using Kinzo.Engine;

namespace Kinzo.Util;

/// <summary>
/// A bundle of our own format: a folder holding "bundle.json" with its version and the resource
/// names it provides. Its assets are the engine resources of those names.
/// </summary>
public sealed class AssetBundle
{
    private readonly HashSet<string> _names;

    public string url { get; }
    public int version { get; }
    public bool IsLoaded { get; private set; } = true;

    public AssetBundle(string url, int version, IEnumerable<string> names)
    {
        this.url = url;
        this.version = version;
        _names = new HashSet<string>(names, StringComparer.Ordinal);
    }

    public bool Contains(string name) => IsLoaded && _names.Contains(name);

    public string[] GetAllAssetNames() => IsLoaded ? _names.Order(StringComparer.Ordinal).ToArray() : Array.Empty<string>();

    /// <summary>The named asset when the bundle is loaded and holds that name; otherwise null.</summary>
    public T? LoadAsset<T>(string name) where T : class =>
        Contains(name) ? World.Current?.Resources.Load<T>(name) : null;

    /// <summary>Closes the bundle; objects already taken from it stay as they are.</summary>
    public void Unload(bool unloadAllLoadedObjects) => IsLoaded = false;

    public override string ToString() => url;
}

/// <summary>Reads bundles from local folders: a "file:" URL or a plain path. Nothing is fetched over a network.</summary>
internal static class AssetBundleSource
{
    public const string MANIFEST = "bundle.json";

    internal sealed class Manifest
    {
        [JsonPropertyName("version")] public int Version { get; set; }
        [JsonPropertyName("names")] public List<string>? Names { get; set; }
    }

    /// <summary>The bundle at <paramref name="url"/> when it exists, reads, and is at least <paramref name="version"/>.</summary>
    public static AssetBundle? Read(string url, int version)
    {
        var folder = _Folder(url);
        if (folder is null) return null;
        var file = Path.Combine(folder, MANIFEST);
        try
        {
            if (!File.Exists(file)) return null;
            var manifest = JsonSerializer.Deserialize(File.ReadAllText(file), BundleJson.Default.Manifest);
            if (manifest is null || manifest.Version < version) return null;
            return new AssetBundle(url, manifest.Version, manifest.Names ?? new List<string>());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            return null;
        }
    }

    private static string? _Folder(string url)
    {
        if (string.IsNullOrEmpty(url)) return null;
        if (url.StartsWith("file:", StringComparison.OrdinalIgnoreCase))
            return Uri.TryCreate(url, UriKind.Absolute, out var uri) ? uri.LocalPath : null;
        // Any other scheme would mean a download, which the game does not do.
        return url.Contains("://", StringComparison.Ordinal) ? null : url;
    }
}

[JsonSerializable(typeof(AssetBundleSource.Manifest))]
internal sealed partial class BundleJson : JsonSerializerContext;
