/*
 * Opens the rules dialog from the menu or from a running game and checks paging, closing, keyboard
 * focus, its examples and its layout. AtMenu and FromGame bring the app to a starting point, Up
 * waits until the dialog is ready, and Closed waits until it is gone. Turn pages by one of four
 * kinds of input, and AssertOnPage checks that page number, buttons, dots and pager position
 * agree. The last test walks the pages in several window shapes and languages and measures texts,
 * buttons and pictures. Popup manager, focus ring and language are static, so a dialog left open
 * or a changed language outlives the step that caused it.
 */
using System.Numerics;
using Kinzo.Engine;
using Kinzo.Engine.Hosting;
using Kinzo.Engine.Input;
using Kinzo.Engine.Scene;
using Kinzo.Engine.Storage;
using Kinzo.Engine.UI;
using Kinzo.Game.Modes;
using Kinzo.Game.Rules;
using Kinzo.Localisation;
using Kinzo.Shell.Dialogs;
using Kinzo.Shell.Menu;
using Kinzo.UI;

namespace Kinzo.Tests.EndToEnd;

/// <summary>The illustrated rules, opened from the menu and from the game screen and paged the ways a player pages.</summary>
public sealed class RulesDialogTests : IDisposable
{
    /// <summary>
    /// The language is static and the layout test changes it, so it is set back to English here.
    /// The guard skips this when the language tables were not initialised.
    /// </summary>
    public void Dispose()
    {
        if (MultiLang.InitStatus) MultiLang.SetLanguage(MultiLang.LANGUAGE_ENGLISH);
    }

    private static MyGuiPopup? Current => MyGuiManager.Instance.CurrentPopup;

    /// <summary>
    /// Being the current popup is not enough: the state must also have reached Update before input
    /// is sent or positions are measured. Each call returns the dialog current at that moment,
    /// which after a reopening need not be the earlier object.
    /// </summary>
    private static DialogTutorial Up(KinzoApp app)
    {
        Assert.True(app.RunUntil(() => Current is DialogTutorial && Current.State == EBaseState.Update, 3), "the rules never came up");
        return (DialogTutorial)Current!;
    }

    /// <summary>
    /// Waits for the popup to leave the list and for the overlay to go, since a tap sent under a
    /// remaining overlay may not reach the game. Null entries in the list count as closed. It
    /// returns the result, so the caller has to assert it.
    /// </summary>
    private static bool Closed(KinzoApp app) =>
        app.RunUntil(() => MyGuiManager.Instance.ListPopup.All(p => p == null || p.ID != EPopupID.DialogTutorial) && !app.OverlayShown, 3);

    private static KinzoApp AtMenu()
    {
        var store = new MemorySettingsStore();
        // Must be in the store before Boot. The assert below makes sure that the boot really ended
        // in the menu.
        store.SetInt("tutorial", 1);
        var app = KinzoApp.Boot(store);
        Assert.Equal(ESceneID.MenuScene, app.SceneId);
        app.RunFor(1);
        return app;
    }

    /// <summary>The rules opened from the game screen's menu panel, the way a player in a game reaches them.</summary>
    private static (KinzoApp app, DialogTutorial dialog) FromGame()
    {
        // Goes by way of the menu panel, so both taps are needed in this order: the rules button
        // is reached from the panel the first one opens.
        var app = KinzoApp.Start();
        app.Tap(GameSceneTemplate.BUTTON_MENU);
        app.Tap(GameSceneTemplate.BUTTON_RULES);
        return (app, Up(app));
    }

    private static Node Root(DialogTutorial dialog) => dialog.GameObject!;

    /// <summary>
    /// Finds hidden parts too, which lets callers ask whether a button is active. A missing name
    /// fails with that name in the message instead of a null reference further on.
    /// </summary>
    private static Node Part(DialogTutorial dialog, string name) =>
        Root(dialog).FindDeep(name) ?? throw new Xunit.Sdk.XunitException(name + " is not in the rules");

    private static PagingScrollView Pager(DialogTutorial dialog) => Part(dialog, DialogTutorial.PAGER).GetComponent<PagingScrollView>()!;

