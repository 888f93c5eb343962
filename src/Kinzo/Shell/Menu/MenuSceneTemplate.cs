using System.Numerics;
using Kinzo.Engine;
using Kinzo.Engine.Rendering;
using Kinzo.Engine.Resources;
using Kinzo.Engine.Scene;
using Kinzo.Engine.Tweening;
using Kinzo.Engine.UI;
using Kinzo.Localisation;
using Kinzo.UI;

namespace Kinzo.Shell.Menu;

/// <summary>
/// The menu: the table, the drawn title, the five mode buttons in a column that takes the height
/// between the title and the bottom row, the row of secondary buttons, the flag and exit buttons,
/// the sign-in waiting panel and the continue panel. Everything is anchored to the frame's edges,
/// so the screen adapts to tall and wide windows alike.
/// </summary>
public static class MenuSceneTemplate
{
    public const string NAME = nameof(Kinzo.UI.ESceneID.MenuScene);
    public const string TEMPLATE = MyGuiManager.SCENE_DIRECTORY + NAME;

    /// <summary>
    /// MenuScene finds its nodes by these names, and a lookup that fails gives null rather than an
    /// error, so a node built under another name would simply stop responding.
    /// </summary>
    public const string CONTENT = "Content";
    public const string MODES = "Modes";
    public const string BUTTON_SOLO = "ButtonSolo";
    public const string BUTTON_VS = "ButtonVs";
    public const string BUTTON_PVP = "ButtonPvp";
    public const string BUTTON_TRIPLE = "ButtonTriple";
    public const string BUTTON_ONLINE = "ButtonOnline";
    public const string BUTTON_SETTINGS = "ButtonSetting";
    public const string BUTTON_TUTORIAL = "ButtonTutorial";
    public const string BUTTON_STATISTICS = "ButtonStatistics";
    public const string BUTTON_LEADERBOARD = "ButtonLeaderboard";
    public const string BUTTON_ACHIEVEMENT = "ButtonAchievement";
    public const string BUTTON_LANGUAGE = "ButtonLanguage";
    public const string BUTTON_EXIT = "ButtonExit";
    public const string FETCHING = "FetchingResult";
    public const string CONTINUE = "PanelContinue";
    public const string BUTTON_CONTINUE = "ButtonContinue";
    public const string BUTTON_NEW = "ButtonStartNew";
    public const string BUTTON_CLOSE = "ButtonClose";

    public static readonly Color SoloColour = Color.Hex("#B3262E");
    public static readonly Color VsColour = Color.Hex("#2E6DB4");
    public static readonly Color PvpColour = Color.Hex("#2F8F5B");
    public static readonly Color TripleColour = Color.Hex("#8A4FB5");
    public static readonly Color OnlineColour = Color.Hex("#D9822B");

    /// <summary>
    /// Hands over a factory, not a finished tree: Build runs with the given parent when the
    /// template calls its delegate.
    /// </summary>
    public static void Register(World world) =>
        world.Resources.Register<Template>(TEMPLATE, () => new Template(TEMPLATE, parent => Build(world, parent)));

