/*
 * Opens the rankings and awards pages from the menu by tap and by keyboard, and compares what they
 * show with what the store and the game services hold. Most tests seed a memory store first, start
 * the app on it, open a page and wait for it with Up, then read texts and rows by node name. The
 * seeded values use the same keys as the local game services and the profile. The last test
 * measures every visible text on both pages for each language and window size.
 */
using Kinzo.Engine;
using Kinzo.Engine.Input;
using Kinzo.Engine.Scene;
using Kinzo.Engine.Storage;
using Kinzo.Engine.UI;
using Kinzo.Game.Modes;
using Kinzo.Localisation;
using Kinzo.Persistence;
using Kinzo.Platform;
using Kinzo.Shell;
using Kinzo.Shell.Dialogs;
using Kinzo.UI;

namespace Kinzo.Tests.EndToEnd;

/// <summary>The rankings and awards pages as a player reaches them from the menu, and the games that fill them.</summary>
public sealed class BoardPagesTests
{
    private const string SoloBoard = GameServicesIds.leaderboard_solo_best_score;

    /// <summary>
    /// Sets the tutorial value before booting, and the assertion confirms that the boot then ends
    /// at the menu. A store passed in is changed by this and must be filled beforehand.
    /// </summary>
    private static KinzoApp AtMenu(MemorySettingsStore? store = null)
    {
        store ??= new MemorySettingsStore();
        store.SetInt("tutorial", 1);
        var app = KinzoApp.Boot(store);
        Assert.Equal(ESceneID.MenuScene, app.SceneId);
        app.RunFor(1);
        return app;
    }

    private static MyGuiPopup? Current => MyGuiManager.Instance.CurrentPopup;

    /// <summary>
    /// Waits until the page is the current popup, has reached Update and the loading sign is gone,
    /// because signing in can come between the tap and the page. A page that never arrives fails
    /// with its type name.
    /// </summary>
    private static T Up<T>(KinzoApp app) where T : MyGuiPopup
    {
        Assert.True(app.RunUntil(() => Current is T && Current.State == EBaseState.Update && !app.LoadingShown, 5), typeof(T).Name + " never came up");
        return (T)Current!;
    }

    /// <summary>
    /// An empty CurrentPopup is not enough: the popup list must hold nothing but nulls and the
    /// overlay must be gone, or the next tap could land on something still closing.
    /// </summary>
    private static bool Closed(KinzoApp app) =>
        app.RunUntil(() => Current == null && MyGuiManager.Instance.ListPopup.All(p => p == null) && !app.OverlayShown, 3);

    private static string? Focused => MyGuiKeyboardFocus.Instance?.Focused?.Node.Name;

    /// <summary>
    /// The short run gives the app time to act on the key before the caller looks at the ring or
    /// the page.
    /// </summary>
    private static void Key(KinzoApp app, Key key)
    {
        app.PressKey(key);
        app.RunFor(0.1);
    }

    /// <summary>
    /// Throws with the node's name, so a renamed or missing node reads as a plain failure and not
    /// as a null reference later on.
    /// </summary>
    private static Node Find(Node root, string name) => root.FindDeep(name) ?? throw new Xunit.Sdk.XunitException(name + " is not on the page");

    private static string TextOf(Node root, string name) => Find(root, name).GetComponent<Text>()!.text;

    /// <summary>
    /// Writes a ready-made Solo list where game i scores 400 - i * 10: three games give 390, 380
    /// and 370. The latest game number is stored apart from the list, so a number above the last
    /// entry stands for a latest game that did not make the list.
    /// </summary>
    private static void FillSolo(ISettingsStore store, int games, int latest)
    {
        var entries = Enumerable.Range(1, games).Select(i =>
            $$"""{"score":{{400 - i * 10}},"name":"Player {{i}}","time":1764590400,"game":{{i}}}""");
        store.SetString(LocalGameServices.TOP_PREFIX + SoloBoard, "[" + string.Join(",", entries) + "]");
        store.SetInt(LocalGameServices.GAMES_PREFIX + SoloBoard, latest);
    }

    // ---- reaching and leaving the pages --------------------------------------------------------

