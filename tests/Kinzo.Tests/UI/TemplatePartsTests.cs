/*
 * Checks that the typed part records on the game's screens point at the nodes their names promise.
 * For each template a real KinzoApp is brought to the screen, a helper lists every checked part as
 * a pair of the node found by name and the node in the record, and the theory compares the pairs.
 * A second test shows dialogs twice to see that a kept dialog still works. The last one reads the
 * source files of the behaviours and fails on a look-up by name that is not on the list of kept
 * ones.
 */
using System.Text.RegularExpressions;
using Kinzo.Engine.Scene;
using Kinzo.Engine.Storage;
using Kinzo.Game.Modes;
using Kinzo.Game.Players;
using Kinzo.Localisation;
using Kinzo.Shell;
using Kinzo.Shell.Dialogs;
using Kinzo.Shell.Menu;
using Kinzo.UI;
using Kinzo.Tests.EndToEnd;

namespace Kinzo.Tests.UI;

/// <summary>
/// The typed parts a template hands to its behaviours are the very nodes the screen's names say,
/// and the behaviours that take them no longer look those parts up by name.
/// </summary>
public sealed partial class TemplatePartsTests
{
    /// <summary>One part: the node found by <paramref name="Name"/> under <paramref name="Scope"/>, and the node the record holds.</summary>
    private sealed record Part(string Path, Node? Expected, Node? Actual);

    /// <summary>
    /// Gathers the pairs without judging them. The theory checks them afterwards in one place, so
    /// the failure messages name the part in the same way for each screen.
    /// </summary>
    private sealed class Parts
    {
        public readonly List<Part> List = new();

        /// <summary>
        /// Lets a helper pass a typed component where the name stands for its node. A null
        /// component becomes a null node and is reported later as not handed over.
        /// </summary>
        public void Add(Node scope, string name, Component? part) => Add(scope, name, part?.Node);

        /// <summary>
        /// The expected node is looked up at once, so the screen must already be built when a part
        /// is added. The path joins the scope's own name and the part's name, as in
        /// "ButtonRoll/Text", and serves as the part's identity in the check for shared nodes.
        /// </summary>
        public void Add(Node scope, string name, Node? part) =>
            List.Add(new Part(scope.Name + "/" + name, scope.FindDeep(name), part));
    }

    /// <summary>
    /// Each name must have a case of the same spelling in the switch of the theory below.
    /// </summary>
    public static TheoryData<string> Templates => new()
    {
        "game screen in Triple", "game screen online", "end panel", "menu", "settings", "rules", "statistics", "rankings", "awards", "languages", "welcome", "quit question", "new game question",
        "leave question", "update question", "lock notice", "rating",
    };

