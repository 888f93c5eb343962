/*
 * Builds the node tree of the rules popup and leaves on its root the component through which the
 * dialog class finds its controls. Register stores a factory under the popup's resource key, and
 * Build does the work when that template is instantiated: frame first, then pager and pages, then
 * footer, and last the parts component, since it needs all of those controls. Page lays out one
 * page and returns an empty picture box, which the matching picture method fills from the example
 * dice held here. Scores in the pictures are computed by the game's scoring code, while the prose
 * states its numbers literally, so a rule change touches both.
 */
using System.Numerics;
using Kinzo.Assets;
using Kinzo.Engine;
using Kinzo.Engine.Resources;
using Kinzo.Engine.Scene;
using Kinzo.Engine.UI;
using Kinzo.Game.Rules;
using Kinzo.Localisation;
using Kinzo.UI;
using Kinzo.Util;

namespace Kinzo.Shell.Dialogs;

/// <summary>
/// The rules dialog, built in code: a panel with a pager of three pages, each a picture drawn on
/// the table's felt with the game's own dice and a heading with a short text. A tall window puts
/// the picture above the text; a wide one puts them side by side in a wider, lower panel.
/// </summary>
public static class DialogTutorialTemplate
{
    /// <summary>
    /// These node names repeat on every page, so a search by name has to start from a page node
    /// (Page0, Page1, Page2) to reach the intended one.
    /// </summary>
    public const string ART = "Art";
    public const string HEADING = "Heading";
    public const string BODY = "Body";

    /// <summary>
    /// Panel sizes and picture size depend on each other. In portrait a page is 980 - 80 = 900 wide
    /// and 1600 - 370 = 1230 high, so its upper half of 615 takes the 600-high picture. In
    /// landscape it is 1680 by 640, and 54% of the width is 907, enough for the 860 of the picture.
    /// </summary>
    private static readonly Vector2 PortraitPanel = new(980, 1600);
    private static readonly Vector2 LandscapePanel = new(1760, 1010);
    /// <summary>Every picture is drawn in a box of this size, which fits the picture's half of a page in either shape.</summary>
    public static readonly Vector2 ArtSize = new(860, 600);
    /// <summary>
    /// Heights kept free above and below the pager. Enlarging either shrinks the pages, and in
    /// portrait the picture has only 15 units to spare.
    /// </summary>
    private const float TitleBand = 170, FooterBand = 200;
    /// <summary>The room kept under the last page's text for its play button, when there is one.</summary>
    public const float PLAY_BAND = 140;

    /// <summary>
    /// The examples of the lower section: the category (sheet index), its name, its dice, and the dice
    /// that make it ringed where only some of them do.
    /// </summary>
    public static readonly (int category, string key, string fallback, int[] faces, bool[] marked)[] LowerExamples =
    [
        (Scoring.THREE_OF_A_KIND, "rules_cat_three_kind", "Three of a kind", [3, 3, 3, 5, 1], [true, true, true, false, false]),
        (Scoring.FOUR_OF_A_KIND, "rules_cat_four_kind", "Four of a kind", [6, 6, 6, 6, 2], [true, true, true, true, false]),
        (Scoring.FULL_HOUSE, "rules_cat_full_house", "Full house", [2, 2, 5, 5, 5], [false, false, false, false, false]),
        (Scoring.SMALL_STRAIGHT, "rules_cat_small_straight", "Small straight", [1, 2, 3, 4, 6], [true, true, true, true, false]),
        (Scoring.LARGE_STRAIGHT, "rules_cat_large_straight", "Large straight", [2, 3, 4, 5, 6], [false, false, false, false, false]),
        (Scoring.CHANCE, "rules_cat_chance", "Chance", [6, 5, 3, 2, 1], [false, false, false, false, false]),
        (Scoring.KINZ, "rules_cat_kinzo", "Kinzo", [4, 4, 4, 4, 4], [false, false, false, false, false]),
    ];

