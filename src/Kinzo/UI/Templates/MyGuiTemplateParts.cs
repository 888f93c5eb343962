using Kinzo.Assets;
using System.Numerics;
using Kinzo.Engine;
using Kinzo.Engine.Rendering;
using Kinzo.Engine.Scene;
using Kinzo.Engine.Tweening;
using Kinzo.Engine.UI;

namespace Kinzo.UI;

/// <summary>Small pieces the framework's templates are built from, in the game's colours.</summary>
public static class MyGuiTemplateParts
{
    public static readonly Color Table = Palette.TableColour(1);
    public static readonly Color Ivory = Palette.Ivory;
    public static readonly Color DarkRed = Palette.Wine;
    public static readonly Color Gold = Palette.Gold;
    public static readonly Color Ink = Color.Hex("#2B1416");
    public static readonly Color Shadow = new(0, 0, 0, 0.35f);

    public const string BUTTON_SPRITE = "Sprites/Shapes/button";

    /// <summary>A text in the default font at size 40, centred, wrapped, taking no pointer.</summary>
    public static Text AddText(Node node, TemplateText content, Color color, float size = 40)
    {
        var text = node.AddComponent<Text>();
        content.ApplyTo(text);
        text.color = color;
        text.fontSize = size;
        text.alignment = TextAnchor.MiddleCenter;
        text.wrap = true;
        text.raycastTarget = false;
        return text;
    }

    /// <summary>A child that fills its parent.</summary>
    public static Node Fill(Node parent, string name)
    {
        var node = new Node(parent.World, name, parent);
        node.Rect.Fill();
        return node;
    }

    /// <summary>A child of a fixed size at a position relative to an anchor point of its parent.</summary>
    public static Node Box(Node parent, string name, Vector2 size, Vector2 position, Vector2? anchor = null)
    {
        var node = new Node(parent.World, name, parent);
        node.Rect.Anchor(anchor ?? new Vector2(0.5f, 0.5f));
        node.Rect.sizeDelta = size;
        node.LocalPosition = position;
        return node;
    }

    /// <summary>A text stretched across its parent's width in a band of <paramref name="height"/> at <paramref name="y"/> from the top.</summary>
    public static Text Label(Node parent, string name, TemplateText content, Color color, float size, float y, float height, float inset = 60,
        bool bold = false)
    {
        var node = new Node(parent.World, name, parent);
        node.Rect.Stretch(new Vector2(0, 1), new Vector2(1, 1));
        node.Rect.pivot = new Vector2(0.5f, 1);
        node.Rect.offsetMin = new Vector2(inset, -y - height);
        node.Rect.offsetMax = new Vector2(-inset, -y);
        var text = AddText(node, content, color, size);
        text.bold = bold;
        text.bestFit = true;
        text.minSize = size * 0.6f;
        return text;
    }

    /// <summary>A rounded panel with a soft shadow.</summary>
    public static Image Panel(Node node, Color color, float radius = 44)
    {
        var image = node.AddComponent<Image>();
        image.color = color;
        image.cornerRadius = radius;
        image.shadowColor = Shadow;
        image.shadowOffset = new Vector2(0, -14);
        image.shadowBlur = 36;
        return image;
    }

    /// <summary>A button of the game's look: the shared button picture in dark red with an ivory label named "Text".</summary>
    public static MyGuiButton Button(Node parent, string name, TemplateText label, Vector2 size, Vector2 position, Vector2? anchor = null,
        Color? color = null, float fontSize = 48)
    {
        var node = Box(parent, name, size, position, anchor);
        var image = node.AddComponent<Image>();
        image.color = color ?? DarkRed;
        var texture = parent.World.Resources.Load<Texture>(BUTTON_SPRITE);
        if (texture != null)
        {
            // Nine-sliced, so the rounded ends keep their shape at any width.
            float edge = texture.Height * 0.45f;
            image.sprite = new Sprite(BUTTON_SPRITE, texture) { border = (edge, edge, edge, edge) };
            image.type = ImageType.Sliced;
            // The picture's own rounding, so the shadow follows its corners.
            image.cornerRadius = texture.Height * 0.3f;
        }
        else
        {
            image.cornerRadius = size.Y * 0.3f;
        }
        image.shadowColor = new Color(0, 0, 0, 0.3f);
        image.shadowOffset = new Vector2(0, -8);
        image.shadowBlur = 16;
        var button = node.AddComponent<MyGuiButton>();
        var text = Fill(node, "Text");
        text.Rect.offsetMin = new Vector2(16, 6);
        text.Rect.offsetMax = new Vector2(-16, 0);
        var t = AddText(text, label, Ivory, fontSize);
        t.bold = true;
        t.bestFit = true;
        t.minSize = fontSize * 0.6f;
        return button;
    }

    /// <summary>A round close button with a cross, no label.</summary>
    public static MyGuiButton CloseButton(Node parent, string name, Vector2 position, Vector2 anchor, float size = 104)
    {
        var node = Box(parent, name, new Vector2(size, size), position, anchor);
        var image = node.AddComponent<Image>();
        image.color = DarkRed;
        image.cornerRadius = size / 2;
        image.outlineWidth = 6;
        image.outlineColor = Ivory;
        image.shadowColor = new Color(0, 0, 0, 0.3f);
        image.shadowOffset = new Vector2(0, -6);
        image.shadowBlur = 12;
        var button = node.AddComponent<MyGuiButton>();
        foreach (var angle in new[] { 45f, -45f })
        {
            var bar = Box(node, "Cross", new Vector2(size * 0.46f, size * 0.1f), Vector2.Zero);
            bar.Rotation = angle;
            var b = bar.AddComponent<Image>();
            // A picture, because plain shapes are not drawn turned.
            b.sprite = MyGuiWhite.Sprite();
            b.color = Ivory;
            b.raycastTarget = false;
        }
        return button;
    }

    /// <summary>The "Show" and "Hide" states of a dialog: the panel grows in and fades, and shrinks away.</summary>
    public static MyGuiAnimator PopInAnimator(Node root, Node panel)
    {
        var group = root.GetComponent<GroupAlpha>() ?? root.AddComponent<GroupAlpha>();
        var animator = root.AddComponent<MyGuiAnimator>();
        animator.AddState("Show", 0.24f, t =>
        {
            group.alpha = Easing.Evaluate(Ease.OutQuad, t);
            panel.LocalScale = Vector2.One * (0.82f + 0.18f * Easing.Evaluate(Ease.OutBack, t));
        });
        animator.AddState("Hide", 0.16f, t =>
        {
            group.alpha = 1 - Easing.Evaluate(Ease.InQuad, t);
            panel.LocalScale = Vector2.One * (1 - 0.12f * Easing.Evaluate(Ease.InQuad, t));
        });
        return animator;
    }
}
