using System.Numerics;
using Kinzo.Engine;
using Kinzo.Engine.Resources;
using Kinzo.Engine.Scene;
using Kinzo.Engine.UI;

namespace Kinzo.Game.Rules;

/// <summary>
/// The plain dice tray: five slots side by side, each holding one die (its face image and its hold
/// highlight). Sizes are in the 1080 x 1920 reference frame; the game screen places the tray.
/// </summary>
public static class DiceTemplate
{
    public const string TEMPLATE = "Templates/Gui/Dice/DiceTray";
    public const string SLOT = "Slot";
    public const string DIE = "Die";

    public static readonly Vector2 DieSize = new(160, 160);
    public const float SlotGap = 190;

    /// <summary>Registers the tray, the fly effect and the sheet row, the templates the rules make.</summary>
    public static void Register(World world)
    {
        world.Resources.Register<Template>(TEMPLATE, () => new Template(TEMPLATE, BuildTray));
        EffectFly.Register(world);
        ScoreCellTemplate.Register(world);
    }

    public static Node BuildTray(Node? parent)
    {
        var world = parent?.World ?? World.Current ?? throw new InvalidOperationException("No world is running.");
        var tray = new Node(world, "DiceTray", parent);
        tray.Rect.sizeDelta = new Vector2(SlotGap * 5, DieSize.Y + 40);
        for (int i = 0; i < 5; i++)
        {
            var slot = new Node(world, SLOT + i, tray);
            slot.Rect.sizeDelta = DieSize;
            slot.Rect.anchoredPosition = new Vector2((i - 2) * SlotGap, 0);
            BuildDie(world, slot);
        }
        return tray;
    }

    /// <summary>One die in a slot; its tap goes through the face image to the die's button.</summary>
    public static Dice BuildDie(World world, Node slot)
    {
        var die = new Node(world, DIE, slot);
        die.Rect.sizeDelta = DieSize;
        var face = new Node(world, Dice.FACE_NAME, die);
        face.Rect.Fill();
        var image = face.AddComponent<Image>();
        image.preserveAspect = true;
        var highlight = new Node(world, Dice.HIGHLIGHT_NAME, die);
        highlight.Rect.Fill(-8);
        var hi = highlight.AddComponent<Image>();
        hi.color = Color.Clear;
        hi.outlineWidth = 8;
        hi.outlineColor = SheetLook.HighlightTurnColor;
        hi.cornerRadius = 28;
        hi.raycastTarget = false;
        highlight.SetActive(false);
        die.AddComponent<Button>().targetGraphic = image;
        return die.AddComponent<Dice>();
    }
}
