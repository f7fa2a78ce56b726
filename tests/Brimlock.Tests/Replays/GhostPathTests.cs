using Brimlock.Game;

namespace Brimlock.Tests.Replays;

public class GhostPathTests
{
    /// <summary>A best run walking east along z = 0 at 1 unit a second, back west along z = 0.5, won at 8 s.</summary>
    static GhostPath OutAndBack()
    {
        var xz = new List<short>();
        void At(float x, float z) { xz.Add((short)MathF.Round(x / Replay.PathUnit)); xz.Add((short)MathF.Round(z / Replay.PathUnit)); }
        for (int i = 0; i <= 40; i++) At(i * Replay.PathStep, 0);
        for (int i = 1; i <= 40; i++) At(4 - i * Replay.PathStep, 0.5f);
        return new GhostPath(new Replay { ProgramVersion = "", ContentHash = "", Frames = Array.Empty<byte>(), Path = xz.ToArray(), WinTime = 8f });
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(1.25f, 1.25f, 0f)]   // between two points
    [InlineData(6f, 2f, 0.5f)]       // on the way back
    [InlineData(-1f, 0f, 0f)]        // before the clock runs
    [InlineData(99f, 0f, 0.5f)]      // after the end: where it ended
    public void The_ghost_stands_where_the_best_run_stood_at_the_clock(float clock, float x, float z)
    {
        var at = OutAndBack().At(clock);
        Assert.Equal(x, at.X, 2);
        Assert.Equal(z, at.Y, 2);
    }

    [Fact]
    public void The_best_runs_time_at_a_place_keeps_to_its_way_through_a_spot_it_passes_twice()
    {
        var ghost = OutAndBack();
        Assert.Equal(1f, ghost.TimeNearest(new Vec2(1f, 0.1f))!.Value, 2); // on the way out
        Assert.Equal(3f, ghost.TimeNearest(new Vec2(3f, 0.2f))!.Value, 2);
        Assert.Equal(5f, ghost.TimeNearest(new Vec2(3f, 0.45f))!.Value, 2); // now on the way back, nearer the return
        Assert.Null(ghost.TimeNearest(new Vec2(3f, 9f)));                   // nowhere near its way
    }

    [Theory]
    [InlineData(3f, 7.5f, 3)]
    [InlineData(9f, 11f, 2)]
    [InlineData(12f, null, 1)]
    public void The_par_timer_shows_the_next_star_still_to_beat(float clock, float? next, int stars)
    {
        var (time, atStake) = ParTimer.NextStar(clock, allStars: 7.5f, twoStars: 11f);
        Assert.Equal(next, time);
        Assert.Equal(stars, atStake);
    }
}
