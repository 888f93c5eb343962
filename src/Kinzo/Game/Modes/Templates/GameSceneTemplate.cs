using System.Numerics;
using Kinzo.Engine;
using Kinzo.Engine.Rendering;
using Kinzo.Engine.Resources;
using Kinzo.Engine.Scene;
using Kinzo.Engine.UI;
using Kinzo.Game.Players;
using Kinzo.Game.Rules;
using Kinzo.Persistence;
using Kinzo.Shell;
using Kinzo.Shell.Ads;
using Kinzo.UI;

namespace Kinzo.Game.Modes;

/// <summary>
/// The game screen: the table, the top bar (back, title, menu) with the menu panel, player 1's
/// board, the column titles, the score sheet in two halves (the upper six with the bonus row, the
/// lower seven), the dice tray, roll with its pips and Play, the click blocker, the floating score,
/// the bonus sweep layer and the end panel. Player 1 owns the board, the tray and the
/// five-of-a-kind celebration, so they sit under its object.
/// Every part is built once in the portrait frame; the parts that move between arrangements say
/// where they sit in the landscape frame too (<see cref="ModeParts.Wide"/>): the board and the sheet
/// on the left, the title, the tray and the buttons on the right.
/// </summary>
public static class GameSceneTemplate
{
    public const string TEMPLATE = MyGuiManager.SCENE_DIRECTORY + GameScene.OBJECT_NAME;

    public const string TABLE = "Table";
    public const string TITLE = "TextTitle";
    public const string BUTTON_BACK = "ButtonBack";
    public const string BUTTON_MENU = "ButtonMenu";
    public const string MENU_PANEL = "MenuPanel";
    public const string MENU_SHADE = "MenuShade";
    public const string BUTTON_NEW_GAME = "ButtonNewGame";
    public const string BUTTON_STATISTICS = "ButtonStatistics";
    public const string BUTTON_SETTINGS = "ButtonSettings";
    public const string BUTTON_RULES = "ButtonRules";
    public const string PLAYER1 = "Player1";
    public const string DICE_FRAME = "DiceFrame";
    public const string TITLE_GROUP = "TitleGroup";
    public const string SHEET = "Sheet";
    public const string UPPER = "Upper";
    public const string LOWER = "Lower";
    public const string BONUS_ROW = "BonusRow";
    public const string BONUS_ROW_TEXT = "BonusProgress";
    public const string BUTTON_ROLL = "ButtonRoll";
    public const string BUTTON_PLAY = "ButtonPlay";
    public const string PIPS = "Pips";
    public const string ICON_ADS = "IconAdsRoll";
    public const string TEXT_BONUS = "TextBonus";
    public const string TEXT_RESTART = "TextRestart";
    public const string BLOCK_CLICK = "BlockClick";
    public const string FAKE = "SectionFake";
    public const string TRIPLE_PANEL = "TriplePanel";
    public const string TRAY_HINT = "TrayHint";
    public const string BUTTON_ROW = "ButtonRow";
    public const string CONTENT = "Content";
    public const string MENU_LAYER = "MenuLayer";
    public const string ROOM = "Room", MENU_ROOM = "MenuRoom";

    // The landscape arrangement: the left column holds the board and the sheet, the right one the
    // title, the tray and the buttons.
    public const float WideSheetScale = 0.9f, WideBoardScale = 0.8f, WideTrayScale = 0.9f;
    public const float WideRightX = 1435, WideTopY = 85, WideTitlesY = 230, WideSheetTop = 262;
    public const float WideBoardX = 535, WideBoardY = 115, WideTrayY = 470;
    public static readonly float[] WideHalfX = [257, 707];

    // The sheet's geometry: two halves of seven rows, one score column each in Solo.
    private const float HalfWidth = 470, HalfHeight = 860, SheetTop = 480;
    private const float RowHeight = 117, FirstRow = 74;
    private const float IconX = 70, CellX = 290;
    public static readonly Vector2 CellSize = new(300, 92);

    public static readonly string[] ShortLabels = ["", "", "", "", "", "", "3×", "4×", "FH", "SS", "LS", "★", "?"];

