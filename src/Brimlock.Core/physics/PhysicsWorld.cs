using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace Brimlock.Core;

/// <summary>
/// The physics of a world on Jitter2: rigid bodies, colliders, triggers and ray casts. Stepping is
/// single-threaded and deterministic. The design and the exact meaning of trigger events are in
/// docs/physics.md.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    /// <summary>Smallest extent or radius a shape keeps (a radius of zero would break the collision tests).</summary>
    public const float MinimumSize = 1e-3f;
    public const float MinimumMass = 1e-6f;

    readonly World _world;
    JitterOwner? _owner;
    readonly List<BodyHost> _movers = new();
    readonly List<BodyHost> _statics = new();
    readonly List<Collider> _scratchColliders = new();
    int _serial;
    bool _nanReported;
    Vec3 _gravity;

    internal PhysicsWorld(World world) { _world = world; }

    // Stopwatch ticks spent so far (for measurements): inside the engine's step, and in write-back and triggers.
    internal long SimulationTicks, TriggerTicks;
    /// <summary>For measurements and for tests that compare: every contact and trigger overlap is left to the
    /// engine's general tests, as if the closed forms did not exist.</summary>
    internal bool GeneralTestsOnly { get; set; }
    /// <summary>For tests that compare: false makes every collider going on a new shape and every body a new host,
    /// as if none were kept.</summary>
    internal bool KeepSpareShapes { get; set; } = true;
    /// <summary>Managed bytes allocated inside the engine's step so far (for measurements).</summary>
    internal long SimulationBytes;

    /// <summary>Pull on bodies with <see cref="RigidBody.UseGravity"/>; zero by default (the game is seen from above).</summary>
    public Vec3 Gravity
    {
        get => _gravity;
        set { _gravity = PhysicsMath.Finite(value); if (_owner != null) _owner.World.Gravity = _gravity; }
    }

    /// <summary>Draws every ray cast as a debug line for the frame (yellow to the hit, grey when nothing was hit).</summary>
    public bool DebugDraw { get; set; }
    /// <summary>Length of the debug line of a ray that hit nothing.</summary>
    public float DebugRayLength { get; set; } = 50f;

    /// <summary>Bodies of rigid-body components now in the simulation.</summary>
    public int BodyCount => _movers.Count;
    /// <summary>Active colliders without a rigid body above them.</summary>
    public int StaticColliderCount => _statics.Count;

    /// <summary>The engine's world, created when the first body or collider arrives.</summary>
    JWorld Engine => (_owner ??= CreateEngine()).World;

    /// <summary>Makes the engine's world now rather than with the first body (a few milliseconds of buffers).</summary>
    internal void MakeEngine() => _ = Engine;

    JitterOwner CreateEngine()
    {
        var jw = new JWorld
        {
            SolveMode = SolveMode.Deterministic,
            Gravity = _gravity,
            // Statics must be allowed to leave the active set; movers get a deactivation time that never runs out.
            AllowDeactivation = true,
        };
        jw.BroadPhaseFilter = new ContactFilter(this, jw);
        // Trigger shapes never take part in the engine's own pair bookkeeping: its broad phase would otherwise
        // track every shape inside an officer's volumes, only for the filter below to drop each pair again.
        jw.DynamicTree.Filter = static (a, b) =>
            a is not ColliderShape sa || b is not ColliderShape sb || (!sa.Trigger && !sb.Trigger && sa.RigidBody != sb.RigidBody);
        var owner = new JitterOwner(jw);
        InitSweepFilters();
        return owner;
    }

    /// <summary>Triggers never make contacts; two round shapes get theirs in closed form (<see cref="RoundContacts"/>),
    /// unless a body sweeps its path (the engine's continuous collision); everything else is left to the engine.</summary>
    sealed class ContactFilter(PhysicsWorld physics, JWorld world) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
        {
            if (a is not ColliderShape sa || b is not ColliderShape sb) return true;
            if (sa.Trigger || sb.Trigger) return false;
            if (physics.GeneralTestsOnly || !RoundContacts.IsRound(sa) || !RoundContacts.IsRound(sb) || sa.RigidBody.EnableCcd || sb.RigidBody.EnableCcd) return true;
            RoundContacts.Collide(world, sa, sb);
            return false;
        }
    }

    /// <summary>Frees the engine's unmanaged memory; the world's owner ends it (<see cref="Core.World.Dispose"/>).</summary>
    public void Dispose()
    {
        _owner?.Dispose();
        _owner = null;
        _movers.Clear();
        _statics.Clear();
    }

    /// <summary>The engine's world, freed by <see cref="PhysicsWorld.Dispose"/>; the finalizer only catches a world nobody ended.</summary>
    sealed class JitterOwner(JWorld world) : IDisposable
    {
        public readonly JWorld World = world;

        public void Dispose()
        {
            World.Dispose();
            GC.SuppressFinalize(this);
        }

        ~JitterOwner()
        {
            try { World.Dispose(); } catch { /* nothing to do at finalization */ }
        }
    }

    // ---------------- bodies ----------------

    internal void SetBodyActive(RigidBody rb, bool active)
    {
        if (active)
        {
            if (rb.Host != null) return;
            var o = rb.Owner;
            var body = Engine.CreateRigidBody();
            var host = KeptHost(rb, body) ?? new BodyHost(body, rb, o);
            body.Tag = host;
            body.Friction = 0f;
            body.Restitution = 0f;
            body.Damping = (0f, 0f);
            body.DeactivationTime = TimeSpan.FromDays(3650);
            body.AffectedByGravity = rb.UseGravity;
            body.EnableCcd = rb.ContinuousCollision;
            body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            PlaceBody(host);
            rb.Host = host;
            host.ApplyMass();
            body.Velocity = rb.StoredVelocity;
            if (!rb.FreezeRotation) body.AngularVelocity = rb.StoredAngularVelocity;
            _movers.Add(host);
            Rehome(o);
        }
        else
        {
            var host = rb.Host;
            if (host == null) return;
            rb.Remember(host.Velocity, host.AngularVelocity);
            rb.Host = null;
            _movers.Remove(host);
            host.Object.FollowPose(-1);
            for (int i = host.Shapes.Count - 1; i >= 0; i--)
            {
                var s = host.Shapes[i];
                if (s.Object.IsDestroyPending) Detach(s.Collider, keepShape: false); // going anyway: no stop-over as a static
                else { Detach(s.Collider, keepShape: true); Attach(s.Collider); }
            }
            Engine.Remove(host.Body);
            rb.SpareHost = host;
        }
    }

    /// <summary>The component's host of its last time on, around the engine's new body: only once all its shapes
    /// have left it and it waits for no filing in the ray grid, so nothing of the physics still names it. (The
    /// engine's body itself cannot be kept: the engine frees it when it leaves.)</summary>
    BodyHost? KeptHost(RigidBody rb, Jitter2.Dynamics.RigidBody body)
    {
        if (rb.SpareHost is not { } spare || !KeepSpareShapes || spare.Shapes.Count != 0 || spare.RayRefile) return null;
        rb.SpareHost = null;
        spare.Renew(body);
        return spare;
    }

    /// <summary>Puts a new body at its object's pose; from now on the object's moves are queued for it.</summary>
    void PlaceBody(BodyHost host)
    {
        host.Object.FollowPose(+1);
        var o = host.Object;
        var p = o.Position;
        var r = o.Rotation;
        host.Body.Position = PhysicsMath.Finite(p);
        host.Body.Orientation = PhysicsMath.IsFinite(r) ? Quaternion.Normalize(r) : Quaternion.Identity;
        host.SyncedMatrix = o.WorldMatrix;
        host.SyncedScale = o.LossyScale;
    }

    // ---------------- colliders ----------------

    internal void SetColliderActive(Collider c, bool active)
    {
        if (active) { if (c.Shape == null) Attach(c); }
        else if (c.Shape != null) Detach(c, keepShape: false);
    }

    /// <summary>Puts an active collider on its body: the nearest active rigid body at or above its object, or a static body of its own.</summary>
    void Attach(Collider c)
    {
        var shape = c.Shape ??= NewShape(c);
        shape.Trigger = c.IsTrigger;
        var rb = FindBody(c.Owner);
        BodyHost host;
        if (rb?.Host is { } h) host = h;
        else
        {
            var body = Engine.CreateRigidBody();
            host = new BodyHost(body, null, c.Owner);
            body.Tag = host;
            body.MotionType = MotionType.Static;
            body.Friction = 0f;
            body.Restitution = 0f;
            PlaceBody(host);
            _statics.Add(host);
        }
        Place(shape, host);
        host.Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        host.Shapes.Add(shape);
        shape.Host = host;
        shape.Object.FollowPose(+1);
        shape.Live = true;
        RayRefile(host);
        if (shape.Trigger) _triggerShapes++;
        StaticSolidChanged(host);
        if (!host.IsStatic && !host.Component!.FreezeRotation) host.ApplyMass();
    }

    void Detach(Collider c, bool keepShape)
    {
        var shape = c.Shape!;
        var host = shape.Host;
        if (host != null)
        {
            if (host.IsStatic)
            {
                StaticSolidChanged(host);
                Engine.Remove(host.Body);
                _statics.Remove(host);
                host.Object.FollowPose(-1);
            }
            else
            {
                host.Body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
                host.Shapes.Remove(shape);
                if (!host.Component!.FreezeRotation && host.Component.Host == host) host.ApplyMass();
            }
        }
        if (host != null)
        {
            shape.Object.FollowPose(-1);
            if (shape.Trigger) _triggerShapes--;
        }
        shape.Host = null;
        if (!keepShape)
        {
            shape.Live = false;
            c.Shape = null;
            shape.OffAtDelivery = _deliveries;
            c.SpareShape = shape;
        }
    }

    /// <summary>
    /// A new shape for a collider going on: its spare from the last time, when that is a trigger's and two trigger
    /// deliveries have passed since it went off. By then the pairs of the step before it went off have been
    /// compared and their leave events delivered (a side that went off hears nothing), so no pair or event names
    /// it. Solid shapes are always made anew: the engine numbers its shapes once, and orders its contacts by those
    /// numbers, so an old shape among new ones would change the order in which contacts are solved.
    /// </summary>
    ColliderShape NewShape(Collider c)
    {
        if (c.SpareShape is { } spare && KeepSpareShapes && c.IsTrigger && _deliveries - spare.OffAtDelivery >= 2)
        {
            c.SpareShape = null;
            spare.Renew(++_serial);
            return spare;
        }
        return new ColliderShape(c, ++_serial);
    }

    static RigidBody? FindBody(SceneObject? o)
    {
        for (; o != null; o = o.Parent)
            foreach (var comp in o.ComponentList)
                if (comp is RigidBody rb && rb.Host != null) return rb;
        return null;
    }

    /// <summary>Moves every active collider at or below <paramref name="root"/> to the body it now belongs to.</summary>
    void Rehome(SceneObject root)
    {
        _scratchColliders.Clear();
        root.GetComponentsInChildren(_scratchColliders);
        foreach (var c in _scratchColliders)
        {
            var shape = c.Shape;
            if (shape == null) continue;
            var want = FindBody(c.Owner)?.Host;
            var have = shape.Host;
            if (have != null && (want == have || (want == null && have.IsStatic && have.Object == c.Owner))) continue;
            Detach(c, keepShape: true);
            Attach(c);
        }
        _scratchColliders.Clear();
    }

    internal void OnColliderChanged(Collider c)
    {
        var shape = c.Shape;
        if (shape?.Host == null) return;
        if (shape.Trigger != c.IsTrigger)
        {
            // Re-adding drops the contacts a solid had made, and a trigger's never made any.
            Detach(c, keepShape: true);
            Attach(c);
            return;
        }
        if (Place(shape, shape.Host)) Refit(shape);
    }

    /// <summary>Computes a shape's placement in its body's frame; true if it changed.</summary>
    static bool Place(ColliderShape shape, BodyHost host)
    {
        RelativePose(shape.Object, host.Object, out var p, out var q, out var s);
        return shape.Place(p, q, s, host.SyncedScale);
    }

    /// <summary>The pose of <paramref name="o"/> in the (unscaled) frame of its ancestor <paramref name="top"/>'s local space.</summary>
    static void RelativePose(SceneObject o, SceneObject top, out Vec3 position, out Quaternion rotation, out Vec3 scale)
    {
        position = Vec3.Zero; rotation = Quaternion.Identity; scale = Vec3.One;
        for (var n = o; n != null && n != top; n = n.Parent)
        {
            position = n.LocalPosition + Vector3.Transform(n.LocalScale * position, n.LocalRotation);
            rotation = n.LocalRotation * rotation;
            scale *= n.LocalScale;
        }
    }

    /// <summary>A re-parented object may now belong to another body.</summary>
    internal void OnHierarchyChanged(SceneObject o)
    {
        if (_owner == null || o.World != _world) return;
        Rehome(o);
    }

    void Refit(ColliderShape shape)
    {
        RayRefile(shape.Host!);
        shape.UpdateWorldBoundingBox();
        StaticSolidChanged(shape.Host!);
        // A static body's shape is not refreshed by the engine's step: update its entry in the tree now.
        if (shape.RigidBody != null) Engine.DynamicTree.Update(shape);
        var host = shape.Host!;
        if (!host.IsStatic && !host.Component!.FreezeRotation) host.ApplyMass();
    }

    // ---------------- the step ----------------

    internal void Step(float dt)
    {
        if (_owner == null) return;
        var jw = _owner.World;
        SyncMovedObjects();
        for (int i = 0; i < _movers.Count; i++)
        {
            var h = _movers[i];
            h.StepStartPosition = h.Body.Position;
            h.StepStartRotation = h.Body.Orientation;
            var rb = h.Component!;
            h.MovingTo = false;
            if (rb.PendingMove is { } target)
            {
                rb.PendingMove = null;
                h.MovingTo = true;
                h.VelocityBeforeMove = h.Velocity;
                h.Body.Velocity = (target - h.StepStartPosition) / dt;
            }
            if (rb.FreezeRotation) h.Body.AngularVelocity = JVector.Zero;
        }

        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        jw.Step(dt, multiThread: false);
        RayGridStale();
        SimulationBytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
        long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
        for (int i = 0; i < _movers.Count; i++) WriteBack(_movers[i]);
        FindTriggerContacts();
        SimulationTicks += t1 - t0;
        TriggerTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t1;
    }

    void WriteBack(BodyHost h)
    {
        var body = h.Body;
        var rb = h.Component!;
        Vec3 p = body.Position;
        Quaternion r = body.Orientation;
        Vec3 v = body.Velocity;
        if (!PhysicsMath.IsFinite(p) || !PhysicsMath.IsFinite(r) || !PhysicsMath.IsFinite(v) || !PhysicsMath.IsFinite((Vec3)body.AngularVelocity))
        {
            // A solver failure must not spread: the body goes back to where the step began, at rest.
            p = h.StepStartPosition; r = h.StepStartRotation;
            body.Position = p; body.Orientation = r;
            body.Velocity = JVector.Zero; body.AngularVelocity = JVector.Zero;
            if (!_nanReported)
            {
                _nanReported = true;
                _world.Log.Warning($"physics: '{h.Object.Path}' left the numbers and was put back");
            }
        }
        if (h.MovingTo) body.Velocity = h.VelocityBeforeMove;
        if (rb.FreezePositionY && p.Y != h.StepStartPosition.Y)
        {
            p.Y = h.StepStartPosition.Y;
            body.Position = p;
            var vy = (Vec3)body.Velocity;
            body.Velocity = new Vec3(vy.X, 0f, vy.Z);
        }
        var o = h.Object;
        var moved = _world.MovedObjects;
        int queued = moved.Count;
        if (o.Position != p) o.Position = p;
        if (!rb.FreezeRotation && !PhysicsMath.SameRotation(o.Rotation, r)) o.Rotation = r;
        h.SyncedMatrix = o.WorldMatrix; // the object now agrees with its body: the queued move is a no-op
        if (moved.Count > queued) DropWrittenBack(moved, queued, h);
    }

    /// <summary>
    /// Writing a body's pose back queues its object and every followed part below it (an officer's volumes).
    /// Those that only this body and its own shapes follow need nothing: the body is where its object now is,
    /// and a shape's place in its body's frame does not change when the body's object moves. Anything else
    /// (a body of its own below, a shape of such a body) stays queued.
    /// </summary>
    static void DropWrittenBack(List<SceneObject> moved, int from, BodyHost h)
    {
        int kept = from;
        for (int i = from; i < moved.Count; i++)
        {
            var x = moved[i];
            if (FollowedOnlyBy(x, h)) x.PoseQueued = false;
            else moved[kept++] = x;
        }
        moved.RemoveRange(kept, moved.Count - kept);
    }

    static bool FollowedOnlyBy(SceneObject x, BodyHost h)
    {
        // Each follower is one component (a body, or a collider's shape): once all are found to be h's, the
        // rest of the components need not be looked at.
        int left = x.PoseFollowers;
        var list = x.ComponentList;
        for (int i = 0; i < list.Count && left > 0; i++)
        {
            var comp = list[i];
            BodyHost? follower = comp is RigidBody rb ? rb.Host : comp is Collider c ? c.Shape?.Host : null;
            if (follower == null) continue;
            if (follower != h) return false;
            left--;
        }
        return true;
    }
}
