/*
 * Turns the command line into one simulation run and writes its report as plain text. Run reads
 * the arguments in order and stops at the first bad one through Fail, so no game is played until
 * the whole line has been accepted. It then hands the settings to SimulationSummary.Run and passes
 * the result to Print; with --coach, CoachSimulation gets the same settings and PrintCoach adds
 * one line at the end. Numbers are read and written in the invariant culture, so the report looks
 * the same under any system locale.
 */
using System.Globalization;
using Kinzo.Rules;

namespace Kinzo.Desktop;

/// <summary>
/// "kinzo simulate": plays whole games of one computer on the rules core alone and prints the
/// figures. Game g of a run takes its own seed from the run's seed and g, so the figures are the
/// same on any number of cores.
/// </summary>
public static class SimulateCommand
{
    public const string Name = "simulate";
    /// <summary>
    /// Inclusive upper limit for --games. The usage text spells out this number and the defaults by
    /// hand, so change them together.
    /// </summary>
    public const int MaxGames = 100_000_000;

    public const string Usage =
        """
        Usage: kinzo simulate --opponent computer|hard|online [--games N] [--seed S] [--shown] [--threads T] [--coach]

        Plays N whole games of an opponent on the rules alone (no window) and prints the
        mean, the standard deviation and a histogram of the totals, the share of games with the
        upper bonus and with 50 in the five-of-a-kind cell, and games per second.

          --opponent computer|hard|online
                                    computer: the Normal computer; hard: the Hard one;
                                    online: the automatic player of the Online match
          --games N                 how many games (1..100000000, default 10000)
          --seed S                  the run's seed, an integer (default 1)
          --shown                   the Normal computer as it plays with its moves shown (it
                                    keeps dice); without, as with moves hidden (every roll
                                    draws all five dice). The Hard computer always keeps dice.
          --threads T               cores to use (default: all of them)
          --coach                   also replay the same games and print the points a game the
                                    opponent's decisions cost against the best play
        """;

    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        // Null stands for "not given" and is rejected after the loop, since the opponent has no
        // default.
        SimulatedOpponent? opponent = null;
        // Zero threads means the option was absent; the range check below refuses a typed 0, so
        // the two cannot be confused.
        int games = 10_000, threads = 0;
        long seed = 1;
        bool shown = false, coach = false;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            // Help wins only over what follows it: a bad argument further left has already ended
            // the run with a usage error.
            if (arg is "--help" or "-h")
            {
                stdout.Write(Usage);
                return Program.ExitOk;
            }
            if (arg == "--shown")
            {
                shown = true;
                continue;
            }
            if (arg == "--coach")
            {
                coach = true;
                continue;
            }
            // Checked before a value is looked for, so a misspelt last argument is reported as
            // unknown, not as lacking a value. It also leaves the switch below with no other case
            // to handle.
            if (arg is not ("--opponent" or "--games" or "--seed" or "--threads"))
                return Fail(stderr, $"unknown argument \"{arg}\" (see simulate --help)");
            if (i + 1 >= args.Count) return Fail(stderr, $"{arg} needs a value");
            // Takes the next argument whatever it looks like and steps past it: "--games --coach"
            // fails as a bad number. A repeated option overwrites the earlier one.
            string value = args[++i];
            switch (arg)
            {
                case "--opponent":
                    opponent = value switch
                    {
                        "computer" or "normal" => SimulatedOpponent.Computer,
                        "hard" => SimulatedOpponent.Hard,
                        "online" => SimulatedOpponent.Online,
                        _ => null,
                    };
                    if (opponent == null) return Fail(stderr, $"--opponent is computer, hard or online, got \"{value}\"");
                    break;
                case "--games":
                    // NumberStyles.None admits digits alone, so "+5", "1,000" and " 5" are
                    // refused, and a number too large for an int fails to parse.
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out games) || games < 1 || games > MaxGames)
                        return Fail(stderr, $"--games needs a whole number from 1 to {MaxGames}, got \"{value}\"");
                    break;
                case "--seed":
                    if (!long.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out seed))
                        return Fail(stderr, $"--seed needs an integer, got \"{value}\"");
                    break;
                case "--threads":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out threads) || threads < 1 || threads > 1024)
                        return Fail(stderr, $"--threads needs a whole number from 1 to 1024, got \"{value}\"");
                    break;
            }
        }
        if (opponent == null) return Fail(stderr, "--opponent computer|hard|online is needed");

        var summary = SimulationSummary.Run(opponent.Value, games, seed, shown, threads);
        // The run receives the raw 0 when no thread count was given, while the report shows the
        // processor count in its place.
        Print(summary, stdout, threads > 0 ? threads : Environment.ProcessorCount);
        if (coach) PrintCoach(CoachSimulation.AverageCost(opponent.Value, games, seed, shown, threads), stdout);
        return Program.ExitOk;
    }

    private static int Fail(TextWriter stderr, string message)
    {
        stderr.WriteLine("kinzo simulate: " + message);
        return Program.ExitUsage;
    }

    public static void PrintCoach(double costPerGame, TextWriter o) =>
        o.WriteLine(string.Format(CultureInfo.InvariantCulture, "coach: the decisions cost {0:F2} points a game against the best play", costPerGame));

    public static void Print(SimulationSummary s, TextWriter o, int cores)
    {
        var inv = CultureInfo.InvariantCulture;
        string who = s.Opponent switch
        {
            SimulatedOpponent.Hard => "hard",
            SimulatedOpponent.Online => "online",
            _ => "computer" + (s.Shown ? ", moves shown" : ", moves hidden"),
        };
        o.WriteLine(string.Format(inv, "opponent {0}: {1} games, seed {2}", who, s.Games, s.Seed));
        o.WriteLine(string.Format(inv, "mean {0:F1}, standard deviation {1:F1}, lowest {2}, highest {3}", s.Mean, s.StandardDeviation, s.Min, s.Max));
        o.WriteLine(string.Format(inv, "upper bonus in {0:F1}% of games; 50 in five of a kind in {1:F1}%; {2:F2} rolls of five of a kind a game",
            s.UpperBonusShare * 100, s.KinzShare * 100, s.KinzRollsPerGame));
        const int width = 20;
        var buckets = s.Histogram(width);
        // Max throws on an empty array, so the histogram must have at least one bucket.
        int most = buckets.Max();
        o.WriteLine("totals:");
        for (int b = 0; b < buckets.Length; b++)
        {
            // Drops the empty rows well below the lowest total. With a minimum of 130, rows
            // starting under 110 go and 120-139 comes first; later empty rows stay, so gaps remain
            // visible.
            if (buckets[b] == 0 && (b * width < s.Min - width)) continue;
            // The fullest bucket gets 50 marks and the others scale to it: 30 games against a peak
            // of 200 give 7.5, rounded to 8. A bucket of at most a hundredth of the peak shows its
            // count with no bar.
            int bar = most == 0 ? 0 : (int)Math.Round(50.0 * buckets[b] / most);
            o.WriteLine(string.Format(inv, "  {0,4}-{1,-4} {2,9} {3}", b * width, b * width + width - 1, buckets[b], new string('#', bar)));
        }
        o.WriteLine(string.Format(inv, "{0:F0} games per second on {1} cores ({2:F2} s)", s.GamesPerSecond, cores, s.Seconds));
    }
}
