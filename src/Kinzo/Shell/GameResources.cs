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
            // The music takes about a third of a second to make; the intro starts it on a worker
            // (PrepareAfterFirstScreen) well before the menu plays it. Without the intro it is made when first loaded.
            res.Register(n, () => new AudioClip(n, Synthesised.GetOrAdd(n, _ => new Lazy<PcmData>(sound)).Value));
        }
    }

    /// <summary>Pictures painted before any world asked for them; the first load of each takes it, later ones paint their own.</summary>
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Task<ImageData>> PaintedAhead = new();

    /// <summary>The pictures the intro draws whatever the settings: the die faces of its title (it shows no six).</summary>
    private static readonly string[] FirstScreenPictures =
    [
        "Sprites/dice1", "Sprites/dice2", "Sprites/dice3", "Sprites/dice4", "Sprites/dice5",
    ];

    /// <summary>What the pages after the intro need first: the button shape and the last die face (the music follows them).</summary>
    private static readonly string[] AfterFirstScreenPictures = ["Sprites/Shapes/button", "Sprites/dice6"];

    /// <summary>
    /// Starts painting, on worker threads, what the intro draws before anything else can be shown:
    /// the die faces. A host calls it first thing, so the work goes on while it opens its window.
    /// </summary>
    public static void PrepareFirstScreen()
    {
        foreach (var name in FirstScreenPictures) PaintAhead(name);
    }

    /// <summary>
    /// Starts making what the menu needs and the intro does not, once the intro is on screen: the
    /// button shape and the six, then the music once both are painted, so its buffers are never
    /// alive with the intro's first drawing, nor with the pictures'.
    /// </summary>
    public static void PrepareAfterFirstScreen()
    {
        var painting = new List<Task>();
        foreach (var name in AfterFirstScreenPictures)
            if (PaintAhead(name) is { } task) painting.Add(task);
        if (!AssetCatalog.Sounds.TryGetValue(Kinzo.Util.MySoundManager.BGM_NAME, out var music)) return;
        if (painting.Count == 0) SynthesiseInBackground(Kinzo.Util.MySoundManager.BGM_NAME, music);
        else Task.WhenAll(painting).ContinueWith(_ => SynthesiseInBackground(Kinzo.Util.MySoundManager.BGM_NAME, music), TaskScheduler.Default);
    }

    /// <summary>Starts painting <paramref name="name"/> on a worker unless it already is; the new task, or null.</summary>
    private static Task<ImageData>? PaintAhead(string name)
    {
        if (!AssetCatalog.Pictures.TryGetValue(name, out var picture) || PaintedAhead.ContainsKey(name)) return null;
        var task = new Task<ImageData>(picture);
        if (!PaintedAhead.TryAdd(name, task)) return null;
        task.Start(TaskScheduler.Default);
        return task;
    }

    /// <summary>Starts painting the table the settings in <paramref name="store"/> ask for, as <see cref="PrepareFirstScreen"/> does the rest.</summary>
    public static void PrepareTable(Kinzo.Engine.Storage.ISettingsStore store)
    {
        PaintAhead(TablePrefix + Kinzo.Persistence.PlayerInfo.BgColorIn(store));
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