    // The lower categories whose short names are words of a language; the others are signs.
    private static readonly Dictionary<int, string> ShortLabelKeys = new()
    {
        [Scoring.FULL_HOUSE] = "cell_short_full_house",
        [Scoring.SMALL_STRAIGHT] = "cell_short_small_straight",
        [Scoring.LARGE_STRAIGHT] = "cell_short_large_straight",
    };

    public static void Register(World world) =>
        world.Resources.Register<Template>(TEMPLATE, () => new Template(TEMPLATE, Build));

    public static Node Build(Node? parent)
    {
        var world = parent?.World ?? World.Current ?? throw new InvalidOperationException("No world is running.");
        var root = new Node(world, GameScene.OBJECT_NAME, parent);
        root.Rect.Fill();
        // Numbers and names take each language's font with the texts from the table.
        root.AddComponent<Localisation.LanguageFont>();

        var table = new Node(world, TABLE, root);
        table.Rect.Fill();
        var tableImage = table.AddComponent<Image>();
        tableImage.sprite = world.Resources.Load<Sprite>("Sprites/Tables/table_" + PlayerInfo.Instance.BgColor);
        table.AddComponent<Kinzo.Shell.ChangeSpriteWithBg>();

        // The parts sit in a box of the shape's resolution in the middle of the window; the table,
        // the effect layer, the blocker and the end panel reach every edge. The box shrinks to make
        // room for the bottom banner while one shows.
        var banner = root.AddComponent<BannerArea>();
        banner.IsShown = () => AdMediationManager.Instance.IsBannerShown;
        banner.Messages = HouseAdCard.MODES;
        banner.Skipped = () => HouseAdCard.KeyOf(GameScene.GAME_MODE);
        var content = ContentBox(banner.AddRoom(root, ROOM), CONTENT);

        var (back, menu, title) = BuildTopBar(content);
        var titles = BuildTitles(content);
        var (sheet, upper, lower, bonusRow, bonusProgress) = BuildSheet(content);
        var (player1, board, frame, hint) = BuildPlayer(content);
        var (second, computer) = SecondColumnTemplate.Build(content);
        var buttons = BuildButtons(content);
        var (hintButton, hintText) = HintTemplate.Build(content);
        var fake = BuildSectionLayer(content, sheet);

        var holder = ModeParts.At(content, GameManager.SCORE_TEXT_NAME, 540, 960, 260, 120);
        ModeParts.Wide(holder, WideRightX, 540);
        var floating = ModeParts.Centred(holder, "Text", 260, 120);
        var ft = ModeParts.Label(floating, "0", 90, ModeParts.Gold, bold: true);
        ft.bestFit = false;
        holder.SetActive(false);

        banner.BuildStrip(root);
        new Node(world, GameScene.EFFECT_PARENT_NAME, root).Rect.Fill();

        var blocker = new Node(world, BLOCK_CLICK, root);
        blocker.Rect.Fill();
        blocker.AddComponent<Image>().color = Color.Clear;
        blocker.SetActive(false);

        // Over the blocker: the menu stays usable while the dice fly.
        var menuLayer = ContentBox(banner.AddRoom(root, MENU_ROOM), MENU_LAYER);
        var menuPanel = BuildMenuPanel(menuLayer);
        world.Resources.Load<Template>(PanelEndGameTemplate.TEMPLATE)?.Instantiate(root);
        // The tutorial's layer, over everything on the screen; hidden outside the tutorial.
        Tutorial.TutorialTemplate.Build(root);

        root.AddComponent(new GameSceneParts
        {
            Content = content, Table = tableImage, Title = title, BackButton = back, MenuButton = menu,
            MenuLayer = menuLayer, MenuPanel = menuPanel.Panel, MenuShade = menuPanel.Shade,
            NewGameButton = menuPanel.NewGame, StatisticsButton = menuPanel.Statistics,
            SettingsButton = menuPanel.Settings, RulesButton = menuPanel.Rules,
            TitleGroup = titles, Upper = upper, Lower = lower, BonusRow = bonusRow, BonusProgress = bonusProgress,
            SectionFake = fake,
            Player1 = player1, Player1Board = board, DiceFrame = frame, TrayHint = hint,
            SecondColumn = second, Computer = computer,
            ButtonRow = buttons.Row, RollButton = buttons.Roll, RollLabel = buttons.RollLabel, Pips = buttons.Pips,
            AdsIcon = buttons.AdsIcon, BonusOffer = buttons.BonusOffer, RestartOffer = buttons.RestartOffer,
            PlayButton = buttons.Play,
            BlockClick = blocker, ScoreHolder = holder, Banner = banner,
            HintButton = hintButton, HintText = hintText,
        });
        root.AddComponent<HintPanel>().Bind(hintButton, hintText);
        return root;
    }

