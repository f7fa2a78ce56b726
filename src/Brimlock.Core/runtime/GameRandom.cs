namespace Brimlock.Core;

/// <summary>
/// The one seeded random source of a world (SplitMix64), so a seed and an input script replay exactly.
/// </summary>
public sealed class GameRandom
{
    ulong _state;

    public GameRandom(ulong seed) { _state = seed; }

    public ulong NextULong()
    {
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>An integer uniform over a to b − 1; a when b ≤ a.</summary>
    public int Range(int a, int b)
    {
        if (b <= a) return a;
        ulong span = (ulong)((long)b - a);
        // Rejection sampling keeps every value equally likely.
        ulong limit = ulong.MaxValue - ulong.MaxValue % span;
        ulong r;
        do r = NextULong(); while (r >= limit);
        return (int)(a + (long)(r % span));
    }

    /// <summary>A float uniform over [a, b] with both ends included.</summary>
    public float Range(float a, float b)
    {
        const uint steps = 1u << 24;
        uint k = (uint)(NextULong() % (steps + 1)); // 0 ..= 2^24
        return a + (b - a) * (k / (float)steps);
    }

    public ulong State => _state;

    /// <summary>Continues from a state read earlier (a replay's start).</summary>
    internal void Restore(ulong state) => _state = state;
}
