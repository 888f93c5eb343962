using Kinzo.Engine;
using Kinzo.Engine.Scene;
using Kinzo.Engine.UI;

namespace Kinzo.UI;

/// <summary>Small pieces the framework's templates are built from.</summary>
public static class MyGuiTemplateParts
{
    /// <summary>A text in the default font at size 40, centred, wrapped, taking no pointer.</summary>
    public static Text AddText(Node node, string content, Color color, float size = 40)
    {
        var text = node.AddComponent<Text>();
        text.text = content;
        text.color = color;
        text.fontSize = size;
        text.alignment = TextAnchor.MiddleCenter;
        text.wrap = true;
        text.raycastTarget = false;
        return text;
    }
}
