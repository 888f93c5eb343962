/*
 * Pins down the text helpers of MyUtilities: pattern checks, accent folding, shortening, quote and
 * blank removal, and macro filling. The functions take their input as arguments and return a
 * result, so the tests need no world or fixture and can run in any order. Pattern checks share one
 * theory, where the Check value in each row picks the function to call. The remaining tests
 * compare returned strings exactly, including what null, empty or malformed input gives.
 */
using static Kinzo.Util.MyUtilities;

namespace Kinzo.Tests.Util;

public class TextCheckAndCleaningTests
{
    /// <summary>
    /// Has to be public because it is a parameter type of a public test method.
    /// </summary>
    public enum Check { Username, Password, StrongPassword, Email, IP, URL, HexColor }

    /// <summary>
    /// Rows mostly come in pairs that differ in one trait, so a failure points at one rule. For
    /// example, "abcde1!" lacks only the capital of "Abcde1!", and "Abcdef1" has no special
    /// character. A hex colour takes three or six digits with an optional #, so four are refused.
    /// </summary>
    public static TheoryData<Check, string?, bool> CheckCases => new()
    {
        { Check.Username, "ab", false },
        { Check.Username, "abc", true },
        { Check.Username, "Abc", false },
        { Check.Username, "a_b-9", true },
        { Check.Username, new string('a', 17), false },
        { Check.Username, null, false },
        { Check.Password, "pass-word!", true },
        { Check.Password, "short", false },
        { Check.Password, "with space", false },
        { Check.StrongPassword, "Abcde1!", true },
        { Check.StrongPassword, "abcde1!", false },
        { Check.StrongPassword, "Abcdef1", false },
        { Check.Email, "player.one@mail.example.org", true },
        { Check.Email, "Player@mail.org", false },
        { Check.Email, "player@mail", false },
        { Check.IP, "192.168.0.255", true },
        { Check.IP, "256.1.1.1", false },
        { Check.IP, "01.1.1.1", false },
        { Check.URL, "https://example.org/rules/page 2.html", true },
        { Check.URL, "example.org", true },
        { Check.URL, "ftp://example.org", false },
        // Refused at once: a nested repetition would take exponential time over this.
        { Check.URL, "http://example.org/" + new string('a', 40) + "!", false },
        { Check.HexColor, "#1A2b3C", true },
        { Check.HexColor, "fff", true },
        { Check.HexColor, "#ffff", false },
    };