    [Theory]
    [MemberData(nameof(Templates))]
    public void A_template_hands_over_exactly_its_named_parts(string template)
    {
        var parts = new Parts();
        switch (template)
        {
            case "game screen in Triple":
            {
                // The settings go into the store before the app starts, as the app is given the
                // store at its start.
                var store = new MemorySettingsStore();
                store.SetInt("force_out", 4);
                store.SetInt(GameTriple.KEY_SHOW_TUTORIAL, 1);
                var app = KinzoApp.Start(store);
                GameScreen(parts, app.Rule!.Node);
                break;
            }
            case "game screen online":
            {
                var app = new KinzoApp(new MemorySettingsStore(), 5, GameMode.ONLINE);
                // The match does not open at once, so frames are run until the rule is the online
                // one; reading its node earlier would meet no rule or another one.
                Assert.True(app.RunUntil(() => app.Rule is GameOnline, 10), "the online match never opened");
                GameScreen(parts, app.Rule!.Node);
                break;
            }
            case "end panel":
                // The end panel is read straight from a started game, with no need to play it to
                // its end.
                EndPanel(parts, KinzoApp.Start().Panel.Node);
                break;
            case "menu":
                // The menu is a scene and not a popup, so its root comes from the app and Open is
                // not used.
                Menu(parts, AtMenu().Menu!.GameObject!);
                break;
            case "settings":
                Setting(parts, Open(AtMenu(), EPopupID.DialogSetting));
                break;
            case "rules":
                Rules(parts, Open(AtMenu(), EPopupID.DialogTutorial));
                break;
            case "statistics":
                Statistics(parts, Open(AtMenu(), EPopupID.DialogStatistics));
                break;
            case "rankings":
                Rankings(parts, Open(AtMenu(), EPopupID.DialogLeaderboard));
                break;
            case "awards":
                Awards(parts, Open(AtMenu(), EPopupID.DialogAchievement));
                break;
            case "languages":
                Languages(parts, Open(AtMenu(), EPopupID.LanguagePopup));
                break;
            case "welcome":
            {
                // An empty store has no tutorial flag, so the boot leads to the welcome scene
                // instead of the menu.
                var app = KinzoApp.Boot(new MemorySettingsStore());
                app.WaitForScene(Kinzo.UI.ESceneID.WelcomeScene);
                Welcome(parts, MyGuiManager.Instance.CurrentScene!.GameObject!);
                break;
            }
            case "quit question":
                MenuQuestion(parts, Open(AtMenu(), EPopupID.DialogExit));
                break;
            case "new game question":
                MenuQuestion(parts, Open(AtMenu(), EPopupID.NewGamePopup));
                break;
            case "leave question":
                // The leave question can be closed without an answer, while the update question
                // below cannot; the flag tells the shared helper which of the two to expect.
                DialogQuestion(parts, Open(AtMenu(), EPopupID.DialogLeaveGame), withClose: true);
                break;
            case "update question":
                DialogQuestion(parts, Open(AtMenu(), EPopupID.UpdatePopup), withClose: false);
                break;
            case "lock notice":
            {
                // The notice and the rating dialog have few parts and a record of their own, so
                // they are listed here without a helper.
                var root = Open(AtMenu(), EPopupID.DialogLockDices);
                var p = root.GetComponent<DialogNoticeParts>()!;
                Assert.NotNull(p);
                parts.Add(root, "ButtonOK", p.OkButton);
                parts.Add(root, "ButtonClose", p.CloseButton);
                break;
            }
            case "rating":
            {
                var root = Open(AtMenu(), EPopupID.DialogRating);
                var p = root.GetComponent<DialogRatingParts>()!;
                Assert.NotNull(p);
                parts.Add(root, "ButtonRate", p.RateButton);
                parts.Add(root, "ButtonLater", p.LaterButton);
                parts.Add(root, "ButtonNo", p.NoButton);
                break;
            }
            default:
                // Without this, a name that has no case would leave the list empty and the theory
                // would pass having checked nothing.
                throw new ArgumentException("no template " + template, nameof(template));
        }

        foreach (var part in parts.List)
        {
            // The order of the three checks matters: a null on either side gets its own message
            // first, and the last message reads the name of the actual node, which must exist by
            // then.
            Assert.True(part.Actual != null, part.Path + " is not handed over");
            Assert.True(part.Expected != null, "nothing is named " + part.Path);
            // Identity is asked for and not an equal name, since a screen may hold several nodes
            // of one name, such as "Text".
            Assert.True(ReferenceEquals(part.Expected, part.Actual), part.Path + " is handed over as another node, " + part.Actual!.Name);
        }
        // Parts of different names are different nodes.
        var byNode = parts.List.GroupBy(p => p.Actual).Where(g => g.Select(p => p.Path).Distinct().Count() > 1);
        // A node may be listed more than once under one path, as "Computer" is for two components
        // on the same node. The same node under two paths fails, so a new part should be added
        // from one scope only.
        Assert.Empty(byNode.Select(g => string.Join(", ", g.Select(p => p.Path))));
    }

    private static KinzoApp AtMenu()
    {
        var store = new MemorySettingsStore();
        // With this flag set the boot goes to the menu; without it the welcome scene would come
        // first.
        store.SetInt("tutorial", 1);
        var app = KinzoApp.Boot(store);
        app.WaitForScene(Kinzo.UI.ESceneID.MenuScene);
        return app;
    }

    /// <summary>A dialog reads its parts at its first build and is kept: the second showing must come up and close as the first.</summary>
    [Theory]
    [InlineData(EPopupID.DialogSetting)]
    [InlineData(EPopupID.DialogTutorial)]
    [InlineData(EPopupID.DialogStatistics)]
    [InlineData(EPopupID.DialogLeaderboard)]
    [InlineData(EPopupID.DialogAchievement)]
    [InlineData(EPopupID.LanguagePopup)]
    [InlineData(EPopupID.DialogExit)]
    public void A_dialog_shown_a_second_time_comes_up_with_the_same_parts_and_closes_again(EPopupID id)
    {
        // One app serves both showings, because the point is that the dialog made at the first is
        // used again at the second.
        var app = AtMenu();
        Node? first = null;
        for (int showing = 0; showing < 2; showing++)
        {
            var root = Open(app, id);
            // Keeps the root of the first showing only. In the second round the assertion below
            // compares against it, so a dialog that was built anew fails.
            first ??= root;
            Assert.Same(first, root);
            Assert.True(root.activeInHierarchy, $"{id} is not shown at showing {showing + 1}");
            app.PressKey(Kinzo.Engine.Input.Key.Escape);
            // The next showing must not begin before this one is gone, so the loop waits until no
            // popup is current. The message counts showings from 1.
            Assert.True(app.RunUntil(() => MyGuiManager.Instance.CurrentPopup == null, 3), $"{id} did not close at showing {showing + 1}");
        }
    }

