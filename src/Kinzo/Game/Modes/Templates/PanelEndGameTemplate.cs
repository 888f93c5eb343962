/*
 * Builds the end-of-game panel as a tree of nodes and registers that builder as a template under a
 * resource path. Build lays a dim on the root, then adds the two result cards, the title, the
 * experience and coach lines and the button group, in that order, so later pieces sit over earlier
 * ones. It gathers the references in a PanelEndGameParts component, adds the PanelEndGame script
 * that reads them, and returns the root switched off. Both cards come from the same Block helper,
 * so a change there alters the two sides alike.
 */
using System.Numerics;
using Kinzo.Engine;
using Kinzo.Engine.Rendering;
using Kinzo.Engine.Resources;
using Kinzo.Engine.Scene;
using Kinzo.Engine.UI;
using Kinzo.Game.Rules;

namespace Kinzo.Game.Modes;

/// <summary>
/// The result panel over the game screen: a dim that takes the taps, the title, the player's and
/// the opponent's name blocks (name, score, win badge and glow), the experience element and the
/// three buttons in their group. Positions are the panel's own (centre origin); the panel script
/// moves the blocks, the title and the buttons in.
/// </summary>
public static class PanelEndGameTemplate
{
    public const string TEMPLATE = "Templates/Gui/Panels/PanelEndGame";
    public const string NAME = "PanelEndGame";

    public const string TITLE = "Title";
    public const string YOUR_BLOCK = "YourBlock";
    public const string COMP_BLOCK = "CompBlock";
    public const string YOUR_NAME = "YourName";
    public const string YOUR_POINT = "YourPoint";
    public const string COMP_NAME = "CompName";
    public const string COMP_POINT = "CompPoint";
    /// <summary>
    /// Win and Light carry the same name in both cards, unlike the name and point nodes, so a
    /// search by name has to start from one block.
    /// </summary>
    public const string WIN = "Win";
    public const string LIGHT = "Light";
    public const string GROUP_BUTTON = "GroupButton";
    public const string BUTTON_PLAY_AGAIN = "ButtonPlayAgain";
    public const string BUTTON_BACK = "ButtonBackMenu";
    public const string BUTTON_STATISTIC = "ButtonStatistic";
    public const string EXP = "Exp";
    public const string COACH = "CoachFigure";

    /// <summary>
    /// Only hands over a factory; no node is made until the template is instantiated.
    /// </summary>
    public static void Register(World world) =>
        world.Resources.Register<Template>(TEMPLATE, () => new Template(TEMPLATE, Build));

