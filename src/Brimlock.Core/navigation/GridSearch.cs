namespace Brimlock.Core;

/// <summary>
/// A* over a <see cref="NavGrid"/> with eight-way moves (no cutting of blocked corners) and an octile
/// estimate, followed by line-of-sight smoothing of the cell chain into a few corners. All buffers belong to
/// the search and are reused, so planning allocates nothing once warmed up.
/// </summary>
internal sealed class GridSearch
{
    const float Diagonal = 1.41421356f;

    readonly NavGrid _grid;
    readonly float[] _g;
    readonly int[] _parent;
    readonly int[] _seen;      // search number in which the cell was reached
    readonly int[] _closed;    // search number in which the cell was expanded
    readonly int[] _heap;      // cells ordered by f
    readonly int[] _heapIndex; // position of a cell in the heap
    readonly float[] _f;
    readonly List<int> _cells = new();
    int _heapCount;
    int _search;

    public GridSearch(NavGrid grid)
    {
        _grid = grid;
        int n = grid.CellCount;
        _g = new float[n]; _parent = new int[n]; _seen = new int[n]; _closed = new int[n];
        _heap = new int[n]; _heapIndex = new int[n]; _f = new float[n];
    }

    /// <summary>Cells expanded by the last search (for measurements).</summary>
    public int LastExpanded { get; private set; }

    /// <summary>
    /// Finds cells from <paramref name="start"/> to <paramref name="goal"/> for an agent of
    /// <paramref name="radius"/>. Gives up after <paramref name="maxExpanded"/> cells and then ends the chain
    /// at the cell closest to the goal that it reached. Returns whether the chain reaches the goal.
    /// </summary>
    public bool Search(int start, int goal, float radius, int maxExpanded, List<int> chain)
    {
        var grid = _grid;
        int w = grid.Width, h = grid.Height;
        if (++_search == int.MaxValue) { Array.Clear(_seen); Array.Clear(_closed); _search = 1; }
        int s = _search;
        int gx = goal % w, gz = goal / w;
        _heapCount = 0;
        _g[start] = 0f; _parent[start] = -1; _seen[start] = s;
        Push(start, Estimate(start % w, start / w, gx, gz));
        int best = start; float bestH = Estimate(start % w, start / w, gx, gz);
        int expanded = 0;
        bool reached = false;
        while (_heapCount > 0)
        {
            int c = Pop();
            if (c == goal) { reached = true; best = c; break; }
            _closed[c] = s;
            if (++expanded > maxExpanded) break;
            int cx = c % w, cz = c / w;
            float gc = _g[c];
            for (int dz = -1; dz <= 1; dz++)
            {
                int nz = cz + dz;
                if (nz < 0 || nz >= h) continue;
                for (int dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dz == 0) continue;
                    int nx = cx + dx;
                    if (nx < 0 || nx >= w) continue;
                    int n = nz * w + nx;
                    if (_closed[n] == s || !grid.Walkable(n, radius)) continue;
                    float step = 1f;
                    if (dx != 0 && dz != 0)
                    {
                        if (!grid.Walkable(cz * w + nx, radius) || !grid.Walkable(nz * w + cx, radius)) continue;
                        step = Diagonal;
                    }
                    float gn = gc + step;
                    if (_seen[n] == s && gn >= _g[n]) continue;
                    _g[n] = gn; _parent[n] = c;
                    float hn = Estimate(nx, nz, gx, gz);
                    if (hn < bestH) { bestH = hn; best = n; }
                    if (_seen[n] == s && _heapIndex[n] >= 0) Decrease(n, gn + hn);
                    else { _seen[n] = s; Push(n, gn + hn); }
                }
            }
        }
        LastExpanded = expanded;
        chain.Clear();
        for (int c = best; c != -1; c = _parent[c]) chain.Add(c);
        chain.Reverse();
        return reached;
    }

    static float Estimate(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        return dx > dz ? dx + (Diagonal - 1f) * dz : dz + (Diagonal - 1f) * dx;
    }

    /// <summary>
    /// Turns a cell chain into corners: from <paramref name="from"/>, each corner is the last cell centre still
    /// in straight sight of the previous corner; the last corner is <paramref name="end"/>.
    /// </summary>
    public void Smooth(Vec2 from, List<int> chain, Vec2 end, float radius, List<Vec2> corners)
    {
        corners.Clear();
        var grid = _grid;
        var anchor = from;
        int anchorAt = 0;
        int n = chain.Count;
        for (int i = 1; i < n; i++)
        {
            var p = i == n - 1 ? end : grid.Center(chain[i]);
            if (grid.Clear(anchor, p, radius)) continue;
            // The previous cell was the last one in sight; if even the next cell is hidden, take it anyway.
            int at = i - 1 > anchorAt ? i - 1 : i;
            anchor = at == n - 1 ? end : grid.Center(chain[at]);
            anchorAt = at;
            corners.Add(anchor);
        }
        if (corners.Count == 0 || corners[^1] != end) corners.Add(end);
    }

    // ---------------- heap ----------------

    void Push(int cell, float f)
    {
        int i = _heapCount++;
        _f[cell] = f;
        _heap[i] = cell; _heapIndex[cell] = i;
        Up(i);
    }

    int Pop()
    {
        int top = _heap[0];
        _heapIndex[top] = -1;
        int last = _heap[--_heapCount];
        if (_heapCount > 0)
        {
            _heap[0] = last; _heapIndex[last] = 0;
            Down(0);
        }
        return top;
    }

    void Decrease(int cell, float f)
    {
        _f[cell] = f;
        Up(_heapIndex[cell]);
    }

    // Ties go to the cell pushed later (deeper along its path), which keeps searches over open ground short.
    bool Before(int a, int b) => _f[a] < _f[b] || (_f[a] == _f[b] && _g[a] > _g[b]);

    void Up(int i)
    {
        int c = _heap[i];
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            int pc = _heap[p];
            if (!Before(c, pc)) break;
            _heap[i] = pc; _heapIndex[pc] = i;
            i = p;
        }
        _heap[i] = c; _heapIndex[c] = i;
    }

    void Down(int i)
    {
        int c = _heap[i];
        int n = _heapCount;
        while (true)
        {
            int l = 2 * i + 1;
            if (l >= n) break;
            int r = l + 1;
            int m = r < n && Before(_heap[r], _heap[l]) ? r : l;
            if (!Before(_heap[m], c)) break;
            _heap[i] = _heap[m]; _heapIndex[_heap[m]] = i;
            i = m;
        }
        _heap[i] = c; _heapIndex[c] = i;
    }
}
