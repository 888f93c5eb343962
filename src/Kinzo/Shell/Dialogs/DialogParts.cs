using System.Numerics;
using Kinzo.Assets;
using Kinzo.Engine;
using Kinzo.Engine.Scene;
using Kinzo.Engine.UI;
using Kinzo.UI;

namespace Kinzo.Shell.Dialogs;

/// <summary>The pieces the game's dialogs are built from: an ivory panel with a title, rows, switches, sliders, a name field.</summary>
internal static class DialogParts
{
    public static readonly Color Ink = MyGuiTemplateParts.Ink;
    public static readonly Color Muted = Color.Hex("#6B5A52");
    public static readonly Color Line = Color.Hex("#E6DCCB");

    /// <summary>A full-window root with a centred "Container" panel of the given size, a title at the top and the pop-in animation.</summary>
    public static (Node root, Node container) Frame(World world, Node? parent, string name, Vector2 size, string titleKey, string titleFallback,
        Vector2? landscapeSize = null)
    {
        var root = new Node(world, name, parent);
        root.Rect.Fill();
        var container = MyGuiTemplateParts.Box(root, "Container", size, Vector2.Zero);
        MyGuiTemplateParts.Panel(container, MyGuiTemplateParts.Ivory);
        var title = MyGuiTemplateParts.Label(container, "Title", Kinzo.Localisation.MultiLang.GetString(titleKey, titleFallback),
            MyGuiTemplateParts.DarkRed, 60, 28, 96, bold: true);
        title.Node.AddComponent<DialogTitle>().Set(titleKey, titleFallback);
        var rule = MyGuiTemplateParts.Box(container, "Rule", new Vector2(size.X - 240, 6), new Vector2(0, -132), new Vector2(0.5f, 1));
        var ruleImage = rule.AddComponent<Image>();
        ruleImage.color = MyGuiTemplateParts.Gold;
        ruleImage.cornerRadius = 3;
        ruleImage.raycastTarget = false;
        if (landscapeSize is { } wide)
        {
            // A wide window gets a wider, lower panel; the rule under the title keeps its margins.
            container.PlaceWhen(ScreenShape.Landscape, r => r.sizeDelta = wide);
            rule.PlaceWhen(ScreenShape.Landscape, r => r.sizeDelta = new Vector2(wide.X - 240, 6));
        }
        MyGuiTemplateParts.PopInAnimator(root, container);
        return (root, container);
    }

    /// <summary>A band across the panel, <paramref name="height"/> tall, <paramref name="y"/> from its top.</summary>
    public static Node Row(Node parent, string name, float y, float height, float inset = 60)
    {
        var node = new Node(parent.World, name, parent);
        node.Rect.Stretch(new Vector2(0, 1), new Vector2(1, 1));
        node.Rect.pivot = new Vector2(0.5f, 1);
        node.Rect.offsetMin = new Vector2(inset, -y - height);
        node.Rect.offsetMax = new Vector2(-inset, -y);
        return node;
    }

    /// <summary>A text in a box of its own at a horizontal span of its row (0 left edge, 1 right edge).</summary>
    public static Text Cell(Node row, string name, TemplateText content, float from, float to, TextAnchor alignment, float size = 40,
        Color? color = null, bool bold = false)
    {
        var node = new Node(row.World, name, row);
        node.Rect.Stretch(new Vector2(from, 0), new Vector2(to, 1));
        var text = MyGuiTemplateParts.AddText(node, content, color ?? Ink, size);
        text.alignment = alignment;
        text.bold = bold;
        text.wrap = false;
        text.bestFit = true;
        text.minSize = size * 0.55f;
        return text;
    }

    /// <summary>A label on the left of a row and a two-state picture button on its right, named <paramref name="name"/>.</summary>
    public static MyGuiButton SwitchRow(Node parent, string name, float y, TemplateText label)
    {
        var row = Row(parent, name + "Row", y, 80);
        Cell(row, "Label", label, 0, 0.75f, TextAnchor.MiddleLeft, 40);
        var node = MyGuiTemplateParts.Box(row, name, new Vector2(140, 76), new Vector2(-70, 0), new Vector2(1, 0.5f));
        var image = node.AddComponent<Image>();
        image.sprite = SpriteData.Instance.toggleOn;
        return node.AddComponent<MyGuiButton>();
    }

