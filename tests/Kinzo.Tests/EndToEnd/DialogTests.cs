/*
 * Drives a headless game through taps, key presses and typed text, and compares what its dialogs
 * show with the settings they store. A dialog test starts an app through Start, Boot or App,
 * brings a dialog up with Open or waits for one with Up, acts on nodes found by name, and waits
 * with Closed before it goes on, since dialogs come and go over several frames. Links and
 * reminders end in two recorders instead of the desktop. PlayerInfo, MyGuiManager and the language
 * are reached through statics, outside any one app, so tests that switch the language set it back
 * to English.
 */
using Kinzo.Engine.Input;
using Kinzo.Engine.Scene;
using Kinzo.Engine.Storage;
using Kinzo.Engine.UI;
using Kinzo.Game.Modes;
using Kinzo.Game.Rules;
using Kinzo.Persistence;
using Kinzo.Platform;
using Kinzo.Shell;
using Kinzo.Shell.Dialogs;
using Kinzo.Shell.Menu;
using Kinzo.Assets;
using Kinzo.Engine;
using Kinzo.UI;
using Kinzo.Util;

namespace Kinzo.Tests.EndToEnd;

/// <summary>Records the addresses the game asks to open, and opens nothing.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    /// <summary>
    /// Addresses in the order they were asked for, including those for which Open answered false.
    /// </summary>
    public List<string> Opened { get; } = new();
    /// <summary>Whether a browser could be started, as the desktop's opener answers.</summary>
    public bool Opens { get; set; } = true;
    /// <summary>
    /// Records first and then answers with Opens, so a test can let the opening fail and still see
    /// which address was tried.
    /// </summary>
    public bool Open(string url)
    {
        Opened.Add(url);
        return Opens;
    }
}

