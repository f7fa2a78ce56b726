using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Brimlock.Core;

/// <summary>
/// One body of the simulation and the object it follows: a <see cref="RigidBody"/> component's body, or the
/// static body of one collider that has no rigid body above it.
/// </summary>
internal sealed class BodyHost
{
    public JBody Body { get; private set; }
    /// <summary>Null for the static body of a lone collider.</summary>
    public readonly RigidBody? Component;
    public readonly SceneObject Object;
    public readonly List<ColliderShape> Shapes = new();

    /// <summary>The object's world matrix when the body and the object last agreed.</summary>
    public Matrix4x4 SyncedMatrix;
    public Vec3 SyncedScale = Vec3.One;
    /// <summary>Waiting for its shapes to be filed again in the ray grid (it moved or gained a shape since).</summary>
    public bool RayRefile;

    // Per step.
    public Vec3 StepStartPosition;
    public Quaternion StepStartRotation = Quaternion.Identity;
    public bool MovingTo;
    public Vec3 VelocityBeforeMove;

    public BodyHost(JBody body, RigidBody? component, SceneObject obj)
    {
        Body = body;
        Component = component;
        Object = obj;
    }

    public bool IsStatic => Component == null;

    /// <summary>Makes a host whose body left the simulation what a new one for the same component would be,
    /// around the engine's new <paramref name="body"/> (see <see cref="RigidBody.SpareHost"/>).</summary>
    public void Renew(JBody body)
    {
        Body = body;
        SyncedMatrix = default;
        SyncedScale = Vec3.One;
        StepStartPosition = Vec3.Zero;
        StepStartRotation = Quaternion.Identity;
        MovingTo = false;
        VelocityBeforeMove = Vec3.Zero;
    }

    public Vec3 Position => Body.Position;
    public Quaternion Rotation => Body.Orientation;

    public Vec3 Velocity
    {
        get => Body.Velocity;
        set { if (!IsStatic) Body.Velocity = value; }
    }

    public Vec3 AngularVelocity
    {
        get => Body.AngularVelocity;
        set { if (!IsStatic && !Component!.FreezeRotation) Body.AngularVelocity = value; }
    }

    public void ApplyMotionType()
    {
        if (Component == null) return;
        var want = Component.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (Body.MotionType == want) return;
        var v = Body.Velocity; var w = Body.AngularVelocity;
        Body.MotionType = want;
        // The engine may clear velocities on the switch; the component's contract keeps them.
        Body.Velocity = v;
        Body.AngularVelocity = w;
        ApplyMass();
    }

    /// <summary>Sets mass and inertia: inertia from the solid shapes scaled to the mass, or none at all
    /// (the body never turns) while rotation is frozen.</summary>
    public void ApplyMass()
    {
        if (Component == null) return;
        float mass = Component.Mass;
        if (Component.FreezeRotation)
        {
            var none = new JSymmetricMatrix(0, 0, 0, 0, 0, 0);
            Body.SetMassInertia(none, 1f / mass, setAsInverse: true);
            Body.AngularVelocity = JVector.Zero;
            return;
        }
        Vec3 sum = Vec3.Zero; float volume = 0f;
        foreach (var s in Shapes)
        {
            if (s.Trigger) continue;
            s.Inertia(out var d, out var v);
            sum += d; volume += v;
        }
        Vec3 inertia;
        if (volume > 1e-12f) inertia = sum * (mass / volume);
        else inertia = new Vec3(0.1f * mass); // a solid ball of radius 0.5
        inertia = Vec3.Max(inertia, new Vec3(1e-6f * mass));
        Body.SetMassInertia(new JSymmetricMatrix(inertia.X, 0, 0, inertia.Y, 0, inertia.Z), mass);
    }
}
