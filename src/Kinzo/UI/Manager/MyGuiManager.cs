/*
 * Sets up the screen framework for one world and drives it frame by frame. Awake claims the
 * service slot, turns two configuration assets into engine scenes (each with its HUD and scenes)
 * and popup records, and starts listening to keys. Update then steps those objects and hands out
 * keys, while LateUpdate steps the overlays. OnGuiInit depends on an engine scene being loaded: it
 * looks the canvases up by name and builds the front layers in sibling order. The bundle setters
 * for HUDs, scenes and popups write into what the configuration produced, so they find nothing to
 * change before Awake has run.
 */
using Kinzo.Engine;
using Kinzo.Engine.Scene;
using Kinzo.Engine.Time;
using Kinzo.Engine.UI;
using Kinzo.Util;

namespace Kinzo.UI;

/// <summary>
/// Runs every screen of the game: reads the screen configuration, owns the engine scenes, scenes,
/// HUDs and open popups, steps them through their lifecycle once a frame, keeps the scene stack
/// for <see cref="Back"/>, routes the back key and owns the overlays.
/// </summary>
public sealed partial class MyGuiManager : Behaviour
{
    public const string OBJECT_NAME = "MyGuiManager";
    /// <summary>
    /// Directories are joined to a name by plain concatenation, so each must keep its trailing
    /// slash: this one plus the config class name gives "Settings/Gui/MyGuiConfigPopups".
    /// </summary>
    public const string SETTING_DIRECTORY = "Settings/Gui/";
    public const string SCENE_DIRECTORY = "Templates/Gui/Scenes/";
    public const string POPUP_DIRECTORY = "Templates/Gui/Popups/";
    public const string HUD_DIRECTORY = "Templates/Gui/HUDs/";
    public const string SPECIAL_DIRECTORY = "Templates/Gui/Specials/";

    // visual anchors
    private Node? mCameraUI;
    /// <summary>
    /// The canvas nodes belong to the loaded engine scene and can die with it while these fields
    /// still refer to them. Read them through the properties, which turn a dead node into null.
    /// </summary>
    private Node? mCanvas;
    private Node? mCanvasOnTop;
    private Node? mCanvasOnTopHUD;
    private Node? mCanvasOnTopPopup;
    private Node? mCanvasOnTopFloatPopup;
    private Node? mCanvasOnTopLoadingIndicator;
    private Node? mCanvasSceneFading = null;

    // configuration
    private readonly Dictionary<EPopupID, MyGuiConfigPopup> mDictPopupConfig = new();
    /// <summary>
    /// Null until SetAssetBundleForCore is called; _HasCoreBundle also requires a URL in it.
    /// </summary>
    private MyGuiAssetBundleConfig? mCoreAssetBundleConfig;

    // screens
    private readonly List<MyGuiEngineScene> mListEngineScene = new();
    private readonly List<MyGuiScene> mListScene = new();
    /// <summary>
    /// Entries may be null in both popup lists, so a loop over them must check each one.
    /// </summary>
    private readonly List<MyGuiPopup?> mListPopup = new();
    private readonly List<MyGuiPopup?> mListFloatPopup = new();

    // progress
    private MyGuiEngineScene? mCurrentEngineScene;
    private MyGuiEngineScene? mNextEngineScene;
    private MyGuiScene? mPreviousScene;
    private MyGuiScene? mNextScene;
    private MyGuiScene? mCurrentScene;
    private MyGuiSceneFading? mCurrentSceneFading = null;
    private MyGuiPopupOverlay? mCurrentPopupOverlay;
    private MyGuiPopup? mCurrentPopup;
    private MyGuiPopup? mCurrentFloatPopup;
    private MyGuiLoadingIndicator? mCurrentLoadingIndicator;
    private MyGuiRunningText? mCurrentRunningText;
    private MyGuiToast? mCurrentToast;
    private IWaitable? mEngineSceneUnloadUnusedAsset;
    private SceneLoadOperation? mEngineSceneLoad;