    /// <summary>
    /// Without a parent the panel goes into the running world, and with neither it throws.
    /// </summary>
    public static Node Build(Node? parent)
    {
        var world = parent?.World ?? World.Current ?? throw new InvalidOperationException("No world is running.");
        var root = new Node(world, NAME, parent);
        root.Rect.Fill();
        var dim = root.AddComponent<Image>();
        dim.color = new Color(0.06f, 0.02f, 0.03f, 0.86f);

        // Both cards, the title and the button group are built at the panel's centre, on top of
        // one another, and rely on the panel script to spread them out.
        var yours = Block(root, YOUR_BLOCK, YOUR_NAME, YOUR_POINT);
        var comps = Block(root, COMP_BLOCK, COMP_NAME, COMP_POINT);

        var title = ModeParts.Centred(root, TITLE, 1000, 180);
        // An opaque ribbon: through the dim alone the header's numbers showed behind the title.
        var ribbon = ModeParts.Panel(title, Color.Hex("#3B0D12"), 50);
        ribbon.raycastTarget = false;
        var titleText = ModeParts.Label(title, "", 72, ModeParts.Gold, bold: true);
        // Label turns wrapping off, so it is turned back on here for titles longer than one line.
        titleText.wrap = true;
        titleText.minSize = 36;

        var exp = ModeParts.Centred(root, EXP, 600, 90, 0, -330);
        ModeParts.Panel(exp, ModeParts.Smoke, 30, shadow: false).raycastTarget = false;
        var expText = ModeParts.Label(ModeParts.Centred(exp, "Text", 560, 70), "EXP", 44, ModeParts.Gold, bold: true);
        exp.SetActive(false);

        // Shares its centre with the experience element, and both start hidden; showing the two
        // together would overlap them.
        var coach = ModeParts.Centred(root, COACH, 1000, 110, 0, -330);
        var coachText = ModeParts.Label(coach, "", 36, ModeParts.Ivory);
        coachText.wrap = true;
        // Label would allow shrinking to half of 36, which is 18; this stops it at 24.
        coachText.minSize = 24;
        coach.SetActive(false);

        var group = ModeParts.Centred(root, GROUP_BUTTON, 1000, 300);
        // Button positions count from the group's top-left corner, not its centre: x 500 is the
        // middle of the 1000 width, and 330 and 670 lie 170 either side of it.
        var again = ModeParts.Button(group, BUTTON_PLAY_AGAIN, 500, 80, 620, 140, "Play again", ModeParts.Green, Color.White, 60, 46);
        var back = ModeParts.Button(group, BUTTON_BACK, 330, 230, 290, 110, "Menu", ModeParts.Wine, ModeParts.Ivory, 44, 36);
        var statistic = ModeParts.Button(group, BUTTON_STATISTIC, 670, 230, 290, 110, "Statistics", ModeParts.Wine, ModeParts.Ivory, 44, 36);

        // The panel wakes on its parts, so they come first.
        root.AddComponent(new PanelEndGameParts
        {
            Title = titleText, Yours = yours, Comps = comps, Exp = exp, ExpText = expText, CoachText = coachText,
            GroupButton = group, PlayAgainButton = again, BackButton = back, StatisticButton = statistic,
        });
        root.AddComponent<PanelEndGame>();
        root.SetActive(false);
        return root;
    }

    private static ResultBlockParts Block(Node root, string name, string nameText, string pointText)
    {
        var world = root.World;
        // The halo, card and badge are all children of this node, so moving it carries the whole
        // card.
        var block = ModeParts.Centred(root, name, 460, 520);
        // A soft halo reads as light behind the card; a big translucent star looked like a stain.
        var light = ModeParts.Centred(block, LIGHT, 640, 640, 0, 20);
        var glow = light.AddComponent<Image>();
        glow.sprite = world.Resources.Load<Sprite>(SheetLook.PARTICLE_SHAPE);
        glow.color = SheetLook.BurstColor.WithAlpha(0.55f);
        glow.raycastTarget = false;

        var card = ModeParts.Centred(block, "Card", 440, 460);
        ModeParts.Panel(card, Color.Hex("#FBF3E6"), 40).raycastTarget = false;
        var who = ModeParts.Centred(card, nameText, 400, 90, 0, 130);
        var whoText = ModeParts.Label(who, "You", 56, ModeParts.Wine, bold: true);
        var points = ModeParts.Centred(card, pointText, 400, 190, 0, -40);
        var pointsText = ModeParts.Label(points, "0", 150, Color.Hex("#C8701E"), bold: true);
        var caption = ModeParts.Centred(card, "Caption", 400, 60, 0, -170);
        ModeParts.Label(caption, "points", 40, Color.Hex("#9A7B6A"));
        ModeParts.Say(caption, "gameend_points", "points");

        // Added after the card so it lies over its edge: it spans 175 to 325 upwards, and the
        // card's top is at 230.
        var win = ModeParts.Centred(block, WIN, 150, 150, 0, 250);
        var badge = win.AddComponent<Image>();
        badge.sprite = world.Resources.Load<Sprite>(SheetLook.STAR_SHAPE);
        badge.color = SheetLook.HighlightTurnColor;
        badge.raycastTarget = false;
        return new ResultBlockParts(block, whoText, pointsText, badge, glow);
    }
}