    /// <summary>Previous and next where they lead somewhere, and the current page's dot tinted.</summary>
    private static void AssertOnPage(DialogTutorial dialog, int page)
    {
        // With three pages, page 0 hides previous, page 1 shows both buttons and page 2 hides
        // next.
        Assert.Equal(page, dialog.CurrentPage);
        Assert.Equal(page > 0, Part(dialog, DialogTutorial.BUTTON_PREVIOUS).activeInHierarchy);
        Assert.Equal(page < DialogTutorial.PAGE_COUNT - 1, Part(dialog, DialogTutorial.BUTTON_NEXT).activeInHierarchy);
        for (int i = 0; i < DialogTutorial.PAGE_COUNT; i++)
            Assert.Equal(i == page ? DialogTutorial.DotCurrent : DialogTutorial.DotOther, Part(dialog, DialogTutorial.DOT + i).GetComponent<Image>()!.color);
        // The page is where the pager shows it, not half-way.
        var viewport = Pager(dialog).viewport!.Rect.WorldBounds();
        // Compares left edges in world units. A page stopped half-way would be off by half the
        // viewport's width, far beyond the 1 allowed.
        Assert.InRange(Part(dialog, DialogTutorial.PAGE + page).Rect.WorldBounds().x - viewport.x, -1f, 1f);
    }

    // ---- opening -------------------------------------------------------------------------------

    [Fact]
    public void From_the_menu_the_last_page_offers_the_tutorial_game_and_starts_it()
    {
        var app = AtMenu();
        app.Tap(MenuSceneTemplate.BUTTON_TUTORIAL);
        var dialog = Up(app);
        AssertOnPage(dialog, 0);
        var play = Part(dialog, DialogTutorial.BUTTON_PLAY_TUTORIAL);
        // Active although its page is not the one shown: the pages lie side by side and the
        // viewport shows one of them. Being active therefore does not mean being in sight.
        Assert.True(play.activeInHierarchy);
        // Off its page it takes no keys, so the ring cannot land on a button that is out of sight.
        Assert.DoesNotContain(play.GetComponent<MyGuiButton>()!, MyGuiKeyboardFocus.Buttons(Root(dialog)));

        app.Tap(DialogTutorial.BUTTON_NEXT);
        app.Tap(DialogTutorial.BUTTON_NEXT);
        // Lets the slide come to rest, because AssertOnPage measures the page's position.
        app.RunFor(0.5);
        AssertOnPage(dialog, 2);
        app.Tap(play);
        Assert.True(Closed(app));
        Assert.True(app.RunUntil(() => app.SceneId == ESceneID.GameScene, 5));
        // The tutorial is an ordinary solo game with a flag set, so both are checked.
        Assert.True(Kinzo.Shell.GameManager.Instance.isTutorial);
        Assert.Equal(GameMode.SOLO, GameScene.GAME_MODE);
    }

    [Fact]
    public void From_the_game_screen_the_rules_come_without_the_tutorial_offer_and_the_game_goes_on()
    {
        var (app, dialog) = FromGame();
        Assert.Null(app.Host.Find(GameSceneTemplate.MENU_PANEL));
        AssertOnPage(dialog, 0);
        Assert.False(Part(dialog, DialogTutorial.BUTTON_PLAY_TUTORIAL).activeInHierarchy);
        app.Tap("ButtonClose");
        Assert.True(Closed(app));
        // A roll needs the game screen to accept input again, so it shows that the dialog left
        // nothing in the way.
        app.Roll();
    }

    [Fact]
    public void Shown_by_its_id_after_the_menu_offered_the_game_it_comes_without_the_offer()
    {
        var app = AtMenu();
        app.Tap(MenuSceneTemplate.BUTTON_TUTORIAL);
        // Called only for its wait and its assert; Escape is pressed once the dialog can take it.
        Up(app);
        app.PressKey(Key.Escape);
        Assert.True(Closed(app));
        // As the tutorial's closing question shows it: by its id, with nothing attached.
        Assert.NotNull(MyGuiManager.Instance.ShowPopup(EPopupID.DialogTutorial));
        var dialog = Up(app);
        Assert.False(Part(dialog, DialogTutorial.BUTTON_PLAY_TUTORIAL).activeInHierarchy);
    }

    // ---- paging ------------------------------------------------------------------------------

    public static TheoryData<string> Ways => new() { "buttons", "keys", "drag", "wheel" };