    /// <summary>Shows a dialog over the menu and gives its root once it takes input.</summary>
    private static Node Open(KinzoApp app, EPopupID id)
    {
        var popup = MyGuiManager.Instance.ShowPopup(id);
        Assert.NotNull(popup);
        // Waiting for the Update state also lets the dialog finish its first build, in which some
        // of the parts checked here are made, such as the language buttons.
        Assert.True(app.RunUntil(() => popup!.State == EBaseState.Update, 3), id + " never came up");
        return popup!.GameObject!;
    }

    private static void GameScreen(Parts parts, Node root)
    {
        // The record is a component on the root itself. The assertion on the next line gives a
        // clear failure before its members are read.
        var p = root.GetComponent<GameSceneParts>()!;
        Assert.NotNull(p);
        parts.Add(root, "Content", p.Content);
        parts.Add(root, "Table", p.Table);
        parts.Add(root, "TextTitle", p.Title);
        parts.Add(root, "ButtonBack", p.BackButton);
        parts.Add(root, "ButtonMenu", p.MenuButton);
        parts.Add(root, "MenuLayer", p.MenuLayer);
        parts.Add(root, "MenuPanel", p.MenuPanel);
        parts.Add(root, "MenuShade", p.MenuShade);
        parts.Add(root, "ButtonNewGame", p.NewGameButton);
        parts.Add(root, "ButtonStatistics", p.StatisticsButton);
        parts.Add(root, "ButtonSettings", p.SettingsButton);
        parts.Add(root, "ButtonRules", p.RulesButton);
        parts.Add(root, "TitleGroup", p.TitleGroup);
        parts.Add(root, "Upper", p.Upper);
        parts.Add(root, "Lower", p.Lower);
        parts.Add(root, "BonusRow", p.BonusRow);
        parts.Add(root, "BonusProgress", p.BonusProgress);
        parts.Add(root, "SectionFake", p.SectionFake);
        parts.Add(root, "Player1", p.Player1);
        parts.Add(root, "DiceFrame", p.DiceFrame);
        parts.Add(root, "TrayHint", p.TrayHint);
        parts.Add(root, "ButtonRow", p.ButtonRow);
        parts.Add(root, "ButtonRoll", p.RollButton);
        // Searched from the button and not from the root, because other nodes are called "Text"
        // too and the first one found could be one of those.
        parts.Add(p.RollButton.Node, "Text", p.RollLabel);
        parts.Add(root, "Pips", p.Pips);
        parts.Add(root, "IconAdsRoll", p.AdsIcon);
        parts.Add(root, "TextBonus", p.BonusOffer);
        parts.Add(root, "TextRestart", p.RestartOffer);
        parts.Add(root, "ButtonPlay", p.PlayButton);
        parts.Add(root, "BlockClick", p.BlockClick);
        parts.Add(root, "TextHolder", p.ScoreHolder);
        parts.Add(root, "PreventClick", p.SecondColumn.PreventClick);
        parts.Add(root, "Computer", p.Computer);
        // The record gives the second column in two typed forms that sit on one node, so the same
        // name is expected twice.
        parts.Add(root, "Computer", p.SecondColumn);
        // The first player's board is checked from its own node, as the second column has a
        // "PlayerBoard" with parts of the same names.
        Board(parts, p.Player1.Node.Find("PlayerBoard")!, p.Player1Board);

        // From here on the search starts at the second column, so that its tray and board are not
        // confused with those of the first player.
        var second = p.SecondColumn.Node;
        parts.Add(second, "DifficultyTag", p.SecondColumn.DifficultyTag);
        parts.Add(p.SecondColumn.DifficultyTag, "Text", p.SecondColumn.DifficultyText);
        parts.Add(second, "DiceTray", p.SecondColumn.Tray);
        parts.Add(second, "ResultDice", p.SecondColumn.ResultDice);
        parts.Add(second, "CompLoading", p.SecondColumn.Loading);
        Board(parts, second.Find("PlayerBoard")!, p.SecondColumn.Board);

        // Triple and online parts exist only under their own rule, so the component on the root
        // decides whether they are expected. The plain parts above are checked in either case.
        if (root.GetComponent<GameTriple>() != null)
        {
            // Asserted first because the lines after it use the panel's node as the scope of
            // further look-ups.
            Assert.NotNull(p.TriplePanel);
            parts.Add(root, "TriplePanel", p.TriplePanel);
            parts.Add(p.TriplePanel!.Node, "ButtonOk", p.TriplePanel.OkButton);
            parts.Add(p.TriplePanel.Node, "Toggle", p.TriplePanel.Toggle);
        }
        if (root.GetComponent<GameOnline>() != null)
        {
            var online = p.Online;
            Assert.NotNull(online);
            parts.Add(root, "PlayerOnline", online);
            // The opponent is a second component on the node of the online part, hence the
            // repeated name.
            parts.Add(root, "PlayerOnline", online!.Opponent);
            parts.Add(root, "OnlineDiceFrame", online.OpponentDiceFrame);
            parts.Add(root, "SliderTimer", online.Timer);
            parts.Add(root, "CompCombiLock", online.CompCombiLock);
            parts.Add(root, "LockAction", online.LockAction);
            var board = online.Node.Find("OnlineBoard")!;
            // The opponent's board has its own, smaller set of parts, which is why it is checked
            // here and not through Board.
            parts.Add(online.Node, "OnlineBoard", online.OpponentBoard);
            parts.Add(board, "NamePanel", online.OpponentBoard.NamePanel);
            parts.Add(board, "Name", online.OpponentBoard.Name);
            parts.Add(board, "Score", online.OpponentBoard.Score);
        }
    }

