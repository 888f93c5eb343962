/*
 * Exercises the store that hands out assets by name, through the world of a headless host. Tests
 * register a factory under a name, load it, and judge by object identity, by LoadCount or by a
 * counter inside the factory whether the asset was made anew or reused. The asynchronous loads and
 * the scene switch need the host to run frames before they take effect. The last tests cover text
 * files read from a folder and templates that build node trees.
 */
using Kinzo.Engine.Hosting;
using Kinzo.Engine.Resources;
using Kinzo.Engine.Scene;
using Kinzo.Engine.Tests.Hosting;

namespace Kinzo.Engine.Tests.Resources;

public class ResourceStoreTests
{
    /// <summary>
    /// A class with no equality of its own, so two loads compare equal only when they return the
    /// very same object.
    /// </summary>
    private sealed class Asset(string name)
    {
        public string Name { get; } = name;
    }

    private readonly HeadlessHost _host = new();
    private ResourceStore Store => _host.World.Resources;

    [Fact]
    public void Load_makes_an_asset_once_and_then_hands_out_the_same_one()
    {
        Store.Register("Sprites/a", () => new Asset("a"));
        int before = Store.LoadCount;

        var first = Store.Load<Asset>("Sprites/a");
        var second = Store.Load<Asset>("Sprites/a");

        Assert.Equal("a", first!.Name);
        Assert.Same(first, second);
        // Two loads but one more on the counter: the second was answered from what the first had
        // made.
        Assert.Equal(before + 1, Store.LoadCount);
        Assert.True(Store.Exists<Asset>("Sprites/a"));
    }

    /// <summary>
    /// Only "Sprites/a" is registered; the cases differ by the whole name, by letter case and by a
    /// trailing space, so names are neither folded nor trimmed.
    /// </summary>
    [Theory]
    [InlineData("Sprites/missing")]
    [InlineData("sprites/a")]
    [InlineData("Sprites/a ")]
    public void Names_are_exact_and_a_missing_one_gives_null(string name)
    {
        Store.Register("Sprites/a", () => new Asset("a"));

        Assert.Null(Store.Load<Asset>(name));
        Assert.False(Store.Exists<Asset>(name));
    }

    [Fact]
    public void The_same_name_can_hold_assets_of_different_kinds()
    {
        Store.Register("Thing", () => new Asset("asset"));
        Store.Register("Thing", () => "text");

        Assert.Equal("asset", Store.Load<Asset>("Thing")!.Name);
        Assert.Equal("text", Store.Load<string>("Thing"));
        // The type asked for is part of the key: the name is known, but not for a Template.
        Assert.Null(Store.Load<Template>("Thing"));
    }

    [Fact]
    public void Registering_a_name_again_replaces_what_was_loaded_under_it()
    {
        Store.Register("Sprites/a", () => new Asset("old"));
        // Loaded once so that the old asset is already held; registering again must drop it, not
        // just replace the factory.
        Store.Load<Asset>("Sprites/a");

        Store.Register("Sprites/a", () => new Asset("new"));

        Assert.Equal("new", Store.Load<Asset>("Sprites/a")!.Name);
    }

    [Fact]
    public void LoadAll_gives_every_asset_of_a_group_and_an_empty_list_for_none()
    {
        Store.RegisterAll("Atlas", () => new[] { new Asset("x"), new Asset("y") });

        Assert.Equal(new[] { "x", "y" }, Store.LoadAll<Asset>("Atlas").Select(a => a.Name));
        // The list itself is kept, so a repeated call returns the same list and not an equal copy.
        Assert.Same(Store.LoadAll<Asset>("Atlas"), Store.LoadAll<Asset>("Atlas"));
        Assert.Empty(Store.LoadAll<Asset>("NoAtlas"));
    }

    [Fact]
    public void LoadAsync_finishes_on_a_later_frame_than_the_one_it_was_asked_in()
    {
        Store.Register("Sprites/a", () => new Asset("a"));
        ResourceRequest? request = null, missing = null;
        // Starts as true so that the test fails if the late update never runs.
        bool doneInSameFrame = true;
        new Node(_host.World, "Loader").AddComponent(new Probe
        {
            OnUpdateDo = p =>
            {
                // Asks only in the first update; a second request would replace the one being
                // watched.
                if (p.Updates != 1) return;
                request = Store.LoadAsync<Asset>("Sprites/a");
                missing = Store.LoadAsync<Asset>("Sprites/none");
            },
            OnLateDo = p => { if (p.LateUpdates == 1) doneInSameFrame = request!.isDone; },
        });

        _host.Frame();
        bool doneAfterFirstFrame = request!.isDone;
        _host.Frame();

        Assert.False(doneInSameFrame);
        Assert.False(doneAfterFirstFrame);
        Assert.True(request.isDone);
        Assert.Equal("a", ((Asset)request.asset!).Name);
        // A missing name still finishes, with a null asset, so code waiting on it does not hang.
        Assert.True(missing!.isDone);
        Assert.Null(missing.asset);
    }

