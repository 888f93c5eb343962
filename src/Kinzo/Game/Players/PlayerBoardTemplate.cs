using System.Numerics;
using Kinzo.Engine;
using Kinzo.Engine.Resources;
using Kinzo.Engine.Scene;
using Kinzo.Engine.UI;
using Kinzo.Game.Rules;

namespace Kinzo.Game.Players;

/// <summary>
/// The plain score board of a participant: the name on its turn plate, the total, the upper-bonus
/// progress of each column (background, bar, done mark, text), the opponent's bonus display and the
/// five-of-a-kind bonus marker. Add the participant component to the board it makes.
/// </summary>
public static class PlayerBoardTemplate
{
    public const string TEMPLATE = "Templates/Gui/Players/PlayerBoard";

    /// <summary>
    /// Names are looked up from here by the participants. PROGRESS, DONE and BONUS_TEXT occur once
    /// under each of the three bonus nodes, so they have to be searched for inside one of those,
    /// not from the board.
    /// </summary>
    public const string NAME_PANEL = "NamePanel";
    public const string NAME = "Name";
    public const string SCORE = "Score";
    public const string BONUS = "Bonus";
    public const string BONUS_X2 = "BonusX2";
    public const string BONUS_X3 = "BonusX3";
    public const string PROGRESS = "Progress";
    public const string DONE = "Done";
    public const string BONUS_TEXT = "BonusText";
    public const string TARGET_BONUS_COMPUTER = "TargetBonusComputer";
    public const string KINZ_BONUS_POPUP = "KinzBonusPopup";

    public static readonly Vector2 BoardSize = new(960, 200);

    /// <summary>How strongly a turn plate shows its colour: faint enough that the white name on a lit plate reads at 4.5:1.</summary>
    public static readonly Color PlateTint = Color.White.WithAlpha(0.26f);

    /// <summary>
    /// Registers a factory, not a finished board; the tree is made when Build is called.
    /// </summary>
    public static void Register(World world) =>
        world.Resources.Register<Template>(TEMPLATE, () => new Template(TEMPLATE, Build));

    public static Node Build(Node? parent)
    {
        var world = parent?.World ?? World.Current ?? throw new InvalidOperationException("No world is running.");
        var board = new Node(world, "PlayerBoard", parent);
        board.Rect.sizeDelta = BoardSize;
        var panel = board.AddComponent<Image>();
        panel.color = new Color(0.1f, 0.05f, 0.06f, 0.4f);
        panel.cornerRadius = 30;
        panel.shadowColor = new Color(0, 0, 0, 0.3f);
        panel.shadowOffset = new Vector2(0, -10);
        panel.shadowBlur = 24;
        panel.raycastTarget = false;

        // The turn plate: lit while it is this participant's turn.
        var plate = Child(world, NAME_PANEL, board, new Vector2(300, 70), new Vector2(-300, 45));
        var plateImage = plate.AddComponent<Image>();
        plateImage.sprite = SheetLook.unHighlight_turn;
        plateImage.type = ImageType.Sliced;
        plateImage.color = PlateTint;
        plateImage.raycastTarget = false;
        var name = Child(world, NAME, plate, new Vector2(270, 62), Vector2.Zero);
        var nameText = Label(name, 46);
        nameText.bold = true;
        // Names come from the profile or the mode, not from the table.
        Localisation.StringMultiLang.Plain(nameText, "");

        var score = Child(world, SCORE, board, new Vector2(300, 100), new Vector2(-300, -45));
        var scoreText = Label(score, 84);
        scoreText.text = "0";
        scoreText.bold = true;
        scoreText.color = SheetLook.HighlightTurnColor;

        var bonus = Progress(world, BONUS, board, new Vector2(170, 25));
        var bonusX2 = Progress(world, BONUS_X2, board, new Vector2(170, -20));
        bonusX2.Background.Node.SetActive(false);
        var bonusX3 = Progress(world, BONUS_X3, board, new Vector2(170, -65));
        bonusX3.Background.Node.SetActive(false);
        var hint = Child(world, "BonusHint", board, new Vector2(260, 50), new Vector2(290, -40));
        var hintText = Label(hint, 36);
        hintText.text = "upper bonus +35";
        Localisation.StringMultiLang.Attach(hintText, "board_bonus_hint", "upper bonus +35");
        hintText.alignment = TextAnchor.MiddleLeft;
        hintText.color = Color.Hex("#F3D9C0");

        // The second participant's bonus shows on its own board; this place only marks where it is
        // kept. A disc drawn here stood over the boards' meeting edge and meant nothing.
        var target = Child(world, TARGET_BONUS_COMPUTER, board, new Vector2(300, 70), new Vector2(360, 55));

        var popup = Child(world, KINZ_BONUS_POPUP, board, new Vector2(110, 110), Vector2.Zero);
        var star = popup.AddComponent<Image>();
        star.sprite = SheetLook.Shape(SheetLook.STAR_SHAPE);
        star.color = SheetLook.HighlightTurnColor;
        star.raycastTarget = false;
        var plus = Child(world, "Text", popup, new Vector2(110, 110), Vector2.Zero);
        var plusText = Label(plus, 34);
        plusText.text = "+50";
        // Wine on the gold star: white on it could hardly be read.
        plusText.color = SheetLook.RecordedColor;
        var badge = popup.AddComponent<KinzBonusPopup>();
        popup.SetActive(false);
        board.AddComponent(new PlayerBoardParts
        {
            NamePanel = plate, Name = nameText, Score = scoreText,
            Bonus = bonus, BonusX2 = bonusX2, BonusX3 = bonusX3,
            BonusHint = hint, TargetBonusComputer = target, KinzBonusPopup = badge,
        });
        return board;
    }