    /// <summary>
    /// Takes the board's node and the record that should describe it; used for the first player and
    /// for the second column.
    /// </summary>
    private static void Board(Parts parts, Node board, PlayerBoardParts p)
    {
        // The record sits on the board itself, so the search has to start one level higher to find
        // that node by name.
        parts.Add(board.Parent!, "PlayerBoard", p);
        parts.Add(board, "NamePanel", p.NamePanel);
        parts.Add(board, "Name", p.Name);
        parts.Add(board, "Score", p.Score);
        // The three bars are built alike and differ only in the name of their node, so one loop
        // covers them.
        foreach (var (name, bar) in new[] { ("Bonus", p.Bonus), ("BonusX2", p.BonusX2), ("BonusX3", p.BonusX3) })
        {
            var node = board.Find(name)!;
            // The background is the bar's own node, so it is looked up by the bar's name. The
            // other three parts are searched below that node, as "Progress", "Done" and
            // "BonusText" occur in each bar.
            parts.Add(board, name, bar.Background);
            parts.Add(node, "Progress", bar.Progress);
            parts.Add(node, "Done", bar.Done);
            parts.Add(node, "BonusText", bar.Text);
        }
        parts.Add(board, "BonusHint", p.BonusHint);
        parts.Add(board, "TargetBonusComputer", p.TargetBonusComputer);
        parts.Add(board, "KinzBonusPopup", p.KinzBonusPopup);
    }

    private static void EndPanel(Parts parts, Node panel)
    {
        var p = panel.GetComponent<PanelEndGameParts>()!;
        Assert.NotNull(p);
        parts.Add(panel, "Title", p.Title);
        // Both cards have the same shape. Only the names of the block, the name text and the point
        // text differ, while "Win" and "Light" are shared and so are looked up inside the card's
        // block.
        foreach (var (block, name, point, card) in new[] { ("YourBlock", "YourName", "YourPoint", p.Yours), ("CompBlock", "CompName", "CompPoint", p.Comps) })
        {
            parts.Add(panel, block, card.Block);
            parts.Add(card.Block, name, card.Name);
            parts.Add(card.Block, point, card.Point);
            parts.Add(card.Block, "Win", card.Win);
            parts.Add(card.Block, "Light", card.Light);
        }
        parts.Add(panel, "Exp", p.Exp);
        parts.Add(p.Exp, "Text", p.ExpText);
        parts.Add(panel, "GroupButton", p.GroupButton);
        parts.Add(panel, "ButtonPlayAgain", p.PlayAgainButton);
        parts.Add(panel, "ButtonBackMenu", p.BackButton);
        parts.Add(panel, "ButtonStatistic", p.StatisticButton);
    }

