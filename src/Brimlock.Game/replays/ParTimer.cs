namespace Brimlock.Game;

/// <summary>What the par timer beside the clock shows: the time to beat for the next star, and how far ahead (negative) or behind the best run the player is here.</summary>
public readonly record struct ParReading(float? NextStar, int StarsAtStake, float? Delta);

/// <summary>
/// Reads the level's star times from its finish window and, with a best run, compares the clock against the
/// best run at the burglar's place. Only reads; the HUD draws the result.
/// </summary>
public sealed class ParTimer
{
    readonly timeManager? _clock;
    readonly finishScreen? _finish;
    readonly SceneObject? _burglar;
    readonly GhostPath? _best;

    public ParTimer(World world, GhostPath? best)
    {
        var clocks = world.FindAll<timeManager>();
        _clock = clocks.Count > 0 ? clocks[0] : null;
        var finishes = world.FindAll<finishScreen>();
        _finish = finishes.Count > 0 ? finishes[0] : null;
        _burglar = world.FindWithTag(Tags.Player);
        _best = best;
    }

    public bool Applies => _clock != null && _finish != null && !_clock.endgame;
    public timeManager? Clock => _clock;

    public ParReading Read()
    {
        if (!Applies) return default;
        float t = _clock!.runningTime;
        var (next, stars) = NextStar(t, _finish!.timeAllStars, _finish.timeTwoStars);
        float? delta = null;
        if (_best != null && _burglar != null && _clock.timeActive)
        {
            var p = _burglar.Position;
            if (_best.TimeNearest(new Vec2(p.X, p.Z)) is { } then) delta = t - then;
        }
        return new ParReading(next, stars, delta);
    }

    /// <summary>The threshold still ahead of <paramref name="clock"/> and the stars it earns; none once both are past.</summary>
    public static (float? Time, int Stars) NextStar(float clock, float allStars, float twoStars)
    {
        // The finish window earns a star below each threshold on its own, so the earlier one is beaten first.
        if (clock < allStars && allStars <= twoStars) return (allStars, 3);
        if (clock < twoStars) return (twoStars, 2);
        if (clock < allStars) return (allStars, 3);
        return (null, 1);
    }
}