    /// <summary>The upper example: these dice in Fours, the three fours marked.</summary>
    public static readonly int[] UpperExample = [4, 4, 4, 2, 6];
    /// <summary>
    /// Has to agree with UpperExample and with the fours that BuildUpperPage rings and names,
    /// because the score shown is computed from this category and those dice.
    /// </summary>
    public const int UPPER_EXAMPLE_CATEGORY = Scoring.FOURS;
    /// <summary>Three of each face: exactly the total that earns the bonus.</summary>
    public const int UPPER_BONUS_AT = ScoreSheet.UPPER_BONUS_AT, UPPER_BONUS = ScoreSheet.UPPER_BONUS;

    /// <summary>The first roll's dice, with the three fives held.</summary>
    public static readonly int[] RollExample = [5, 2, 5, 5, 1];
    /// <summary>
    /// Runs parallel to RollExample: the entries at 0, 2 and 3 are true because those dice are the
    /// fives.
    /// </summary>
    public static readonly bool[] RollHeld = [true, false, true, true, false];

    /// <summary>
    /// Hands over a factory, so no node is created here. The key is the popup directory plus the
    /// enum name, which ties the template to EPopupID.DialogTutorial.
    /// </summary>
    public static void Register(World world)
    {
        var key = MyGuiManager.POPUP_DIRECTORY + nameof(EPopupID.DialogTutorial);
        world.Resources.Register<Template>(key, () => new Template(key, Build));
    }

    /// <summary>Puts a text in the current language and keeps it there when the language changes.</summary>
    private static Text L(Text text, string key, string fallback)
    {
        // Overwrites whatever the label was made with, which is why several callers pass an empty
        // string to Caption and let the fallback supply the first words.
        text.text = fallback;
        StringMultiLang.Attach(text, key, fallback);
        return text;
    }

    /// <summary>
    /// Returns the root, which carries DialogTutorialParts; DialogTutorial.OnGuiInit looks for that
    /// component on its own object and leaves its fields unset when it is absent.
    /// </summary>
    private static Node Build(Node? parent)
    {
        // Without a parent the current world is used, so one of the two must exist when the
        // template is built.
        var world = parent?.World ?? World.Current!;
        var (root, container) = DialogParts.Frame(world, parent, nameof(EPopupID.DialogTutorial), PortraitPanel, "rules_title", "HOW TO PLAY",
            LandscapePanel);
        var close = MyGuiDialogFrame.AddClose(container);

        // The pager: a clipping window whose content holds the pages side by side.
        var pagerNode = new Node(world, DialogTutorial.PAGER, container);
        // Insets run left, bottom, right, top: 40 at each side, the footer band below and the
        // title band above, so pages stay clear of the arrows and the title.
        pagerNode.Rect.Stretch(Vector2.Zero, Vector2.One, 40, FooterBand, 40, TitleBand);
        pagerNode.AddComponent<TouchArea>();   // a drag anywhere on a page moves it
        var viewport = MyGuiTemplateParts.Fill(pagerNode, "Viewport");
        // The mask cuts off the neighbouring pages at the viewport's edge without painting a shape
        // of its own.
        viewport.AddComponent<Mask>().showMaskGraphic = false;
        var content = new Node(world, "Content", viewport);
        var pager = pagerNode.AddComponent<PagingScrollView>();
        pager.viewport = viewport;
        pager.content = content;

        // The index names the page, and creation order must follow it: the dialog treats index 0
        // as the first page and PAGE_COUNT - 1 as the one with the play button.
        var roll = Page(content, 0, "rules_roll_heading", "Roll and hold", "rules_roll_body",
            "Each turn you roll the five dice up to three times. Tap a die (or press 1 to 5) to hold it: a held die keeps its face when you roll again. Then tap a score on the sheet and press PLAY to write it down.", false);
        BuildRollPage(roll.art);
        // The 12, 63 and 35 in this text are plain words, also in each translation, whereas the
        // picture takes its numbers from Scoring and ScoreSheet.
        var upper = Page(content, 1, "rules_upper_heading", "The upper section", "rules_upper_body",
            "Ones to Sixes count only the dice of their face: 4-4-4-2-6 scores 12 in Fours. Reach 63 points in these six boxes (three of each face will do) and you earn a bonus of 35.", false);
        BuildUpperPage(upper.art);
        // The final true makes this the one page that gets a play button, so lower.play is not
        // null when the parts are collected below.
        var lower = Page(content, 2, "rules_lower_heading", "The lower section", "rules_lower_body",
            "Three and four of a kind and chance add up all five dice. A full house scores 25, a small straight (four in a row) 30 and a large straight (five in a row) 40. Kinzo, five of a kind, scores 50, and every further Kinzo earns 50 more. Each of the 13 boxes is filled once: the highest total wins.", true);
        BuildLowerPage(lower.art);

        // The footer hangs on the panel's container, outside the pager, so arrows and dots stay
        // put while the pages slide.
        var (previous, next, dots) = BuildFooter(container);
        // Added last because every property is required. Dots needs at least PAGE_COUNT entries,
        // since the dialog copies that many by index.
        root.AddComponent(new DialogTutorialParts
        {
            CloseButton = close, Pager = pager, PreviousButton = previous, NextButton = next,
            PlayTutorialButton = lower.play!, Dots = dots, LastBody = lower.body,
        });
        return root;
    }