    private static void Menu(Parts parts, Node root)
    {
        var p = root.GetComponent<MenuSceneParts>()!;
        Assert.NotNull(p);
        parts.Add(root, "ButtonSolo", p.SoloButton);
        parts.Add(root, "ButtonVs", p.VsButton);
        parts.Add(root, "ButtonPvp", p.PvpButton);
        parts.Add(root, "ButtonTriple", p.TripleButton);
        parts.Add(root, "ButtonOnline", p.OnlineButton);
        parts.Add(root, "ButtonSetting", p.SettingButton);
        parts.Add(root, "ButtonTutorial", p.TutorialButton);
        parts.Add(root, "ButtonStatistics", p.StatisticsButton);
        parts.Add(root, "ButtonLeaderboard", p.LeaderboardButton);
        parts.Add(root, "ButtonAchievement", p.AchievementButton);
        parts.Add(root, "ButtonLanguage", p.LanguageButton);
        parts.Add(root, "ButtonExit", p.ExitButton);
        parts.Add(root, "FetchingResult", p.FetchingResult);
        parts.Add(root, "PanelContinue", p.ContinuePanel);
        // The buttons of the continue panel are looked up below the panel, which ties them to it
        // and keeps a common name like "ButtonClose" from being found elsewhere.
        parts.Add(p.ContinuePanel, "ButtonContinue", p.ContinueButton);
        parts.Add(p.ContinuePanel, "ButtonStartNew", p.StartNewButton);
        parts.Add(p.ContinuePanel, "ButtonClose", p.CloseContinueButton);
    }

    private static void Setting(Parts parts, Node root)
    {
        var p = root.GetComponent<DialogSettingParts>()!;
        Assert.NotNull(p);
        parts.Add(root, "ButtonClose", p.CloseButton);
        parts.Add(root, DialogSetting.NAME_FIELD, p.NameField);
        // The counter stands in the row around the name field, a node called after the field with
        // "Row" added, and not in the field itself.
        parts.Add(root.FindDeep(DialogSetting.NAME_FIELD + "Row")!, "Counter", p.NameCounter);
        parts.Add(root, DialogSetting.SWITCH_NOTI, p.NotiSwitch);
        parts.Add(root, DialogSetting.SWITCH_SHOW_MOVE, p.ShowMoveSwitch);
        parts.Add(root, DialogSetting.SWITCH_KINZO, p.KinzoSwitch);
        parts.Add(root, DialogSetting.SWITCH_BONUS, p.BonusSwitch);
        parts.Add(root, DialogSetting.SWITCH_HARD, p.HardSwitch);
        // The counts are compared before the loop: a missing button would otherwise end in an
        // index error, and a surplus one would go unnoticed.
        Assert.Equal(DialogSetting.COLOUR_BUTTONS.Length, p.ColourButtons.Count);
        for (int i = 0; i < DialogSetting.COLOUR_BUTTONS.Length; i++) parts.Add(root, DialogSetting.COLOUR_BUTTONS[i], p.ColourButtons[i]);
        parts.Add(root, DialogSetting.COLOUR_MARKER, p.ColourMarker);
        parts.Add(root, DialogSetting.LANGUAGE_LIST, p.LanguageList);
        parts.Add(root, DialogSetting.LANGUAGE_MARKER, p.LanguageMarker);
        parts.Add(root, DialogSetting.SLIDER_MUSIC, p.MusicSlider);
        parts.Add(root, DialogSetting.SLIDER_SOUND, p.SoundSlider);
        parts.Add(root, DialogSetting.BUTTON_PRIVACY, p.PrivacyButton);
        // The flags of the language row, made from their own template at the first show.
        var languages = p.LanguageList.Children.ToList();
        // The list is filled while the dialog is shown, and an empty one would make the loop below
        // pass without checking a flag.
        Assert.NotEmpty(languages);
        // A button without its record gives null here, which the theory reports as a flag that is
        // not handed over.
        foreach (var button in languages) parts.Add(button, "Flag", button.GetComponent<LanguageButtonParts>()?.Flag);
    }

