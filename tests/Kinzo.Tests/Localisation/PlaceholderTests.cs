/*
 * Pins how GetString fills placeholders and when it uses the fallback, with small tables given
 * straight to SetTable instead of JSON resources. MultiLang keeps its state in static members, so
 * it is reset before and after each test. The tests that set no table rely on that reset.
 */
using Kinzo.Engine.Hosting;
using Kinzo.Localisation;

namespace Kinzo.Tests.Localisation;

public sealed class PlaceholderTests : IDisposable
{
    public PlaceholderTests()
    {
        _ = new HeadlessHost();
        MultiLang.ResetForTests();
    }

    public void Dispose() => MultiLang.ResetForTests();

    [Fact]
    public void Without_a_table_every_lookup_gives_its_fallback()
    {
        Assert.Equal("You", MultiLang.GetString("you", "You"));
    }

    [Fact]
    public void A_table_gives_its_text_and_falls_back_for_keys_it_lacks()
    {
        MultiLang.SetTable(new() { ["you"] = "Du" });

        Assert.Equal("Du", MultiLang.GetString("you", "You"));
        Assert.Equal("Them", MultiLang.GetString("them", "Them"));
        // Keys are exact.
        Assert.Equal("YOU", MultiLang.GetString("You", "YOU"));
    }

    /// <summary>
    /// An empty list leaves the text untouched, but once there is a parameter, placeholders left
    /// over become empty. A double is passed over without using up a placeholder: 2.0, "Ann", 7
    /// gives "Ann beat 7", and 1.5 alone leaves a gap between two spaces. Surplus parameters are
    /// ignored.
    /// </summary>
    public static TheoryData<string, object[], string> Fillings => new()
    {
        { "You have /s/ points", [1234], "You have 1,234 points" },
        { "You have /s/ points", [5_000_000_000L], "You have 5,000,000,000 points" },
        { "You have /s/ points", [-1234], "You have -1,234 points" },
        { "You have /s/ points", [], "You have /s/ points" },
        { "You have /s/ points", [1.5], "You have  points" },
        { "You have /s/ points", ["many"], "You have many points" },
        { "/s/ beat /s/", ["Ann"], "Ann beat " },
        { "/s/ beat /s/", ["Ann", "Bea"], "Ann beat Bea" },
        { "/s/ beat /s/", [2.0, "Ann", 7], "Ann beat 7" },
        { "/s/ wins", ["Ann", "Bea"], "Ann wins" },
        { "No placeholder", [3], "No placeholder" },
        // Filled-in text is left alone, placeholder-like or not.
        { "Hello /s/, you have /s/", ["/s/", 3], "Hello /s/, you have 3" },
    };

    [Theory]
    [MemberData(nameof(Fillings))]
    public void Placeholders_are_filled_in_order(string text, object[] parameters, string expected)
    {
        MultiLang.SetTable(new() { ["k"] = text });

        Assert.Equal(expected, MultiLang.GetString("k", "unused", parameters));
    }

    [Fact]
    public void The_fallback_is_filled_too()
    {
        // No table is set, so the key is not found and the numbers go into the caller's text.
        Assert.Equal("Round 3 of 13", MultiLang.GetString("round", "Round /s/ of /s/", 3, 13));
    }

    [Fact]
    public void A_null_parameter_list_keeps_the_text_as_it_stands()
    {
        // The null takes the place of the whole parameter array, not of one element in it.
        Assert.Equal("a /s/", MultiLang.GetString("k", "a /s/", null!));
    }
}
