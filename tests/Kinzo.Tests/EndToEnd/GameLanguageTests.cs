using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Kinzo.Engine.Scene;
using Kinzo.Engine.Storage;
using Kinzo.Engine.UI;
using Kinzo.Game.Modes;
using Kinzo.Game.Players;
using Kinzo.Game.Rules;
using Kinzo.Localisation;
using Kinzo.Shell.Dialogs;
using Kinzo.UI;

namespace Kinzo.Tests.EndToEnd;

/// <summary>
/// A language chosen while a game is on screen reaches every text of it at once: the texts from the
/// table, the ones put together from keys, names and numbers, and every text's font. The checks walk
/// the whole screen, so a text added later without a key is caught as well.
/// </summary>
public class GameLanguageTests
{
    /// <summary>
    /// Boots with the shipped table changed in one way: every language but English has a font of its
    /// own, so a text that misses a language change keeps the wrong one.
    /// </summary>
    private static KinzoApp StartWithFonts(GameMode mode, ISettingsStore? store = null, int seed = 5)
    {
        var app = KinzoApp.Start(store, seed, mode);
        var world = app.World;
        var table = JsonNode.Parse(world.Resources.Load<string>(MultiLang.pathData)!)!;
        foreach (var info in table["infos"]!.AsArray())
            if ((string?)info!["Code"] != MultiLang.LANGUAGE_ENGLISH) info["PathFont"] = "Assets/Resources/Fonts/Test" + info["Code"] + ".ttf";
        string json = table.ToJsonString();
        world.Resources.Register<string>(MultiLang.pathData, () => json);
        MultiLang.Init(world);
        Assert.Equal(MultiLang.LANGUAGE_ENGLISH, MultiLang.Languages[MultiLang.IdLanguageCurrent].Code);
        return app;
    }

    private static Node GameRoot => MyGuiManager.Instance.GetScene(ESceneID.GameScene)!.GameObject!;

    private static readonly Regex Tags = new("<[^>]+>");

    /// <summary>
    /// What is wrong with the shown texts under <paramref name="root"/>: a text with words but no key
    /// (nor a mark saying it rightly has none), a keyed text that does not show its key's text now, a
    /// line that is still an English text of the table, or a text in another font than the language's.
    /// </summary>
    private static List<string> Problems(Node root)
    {
        int current = MultiLang.IdLanguageCurrent;
        var english = MultiLang.Strings
            .Where(s => s.Contents.Length > current && s.Contents[0] != s.Contents[current])
            .Select(s => new Regex("^" + Regex.Escape(s.Contents[0].Trim()).Replace(Regex.Escape(MultiLang.PLACEHOLDER), ".+") + "$", RegexOptions.Singleline))
            .ToList();
        var problems = new List<string>();
        foreach (var node in root.SelfAndDescendants())
        {
            if (!node.activeInHierarchy || node.GetComponent<Text>() is not { } text || text.text.Length == 0) continue;
            string where = node.Parent?.Name + "/" + node.Name + " [" + text.text + "]";
            var key = node.GetComponent<StringMultiLang>();
            string plain = Tags.Replace(text.text, "");
            if (key == null && plain.Any(char.IsLetter)) problems.Add("no key: " + where);
            if (key is { CodeCurrent.Length: > 0 }
                && text.text != MultiLang.GetString(key.CodeCurrent, key.DefaultCurrent, key.Values.ToArray()).Trim())
                problems.Add("not its key's text (" + key.CodeCurrent + "): " + where);
            foreach (var line in plain.Split('\n').Select(l => l.Trim()).Where(l => l.Length > 0))
                if (english.Any(e => e.IsMatch(line))) problems.Add("still English: " + where);
            if (text.font != MultiLang.GetFontCurrent()) problems.Add("font " + text.font.Name + ": " + where);
        }
        return problems;
    }

    private static void AssertAllIn(string language, Node root)
    {
        Assert.Equal(language, MultiLang.Languages[MultiLang.IdLanguageCurrent].Code);
        var problems = Problems(root);
        Assert.True(problems.Count == 0, language + ":\n" + string.Join("\n", problems));
    }

    /// <summary>The way a player does it: the game's menu, Settings, the language's button; the dialog stays open.</summary>
    private static void ChooseInSettings(KinzoApp app, string language)
    {
        app.Tap(GameSceneTemplate.BUTTON_MENU);
        app.RunFor(0.3);
        app.Tap(GameSceneTemplate.BUTTON_SETTINGS);
        Assert.True(app.RunUntil(() => MyGuiManager.Instance.CurrentPopup is DialogSetting, 3), "no settings");
        app.RunFor(0.6);
        app.Tap(language);
    }

    private static void CloseSettings(KinzoApp app)
    {
        app.Tap("ButtonClose");
        Assert.True(app.RunUntil(() => MyGuiManager.Instance.CurrentPopup == null, 3), "the settings stayed");
        app.RunFor(0.6);
    }

