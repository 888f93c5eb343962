using Kinzo.Assets;
using System.Numerics;
using Kinzo.Engine;
using Kinzo.Engine.Scene;
using Kinzo.Engine.UI;
using Kinzo.UI;

namespace Kinzo.Game.Modes;

/// <summary>
/// The pieces the game screen and the end panel are built from. Positions are centres measured
/// from the parent's top-left corner in the 1080 x 1920 reference frame, so a layout reads like the
/// sketch it was drawn from.
/// </summary>
internal static class ModeParts
{
    public static readonly Color Ivory = Palette.Ivory;
    public static readonly Color Gold = Palette.Gold;
    public static readonly Color DarkGold = Color.Hex("#5A3A08");
    public static readonly Color Wine = Palette.Wine;
    // Deep enough for white labels on it to read at better than 5:1.
    public static readonly Color Green = Color.Hex("#1F7A42");
    public static readonly Color Sand = Color.Hex("#E8D9BF");
    public static readonly Color Smoke = new(0, 0, 0, 0.28f);

    /// <summary>A child of a fixed size whose centre sits at (x, y) from the parent's top-left corner.</summary>
    public static Node At(Node parent, string name, float x, float y, float width, float height)
    {
        var node = new Node(parent.World, name, parent);
        node.Rect.Anchor(new Vector2(0, 1));
        node.Rect.sizeDelta = new Vector2(width, height);
        node.Rect.anchoredPosition = new Vector2(x, -y);
        return node;
    }

    /// <summary>
    /// Where a part sits in the landscape frame (1920 x 1080): its centre at (x, y) from the parent's
    /// top-left corner, at <paramref name="scale"/>, optionally with another size. The portrait
    /// placement is the one the part was built with.
    /// </summary>
    public static Node Wide(Node node, float x, float y, float scale = 1f, Vector2? size = null)
    {
        node.PlaceWhen(ScreenShape.Landscape, r =>
        {
            r.Anchor(new Vector2(0, 1));
            r.pivot = new Vector2(0.5f, 0.5f);
            if (size is { } s) r.sizeDelta = s;
            r.anchoredPosition = new Vector2(x, -y);
            r.localScale = new Vector2(scale, scale);
        });
        return node;
    }

    /// <summary>A child of a fixed size centred on its parent's centre plus an offset (y up).</summary>
    public static Node Centred(Node parent, string name, float width, float height, float x = 0, float y = 0)
    {
        var node = new Node(parent.World, name, parent);
        node.Rect.sizeDelta = new Vector2(width, height);
        node.Rect.anchoredPosition = new Vector2(x, y);
        return node;
    }

    public static Image Panel(Node node, Color color, float radius, bool shadow = true)
    {
        var image = node.AddComponent<Image>();
        image.color = color;
        image.cornerRadius = radius;
        if (shadow)
        {
            image.shadowColor = new Color(0, 0, 0, 0.3f);
            image.shadowOffset = new Vector2(0, -10);
            image.shadowBlur = 24;
        }
        return image;
    }

    public static Text Label(Node node, string content, float size, Color color, bool bold = false,
        TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var text = node.AddComponent<Text>();
        text.text = content;
        text.fontSize = size;
        text.color = color;
        text.bold = bold;
        text.alignment = alignment;
        text.wrap = false;
        text.bestFit = true;
        text.minSize = size * 0.5f;
        text.raycastTarget = false;
        return text;
    }

    /// <summary>A rounded button with a label child named "Text", as the framework's buttons have.</summary>
    public static MyGuiButton Button(Node parent, string name, float x, float y, float width, float height, string label,
        Color face, Color ink, float fontSize, float radius = 40)
    {
        var node = At(parent, name, x, y, width, height);
        var image = Panel(node, face, radius);
        image.shadowOffset = new Vector2(0, -8);
        image.shadowBlur = 14;
        var button = node.AddComponent<MyGuiButton>();
        button.targetGraphic = image;
        var text = new Node(parent.World, "Text", node);
        text.Rect.Fill(14);
        Label(text, label, fontSize, ink, bold: true);
        return button;
    }

    /// <summary>Keeps a label (or a button's label) in the current language's text of <paramref name="key"/>.</summary>
    public static Localisation.StringMultiLang Say(Node node, string key, string fallback)
    {
        var text = node.GetComponent<Text>() ?? node.Find("Text")?.GetComponent<Text>()
            ?? throw new InvalidOperationException(node.Name + " has no text.");
        return Localisation.StringMultiLang.Attach(text, key, fallback);
    }

    /// <summary>A label that rightly comes from no key (a sign, a name): shown as it is, in each language's font.</summary>
    public static Localisation.StringMultiLang Plain(Text text) => Localisation.StringMultiLang.Plain(text, text.text);
}
