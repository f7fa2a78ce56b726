using Jitter2.LinearMath;

namespace Brimlock.Core;

public sealed partial class PhysicsWorld
{
    static readonly Color HitColor = new(1f, 0.85f, 0.2f);
    static readonly Color MissColor = new(0.6f, 0.6f, 0.6f);

    /// <summary>Every live shape filed by layer at its body's present pose, for rays: a ray walks the cells it
    /// crosses and asks only the layers it looks for, so an officer's line of sight through a crowd of other
    /// officers (a layer it does not look at) costs the walls and the burglar along it, not the crowd. The
    /// engine's tree would walk every crowd member's box on the way, only to turn each down.</summary>
    readonly TriggerGrid _rayGrid = new(forRays: true);
    /// <summary>False once the engine stepped (every rigid body may have moved): the next ray files them again.</summary>
    bool _rayGridFresh;
    /// <summary>False until the first filing and after too many entries went out of date: then all is filed afresh.</summary>
    bool _rayGridFiled;
    /// <summary>Entries after the last filing afresh; out-of-date entries are let grow to a few times as many.</summary>
    int _rayGridFiledEntries;
    /// <summary>Bodies moved or given shapes between steps, whose shapes the next ray files again where they now are.</summary>
    readonly List<BodyHost> _rayRefiles = new();
    readonly ShapeRay _shapeRay = new();

    void RayGridStale() => _rayGridFresh = false;

    void RayRefile(BodyHost host)
    {
        if (!_rayGridFiled || host.RayRefile) return;
        host.RayRefile = true;
        _rayRefiles.Add(host);
    }

    /// <summary>A collider's object went to another layer: the ray grid files it under that one.</summary>
    internal void OnLayerChanged(SceneObject o)
    {
        foreach (var comp in o.ComponentList)
            if (comp is Collider { Shape.Host: { } host }) RayRefile(host);
    }

    /// <summary>The engine's ray test of one shape, with the rules of <see cref="Raycast(Vec3, Vec3, int, bool, out RaycastHit, float)"/>.</summary>
    sealed class ShapeRay : TriggerGrid.IRayTest
    {
        public JVector Origin, Direction;
        public bool Triggers;

        public bool Hit(ColliderShape s, out float lambda)
        {
            lambda = 0f;
            if (!s.Live || s.Host == null || (s.Trigger && !Triggers)) return false;
            // A collider that holds the ray's origin is not hit (the caster's own volume, typically).
            return s.RayCast(Origin, Direction, out _, out lambda) && lambda > 0f;
        }
    }

    void UpdateRayGrid()
    {
        if (!_rayGridFiled || _rayGrid.EntryCount > 3 * _rayGridFiledEntries + 256)
        {
            _rayGrid.Clear();
            for (int i = 0; i < _movers.Count; i++) FileForRays(_movers[i], afresh: true);
            for (int i = 0; i < _statics.Count; i++) FileForRays(_statics[i], afresh: true);
            _rayGridFiled = _rayGridFresh = true;
            _rayGridFiledEntries = _rayGrid.EntryCount;
            // Room for the entries of shapes filed again until the next filing afresh: their slow growth
            // would otherwise be garbage in the middle of play.
            _rayGrid.Reserve(4 * _rayGridFiledEntries + 512);
        }
        else
        {
            // Statics stood still through the step; those moved since are queued like any other body.
            if (!_rayGridFresh)
                for (int i = 0; i < _movers.Count; i++) if (!_movers[i].RayRefile) FileForRays(_movers[i], afresh: false);
            _rayGridFresh = true;
            for (int i = 0; i < _rayRefiles.Count; i++) FileForRays(_rayRefiles[i], afresh: false);
        }
        for (int i = 0; i < _rayRefiles.Count; i++) _rayRefiles[i].RayRefile = false;
        _rayRefiles.Clear();
    }

