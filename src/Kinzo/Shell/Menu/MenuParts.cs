using System.Numerics;
using Kinzo.Engine;
using Kinzo.Engine.Rendering;
using Kinzo.Engine.Scene;
using Kinzo.Engine.UI;
using Kinzo.Localisation;
using Kinzo.Persistence;
using Kinzo.UI;

namespace Kinzo.Shell.Menu;

/// <summary>Pieces the menu, welcome and intro screens share: the table, the drawn title, icon buttons, localised labels.</summary>
public static class MenuParts
{
    /// <summary>
    /// A yes-or-no question popup: localised title and body, a quieter "ButtonNo" on the left, the
    /// main "ButtonYes" on the right and the close cross. Each text is a (key, fallback) pair.
    /// </summary>
    public static Node Question(World world, Node? parent, EPopupID id,
        (string key, string fallback) title, (string key, string fallback) body,
        (string key, string fallback) no, (string key, string fallback) yes)
    {
        var (root, container) = MyGuiDialogFrame.Build(world, parent, id.ToString(), titleInContainer: false);
        StringMultiLang.Attach(container.FindDeep("Title")!.GetComponent<Text>()!, title.key, title.fallback);
        StringMultiLang.Attach(container.FindDeep("Body")!.GetComponent<Text>()!, body.key, body.fallback);
        var bottom = new Vector2(0.5f, 0);
        var noButton = MyGuiTemplateParts.Button(container, "ButtonNo", "", new Vector2(380, 132), new Vector2(-205, 110), bottom,
            color: Color.Hex("#B08A5A"));
        StringMultiLang.Attach(noButton.Node.Find("Text")!.GetComponent<Text>()!, no.key, no.fallback);
        var yesButton = MyGuiTemplateParts.Button(container, "ButtonYes", "", new Vector2(380, 132), new Vector2(205, 110), bottom);
        StringMultiLang.Attach(yesButton.Node.Find("Text")!.GetComponent<Text>()!, yes.key, yes.fallback);
        var close = MyGuiDialogFrame.AddClose(container);
        root.AddComponent(new MenuQuestionParts { YesButton = yesButton, NoButton = noButton, CloseButton = close });
        return root;
    }

    public const string TEXT = "Text";
    public const string ICON = "Icon";

    /// <summary>A text element that follows the language.</summary>
    public static Text Localised(Node node, string code, string fallback, Color color, float size, bool bold = false)
    {
        var text = MyGuiTemplateParts.AddText(node, fallback, color, size);
        text.bold = bold;
        text.bestFit = true;
        text.minSize = size * 0.5f;
        StringMultiLang.Attach(text, code, fallback);
        return text;
    }

    /// <summary>The table in the profile's colour, filling the screen.</summary>
    public static Node Table(Node root)
    {
        var table = MyGuiTemplateParts.Fill(root, "Table");
        var image = table.AddComponent<Image>();
        image.sprite = root.World.Resources.Load<Sprite>("Sprites/Tables/table_" + PlayerInfo.Instance.BgColor);
        image.color = image.sprite == null ? MyGuiTemplateParts.Table : Color.White;
        table.AddComponent<ChangeSpriteWithBg>().KeepsLetterbox = true;
        return table;
    }

    /// <summary>The window's margins in a darker shade of the table, as on the game screen.</summary>
    public static void ApplyLetterbox(World world) =>
        world.ClearColor = Kinzo.Assets.Palette.TableColour(PlayerInfo.Instance.BgColor) * new Color(0.5f, 0.5f, 0.5f);

