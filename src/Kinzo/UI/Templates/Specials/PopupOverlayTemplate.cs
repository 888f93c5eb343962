/*
 * Registers a template whose build gives one node a dark image, a silent button, a GroupAlpha and
 * an animator. The Show and Hide clips share the group's alpha and the captured start value, so
 * either can take over from the other halfway.
 */
using Kinzo.Engine;
using Kinzo.Engine.Resources;
using Kinzo.Engine.Scene;
using Kinzo.Engine.Tweening;
using Kinzo.Engine.UI;

namespace Kinzo.UI;

/// <summary>The game's dimming layer: a warm near-black that fades in behind a popup and out again.</summary>
public static class PopupOverlayTemplate
{
    public const string NAME = MyGuiManager.SPECIAL_DIRECTORY + MyGuiPopupOverlay.TEMPLATE_NAME;

    public static void Register(World world) =>
        world.Resources.Register<Template>(NAME, () => new Template(NAME, parent => Build(world, parent)));

    private static Node Build(World world, Node? parent)
    {
        var root = new Node(world, MyGuiPopupOverlay.TEMPLATE_NAME, parent);
        root.Rect.Fill();
        var image = root.AddComponent<Image>();
        image.color = Color.Hex("#140608").WithAlpha(0.55f);
        image.raycastTarget = true;
        var button = root.AddComponent<MyGuiButton>();
        // Four equal colours and no fade time keep hover and press from changing the layer's look.
        button.colors = new ColorBlock(Color.White, Color.White, Color.White, Color.White, 0);
        button.SFXClick = "";
        var group = root.AddComponent<GroupAlpha>();

        var animator = root.AddComponent<MyGuiAnimator>();
        float from = 0;
        animator.AddState("Show", 0.18f, t =>
        {
            // Play() applies 0 first, so the start is caught here: interrupting Hide at alpha 0.4
            // runs 0.4 to 1, not from 0.
            if (t == 0) from = group.alpha < 1 && root.activeSelf ? group.alpha : 0;
            group.alpha = from + (1 - from) * Easing.Evaluate(Ease.OutQuad, t);
        });
        animator.AddState("Hide", 0.16f, t =>
        {
            if (t == 0) from = group.alpha;
            group.alpha = from * (1 - Easing.Evaluate(Ease.InQuad, t));
        }, onEnd: () => root.SetActive(false));
        return root;
    }
}
