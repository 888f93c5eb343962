/*
 * Covers the text table behind the unit names, from loading the shipped data to showing a text on
 * a label. Most tests start the game's language service and the localiser together, then change
 * the language and read texts through the manager, the number and time helpers or a label
 * component. The others give the manager a small table of their own, or none, to pin down the
 * fallbacks: English first, then the key itself.
 */
using Kinzo.Engine;
using Kinzo.Engine.Scene;
using Kinzo.Engine.UI;
using Kinzo.Localisation;
using Kinzo.Util;

namespace Kinzo.Tests.Util;

public class MyLocalizationManagerTests : UtilFixture
{
    private static readonly string[] ShippedLanguages = ["English", "Vietnamese", "French", "German", "Spanish", "Portuguese"];

    /// <summary>
    /// Both singletons work on the current world, so this has to run inside a test, after the
    /// fixture has made its world.
    /// </summary>
    private static MyLocalizationManager StartBoth()
    {
        MultiLang.Init(World.Current!);
        var manager = MyLocalizationManager.Instance;
        manager.Init();
        return manager;
    }

    [Fact]
    public void The_shipped_table_gives_the_units_in_the_games_language()
    {
        var manager = StartBoth();
        Assert.Empty(LogTexts(LogLevel.Error));
        Assert.Equal("1.5 thousand", MyUtilities.ConvertNumberToFullCurrencyString(1500));
        // The three-argument TimeSpan is hours, minutes, seconds. Two hours takes the plural key,
        // one minute the singular, and the zero seconds are left out.
        Assert.Equal("2 hours 1 minute", MyUtilities.ConvertTimeSpanToFullTimeString(new TimeSpan(2, 1, 0), highestUnitTime: MyUtilities.EUnitTime.Hour));

        MultiLang.SetLanguage("German");
        Assert.Equal("German", manager.LanguageCode);
        Assert.Equal("3Mio.", MyUtilities.ConvertNumberToShortCurrencyString(3_000_000));
        Assert.Equal("5 Sekunden", MyUtilities.ConvertTimeSpanToFullTimeString(TimeSpan.FromSeconds(5)));
    }

    [Fact]
    public void Every_shipped_language_has_every_unit()
    {
        var manager = StartBoth();
        string[] units = ["THOUSAND", "MILLION", "BILLION", "TRILLION", "QUARALLION", "DAY", "DAYS", "HOUR", "HOURS", "MINUTE", "MINUTES", "SECOND", "SECONDS"];
        foreach (var language in ShippedLanguages)
        {
            manager.SetLanguage(language);
            // An unknown key comes back as itself, so a result equal to its key counts as lacking,
            // as does a blank one. With 13 units in a long and a short form, each language is
            // asked for 26 texts.
            foreach (var key in units.SelectMany(u => new[] { "_TEXT_" + u, "_TEXT_SHORT_" + u }))
                Assert.False(manager.GetText(key) == key || manager.GetText(key).Trim().Length == 0, language + " lacks " + key);
        }
    }

    [Fact]
    public void A_text_missing_in_a_language_is_the_english_one_and_an_unknown_key_is_itself()
    {
        var manager = MyLocalizationManager.Instance;
        // The last row ends in a comma, so its French field is present but empty; that must count
        // as missing and give the English text.
        manager.SetTable(MyCSV.DeserializeByRow("KEY,English,French\n_HELLO,hello,bonjour\n_ONLY,only,"));
        manager.SetLanguage("French");

        Assert.Equal("bonjour", manager.GetText("_HELLO"));
        Assert.Equal("only", manager.GetText("_ONLY"));
        Assert.Equal("_NOPE", manager.GetText("_NOPE"));
        manager.SetLanguage("Klingon");
        Assert.Equal("hello", manager.GetText("_HELLO"));
    }

    [Fact]
    public void Without_its_table_the_localiser_logs_once_and_keys_stand_for_themselves()
    {
        // A loader that returns null stands for an absent table.
        World.Resources.Register<string>(MyLocalizationManager.RESOURCE_PATH, () => null);
        MyLocalizationManager.Instance.Init();

        Assert.Equal(["[MyLocalizationManager] Init(): Could not find file \"MyLocalization/Localization_Data\"."], LogTexts(LogLevel.Error));
        Assert.Equal("1_TEXT_THOUSAND", MyUtilities.ConvertNumberToFullCurrencyString(1000));
    }

    [Fact]
    public void A_text_component_shows_its_keys_text_between_prefix_and_suffix_and_follows_the_language()
    {
        StartBoth();
        var node = new Node(World, "Label");
        var text = node.AddComponent<Text>();
        var label = node.AddComponent<MyLocalization>();
        label.SetKey("_TEXT_MINUTES", "(", ")");
        Assert.Equal("(minutes)", text.text);

        MultiLang.SetLanguage("Spanish");
        Assert.Equal("(minutos)", text.text);

        // An inactive label does not follow the change to French and keeps its Spanish text.
        // Activating it must refresh the text, or it would show the old language.
        node.SetActive(false);
        MultiLang.SetLanguage("French");
        Assert.Equal("(minutos)", text.text);
        node.SetActive(true);
        Assert.Equal("(minutes)", text.text);
    }

    [Fact]
    public void The_game_starts_its_utility_localiser()
    {
        var world = new Kinzo.Engine.Hosting.HeadlessHost().World;
        Kinzo.Shell.KinzoGame.Install(world);
        Assert.Same(MyLocalizationManager.Instance, world.Services.Get<IMyTextSource>());
    }
}
