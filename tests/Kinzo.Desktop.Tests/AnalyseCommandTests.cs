/*
 * Checks the analyse and simulate commands by calling Program.Run inside the test process, with
 * string writers in place of standard output and standard error. The analyse tests write a file
 * into a temporary folder, run the command on it and compare the exit code and both texts. The
 * simulate tests play a seeded series of games and read the cost from the coach line.
 */
using Kinzo.Rules;

namespace Kinzo.Desktop.Tests;

public class AnalyseCommandTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case gets its own
    /// folder and Dispose removes it.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("kinzo-analyse-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Keeps the two streams apart, so a test can show that an error leaves standard output empty.
    /// </summary>
    private static (int code, string output, string errors) Run(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        int code = Program.Run(args, o, e);
        return (code, o.ToString(), e.ToString());
    }

    private string Write(string name, string text)
    {
        string path = Path.Combine(_dir, name);
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void Prints_each_decision_with_its_cost_and_the_game_s_share_of_perfect()
    {
        // One turn with a clear mistake: five sixes, worth nothing as ones, are written there for
        // 0 points while the kinz cell is still free.
        var record = new GameRecord
        {
            Mode = "solo",
            Columns = 1,
            PlayedAt = new DateTime(2026, 12, 30, 18, 0, 0, DateTimeKind.Utc),
            FinalScore = 0,
            Turns = { new TurnRecord { Rolls = { new[] { 6, 6, 6, 6, 6 } }, Category = Scoring.ONES, Score = 0 } },
        };
        var (code, output, errors) = Run("analyse", Write("game.json", GameRecordJson.Write(record)));
        Assert.Equal(Program.ExitOk, code);
        Assert.Equal("", errors);
        // The turn holds two decisions, stopping after roll 1 at index 0 and the category at index
        // 1. The expected cost comes from the same analysis, so the test checks how it is printed,
        // not its size.
        var cost = CoachAnalysis.Analyse(record).Decisions[1].Cost;
        var lines = output.Split('\n');
        Assert.Contains(lines, l => l.Contains("roll 1") && l.Contains("66666") && l.Contains("stop") && l.TrimEnd().EndsWith("0.00"));
        Assert.Contains(lines, l => l.Contains("record") && l.Contains("one (") && l.Contains("kinz (") && l.TrimEnd().EndsWith($"{cost:F2}"));
        Assert.Contains(lines, l => l.StartsWith($"cost {cost:F2} points: played at ") && l.Contains("% of perfect"));
        Assert.Contains(lines, l => l.StartsWith("costly: turn 1, the category"));
    }

    /// <summary>
    /// In order: JSON cut off before its closing brace, whole JSON of another format, and an empty
    /// file, which counts as invalid JSON too.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "{\"format\":\"kinzo-game\"", "is not a game record: not valid JSON" },
        { "{\"format\":\"kinzo-settings\",\"version\":1}", "is not a game record: not a game record" },
        { "", "is not a game record: not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_is_one_line_on_standard_error_and_exit_code_1(string text, string says)
    {
        var (code, output, errors) = Run("analyse", Write("bad.json", text));
        Assert.Equal(Program.ExitFailure, code);
        Assert.Equal("", output);
        // TrimEnd drops the final line break, which would otherwise make Split return a second,
        // empty element.
        var line = Assert.Single(errors.TrimEnd().Split('\n'));
        Assert.StartsWith("kinzo analyse: ", line);
        Assert.Contains(says, line);
    }

    [Fact]
    public void A_missing_file_is_one_line_and_exit_code_1()
    {
        var (code, _, errors) = Run("analyse", Path.Combine(_dir, "none.json"));
        Assert.Equal(Program.ExitFailure, code);
        Assert.StartsWith("kinzo analyse: cannot read ", errors);
        Assert.Single(errors.TrimEnd().Split('\n'));
    }

    /// <summary>
    /// No file at all, two files, and an option where the file should be.
    /// </summary>
    [Theory]
    [InlineData]
    [InlineData("a.json", "b.json")]
    [InlineData("--games")]
    public void Anything_but_one_file_is_a_usage_error(params string[] args)
    {
        var (code, _, errors) = Run(["analyse", .. args]);
        Assert.Equal(Program.ExitUsage, code);
        Assert.Contains("one FILE is needed", errors);
    }
}

public class SimulateCoachTests
{
    /// <summary>
    /// The hard opponent must cost exactly nothing, as low and high are both 0; the computer
    /// opponent must land between 60 and 140 points a game. The fixed seed keeps the 200 games the
    /// same from run to run.
    /// </summary>
    [Theory]
    [InlineData("hard", 0.0, 0.0)]
    [InlineData("computer", 60.0, 140.0)]
    public void Coach_prints_what_the_opponent_s_decisions_cost_a_game(string opponent, double low, double high)
    {
        var o = new StringWriter();
        int code = Program.Run(["simulate", "--opponent", opponent, "--games", "200", "--seed", "3", "--coach"], o, new StringWriter());
        Assert.Equal(Program.ExitOk, code);
        var line = Assert.Single(o.ToString().Split('\n'), l => l.StartsWith("coach: "));
        // Index 4 is the fifth word of the line, the number right after "cost".
        double cost = double.Parse(line.Split(' ')[4], System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(cost, low, high);
        // The parsed number would also accept "0"; this pins the two decimals and the words after
        // them.
        if (opponent == "hard") Assert.Contains("cost 0.00 points a game", line);
    }
}
