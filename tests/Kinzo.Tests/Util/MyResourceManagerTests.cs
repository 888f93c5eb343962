/*
 * Tests a static loader that keeps its own caches on top of the world's resource store. Either
 * layer can answer a repeated request, so tests call ReleaseUnused to make the store let go, then
 * use LoadCount and object identity to see whether the manager's cache replied. Theories run the
 * same checks over templates, materials, textures and sprites, while lists, atlases and unloading
 * have tests of their own. Because the caches are static and outlive a test instance, they are
 * emptied before and after each test.
 */
using Kinzo.Engine;
using Kinzo.Engine.Hosting;
using Kinzo.Engine.Rendering;
using Kinzo.Engine.Resources;
using Kinzo.Engine.Scene;
using Kinzo.Util;

namespace Kinzo.Tests.Util;

public class MyResourceManagerTests : UtilFixture
{
    /// <summary>
    /// Shared by all sprite factories here. Each factory call still builds a new Sprite, so
    /// comparing references reveals a reload.
    /// </summary>
    private static readonly Texture Pixels = new("pixels", new ImageData(4, 4));

    public MyResourceManagerTests()
    {
        // Drops whatever an earlier test left in the static caches, since a leftover entry would
        // answer without a load and upset the counts.
        MyResourceManager.UnloadAll();
        var res = World.Resources;
        res.Register("Sprites/dice1", () => new Sprite("dice1", Pixels));
        res.Register("Sprites/rollReward", () => new Sprite("rollReward", Pixels));
        res.Register("Textures/felt", () => new Texture("felt", new ImageData(2, 2)));
        res.Register("Templates/Gui/Specials/LanguageButton",
            () => new Template("LanguageButton", parent => new Node(World, "LanguageButton", parent)));
        // Two separate sprites share the name nut_0, so a lookup by name meets a duplicate.
        res.RegisterAll("Sprites/nut", () => new[] { new Sprite("nut_0", Pixels), new Sprite("nut_1", Pixels), new Sprite("nut_0", Pixels) });
        // Puts the built-in materials into this world's store; the Material row of Kinds and the
        // GetMaterial calls need them there.
        MyResourceManager.RegisterBuiltInMaterials(World);
    }

    public override void Dispose()
    {
        // Empties the static caches before the base class tears down, so that objects of this
        // world are not carried into the next test.
        MyResourceManager.UnloadAll();
        base.Dispose();
    }

    /// <summary>One row per kind: its loader, a name that exists, and the loader's name in messages.</summary>
    public static TheoryData<string, string> Kinds => new()
    {
        { "Template", "Templates/Gui/Specials/LanguageButton" },
        { "Material", MyResourceManager.MATERIAL_GRAYSCALE },
        { "Texture", "Textures/felt" },
        { "Sprite", "Sprites/dice1" },
    };

    /// <summary>
    /// Any kind other than the first three ends at the sprite loader. A new row in Kinds therefore
    /// needs its own arm here and in LoadAsync, or it would silently test sprites again.
    /// </summary>
    private static object? Load(string kind, string path, bool isCache) => kind switch
    {
        "Template" => MyResourceManager.LoadTemplate(path, isCache),
        "Material" => MyResourceManager.LoadMaterial(path, isCache),
        "Texture" => MyResourceManager.LoadTexture(path, isCache),
        _ => MyResourceManager.LoadSprite(path, isCache),
    };

    /// <summary>
    /// Each loader calls back with its own type; the lambdas widen the result to object so that one
    /// theory can collect all kinds in one list.
    /// </summary>
    private static void LoadAsync(string kind, string path, Action<object?> done, bool isCache)
    {
        switch (kind)
        {
            case "Template": MyResourceManager.LoadAsyncTemplate(path, t => done(t), isCache); break;
            case "Material": MyResourceManager.LoadAsyncMaterial(path, m => done(m), isCache); break;
            case "Texture": MyResourceManager.LoadAsyncTexture(path, t => done(t), isCache); break;
            default: MyResourceManager.LoadAsyncSprite(path, s => done(s), isCache); break;
        }
    }

