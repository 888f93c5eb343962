/*
 * Exercises the static bundle cache of MyAssetBundleManager against real folders on disk, where a
 * bundle is a folder with a bundle.json giving its version and asset names. Bundle writes such a
 * folder, LoadAndWait runs host frames until the load callback fires, and the tests compare what
 * the callback received with what Get returns afterwards. The cache is static and outlives a test,
 * so the constructor and Dispose both empty it with UnloadAll(true).
 */
using Kinzo.Engine;
using Kinzo.Engine.Rendering;
using Kinzo.Util;
using static Kinzo.Util.MyAssetBundleManager;

namespace Kinzo.Tests.Util;

public class MyAssetBundleManagerTests : UtilFixture
{
    /// <summary>
    /// xUnit builds a new instance per test, so the Guid gives separate folders and a bundle.json
    /// from one test can't be read by another.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "kinzo-bundles-" + Guid.NewGuid().ToString("N"));

    public MyAssetBundleManagerTests()
    {
        UnloadAll(true);
        Directory.CreateDirectory(_folder);
    }

    public override void Dispose()
    {
        UnloadAll(true);
        // A folder that can't be deleted because of an IOException is left behind, so cleanup
        // doesn't fail a test that passed.
        try { Directory.Delete(_folder, true); } catch (IOException) { }
        base.Dispose();
    }

    /// <summary>
    /// Calling this again with the same name overwrites bundle.json under the same path, which is
    /// how a test publishes a newer version at an unchanged url. The names go into the JSON
    /// unescaped, so they must not hold quotes or backslashes.
    /// </summary>
    private string Bundle(string name, int version, params string[] names)
    {
        var dir = Path.Combine(_folder, name);
        Directory.CreateDirectory(dir);
        var list = string.Join(",", names.Select(n => "\"" + n + "\""));
        File.WriteAllText(Path.Combine(dir, "bundle.json"), "{\"version\":" + version + ",\"names\":[" + list + "]}");
        return dir;
    }

    /// <summary>
    /// Completion is tracked by its own flag because a failed load also calls back, with null. A
    /// null result therefore means failure, while a callback that never comes fails the assertion.
    /// </summary>
    private AssetBundle? LoadAndWait(string url, int version, ECacheMode mode = ECacheMode.Cache)
    {
        AssetBundle? got = null;
        bool done = false;
        Load(url, version, b => { got = b; done = true; }, mode);
        Assert.True(Host.RunUntil(() => done, 1));
        return got;
    }

    [Fact]
    public void A_load_completes_on_a_later_frame_and_the_bundle_is_kept_by_url()
    {
        var url = Bundle("screens", 2, "Templates/Gui/Scenes/MenuScene");
        AssetBundle? got = null;
        Load(url, 2, b => got = b);
        // Still null here, so Load did not call back before returning.
        Assert.Null(got);

        Host.Frame();

        Assert.NotNull(got);
        Assert.Same(got, Get(url, 2));
        // Asking for version 1 is satisfied by the cached version 2: the requested version is a
        // minimum, not an exact match.
        Assert.Same(got, Get(url, 1));
        Assert.Equal(new[] { "Templates/Gui/Scenes/MenuScene" }, got!.GetAllAssetNames());
    }

    [Fact]
    public void A_newer_version_than_the_cached_one_is_not_handed_out_and_is_fetched_again()
    {
        var url = Bundle("screens", 2);
        var v2 = LoadAndWait(url, 2);

        Assert.Null(Get(url, 3));

        Bundle("screens", 3);
        var v3 = LoadAndWait(url, 3);
        Assert.NotNull(v3);
        Assert.NotSame(v2, v3);
        Assert.Same(v3, Get(url, 3));
    }

    [Fact]
    public void A_cached_bundle_is_handed_over_at_once_and_takes_the_new_mode()
    {
        var url = Bundle("screens", 1);
        var first = LoadAndWait(url, 1, ECacheMode.Cache);

        AssetBundle? again = null;
        Load(url, 1, b => again = b, ECacheMode.UnremovableCache);
        // No frame has run since Load, so a cached bundle reaches the callback inside the call
        // itself.
        Assert.Same(first, again);

        // This spares only unremovable bundles, so the bundle survives only if the second Load
        // raised its mode from Cache to UnremovableCache.
        UnloadAll(false);
        Assert.Same(first, Get(url, 1));
    }

