/*
 * Registers a template for each popup and for the language button, and holds the functions that
 * build their nodes. Register only stores the recipes under their resource keys; a build function
 * runs when its template is instantiated, with the parent node it is given. Each popup builder
 * asks DialogParts for a frame, puts texts and controls in its container and ends by adding a
 * parts component to the root. That component is the link to the dialog classes, which take their
 * controls from it. Settings also gives its rows a second place for a wide window, through
 * InColumn.
 */
using System.Numerics;
using Kinzo.Assets;
using Kinzo.Engine;
using Kinzo.Engine.Resources;
using Kinzo.Engine.Scene;
using Kinzo.Engine.UI;
using Kinzo.Localisation;
using Kinzo.UI;

namespace Kinzo.Shell.Dialogs;

/// <summary>
/// The game's dialogs, built in code. Every panel is centred and at most 1010 reference pixels
/// tall, so one arrangement fits the tall and the wide window alike.
/// </summary>
public static class DialogTemplates
{
    /// <summary>
    /// DialogSetting.BuildLanguageList loads the button under this key, so Register must have run
    /// before the settings are first shown.
    /// </summary>
    public const string LANGUAGE_BUTTON = "Templates/Gui/Specials/LanguageButton";
    /// <summary>
    /// The middle of the lower edge: button offsets given with it count up from the foot of the
    /// panel, whatever its height.
    /// </summary>
    private static readonly Vector2 Bottom = new(0.5f, 0);

    /// <summary>
    /// Must run before a popup is loaded. Settings and statistics are registered as plain methods
    /// that find their world when built; the other popups keep the world passed in here.
    /// </summary>
    public static void Register(World world)
    {
        Add(world, nameof(EPopupID.DialogSetting), BuildSetting);
        Add(world, nameof(EPopupID.DialogStatistics), BuildStatistics);
        Add(world, nameof(EPopupID.DialogLeaveGame), p => Question(world, p, nameof(EPopupID.DialogLeaveGame),
            "popup_leave_title", "Leave the game?", "popup_leave_stay", "Stay", "popup_leave_leave", "Leave",
            DialogLeaveGame.KEY_FIRST, DialogLeaveGame.FALLBACK_FIRST));
        Add(world, nameof(EPopupID.DialogLockDices), p => Notice(world, p));
        Add(world, nameof(EPopupID.ConfirmAdsPopup), p => ConfirmAds(world, p));
        Add(world, nameof(EPopupID.DialogRating), p => BuildRating(world, p));
        Add(world, nameof(EPopupID.UpdatePopup), p => Question(world, p, nameof(EPopupID.UpdatePopup),
            "popup_update_title", "A new version", "popup_update_no", "Later", "popup_update_yes", "Update",
            "popup_update_content", "A new version of Kinzo is ready. Update now?", withClose: false));
        world.Resources.Register<Template>(LANGUAGE_BUTTON, () => new Template(LANGUAGE_BUTTON, BuildLanguageButton));
    }

    private static void Add(World world, string name, Func<Node?, Node> build)
    {
        // The key is the popup directory followed by the EPopupID member's name, so renaming the
        // member through nameof renames the key with it.
        var key = MyGuiManager.POPUP_DIRECTORY + name;
        world.Resources.Register<Template>(key, () => new Template(key, build));
    }

    private static TemplateText S(string key, string fallback) => TemplateText.Keyed(key, fallback);

    private static Text Body(Node container, float y, float height, TemplateText content)
    {
        // The inset of 70 keeps long text off the panel's sides, and the height is what the
        // buttons below leave free.
        var body = MyGuiTemplateParts.Label(container, "Body", content, DialogParts.Ink, 46, y, height, inset: 70);
        body.lineSpacing = 1.1f;
        return body;
    }