    /// <summary>
    /// The game's name drawn as a logo: five dice over gold lettering with a dark drop, in a band of
    /// <paramref name="height"/> at <paramref name="top"/> from the top of <paramref name="parent"/>.
    /// </summary>
    public static Node Title(Node parent, float top, float height)
    {
        var world = parent.World;
        var band = new Node(world, "Title", parent);
        band.Rect.Stretch(new Vector2(0, 1), new Vector2(1, 1));
        band.Rect.pivot = new Vector2(0.5f, 1);
        band.Rect.offsetMin = new Vector2(40, -top - height);
        band.Rect.offsetMax = new Vector2(-40, -top);

        var dice = MyGuiTemplateParts.Box(band, "Dice", new Vector2(5 * 96 + 4 * 18, 96), new Vector2(0, -52), new Vector2(0.5f, 1));
        int[] faces = [5, 1, 2, 3, 4];
        for (int i = 0; i < 5; i++)
        {
            var die = MyGuiTemplateParts.Box(dice, "Die" + i, new Vector2(96, 96), new Vector2(48 + i * 114, 0), new Vector2(0, 0.5f));
            die.Rotation = (i - 2) * 7f;
            var img = die.AddComponent<Image>();
            // The face picture has its own soft shadow; a panel's shadow here would be a dark square round it.
            img.sprite = world.Resources.Load<Sprite>("Sprites/dice" + faces[i]);
            img.raycastTarget = false;
        }

        var word = new Node(world, "Word", band);
        word.Rect.Stretch(Vector2.Zero, new Vector2(1, 1), 0, 0, 0, 120);
        var shadow = MyGuiTemplateParts.Fill(word, "TextTitleShadow");
        shadow.LocalPosition = new Vector2(8, -10);
        var s = MyGuiTemplateParts.AddText(shadow, KinzoGame.Title.ToUpperInvariant(), new Color(0.1f, 0.03f, 0.04f, 0.55f), 190);
        s.bold = true;
        s.bestFit = true;
        s.minSize = 80;
        var main = MyGuiTemplateParts.Fill(word, "TextTitle");
        var t = MyGuiTemplateParts.AddText(main, KinzoGame.Title.ToUpperInvariant(), MyGuiTemplateParts.Gold, 190);
        t.bold = true;
        t.bestFit = true;
        t.minSize = 80;
        return band;
    }

    /// <summary>A white picture of <paramref name="icon"/> tinted <paramref name="color"/>.</summary>
    public static Image Icon(Node parent, string icon, Vector2 size, Vector2 position, Vector2 anchor, Color color)
    {
        var node = MyGuiTemplateParts.Box(parent, ICON, size, position, anchor);
        var image = node.AddComponent<Image>();
        image.sprite = parent.World.Resources.Load<Sprite>("Sprites/Icons/" + icon);
        image.color = color;
        image.preserveAspect = true;
        image.raycastTarget = false;
        return image;
    }

    /// <summary>
    /// A large mode button: a coloured pill with an icon disc at the left, the mode's name and a
    /// short line under it. Its size is given by the layout it sits in.
    /// </summary>
    public static MyGuiButton ModeButton(Node parent, string name, string icon, Color color, string code, string fallback,
        string subCode, string subFallback)
    {
        var button = MyGuiTemplateParts.Button(parent, name, "", new Vector2(860, 170), Vector2.Zero, color: color);
        var node = button.Node;
        // The base button's own label is replaced by a name and a line under it.
        if (node.Find(TEXT) is { } old)
        {
            old.Name = "Replaced";
            old.Destroy();
        }
        button.SFXClick = "Sounds/sfx_click";

        var disc = MyGuiTemplateParts.Box(node, "IconDisc", new Vector2(124, 124), new Vector2(90, 4), new Vector2(0, 0.5f));
        var d = disc.AddComponent<Image>();
        d.color = new Color(0, 0, 0, 0.22f);
        d.cornerRadius = 62;
        d.raycastTarget = false;
        Icon(disc, icon, new Vector2(88, 88), Vector2.Zero, new Vector2(0.5f, 0.5f), MyGuiTemplateParts.Ivory);

        var label = new Node(node.World, TEXT, node);
        label.Rect.Stretch(new Vector2(0, 0.42f), new Vector2(1, 1), 180, 0, 36, 14);
        var t = Localised(label, code, fallback, MyGuiTemplateParts.Ivory, 64, bold: true);
        t.alignment = TextAnchor.MiddleLeft;
        t.wrap = false;

        var sub = new Node(node.World, "TextSub", node);
        sub.Rect.Stretch(new Vector2(0, 0), new Vector2(1, 0.42f), 182, 22, 36, 0);
        var st = Localised(sub, subCode, subFallback, MyGuiTemplateParts.Ivory.WithAlpha(0.82f), 36);
        st.alignment = TextAnchor.MiddleLeft;
        st.wrap = false;
        return button;
    }

