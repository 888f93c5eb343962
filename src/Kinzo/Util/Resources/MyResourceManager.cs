using System.Collections;
using Kinzo.Engine;
using Kinzo.Engine.Rendering;
using Kinzo.Engine.Resources;

namespace Kinzo.Util;

/// <summary>
/// Loads templates, materials, textures and pictures by resource name and keeps them in caches of
/// its own, so a cached item survives the engine's release of unused resources at a scene change.
/// Missing resources log a line and give null; nothing throws.
/// </summary>
public static class MyResourceManager
{
    /// <summary>The folder beside the game's binaries that holds its data files ("Settings/Gui/...", the language table and the like).</summary>
    public static string ResourceFolder => Path.Combine(AppContext.BaseDirectory, "Resources");

    public const string MATERIAL_ALPHA_MASK = "Materials/MyAlphaMask";
    public const string MATERIAL_DARKENING = "Materials/MyDarkening";
    public const string MATERIAL_GRAYSCALE = "Materials/MyGrayscale";
    public const string MATERIAL_BLUR = "Materials/MyBlur";

    private const string CLASS = "[MyResourceManager] ";

    // The caches hold one world's resources; a new world starts them empty.
    private sealed class Caches
    {
        public readonly Dictionary<string, Template> Templates = new();
        public readonly Dictionary<string, Material> Materials = new();
        public readonly Dictionary<string, Texture> Textures = new();
        public readonly Dictionary<string, Sprite> Sprites = new();
        public readonly Dictionary<string, Dictionary<string, Sprite>> Atlases = new();
    }

    private static Dictionary<string, Template> mDictTemplate => Live.State<Caches>().Templates;
    private static Dictionary<string, Material> mDictMaterial => Live.State<Caches>().Materials;
    private static Dictionary<string, Texture> mDictTexture => Live.State<Caches>().Textures;
    private static Dictionary<string, Sprite> mDictSprite => Live.State<Caches>().Sprites;
    private static Dictionary<string, Dictionary<string, Sprite>> mDictAtlas => Live.State<Caches>().Atlases;

    /// <summary>Makes the four interface materials loadable; the game calls it once at start.</summary>
    public static void RegisterBuiltInMaterials(World world)
    {
        // Registration belongs to the world passed in, so a new world needs its own call before
        // the GetMaterial methods can rely on these names.
        Register(MATERIAL_ALPHA_MASK, ColorEffect.None);
        Register(MATERIAL_DARKENING, ColorEffect.Darken);
        Register(MATERIAL_GRAYSCALE, ColorEffect.Grayscale);
        // No blur in our renderer: the material exists so its users still get one.
        Register(MATERIAL_BLUR, ColorEffect.None);

        void Register(string path, ColorEffect effect)
        {
            // Takes what follows the last slash: "Materials/MyBlur" gives "MyBlur". Without a
            // slash LastIndexOf returns -1, so the slice starts at 0 and keeps the whole path.
            var name = path[(path.LastIndexOf('/') + 1)..];
            world.Resources.Register(path, () => new Material(name, effect));
        }
    }

    // ---- templates -----------------------------------------------------------

    public static Template? LoadTemplate(string path, bool isCache = true) => _Load(mDictTemplate, path, isCache, "LoadTemplate");

    /// <summary>
    /// The result has one entry per path in the same order, with null where a load failed, so
    /// callers can match results to paths by index.
    /// </summary>
    public static List<Template?> LoadTemplates(IEnumerable<string> paths, bool isCache = true) =>
        paths.Select(p => LoadTemplate(p, isCache)).ToList();

    /// <summary>
    /// The last argument is only a label for the error line. With a cached template the callback
    /// runs before this method returns.
    /// </summary>
    public static void LoadAsyncTemplate(string path, Action<Template?>? onLoadComplete, bool isCache = true) =>
        _LoadAsync(mDictTemplate, path, onLoadComplete, isCache, "_DoLoadAsyncTemplate");

    /// <summary>
    /// Unlike the single form, this goes through a coroutine even when all the paths are cached.
    /// </summary>
    public static void LoadAsyncTemplates(IEnumerable<string> paths, Action<List<Template?>>? onLoadComplete, bool isCache = true) =>
        _LoadAsyncList(mDictTemplate, paths, onLoadComplete, isCache, "_DoLoadAsyncTemplates");