    private static BonusBarParts Progress(World world, string name, Node board, Vector2 at)
    {
        var bg = Child(world, name, board, new Vector2(520, 40), at);
        var bgImage = bg.AddComponent<Image>();
        bgImage.cornerRadius = 20;
        bgImage.color = new Color(1, 1, 1, 0.18f);
        bgImage.raycastTarget = false;
        var bar = Child(world, PROGRESS, bg, new Vector2(520, 40), Vector2.Zero);
        var barImage = bar.AddComponent<Image>();
        barImage.type = ImageType.Filled;
        barImage.fillMethod = FillMethod.Horizontal;
        barImage.fillAmount = 0;
        barImage.cornerRadius = 20;
        barImage.color = SheetLook.HighlightTurnColor;
        barImage.raycastTarget = false;
        // Once the bonus is earned the mark takes the count's place under the bar, inside the board,
        // and says the count was reached.
        var done = Child(world, DONE, bg, new Vector2(44, 44), new Vector2(-42, -65));
        var doneImage = done.AddComponent<Image>();
        doneImage.sprite = SheetLook.Shape("Sprites/Shapes/check");
        doneImage.color = SheetLook.HighlightTurnColor;
        doneImage.raycastTarget = false;
        var reached = Child(world, "Reached", done, new Vector2(200, 50), new Vector2(-130, 0));
        var reachedText = Label(reached, 40);
        reachedText.text = "<size=45>" + ScoreSheet.UPPER_BONUS_AT + "</size>/" + ScoreSheet.UPPER_BONUS_AT;
        reachedText.alignment = TextAnchor.MiddleRight;
        reachedText.raycastTarget = false;
        done.SetActive(false);
        // The count sits under the bar, beside the bonus it earns.
        var text = Child(world, BONUS_TEXT, bg, new Vector2(230, 50), new Vector2(-135, -65));
        var t = Label(text, 40);
        t.text = "<size=45>0</size>/" + ScoreSheet.UPPER_BONUS_AT;
        t.alignment = TextAnchor.MiddleRight;
        return new BonusBarParts(bgImage, barImage, done, t);
    }

    private static Node Child(World world, string name, Node parent, Vector2 size, Vector2 at)
    {
        var n = new Node(world, name, parent);
        n.Rect.sizeDelta = size;
        n.Rect.anchoredPosition = at;
        return n;
    }

    private static Text Label(Node node, float size)
    {
        var t = node.AddComponent<Text>();
        t.fontSize = size;
        t.color = Color.White;
        t.alignment = TextAnchor.MiddleCenter;
        // Text stays on one line and is fitted to its box, so a long name shrinks instead of
        // running onto a second line.
        t.wrap = false;
        t.bestFit = true;
        return t;
    }
}
