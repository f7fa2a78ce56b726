namespace Brimlock.Core;

/// <summary>
/// Walkable space baked from the scene's static solid colliders, and the agents that walk it. Planning is
/// cheap when destinations move every step (officers chasing the burglar): a path is searched again only
/// when straight sight and the old corners no longer serve, and full searches are spread over steps.
/// See docs/physics.md.
/// </summary>
public sealed class NavigationSystem
{
    readonly World _world;
    readonly List<NavAgent> _agents = new();
    readonly List<ColliderShape> _solids = new();
    readonly List<Footprint> _prints = new();
    readonly List<int> _chain = new();
    // Shared fields, the one used longest ago first to go, and this step's count of agents per destination cell.
    readonly List<FlowField> _fields = new();
    readonly List<long> _fieldUsed = new();
    /// <summary>Fields made with the grid and not handed out yet: officers who first chase together mid-play take
    /// one of these instead of making half a megabyte of new arrays in the middle of a frame.</summary>
    readonly Stack<FlowField> _spareFields = new();
    readonly Dictionary<long, int> _agentsPerGoal = new();
    NavGrid? _grid;
    GridSearch? _search;
    bool _dirty = true;
    int _turn;
    // The static solids' version the grid was baked from, and whether agents' heights chose them.
    int _bakedVersion = -1;
    bool _bakedForAgents;
    int _bakedSignature;

    internal NavigationSystem(World world) { _world = world; }

    /// <summary>The most cells a bake may use; a larger level gets coarser cells.</summary>
    public const int MaxGridCells = 4_000_000;

    /// <summary>Side of a grid cell in world units. Takes effect at the next bake.</summary>
    public float CellSize { get; set; } = 0.25f;
    /// <summary>Colliders whose top is at most this far above the lowest agent's feet are floor, not walls.</summary>
    public float StepHeight { get; set; } = 0.1f;
    /// <summary>Full path searches allowed in one physics step; agents beyond it keep their old path and stay
    /// <see cref="NavAgent.PathPending"/> until a later step.</summary>
    public int SearchesPerStep { get; set; } = 8;
    /// <summary>
    /// Cells all full searches of one step may expand together: a new search starts only while the step has
    /// spent less. This is the step's time budget, counted in work rather than read from a clock, so a run
    /// plans the same on every machine.
    /// </summary>
    public int SearchCellsPerStep { get; set; } = 150_000;
    /// <summary>
    /// Physics steps between two bakes for walls that moved: a sliding door or gate is baked again a few times
    /// a second while it moves, and once more where it stops, instead of every step.
    /// </summary>
    public int RebakeSteps { get; set; } = 10;
    long _bakedStep = long.MinValue / 2;
    /// <summary>Bakes done so far (for measurements and tests).</summary>
    public int BakeCount { get; private set; }
    /// <summary>Cells one search may expand before it settles for the closest point it reached.</summary>
    public int MaxSearchCells { get; set; } = 200_000;
    /// <summary>
    /// Agents of one size whose destinations fall in one cell (officers chasing the burglar) from which they
    /// plan on one shared field of the way to it instead of a search each; 0 turns shared fields off.
    /// </summary>
    public int SharedFieldAgents { get; set; } = 3;
    /// <summary>Shared fields kept at once (each as large as the grid); the one used longest ago makes way.</summary>
    public const int MaxSharedFields = 2;
    /// <summary>Paths read off a shared field so far (for measurements and tests).</summary>
    public long FieldPathCount { get; private set; }

    /// <summary>Full searches run so far (for measurements).</summary>
    public long SearchCount { get; private set; }
    /// <summary>Cells expanded by all full searches so far (for measurements).</summary>
    public long ExpandedCells { get; private set; }
    /// <summary>Walkable space was baked since the last scene load.</summary>
    public bool IsBaked => !_dirty;

    internal void SetAgentActive(NavAgent a, bool active)
    {
        if (active) { if (!_agents.Contains(a)) _agents.Add(a); return; }
        _agents.Remove(a);
        // The agent was driving its body: leave the body standing, not sliding on at the last walking speed.
        if (a.HasDestination && a.Owner.GetComponent<RigidBody>() is { IsActiveAndEnabled: true } rb)
            rb.Velocity = new Vec3(0f, rb.Velocity.Y, 0f);
        a.Velocity = Vec3.Zero;
    }

