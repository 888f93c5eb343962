using Kinzo.Assets;
using Kinzo.Engine;
using Kinzo.Engine.Audio;
using Kinzo.Engine.Rendering;

namespace Kinzo.Shell;

/// <summary>Makes every generated picture and sound loadable by its resource name.</summary>
public static class GameResources
{
    // A sound is the same samples in every world and nothing writes to them, so each is synthesised
    // once per process: the music alone takes a noticeable part of a second, paid again by every
    // world a test or a restart boots.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Lazy<PcmData>> Synthesised = new();

    public static void Register(World world)
    {
        var res = world.Resources;
        foreach (var (name, make) in AssetCatalog.Pictures)
        {
            var picture = make;
            var n = name;
            res.Register(n, () => new Texture(n, picture()));
            res.Register(n, () => res.Load<Texture>(n) is { } t ? new Sprite(ShortName(n), t) : null);
        }
        foreach (var (name, make) in AssetCatalog.Sounds)
        {
            var sound = make;
            var n = name;
            res.Register(n, () => new AudioClip(n, Synthesised.GetOrAdd(n, _ => new Lazy<PcmData>(sound)).Value));
            // The music takes about a third of a second to make and the first screen starts it:
            // it is made on a worker thread from the start, while the window opens and the screen is built.
            if (n == Kinzo.Util.MySoundManager.BGM_NAME) SynthesiseInBackground(n, sound);
        }
    }

    private static void SynthesiseInBackground(string name, Func<PcmData> sound)
    {
        var lazy = Synthesised.GetOrAdd(name, _ => new Lazy<PcmData>(sound));
        if (lazy.IsValueCreated) return;
        ThreadPool.UnsafeQueueUserWorkItem(static l =>
        {
            // A failure shows when the clip is loaded, where it is reported.
            try { _ = l.Value; } catch (Exception) { }
        }, lazy, preferLocal: false);
    }

    /// <summary>Pictures are named after the last part of their resource name, as atlases look them up.</summary>
    private static string ShortName(string resourceName) => resourceName[(resourceName.LastIndexOf('/') + 1)..];
}