    public static TheoryData<string, Type> Pages => new()
    {
        { "ButtonLeaderboard", typeof(DialogLeaderboard) },
        { "ButtonAchievement", typeof(DialogAchievement) },
    };

    [Theory]
    [MemberData(nameof(Pages))]
    public void A_tap_signs_in_and_opens_the_page_and_its_close_button_goes_back_to_the_menu(string button, Type page)
    {
        var app = AtMenu();
        // Checked first, so that the sign-in found after the tap is known to come from the tap.
        Assert.False(GameManager.Instance.Services.IsAuthenticated);
        app.Tap(button);
        Assert.True(app.RunUntil(() => Current?.GetType() == page && Current.State == EBaseState.Update && !app.LoadingShown, 5));
        Assert.True(GameManager.Instance.Services.IsAuthenticated);
        // Opening the rankings must leave one score entry for each board; the awards page makes no
        // such promise.
        if (page == typeof(DialogLeaderboard))
            Assert.Equal(GameServicesIds.Boards.Length, GameManager.Instance.Services.Scores.Count);

        app.Tap("ButtonClose");
        Assert.True(Closed(app));
        Assert.Equal(ESceneID.MenuScene, app.SceneId);

        // Signed in now: a second press opens the page at once, and the back key closes it.
        app.Tap(button);
        Assert.True(app.RunUntil(() => Current?.GetType() == page && Current.State == EBaseState.Update, 3));
        Key(app, Kinzo.Engine.Input.Key.Escape);
        Assert.True(Closed(app));
        Assert.Null(Current);
        Assert.Equal(ESceneID.MenuScene, app.SceneId);
    }

    [Theory]
    [MemberData(nameof(Pages))]
    public void The_keyboard_reaches_the_page_moves_the_ring_inside_it_and_leaves_with_escape(string button, Type page)
    {
        var app = AtMenu();
        // The cap of twenty presses turns an unreachable button into a failed assertion instead of
        // an endless loop.
        for (int i = 0; i < 20 && Focused != button; i++) Key(app, Kinzo.Engine.Input.Key.Tab);
        Assert.Equal(button, Focused);
        Key(app, Kinzo.Engine.Input.Key.Enter);
        Assert.True(app.RunUntil(() => Current?.GetType() == page && Current.State == EBaseState.Update && !app.LoadingShown, 5));
        app.RunFor(0.2);

        // The ring stays on the page's own buttons.
        var buttons = MyGuiKeyboardFocus.Buttons(Current!.GameObject!).Select(b => b.Node.Name).ToList();
        Assert.Contains("ButtonClose", buttons);
        // One press more than there are buttons takes the ring past the last one, which is where
        // it could slip out to the menu underneath.
        for (int i = 0; i < buttons.Count + 1; i++)
        {
            Key(app, Kinzo.Engine.Input.Key.Tab);
            Assert.Contains(Focused, buttons);
        }
        if (page == typeof(DialogLeaderboard))
        {
            // Enter acts on whatever the ring is on, so the ring has to stand on the third tab,
            // index 2, before it is pressed.
            for (int i = 0; i < 10 && Focused != DialogLeaderboard.TabName(2); i++) Key(app, Kinzo.Engine.Input.Key.Tab);
            Key(app, Kinzo.Engine.Input.Key.Enter);
            Assert.Equal(2, ((DialogLeaderboard)Current!).Tab);
        }
        Key(app, Kinzo.Engine.Input.Key.Escape);
        Assert.True(Closed(app));
        Assert.Equal(ESceneID.MenuScene, app.SceneId);
    }

    // ---- the rankings -------------------------------------------------------------------------

