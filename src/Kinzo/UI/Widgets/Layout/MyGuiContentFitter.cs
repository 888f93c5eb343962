using System.Numerics;
using Kinzo.Engine.Scene;
using Kinzo.Engine.UI;

namespace Kinzo.UI;

/// <summary>
/// Fits an object to a text: to the text on the object itself, or to one child text plus a padding,
/// which it then stretches inside. A preferred width on the object's layout element caps the width,
/// so a long text wraps into more lines instead of growing; minimum sizes keep a short one from
/// shrinking away. Runs every frame before drawing.
/// </summary>
public sealed class MyGuiContentFitter : Behaviour, ILayoutController
{
    /// <summary>The text to fit to; the text on this object when unset.</summary>
    public Text? target;
    public Padding padding;
    public bool horizontalFit = true;
    public bool verticalFit = true;

    public void ApplyLayout()
    {
        var text = target ?? Node.GetComponent<Text>();
        if (text == null || !text.IsAlive) return;
        var element = Node.GetComponent<MyGuiLayoutElement>();
        var rt = Node.Rect;
        bool own = text.Node == Node;

        float width = rt.LocalRect.width;
        if (horizontalFit)
        {
            width = element is { preferredWidth: >= 0 } ? element.preferredWidth : text.preferredWidth + padding.horizontal;
            if (element is { minWidth: >= 0 }) width = Math.Max(width, element.minWidth);
            rt.SetSize(width, null);
        }
        if (!own) text.Node.Rect.SetSize(Math.Max(0, width - padding.horizontal), null);

        if (verticalFit)
        {
            float height = text.preferredHeight + padding.vertical;
            if (element is { preferredHeight: >= 0 }) height = element.preferredHeight;
            if (element is { minHeight: >= 0 }) height = Math.Max(height, element.minHeight);
            rt.SetSize(null, height);
        }

        if (own) return;
        // The child fills the object inside the padding.
        var child = text.Node.Rect;
        child.anchorMin = Vector2.Zero;
        child.anchorMax = Vector2.One;
        child.pivot = new Vector2(0.5f, 0.5f);
        child.offsetMin = new Vector2(padding.left, padding.bottom);
        child.offsetMax = new Vector2(-padding.right, -padding.top);
    }
}