    // one-shot callbacks of the pending scene switch
    private Action? mOnScenePreEnterCallback;
    private Action? mOnScenePostEnterCallback;
    private Action? mOnScenePostVisibleCallback;

    // flags
    private bool mIsClosePopupByClickingOutside;
    private bool mIsHideRunningTextWhenSwitchingScene;
    private bool mIsHideToastWhenSwitchingScene;

    private int mPreviousInitSceneIndex;

    /// <summary>
    /// Static, so one lock covers all worlds, although the instance it guards is looked up per
    /// running world.
    /// </summary>
    private static readonly object mSingletonLock = new();
    // The running world's, kept among its services.
    private static MyGuiManager? mInstance { get => Live.Service<MyGuiManager>(); set => Live.SetService(value); }

    /// <summary>The manager: one already in the loaded scenes, or a new persistent "MyGuiManager".</summary>
    public static MyGuiManager Instance
    {
        get
        {
            // The usual path takes no lock. It also serves calls made while Awake is reading the
            // configuration, because Awake has filled the slot by then.
            if (Live.Is(mInstance)) return mInstance!;
            lock (mSingletonLock)
            {
                // Checked again because another thread may have made the manager while this one
                // waited for the lock; without it two could be created.
                if (Live.Is(mInstance)) return mInstance!;
                var world = Live.World;
                // A manager already placed in a loaded scene is adopted before a new one is made,
                // so the two do not run side by side.
                var found = world.Scenes.FindObjectOfType<MyGuiManager>();
                if (found != null)
                {
                    mInstance = found;
                    return found;
                }
                var obj = new Node(world, OBJECT_NAME);
                obj.DontDestroyOnLoad();
                // Awake reads the configuration and claims the slot, so screens made during it can reach the manager.
                var manager = obj.AddComponent<MyGuiManager>();
                mInstance = manager;
                return manager;
            }
        }
    }

    /// <summary>Whether a manager of the running world exists, without making one.</summary>
    public static bool HasInstance => Live.Is(mInstance);

    // ---- properties ---------------------------------------------------------------

    public Node? Camera => LiveOrNull(mCameraUI);
    public Node? Canvas => LiveOrNull(mCanvas);
    public Node? CanvasOnTop => LiveOrNull(mCanvasOnTop);
    public Node? CanvasOnTopHUD => LiveOrNull(mCanvasOnTopHUD);
    public Node? CanvasOnTopPopup => LiveOrNull(mCanvasOnTopPopup);
    public Node? CanvasOnTopFloatPopup => LiveOrNull(mCanvasOnTopFloatPopup);
    public Node? CanvasOnTopLoadingIndicator => LiveOrNull(mCanvasOnTopLoadingIndicator);
    public Node? CanvasSceneFading => LiveOrNull(mCanvasSceneFading);
    public MyGuiEngineScene? CurrentEngineScene => mCurrentEngineScene;
    public MyGuiScene? CurrentScene => mCurrentScene;
    public MyGuiScene? PreviousScene => mPreviousScene;
    public MyGuiSceneFading? CurrentSceneFading => mCurrentSceneFading;
    public MyGuiPopup? CurrentPopup => mCurrentPopup;
    public MyGuiPopup? CurrentFloatPopup => mCurrentFloatPopup;
    public MyGuiLoadingIndicator? CurrentLoadingIndicator => mCurrentLoadingIndicator;

    public bool IsClosePopupByClickingOutside
    {
        get => mIsClosePopupByClickingOutside;
        set => mIsClosePopupByClickingOutside = value;
    }

    /// <summary>The pointer is over an interface element that takes it.</summary>
    public bool IsTouchingOnUI
    {
        get
        {
            // Without a pointer position there is nothing to test and the answer is false;
            // otherwise any raycast hit counts.
            var pos = World.Input.pointerPosition;
            return pos.HasValue && World.Input.Raycast(pos.Value) != null;
        }
    }