    private static Node Build(World world, Node? parent)
    {
        var root = new Node(world, NAME, parent);
        root.Rect.Fill();
        MenuParts.Table(root);

        var content = MyGuiTemplateParts.Fill(root, CONTENT);
        var title = MenuParts.Title(content, 110, 330);

        var modes = new Node(world, MODES, content);
        modes.Rect.anchorMin = new Vector2(0.5f, 0);
        modes.Rect.anchorMax = new Vector2(0.5f, 1);
        modes.Rect.offsetMin = new Vector2(-440, 330);
        modes.Rect.offsetMax = new Vector2(440, -470);
        var column = modes.AddComponent<VerticalLayout>();
        column.spacing = 30;
        column.controlChildWidth = true;
        column.controlChildHeight = true;
        var solo = MenuParts.ModeButton(modes, BUTTON_SOLO, "solo", SoloColour, "menu_solo", "Solo", "menu_solo_sub", "Beat your own best score");
        var vs = MenuParts.ModeButton(modes, BUTTON_VS, "vs", VsColour, "menu_vs", "Vs Computer", "menu_vs_sub", "Take on the computer");
        var pvp = MenuParts.ModeButton(modes, BUTTON_PVP, "pvp", PvpColour, "menu_pvp", "2 Players", "menu_pvp_sub", "Two players, one screen");
        var triple = MenuParts.ModeButton(modes, BUTTON_TRIPLE, "triple", TripleColour, "menu_triple", "Triple", "menu_triple_sub", "Three columns, triple points");
        var online = MenuParts.ModeButton(modes, BUTTON_ONLINE, "online", OnlineColour, "menu_online", "Online", "menu_online_sub", "Meet a new opponent");

        var row = new Node(world, "Secondary", content);
        row.Rect.Stretch(new Vector2(0.5f, 0), new Vector2(0.5f, 0));
        row.Rect.pivot = new Vector2(0.5f, 0);
        row.Rect.offsetMin = new Vector2(-500, 70);
        row.Rect.offsetMax = new Vector2(500, 272);
        var h = row.AddComponent<HorizontalLayout>();
        h.controlChildWidth = true;
        h.controlChildHeight = true;
        h.spacing = 14;
        // One long translation shrinks the row's labels alike, not one label alone.
        row.AddComponent<SameSizeLabels>();
        var settings = MenuParts.RoundButton(row, BUTTON_SETTINGS, "settings", "menu_settings", "Settings");
        var tutorial = MenuParts.RoundButton(row, BUTTON_TUTORIAL, "tutorial", "menu_tutorial", "How to play");
        var statistics = MenuParts.RoundButton(row, BUTTON_STATISTICS, "statistics", "menu_statistics", "Statistics");
        var leaderboard = MenuParts.RoundButton(row, BUTTON_LEADERBOARD, "leaderboard", "menu_leaderboard", "Rankings");
        var achievement = MenuParts.RoundButton(row, BUTTON_ACHIEVEMENT, "achievement", "menu_achievement", "Awards");

        PlaceWide(title, modes, row);

        var language = MenuParts.FlagButton(content, BUTTON_LANGUAGE, new Vector2(110, -80), new Vector2(0, 1));
        var exit = MyGuiTemplateParts.Box(content, BUTTON_EXIT, new Vector2(110, 110), new Vector2(-100, -80), new Vector2(1, 1));
        var exitImage = exit.AddComponent<Image>();
        exitImage.color = Color.White.WithAlpha(0.2f);
        exitImage.cornerRadius = 55;
        var exitButton = exit.AddComponent<MyGuiButton>();
        exitButton.SFXClick = "Sounds/sfx_click";
        MenuParts.Icon(exit, "exit", new Vector2(70, 70), Vector2.Zero, new Vector2(0.5f, 0.5f), MyGuiTemplateParts.Ivory);

        AddEntryAnimation(root, content, title, modes, row);
        AddEntryBehaviours(title, modes, row, language, exit);
        var fetching = BuildFetching(root);
        var (continuePanel, go, fresh, close) = BuildContinue(root);
        root.AddComponent(new MenuSceneParts
        {
            SoloButton = solo, VsButton = vs, PvpButton = pvp, TripleButton = triple, OnlineButton = online,
            SettingButton = settings, TutorialButton = tutorial, StatisticsButton = statistics,
            LeaderboardButton = leaderboard, AchievementButton = achievement, LanguageButton = language, ExitButton = exitButton,
            FetchingResult = fetching,
            ContinuePanel = continuePanel, ContinueButton = go, StartNewButton = fresh, CloseContinueButton = close,
        });
        return root;
    }

    /// <summary>
    /// A wide window is too short for title, modes and row one above the other: the title with the
    /// round buttons under it on the left, the mode buttons down the right. The left column keeps the
    /// tall window's margin from the edge, and as much again from the mode buttons.
    /// </summary>
    private static void PlaceWide(Node title, Node modes, Node row)
    {
        title.PlaceWhen(ScreenShape.Landscape, r =>
        {
            r.anchorMin = new Vector2(0, 0.5f);
            r.anchorMax = new Vector2(0.49f, 0.5f);
            r.pivot = new Vector2(0.5f, 0.5f);
            r.sizeDelta = new Vector2(-80, 330);
            r.anchoredPosition = new Vector2(0, 170);
        });
        row.PlaceWhen(ScreenShape.Landscape, r =>
        {
            r.Anchor(new Vector2(0.245f, 0.5f));
            r.pivot = new Vector2(0.5f, 0.5f);
            r.sizeDelta = new Vector2(860, 202);
            r.anchoredPosition = new Vector2(0, -230);
        });
        modes.PlaceWhen(ScreenShape.Landscape, r =>
        {
            r.anchorMin = new Vector2(0.72f, 0);
            r.anchorMax = new Vector2(0.72f, 1);
            r.pivot = new Vector2(0.5f, 0.5f);
            r.offsetMin = new Vector2(-440, 60);
            r.offsetMax = new Vector2(440, -150);
        });
    }

    /// <summary>
    /// Played at every entry into the menu: the title pops up, the mode buttons grow in one after
    /// another, the round buttons follow, and the flag and the exit button slide in from their sides.
    /// Only objects no layout moves slide; the others grow, which no layout touches. Nothing starts
    /// smaller than a good part of its size, so a button is where it will be and takes a press at once.
    /// </summary>
    private static void AddEntryBehaviours(Node title, Node modes, Node row, MyGuiButton language, Node exit)
    {
        title.AddComponent(new AniScaleFrom { from = Vector2.One * 0.6f, timeScale = 0.5f, easyScale = Ease.OutBack });
        for (int i = 0; i < modes.ChildCount; i++)
            modes.GetChild(i).AddComponent(new AniScaleFrom
            {
                from = Vector2.One * 0.8f, timeScale = 0.4f, delayTime = 0.12f + i * 0.08f, easyScale = Ease.OutBack,
            });
        for (int i = 0; i < row.ChildCount; i++)
            row.GetChild(i).AddComponent(new AniScaleFrom
            {
                from = Vector2.One * 0.6f, timeScale = 0.35f, delayTime = 0.3f + i * 0.05f, easyScale = Ease.OutBack,
            });
        language.Node.AddComponent(new AnimMoveFrom { OffsetX = -300, timeFly = 0.6f, delayTime = 0.3f, easyFly = Ease.OutQuad });
        exit.AddComponent(new AnimMoveFrom { OffsetX = 300, timeFly = 0.6f, delayTime = 0.3f, easyFly = Ease.OutQuad });
    }