    [Fact]
    public void A_finished_Solo_game_lands_lit_at_its_place_with_the_players_name_and_the_boards_follow()
    {
        var store = new MemorySettingsStore();
        store.SetInt("tutorial", 1);
        store.SetString("PlayerName", "Robin");
        // The seeded games hold 390, 380 and 370 with 3 as the latest number, so the game finished
        // next must become number 4.
        FillSolo(store, 3, 3);
        var app = KinzoApp.FinishSoloWithChanceLeft(store);
        int total = app.Player.PlayerScore;
        var services = GameManager.Instance.Services;
        Assert.Equal(4, services.LatestGame(SoloBoard));
        var mine = Assert.Single(services.TopTen(SoloBoard), e => e.Game == 4);
        Assert.Equal((total, "Robin"), (mine.Score, mine.Name));

        app.RunFor(1);
        app.Tap("ButtonBackMenu");
        app.WaitForScene(ESceneID.MenuScene);
        app.RunFor(1);
        app.Tap("ButtonLeaderboard");
        var page = Up<DialogLeaderboard>(app);
        // The row is looked up by game number, since the score alone could match a seeded entry.
        // The index counts from 0 while the rank on the page counts from 1.
        int place = page.Shown.ToList().FindIndex(e => e.Game == 4);
        Assert.Equal(place, page.HighlightedRow);
        var row = Find(page.GameObject!, DialogLeaderboard.RowName(place));
        Assert.Equal("Robin", TextOf(row, DialogLeaderboard.CELL_NAME));
        Assert.Equal(GameManager.Format(total), TextOf(row, DialogLeaderboard.CELL_SCORE));
        Assert.Equal((place + 1).ToString(), TextOf(row, DialogLeaderboard.CELL_RANK));
        // Signing in sent the profile's best and total, which now hold this game.
        Assert.Equal(GameManager.Format(Math.Max(total, 390)), TextOf(page.GameObject!, DialogLeaderboard.BEST_VALUE));
        // The seeded games went into the list only and not into the profile's total, so the total
        // is this one game's score.
        Assert.Equal(GameManager.Format(total), TextOf(page.GameObject!, DialogLeaderboard.TOTAL_VALUE));
        Assert.Equal("", TextOf(page.GameObject!, DialogLeaderboard.LATEST_NOTE));
    }

    public static TheoryData<GameMode, string?> FinishedGames => new()
    {
        { GameMode.SOLO, GameServicesIds.leaderboard_solo_best_score },
        { GameMode.VS_COMPONENT, GameServicesIds.leaderboard_bot_best_score },
        { GameMode.TRIPLE, GameServicesIds.leaderboard_triple_best_score },
        { GameMode.ONLINE, GameServicesIds.leaderboard_online_best_score },
        { GameMode.PVP, null },
    };

    [Theory]
    [MemberData(nameof(FinishedGames))]
    public void Each_mode_puts_its_finished_games_on_its_own_board_and_two_players_on_none(GameMode mode, string? board)
    {
        var app = AtMenu();
        var gm = GameManager.Instance;
        gm.OnGameFinished(mode, 222);
        // Goes through all the boards, so a score on a wrong board fails too. For PVP the expected
        // board is null, which matches none, and every list must be empty.
        foreach (var b in DialogLeaderboard.Boards.Select(b => b.best))
            Assert.Equal(b == board ? new[] { 222L } : Array.Empty<long>(), gm.Services.TopTen(b).Select(e => e.Score));

        // The tutorial's scripted game counts nowhere.
        gm.isTutorial = true;
        gm.OnGameFinished(mode, 300);
        gm.isTutorial = false;
        // The latest number is still 1, which shows that the tutorial game did not even count as
        // played.
        if (board != null) Assert.Equal(1, gm.Services.LatestGame(board));
        Assert.Equal(ESceneID.MenuScene, app.SceneId);
    }

