/*
 * Checks how the manager reads its two configuration assets, engine scenes and popups, and what it
 * does when one is missing, unreadable or names something unknown. Most tests build a GuiFixture
 * from chosen texts, touch Manager so that the configuration is read, and compare the whole error
 * list, so an extra message fails them too. The last two go straight to MyGuiConfigReader, one
 * with the shipped settings and one with a literal.
 */
using Kinzo.Engine.Hosting;
using Kinzo.UI;

namespace Kinzo.Tests.UI;

public class ConfigTests
{
    [Fact]
    public void Without_the_scene_configuration_there_are_no_engine_scenes_but_the_popups_are_read()
    {
        // Null leaves the scene asset unregistered, while the popup asset is there as usual.
        using var f = new GuiFixture(null, GuiConfig.DefaultPopups());

        Assert.Empty(f.Manager.ListEngineScene);
        Assert.Equal(new[] { "[MyGuiManager] _InitConfig(): Could not scene config file." }, f.Errors);
        Assert.True(f.Manager.DictPopupConfig.ContainsKey(EPopupID.DialogSetting));
        // With an empty list no engine scene can be found for the id, and the current one stays
        // null.
        f.Manager.ShowEngineScene(EEngineSceneID.MainScene, ESceneID.MenuScene);
        Assert.Null(f.Manager.CurrentEngineScene);
    }

    [Fact]
    public void A_HUD_class_without_a_template_stops_the_reading_of_later_engine_scenes_and_of_every_popup()
    {
        var first = GuiConfig.E(EEngineSceneID.MainScene, "MainScene", GuiConfig.S(ESceneID.MenuScene));
        var broken = GuiConfig.E((EEngineSceneID)1, "OtherScene", GuiConfig.S(ESceneID.GameScene));
        // Only the class name is set and HUDTemplateName is left out, which is the error under
        // test. The record sits between two good ones, so the result shows where reading stops:
        // the first is kept, while this one, the third and the popups are not.
        broken.HUDScriptName = GuiConfig.HUD;
        var later = GuiConfig.E((EEngineSceneID)2, "Third", GuiConfig.S(ESceneID.WelcomeScene));
        using var f = new GuiFixture(GuiConfig.EngineScenes(first, broken, later), GuiConfig.DefaultPopups());
        // Touching the property is enough to create the manager and read the configuration; no
        // scene has to be booted.
        _ = f.Manager;

        Assert.Equal(new[] { "[MyGuiManager] _InitConfig(): HUD template of RecordingHUD is empty. Please setup it on Menu Bar." }, f.Errors);
        Assert.Equal(new[] { EEngineSceneID.MainScene }, f.Manager.ListEngineScene.Select(e => e.ID));
        Assert.Empty(f.Manager.DictPopupConfig);
    }

    [Fact]
    public void Without_the_popup_configuration_every_show_fails_with_its_message()
    {
        using var f = new GuiFixture(GuiConfig.DefaultEngineScenes(), null);
        f.Boot();

        // Each way of showing returns null and logs its own line. ShowRepeatablePopup shares the
        // _ShowPopup message, while the float variant has a separate one.
        Assert.Null(f.Manager.ShowPopup(EPopupID.DialogSetting));
        Assert.Null(f.Manager.ShowRepeatablePopup(EPopupID.DialogExit));
        Assert.Null(f.Manager.ShowFloatPopup(EPopupID.DialogExit));

        Assert.Equal(new[]
        {
            "[MyGuiManager] _InitConfig(): Could not load popup config file.",
            "[MyGuiManager] _ShowPopup(): Could not create popup DialogSetting. Please re-check popup config.",
            "[MyGuiManager] _ShowPopup(): Could not create popup DialogExit. Please re-check popup config.",
            "[MyGuiManager] _ShowFloatPopup(): Could not create float popup DialogExit. Please re-check popup config.",
        }, f.Errors);
    }

    [Fact]
    public void Of_two_popup_records_with_one_id_the_later_is_used()
    {
        // The two records differ only in their template, DialogSetting against the default
        // DialogExit, so the template name tells which one was used.
        var popups = GuiConfig.Popups(GuiConfig.P(EPopupID.DialogExit, template: "DialogSetting"), GuiConfig.P(EPopupID.DialogExit));
        using var f = new GuiFixture(GuiConfig.DefaultEngineScenes(), popups);
        f.Boot();

        var popup = f.Manager.ShowPopup(EPopupID.DialogExit)!;

        Assert.Equal("DialogExit", popup.TemplateName);
        Assert.Equal("DialogExit", popup.GameObject!.Name);
    }