    /// <summary>A question with a quieter "ButtonNo" on the left and a main "ButtonYes" on the right.</summary>
    private static Node Question(World world, Node? parent, string name, string titleKey, string title, string noKey, string no,
        string yesKey, string yes, string bodyKey = "", string body = "", bool withClose = true)
    {
        // The two buttons are 380 wide with centres 410 apart, which leaves a gap of 30 and a
        // block of 790 in the 920 panel.
        var (root, container) = DialogParts.Frame(world, parent, name, new Vector2(920, 700), titleKey, title);
        // Without a key the text starts empty and the body argument is ignored; the Text goes into
        // the parts all the same, so it can be written later.
        var text = Body(container, 170, 330, bodyKey.Length > 0 ? S(bodyKey, body) : "");
        var noButton = MyGuiTemplateParts.Button(container, "ButtonNo", S(noKey, no), new Vector2(380, 132), new Vector2(-205, 90), Bottom,
            color: Color.Hex("#B08A5A"));
        var yesButton = MyGuiTemplateParts.Button(container, "ButtonYes", S(yesKey, yes), new Vector2(380, 132), new Vector2(205, 90), Bottom);
        // CloseButton is null when withClose is false, as for the update question, so whoever
        // reads these parts has to allow for that. The question can then be answered only with the
        // buttons built here.
        root.AddComponent(new DialogQuestionParts
        {
            Container = container, Body = text, NoButton = noButton, YesButton = yesButton,
            CloseButton = withClose ? MyGuiDialogFrame.AddClose(container) : null,
        });
        return root;
    }

    public const string NO_ASK_SWITCH = "SwitchNoAsk";

    private static Node ConfirmAds(World world, Node? parent)
    {
        var (root, container) = DialogParts.Frame(world, parent, nameof(EPopupID.ConfirmAdsPopup), new Vector2(920, 800),
            "popup_reward_title", "Watch an advertisement?");
        // Starts empty and is handed over in the parts to be written later. It ends at 170 + 300 =
        // 470, which leaves 20 above the switch row at 490.
        var text = Body(container, 170, 300, "");
        var noAsk = DialogParts.SwitchRow(container, NO_ASK_SWITCH, 490, S("popup_reward_no_ask", "Don't ask me again"));
        var noButton = MyGuiTemplateParts.Button(container, "ButtonNo", S("popup_no", "No"), new Vector2(380, 132), new Vector2(-205, 90), Bottom,
            color: Color.Hex("#B08A5A"));
        var yesButton = MyGuiTemplateParts.Button(container, "ButtonYes", S("popup_yes", "Yes"), new Vector2(380, 132), new Vector2(205, 90), Bottom);
        root.AddComponent(new ConfirmAdsPopupParts
        {
            Body = text, NoButton = noButton, YesButton = yesButton, CloseButton = MyGuiDialogFrame.AddClose(container), NoAskSwitch = noAsk,
        });
        return root;
    }

    private static Node Notice(World world, Node? parent)
    {
        var (root, container) = DialogParts.Frame(world, parent, nameof(EPopupID.DialogLockDices), new Vector2(920, 640),
            "popup_lock_title", "All dice held");
        // The text is fixed, so this body is not passed on in the parts.
        Body(container, 170, 270, S("popup_lock_dices", "All dice are held: release one to roll"));
        var ok = MyGuiTemplateParts.Button(container, "ButtonOK", S("popup_ok", "OK"), new Vector2(420, 132), new Vector2(0, 90), Bottom);
        root.AddComponent(new DialogNoticeParts { OkButton = ok, CloseButton = MyGuiDialogFrame.AddClose(container) });
        return root;
    }