    /// <summary>
    /// "Move": the menu fades in, the mode buttons tilt in from alternate sides one after another,
    /// the bottom row appears; "Idle": everything in place at once. The sizes are the entry
    /// behaviours' (<see cref="AddEntryBehaviours"/>).
    /// </summary>
    private static void AddEntryAnimation(Node root, Node content, Node title, Node modes, Node row)
    {
        var alpha = content.AddComponent<GroupAlpha>();
        var animator = root.AddComponent<MyGuiAnimator>();
        const float Duration = 0.9f;
        void Apply(float t)
        {
            alpha.alpha = Math.Clamp(t * 4, 0, 1);
            for (int i = 0; i < modes.ChildCount; i++)
            {
                var child = modes.GetChild(i);
                float start = 0.12f + i * 0.08f;
                float k = Easing.Evaluate(Ease.OutQuad, Math.Clamp((t - start) / 0.4f, 0, 1));
                float side = i % 2 == 0 ? -1 : 1;
                var g = child.GetComponent<GroupAlpha>() ?? child.AddComponent<GroupAlpha>();
                g.alpha = k;
                child.Rotation = side * (1 - k) * 4f;
            }
            float b = Easing.Evaluate(Ease.OutQuad, Math.Clamp((t - 0.55f) / 0.45f, 0, 1));
            var rg = row.GetComponent<GroupAlpha>() ?? row.AddComponent<GroupAlpha>();
            rg.alpha = b;
        }
        animator.AddState("Move", Duration, Apply, () => Apply(1));
        animator.AddState("Idle", 0f, _ => Apply(1), () => Apply(1));
    }

    private static Node BuildFetching(Node root)
    {
        var panel = MyGuiTemplateParts.Fill(root, FETCHING);
        panel.AddComponent<Image>().color = new Color(0, 0, 0, 0.55f);
        var box = MyGuiTemplateParts.Box(panel, "Box", new Vector2(820, 260), Vector2.Zero);
        MyGuiTemplateParts.Panel(box, MyGuiTemplateParts.Ivory);
        var text = MyGuiTemplateParts.Fill(box, "Text");
        text.Rect.offsetMin = new Vector2(40, 20);
        text.Rect.offsetMax = new Vector2(-40, -20);
        MenuParts.Localised(text, "login_wait", "Wait for first time login...", MyGuiTemplateParts.Ink, 48);
        panel.SetActive(false);
        return panel;
    }

    private static (Node Panel, MyGuiButton Continue, MyGuiButton StartNew, MyGuiButton Close) BuildContinue(Node root)
    {
        var panel = MyGuiTemplateParts.Fill(root, CONTINUE);
        // The panel is its own dim, so the dialog is its first child: opening it puts that child in place.
        panel.AddComponent<Image>().color = new Color(0, 0, 0, 0.6f);
        var container = MyGuiTemplateParts.Box(panel, "Container", new Vector2(900, 700), Vector2.Zero);
        MyGuiTemplateParts.Panel(container, MyGuiTemplateParts.Ivory);
        var title = MyGuiTemplateParts.Label(container, "Title", "", MyGuiTemplateParts.DarkRed, 64, 60, 100, bold: true);
        StringMultiLang.Attach(title, "continue_title", "Game in progress");
        var body = MyGuiTemplateParts.Label(container, "Body", "", MyGuiTemplateParts.Ink, 46, 190, 220, inset: 70);
        StringMultiLang.Attach(body, "continue_content", "You have a saved game. Continue it or start a new one?");
        var bottom = new Vector2(0.5f, 0);
        var fresh = MyGuiTemplateParts.Button(container, BUTTON_NEW, "", new Vector2(380, 132), new Vector2(-205, 120), bottom,
            color: Color.Hex("#B08A5A"));
        StringMultiLang.Attach(fresh.Node.Find("Text")!.GetComponent<Text>()!, "continue_new", "New game");
        var go = MyGuiTemplateParts.Button(container, BUTTON_CONTINUE, "", new Vector2(380, 132), new Vector2(205, 120), bottom);
        StringMultiLang.Attach(go.Node.Find("Text")!.GetComponent<Text>()!, "continue_continue", "Continue");
        var close = MyGuiTemplateParts.CloseButton(container, BUTTON_CLOSE, new Vector2(-24, -24), new Vector2(1, 1));
        MyGuiTemplateParts.PopInAnimator(panel, container);
        panel.SetActive(false);
        return (panel, go, fresh, close);
    }
}
