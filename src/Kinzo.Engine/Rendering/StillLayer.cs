namespace Kinzo.Engine.Rendering;

/// <summary>
/// The leading commands of a frame's draw list that have stopped changing (the table, the sheet,
/// the boards under the rolling dice). A renderer may keep them drawn in a texture, copy that
/// each frame and draw only the commands after them; it draws the texture again whenever
/// <see cref="Version"/> moves. A change among the commands it holds drops them at once, so the
/// texture is never stale; what changes above it (a tween, a moving die) leaves it alone; commands
/// that have stayed the same for <see cref="GrowAfterFrames"/> frames are taken in.
/// </summary>
public sealed class StillLayer
{
    /// <summary>
    /// How many frames a longer still run must hold before the layer grows to hold it: something
    /// that changes every few frames (a total counting) is then left out rather than making the
    /// texture be drawn again each time.
    /// </summary>
    public const int GrowAfterFrames = 4;

    private int _growStreak;
    private int _growTo;

    /// <summary>How many leading commands of the current list the layer holds (0: none, draw them all).</summary>
    public int Count { get; private set; }

    /// <summary>Moves each time what the layer holds changes.</summary>
    public int Version { get; private set; }

    /// <summary>Takes in a frame's list, of which the first <paramref name="same"/> commands draw as in the frame before.</summary>
    internal void Update(ReadOnlySpan<DrawCommand> now, int same)
    {
        int still = OutsideClips(now, same);
        if (still < Count)
        {
            // Something under the layer changed: it keeps only what is still the same.
            Count = still;
            Version++;
            _growStreak = 0;
            return;
        }
        if (still == Count)
        {
            _growStreak = 0;
            return;
        }
        _growTo = _growStreak == 0 ? still : Math.Min(_growTo, still);
        if (++_growStreak < GrowAfterFrames) return;
        Count = _growTo;
        Version++;
        _growStreak = 0;
    }

    /// <summary>
    /// The first <paramref name="same"/> commands cut back to a point outside every clip, so the
    /// commands after the layer start with the whole frame as their clip.
    /// </summary>
    private static int OutsideClips(ReadOnlySpan<DrawCommand> now, int same)
    {
        int depth = 0, run = 0;
        for (int i = 0; i < same; i++)
        {
            if (now[i].Kind == DrawKind.PushClip) depth++;
            else if (now[i].Kind == DrawKind.PopClip && depth > 0) depth--;
            if (depth == 0) run = i + 1;
        }
        return run;
    }
}
