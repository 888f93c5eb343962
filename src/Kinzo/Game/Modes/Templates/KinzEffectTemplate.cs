using System.Numerics;
using Kinzo.Engine;
using Kinzo.Engine.Rendering;
using Kinzo.Engine.Resources;
using Kinzo.Engine.Scene;
using Kinzo.Engine.UI;
using Kinzo.Game.Rules;

namespace Kinzo.Game.Modes;

/// <summary>The five-of-a-kind celebration: a golden star burst behind a large "KINZO!" over the table, taking no taps.</summary>
public static class KinzEffectTemplate
{
    public const string TEMPLATE = "Templates/Gui/Effects/KinzEffect";
    public const string NAME = "KinzEffect";
    public const string BURST = "Burst";
    public const string TEXT = "Text";
    public const string DIM = "Dim";
    private const float DimReach = 4000;

    public static void Register(World world) =>
        world.Resources.Register<Template>(TEMPLATE, () => new Template(TEMPLATE, Build));

    public static Node Build(Node? parent)
    {
        var world = parent?.World ?? World.Current ?? throw new InvalidOperationException("No world is running.");
        var root = new Node(world, NAME, parent);
        root.Rect.Fill();
        // The dim reaches well past the board it is made in, so it covers a window of any shape.
        var dimNode = new Node(world, DIM, root);
        dimNode.Rect.Fill(-DimReach);
        var dim = dimNode.AddComponent<Image>();
        dim.color = new Color(0, 0, 0, 0.35f);
        dim.raycastTarget = false;

        var burst = ModeParts.Centred(root, BURST, 760, 760, 0, 120);
        var star = burst.AddComponent<Image>();
        star.sprite = world.Resources.Load<Sprite>(SheetLook.STAR_SHAPE);
        star.color = SheetLook.BurstColor.WithAlpha(0.9f);
        star.raycastTarget = false;

        var text = ModeParts.Centred(root, TEXT, 900, 240, 0, 120);
        var label = ModeParts.Label(text, "KINZO!", 170, ModeParts.Wine, bold: true);
        label.bestFit = false;
        // The game's own name for five of a kind, the same in every language.
        ModeParts.Plain(label);
        root.AddComponent<KinzEffect>();
        root.SetActive(false);
        return root;
    }
}
