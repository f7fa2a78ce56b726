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
    /// <summary>One shape's answer to a ray: whether and how far along it is hit (a hit that does not count, none).</summary>
    public interface IRayTest { bool Hit(ColliderShape s, out float lambda); }

    const float CellSize = 4f;
    /// <summary>A shape over more cells than this (a floor) is kept on its layer's list of large shapes instead.</summary>
    const int MaxCells = 64;

    // Cell entries as linked lists in flat arrays: head of (layer, cell) in _heads, then _next.
    readonly KeyTable _heads = new();
    ColliderShape[] _entries = new ColliderShape[256];
    JBoundingBox[] _boxes = new JBoundingBox[256];
    // The ray grid's filing of the shape each entry was made by (see ColliderShape.RayFiling).
    int[] _filings = new int[256];
    int[] _next = new int[256];
    int _count;
    readonly List<int>[] _large = new List<int>[32];
    // The filed cells' extent, which a ray walks at most.
    int _minX, _minZ, _maxX, _maxZ;
    uint _layersFiled;
    int _stamp;

    /// <summary>Which of a shape's marks this grid keeps (the ray grid and the trigger pass's grid file the same shapes).</summary>
    readonly bool _forRays;

    ref int Mark(ColliderShape s) => ref _forRays ? ref s.RayStamp : ref s.GridStamp;

    public TriggerGrid(bool forRays = false)
    {
        _forRays = forRays;
        for (int i = 0; i < _large.Length; i++) _large[i] = new();
    }

    /// <summary>Cell entries made since the last <see cref="Clear"/>.</summary>
    public int EntryCount => _count;

    public void Clear()
    {
        _heads.Clear();
        Array.Clear(_entries, 0, _count);
        _count = 0;
        for (int l = 0; l < 32; l++) if ((_layersFiled & (1u << l)) != 0) _large[l].Clear();
        _layersFiled = 0;
        _minX = _minZ = int.MaxValue;
        _maxX = _maxZ = int.MinValue;
    }

    /// <summary>Files a shape under its box as it stands now (the engine's own box, unless told another).</summary>
    public void File(ColliderShape s) => File(s, s.WorldBoundingBox);

    public void File(ColliderShape s, in JBoundingBox box)
    {
        int layer = s.Object.Layer;
        _layersFiled |= 1u << layer;
        Cells(box, out int x0, out int z0, out int x1, out int z1);
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxCells) { _large[layer].Add(Add(s, box)); return; }
        _minX = Math.Min(_minX, x0); _minZ = Math.Min(_minZ, z0);
        _maxX = Math.Max(_maxX, x1); _maxZ = Math.Max(_maxZ, z1);
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                ulong key = Key(layer, x, z);
                int head = _heads.TryGetValue(key, out int h) ? h : -1;
                int e = Add(s, box);
                _next[e] = head;
                _heads.Set(key, e);
            }
    }

    /// <summary>Makes room for <paramref name="entries"/> entries at once, so filing up to that many later
    /// allocates nothing.</summary>
    public void Reserve(int entries)
    {
        if (entries <= _entries.Length) return;
        int size = _entries.Length;
        while (size < entries) size *= 2;
        Array.Resize(ref _entries, size);
        Array.Resize(ref _boxes, size);
        Array.Resize(ref _filings, size);
        Array.Resize(ref _next, size);
    }

    int Add(ColliderShape s, in JBoundingBox box)
    {
        if (_count == _entries.Length) Reserve(_count + 1);
        _entries[_count] = s;
        _boxes[_count] = box;
        _filings[_count] = s.RayFiling;
        _next[_count] = -1;
        return _count++;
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
                        for (; e >= 0; e = _next[e]) Take(e, box, stamp, into);
        }
    }

    void Take(int e, in JBoundingBox box, int stamp, List<ColliderShape> into)
    {
        var o = _entries[e];
        ref int mark = ref Mark(o);
        if (mark == stamp) return;
        mark = stamp;
        ref readonly var b = ref _boxes[e];
        if (b.Min.X > box.Max.X || b.Max.X < box.Min.X || b.Min.Y > box.Max.Y || b.Max.Y < box.Min.Y
            || b.Min.Z > box.Max.Z || b.Max.Z < box.Min.Z) return;
        into.Add(o);
    }

    /// <summary>Asks <paramref name="test"/> for a hit on each filed shape of the layers in <paramref name="layers"/>
    /// that lies in a cell along the ray (unit direction), cell by cell from the origin, until the nearest hit
    /// so far lies before the cell walked next or the ray leaves the filed cells or passes <paramref name="maxLambda"/>.
    /// Returns the nearest hit no farther than <paramref name="maxLambda"/>; each shape is asked once.</summary>
    public bool Cast(Vec3 origin, Vec3 dir, float maxLambda, uint layers, IRayTest test, out ColliderShape? hit, out float lambda)
    {
        hit = null; lambda = maxLambda;
        layers &= _layersFiled;
        if (layers == 0) return false;
        int stamp = ++_stamp;
        for (int layer = 0; layer < 32; layer++)
            if ((layers & (1u << layer)) != 0)
                foreach (int e in _large[layer]) Ask(e, stamp, test, ref hit, ref lambda);
        if (_minX > _maxX) return hit != null;

        // The ray's stretch over the filed cells (in x and z; height plays no part in filing).
        float t0 = 0f, t1 = float.PositiveInfinity;
        if (!Clip(origin.X, dir.X, _minX * CellSize, (_maxX + 1) * CellSize, ref t0, ref t1)
            || !Clip(origin.Z, dir.Z, _minZ * CellSize, (_maxZ + 1) * CellSize, ref t0, ref t1)) return hit != null;
        var start = origin + dir * t0;
        int x = Math.Clamp(Cell(start.X), _minX, _maxX), z = Math.Clamp(Cell(start.Z), _minZ, _maxZ);
        int sx = dir.X > 0f ? 1 : dir.X < 0f ? -1 : 0, sz = dir.Z > 0f ? 1 : dir.Z < 0f ? -1 : 0;
        float nextX = sx == 0 ? float.PositiveInfinity : ((x + (sx > 0 ? 1 : 0)) * CellSize - origin.X) / dir.X;
        float nextZ = sz == 0 ? float.PositiveInfinity : ((z + (sz > 0 ? 1 : 0)) * CellSize - origin.Z) / dir.Z;
        float stepX = sx == 0 ? float.PositiveInfinity : CellSize / MathF.Abs(dir.X);
        float stepZ = sz == 0 ? float.PositiveInfinity : CellSize / MathF.Abs(dir.Z);
        while (true)
        {
            for (int layer = 0; layer < 32; layer++)
                if ((layers & (1u << layer)) != 0 && _heads.TryGetValue(Key(layer, x, z), out int e))
                    for (; e >= 0; e = _next[e]) Ask(e, stamp, test, ref hit, ref lambda);
            float exit = MathF.Min(nextX, nextZ);
            // A hit inside this cell is final; one just past its edge (rounding) is met again in the next cell.
            if (exit >= t1 || exit > lambda + Slack) break;
            if (nextX <= nextZ) { x += sx; nextX += stepX; if (x < _minX || x > _maxX) break; }
            else { z += sz; nextZ += stepZ; if (z < _minZ || z > _maxZ) break; }
        }
        return hit != null;
    }

    /// <summary>How far past a cell's edge the walk goes on looking, against rounding of hit points and edges.</summary>
    const float Slack = 1e-3f;

    void Ask(int e, int stamp, IRayTest test, ref ColliderShape? hit, ref float lambda)
    {
        var s = _entries[e];
        if (_filings[e] != s.RayFiling) return; // where the shape stood before it was filed again
        ref int mark = ref Mark(s);
        if (mark == stamp) return;
        mark = stamp;
        if (test.Hit(s, out float l) && l < lambda) { hit = s; lambda = l; }
    }

    /// <summary>Narrows [t0, t1] to where origin + t·dir lies within [lo, hi] on one axis; false if nowhere.</summary>
    static bool Clip(float origin, float dir, float lo, float hi, ref float t0, ref float t1)
    {
        if (dir == 0f) return origin >= lo && origin <= hi;
        float a = (lo - origin) / dir, b = (hi - origin) / dir;
        if (a > b) (a, b) = (b, a);
        t0 = MathF.Max(t0, a); t1 = MathF.Min(t1, b);
        return t0 <= t1;
    }

    /// <summary>Whether a shape filed under <paramref name="filed"/> would be filed in the very same cells under
    /// <paramref name="now"/> (a shape that stays in its cells need not be filed again for rays).</summary>
    public static bool SameCells(in JBoundingBox filed, in JBoundingBox now)
    {
        Cells(filed, out int a0, out int b0, out int a1, out int b1);
        Cells(now, out int c0, out int d0, out int c1, out int d1);
        return a0 == c0 && b0 == d0 && a1 == c1 && b1 == d1;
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
