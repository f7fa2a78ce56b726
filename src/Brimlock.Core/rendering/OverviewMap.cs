namespace Brimlock.Core;

public enum OverviewMarkKind { Burglar, Officer, Gunman, Grandma, Loot, Bat, Getaway, Safe, DarkZone, Teleporter }

/// <summary>One thing shown on the overview: where it stands (ground plane) and, for an area, its size on x and z.</summary>
public readonly record struct OverviewMark(OverviewMarkKind Kind, Vec3 Position, Vec2 Size = default);

/// <summary>The way an officer patrols, as points on the ground; a closed route is a circuit.</summary>
public sealed class OverviewRoute
{
    public readonly List<Vec3> Points = new();
    public bool Closed;
}

/// <summary>
/// What the host draws instead of the camera's view while the player holds the overview: the level from above,
/// framed on <see cref="Min"/>..<see cref="Max"/> (ground plane), with its marks and patrol routes over it.
/// The game fills it each frame it is held; it is drawing only, no state of the game.
/// </summary>
public sealed class OverviewMap
{
    readonly List<OverviewRoute> _routePool = new();

    public bool Active { get; set; }
    public Vec3 Min { get; set; }
    public Vec3 Max { get; set; }
    public List<OverviewMark> Marks { get; } = new();
    public List<OverviewRoute> Routes { get; } = new();

    /// <summary>Empties the marks and routes, keeping their storage for the next frame.</summary>
    public void Clear()
    {
        Marks.Clear();
        foreach (var r in Routes) { r.Points.Clear(); r.Closed = false; _routePool.Add(r); }
        Routes.Clear();
    }

    public OverviewRoute AddRoute()
    {
        OverviewRoute r;
        if (_routePool.Count > 0) { r = _routePool[^1]; _routePool.RemoveAt(_routePool.Count - 1); }
        else r = new OverviewRoute();
        Routes.Add(r);
        return r;
    }
}
