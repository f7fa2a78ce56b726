namespace Brimlock.Core;

/// <summary>
/// A body moved by the physics simulation. The object's transform and the body stay in step both ways:
/// writing the object's position or rotation teleports the body, and after every step the body's pose is
/// written back to the object. Colliders on this object and on its children (down to the next body) move
/// with it.
/// </summary>
public sealed class RigidBody : Component
{
    Vec3 _velocity, _angularVelocity;
    float _mass = 1f;
    bool _kinematic, _gravity, _freezeRotation = true, _ccd;

    /// <summary>The simulation's body while this component is active.</summary>
    internal BodyHost? Host { get; set; }

    /// <summary>The host of the component's last time in the simulation, kept to go round its next engine body
    /// (a pooled bullet's), so going on again makes only the engine's own body.</summary>
    internal BodyHost? SpareHost;

    /// <summary>Units per second.</summary>
    public Vec3 Velocity
    {
        get => Host != null ? Host.Velocity : _velocity;
        set
        {
            _velocity = PhysicsMath.Finite(value);
            if (Host != null) Host.Velocity = _velocity;
        }
    }

    /// <summary>Radians per second about each axis (ignored while <see cref="FreezeRotation"/> is on).</summary>
    public Vec3 AngularVelocity
    {
        get => Host != null ? Host.AngularVelocity : _angularVelocity;
        set
        {
            _angularVelocity = PhysicsMath.Finite(value);
            if (Host != null) Host.AngularVelocity = _angularVelocity;
        }
    }

    /// <summary>Kilograms, or whatever unit impulses use; kept above a tiny positive value.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            _mass = float.IsFinite(value) && value > PhysicsWorld.MinimumMass ? value : PhysicsWorld.MinimumMass;
            Host?.ApplyMass();
        }
    }

    /// <summary>Moved only by code (velocity, move-to-position); ignores impulses and gravity; pushes dynamic bodies.
    /// Can change at any time; the velocity is kept across the change.</summary>
    public bool IsKinematic
    {
        get => _kinematic;
        set { if (_kinematic == value) return; _kinematic = value; Host?.ApplyMotionType(); }
    }

    /// <summary>Pulled by <see cref="PhysicsWorld.Gravity"/> (zero unless a scene sets it).</summary>
    public bool UseGravity
    {
        get => _gravity;
        set { _gravity = value; if (Host != null) Host.Body.AffectedByGravity = value; }
    }

    /// <summary>Keeps the body from turning under contacts (characters). Game code may still set the rotation.</summary>
    public bool FreezeRotation
    {
        get => _freezeRotation;
        set { if (_freezeRotation == value) return; _freezeRotation = value; Host?.ApplyMass(); }
    }

    /// <summary>
    /// Keeps the height the body had before each step: contacts never lift or sink it. Done by putting the
    /// height back after the step, not by locking an axis inside the solver.
    /// </summary>
    public bool FreezePositionY { get; set; }

    /// <summary>
    /// Checks trigger contacts along the whole path of each step, not only where the body ends: a small fast
    /// body (a bullet) then meets thin walls and characters it would otherwise jump over. Costs one sweep per
    /// collider of this body per step.
    /// </summary>
    public bool ContinuousTriggers { get; set; }

    /// <summary>Continuous collision for solid contacts of a fast dynamic body.</summary>
    public bool ContinuousCollision
    {
        get => _ccd;
        set { _ccd = value; if (Host != null) Host.Body.EnableCcd = value; }
    }

    /// <summary>Changes the velocity at once by impulse / mass; ignored on kinematic bodies.</summary>
    public void AddImpulse(Vec3 impulse)
    {
        if (IsKinematic) return;
        impulse = PhysicsMath.Finite(impulse);
        Velocity += impulse / _mass;
    }

    /// <summary>Moves the body to a position over the next physics step (pushing what is in the way); its
    /// velocity is the same after that step as before it.</summary>
    public void MovePosition(Vec3 position)
    {
        if (PhysicsMath.IsFinite(position)) PendingMove = position;
    }

    internal Vec3? PendingMove { get; set; }

    /// <summary>The values to keep while the body is out of the simulation.</summary>
    internal void Remember(Vec3 velocity, Vec3 angularVelocity) { _velocity = velocity; _angularVelocity = angularVelocity; }
    internal Vec3 StoredVelocity => _velocity;
    internal Vec3 StoredAngularVelocity => _angularVelocity;

    protected internal override void OnActivityChanged(bool active) => World.Physics.SetBodyActive(this, active);
}