    /// <summary>A round icon button with a small label under it, for the menu's bottom row.</summary>
    public static MyGuiButton RoundButton(Node parent, string name, string icon, string code, string fallback, float size = 132)
    {
        var node = new Node(parent.World, name, parent);
        node.Rect.sizeDelta = new Vector2(size + 60, size + 70);
        var face = MyGuiTemplateParts.Box(node, "Face", new Vector2(size, size), new Vector2(0, -size / 2 - 4), new Vector2(0.5f, 1));
        var image = face.AddComponent<Image>();
        image.color = MyGuiTemplateParts.Ivory;
        image.cornerRadius = size / 2;
        image.shadowColor = new Color(0, 0, 0, 0.3f);
        image.shadowOffset = new Vector2(0, -6);
        image.shadowBlur = 12;
        image.raycastTarget = false;
        Icon(face, icon, new Vector2(size * 0.62f, size * 0.62f), Vector2.Zero, new Vector2(0.5f, 0.5f), MyGuiTemplateParts.DarkRed);
        // The whole cell takes the click, label included.
        var hit = node.AddComponent<Image>();
        hit.color = Color.Clear;
        var button = node.AddComponent<MyGuiButton>();
        button.SFXClick = "Sounds/sfx_click";
        var label = new Node(parent.World, TEXT, node);
        label.Rect.Stretch(new Vector2(0, 0), new Vector2(1, 0), 0, 0, 0, 0);
        label.Rect.pivot = new Vector2(0.5f, 0);
        // Kept inside the cell, so long labels shrink instead of running into their neighbours.
        label.Rect.offsetMin = new Vector2(4, 0);
        label.Rect.offsetMax = new Vector2(-4, 54);
        var t = Localised(label, code, fallback, MyGuiTemplateParts.Ivory, 34, bold: true);
        t.wrap = false;
        return button;
    }

    /// <summary>The flag button: the current language's flag in a light frame.</summary>
    public static MyGuiButton FlagButton(Node parent, string name, Vector2 position, Vector2 anchor)
    {
        var node = MyGuiTemplateParts.Box(parent, name, new Vector2(150, 104), position, anchor);
        var frame = node.AddComponent<Image>();
        frame.color = MyGuiTemplateParts.Ivory;
        frame.cornerRadius = 18;
        frame.shadowColor = new Color(0, 0, 0, 0.3f);
        frame.shadowOffset = new Vector2(0, -6);
        frame.shadowBlur = 12;
        var flag = MyGuiTemplateParts.Box(node, "Flag", new Vector2(126, 84), Vector2.Zero);
        var f = flag.AddComponent<Image>();
        f.raycastTarget = false;
        var button = node.AddComponent<MyGuiButton>();
        button.SFXClick = "Sounds/sfx_click";
        ShowFlag(button);
        return button;
    }

    /// <summary>Puts the current language's flag on a flag button.</summary>
    public static void ShowFlag(MyGuiButton? button)
    {
        if (button == null || !button.IsAlive) return;
        var image = button.Node.Find("Flag")?.GetComponent<Image>();
        if (image == null) return;
        string code = button.World.Store.GetString("LanguageCurrent", MultiLang.LANGUAGE_ENGLISH);
        image.sprite = FlagSprite(button.World, code);
    }

    public static Sprite? FlagSprite(World world, string code) =>
        world.Resources.Load<Sprite>(GameResources.FlagPrefix + code) ?? world.Resources.Load<Sprite>(GameResources.FlagPrefix + MultiLang.LANGUAGE_ENGLISH);
}