    /// <summary>
    /// Turns one page and waits for the slide to end. At either end a turn is still sent, except by
    /// button, since the button there is hidden.
    /// </summary>
    private static void Turn(KinzoApp app, DialogTutorial dialog, string way, bool forward)
    {
        switch (way)
        {
            case "buttons":
                app.Tap(forward ? DialogTutorial.BUTTON_NEXT : DialogTutorial.BUTTON_PREVIOUS);
                break;
            case "keys":
                app.PressKey(forward ? Key.Right : Key.Left);
                break;
            case "drag":
                var pager = Part(dialog, DialogTutorial.PAGER);
                var centre = HeadlessHost.CentreOf(pager);
                // The pages follow the pointer, so going forward means dragging left. With a pager
                // 1000 wide, dx is -600 and the drag runs from 300 right of the centre to 300 left
                // of it.
                float dx = pager.Rect.WorldBounds().width * 0.6f * (forward ? -1 : 1);
                app.Host.Drag(centre - new Vector2(dx / 2, 0), centre + new Vector2(dx / 2, 0), 30);
                break;
            default:
                // The wheel case. The pointer has to be over the pager before the scroll frame,
                // and a negative scroll goes forward.
                app.Host.PointerMove(HeadlessHost.CentreOf(Part(dialog, DialogTutorial.PAGER)));
                app.Host.Frame(scroll: forward ? -1 : 1);
                break;
        }
        app.RunFor(0.5);
    }

    [Theory]
    [MemberData(nameof(Ways))]
    public void Paging_forth_and_back_moves_the_buttons_and_dots_along_and_stops_at_both_ends(string way)
    {
        var (app, dialog) = FromGame();
        // Subscribed after the dialog is up, so the first page's own showing is not in the list.
        var shown = new List<int>();
        dialog.OnPageShown += shown.Add;
        foreach (int page in new[] { 1, 2 })
        {
            Turn(app, dialog, way, forward: true);
            AssertOnPage(dialog, page);
        }
        if (way != "buttons")
        {
            // Past the last page there is nowhere to go; its next button is hidden.
            Turn(app, dialog, way, forward: true);
            AssertOnPage(dialog, 2);
        }
        foreach (int page in new[] { 1, 0 })
        {
            Turn(app, dialog, way, forward: false);
            AssertOnPage(dialog, page);
        }
        // The same push beyond the end, now before the first page.
        if (way != "buttons")
        {
            Turn(app, dialog, way, forward: false);
            AssertOnPage(dialog, 0);
        }
        // The pushes beyond both ends left no entry: a page is reported when it changes, not when
        // a turn is tried.
        Assert.Equal([1, 2, 1, 0], shown);
    }

    [Fact]
    public void A_short_slow_drag_springs_back_to_its_page()
    {
        var (app, dialog) = FromGame();
        var pager = Part(dialog, DialogTutorial.PAGER);
        var centre = HeadlessHost.CentreOf(pager);
        // Covers a fifth of the width where Turn covers three fifths, and takes 90 where Turn
        // takes 30, so neither distance nor speed should carry it to the next page.
        app.Host.Drag(centre, centre - new Vector2(pager.Rect.WorldBounds().width * 0.2f, 0), 90);
        app.RunFor(0.5);
        AssertOnPage(dialog, 0);
    }

    [Fact]
    public void Opened_again_it_starts_on_the_first_page_and_tells_each_page_change_once()
    {
        var (app, first) = FromGame();
        // The second press comes without waiting for the first slide, and both must count for page
        // 2 to be reached.
        app.PressKey(Key.Right);
        app.PressKey(Key.Right);
        app.RunFor(0.5);
        AssertOnPage(first, 2);
        app.Tap("ButtonClose");
        Assert.True(Closed(app));

        app.Tap(GameSceneTemplate.BUTTON_MENU);
        app.Tap(GameSceneTemplate.BUTTON_RULES);
        var second = Up(app);
        AssertOnPage(second, 0);
        // Shown once more while it is open, as a second opener would.
        Assert.True(GameScene.ShowPopupIfBuilt(EPopupID.DialogTutorial));
        var third = Up(app);
        var pager = Pager(third);
        // Showing the dialog again must not add a second listener to the pager, or a single page
        // change would be told twice.
        Assert.Equal(1, pager.onPageChanged.ListenerCount);

        // A handler on each dialog object obtained so far. Only the last may hear the change,
        // which also shows that a handler added to an earlier object does not carry over to the
        // next showing.
        int firstCalls = 0, secondCalls = 0, thirdCalls = 0;
        first.OnPageShown += _ => firstCalls++;
        second.OnPageShown += _ => secondCalls++;
        third.OnPageShown += _ => thirdCalls++;
        app.PressKey(Key.Right);
        app.RunFor(0.5);
        AssertOnPage(third, 1);
        Assert.Equal((0, 0, 1), (firstCalls, secondCalls, thirdCalls));

        app.PressKey(Key.Escape);
        Assert.True(Closed(app));
        // The pager was kept from before closing, so this checks that the dialog took its listener
        // off when it closed.
        Assert.Equal(0, pager.onPageChanged.ListenerCount);
    }

