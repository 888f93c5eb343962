/*
 * Checks that the chosen language reaches the screen, the settings store and the next start. Stale
 * does the main work: it compares each active localised text with what MultiLang returns for its
 * key and with the current font, so an empty list means the screen is up to date. The tests switch
 * language through the popup as a player would, or replace MultiLang.SystemLanguage to imitate the
 * desktop's language on a first start.
 */
using Kinzo.Engine.Storage;
using Kinzo.Engine.UI;
using Kinzo.Localisation;
using Kinzo.Shell.Dialogs;
using Kinzo.UI;

namespace Kinzo.Tests.EndToEnd;

public class LanguageTests
{
    /// <summary>Every localised text on screen against its key's text in the current language, and its font.</summary>
    private static List<string> Stale(KinzoApp app) =>
        app.World.Scenes.LoadedScenes.SelectMany(s => s.Roots).SelectMany(r => r.SelfAndDescendants())
            .Where(n => n.activeInHierarchy && n.GetComponent<StringMultiLang>() is { CodeCurrent.Length: > 0 })
            .Select(n => (n, s: n.GetComponent<StringMultiLang>()!, t: n.GetComponent<Text>()!))
            .Where(x => x.t.text != MultiLang.GetString(x.s.CodeCurrent, x.s.DefaultCurrent).Trim() || x.t.font != MultiLang.GetFontCurrent())
            .Select(x => x.n.Name + ": " + x.t.text).ToList();

    [Fact]
    public void Choosing_a_language_redraws_every_text_at_once()
    {
        var store = new MemorySettingsStore();
        store.SetInt("tutorial", 1);
        var app = KinzoApp.Boot(store);
        app.RunFor(1);
        Assert.Contains("Solo", app.Host.DrawnTexts());

        // The menu was drawn in English up to here, as "Solo" showed, so the Vietnamese texts
        // below can only come from this choice.
        app.Tap("ButtonLanguage");
        app.RunFor(0.5);
        Assert.IsType<LanguagePopup>(MyGuiManager.Instance.CurrentPopup);
        Assert.True(app.ShowsText("Tiếng Việt"));
        app.Tap("Vietnamese");
        // The same frame: nothing waits for the popup to close.
        Assert.Equal("Vietnamese", store.GetString("LanguageCurrent"));
        Assert.Empty(Stale(app));
        Assert.True(app.ShowsText("Ngôn ngữ"));

        app.Tap("ButtonClose");
        app.RunFor(0.5);
        var drawn = app.Host.DrawnTexts().ToList();
        Assert.Contains("Chơi", drawn);
        Assert.DoesNotContain("Statistics", drawn);
        Assert.Empty(Stale(app));
        // The flag is a picture that Stale does not look at, so its sprite is checked by name.
        var flag = app.Host.Find("ButtonLanguage")!.Find("Flag")!.GetComponent<Image>()!;
        Assert.Equal("flags_Vietnamese", flag.sprite?.name);

        // The choice is kept: the next start opens in it.
        var again = KinzoApp.Boot(store);
        // The second app shares only the store with the first, and index 1 is the language
        // Vietnamese has there.
        again.RunFor(1);
        Assert.Equal(1, MultiLang.IdLanguageCurrent);
        Assert.Empty(Stale(again));
    }

    [Fact]
    public void The_language_popup_changes_the_language_at_every_opening()
    {
        var store = new MemorySettingsStore();
        store.SetInt("tutorial", 1);
        var app = KinzoApp.Boot(store);
        app.RunFor(1);
        // English, the starting language, comes last, so every round is a real change, including
        // the one back to the start.
        foreach (var language in new[] { "Vietnamese", "French", "German", "English" })
        {
            app.Tap("ButtonLanguage");
            app.RunFor(0.5);
            Assert.IsType<LanguagePopup>(MyGuiManager.Instance.CurrentPopup);
            app.Tap(language);
            Assert.Equal(language, store.GetString("LanguageCurrent"));
            Assert.Empty(Stale(app));
            app.Tap("ButtonClose");
            app.RunFor(0.5);
            // The popup must be gone before the next round taps the menu's language button again.
            Assert.Null(MyGuiManager.Instance.CurrentPopup);
        }
    }

    /// <summary>
    /// The empty store makes it a first start, which opens the welcome page. "Klingon" stands for a
    /// language the table lacks and ends in the English greeting.
    /// </summary>
    [Theory]
    [InlineData("Vietnamese", "Xin chào!")]
    [InlineData("German", "Willkommen!")]
    [InlineData("Klingon", "Welcome!")]
    public void A_first_start_follows_the_desktop_language_when_the_table_has_it(string system, string greeting)
    {
        var app = KinzoApp.Boot(new MemorySettingsStore(), setUp: _ => MultiLang.SystemLanguage = () => system);
        Assert.Equal(ESceneID.WelcomeScene, app.SceneId);
        app.RunFor(1);
        Assert.Equal(greeting, app.TextOf("TextWelcome")?.text);
    }
}
