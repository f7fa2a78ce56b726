namespace Brimlock.Core;

/// <summary>
/// Walkable space on the ground plane (x–z) as a grid of square cells. Each cell stores its clearance: the
/// distance from its centre to the nearest obstacle footprint, capped at <see cref="MaxClearance"/>. An agent
/// of radius r may stand in a cell whose clearance is at least r, so one bake serves agents of every size.
/// Space outside the grid holds no obstacle and counts as open.
/// </summary>
internal sealed class NavGrid
{
    /// <summary>Agents wider than this are planned as if they were this wide.</summary>
    public const float MaxClearance = 2f;

    public float CellSize { get; private set; }
    public float MinX { get; private set; }
    public float MinZ { get; private set; }
    public int Width { get; private set; }
    public int Height { get; private set; }
    /// <summary>Per cell, <see cref="CellCount"/> of them; the array may be longer (see <see cref="Capacity"/>).</summary>
    public readonly float[] Clearance;
    readonly Dictionary<int, int[]> _regions = new();
    /// <summary>Region arrays of an earlier bake, for the next radius asked.</summary>
    readonly Stack<int[]> _spareRegions = new();
    readonly int[] _queue;

    /// <param name="capacity">Cells the grid can hold when laid out again (<see cref="Lay"/>); at least width × height.</param>
    public NavGrid(float cellSize, float minX, float minZ, int width, int height, int capacity = 0)
    {
        Check(cellSize, minX, minZ, width, height);
        Capacity = Math.Max(capacity, width * height);
        Clearance = new float[Capacity];
        _queue = new int[Capacity];
        Lay(cellSize, minX, minZ, width, height);
    }

    static void Check(float cellSize, float minX, float minZ, int width, int height)
    {
        // A grid sized from bad numbers would be empty or enormous, and either way wrong: refuse it here.
        if (!(cellSize > 0f) || !float.IsFinite(cellSize) || !float.IsFinite(minX) || !float.IsFinite(minZ)
            || width < 1 || height < 1 || (long)width * height > NavigationSystem.MaxGridCells)
            throw new ArgumentOutOfRangeException(nameof(cellSize), $"no navigation grid of {width} × {height} cells of {cellSize} units from ({minX}, {minZ})");
    }

    public int CellCount => Width * Height;
    public int Capacity { get; }

    /// <summary>
    /// Lays the grid out afresh over these cells, all open, for another bake: a door, gate or car that moves
    /// bakes every few steps while it moves, and a new grid each time would be megabytes of garbage a second.
    /// </summary>
    public void Lay(float cellSize, float minX, float minZ, int width, int height)
    {
        Check(cellSize, minX, minZ, width, height);
        if ((long)width * height > Capacity) throw new ArgumentOutOfRangeException(nameof(width), $"{width} × {height} cells do not fit in a grid of {Capacity}");
        CellSize = cellSize;
        MinX = minX; MinZ = minZ;
        Width = width; Height = height;
        Array.Fill(Clearance, MaxClearance, 0, CellCount);
        foreach (var labels in _regions.Values) _spareRegions.Push(labels);
        _regions.Clear();
    }

    public Vec2 Center(int cell) => new(MinX + (cell % Width + 0.5f) * CellSize, MinZ + (cell / Width + 0.5f) * CellSize);

    public bool Contains(Vec2 p) => p.X >= MinX && p.Y >= MinZ && p.X < MinX + Width * CellSize && p.Y < MinZ + Height * CellSize;

    /// <summary>The cell under a point, or the nearest border cell for a point outside.</summary>
    public int ClampedCell(Vec2 p)
    {
        int x = Math.Clamp((int)MathF.Floor((p.X - MinX) / CellSize), 0, Width - 1);
        int z = Math.Clamp((int)MathF.Floor((p.Y - MinZ) / CellSize), 0, Height - 1);
        return z * Width + x;
    }

    public bool Walkable(int cell, float radius) => Clearance[cell] >= radius;