    [Fact]
    public void Each_tab_shows_its_own_mode_and_an_empty_board_says_how_to_get_on_it()
    {
        var store = new MemorySettingsStore();
        FillSolo(store, 4, 4);
        var app = AtMenu(store);
        app.Tap("ButtonLeaderboard");
        var page = Up<DialogLeaderboard>(app);
        var root = page.GameObject!;
        Assert.Equal(0, page.Tab);
        // The latest is game 4, and with 360 it has the lowest of the four scores, so it is lit in
        // the last filled row, index 3.
        Assert.Equal(3, page.HighlightedRow);
        Assert.False(Find(root, DialogLeaderboard.EMPTY_NOTE).activeSelf);
        // Rows without an entry are switched off, so the active ones must match the four seeded
        // games.
        Assert.Equal(4, Enumerable.Range(0, TopTenBoard.SIZE).Count(i => Find(root, DialogLeaderboard.RowName(i)).activeSelf));

        app.Tap(DialogLeaderboard.TabName(1));
        Assert.Equal(1, page.Tab);
        Assert.Empty(page.Shown);
        // A highlighted row of -1 means that no row is lit.
        Assert.Equal(-1, page.HighlightedRow);
        Assert.All(Enumerable.Range(0, TopTenBoard.SIZE), i => Assert.False(Find(root, DialogLeaderboard.RowName(i)).activeSelf));
        Assert.True(Find(root, DialogLeaderboard.EMPTY_NOTE).activeSelf);
        Assert.False(Find(root, DialogLeaderboard.HEADER).activeSelf);
        Assert.Contains(DialogStatistics.ModeName(GameMode.VS_COMPONENT), TextOf(root, DialogLeaderboard.EMPTY_NOTE));
        Assert.Equal("0", TextOf(root, DialogLeaderboard.BEST_VALUE));
    }

    [Fact]
    public void A_best_from_before_the_lists_shows_in_the_summary_and_explains_the_empty_list()
    {
        var store = new MemorySettingsStore();
        // Best and total have profile keys of their own, apart from the top list. With only these
        // set, the summary has figures while the list stays empty.
        store.SetString("BestScoreTriple", "612");
        store.SetString("TotalTripleScore", "1500");
        var app = AtMenu(store);
        app.Tap("ButtonLeaderboard");
        var page = Up<DialogLeaderboard>(app);
        app.Tap(DialogLeaderboard.TabName(2));
        var root = page.GameObject!;
        Assert.Equal(("612", "1,500"), (TextOf(root, DialogLeaderboard.BEST_VALUE), TextOf(root, DialogLeaderboard.TOTAL_VALUE)));
        Assert.Contains("612", TextOf(root, DialogLeaderboard.EMPTY_NOTE));
    }

    [Fact]
    public void A_latest_game_outside_the_top_ten_lights_nothing_and_says_so()
    {
        var store = new MemorySettingsStore();
        // The list holds games 1 to 10 and the latest is 11, so no entry matches it.
        FillSolo(store, 10, 11);
        var app = AtMenu(store);
        app.Tap("ButtonLeaderboard");
        var page = Up<DialogLeaderboard>(app);
        Assert.Equal(-1, page.HighlightedRow);
        Assert.NotEqual("", TextOf(page.GameObject!, DialogLeaderboard.LATEST_NOTE));
    }

    [Fact]
    public void A_damaged_list_opens_the_page_with_what_can_be_read()
    {
        var store = new MemorySettingsStore();
        store.SetString(LocalGameServices.TOP_PREFIX + SoloBoard,
            """[{"score":"lots"},{"score":150,"name":"Ann","time":1764590400,"game":2},7,{"score":90,"name":"\u0007Bo\u202Eb","time":1764590400,"game":1}]""");
        store.SetInt(LocalGameServices.GAMES_PREFIX + SoloBoard, 2);
        var app = AtMenu(store);
        app.Tap("ButtonLeaderboard");
        var page = Up<DialogLeaderboard>(app);
        // The entry whose score is text and the bare 7 are dropped, while the two readable entries
        // stay in order.
        Assert.Equal([150L, 90L], page.Shown.Select(e => e.Score));
        // The control character and the text-direction mark are taken out of the stored name,
        // which leaves Bob.
        Assert.Equal("Bob", TextOf(Find(page.GameObject!, DialogLeaderboard.RowName(1)), DialogLeaderboard.CELL_NAME));
        // The latest number is 2, which is Ann's game and the first row.
        Assert.Equal(0, page.HighlightedRow);
    }

    // ---- the awards ---------------------------------------------------------------------------

    public static TheoryData<long, float, int, float> Experience => new()
    {
        // experience, a reported percent for silver, medals earned, bar
        { 0, 0, 0, 0f },
        { 499, 0, 0, 499 / 500f },
        { 500, 0, 1, 500 / 1000f },
        { 2499, 0, 2, 2499 / 2500f },
        { 120, 100, 1, 120 / 500f },
        { 19999, 0, 5, 19999 / 20000f },
        { 20000, 0, 6, 1f },
    };

