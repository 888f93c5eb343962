using Kinzo.Engine;

namespace Kinzo.Util;

/// <summary>The running world's random source, so a seeded game shuffles the same way every time.</summary>
internal static class EngineRandom
{
    /// <summary>A whole number in [min, max); the process's shared generator when no world runs.</summary>
    public static int Range(int minInclusive, int maxExclusive) =>
        World.Current is { } world ? world.Random.Range(minInclusive, maxExclusive) : Random.Shared.Next(minInclusive, maxExclusive);
}
