namespace Kinzo.Rules;

/// <summary>
/// A small, fast random source for dice that simulations carry by value (xoshiro128**, seeded
/// through splitmix64), so a game is decided by its seed alone and needs no object.
/// </summary>
public struct DiceRandom
{
    private uint _a, _b, _c, _d;

    public DiceRandom(ulong seed)
    {
        ulong x = seed;
        ulong first = SplitMix(ref x), second = SplitMix(ref x);
        _a = (uint)first;
        _b = (uint)(first >> 32);
        _c = (uint)second;
        _d = (uint)(second >> 32);
        if ((_a | _b | _c | _d) == 0) _a = 1;
    }

    /// <summary>The seed of game <paramref name="game"/> of a run seeded with <paramref name="seed"/>.</summary>
    public static ulong GameSeed(long seed, long game)
    {
        ulong x = unchecked((ulong)seed * 0x9E3779B97F4A7C15UL ^ (ulong)game);
        return SplitMix(ref x) ^ (ulong)game;
    }

    private static ulong SplitMix(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    public uint NextUInt()
    {
        uint result = BitRotate(_b * 5, 7) * 9;
        uint t = _b << 9;
        _c ^= _a;
        _d ^= _b;
        _b ^= _c;
        _a ^= _d;
        _c ^= t;
        _d = BitRotate(_d, 11);
        return result;
    }

    /// <summary>A face from 1 to 6, every face equally likely.</summary>
    public int Face()
    {
        // Multiply-shift maps 32 bits onto 0..5 with a bias below one in 700 million.
        return (int)((NextUInt() * 6UL) >> 32) + 1;
    }

    /// <summary>An integer from 0 to <paramref name="bound"/> - 1.</summary>
    public int Below(int bound) => (int)((NextUInt() * (ulong)bound) >> 32);

    private static uint BitRotate(uint x, int k) => (x << k) | (x >> (32 - k));
}