    /// <summary>A slider with a label: a track, a gold fill from the left and a round handle.</summary>
    public static Slider SliderRow(Node parent, string name, float y, TemplateText label, float initial)
    {
        var row = Row(parent, name + "Row", y, 70);
        Cell(row, "Label", label, 0, 0.3f, TextAnchor.MiddleLeft, 40);
        var node = new Node(row.World, name, row);
        node.Rect.Stretch(new Vector2(0.32f, 0), new Vector2(1, 1));
        node.Rect.offsetMin = new Vector2(24, 0);
        node.Rect.offsetMax = new Vector2(-24, 0);
        var hit = node.AddComponent<Image>();
        hit.color = new Color(1, 1, 1, 0);   // the whole row's height takes the pointer

        var track = new Node(row.World, "Track", node);
        track.Rect.Stretch(new Vector2(0, 0.5f), new Vector2(1, 0.5f));
        track.Rect.offsetMin = new Vector2(0, -9);
        track.Rect.offsetMax = new Vector2(0, 9);
        var trackImage = track.AddComponent<Image>();
        trackImage.color = Line;
        trackImage.cornerRadius = 9;
        trackImage.raycastTarget = false;

        var fill = new Node(row.World, "Fill", track);
        fill.Rect.Stretch(new Vector2(0, 0), new Vector2(initial, 1));
        var fillImage = fill.AddComponent<Image>();
        fillImage.color = MyGuiTemplateParts.DarkRed;
        fillImage.cornerRadius = 9;
        fillImage.raycastTarget = false;

        var handle = new Node(row.World, "Handle", track);
        handle.Rect.Stretch(new Vector2(initial, 0.5f), new Vector2(initial, 0.5f));
        handle.Rect.sizeDelta = new Vector2(52, 52);
        var handleImage = handle.AddComponent<Image>();
        handleImage.color = MyGuiTemplateParts.Gold;
        handleImage.cornerRadius = 26;
        handleImage.outlineWidth = 4;
        handleImage.outlineColor = MyGuiTemplateParts.DarkRed;
        handleImage.raycastTarget = false;

        var slider = node.AddComponent<Slider>();
        slider.fillRect = fill;
        slider.handleRect = handle;
        slider.SetValueWithoutNotify(initial);
        return slider;
    }

    /// <summary>A one-line entry with a pale field, its text, a placeholder and a count of characters used beside it.</summary>
    public static (InputField field, Text counter) NameField(Node parent, string name, float y, TemplateText label)
    {
        var row = Row(parent, name + "Row", y, 96);
        Cell(row, "Label", label, 0, 0.22f, TextAnchor.MiddleLeft, 40);
        var node = new Node(row.World, name, row);
        node.Rect.Stretch(new Vector2(0.22f, 0), new Vector2(0.84f, 1));
        var bg = node.AddComponent<Image>();
        bg.color = Color.White;
        bg.cornerRadius = 20;
        bg.outlineWidth = 3;
        bg.outlineColor = Line;
        var text = new Node(row.World, "Text", node);
        text.Rect.Fill();
        text.Rect.offsetMin = new Vector2(24, 0);
        text.Rect.offsetMax = new Vector2(-24, 0);
        var t = MyGuiTemplateParts.AddText(text, "", Ink, 42);
        t.alignment = TextAnchor.MiddleLeft;
        t.bestFit = true;
        t.minSize = 24;
        var ph = new Node(row.World, "Placeholder", node);
        ph.Rect.Fill();
        ph.Rect.offsetMin = new Vector2(24, 0);
        var p = MyGuiTemplateParts.AddText(ph, "…", Muted, 42);
        p.alignment = TextAnchor.MiddleLeft;
        var field = node.AddComponent<InputField>();
        field.textComponent = t;
        field.placeholder = p;
        var counter = Cell(row, "Counter", "", 0.85f, 1, TextAnchor.MiddleRight, 32, Muted);
        return (field, counter);
    }
}

/// <summary>Keeps a dialog's title in the current language.</summary>
internal sealed class DialogTitle : Behaviour, Kinzo.Localisation.ILanguage
{
    private string _key = "", _fallback = "";

    public void Set(string key, string fallback)
    {
        _key = key;
        _fallback = fallback;
    }

    protected override void OnEnable() => Kinzo.Localisation.MultiLang.AddListener(this);

    protected override void OnDisable() => Kinzo.Localisation.MultiLang.RemoveListener(this);

    public void OnUpdatedLanguage()
    {
        var text = Node.GetComponent<Text>();
        if (text != null && _key.Length > 0) text.text = Kinzo.Localisation.MultiLang.GetString(_key, _fallback);
    }
}