    private sealed record MenuPanelParts(Node Panel, MyGuiButton Shade, MyGuiButton NewGame, MyGuiButton Statistics,
        MyGuiButton Settings, MyGuiButton Rules);

    private sealed record ButtonParts(Node Row, MyGuiButton Roll, Text RollLabel, Node Pips, Node AdsIcon,
        Node BonusOffer, Node RestartOffer, MyGuiButton Play);

    /// <summary>A box of the shape's resolution (1080 x 1920 or 1920 x 1080) in the middle of the frame.</summary>
    public static Node ContentBox(Node parent, string name)
    {
        var box = new Node(parent.World, name, parent);
        box.Rect.sizeDelta = Canvas.ReferenceResolution;
        box.PlaceWhen(ScreenShape.Landscape, r => r.sizeDelta = Canvas.LandscapeResolution);
        return box;
    }

    private static (MyGuiButton Back, MyGuiButton Menu, Text Title) BuildTopBar(Node root)
    {
        var back = ModeParts.Button(root, BUTTON_BACK, 100, 110, 120, 120, "<", Color.White.WithAlpha(0.2f), ModeParts.Ivory, 64, 32);
        back.SFXClick = "Sounds/sfx_click";
        ModeParts.Wide(back.Node, 85, WideTopY, 0.92f);
        var menu = ModeParts.Button(root, BUTTON_MENU, 980, 110, 120, 120, "", Color.White.WithAlpha(0.2f), ModeParts.Ivory, 64, 32);
        ModeParts.Wide(menu.Node, 1835, WideTopY, 0.92f);
        // Three bars, drawn: not every font has the menu sign.
        for (int i = 0; i < 3; i++)
        {
            var bar = ModeParts.Centred(menu.Node, "Bar" + i, 56, 9, 0, (1 - i) * 18);
            var image = bar.AddComponent<Image>();
            image.color = ModeParts.Ivory;
            image.cornerRadius = 4.5f;
            image.raycastTarget = false;
        }
        var title = ModeParts.At(root, TITLE, 540, 110, 620, 110);
        var titleText = ModeParts.Label(title, "SOLO", 68, Color.Hex("#FFE9C2"), bold: true);
        ModeParts.Say(title, "mode_solo", "SOLO");
        ModeParts.Wide(title, WideRightX, WideTopY);
        return (back, menu, titleText);
    }

    private static Node BuildTitles(Node root)
    {
        var group = new Node(root.World, TITLE_GROUP, root);
        group.Rect.Fill();
        for (int i = 0; i < 6; i++)
        {
            var title = ModeParts.At(group, "Title" + i, i % 2 == 0 ? 290 : 790, 445, 300, 60);
            ModeParts.Label(title, i % 2 == 0 ? "MINOR" : "MAJOR", 40, Color.Hex("#F3D9C0"), bold: true);
            // The mode gives each title its key, or its column's sign in Triple.
            ModeParts.Say(title, i % 2 == 0 ? "game_minor" : "game_major", i % 2 == 0 ? "MINOR" : "MAJOR");
            // The screen puts each shown title over its column; only the height differs here.
            ModeParts.Wide(title, WideHalfX[i % 2], WideTitlesY);
        }
        return group;
    }

