using System.Diagnostics;
using Kinzo.Engine.Hosting;
using Kinzo.Game.Rules;
using Kinzo.Shell;

// Prints figures for the headless host on the game screen and for the pure scoring core;
// nothing here passes or fails.
int frames = args.Length > 0 && int.TryParse(args[0], out var f) && f > 0 ? f : 6000;
var process = Process.GetCurrentProcess();

var startWatch = Stopwatch.StartNew();
var host = new HeadlessHost(seed: 7);
KinzoGame.Install(host.World);
host.Frame();
double startupMs = startWatch.Elapsed.TotalMilliseconds;

// Warm up so the figures show the steady state, not the first calls' compilation.
host.RunFrames(120);

process.Refresh();
var cpuBefore = process.TotalProcessorTime;
var wall = Stopwatch.StartNew();
host.RunFrames(frames);
wall.Stop();
process.Refresh();
var cpu = process.TotalProcessorTime - cpuBefore;

const int games = 2000;
SimulatedGame.Play(new Random(1)); // warm-up
var sim = Stopwatch.StartNew();
long totals = 0;
var rng = new Random(2);
for (int g = 0; g < games; g++) totals += SimulatedGame.Play(rng);
sim.Stop();

Console.WriteLine($"headless game screen (Solo, waiting for a roll), {frames} frames");
Console.WriteLine($"start-up to first frame: {startupMs:F1} ms");
Console.WriteLine($"frames per second:       {frames / wall.Elapsed.TotalSeconds:F0}");
Console.WriteLine($"processor time / frame:  {cpu.TotalMilliseconds / frames:F3} ms");
Console.WriteLine($"wall time / frame:       {wall.Elapsed.TotalMilliseconds / frames:F3} ms");
Console.WriteLine($"peak memory (working set): {process.PeakWorkingSet64 / (1024.0 * 1024.0):F1} MB");
Console.WriteLine($"managed heap now:        {GC.GetTotalMemory(false) / (1024.0 * 1024.0):F1} MB");
Console.WriteLine($"pure scoring core:       {sim.Elapsed.TotalMilliseconds * 1000 / games:F1} µs a whole game (greedy player, average total {totals / (double)games:F0})");
CoreBench.Print();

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
        return total + (upper >= 63 ? 35 : 0);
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