    private static Node BuildRating(World world, Node? parent)
    {
        // Three answers and no close cross: the main button stands alone at 230 above the foot,
        // and the two quieter ones share the line at 80. Those are 300 wide with centres 340
        // apart, a gap of 40.
        var (root, container) = DialogParts.Frame(world, parent, nameof(EPopupID.DialogRating), new Vector2(920, 820),
            "popup_rate_title", "Enjoying Kinzo?");
        Body(container, 170, 300, S("popup_rate_content", "If you like the game, a rating helps it a lot."));
        var rate = MyGuiTemplateParts.Button(container, "ButtonRate", S("popup_rate_rate", "Rate"), new Vector2(520, 120), new Vector2(0, 230),
            Bottom);
        var later = MyGuiTemplateParts.Button(container, "ButtonLater", S("popup_rate_later", "Later"), new Vector2(300, 110),
            new Vector2(-170, 80), Bottom, color: Color.Hex("#B08A5A"), fontSize: 42);
        var no = MyGuiTemplateParts.Button(container, "ButtonNo", S("popup_rate_no", "No, thanks"), new Vector2(300, 110),
            new Vector2(170, 80), Bottom, color: Color.Hex("#8C8A86"), fontSize: 42);
        root.AddComponent(new DialogRatingParts { RateButton = rate, LaterButton = later, NoButton = no });
        return root;
    }

    // ---- settings ----------------------------------------------------------------------------

