/*
 * Plays the game by keyboard on a headless KinzoApp and checks where the focus ring goes: through
 * the menu, the settings dialog, the score sheet and the panels that cover the table. The Key
 * helper presses a key and lets a little time pass; TabTo, TabToCell and CellsInTabRound are built
 * on it, and the tests read the result through Focused, Cell and Chosen. Those three read the
 * static MyGuiKeyboardFocus.Instance and not the app passed around, so a test works with one
 * running game at a time. The last part sets up a covered table and shows that game keys wait
 * until the cover is gone.
 */
using Kinzo.Engine.Input;
using Kinzo.Engine.Storage;
using Kinzo.Game.Modes;
using Kinzo.Game.Rules;
using Kinzo.Engine.UI;
using Kinzo.UI;

namespace Kinzo.Tests.EndToEnd;

/// <summary>
/// Inside this class the bare name Key in an expression means the helper method, which is why the
/// key values are written with their full namespace.
/// </summary>
public class KeyboardTests
{
    /// <summary>
    /// Stops at the menu, unlike KinzoApp.Start, which would press Solo itself. The "tutorial"
    /// entry takes the player past the welcome page.
    /// </summary>
    private static KinzoApp AtMenu()
    {
        var store = new MemorySettingsStore();
        store.SetInt("tutorial", 1);
        var app = KinzoApp.Boot(store);
        app.RunFor(1);
        return app;
    }

    /// <summary>
    /// Null when nothing holds the ring. Score cells in one column share a node name, so Cell adds
    /// the category to tell them apart.
    /// </summary>
    private static string? Focused => MyGuiKeyboardFocus.Instance?.Focused?.Node.Name;

    private static void Key(KinzoApp app, Key key)
    {
        app.PressKey(key);
        // Gives the game frames in which to move the ring or open a panel. Tests that check an
        // immediate effect call app.PressKey instead.
        app.RunFor(0.1);
    }

    /// <summary>Tabs on until the ring is on the part of that name; fails after a whole round.</summary>
    private static void TabTo(KinzoApp app, string name)
    {
        // Presses nothing when the ring is there already; 60 presses bound the search.
        for (int i = 0; i < 60 && Focused != name; i++) Key(app, Kinzo.Engine.Input.Key.Tab);
        Assert.Equal(name, Focused);
    }

    [Fact]
    public void The_settings_name_field_and_sliders_are_reached_and_used_by_keys_and_closing_gives_the_ring_back()
    {
        var app = AtMenu();
        // Set before the dialog opens, so the field starts from a known name and the typed letter
        // has a known result.
        Kinzo.Persistence.PlayerInfo.Instance.PlayerName = "Mira";
        TabTo(app, Kinzo.Shell.Menu.MenuSceneTemplate.BUTTON_SETTINGS);
        Key(app, Kinzo.Engine.Input.Key.Enter);
        // Waits for the dialog to reach its Update state, not just to exist, before keys are sent
        // to it.
        Assert.True(app.RunUntil(() => MyGuiManager.Instance.CurrentPopup is Kinzo.Shell.Dialogs.DialogSetting { State: EBaseState.Update }, 3));

        TabTo(app, Kinzo.Shell.Dialogs.DialogSetting.SLIDER_MUSIC);
        var music = app.Host.Find(Kinzo.Shell.Dialogs.DialogSetting.SLIDER_MUSIC)!.GetComponent<Kinzo.Engine.UI.Slider>()!;
        float before = music.value;
        Key(app, Kinzo.Engine.Input.Key.Right);
        // One press is a step of 0.1. The starting volume needs a step of room on either side,
        // since the test goes one up and then two down: from 0.5 that would be 0.6, 0.5, 0.4.
        // Values are compared to three decimals because they are floats.
        Assert.Equal(before + 0.1f, music.value, 3);
        Assert.Equal(music.value, Kinzo.Util.MySoundManager.Instance.VolumeBGM, 3);
        Key(app, Kinzo.Engine.Input.Key.Left);
        Key(app, Kinzo.Engine.Input.Key.Left);
        Assert.Equal(before - 0.1f, music.value, 3);
        // The slider uses Left and Right for itself, so the ring must not have moved.
        Assert.Equal(Kinzo.Shell.Dialogs.DialogSetting.SLIDER_MUSIC, Focused);

        TabTo(app, Kinzo.Shell.Dialogs.DialogSetting.NAME_FIELD);
        var field = app.Host.Find(Kinzo.Shell.Dialogs.DialogSetting.NAME_FIELD)!.GetComponent<Kinzo.Engine.UI.InputField>()!;
        // Reaching the field with the ring is not yet editing it; Enter starts that.
        Key(app, Kinzo.Engine.Input.Key.Enter);
        Assert.True(field.isFocused);
        app.Host.Type("n");
        // Arrows move the caret while typing, not the ring.
        Key(app, Kinzo.Engine.Input.Key.Left);
        Assert.Equal(Kinzo.Shell.Dialogs.DialogSetting.NAME_FIELD, Focused);
        // Tab does two things here: it ends the typing, which stores the name, and moves the ring
        // on.
        Key(app, Kinzo.Engine.Input.Key.Tab);
        Assert.False(field.isFocused);
        Assert.Equal("Miran", Kinzo.Persistence.PlayerInfo.Instance.PlayerName);
        Assert.NotEqual(Kinzo.Shell.Dialogs.DialogSetting.NAME_FIELD, Focused);

        Key(app, Kinzo.Engine.Input.Key.Escape);
        // Waits for both conditions, as the ring may return later than the popup goes.
        Assert.True(app.RunUntil(() => MyGuiManager.Instance.CurrentPopup == null && Focused != null, 3), "the ring did not come back");
        Assert.Equal(Kinzo.Shell.Menu.MenuSceneTemplate.BUTTON_SETTINGS, Focused);
    }

