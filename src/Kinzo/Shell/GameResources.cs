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
            res.Register(n, () => HandedOn(world, n) ?? new Texture(n, PaintedAhead.TryRemove(n, out var ahead) ? ahead.Value : picture()));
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

    /// <summary>
    /// Pictures painted before any world asked for them; the first load of each takes it, later ones
    /// paint their own. A load that comes before its worker has begun paints it there and then
    /// rather than waiting its turn on a busy machine; one that comes while it is painted waits for it.
    /// </summary>
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Lazy<ImageData>> PaintedAhead = new();

    /// <summary>The pictures the intro draws whatever the settings: the die faces of its title (it shows no six).</summary>
    private static readonly string[] FirstScreenPictures =
    [
        "Sprites/dice1", "Sprites/dice2", "Sprites/dice3", "Sprites/dice4", "Sprites/dice5",
    ];

    /// <summary>
    /// What the pages after the intro need first: the button shape, the last die face and the menu's
    /// icons (the music follows them); the flag of the language comes with them.
    /// </summary>
    private static readonly string[] AfterFirstScreenPictures =
    [
        "Sprites/Shapes/button", "Sprites/dice6",
        "Sprites/Icons/solo", "Sprites/Icons/vs", "Sprites/Icons/pvp", "Sprites/Icons/triple", "Sprites/Icons/online",
        "Sprites/Icons/settings", "Sprites/Icons/tutorial", "Sprites/Icons/statistics", "Sprites/Icons/leaderboard",
        "Sprites/Icons/achievement", "Sprites/Icons/exit",
    ];

    /// <summary>The welcome page's greeting and the click of the first button pressed.</summary>
    private static readonly string[] FirstPageSounds = [Menu.WelcomeScene.SOUND, "Sounds/sfx_click"];

    public const string FlagPrefix = "Sprites/flags/flags_";

    /// <summary>
    /// Starts painting, on worker threads, what the intro draws before anything else can be shown:
    /// the die faces. A host calls it first thing, so the work goes on while it opens its window.
    /// </summary>
    public static void PrepareFirstScreen()
    {
        foreach (var name in FirstScreenPictures) PaintAhead([name]);
    }

    /// <summary>
    /// Starts making what the pages after the intro need and the intro does not, once the intro is
    /// on screen: the button shape, the six, the menu's icons and the flag of the language in
    /// <paramref name="store"/>, the first pages' short sounds, and the music once the pictures are
    /// painted, so its buffers are never alive with the intro's first drawing, nor with the pictures'.
    /// </summary>
    public static void PrepareAfterFirstScreen(Kinzo.Engine.Storage.ISettingsStore? store = null)
    {
        // The short sounds of the first pages are small: they need not wait for the pictures. The
        // greeting only while the welcome page is still to come.
        foreach (var name in FirstPageSounds)
            if ((name != Menu.WelcomeScene.SOUND || store is null || !Kinzo.Util.StoredSetting.Flag(store, "tutorial", false))
                && AssetCatalog.Sounds.TryGetValue(name, out var sound)) SynthesiseAfter([], name, sound);
        // The flag first: both pages show it.
        string[] names = store is null ? AfterFirstScreenPictures
            : [FlagPrefix + store.GetString("LanguageCurrent", Kinzo.Localisation.MultiLang.LANGUAGE_ENGLISH), .. AfterFirstScreenPictures];
        var painting = PaintAhead(names);
        if (!AssetCatalog.Sounds.TryGetValue(Kinzo.Util.MySoundManager.BGM_NAME, out var music)) return;
        SynthesiseAfter(painting is null ? [] : [painting], Kinzo.Util.MySoundManager.BGM_NAME, music);
    }

    /// <summary>
    /// Starts painting <paramref name="names"/> on one worker, one after the other, leaving out any
    /// already started, so their scratch buffers are never alive all at once; the task, or null
    /// when none was new.
    /// </summary>
    private static Task? PaintAhead(string[] names)
    {
        var queued = new List<Lazy<ImageData>>();
        foreach (var name in names)
        {
            if (!AssetCatalog.Pictures.TryGetValue(name, out var picture)) continue;
            var painted = new Lazy<ImageData>(picture);
            if (PaintedAhead.TryAdd(name, painted)) queued.Add(painted);
        }
        if (queued.Count == 0) return null;
        return Task.Run(() =>
        {
            // A failure shows when the picture is loaded, where it is reported.
            foreach (var painted in queued)
                try { _ = painted.Value; } catch (Exception) { }
        });
    }

    /// <summary>Starts painting the table the settings in <paramref name="store"/> ask for, as <see cref="PrepareFirstScreen"/> does the rest.</summary>
    public static void PrepareTable(Kinzo.Engine.Storage.ISettingsStore store)
    {
        PaintAhead([TablePrefix + Kinzo.Persistence.PlayerInfo.BgColorIn(store)]);
    }

    public const string TablePrefix = "Sprites/Tables/table_";

    /// <summary>The pictures one screen handed on to the next scene, by resource name, each until it is loaded again.</summary>
    private sealed class HandedOnPictures
    {
        public readonly Dictionary<string, Texture> ByName = new();
    }

    /// <summary>
    /// Hands the pictures <paramref name="screen"/> shows on to the next scene of <paramref name="world"/>:
    /// a scene change forgets every loaded resource, and the page after the intro would otherwise
    /// paint (and upload) the same table and dice again. Each goes to its first load there.
    /// </summary>
    public static void HandOn(World world, Kinzo.Engine.Scene.Node screen)
    {
        var handed = world.Services.GetOrAdd<HandedOnPictures>().ByName;
        foreach (var image in screen.GetComponentsInChildren<Kinzo.Engine.UI.Image>(true))
            if (image.sprite?.texture is { } texture && AssetCatalog.Pictures.ContainsKey(texture.Name))
                handed[texture.Name] = texture;
    }

    private static Texture? HandedOn(World world, string name)
    {
        var handed = world.Services.Get<HandedOnPictures>()?.ByName;
        return handed is not null && handed.Remove(name, out var texture) ? texture : null;
    }

    /// <summary>Sounds made on a worker, by name: one worker each per process, however many worlds (tests boot them side by side) are made meanwhile.</summary>
    private static readonly Dictionary<string, Task> SynthesisedAhead = new();

    private static void SynthesiseAfter(List<Task> painting, string name, Func<PcmData> sound)
    {
        var lazy = Synthesised.GetOrAdd(name, _ => new Lazy<PcmData>(sound));
        if (lazy.IsValueCreated) return;
        lock (SynthesisedAhead)
        {
            if (SynthesisedAhead.ContainsKey(name)) return;
            var after = painting.Count == 0 ? Task.CompletedTask : Task.WhenAll(painting);
            SynthesisedAhead[name] = after.ContinueWith(static (done, l) =>
            {
                // A failure shows when the clip is loaded, where it is reported.
                try { _ = ((Lazy<PcmData>)l!).Value; } catch (Exception) { }
            }, lazy, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
    }

    /// <summary>Whether the sound of that name is still being made on a worker: loading it now would wait for it.</summary>
    public static bool IsBeingMade(string name)
    {
        lock (SynthesisedAhead) return SynthesisedAhead.TryGetValue(name, out var making) && !making.IsCompleted;
    }

    /// <summary>
    /// Plays the sound of that name through <paramref name="play"/> now, or, while a worker still
    /// makes it, once it is made: a page that plays a sound as it opens does not wait for it.
    /// </summary>
    public static void PlayWhenMade(World world, string name, Action play)
    {
        if (!IsBeingMade(name)) play();
        else world.StartRoutine(PlayOnceMade(name, play));
    }

    /// <summary>How often a page looks whether its sound is made: a timer, not a look every frame, so a still page stays still.</summary>
    private const float MadeLookSeconds = 0.1f;

    private static System.Collections.IEnumerator PlayOnceMade(string name, Action play)
    {
        while (IsBeingMade(name)) yield return Kinzo.Engine.Time.Wait.RealSeconds(MadeLookSeconds);
        play();
    }

    /// <summary>Pictures are named after the last part of their resource name, as atlases look them up.</summary>
    private static string ShortName(string resourceName) => resourceName[(resourceName.LastIndexOf('/') + 1)..];
}
