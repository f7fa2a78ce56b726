using Brimlock.Game;

namespace Brimlock.Tests.Levels;

/// <summary>
/// What the last levels' pieces do on their own: a dark strip that lets the burglar pass an officer, a gate that
/// holds him until it slides aside.
/// </summary>
public class FinalLevelTests
{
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