    private static (Node Sheet, Node Upper, Node Lower, Node BonusRow, Text BonusProgress) BuildSheet(Node root)
    {
        var world = root.World;
        var sheet = new Node(world, SHEET, root);
        sheet.Rect.Fill();
        var rowTemplate = world.Resources.Load<Template>(ScoreCellTemplate.TEMPLATE)!;
        var upper = Half(sheet, UPPER, 290, WideHalfX[0]);
        var lower = Half(sheet, LOWER, 790, WideHalfX[1]);
        for (int i = 0; i < Scoring.COUNT; i++)
        {
            bool isUpper = i < 6;
            var half = isUpper ? upper : lower;
            int slot = isUpper ? i : i - 6;
            var row = rowTemplate.Instantiate(half);
            row.Name = Scoring.Sheet[i].Name;
            PlaceRow(row, slot);
            var label = row.Find(ScoreCellTemplate.LABEL)!;
            label.GetComponent<Text>()!.text = "";
            if (isUpper) DieIcon(label, i + 1);
            else Chip(label, i);
            var category = BaseCombination.AddTo(row, i);
            // The cells here are flat, so a score sits in the middle of its cell.
            category.offsetTextUp = 0;
            category.offsetTextDown = 0;
        }
        var (bonusRow, bonusProgress) = BuildBonusRow(upper);
        sheet.AddComponent<BaseCombinationsManager>();
        return (sheet, upper, lower, bonusRow, bonusProgress);
    }

    /// <summary>The corner radius of each half of the sheet, which what lies over a half follows.</summary>
    public const float SheetRadius = 30;

    private static Node Half(Node sheet, string name, float x, float wideX)
    {
        var half = ModeParts.At(sheet, name, x, SheetTop + HalfHeight / 2, HalfWidth, HalfHeight);
        ModeParts.Panel(half, Color.Hex("#FBF3E6"), SheetRadius);
        ModeParts.Wide(half, wideX, WideSheetTop + HalfHeight * WideSheetScale / 2, WideSheetScale);
        return half;
    }

    /// <summary>Re-places a sheet row for a half of the sheet: the icon, then the score columns on top of each other.</summary>
    private static void PlaceRow(Node row, int slot)
    {
        row.Rect.Anchor(new Vector2(0, 1));
        row.Rect.sizeDelta = new Vector2(HalfWidth - 20, RowHeight);
        row.Rect.anchoredPosition = new Vector2(HalfWidth / 2, -(FirstRow + slot * RowHeight));
        foreach (var child in row.Children)
        {
            child.Rect.anchorMin = child.Rect.anchorMax = new Vector2(0, 0.5f);
            if (child.Name == ScoreCellTemplate.LABEL)
            {
                child.Rect.sizeDelta = new Vector2(100, 100);
                child.Rect.anchoredPosition = new Vector2(IconX, 0);
                continue;
            }
            child.Rect.sizeDelta = CellSize;
            child.Rect.anchoredPosition = new Vector2(CellX, 0);
            var text = child.Find(ScoreCellTemplate.TEXT);
            if (text != null) text.Rect.sizeDelta = CellSize - new Vector2(30, 16);
        }
        if (slot < 6)
        {
            var rule = ModeParts.Centred(row, "Rule", HalfWidth - 48, 2, 0, -RowHeight / 2);
            var line = rule.AddComponent<Image>();
            line.color = ModeParts.Sand;
            line.raycastTarget = false;
        }
    }

    private static void DieIcon(Node label, int face)
    {
        var icon = ModeParts.Centred(label, "Icon", 88, 88);
        var image = icon.AddComponent<Image>();
        image.sprite = label.World.Resources.Load<Sprite>("Sprites/dice" + face);
        image.preserveAspect = true;
        image.raycastTarget = false;
    }

    private static void Chip(Node label, int index)
    {
        string shortName = ShortLabels[index];
        var chip = ModeParts.Centred(label, "Chip", 84, 76);
        var image = ModeParts.Panel(chip, ModeParts.Wine, 16, shadow: false);
        image.raycastTarget = false;
        var text = ModeParts.Centred(chip, "Text", 76, 64);
        var t = ModeParts.Label(text, shortName, 40, Color.White, bold: true);
        if (ShortLabelKeys.TryGetValue(index, out var key)) ModeParts.Say(text, key, shortName);
        else ModeParts.Plain(t);
    }

