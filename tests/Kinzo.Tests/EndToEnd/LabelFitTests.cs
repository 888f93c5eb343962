/*
 * Boots the whole game headless in a given language and window size, then measures the text
 * layouts on screen. MenuIn prepares the menu for each test, and the tests read Text.CurrentLayout
 * or a node's bounds from the running app. One test compares the sizes in the menu's bottom row,
 * one measures the distance of menu labels from the window edges, and one walks through the menu,
 * the popups and a Solo game looking for words cut in two. Layouts are only read after the app has
 * run for a while, so that they belong to the language and shape under test.
 */
using Kinzo.Engine.Storage;
using Kinzo.Engine.UI;
using Kinzo.Game.Modes;
using Kinzo.Localisation;
using Kinzo.UI;

namespace Kinzo.Tests.EndToEnd;

/// <summary>Every label shown keeps its words whole: a text too long for its box shrinks instead, in every language and shape.</summary>
public sealed class LabelFitTests
{
    /// <summary>
    /// Six languages, each in a tall 540x960 and a wide 1280x800 window, which makes twelve cases.
    /// </summary>
    public static TheoryData<string, int, int> LanguagesAndShapes()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var language in new[] { "English", "Vietnamese", "French", "German", "Spanish", "Portuguese" })
        {
            data.Add(language, 540, 960);
            data.Add(language, 1280, 800);
        }
        return data;
    }

    private static readonly EPopupID[] Dialogs =
    [
        EPopupID.DialogSetting, EPopupID.DialogStatistics, EPopupID.DialogTutorial, EPopupID.DialogLeaderboard,
        EPopupID.DialogAchievement, EPopupID.LanguagePopup, EPopupID.DialogExit, EPopupID.NewGamePopup,
    ];

    /// <summary>The menu of a player past the welcome page, in that language and window.</summary>
    private static KinzoApp MenuIn(string language, int width, int height)
    {
        // Both settings must be in the store before Boot, because the start reads them: without
        // "tutorial" the app opens on the welcome page instead of the menu.
        var store = new MemorySettingsStore();
        store.SetInt("tutorial", 1);
        store.SetString("LanguageCurrent", language);
        var app = KinzoApp.Boot(store);
        app.Host.SetWindowSize(width, height);
        app.RunFor(1);
        return app;
    }

    /// <summary>The shown labels whose layout cut a word, with the text and the page.</summary>
    private static IEnumerable<string> Broken(KinzoApp app, string page) =>
        app.World.Scenes.LoadedScenes.SelectMany(s => s.Roots).SelectMany(r => r.SelfAndDescendants())
            .Where(n => n.activeInHierarchy && n.GetComponent<Text>() is { text.Length: > 0 })
            .Select(n => n.GetComponent<Text>()!)
            .Where(t => t.CurrentLayout().BrokeWord)
            .Select(t => $"{page}: {t.Node.Name} \"{t.text}\" in {t.Node.Rect.LocalRect.width:0} px");

    [Theory]
    [MemberData(nameof(LanguagesAndShapes))]
    public void The_menus_bottom_row_labels_share_one_size(string language, int width, int height)
    {
        var app = MenuIn(language, width, height);
        var labels = app.Host.Find("Secondary")!.GetComponentsInChildren<Text>();
        Assert.Equal(5, labels.Count);
        // Rounding to two decimals lets sizes such as 20.001 and 20.004 count as one, so float
        // noise does not fail the test.
        var sizes = labels.Select(t => MathF.Round(t.CurrentLayout().Size, 2)).Distinct().ToList();
        Assert.True(sizes.Count == 1, string.Join(", ", labels.Select(t => $"{t.text} {t.CurrentLayout().Size:0.0}")));
        Assert.All(labels, t => Assert.True(t.CurrentLayout().Width <= t.Node.Rect.LocalRect.width + 0.5f, t.text + " is wider than its box"));
    }

    public static TheoryData<string, int, int> MarginCases()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var language in new[] { "English", "German", "Vietnamese" })
            foreach (var (w, h) in new[] { (540, 960), (1280, 800), (1920, 1080) }) data.Add(language, w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(MarginCases))]
    public void The_menus_labels_keep_a_margin_from_the_window_edges(string language, int width, int height)
    {
        const float MarginPixels = 16;
        var app = MenuIn(language, width, height);
        var frame = app.World.ReferenceFrame;
        // Window pixels per unit of the reference frame: a frame 720 units wide in a 540 px window
        // would give 0.75, so a gap of 24 units would count as 18 px.
        float pixels = width / frame.width;
        var menu = app.Host.Find(Kinzo.Shell.Menu.MenuSceneTemplate.NAME)!;
        var labels = menu.SelfAndDescendants().Where(n => n.activeInHierarchy && n.GetComponent<Text>() is { text.Length: > 0 }).ToList();
        Assert.NotEmpty(labels);
        foreach (var label in labels)
        {
            var box = label.Rect.WorldBounds();
            // The smallest of the four gaps decides, and a box that sticks out of the frame gives
            // a negative margin and fails too.
            float margin = MathF.Min(MathF.Min(box.x - frame.x, frame.xMax - box.xMax), MathF.Min(box.y - frame.y, frame.yMax - box.yMax)) * pixels;
            Assert.True(margin >= MarginPixels, $"\"{label.GetComponent<Text>()!.text}\" at {box} stands {margin:0} px from the edge of the {width}x{height} window");
        }
    }

    [Theory]
    [MemberData(nameof(LanguagesAndShapes))]
    public void No_label_breaks_inside_a_word(string language, int width, int height)
    {
        var app = MenuIn(language, width, height);
        // Findings are gathered over all pages and asserted once at the end, so one failing run
        // names every broken label.
        var broken = Broken(app, "menu").ToList();
        foreach (var id in Dialogs)
        {
            Assert.True(GameScene.ShowPopupIfBuilt(id), id + " is not built");
            app.RunFor(0.6);
            broken.AddRange(Broken(app, id.ToString()));
            // Broken scans all active nodes, so the popup has to be gone before the next one is
            // measured, or its labels would be reported under the wrong page.
            MyGuiManager.Instance.CurrentPopup?.Hide();
            app.RunFor(0.6);
        }
        app.EnterSolo();
        app.Roll();
        broken.AddRange(Broken(app, "Solo game"));
        Assert.True(broken.Count == 0, string.Join("\n", broken));
    }
}
