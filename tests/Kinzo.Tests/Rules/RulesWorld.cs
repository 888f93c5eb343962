using System.Numerics;
using Kinzo.Engine;
using Kinzo.Engine.Hosting;
using Kinzo.Engine.Scene;
using Kinzo.Engine.Storage;
using Kinzo.Engine.UI;
using Kinzo.Game.Modes;
using Kinzo.Game.Rules;
using Kinzo.Shell;

namespace Kinzo.Tests.Rules;

/// <summary>A rule engine that only says whether the game has been rolled in.</summary>
public sealed class StubRule : BaseGameRule
{
    protected override void Awake() => Instance = this;
    protected override void OnDestroy() { }
    public override int GameType => 1;
    public override bool checkEndGame() => false;
    public override void SaveGame() { }
    public override void onClickPlay() { }
}

/// <summary>
/// A headless game screen for the rules: the generated pictures and sounds, the templates, a
/// "GameScene" canvas and the controller, with the tutorial done unless asked for.
/// </summary>
public sealed class RulesWorld
{
    public HeadlessHost Host { get; }
    public World World => Host.World;
    public GameManager Gm { get; }
    public Node Screen { get; }

    public RulesWorld(GameMode mode = GameMode.SOLO, bool tutorial = false, int seed = 7, ISettingsStore? store = null)
    {
        store ??= new MemorySettingsStore();
        store.SetInt("tutorial", tutorial ? 0 : 1);
        Host = new HeadlessHost(store, seed);
        GameResources.Register(World);
        DiceTemplate.Register(World);
        GameScene.GAME_MODE = mode;
        TutorialHooks.Director = null;
        Screen = new Node(World, GameScene.OBJECT_NAME);
        Screen.AddComponent<Canvas>();
        Screen.Rect.Fill();
        Gm = GameManager.Instance;
    }

    /// <summary>A tray of five dice centred at a point of the frame.</summary>
    public List<Dice> AddDice(Vector2 at)
    {
        var tray = World.Resources.Load<Engine.Resources.Template>(DiceTemplate.TEMPLATE)!.Instantiate(Screen);
        tray.Position = at;
        return tray.GetComponentsInChildren<Dice>(includeInactive: true);
    }

    public BaseCombinationsManager AddSheet(Vector2 at)
    {
        var registry = ScoreCellTemplate.BuildSheet(Screen);
        registry.Node.Position = at;
        return registry;
    }

    public StubRule AddRule(bool played)
    {
        var rule = new Node(World, "Rule", Screen).AddComponent<StubRule>();
        rule.IsPlayed = played;
        return rule;
    }

    public static void SetFaces(IReadOnlyList<Dice> dice, params int[] faces)
    {
        for (int i = 0; i < faces.Length; i++) dice[i].Value = faces[i];
    }
}