    [Fact]
    public void Reshaping_the_window_keeps_the_page_shown_whole_in_the_new_arrangement()
    {
        var (app, dialog) = FromGame();
        app.PressKey(Key.Right);
        app.RunFor(0.5);
        // A wide window and then a tall one, on the same open dialog. Page 1 is the telling
        // choice: its offset depends on the page width, so an offset left from the old shape would
        // show as a shifted page.
        foreach (var (w, h) in new[] { (1280, 800), (540, 960) })
        {
            app.Host.SetWindowSize(w, h);
            app.RunFor(0.3);
            AssertOnPage(dialog, 1);
            // Read inside the loop, after the resize, because the frame belongs to the current
            // window shape.
            var frame = app.World.ReferenceFrame;
            Assert.True(Inside(frame, Part(dialog, "Container").Rect.WorldBounds()), $"the panel leaves the {w}x{h} window");
            var art = Part(dialog, DialogTutorial.PAGE + 1).FindDeep(DialogTutorialTemplate.ART)!.Rect.WorldBounds();
            Assert.True(Inside(Pager(dialog).viewport!.Rect.WorldBounds(), art), $"the picture is cut in the {w}x{h} window");
        }
        // Paging must still work with the new page width, not only the resting position.
        app.PressKey(Key.Right);
        app.RunFor(0.5);
        AssertOnPage(dialog, 2);
    }

    // ---- closing and the keyboard ---------------------------------------------------------------

    public static TheoryData<string> Closes => new() { "ButtonClose", "Escape" };

    [Theory]
    [MemberData(nameof(Closes))]
    public void Close_and_the_back_key_hide_it_and_nothing_else(string how)
    {
        var (app, _) = FromGame();
        // Leaves the first page before closing, so that Escape has to close the dialog and not
        // merely turn back a page.
        app.PressKey(Key.Right);
        if (how == "Escape") app.PressKey(Key.Escape);
        else app.Tap(how);
        Assert.True(Closed(app));
        // The back key closed the rules only: no question about leaving the game follows.
        app.RunFor(0.5);
        // The half second before this gives a second popup time to appear if the same key press
        // had also reached the game screen.
        Assert.Null(Current);
        Assert.True(app.Rule!.CanPressRoll);
    }

    [Fact]
    public void The_ring_reaches_the_buttons_with_Tab_Enter_presses_them_and_the_side_keys_turn_pages()
    {
        var (app, dialog) = FromGame();
        var ring = MyGuiKeyboardFocus.Instance!;
        var next = Part(dialog, DialogTutorial.BUTTON_NEXT).GetComponent<MyGuiButton>()!;
        // Stops as soon as the ring lands on next. Four presses are the limit, so a ring that
        // never gets there ends the loop and fails on the assert instead of running on.
        for (int i = 0; i < 4 && ring.Focused != next; i++) app.PressKey(Key.Tab);
        Assert.Same(next, ring.Focused);
        app.PressKey(Key.Enter);
        app.RunFor(0.5);
        AssertOnPage(dialog, 1);

        // Left turns back a page and leaves the ring where it was.
        var focused = ring.Focused;
        app.PressKey(Key.Left);
        app.RunFor(0.5);
        AssertOnPage(dialog, 0);
        Assert.Same(focused, ring.Focused);

        // Next hides on the last page: the ring goes to the closest button instead of vanishing.
        app.PressKey(Key.Enter);
        app.RunFor(0.5);
        app.PressKey(Key.Enter);
        app.RunFor(0.5);
        AssertOnPage(dialog, 2);
        Assert.False(next.Node.activeInHierarchy);
        // Two conditions, since a ring left on the hidden button would not be null but would point
        // at something the player cannot see.
        Assert.NotNull(ring.Focused);
        Assert.True(ring.Focused!.Node.activeInHierarchy);

        var close = Part(dialog, "ButtonClose").GetComponent<MyGuiButton>()!;
        for (int i = 0; i < 4 && ring.Focused != close; i++) app.PressKey(Key.Tab);
        Assert.Same(close, ring.Focused);
        app.PressKey(Key.Enter);
        Assert.True(Closed(app));
    }

