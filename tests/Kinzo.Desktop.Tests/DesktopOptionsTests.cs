/*
 * Sets out which command lines DesktopOptions.Parse accepts and what it returns for the rest. Good
 * lines go through Ok, which checks that the result is neither an error nor a request for help and
 * hands back the options. Bad lines come from one table and must each give a single-line error and
 * no options. Parse reports failure in its result, so no test here expects an exception.
 */
using Kinzo.Desktop;

namespace Kinzo.Desktop.Tests;

public class DesktopOptionsTests
{
    private static DesktopOptions Ok(params string[] args)
    {
        var r = DesktopOptions.Parse(args);
        // The parser's own error is passed as the assertion's message, so a failing test shows why
        // the line was refused.
        Assert.False(r.IsError, r.Error);
        Assert.False(r.ShowHelp);
        return r.Options!;
    }

    [Fact]
    public void No_options_gives_every_default()
    {
        // Null stands for "not given", which lets the caller tell a missing option from any value
        // a user could type.
        var o = Ok();
        Assert.Null(o.DataDir);
        Assert.Null(o.Size);
        Assert.Null(o.Seed);
        Assert.Null(o.Seconds);
        Assert.Null(o.Screenshot);
        Assert.False(o.NoAds);
    }

    [Fact]
    public void No_ads_is_a_flag_taking_no_value_and_the_next_option_stays_an_option()
    {
        // If the flag took a value it would swallow "--seed", and the 4 would be left over as a
        // stray argument.
        var o = Ok("--no-ads", "--seed", "4");
        Assert.True(o.NoAds);
        Assert.Equal(4, o.Seed);
    }

    /// <summary>
    /// Both sides run from 200 to 8000 inclusive; 199 and 8001 are in the table of bad lines. A
    /// capital X, the × sign and spaces around the numbers are accepted as well.
    /// </summary>
    [Theory]
    [InlineData("--size", "540x960", 540, 960)]
    [InlineData("--size", "1280X800", 1280, 800)]
    [InlineData("--size", "200x8000", 200, 8000)]
    [InlineData("--size", " 8000x200 ", 8000, 200)]
    [InlineData("--size", "540 × 960", 540, 960)]
    public void Good_sizes(string opt, string value, int w, int h)
    {
        Assert.Equal((w, h), Ok(opt, value).Size);
        // The same value must also work joined to its option by "=", as in --size=540x960.
        Assert.Equal((w, h), Ok($"{opt}={value}").Size);
    }

    /// <summary>
    /// A value may begin with a dash, as -3 does, without being taken for an option. The last two
    /// cases are the ends of the int range, which must parse without overflow.
    /// </summary>
    [Theory]
    [InlineData("--seed", "7", 7)]
    [InlineData("--seed", "-3", -3)]
    [InlineData("--seed", "2147483647", int.MaxValue)]
    [InlineData("--seed", "-2147483648", int.MinValue)]
    public void Good_seeds(string opt, string value, int seed) => Assert.Equal(seed, Ok(opt, value).Seed);

    /// <summary>
    /// Fractions use a point, with or without a digit before it; "1,5" is among the bad lines.
    /// </summary>
    [Theory]
    [InlineData("1", 1.0)]
    [InlineData("2.5", 2.5)]
    [InlineData("0.01", 0.01)]
    [InlineData(".5", 0.5)]
    public void Good_seconds(string value, double s) => Assert.Equal(s, Ok("--seconds", value).Seconds);

    [Fact]
    public void Data_dir_is_made_absolute()
    {
        var o = Ok("--data-dir", "some/where");
        Assert.True(Path.IsPathRooted(o.DataDir));
        // What comes before some/where depends on the directory the tests run in, so just the end
        // of the path is compared.
        Assert.EndsWith(Path.Combine("some", "where"), o.DataDir);
    }

