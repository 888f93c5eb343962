namespace Kinzo.Engine;

/// <summary>The one source of chance for everything the game draws; seed it to replay a game.</summary>
public interface IRandomSource
{
    /// <summary>An integer from <paramref name="minInclusive"/> up to, not including, <paramref name="maxExclusive"/>.</summary>
    int Range(int minInclusive, int maxExclusive);

    /// <summary>A float from 0 (included) to 1 (excluded).</summary>
    float Value();

    /// <summary>A float between the two bounds.</summary>
    float Range(float min, float max) => min + (max - min) * Value();
}

public sealed class SeededRandom : IRandomSource
{
    private readonly Random _random;

    public SeededRandom(int? seed = null) => _random = seed.HasValue ? new Random(seed.Value) : new Random();

    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    public float Value() => _random.NextSingle();
}
