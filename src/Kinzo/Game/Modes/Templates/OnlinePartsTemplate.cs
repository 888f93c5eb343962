using System.Numerics;
using Kinzo.Engine;
using Kinzo.Engine.Animation;
using Kinzo.Engine.Resources;
using Kinzo.Engine.Scene;
using Kinzo.Engine.UI;
using Kinzo.Game.Players;
using Kinzo.Game.Rules;
using Kinzo.Shell;

namespace Kinzo.Game.Modes;

/// <summary>
/// What an online match adds to the game screen: the opponent (its name plate and score on the
/// right of player 1's board, its own tray of dice where player 1's sits, its celebration), the
/// turn clock bar between the sheet and the tray, the lock over the sheet and the tray while the
/// opponent plays, and the full-screen lock when a clock runs out. In a wide window each part
/// goes where the solo screen puts what it sits on: the plate on player 1's board at the top left,
/// the clock over the tray on the right, the opponent's tray over player 1's, and the lock from
/// under the boards down to the bottom, over the sheet and the tray alike.
/// </summary>
public static class OnlinePartsTemplate
{
    public const string PLAYER_ONLINE = "PlayerOnline";
    public const string ONLINE_BOARD = "OnlineBoard";
    public const string ONLINE_DICE_FRAME = "OnlineDiceFrame";
    public const string COMP_COMBI_LOCK = "CompCombiLock";
    public const string LOCK_ACTION = "LockAction";
    public const string SHEET_SHADE = "SheetShade";
    public const string SLIDER_BAR = "Bar";
    public const string SLIDER_EFFECT = "BarEffect";
    public const string SLIDER_LINE = "Line";
    public const string SLIDER_SPARKS = "Sparks";

    // The clock's centre: just above the tray, in either arrangement.
    private const float TimerY = 1362, WideTimerY = 338;
    // The sheet's lock starts under player 1's board: at the column titles when tall, just under
    // the board when wide (where the titles and the sheet begin, left of the tray).
    private const float LockTop = 420, LockBottom = 300, WideLockTop = 198;

    /// <summary>
    /// Builds the parts under <paramref name="screen"/> unless they are already there: the clock, the
    /// opponent's plate and the sheet's lock with the screen's other parts, the full-window lock
    /// under the menu and the end panel, so those stay pressable when a match ends locked.
    /// </summary>
    public static OnlineParts Ensure(Node screen)
    {
        var parts = screen.GetComponent<GameSceneParts>() ?? throw new InvalidOperationException("Online parts go on the game screen.");
        if (parts.Online != null) return parts.Online;
        var world = screen.World;
        var content = parts.Content;

        var timer = BuildTimer(content).GetComponent<SliderTimer>()!;
        var combiLock = new Node(world, COMP_COMBI_LOCK, content);
        // From the column titles down to the bottom of the tray.
        combiLock.Rect.Stretch(new Vector2(0, 0), new Vector2(1, 1), 0, LockBottom, 0, LockTop);
        // Wide, the sheet fills the left side to the bottom and the trays stand on the right.
        combiLock.PlaceWhen(ScreenShape.Landscape, r => r.Stretch(Vector2.Zero, Vector2.One, 0, 0, 0, WideLockTop));
        // The lock itself only takes the taps; what shows it is a shade over each half of the sheet,
        // rounded like the half, so no band with hard edges crosses the table.
        combiLock.AddComponent<Image>().color = Color.Clear;
        var shades = new List<Node>();
        foreach (var sheetHalf in new[] { parts.Upper, parts.Lower })
        {
            var shade = new Node(world, SHEET_SHADE, sheetHalf);
            shade.Rect.Fill();
            var image = shade.AddComponent<Image>();
            image.color = new Color(0, 0, 0, 0.12f);
            image.cornerRadius = GameSceneTemplate.SheetRadius;
            image.raycastTarget = false;
            shade.SetActive(false);
            shades.Add(shade);
        }
        combiLock.AddComponent<SheetShades>().Shades = shades;
        combiLock.SetActive(false);
        var (opponent, board, frame) = BuildPlayer(content);

        var lockAction = new Node(world, LOCK_ACTION, screen);
        lockAction.Rect.Fill();
        lockAction.AddComponent<Image>().color = new Color(0, 0, 0, 0.35f);
        lockAction.SetActive(false);
        lockAction.SiblingIndex = parts.MenuLayer.SiblingIndex;

        return parts.Online = opponent.Node.AddComponent(new OnlineParts
        {
            Opponent = opponent, OpponentBoard = board, OpponentDiceFrame = frame, Timer = timer,
            CompCombiLock = combiLock, LockAction = lockAction,
        });
    }