    // For tests and the screens that need to look at the stack and the lists.
    internal IReadOnlyList<MyGuiEngineScene> ListEngineScene => mListEngineScene;
    /// <summary>
    /// The lists are handed out live, not copied. Their content shifts as screens open and close,
    /// and enumerating one while it is being changed throws.
    /// </summary>
    internal IReadOnlyList<MyGuiScene> ListScene => mListScene;
    internal IReadOnlyList<MyGuiPopup?> ListPopup => mListPopup;
    internal IReadOnlyList<MyGuiPopup?> ListFloatPopup => mListFloatPopup;
    internal MyGuiScene? NextScene => mNextScene;
    internal MyGuiEngineScene? NextEngineScene => mNextEngineScene;
    internal MyGuiPopupOverlay? CurrentPopupOverlay => mCurrentPopupOverlay;
    internal MyGuiToast? CurrentToast => mCurrentToast;
    internal MyGuiRunningText? CurrentRunningText => mCurrentRunningText;
    internal IReadOnlyDictionary<EPopupID, MyGuiConfigPopup> DictPopupConfig => mDictPopupConfig;

    private static Node? LiveOrNull(Node? node) => Live.Is(node) ? node : null;

    // ---- engine calls -------------------------------------------------------------

    protected override void Awake()
    {
        // Claims the slot only when it is empty or its holder is dead, so a later manager does not
        // push out a live one.
        if (!Live.Is(mInstance)) mInstance = this;
        // A desktop screen has no sleep timeout to turn off: the window stays as it is while the game runs.
        _InitConfig();
        ListenToKeys(true);
    }

    protected override void OnDestroy()
    {
        // Undoes the ListenToKeys(true) of Awake; the two calls must stay paired.
        ListenToKeys(false);
        // Only the holder clears the slot. Otherwise destroying a second manager would make the
        // live one unreachable.
        if (mInstance == this) mInstance = null;
    }

    /// <summary>The frame step: engine scene, scene, HUD, every open popup, then the keys.</summary>
    protected override void Update()
    {
        float deltaTime = World.Time.deltaTime;
        _UpdateEngineScene();
        _UpdateScene(deltaTime);
        _UpdateHUD(deltaTime);
        _UpdatePopups(deltaTime);
        // Keys come last, so they meet the screens as this frame's steps have left them.
        _TakeKeys();
    }

    /// <summary>The late step: the toast, then the running text.</summary>
    protected override void LateUpdate()
    {
        float deltaTime = World.Time.deltaTime;
        mCurrentToast?.LateUpdate(deltaTime);
        mCurrentRunningText?.LateUpdate(deltaTime);
    }

    // ---- configuration ------------------------------------------------------------