    const float Diagonal = 1.41421356f;
    // The eight moves in the order every search takes them (rows of z, then x): ties resolve alike in all.
    static ReadOnlySpan<sbyte> MoveX => [-1, 0, 1, -1, 1, -1, 0, 1];
    static ReadOnlySpan<sbyte> MoveZ => [-1, -1, -1, 0, 0, 1, 1, 1];

    /// <summary>
    /// Move <paramref name="k"/> (0 to 7) of the eight out of cell (<paramref name="cx"/>, <paramref name="cz"/>)
    /// for an agent of <paramref name="radius"/>: the cell it reaches and its length in cells, or false when it
    /// leaves the grid, ends where the agent cannot stand or cuts past a blocked corner.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public bool Move(int cx, int cz, int k, float radius, out int to, out float length)
    {
        int dx = MoveX[k], dz = MoveZ[k];
        int nx = cx + dx, nz = cz + dz;
        to = nz * Width + nx; length = 1f;
        if (nx < 0 || nx >= Width || nz < 0 || nz >= Height || Clearance[to] < radius) return false;
        if (dx == 0 || dz == 0) return true;
        length = Diagonal;
        return Clearance[cz * Width + nx] >= radius && Clearance[nz * Width + cx] >= radius;
    }

    public bool WalkableAt(Vec2 p, float radius) => !Contains(p) || Walkable(ClampedCell(p), radius);

    // ---------------- baking ----------------

    /// <summary>Lowers the clearance of every cell near the footprint to the cell's distance from it.</summary>
    public void Stamp(in Footprint f)
    {
        float reach = MaxClearance + CellSize;
        int x0 = Math.Max(0, (int)MathF.Floor((f.Min.X - reach - MinX) / CellSize));
        int z0 = Math.Max(0, (int)MathF.Floor((f.Min.Y - reach - MinZ) / CellSize));
        int x1 = Math.Min(Width - 1, (int)MathF.Floor((f.Max.X + reach - MinX) / CellSize));
        int z1 = Math.Min(Height - 1, (int)MathF.Floor((f.Max.Y + reach - MinZ) / CellSize));
        for (int z = z0; z <= z1; z++)
        {
            float cz = MinZ + (z + 0.5f) * CellSize;
            int row = z * Width;
            for (int x = x0; x <= x1; x++)
            {
                float d = MathF.Max(0f, f.Distance(new Vec2(MinX + (x + 0.5f) * CellSize, cz)));
                if (d < Clearance[row + x]) Clearance[row + x] = d;
            }
        }
        foreach (var labels in _regions.Values) _spareRegions.Push(labels);
        _regions.Clear();
    }

    // ---------------- line of sight ----------------

