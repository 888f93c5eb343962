using System.Collections;
using Kinzo.Engine;

namespace Kinzo.Util;

/// <summary>
/// Bundles by URL and version, kept by URL according to their cache mode. The game configures no
/// bundle; the screen framework asks for one only when a screen is set up to come from a bundle.
/// </summary>
public static class MyAssetBundleManager
{
    public enum ECacheMode
    {
        /// <summary>Not kept.</summary>
        None = 0,
        /// <summary>Kept until an unload.</summary>
        Cache = 1,
        /// <summary>Kept also through UnloadAll(false).</summary>
        UnremovableCache = 2,
    }

    public sealed class MyAssetBundle
    {
        public AssetBundle Bundle { get; }
        public int Version { get; }
        public ECacheMode CacheMode { get; set; }

        public MyAssetBundle(AssetBundle bundle, int version, ECacheMode cacheMode)
        {
            Bundle = bundle;
            Version = version;
            CacheMode = cacheMode;
        }
    }

    // Each world loads its own bundles.
    private sealed class Bundles { public readonly Dictionary<string, MyAssetBundle> ByUrl = new(); }

    private static Dictionary<string, MyAssetBundle> mDictBundle => Live.State<Bundles>().ByUrl;

    /// <summary>The cached bundle when it is at least that version and still loaded.</summary>
    public static AssetBundle? Get(string url, int version) =>
        mDictBundle.TryGetValue(url, out var entry) && entry.Version >= version && entry.Bundle.IsLoaded ? entry.Bundle : null;

    /// <summary>
    /// A cached bundle of at least that version is handed over at once with the new mode; otherwise
    /// the bundle is fetched on the step runner and handed over on a later frame (null on failure).
    /// </summary>
    public static void Load(string url, int version, Action<AssetBundle?>? onLoadComplete, ECacheMode cacheMode = ECacheMode.Cache)
    {
        var cached = Get(url, version);
        if (cached is not null)
        {
            mDictBundle[url].CacheMode = cacheMode;
            onLoadComplete?.Invoke(cached);
            return;
        }
        MyCoroutiner.Start(_DoLoadAssetBundle(url, version, onLoadComplete, cacheMode));
    }

    public static void Unload(string url)
    {
        if (!mDictBundle.Remove(url, out var entry)) return;
        entry.Bundle.Unload(false);
    }

    /// <summary>Unloads and forgets every bundle, or every one not marked unremovable.</summary>
    public static void UnloadAll(bool isIncludeUnremovableCache)
    {
        foreach (var (url, entry) in mDictBundle.ToArray())
        {
            if (!isIncludeUnremovableCache && entry.CacheMode == ECacheMode.UnremovableCache) continue;
            mDictBundle.Remove(url);
            entry.Bundle.Unload(false);
        }
    }

    private static IEnumerator _DoLoadAssetBundle(string url, int version, Action<AssetBundle?>? onLoadComplete, ECacheMode cacheMode)
    {
        // A fetch takes at least a frame, wherever the bundle lives.
        yield return null;
        var bundle = AssetBundleSource.Read(url, version);
        if (bundle is null)
        {
            Log.Error("[MyAssetBundleManager] _DoLoadAssetBundle(): Could not load asset bundle url=\"" + url + "\" - version=\"" + version + "\"");
        }
        else if (cacheMode != ECacheMode.None)
        {
            mDictBundle[url] = new MyAssetBundle(bundle, version, cacheMode);
        }

        if (onLoadComplete is not null) onLoadComplete(bundle);
        else if (bundle is not null && cacheMode == ECacheMode.None) bundle.Unload(false);
    }
}
