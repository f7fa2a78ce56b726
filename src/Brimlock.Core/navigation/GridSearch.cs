namespace Brimlock.Core;

/// <summary>
/// A* over a <see cref="NavGrid"/> with eight-way moves (no cutting of blocked corners) and an octile
/// estimate, followed by line-of-sight smoothing of the cell chain into a few corners. All buffers belong to
/// the search and are reused, so planning allocates nothing once warmed up.
/// </summary>
internal sealed class GridSearch
{
    const float Diagonal = 1.41421356f;

    /// <summary>
    /// The estimate counts this much more than the distance walked. A little more than 1 makes searches
    /// through cluttered rooms expand far fewer cells; paths stay within that factor of the shortest (in
    /// practice within a few per cent once smoothed).
    /// </summary>
    const float Greed = 1.2f;

    /// <summary>Everything a search keeps per cell, side by side so one cell costs one memory fetch.</summary>
    struct Node
    {
        public float G;
        public int Parent;
        public int Seen;   // number of the search that reached the cell
        public int HeapAt; // position in the heap, or −1 once expanded
    }

    /// <summary>Open cells with their keys, so ordering the heap reads only the heap.</summary>
    struct Entry
    {
        public float F, G;
        public int Cell;
    }

    readonly NavGrid _grid;
    readonly Node[] _nodes;
    readonly Entry[] _heap;
    int _heapCount;
    int _search;

    public GridSearch(NavGrid grid)
    {
        _grid = grid;
        _nodes = new Node[grid.Capacity];
        _heap = new Entry[grid.Capacity];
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
        var nodes = _nodes;
        int w = grid.Width;
        if (++_search == int.MaxValue)
        {
            for (int i = 0; i < nodes.Length; i++) nodes[i].Seen = 0;
            _search = 1;
        }
        int s = _search;
        int gx = goal % w, gz = goal / w;
        _heapCount = 0;
        float h0 = Estimate(start % w, start / w, gx, gz);
        ref var n0 = ref nodes[start];
        n0.G = 0f; n0.Parent = -1; n0.Seen = s;
        Push(start, h0, 0f);
        int best = start; float bestH = h0;
        int expanded = 0;
        bool reached = false;
        while (_heapCount > 0)
        {
            int c = Pop();
            if (c == goal) { reached = true; best = c; break; }
            if (++expanded > maxExpanded) break;
            int cx = c % w, cz = c / w;
            float gc = nodes[c].G;
            for (int k = 0; k < 8; k++)
            {
                if (!grid.Move(cx, cz, k, radius, out int n, out float step)) continue;
                ref var node = ref nodes[n];
                bool seen = node.Seen == s;
                if (seen && node.HeapAt < 0) continue;
                float gn = gc + step;
                if (seen && gn >= node.G) continue;
                node.G = gn; node.Parent = c;
                float hn = Estimate(n % w, n / w, gx, gz);
                if (hn < bestH) { bestH = hn; best = n; }
                if (seen) { ref var e = ref _heap[node.HeapAt]; e.F = gn + hn; e.G = gn; Up(node.HeapAt); }
                else { node.Seen = s; Push(n, gn + hn, gn); }
            }
        }
        LastExpanded = expanded;
        chain.Clear();
        for (int c = best; c != -1; c = nodes[c].Parent) chain.Add(c);
        chain.Reverse();
        return reached;
    }

    static float Estimate(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        return Greed * (dx > dz ? dx + (Diagonal - 1f) * dz : dz + (Diagonal - 1f) * dx);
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

    void Push(int cell, float f, float g)
    {
        int i = _heapCount++;
        _heap[i] = new Entry { F = f, G = g, Cell = cell };
        Up(i);
    }

    int Pop()
    {
        int top = _heap[0].Cell;
        _nodes[top].HeapAt = -1;
        var last = _heap[--_heapCount];
        if (_heapCount > 0)
        {
            _heap[0] = last;
            Down(0);
        }
        return top;
    }

    // Ties go to the cell farther along its path, which keeps searches over open ground short.
    static bool Before(in Entry a, in Entry b) => a.F < b.F || (a.F == b.F && a.G > b.G);

    void Up(int i)
    {
        var e = _heap[i];
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (!Before(e, _heap[p])) break;
            _heap[i] = _heap[p]; _nodes[_heap[i].Cell].HeapAt = i;
            i = p;
        }
        _heap[i] = e; _nodes[e.Cell].HeapAt = i;
    }

    void Down(int i)
    {
        var e = _heap[i];
        int n = _heapCount;
        while (true)
        {
            int l = 2 * i + 1;
            if (l >= n) break;
            int r = l + 1;
            int m = r < n && Before(_heap[r], _heap[l]) ? r : l;
            if (!Before(_heap[m], e)) break;
            _heap[i] = _heap[m]; _nodes[_heap[i].Cell].HeapAt = i;
            i = m;
        }
        _heap[i] = e; _nodes[e.Cell].HeapAt = i;
    }
}
