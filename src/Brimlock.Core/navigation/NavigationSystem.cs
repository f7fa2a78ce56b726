namespace Brimlock.Core;

/// <summary>Walkable space baked from the scene's static colliders, and the agents that walk it.</summary>
public sealed class NavigationSystem
{
    readonly World _world;
    readonly List<NavAgent> _agents = new();

    internal NavigationSystem(World world) { _world = world; }

    internal void SetAgentActive(NavAgent a, bool active) { if (active) _agents.Add(a); else _agents.Remove(a); }
    internal void RequestPath(NavAgent a) { }
    internal void OnSceneLoaded(Scene scene) { }

    /// <summary>Walks every agent straight toward its destination (walls arrive with the baked grid).</summary>
    internal void Step(float dt)
    {
        foreach (var a in _agents)
        {
            a.PathPending = false;
            var pos = a.Owner.Position;
            var to = a.Destination - pos; to.Y = 0;
            float d = to.Length();
            a.RemainingDistance = d;
            if (a.IsStopped || d <= MathF.Max(a.StoppingDistance, 1e-4f)) { a.Velocity = Vec3.Zero; continue; }
            float stepLen = MathF.Min(d, a.Speed * dt);
            a.Velocity = to / d * a.Speed;
            a.Owner.Position = pos + to / d * stepLen;
        }
    }
}