    /// <summary>
    /// Bakes at once, agents or not, so that the first officer to come in (the survival level's first wave)
    /// finds the grid ready instead of paying for it in his frame.
    /// </summary>
    internal void OnSceneLoaded(Scene scene)
    {
        _dirty = true;
        Bake();
    }

    /// <summary>
    /// Bakes walkable space now from the active static solid colliders: those that reach from
    /// <see cref="StepHeight"/> above the lowest agent's feet up to the highest agent's head (with no agent,
    /// from 0.1 to 2 units above y = 0). Scene loads bake by themselves; call this after building walls in code.
    /// </summary>
    public void Bake()
    {
        _dirty = false;
        _grid = null; _search = null;
        BakeCount++;
        _bakedStep = _world.Time.PhysicsStepCount;
        _world.Physics.SyncMovedObjects();
        _bakedVersion = _world.Physics.StaticSolidsVersion;
        _solids.Clear();
        _world.Physics.GetStaticSolids(_solids);
        _bakedForAgents = Span(out float bottom, out float top);
        _bakedSignature = Signature(bottom, top);

        var prints = _prints;
        prints.Clear();
        Vec2 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);
        foreach (var s in _solids)
        {
            var box = s.WorldBoundingBox;
            if (box.Max.Y <= bottom || box.Min.Y >= top) continue;
            var f = FootprintOf(s);
            if (!WorldLimits.Holds(f.Min) || !WorldLimits.Holds(f.Max))
            {
                _world.Log.Warning($"navigation: '{s.Object.Path}' lies beyond the world's edge ({WorldLimits.MaxCoordinate} units from the centre); officers do not plan around it");
                continue;
            }
            prints.Add(f);
            min = Vec2.Min(min, f.Min); max = Vec2.Max(max, f.Max);
        }
        _solids.Clear();
        if (prints.Count == 0) return;

