using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

/// <summary>
/// The simulator's games per second for each opponent, on one core and on all, from a build of
/// the game's own "simulate" command (the native one, as players get it), and the Hard computer's
/// table build apart from its games: a one-game run of it beside a one-game run of the Normal one.
/// </summary>
static partial class SimulatorBench
{
    private static readonly (string Name, string[] Args, int Games)[] Opponents =
    [
        ("Normal      ", ["--opponent", "computer"], 200_000),
        ("Normal shown", ["--opponent", "computer", "--shown"], 200_000),
        ("Hard        ", ["--opponent", "hard"], 20_000),
        ("online      ", ["--opponent", "online"], 200_000),
    ];

    /// <summary>Prints the figures; false when the command did not run.</summary>
    public static bool Run(string[] command, string build)
    {
        Console.WriteLine($"simulator, {build} (games per second; load {WindowBench.Load()})");
        foreach (var (name, args, games) in Opponents)
        {
            var one = Simulate(command, [.. args, "--games", (games / 10).ToString(CultureInfo.InvariantCulture), "--threads", "1"]);
            var all = Simulate(command, [.. args, "--games", games.ToString(CultureInfo.InvariantCulture)]);
            if (one is null || all is null) { Console.WriteLine($"  {name}: the simulate command failed"); return false; }
            Console.WriteLine($"  {name}: {one.Value.Rate:F0} on one core, {all.Value.Rate:F0} on {all.Value.Cores}; mean {all.Value.Mean:F1}"
                + (name.StartsWith("Hard", StringComparison.Ordinal) ? "   (budget 20000 on one core)" : ""));
        }
        // Both one-game runs start the same process; the Hard one also builds its table first.
        var hard = Wall(command, ["--opponent", "hard", "--games", "1", "--threads", "1"]);
        var normal = Wall(command, ["--opponent", "computer", "--games", "1", "--threads", "1"]);
        Console.WriteLine($"  Hard's table build (a one-game run, {hard * 1000:F0} ms, beside the Normal one's {normal * 1000:F0} ms): {(hard - normal) * 1000:F0} ms");
        return true;
    }

    private static (double Rate, int Cores, double Mean)? Simulate(string[] command, string[] args)
    {
        var (code, output, _) = Execute(command, args);
        if (code != 0) return null;
        var rate = RateLine().Match(output);
        var mean = MeanLine().Match(output);
        if (!rate.Success || !mean.Success) return null;
        return (double.Parse(rate.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(rate.Groups[2].Value, CultureInfo.InvariantCulture),
            double.Parse(mean.Groups[1].Value, CultureInfo.InvariantCulture));
    }

    private static double Wall(string[] command, string[] args) => Execute(command, args).Seconds;

    private static (int Code, string Output, double Seconds) Execute(string[] command, string[] args)
    {
        var watch = Stopwatch.StartNew();
        using var p = Process.Start(new ProcessStartInfo(command[0], [.. command[1..], .. args]) { RedirectStandardOutput = true })!;
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output, watch.Elapsed.TotalSeconds);
    }

    [GeneratedRegex(@"([0-9.]+) games per second on (\d+) cores")]
    private static partial Regex RateLine();

    [GeneratedRegex(@"^mean ([0-9.]+)", RegexOptions.Multiline)]
    private static partial Regex MeanLine();
}
