using Brimlock.Game;

namespace Brimlock.Tests.Levels;

/// <summary>
/// Levels 13 to 15 can be won: a route through each, played from its start, brings up the finish window with three
/// stars and records them (their buttons are in the table of GameFlowTests).
/// </summary>
public class LateLevelTests
{
    /// <summary>The clean, quick way through each level; the star times are set from these runs.</summary>
    public static string CleanRoute(int level) => level switch
    {
        // The bat, the gallery's gate as it opens, down into the passage's dark strip behind the screen and along
        // it past the pacer, through the bay's door onto the pad, up in the strongroom one blow to the glass case
        // and the diamond, the pad back down and out of the street door.
        13 => Hops(new Route(-14, 9.5f).Go(-11, 7).Then(-7.2f, 3).Until(3).Then(-5.2f, 3).Then(-3.7f, 1.5f)
                .Then(4.4f, 1.5f).Then(4.4f, 2.6f).Wait(1.2f).Then(9, 4),
            pad => new Route(10.5f, 9).StartAt(pad).Wait(0.5f).Then(11.7f, 9).Swing(1).Wait(0.5f).Then(13, 9).Then(9, 9),
            pad => new Route(9, 2.2f).StartAt(pad).Wait(0.5f).Then(8.5f, -3.4f)),
        // The bat, through the workshop door into the dark strip behind the display wall, along it past the
        // walker, the strongroom's gate, open by then, one blow to the glass case, the diamond, and straight out of
        // the street door behind the partition.
        14 => new Route(-14, 10).Go(-12, 7.5f).Then(-9.6f, 8.5f).Wait(1.2f).Then(-7, 8.5f).Then(-5, 10.5f)
            .Then(6.8f, 10.5f).Then(10.2f, 9.5f).Swing(1).Wait(0.5f).Then(11.5f, 9.5f).Then(11.5f, -3.4f).Text,
        // The bat, through the reception's door into the dark strip and along it past the turning officer, out of
        // the gunman's sight behind the screen, the gate, open by then, one blow to the glass case, the diamond, and
        // the pad into the back room up to the safe; the dials are the test's to turn.
        15 => Hops(new Route(-13, 6).Go(-12, 4).Then(-9.6f, 4.5f).Wait(1.2f).Then(-7, 4.5f).Then(-5.5f, 1.5f)
                .Then(5, 1.5f).Then(5, 3).Then(9.2f, 3.5f).Swing(1).Wait(0.5f).Then(10.5f, 3.5f).Then(13.2f, 3),
            pad => new Route(14, 10.3f).StartAt(pad).Wait(0.5f).Then(12.5f, 11)),
        _ => throw new ArgumentOutOfRangeException(nameof(level)),
    };

    /// <summary>
    /// A route that steps onto teleporter pads: each leg after the first goes on from where a pad put the burglar,
    /// starting on the frame the leg before it ends.
    /// </summary>
    static string Hops(Route first, params Func<long, Route>[] fromPads)
    {
        var text = first.Text;
        long frame = first.Frame;
        foreach (var next in fromPads)
        {
            var leg = next(frame);
            text += leg.Text;
            frame = leg.Frame;
        }
        return text;
    }

    [Theory]
    [InlineData(13)]
    [InlineData(14)]
    [InlineData(15)]
    public void The_clean_route_wins_the_level_with_three_stars(int level)
    {
        using var play = new LevelPlay(level + 1, InputScript.Parse(CleanRoute(level)));
        var diamond = play.World.FindObject("Diamond", includeInactive: true);
        // The diamond merchant's is won at the safe.
        if (level == 15) play.CrackTheSafe();
        play.PlayToTheEnd(60);

        Assert.False(diamond.Alive(), $"level {level}: the diamond is still in its case");
        play.AssertWonWithThreeStars(level, 0);
    }

    [Theory]
    // The goldsmith's row: the gunman at shop C's workbench sees its floor; the partition hides the storeroom
    // passage, the display cases the strip along the street door, and the porch screen the yard.
    [InlineData(13, "Gunman", 9, 6, true)]
    [InlineData(13, "Gunman", 14.6f, 6, false)]
    [InlineData(13, "Gunman", 12, 1.1f, false)]
    [InlineData(13, "Gunman", 13, 14.5f, false)]
    // The auction rooms: the saleroom's north side is in view, the passage behind the screen is not.
    [InlineData(14, "Gunman", 0.5f, 7, true)]
    [InlineData(14, "Gunman", -4.5f, 2, false)]
    [InlineData(14, "Gunman", 3, 1.5f, false)]
    // The watchmaker's: the till's gunman sees the shop's south side but not past the display wall; the
    // strongroom's sees its east side but not past the partition.
    [InlineData(15, "TillGunman", 0, 1.5f, true)]
    [InlineData(15, "TillGunman", 0, 10.5f, false)]
    [InlineData(15, "VaultGunman", 14.8f, 2, true)]
    [InlineData(15, "VaultGunman", 10.2f, 9.5f, false)]
    [InlineData(15, "VaultGunman", 11.5f, 1, false)]
    // The diamond merchant's: the sorting room's north side is in view, the dark strip behind the screen is not.
    [InlineData(16, "Gunman", -3.2f, 11, true)]
    [InlineData(16, "Gunman", -7, 3, false)]
    [InlineData(16, "Gunman", 5, 3, false)]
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
