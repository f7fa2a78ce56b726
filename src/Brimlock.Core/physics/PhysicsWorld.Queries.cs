using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Brimlock.Core;

public sealed partial class PhysicsWorld
{
    static readonly Color HitColor = new(1f, 0.85f, 0.2f);
    static readonly Color MissColor = new(0.6f, 0.6f, 0.6f);

    int _rayMask;
    bool _rayTriggers;
    DynamicTree.RayCastFilterPre _rayPre = null!;
    DynamicTree.RayCastFilterPost _rayPost = null!;

    void InitQueries()
    {
        _rayPre = proxy => proxy is ColliderShape s && s.Live
            && (_rayMask & (1 << s.Object.Layer)) != 0
            && (_rayTriggers || !s.Trigger);
        // A collider that holds the ray's origin is not hit (the caster's own volume, typically).
        _rayPost = result => result.Lambda > 0f;
        InitSweepFilters();
    }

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
        hit = default;
        float len = direction.Length();
        if (!(len > 1e-12f) || !float.IsFinite(len) || !PhysicsMath.IsFinite(origin) || !(maxDistance > 0f)) return false;
        var dir = direction / len;
        bool found = false;
        if (_owner != null && layerMask != 0)
        {
            SyncMovedObjects();
            _rayMask = layerMask;
            _rayTriggers = includeTriggers;
            var tree = _owner.World.DynamicTree;
            JVector o = origin, d = dir;
            IDynamicTreeProxy? proxy;
            JVector normal;
            float lambda;
            found = float.IsPositiveInfinity(maxDistance)
                ? tree.RayCast(o, d, _rayPre, _rayPost, out proxy, out normal, out lambda)
                : tree.RayCast(o, d, maxDistance, _rayPre, _rayPost, out proxy, out normal, out lambda);
            if (found && proxy is ColliderShape s)
            {
                var point = origin + dir * lambda;
                hit = new RaycastHit(s.Object, s.Collider, lambda, point, normal);
            }
            else found = false;
        }
        if (DebugDraw)
        {
            var end = found ? hit.Point : origin + dir * MathF.Min(maxDistance, DebugRayLength);
            _world.Rendering.DrawLine(origin, end, found ? HitColor : MissColor);
        }
        return found;
    }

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