    [Fact]
    public void The_ring_appears_with_the_first_key_and_moves_between_the_menus_buttons()
    {
        var app = AtMenu();
        Assert.Null(Focused);
        // Before the first key the ring must not be found in the scene at all.
        Assert.Null(app.Host.Find(MyGuiKeyboardFocus.RING));

        Key(app, Kinzo.Engine.Input.Key.Down);
        Assert.Equal("ButtonSolo", Focused);
        // The ring is a child of the part it surrounds, so its parent tells where it is drawn and
        // not only what the focus reports.
        Assert.Equal("ButtonSolo", app.Host.Find(MyGuiKeyboardFocus.RING)?.Parent?.Name);
        Key(app, Kinzo.Engine.Input.Key.Down);
        Assert.Equal("ButtonVs", Focused);
        Key(app, Kinzo.Engine.Input.Key.Up);
        Assert.Equal("ButtonSolo", Focused);
        // Above Solo: the flag or the exit in the top corners.
        Key(app, Kinzo.Engine.Input.Key.Up);
        Assert.Contains(Focused, new[] { "ButtonLanguage", "ButtonExit" });
        Key(app, Kinzo.Engine.Input.Key.Down);
        Assert.Equal("ButtonSolo", Focused);
        // Enough presses to leave the mode buttons. Which button of the bottom row is reached is
        // left open, so only the start of its name is checked.
        for (int i = 0; i < 5; i++) Key(app, Kinzo.Engine.Input.Key.Down);
        // Below the mode buttons: the bottom row, then along it.
        Assert.StartsWith("Button", Focused);
        string below = Focused!;
        Key(app, Kinzo.Engine.Input.Key.Right);
        Assert.NotEqual(below, Focused);
        // Tab then Shift+Tab lands on exactly the button it started from, and again from there.
        for (int round = 0; round < 3; round++)
        {
            string? before = Focused;
            Key(app, Kinzo.Engine.Input.Key.Tab);
            Assert.NotEqual(before, Focused);
            // Shift is held over the Tab and let go at once; left down, it would turn the next Tab
            // backwards too.
            app.Host.HoldKey(Kinzo.Engine.Input.Key.LeftShift, true);
            Key(app, Kinzo.Engine.Input.Key.Tab);
            app.Host.HoldKey(Kinzo.Engine.Input.Key.LeftShift, false);
            Assert.Equal(before, Focused);
            Key(app, Kinzo.Engine.Input.Key.Tab);
        }
    }

