using Brimlock.Game;

namespace Brimlock.Tests.Levels;

/// <summary>
/// The later levels, which mix what the first ones teach (doors, sliding gates, teleporters, gunmen, dark zones,
/// glass cases, several patrols at once), can be won: a route through each, played from its start, brings up the
/// finish window with three stars and records them (their buttons are in the table of GameFlowTests).
/// </summary>
public class HarderLevelTests
{
    /// <summary>The clean, quick way through each level; the star times are set from these runs.</summary>
    public static string CleanRoute(int level) => level switch
    {
        // Round the grandma to the bat, through the lobby's door, along the corridor behind the screen, the pad
        // into the strongroom, one blow to the glass case, the diamond, through its door and down the dark strip.
        9 => Teleported(new Route(-14, 12).Go(-10.3f, 8.3f).Then(-10.3f, 4).Go(-12.5f, 2.5f).Then(-10.6f, 2.5f).Wait(1.2f)
                .Go(-7, 1.6f).Then(3, 1.6f).Then(3, 2.5f).Then(3.6f, 2.5f),
            pad => new Route(9.8f, 11).StartAt(pad).Wait(0.5f).Then(10.6f, 11.5f).Swing(1).Wait(0.5f).Then(12, 11.5f)
                .Then(14, 9.5f).Then(14, 8.4f).Wait(1.2f).Then(14, -3.4f)),
        _ => throw new ArgumentOutOfRangeException(nameof(level)),
    };

    /// <summary>A route that steps onto a teleporter pad and carries on from where the pad puts the burglar.</summary>
    static string Teleported(Route toPad, Func<long, Route> fromPad) => toPad.Text + fromPad(toPad.Frame).Text;

    [Theory]
    [InlineData(9, 0)]
    public void The_clean_route_wins_the_level_with_three_stars(int level, float lifeLost)
    {
        using var play = new LevelPlay(level + 1, InputScript.Parse(CleanRoute(level)));
        var diamond = play.World.FindObject("Diamond", includeInactive: true);
        play.PlayToTheEnd(60);

        Assert.False(diamond.Alive(), $"level {level}: the diamond is still in its case");
        play.AssertWonWithThreeStars(level, lifeLost);
    }

    [Theory]
    // The antiques dealer's: in the saleroom's opening, where the gold lies, the gunman sees him; behind the
    // corridor's screen and in the lobby he does not.
    [InlineData(10, "Gunman", 0.3f, 4.3f, true)]
    [InlineData(10, "Gunman", 0, 1.6f, false)]
    [InlineData(10, "Gunman", -12, 2.5f, false)]
    // The casino: through his open door the security room's gunman sees across the west side of the ring; the
    // partition hides the cage's gate from him, and the south side is out of his sight.
    [InlineData(11, "Gunman", -9, 15, true)]
    [InlineData(11, "Gunman", -2.5f, 15.5f, false)]
    [InlineData(11, "Gunman", -6, 4, false)]
    public void A_gunman_sees_his_own_room_but_not_past_its_walls(int scene, string gunman, float x, float z, bool seen)
    {
        using var play = new LevelPlay(scene);
        play.Host.Run(2);
        play.Burglar.Position = new Vec3(x, play.Burglar.Position.Y, z);
        play.Host.RunSeconds(3);
        Assert.Equal(seen, play.Get<MovePoliceOfficer>(gunman).attack);
        Assert.Equal(seen, play.BurglarLife.actualLife < 100);
    }
}