    private static void Rules(Parts parts, Node root)
    {
        var p = root.GetComponent<DialogTutorialParts>()!;
        Assert.NotNull(p);
        parts.Add(root, "ButtonClose", p.CloseButton);
        parts.Add(root, DialogTutorial.PAGER, p.Pager);
        parts.Add(root, DialogTutorial.BUTTON_PREVIOUS, p.PreviousButton);
        parts.Add(root, DialogTutorial.BUTTON_NEXT, p.NextButton);
        parts.Add(root, DialogTutorial.BUTTON_PLAY_TUTORIAL, p.PlayTutorialButton);
        Assert.Equal(DialogTutorial.PAGE_COUNT, p.Dots.Count);
        // The dots are named by number from zero, so the last one carries PAGE_COUNT - 1.
        for (int i = 0; i < DialogTutorial.PAGE_COUNT; i++) parts.Add(root, DialogTutorial.DOT + i, p.Dots[i]);
        // The body is searched inside the last page, whose number is one less than the page count,
        // so that the body of an earlier page cannot be taken for it.
        parts.Add(root.FindDeep(DialogTutorial.PAGE + (DialogTutorial.PAGE_COUNT - 1))!, DialogTutorialTemplate.BODY, p.LastBody);
    }

    private static void Statistics(Parts parts, Node root)
    {
        var p = root.GetComponent<DialogStatisticsParts>()!;
        Assert.NotNull(p);
        parts.Add(root, "ButtonClose", p.CloseButton);
        parts.Add(root, DialogStatistics.BUTTON_MODE, p.ModeButton);
        parts.Add(root, DialogStatistics.HISTORY_CAPTION, p.HistoryCaption);
        parts.Add(root, DialogStatistics.HISTORY_BARS, p.HistoryBars);
        parts.Add(root, DialogStatistics.RADAR, p.Radar);
        // The rows are found by their component, not by name. Each is then checked within its own
        // node, since its two texts have the same names in the other rows.
        var rows = root.GetComponentsInChildren<ItemDialogStatistics>();
        Assert.NotEmpty(rows);
        foreach (var row in rows)
        {
            parts.Add(row.Node, ItemDialogStatistics.SINGLE, row.Single);
            parts.Add(row.Node, ItemDialogStatistics.MULTI, row.Multi);
        }
    }

    private static void Rankings(Parts parts, Node root)
    {
        var p = root.GetComponent<DialogLeaderboardParts>()!;
        Assert.NotNull(p);
        parts.Add(root, "ButtonClose", p.CloseButton);
        // One tab is expected for each board; with the counts equal, the index of the tab is also
        // the index of its board.
        Assert.Equal(DialogLeaderboard.Boards.Length, p.Tabs.Count);
        for (int i = 0; i < p.Tabs.Count; i++) parts.Add(root, DialogLeaderboard.TabName(i), p.Tabs[i]);
        parts.Add(root, DialogLeaderboard.BEST_VALUE, p.BestValue);
        parts.Add(root, DialogLeaderboard.TOTAL_VALUE, p.TotalValue);
        parts.Add(root, DialogLeaderboard.HEADER, p.Header);
        parts.Add(root, DialogLeaderboard.EMPTY_NOTE, p.EmptyNote);
        parts.Add(root, DialogLeaderboard.LATEST_NOTE, p.LatestNote);
        // The table has a row for each place on the board, whether or not a score fills it.
        Assert.Equal(Kinzo.Platform.TopTenBoard.SIZE, p.Rows.Count);
        for (int i = 0; i < p.Rows.Count; i++)
        {
            // The row's node is needed as the scope for its cells, whose names repeat from row to
            // row. The band is the row itself, so it is looked up from the parent.
            var row = root.FindDeep(DialogLeaderboard.RowName(i))!;
            parts.Add(row.Parent!, DialogLeaderboard.RowName(i), p.Rows[i].Band);
            parts.Add(row, DialogLeaderboard.CELL_RANK, p.Rows[i].Rank);
            parts.Add(row, DialogLeaderboard.CELL_NAME, p.Rows[i].Name);
            parts.Add(row, DialogLeaderboard.CELL_SCORE, p.Rows[i].Score);
            parts.Add(row, DialogLeaderboard.CELL_DATE, p.Rows[i].Date);
        }
    }