    // ---- materials -----------------------------------------------------------

    public static Material? LoadMaterial(string path, bool isCache = true) => _Load(mDictMaterial, path, isCache, "LoadMaterial");

    public static List<Material?> LoadMaterials(IEnumerable<string> paths, bool isCache = true) =>
        paths.Select(p => LoadMaterial(p, isCache)).ToList();

    public static void LoadAsyncMaterial(string path, Action<Material?>? onLoadComplete, bool isCache = true) =>
        _LoadAsync(mDictMaterial, path, onLoadComplete, isCache, "_DoLoadAsyncMaterial");

    public static void LoadAsyncMaterials(IEnumerable<string> paths, Action<List<Material?>>? onLoadComplete, bool isCache = true) =>
        _LoadAsyncList(mDictMaterial, paths, onLoadComplete, isCache, "_DoLoadAsyncMaterials");

    /// <summary>
    /// Callers share one cached Material, so a change made to it shows wherever it is used.
    /// </summary>
    public static Material? GetMaterialAlphaMask() => LoadMaterial(MATERIAL_ALPHA_MASK, true);

    public static Material? GetMaterialDarkening() => LoadMaterial(MATERIAL_DARKENING, true);

    public static Material? GetMaterialGrayscale() => LoadMaterial(MATERIAL_GRAYSCALE, true);

    public static Material? GetMaterialBlur() => LoadMaterial(MATERIAL_BLUR, true);

    // ---- textures ------------------------------------------------------------

    public static Texture? LoadTexture(string path, bool isCache = true) => _Load(mDictTexture, path, isCache, "LoadTexture");

    public static List<Texture?> LoadTextures(IEnumerable<string> paths, bool isCache = true) =>
        paths.Select(p => LoadTexture(p, isCache)).ToList();

    public static void LoadAsyncTexture(string path, Action<Texture?>? onLoadComplete, bool isCache = true) =>
        _LoadAsync(mDictTexture, path, onLoadComplete, isCache, "_DoLoadAsyncTexture");

    public static void LoadAsyncTextures(IEnumerable<string> paths, Action<List<Texture?>>? onLoadComplete, bool isCache = true) =>
        _LoadAsyncList(mDictTexture, paths, onLoadComplete, isCache, "_DoLoadAsyncTextures");

    // ---- pictures ------------------------------------------------------------

    public static Sprite? LoadSprite(string path, bool isCache = true) => _Load(mDictSprite, path, isCache, "LoadSprite");

    public static List<Sprite?> LoadSprites(IEnumerable<string> paths, bool isCache = true) =>
        paths.Select(p => LoadSprite(p, isCache)).ToList();

    public static void LoadAsyncSprite(string path, Action<Sprite?>? onLoadComplete, bool isCache = true) =>
        _LoadAsync(mDictSprite, path, onLoadComplete, isCache, "_DoLoadAsyncSprite");

    public static void LoadAsyncSprites(IEnumerable<string> paths, Action<List<Sprite?>>? onLoadComplete, bool isCache = true) =>
        _LoadAsyncList(mDictSprite, paths, onLoadComplete, isCache, "_DoLoadAsyncSprites");

    // ---- atlases -------------------------------------------------------------

    /// <summary>Loads every picture of an atlas once and keeps them by picture name.</summary>
    public static void LoadAtlas(string path)
    {
        if (mDictAtlas.ContainsKey(path)) return;
        var sprites = Live.World.Resources.LoadAll<Sprite>(path);
        if (sprites.Count == 0)
        {
            Log.Error(CLASS + "LoadAtlas(): Could not find file \"" + path + "\".");
            return;
        }
        var byName = new Dictionary<string, Sprite>();
        foreach (var sprite in sprites) byName.TryAdd(sprite.name, sprite);
        mDictAtlas[path] = byName;
    }

