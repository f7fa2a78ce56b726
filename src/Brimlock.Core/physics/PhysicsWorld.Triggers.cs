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
    HashSet<ulong> _pairKeys = new(), _lastPairKeys = new();
    readonly List<TriggerEvent> _events = new();
    readonly List<IDynamicTreeProxy> _candidates = new();
    ColliderShape? _sweeping;

    static ulong Keyed(ColliderShape a, ColliderShape b)
    {
        uint x = (uint)a.Id, y = (uint)b.Id;
        return x < y ? ((ulong)x << 32) | y : ((ulong)y << 32) | x;
    }

    /// <summary>Two colliders can report to each other when they sit on different bodies and one is a trigger.
    /// At least one side is a rigid body (kinematic included), because only those are queried.</summary>
    static bool Pairable(ColliderShape s, ColliderShape o) =>
        o.Live && s.Live && o.Host != s.Host && (s.Trigger || o.Trigger);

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
        var tree = Engine.DynamicTree;
        for (int i = 0; i < _movers.Count; i++)
        {
            var host = _movers[i];
            var shapes = host.Shapes;
            for (int k = 0; k < shapes.Count; k++)
            {
                var s = shapes[k];
                var box = s.WorldBoundingBox;
                _candidates.Clear();
                tree.Query(_candidates, box);
                for (int c = 0; c < _candidates.Count; c++)
                {
                    if (_candidates[c] is not ColliderShape o || !Pairable(s, o)) continue;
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

    static bool Overlap(ColliderShape a, ColliderShape b)
    {
        var ba = a.RigidBody; var bb = b.RigidBody;
        JQuaternion qa = ba.Orientation, qb = bb.Orientation;
        JVector pa = ba.Position, pb = bb.Position;
        return NarrowPhase.Overlap(a, b, qa, qb, pa, pb);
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
