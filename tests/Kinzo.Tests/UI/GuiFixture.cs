/*
 * Runs the screen framework without a display, using screens that write down their own lifecycle
 * calls. GuiFixture sets up a headless host, a GuiJournal, the configuration texts, plain panel
 * templates and two engine scenes; GuiConfig writes configurations whose script names lead to the
 * recording scene, HUD and popup. A test usually boots a scene, which empties the journal, then
 * acts, runs frames and reads the calls back by frame. The recorders reach the journal through
 * RecordingScene.Journal, which the fixture sets on construction and clears on disposal.
 */
using Kinzo.Engine;
using Kinzo.Engine.Hosting;
using Kinzo.Engine.Input;
using Kinzo.Engine.Scene;
using Kinzo.Engine.UI;
using Kinzo.UI;
using Kinzo.Util;

namespace Kinzo.Tests.UI;

/// <summary>The lifecycle calls of the recording screens, each tagged with the frame it happened in.</summary>
public sealed class GuiJournal
{
    private readonly World _world;
    /// <summary>
    /// Kept in the order the calls came in, so entries of one frame show which screen was called
    /// first.
    /// </summary>
    public List<(int frame, string call)> Calls { get; } = new();

    public GuiJournal(World world) => _world = world;

    /// <summary>
    /// The frame is read at the moment of the call, so a recorder must add its line while the call
    /// is running, not afterwards.
    /// </summary>
    public void Add(string call) => Calls.Add((_world.Time.frameCount, call));

    /// <summary>The calls of one frame, in order.</summary>
    public string[] In(int frame) => Calls.Where(c => c.frame == frame).Select(c => c.call).ToArray();

    /// <summary>The calls from one frame on, as "frame:call".</summary>
    public string[] From(int frame) => Calls.Where(c => c.frame >= frame).Select(c => $"{c.frame - frame}:{c.call}").ToArray();

    /// <summary>
    /// Matches the whole text, prefix included: "MenuScene.Enter" is counted, "Enter" alone finds
    /// nothing.
    /// </summary>
    public int Count(string call) => Calls.Count(c => c.call == call);

    public void Clear() => Calls.Clear();
}

/// <summary>A scene that writes every lifecycle call down and can hold its visible and invisible steps.</summary>
public class RecordingScene : MyGuiScene
{
    // The journal of the test that made the screens: tests run side by side.
    private static readonly AsyncLocal<GuiJournal?> TestJournal = new();
    /// <summary>
    /// Static, yet held per asynchronous flow, so a fixture sets it only for its own test. While it
    /// is null the recorders write nothing and still pass their calls on to the base.
    /// </summary>
    public static GuiJournal? Journal { get => TestJournal.Value; set => TestJournal.Value = value; }

    /// <summary>
    /// How many calls of OnGuiVisible answer false before the base is asked. It counts calls, not
    /// seconds, and is used up as it goes, so a test must set it again to hold the scene a second
    /// time.
    /// </summary>
    public int VisibleFramesToWait;
    public int InvisibleFramesToWait;
    public Action? OnBackKey;
    /// <summary>Runs inside OnGuiEnter, before the base entry: what the screen sees as it enters.</summary>
    public Action? OnEnter;

    public RecordingScene(ESceneID id, string templateName, bool init, bool hideHud, float fadeIn, float fadeOut)
        : base(id, templateName, init, hideHud, fadeIn, fadeOut)
    {
    }

    private string N => TemplateName;

    /// <summary>
    /// The line is written before the base runs, here and in the other overrides, so calls that the
    /// base sets off in turn come later in the journal.
    /// </summary>
    public override void OnGuiInit() { Journal?.Add(N + ".Init"); base.OnGuiInit(); }
    public override void OnGuiEnter() { Journal?.Add(N + ".Enter"); OnEnter?.Invoke(); base.OnGuiEnter(); }

    public override bool OnGuiVisible()
    {
        Journal?.Add(N + ".Visible");
        // With 2 set, the first call sees 2 and the second sees 1, and both answer false; the
        // third sees 0 and goes to the base. The counter then drops below zero, which holds
        // nothing back.
        if (VisibleFramesToWait-- > 0) return false;
        return base.OnGuiVisible();
    }

    public override void OnGuiUpdate(float deltaTime) { Journal?.Add(N + ".Update"); base.OnGuiUpdate(deltaTime); }
    public override void OnGuiExit() { Journal?.Add(N + ".Exit"); base.OnGuiExit(); }