    /// <summary>
    /// Whether an agent of <paramref name="radius"/> can go straight from <paramref name="a"/> to
    /// <paramref name="b"/>: every cell the segment crosses is walkable (corner crossings test both neighbours).
    /// </summary>
    public bool Clear(Vec2 a, Vec2 b, float radius)
    {
        float gx0 = (a.X - MinX) / CellSize, gz0 = (a.Y - MinZ) / CellSize;
        float gx1 = (b.X - MinX) / CellSize, gz1 = (b.Y - MinZ) / CellSize;
        float dx = gx1 - gx0, dz = gz1 - gz0;
        // Clip to the grid; outside it there is nothing to hit.
        float t0 = 0f, t1 = 1f;
        if (!Clip(-dx, gx0, ref t0, ref t1) || !Clip(dx, Width - gx0, ref t0, ref t1)
            || !Clip(-dz, gz0, ref t0, ref t1) || !Clip(dz, Height - gz0, ref t0, ref t1)) return true;
        float sx = gx0 + dx * t0, sz = gz0 + dz * t0;
        float ex = gx0 + dx * t1, ez = gz0 + dz * t1;
        int x = Math.Clamp((int)MathF.Floor(sx), 0, Width - 1), z = Math.Clamp((int)MathF.Floor(sz), 0, Height - 1);
        int xe = Math.Clamp((int)MathF.Floor(ex), 0, Width - 1), ze = Math.Clamp((int)MathF.Floor(ez), 0, Height - 1);
        int stepX = dx > 0 ? 1 : -1, stepZ = dz > 0 ? 1 : -1;
        float ddx = MathF.Abs(ex - sx), ddz = MathF.Abs(ez - sz);
        float tDeltaX = ddx > 1e-9f ? 1f / ddx : float.PositiveInfinity;
        float tDeltaZ = ddz > 1e-9f ? 1f / ddz : float.PositiveInfinity;
        float tMaxX = ddx > 1e-9f ? (stepX > 0 ? x + 1 - sx : sx - x) * tDeltaX : float.PositiveInfinity;
        float tMaxZ = ddz > 1e-9f ? (stepZ > 0 ? z + 1 - sz : sz - z) * tDeltaZ : float.PositiveInfinity;
        int guard = Width + Height + 4;
        while (true)
        {
            if (Clearance[z * Width + x] < radius) return false;
            if ((x == xe && z == ze) || --guard < 0) return true;
            if (MathF.Abs(tMaxX - tMaxZ) < 1e-6f)
            {
                // Through a corner: both side cells must be open too.
                int nx = x + stepX, nz = z + stepZ;
                if (nx >= 0 && nx < Width && Clearance[z * Width + nx] < radius) return false;
                if (nz >= 0 && nz < Height && Clearance[nz * Width + x] < radius) return false;
                x = nx; z = nz; tMaxX += tDeltaX; tMaxZ += tDeltaZ;
            }
            else if (tMaxX < tMaxZ) { x += stepX; tMaxX += tDeltaX; }
            else { z += stepZ; tMaxZ += tDeltaZ; }
            if (x < 0 || x >= Width || z < 0 || z >= Height) return true;
        }
    }

    static bool Clip(float p, float q, ref float t0, ref float t1)
    {
        if (MathF.Abs(p) < 1e-12f) return q >= 0f;
        float r = q / p;
        if (p < 0f) { if (r > t1) return false; if (r > t0) t0 = r; }
        else { if (r < t0) return false; if (r < t1) t1 = r; }
        return true;
    }

    // ---------------- connected regions ----------------

    public static int RadiusKey(float radius) => (int)MathF.Round(radius * 100f);

    /// <summary>Makes region arrays now for <paramref name="radii"/> agent sizes, so the first plan of an agent of
    /// a size not seen before in play takes one instead of making a grid's worth of array mid-frame.</summary>
    public void ReserveRegions(int radii)
    {
        while (_spareRegions.Count + _regions.Count < radii) _spareRegions.Push(new int[Capacity]);
    }

