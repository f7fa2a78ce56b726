namespace Brimlock.Core;

/// <summary>
/// A body moved by the physics simulation. The object's transform and the body stay in step both ways:
/// writing the object's position or rotation teleports the body.
/// </summary>
public sealed class RigidBody : Component
{
    public Vec3 Velocity { get; set; }
    public Vec3 AngularVelocity { get; set; }
    public float Mass { get; set; } = 1f;
    /// <summary>Moved only by code (velocity, move-to-position); ignores impulses and gravity; pushes dynamic bodies.</summary>
    public bool IsKinematic { get; set; }
    public bool UseGravity { get; set; }
    /// <summary>Keeps the body from turning under contacts (characters).</summary>
    public bool FreezeRotation { get; set; } = true;

    /// <summary>Changes the velocity at once by impulse / mass; ignored on kinematic bodies.</summary>
    public void AddImpulse(Vec3 impulse)
    {
        if (IsKinematic || Mass <= 0f) return;
        Velocity += impulse / Mass;
    }

    /// <summary>Moves the body to a position over the next physics step (pushing what is in the way).</summary>
    public void MovePosition(Vec3 position) => PendingMove = position;

    internal Vec3? PendingMove { get; set; }

    internal protected override void OnActivityChanged(bool active) => World.Physics.SetBodyActive(this, active);
}
