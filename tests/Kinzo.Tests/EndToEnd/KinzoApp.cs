using Kinzo.Engine;
using Kinzo.Engine.Hosting;
using Kinzo.Engine.Input;
using Kinzo.Engine.Rendering;
using Kinzo.Engine.Scene;
using Kinzo.Engine.Storage;
using Kinzo.Engine.UI;
using Kinzo.Game.Modes;
using Kinzo.Game.Players;
using Kinzo.Game.Rules;
using Kinzo.Persistence;
using Kinzo.Shell;
using Kinzo.UI;

namespace Kinzo.Tests.EndToEnd;

/// <summary>
/// The whole game booted headless on an in-memory store with a fixed seed, driven the way a
/// person plays: taps on named objects through the real input path, keys, and simulated time.
/// Steps read as a script: <c>app.Tap("ButtonRoll"); app.RunFor(1.5); app.RunUntil(...)</c>.
/// </summary>
public sealed class KinzoApp
{
    public HeadlessHost Host { get; }
    public ISettingsStore Store { get; }
    public World World => Host.World;

    /// <param name="setUp">Runs on the new world before the game is installed on it: the place for a test's fakes.</param>
    public KinzoApp(ISettingsStore? store = null, int seed = 5, GameMode? mode = null, ITextMeasurer? measurer = null,
        Action<World>? setUp = null)
    {
        Store = store ?? new MemorySettingsStore();
        // A mode asked for is played by someone past the welcome page.
        if (mode.HasValue && !Store.HasKey("tutorial")) Store.SetInt("tutorial", 1);
        Host = new HeadlessHost(Store, seed, measurer: measurer);
        BootRequest.Of(Host.World).Mode = mode;
        // Most scripts play past the rating question; the tests of that question bring the desktop's back.
        Host.World.Services.Set<Kinzo.Platform.IInAppReviewPlatform>(new StoreTakesReviews());
        setUp?.Invoke(Host.World);
        KinzoGame.Install(Host.World);
    }

    /// <summary>
    /// Boots a player who is past the welcome page and waits until a turn can be rolled: with a
    /// <paramref name="mode"/>, straight on the game screen in it (as the desktop's --mode does);
    /// otherwise from the menu through the Solo button (and Continue, when a Solo game is saved), or
    /// straight on the game screen when a left game is resumed.
    /// </summary>
    public static KinzoApp Start(ISettingsStore? store = null, int seed = 5, GameMode? mode = null, ITextMeasurer? measurer = null,
        Action<World>? setUp = null)
    {
        store ??= new MemorySettingsStore();
        if (!store.HasKey("tutorial")) store.SetInt("tutorial", 1);
        var app = new KinzoApp(store, seed, mode, measurer, setUp);
        Assert.True(app.RunUntil(() => app.Playable || app.MenuReady || mode.HasValue && app.Rule != null, 10), "neither the menu nor the game screen came up");
        if (app.MenuReady) app.EnterSolo();
        // Against the computer it may play the first turn: a little longer, then.
        Assert.True(app.RunUntil(() => app.Playable, mode.HasValue ? 30 : 10), "the game screen never became playable");
        return app;
    }

    /// <summary>
    /// Plays the last turn of a saved Solo game whose one open category is Chance, and waits for the
    /// result panel.
    /// </summary>
    public static KinzoApp FinishSoloWithChanceLeft(ISettingsStore store, Action<World>? setUp = null)
    {
        if (!store.HasKey("tutorial")) store.SetInt("tutorial", 1);
        new HeadlessHost(store).World.MakeCurrent();
        int[] scores = [3, 6, 9, 12, 15, 18, 20, 0, 25, 30, 40, 0, -1];
        SaveGameHelper.Instance.saveDiceSolo(BaseGameRule.ROLLS_PER_TURN, [0, 0, 0, 0, 0], [0, 0, 0, 0, 0]);
        SaveGameHelper.Instance.saveSolo(scores, scores.Where(v => v > 0).Sum() + 35, 0);
        var app = Start(store, setUp: setUp);
        app.Roll();
        app.Choose(12);
        app.Play();
        Assert.True(app.RunUntil(() => app.Panel.IsShown, 5), "the result panel never came up");
        return app;
    }

    /// <summary>From the menu into Solo: the Solo button, and Continue when it asks.</summary>
    public void EnterSolo()
    {
        Tap("ButtonSolo");
        if (Menu is { mIsShowContinue: true })
        {
            RunFor(0.3);
            Tap("ButtonContinue");
        }
        Assert.True(RunUntil(() => Playable, 10), "the game screen never became playable");
    }

    /// <summary>Boots and waits until a screen other than the boot screen is up and settled.</summary>
    public static KinzoApp Boot(ISettingsStore store, int seed = 5, Action<World>? setUp = null)
    {
        var app = new KinzoApp(store, seed, setUp: setUp);
        Assert.True(app.RunUntil(() => app.SceneId is ESceneID.MenuScene or ESceneID.WelcomeScene or ESceneID.GameScene
            && app.Settled, 10), "no screen came up");
        if (app.SceneId == ESceneID.GameScene) Assert.True(app.RunUntil(() => app.Playable, 10), "the game screen never became playable");
        return app;
    }

