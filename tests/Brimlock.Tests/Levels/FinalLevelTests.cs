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
        // Round the grandma to the bat, through the lobby's door, the corridor's gate as it opens, along the corridor
        // behind the screen, the pad into the strongroom, one blow to the glass case, the diamond, through its door and down the dark strip.
        18 => Teleported(new Route(-14, 12).Go(-10.3f, 8.3f).Then(-10.3f, 4).Go(-12.5f, 2.5f).Then(-10.6f, 2.5f).Wait(1.2f)
                .Go(-7.3f, 1.6f).Until(3.8f).Then(3, 1.6f).Then(3, 2.5f).Then(3.6f, 2.5f),
            pad => new Route(9.8f, 11).StartAt(pad).Wait(0.5f).Then(10.6f, 11.5f).Swing(1).Wait(0.5f).Then(12, 11.5f)
                .Then(14, 9.5f).Then(14, 8.4f).Wait(1.2f).Then(14, -3.4f)),
        // The bat, through the sliding door, along the hall's dark strip, the gate as it opens, five blows for the
        // antechamber's guard, the pad into the vault, one blow to the glass case, the diamond and up to the safe;
        // the dials are the test's to turn.
        19 => new Route(-13, 7).Then(-7.8f, 7).Wait(1.2f).Then(-4.5f, 7).Then(-4, 2.7f).Then(2.6f, 2.7f).Until(4.2f)
            .Then(9.1f, 2.7f).Swing(5).Wait(0.3f).Go(11.3f, 4.3f).Wait(0.3f).At(11.8f, 11).Go(12.2f, 9.5f).Swing(1).Wait(0.5f)
            .Then(13.5f, 9.5f).Then(14.5f, 11).Text,
        _ => throw new ArgumentOutOfRangeException(nameof(level)),
    };

    /// <summary>A route that steps onto a teleporter pad and carries on from where the pad puts the burglar.</summary>
    static string Teleported(Route toPad, Func<long, Route> fromPad) => toPad.Text + fromPad(toPad.Frame).Text;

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
    public void The_auction_rooms_corridor_gate_holds_the_burglar_until_it_slides_aside()
    {
        // Up to the gate before it opens, then walking on east: he stays on its west side.
        var route = new Route(-7.3f, 1.6f).Then(-3, 1.6f);
        using var play = new LevelPlay(19, route.Script);
        play.Burglar.Position = new Vec3(-7.3f, play.Burglar.Position.Y, 1.6f);
        play.Host.RunSeconds(1);
        Assert.True(play.Burglar.Position.X < -6.5f, $"past the gate at {play.Burglar.Position}");
    }
}
