namespace Brimlock.Core;

/// <summary>A path-finding agent on the ground plane: set a destination and it walks there around walls.</summary>
public sealed class NavAgent : Component
{
    Vec3 _destination;

    public float Speed { get; set; } = 3.5f;
    public float Radius { get; set; } = 0.5f;
    public float StoppingDistance { get; set; }
    public bool IsStopped { get; set; }
    /// <summary>True from a destination change until the path for it is ready.</summary>
    public bool PathPending { get; internal set; }
    /// <summary>Distance left along the path; 0 once arrived.</summary>
    public float RemainingDistance { get; internal set; }
    public bool HasPath { get; internal set; }
    public Vec3 Velocity { get; internal set; }

    public Vec3 Destination { get => _destination; set => SetDestination(value); }

    public void SetDestination(Vec3 target)
    {
        _destination = target;
        PathPending = true;
        World.Navigation.RequestPath(this);
    }

    /// <summary>Places the agent at a position without walking.</summary>
    public void Warp(Vec3 position) => Owner.Position = position;

    internal protected override void OnActivityChanged(bool active) => World.Navigation.SetAgentActive(this, active);
}