    private static Node BuildSetting(Node? parent)
    {
        // With no parent there must be a current world, since every node below is made in it.
        var world = parent?.World ?? World.Current!;
        // A tall window stacks the rows; a wide one sets them in two columns under a lower panel.
        var (root, container) = DialogParts.Frame(world, parent, nameof(EPopupID.DialogSetting), new Vector2(960, 1180 + 2 * SwitchSpacing),
            "setting_title", "SETTINGS", landscapeSize: new Vector2(1760, 900));
        // Added to the container, like the rows, so it follows the panel in both window shapes.
        var close = MyGuiDialogFrame.AddClose(container);

        var name = DialogParts.NameField(container, DialogSetting.NAME_FIELD, 150, S("setting_name", "Name"));
        // InColumn places whole rows, so it is given the control's parent, which also holds the
        // label.
        InColumn(name.field.Node.Parent!, 0, 150, 96);
        (string name, string key, string fallback)[] switches =
        [
            (DialogSetting.SWITCH_NOTI, "setting_noti", "Reminders"),
            (DialogSetting.SWITCH_SHOW_MOVE, "setting_show_move", "Show the computer's moves"),
            (DialogSetting.SWITCH_HARD, "setting_hard_computer", "Hard computer"),
            (DialogSetting.SWITCH_KINZO, "setting_kinzo_effect", "Kinzo celebration"),
            (DialogSetting.SWITCH_BONUS, "setting_extra_bonus", "Offer the extra roll"),
            (DialogSetting.SWITCH_HOUSE_ADS, "setting_house_ads", "Show the game's own adverts"),
            (DialogSetting.SWITCH_ANALYTICS, "setting_analytics", "Keep a usage log on this computer"),
        ];
        // A wide window has room for five switches under the name; the rest go under the sliders.
        const int wideFirstColumn = 5;
        // Looked up by name when the parts are filled, so the rows above can change order without
        // a switch ending up in the wrong property. A name missing from the list would throw
        // there.
        var switchOf = new Dictionary<string, MyGuiButton>();
        for (int i = 0; i < switches.Length; i++)
        {
            // The place in a tall window, and for the first five also in a wide one: the first row
            // starts at 262, the seventh at 262 + 6 * 84 = 766.
            float y = 262 + i * SwitchSpacing;
            var button = DialogParts.SwitchRow(container, switches[i].name, y, S(switches[i].key, switches[i].fallback));
            // In a wide window the fifth switch ends at 598 + 80 = 678 on the left. The sixth and
            // seventh stand on the right at 546 and 630, below the sound slider, which ends at
            // 530.
            if (i < wideFirstColumn) InColumn(button.Node.Parent!, 0, y, 80);
            else InColumn(button.Node.Parent!, 1, 546 + (i - wideFirstColumn) * SwitchSpacing, 80);
            switchOf[switches[i].name] = button;
        }
        // Rows below the switches in a tall window.
        float below = (switches.Length - wideFirstColumn) * SwitchSpacing;

        var colours = DialogParts.Row(container, "ColourRow", 694 + below, 96);
        InColumn(colours, 1, 150, 96);
        DialogParts.Cell(colours, "Label", S("setting_table", "Table"), 0, 0.3f, TextAnchor.MiddleLeft, 40);
        // An empty ring of 100 around buttons of 80. DialogSetting.PutColourMarker moves it to the
        // chosen button; until then it stands at the row's middle.
        var marker = MyGuiTemplateParts.Box(colours, DialogSetting.COLOUR_MARKER, new Vector2(100, 100), Vector2.Zero);
        var ring = marker.AddComponent<Image>();
        ring.color = new Color(0, 0, 0, 0);
        // Half the box's side, which makes the outline a circle; the buttons do the same with 40
        // for 80.
        ring.cornerRadius = 50;
        ring.outlineWidth = 7;
        ring.outlineColor = MyGuiTemplateParts.Gold;
        // The ring lies over the button it marks and must let clicks through to it.
        ring.raycastTarget = false;
        // DialogSetting copies the first five of these by position, so the palette may not have
        // fewer colours than that.
        var colourButtons = new MyGuiButton[Palette.Count];
        for (int c = 1; c <= Palette.Count; c++)
        {
            // Counted back from the row's right edge. With five colours the last stands at -60 and
            // the first at -60 - 4 * 112 = -508. A step of 112 leaves 32 between buttons, and 12
            // between a ring and the place of the next.
            float x = -60 - (Palette.Count - c) * 112;
            var b = MyGuiTemplateParts.Box(colours, DialogSetting.COLOUR_BUTTONS[c - 1], new Vector2(80, 80), new Vector2(x, 0), new Vector2(1, 0.5f));
            var image = b.AddComponent<Image>();
            image.color = Palette.TableColour(c);
            image.cornerRadius = 40;
            image.outlineWidth = 3;
            image.outlineColor = Color.Hex("#D8CDB8");
            colourButtons[c - 1] = b.AddComponent<MyGuiButton>();
        }
        // Made before the buttons, so it is moved behind them in the child order to be drawn on
        // top.
        marker.SetAsLastSibling();

        var languages = DialogParts.Row(container, "LanguageRow", 806 + below, 80);
        InColumn(languages, 1, 262, 80);
        DialogParts.Cell(languages, "Label", S("setting_language", "Language"), 0, 0.3f, TextAnchor.MiddleLeft, 40);
        // Left empty: DialogSetting.BuildLanguageList fills it at the first show. It starts at 0.3
        // of the row, where the label's cell ends.
        var list = new Node(world, DialogSetting.LANGUAGE_LIST, languages);
        list.Rect.Stretch(new Vector2(0.3f, 0), new Vector2(1, 1));
        var layout = list.AddComponent<HorizontalLayout>();
        // BuildLanguageList takes this spacing off the row's width before it shares the rest among
        // the buttons.
        layout.spacing = 12;
        layout.childAlignment = TextAnchor.MiddleRight;
        // Made in the row and not in the list, so the layout does not treat it as one more button.
        // PutLanguageMarker later hangs it on the current language's button and widens it.
        var langMarker = MyGuiTemplateParts.Box(languages, DialogSetting.LANGUAGE_MARKER, new Vector2(8, 8), Vector2.Zero);
        var dot = langMarker.AddComponent<Image>();
        dot.color = MyGuiTemplateParts.Gold;
        dot.cornerRadius = 4;
        dot.raycastTarget = false;

        // The starting values, 0.5 for music and 1 for sound, are the same ones DialogSetting
        // passes when it reads the stored volumes.
        var music = DialogParts.SliderRow(container, DialogSetting.SLIDER_MUSIC, 902 + below, S("setting_music", "Music"), 0.5f);
        InColumn(music.Node.Parent!, 1, 374, 70);
        var sound = DialogParts.SliderRow(container, DialogSetting.SLIDER_SOUND, 982 + below, S("setting_sound", "Sound"), 1f);
        InColumn(sound.Node.Parent!, 1, 460, 70);
        var privacy = MyGuiTemplateParts.Button(container, DialogSetting.BUTTON_PRIVACY, S("setting_privacy", "Privacy policy"),
            new Vector2(420, 84), new Vector2(0, 80), Bottom, color: Color.Hex("#B08A5A"), fontSize: 36);
        // The properties are required, so a control added to DialogSettingParts but left out here
        // does not compile.
        root.AddComponent(new DialogSettingParts
        {
            CloseButton = close, NameField = name.field, NameCounter = name.counter,
            NotiSwitch = switchOf[DialogSetting.SWITCH_NOTI], ShowMoveSwitch = switchOf[DialogSetting.SWITCH_SHOW_MOVE],
            HardSwitch = switchOf[DialogSetting.SWITCH_HARD], KinzoSwitch = switchOf[DialogSetting.SWITCH_KINZO],
            BonusSwitch = switchOf[DialogSetting.SWITCH_BONUS],
            HouseAdsSwitch = switchOf[DialogSetting.SWITCH_HOUSE_ADS], AnalyticsSwitch = switchOf[DialogSetting.SWITCH_ANALYTICS],
            ColourButtons = colourButtons, ColourMarker = marker,
            LanguageList = list, LanguageMarker = langMarker,
            MusicSlider = music, SoundSlider = sound, PrivacyButton = privacy,
        });
        return root;
    }