    private void _InitConfig()
    {
        // Emptied first so that reading again replaces the engine scenes instead of doubling them.
        // A missing scene file is only logged, and the popup configuration is still read.
        mListEngineScene.Clear();
        var engineScenes = MyGuiConfigReader.Parse<MyGuiConfigEngineScenes>(
            World.Resources.Load<string>(SETTING_DIRECTORY + nameof(MyGuiConfigEngineScenes)));
        if (engineScenes == null)
        {
            Log.Error("[MyGuiManager] _InitConfig(): Could not scene config file.");
        }
        else
        {
            foreach (var config in engineScenes.ListEngineScene)
            {
                if (config == null) continue;
                var engineScene = new MyGuiEngineScene(config.ID, config.SceneName);
                // An empty script name means the engine scene has no HUD, which is valid. A script
                // name without a template name is an error.
                if (!string.IsNullOrEmpty(config.HUDScriptName))
                {
                    // Records before the broken one stay usable. If the second of three is broken,
                    // mListEngineScene holds just the first, and mDictPopupConfig is neither
                    // cleared nor filled.
                    if (string.IsNullOrEmpty(config.HUDTemplateName))
                    {
                        Log.Error("[MyGuiManager] _InitConfig(): HUD template of " + config.HUDScriptName + " is empty. Please setup it on Menu Bar.");
                        // A broken record stops the reading altogether, popups included.
                        return;
                    }
                    // The registry returns null for a class name nobody registered, so screen
                    // classes must be registered before Awake runs. A missing HUD class is logged
                    // and reading continues.
                    var hud = MyGuiScreenRegistry.CreateHUD(config.HUDScriptName, config.HUDTemplateName);
                    if (hud == null) Log.Error("[MyGuiManager] _InitConfig(): Could not create HUD " + config.HUDScriptName + ". Please register the class.");
                    engineScene.SetHUD(hud);
                }
                foreach (var sc in config.ListScene)
                {
                    if (sc == null) continue;
                    // The record's bundle fields are not applied: a scene gets a bundle only through SetAssetBundleForScene.
                    var scene = MyGuiScreenRegistry.CreateScene(sc.ScriptName, sc.ID, sc.TemplateName, sc.IsInitWhenLoadEngineScene,
                        sc.IsHideHUD, sc.FadeInDuration, sc.FadeOutDuration);
                    if (scene == null) Log.Error("[MyGuiManager] _InitConfig(): Could not create scene " + sc.ScriptName + ". Please register the class.");
                    engineScene.AddScene(scene);
                }
                // Added only after its HUD and scenes are in place, so the list does not contain
                // half-built engine scenes.
                mListEngineScene.Add(engineScene);
            }
        }

        mDictPopupConfig.Clear();
        var popups = MyGuiConfigReader.Parse<MyGuiConfigPopups>(
            World.Resources.Load<string>(SETTING_DIRECTORY + nameof(MyGuiConfigPopups)));
        if (popups == null)
        {
            Log.Error("[MyGuiManager] _InitConfig(): Could not load popup config file.");
            return;
        }
        // Keyed by ID through the indexer: when two records share an ID, the later one silently
        // replaces the earlier.
        foreach (var config in popups.ListPopup)
            if (config != null) mDictPopupConfig[config.ID] = config;
    }

    // ---- canvases, layers and camera ---------------------------------------------

    /// <summary>Finds the two canvases of the loaded engine scene and sets up the front canvas's layers.</summary>
    private void OnGuiInit()
    {
        string sceneName = World.Scenes.ActiveScene.Name;
        // A missing "Canvas" is logged and setup goes on, since the front layers do not depend on
        // it. A missing "CanvasOnTop" ends the method, because the layers are its children.
        mCanvas = _FindActiveObject("Canvas");
        if (mCanvas == null)
            Log.Error("[MyGuiManager] OnGuiInit(): Could not find \"Canvas\" in scene \"" + sceneName + "\". Please create \"Canvas\" first.");
        else
            mCanvas.GetOrAddComponent<Canvas>()!.sortingOrder = -1000;

        mCanvasOnTop = _FindActiveObject("CanvasOnTop");
        if (mCanvasOnTop == null)
        {
            Log.Error("[MyGuiManager] OnGuiInit(): Could not find \"CanvasOnTop\" in scene \"" + sceneName + "\". Please create \"CanvasOnTop\" first.");
            return;
        }
        // With the back canvas at -1000 and this one at 1000, a canvas left at order 0 sorts
        // between them.
        mCanvasOnTop.GetOrAddComponent<Canvas>()!.sortingOrder = 1000;

        // The HUD layer is made only if the current engine scene has a HUD, so mCurrentEngineScene
        // must be set before this method runs.
        if (mCurrentEngineScene?.HUD != null)
        {
            mCanvasOnTopHUD = _FindOrCreateLayer("HUD");
            mCanvasOnTopHUD.SetAsFirstSibling();
        }
        // Each layer is moved to the end in turn, so the order of these calls decides the result:
        // HUD, Popups, FloatPopups, LoadingIndicator. Swapping two calls swaps their layers.
        mCanvasOnTopPopup = _FindOrCreateLayer("Popups");
        mCanvasOnTopPopup.SetAsLastSibling();
        mCanvasOnTopFloatPopup = _FindOrCreateLayer("FloatPopups");
        mCanvasOnTopFloatPopup.SetAsLastSibling();
        mCanvasOnTopLoadingIndicator = _FindOrCreateLayer("LoadingIndicator");
        mCanvasOnTopLoadingIndicator.SetAsLastSibling();

        // A camera node that is still live is kept; otherwise one is looked up among the roots,
        // and only then created.
        if (!Live.Is(mCameraUI))
        {
            // The engine draws the interface without cameras; the object only marks where the UI camera would be.
            mCameraUI = MyUtilities.FindObjectInRoot("UICamera");
            if (mCameraUI == null)
            {
                mCameraUI = new Node(World, "UICamera");
                mCameraUI.LocalPosition = new System.Numerics.Vector2(0, 1);
            }
        }

        _InitPopupOverlay();
    }