    // ---- page frame ----------------------------------------------------------------------------

    /// <summary>A page with its picture box and its text; the last page keeps room under the text for the play button.</summary>
    private static (Node art, Text body, MyGuiButton? play) Page(Node content, int index, string headingKey, string heading, string bodyKey,
        string body, bool withPlayButton)
    {
        var world = content.World;
        var page = new Node(world, DialogTutorial.PAGE + index, content);

        var artArea = new Node(world, "ArtArea", page);
        // Portrait is the base placement, the upper half of the page; the next line gives the
        // landscape one, the left 54% at full height. The text area follows the same pattern from
        // 56%, leaving a gap of 2%, about 34 units on a 1680-wide page.
        Place(artArea, new Vector2(0, 0.5f), new Vector2(1, 1), new Vector2(0, 0), new Vector2(0, 0));
        artArea.PlaceWhen(ScreenShape.Landscape, r => Place(r, new Vector2(0, 0), new Vector2(0.54f, 1), Vector2.Zero, Vector2.Zero));
        var art = MyGuiTemplateParts.Box(artArea, ART, ArtSize, Vector2.Zero);
        var felt = art.AddComponent<Image>();
        felt.cornerRadius = 40;
        // The picture takes no touches itself, so a drag that starts on it reaches the pager's
        // touch area. The dice, chips and other images drawn on it are set the same way.
        felt.raycastTarget = false;
        felt.shadowColor = new Color(0, 0, 0, 0.25f);
        felt.shadowOffset = new Vector2(0, -8);
        felt.shadowBlur = 18;
        art.AddComponent<ChangeSpriteWithBg>().SpriteType = SpriteType.SpriteBackground;
        felt.color = Color.White;
        // Gives the felt the player's present table colour straight away, so the picture has a
        // sprite from the moment it is built.
        felt.sprite = SpriteData.Instance.TableOf(Persistence.PlayerInfo.Instance.BgColor);

        var textArea = new Node(world, "TextArea", page);
        Place(textArea, new Vector2(0, 0), new Vector2(1, 0.5f), new Vector2(30, 0), new Vector2(-30, -20));
        textArea.PlaceWhen(ScreenShape.Landscape, r => Place(r, new Vector2(0.56f, 0), new Vector2(1, 1), new Vector2(10, 20), new Vector2(-20, -20)));
        // The heading takes the top 90 units of the text area; the body starts at 100, which
        // leaves 10 between them.
        var title = L(MyGuiTemplateParts.Label(textArea, HEADING, heading, MyGuiTemplateParts.DarkRed, 60, 0, 90, inset: 0, bold: true), headingKey, heading);
        title.alignment = TextAnchor.MiddleLeft;
        var text = L(MyGuiTemplateParts.Label(textArea, BODY, body, DialogParts.Ink, 46, 100, 100, inset: 0), bodyKey, body);
        text.alignment = TextAnchor.UpperLeft;
        text.lineSpacing = 1.12f;
        text.minSize = 22;
        // The body runs from under the heading to the bottom (or to the play button).
        text.Node.Rect.Stretch(Vector2.Zero, Vector2.One, 0, withPlayButton ? PLAY_BAND : 0, 0, 100);
        MyGuiButton? play = null;
        if (withPlayButton)
        {
            // Centred 62 above the bottom edge and 116 high, the button covers 4 to 120, so it
            // fits PLAY_BAND's 140 with 20 left below the text. Its caption is empty here because
            // L fills it next.
            play = MyGuiTemplateParts.Button(textArea, DialogTutorial.BUTTON_PLAY_TUTORIAL, "",
                new Vector2(560, 116), new Vector2(0, 62), new Vector2(0.5f, 0), color: MyGuiTemplateParts.DarkRed, fontSize: 44);
            // Relies on the button helper making a child called "Text" that carries a Text
            // component; a different name there would fail here at build time.
            L(play.Node.Find("Text")!.GetComponent<Text>()!, "rules_play_tutorial", "Play the tutorial");
            // Starts hidden; ShowPage switches it on when the dialog has an action to play.
            play.Node.SetActive(false);
        }
        return (art, text, play);
    }

