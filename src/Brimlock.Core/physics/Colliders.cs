namespace Brimlock.Core;

/// <summary>
/// A collision or trigger volume on an object, offset by <see cref="Center"/> in the object's local space and
/// scaled with the object. It belongs to the rigid body on its object or the nearest parent; without one it is
/// static. See docs/physics.md for when trigger events arrive.
/// </summary>
public abstract class Collider : Component
{
    bool _isTrigger;
    Vec3 _center;

    /// <summary>A trigger reports enter, stay and leave and never blocks.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger == value) return; _isTrigger = value; Owner?.World?.Physics.OnColliderChanged(this); }
    }

    public Vec3 Center
    {
        get => _center;
        set { if (_center == value) return; _center = value; Owner?.World?.Physics.OnColliderChanged(this); }
    }

    /// <summary>The rigid body on this object or the nearest parent, if any.</summary>
    public RigidBody? AttachedBody => Owner.GetComponentInParent<RigidBody>();

    /// <summary>The physics engine's shape while the collider is active; null while it is off.</summary>
    internal ColliderShape? Shape { get; set; }

    /// <summary>The shape of the collider's last time on, kept to be used again when it next goes on (a swing's
    /// volume, a bullet's sphere), so switching on makes no garbage. The physics hands it out only once nothing
    /// of the trigger pass can still name it (<see cref="PhysicsWorld"/>'s shapes).</summary>
    internal ColliderShape? SpareShape;

    protected internal override void OnActivityChanged(bool active) => World.Physics.SetColliderActive(this, active);
}

public sealed class BoxCollider : Collider
{
    Vec3 _size = Vec3.One;

    /// <summary>Full extents in local units.</summary>
    public Vec3 Size
    {
        get => _size;
        set { if (_size == value) return; _size = value; Owner?.World?.Physics.OnColliderChanged(this); }
    }
}

public sealed class SphereCollider : Collider
{
    float _radius = 0.5f;

    /// <summary>
    /// Settable at run time (detection spheres shrink and grow while the burglar hides). The engine keeps at
    /// least <see cref="PhysicsWorld.MinimumSize"/> so a zero or negative radius still has a shape.
    /// </summary>
    public float Radius
    {
        get => _radius;
        set { if (_radius == value) return; _radius = value; Owner?.World?.Physics.OnColliderChanged(this); }
    }
}

public sealed class CapsuleCollider : Collider
{
    float _radius = 0.5f;
    float _height = 2f;

    public float Radius
    {
        get => _radius;
        set { if (_radius == value) return; _radius = value; Owner?.World?.Physics.OnColliderChanged(this); }
    }

    /// <summary>Full height including both caps, along local y.</summary>
    public float Height
    {
        get => _height;
        set { if (_height == value) return; _height = value; Owner?.World?.Physics.OnColliderChanged(this); }
    }
}

public readonly record struct RaycastHit(SceneObject Object, Collider Collider, float Distance, Vec3 Point, Vec3 Normal);

public static class Layers
{
    public static int Mask(params int[] layers)
    {
        int m = 0;
        foreach (var l in layers) m |= 1 << l;
        return m;
    }
    public const int All = ~0;
}
