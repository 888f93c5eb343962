using System.Diagnostics;
using Kinzo.Engine.Hosting;
using Kinzo.Shell;

// Prints figures for the headless host on the showcase scene; nothing here passes or fails.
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

Console.WriteLine($"headless showcase, {frames} frames");
Console.WriteLine($"start-up to first frame: {startupMs:F1} ms");
Console.WriteLine($"frames per second:       {frames / wall.Elapsed.TotalSeconds:F0}");
Console.WriteLine($"processor time / frame:  {cpu.TotalMilliseconds / frames:F3} ms");
Console.WriteLine($"wall time / frame:       {wall.Elapsed.TotalMilliseconds / frames:F3} ms");
Console.WriteLine($"peak memory (working set): {process.PeakWorkingSet64 / (1024.0 * 1024.0):F1} MB");
Console.WriteLine($"managed heap now:        {GC.GetTotalMemory(false) / (1024.0 * 1024.0):F1} MB");