    private static void Awards(Parts parts, Node root)
    {
        var p = root.GetComponent<DialogAchievementParts>()!;
        Assert.NotNull(p);
        parts.Add(root, "ButtonClose", p.CloseButton);
        parts.Add(root, DialogAchievement.EXP_VALUE, p.ExpValue);
        parts.Add(root, DialogAchievement.NEXT_LABEL, p.NextLabel);
        parts.Add(root, DialogAchievement.PROGRESS_FILL, p.ProgressFill);
        parts.Add(root, DialogAchievement.PROGRESS_VALUE, p.ProgressValue);
        // Compared first, so that a missing medal shows up as a wrong count and not as a shorter
        // loop that passes.
        Assert.Equal(DialogAchievement.MEDALS, p.Medals.Count);
        for (int i = 0; i < p.Medals.Count; i++)
        {
            var medal = p.Medals[i];
            parts.Add(root, DialogAchievement.MedalName(i), medal.Cell);
            // The rim, face, label, threshold and ribbons are named alike in each medal, so they
            // are searched within the medal's cell.
            parts.Add(medal.Cell, DialogAchievement.RIM, medal.Rim);
            parts.Add(medal.Cell, DialogAchievement.FACE, medal.Face);
            parts.Add(medal.Cell, DialogAchievement.MEDAL_LABEL, medal.Label);
            parts.Add(medal.Cell, DialogAchievement.MEDAL_THRESHOLD, medal.Threshold);
            // The order is part of the agreement: index 0 is the left ribbon and index 1 the right
            // one.
            Assert.Equal(2, medal.Ribbons.Count);
            parts.Add(medal.Cell, "RibbonLeft", medal.Ribbons[0]);
            parts.Add(medal.Cell, "RibbonRight", medal.Ribbons[1]);
            // The emblem is drawn on the face: the star's points, or the king's crown.
            Assert.NotEmpty(medal.Emblem);
            // The pieces of the emblem differ between medals, so they are not checked by name; it
            // is enough that each lies on or below the face.
            Assert.All(medal.Emblem, e => Assert.True(e.Node.IsDescendantOfOrSelf(medal.Face.Node), e.Node.Name + " is not on the face"));
        }
    }

    private static void Languages(Parts parts, Node root)
    {
        var p = root.GetComponent<LanguagePopupParts>()!;
        Assert.NotNull(p);
        parts.Add(root, "ButtonClose", p.CloseButton);
        parts.Add(root, LanguagePopup.LIST, p.List);
        parts.Add(root, LanguagePopup.MARKER, p.Marker);
        // The buttons, made from their own template at the first show, two to a row.
        var buttons = p.List.Children.SelectMany(row => row.Children).ToList();
        // The buttons are gathered across the rows, so the count is that of all languages, however
        // many stand in the last row.
        Assert.Equal(MultiLang.Languages.Count, buttons.Count);
        foreach (var button in buttons)
        {
            // The label and the flag come from the button's own record. If that is missing, both
            // become null and are reported by the theory.
            var choice = button.GetComponent<LanguageChoiceParts>();
            parts.Add(button, "Flag", choice?.Flag);
            parts.Add(button, "Text", choice?.Label);
        }
    }

    private static void Welcome(Parts parts, Node root)
    {
        var p = root.GetComponent<WelcomeSceneParts>()!;
        Assert.NotNull(p);
        // The names come from the scene's own constants, so renaming a button there needs no
        // change here.
        parts.Add(root, WelcomeScene.BUTTON_YES, p.YesButton);
        parts.Add(root, WelcomeScene.BUTTON_NO, p.NoButton);
        parts.Add(root, WelcomeScene.BUTTON_LANGUAGE, p.LanguageButton);
    }

    /// <summary>
    /// Serves the quit and the new game questions, which hand over the same record type and the
    /// same three button names.
    /// </summary>
    private static void MenuQuestion(Parts parts, Node root)
    {
        var p = root.GetComponent<MenuQuestionParts>()!;
        Assert.NotNull(p);
        parts.Add(root, "ButtonYes", p.YesButton);
        parts.Add(root, "ButtonNo", p.NoButton);
        parts.Add(root, "ButtonClose", p.CloseButton);
    }

    /// <summary>
    /// Serves the leave and the update questions. Besides the buttons, their record holds the
    /// container and the body text.
    /// </summary>
    private static void DialogQuestion(Parts parts, Node root, bool withClose)
    {
        var p = root.GetComponent<DialogQuestionParts>()!;
        Assert.NotNull(p);
        parts.Add(root, "Container", p.Container);
        parts.Add(root, "Body", p.Body);
        parts.Add(root, "ButtonYes", p.YesButton);
        parts.Add(root, "ButtonNo", p.NoButton);
        // Without a close button both sides must be empty: the record has none and no node of that
        // name exists. Adding the part with two nulls would fail in the theory instead.
        if (withClose) parts.Add(root, "ButtonClose", p.CloseButton);
        else Assert.True(p.CloseButton == null && root.FindDeep("ButtonClose") == null, "a question that must be answered has a close button");
    }