    public override bool OnGuiInvisible()
    {
        Journal?.Add(N + ".Invisible");
        // Counts down like the visible step: a value of 1 keeps the scene in its invisible step
        // for one more call.
        if (InvisibleFramesToWait-- > 0) return false;
        return base.OnGuiInvisible();
    }

    public override void OnGuiDestroy() { Journal?.Add(N + ".Destroy"); base.OnGuiDestroy(); }

    public override void OnGuiBackKey()
    {
        Journal?.Add(N + ".BackKey");
        // A handler set by the test takes the place of the framework's own answer to the key;
        // without one the base decides.
        if (OnBackKey != null) OnBackKey();
        else base.OnGuiBackKey();
    }
}

/// <summary>
/// Writes under the fixed prefix "HUD." instead of its template name, so expected lines stay the
/// same whichever template is configured.
/// </summary>
public class RecordingHUD : MyGuiHUD
{
    public RecordingHUD(string templateName) : base(templateName) { }

    /// <summary>
    /// HUD, scenes and popups share one journal, which makes their order against each other
    /// visible.
    /// </summary>
    private static GuiJournal? J => RecordingScene.Journal;
    public override void OnGuiInit() { J?.Add("HUD.Init"); base.OnGuiInit(); }
    public override void OnGuiEnter() { J?.Add("HUD.Enter"); base.OnGuiEnter(); }
    public override bool OnGuiVisible() { J?.Add("HUD.Visible"); return base.OnGuiVisible(); }
    public override void OnGuiUpdate(float deltaTime) { J?.Add("HUD.Update"); base.OnGuiUpdate(deltaTime); }
    public override void OnGuiExit() { J?.Add("HUD.Exit"); base.OnGuiExit(); }
    public override bool OnGuiInvisible() { J?.Add("HUD.Invisible"); return base.OnGuiInvisible(); }
    /// <summary>
    /// Carries the name of the scene passed in, for example "HUD.SceneSwitch GameScene", so a test
    /// can tell which switch it was.
    /// </summary>
    public override void OnGuiSceneSwitch(MyGuiScene scene) { J?.Add("HUD.SceneSwitch " + scene.TemplateName); base.OnGuiSceneSwitch(scene); }
}

/// <summary>
/// The popup counterpart of the recording scene, with the same counters for holding its visible and
/// invisible steps, but with no handlers for a test to hook into.
/// </summary>
public class RecordingPopup : MyGuiPopup
{
    public int VisibleFramesToWait;
    public int InvisibleFramesToWait;

    public RecordingPopup(EPopupID id, string templateName, bool isFloat, bool isRepeatable)
        : base(id, templateName, isFloat, isRepeatable)
    {
    }

    private static GuiJournal? J => RecordingScene.Journal;
    private string N => TemplateName;

    public override void OnGuiInit() { J?.Add(N + ".Init"); base.OnGuiInit(); }
    public override void OnGuiEnter() { J?.Add(N + ".Enter"); base.OnGuiEnter(); }

    public override bool OnGuiVisible()
    {
        J?.Add(N + ".Visible");
        // Answers false once per remaining count and lets the base decide from then on, which
        // keeps the popup from reaching its updates for that many calls.
        if (VisibleFramesToWait-- > 0) return false;
        return base.OnGuiVisible();
    }

    public override void OnGuiUpdate(float deltaTime) { J?.Add(N + ".Update"); base.OnGuiUpdate(deltaTime); }
    public override void OnGuiExit() { J?.Add(N + ".Exit"); base.OnGuiExit(); }

    public override bool OnGuiInvisible()
    {
        J?.Add(N + ".Invisible");
        if (InvisibleFramesToWait-- > 0) return false;
        return base.OnGuiInvisible();
    }

    public override void OnGuiBackKey() { J?.Add(N + ".BackKey"); base.OnGuiBackKey(); }
}

/// <summary>Builds the two configuration assets for a test.</summary>
public static class GuiConfig
{
    /// <summary>
    /// The script names tie a configuration entry to its factory: the static constructor registers
    /// under them and S, P and DefaultEngineScenes write them, so both sides have to use the same
    /// constant.
    /// </summary>
    public const string Scene = "RecordingScene";
    public const string HUD = "RecordingHUD";
    public const string Popup = "RecordingPopup";