    [Theory]
    [MemberData(nameof(CheckCases))]
    public void Text_checks_match_their_patterns(Check check, string? text, bool expected)
    {
        // The last arm takes whatever is not listed, so a new Check member needs its own arm or it
        // will be tested as a hex colour.
        bool actual = check switch
        {
            Check.Username => CheckUsername(text),
            Check.Password => CheckPassword(text),
            Check.StrongPassword => CheckStrongPassword(text),
            Check.Email => CheckEmail(text),
            Check.IP => CheckIP(text),
            Check.URL => CheckURL(text),
            _ => CheckHexColor(text),
        };
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void Length_bounds_of_the_checks_are_the_arguments()
    {
        // "ab" fails under the default minimum in the cases above, so passing here shows that the
        // argument replaces it.
        Assert.True(CheckUsername("ab", minLength: 2));
        Assert.False(CheckPassword("abcdefgh", minLength: 2, maxLength: 7));
    }

    /// <summary>
    /// With vietnameseOnly, a letter outside that alphabet is dropped instead of folded: "Müller"
    /// gives "Mller", not "Muller". Spaces and digits stay, while tabs, hyphens, underscores and
    /// punctuation go. Null gives an empty string.
    /// </summary>
    [Theory]
    [InlineData("Đà Nẵng 2024!", false, "Da Nang 2024")]
    [InlineData("Nguyễn Thị Hương", true, "Nguyen Thi Huong")]
    [InlineData("ỨNG DỤNG ĐẸP", false, "UNG DUNG DEP")]
    [InlineData("Müller straße", false, "Muller straBe")]
    [InlineData("Müller", true, "Mller")]
    [InlineData("Åse Ðóttir ðá", false, "Ase ottir da")]
    [InlineData("a\tb-c_d", false, "abcd")]
    [InlineData("", false, "")]
    [InlineData(null, false, "")]
    public void Accents_are_taken_off_and_other_characters_dropped(string? text, bool vietnameseOnly, string expected) =>
        Assert.Equal(expected, ConvertAccentedStringToAsciiString(text, vietnameseOnly));

    /// <summary>
    /// The suffix counts towards the length: 8 - 3 leaves "Hello". At 7 with a one-character
    /// suffix, six characters remain, and the trailing blank of "Hello " is trimmed before the
    /// suffix is added. A length shorter than the suffix still returns the whole suffix, so the
    /// result can exceed the limit.
    /// </summary>
    [Theory]
    [InlineData("Hello world", 8, "...", "Hello...")]
    [InlineData("Hello world", 11, "...", "Hello world")]
    [InlineData("Hello world", 7, "…", "Hello…")]
    [InlineData("Hello", 2, "...", "...")]
    [InlineData(null, 5, "...", "")]
    public void Long_texts_are_cut_to_their_length_with_the_suffix(string? text, int length, string suffix, string expected) =>
        Assert.Equal(expected, LimitStringLength(text, length, suffix));

    /// <summary>
    /// A lone quote is both first and last character, so a check of the two ends without a length
    /// check would wrongly accept it.
    /// </summary>
    [Theory]
    [InlineData("\"quoted\"", "quoted")]
    [InlineData("\"\"", "")]
    [InlineData("\"", "\"")]
    [InlineData("\"open", "\"open")]
    public void Only_a_pair_of_enclosing_quotes_is_removed(string text, string expected) =>
        Assert.Equal(expected, RemoveQuotationMarks(text));

    [Fact]
    public void Blanks_are_removed_or_runs_of_white_space_made_one()
    {
        // Only spaces are removed here; the tab stays.
        Assert.Equal("ab\tc", RemoveWhitespaces(" a b\tc "));
        Assert.Equal("a b c d", NormalizeWhitespaces("a  b\t\tc \nd"));
        // A single white-space character is kept as it is, since only runs of two or more become
        // one space.
        Assert.Equal("a\tb", NormalizeWhitespaces("a\tb"));
    }

    /// <summary>
    /// An opening brace inside an unfinished macro starts a new one: in "{a{b}" the leading "{a"
    /// stays as text and {b} becomes x. A macro that is never closed is copied unchanged.
    /// </summary>
    public static TheoryData<string, string> MacroCases => new()
    {
        { "{a}{b}", "x" },
        { "Hi {name}, {name}!", "Hi Ann, Ann!" },
        { "{n} points", "3 points" },
        { "{unknown} left", "[unknown_missing] left" },
        { "ends in {b}", "ends in x" },
        { "open {a and more", "open {a and more" },
        { "{a{b}", "{ax" },
        // A value holding its own macro is written as it is, once.
        { "{self}", "again {self}" },
        { "no macros", "no macros" },
    };

    [Theory]
    [MemberData(nameof(MacroCases))]
    public void Macros_are_filled_from_the_dictionary(string input, string expected)
    {
        // The empty value for "a" separates a key that is present but blank from a missing one,
        // and the integer shows that values are turned into text.
        var values = new Dictionary<string, object?> { ["a"] = "", ["b"] = "x", ["name"] = "Ann", ["n"] = 3, ["self"] = "again {self}" };
        Assert.Equal(expected, ReplaceTextMacros(input, values));
    }

    [Fact]
    public void A_missing_key_ends_even_when_its_stand_in_is_a_macro_itself()
    {
        Assert.Equal("[k_missing]", ReplaceTextMacros("[k]", new Dictionary<string, object?>(), '[', ']'));
        // When both delimiters are the same character, the second one must close the macro and not
        // open another.
        Assert.Equal("a=1", ReplaceTextMacros("a=%v%", new Dictionary<string, object?> { ["v"] = 1 }, '%', '%'));
    }
}
