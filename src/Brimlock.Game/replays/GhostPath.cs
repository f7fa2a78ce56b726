namespace Brimlock.Game;

/// <summary>
/// The best run's path by the level clock: where that burglar stood at a given clock time, and when he stood
/// nearest to a given place, which is how far ahead or behind the player is at this point of the level.
/// </summary>
public sealed class GhostPath
{
    /// <summary>Farther than this from every point of the best run, "this point of the level" is not on its way.</summary>
    public const float OnTheWay = 3f;
    // The nearest point is looked for this many points behind and ahead of the last one found, so a route that
    // passes the same spot twice keeps its order.
    const int Behind = 20, Ahead = 60;

    readonly short[] _xz;
    int _hint;

    public GhostPath(Replay best)
    {
        _xz = best.Path;
        WinTime = best.WinTime;
    }

    public int Count => _xz.Length / 2;
    public float WinTime { get; }

    Vec2 Point(int i) => new(_xz[2 * i] * Replay.PathUnit, _xz[2 * i + 1] * Replay.PathUnit);

    /// <summary>The best run's x and z at <paramref name="clock"/>; after its end, where it ended.</summary>
    public Vec2 At(float clock)
    {
        if (Count == 0) return default;
        float f = Math.Max(0f, clock / Replay.PathStep);
        int i = (int)f;
        if (i >= Count - 1) return Point(Count - 1);
        return Vec2.Lerp(Point(i), Point(i + 1), f - i);
    }

    /// <summary>The clock time at which the best run stood nearest to <paramref name="xz"/>, or null when it never came near.</summary>
    public float? TimeNearest(Vec2 xz)
    {
        if (Count == 0) return null;
        int from = Math.Max(0, _hint - Behind), to = Math.Min(Count - 1, _hint + Ahead);
        int best = -1;
        float bestD = OnTheWay * OnTheWay;
        for (int i = from; i <= to; i++)
        {
            float d = Vec2.DistanceSquared(Point(i), xz);
            if (d <= bestD) { bestD = d; best = i; }
        }
        if (best < 0) return null;
        _hint = best;
        return best * Replay.PathStep;
    }
}