    /// <summary>
    /// The runtime runs this once per process, before the first use of a static method of the
    /// class, so the factories are registered once however many fixtures are made.
    /// </summary>
    static GuiConfig()
    {
        MyGuiScreenRegistry.RegisterScene(Scene, (id, t, i, h, fi, fo) => new RecordingScene(id, t, i, h, fi, fo));
        MyGuiScreenRegistry.RegisterHUD(HUD, t => new RecordingHUD(t));
        MyGuiScreenRegistry.RegisterPopup(Popup, (id, t, f, r) => new RecordingPopup(id, t, f, r));
    }

    /// <summary>
    /// Empty on purpose of its effect: calling it makes the static constructor run. Reading the
    /// constants would not do that, as the compiler copies their values into the caller.
    /// </summary>
    public static void EnsureRegistered() { }

    /// <summary>
    /// The template is named after the id, which is the name GuiFixture registers its panels under.
    /// Without a script name the scene becomes a recording one.
    /// </summary>
    public static MyGuiConfigScene S(ESceneID id, bool init = false, bool hideHud = false, string? script = null) => new()
    {
        ID = id, ScriptName = script ?? Scene, TemplateName = id.ToString(), IsInitWhenLoadEngineScene = init, IsHideHUD = hideHud,
    };

    public static MyGuiConfigEngineScene E(EEngineSceneID id, string sceneName, params MyGuiConfigScene[] scenes) => new()
    {
        ID = id, SceneName = sceneName, ListScene = scenes.ToList(),
    };

    public static string EngineScenes(params MyGuiConfigEngineScene[] engineScenes) =>
        MyGuiConfigReader.Write(new MyGuiConfigEngineScenes { ListEngineScene = engineScenes.ToList() });

    /// <summary>The four scene ids in one engine scene "MainScene".</summary>
    public static string DefaultEngineScenes(bool withHud = false)
    {
        var e = E(EEngineSceneID.MainScene, "MainScene",
            S(ESceneID.MenuScene), S(ESceneID.GameScene), S(ESceneID.EmptyFakeScreen), S(ESceneID.WelcomeScene));
        // "TopBar" must match the panel that GuiFixture registers in the HUD directory.
        if (withHud) { e.HUDScriptName = HUD; e.HUDTemplateName = "TopBar"; }
        return EngineScenes(e);
    }

    /// <summary>
    /// As with scenes, the template defaults to the id's name and the script to the recording
    /// popup; the standard popups pass their own script name instead.
    /// </summary>
    public static MyGuiConfigPopup P(EPopupID id, string? script = null, string? template = null) => new()
    {
        ID = id, ScriptName = script ?? Popup, TemplateName = template ?? id.ToString(),
    };

    public static string Popups(params MyGuiConfigPopup[] popups) =>
        MyGuiConfigReader.Write(new MyGuiConfigPopups { ListPopup = popups.ToList() });

    /// <summary>Recording popups under ids 3 to 8 and the standard popups under 0 to 2.</summary>
    public static string DefaultPopups() => Popups(
        P(EPopupID.Dialog0ButtonPopup, nameof(MyGuiPopup0Button)),
        P(EPopupID.Dialog1ButtonPopup, nameof(MyGuiPopup1Button)),
        P(EPopupID.Dialog2ButtonsPopup, nameof(MyGuiPopup2Buttons)),
        P(EPopupID.DialogSetting), P(EPopupID.DialogTutorial), P(EPopupID.DialogStatistics),
        P(EPopupID.DialogLeaveGame), P(EPopupID.DialogExit), P(EPopupID.DialogLockDices));
}

/// <summary>
/// A headless game with the screen framework: an engine scene "MainScene" with the two canvases,
/// templates for every scene and popup id (a full-screen panel named after the id), the
/// framework's own templates and a log of every error line.
/// </summary>
public class GuiFixture : IDisposable
{
    private readonly IDisposable _logSink;

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public GuiJournal Journal { get; }
    /// <summary>
    /// Only lines of error level are collected, so a test can assert that this is empty or look for
    /// a certain message.
    /// </summary>
    public List<string> Errors { get; } = new();
    public int FrameNow => World.Time.frameCount;

    public GuiFixture() : this(GuiConfig.DefaultEngineScenes(), GuiConfig.DefaultPopups()) { }