    [Fact]
    public void A_class_nobody_registered_is_reported_and_its_screen_left_out()
    {
        var config = GuiConfig.EngineScenes(GuiConfig.E(EEngineSceneID.MainScene, "MainScene",
            GuiConfig.S(ESceneID.MenuScene), GuiConfig.S(ESceneID.GameScene, script: "NoSuchScene")));
        var popups = GuiConfig.Popups(GuiConfig.P(EPopupID.DialogExit, script: "NoSuchPopup"));
        // An unknown scene class is reported while the configuration is read, an unknown popup
        // class only when the popup is shown. That is why the popup's line comes second.
        using var f = new GuiFixture(config, popups);
        f.Boot();

        Assert.Null(f.Manager.GetScene(ESceneID.GameScene));
        Assert.Null(f.Manager.ShowPopup(EPopupID.DialogExit));
        Assert.Equal(new[]
        {
            "[MyGuiManager] _InitConfig(): Could not create scene NoSuchScene. Please register the class.",
            "[MyGuiManager] _ShowPopup(): Could not create popup DialogExit. Please re-check popup config.",
        }, f.Errors);
    }

    [Fact]
    public void A_configuration_that_is_not_readable_counts_as_missing()
    {
        // The first text is not JSON at all. The second is valid JSON, but an array where an
        // object with a ListPopup is expected. Both end in the message for a missing file.
        using var f = new GuiFixture("{ not json", "[]");
        _ = f.Manager;

        Assert.Equal(new[]
        {
            "[MyGuiManager] _InitConfig(): Could not scene config file.",
            "[MyGuiManager] _InitConfig(): Could not load popup config file.",
        }, f.Errors);
    }

    [Fact]
    public void The_shipped_configuration_maps_every_id_to_the_class_the_game_uses()
    {
        // No fixture here: its test configuration would take the place of the shipped settings
        // that AddSettings registers.
        var host = new HeadlessHost();
        MyGuiResources.AddSettings(host.World);

        var scenes = MyGuiConfigReader.Parse<MyGuiConfigEngineScenes>(host.World.Resources.Load<string>("Settings/Gui/MyGuiConfigEngineScenes"));
        var popups = MyGuiConfigReader.Parse<MyGuiConfigPopups>(host.World.Resources.Load<string>("Settings/Gui/MyGuiConfigPopups"));

        var main = Assert.Single(scenes!.ListEngineScene);
        Assert.Equal((EEngineSceneID.MainScene, "MainScene", ""), (main.ID, main.SceneName, main.HUDScriptName));
        // The sequences are compared in order, so the configuration must list every scene id once,
        // in ascending order of value, with a class named exactly like the id. A new ESceneID
        // member needs a record here too.
        Assert.Equal(Enum.GetValues<ESceneID>().Select(id => (id, id.ToString())), main.ListScene.Select(s => (s.ID, s.ScriptName)));
        Assert.All(main.ListScene, s => Assert.Equal("", s.AssetBundleURL));

        // The three standard dialogs have class names that differ from their ids; the other popups
        // are expected under the id's own name.
        var expected = Enum.GetValues<EPopupID>().Select(id => (id, id switch
        {
            EPopupID.Dialog0ButtonPopup => nameof(MyGuiPopup0Button),
            EPopupID.Dialog1ButtonPopup => nameof(MyGuiPopup1Button),
            EPopupID.Dialog2ButtonsPopup => nameof(MyGuiPopup2Buttons),
            _ => id.ToString(),
        }));
        Assert.Equal(expected, popups!.ListPopup.Select(p => (p.ID, p.ScriptName)));
    }

    [Fact]
    public void Enumerations_read_by_name_or_by_number()
    {
        // The number 7 is read as DialogExit and the text as DialogSetting, so both spellings can
        // stand in one list.
        var config = MyGuiConfigReader.Parse<MyGuiConfigPopups>("""{ "ListPopup": [ { "ID": 7, "ScriptName": "A" }, { "ID": "DialogSetting" } ] }""");

        Assert.Equal(new[] { EPopupID.DialogExit, EPopupID.DialogSetting }, config!.ListPopup.Select(p => p.ID));
    }
}
