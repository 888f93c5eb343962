/*
 * Checks how LanguageOfLocale turns the desktop's locale variables into a language name. The
 * variables come through a lookup function, so each case supplies its own values and the machine's
 * real environment plays no part. Neutral locales, unknown ones and unset variables give null.
 */
using Kinzo.Localisation;

namespace Kinzo.Tests.Localisation;

public class LocaleTests
{
    [Theory]
    [InlineData("vi_VN.UTF-8", null, null, "Vietnamese")]
    [InlineData("de_DE@euro", null, null, "German")]
    [InlineData("pt_BR.UTF-8", null, null, "Portuguese")]
    [InlineData("en_US.UTF-8", "fr_FR.UTF-8", null, "French")]        // LC_MESSAGES over LANG
    [InlineData("en_US.UTF-8", "fr_FR.UTF-8", "es_ES.UTF-8", "Spanish")] // LC_ALL over both
    [InlineData("C.UTF-8", null, null, null)]
    [InlineData("POSIX", null, null, null)]
    [InlineData(null, null, null, null)]
    [InlineData("", "", "", null)]
    [InlineData("xx_QQ", null, null, null)]
    public void The_desktop_locale_names_the_language(string? lang, string? messages, string? all, string? expected)
    {
        var env = new Dictionary<string, string?> { ["LANG"] = lang, ["LC_MESSAGES"] = messages, ["LC_ALL"] = all };
        string? got = MultiLang.LanguageOfLocale(n => env.GetValueOrDefault(n));
        Assert.Equal(expected, got);
    }
}
