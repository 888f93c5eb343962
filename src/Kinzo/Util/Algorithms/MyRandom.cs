using Kinzo.Engine;

namespace Kinzo.Util;

/// <summary>
/// A small generator of its own whose draws repeat exactly for a seed, whatever the platform. Until
/// a seed is set every draw is 1. Its state belongs to the running world.
/// </summary>
public static class MyRandom
{
    private const long Modulus = 2147483647;

    private sealed class State
    {
        public long mEvenFactor, mOddFactor, mFirstValue, mCurValue, mCount;
    }

    // Without a running world each call starts from the unseeded state.
    private static State S => World.Current?.Services.GetOrAdd<State>() ?? new State();

    public static void SetSeed(int seed)
    {
        var s = S;
        // The draws start afresh, so a seed set again gives its sequence again.
        s.mCurValue = 0;
        s.mCount = 0;
        s.mFirstValue = 0;
        long start = Math.Abs((long)seed) + 1;
        s.mEvenFactor = 2 * start + 2;
        s.mOddFactor = 3 * start / 2 + 1;
        s.mFirstValue = Draw(s);
    }

    /// <summary>A whole number from <paramref name="begin"/> up to, not including, <paramref name="end"/>; begin when they are equal.</summary>
    public static int Range(int begin, int end)
    {
        long span = end == begin ? 1 : (long)end - begin;
        return (int)(begin + Draw(S) % span);
    }

    /// <summary>A number from 0 up to, not including, 1, in steps of 1/10000.</summary>
    public static float Value01() => Draw(S) % 10000 / 10000f;

    public static float Range(float begin, float end)
    {
        float span = end - begin;
        // An empty range has only its start; the remainder by zero would be no number at all.
        if (span == 0) return begin;
        if (span <= 1) return begin + Value01() % span;
        return Range((int)begin, (int)(end - 1)) + Value01();
    }

    private static long Draw(State s)
    {
        long value = (s.mEvenFactor + s.mOddFactor * s.mCurValue + s.mCount) % Modulus;
        s.mCount++;
        if (value == s.mFirstValue)
        {
            value = (value + s.mCount) % Modulus;
            s.mCount = 0;
        }
        s.mCurValue = value;
        return value;
    }

    /// <summary>Shuffles in place, each place drawn from itself and those after it (the engine's random source).</summary>
    public static void Shuffle<T>(IList<T> list)
    {
        for (int i = 0; i < list.Count; i++) MyUtilities.Swap(list, i, EngineRandom.Range(i, list.Count));
    }

    /// <summary>An element drawn from the list (the engine's random source); the default for a missing or empty list.</summary>
    public static T? Choose<T>(IList<T>? list) =>
        list is null || list.Count == 0 ? default : list[EngineRandom.Range(0, list.Count)];
}
