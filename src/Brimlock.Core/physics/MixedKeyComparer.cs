namespace Brimlock.Core;

/// <summary>
/// Hashes 64-bit keys made of two numbers side by side (trigger pairs, grid cells). The default hash of a ulong
/// folds its halves together with XOR, which sends a pair key x·2³² + y to x ^ y and piles thousands of keys
/// on a few hundred buckets; this one mixes all 64 bits.
/// </summary>
internal sealed class MixedKeyComparer : IEqualityComparer<ulong>
{
    public static readonly MixedKeyComparer Instance = new();

    public bool Equals(ulong a, ulong b) => a == b;

    public int GetHashCode(ulong key)
    {
        key ^= key >> 33;
        key *= 0xFF51AFD7ED558CCDUL;
        key ^= key >> 33;
        return (int)key;
    }
}
