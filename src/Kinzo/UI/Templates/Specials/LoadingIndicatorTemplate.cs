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

    private const int Dots = 10;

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
        var loading = MyGuiTemplateParts.Box(tips, "Loading", new Vector2(220, 220), new Vector2(0, 200));
        AddSpinner(loading, Vector2.Zero);

        var description = new Node(world, "Description", tips);
        description.Rect.Stretch(new Vector2(0, 0.5f), new Vector2(1, 0.5f));
        description.Rect.offsetMin = new Vector2(80, -60);
        description.Rect.offsetMax = new Vector2(-80, 50);
        MyGuiTemplateParts.AddText(description, "", MyGuiTemplateParts.Ivory, 52).bold = true;

        MyGuiTemplateParts.Button(tips, "ButtonCancel", "Cancel", new Vector2(360, 120), new Vector2(0, -170));

        var tip = new Node(world, "Tips", tips);
        tip.Rect.Stretch(new Vector2(0, 0), new Vector2(1, 0));
        tip.Rect.pivot = new Vector2(0.5f, 0);
        tip.Rect.offsetMin = new Vector2(80, 120);
        tip.Rect.offsetMax = new Vector2(-80, 300);
        MyGuiTemplateParts.AddText(tip, "", MyGuiTemplateParts.Gold, 42);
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
            // The dots shrink and fade towards the tail, so the turn reads as a comet.
            float k = 1f - i / (float)Dots;
            float angle = MathF.PI / 2 + i * MathF.Tau / Dots;
            float size = 18 + 14 * k;
            var dot = MyGuiTemplateParts.Box(ring, "Dot", new Vector2(size, size), new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 60);
            var image = dot.AddComponent<Image>();
            image.color = Color.Lerp(MyGuiTemplateParts.DarkRed, MyGuiTemplateParts.Gold, 1 - k).WithAlpha(0.35f + 0.65f * k);
            image.cornerRadius = size / 2;
            image.raycastTarget = false;
        }
    }
}
