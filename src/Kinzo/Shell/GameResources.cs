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
            res.Register(n, () => new Texture(n, PaintedAhead.TryRemove(n, out var ahead) ? ahead.GetAwaiter().GetResult() : picture()));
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

    /// <summary>Pictures painted before any world asked for them; the first load of each takes it, later ones paint their own.</summary>
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Task<ImageData>> PaintedAhead = new();

    /// <summary>The pictures the first screen draws whatever the settings: the die faces and the button shape.</summary>
    private static readonly string[] FirstScreenPictures =
    [
        "Sprites/dice1", "Sprites/dice2", "Sprites/dice3", "Sprites/dice4", "Sprites/dice5", "Sprites/dice6",
        "Sprites/Shapes/button",
    ];

    /// <summary>
    /// Starts making, on worker threads, what the first screen asks for before anything else can be
    /// shown: the music and the die faces. A host calls it first thing, so the work goes on while
    /// it opens its window.
    /// </summary>
    public static void PrepareFirstScreen()
    {
        if (AssetCatalog.Sounds.TryGetValue(Kinzo.Util.MySoundManager.BGM_NAME, out var music))
            SynthesiseInBackground(Kinzo.Util.MySoundManager.BGM_NAME, music);
        foreach (var name in FirstScreenPictures)
            if (AssetCatalog.Pictures.TryGetValue(name, out var picture) && !PaintedAhead.ContainsKey(name))
                PaintedAhead.TryAdd(name, Task.Run(picture));
    }

    /// <summary>Starts painting the table the settings in <paramref name="store"/> ask for, as <see cref="PrepareFirstScreen"/> does the rest.</summary>
    public static void PrepareTable(Kinzo.Engine.Storage.ISettingsStore store)
    {
        string name = TablePrefix + Kinzo.Persistence.PlayerInfo.BgColorIn(store);
        if (AssetCatalog.Pictures.TryGetValue(name, out var picture) && !PaintedAhead.ContainsKey(name))
            PaintedAhead.TryAdd(name, Task.Run(picture));
    }

    public const string TablePrefix = "Sprites/Tables/table_";

    private static readonly HashSet<string> BackgroundStarted = new();

    private static void SynthesiseInBackground(string name, Func<PcmData> sound)
    {
        var lazy = Synthesised.GetOrAdd(name, _ => new Lazy<PcmData>(sound));
        if (lazy.IsValueCreated) return;
        // One worker for it per process, however many worlds (tests boot them side by side) are made meanwhile.
        lock (BackgroundStarted)
            if (!BackgroundStarted.Add(name)) return;
        ThreadPool.UnsafeQueueUserWorkItem(static l =>
        {
            // A failure shows when the clip is loaded, where it is reported.
            try { _ = l.Value; } catch (Exception) { }
        }, lazy, preferLocal: false);
    }

    /// <summary>Pictures are named after the last part of their resource name, as atlases look them up.</summary>
    private static string ShortName(string resourceName) => resourceName[(resourceName.LastIndexOf('/') + 1)..];
}
