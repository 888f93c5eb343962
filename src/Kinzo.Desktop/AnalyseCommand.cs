/*
 * Implements the command line's analyse command, from argument checks to the printed table. Run
 * reads and parses the record, has CoachAnalysis measure its decisions, passes both to Print and
 * ends with a timing line. Print writes one row per decision and relies on Choice to turn a
 * numeric choice into text. Reports go to the given output writer, while refusals go through Fail
 * to the error writer, and the returned number is the process's exit code.
 */
using System.Globalization;
using System.Text;
using Kinzo.Rules;

namespace Kinzo.Desktop;

/// <summary>
/// "kinzo analyse FILE": reads an exported game record and prints what each of its decisions cost
/// against the best play, turn by turn, on the rules core alone (no window).
/// </summary>
public static class AnalyseCommand
{
    public const string Name = "analyse";

    /// <summary>Records are small; anything far larger is not one and is not read whole.</summary>
    private const long MaxBytes = 4 << 20;

    public const string Usage =
        """
        Usage: kinzo analyse FILE

        Reads a game record (the JSON the statistics page exports) and prints, for every hold
        and every category chosen, the expected final total of the choice and of the best play,
        and what the choice cost; then the game's cost, its share of perfect play, its
        costliest decisions and the time a decision took to measure. Exit code 0, 2 for a wrong command line, 1 when the file cannot be
        read or is not a valid game record (one line on standard error says why).
        """;

    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        if (args.Count == 1 && args[0] is "--help" or "-h")
        {
            stdout.Write(Usage);
            return Program.ExitOk;
        }
        // A leading dash is taken as an unknown option, so a file whose name starts with one has
        // to be given as ./-name.
        if (args.Count != 1 || args[0].StartsWith('-')) return Fail(stderr, Program.ExitUsage, "one FILE is needed (see analyse --help)");
        string path = args[0];
        string json;
        try
        {
            // The length is checked before reading, so an oversized file never reaches memory;
            // exactly 4,194,304 bytes still passes. A missing file makes Length throw, which the
            // catch below turns into the "cannot read" line.
            if (new FileInfo(path).Length > MaxBytes) return Fail(stderr, Program.ExitFailure, $"{path} is not a game record: it is far too large");
            json = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Fail(stderr, Program.ExitFailure, $"cannot read {path}: {e.Message}");
        }
        if (!GameRecordJson.TryRead(json, out var record, out var error))
            return Fail(stderr, Program.ExitFailure, $"{path} is not a game record: {error}");
        // Touched before the clock starts, so that whatever its first use costs is not counted in
        // the time per decision.
        _ = HardTable.Shared;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        var report = CoachAnalysis.Analyse(record!);
        double ms = watch.Elapsed.TotalMilliseconds;
        Print(record!, report, stdout);
        // Each decision's cost is what a hint asks in a frame: its time is the figure to watch.
        stdout.WriteLine(string.Format(CultureInfo.InvariantCulture, "analysed {0} decisions in {1:F1} ms ({2:F3} ms each)",
            report.Decisions.Count, ms, ms / Math.Max(1, report.Decisions.Count)));
        return Program.ExitOk;
    }

    /// <summary>
    /// Hands the code back so that a caller can report and leave in one return statement.
    /// </summary>
    private static int Fail(TextWriter stderr, int code, string message)
    {
        stderr.WriteLine("kinzo analyse: " + message);
        return code;
    }

    /// <summary>
    /// The report must come from this same record, because its turn and roll numbers are used to
    /// index the record's lists. Numbers are formatted with the invariant culture, so the output
    /// does not vary with the machine's locale.
    /// </summary>
    public static void Print(GameRecord record, CoachReport report, TextWriter o)
    {
        var inv = CultureInfo.InvariantCulture;
        o.WriteLine(string.Format(inv, "game: {0}, {1} turns, final score {2}, played {3:yyyy-MM-dd HH:mm} UTC{4}",
            record.Mode, record.Turns.Count, record.FinalScore, record.PlayedAt, record.HintUsed ? ", hints used" : ""));
        o.WriteLine(string.Format(inv, "{0,4} {1,-6} {2,-9} {3,-26} {4,-26} {5,7}", "turn", "choice", "dice", "chosen (expected)", "best (expected)", "cost"));
        foreach (var d in report.Decisions)
        {
            var turn = record.Turns[d.Turn - 1];
            // Turns and rolls count from 1, the lists from 0: a hold after roll 2 shows Rolls[1].
            // A category is scored on the turn's last roll.
            var faces = d.IsCategory ? turn.Rolls[^1] : turn.Rolls[d.Roll - 1];
            o.WriteLine(string.Format(inv, "{0,4} {1,-6} {2,-9} {3,-26} {4,-26} {5,7:F2}",
                d.Turn, d.IsCategory ? "record" : "roll " + d.Roll, string.Concat(faces),
                Choice(d, d.Chosen, d.ExpectedChosen, faces, record.Columns), Choice(d, d.Best, d.ExpectedBest, faces, record.Columns), d.Cost));
        }
        o.WriteLine(string.Format(inv, "cost {0:F2} points: played at {1:F1}% of perfect (the best play expects {2:F1} from the start)",
            report.Cost, report.PercentOfPerfect, report.BestFromStart));
        foreach (var d in report.Costliest(3))
            o.WriteLine(string.Format(inv, "costly: turn {0}, {1}: {2:F2} points", d.Turn, d.IsCategory ? "the category" : "the hold after roll " + d.Roll, d.Cost));
    }

    /// <summary>A hold as the dice kept ("66--6", "stop" for all five), a category by its name (and column in Triple).</summary>
    private static string Choice(DecisionCost d, int choice, float expected, int[] faces, int columns)
    {
        var text = new StringBuilder();
        // In a hold, bit i set means die i is kept: choice 19 (bits 0, 1 and 4) on 6 6 2 3 6 gives
        // "66--6".
        if (d.IsCategory)
        {
            text.Append(Scoring.Sheet[DecisionCost.CategoryOf(choice)].Name);
            // The column is stored from 0 and shown from 1, so column 0 prints as "x1".
            if (columns > 1) text.Append(" x").Append(DecisionCost.ColumnOf(choice) + 1);
        }
        else if (choice == Coach.ALL_HELD) text.Append("stop");
        else for (int i = 0; i < faces.Length; i++) text.Append((choice & (1 << i)) != 0 ? (char)('0' + faces[i]) : '-');
        return text.Append(string.Format(CultureInfo.InvariantCulture, " ({0:F1})", expected)).ToString();
    }
}