    /// <summary>The seventh row of the upper half: the bonus it earns and the progress towards it.</summary>
    private static (Node Row, Text Progress) BuildBonusRow(Node upper)
    {
        var row = new Node(upper.World, BONUS_ROW, upper);
        row.Rect.Anchor(new Vector2(0, 1));
        row.Rect.sizeDelta = new Vector2(HalfWidth - 20, RowHeight);
        row.Rect.anchoredPosition = new Vector2(HalfWidth / 2, -(FirstRow + 6 * RowHeight));
        var label = new Node(upper.World, ScoreCellTemplate.LABEL, row);
        label.Rect.anchorMin = label.Rect.anchorMax = new Vector2(0, 0.5f);
        label.Rect.sizeDelta = new Vector2(100, 80);
        label.Rect.anchoredPosition = new Vector2(IconX, 0);
        ModeParts.Label(label, "+" + ScoreSheet.UPPER_BONUS, 44, ModeParts.Wine, bold: true);
        var cell = new Node(upper.World, BONUS_ROW_TEXT, row);
        cell.Rect.anchorMin = cell.Rect.anchorMax = new Vector2(0, 0.5f);
        cell.Rect.sizeDelta = new Vector2(240, 80);
        cell.Rect.anchoredPosition = new Vector2(CellX, 0);
        return (row, ModeParts.Label(cell, "0/" + ScoreSheet.UPPER_BONUS_AT, 44, ModeParts.Wine, bold: true));
    }

    private static (Player Player, PlayerBoardParts Board, Node Frame, Node Hint) BuildPlayer(Node root)
    {
        var world = root.World;
        var player = new Node(world, PLAYER1, root);
        player.Rect.Fill();

        var board = world.Resources.Load<Template>(PlayerBoardTemplate.TEMPLATE)!.Instantiate(player);
        board.Rect.Anchor(new Vector2(0.5f, 1));
        board.Rect.anchoredPosition = new Vector2(0, -300);
        ModeParts.Wide(board, WideBoardX, WideBoardY, WideBoardScale);

        var frame = ModeParts.At(player, DICE_FRAME, 540, 1500, 980, 240);
        ModeParts.Wide(frame, WideRightX, WideTrayY, WideTrayScale);
        // The recessed tray in the table's colour, following it when the player picks another.
        var frameImage = frame.AddComponent<Image>();
        frameImage.sprite = Kinzo.Shell.SpriteData.Instance.TrayOf(PlayerInfo.Instance.BgColor);
        frameImage.raycastTarget = false;
        frame.AddComponent<Kinzo.Shell.ChangeSpriteWithBg>().SpriteType = Kinzo.Shell.SpriteType.SpriteDiceBackground;
        var hint = ModeParts.Centred(frame, TRAY_HINT, 900, 100);
        ModeParts.Label(hint, "Press ROLL or Space to roll the dice", 46, Color.Hex("#F3D9C0").WithAlpha(0.8f));
        ModeParts.Say(hint, "game_tray_hint", "Press ROLL or Space to roll the dice");
        var tray = world.Resources.Load<Template>(DiceTemplate.TEMPLATE)!.Instantiate(frame);
        tray.Rect.anchoredPosition = Vector2.Zero;

        world.Resources.Load<Template>(KinzEffectTemplate.TEMPLATE)?.Instantiate(player);
        return (player.AddComponent<Player>(), board.GetComponent<PlayerBoardParts>()!, frame, hint);
    }

