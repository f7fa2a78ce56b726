using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Brimlock.Core;

public sealed partial class PhysicsWorld
{
    readonly struct Pair(ColliderShape a, ColliderShape b)
    {
        public readonly ColliderShape A = a, B = b;
        public ulong Key => Keyed(A, B);
    }

    readonly struct TriggerEvent(TriggerPhase phase, ColliderShape a, ColliderShape b)
    {
        public readonly TriggerPhase Phase = phase;
        public readonly ColliderShape A = a, B = b;
    }

    List<Pair> _pairs = new(), _lastPairs = new();
    /// <summary>Trigger deliveries so far, one after every step (for <see cref="Collider.SpareShape"/>).</summary>
    int _deliveries;
    KeyTable _pairKeys = new(), _lastPairKeys = new();
    readonly List<TriggerEvent> _events = new();
    readonly List<ColliderShape> _candidates = new();
    readonly TriggerGrid _grid = new();
    ColliderShape? _sweeping;

    static ulong Keyed(ColliderShape a, ColliderShape b)
    {
        uint x = (uint)a.Id, y = (uint)b.Id;
        return x < y ? ((ulong)x << 32) | y : ((ulong)y << 32) | x;
    }

    /// <summary>
    /// Two colliders can report to each other when they sit on different bodies, one is a trigger, their
    /// layers are not kept apart, and a script on one of their objects handles trigger events (a pair nobody
    /// hears is not worth finding). At least one side is a rigid body (kinematic included), because only those
    /// are queried.
    /// </summary>
    bool Pairable(ColliderShape s, ColliderShape o) =>
        o.Live && s.Live && o.Host != s.Host && (s.Trigger || o.Trigger)
        && (_layersMeet[s.Object.Layer] & (1u << o.Object.Layer)) != 0
        && (s.Object.TriggerScripts.Length != 0 || o.Object.TriggerScripts.Length != 0);

    /// <summary>Live trigger shapes; with none, no pair can form and the pass is skipped.</summary>
    int _triggerShapes;

    // Row l: the layers whose colliders may pair with a trigger pair of layer l (all of them unless kept apart).
    readonly uint[] _layersMeet = Enumerable.Repeat(uint.MaxValue, 32).ToArray();

    /// <summary>
    /// Keeps colliders of layer <paramref name="a"/> and layer <paramref name="b"/> from ever forming a trigger
    /// pair (or lets them again). A scene says which of its crowds have nothing to tell each other, such as
    /// officers among officers, so a crowd costs what it touches and not the square of its size.
    /// </summary>
    public void SetLayersApart(int a, int b, bool apart = true)
    {
        if ((uint)a > 31 || (uint)b > 31) throw new ArgumentOutOfRangeException(a > 31 || a < 0 ? nameof(a) : nameof(b), "layers are 0 to 31");
        if (apart) { _layersMeet[a] &= ~(1u << b); _layersMeet[b] &= ~(1u << a); }
        else { _layersMeet[a] |= 1u << b; _layersMeet[b] |= 1u << a; }
    }

    /// <summary>Lets every layer pair with every other again.</summary>
    public void ClearLayersApart() => Array.Fill(_layersMeet, uint.MaxValue);

    /// <summary>
    /// Finds the step's overlapping trigger pairs from the shapes of every rigid body (the engine itself only
    /// reports solid contacts of dynamic bodies), and turns the difference from the last step into events.
    /// </summary>
    void FindTriggerContacts()
    {
        (_lastPairs, _pairs) = (_pairs, _lastPairs);
        (_lastPairKeys, _pairKeys) = (_pairKeys, _lastPairKeys);
        _pairs.Clear();
        _pairKeys.Clear();
        if (_triggerShapes == 0 && _lastPairs.Count == 0) return;
        _grid.Clear();
        for (int i = 0; i < _movers.Count; i++) FileShapes(_movers[i]);
        for (int i = 0; i < _statics.Count; i++) FileShapes(_statics[i]);
        for (int i = 0; i < _movers.Count; i++)
        {
            var host = _movers[i];
            var shapes = host.Shapes;
            for (int k = 0; k < shapes.Count; k++)
            {
                var s = shapes[k];
                _candidates.Clear();
                _grid.Query(s.WorldBoundingBox, _layersMeet[s.Object.Layer], _candidates);
                for (int c = 0; c < _candidates.Count; c++)
                {
                    var o = _candidates[c];
                    if (!Pairable(s, o)) continue;
                    // A pair of two rigid bodies is met from both sides; take it from the older shape.
                    if (!o.Host!.IsStatic && o.Id < s.Id) continue;
                    if (Overlap(s, o)) AddPair(s, o);
                }
            }
            if (host.Component!.ContinuousTriggers) Sweep(host);
        }
        _candidates.Clear();

        for (int i = 0; i < _pairs.Count; i++)
        {
            var p = _pairs[i];
            _events.Add(new TriggerEvent(_lastPairKeys.Contains(p.Key) ? TriggerPhase.Stay : TriggerPhase.Enter, p.A, p.B));
        }
        for (int i = 0; i < _lastPairs.Count; i++)
        {
            var p = _lastPairs[i];
            if (!_pairKeys.Contains(p.Key)) _events.Add(new TriggerEvent(TriggerPhase.Leave, p.A, p.B));
        }
    }

