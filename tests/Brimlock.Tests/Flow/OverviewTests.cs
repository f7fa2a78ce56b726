/*
 * Checks that the overview, shown while Tab is held, leaves the game alone and marks the right
 * things. The first test plays the same scripted walk with and without the key and compares
 * digests of the two worlds. The second reads the map's marks, routes and bounds from the world's
 * rendering state while the key is down, then after its release.
 */
using Brimlock.Tests.Levels;

namespace Brimlock.Tests.Flow;

/// <summary>Holding the overview key shows the whole level from above and changes nothing of the game.</summary>
public class OverviewTests
{
    static InputScript Walk(bool overview)
    {
        var s = new InputScript().Hold(10, Key.Right).Release(150, Key.Right).Hold(150, Key.Down).Release(260, Key.Down);
        // Tab is down from frame 40 to 220, across the turn at frame 150, and is up again well
        // before the digest at frame 300.
        if (overview) s.Hold(40, Key.Tab).Release(220, Key.Tab);
        return s;
    }

    [Theory]
    [InlineData(3)]  // the museum: a patrol walking out and back, a dark alcove
    [InlineData(8)]  // the bank vault: no car, a safe
    [InlineData(21)] // survival
    public void Holding_it_leaves_the_run_exactly_as_without(int scene)
    {
        string Run(bool overview)
        {
            using var play = new LevelPlay(scene, Walk(overview));
            play.Host.Run(300);
            return StateDigest.Of(play.World);
        }
        Assert.Equal(Run(false), Run(true));
    }

    [Fact]
    public void While_held_it_marks_the_burglar_officers_with_their_ways_loot_zones_and_the_car()
    {
        using var play = new LevelPlay(3, new InputScript().Hold(30, Key.Tab).Release(60, Key.Tab));
        // Frame 40 falls within the hold from 30 to 60; the 30 frames run later end at 70, after
        // the release.
        play.Host.Run(40);
        var map = play.World.Rendering.Overview;
        Assert.True(map.Active);
        var kinds = map.Marks.Select(m => m.Kind).ToHashSet();
        // The listed kinds must be present, and further kinds are allowed.
        Assert.Superset(new HashSet<OverviewMarkKind> { OverviewMarkKind.Burglar, OverviewMarkKind.Officer, OverviewMarkKind.Loot, OverviewMarkKind.DarkZone, OverviewMarkKind.Getaway }, kinds);
        Assert.NotEmpty(map.Routes);
        Assert.All(map.Marks, m => Assert.InRange(m.Position.X, map.Min.X, map.Max.X));
        // Single also requires that there is exactly one getaway mark.
        var car = map.Marks.Single(m => m.Kind == OverviewMarkKind.Getaway).Position;
        Assert.InRange(car.Z, map.Min.Z, map.Max.Z);
        play.Host.Run(30);
        Assert.False(map.Active);

        using var vault = new LevelPlay(8, new InputScript().Hold(30, Key.Tab));
        vault.Host.Run(40);
        Assert.Contains(vault.World.Rendering.Overview.Marks, m => m.Kind == OverviewMarkKind.Safe);
        Assert.DoesNotContain(vault.World.Rendering.Overview.Marks, m => m.Kind == OverviewMarkKind.Getaway); // its goal opens the safe
    }
}