    [Fact]
    public void Screenshot_in_an_existing_folder_is_made_absolute()
    {
        // The folder has to exist for the option to be accepted, hence a real one; the picture
        // itself need not. The name ends in .PNG to show that the extension may be in capitals and
        // is kept as typed.
        var dir = Directory.CreateTempSubdirectory("kinzo-opt-").FullName;
        try
        {
            var o = Ok("--screenshot", Path.Combine(dir, "shot.PNG"));
            Assert.Equal(Path.Combine(dir, "shot.PNG"), o.Screenshot);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void All_options_together()
    {
        // The temporary folder serves twice, as the data folder and as an existing place for the
        // screenshot.
        var dir = Path.GetTempPath();
        var o = Ok("--data-dir", dir, "--size", "600x900", "--seed", "42", "--seconds", "3", "--screenshot", Path.Combine(dir, "x.png"));
        Assert.Equal((600, 900), o.Size);
        Assert.Equal(42, o.Seed);
        Assert.Equal(3.0, o.Seconds);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void Help_wins_over_everything(string flag)
    {
        Assert.True(DesktopOptions.Parse(new[] { flag }).ShowHelp);
        // The bad size comes before the flag, so the parser must not let that first error hide a
        // later request for help.
        Assert.True(DesktopOptions.Parse(new[] { "--size", "bad", flag }).ShowHelp);
    }

    /// <summary>
    /// Each entry pairs a command line with the text its error must contain. Besides values that
    /// are malformed or out of range, it covers a missing value, as in "--seconds" followed by
    /// another option, where the error names --seconds. Option names are case-sensitive, may not be
    /// repeated, and --no-ads refuses a value.
    /// </summary>
    public static TheoryData<string[], string> Bad => new()
    {
        { new[] { "--size", "abc" }, "--size" },
        { new[] { "--size", "540" }, "--size" },
        { new[] { "--size", "540x960x2" }, "--size" },
        { new[] { "--size", "x960" }, "--size" },
        { new[] { "--size", "0001234567x960" }, "--size" }, // seven digits and more are not a size
        { new[] { "--size", "4294967496x960" }, "--size" }, // 2^32 + 200: must not wrap round to 200
        { new[] { "--size", "\u0665\u0664\u0660x\u0669\u0666\u0660" }, "--size" }, // digits of another script
        { new[] { "--size", "199x960" }, "--size" },
        { new[] { "--size", "540x8001" }, "--size" },
        { new[] { "--size", "-540x960" }, "--size" },
        { new[] { "--size", "0x0" }, "--size" },
        { new[] { "--size" }, "--size" },
        { new[] { "--size=" }, "--size" },
        { new[] { "--seed", "x" }, "--seed" },
        { new[] { "--seed", "1.5" }, "--seed" },
        { new[] { "--seed", "99999999999" }, "--seed" },
        { new[] { "--seed" }, "--seed" },
        { new[] { "--seconds", "0" }, "--seconds" },
        { new[] { "--seconds", "-1" }, "--seconds" },
        { new[] { "--seconds", "abc" }, "--seconds" },
        { new[] { "--seconds", "NaN" }, "--seconds" },
        { new[] { "--seconds", "Infinity" }, "--seconds" },
        { new[] { "--seconds", "1,5" }, "--seconds" },
        { new[] { "--seconds" }, "--seconds" },
        { new[] { "--seconds", "--size", "540x960" }, "--seconds" },
        { new[] { "--data-dir" }, "--data-dir" },
        { new[] { "--data-dir", "" }, "--data-dir" },
        { new[] { "--data-dir", "  " }, "--data-dir" },
        { new[] { "--screenshot" }, "--screenshot" },
        { new[] { "--screenshot", "/no/such/folder/anywhere/shot.png" }, "--screenshot" },
        { new[] { "--screenshot", "shot.jpg" }, "--screenshot" },
        { new[] { "--screenshot", "" }, "--screenshot" },
        { new[] { "--fullscreen" }, "--fullscreen" },
        { new[] { "--Size", "540x960" }, "--Size" },
        { new[] { "--seed", "1", "--seed", "2" }, "--seed" },
        { new[] { "stray" }, "stray" },
        { new[] { "-x" }, "-x" },
        { new[] { "--" }, "--" },
        { new[] { "--no-ads=1" }, "--no-ads" },
        { new[] { "--no-ads", "--no-ads" }, "--no-ads" },
    };

    [Theory]
    [MemberData(nameof(Bad))]
    public void Bad_command_lines_give_one_line_naming_the_option(string[] args, string named)
    {
        var r = DesktopOptions.Parse(args);
        Assert.True(r.IsError);
        // An error never comes with half-filled options.
        Assert.Null(r.Options);
        Assert.StartsWith("kinzo: ", r.Error);
        Assert.Contains(named, r.Error);
        // This also rules out a line break at the end, so whoever prints the message has to add
        // it.
        Assert.DoesNotContain('\n', r.Error!);
    }

    [Fact]
    public void Size_error_quotes_what_was_given()
    {
        // The one place where the whole wording is fixed, including the quotes around the value;
        // the table above checks just its start and the option's name.
        Assert.Equal("kinzo: --size needs WIDTHxHEIGHT, got \"abc\"", DesktopOptions.Parse(new[] { "--size", "abc" }).Error);
    }

    [Fact]
    public void Usage_names_every_option_and_exit_code()
    {
        // Each text is looked up on its own, so the usage may list them in any order; a new option
        // needs its name added here to be covered.
        foreach (var s in new[] { "--data-dir", "--size", "--seed", "--seconds", "--screenshot", "--help", "already running", "3" })
            Assert.Contains(s, DesktopOptions.Usage);
    }
}