    private static void Place(Node node, Vector2 min, Vector2 max, Vector2 offsetMin, Vector2 offsetMax) => Place(node.Rect, min, max, offsetMin, offsetMax);

    /// <summary>
    /// Sets anchors, pivot and both offsets together, so a landscape placement leaves nothing of
    /// the portrait one behind. Offsets count from their own anchor corner, so an inward margin is
    /// positive in offsetMin and negative in offsetMax: (30, 0) with (-30, -20) keeps 30 at the
    /// sides and 20 at the top.
    /// </summary>
    private static void Place(RectTransform r, Vector2 min, Vector2 max, Vector2 offsetMin, Vector2 offsetMax)
    {
        r.anchorMin = min;
        r.anchorMax = max;
        r.pivot = new Vector2(0.5f, 0.5f);
        r.offsetMin = offsetMin;
        r.offsetMax = offsetMax;
    }

    // ---- pictures ------------------------------------------------------------------------------

    /// <summary>A die of the game's ivory set, with the gold ring of a held die when <paramref name="marked"/>.</summary>
    private static Node Die(Node parent, string name, int face, float size, Vector2 position, bool marked)
    {
        var node = MyGuiTemplateParts.Box(parent, name, new Vector2(size, size), position);
        var image = node.AddComponent<Image>();
        // The face number completes the sprite's name, so it has to be 1 to 6.
        image.sprite = MyResourceManager.LoadSprite(Dice.FACE_SPRITE + face);
        image.preserveAspect = true;
        image.raycastTarget = false;
        if (marked)
        {
            var ring = MyGuiTemplateParts.Fill(node, "Held");
            // A negative inset lets the ring reach beyond the die by 6% of its size, about 8 units
            // for a die of 132.
            ring.Rect.Fill(-size * 0.06f);
            var r = ring.AddComponent<Image>();
            // The fill is clear so that the die shows through and just the outline is drawn.
            r.color = Color.Clear;
            // The outline grows with the die, 3.6 for a die of 60; the floor of 3 takes over for
            // sizes under 50.
            r.outlineWidth = Math.Max(3, size * 0.06f);
            r.outlineColor = SheetLook.HighlightTurnColor;
            r.cornerRadius = size * 0.24f;
            r.raycastTarget = false;
        }
        return node;
    }