    [Fact]
    public void A_game_can_be_opened_played_and_left_with_the_keyboard_alone()
    {
        var app = AtMenu();
        Key(app, Kinzo.Engine.Input.Key.Down);
        Key(app, Kinzo.Engine.Input.Key.Enter);
        Assert.True(app.RunUntil(() => app.Playable, 10), "Enter on Solo opened no game");
        Assert.Equal(GameMode.SOLO, GameScene.GAME_MODE);

        // The game screen keeps Enter for Play: no ring until an arrow or Tab asks for one.
        Assert.Null(Focused);
        // Pressed without letting time pass: the count of rolls has to drop at the key press
        // itself.
        app.PressKey(Kinzo.Engine.Input.Key.Space);
        Assert.Equal(BaseGameRule.ROLLS_PER_TURN - 1, app.Rule!.mCountDownRoll);
        // Time for the dice to settle, since the best category below is picked from the previews.
        app.RunFor(1.5);
        // The one pointer step: the sheet's cells are chosen by pointer; the keys to play are the screen's own.
        app.Choose(app.BestOpenCategory());
        Key(app, Kinzo.Engine.Input.Key.Enter);
        // A new game has no recorded cell, so any recorded one proves that the turn was played.
        Assert.True(app.RunUntil(() => app.Cells.Any(c => c.IsRecorded), 3), "Enter did not play");
        app.RunFor(1.5);

        Key(app, Kinzo.Engine.Input.Key.Escape);
        app.RunFor(0.5);
        Assert.IsType<Kinzo.Shell.Dialogs.DialogLeaveGame>(MyGuiManager.Instance.CurrentPopup);
        // A button of the question takes the ring at once; the arrows reach Yes.
        Assert.NotNull(Focused);
        // Which button gets the ring first is not fixed, so Right is pressed until Yes is reached,
        // four times at most.
        for (int i = 0; i < 4 && Focused != "ButtonYes"; i++) Key(app, Kinzo.Engine.Input.Key.Right);
        Assert.Equal("ButtonYes", Focused);
        Key(app, Kinzo.Engine.Input.Key.Enter);
        app.WaitForScene(ESceneID.MenuScene);
        app.RunFor(1);
        Assert.Equal("ButtonSolo", Focused);

        // A saved game now: the continue question holds the ring, and Escape closes it.
        Key(app, Kinzo.Engine.Input.Key.Enter);
        // The same Enter that opened a game earlier now raises the question, because leaving has
        // saved one.
        Assert.True(app.Menu!.mIsShowContinue);
        app.RunFor(0.4);
        Assert.Contains(Focused, new[] { "ButtonStartNew", "ButtonContinue", "ButtonClose" });
        Key(app, Kinzo.Engine.Input.Key.Escape);
        Assert.False(app.Menu!.mIsShowContinue);
        // The question's flag drops at once, but the ring is given time to return to Solo.
        app.RunFor(0.5);
        Assert.Equal("ButtonSolo", Focused);
        Key(app, Kinzo.Engine.Input.Key.Enter);
        app.RunFor(0.4);
        while (Focused != "ButtonContinue") Key(app, Kinzo.Engine.Input.Key.Tab);
        Key(app, Kinzo.Engine.Input.Key.Enter);
        Assert.True(app.RunUntil(() => app.Playable, 10));
    }

    /// <summary>The sheet cell in the ring: its category and column, or null when the ring is elsewhere.</summary>
    private static (int category, string column)? Cell =>
        MyGuiKeyboardFocus.Instance?.Focused is ScoreCellFocus { Cell: { } cell } focus ? (cell.SheetIndex, focus.Node.Name) : null;

    /// <summary>
    /// False as well when the ring is on something other than a score cell.
    /// </summary>
    private static bool Chosen => MyGuiKeyboardFocus.Instance?.Focused is ScoreCellFocus { IsChosen: true };