    /// <summary>
    /// Experience is seeded before the start and each row is checked on the opened page. With 2499,
    /// for example, two medals are earned and the bar stands at 2499 / 2500, just short of the
    /// third.
    /// </summary>
    [Theory]
    [MemberData(nameof(Experience))]
    public void The_medals_reached_are_in_colour_the_rest_grey_and_the_bar_shows_the_way_to_the_next(long exp, float silver, int earned, float bar)
    {
        var store = new MemorySettingsStore();
        store.SetString("ExpOnline", exp.ToString());
        // A reported percent is a second way to earn a medal: with 120 experience and silver at
        // 100 one medal is earned, though the bar still goes by experience, 120 / 500.
        if (silver > 0) store.SetFloat(LocalGameServices.ACHIEVEMENT_PREFIX + GameServicesIds.achievement_silver, silver);
        var app = AtMenu(store);
        app.Tap("ButtonAchievement");
        var page = Up<DialogAchievement>(app);
        var root = page.GameObject!;
        Assert.Equal(earned, page.Earned.Count(e => e));
        // Medals earned by experience alone always run from the first one without gaps. A reported
        // silver can break that run, so there only the count is checked.
        if (silver == 0) Assert.Equal(Enumerable.Range(0, DialogAchievement.MEDALS).Select(i => i < earned), page.Earned);
        Assert.Equal(bar, page.ProgressShown, 3);
        // At zero the fill is switched off altogether and not drawn with no width.
        Assert.Equal(bar > 0, Find(root, DialogAchievement.PROGRESS_FILL).activeSelf);

        var rims = Enumerable.Range(0, DialogAchievement.MEDALS)
            .Select(i => Find(Find(root, DialogAchievement.MedalName(i)), DialogAchievement.RIM).GetComponent<Image>()!.color).ToList();
        var colours = rims.Where((_, i) => page.Earned[i]).ToList();
        var greys = rims.Where((_, i) => !page.Earned[i]).ToList();
        // Each earned medal has a rim colour of its own, the unearned ones share a single grey,
        // and that grey is none of the earned colours.
        Assert.Equal(colours.Count, colours.Distinct().Count());
        Assert.True(greys.Distinct().Count() <= 1);
        Assert.DoesNotContain(colours, greys.Contains);

        var thresholds = DialogAchievement.Thresholds();
        for (int i = 0; i < DialogAchievement.MEDALS; i++)
            Assert.StartsWith(GameManager.Format(thresholds[i]), TextOf(Find(root, DialogAchievement.MedalName(i)), DialogAchievement.MEDAL_THRESHOLD));
        string value = TextOf(root, DialogAchievement.PROGRESS_VALUE);
        Assert.Contains(GameManager.Format(exp), value);
        // The value also names the next threshold, the first one above the experience: 500 has
        // been reached at exactly 500, so 1000 is next. With all six earned there is no next one
        // to look for.
        if (earned < 6) Assert.Contains(GameManager.Format(thresholds.First(t => exp < t)), value);
    }

    // ---- every text in its place, in every language and window -------------------------------------

    public static TheoryData<string, int, int> LanguagesAndWindows()
    {
        // Six languages times three window sizes make eighteen cases, from a tall narrow window to
        // two wide ones.
        var data = new TheoryData<string, int, int>();
        foreach (var language in new[] { "English", "Vietnamese", "French", "German", "Spanish", "Portuguese" })
            foreach (var (w, h) in new[] { (540, 960), (1280, 800), (1920, 1080) })
                data.Add(language, w, h);
        return data;
    }

    /// <summary>
    /// The slack of one unit on each side lets rounding in the layout pass.
    /// </summary>
    private static bool Inside(Rect outer, Rect inner, float slack = 1f) =>
        inner.x >= outer.x - slack && inner.y >= outer.y - slack && inner.xMax <= outer.xMax + slack && inner.yMax <= outer.yMax + slack;

    /// <summary>
    /// Two boxes overlap only if they share more than half a unit both across and down, so boxes
    /// that merely touch do not count.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) =>
        MathF.Min(a.xMax, b.xMax) - MathF.Max(a.x, b.x) > 0.5f && MathF.Min(a.yMax, b.yMax) - MathF.Max(a.y, b.y) > 0.5f;

