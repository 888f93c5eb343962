using System.Numerics;
using Kinzo.Engine;
using Kinzo.Engine.Resources;
using Kinzo.Engine.Scene;
using Kinzo.Engine.UI;
using Kinzo.Localisation;
using Kinzo.Persistence;
using Kinzo.Shell.Menu;
using Kinzo.UI;
using Kinzo.Util;

namespace Kinzo.Shell.Dialogs;

/// <summary>
/// The language choice: one button per language in the table, each with its flag and its own
/// name, and a marker round the current one. A press switches the language at once.
/// </summary>
public sealed class LanguagePopup : MyGuiPopup
{
    public const string NAME = MyGuiManager.POPUP_DIRECTORY + nameof(EPopupID.LanguagePopup);
    /// <summary>A button of this popup: flag and name. The settings' own row of flags has "LanguageButton".</summary>
    public const string BUTTON_TEMPLATE = MyGuiManager.SPECIAL_DIRECTORY + "LanguageChoice";
    public const string LIST = "List";
    public const string MARKER = "Marker";

    private Node? mList;
    private Node? mMarker;
    private MyGuiButton? mBtnClose;

    public LanguagePopup(EPopupID id, string templateName, bool isFloat = false, bool isRepeatable = false)
        : base(id, templateName, isFloat, isRepeatable)
    {
    }

    public static void Register(World world)
    {
        MyGuiScreenRegistry.RegisterPopup(nameof(LanguagePopup), (id, t, f, r) => new LanguagePopup(id, t, f, r));
        world.Resources.Register<Template>(NAME, () => new Template(NAME, parent =>
        {
            var (root, container) = MyGuiDialogFrame.Build(world, parent, nameof(EPopupID.LanguagePopup), titleInContainer: true);
            container.Rect.sizeDelta = new Vector2(920, 720);
            StringMultiLang.Attach(container.FindDeep("Title")!.GetComponent<Text>()!, "language_title", "Language");
            container.FindDeep("Body")?.SetActive(false);
            var list = new Node(world, LIST, container);
            list.Rect.Stretch(Vector2.Zero, Vector2.One, 60, 50, 60, 200);
            var grid = list.AddComponent<VerticalLayout>();
            grid.spacing = 24;
            grid.controlChildWidth = true;
            grid.childAlignment = TextAnchor.UpperCenter;
            var marker = new Node(world, MARKER, container);
            marker.Rect.sizeDelta = new Vector2(380, 130);
            var m = marker.AddComponent<Image>();
            m.color = Engine.Color.Clear;
            m.outlineWidth = 8;
            m.outlineColor = MyGuiTemplateParts.Gold;
            m.cornerRadius = 26;
            m.raycastTarget = false;
            var close = MyGuiDialogFrame.AddClose(container);
            root.AddComponent(new LanguagePopupParts { CloseButton = close, List = list, Marker = marker });
            return root;
        }));
        world.Resources.Register<Template>(BUTTON_TEMPLATE, () => new Template(BUTTON_TEMPLATE, parent =>
        {
            var node = new Node(world, "LanguageButton", parent);
            node.Rect.sizeDelta = new Vector2(360, 110);
            var back = node.AddComponent<Image>();
            back.color = MyGuiTemplateParts.Table.WithAlpha(0.12f);
            back.cornerRadius = 22;
            node.AddComponent<MyGuiButton>().SFXClick = "Sounds/sfx_click";
            var flag = MyGuiTemplateParts.Box(node, "Flag", new Vector2(96, 64), new Vector2(66, 0), new Vector2(0, 0.5f));
            var flagImage = flag.AddComponent<Image>();
            flagImage.raycastTarget = false;
            var label = new Node(world, "Text", node);
            label.Rect.Stretch(Vector2.Zero, Vector2.One, 130, 0, 16, 0);
            var t = MyGuiTemplateParts.AddText(label, "", MyGuiTemplateParts.Ink, 50);
            t.alignment = TextAnchor.MiddleLeft;
            t.bestFit = true;
            t.minSize = 28;
            t.wrap = false;
            node.AddComponent(new LanguageChoiceParts { Flag = flagImage, Label = t });
            return node;
        }));
    }

    public override void OnGuiInit()
    {
        base.OnGuiInit();
        if (GameObject?.GetComponent<LanguagePopupParts>() is not { } parts) return;
        mList = parts.List;
        mMarker = parts.Marker;
        mBtnClose = parts.CloseButton;
        if (mList.ChildCount > 0) return;
        var world = mList.World;
        var template = world.Resources.Load<Template>(BUTTON_TEMPLATE);
        if (template == null) return;
        // Two languages a row, so six fit without scrolling on any frame.
        Node? row = null;
        for (int i = 0; i < MultiLang.Languages.Count; i++)
        {
            var info = MultiLang.Languages[i];
            if (i % 2 == 0)
            {
                row = new Node(world, "Row" + i / 2, mList);
                row.Rect.sizeDelta = new Vector2(800, 130);
                var h = row.AddComponent<HorizontalLayout>();
                h.spacing = 28;
                h.controlChildWidth = true;
                h.controlChildHeight = true;
            }
            var button = template.Instantiate(row!);
            button.Name = info.Code;
            if (button.GetComponent<LanguageChoiceParts>() is not { } choice) continue;
            choice.Flag.sprite = MenuParts.FlagSprite(world, info.Code);
            choice.Label.text = string.IsNullOrEmpty(info.Name) ? info.Code : info.Name;
        }
    }

    public override void OnGuiEnter()
    {
        base.OnGuiEnter();
        BindClick(mBtnClose, Hide);
        // The buttons outlive this popup object (the tree is kept between shows), so each show binds
        // them to itself and its exit lets them go.
        foreach (var info in MultiLang.Languages)
        {
            string code = info.Code;
            BindClick(ButtonOf(code)?.GetComponent<MyGuiButton>(), () =>
            {
                MultiLang.SetLanguage(code);
                PlaceMarker(code);
            });
        }
        PlaceMarker(PlayerInfo.Instance.Language);
    }

    public override void OnGuiUpdate(float deltaTime)
    {
        base.OnGuiUpdate(deltaTime);
        // The buttons get their places from the layouts; the marker follows the chosen one.
        if (mMarker != null && ButtonOf(PlayerInfo.Instance.Language) is { } chosen) Follow(chosen);
    }

    public override void OnGuiExit()
    {
        UnbindClicks();
        base.OnGuiExit();
    }

    /// <summary>The marker round the button of this language; hidden when no button has that name.</summary>
    private void PlaceMarker(string code)
    {
        var button = ButtonOf(code);
        mMarker?.SetActive(button != null);
        if (button != null) Follow(button);
    }

    /// <summary>A language's button is the one named by its code.</summary>
    private Node? ButtonOf(string code) => mList?.FindDeep(code);

    private void Follow(Node button)
    {
        if (mMarker == null) return;
        mMarker.Position = button.Position;
        mMarker.Rect.sizeDelta = button.Rect.LocalRect.size + new Vector2(16, 16);
    }
}
