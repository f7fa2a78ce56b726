using Jitter2.LinearMath;

namespace Brimlock.Core;

/// <summary>
/// Where the trigger pass looks for a shape's partners: the step's shapes filed by layer into square cells of
/// the floor, rebuilt every step. Asking for the shapes near one of layer L walks only the layers that meet L,
/// so a crowd on a layer kept apart from itself never even sees its own members, however tightly packed (the
/// engine's tree would hand over every shape in an officer's volumes, to be turned down one by one).
/// Filing and asking allocate nothing once the buffers have grown to the scene.
/// </summary>
internal sealed class TriggerGrid
{
    const float CellSize = 4f;
    /// <summary>A shape over more cells than this (a floor) is kept on its layer's list of large shapes instead.</summary>
    const int MaxCells = 64;

    // Cell entries as linked lists in flat arrays: head of (layer, cell) in _heads, then _next.
    readonly Dictionary<ulong, int> _heads = new(MixedKeyComparer.Instance);
    ColliderShape[] _entries = new ColliderShape[256];
    int[] _next = new int[256];
    int _count;
    readonly List<ColliderShape>[] _large = new List<ColliderShape>[32];
    uint _layersFiled;
    int _stamp;

    public TriggerGrid()
    {
        for (int i = 0; i < _large.Length; i++) _large[i] = new();
    }

    public void Clear()
    {
        _heads.Clear();
        Array.Clear(_entries, 0, _count);
        _count = 0;
        for (int l = 0; l < 32; l++) if ((_layersFiled & (1u << l)) != 0) _large[l].Clear();
        _layersFiled = 0;
    }

    public void File(ColliderShape s)
    {
        int layer = s.Object.Layer;
        _layersFiled |= 1u << layer;
        Cells(s.WorldBoundingBox, out int x0, out int z0, out int x1, out int z1);
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxCells) { _large[layer].Add(s); return; }
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                if (_count == _entries.Length)
                {
                    Array.Resize(ref _entries, _count * 2);
                    Array.Resize(ref _next, _count * 2);
                }
                ulong key = Key(layer, x, z);
                _next[_count] = _heads.TryGetValue(key, out int head) ? head : -1;
                _entries[_count] = s;
                _heads[key] = _count++;
            }
    }

    /// <summary>Adds to <paramref name="into"/> once each the filed shapes of the layers in <paramref name="layers"/>
    /// whose boxes overlap <paramref name="box"/>, in a fixed order.</summary>
    public void Query(in JBoundingBox box, uint layers, List<ColliderShape> into)
    {
        layers &= _layersFiled;
        if (layers == 0) return;
        int stamp = ++_stamp;
        Cells(box, out int x0, out int z0, out int x1, out int z1);
        for (int layer = 0; layer < 32; layer++)
        {
            if ((layers & (1u << layer)) == 0) continue;
            var large = _large[layer];
            for (int i = 0; i < large.Count; i++) Take(large[i], box, stamp, into);
            for (int x = x0; x <= x1; x++)
                for (int z = z0; z <= z1; z++)
                    if (_heads.TryGetValue(Key(layer, x, z), out int e))
                        for (; e >= 0; e = _next[e]) Take(_entries[e], box, stamp, into);
        }
    }

    static void Take(ColliderShape o, in JBoundingBox box, int stamp, List<ColliderShape> into)
    {
        if (o.GridStamp == stamp) return;
        o.GridStamp = stamp;
        var b = o.WorldBoundingBox;
        if (b.Min.X > box.Max.X || b.Max.X < box.Min.X || b.Min.Y > box.Max.Y || b.Max.Y < box.Min.Y
            || b.Min.Z > box.Max.Z || b.Max.Z < box.Min.Z) return;
        into.Add(o);
    }

    static void Cells(in JBoundingBox b, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = Cell(b.Min.X); z0 = Cell(b.Min.Z);
        x1 = Cell(b.Max.X); z1 = Cell(b.Max.Z);
        // A box beyond any floor (or not finite) files as a large shape: it is asked about, never lost.
        if (x1 < x0 || z1 < z0) { x0 = z0 = 0; x1 = z1 = MaxCells; }
    }

    static int Cell(float v) => float.IsFinite(v) ? (int)MathF.Floor(Math.Clamp(v, -1e6f, 1e6f) / CellSize) : int.MaxValue / 2;

    // 21 bits for each cell coordinate (boxes are clamped well inside that), the layer above them.
    static ulong Key(int layer, int x, int z) =>
        ((ulong)layer << 42) | ((ulong)(uint)(x + (1 << 20)) & 0x1FFFFF) << 21 | ((ulong)(uint)(z + (1 << 20)) & 0x1FFFFF);
}