    /// <summary>Region number of every cell for agents of this radius (−1 where they cannot stand); two cells
    /// are connected when the eight-way moves of the search join them.</summary>
    public int[] Regions(float radius)
    {
        int key = RadiusKey(radius);
        if (_regions.TryGetValue(key, out var labels)) return labels;
        labels = _spareRegions.Count > 0 ? _spareRegions.Pop() : new int[Capacity];
        int cells = CellCount;
        Array.Fill(labels, -1, 0, cells);
        int next = 0;
        for (int seed = 0; seed < cells; seed++)
        {
            if (labels[seed] != -1 || !Walkable(seed, radius)) continue;
            int head = 0, tail = 0;
            _queue[tail++] = seed;
            labels[seed] = next;
            while (head < tail)
            {
                int c = _queue[head++];
                int cx = c % Width, cz = c / Width;
                for (int dz = -1; dz <= 1; dz++)
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        if (dx == 0 && dz == 0) continue;
                        int nx = cx + dx, nz = cz + dz;
                        if (nx < 0 || nz < 0 || nx >= Width || nz >= Height) continue;
                        int n = nz * Width + nx;
                        if (labels[n] != -1 || !Walkable(n, radius)) continue;
                        if (dx != 0 && dz != 0 && (!Walkable(cz * Width + nx, radius) || !Walkable(nz * Width + cx, radius))) continue;
                        labels[n] = next;
                        _queue[tail++] = n;
                    }
            }
            next++;
        }
        _regions[key] = labels;
        return labels;
    }

    /// <summary>The cell nearest to <paramref name="from"/> (by distance of centres) whose region is
    /// <paramref name="region"/>, or any walkable one when <paramref name="region"/> is −1; −1 if none.</summary>
    public int Nearest(int from, float radius, int region, int[] labels)
    {
        int fx = from % Width, fz = from / Width;
        int best = -1; long bestD = long.MaxValue;
        int maxRing = Math.Max(Width, Height);
        for (int ring = 0; ring <= maxRing; ring++)
        {
            // Cells of a ring are at least `ring` cells away; stop once no ring can beat the best.
            if (best >= 0 && (long)ring * ring > bestD) break;
            for (int dz = -ring; dz <= ring; dz++)
            {
                int z = fz + dz;
                if (z < 0 || z >= Height) continue;
                bool edgeRow = dz == -ring || dz == ring;
                for (int dx = -ring; dx <= ring; dx += edgeRow ? 1 : 2 * ring)
                {
                    int x = fx + dx;
                    if (x >= 0 && x < Width)
                    {
                        int c = z * Width + x;
                        bool ok = region < 0 ? Walkable(c, radius) : labels[c] == region;
                        long d = (long)dx * dx + (long)dz * dz;
                        if (ok && d < bestD) { bestD = d; best = c; }
                    }
                    if (ring == 0) break;
                }
            }
        }
        return best;
    }
}

/// <summary>The outline of one obstacle on the ground plane: a turned rectangle, or a segment with a radius
/// (circles are segments of length zero).</summary>
internal readonly struct Footprint
{
    public readonly bool IsRect;
    public readonly Vec2 Center, U, V, Half; // rectangle: axes U, V with half extents
    public readonly Vec2 A, B; public readonly float Radius; // rounded segment
    public readonly Vec2 Min, Max;

    Footprint(bool rect, Vec2 c, Vec2 u, Vec2 v, Vec2 half, Vec2 a, Vec2 b, float r, Vec2 min, Vec2 max)
    {
        IsRect = rect; Center = c; U = u; V = v; Half = half; A = a; B = b; Radius = r; Min = min; Max = max;
    }

    public static Footprint Rect(Vec2 c, Vec2 u, Vec2 v, Vec2 half)
    {
        var e = new Vec2(MathF.Abs(u.X) * half.X + MathF.Abs(v.X) * half.Y, MathF.Abs(u.Y) * half.X + MathF.Abs(v.Y) * half.Y);
        return new Footprint(true, c, u, v, half, default, default, 0f, c - e, c + e);
    }

    public static Footprint Rounded(Vec2 a, Vec2 b, float r) =>
        new(false, (a + b) * 0.5f, default, default, default, a, b, r, Vec2.Min(a, b) - new Vec2(r), Vec2.Max(a, b) + new Vec2(r));

    /// <summary>Signed distance from a point (negative inside).</summary>
    public float Distance(Vec2 p)
    {
        if (IsRect)
        {
            var d = p - Center;
            float qx = MathF.Abs(Vec2.Dot(d, U)) - Half.X, qy = MathF.Abs(Vec2.Dot(d, V)) - Half.Y;
            float outside = new Vec2(MathF.Max(qx, 0f), MathF.Max(qy, 0f)).Length();
            return outside + MathF.Min(MathF.Max(qx, qy), 0f);
        }
        var ab = B - A;
        float len2 = ab.LengthSquared();
        float t = len2 > 1e-12f ? Math.Clamp(Vec2.Dot(p - A, ab) / len2, 0f, 1f) : 0f;
        return Vec2.Distance(p, A + ab * t) - Radius;
    }
}