    /// <summary>
    /// Each argument lets a test leave something out: a null text registers no configuration at
    /// all, the two canvas flags drop a canvas from the engine scenes, and gameTemplates set to
    /// false skips the framework's templates.
    /// </summary>
    public GuiFixture(string? engineScenes, string? popups, bool canvas = true, bool canvasOnTop = true, bool gameTemplates = true)
    {
        // Needed for callers that pass their own texts or null and so may not have touched
        // GuiConfig before.
        GuiConfig.EnsureRegistered();
        Host = new HeadlessHost();
        Journal = new GuiJournal(World);
        // Set before a screen can be made, so that even the Init calls are written down.
        RecordingScene.Journal = Journal;
        _logSink = Log.AddSink((level, line) => { if (level == LogLevel.Error) Errors.Add(line); });

        var res = World.Resources;
        // The key is the settings directory followed by the name of the configuration type, so
        // renaming that type moves the key too.
        if (engineScenes != null) res.Register<string>(MyGuiManager.SETTING_DIRECTORY + nameof(MyGuiConfigEngineScenes), () => engineScenes);
        if (popups != null) res.Register<string>(MyGuiManager.SETTING_DIRECTORY + nameof(MyGuiConfigPopups), () => popups);
        MyResourceManager.RegisterBuiltInMaterials(World);
        if (gameTemplates) MyGuiTemplates.Register(World);
        foreach (var id in Enum.GetValues<ESceneID>()) RegisterPanel(MyGuiManager.SCENE_DIRECTORY + id);
        // With the framework's templates registered, the ids up to Dialog2ButtonsPopup are left to
        // them and plain panels serve the later ids. Without them, each id gets a plain panel.
        foreach (var id in Enum.GetValues<EPopupID>())
            if (id > EPopupID.Dialog2ButtonsPopup || !gameTemplates) RegisterPanel(MyGuiManager.POPUP_DIRECTORY + id);
        RegisterPanel(MyGuiManager.HUD_DIRECTORY + "TopBar");

        // Both names build the same canvases, so a test can switch between two engine scenes. The
        // canvases are made in the callback, when a scene is built, not here.
        foreach (var name in new[] { "MainScene", "OtherScene" })
        {
            World.Scenes.Register(name, _ =>
            {
                if (canvas) new Node(World, "Canvas").AddComponent<Canvas>();
                if (canvasOnTop) new Node(World, "CanvasOnTop").AddComponent<Canvas>();
            });
        }
    }

    private void RegisterPanel(string path)
    {
        // Takes what follows the last slash: "a/b/MenuScene" gives "MenuScene". A path without a
        // slash gives -1 + 1 = 0 and is kept whole.
        string name = path[(path.LastIndexOf('/') + 1)..];
        // The nodes are made inside the template's own function, under the parent it is given, so
        // nothing is added to the world at registration.
        World.Resources.Register(path, () => new Engine.Resources.Template(path, parent =>
        {
            var node = new Node(World, name, parent);
            node.Rect.Fill();
            node.AddComponent<Image>().color = new Color(1, 1, 1, 0.9f);
            return node;
        }));
    }

    public MyGuiManager Manager => MyGuiManager.Instance;

    /// <summary>Boots into a scene and runs until it takes its updates, then forgets the journal.</summary>
    public RecordingScene Boot(ESceneID first = ESceneID.MenuScene, EEngineSceneID engineScene = EEngineSceneID.MainScene)
    {
        Manager.ShowEngineScene(engineScene, first);
        // Waiting for the Update state and the right id makes sure that entry and fade-in are
        // over; otherwise their calls would mix with those the test is about.
        Assert.True(Host.RunUntil(() => Manager.CurrentScene is { State: EBaseState.Update } s && s.ID == first, 2));
        Journal.Clear();
        return Scene(first);
    }

    /// <summary>
    /// Works for scenes configured with the recording script; a scene of another class fails the
    /// cast.
    /// </summary>
    public RecordingScene Scene(ESceneID id) => (RecordingScene)Manager.GetScene(id)!;

    /// <summary>Runs frames until the popup takes its updates.</summary>
    public T Open<T>(EPopupID id, object? data = null) where T : MyGuiPopup
    {
        // T has to be the class behind the id's script name, for example RecordingPopup for the
        // ids that P was given without a script.
        var popup = (T)Manager.ShowPopup(id, data)!;
        Assert.True(Host.RunUntil(() => popup.State == EBaseState.Update, 2));
        return popup;
    }

    public void PressBack() => Host.PressKey(Key.Escape);

    /// <summary>
    /// Virtual so that a derived fixture can add its own clean-up; it should still call this one,
    /// which takes the log sink away and detaches the journal.
    /// </summary>
    public virtual void Dispose()
    {
        _logSink.Dispose();
        RecordingScene.Journal = null;
        GC.SuppressFinalize(this);
    }
}