    [Fact]
    public void A_routine_can_wait_for_an_asynchronous_load()
    {
        Store.Register("Sprites/a", () => new Asset("a"));
        Asset? got = null;
        System.Collections.IEnumerator Body()
        {
            var request = Store.LoadAsync<Asset>("Sprites/a");
            yield return request;
            got = (Asset?)request.asset;
        }

        _host.World.StartRoutine(Body());
        // One frame to start the routine and ask for the asset, one more for the load to finish
        // and the routine to resume past its yield.
        _host.RunFrames(2);

        Assert.Equal("a", got!.Name);
    }

    [Fact]
    public void A_failing_factory_is_logged_and_gives_null_and_is_tried_again_next_time()
    {
        using var log = new LogLines();
        int attempts = 0;
        // The type is given outright because a factory that only throws offers nothing to infer it
        // from.
        Store.Register<Asset>("Sprites/broken", () => { attempts++; throw new IOException("disk on fire"); });

        Assert.Null(Store.Load<Asset>("Sprites/broken"));
        Assert.Null(Store.Load<Asset>("Sprites/broken"));

        // A failure is not remembered as a result: each load runs the factory again and logs once,
        // naming both the resource and the cause.
        Assert.Equal(2, attempts);
        Assert.Equal(2, log.Errors.Count(e => e.Contains("Sprites/broken") && e.Contains("disk on fire")));
    }

    [Fact]
    public void A_scene_switch_lets_go_of_loaded_assets_so_the_next_load_makes_them_again()
    {
        _host.World.Scenes.Register("Next", _ => { });
        int made = 0;
        Store.Register("Sprites/a", () => { made++; return new Asset("a"); });
        Store.Load<Asset>("Sprites/a");

        _host.World.Scenes.LoadSceneAsync("Next");
        // The switch takes effect during this frame, so loading before it would still find the old
        // asset.
        _host.Frame();
        Store.Load<Asset>("Sprites/a");
        Store.Load<Asset>("Sprites/a");

        // One made before the switch and one after; the third load reuses the second asset.
        Assert.Equal(2, made);
    }

    [Fact]
    public void A_text_folder_becomes_text_resources_named_by_their_path_without_extension()
    {
        // The random name keeps runs that overlap from sharing a folder.
        var root = Path.Combine(Path.GetTempPath(), "kinzo-res-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "MultiLang"));
            Directory.CreateDirectory(Path.Combine(root, "Settings", "Gui"));
            File.WriteAllText(Path.Combine(root, "MultiLang", "Language_Data.json"), "{\"a\":1}");
            File.WriteAllText(Path.Combine(root, "Settings", "Gui", "Config.txt"), "config");
            File.WriteAllText(Path.Combine(root, "notes.CSV"), "x,y");
            File.WriteAllBytes(Path.Combine(root, "picture.png"), new byte[] { 1, 2, 3 });

            Store.AddTextFolder(root);

            // The name is the path below the root, with forward slashes on any platform and
            // without the extension. The .CSV file shows that the extension's case does not
            // matter, while the .png is left out.
            Assert.Equal("{\"a\":1}", Store.Load<string>("MultiLang/Language_Data"));
            Assert.Equal("config", Store.Load<string>("Settings/Gui/Config"));
            Assert.Equal("x,y", Store.Load<string>("notes"));
            Assert.Null(Store.Load<string>("picture"));
            Assert.Null(Store.Load<string>("MultiLang/Language_Data.json"));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void A_missing_text_folder_adds_nothing()
    {
        Store.AddTextFolder(Path.Combine(Path.GetTempPath(), "kinzo-res-none-" + Guid.NewGuid().ToString("N")));

        Assert.Empty(Store.Names<string>());
    }

    [Fact]
    public void A_template_gives_a_fresh_tree_each_time_under_the_parent_asked_for()
    {
        var template = new Template("Templates/Row", parent =>
        {
            var row = new Node("Row", parent);
            new Node("Label", row);
            row.AddComponent(new Probe());
            return row;
        });
        // The factory returns the template itself, so loading gives the recipe and builds no
        // nodes; that happens at each Instantiate.
        Store.Register("Templates/Row", () => template);
        var sheet = new Node(_host.World, "Sheet");

        var loaded = Store.Load<Template>("Templates/Row")!;
        var a = loaded.Instantiate(sheet);
        var b = loaded.Instantiate(sheet, active: false);
        var c = loaded.Instantiate();

        Assert.NotSame(a, b);
        Assert.NotSame(a.Find("Label"), b.Find("Label"));
        // Children keep the order in which they were made, and the inactive copy is still
        // attached.
        Assert.Equal(new[] { a, b }, sheet.Children);
        Assert.True(a.activeSelf);
        Assert.False(b.activeSelf);
        Assert.Null(c.Parent);
        // Without a parent the tree becomes a root of the active scene.
        Assert.Contains(c, _host.World.Scenes.ActiveScene.Roots);
        Assert.Equal("Templates/Row", loaded.ToString());
    }
}