    /// <summary>Rows of the settings stand this far apart: a switch is 76 high in a row of 80.</summary>
    public const float SwitchSpacing = 84;

    /// <summary>A row's place in a wide window: the left (0) or right (1) half of the panel, at <paramref name="y"/> from its top.</summary>
    private static void InColumn(Node row, int column, float y, float height) =>
        row.PlaceWhen(ScreenShape.Landscape, r =>
        {
            // Anchored to the panel's top edge, so y counts downwards. In a panel 1760 wide the
            // left column runs from 60 to 850 and the right from 910 to 1700. A right-hand row
            // with y 150 and height 96 gets offsets (30, -246) and (-60, -150).
            r.Stretch(new Vector2(column * 0.5f, 1), new Vector2(column * 0.5f + 0.5f, 1));
            r.pivot = new Vector2(0.5f, 1);
            r.offsetMin = new Vector2(column == 0 ? 60 : 30, -y - height);
            r.offsetMax = new Vector2(column == 0 ? -30 : -60, -y);
        });

    /// <summary>
    /// Builds one blank button; BuildLanguageList then names it with the language code, sets the
    /// flag's picture and may narrow it from 80.
    /// </summary>
    private static Node BuildLanguageButton(Node? parent)
    {
        var world = parent?.World ?? World.Current!;
        var node = new Node(world, "LanguageButton", parent);
        node.Rect.sizeDelta = new Vector2(80, 64);
        var image = node.AddComponent<Image>();
        image.color = Color.White;
        image.cornerRadius = 16;
        image.outlineWidth = 3;
        image.outlineColor = DialogParts.Line;
        node.AddComponent<MyGuiButton>();
        // The language's flag: its name would not fit six to a row without breaking.
        var flag = MyGuiTemplateParts.Fill(node, "Flag");
        // Insets rather than a size, so the flag follows the button: 64 wide in a button of 80, 44
        // in one of 60.
        flag.Rect.offsetMin = new Vector2(8, 10);
        flag.Rect.offsetMax = new Vector2(-8, -10);
        var flagImage = flag.AddComponent<Image>();
        // The flag covers most of the button, and a click on it has to reach the button.
        flagImage.raycastTarget = false;
        node.AddComponent(new LanguageButtonParts { Flag = flagImage });
        return node;
    }

    // ---- statistics --------------------------------------------------------------------------