    /// <summary>Every cell Tab reaches in one round of the ring.</summary>
    private static List<(int category, string column)> CellsInTabRound(KinzoApp app)
    {
        // A list and not a set, so a cell reached twice in one round shows up twice and fails an
        // exact comparison.
        var seen = new List<(int, string)>();
        // The first Tab makes sure the ring is somewhere, and the round ends when that same part
        // has it again. If Tab reaches nothing, both readings are null and the list comes back
        // empty.
        Key(app, Kinzo.Engine.Input.Key.Tab);
        var start = MyGuiKeyboardFocus.Instance!.Focused;
        // Bounds the walk, so a ring that never returns to its start fails the test instead of
        // hanging it.
        for (int i = 0; i < 200; i++)
        {
            if (Cell is { } c) seen.Add(c);
            Key(app, Kinzo.Engine.Input.Key.Tab);
            if (MyGuiKeyboardFocus.Instance!.Focused == start) return seen;
        }
        throw new Xunit.Sdk.XunitException("Tab never came round");
    }

    private static void TabToCell(KinzoApp app)
    {
        // Stays put when the ring is already on a cell; otherwise it stops at the first cell in
        // Tab order.
        for (int i = 0; i < 60 && Cell == null; i++) Key(app, Kinzo.Engine.Input.Key.Tab);
        Assert.NotNull(Cell);
    }

    [Fact]
    public void A_keyboard_player_chooses_and_writes_down_a_cell_through_the_ring()
    {
        var app = AtMenu();
        Key(app, Kinzo.Engine.Input.Key.Down);
        Key(app, Kinzo.Engine.Input.Key.Enter);
        Assert.True(app.RunUntil(() => app.Playable, 10), "Enter on Solo opened no game");

        // Before the first roll no cell has a preview: the ring goes round the buttons alone.
        Assert.Empty(CellsInTabRound(app));

        app.PressKey(Kinzo.Engine.Input.Key.Space);
        Assert.True(app.RunUntil(() => app.Cells.Any(c => c.CanChoose), 3), "Space did not roll");
        // The comparison is ordered: Tab must go down the sheet from the first category to the
        // last, with each cell once and in player 1's column.
        Assert.Equal(Enumerable.Range(0, Scoring.COUNT).Select(i => (i, ScoreCellTemplate.CELL_P1)), CellsInTabRound(app));

        // Up and down a half, across to the other half's row and back.
        TabToCell(app);
        Assert.Equal((Scoring.ONES, ScoreCellTemplate.CELL_P1), Cell);
        Key(app, Kinzo.Engine.Input.Key.Down);
        Assert.Equal(Scoring.TWOS, Cell?.category);
        // Right keeps the row: Twos, one below the top, faces Four of a kind. A step down on that
        // side gives Full house, and Left from there lands on Threes, again in the same row.
        Key(app, Kinzo.Engine.Input.Key.Right);
        Assert.Equal(Scoring.FOUR_OF_A_KIND, Cell?.category);
        Key(app, Kinzo.Engine.Input.Key.Down);
        Assert.Equal(Scoring.FULL_HOUSE, Cell?.category);
        Key(app, Kinzo.Engine.Input.Key.Left);
        Assert.Equal(Scoring.THREES, Cell?.category);
        Key(app, Kinzo.Engine.Input.Key.Up);
        Assert.Equal(Scoring.TWOS, Cell?.category);
        var ring = app.Host.Find(MyGuiKeyboardFocus.RING)!;
        // Checks the ring in the scene itself, where a tap would choose the cell.
        Assert.Same(app.Cells[Scoring.TWOS].ButtonChoose, ring.Parent);
        Assert.True(ring.activeInHierarchy);

        // Enter chooses it as a tap does; Enter again writes it down, as Play does.
        Key(app, Kinzo.Engine.Input.Key.Enter);
        // The first Enter only sets the current combination and makes Play possible; recording is
        // left to the second.
        Assert.Same(app.Cells[Scoring.TWOS], app.Player.mCurrentCombination);
        Assert.True(Chosen);
        Assert.True(app.Rule!.CanPressPlay);
        Assert.False(app.Cells[Scoring.TWOS].IsRecorded);
        Key(app, Kinzo.Engine.Input.Key.Enter);
        Assert.True(app.RunUntil(() => app.Cells[Scoring.TWOS].IsRecorded, 3), "Enter on the chosen cell did not write it down");
        // A recorded cell can no longer hold the ring.
        Assert.Null(Cell);
        // The next Space would be lost if it came before the new turn is ready to roll.
        Assert.True(app.RunUntil(() => app.Playable, 5));

        // The next turn: the recorded cell is skipped, and the ring carries on from where it was.
        app.PressKey(Kinzo.Engine.Input.Key.Space);
        Assert.True(app.RunUntil(() => app.Cells.Any(c => !c.IsRecorded && c.CanChoose), 3));
        Key(app, Kinzo.Engine.Input.Key.Down);
        // Either neighbour of the recorded Twos is accepted. The array is of int? because the
        // category is null when the ring is not on a cell.
        Assert.Contains(Cell?.category, new int?[] { Scoring.ONES, Scoring.THREES });
        Assert.DoesNotContain(CellsInTabRound(app), c => c.category == Scoring.TWOS);

        // Enter on another cell moves the choice there, as a tap does; nothing is written down.
        TabToCell(app);
        var first = Cell!.Value.category;
        Key(app, Kinzo.Engine.Input.Key.Enter);
        Key(app, Kinzo.Engine.Input.Key.Down);
        var second = Cell!.Value.category;
        Key(app, Kinzo.Engine.Input.Key.Enter);
        // Guards the checks after it: had Down not moved the ring, the second Enter would have
        // played the first cell.
        Assert.NotEqual(first, second);
        Assert.Same(app.Cells[second], app.Player.mCurrentCombination);
        Assert.False(app.Cells[first].IsRecorded || app.Cells[second].IsRecorded);
        // Leaves with a choice pending, so the way out is also tried in the middle of a turn.
        Key(app, Kinzo.Engine.Input.Key.Escape);
        app.RunFor(0.5);
        Assert.IsType<Kinzo.Shell.Dialogs.DialogLeaveGame>(MyGuiManager.Instance.CurrentPopup);
        for (int i = 0; i < 4 && Focused != "ButtonYes"; i++) Key(app, Kinzo.Engine.Input.Key.Right);
        Key(app, Kinzo.Engine.Input.Key.Enter);
        app.WaitForScene(ESceneID.MenuScene);
    }