    // ---- what the pages show -----------------------------------------------------------------

    public static TheoryData<int> LowerRows => new(Enumerable.Range(0, DialogTutorialTemplate.LowerExamples.Length));

    [Theory]
    [MemberData(nameof(LowerRows))]
    public void Every_lower_example_really_makes_its_category_and_rings_only_the_dice_that_make_it(int row)
    {
        var (category, _, _, faces, marked) = DialogTutorialTemplate.LowerExamples[row];
        Assert.True(Scoring.Score(category, faces) > 0, $"the example of row {row} scores nothing in its own category");
        // A row with no ringed dice is checked only for scoring above.
        if (marked.Any(m => m))
        {
            // The ringed dice alone still make it, the others are left out.
            var kept = faces.Where((_, i) => marked[i]).ToArray();
            // Small straight is tested by sorting the kept dice and taking neighbour differences:
            // 5, 3, 4, 2 becomes 2, 3, 4, 5 with differences 1, 1, 1. A ringed row of a category
            // not listed here gives false, so adding such an example means adding its case.
            Assert.True(category switch
            {
                Scoring.THREE_OF_A_KIND => kept.Length == 3 && kept.Distinct().Count() == 1,
                Scoring.FOUR_OF_A_KIND => kept.Length == 4 && kept.Distinct().Count() == 1,
                Scoring.SMALL_STRAIGHT => kept.Length == 4 && kept.Order().Zip(kept.Order().Skip(1), (a, b) => b - a).All(d => d == 1),
                _ => false,
            }, $"row {row} rings dice that do not make its category");
        }
    }

    [Fact]
    public void The_upper_page_adds_three_of_each_face_up_to_the_bonus_line()
    {
        // Three of each face give 3 + 6 + 9 + 12 + 15 + 18 = 63, which is the line the page has to
        // name.
        Assert.Equal(DialogTutorialTemplate.UPPER_BONUS_AT, Enumerable.Range(1, 6).Sum(face => 3 * face));
        Assert.Equal(12, Scoring.Score(DialogTutorialTemplate.UPPER_EXAMPLE_CATEGORY, DialogTutorialTemplate.UpperExample));
    }

    // ---- fitting the window ----------------------------------------------------------------------

    public static TheoryData<int, int, string> ShapesAndLanguages()
    {
        // Three shapes times six languages make 18 cases. A new language has to be added here to
        // have its text lengths checked.
        var data = new TheoryData<int, int, string>();
        foreach (var (w, h) in new[] { (540, 960), (1280, 800), (1920, 1080) })
            foreach (var language in new[] { "English", "Vietnamese", "French", "German", "Spanish", "Portuguese" })
                data.Add(w, h, language);
        return data;
    }

    /// <summary>
    /// The slack forgives rounding: an edge 0.4 outside still counts as inside, one 0.6 outside
    /// does not.
    /// </summary>
    private static bool Inside(Rect outer, Rect inner, float slack = 0.5f) =>
        inner.x >= outer.x - slack && inner.y >= outer.y - slack && inner.xMax <= outer.xMax + slack && inner.yMax <= outer.yMax + slack;

    /// <summary>
    /// The shared part must be more than 0.5 on both axes. Boxes that merely touch share 0, and
    /// boxes apart on one axis give a negative number there, so neither counts.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) =>
        MathF.Min(a.xMax, b.xMax) - MathF.Max(a.x, b.x) > 0.5f && MathF.Min(a.yMax, b.yMax) - MathF.Max(a.y, b.y) > 0.5f;

    /// <summary>
    /// Builds the path from the root down for the messages, for example Container/Title. It ends at
    /// the given root or at a node without a parent.
    /// </summary>
    private static string PathOf(Node n, Node root) => n == root || n.Parent == null ? n.Name : PathOf(n.Parent, root) + "/" + n.Name;