    /// <summary>
    /// Keeps the text on one line and lets it shrink to half its font size, 64 down to 32 for
    /// example, so a longer translation has some room. The content is used as given; a caption that
    /// must follow the language is wrapped in L by its caller.
    /// </summary>
    private static Text Caption(Node parent, string name, string content, Vector2 size, Vector2 position, float fontSize, Color color,
        bool bold = true, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var node = MyGuiTemplateParts.Box(parent, name, size, position);
        var text = MyGuiTemplateParts.AddText(node, content, color, fontSize);
        text.bold = bold;
        text.wrap = false;
        text.bestFit = true;
        text.minSize = fontSize * 0.5f;
        text.alignment = alignment;
        return text;
    }

    /// <summary>
    /// Returns the image so that callers can add a shadow, an outline or children. A radius of half
    /// the side makes a circle, as with the pips: 36 wide, radius 18.
    /// </summary>
    private static Image Chip(Node parent, string name, Vector2 size, Vector2 position, Color color, float radius)
    {
        var node = MyGuiTemplateParts.Box(parent, name, size, position);
        var image = node.AddComponent<Image>();
        image.color = color;
        image.cornerRadius = radius;
        image.raycastTarget = false;
        return image;
    }

    /// <summary>Five dice with three fives held, and the roll button with its three pips: three rolls a turn.</summary>
    private static void BuildRollPage(Node art)
    {
        for (int i = 0; i < 5; i++)
        {
            // The picture's origin is its centre, so i - 2 spreads the dice evenly: centres from
            // -312 to 312, with 24 between neighbours.
            var die = Die(art, "Die" + i, RollExample[i], 132, new Vector2((i - 2) * 156, 110), RollHeld[i]);
            if (RollHeld[i])
            {
                // A child of its die, so the offset counts from the die's centre: the die ends at
                // -66 and the lock begins at -78.
                var lockNode = MyGuiTemplateParts.Box(die, "Lock", new Vector2(44, 44), new Vector2(0, -100));
                var lockImage = lockNode.AddComponent<Image>();
                lockImage.sprite = MyResourceManager.LoadSprite("Sprites/Shapes/lock");
                lockImage.color = SheetLook.HighlightTurnColor;
                lockImage.preserveAspect = true;
                lockImage.raycastTarget = false;
            }
        }
        // A drawing of the roll button, not a control: it is a plain chip that takes no touches.
        var roll = Chip(art, "Roll", new Vector2(460, 130), new Vector2(0, -170), MyGuiTemplateParts.Gold, 40);
        roll.shadowColor = new Color(0, 0, 0, 0.3f);
        roll.shadowOffset = new Vector2(0, -8);
        roll.shadowBlur = 14;
        // The word keeps to the left, from -205 to 15, and the pips start at 32, so the two do not
        // meet even when the text fills its box.
        L(Caption(roll.Node, "Text", "",  new Vector2(220, 90), new Vector2(-95, 0), 64, Color.Hex("#5A3A08")), "game_play_roll", "ROLL");
        for (int i = 0; i < 3; i++)
            Chip(roll.Node, "Pip" + i, new Vector2(36, 36), new Vector2(100 + (i - 1) * 50, 0), Color.Hex("#5A3A08"), 18);
    }