    /// <summary>Files a body's shapes where they now stand; unless <paramref name="afresh"/> (the grid was just
    /// emptied), a shape still in the cells and on the layer it was filed under keeps its entries (a ray asks
    /// the shape itself where it is, the cells only say where to ask).</summary>
    void FileForRays(BodyHost host, bool afresh)
    {
        var pad = new JVector(RayBoxSlack);
        var body = host.Body;
        var shapes = host.Shapes;
        for (int k = 0; k < shapes.Count; k++)
        {
            var s = shapes[k];
            if (!s.Live || s.Host != host) continue; // gone, or moved on to another body (filed with that one)
            s.CalculateBoundingBox(body.Orientation, body.Position, out var box);
            var padded = new JBoundingBox(box.Min - pad, box.Max + pad);
            int layer = s.Object.Layer;
            if (!afresh && layer == s.RayLayer && TriggerGrid.SameCells(s.RayFiledBox, padded)) continue;
            s.RayFiling++;
            s.RayFiledBox = padded;
            s.RayLayer = layer;
            _rayGrid.File(s, padded);
        }
    }

    /// <summary>How much a shape's box is widened for the ray grid, against rounding at its faces.</summary>
    const float RayBoxSlack = 1e-3f;

    /// <summary>The first solid collider on a layer of <paramref name="layerMask"/> along the ray (unlimited length
    /// unless <paramref name="maxDistance"/> says otherwise). Trigger volumes are not hit.</summary>
    public bool Raycast(Vec3 origin, Vec3 direction, int layerMask, out RaycastHit hit, float maxDistance = float.PositiveInfinity) =>
        Raycast(origin, direction, layerMask, includeTriggers: false, out hit, maxDistance);

    /// <summary>
    /// The first collider on a layer of <paramref name="layerMask"/> along the ray, trigger volumes included
    /// when <paramref name="includeTriggers"/> (pointer clicks on objects that only have a trigger). Colliders
    /// that contain the origin are skipped. The distance is measured along the ray from its origin.
    /// </summary>
    public bool Raycast(Vec3 origin, Vec3 direction, int layerMask, bool includeTriggers, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        hit = default;
        float len = direction.Length();
        if (!(len > 1e-12f) || !float.IsFinite(len) || !PhysicsMath.IsFinite(origin) || !(maxDistance > 0f)) return false;
        var dir = direction / len;
        bool found = false;
        if (_owner != null && layerMask != 0)
        {
            SyncMovedObjects();
            UpdateRayGrid();
            _shapeRay.Origin = origin;
            _shapeRay.Direction = dir;
            _shapeRay.Triggers = includeTriggers;
            if (_rayGrid.Cast(origin, dir, maxDistance, (uint)layerMask, _shapeRay, out var s, out float lambda))
            {
                s!.RayCast(origin, dir, out var normal, out _);
                hit = new RaycastHit(s.Object, s.Collider, lambda, origin + dir * lambda, normal);
                found = true;
            }
        }
        if (DebugDraw)
        {
            var end = found ? hit.Point : origin + dir * MathF.Min(maxDistance, DebugRayLength);
            _world.Rendering.DrawLine(origin, end, found ? HitColor : MissColor);
        }
        RayTicks += System.Diagnostics.Stopwatch.GetTimestamp() - started;
        return found;
    }

    /// <summary>Stopwatch ticks spent in ray casts so far (for measurements).</summary>
    internal long RayTicks;

    // ---------------- for navigation ----------------

    /// <summary>The solid colliders that have no rigid body above them (the level's walls and furniture).</summary>
    /// <summary>
    /// Goes up whenever a static solid collider comes, goes, moves, turns or changes size: a door or gate
    /// sliding, a wall switched off. Navigation bakes again when it has changed.
    /// </summary>
    internal int StaticSolidsVersion { get; private set; }

    static bool HasSolid(BodyHost h)
    {
        foreach (var s in h.Shapes) if (!s.Trigger) return true;
        return false;
    }

    internal void StaticSolidChanged(BodyHost h)
    {
        if (h.IsStatic && HasSolid(h)) StaticSolidsVersion++;
    }

    internal void GetStaticSolids(List<ColliderShape> into)
    {
        foreach (var h in _statics)
            foreach (var s in h.Shapes)
                if (s.Live && !s.Trigger) into.Add(s);
    }
}