    private static Node BuildStatistics(Node? parent)
    {
        var world = parent?.World ?? World.Current!;
        // The heights add up to the panel's 1010: the nine rows run from 198 to 648, and the
        // charts from 660 to 990. A tenth row would run into the charts.
        var (root, container) = DialogParts.Frame(world, parent, nameof(EPopupID.DialogStatistics), new Vector2(960, 1010),
            "stat_title", "STATISTICS");
        var close = MyGuiDialogFrame.AddClose(container);

        var header = DialogParts.Row(container, "Header", 148, 48);
        // The two headings take the same shares of the width, 0.5 to 0.75 and 0.75 to 1, as the
        // values in the rows below; change them together.
        DialogParts.Cell(header, "Single", S("stat_single", "ALONE"), 0.5f, 0.75f, TextAnchor.MiddleCenter, 32, DialogParts.Muted, bold: true);
        DialogParts.Cell(header, "Multi", S("stat_multi", "VERSUS"), 0.75f, 1, TextAnchor.MiddleCenter, 32, DialogParts.Muted, bold: true);

        (string prefix, string key, string fallback)[] rows =
        [
            ("GamePlay", "stat_game_play", "Games played"),
            ("GameWon", "stat_game_won", "Games won"),
            ("GameLost", "stat_game_lost", "Games lost"),
            ("BestScore", "stat_best_score", "Best score"),
            ("BestMinorScore", "stat_best_minor", "Best upper total"),
            ("BestMajorScore", "stat_best_major", "Best lower total"),
            ("AverageScore", "stat_average", "Average score"),
            ("WinARow", "stat_win_row", "Wins in a row"),
            ("RecordKinz", "stat_record_kinz", "Kinzos rolled"),
        ];
        // DialogStatistics.ShowCoach hides these nodes while the coach's page is up, so anything
        // added to the numbers page must go in here or it stays visible.
        var numbers = new List<Node> { header };
        for (int i = 0; i < rows.Length; i++)
        {
            var row = DialogParts.Row(container, "Row" + rows[i].prefix, 198 + i * 50, 50);
            numbers.Add(row);
            // Every other row, starting with the first, gets a band behind it so that the eye can
            // follow a line across.
            if (i % 2 == 0)
            {
                var band = row.AddComponent<Image>();
                band.color = DialogParts.Line.WithAlpha(0.55f);
                band.cornerRadius = 12;
                band.raycastTarget = false;
            }
            DialogParts.Cell(row, "Label", S(rows[i].key, rows[i].fallback), 0.03f, 0.5f, TextAnchor.MiddleLeft, 34);
            // The "0" stands only until ItemDialogStatistics.Fill writes the value.
            var single = DialogParts.Cell(row, ItemDialogStatistics.SINGLE, "0", 0.5f, 0.75f, TextAnchor.MiddleCenter, 36, bold: true);
            var multi = DialogParts.Cell(row, ItemDialogStatistics.MULTI, "0", 0.75f, 1, TextAnchor.MiddleCenter, 36, bold: true);
            // The prefix is the key Fill passes to PlayerInfo for both columns, and it also
            // decides which rows show "-" under the one-player heading.
            row.AddComponent(new ItemDialogStatistics { prefix = rows[i].prefix, Single = single, Multi = multi });
        }

        // The pictures: recent totals of one mode as bars, and how often each category scored.
        var charts = DialogParts.Row(container, "Charts", 660, 330, 40);
        numbers.Add(charts);
        var left = new Node(world, "History", charts);
        left.Rect.Stretch(new Vector2(0, 0), new Vector2(0.6f, 1));
        // The label is empty because DialogStatistics.ShowMode writes the mode's name.
        var modeButton = MyGuiTemplateParts.Button(left, DialogStatistics.BUTTON_MODE, "", new Vector2(300, 60), new Vector2(0, -8),
            new Vector2(0.5f, 1), fontSize: 30);
        // With the pivot at its top the button hangs 8 below the edge and ends at 68. The caption
        // follows from 72 to 108 and the bars start at 116.
        modeButton.Node.Rect.pivot = new Vector2(0.5f, 1);
        var caption = DialogParts.Cell(DialogParts.Row(left, "Caption", 72, 36, 0), DialogStatistics.HISTORY_CAPTION, "", 0, 1, TextAnchor.MiddleCenter, 26,
            DialogParts.Muted);
        var bars = new Node(world, DialogStatistics.HISTORY_BARS, left);
        bars.Rect.Stretch(new Vector2(0, 0), new Vector2(1, 1));
        bars.Rect.offsetMin = new Vector2(10, 10);
        bars.Rect.offsetMax = new Vector2(-10, -116);
        // The background sits on the bars' own node, not on a child, because DrawBars destroys the
        // children each time it draws.
        var barsBg = bars.AddComponent<Image>();
        barsBg.color = DialogParts.Line.WithAlpha(0.45f);
        barsBg.cornerRadius = 14;
        barsBg.raycastTarget = false;

        var right = new Node(world, "Categories", charts);
        right.Rect.Stretch(new Vector2(0.6f, 0), new Vector2(1, 1));
        DialogParts.Cell(DialogParts.Row(right, "Caption", 0, 40, 0), "CategoriesCaption", S("stat_categories", "Categories scored"),
            0, 1, TextAnchor.MiddleCenter, 26, DialogParts.Muted);
        // Moved down by 20 to clear the caption: in a height of 330 its top is at 165 + 20 - 140 =
        // 45, and the caption ends at 40.
        var radarBox = MyGuiTemplateParts.Box(right, "RadarBox", new Vector2(280, 280), new Vector2(0, -20));
        var guide = MyGuiTemplateParts.Fill(radarBox, "Guide").AddComponent<MyGuiRadarChart>();
        guide.Radius = 220;
        // All ones, so it shows the full shape the player's chart is measured against. It is made
        // first to lie behind, and needs the same radius and count of values as the chart below to
        // match it.
        guide.ListVerticle = Enumerable.Repeat(1f, Persistence.GameHistory.CATEGORIES).ToList();
        guide.color = DialogParts.Line;
        guide.raycastTarget = false;
        var radar = MyGuiTemplateParts.Fill(radarBox, DialogStatistics.RADAR).AddComponent<MyGuiRadarChart>();
        radar.Radius = 220;
        // Zeros until ShowMode sets each category's share of the games, between 0 and 1.
        radar.ListVerticle = Enumerable.Repeat(0f, Persistence.GameHistory.CATEGORIES).ToList();
        radar.color = MyGuiTemplateParts.DarkRed.WithAlpha(0.8f);
        radar.raycastTarget = false;
        // One label per category, in the order of the values GameHistory.Hits returns; a change to
        // the categories has to be made here too.
        string[] labels = ["1", "2", "3", "4", "5", "6", "3×", "4×", "FH", "SS", "LS", "★", "?"];
        for (int i = 0; i < labels.Length; i++)
        {
            // Degrees turned into radians, starting at the top and going clockwise because sine
            // gives x and cosine y. Of 13 labels the first is at (0, 130) and the second, at about
            // 27.7 degrees, near (60, 115).
            float a = 360f * i / labels.Length * MathF.PI / 180f;
            var l = MyGuiTemplateParts.Box(radarBox, "Axis" + i, new Vector2(56, 32), new Vector2(MathF.Sin(a), MathF.Cos(a)) * 130);
            MyGuiTemplateParts.AddText(l, labels[i], DialogParts.Muted, 22).bold = true;
        }
        var coach = StatisticsCoachTemplate.Build(container);
        // Left out of the numbers list, since it is also the way back from the coach's page. Its
        // centre at 172 is the middle of the header row (148 + 24), whose left half is empty.
        var pageButton = MyGuiTemplateParts.Button(container, DialogStatistics.BUTTON_PAGE, S("stat_page_coach", "Coach ▸"), new Vector2(250, 48),
            new Vector2(185, -172), new Vector2(0, 1), fontSize: 28);
        // The page button's label is found by its node name "Text"; if that name changed, building
        // the dialog would fail here. ShowCoach uses the label to switch the wording between the
        // two pages.
        root.AddComponent(new DialogStatisticsParts
        {
            CloseButton = close, ModeButton = modeButton, HistoryCaption = caption, HistoryBars = bars, Radar = radar,
            PageButton = pageButton, PageLabel = pageButton.Node.Find("Text")!.GetComponent<Text>()!, NumbersPage = numbers.ToArray(), Coach = coach,
        });
        return root;
    }
}