    private Node? _FindActiveObject(string objectName)
    {
        // The first match in scene order wins. Nodes that are inactive, or sit under an inactive
        // parent, are skipped, so a disabled canvas is reported as missing. The roots are copied
        // so the walk does not depend on the scene's own list.
        foreach (var scene in World.Scenes.LoadedScenes)
            foreach (var root in scene.Roots.ToArray())
                foreach (var node in root.SelfAndDescendants())
                    if (node.Name == objectName && node.activeInHierarchy) return node;
        return null;
    }

    private Node _FindOrCreateLayer(string layerName)
    {
        // Reusing a layer by name keeps repeated setup from stacking duplicates and lets an engine
        // scene bring its own. A new layer is stretched both ways with zero offsets, so it fills
        // the canvas. Needs mCanvasOnTop to be set, which OnGuiInit checks first.
        var layer = MyUtilities.FindObjectInFirstLayer(mCanvasOnTop, layerName);
        if (layer != null) return layer;
        layer = new Node(World, layerName, mCanvasOnTop);
        MyUtilities.Anchor(layer, MyUtilities.EAnchorPreset.DualStretch, MyUtilities.EAnchorPivot.MiddleCenter,
            System.Numerics.Vector2.Zero, System.Numerics.Vector2.Zero);
        return layer;
    }

    // ---- bundles ------------------------------------------------------------------

    public void SetAssetBundleForCore(string url, int version) => mCoreAssetBundleConfig = new MyGuiAssetBundleConfig(url ?? "", version);

    public void SetAssetBundleForHUDs(string url, int version)
    {
        // Every HUD gets the same bundle; engine scenes without a HUD are skipped.
        foreach (var engineScene in mListEngineScene) engineScene.HUD?.SetAssetBundle(url, version);
    }

    public void SetAssetBundleForScene(ESceneID sceneID, string url, int version)
    {
        // The search does not stop at the first match, because the same scene ID may be listed
        // under several engine scenes. An unknown ID changes nothing.
        foreach (var engineScene in mListEngineScene)
            foreach (var scene in engineScene.ListScene)
                if (scene.ID == sceneID) scene.SetAssetBundle(url, version);
    }

    public void SetAssetBundleForPopup(EPopupID popupID, string url, int version)
    {
        // An unknown popup ID is ignored without a log. For a known one, the record held in the
        // dictionary is changed in place.
        if (!mDictPopupConfig.TryGetValue(popupID, out var config)) return;
        config.AssetBundleURL = url ?? "";
        config.AssetBundleVersion = version;
    }

    /// <summary>
    /// The record alone proves nothing, since SetAssetBundleForCore makes one even for a null url;
    /// the URL has to be tested too.
    /// </summary>
    private bool _HasCoreBundle => mCoreAssetBundleConfig != null && !string.IsNullOrEmpty(mCoreAssetBundleConfig.URL);
}