    public static TheoryData<GameMode, string, string> Modes => new()
    {
        { GameMode.SOLO, "German", "Vietnamese" },
        { GameMode.VS_COMPONENT, "Vietnamese", "German" },
        { GameMode.PVP, "French", "Spanish" },
        { GameMode.TRIPLE, "German", "Portuguese" },
        { GameMode.ONLINE, "Spanish", "Vietnamese" },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void A_language_chosen_during_a_game_reaches_every_text_of_the_screen(GameMode mode, string first, string second)
    {
        var app = StartWithFonts(mode);
        app.RunFor(0.5);
        AssertAllIn(MultiLang.LANGUAGE_ENGLISH, GameRoot);

        // Triple's explanation covers the game until it is confirmed.
        if (mode == GameMode.TRIPLE)
        {
            Assert.True(GameRoot.FindDeep(GameSceneTemplate.TRIPLE_PANEL)!.activeInHierarchy);
            MultiLang.SetLanguage(second);
            AssertAllIn(second, GameRoot);
            app.Tap(TriplePanelTemplate.OK);
            app.RunFor(0.3);
        }
        // Before the first roll, from the settings over the game.
        ChooseInSettings(app, first);
        AssertAllIn(first, GameRoot);
        CloseSettings(app);
        AssertAllIn(first, GameRoot);

        // Mid-turn: the previews up, a cell chosen, Play on offer; then a turn recorded.
        app.Roll();
        app.Choose(app.BestOpenCategory());
        app.RunFor(0.3);
        MultiLang.SetLanguage(second);
        AssertAllIn(second, GameRoot);
        app.Play();
        app.RunFor(1);
        AssertAllIn(second, GameRoot);

        // The menu panel, open while the language changes.
        app.Tap(GameSceneTemplate.BUTTON_MENU);
        app.RunFor(0.3);
        Assert.True(GameRoot.FindDeep(GameSceneTemplate.MENU_PANEL)!.activeInHierarchy);
        MultiLang.SetLanguage(first);
        AssertAllIn(first, GameRoot);
    }

    [Fact]
    public void The_computer_playing_its_turn_and_its_badge_follow_the_language()
    {
        var app = StartWithFonts(GameMode.VS_COMPONENT);
        app.Roll();
        app.Choose(app.BestOpenCategory());
        app.Tap("ButtonPlay");
        var loading = GameRoot.FindDeep(Computer.LOADING)!;
        Assert.True(app.RunUntil(() => loading.activeInHierarchy, 5), "the computer's turn never showed");
        MultiLang.SetLanguage("German");
        Assert.Equal("spielt…", loading.FindDeep("Text")!.GetComponent<Text>()!.text);
        AssertAllIn("German", GameRoot);
    }

    [Fact]
    public void The_offers_on_the_roll_button_and_a_toast_follow_the_language()
    {
        var app = StartWithFonts(GameMode.SOLO);
        var rule = app.Rule!;
        app.Roll();
        // Both offers of the rewarded roll shown together, as the rule shows each.
        rule.txtBonus!.SetActive(true);
        rule.txtRestart!.SetActive(true);
        LocalisedToast.Show("popup_lock_dices", "All dice are held: release one to roll", EToastDuration.Long);
        MultiLang.SetLanguage("French");
        AssertAllIn("French", GameRoot);
        var toast = MyGuiManager.Instance.CurrentToast!;
        Assert.Equal(MultiLang.GetString("popup_lock_dices", ""), toast.Label!.text);
        Assert.NotEqual("All dice are held: release one to roll", toast.Label.text);
        Assert.Equal(MultiLang.GetFontCurrent(), toast.Label.font);

        // A toast that has gone is left alone by later changes.
        app.RunFor(7);
        MyGuiManager.Instance.ShowToast("Something else", EToastDuration.Long);
        MultiLang.SetLanguage("German");
        Assert.Equal("Something else", MyGuiManager.Instance.CurrentToast!.Label!.text);
    }

    public static TheoryData<GameMode, string> Results => new()
    {
        { GameMode.VS_COMPONENT, "won" },
        { GameMode.VS_COMPONENT, "lost" },
        { GameMode.PVP, "won" },
        { GameMode.TRIPLE, "best" },
        { GameMode.ONLINE, "won" },
        { GameMode.ONLINE, "time out" },
    };

    [Theory]
    [MemberData(nameof(Results))]
    public void The_result_panel_follows_a_language_chosen_while_it_is_up(GameMode mode, string result)
    {
        var app = StartWithFonts(mode);
        var panel = app.Panel;
        switch (mode, result)
        {
            case (GameMode.TRIPLE, _): panel.showResult(1234, 1234L); break;
            case (GameMode.ONLINE, "won"): panel.showResultOnline(210, 180, true, false, 0, 40); break;
            case (GameMode.ONLINE, _): panel.showResultOnline(150, 180, false, true, 1, 10); break;
            case (_, "won"): panel.showResult(250, 180); break;
            default: panel.showResult(120, 180); break;
        }
        Assert.True(app.RunUntil(() => panel.IsShown, 3));
        app.RunFor(3.5);
        string before = PanelText(panel);
        MultiLang.SetLanguage("Vietnamese");
        AssertAllIn("Vietnamese", panel.Node);
        AssertAllIn("Vietnamese", GameRoot);
        Assert.NotEqual(before, PanelText(panel));
    }

    [Fact]
    public void A_finished_solo_game_shows_its_score_in_the_new_language()
    {
        var store = SoloSaveFixture.Write(new MemorySettingsStore(), SoloSaveFixture.OneTurnLeft, SoloSaveFixture.OneTurnLeftTotal);
        // A best score above this game's: the title says how many points were scored.
        store.SetString("BestScoreSolo", "900");
        var app = StartWithFonts(GameMode.SOLO, store, seed: 2);
        app.Roll();
        app.Choose(Scoring.CHANCE);
        app.Play();
        Assert.True(app.RunUntil(() => app.Panel.IsShown, 3));
        app.RunFor(3.5);
        int total = app.Player.PlayerScore;
        MultiLang.SetLanguage("German");
        AssertAllIn("German", GameRoot);
        Assert.Equal("Du hast " + Kinzo.Shell.GameManager.Format(total) + " Punkte erzielt", app.Panel.mTxtTitle!.text);
    }

    private static string PanelText(PanelEndGame panel) =>
        string.Join("|", panel.Node.GetComponentsInChildren<Text>().Select(t => t.text));
}
