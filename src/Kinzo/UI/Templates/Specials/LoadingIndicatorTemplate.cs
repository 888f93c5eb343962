using System.Numerics;
using Kinzo.Engine;
using Kinzo.Engine.Resources;
using Kinzo.Engine.Scene;
using Kinzo.Engine.UI;

namespace Kinzo.UI;

/// <summary>
/// The game's loading indicator: a ring of gold dots that turns on an ivory disc ("Simple"), and the
/// same spinner above a description, a tip line and a cancel button ("Tips").
/// </summary>
public static class LoadingIndicatorTemplate
{
    public const string NAME = MyGuiManager.SPECIAL_DIRECTORY + MyGuiLoadingIndicator.TEMPLATE_NAME;

    public const string CARD = "Card";

    private const int Dots = 10;
    private const float CardWidth = 960, LineWidth = 880;
    // Darker than the wine Cancel button, so the button stands out on it.
    private static readonly Color CardColor = Color.Hex("#24080BF5");

    public static void Register(World world) =>
        world.Resources.Register<Template>(NAME, () => new Template(NAME, parent => Build(world, parent)));

    private static Node Build(World world, Node? parent)
    {
        var root = new Node(world, MyGuiLoadingIndicator.TEMPLATE_NAME, parent);
        root.Rect.Fill();

        var simple = MyGuiTemplateParts.Fill(root, nameof(MyGuiLoadingIndicator.ELoadingType.Simple));
        AddSpinner(simple, Vector2.Zero);
        simple.SetActive(false);

        var tips = MyGuiTemplateParts.Fill(root, nameof(MyGuiLoadingIndicator.ELoadingType.Tips));
        // The whole message stands on a dark card of its own: over the light sheet a bare line would not read.
        var card = MyGuiTemplateParts.Box(tips, CARD, new Vector2(CardWidth, 700), new Vector2(0, -10));
        MyGuiTemplateParts.Panel(card, CardColor, 40).raycastTarget = false;
        var loading = MyGuiTemplateParts.Box(tips, "Loading", new Vector2(220, 220), new Vector2(0, 200));
        AddSpinner(loading, Vector2.Zero);

        var description = MyGuiTemplateParts.Box(tips, "Description", new Vector2(LineWidth, 110), new Vector2(0, -5));
        MyGuiTemplateParts.AddText(description, "", MyGuiTemplateParts.Ivory, 52).bold = true;

        // The tip line reads with the button under it, in the card, well clear of the game's buttons.
        var tip = MyGuiTemplateParts.Box(tips, "Tips", new Vector2(LineWidth, 60), new Vector2(0, -110));
        MyGuiTemplateParts.AddText(tip, "", MyGuiTemplateParts.Gold, 42);

        MyGuiTemplateParts.Button(tips, "ButtonCancel", "Cancel", new Vector2(360, 120), new Vector2(0, -240));
        tips.SetActive(false);
        return root;
    }

    /// <summary>"ImageBackground" (the disc) and "Image" (the turning ring of dots), as the indicator expects.</summary>
    private static void AddSpinner(Node parent, Vector2 position)
    {
        var disc = MyGuiTemplateParts.Box(parent, "ImageBackground", new Vector2(220, 220), position);
        var discImage = MyGuiTemplateParts.Panel(disc, MyGuiTemplateParts.Ivory, 110);
        discImage.raycastTarget = false;

        var ring = MyGuiTemplateParts.Box(parent, "Image", new Vector2(150, 150), position);
        ring.AddComponent<MyGuiSpinner>();
        for (int i = 0; i < Dots; i++)
        {
            // The dots shrink towards the tail, so the turn reads as a comet, and pulse in turn round the ring.
            float k = 1f - i / (float)Dots;
            float angle = MathF.PI / 2 + i * MathF.Tau / Dots;
            float size = 12 + 10 * k;
            var dot = MyGuiTemplateParts.Box(ring, "Dot", new Vector2(size, size), new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 60);
            var image = dot.AddComponent<Image>();
            image.color = Color.Lerp(MyGuiTemplateParts.DarkRed, MyGuiTemplateParts.Gold, 1 - k).WithAlpha(0.35f + 0.65f * k);
            image.cornerRadius = size / 2;
            image.raycastTarget = false;
            dot.AddComponent(new LoadingFade { img = image, timeLoop = 1.2f, ratiodelay = i / (float)Dots });
        }
    }
}
