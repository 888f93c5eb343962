/*
 * Measures the game screen without a window, first while it waits for a roll and then while a
 * scripted player keeps it moving. Run starts the host, times the idle blocks and passes the same
 * host to Animated, which calls Play before each frame and Restart when a game ends. Play and the
 * waiting conditions find the current game through the static BaseGameRule.Instance and not
 * through the host, so the two must belong together. Stats turns the block figures into printed
 * text.
 */
using System.Diagnostics;
using Kinzo.Engine.Hosting;
using Kinzo.Engine.Input;
using Kinzo.Game.Modes;
using Kinzo.Game.Rules;
using Kinzo.Shell;
using Kinzo.Engine.UI;
using Kinzo.UI;

/// <summary>The game screen on the headless host: frame time and managed allocation, idle and animated, in blocks after a warm-up.</summary>
static class HeadlessBench
{
    public static void Run(int framesPerBlock, int blocks)
    {
        var startWatch = Stopwatch.StartNew();
        var host = new HeadlessHost(seed: 7);
        // Set before Install, so the requested mode is already in the world when the game is set
        // up; Restart keeps the same order.
        BootRequest.Of(host.World).Mode = GameMode.SOLO;
        KinzoGame.Install(host.World);
        host.Frame();
        double startupMs = startWatch.Elapsed.TotalMilliseconds;
        // The pattern is false for a null Instance as well, so the wait also covers the time
        // before a rule exists.
        host.RunUntil(() => BaseGameRule.Instance is { CanPressRoll: true }, 10);
        // Long enough for the compiler's later tiers to settle in.
        host.RunFrames(3000);

        var ms = new List<double>();
        var bytes = new List<double>();
        int unchanged = 0;
        for (int b = 0; b < blocks; b++)
        {
            // Counts this thread's allocations only; anything allocated on another thread would
            // not show.
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            var wall = Stopwatch.StartNew();
            for (int i = 0; i < framesPerBlock; i++)
            {
                host.Frame();
                if (!host.World.FrameChanged) unchanged++;
            }
            wall.Stop();
            ms.Add(wall.Elapsed.TotalMilliseconds / framesPerBlock);
            bytes.Add((GC.GetAllocatedBytesForCurrentThread() - a0) / (double)framesPerBlock);
        }

        Console.WriteLine($"headless game screen (Solo, waiting for a roll): {blocks} blocks of {framesPerBlock} frames after a warm-up");
        Console.WriteLine($"  start-up to the first frame (in process):  {startupMs:F1} ms");
        Console.WriteLine($"  frame time:                               {Stats.Line(ms, "F4")} ms   (budget under 0.1 ms)");
        Console.WriteLine($"  managed allocation per idle frame:        {Stats.Line(bytes, "F1")} B   (budget 0)");
        Console.WriteLine($"  idle frames found unchanged:              {unchanged} of {blocks * framesPerBlock}");

        // Comes after the idle blocks because its presses move the game on from the waiting state
        // they measure.
        Animated(host, framesPerBlock, blocks);
    }

    /// <summary>Keeps the dice rolling and counts allocation only in frames that change and follow no press for a while.</summary>
    private static void Animated(HeadlessHost host, int framesPerBlock, int blocks)
    {
        var perFrame = new List<double>();
        var ms = new List<double>();
        // Carries over from block to block, so a press late in one block still keeps the first
        // frames of the next out.
        int sincePress = 0;
        for (int b = 0; b < blocks; b++)
        {
            long total = 0;
            int count = 0;
            double seconds = 0;
            for (int i = 0; i < framesPerBlock; i++)
            {
                // Pressing happens before the readings are taken, so the cost of finding and
                // sending the input is not charged to the frame.
                if (Play(host)) sincePress = 0;
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                host.Frame();
                long t1 = Stopwatch.GetTimestamp();
                long a1 = GC.GetAllocatedBytesForCurrentThread();
                // The frame right after a press counts as 1, so frames 1 to 5 are left out and the
                // sixth is the first that can be measured, if it changed.
                if (++sincePress > 5 && host.World.FrameChanged)
                {
                    total += a1 - a0;
                    seconds += (t1 - t0) / (double)Stopwatch.Frequency;
                    count++;
                }
                if (BaseGameRule.Instance is { IsEndGame: true })
                {
                    // Runs after the frame's readings, so setting up a new game is not measured.
                    // Only the local variable is replaced.
                    host = Restart(host);
                    sincePress = 0;
                }
            }
            // A block without a steady frame is dropped, as its averages would divide by zero; the
            // lists may then hold fewer entries than there are blocks.
            if (count == 0) continue;
            perFrame.Add(total / (double)count);
            ms.Add(seconds * 1000 / count);
        }
        Console.WriteLine("headless game screen while the dice tumble and the totals count (steady frames: changed, 6 or more frames after a press)");
        Console.WriteLine($"  frame time:                               {Stats.Line(ms, "F4")} ms");
        Console.WriteLine($"  managed allocation per animated frame:    {Stats.Line(perFrame, "F1")} B   (budget under 1 KB)");
    }

    private static HeadlessHost Restart(HeadlessHost old)
    {
        // A fixed seed gives every restarted game the same starting point.
        var host = new HeadlessHost(seed: 8);
        BootRequest.Of(host.World).Mode = GameMode.SOLO;
        KinzoGame.Install(host.World);
        host.RunUntil(() => BaseGameRule.Instance is { CanPressRoll: true }, 10);
        return host;
    }

    /// <summary>Roll while rolls are left, then take the first open category and play it; true when something was pressed.</summary>
    private static bool Play(HeadlessHost host)
    {
        // Through the real input path, as a player's keys and clicks come: each press takes a frame of its own.
        var rule = BaseGameRule.Instance;
        if (rule == null || rule.IsEndGame) return false;
        // While rolls remain, a roll that can't be pressed yet means waiting, not choosing, so
        // every roll is used before a category is taken.
        if (rule.mCountDownRoll > 0)
        {
            if (!rule.CanPressRoll) return false;
            host.PressKey(Key.Space);
            return true;
        }
        // Tested before the cells, so a choice that is ready gets played instead of another cell
        // being tapped.
        if (rule.CanPressPlay)
        {
            host.PressKey(Key.Enter);
            return true;
        }
        // Without a manager or a list the loop has nothing to visit, and the method reports no
        // press.
        foreach (var cell in BaseCombinationsManager.Based?.list ?? [])
        {
            if (cell.IsRecorded || !cell.CanChoose || cell.ButtonChoose is not { activeInHierarchy: true } button) continue;
            host.Tap(button);
            return true;
        }
        return false;
    }
}

/// <summary>Median and spread of a few blocks.</summary>
static class Stats
{
    public static double Median(IReadOnlyList<double> values)
    {
        // An even count averages the two middle values: 1, 2, 3, 4 gives (2 + 3) / 2 = 2.5. The
        // sort makes a new array, so the caller's list keeps its order.
        if (values.Count == 0) return double.NaN;
        var sorted = values.OrderBy(v => v).ToArray();
        int n = sorted.Length;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }

    /// <summary>
    /// The empty case is handled first because Min and Max throw on an empty list. With F1, the
    /// values 1, 2, 3 print as "2.0 (blocks 1.0..3.0)".
    /// </summary>
    public static string Line(IReadOnlyList<double> values, string format) =>
        values.Count == 0 ? "n/a" : $"{Median(values).ToString(format)} (blocks {values.Min().ToString(format)}..{values.Max().ToString(format)})";
}
