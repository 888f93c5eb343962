using System.Diagnostics;
using Kinzo.Rules;

// Prints figures for the game screen headless and in a real window beside an empty baseline
// window, and for the pure scoring core; nothing here passes or fails.
//   Kinzo.Bench [frames per block] [--blocks N] [--launches N] [--no-window] [--no-build]
//   Kinzo.Bench --coach [--games N]   the coach's figures alone
//   Kinzo.Bench --core                the rules core beside the inline scorer alone
//   Kinzo.Bench --frames [--no-build] the window's frame times alone
if (args.Length >= 1 && args[0] == BaselineWindow.Flag) return BaselineWindow.Run(args.Length > 1 ? args[1] : "open");
if (args.Contains("--coach"))
{
    CoachBench.Print(Option("--games", 2000));
    return 0;
}

if (args.Contains("--core"))
{
    Console.WriteLine($"load at the start: {WindowBench.Load()}");
    CoreBench.Print(simulator: false);
    return 0;
}

int frames = args.Length > 0 && int.TryParse(args[0], out var f) && f > 0 ? f : 2000;
int blocks = Option("--blocks", 5), launches = Option("--launches", 5);
int Option(string name, int fallback)
{
    int i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var v) && v > 0 ? v : fallback;
}

Console.WriteLine($"load at the start: {WindowBench.Load()}");
if (args.Contains("--frames"))
{
    WindowBench.Run(build: !args.Contains("--no-build"), launches, blocks, framesOnly: true);
    return 0;
}
HeadlessBench.Run(frames, blocks);
bool nativeSimulator = false;
if (!args.Contains("--no-window")) nativeSimulator = WindowBench.Run(build: !args.Contains("--no-build"), launches, blocks);
else Console.WriteLine("window figures skipped: --no-window");

const int games = 2000;
SimulatedGame.Play(new Random(1)); // warm-up
var sim = Stopwatch.StartNew();
long totals = 0;
var rng = new Random(2);
for (int g = 0; g < games; g++) totals += SimulatedGame.Play(rng);
sim.Stop();

Console.WriteLine($"pure scoring core:       {sim.Elapsed.TotalMilliseconds * 1000 / games:F1} µs a whole game (greedy player, average total {totals / (double)games:F0})");
CoreBench.Print(simulator: !nativeSimulator);
return 0;

/// <summary>A whole Solo game decided by the scoring core alone: three rolls a turn, keep the most common face, take the best open category.</summary>
static class SimulatedGame
{
    public static int Play(Random rng)
    {
        Span<int> faces = stackalloc int[5];
        var open = new bool[Scoring.COUNT];
        Array.Fill(open, true);
        int total = 0, upper = 0;
        for (int turn = 0; turn < Scoring.COUNT; turn++)
        {
            for (int i = 0; i < 5; i++) faces[i] = rng.Next(1, 7);
            for (int roll = 1; roll < 3; roll++)
            {
                int keep = MostCommon(faces);
                for (int i = 0; i < 5; i++) if (faces[i] != keep) faces[i] = rng.Next(1, 7);
            }
            int best = -1, bestScore = -1;
            for (int c = 0; c < Scoring.COUNT; c++)
            {
                if (!open[c]) continue;
                int s = Scoring.Score(c, faces);
                if (s > bestScore) { best = c; bestScore = s; }
            }
            open[best] = false;
            total += bestScore;
            if (best < 6) upper += bestScore;
        }
        return total + ScoreSheet.UpperBonusOf(upper);
    }

    private static int MostCommon(ReadOnlySpan<int> faces)
    {
        Span<int> counts = stackalloc int[7];
        foreach (var v in faces) counts[v]++;
        int face = 1;
        for (int v = 2; v <= 6; v++) if (counts[v] >= counts[face]) face = v;
        return face;
    }
}
