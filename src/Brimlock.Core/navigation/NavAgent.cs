namespace Brimlock.Core;

/// <summary>
/// A path-finding agent on the ground plane: set a destination and it walks there around walls at
/// <see cref="Speed"/>, keeping its height. With an active <see cref="RigidBody"/> on its object it walks by
/// setting that body's horizontal velocity every physics step (walls and other bodies then block it as
/// usual); without one it moves its object directly. See docs/physics.md.
/// </summary>
public sealed class NavAgent : Component
{
    Vec3 _destination;

    public float Speed { get; set; } = 3.5f;
    /// <summary>How far the path keeps from walls (planned up to <c>2</c> units).</summary>
    public float Radius { get; set; } = 0.5f;
    /// <summary>The agent stops when the path left is this short.</summary>
    public float StoppingDistance { get; set; }
    /// <summary>Holds the agent where it is; the path is kept.</summary>
    public bool IsStopped { get; set; }
    /// <summary>True from a destination change until the path for it is ready (the next physics step, or a
    /// few steps later when many agents plan long paths at once).</summary>
    public bool PathPending { get; internal set; }
    /// <summary>Distance left along the path; 0 once arrived.</summary>
    public float RemainingDistance { get; internal set; }
    /// <summary>A path to the destination (or as close to it as walkable space allows) exists.</summary>
    public bool HasPath { get; internal set; }
    /// <summary>The velocity the agent asked for in the last step.</summary>
    public Vec3 Velocity { get; internal set; }

    public Vec3 Destination { get => _destination; set => SetDestination(value); }

    /// <summary>Walks to <paramref name="target"/>. Only agents in a world have somewhere to walk (scene files cannot set it).</summary>
    public void SetDestination(Vec3 target)
    {
        _ = World; // outside a world this throws: that is what keeps scene files from setting a destination
        if (!PhysicsMath.IsFinite(target)) return;
        // Asking again for the same point is free: the path stays and nothing becomes pending.
        if (HasDestination && Vec3.DistanceSquared(target, _destination) < 1e-8f) { _destination = target; return; }
        _destination = target;
        HasDestination = true;
        GoalChanged = true;
        PathPending = true;
    }

    /// <summary>Forgets the destination and the path; the agent stands still.</summary>
    public void ResetPath()
    {
        // A body it was driving stands too, instead of sliding on at the last walking speed.
        if (HasDestination && Owner?.GetComponent<RigidBody>() is { IsActiveAndEnabled: true } rb)
            rb.Velocity = new Vec3(0f, rb.Velocity.Y, 0f);
        Velocity = Vec3.Zero;
        HasDestination = false;
        GoalChanged = false;
        PathPending = false;
        HasPath = false;
        RemainingDistance = 0f;
        Corners.Clear();
    }

    /// <summary>Places the agent at a position without walking; the path is planned again from there.</summary>
    public void Warp(Vec3 position)
    {
        Owner.Position = position;
        if (HasDestination) GoalChanged = true;
    }

    /// <summary>The corners still ahead, the last one being where the agent will stop (read-only view for debugging).</summary>
    public IReadOnlyList<Vec2> PathCorners => Corners;

    internal readonly List<Vec2> Corners = new();
    internal bool HasDestination;
    internal bool GoalChanged;
    /// <summary>Where the path ended when it was last searched in full.</summary>
    internal Vec2 SearchedGoal;
    // The last destination cell that had to be moved to the agent's walkable region, and where to.
    internal int SnapFrom = -1, SnapRegion = -1, SnapTo = -1;
    internal float PathLength;

    protected internal override void OnActivityChanged(bool active) => World.Navigation.SetAgentActive(this, active);
}