        float cell = MathF.Max(CellSize, 0.05f);
        float margin = NavGrid.MaxClearance + 2f * cell;
        min -= new Vec2(margin); max += new Vec2(margin);
        // Keep the grid to a few million cells however large the level is. Whole cells are counted: a side
        // shorter than one cell still takes one, and must not make a long side look cheap.
        while (Math.Ceiling((max.X - min.X) / cell) * Math.Ceiling((max.Y - min.Y) / (double)cell) > MaxGridCells) cell *= 1.5f;
        int w = (int)MathF.Ceiling((max.X - min.X) / cell), h = (int)MathF.Ceiling((max.Y - min.Y) / cell);
        var lastGrid = _kept?.Grid;
        var (grid, search) = GridFor(cell, min.X, min.Y, w, h);
        bool sameGrid = ReferenceEquals(grid, lastGrid);
        foreach (var f in prints) grid.Stamp(f);
        _grid = grid;
        _search = search;
        // A field's distances were measured round the old walls: on the same grid, however it is laid out now,
        // it starts afresh when next asked; with a new grid it goes.
        if (!sameGrid) { _fields.Clear(); _fieldUsed.Clear(); }
        foreach (var f in _fields) f.Forget();
        foreach (var a in _agents)
        {
            a.SnapFrom = -1;
            // The old corners were found in the old grid: no keeping them for a goal that barely moved.
            a.SearchedGoal = new Vec2(float.NaN);
            if (a.HasDestination) a.GoalChanged = true;
        }
    }

    /// <summary>
    /// An empty grid of these cells, and its search: the last bake's, laid out again when the cells fit in it (a
    /// search keeps nothing from one plan to the next, so it plans as a new one would). A grid made anew has
    /// room for a quarter more cells than it needs, and half as many again as the last one, so a door that
    /// swings out past the walls fits at once and a car that keeps driving off soon fits.
    /// </summary>
    (NavGrid, GridSearch) GridFor(float cell, float minX, float minZ, int w, int h)
    {
        if (_kept is { } kept && (long)w * h <= kept.Grid.Capacity)
        {
            kept.Grid.Lay(cell, minX, minZ, w, h);
            return kept;
        }
        long room = Math.Max((long)w * h * 5 / 4, (_kept?.Grid.Capacity ?? 0) * 3L / 2);
        var grid = new NavGrid(cell, minX, minZ, w, h, (int)Math.Min(room, MaxGridCells));
        _kept = (grid, new GridSearch(grid));
        _spareFields.Clear();
        if (SharedFieldAgents > 0)
            for (int i = 0; i < MaxSharedFields; i++) _spareFields.Push(new FlowField(grid));
        // One more than the sizes of agents there are now: an officer of another size may come in later.
        _radiusKeys.Clear();
        foreach (var a in _agents) _radiusKeys.Add(NavGrid.RadiusKey(Radius(a)));
        grid.ReserveRegions(_radiusKeys.Count + 1);
        return _kept.Value;
    }

    (NavGrid Grid, GridSearch Search)? _kept;
    readonly HashSet<int> _radiusKeys = new();

    /// <summary>The height band whose solids are walls: the agents' (true), or 0.1 to 2 above y = 0 without any.</summary>
    bool Span(out float bottom, out float top)
    {
        bottom = float.PositiveInfinity; top = float.NegativeInfinity;
        foreach (var a in _agents)
        {
            if (!AgentSpan(a, out float lo, out float hi)) continue;
            bottom = MathF.Min(bottom, lo); top = MathF.Max(top, hi);
        }
        bool agents = !float.IsPositiveInfinity(bottom);
        if (!agents) { bottom = 0f; top = 2f; }
        bottom += StepHeight;
        return agents;
    }

    /// <summary>Which of <see cref="_solids"/> stand in the band, folded into one number.</summary>
    int Signature(float bottom, float top)
    {
        var h = new HashCode();
        foreach (var s in _solids)
        {
            var box = s.WorldBoundingBox;
            if (box.Max.Y > bottom && box.Min.Y < top) h.Add(s.Id);
        }
        return h.ToHashCode();
    }

    /// <summary>
    /// Whether the grid no longer shows the level: a static solid came, went or moved (a door or gate slid), or
    /// the first agents arrived in a grid baked without them and stand taller or lower than was assumed.
    /// </summary>
    bool Stale()
    {
        if (_dirty) return true;
        if (_world.Physics.StaticSolidsVersion != _bakedVersion) return _world.Time.PhysicsStepCount - _bakedStep >= RebakeSteps;
        if (_bakedForAgents) return false;
        _solids.Clear();
        _world.Physics.GetStaticSolids(_solids);
        Span(out float bottom, out float top);
        bool same = Signature(bottom, top) == _bakedSignature;
        _solids.Clear();
        _bakedForAgents = true; // the same walls either way, or a bake that now follows the agents
        return !same;
    }

    /// <summary>
    /// The heights an agent stands between: its solid colliders' range, or a unit either side of its position
    /// when it has none. An agent whose solid colliders are all switched off (a knocked-out officer) has no
    /// body to fit and no say (false): guessed round his position, his feet would sink a unit below the floor
    /// he lies on, and the next bake would take every floor slab for a wall.
    /// </summary>
    static bool AgentSpan(NavAgent a, out float bottom, out float top)
    {
        float y = a.Owner.Position.Y;
        bottom = y - 1f; top = y + 1f;
        bool any = false, solid = false;
        foreach (var c in a.Owner.ComponentList)
        {
            if (c is not Collider collider || collider.IsTrigger) continue;
            solid = true;
            if (collider.Shape is not { Live: true } s) continue;
            var box = s.WorldBoundingBox;
            if (!any) { bottom = box.Min.Y; top = box.Max.Y; any = true; }
            else { bottom = MathF.Min(bottom, box.Min.Y); top = MathF.Max(top, box.Max.Y); }
        }
        return any || !solid;
    }

    static Footprint FootprintOf(ColliderShape s)
    {
        var body = s.RigidBody;
        Vec3 p = body.Position;
        Quaternion q = body.Orientation;
        var center3 = p + Vector3.Transform(s.Offset, q);
        var turn = s.Turned ? q * s.Turn : q;
        var c = new Vec2(center3.X, center3.Z);
        switch (s.Kind)
        {
            case ShapeKind.Box:
                var ex = Vector3.Transform(Vec3.UnitX, turn);
                var ey = Vector3.Transform(Vec3.UnitY, turn);
                var ez = Vector3.Transform(Vec3.UnitZ, turn);
                // An upright box (turned about y only, or lying on a side) keeps its outline; others use their bounds.
                if (MathF.Abs(ey.Y) > 0.999f) return Footprint.Rect(c, Flat(ex), Flat(ez), new Vec2(s.Half.X, s.Half.Z));
                if (MathF.Abs(ex.Y) > 0.999f) return Footprint.Rect(c, Flat(ey), Flat(ez), new Vec2(s.Half.Y, s.Half.Z));
                if (MathF.Abs(ez.Y) > 0.999f) return Footprint.Rect(c, Flat(ex), Flat(ey), new Vec2(s.Half.X, s.Half.Y));
                var b = s.WorldBoundingBox;
                return Footprint.Rect(c, Vec2.UnitX, Vec2.UnitY, new Vec2(b.Max.X - b.Min.X, b.Max.Z - b.Min.Z) * 0.5f);
            case ShapeKind.Sphere:
                return Footprint.Rounded(c, c, s.Radius);
            default:
                var axis = Vector3.Transform(Vec3.UnitY, turn) * s.HalfLength;
                var a0 = center3 - axis; var a1 = center3 + axis;
                return Footprint.Rounded(new Vec2(a0.X, a0.Z), new Vec2(a1.X, a1.Z), s.Radius);
        }
    }

    static Vec2 Flat(Vec3 v)
    {
        var f = new Vec2(v.X, v.Z);
        float l = f.Length();
        return l > 1e-6f ? f / l : Vec2.UnitX;
    }

    // ---------------- the step ----------------

    /// <summary>Plans what needs planning, then moves every agent along its path.</summary>
    internal void Step(float dt)
    {
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        try { StepAgents(dt); }
        finally { StepTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0; }
    }

    void StepAgents(float dt)
    {
        int n = _agents.Count;
        if (n == 0) return;
        if (Stale()) Bake();
        int searches = 0;
        long cellsBefore = ExpandedCells;
        bool May() => searches < SearchesPerStep && ExpandedCells - cellsBefore < SearchCellsPerStep;
        _goalsCounted = false;
        // Agents take turns at the head of the line, so a busy step delays a different one each time.
        _turn = _turn >= n ? 0 : _turn;
        for (int k = 0; k < n; k++)
        {
            var a = _agents[(_turn + k) % n];
            if (!a.HasDestination) continue;
            var pos = Flat2(a.Owner.Position);
            int cellsLeft = (int)Math.Max(0, SearchCellsPerStep - (ExpandedCells - cellsBefore));
            if (a.GoalChanged) searches += Plan(a, pos, May(), cellsLeft) ? 1 : 0;
            else if (a.HasPath && a.Corners.Count > 0 && _grid != null
                && !_grid.Clear(pos, a.Corners[0], Radius(a) * 0.5f))
            {
                // Pushed off the path (by bodies or a teleport): plan again from here.
                a.GoalChanged = true;
                searches += Plan(a, pos, May(), cellsLeft) ? 1 : 0;
            }
        }
        _turn++;
        for (int i = 0; i < n; i++)
        {
            var a = _agents[i];
            if (a.HasDestination) Move(a, dt);
        }
    }

    /// <summary>How many agents of each size head for each cell this step (the agents that would share a field).</summary>
    // Counted when the step's first plan asks (most steps plan nothing); no plan has run before it, so the
    // count is the one the step began with.
    bool _goalsCounted;

    void CountGoals()
    {
        if (_goalsCounted) return;
        _goalsCounted = true;
        _agentsPerGoal.Clear();
        if (_grid == null || SharedFieldAgents <= 0) return;
        foreach (var a in _agents)
        {
            if (!a.HasDestination) continue;
            var key = GoalKey(_grid.ClampedCell(Flat2(a.Destination)), Radius(a));
            _agentsPerGoal[key] = _agentsPerGoal.TryGetValue(key, out int k) ? k + 1 : 1;
        }
    }

    static long GoalKey(int cell, float radius) => (long)cell << 16 | (uint)NavGrid.RadiusKey(radius);

    static Vec2 Flat2(Vec3 v) => new(v.X, v.Z);
    static float Radius(NavAgent a) => Math.Clamp(PhysicsMath.FiniteOr(a.Radius, 0f), 0f, NavGrid.MaxClearance);

    /// <summary>Plans a path for an agent whose destination changed; returns whether a full search ran.
    /// <paramref name="cellsLeft"/> is what is left of the step's cell budget (for a shared field's growth).</summary>
    bool Plan(NavAgent a, Vec2 pos, bool mayGridSearch, int cellsLeft)
    {
        var goal = Flat2(a.Destination);
        var grid = _grid;
        var corners = a.Corners;
        if (grid == null)
        {
            corners.Clear();
            corners.Add(goal);
            Done(a, goal);
            return false;
        }
        float r = Radius(a);
        var regions = grid.Regions(r);
        // Where the agent stands, or the nearest cell it may stand on when bodies pushed it against a wall.
        int start = grid.ClampedCell(pos);
        bool onGround = regions[start] >= 0;
        if (!onGround)
        {
            start = grid.Nearest(start, r, -1, regions);
            if (start < 0) { corners.Clear(); corners.Add(goal); Done(a, goal); return false; }
        }
        int region = regions[start];
        // Where the path ends: the destination itself, or the nearest point of the agent's walkable region
        // (a destination beside or inside a wall, or one that cannot be reached).
        int goalCell = grid.ClampedCell(goal);
        int endCell = goalCell;
        Vec2 end = goal;
        if (regions[goalCell] != region)
        {
            if (a.SnapFrom != goalCell || a.SnapRegion != region)
            {
                a.SnapFrom = goalCell;
                a.SnapRegion = region;
                a.SnapTo = grid.Nearest(goalCell, r, region, regions);
            }
            endCell = a.SnapTo;
            end = grid.Center(endCell);
        }
        if (onGround && grid.Clear(pos, end, r))
        {
            corners.Clear();
            corners.Add(end);
            Done(a, end);
            return false;
        }
        // The end moved a little since the last search and the last corner before it still sees it: keep the corners.
        if (a.HasPath && corners.Count >= 2)
        {
            float allowed = MathF.Max(grid.CellSize, 0.1f * a.PathLength);
            if (Vec2.DistanceSquared(end, a.SearchedGoal) <= allowed * allowed && grid.Clear(corners[^2], end, r))
            {
                corners[^1] = end;
                a.GoalChanged = false;
                a.PathPending = false;
                return false;
            }
        }
        var from = onGround ? pos : grid.Center(start);
        CountGoals();
        if (_agentsPerGoal.TryGetValue(GoalKey(goalCell, r), out int sharing) && sharing >= SharedFieldAgents
            && FieldPath(start, endCell, end, r, cellsLeft) is { } known)
        {
            if (!known) return false; // stays pending; the field grows on in the next step
            _search!.Smooth(from, _chain, end, r, corners);
            if (!onGround) corners.Insert(0, from);
            FieldPathCount++;
            Done(a, end);
            return false;
        }
        if (!mayGridSearch) return false; // stays pending; tried again next step

        var search = _search!;
        bool found = search.Search(start, endCell, r, MaxSearchCells, _chain);
        SearchCount++;
        ExpandedCells += search.LastExpanded;
        if (!found) end = grid.Center(_chain[^1]);
        search.Smooth(from, _chain, end, r, corners);
        if (!onGround) corners.Insert(0, from);
        Done(a, end);
        return true;
    }

    /// <summary>
    /// The shared field for agents of radius <paramref name="r"/> bound for <paramref name="endCell"/>: one made
    /// for that cell, or for a cell beside it that sees <paramref name="end"/> (a target that moved a step), or
    /// else the field used longest ago, started again from there.
    /// </summary>
    /// <summary>Puts the way from <paramref name="start"/> to the end into <see cref="_chain"/> from a shared field
    /// grown as far as the budget allows: true if it is there, false if the field must grow further, null if the
    /// field can never reach the start (the agent then searches alone).</summary>
    bool? FieldPath(int start, int endCell, Vec2 end, float r, int cellsLeft)
    {
        var field = FieldFor(endCell, end, r);
        if (!field.Knows(start)) ExpandedCells += field.GrowTo(start, Math.Min(cellsLeft, MaxSearchCells));
        if (!field.Knows(start)) return field.Complete ? null : false;
        field.Chain(start, _chain);
        return true;
    }

    FlowField FieldFor(int endCell, Vec2 end, float r)
    {
        var grid = _grid!;
        long now = _world.Time.PhysicsStepCount;
        int w = grid.Width, ex = endCell % w, ez = endCell / w;
        int pick = -1;
        for (int i = 0; i < _fields.Count; i++)
        {
            var f = _fields[i];
            if (f.Goal < 0 || f.Radius != r) continue;
            if (f.Goal == endCell) { pick = i; break; }
            if (pick < 0 && Math.Abs(f.Goal % w - ex) <= 1 && Math.Abs(f.Goal / w - ez) <= 1 && grid.Clear(grid.Center(f.Goal), end, r)) pick = i;
        }
        if (pick < 0)
        {
            if (_fields.Count < MaxSharedFields)
            {
                _fields.Add(_spareFields.TryPop(out var spare) ? spare : new FlowField(grid));
                _fieldUsed.Add(now);
                pick = _fields.Count - 1;
            }
            else
            {
                pick = 0;
                for (int i = 1; i < _fields.Count; i++) if (_fieldUsed[i] < _fieldUsed[pick]) pick = i;
            }
            _fields[pick].Restart(endCell, r);
        }
        _fieldUsed[pick] = now;
        return _fields[pick];
    }

    static void Done(NavAgent a, Vec2 end)
    {
        a.SearchedGoal = end;
        a.GoalChanged = false;
        a.PathPending = false;
        a.HasPath = true;
    }

    /// <summary>Walks one step along the corners at the agent's speed, cutting corners within the step.</summary>
    void Move(NavAgent a, float dt)
    {
        var o = a.Owner;
        var pos3 = o.Position;
        var pos = Flat2(pos3);
        var corners = a.Corners;
        // Corners already reached drop off the front.
        while (corners.Count > 1 && Vec2.DistanceSquared(pos, corners[0]) < 1e-4f) corners.RemoveAt(0);
        float left = 0f;
        var prev = pos;
        for (int i = 0; i < corners.Count; i++) { left += Vec2.Distance(prev, corners[i]); prev = corners[i]; }
        a.PathLength = left;

        var v = Vec2.Zero;
        float stop = MathF.Max(PhysicsMath.FiniteOr(a.StoppingDistance, 0f), 0f);
        if (!a.IsStopped && a.HasPath && corners.Count > 0 && left > MathF.Max(stop, 1e-3f))
        {
            float budget0 = MathF.Min(MathF.Max(PhysicsMath.FiniteOr(a.Speed, 0f), 0f) * dt, left - stop);
            float budget = budget0;
            var p = pos;
            int passed = 0;
            while (budget > 0f && passed < corners.Count)
            {
                var to = corners[passed] - p;
                float d = to.Length();
                if (d <= budget) { p = corners[passed]; budget -= d; passed++; continue; }
                p += to / d * budget;
                budget = 0f;
            }
            v = (p - pos) / dt;
            left -= budget0 - budget;
            // Corners passed within this step are behind the agent once it gets where it aims.
            for (int k = 0; k < passed && corners.Count > 1; k++) corners.RemoveAt(0);
        }
        a.RemainingDistance = MathF.Max(left, 0f);
        var vel = new Vec3(v.X, 0f, v.Y);
        a.Velocity = vel;
        var rb = o.GetComponent<RigidBody>();
        if (rb != null && rb.IsActiveAndEnabled)
        {
            var bv = rb.Velocity;
            rb.Velocity = new Vec3(vel.X, bv.Y, vel.Z);
        }
        else if (v != Vec2.Zero) o.Position = pos3 + vel * dt;
    }

    // ---------------- for tests and measurements ----------------

    internal NavGrid? Grid => _grid;
    /// <summary>Stopwatch ticks spent in agent steps so far (for measurements).</summary>
    internal long StepTicks;
}
