namespace Brimlock.Core;

/// <summary>A collision or trigger volume on an object, offset by <see cref="Center"/> in the object's local space.</summary>
public abstract class Collider : Component
{
    bool _isTrigger;

    /// <summary>A trigger reports enter, stay and leave and never blocks.</summary>
    public bool IsTrigger { get => _isTrigger; set { _isTrigger = value; Owner?.World?.Physics.OnColliderChanged(this); } }
    public Vec3 Center { get; set; }

    /// <summary>The rigid body on this object or the nearest parent, if any.</summary>
    public RigidBody? AttachedBody => Owner.GetComponentInParent<RigidBody>();

    internal protected override void OnActivityChanged(bool active) => World.Physics.SetColliderActive(this, active);
}

public sealed class BoxCollider : Collider
{
    /// <summary>Full extents in local units.</summary>
    public Vec3 Size { get; set; } = Vec3.One;
}

public sealed class SphereCollider : Collider
{
    float _radius = 0.5f;
    /// <summary>Settable at run time (detection spheres shrink and grow while the burglar hides).</summary>
    public float Radius { get => _radius; set { _radius = value; Owner?.World?.Physics.OnColliderChanged(this); } }
}

public sealed class CapsuleCollider : Collider
{
    public float Radius { get; set; } = 0.5f;
    /// <summary>Full height including both caps, along local y.</summary>
    public float Height { get; set; } = 2f;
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