    /// <summary>
    /// Checks from the outside in: the panel inside the frame, each text inside its own box and
    /// inside the panel, then no two texts on top of each other. The what text names the case in
    /// every failure message.
    /// </summary>
    private static void AssertTextsFit(KinzoApp app, Node page, string what)
    {
        var container = Find(page, "Container");
        var frame = app.World.ReferenceFrame;
        Assert.True(Inside(frame, container.Rect.WorldBounds()), $"{what}: the panel {container.Rect.WorldBounds()} is outside the {frame} frame");
        // Hidden and empty texts are left out, since they draw nothing and may share a place with
        // a visible one.
        var texts = page.GetComponentsInChildren<Text>().Where(t => t.Node.activeInHierarchy && t.text.Length > 0).ToList();
        foreach (var t in texts)
        {
            // The size needed is compared with the text's own local box; position is compared in
            // world bounds, where texts under different parents can be set side by side.
            var box = t.Node.Rect.LocalRect;
            var layout = t.CurrentLayout();
            Assert.True(layout.Width <= box.width + 1 && layout.Height <= box.height + 1,
                $"{what}: \"{t.text}\" in {t.Node.Parent?.Name}/{t.Node.Name} needs {layout.Width}x{layout.Height}, has {box.width}x{box.height}");
            Assert.True(Inside(container.Rect.WorldBounds(), t.Node.Rect.WorldBounds()), $"{what}: \"{t.text}\" sticks out of the panel");
        }
        // Starting j after i looks at each pair once and never compares a text with itself.
        for (int i = 0; i < texts.Count; i++)
            for (int j = i + 1; j < texts.Count; j++)
                Assert.False(Overlap(texts[i].Node.Rect.WorldBounds(), texts[j].Node.Rect.WorldBounds()),
                    $"{what}: \"{texts[i].text}\" overlaps \"{texts[j].text}\"");
    }

    [Theory]
    [MemberData(nameof(LanguagesAndWindows))]
    public void Both_pages_fit_their_texts_inside_the_panel_and_apart(string language, int w, int h)
    {
        // The values are chosen to be wide: a nine-digit total, ten names of twenty W's and
        // five-digit scores. Latest game 11 is not in the list, so the note about it has to fit as
        // well.
        var store = new MemorySettingsStore();
        store.SetString("LanguageCurrent", language);
        store.SetString("ExpOnline", "12345");
        store.SetString("TotalSoloScore", "123456789");
        var entries = Enumerable.Range(1, 10).Select(i =>
            $$"""{"score":{{100000 - i}},"name":"WWWWWWWWWWWWWWWWWWWW","time":1764590400,"game":{{i}}}""");
        store.SetString(LocalGameServices.TOP_PREFIX + SoloBoard, "[" + string.Join(",", entries) + "]");
        store.SetInt(LocalGameServices.GAMES_PREFIX + SoloBoard, 11);
        var app = AtMenu(store);
        // Makes sure the stored language was really taken up; otherwise each case could measure
        // the same language and still pass.
        Assert.Equal(language, MultiLang.Languages[MultiLang.IdLanguageCurrent].Code);
        // The window is resized before a page opens, so the pages are laid out for the size under
        // test.
        app.Host.SetWindowSize(w, h);
        app.RunFor(0.2);

        app.Tap("ButtonLeaderboard");
        var rankings = Up<DialogLeaderboard>(app);
        for (int tab = 0; tab < DialogLeaderboard.Boards.Length; tab++)
        {
            // Switches tabs directly, since this test is about the layout and not the taps; the
            // short run that follows lets the new texts settle before they are measured.
            rankings.ShowTab(tab);
            app.RunFor(0.05);
            AssertTextsFit(app, rankings.GameObject!, $"{language} {w}x{h} rankings tab {tab}");
        }
        app.Tap("ButtonClose");
        Assert.True(Closed(app));

        app.Tap("ButtonAchievement");
        var awards = Up<DialogAchievement>(app);
        AssertTextsFit(app, awards.GameObject!, $"{language} {w}x{h} awards");
    }
}