    /// <summary>Four-four-four scoring 12 in Fours, three of each face making 63, and the bonus of 35.</summary>
    private static void BuildUpperPage(Node art)
    {
        for (int i = 0; i < 5; i++)
            Die(art, "Die" + i, UpperExample[i], 96, new Vector2(-330 + i * 112, 195), UpperExample[i] == 4);
        // The dice to the left end at 166 and this cell begins at 210. Its label is fixed to Fours
        // and must change along with the example category.
        var cell = Chip(art, "Cell", new Vector2(190, 110), new Vector2(305, 195), Palette.Wine, 24);
        L(Caption(cell.Node, "Name", "", new Vector2(170, 36), new Vector2(0, 30), 30, Palette.Ivory, bold: false), "rules_cat_fours", "Fours");
        // Computed rather than typed: 4-4-4-2-6 in Fours gives 4 + 4 + 4 = 12. The invariant
        // culture keeps the digits independent of the system's regional settings.
        Caption(cell.Node, "Score", Scoring.Score(UPPER_EXAMPLE_CATEGORY, UpperExample).ToString(System.Globalization.CultureInfo.InvariantCulture),
            new Vector2(170, 52), new Vector2(0, -16), 50, Palette.Ivory);

        for (int face = 1; face <= 6; face++)
        {
            // Six columns 130 apart, from -325 to 325. The points under them, 3, 6, 9, 12, 15 and
            // 18, add up to the 63 shown on the track below.
            float x = -325 + (face - 1) * 130;
            Die(art, "Face" + face, face, 76, new Vector2(x, 40), false);
            Caption(art, "Times" + face, "× 3", new Vector2(110, 40), new Vector2(x, -20), 30, Palette.Ivory);
            Caption(art, "Points" + face, (face * 3).ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(110, 44),
                new Vector2(x, -62), 36, SheetLook.HighlightTurnColor);
        }

        var track = Chip(art, "Track", new Vector2(560, 64), new Vector2(-110, -180), new Color(0, 0, 0, 0.35f), 32);
        var fill = MyGuiTemplateParts.Fill(track.Node, "Fill");
        // The bar fills the whole track less 6 on each side, since the example total just reaches
        // the bonus. Its radius of 26 is the track's 32 less the same 6, which keeps the curves
        // parallel.
        fill.Rect.Fill(6);
        var fillImage = fill.AddComponent<Image>();
        fillImage.color = MyGuiTemplateParts.Gold;
        fillImage.cornerRadius = 26;
        fillImage.raycastTarget = false;
        Caption(track.Node, "Total", "= " + UPPER_BONUS_AT, new Vector2(300, 52), Vector2.Zero, 40, Color.Hex("#5A3A08"));
        var badge = Chip(art, "Bonus", new Vector2(170, 120), new Vector2(300, -180), Palette.Wine, 60);
        badge.outlineWidth = 6;
        badge.outlineColor = MyGuiTemplateParts.Gold;
        Caption(badge.Node, "Text", "+" + UPPER_BONUS, new Vector2(150, 70), Vector2.Zero, 56, MyGuiTemplateParts.Gold);
    }

    /// <summary>One row per lower category: its dice (the ones that make it ringed), its name and what it scores.</summary>
    private static void BuildLowerPage(Node art)
    {
        // Seven rows of 80 take 560 of the picture's 600, so an eighth example would need lower
        // rows.
        const float rowHeight = 80, dieSize = 60;
        for (int row = 0; row < LowerExamples.Length; row++)
        {
            var (category, key, fallback, faces, marked) = LowerExamples[row];
            // Centres the block of rows around zero with the first on top: for seven rows, y goes
            // from 240 down to -240.
            float y = (LowerExamples.Length - 1) / 2f * rowHeight - row * rowHeight;
            var line = Chip(art, "Row" + row, new Vector2(ArtSize.X - 40, rowHeight - 8), new Vector2(0, y),
                row % 2 == 0 ? new Color(1, 1, 1, 0.10f) : new Color(0, 0, 0, 0.10f), 18);
            // Dice end at -81, the name covers -50 to 250 and the score 280 to 400, all inside the
            // row's half width of 410. Each example needs five faces and five marks, as both
            // arrays are read by the same index.
            for (int i = 0; i < 5; i++)
                Die(line.Node, "Die" + i, faces[i], dieSize, new Vector2(-375 + i * 66, 0), marked[i]);
            L(Caption(line.Node, "Name", "", new Vector2(300, 56), new Vector2(100, 0), 36, Palette.Ivory, bold: true,
                alignment: TextAnchor.MiddleLeft), key, fallback);
            // The sheet's own scoring supplies the number, for instance 3 + 3 + 3 + 5 + 1 = 15 for
            // three of a kind.
            Caption(line.Node, "Score", Scoring.Score(category, faces).ToString(System.Globalization.CultureInfo.InvariantCulture),
                new Vector2(120, 56), new Vector2(340, 0), 44, SheetLook.HighlightTurnColor, alignment: TextAnchor.MiddleRight);
        }
    }