    private static (PlayerOnline Opponent, ScoreBoardParts Board, Node Frame) BuildPlayer(Node screen)
    {
        var world = screen.World;
        var player = new Node(world, PLAYER_ONLINE, screen);
        player.Rect.Fill();

        // The plate mirrors player 1's on the right half of the same board.
        var board = new Node(world, ONLINE_BOARD, player);
        board.Rect.Anchor(new Vector2(0.5f, 1));
        board.Rect.sizeDelta = PlayerBoardTemplate.BoardSize;
        board.Rect.anchoredPosition = new Vector2(0, -300);
        ModeParts.Wide(board, GameSceneTemplate.WideBoardX, GameSceneTemplate.WideBoardY, GameSceneTemplate.WideBoardScale);
        var plate = Child(board, PlayerBoardTemplate.NAME_PANEL, new Vector2(300, 70), new Vector2(300, 45));
        var plateImage = plate.AddComponent<Image>();
        plateImage.sprite = SheetLook.unHighlight_turn;
        plateImage.type = ImageType.Sliced;
        plateImage.color = PlayerBoardTemplate.PlateTint;
        plateImage.raycastTarget = false;
        var name = Child(plate, PlayerBoardTemplate.NAME, new Vector2(270, 62), Vector2.Zero);
        var nameText = ModeParts.Label(name, "", 46, Color.White, bold: true);
        ModeParts.Plain(nameText);
        var score = Child(board, PlayerBoardTemplate.SCORE, new Vector2(300, 100), new Vector2(300, -45));
        var scoreText = ModeParts.Label(score, "0", 84, SheetLook.HighlightTurnColor, bold: true);
        // The opponent wakes on its plate, so the plate's parts come first.
        var boardParts = board.AddComponent(new ScoreBoardParts { NamePanel = plate, Name = nameText, Score = scoreText });
        var versus = Child(board, "Versus", new Vector2(120, 80), Vector2.Zero);
        ModeParts.Plain(ModeParts.Label(versus, "VS", 56, Color.Hex("#F3D9C0"), bold: true));

        var frame = ModeParts.At(player, ONLINE_DICE_FRAME, 540, 1500, 980, 240);
        // Exactly over player 1's tray, in either arrangement.
        ModeParts.Wide(frame, GameSceneTemplate.WideRightX, GameSceneTemplate.WideTrayY, GameSceneTemplate.WideTrayScale);
        ModeParts.Panel(frame, ModeParts.Smoke, 36).raycastTarget = false;
        var tray = world.Resources.Load<Template>(DiceTemplate.TEMPLATE)!.Instantiate(frame);
        tray.Rect.anchoredPosition = Vector2.Zero;
        // Hidden by scale until the opponent's turn: its dice stay switched on.
        frame.LocalScale = Vector2.Zero;

        world.Resources.Load<Template>(KinzEffectTemplate.TEMPLATE)?.Instantiate(player);
        return (player.AddComponent<PlayerOnline>(), boardParts, frame);
    }

    /// <summary>The clock bar, with its effect copy, line and sparks, centred above the tray.</summary>
    public static Node BuildTimer(Node screen)
    {
        var world = screen.World;
        var root = ModeParts.At(screen, SliderTimer.OBJECT_NAME, 540, TimerY, 980, 26);
        ModeParts.Wide(root, GameSceneTemplate.WideRightX, WideTimerY, GameSceneTemplate.WideTrayScale);
        var line = new Node(world, SLIDER_LINE, root);
        line.Rect.Fill();
        var lineImage = line.AddComponent<Image>();
        lineImage.color = new Color(0, 0, 0, 0.35f);
        lineImage.cornerRadius = 13;
        lineImage.raycastTarget = false;

        Slider Bar(string name, Color colour, float inset)
        {
            var node = new Node(world, name, line);
            node.Rect.Fill(inset);
            var fill = new Node(world, "Fill", node);
            fill.Rect.Stretch(Vector2.Zero, Vector2.One);
            var image = fill.AddComponent<Image>();
            image.color = colour;
            image.cornerRadius = 10;
            image.raycastTarget = false;
            var slider = node.AddComponent<Slider>();
            slider.fillRect = fill;
            slider.interactable = false;
            slider.value = 1;
            return slider;
        }
        var effect = Bar(SLIDER_EFFECT, SheetLook.HighlightTurnColor.WithAlpha(0.35f), 0);
        var bar = Bar(SLIDER_BAR, SheetLook.HighlightTurnColor, 4);

        var sparks = new Node(world, SLIDER_SPARKS, root);
        sparks.Rect.sizeDelta = new Vector2(10, 10);
        var emitter = sparks.AddComponent<ParticleEmitter>();
        emitter.rate = 30;
        emitter.lifetime = new FloatRange(0.3f, 0.6f);
        emitter.speed = new FloatRange(40, 120);
        emitter.startSize = 14;
        emitter.endSize = 2;
        emitter.startColor = SheetLook.HighlightTurnColor;
        emitter.emitting = true;
        emitter.raycastTarget = false;

        var timer = root.AddComponent<SliderTimer>();
        timer.slider = bar;
        timer.sliEffect = effect;
        timer.imageLine = lineImage;
        timer.par = emitter;
        return root;
    }

    private static Node Child(Node parent, string name, Vector2 size, Vector2 at)
    {
        var n = new Node(parent.World, name, parent);
        n.Rect.sizeDelta = size;
        n.Rect.anchoredPosition = at;
        return n;
    }
}

/// <summary>Shows the sheet's shades, over everything in their halves, for as long as the sheet's lock is up.</summary>
public sealed class SheetShades : Behaviour
{
    public List<Node> Shades { get; set; } = new();

    protected override void OnEnable()
    {
        foreach (var shade in Shades)
        {
            if (!shade) continue;
            shade.SetAsLastSibling();
            shade.SetActive(true);
        }
    }

    protected override void OnDisable()
    {
        foreach (var shade in Shades) if (shade) shade.SetActive(false);
    }
}
