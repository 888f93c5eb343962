/*
 * Registers a template that builds a full-size root holding a pill and its label. The pill is
 * sized from the label by a content fitter, while the animator on the root moves the pill and
 * fades its group. Hide ends by switching off the root, so it must be active again before Show can
 * advance.
 */
using System.Numerics;
using Kinzo.Engine;
using Kinzo.Engine.Resources;
using Kinzo.Engine.Scene;
using Kinzo.Engine.Tweening;
using Kinzo.Engine.UI;

namespace Kinzo.UI;

/// <summary>The game's toast: a dark rounded pill that slides up from the bottom edge and slides back down.</summary>
public static class ToastTemplate
{
    public const string NAME = MyGuiManager.SPECIAL_DIRECTORY + MyGuiToast.TEMPLATE_NAME;

    /// <summary>
    /// Heights of the pill's bottom edge, as its pivot is at y 0; the slide covers 330 units
    /// between them.
    /// </summary>
    private const float RestY = 170;
    private const float HiddenY = -160;

    public static void Register(World world) =>
        world.Resources.Register<Template>(NAME, () => new Template(NAME, parent => Build(world, parent)));

    private static Node Build(World world, Node? parent)
    {
        var root = new Node(world, MyGuiToast.TEMPLATE_NAME, parent);
        root.Rect.Fill();

        var container = new Node(world, "Container", root);
        container.Rect.Anchor(new Vector2(0.5f, 0));
        container.Rect.pivot = new Vector2(0.5f, 0);
        container.Rect.sizeDelta = new Vector2(500, 100);
        container.LocalPosition = new Vector2(0, RestY);
        var image = container.AddComponent<Image>();
        image.color = Color.Hex("#2B1416").WithAlpha(0.94f);
        image.cornerRadius = 44;
        image.outlineWidth = 4;
        image.outlineColor = MyGuiTemplateParts.Gold.WithAlpha(0.85f);
        image.shadowColor = new Color(0, 0, 0, 0.4f);
        image.shadowOffset = new Vector2(0, -10);
        image.shadowBlur = 28;
        image.raycastTarget = false;
        var element = container.AddComponent<MyGuiLayoutElement>();
        // Preferred sizes stay unset, so the fitter uses text plus padding: a 300 wide label gives
        // 396, and an empty one still gets 100.
        element.minWidth = element.minHeight = 100;
        var group = container.AddComponent<GroupAlpha>();
        group.interactable = false;
        group.blocksRaycasts = false;

        var text = new Node(world, "Text", container);
        var label = MyGuiTemplateParts.AddText(text, "", MyGuiTemplateParts.Ivory, 44);
        var fitter = container.AddComponent<MyGuiContentFitter>();
        fitter.target = label;
        fitter.padding = new Padding(48, 48, 26, 26);

        var animator = root.AddComponent<MyGuiAnimator>();
        animator.AddState("Show", 0.32f, t =>
        {
            // OutBack overshoots 1, so the pill rises a little above RestY before settling.
            container.LocalPosition = new Vector2(0, HiddenY + (RestY - HiddenY) * Easing.Evaluate(Ease.OutBack, t));
            // The fade is complete at t = 0.625, about 0.2 s into the slide.
            group.alpha = Easing.Evaluate(Ease.OutQuad, Math.Min(1, t * 1.6f));
        });
        animator.AddState("Hide", 0.26f, t =>
        {
            // Halfway through, InQuad gives 0.25: y is 87.5 and alpha 0.75.
            container.LocalPosition = new Vector2(0, RestY + (HiddenY - RestY) * Easing.Evaluate(Ease.InQuad, t));
            group.alpha = 1 - Easing.Evaluate(Ease.InQuad, t);
        }, onEnd: () => root.SetActive(false));
        return root;
    }
}
