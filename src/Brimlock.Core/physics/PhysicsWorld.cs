namespace Brimlock.Core;

/// <summary>
/// The physics of a world: rigid bodies, colliders, triggers and ray casts. This first version keeps the
/// registries and integrates velocities; contacts and triggers arrive with the simulation proper.
/// </summary>
public sealed class PhysicsWorld
{
    readonly World _world;
    readonly List<RigidBody> _bodies = new();
    readonly List<Collider> _colliders = new();

    internal PhysicsWorld(World world) { _world = world; }

    public Vec3 Gravity { get; set; } = Vec3.Zero;

    internal void SetBodyActive(RigidBody b, bool active) { if (active) _bodies.Add(b); else _bodies.Remove(b); }
    internal void SetColliderActive(Collider c, bool active) { if (active) _colliders.Add(c); else _colliders.Remove(c); }
    internal void OnColliderChanged(Collider c) { }
    internal void OnTransformWritten(SceneObject o) { }
    internal void OnSceneReplaced() { }

    internal void Step(float dt)
    {
        foreach (var b in _bodies)
        {
            if (b.PendingMove is { } target) { b.Owner.Position = target; b.PendingMove = null; continue; }
            if (!b.IsKinematic && b.UseGravity) b.Velocity += Gravity * dt;
            b.Owner.Position += b.Velocity * dt;
        }
    }

    internal void DeliverTriggerEvents() { }

    /// <summary>The first solid collider on a layer of <paramref name="layerMask"/> along the ray (unlimited length).</summary>
    public bool Raycast(Vec3 origin, Vec3 direction, int layerMask, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        return false;
    }
}
