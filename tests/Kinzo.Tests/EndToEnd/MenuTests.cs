/*
 * Drives the main menu and the ways in and out of it through a headless app, by tapping named
 * buttons and pressing Escape. AtMenu starts on the menu with a prepared store, while
 * KinzoApp.Start is used where a Solo game has to be played first and LeaveToMenu then brings it
 * back. The tests cover choosing a mode with or without a saved game, quitting, starting anew, the
 * rankings and the cover shown for interstitials. Results are read from the current scene, the
 * popup manager, the settings store and static state such as GameScene.GAME_MODE, so they are
 * checked after the app has run long enough for the change to happen.
 */
using Kinzo.Engine.Input;
using Kinzo.Engine.Storage;
using Kinzo.Game.Modes;
using Kinzo.Persistence;
using Kinzo.Platform;
using Kinzo.Shell;
using Kinzo.Shell.Ads;
using Kinzo.Tests.Modes;
using Kinzo.UI;

namespace Kinzo.Tests.EndToEnd;

public class MenuTests
{
    /// <summary>
    /// Saved games and scores must be put in the store before the call, as it boots the app at
    /// once. The "tutorial" setting is written here for any store, since without it the start would
    /// lead to the welcome page.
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

    /// <summary>
    /// Button, the mode it must open, and the settings key that holds 1 while that mode has a saved
    /// game. The key is null for online play, which keeps none.
    /// </summary>
    public static TheoryData<string, GameMode, string?> Modes => new()
    {
        { "ButtonSolo", GameMode.SOLO, SaveGameHelper._SOLO_STATE_ },
        { "ButtonVs", GameMode.VS_COMPONENT, SaveGameHelper._COMP_STATE_ },
        { "ButtonPvp", GameMode.PVP, SaveGameHelper._PVP_STATE_ },
        { "ButtonTriple", GameMode.TRIPLE, SaveGameHelper._TRIPLE_STATE_ },
        { "ButtonOnline", GameMode.ONLINE, null },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void A_mode_without_a_saved_game_opens_the_game_screen_in_that_mode(string button, GameMode mode, string? _)
    {
        var app = AtMenu();
        app.Tap(button);
        // The menu may already be gone after the tap, and no menu counts as no question.
        Assert.False(app.Menu?.mIsShowContinue ?? false);
        // An online match starts with the search for an opponent, so nothing can be rolled at once.
        Assert.True(app.RunUntil(() => mode == GameMode.ONLINE ? app.Rule is GameOnline : app.Playable, 10));
        Assert.Equal(mode, GameScene.GAME_MODE);
        var rule = mode switch
        {
            GameMode.VS_COMPONENT => typeof(GameVs),
            GameMode.PVP => typeof(GamePvp),
            GameMode.TRIPLE => typeof(GameTriple),
            GameMode.ONLINE => typeof(GameOnline),
            _ => typeof(GameSolo),
        };
        Assert.IsType(rule, app.Rule);
    }

    /// <summary>
    /// Four modes must stop at the question and stay in the menu; the online row has no save key
    /// and must go straight to its game screen.
    /// </summary>
    [Theory]
    [MemberData(nameof(Modes))]
    public void A_mode_with_a_saved_game_asks_first_and_the_back_key_closes_the_question(string button, GameMode mode, string? saveKey)
    {
        var store = new MemorySettingsStore();
        if (saveKey != null) store.SetInt(saveKey, 1);
        var app = AtMenu(store);
        app.Tap(button);
        // The mode is already set by the tap, before the player has answered the question.
        Assert.Equal(mode, GameScene.GAME_MODE);
        if (saveKey == null)
        {
            // An online game is never resumed: the search for an opponent begins at once.
            Assert.True(app.RunUntil(() => app.SceneId == ESceneID.GameScene && app.Rule is GameOnline, 10));
            return;
        }
        Assert.Equal(ESceneID.MenuScene, app.SceneId);
        Assert.True(app.Menu!.mIsShowContinue);
        app.RunFor(0.4);
        app.PressKey(Key.Escape);
        // The flag falls at once with the key press, whereas the panel itself is only looked for
        // half a second later, after it has had time to close.
        Assert.False(app.Menu!.mIsShowContinue);
        app.RunFor(0.5);
        Assert.Null(app.Host.Find(Kinzo.Shell.Menu.MenuSceneTemplate.CONTINUE));
        Assert.Null(MyGuiManager.Instance.CurrentPopup);
        // Dismissing the question must not cost the player the saved game.
        Assert.Equal(1, store.GetInt(saveKey));
    }

    [Fact]
    public void Continue_picks_up_the_saved_Solo_game()
    {
        var app = KinzoApp.Start();
        app.Roll();
        // The category and its score are kept from before leaving, so the resumed sheet can be
        // compared cell by cell with what was really recorded.
        int category = app.BestOpenCategory();
        app.Choose(category);
        app.Play();
        int score = app.Cells[category].ScoreRecord;
        LeaveToMenu(app);

        app.Tap("ButtonSolo");
        Assert.True(app.Menu!.mIsShowContinue);
        app.RunFor(0.3);
        app.Tap("ButtonContinue");
        Assert.True(app.RunUntil(() => app.Playable, 10));
        Assert.True(app.Cells[category].IsRecorded);
        Assert.Equal(score, app.Cells[category].ScoreRecord);
    }

    [Fact]
    public void Start_new_clears_only_that_modes_saved_game()
    {
        var store = new MemorySettingsStore();
        store.SetInt(SaveGameHelper._SOLO_STATE_, 1);
        // Adding 0 to the key appends the digit, so this is a separate entry of the Solo save.
        // With it the store holds more than the bare state flag, and the new game must still open
        // with no cell recorded.
        store.SetInt(SaveGameHelper._SOLO_STATE_ + 0, 3);
        store.SetInt(SaveGameHelper._TRIPLE_STATE_, 1);
        var app = AtMenu(store);
        app.Tap("ButtonSolo");
        app.RunFor(0.3);
        app.Tap("ButtonStartNew");
        Assert.True(app.RunUntil(() => app.Playable, 10));
        Assert.All(app.Cells, c => Assert.False(c.IsRecorded));
        // The Triple save shares the store and has to survive a new start in Solo.
        Assert.Equal(1, store.GetInt(SaveGameHelper._TRIPLE_STATE_));
        Assert.True(GameManager.Instance.isOpened || app.Rule != null);
    }

    [Fact]
    public void Close_hides_the_question_and_the_menu_goes_on()
    {
        var store = new MemorySettingsStore();
        store.SetInt(SaveGameHelper._COMP_STATE_, 1);
        var app = AtMenu(store);
        app.Tap("ButtonVs");
        app.RunFor(0.3);
        // The button is searched for inside the question's panel, so that a "ButtonClose"
        // elsewhere cannot be tapped by mistake.
        app.Tap(app.Host.Find(Kinzo.Shell.Menu.MenuSceneTemplate.CONTINUE)!.FindDeep("ButtonClose")!);
        Assert.False(app.Menu!.mIsShowContinue);
        app.RunFor(0.4);
        Assert.Null(app.Host.Find(Kinzo.Shell.Menu.MenuSceneTemplate.CONTINUE));
        Assert.Equal(1, store.GetInt(SaveGameHelper._COMP_STATE_));
        // Going on into another mode shows that the closed question no longer blocks the menu's
        // buttons.
        app.Tap("ButtonPvp");
        Assert.True(app.RunUntil(() => app.Playable, 10));
        Assert.Equal(GameMode.PVP, GameScene.GAME_MODE);
    }

    /// <summary>
    /// Either button of the exit dialog must keep the game running. The dialog is first opened by
    /// Escape and declined, then opened by the exit button and confirmed, so both ways in are
    /// covered.
    /// </summary>
    [Theory]
    [InlineData("ButtonNo")]
    [InlineData("ButtonClose")]
    public void The_back_key_and_the_exit_button_ask_before_quitting(string keep)
    {
        var app = AtMenu();
        app.PressKey(Key.Escape);
        app.RunFor(0.5);
        Assert.IsType<Kinzo.Shell.Menu.DialogExit>(MyGuiManager.Instance.CurrentPopup);
        app.Tap(keep);
        app.RunFor(0.5);
        Assert.Null(MyGuiManager.Instance.CurrentPopup);
        Assert.False(app.World.QuitRequested);

        app.Tap("ButtonExit");
        app.RunFor(0.5);
        Assert.IsType<Kinzo.Shell.Menu.DialogExit>(MyGuiManager.Instance.CurrentPopup);
        app.Tap("ButtonYes");
        Assert.True(app.World.QuitRequested);
    }

    /// <summary>
    /// The menu is entered four times in all. If every entry left one more handler on the buttons,
    /// a single tap would begin several games and the count would exceed 1.
    /// </summary>
    [Fact]
    public void However_often_the_menu_is_entered_a_press_runs_once()
    {
        var app = KinzoApp.Start();
        for (int i = 0; i < 3; i++)
        {
            LeaveToMenu(app);
            app.EnterSolo();
        }
        LeaveToMenu(app);
        int games = 0;
        // OnBegin is static and outlives this app, so the handler is removed in the finally block
        // even when an assertion fails; otherwise later games would still call it.
        GameScene.OnBegin += Count;
        try
        {
            app.Tap("ButtonSolo");
            app.RunFor(0.3);
            // Whether the question appears depends on the earlier rounds having left a saved game,
            // so both paths are accepted and lead to one start.
            if (app.Menu is { mIsShowContinue: true }) app.Tap("ButtonContinue");
            Assert.True(app.RunUntil(() => app.Playable, 10));
            Assert.Equal(1, games);
        }
        finally
        {
            GameScene.OnBegin -= Count;
        }
        void Count() => games++;
    }

    /// <summary>
    /// Answers the question with no first, which must keep the recorded cell, and then with yes,
    /// which must clear the sheet.
    /// </summary>
    [Fact]
    public void The_new_game_question_starts_the_game_again_after_yes()
    {
        var app = KinzoApp.Start();
        app.Roll();
        app.Choose(app.BestOpenCategory());
        app.Play();
        Assert.Contains(app.Cells, c => c.IsRecorded);
        app.Tap("ButtonMenu");
        app.Tap("ButtonNewGame");
        app.RunFor(0.5);
        Assert.IsType<Kinzo.Shell.Menu.NewGamePopup>(MyGuiManager.Instance.CurrentPopup);
        app.Tap("ButtonNo");
        app.RunFor(0.5);
        Assert.Null(MyGuiManager.Instance.CurrentPopup);
        Assert.Contains(app.Cells, c => c.IsRecorded);

        app.Tap("ButtonMenu");
        app.Tap("ButtonNewGame");
        app.RunFor(0.5);
        app.Tap("ButtonYes");
        app.RunFor(0.2);
        // The sheet is still filled 0.2 s after yes: the restart comes later, and the next line
        // gives it up to 3 s to close the popup and empty every cell.
        Assert.Contains(app.Cells, c => c.IsRecorded);
        Assert.True(app.RunUntil(() => MyGuiManager.Instance.CurrentPopup == null && app.Cells.All(c => !c.IsRecorded), 3));
    }

    [Fact]
    public void Rankings_sign_in_submit_every_board_and_show_them()
    {
        var store = new MemorySettingsStore();
        // The best score is stored as text, and it is the only one set here; the count below still
        // expects an entry for every board.
        store.SetString("BestScoreSolo", "250");
        var app = AtMenu(store);
        app.Tap("ButtonLeaderboard");
        app.RunFor(0.5);
        Assert.IsType<Kinzo.Shell.Dialogs.DialogLeaderboard>(MyGuiManager.Instance.CurrentPopup);
        // Opening the leaderboard is enough to sign in, as the test takes no other step for it.
        Assert.True(GameManager.Instance.Services.IsAuthenticated);
        Assert.Equal(GameServicesIds.Boards.Length, GameManager.Instance.Services.Scores.Count);
        Assert.Equal(250, GameManager.Instance.Services.Scores[GameServicesIds.leaderboard_solo_best_score]);
        app.Tap("ButtonClose");
        app.RunFor(0.5);
        app.Tap("ButtonAchievement");
        app.RunFor(0.5);
        Assert.IsType<Kinzo.Shell.Dialogs.DialogAchievement>(MyGuiManager.Instance.CurrentPopup);
    }

    [Fact]
    public void The_result_panels_menu_button_leads_to_the_menu()
    {
        var store = new MemorySettingsStore();
        store.SetInt("tutorial", 1);
        var app = KinzoApp.FinishSoloWithChanceLeft(store);
        app.RunFor(1);
        app.Tap("ButtonBackMenu");
        app.WaitForScene(ESceneID.MenuScene);
        // A finished game must not be offered for continuing, so its save has to be gone by the
        // time the menu is back.
        Assert.False(SaveGameHelper.Instance.soloIsSave());
    }

    /// <summary>
    /// With an ad service that shows interstitials but never says one opened: the result panel's
    /// way back covers the screen for the menu's interstitial, and the game screen opened from the
    /// menu asks for one too. Neither stays covered past the time-out.
    /// </summary>
    [Fact]
    public void Interstitials_that_never_open_uncover_the_menu_and_the_game_screen_after_the_time_out()
    {
        using var ads = new TestInterstitials();
        var app = KinzoApp.FinishSoloWithChanceLeft(new MemorySettingsStore());
        var cover = TestInterstitials.Cover();
        // The first interstitial may come once the application has run 10 s.
        app.RunFor(Math.Max(3.5, 10.5 - app.World.Time.realtimeSinceStartup));
        // Interstitials may have been shown before this point, so later checks count from here:
        // one more for the menu, two for the game screen.
        int before = ads.Shown;
        app.Tap("ButtonBackMenu");
        Assert.True(app.RunUntil(() => ads.Shown == before + 1, 3), "the menu asked for no interstitial");
        Assert.Equal(ESceneID.MenuScene, app.SceneId);
        Assert.True(cover.activeSelf, "the menu is covered for its interstitial");
        // Looks just before the time-out, then allows 1.5 s more. The cover therefore has to go
        // between about 0.3 s before and 1.2 s after the time-out, counted from when the
        // interstitial was noticed.
        app.RunFor(InterstitialOpenWait.OPENED_TIME_OUT_SECONDS - 0.3);
        Assert.True(cover.activeSelf, "the cover went before the time-out");
        Assert.True(app.RunUntil(() => !cover.activeSelf, 1.5), "the menu stayed covered");

        app.Tap("ButtonSolo");
        // Covered as an interstitial would cover it, the game screen opens asking for one.
        GameManager.Instance.ShowMask();
        Assert.True(app.RunUntil(() => ads.Shown == before + 2, 3), "the game screen asked for no interstitial");
        Assert.Equal(ESceneID.GameScene, app.SceneId);
        // The wait starts once the request is seen, so the full time-out plus a second of slack is
        // allowed.
        Assert.True(app.RunUntil(() => !cover.activeSelf, InterstitialOpenWait.OPENED_TIME_OUT_SECONDS + 1), "the game screen stayed covered");
        Assert.True(app.RunUntil(() => app.Playable, 5));
        // A roll proves that the uncovered game screen takes input again.
        app.Roll();
    }

    /// <summary>
    /// Expects a running game on screen. Escape must bring up the leave dialog, and the last second
    /// lets the menu settle, so that callers can tap its buttons straight away.
    /// </summary>
    private static void LeaveToMenu(KinzoApp app)
    {
        app.PressKey(Key.Escape);
        app.RunFor(0.5);
        Assert.IsType<Kinzo.Shell.Dialogs.DialogLeaveGame>(MyGuiManager.Instance.CurrentPopup);
        app.Tap("ButtonYes");
        app.WaitForScene(ESceneID.MenuScene);
        app.RunFor(1);
    }
}
