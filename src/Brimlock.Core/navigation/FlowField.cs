namespace Brimlock.Core;

/// <summary>
/// Distances over a <see cref="NavGrid"/> from one goal cell outwards, for agents of one radius, with each
/// reached cell's next step towards the goal: the field that many agents chasing the same target share. Any
/// agent's way to the goal is then read off by walking those steps from its own cell, at the cost of the path's
/// length instead of a search of its own. The field grows outwards (Dijkstra, the same eight-way moves as
/// <see cref="GridSearch"/>) only as far as the agents asking need, and in slices of a given number of cells,
/// so its work fits the navigation's per-step budget; it keeps its state between slices.
/// </summary>
internal sealed class FlowField
{
    struct Entry
    {
        public float Distance;
        public int Cell;
    }

    readonly NavGrid _grid;
    readonly float[] _distance;
    readonly int[] _toward;
    readonly int[] _stamp;   // which making of the field reached the cell
    readonly bool[] _settled;
    readonly Entry[] _heap;
    int _heapCount;
    int _making;

    public FlowField(NavGrid grid)
    {
        _grid = grid;
        int n = grid.Capacity; // the grid may be laid out again over more of its cells
        _distance = new float[n];
        _toward = new int[n];
        _stamp = new int[n];
        _settled = new bool[n];
        _heap = new Entry[n];
        Goal = -1;
    }

    /// <summary>The cell the field leads to (−1 before the first <see cref="Restart"/>).</summary>
    public int Goal { get; private set; }
    /// <summary>The agents' radius the field was made for.</summary>
    public float Radius { get; private set; }
    /// <summary>Every cell reachable from the goal has its distance.</summary>
    public bool Complete => _heapCount == 0 && Goal >= 0;

    /// <summary>Starts the field again from <paramref name="goal"/>; no cell is reached but the goal.</summary>
    public void Restart(int goal, float radius)
    {
        Goal = goal;
        Radius = radius;
        if (++_making == int.MaxValue)
        {
            Array.Clear(_stamp);
            _making = 1;
        }
        _heapCount = 0;
        Reach(goal, 0f, -1);
    }

    /// <summary>Drops the goal: the walls changed, and the field is started again when next asked.</summary>
    public void Forget()
    {
        Goal = -1;
        _heapCount = 0;
    }

    /// <summary>Whether <paramref name="cell"/>'s way to the goal is known (its distance is final).</summary>
    public bool Knows(int cell) => _stamp[cell] == _making && _settled[cell];

    /// <summary>
    /// Grows the field until <paramref name="cell"/>'s distance is final, expanding at most
    /// <paramref name="budget"/> cells; returns the cells expanded. Afterwards <see cref="Knows"/> tells whether
    /// it got there (a cell the goal cannot reach is never known; the field is then <see cref="Complete"/>).
    /// </summary>
    public int GrowTo(int cell, int budget)
    {
        int w = _grid.Width;
        float r = Radius;
        int expanded = 0;
        while (!Knows(cell) && _heapCount > 0 && expanded < budget)
        {
            int c = Pop();
            if (_settled[c]) continue; // a stale entry: the cell was reached again more cheaply
            _settled[c] = true;
            expanded++;
            int cx = c % w, cz = c / w;
            float dc = _distance[c];
            for (int k = 0; k < 8; k++)
            {
                if (!_grid.Move(cx, cz, k, r, out int n, out float step)) continue;
                float dn = dc + step;
                if (_stamp[n] == _making && (_settled[n] || dn >= _distance[n])) continue;
                Reach(n, dn, c);
            }
        }
        return expanded;
    }

    /// <summary>The cells from <paramref name="from"/> (known to the field) to the goal, each a step nearer.</summary>
    public void Chain(int from, List<int> chain)
    {
        chain.Clear();
        for (int c = from; c != -1; c = _toward[c]) chain.Add(c);
    }

    void Reach(int cell, float distance, int toward)
    {
        _stamp[cell] = _making;
        _settled[cell] = false;
        _distance[cell] = distance;
        _toward[cell] = toward;
        Push(cell, distance);
    }

    // ---------------- heap (a cell reached again more cheaply is pushed again; the old entry is skipped) ----------------

    // Ties go to the lower cell number, so the field is the same however the heap happens to hold it.
    static bool Before(in Entry a, in Entry b) => a.Distance < b.Distance || (a.Distance == b.Distance && a.Cell < b.Cell);

    void Push(int cell, float distance)
    {
        if (_heapCount == _heap.Length) Compact();
        int i = _heapCount++;
        var e = new Entry { Distance = distance, Cell = cell };
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (!Before(e, _heap[p])) break;
            _heap[i] = _heap[p];
            i = p;
        }
        _heap[i] = e;
    }

    int Pop()
    {
        int top = _heap[0].Cell;
        var last = _heap[--_heapCount];
        int n = _heapCount, i = 0;
        if (n > 0)
        {
            while (true)
            {
                int l = 2 * i + 1;
                if (l >= n) break;
                int r = l + 1;
                int m = r < n && Before(_heap[r], _heap[l]) ? r : l;
                if (!Before(_heap[m], last)) break;
                _heap[i] = _heap[m];
                i = m;
            }
            _heap[i] = last;
        }
        return top;
    }

    /// <summary>Drops the entries of cells already settled or reached again since (the heap never needs more
    /// room than one entry per cell once they are gone).</summary>
    void Compact()
    {
        int kept = 0;
        for (int i = 0; i < _heapCount; i++)
        {
            var e = _heap[i];
            if (!_settled[e.Cell] && _distance[e.Cell] == e.Distance) _heap[kept++] = e;
        }
        _heapCount = 0;
        for (int i = 0; i < kept; i++) Push(_heap[i].Cell, _heap[i].Distance);
    }
}