    [Fact]
    public void In_Triple_the_ring_crosses_the_three_columns_of_a_row()
    {
        var app = KinzoApp.Start(mode: GameMode.TRIPLE);
        // The explanation holds the ring until it is confirmed: its switch, then OK.
        Key(app, Kinzo.Engine.Input.Key.Tab);
        Assert.Equal(TriplePanelTemplate.TOGGLE, Focused);
        var toggle = app.Rule!.mToggleTriplePanel!.GetComponent<Kinzo.Engine.UI.Switch>()!;
        Assert.True(toggle.isOn);
        // Switched off and on again, so it ends as it began; OK then stores 1, which the default
        // of 0 in the check tells apart from nothing stored.
        Key(app, Kinzo.Engine.Input.Key.Enter);
        Assert.False(toggle.isOn);
        Key(app, Kinzo.Engine.Input.Key.Enter);
        Assert.True(toggle.isOn);
        Key(app, Kinzo.Engine.Input.Key.Tab);
        Assert.Equal(TriplePanelTemplate.OK, Focused);
        Key(app, Kinzo.Engine.Input.Key.Enter);
        Assert.Equal(1, app.Store.GetInt(GameTriple.KEY_SHOW_TUTORIAL, 0));
        app.RunFor(0.3);
        app.Roll();
        TabToCell(app);
        Assert.Equal((Scoring.ONES, ScoreCellTemplate.CELL_P1), Cell);
        Key(app, Kinzo.Engine.Input.Key.Right);
        Assert.Equal((Scoring.ONES, ScoreCellTemplate.CELL_X2), Cell);
        Key(app, Kinzo.Engine.Input.Key.Right);
        Assert.Equal((Scoring.ONES, ScoreCellTemplate.CELL_X3), Cell);
        // Down changes the category and keeps the column.
        Key(app, Kinzo.Engine.Input.Key.Down);
        Assert.Equal((Scoring.TWOS, ScoreCellTemplate.CELL_X3), Cell);
        Key(app, Kinzo.Engine.Input.Key.Enter);
        Assert.True(Chosen);
        Key(app, Kinzo.Engine.Input.Key.Enter);
        Assert.True(app.RunUntil(() => app.Cells[Scoring.TWOS].IsRecordedX3, 3));
        Assert.True(app.RunUntil(() => app.Playable, 5));
        app.Roll();
        var cells = CellsInTabRound(app);
        // Three columns of cells less the one just recorded: with 13 categories, 39 - 1 = 38. The
        // other two cells of the Twos row must still be reached.
        Assert.Equal(3 * Scoring.COUNT - 1, cells.Count);
        Assert.DoesNotContain((Scoring.TWOS, ScoreCellTemplate.CELL_X3), cells);
    }

