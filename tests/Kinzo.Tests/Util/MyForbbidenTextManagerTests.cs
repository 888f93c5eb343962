/*
 * Exercises the forbidden-word filter through its two static calls, one that reports a match and
 * one that masks it. Each test first registers its own comma-separated list as the resource the
 * filter reads, then calls the filter directly, so the list has to be in place before the first
 * call. One test registers nothing and checks how the filter behaves without a list.
 */
using Kinzo.Engine;
using Kinzo.Util;

namespace Kinzo.Tests.Util;

public class MyForbbidenTextManagerTests : UtilFixture
{
    private void GiveList(string csv) => World.Resources.Register<string>(MyForbbidenTextManager.RESOURCE_PATH, () => csv);

    [Theory]
    [InlineData("a badword here", true)]
    [InlineData("A BADWORD HERE", true)]
    [InlineData("nothing wrong", false)]
    [InlineData("very  mean", false)]
    [InlineData("   ", true)]
    [InlineData("\t ", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Listed_words_and_blank_only_texts_count_as_forbidden(string? text, bool expected)
    {
        // The quotes are CSV quoting and not part of the word. The trailing commas leave empty
        // fields, and because every text contains the empty string, an entry made from one would
        // turn "nothing wrong" into a match.
        GiveList("badword,\"very mean\",,");
        Assert.Equal(expected, MyForbbidenTextManager.ExistForbiddenWord(text));
    }

    [Fact]
    public void Case_and_white_space_are_handled_as_asked()
    {
        GiveList("badword,very mean");
        Assert.False(MyForbbidenTextManager.ExistForbiddenWord("BADWORD", isIgnoreCase: false));
        Assert.True(MyForbbidenTextManager.ExistForbiddenWord("very   mean", isNormalizeWhitespaces: true));
    }

    [Theory]
    [InlineData("  you badword  ", "you *******")]
    [InlineData("BadWord and badword", "******* and *******")]
    [InlineData("so very mean!", "so **** ****!")]
    [InlineData("fine text", "fine text")]
    public void Every_occurrence_is_masked_keeping_the_words_blanks(string text, string expected)
    {
        // Only the letters of "very mean" become mask characters; its blank stays, giving "****
        // ****". Outer blanks are trimmed by default.
        GiveList("badword,very mean");
        Assert.Equal(expected, MyForbbidenTextManager.ReplaceForbiddenWords(text));
    }

    [Fact]
    public void Mask_trimming_white_space_and_case_can_be_chosen()
    {
        GiveList("bad,very mean");
        Assert.Equal(" ### ", MyForbbidenTextManager.ReplaceForbiddenWords(" bad ", isTrim: false, charReplace: "#"));
        Assert.Equal("so **** ****", MyForbbidenTextManager.ReplaceForbiddenWords("so very \t mean", isNormalizeWhitespaces: true));
        Assert.Equal("BAD", MyForbbidenTextManager.ReplaceForbiddenWords("BAD", isIgnoreCase: false));
    }

    [Fact]
    public void Without_the_list_one_error_is_logged_and_no_word_is_forbidden()
    {
        Assert.False(MyForbbidenTextManager.ExistForbiddenWord("anything"));
        Assert.Equal("anything", MyForbbidenTextManager.ReplaceForbiddenWords("anything"));
        Assert.True(MyForbbidenTextManager.ExistForbiddenWord(" "));
        // Three calls have needed the list by now, yet only one error may be logged.
        Assert.Equal(["[MyForbbidenTextManager] LoadData(): Could not find file \"Configs/fobbiden_word\"."], LogTexts(LogLevel.Error));
    }
}