    /// <summary>Roll and Play side by side in a row that centres what is shown (roll alone before the first roll).</summary>
    private static ButtonParts BuildButtons(Node root)
    {
        var row = ModeParts.At(root, BUTTON_ROW, 540, 1745, 920, 170);
        var layout = row.AddComponent<HorizontalLayout>();
        layout.spacing = 30;
        layout.childAlignment = TextAnchor.MiddleCenter;
        ModeParts.Wide(row, WideRightX, 790, WideTrayScale);
        var roll = ModeParts.Button(row, BUTTON_ROLL, 280, 85, 560, 170, "ROLL", ModeParts.Gold, ModeParts.DarkGold, 76, 48);
        var label = roll.Node.Find("Text")!;
        ModeParts.Say(label, "game_play_roll", "ROLL");
        label.Rect.Fill();
        label.Rect.offsetMin = new Vector2(30, 10);
        label.Rect.offsetMax = new Vector2(-200, -10);
        var pips = ModeParts.Centred(roll.Node, PIPS, 150, 40, 170, 0);
        for (int i = 0; i < 3; i++)
        {
            var pip = ModeParts.Centred(pips, "Pip" + i, 34, 34, (i - 1) * 48);
            var image = pip.AddComponent<Image>();
            image.color = ModeParts.DarkGold;
            image.cornerRadius = 17;
            image.raycastTarget = false;
        }
        var ads = ModeParts.Centred(roll.Node, ICON_ADS, 70, 70, 250, 60);
        ModeParts.Panel(ads, ModeParts.Green, 35, shadow: false).raycastTarget = false;
        // A play sign: the roll comes after a short video, in any language.
        ModeParts.Label(ModeParts.Centred(ads, "Text", 60, 50), "▶", 34, Color.White, bold: true);
        ads.SetActive(false);
        var offers = new List<Node>();
        foreach (var (name, key, text) in new[] { (TEXT_BONUS, "game_offer_roll", "+1 roll"), (TEXT_RESTART, "game_offer_turn", "New turn") })
        {
            var offer = ModeParts.Centred(roll.Node, name, 300, 50, -20, -55);
            ModeParts.Label(offer, text, 36, ModeParts.DarkGold, bold: true);
            ModeParts.Say(offer, key, text);
            offer.SetActive(false);
            offers.Add(offer);
        }
        var play = ModeParts.Button(row, BUTTON_PLAY, 755, 85, 330, 170, "PLAY", ModeParts.Green, Color.White, 76, 48);
        ModeParts.Say(play.Node, "game_play_play", "PLAY");
        return new ButtonParts(row, roll, label.GetComponent<Text>()!, pips, ads, offers[0], offers[1], play);
    }

    /// <summary>One copy cell per row of the upper half, which the bonus sweep lights up over the sheet.</summary>
    private static Node BuildSectionLayer(Node root, Node sheet)
    {
        // The layer lies exactly over the upper half, in either arrangement, so its copies have the cells' size there.
        var fake = ModeParts.At(root, FAKE, 290, SheetTop + HalfHeight / 2, HalfWidth, HalfHeight);
        ModeParts.Wide(fake, WideHalfX[0], WideSheetTop + HalfHeight * WideSheetScale / 2, WideSheetScale);
        for (int i = 0; i < 7; i++)
        {
            var copy = ModeParts.Centred(fake, "Copy" + i, CellSize.X, CellSize.Y);
            var image = copy.AddComponent<Image>();
            // The bonus row's copy keeps this: it lights up in the turn colour.
            image.sprite = SheetLook.highlight_turn;
            image.type = ImageType.Sliced;
            image.raycastTarget = false;
            var text = ModeParts.Centred(copy, "Text", CellSize.X - 30, CellSize.Y - 16);
            ModeParts.Label(text, "", 60, Color.White, bold: true);
            copy.SetActive(false);
        }
        return fake;
    }

    private static MenuPanelParts BuildMenuPanel(Node root)
    {
        // Under the open menu, the rest of the window: a press there closes the menu.
        var shade = new Node(root.World, MENU_SHADE, root);
        shade.Rect.Fill();
        shade.AddComponent<Image>().color = Color.Clear;
        var shadeButton = shade.AddComponent<MyGuiButton>();
        shade.SetActive(false);
        var panel = ModeParts.At(root, MENU_PANEL, 790, 420, 480, 500);
        ModeParts.Wide(panel, 1620, 410);
        ModeParts.Panel(panel, Color.Hex("#3B0D12").WithAlpha(0.95f), 30);
        string[] names = [BUTTON_NEW_GAME, BUTTON_STATISTICS, BUTTON_SETTINGS, BUTTON_RULES];
        string[] labels = ["New game", "Statistics", "Settings", "Rules"];
        string[] keys = ["newgame_title", "menu_statistics", "menu_settings", "game_menu_rules"];
        var buttons = new MyGuiButton[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            buttons[i] = ModeParts.Button(panel, names[i], 240, 70 + i * 120, 420, 100, labels[i], ModeParts.Wine, ModeParts.Ivory, 44, 30);
            ModeParts.Say(buttons[i].Node, keys[i], labels[i]);
        }
        panel.SetActive(false);
        return new MenuPanelParts(panel, shadeButton, buttons[0], buttons[1], buttons[2], buttons[3]);
    }
}