    public static Sprite? LoadSpriteFromAtlas(string atlasPath, string spriteName, bool isCache = true)
    {
        if (mDictAtlas.TryGetValue(atlasPath, out var cached))
            return cached.GetValueOrDefault(spriteName);

        Sprite? found;
        if (isCache)
        {
            LoadAtlas(atlasPath);
            if (!mDictAtlas.TryGetValue(atlasPath, out var atlas)) return null;
            found = atlas.GetValueOrDefault(spriteName);
        }
        else
        {
            var sprites = Live.World.Resources.LoadAll<Sprite>(atlasPath);
            if (sprites.Count == 0)
            {
                Log.Error(CLASS + "LoadSpriteFromAtlas(): Could not find atlas \"" + atlasPath + " " + atlasPath + "\".");
                return null;
            }
            found = sprites.FirstOrDefault(s => s.name == spriteName);
        }
        if (found is null)
            Log.Error(CLASS + "LoadSpriteFromAtlas(): Could not find sprite \"" + atlasPath + " " + spriteName + "\".");
        return found;
    }

    // ---- cache control -------------------------------------------------------

    public static void UnloadAll()
    {
        // Only drops the references held here; callers keep the items they already have.
        mDictTemplate.Clear();
        mDictMaterial.Clear();
        mDictTexture.Clear();
        mDictSprite.Clear();
        mDictAtlas.Clear();
    }

    public static void UnloadTemplates() => mDictTemplate.Clear();

    public static void UnloadMaterials() => mDictMaterial.Clear();

    public static void UnloadTextures() => mDictTexture.Clear();

    public static void UnloadAllAtlases() => mDictAtlas.Clear();

    /// <summary>
    /// Does nothing for an atlas that is not cached.
    /// </summary>
    public static void UnloadAtlas(string path) => mDictAtlas.Remove(path);

    // ---- shared --------------------------------------------------------------

    private static T? _Load<T>(Dictionary<string, T> cache, string path, bool isCache, string operation) where T : class
    {
        if (cache.TryGetValue(path, out var cached)) return cached;
        var item = Live.World.Resources.Load<T>(path);
        if (item is null)
        {
            Log.Error(CLASS + operation + "(): Could not find file \"" + path + "\".");
            return null;
        }
        if (isCache) cache[path] = item;
        return item;
    }

    private static void _LoadAsync<T>(Dictionary<string, T> cache, string path, Action<T?>? onLoadComplete, bool isCache, string operation)
        where T : class
    {
        if (cache.TryGetValue(path, out var cached))
        {
            onLoadComplete?.Invoke(cached);
            return;
        }
        MyCoroutiner.Start(_DoLoadAsync(cache, path, onLoadComplete, isCache, operation));
    }

    private static IEnumerator _DoLoadAsync<T>(Dictionary<string, T> cache, string path, Action<T?>? onLoadComplete, bool isCache, string operation)
        where T : class
    {
        var request = Live.World.Resources.LoadAsync<T>(path);
        yield return request;
        // An asset of another type becomes null here and is treated as missing.
        var item = request.asset as T;
        if (item is null) Log.Error(CLASS + operation + "(): Could not find file \"" + path + "\".");
        else if (isCache) cache[path] = item;
        onLoadComplete?.Invoke(item);
    }

    private static void _LoadAsyncList<T>(Dictionary<string, T> cache, IEnumerable<string> paths, Action<List<T?>>? onLoadComplete, bool isCache, string operation)
        where T : class
    {
        MyCoroutiner.Start(_DoLoadAsyncList(cache, paths.ToList(), onLoadComplete, isCache, operation));
    }

    private static IEnumerator _DoLoadAsyncList<T>(Dictionary<string, T> cache, List<string> paths, Action<List<T?>>? onLoadComplete, bool isCache, string operation)
        where T : class
    {
        var items = new List<T?>(paths.Count);
        // Loads run one after another. With caching on, the paths A, missing, A make two requests
        // and give A, null, A: the second A comes from the cache.
        foreach (var path in paths)
        {
            if (cache.TryGetValue(path, out var cached))
            {
                items.Add(cached);
                continue;
            }
            var request = Live.World.Resources.LoadAsync<T>(path);
            yield return request;
            var item = request.asset as T;
            if (item is null) Log.Error(CLASS + operation + "(): Could not find file \"" + path + "\".");
            else if (isCache) cache[path] = item;
            items.Add(item);
        }
        // Runs once after the last path; an empty input gives an empty list.
        onLoadComplete?.Invoke(items);
    }
}