    /// <summary>
    /// The two modes in which the other side plays without this player's input.
    /// </summary>
    public static TheoryData<GameMode> Opponents => new() { GameMode.VS_COMPONENT, GameMode.ONLINE };

    [Theory]
    [MemberData(nameof(Opponents))]
    public void The_ring_reaches_no_cell_in_the_opponents_turn_nor_the_opponents_column(GameMode mode)
    {
        var app = KinzoApp.Start(mode: mode);
        app.Roll();
        // Taken in the player's own turn, to show that cells can be reached at all before the
        // opponent's turn is expected to give none.
        var own = CellsInTabRound(app);
        Assert.NotEmpty(own);
        Assert.All(own, c => Assert.Equal(ScoreCellTemplate.CELL_P1, c.column));
        app.Choose(app.BestOpenCategory());
        app.Tap("ButtonPlay");
        // Waits for the opponent's previews, so the empty round below is not merely that of a
        // blank sheet. The long limit leaves time for its turn to begin and its dice to roll.
        Assert.True(app.RunUntil(() => app.Cells.Any(c => c.CanSubChoose), 40), "the opponent never showed a preview");
        Assert.Empty(CellsInTabRound(app));
    }

    [Fact]
    public void With_two_players_the_ring_follows_the_player_on_turn_to_their_own_column()
    {
        var app = KinzoApp.Start(mode: GameMode.PVP);
        app.Roll();
        Assert.All(CellsInTabRound(app), c => Assert.Equal(ScoreCellTemplate.CELL_P1, c.column));
        app.Choose(Scoring.CHANCE);
        app.Play();
        Assert.True(app.RunUntil(() => app.Playable, 5));
        // Taps the button itself because app.Roll waits for a CanChoose preview, while player 2's
        // previews are seen through CanSubChoose.
        app.Tap("ButtonRoll");
        Assert.True(app.RunUntil(() => app.Cells.Any(c => c.CanSubChoose), 5), "player 2's roll showed no preview");
        var second = CellsInTabRound(app);
        // Player 1 has already recorded Chance, but player 2's column is still complete.
        Assert.Equal(Scoring.COUNT, second.Count);
        Assert.All(second, c => Assert.Equal(ScoreCellTemplate.CELL_P2, c.column));

        // The open menu holds the ring: its four buttons and nothing under it.
        app.Tap(GameSceneTemplate.BUTTON_MENU);
        app.RunFor(0.3);
        var names = new HashSet<string?>();
        // Eight presses make two rounds of four buttons. Any other part, or a moment without a
        // ring, would add a name to the set and break the equality.
        for (int i = 0; i < 8; i++)
        {
            Key(app, Kinzo.Engine.Input.Key.Tab);
            names.Add(Focused);
        }
        Assert.Equal(new HashSet<string?> { "ButtonNewGame", "ButtonStatistics", "ButtonSettings", "ButtonRules" }, names);
    }

    // ---- keys under a panel or a popup ---------------------------------------------------------

    public const string TriplePanel = "TriplePanel", MenuPanel = "MenuPanel", Popup = "Popup";

    /// <summary>Every game key under every cover; Enter needs a chosen cell, which a resumed Triple turn has not.</summary>
    public static TheoryData<string, Key> Covers()
    {
        // Three covers by five keys, less Enter under the Triple panel, makes 14 cases.
        var data = new TheoryData<string, Key>();
        foreach (var cover in new[] { TriplePanel, MenuPanel, Popup })
            foreach (var key in new[] { Kinzo.Engine.Input.Key.Space, Kinzo.Engine.Input.Key.R, Kinzo.Engine.Input.Key.D1, Kinzo.Engine.Input.Key.D5, Kinzo.Engine.Input.Key.Enter })
                if (cover != TriplePanel || key != Kinzo.Engine.Input.Key.Enter) data.Add(cover, key);
        return data;
    }