    [Fact]
    public void UnloadAll_false_keeps_unremovable_bundles_and_true_drops_everything()
    {
        var kept = LoadAndWait(Bundle("kept", 1), 1, ECacheMode.UnremovableCache)!;
        var dropped = LoadAndWait(Bundle("dropped", 1), 1, ECacheMode.Cache)!;

        UnloadAll(false);
        Assert.Same(kept, Get(kept.url, 1));
        Assert.Null(Get(dropped.url, 1));
        Assert.False(dropped.IsLoaded);

        UnloadAll(true);
        Assert.Null(Get(kept.url, 1));
        Assert.False(kept.IsLoaded);
    }

    [Fact]
    public void Unload_closes_and_forgets_one_bundle()
    {
        var url = Bundle("screens", 1, "Sprites/logo");
        var bundle = LoadAndWait(url, 1)!;
        Assert.True(bundle.Contains("Sprites/logo"));

        Unload(url);

        Assert.Null(Get(url, 1));
        Assert.False(bundle.IsLoaded);
        Assert.False(bundle.Contains("Sprites/logo"));
    }

    [Fact]
    public void A_failed_load_logs_calls_back_with_null_and_is_tried_again_next_time()
    {
        var url = Path.Combine(_folder, "later");
        // The folder does not exist yet, so this load fails. The same url must succeed once the
        // folder is written, which shows that the failure was not cached.
        Assert.Null(LoadAndWait(url, 4));
        Assert.Equal(new[] { "[MyAssetBundleManager] _DoLoadAssetBundle(): Could not load asset bundle url=\"" + url + "\" - version=\"4\"" },
            LogTexts(LogLevel.Error));

        Bundle("later", 4);
        Assert.NotNull(LoadAndWait(url, 4));
    }

    [Theory]
    [InlineData("http://127.0.0.1/bundles/screens")]
    [InlineData("")]
    public void Only_local_bundles_load(string url)
    {
        Assert.Null(LoadAndWait(url, 1));
        Assert.Single(LogTexts(LogLevel.Error));
    }

    [Fact]
    public void A_file_url_names_the_folder()
    {
        var dir = Bundle("screens", 1);
        Assert.NotNull(LoadAndWait(new Uri(dir).AbsoluteUri, 1));
    }

    [Fact]
    public void A_bundle_in_None_mode_is_never_kept_and_without_a_callback_is_closed_at_once()
    {
        var url = Bundle("screens", 1);
        var handed = LoadAndWait(url, 1, ECacheMode.None);
        Assert.NotNull(handed);
        Assert.True(handed!.IsLoaded);
        Assert.Null(Get(url, 1));

        Load(url, 1, null, ECacheMode.None);
        Host.Frame();
        Assert.Null(Get(url, 1));
    }

    [Fact]
    public void Two_loads_of_a_url_still_on_its_way_fetch_twice()
    {
        var url = Bundle("screens", 1);
        var got = new List<AssetBundle?>();
        Load(url, 1, got.Add);
        Load(url, 1, got.Add);
        Host.Frame();

        Assert.Equal(2, got.Count);
        // Neither load finds a cached bundle, so they produce two objects, and the one that
        // finishes last holds the cache entry.
        Assert.NotSame(got[0], got[1]);
        Assert.Same(got[1], Get(url, 1));
    }

    [Fact]
    public void A_bundle_hands_out_only_the_resources_it_lists()
    {
        // Both textures are registered with the world, so the null for the second can only come
        // from the bundle's own name list.
        World.Resources.Register("Sprites/logo", () => new Texture("logo", new ImageData(1, 1)));
        World.Resources.Register("Sprites/other", () => new Texture("other", new ImageData(1, 1)));
        var bundle = LoadAndWait(Bundle("screens", 1, "Sprites/logo"), 1)!;

        Assert.NotNull(bundle.LoadAsset<Texture>("Sprites/logo"));
        Assert.Null(bundle.LoadAsset<Texture>("Sprites/other"));
    }
}