    void FileShapes(BodyHost host)
    {
        var shapes = host.Shapes;
        for (int k = 0; k < shapes.Count; k++) _grid.File(shapes[k]);
    }

    /// <summary>Whether two shapes overlap where their bodies stand now: exact closed forms when a sphere or two
    /// capsules are involved, separating axes for two boxes (<see cref="BoxOverlap"/>), the engine's general
    /// test for a box and a capsule.</summary>
    bool Overlap(ColliderShape a, ColliderShape b)
    {
        if (b.Kind == ShapeKind.Sphere || (b.Kind == ShapeKind.Capsule && a.Kind == ShapeKind.Box)) (a, b) = (b, a);
        if (a.Kind == ShapeKind.Sphere || (a.Kind == ShapeKind.Capsule && b.Kind == ShapeKind.Capsule))
        {
            a.Segment(out var a0, out var a1);
            if (b.Kind == ShapeKind.Box)
            {
                // Here a is a sphere (a0 == a1).
                b.Frame(out var c, out var q);
                var local = Vector3.Transform(a0 - c, Quaternion.Conjugate(q));
                var nearest = Vec3.Clamp(local, -b.Half, b.Half);
                return Vec3.DistanceSquared(local, nearest) < a.Radius * a.Radius;
            }
            b.Segment(out var b0, out var b1);
            float r = a.Radius + b.Radius;
            return SegmentDistanceSquared(a0, a1, b0, b1) < r * r;
        }
        if (a.Kind == ShapeKind.Box && b.Kind == ShapeKind.Box && !GeneralTestsOnly)
        {
            a.Frame(out var ca, out var qa);
            b.Frame(out var cb, out var qb);
            return BoxOverlap.Test(ca, qa, a.Half, cb, qb, b.Half);
        }
        var ba = a.RigidBody; var bb = b.RigidBody;
        return NarrowPhase.Overlap(a, b, (JQuaternion)ba.Orientation, (JQuaternion)bb.Orientation, (JVector)ba.Position, (JVector)bb.Position);
    }

    /// <summary>Squared distance between segments p0–p1 and q0–q1 (either may be a point).</summary>
    static float SegmentDistanceSquared(Vec3 p0, Vec3 p1, Vec3 q0, Vec3 q1)
    {
        RoundContacts.ClosestPoints(p0, p1, q0, q1, out float s, out float t);
        return Vec3.DistanceSquared(p0 + (p1 - p0) * s, q0 + (q1 - q0) * t);
    }

    void AddPair(ColliderShape a, ColliderShape b)
    {
        if (_pairKeys.Add(Keyed(a, b))) _pairs.Add(new Pair(a, b));
    }

    /// <summary>Sweeps each shape of a fast body from where the step began to where it ended and pairs it
    /// with everything it touched on the way.</summary>
    void Sweep(BodyHost host)
    {
        JVector start = host.StepStartPosition;
        JQuaternion turn = host.StepStartRotation;
        JVector path = (Vec3)host.Body.Position - host.StepStartPosition;
        if (path.LengthSquared() < 1e-12f) return;
        var tree = Engine.DynamicTree;
        var shapes = host.Shapes;
        for (int k = 0; k < shapes.Count; k++)
        {
            _sweeping = shapes[k];
            tree.SweepCast(_sweeping, turn, start, path, 1f, _sweepPre, _sweepPost, out _, out _, out _, out _, out _);
        }
        _sweeping = null;
    }

    DynamicTree.SweepCastFilterPre _sweepPre = null!;
    DynamicTree.SweepCastFilterPost _sweepPost = null!;

    void InitSweepFilters()
    {
        _sweepPre = proxy => proxy is ColliderShape o && Pairable(_sweeping!, o);
        // Every hit along the path counts: record it and refuse it, so the search goes on past it.
        _sweepPost = result =>
        {
            if (result.Entity is ColliderShape o) AddPair(_sweeping!, o);
            return false;
        };
    }

    /// <summary>
    /// Delivers the events of the last step to the scripts of both objects. A side whose collider has gone
    /// off (disabled, deactivated, destroyed) is told nothing; the other side still hears the leave.
    /// </summary>
    internal void DeliverTriggerEvents()
    {
        int n = _events.Count;
        _deliveries++;
        if (n == 0) return;
        for (int i = 0; i < n; i++)
        {
            var e = _events[i];
            if (e.A.Live) _world.DispatchTrigger(e.Phase, e.A.Object, e.B.Collider);
            if (e.B.Live) _world.DispatchTrigger(e.Phase, e.B.Object, e.A.Collider);
        }
        _events.RemoveRange(0, n);
    }
}
