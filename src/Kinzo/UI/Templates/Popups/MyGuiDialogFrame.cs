using System.Numerics;
using Kinzo.Engine;
using Kinzo.Engine.Scene;
using Kinzo.Engine.UI;

namespace Kinzo.UI;

/// <summary>The frame the standard popups share: a full-screen root, an ivory "Container" panel with a title band and a body.</summary>
internal static class MyGuiDialogFrame
{
    public static readonly Vector2 PanelSize = new(920, 760);

    public static (Node root, Node container) Build(World world, Node? parent, string name, bool titleInContainer)
    {
        var root = new Node(world, name, parent);
        root.Rect.Fill();

        var container = MyGuiTemplateParts.Box(root, "Container", PanelSize, new Vector2(0, 40));
        MyGuiTemplateParts.Panel(container, MyGuiTemplateParts.Ivory);

        // A gold rule under the title ties the dialog to the table's trim.
        var rule = MyGuiTemplateParts.Box(container, "Rule", new Vector2(PanelSize.X - 240, 6), new Vector2(0, -176), new Vector2(0.5f, 1));
        var ruleImage = rule.AddComponent<Image>();
        ruleImage.color = MyGuiTemplateParts.Gold;
        ruleImage.cornerRadius = 3;
        ruleImage.raycastTarget = false;

        var titleParent = titleInContainer ? container : MyGuiTemplateParts.Fill(container, "Header");
        MyGuiTemplateParts.Label(titleParent, "Title", "", MyGuiTemplateParts.DarkRed, 64, 56, 100, bold: true);

        var body = MyGuiTemplateParts.Label(container, "Body", "", MyGuiTemplateParts.Ink, 46, 210, 330, inset: 70);
        body.lineSpacing = 1.1f;

        MyGuiTemplateParts.PopInAnimator(root, container);
        return (root, container);
    }

    public static MyGuiButton AddClose(Node container) =>
        MyGuiTemplateParts.CloseButton(container, "ButtonClose", new Vector2(-24, -24), new Vector2(1, 1));
}
