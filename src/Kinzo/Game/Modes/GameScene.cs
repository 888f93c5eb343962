using Kinzo.Engine;
using Kinzo.Engine.Scene;
using Kinzo.Util;

namespace Kinzo.Game.Modes;

/// <summary>
/// The class-wide state of the game screen that the dice, the sheet and the players read: the
/// mode of the current game, the begin event and the layer transient effects go under. The screen
/// itself (its lifecycle, buttons and layout) is added to this class by the screen's own file.
/// </summary>
public partial class GameScene
{
    public const string EFFECT_PARENT_NAME = "parrentEffect";
    public const string OBJECT_NAME = "GameScene";

    /// <summary>The mode of the next or current game.</summary>
    public static GameMode GAME_MODE { get => Live.State<Shared>().Mode; set => Live.State<Shared>().Mode = value; }

    /// <summary>Raised when a game begins on the screen (on entry and on play again).</summary>
    public static event Action? OnBegin
    {
        add => Live.State<Shared>().OnBegin += value;
        remove => Live.State<Shared>().OnBegin -= value;
    }

    private static Node? _effectParent { get => Live.State<Shared>().EffectParent; set => Live.State<Shared>().EffectParent = value; }

    /// <summary>What the game screen shares with the rest of its world.</summary>
    private sealed class Shared
    {
        public GameMode Mode = GameMode.SOLO;
        public Action? OnBegin;
        public Node? EffectParent;
    }

    /// <summary>Raises <see cref="OnBegin"/>.</summary>
    public static void RaiseBegin() => Live.State<Shared>().OnBegin?.Invoke();

    /// <summary>
    /// Where transient effects go: "parrentEffect" under the "GameScene" object, made on first use.
    /// Null while there is no game screen object at all.
    /// </summary>
    public static Node? EffcectParent
    {
        get
        {
            if (Live.Is(_effectParent)) return _effectParent;
            _effectParent = null;
            var world = World.Current;
            if (world == null) return null;
            var screen = FindScreenObject(world);
            if (screen == null) return null;
            _effectParent = MyUtilities.FindObjectInFirstLayer(screen, EFFECT_PARENT_NAME) ?? new Node(world, EFFECT_PARENT_NAME, screen);
            return _effectParent;
        }
    }

    /// <summary>True when the current mode plays as Triple (any value the other modes do not claim).</summary>
    public static bool IsTriple => GAME_MODE is not (GameMode.SOLO or GameMode.VS_COMPONENT or GameMode.PVP or GameMode.ONLINE);

    private static Node? FindScreenObject(World world)
    {
        foreach (var scene in world.Scenes.LoadedScenes)
            foreach (var root in scene.Roots)
            {
                if (root.IsDestroyed) continue;
                if (root.Name == OBJECT_NAME) return root;
                var found = MyUtilities.FindObjectInAllLayers(root, OBJECT_NAME);
                if (found != null) return found;
            }
        return null;
    }
}