    /// <summary>The behaviours that take their screen's parts from its typed record.</summary>
    private static readonly string[] TypedBehaviours =
    [
        "Game/Modes/GameScene.Screen.cs", "Game/Modes/BaseGameRule.Turns.cs", "Game/Modes/GameSolo.cs",
        "Game/Modes/GameTriple.cs", "Game/Modes/TwoColumnGameRule.cs", "Game/Modes/GameVs.cs", "Game/Modes/GameOnline.cs",
        "Game/Modes/PanelEndGame.cs", "Game/Players/BasePlayer.cs", "Game/Players/Player.cs", "Game/Players/Computer.cs",
        "Game/Players/PlayerOnline.cs", "Shell/Menu/MenuScene.cs", "Shell/Dialogs/DialogSetting.cs",
        "Shell/Dialogs/DialogTutorial.cs", "Shell/Dialogs/DialogStatistics.cs",
        "Shell/Dialogs/DialogLeaderboard.cs", "Shell/Dialogs/DialogAchievement.cs",
        "Shell/Dialogs/LanguagePopup.cs", "Shell/Menu/WelcomeScene.cs",
        "Shell/Menu/MenuQuestionPopup.cs", "Shell/Menu/DialogExit.cs", "Shell/Menu/NewGamePopup.cs",
        "Shell/Dialogs/SimpleDialogs.cs",
    ];

    /// <summary>
    /// The look-ups by name these behaviours keep: the sheet's rows are the children of a half that
    /// carry a label, a framework button's label is its child "Text", the standard popup frame's
    /// title and body are its "Title" and "Body", and a language's button is the one named by its code.
    /// </summary>
    private static readonly HashSet<(string file, string name)> KeptLookUps =
    [
        ("Game/Modes/GameScene.Screen.cs", "ScoreCellTemplate.LABEL"),
        ("Game/Modes/PanelEndGame.cs", "\"Text\""),
        ("Shell/Dialogs/DialogLeaderboard.cs", "\"Text\""),
        ("Shell/Dialogs/LanguagePopup.cs", "\"Title\""),
        ("Shell/Dialogs/LanguagePopup.cs", "\"Body\""),
        ("Shell/Dialogs/LanguagePopup.cs", "code"),
        ("Shell/Menu/WelcomeScene.cs", "\"Text\""),
    ];

    /// <summary>
    /// Matches Find, FindDeep, FindButton and FindText when the argument begins with a quoted text
    /// or a plain, possibly dotted name, followed by a closing bracket or a plus. FindDeep("Text")
    /// gives "Text" with its quotes, Find(code) gives code, and FindDeep(DOT + i) gives DOT. A
    /// search with a lambda, such as Find(x =&gt; x.On), does not match, because after x comes
    /// neither of those two signs.
    /// </summary>
    [GeneratedRegex("""\bFind(?:Deep|Button|Text)?\(\s*(?<name>"[^"]*"|[A-Za-z_][\w.]*)\s*[)+]""")]
    private static partial Regex LookUpByName();

    [Fact]
    public void The_behaviours_of_typed_screens_look_no_part_up_by_name()
    {
        var root = Path.Combine(RepositoryRoot(), "src", "Kinzo");
        var found = new List<string>();
        foreach (var file in TypedBehaviours)
        {
            // Reads the source as it stands on disk when the test runs. A listed file that was
            // moved or renamed makes the read throw, so the list has to follow.
            var source = File.ReadAllText(Path.Combine(root, file));
            foreach (Match m in LookUpByName().Matches(source))
            {
                var name = m.Groups["name"].Value;
                // A look-up is excused only for its own file: "Text" is kept in PanelEndGame.cs
                // but would be reported in DialogSetting.cs. The quotes belong to the name, so a
                // quoted text and a constant spelt the same are different entries.
                if (!KeptLookUps.Contains((file, name))) found.Add(file + ": " + m.Value);
            }
        }
        // The finds are gathered first and asserted together, so one run shows the offending calls
        // of all the listed files.
        Assert.Empty(found);
    }

    private static string RepositoryRoot()
    {
        // Climbs from the folder the tests run in until a parent holds the project file, so the
        // depth of the build output does not matter. Above the drive's root Parent is null and the
        // loop ends.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "src", "Kinzo", "Kinzo.csproj"))) return dir.FullName;
        // Reached when the tests run outside the repository; the test then fails with the folder
        // it started from instead of passing without reading a file.
        throw new DirectoryNotFoundException("No src/Kinzo/Kinzo.csproj above " + AppContext.BaseDirectory);
    }
}