    /// <summary>
    /// Evaluated at each read, so it reflects the errors logged up to that moment.
    /// </summary>
    private IReadOnlyList<string> Errors => LogTexts(LogLevel.Error).ToList();

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Without_caching_every_call_loads_again_and_with_caching_the_second_call_does_not(string kind, string path)
    {
        var a = Load(kind, path, false);
        World.Resources.ReleaseUnused();
        var b = Load(kind, path, false);
        Assert.Equal(2, World.Resources.LoadCount);
        Assert.NotSame(a, b);

        // Two uncached loads have brought the count to 2. The first cached call must still load,
        // giving 3, because uncached results are not kept by the manager. The last call finds that
        // entry after another release, so the count stays at 3.
        World.Resources.ReleaseUnused();
        var c = Load(kind, path, true);
        World.Resources.ReleaseUnused();
        var d = Load(kind, path, true);

        Assert.Equal(3, World.Resources.LoadCount);
        Assert.Same(c, d);
        Assert.Empty(Errors);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_missing_resource_logs_its_path_and_gives_null(string kind, string _)
    {
        // The row's own path is ignored because the test needs a name that does not exist. The
        // kind is spliced into the expected message, so the first column of Kinds must match the
        // ending of the loader's method name.
        Assert.Null(Load(kind, "Nowhere/thing", true));
        Assert.Equal(new[] { $"[MyResourceManager] Load{kind}(): Could not find file \"Nowhere/thing\"." }, Errors);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void An_async_load_completes_on_a_later_frame_and_caches_when_asked(string kind, string path)
    {
        var got = new List<object?>();
        LoadAsync(kind, path, got.Add, true);
        // The callback must not run inside the request itself when the item is not cached; it
        // comes only once frames are run.
        Assert.Empty(got);

        Host.RunFrames(2);
        var item = Assert.Single(got);
        Assert.NotNull(item);

        // Cached now: the next request is answered at once.
        LoadAsync(kind, path, got.Add, true);
        Assert.Equal(2, got.Count);
        Assert.Same(item, got[1]);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void An_async_load_of_a_missing_resource_logs_and_calls_back_with_null(string kind, string _)
    {
        var got = new List<object?>();
        LoadAsync(kind, "Nowhere/thing", got.Add, true);
        Host.RunFrames(2);

        // A failed load still calls back, once, with null, so a caller waiting for the answer is
        // not left hanging. The message carries a different method name from the one logged by the
        // direct loaders.
        Assert.Equal(new object?[] { null }, got);
        Assert.Equal(new[] { $"[MyResourceManager] _DoLoadAsync{kind}(): Could not find file \"Nowhere/thing\"." }, Errors);
    }

    [Fact]
    public void An_uncached_async_load_leaves_the_cache_empty()
    {
        Sprite? first = null;
        MyResourceManager.LoadAsyncSprite("Sprites/dice1", s => first = s, false);
        Host.RunFrames(2);
        // With the store emptied, getting a different sprite below means that it came from a new
        // load.
        World.Resources.ReleaseUnused();

        Assert.NotNull(first);
        Assert.NotSame(first, MyResourceManager.LoadSprite("Sprites/dice1", false));
    }

    [Fact]
    public void Lists_keep_the_order_of_the_paths_with_null_for_missing_ones()
    {
        var sprites = MyResourceManager.LoadSprites(new[] { "Sprites/rollReward", "Sprites/none", "Sprites/dice1" });

        // The missing path keeps its slot as null, so index i of the result always belongs to
        // index i of the paths.
        Assert.Equal(new[] { "rollReward", null, "dice1" }, sprites.Select(s => s?.name));
        Assert.Equal(new[] { "[MyResourceManager] LoadSprite(): Could not find file \"Sprites/none\"." }, Errors);
    }

    [Fact]
    public void Async_lists_load_in_turn_and_report_the_whole_list_once()
    {
        List<Template?>? got = null;
        MyResourceManager.LoadAsyncTemplates(new[] { "Templates/none", "Templates/Gui/Specials/LanguageButton" }, list => got = list);
        Host.Frame();
        // One frame is not enough for two paths, and no partial list is handed over. The callback
        // sees the list only after both have been tried.
        Assert.Null(got);

        Host.RunFrames(3);

        Assert.NotNull(got);
        Assert.Equal(new[] { null, "LanguageButton" }, got!.Select(t => t?.name));
        Assert.Equal(new[] { "[MyResourceManager] _DoLoadAsyncTemplates(): Could not find file \"Templates/none\"." }, Errors);
        World.Resources.ReleaseUnused();
        // Neither call passes a cache flag. Getting the same template after a release shows that
        // the list form caches by default and shares its cache with the single loader.
        Assert.Same(got[1], MyResourceManager.LoadTemplate("Templates/Gui/Specials/LanguageButton"));
    }

    [Fact]
    public void The_four_interface_materials_carry_their_effects()
    {
        // The alpha mask and blur materials both carry ColorEffect.None, so the effect alone does
        // not tell these two apart.
        Assert.Equal(ColorEffect.None, MyResourceManager.GetMaterialAlphaMask()!.Effect);
        Assert.Equal(ColorEffect.Darken, MyResourceManager.GetMaterialDarkening()!.Effect);
        Assert.Equal(ColorEffect.Grayscale, MyResourceManager.GetMaterialGrayscale()!.Effect);
        Assert.Equal(ColorEffect.None, MyResourceManager.GetMaterialBlur()!.Effect);
        Assert.Same(MyResourceManager.GetMaterialGrayscale(), MyResourceManager.GetMaterialGrayscale());
    }

    [Fact]
    public void A_cached_atlas_is_loaded_once_and_its_missing_pictures_give_null_quietly()
    {
        var nut1 = MyResourceManager.LoadSpriteFromAtlas("Sprites/nut", "nut_1", true);
        var nut0 = MyResourceManager.LoadSpriteFromAtlas("Sprites/nut", "nut_0", true);
        // The atlas is already cached by the calls above, and in that state an unknown picture
        // gives null without a log entry. Three lookups cost one load.
        var missing = MyResourceManager.LoadSpriteFromAtlas("Sprites/nut", "nut_9", true);

        Assert.Equal("nut_1", nut1?.name);
        Assert.Equal("nut_0", nut0?.name);
        Assert.Null(missing);
        Assert.Equal(1, World.Resources.LoadCount);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_picture_missing_from_a_newly_cached_atlas_is_reported()
    {
        // The same lookup as in the test above, but here it is the call that brings the atlas into
        // the cache, and then the missing picture is logged. Whether an error appears thus depends
        // on the calls made before.
        Assert.Null(MyResourceManager.LoadSpriteFromAtlas("Sprites/nut", "nut_9", true));
        Assert.Equal(new[] { "[MyResourceManager] LoadSpriteFromAtlas(): Could not find sprite \"Sprites/nut nut_9\"." }, Errors);
    }

    [Fact]
    public void A_missing_atlas_is_reported_by_the_loader_that_looked_for_it()
    {
        Assert.Null(MyResourceManager.LoadSpriteFromAtlas("flags", "flags_en", true));
        Assert.Null(MyResourceManager.LoadSpriteFromAtlas("flags", "flags_en", false));

        // The cached route fails inside LoadAtlas and the uncached route in LoadSpriteFromAtlas
        // itself. Each logs one line, so the two calls give two different messages.
        Assert.Equal(new[]
        {
            "[MyResourceManager] LoadAtlas(): Could not find file \"flags\".",
            "[MyResourceManager] LoadSpriteFromAtlas(): Could not find atlas \"flags flags\".",
        }, Errors);
    }

    [Fact]
    public void Without_caching_the_atlas_is_read_each_time_and_the_first_picture_of_a_name_wins()
    {
        var first = MyResourceManager.LoadSpriteFromAtlas("Sprites/nut", "nut_0", false);
        World.Resources.ReleaseUnused();
        var again = MyResourceManager.LoadSpriteFromAtlas("Sprites/nut", "nut_0", false);
        // No release comes before this third lookup, so it adds no load and the count below is 2
        // for three calls. Unlike a lookup in an already cached atlas, a missing picture is logged
        // here.
        Assert.Null(MyResourceManager.LoadSpriteFromAtlas("Sprites/nut", "nut_7", false));

        Assert.Equal(2, World.Resources.LoadCount);
        Assert.NotSame(first, again);
        Assert.Equal(new[] { "[MyResourceManager] LoadSpriteFromAtlas(): Could not find sprite \"Sprites/nut nut_7\"." }, Errors);
    }

    [Fact]
    public void Emptying_a_cache_makes_the_next_call_load_again()
    {
        var sprite = MyResourceManager.LoadSprite("Sprites/dice1");
        var template = MyResourceManager.LoadTemplate("Templates/Gui/Specials/LanguageButton");
        MyResourceManager.LoadAtlas("Sprites/nut");
        // Leaves the manager's caches as the only layer that can still return these objects, so
        // the checks below measure the unload calls alone.
        World.Resources.ReleaseUnused();

        MyResourceManager.UnloadTemplates();
        MyResourceManager.UnloadAtlas("Sprites/nut");

        // Unloading templates and one atlas must leave the sprite cache untouched.
        Assert.Same(sprite, MyResourceManager.LoadSprite("Sprites/dice1"));
        Assert.NotSame(template, MyResourceManager.LoadTemplate("Templates/Gui/Specials/LanguageButton"));
        // Taken after the template was reloaded, so the one extra load counted below belongs to
        // the atlas.
        int before = World.Resources.LoadCount;
        MyResourceManager.LoadSpriteFromAtlas("Sprites/nut", "nut_0");
        Assert.Equal(before + 1, World.Resources.LoadCount);

        World.Resources.ReleaseUnused();
        MyResourceManager.UnloadAll();
        Assert.NotSame(sprite, MyResourceManager.LoadSprite("Sprites/dice1"));
    }

    [Fact]
    public void A_new_world_does_not_get_the_pictures_of_the_old_one()
    {
        var old = MyResourceManager.LoadSprite("Sprites/dice1");

        // Creating a second host makes its world the current one. No unload is called here, so the
        // manager itself has to notice the change. Both worlds register the same name, and the new
        // store's count of 1 shows where the request went.
        var next = new HeadlessHost();
        next.World.Resources.Register("Sprites/dice1", () => new Sprite("dice1", Pixels));

        Assert.NotSame(old, MyResourceManager.LoadSprite("Sprites/dice1"));
        Assert.Equal(1, next.World.Resources.LoadCount);
    }
}
