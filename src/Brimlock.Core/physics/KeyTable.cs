namespace Brimlock.Core;

/// <summary>
/// 64-bit keys made of two numbers side by side (a trigger pair's shape ids, a grid cell's layer and place) with
/// an int each: an open-addressed table whose hash mixes all 64 bits (the default hash of a ulong folds its
/// halves together, sending a pair x·2³² + y to x ^ y and piling thousands of pairs on a few hundred buckets),
/// with a stamp per slot, so emptying it is one increment. The trigger pass and the ray grid look keys up
/// thousands of times a step, where a dictionary's comparer call and bucket walk cost more than the work
/// they lead to. Nothing depends on the table's order.
/// </summary>
internal sealed class KeyTable
{
    ulong[] _keys = new ulong[256];
    int[] _values = new int[256];
    int[] _stamps = new int[256];
    int _stamp = 1, _shift = 64 - 8;

    public int Count { get; private set; }

    public void Clear()
    {
        Count = 0;
        if (++_stamp == int.MaxValue) { Array.Clear(_stamps); _stamp = 1; }
    }

    int Slot(ulong key) => (int)(((key ^ (key >> 31)) * 0x9E3779B97F4A7C15UL) >> _shift);

    public bool TryGetValue(ulong key, out int value)
    {
        int mask = _keys.Length - 1;
        for (int i = Slot(key); ; i = (i + 1) & mask)
        {
            if (_stamps[i] != _stamp) { value = -1; return false; }
            if (_keys[i] == key) { value = _values[i]; return true; }
        }
    }

    public bool Contains(ulong key) => TryGetValue(key, out _);

    /// <summary>Adds the key with its value, or replaces the value of a key already there.</summary>
    public void Set(ulong key, int value) => Put(key, value, replace: true);

    /// <summary>Adds the key; false if it was there already.</summary>
    public bool Add(ulong key) => Put(key, 0, replace: false);

    bool Put(ulong key, int value, bool replace)
    {
        if (2 * (Count + 1) > _keys.Length) Grow();
        int mask = _keys.Length - 1;
        for (int i = Slot(key); ; i = (i + 1) & mask)
        {
            if (_stamps[i] != _stamp)
            {
                _stamps[i] = _stamp; _keys[i] = key; _values[i] = value; Count++;
                return true;
            }
            if (_keys[i] == key)
            {
                if (replace) _values[i] = value;
                return false;
            }
        }
    }

    void Grow()
    {
        var (keys, values, stamps, stamp) = (_keys, _values, _stamps, _stamp);
        _keys = new ulong[keys.Length * 2];
        _values = new int[keys.Length * 2];
        _stamps = new int[keys.Length * 2];
        _shift--;
        _stamp = 1;
        Count = 0;
        for (int i = 0; i < keys.Length; i++)
            if (stamps[i] == stamp) Set(keys[i], values[i]);
    }
}