    /// <summary>
    /// A turn rolled once with every die free: a resumed Triple turn greeted by its explanation, or a
    /// Solo turn with a cell chosen and the menu or the settings opened over it.
    /// </summary>
    private static KinzoApp MidTurnUnder(string cover)
    {
        if (cover == TriplePanel)
        {
            var store = new MemorySettingsStore();
            store.SetInt("tutorial", 1);
            store.SetInt("force_out", 4);
            // The save helper writes to the current world's store, so a bare host on the same
            // store is made current first; the real game then starts on what was saved.
            new Kinzo.Engine.Hosting.HeadlessHost(store).World.MakeCurrent();
            // In a saved sheet -1 is an open cell, while 0 would be a recorded score of nothing.
            var open = Enumerable.Repeat(-1, Scoring.COUNT).ToList();
            // One roll is spent, the dice show 2 to 6, and the five zeros leave them all free.
            Kinzo.Persistence.SaveGameHelper.Instance.saveDiceTriple(BaseGameRule.ROLLS_PER_TURN - 1, [2, 3, 4, 5, 6], [0, 0, 0, 0, 0]);
            Kinzo.Persistence.SaveGameHelper.Instance.saveTriple(open, open, open, 0, 0);
            var triple = KinzoApp.Start(store);
            Assert.True(triple.Rule!.mTriplePanel!.activeInHierarchy, "the explanation did not greet the game");
            return triple;
        }
        var app = KinzoApp.Start();
        app.Roll();
        // Without a chosen cell Enter would do nothing even on an open table, and the second half
        // of the test would fail.
        app.Choose(app.BestOpenCategory());
        app.Tap(GameSceneTemplate.BUTTON_MENU);
        // The settings are reached through the menu, so that has to be opened first in either
        // case.
        if (cover == Popup) app.Tap(GameSceneTemplate.BUTTON_SETTINGS);
        app.RunFor(0.5);
        Assert.True(cover == Popup ? MyGuiManager.Instance.CurrentPopup != null : app.Host.Find(GameSceneTemplate.MENU_PANEL) != null);
        return app;
    }

    private static void Uncover(KinzoApp app, string cover)
    {
        switch (cover)
        {
            case TriplePanel: app.Tap(TriplePanelTemplate.OK); break;
            case MenuPanel: app.Tap(GameSceneTemplate.BUTTON_MENU); break;
            default: app.Tap("ButtonClose"); break;
        }
        // Settled includes the dim behind popups, which goes on taking taps until it has faded
        // out.
        Assert.True(app.RunUntil(() => app.Settled && MyGuiManager.Instance.CurrentPopup == null, 3), "the cover never went");
        app.RunFor(0.3);
    }

    /// <summary>What the game shows that a key could change: rolls left, dice held, cells written down.</summary>
    private static string Turn(KinzoApp app) =>
        app.Rule!.mCountDownRoll + "|" + string.Join(",", app.Dice.Select(d => d.IsChose ? 1 : 0)) + "|"
        + app.Cells.Count(c => c.IsRecorded || c.IsRecordedX2 && GameScene.IsTriple || c.IsRecordedX3 && GameScene.IsTriple);

    [Theory]
    [MemberData(nameof(Covers))]
    public void A_game_key_does_nothing_while_a_panel_or_a_popup_covers_the_table_and_works_once_it_is_gone(string cover, Key key)
    {
        var app = MidTurnUnder(cover);
        // With two rolls left this reads "2|0,0,0,0,0|0". Key D1 on an open table should hold the
        // first die and give "2|1,0,0,0,0|0".
        string before = Turn(app);
        Key(app, key);
        // A full second, so that an effect which comes late would still be noticed.
        app.RunFor(1);
        Assert.Equal(before, Turn(app));

        Uncover(app, cover);
        // Taking the cover away must not change the turn, nor let the earlier key press through.
        Assert.Equal(before, Turn(app));
        Key(app, key);
        app.RunFor(1);
        // The same key has to work now; otherwise a key that never does anything would pass the
        // first half.
        Assert.NotEqual(before, Turn(app));
    }
}