    public bool Playable => SceneId == ESceneID.GameScene && Rule != null && Rule.CanPressRoll && Settled;
    public bool Settled => !LoadingShown && !OverlayShown && MyGuiManager.HasInstance && MyGuiManager.Instance.CurrentSceneFading is not { IsFading: true }
        && MyGuiManager.Instance.CurrentScene?.State == EBaseState.Update;
    public bool MenuReady => SceneId == ESceneID.MenuScene && Settled;
    public ESceneID? SceneId => MyGuiManager.HasInstance ? MyGuiManager.Instance.CurrentScene?.ID : null;
    public Kinzo.Shell.Menu.MenuScene? Menu => MyGuiManager.HasInstance ? MyGuiManager.Instance.CurrentScene as Kinzo.Shell.Menu.MenuScene : null;

    /// <summary>Waits until this screen is current and settled.</summary>
    public void WaitForScene(ESceneID id, double timeout = 10) =>
        Assert.True(RunUntil(() => SceneId == id && Settled, timeout), $"{id} never came up (now {SceneId})");

    public BaseGameRule? Rule => BaseGameRule.Instance;
    public BasePlayer Player => Rule!.mPLayer1!;
    /// <summary>The second participant: the computer in Vs, player 2 in PvP.</summary>
    public Computer Computer => (Computer)Rule!.mComp!;
    public List<Dice> Dice => Player.mListDice;
    public List<BaseCombination> Cells => BaseCombinationsManager.Based!.list;
    public PanelEndGame Panel => Rule!.mPanelEndGame!;
    public bool LoadingShown => MyGuiManager.HasInstance && MyGuiManager.Instance.CurrentLoadingIndicator is { IsActive: true };
    /// <summary>The dim behind popups and the loading indicator, which takes taps until it has faded out.</summary>
    public bool OverlayShown => MyGuiManager.HasInstance && MyGuiManager.Instance.CurrentPopupOverlay is { IsActive: true };
    public MyGuiButton RollButton => Rule!.mButtonRoll!;
    public MyGuiButton PlayButton => Rule!.mButtonPlay!;

    // ---- steps ----------------------------------------------------------------------------

    public void Tap(string name) => Assert.True(Host.Tap(name), $"nothing named {name} is on screen");
    public void Tap(Node node) => Host.Tap(node);
    public void PressKey(Key key) => Host.PressKey(key);
    public void RunFor(double seconds) => Host.RunFor(seconds);
    public bool RunUntil(Func<bool> condition, double timeout = 10) => Host.RunUntil(condition, timeout);

    /// <summary>Taps roll and waits until the dice have settled and the previews are shown.</summary>
    public void Roll()
    {
        int before = Rule!.mCountDownRoll;
        Tap("ButtonRoll");
        Assert.Equal(before - 1, Rule!.mCountDownRoll);
        Assert.True(RunUntil(() => Cells.Any(c => !c.IsRecorded && c.CanChoose), 5), "the roll never settled");
    }

    /// <summary>Taps player 1's cell of a category (sheet index).</summary>
    public void Choose(int index) => Tap(Cells[index].ButtonChoose!);

    /// <summary>Taps Play and waits for the next turn to be ready (or the game to end).</summary>
    public void Play()
    {
        Tap("ButtonPlay");
        RunUntil(() => Rule!.IsEndGame || (Rule.CanPressRoll && Rule.mCountDownRoll == BaseGameRule.ROLLS_PER_TURN), 5);
    }

    /// <summary>The first open category whose preview scores most; ties go to the earlier one.</summary>
    public int BestOpenCategory() =>
        Cells.Where(c => !c.IsRecorded).OrderByDescending(c => c.mScoreChecked).ThenBy(c => c.SheetIndex).First().SheetIndex;

    /// <summary>The game screen's menu, New game and Yes; returns once the question has gone and the new game begun.</summary>
    public void NewGameYes()
    {
        Tap("ButtonMenu");
        Tap("ButtonNewGame");
        RunFor(0.5);
        Tap("ButtonYes");
        Assert.True(RunUntil(() => MyGuiManager.Instance.CurrentPopup == null, 2), "the new game question never went");
    }

    /// <summary>Closes the application the way the window's close button does.</summary>
    public void Close() => World.Shutdown();

    /// <summary>Whether an active text on screen reads exactly this.</summary>
    public bool ShowsText(string content) =>
        World.Scenes.LoadedScenes.SelectMany(s => s.Roots).SelectMany(r => r.SelfAndDescendants())
            .Any(n => n.activeInHierarchy && n.GetComponent<Text>() is { } t && t.text == content);

    public Text? TextOf(string name) => Host.Find(name)?.GetComponent<Text>();
}

/// <summary>A store with a review flow of its own, so the game's rating dialog never comes up.</summary>
public sealed class StoreTakesReviews : Kinzo.Platform.IInAppReviewPlatform
{
    public void RequestReview(Action<Kinzo.Platform.ReviewOutcome> onResult) => onResult(Kinzo.Platform.ReviewOutcome.Completed);
}
