/*
 * Tests two parts of the desktop command line without starting a process. The first class feeds
 * single options to DesktopOptions.Parse and reads the parsed value or the error. The second calls
 * Program.Run with string writers in place of the console, then inspects the exit code and both
 * texts. Its main rule is that a seed fixes the figures, however many threads share the games.
 */
using Kinzo.Game.Modes;
using Kinzo.Game.Rules;

namespace Kinzo.Desktop.Tests;

public class ModeOptionTests
{
    /// <summary>
    /// Case and surrounding spaces do not matter, as "PVP" and " Online " show.
    /// </summary>
    [Theory]
    [InlineData("solo", GameMode.SOLO)]
    [InlineData("vs", GameMode.VS_COMPONENT)]
    [InlineData("PVP", GameMode.PVP)]
    [InlineData("triple", GameMode.TRIPLE)]
    [InlineData(" Online ", GameMode.ONLINE)]
    public void Mode_names_the_mode_to_open(string value, GameMode mode)
    {
        var r = DesktopOptions.Parse(["--mode", value]);
        // The parser's own error is passed as the message, so a failure here tells why the value
        // was refused.
        Assert.False(r.IsError, r.Error);
        Assert.Equal(mode, r.Options!.Mode);
    }

    [Theory]
    [InlineData("normal", Difficulty.Normal)]
    [InlineData("hard", Difficulty.Hard)]
    public void Difficulty_names_the_computer(string value, Difficulty difficulty) =>
        Assert.Equal(difficulty, DesktopOptions.Parse(["--difficulty", value]).Options!.Difficulty);

    [Theory]
    [InlineData("--mode", "versus")]
    [InlineData("--mode", "")]
    [InlineData("--difficulty", "easy")]
    public void Other_values_are_refused_naming_the_option(string option, string value)
    {
        var r = DesktopOptions.Parse([option, value]);
        Assert.True(r.IsError);
        Assert.Contains(option, r.Error);
    }
}

public class SimulateCommandTests
{
    /// <summary>
    /// Puts "simulate" in front of the arguments and keeps output and errors apart, so a test can
    /// show that one of them stayed empty.
    /// </summary>
    private static (int code, string output, string errors) Run(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        int code = Program.Run(["simulate", .. args], o, e);
        return (code, o.ToString(), e.ToString());
    }

    [Theory]
    [InlineData("computer", "--shown", "opponent computer, moves shown: 3000 games, seed 5")]
    [InlineData("online", "", "opponent online: 3000 games, seed 5")]
    public void Prints_the_figures_and_the_same_ones_on_one_core_as_on_many(string opponent, string flag, string heading)
    {
        // An empty flag is left out altogether, since an empty string would count as an argument
        // of its own.
        string[] Args(string threads) =>
            ["--opponent", opponent, "--games", "3000", "--seed", "5", .. flag.Length > 0 ? new[] { flag } : [], "--threads", threads];
        var (code, one, _) = Run(Args("1"));
        Assert.Equal(Program.ExitOk, code);
        var (_, many, _) = Run(Args("8"));
        foreach (var text in new[] { "mean ", "standard deviation ", "upper bonus in ", "games per second", "totals:" })
            Assert.Contains(text, one);
        // Everything but the speed line is the same.
        static string Figures(string s) => string.Join('\n', s.Split('\n').Where(l => !l.Contains("games per second")));
        // The speed depends on the machine and the moment, so its line is dropped before
        // comparing. All other lines must match exactly between 1 and 8 threads.
        Assert.Equal(Figures(one), Figures(many));
        Assert.Contains(heading, one);
    }

    [Fact]
    public void The_histogram_counts_every_game()
    {
        var (_, output, _) = Run("--opponent", "computer", "--games", "777", "--seed", "2");
        // Histogram rows are recognised by a two-space indent and a hyphen, and their second word
        // is the count. Another indented line with a hyphen in the output would be read as a row
        // too and upset the sum.
        int counted = output.Split('\n').Where(l => l.StartsWith("  ", StringComparison.Ordinal) && l.Contains('-'))
            .Sum(l => int.Parse(l.Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]));
        Assert.Equal(777, counted);
    }

    /// <summary>
    /// Covers a missing option, an unknown opponent, zero, negative and non-numeric numbers, an
    /// option without its value and an unknown option. The error must name the option concerned.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "--opponent")]
    [InlineData(new[] { "--opponent", "easy" }, "--opponent")]
    [InlineData(new[] { "--opponent", "hard", "--games", "0" }, "--games")]
    [InlineData(new[] { "--opponent", "hard", "--games", "-5" }, "--games")]
    [InlineData(new[] { "--opponent", "hard", "--seed", "x" }, "--seed")]
    [InlineData(new[] { "--opponent", "hard", "--games" }, "--games")]
    [InlineData(new[] { "--opponent", "hard", "--speed", "1" }, "--speed")]
    public void A_bad_command_line_is_one_line_and_code_2(string[] args, string named)
    {
        var (code, output, errors) = Run(args);
        Assert.Equal(Program.ExitUsage, code);
        Assert.Equal("", output);
        Assert.Contains(named, errors);
        // Trim takes off the final line break, which would otherwise split into a second, empty
        // entry.
        Assert.Single(errors.Trim().Split('\n'));
    }
}