/// <summary>The game's dialogs driven through taps, keys and typing, as a player reaches them.</summary>
public sealed class DialogTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the recorders start empty
    /// and one case's links cannot show up in another.
    /// </summary>
    private readonly RecordingUrlOpener _opener = new();
    private readonly LocalReminderScheduler _reminders = new(new SilentNotifier());

    // Every world of these tests opens addresses and schedules reminders into the recorders.
    private void UseRecorders(World world)
    {
        // Both are static hooks. They are set through the setUp callback that Start, Boot and App
        // hand over; an app started without it would not be tied to this test's recorders.
        UrlOpener.Current = _opener;
        NotifyHandle.Scheduler = _reminders;
    }

    /// <summary>
    /// The usual way in. The fixed default seed makes the dice repeatable; passing the store of an
    /// earlier app plays a restart on the same saved values.
    /// </summary>
    private KinzoApp Start(ISettingsStore? store = null, int seed = 5, GameMode? mode = null) =>
        KinzoApp.Start(store, seed, mode, setUp: UseRecorders);

    private KinzoApp Boot(ISettingsStore store) => KinzoApp.Boot(store, setUp: UseRecorders);

    /// <summary>
    /// Uses the constructor directly, so the caller waits for the state it needs, as the online
    /// test does.
    /// </summary>
    private KinzoApp App(ISettingsStore store, int seed, GameMode mode) => new(store, seed, mode, setUp: UseRecorders);

    /// <summary>
    /// Read anew at each use, because the manager's current popup changes while frames run; a value
    /// kept from before a wait may be out of date.
    /// </summary>
    private static MyGuiPopup? Current => MyGuiManager.Instance.CurrentPopup;

    /// <summary>
    /// Asks the scene to show the dialog without going through a button, then runs frames until it
    /// is current and in its Update state. The wait checks the type T and not the id: with T as
    /// MyGuiPopup any popup satisfies it, so an earlier one has to be closed first.
    /// </summary>
    private static T Open<T>(KinzoApp app, EPopupID id) where T : MyGuiPopup
    {
        Assert.True(GameScene.ShowPopupIfBuilt(id), id + " is not built");
        Assert.True(app.RunUntil(() => Current is T && Current.State == EBaseState.Update, 3), id + " never came up");
        return (T)Current!;
    }

    /// <summary>Waits until a dialog of that class is up and taking input.</summary>
    private static T Up<T>(KinzoApp app) where T : MyGuiPopup
    {
        // Unlike Open, nothing is requested here: an earlier tap or key must already have caused
        // the dialog.
        Assert.True(app.RunUntil(() => Current is T && Current.State == EBaseState.Update, 3), typeof(T).Name + " never came up");
        return (T)Current!;
    }

    /// <summary>Waits until the dialog has gone and the table takes taps again.</summary>
    private static bool Closed(KinzoApp app, EPopupID id) =>
        app.RunUntil(() => Current?.ID != id && MyGuiManager.Instance.ListPopup.All(p => p == null || p.ID != id) && !app.OverlayShown, 3);

    /// <summary>
    /// Fails at once with the node's name, where a null would surface later as a bare null
    /// reference.
    /// </summary>
    private static Node Find(KinzoApp app, string name) => app.Host.Find(name) ?? throw new Xunit.Sdk.XunitException(name + " is not on screen");

    // ---- the game screen's menu panel ----------------------------------------------------------

    public static TheoryData<string, EPopupID> MenuEntries => new()
    {
        { GameSceneTemplate.BUTTON_SETTINGS, EPopupID.DialogSetting },
        { GameSceneTemplate.BUTTON_STATISTICS, EPopupID.DialogStatistics },
        { GameSceneTemplate.BUTTON_RULES, EPopupID.DialogTutorial },
    };

    /// <summary>
    /// Runs once per entry of MenuEntries, which pairs a button of the panel with the dialog it
    /// must bring up.
    /// </summary>
    [Theory]
    [MemberData(nameof(MenuEntries))]
    public void The_menu_panel_opens_its_dialog_and_closes_itself(string button, EPopupID id)
    {
        var app = Start();
        // The dialog is built once and kept: the second opening must work as the first.
        for (int opening = 1; opening <= 2; opening++)
        {
            app.Tap(GameSceneTemplate.BUTTON_MENU);
            app.Tap(button);
            Assert.Null(app.Host.Find(GameSceneTemplate.MENU_PANEL));   // closed
            Assert.True(app.RunUntil(() => Current?.ID == id && Current.State == EBaseState.Update, 3), $"{id} did not come up at opening {opening}");
            app.Tap("ButtonClose");
            Assert.True(Closed(app, id), $"{id} did not close at opening {opening}");
            // Being able to roll again shows that neither the panel nor the dialog has left the
            // table blocked.
            Assert.True(app.Rule!.CanPressRoll);
        }
    }

    /// <summary>
    /// Arabic, Hebrew, Chinese and an emoji go in as text and must come out equal, both in the
    /// field and in PlayerInfo. The emoji takes two UTF-16 units, so handling it unit by unit could
    /// split it.
    /// </summary>
    [Theory]
    [InlineData("سارة")]
    [InlineData("דוד 2")]
    [InlineData("李雷")]
    [InlineData("Zoë 😀")]
    public void A_name_in_any_script_is_typed_and_kept_whole(string typed)
    {
        var app = Start();
        Open<DialogSetting>(app, EPopupID.DialogSetting);
        ClearAndType(app, typed);
        app.PressKey(Key.Enter);
        Assert.Equal(typed, NameField(app).text);
        Assert.Equal(typed, PlayerInfo.Instance.PlayerName);
    }

    [Theory]
    [InlineData("escape")]
    [InlineData("outside")]
    [InlineData("menu button")]
    public void The_open_menu_panel_is_closed_first_by_Escape_or_a_press_outside_it(string how)
    {
        var app = Start();
        app.Tap(GameSceneTemplate.BUTTON_MENU);
        Assert.NotNull(app.Host.Find(GameSceneTemplate.MENU_PANEL));
        // Remembered so that the press outside, which lands on the roll button, can be shown to
        // have used up no roll.
        int rolls = app.Rule!.mCountDownRoll;
        switch (how)
        {
            case "escape": app.PressKey(Key.Escape); break;
            // Where the roll button stands: a press outside the menu closes it and rolls nothing.
            case "outside": app.Host.Tap(app.RollButton.Node); break;
            case "menu button": app.Tap(GameSceneTemplate.BUTTON_MENU); break;
        }
        app.RunFor(0.5);
        Assert.Null(app.Host.Find(GameSceneTemplate.MENU_PANEL));
        // Escape must be used up by the panel: had it also reached the game, the question about
        // leaving would be open now.
        Assert.Null(Current);
        Assert.Equal(rolls, app.Rule.mCountDownRoll);

        // With nothing on top, Escape asks to leave, and a second opening of the menu works the same.
        app.PressKey(Key.Escape);
        app.RunFor(0.5);
        Assert.IsType<DialogLeaveGame>(Current);
        app.Tap("ButtonNo");
        Assert.True(Closed(app, EPopupID.DialogLeaveGame));
        app.Tap(GameSceneTemplate.BUTTON_MENU);
        app.PressKey(Key.Escape);
        app.RunFor(0.5);
        Assert.Null(app.Host.Find(GameSceneTemplate.MENU_PANEL));
        Assert.Null(Current);
    }

    // ---- settings: switches ----------------------------------------------------------------

    public static TheoryData<string> Switches => new()
    {
        DialogSetting.SWITCH_NOTI, DialogSetting.SWITCH_SHOW_MOVE, DialogSetting.SWITCH_KINZO, DialogSetting.SWITCH_BONUS,
        DialogSetting.SWITCH_HARD, DialogSetting.SWITCH_HOUSE_ADS, DialogSetting.SWITCH_ANALYTICS,
    };

    /// <summary>
    /// The stored value behind a switch. Hard is derived from the difficulty, and the last arm
    /// answers for SWITCH_BONUS, so a switch added to Switches without an arm of its own would
    /// silently be compared with ExtraBonus.
    /// </summary>
    private static bool Value(string name) => name switch
    {
        DialogSetting.SWITCH_NOTI => PlayerInfo.Instance.IsNoti,
        DialogSetting.SWITCH_SHOW_MOVE => PlayerInfo.Instance.IsShowMove,
        DialogSetting.SWITCH_KINZO => PlayerInfo.Instance.KinZoEffect,
        DialogSetting.SWITCH_HARD => PlayerInfo.Instance.Difficulty == Kinzo.Rules.Difficulty.Hard,
        DialogSetting.SWITCH_HOUSE_ADS => PlayerInfo.Instance.HouseAds,
        DialogSetting.SWITCH_ANALYTICS => PlayerInfo.Instance.Analytics,
        _ => PlayerInfo.Instance.ExtraBonus,
    };

    /// <summary>
    /// True when the switch shows the toggleOff sprite. The tests expect this to equal the stored
    /// value, so toggleOff is the picture of a switch that is on; turning the comparison round
    /// because of the sprite's name would break them.
    /// </summary>
    private static bool Drawn(KinzoApp app, string name) =>
        Find(app, name).GetComponent<Image>()!.sprite == SpriteData.Instance.toggleOff;

    /// <summary>
    /// Filling in the switches while the dialog opens must not run their change handlers, or
    /// opening alone would flip settings. A second round repeats it on the dialog shown before.
    /// </summary>
    [Fact]
    public void Opening_the_settings_twice_changes_no_switch_and_draws_each_as_stored()
    {
        var app = Start();
        var p = PlayerInfo.Instance;
        // A mix of true and false, so that a switch wired to its neighbour's setting has a chance
        // to show. Analytics is left alone and expected below at its default, true.
        p.IsNoti = false;
        p.IsShowMove = true;
        p.KinZoEffect = false;
        p.ExtraBonus = true;
        p.Difficulty = Kinzo.Rules.Difficulty.Hard;
        p.HouseAds = false;
        for (int round = 0; round < 2; round++)
        {
            Open<DialogSetting>(app, EPopupID.DialogSetting);
            Assert.Equal((false, true, false, true), (p.IsNoti, p.IsShowMove, p.KinZoEffect, p.ExtraBonus));
            Assert.Equal((false, true), (p.HouseAds, p.Analytics));
            Assert.Equal(Kinzo.Rules.Difficulty.Hard, p.Difficulty);
            foreach (var name in Switches) Assert.Equal(Value(name), Drawn(app, name));
            app.PressKey(Key.Escape);
            Assert.True(Closed(app, EPopupID.DialogSetting));
        }
    }

    [Theory]
    [MemberData(nameof(Switches))]
    public void One_tap_flips_a_switch_once_and_a_second_tap_flips_it_back(string name)
    {
        var app = Start();
        // Shown and closed once before, so a second set of listeners would show as a double flip.
        Open<DialogSetting>(app, EPopupID.DialogSetting);
        app.PressKey(Key.Escape);
        Assert.True(Closed(app, EPopupID.DialogSetting));
        Open<DialogSetting>(app, EPopupID.DialogSetting);
        // Taken from the current setting, so the test holds for switches that start on and for
        // those that start off.
        bool before = Value(name);
        app.Tap(name);
        Assert.Equal(!before, Value(name));
        // The picture is checked along with the setting, since a tap could change one and leave
        // the other behind.
        Assert.Equal(!before, Drawn(app, name));
        app.Tap(name);
        Assert.Equal(before, Value(name));
    }

    /// <summary>
    /// The scheduler's pending list is read right after each tap with no frames run in between by
    /// the test, so the change cannot wait for the dialog to close.
    /// </summary>
    [Fact]
    public void Notifications_off_cancels_every_reminder_and_on_schedules_them_again_at_once()
    {
        var app = Start();
        Assert.NotEmpty(_reminders.Pending);
        Open<DialogSetting>(app, EPopupID.DialogSetting);
        Assert.True(PlayerInfo.Instance.IsNoti);
        app.Tap(DialogSetting.SWITCH_NOTI);
        Assert.False(PlayerInfo.Instance.IsNoti);
        Assert.Empty(_reminders.Pending);
        app.Tap(DialogSetting.SWITCH_NOTI);
        Assert.True(PlayerInfo.Instance.IsNoti);
        // Exactly two reminders: a list that had been added to twice would be longer.
        Assert.Equal(2, _reminders.Pending.Count);
    }

    // ---- settings: name ------------------------------------------------------------------------

    private static InputField NameField(KinzoApp app) => Find(app, DialogSetting.NAME_FIELD).GetComponent<InputField>()!;

    /// <summary>
    /// Focuses the name field, empties it by key presses and types the text, without confirming it;
    /// the caller decides how the field is left. An empty text just clears the field.
    /// </summary>
    private static void ClearAndType(KinzoApp app, string typed)
    {
        var field = NameField(app);
        app.Tap(field.Node);
        Assert.True(field.isFocused);
        // Backspace removes what stands before the caret, so the caret goes to the end first,
        // wherever the tap put it.
        app.PressKey(Key.End);
        // The length is read once, before the field shrinks. It counts UTF-16 units, never fewer
        // than the characters seen, so there are enough presses even for a name with emoji.
        for (int i = field.text.Length; i > 0; i--) app.PressKey(Key.Backspace);
        if (typed.Length > 0) app.Host.Type(typed);
    }

    /// <summary>
    /// An empty field is allowed while typing and is put right on confirming: it reads empty after
    /// the last Backspace and "Mira" again after Enter.
    /// </summary>
    [Fact]
    public void An_emptied_name_is_restored_and_the_stored_name_stays()
    {
        var app = Start();
        PlayerInfo.Instance.PlayerName = "Mira";
        Open<DialogSetting>(app, EPopupID.DialogSetting);
        Assert.Equal("Mira", NameField(app).text);
        ClearAndType(app, "");
        Assert.Equal("", NameField(app).text);
        app.PressKey(Key.Enter);
        Assert.Equal("Mira", NameField(app).text);
        Assert.Equal("Mira", PlayerInfo.Instance.PlayerName);

        // Spaces alone are no name either.
        ClearAndType(app, "   ");
        app.PressKey(Key.Enter);
        Assert.Equal("Mira", PlayerInfo.Instance.PlayerName);
    }

    /// <summary>
    /// No Enter is pressed here: closing the dialog or moving the focus away must store the typed
    /// text too.
    /// </summary>
    [Theory]
    [InlineData("escape")]
    [InlineData("close")]
    [InlineData("tab")]
    public void A_typed_name_is_kept_however_the_settings_are_left(string how)
    {
        var app = Start();
        PlayerInfo.Instance.PlayerName = "Mira";
        Open<DialogSetting>(app, EPopupID.DialogSetting);
        ClearAndType(app, "Zed");
        switch (how)
        {
            case "escape": app.PressKey(Key.Escape); break;
            case "close": app.Tap("ButtonClose"); break;
            case "tab": app.PressKey(Key.Tab); break;
        }
        app.RunFor(1);
        Assert.Equal("Zed", PlayerInfo.Instance.PlayerName);
        // One Escape has to do both, keep the name and close the dialog. After Tab the dialog is
        // still open, so this is not asked of the other ways.
        if (how == "escape") Assert.Null(Current);
    }

    /// <summary>
    /// The default name is a translated word, looked up by language, until the player enters
    /// another. French gives "Vous" and German "Du"; after "Mira" is typed, a change of language
    /// leaves the name alone.
    /// </summary>
    [Fact]
    public void The_default_name_follows_the_language_and_a_name_of_ones_own_stays()
    {
        var app = Start();
        Kinzo.Localisation.MultiLang.SetLanguage("French");
        Open<DialogSetting>(app, EPopupID.DialogSetting);
        Assert.Equal("Vous", NameField(app).text);
        // Through the field and out again, the default is still no name of the player's own.
        app.Tap(NameField(app).Node);
        app.PressKey(Key.Enter);
        // Had the untouched "Vous" been stored as a chosen name by the Enter above, it would stay
        // after this tap instead of turning into "Du".
        app.Tap(Find(app, DialogSetting.LANGUAGE_LIST).Find("German")!);
        Assert.Equal("Du", NameField(app).text);
        Assert.Equal("Du", PlayerInfo.Instance.PlayerName);
        // "Du" has 2 characters, and the limit shown is 20. The counter has to follow a name
        // changed by the language as well as one that is typed.
        Assert.Equal("2/20", Find(app, DialogSetting.NAME_FIELD + "Row").Find("Counter")!.GetComponent<Text>()!.text);

        ClearAndType(app, "Mira");
        app.PressKey(Key.Enter);
        app.Tap(Find(app, DialogSetting.LANGUAGE_LIST).Find("English")!);
        Assert.Equal("Mira", NameField(app).text);
        Assert.Equal("Mira", PlayerInfo.Instance.PlayerName);
        // The language is static and outlives this app, so English is put back for the tests that
        // follow.
        Kinzo.Localisation.MultiLang.SetLanguage("English");
    }

    public static TheoryData<string, string> TypedNames => new()
    {
        { "שָׁלוֹם", "שָׁלוֹם" },                               // right to left, with points
        { "مرحبا", "مرحبا" },
        { "Zoe\u0308 Ame\u0301lie", "Zoe\u0308 Ame\u0301lie" },     // combining marks stay on their letters
        { "🎲 Ana 👩‍👩‍👧", "🎲 Ana 👩‍👩‍👧" },                          // emoji, a joined family too
        { "Bo\u0007b\u001B\tby", "Bobby" },                          // bell, escape, tab dropped
        { "Eve\u202E!dlrow", "Eve!dlrow" },                          // a direction override would turn the screen round
        { "  Ned  ", "Ned" },
    };

    [Theory]
    [MemberData(nameof(TypedNames))]
    public void A_typed_name_is_kept_as_typed_without_control_characters(string typed, string stored)
    {
        var app = Start();
        int changes = 0;
        // Subscribed before the typing starts. The count of 1 asserted below means that a name is
        // announced once when confirmed, not per character and not again for its cleaning.
        PlayerInfo.Instance.OnChangeName += () => changes++;
        Open<DialogSetting>(app, EPopupID.DialogSetting);
        ClearAndType(app, typed);
        app.PressKey(Key.Enter);
        Assert.Equal(stored, PlayerInfo.Instance.PlayerName);
        Assert.Equal(stored, NameField(app).text);
        Assert.Equal(1, changes);
        // The length comes from PlayerNames and not from string.Length, which counts UTF-16 units
        // and would give 2 for a single dice emoji.
        Assert.Equal(PlayerNames.Length(stored) + "/" + PlayerNames.MAX_LENGTH, Find(app, DialogSetting.NAME_FIELD + "Row").Find("Counter")!.GetComponent<Text>()!.text);

        // Stored safely: a restart reads the very same name back.
        var again = Start(app.Store);
        Assert.Equal(stored, PlayerInfo.Instance.PlayerName);
        again.Close();
    }

    /// <summary>
    /// Seven characters over the limit are typed: with the limit at 20, 27 go in, 20 stay in the
    /// field, and the counter reads 20/20. The letters are plain ASCII, so string.Length and the
    /// counted length agree.
    /// </summary>
    [Fact]
    public void The_name_stops_at_its_limit_and_the_count_shows_it()
    {
        var app = Start();
        Open<DialogSetting>(app, EPopupID.DialogSetting);
        ClearAndType(app, new string('k', PlayerNames.MAX_LENGTH + 7));
        Assert.Equal(PlayerNames.MAX_LENGTH, NameField(app).text.Length);
        Assert.Equal(PlayerNames.MAX_LENGTH + "/" + PlayerNames.MAX_LENGTH, Find(app, DialogSetting.NAME_FIELD + "Row").Find("Counter")!.GetComponent<Text>()!.text);
        app.PressKey(Key.Enter);
        Assert.Equal(new string('k', PlayerNames.MAX_LENGTH), PlayerInfo.Instance.PlayerName);
    }

    /// <summary>
    /// Clean is called directly, without a field. Line and paragraph separators go the same way as
    /// control characters. A thumb with its skin tone is two code points, so a limit of 20 holds
    /// ten of them and drops the eleventh whole.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("\r\n\u0000", "")]
    [InlineData("a\u2028b\u2029c", "abc")]
    [InlineData("👍🏽👍🏽👍🏽👍🏽👍🏽👍🏽👍🏽👍🏽👍🏽👍🏽👍🏽", "👍🏽👍🏽👍🏽👍🏽👍🏽👍🏽👍🏽👍🏽👍🏽👍🏽")]   // cut between emoji, never inside one
    public void Cleaning_a_pasted_name(string pasted, string clean) => Assert.Equal(clean, PlayerNames.Clean(pasted));

    /// <summary>
    /// 0xD83C is the first half of a surrogate pair and 0xDC00 a second half. The "b" between them
    /// keeps them from forming a character, so both are dropped and "ab" is left.
    /// </summary>
    [Fact]
    public void Half_an_emoji_is_dropped_from_a_pasted_name() =>
        Assert.Equal("ab", PlayerNames.Clean("a" + (char)0xD83C + "b" + (char)0xDC00));

    // ---- settings: colours, sliders, privacy -------------------------------------------------

    [Fact]
    public void Choosing_purple_turns_the_table_and_the_tray_at_once_and_out_of_range_changes_nothing()
    {
        // The references to the table and tray images are taken before the dialog opens and kept
        // to the end: the images already on screen must change their sprite.
        var app = Start();
        var table = Find(app, GameSceneTemplate.TABLE).GetComponent<Image>()!;
        var tray = Find(app, GameSceneTemplate.DICE_FRAME).GetComponent<Image>()!;
        Assert.Same(SpriteData.Instance.mSpriteRed, table.sprite);
        Assert.Same(SpriteData.Instance.mDiceRed, tray.sprite);
        Open<DialogSetting>(app, EPopupID.DialogSetting);
        app.Tap("ButtonPurple");
        Assert.Equal(2, PlayerInfo.Instance.BgColor);
        Assert.Same(SpriteData.Instance.mSpritePurple, table.sprite);
        Assert.Same(SpriteData.Instance.mDicePurple, tray.sprite);
        var marker = Find(app, DialogSetting.COLOUR_MARKER);
        // The marker lies over the chosen button, so equal local positions mean that it has moved
        // there.
        Assert.Equal(Find(app, "ButtonPurple").LocalPosition, marker.LocalPosition);

        // 0 and 6 are both outside the range of colours. The setter has to leave the pictures
        // alone, so table and tray stay purple.
        PlayerInfo.Instance.BgColor = 0;
        PlayerInfo.Instance.BgColor = 6;
        Assert.Same(SpriteData.Instance.mSpritePurple, table.sprite);
        Assert.Same(SpriteData.Instance.mDicePurple, tray.sprite);
    }

    [Fact]
    public void A_colour_chosen_from_the_menu_turns_every_screen_s_table_and_the_margins_at_once()
    {
        var store = new MemorySettingsStore();
        store.SetInt("tutorial", 1);
        var app = Boot(store);
        app.RunFor(1);
        app.Tap(MenuSceneTemplate.BUTTON_SETTINGS);
        Assert.True(app.RunUntil(() => Current is DialogSetting { State: EBaseState.Update }, 3), "the settings never came up");
        app.Tap("ButtonBlue");
        // Gathers the table images from all loaded scenes, not just the one in front, so a table
        // that is repainted only when its screen is entered would be caught.
        var tables = app.World.Scenes.LoadedScenes.SelectMany(s => s.Roots).SelectMany(r => r.SelfAndDescendants())
            .Where(n => n.Name == "Table" && n.GetComponent<Image>() != null).Select(n => n.GetComponent<Image>()!).ToList();
        Assert.NotEmpty(tables);
        Assert.All(tables, t => Assert.Same(SpriteData.Instance.mSpriteBlue, t.sprite));
        // The margins are drawn in the table's colour at half strength: a channel of 0.8 becomes
        // 0.4. Number 4 is the blue chosen above.
        Assert.Equal(Palette.TableColour(4) * new Color(0.5f, 0.5f, 0.5f), app.World.ClearColor);

        // Into a game and back: the menu keeps the colour chosen.
        app.Tap("ButtonClose");
        app.RunFor(0.5);
        app.EnterSolo();
        // Changed inside the game this time, so the menu has to pick up green, number 3, although
        // it was not the screen in front.
        PlayerInfo.Instance.BgColor = 3;
        app.PressKey(Key.Escape);
        app.RunFor(0.5);
        Assert.IsType<DialogLeaveGame>(Current);
        app.Tap("ButtonYes");
        app.WaitForScene(ESceneID.MenuScene);
        // The list was gathered before the game was entered, so it is narrowed to the nodes active
        // now.
        Assert.All(tables.Where(t => t.Node.activeInHierarchy), t => Assert.Same(SpriteData.Instance.mSpriteGreen, t.sprite));
        Assert.Equal(Palette.TableColour(3) * new Color(0.5f, 0.5f, 0.5f), app.World.ClearColor);
    }

    /// <summary>
    /// The wording depends on the number of games: none, one, or several with best and average. For
    /// 212 and 1100 the average is 1312 / 2 = 656, and the best is written with a thousands
    /// separator.
    /// </summary>
    [Theory]
    [InlineData(new int[0], "No games yet")]
    [InlineData(new[] { 212 }, "Last game · 212 points")]
    [InlineData(new[] { 212, 1100 }, "Last 2 games · best 1,100 · average 656")]
    public void The_statistics_caption_counts_the_games_as_a_person_would(int[] totals, string caption)
    {
        var app = Start();
        // The flags, one per category, stay false because the caption depends on the totals alone.
        foreach (int total in totals) GameHistory.Record(GameMode.SOLO, total, new bool[13]);
        var statistics = Open<DialogStatistics>(app, EPopupID.DialogStatistics);
        statistics.ShowMode(GameMode.SOLO);
        Assert.Equal(caption, Find(app, DialogStatistics.HISTORY_CAPTION).GetComponent<Text>()!.text);
    }

    [Fact]
    public void The_sliders_set_the_volume_while_they_move_and_the_next_opening_shows_it()
    {
        var app = Start();
        Open<DialogSetting>(app, EPopupID.DialogSetting);
        var music = Find(app, DialogSetting.SLIDER_MUSIC).GetComponent<Slider>()!;
        Assert.Equal(0.5f, music.value);
        Assert.Equal(0.5f, MySoundManager.Instance.VolumeBGM);
        var track = music.handleRect!.Parent!;
        // The track's centre with its X replaced by the track's left edge in world coordinates: a
        // point at the right height whose value is the minimum, 0.
        var left = HeadlessCentre(track) with { X = track.Rect.LocalToWorld.Apply(track.Rect.LocalRect.min).X };
        // The pointer is held down while the volume is checked, which shows that the slider acts
        // during the move and not on release.
        app.Host.PointerDown(left);
        Assert.Equal(0f, MySoundManager.Instance.VolumeBGM, 2);
        Assert.Equal(0f, MySoundManager.Instance.MusicChannel.volume, 2);   // heard at once, not at closing
        app.Host.PointerUp();
        // Saving is checked after the release. The default of 1 tells a missing key apart from a
        // stored 0.
        Assert.Equal(0f, app.Store.GetFloat(DialogSetting.KEY_SLIDER_MUSIC, 1f), 2);

        var sound = Find(app, DialogSetting.SLIDER_SOUND).GetComponent<Slider>()!;
        // A tap in the middle of the track means half volume; one decimal of tolerance allows for
        // the pixel hit.
        app.Host.Tap(sound.handleRect!.Parent!);
        Assert.Equal(0.5f, MySoundManager.Instance.VolumeSFX, 1);

        app.PressKey(Key.Escape);
        Assert.True(Closed(app, EPopupID.DialogSetting));
        Open<DialogSetting>(app, EPopupID.DialogSetting);
        Assert.Equal(0f, Find(app, DialogSetting.SLIDER_MUSIC).GetComponent<Slider>()!.value, 2);
        Assert.Equal(0f, MySoundManager.Instance.VolumeBGM, 2);
    }

    /// <summary>
    /// Short name for the host's own calculation of where a tap on a node lands.
    /// </summary>
    private static System.Numerics.Vector2 HeadlessCentre(Node node) => Kinzo.Engine.Hosting.HeadlessHost.CentreOf(node);

    [Fact]
    public void The_privacy_button_hands_its_address_to_the_opener()
    {
        var app = Start();
        Open<DialogSetting>(app, EPopupID.DialogSetting);
        app.Tap(DialogSetting.BUTTON_PRIVACY);
        Assert.Equal([DialogSetting.URL_PRIVACY], _opener.Opened);
        // Passes when there is no toast or an inactive one; the toast belongs to the case where
        // the opener answers false.
        Assert.False(MyGuiManager.Instance.CurrentToast is { IsActive: true });
    }

    /// <summary>
    /// The address is recorded but the opener answers false, and the dialog must then show the
    /// address as text for the player to use by hand.
    /// </summary>
    [Fact]
    public void A_link_no_browser_can_open_shows_its_address_in_a_toast()
    {
        _opener.Opens = false;
        var app = Start();
        Open<DialogSetting>(app, EPopupID.DialogSetting);
        app.Tap(DialogSetting.BUTTON_PRIVACY);
        app.RunFor(0.2);
        Assert.True(MyGuiManager.Instance.CurrentToast is { IsActive: true }, "no toast");
        Assert.Equal("No browser could be opened. The address is " + DialogSetting.URL_PRIVACY, MyGuiManager.Instance.CurrentToast!.Label!.text);
    }

    /// <summary>
    /// Web and file schemes pass. Refused are other schemes, a bare file name without a scheme, an
    /// empty text, and an otherwise good address with a line break in it.
    /// </summary>
    [Theory]
    [InlineData("https://kinzo.invalid/privacy", true)]
    [InlineData("file:///tmp/privacy.html", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("privacy.html", false)]
    [InlineData("https://kinzo.invalid/a\nb", false)]
    [InlineData("", false)]
    [InlineData("ftp://kinzo.invalid/x", false)]
    public void Only_plain_web_and_file_addresses_reach_the_desktop(string url, bool openable) =>
        Assert.Equal(openable, DesktopUrlOpener.IsOpenable(url));

    /// <summary>
    /// Covers a tall window, two common wide shapes and a very wide one, because the layout has to
    /// hold for each proportion.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 800)]
    [InlineData(1920, 1080)]
    [InlineData(3200, 1000)]
    public void The_settings_rows_stand_apart_inside_the_panel_and_the_panel_inside_the_window(int w, int h)
    {
        var app = Start();
        app.Host.SetWindowSize(w, h);
        Open<DialogSetting>(app, EPopupID.DialogSetting);
        app.RunFor(0.6);
        var container = Find(app, "Container");
        var panel = container.Rect.WorldBounds();
        var frame = app.World.ReferenceFrame;
        // Half a unit of slack on each side absorbs rounding in the layout.
        Assert.True(panel.x >= frame.x - 0.5f && panel.yMax <= frame.yMax + 0.5f && panel.xMax <= frame.xMax + 0.5f && panel.y >= frame.y - 0.5f,
            $"the panel {panel} is outside the {frame} frame");
        // Rows are recognised by names ending in "Row", so a row named otherwise would escape the
        // checks below.
        var parts = container.Children.Where(c => c.Name.EndsWith("Row") || c.Name == DialogSetting.BUTTON_PRIVACY)
            .Select(c => (c.Name, box: c.Rect.WorldBounds())).ToList();
        // Guards the loops that follow: with no rows found they would pass without checking
        // anything.
        Assert.True(parts.Count >= 10, string.Join(", ", parts.Select(p => p.Name)));
        foreach (var (name, box) in parts)
            Assert.True(box.x >= panel.x - 0.5f && box.xMax <= panel.xMax + 0.5f && box.y >= panel.y - 0.5f && box.yMax <= panel.yMax + 0.5f,
                $"{name} at {box} leaves the panel {panel}");
        for (int i = 0; i < parts.Count; i++)
            for (int j = i + 1; j < parts.Count; j++)
            {
                var (a, b) = (parts[i].box, parts[j].box);
                // Two boxes overlap when their shared width and shared height both exceed half a
                // unit. Rows of equal width at heights 0 to 40 and 40 to 80 share their full width
                // but no height, so touching is allowed.
                bool overlap = MathF.Min(a.xMax, b.xMax) - MathF.Max(a.x, b.x) > 0.5f && MathF.Min(a.yMax, b.yMax) - MathF.Max(a.y, b.y) > 0.5f;
                Assert.False(overlap, $"{parts[i].Name} {a} overlaps {parts[j].Name} {b}");
            }
        // Each language button shows its flag.
        Assert.All(Find(app, DialogSetting.LANGUAGE_LIST).Children,
            b => Assert.Equal("flags_" + b.Name, b.Find("Flag")!.GetComponent<Image>()!.sprite?.name));
    }

    [Fact]
    public void The_language_list_has_a_button_per_language_with_the_current_one_first_and_marked()
    {
        var app = Start();
        Open<DialogSetting>(app, EPopupID.DialogSetting);
        var list = Find(app, DialogSetting.LANGUAGE_LIST);
        // Both sides are sorted, so this compares which languages are there; the position of the
        // current one is checked separately.
        Assert.Equal(Kinzo.Localisation.MultiLang.Languages.Select(l => l.Code).Order(), list.Children.Select(c => c.Name).Order());
        Assert.Equal(PlayerInfo.Instance.Language, list.GetChild(0).Name);
        Assert.Same(list.GetChild(0), Find(app, DialogSetting.LANGUAGE_MARKER).Parent);
        // Choosing the language already in use must leave the list as it is.
        app.Tap(list.GetChild(0));
        Assert.Equal(PlayerInfo.Instance.Language, list.GetChild(0).Name);
        app.PressKey(Key.Escape);
        Assert.True(Closed(app, EPopupID.DialogSetting));
        Open<DialogSetting>(app, EPopupID.DialogSetting);
        // A list filled again without being emptied would hold twice as many buttons at the second
        // opening.
        Assert.Equal(Kinzo.Localisation.MultiLang.Languages.Count, Find(app, DialogSetting.LANGUAGE_LIST).ChildCount);
        // The second opening's buttons act too, and mark their own choice.
        var german = Find(app, DialogSetting.LANGUAGE_LIST).Find("German")!;
        app.Tap(german);
        Assert.Equal("German", PlayerInfo.Instance.Language);
        // The marker is a child of the chosen button, so its parent tells which language is
        // marked.
        Assert.Same(german, Find(app, DialogSetting.LANGUAGE_MARKER).Parent);
        Kinzo.Localisation.MultiLang.SetLanguage("English");
    }

    [Fact]
    public void A_language_chosen_in_the_settings_reaches_their_labels_and_the_dialogs_built_before()
    {
        var app = Start();
        // Guarded by the finally below, because a failed assertion would otherwise leave
        // Vietnamese set for the tests that follow.
        try
        {
            // Statistics and rankings are built once, in English, and kept for their next showing.
            foreach (var id in new[] { EPopupID.DialogStatistics, EPopupID.DialogLeaderboard })
            {
                // The dialogs must be shown before the language changes: one first built
                // afterwards would be in Vietnamese from the start and prove nothing.
                Open<MyGuiPopup>(app, id);
                app.PressKey(Key.Escape);
                Assert.True(Closed(app, id));
            }
            Open<DialogSetting>(app, EPopupID.DialogSetting);
            Assert.True(app.ShowsText("Reminders"));
            app.Tap(Find(app, DialogSetting.LANGUAGE_LIST).Find("Vietnamese")!);

            Assert.True(app.ShowsText("Lời nhắc"), "the settings' own labels stayed in English");
            // Checks that the old label is gone as well, since a second label drawn over the first
            // would pass the line above.
            Assert.False(app.ShowsText("Reminders"));
            app.PressKey(Key.Escape);
            Assert.True(Closed(app, EPopupID.DialogSetting));
            Open<MyGuiPopup>(app, EPopupID.DialogStatistics);
            Assert.True(app.ShowsText("MỘT MÌNH"), "the statistics kept their English headings");
            app.PressKey(Key.Escape);
            Assert.True(Closed(app, EPopupID.DialogStatistics));
            Open<MyGuiPopup>(app, EPopupID.DialogLeaderboard);
            Assert.True(app.ShowsText("Điểm cao nhất"), "the rankings kept their English labels");
        }
        finally { Kinzo.Localisation.MultiLang.SetLanguage(Kinzo.Localisation.MultiLang.LANGUAGE_ENGLISH); }
    }

    // ---- leaving ---------------------------------------------------------------------------

    [Fact]
    public void Leaving_an_online_match_and_then_a_solo_game_asks_each_its_own_question()
    {
        var app = App(new MemorySettingsStore(), 3, GameMode.ONLINE);
        // Escape is pressed once an opponent is found and neither the loading screen nor an
        // overlay is up, as either could take the key in place of the game.
        Assert.True(app.RunUntil(() => app.Rule is GameOnline { foungPlayer: true } && !app.LoadingShown && !app.OverlayShown, 15));
        app.PressKey(Key.Escape);
        Up<DialogLeaveGame>(app);
        Assert.Equal(DialogLeaveGame.FALLBACK_SECOND, Up<DialogLeaveGame>(app).Question);
        app.Tap("ButtonNo");
        Assert.True(Closed(app, EPopupID.DialogLeaveGame));
        // The online app is closed before the solo one starts, as both are reached through the
        // same popup manager.
        app.Close();

        var solo = Start();
        solo.PressKey(Key.Escape);
        Up<DialogLeaveGame>(solo);
        Assert.Equal(DialogLeaveGame.FALLBACK_FIRST, Current is DialogLeaveGame d ? d.Question : "");
    }

    [Theory]
    [InlineData(GameMode.SOLO)]
    [InlineData(GameMode.VS_COMPONENT)]
    [InlineData(GameMode.PVP)]
    [InlineData(GameMode.TRIPLE)]
    public void Every_saved_mode_asks_that_its_game_is_saved(GameMode mode)
    {
        var app = Start(mode: mode);
        // Lets whatever covers the table at the start go away first, so that Escape reaches the
        // game.
        Assert.True(app.RunUntil(() => !app.OverlayShown && Current == null, 5));
        app.PressKey(Key.Escape);
        Up<DialogLeaveGame>(app);
        Assert.Equal(DialogLeaveGame.FALLBACK_FIRST, Current is DialogLeaveGame d ? d.Question : "");
    }

    public static TheoryData<string> Stays => new() { "ButtonNo", "ButtonClose", "Escape" };

    /// <summary>
    /// Covers the two buttons and the Escape key, which here closes the question it opened.
    /// </summary>
    [Theory]
    [MemberData(nameof(Stays))]
    public void Staying_closes_the_question_and_the_game_goes_on(string how)
    {
        var app = Start();
        app.Roll();
        app.PressKey(Key.Escape);
        Up<DialogLeaveGame>(app);
        if (how == "Escape") app.PressKey(Key.Escape);
        else app.Tap(how);
        Assert.True(Closed(app, EPopupID.DialogLeaveGame));
        Assert.False(app.World.QuitRequested);
        // One roll was used before the question, and none may be lost or given back by it. The
        // roll that follows shows that the turn can go on.
        Assert.Equal(BaseGameRule.ROLLS_PER_TURN - 1, app.Rule!.mCountDownRoll);
        app.Roll();
    }

    /// <summary>
    /// Plays one full turn so that there is something to save, leaves through the menu and enters
    /// Solo again in the same app. Finding one recorded category tells the continued game from a
    /// fresh one, which would have none.
    /// </summary>
    [Fact]
    public void Leaving_saves_the_game_and_goes_to_the_menu_whose_Solo_continues_it()
    {
        var app = Start();
        app.Roll();
        app.Choose(app.BestOpenCategory());
        app.Play();
        app.PressKey(Key.Escape);
        Up<DialogLeaveGame>(app);
        app.Tap("ButtonYes");
        app.WaitForScene(ESceneID.MenuScene);
        Assert.False(app.World.QuitRequested);
        Assert.True(SaveGameHelper.Instance.soloIsSave());
        Assert.True(app.RunUntil(() => app.MenuReady, 5));
        app.EnterSolo();
        Assert.True(app.RunUntil(() => app.Playable, 10));
        Assert.Single(app.Cells, c => c.IsRecorded);
    }

    // ---- lock notice, rating, update ----------------------------------------------------------------

    public static TheoryData<string> LockCloses => new() { "ButtonOK", "ButtonClose", "Escape" };

    /// <summary>
    /// Holds all the dice after the first roll, so another roll would change nothing and the game
    /// explains that instead.
    /// </summary>
    [Theory]
    [MemberData(nameof(LockCloses))]
    public void Rolling_with_every_die_held_shows_the_notice_and_it_closes(string how)
    {
        var app = Start();
        app.Roll();
        foreach (var d in app.Dice) app.Tap(d.Node);
        Assert.All(app.Dice, d => Assert.True(d.IsChose));
        // The button is tapped directly, because this press is expected to bring up a notice and
        // not a roll.
        app.Tap("ButtonRoll");
        Up<DialogLockDices>(app);
        // The refused press must not cost a roll.
        Assert.Equal(BaseGameRule.ROLLS_PER_TURN - 1, app.Rule!.mCountDownRoll);
        if (how == "Escape") app.PressKey(Key.Escape);
        else app.Tap(how);
        Assert.True(Closed(app, EPopupID.DialogLockDices));
        // A second tap on a held die lets it go, which makes rolling possible again.
        app.Tap(app.Dice[0].Node);
        app.Roll();
    }

    [Theory]
    [InlineData("ButtonRate", true, false)]
    [InlineData("ButtonLater", false, true)]
    [InlineData("ButtonNo", false, false)]
    public void The_rating_buttons(string button, bool opensStore, bool asksAgain)
    {
        var app = Start();
        // 4 and 3 games make 7, the number expected under KEY_OLD_VALUE after "Later". With the
        // other two buttons the key stays unwritten and reads as the default, -1.
        app.Store.SetInt("Training_GamePlay", 4);
        app.Store.SetInt("Multi_GamePlay", 3);
        Open<DialogRating>(app, EPopupID.DialogRating);
        app.Tap(button);
        Assert.True(Closed(app, EPopupID.DialogRating));
        Assert.Equal(opensStore ? [DialogLinks.StorePage] : Array.Empty<string>(), _opener.Opened);
        Assert.Equal(asksAgain, PlayerInfo.Instance.CanRateApp);
        Assert.Equal(asksAgain ? 7 : -1, app.Store.GetInt(DialogRating.KEY_OLD_VALUE, -1));
    }

    /// <summary>
    /// Escape must leave this question standing, unlike the other dialogs here. "No" closes it
    /// without opening a link, and "Yes" opens the update address once.
    /// </summary>
    [Fact]
    public void The_update_question_ignores_the_back_key_and_its_buttons_close_it()
    {
        var app = Start();
        Open<UpdatePopup>(app, EPopupID.UpdatePopup);
        app.PressKey(Key.Escape);
        app.RunFor(0.5);
        Assert.IsType<UpdatePopup>(Current);
        app.Tap("ButtonNo");
        Assert.True(Closed(app, EPopupID.UpdatePopup));
        Assert.Empty(_opener.Opened);
        Open<UpdatePopup>(app, EPopupID.UpdatePopup);
        app.Tap("ButtonYes");
        Assert.True(Closed(app, EPopupID.UpdatePopup));
        Assert.Equal([DialogLinks.URL_UPDATE], _opener.Opened);
    }

    // ---- statistics --------------------------------------------------------------------------

    private static string Cell(KinzoApp app, string prefix, string column) =>
        Find(app, "Row" + prefix).Find(column)!.GetComponent<Text>()!.text;

    [Fact]
    public void The_statistics_rows_show_both_groups_with_a_dash_for_single_player_wins()
    {
        var app = Start();
        var store = app.Store;
        // Keys are made of a group, Training or Multi, and a statistic; the rows of the dialog are
        // named after the statistic, and the group picks the column.
        store.SetInt("Training_GamePlay", 12);
        store.SetInt("Multi_GamePlay", 5);
        store.SetInt("Training_GameWon", 9);   // never written by the game, and never shown
        store.SetInt("Multi_GameWon", 3);
        store.SetInt("Multi_GameLost", 2);
        store.SetInt("Multi_WinARow", 2);
        store.SetInt("Training_BestScore", 287);
        store.SetInt("Multi_AverageScore", 190);
        Open<DialogStatistics>(app, EPopupID.DialogStatistics);
        Assert.Equal(("12", "5"), (Cell(app, "GamePlay", ItemDialogStatistics.SINGLE), Cell(app, "GamePlay", ItemDialogStatistics.MULTI)));
        // Games against nobody cannot be won or lost, so the single column shows a dash here, even
        // though a value was stored above for GameWon.
        foreach (var prefix in new[] { "GameWon", "GameLost", "WinARow" }) Assert.Equal("-", Cell(app, prefix, ItemDialogStatistics.SINGLE));
        Assert.Equal("3", Cell(app, "GameWon", ItemDialogStatistics.MULTI));
        Assert.Equal("287", Cell(app, "BestScore", ItemDialogStatistics.SINGLE));
        Assert.Equal("190", Cell(app, "AverageScore", ItemDialogStatistics.MULTI));
        // This key was never set: a missing count reads as 0, while the dash is kept for
        // statistics that do not apply.
        Assert.Equal("0", Cell(app, "RecordKinz", ItemDialogStatistics.SINGLE));
    }

    [Fact]
    public void After_a_few_games_the_statistics_draw_their_totals_and_the_categories_they_scored()
    {
        var store = new MemorySettingsStore();
        var totals = new List<int>();
        for (int game = 0; game < 3; game++)
        {
            // Writes a save with one turn left into the shared store, so each round plays a single
            // turn to the end while the history of earlier rounds is kept.
            SoloSaveFixture.Write(store, SoloSaveFixture.OneTurnLeft, SoloSaveFixture.OneTurnLeftTotal);
            // A different seed per round gives different dice, and so a chance for totals that
            // differ.
            var app = Start(store, seed: 2 + game);
            app.Roll();
            app.Choose(Scoring.CHANCE);
            app.Play();
            Assert.True(app.Rule!.IsEndGame);
            // Taken before the app closes, to be compared with the history in the order of play.
            totals.Add(app.Player.PlayerScore);
            app.Close();
        }
        var last = Start(store);
        Assert.Equal(totals, GameHistory.Totals(GameMode.SOLO));
        var dialog = Open<DialogStatistics>(last, EPopupID.DialogStatistics);
        Assert.Equal(GameMode.SOLO, dialog.ChartMode);
        var heights = dialog.BarHeights();
        Assert.Equal(3, heights.Count);
        // Bars are scaled to the best game: totals of 200, 250 and 100 would stand at 0.8, 1 and
        // 0.4.
        for (int i = 0; i < 3; i++) Assert.Equal(totals[i] / (float)totals.Max(), heights[i], 2);
        var radar = Find(last, DialogStatistics.RADAR).GetComponent<Kinzo.UI.MyGuiRadarChart>()!;
        Assert.Equal(GameHistory.CATEGORIES, radar.ListVerticle.Count);
        // An axis holds the share of games in which its category scored, so three games out of
        // three give 1.
        Assert.Equal(1f, radar.ListVerticle[Scoring.CHANCE]);   // chance scores in every game
        Assert.All(radar.ListVerticle, v => Assert.InRange(v, 0f, 1f));

        // The next mode has no games yet: no bars, an empty radar.
        last.Tap(DialogStatistics.BUTTON_MODE);
        Assert.Equal(GameMode.VS_COMPONENT, dialog.ChartMode);
        last.RunFor(0.1);
        // Bars and radar must be cleared when the mode changes, or solo's figures would remain
        // under the next mode's name.
        Assert.Empty(dialog.BarHeights());
        Assert.All(radar.ListVerticle, v => Assert.Equal(0f, v));
    }

    [Fact]
    public void The_history_keeps_the_last_fifty_games_of_each_mode_and_shrugs_off_damage()
    {
        var app = Start();
        // Records five games more than the history holds, with totals counting up from 1. The five
        // oldest drop out, so the first one left is 6.
        for (int i = 1; i <= GameHistory.MAX_GAMES + 5; i++) GameHistory.Record(GameMode.TRIPLE, i, new bool[13]);
        var totals = GameHistory.Totals(GameMode.TRIPLE);
        Assert.Equal(GameHistory.MAX_GAMES, totals.Count);
        Assert.Equal(6, totals[0]);
        Assert.Empty(GameHistory.Totals(GameMode.SOLO));
        // A list cut off in the middle, as a broken write could leave it. It reads as no games at
        // all, and the next recorded game starts a new list with 200 alone.
        app.Store.SetString("HistoryTotals_solo", "[1,2,");
        Assert.Empty(GameHistory.Totals(GameMode.SOLO));
        GameHistory.Record(GameMode.SOLO, 200, new bool[13]);
        Assert.Equal([200], GameHistory.Totals(GameMode.SOLO));
    }
}