    [Theory]
    [MemberData(nameof(ShapesAndLanguages))]
    public void Every_page_fits_the_window_with_its_texts_whole_and_apart(int w, int h, string language)
    {
        var app = AtMenu();
        // Shape and language are set before the dialog opens, so it is first laid out with both in
        // force.
        app.Host.SetWindowSize(w, h);
        MultiLang.SetLanguage(language);
        app.Tap(MenuSceneTemplate.BUTTON_TUTORIAL);
        var dialog = Up(app);
        var frame = app.World.ReferenceFrame;
        var panel = Part(dialog, "Container").Rect.WorldBounds();
        Assert.True(Inside(frame, panel), $"the panel at {panel} leaves the {frame} frame");
        // Layout faults are gathered over the pages and reported together at the end, so one run
        // names them all. The asserts along the way still stop the test at once.
        var problems = new List<string>();
        for (int page = 0; page < DialogTutorial.PAGE_COUNT; page++)
        {
            if (page > 0)
            {
                app.PressKey(Key.Right);
                app.RunFor(0.5);
            }
            AssertOnPage(dialog, page);
            var root = Root(dialog);
            // What is in sight: the frame's own parts and the page shown, not the pages beside it.
            var shown = root.SelfAndDescendants().Where(n => n.activeInHierarchy
                && !(n.IsDescendantOfOrSelf(Part(dialog, "Content")) && !n.IsDescendantOfOrSelf(Part(dialog, DialogTutorial.PAGE + page)))).ToList();
            // Empty texts are left out, as they draw nothing that could be cut or overlap.
            var texts = shown.Select(n => n.GetComponent<Text>()).OfType<Text>().Where(t => t.text.Length > 0).ToList();
            foreach (var t in texts)
            {
                var layout = t.CurrentLayout();
                var box = t.Node.Rect.LocalRect;
                // Width and height needed are compared with the text's own box in local units, so
                // a translation that is too long shows up even if it would still lie within the
                // panel.
                if (layout.Width > box.width + 0.5f || layout.Height > box.height + 0.5f)
                    problems.Add($"page {page}: {PathOf(t.Node, root)} \"{t.text}\" needs {layout.Width:0}x{layout.Height:0} in {box.width:0}x{box.height:0}");
                if (!Inside(panel, t.Node.Rect.WorldBounds()))
                    problems.Add($"page {page}: {PathOf(t.Node, root)} lies outside the panel");
            }
            // Starting j after i takes each pair once. Pairs where one text is an ancestor of the
            // other are skipped, since a child normally lies within its parent's box.
            for (int i = 0; i < texts.Count; i++)
                for (int j = i + 1; j < texts.Count; j++)
                    if (Overlap(texts[i].Node.Rect.WorldBounds(), texts[j].Node.Rect.WorldBounds())
                        && !texts[i].Node.IsDescendantOfOrSelf(texts[j].Node) && !texts[j].Node.IsDescendantOfOrSelf(texts[i].Node))
                        problems.Add($"page {page}: {PathOf(texts[i].Node, root)} overlaps {PathOf(texts[j].Node, root)}");
            // Asked for again on each page because the set changes: next and previous come and go,
            // and the tutorial button joins only on its own page. Buttons are held to the frame, a
            // wider bound than the panel used for texts.
            var buttons = MyGuiKeyboardFocus.Buttons(root);
            foreach (var b in buttons)
                if (!Inside(frame, b.Node.Rect.WorldBounds())) problems.Add($"page {page}: {b.Node.Name} leaves the frame");
            for (int i = 0; i < buttons.Count; i++)
                for (int j = i + 1; j < buttons.Count; j++)
                    if (Overlap(buttons[i].Node.Rect.WorldBounds(), buttons[j].Node.Rect.WorldBounds()))
                        problems.Add($"page {page}: {buttons[i].Node.Name} overlaps {buttons[j].Node.Name}");
            // Takes the picture area of the page shown, not the first one found in the dialog,
            // since each page has its own.
            var art = Part(dialog, DialogTutorial.PAGE + page).Find("ArtArea")!.Find(DialogTutorialTemplate.ART)!.Rect.WorldBounds();
            var viewport = Pager(dialog).viewport!.Rect.WorldBounds();
            if (!Inside(viewport, art)) problems.Add($"page {page}: the picture at {art} is cut by the pager at {viewport}");
        }
        // The list is joined into the message, so a failure names page, node path and the sizes
        // measured.
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