    // ---- footer --------------------------------------------------------------------------------

    /// <summary>Previous at the left, next at the right, the page dots between them.</summary>
    private static (MyGuiButton previous, MyGuiButton next, Image[] dots) BuildFooter(Node container)
    {
        // Each arrow is anchored to its own bottom corner, so both keep 130 from their edge in the
        // narrow and the wide panel. Half the footer band centres them in it vertically.
        var previous = RoundArrow(container, DialogTutorial.BUTTON_PREVIOUS, new Vector2(130, FooterBand / 2), new Vector2(0, 0), pointsRight: false);
        var next = RoundArrow(container, DialogTutorial.BUTTON_NEXT, new Vector2(-130, FooterBand / 2), new Vector2(1, 0), pointsRight: true);
        var images = new Image[DialogTutorial.PAGE_COUNT];
        var dots = MyGuiTemplateParts.Box(container, "Dots", new Vector2(200, 40), new Vector2(0, FooterBand / 2), new Vector2(0.5f, 0));
        for (int i = 0; i < DialogTutorial.PAGE_COUNT; i++)
        {
            // Subtracting 1 centres exactly three dots, at -62, 0 and 62; another PAGE_COUNT needs
            // a different middle here.
            var dot = MyGuiTemplateParts.Box(dots, DialogTutorial.DOT + i, new Vector2(34, 34), new Vector2((i - 1) * 62, 0));
            var image = dot.AddComponent<Image>();
            // Colours the dots for the first page, the state the dialog opens in; after that
            // ShowPage recolours them by index, so the array must stay in page order.
            image.color = i == 0 ? DialogTutorial.DotCurrent : DialogTutorial.DotOther;
            image.cornerRadius = 17;
            image.outlineWidth = 3;
            // White dots on the ivory panel need an edge to be seen.
            image.outlineColor = Color.Hex("#B8A98F");
            image.raycastTarget = false;
            images[i] = image;
        }
        return (previous, next, images);
    }

    /// <summary>A round dark-red button with a chevron made of two turned bars.</summary>
    private static MyGuiButton RoundArrow(Node parent, string name, Vector2 position, Vector2 anchor, bool pointsRight)
    {
        const float size = 120;
        var node = MyGuiTemplateParts.Box(parent, name, new Vector2(size, size), position, anchor);
        var image = node.AddComponent<Image>();
        image.color = MyGuiTemplateParts.DarkRed;
        image.cornerRadius = size / 2;
        image.shadowColor = new Color(0, 0, 0, 0.3f);
        image.shadowOffset = new Vector2(0, -6);
        image.shadowBlur = 12;
        var button = node.AddComponent<MyGuiButton>();
        float sign = pointsRight ? 1 : -1;
        foreach (var up in new[] { 1f, -1f })
        {
            var bar = MyGuiTemplateParts.Box(node, "Chevron", new Vector2(size * 0.36f, size * 0.1f), new Vector2(sign * 4, up * size * 0.11f));
            // The bars lean opposite ways and meet on the side the arrow points to. For the right
            // arrow the upper bar turns -45 degrees and the lower one 45, giving a ">"; sign
            // mirrors both the turn and the 4-unit shift for the left arrow.
            bar.Rotation = -sign * up * 45f;
            var b = bar.AddComponent<Image>();
            b.sprite = MyGuiWhite.Sprite();
            b.color = MyGuiTemplateParts.Ivory;
            // The bars let touches through to the round image beneath, so pressing the chevron
            // presses the button.
            b.raycastTarget = false;
        }
        return button;
    }
}
