using Brimlock.Game;

namespace Brimlock.Tests.Levels;

/// <summary>
/// The last levels, the hardest mixes of doors, gates, teleporters, officers of every kind, gunmen, dark zones,
/// the bat, glass cases, gold and grandmas, can be won: a route through each, played from its start, brings up
/// the finish window with three stars and records them (their buttons are in the table of GameFlowTests).
/// </summary>
public class FinalLevelTests
{
    /// <summary>The clean, quick way through each level; the star times are set from these runs.</summary>
    public static string CleanRoute(int level) => level switch
    {
        // The bat, through the sliding door, along the hall's dark strip, the gate as it opens, five blows for the
        // antechamber's guard, the pad into the vault, one blow to the glass case, the diamond and up to the safe;
        // the dials are the test's to turn.
        19 => new Route(-13, 7).Then(-7.8f, 7).Wait(1.2f).Then(-4.5f, 7).Then(-4, 2.7f).Then(2.6f, 2.7f).Until(4.2f)
            .Then(9.1f, 2.7f).Swing(5).Wait(0.3f).Go(11.3f, 4.3f).Wait(0.3f).At(11.8f, 11).Go(12.2f, 9.5f).Swing(1).Wait(0.5f)
            .Then(13.5f, 9.5f).Then(14.5f, 11).Text,
        _ => throw new ArgumentOutOfRangeException(nameof(level)),
    };

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_gold_exchanges_dark_strip_lets_him_pass_the_runner(bool dark)
    {
        using var play = new LevelPlay(17);
        play.Host.Run(2);
        play.Find("NorthStrip").SetActive(dark);
        // Into the strip at its west end, far from everyone, then up beside the runner on his walk.
        play.Burglar.Position = new Vec3(-3.5f, play.Burglar.Position.Y, 15.2f);
        play.Host.RunSeconds(1);
        var runner = play.Get<MovePoliceOfficer>("Runner");
        play.Burglar.Position = new Vec3(runner.Owner.Position.X, play.Burglar.Position.Y, 15.2f);
        play.Host.RunSeconds(1);
        Assert.Equal(!dark, runner.attack);
    }

    [Fact]
    public void The_auction_rooms_north_gate_holds_the_burglar_until_it_slides_aside()
    {
        // Up to the gate across the north walk before it opens, then walking on east: he stays on its west side.
        var route = new Route(-2.5f, 28).Then(3, 28);
        using var play = new LevelPlay(19, route.Script);
        play.Burglar.Position = new Vec3(-2.5f, play.Burglar.Position.Y, 28);
        play.Host.RunSeconds(1);
        Assert.True(play.Burglar.Position.X < -0.3f, $"past the gate at {play.Burglar.Position}");
    }
}
