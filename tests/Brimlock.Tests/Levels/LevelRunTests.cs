using Brimlock.Game;

namespace Brimlock.Tests.Levels;

/// <summary>
/// Every level can be won: a route through it, played from the level's start, brings up the finish window
/// with three stars and records them, with nothing going wrong on the way. A slower run earns fewer stars.
/// </summary>
public class LevelRunTests
{
    /// <summary>The clean, quick way through each level; the star times are set from these runs.</summary>
    public static Route CleanRoute(int level) => level switch
    {
        // The bat, through the sliding door, along the south of the hall, the gate as it opens, five blows for
        // the antechamber's guard, the pad into the vault and up to the safe; the dials are the test's to turn.
        7 => new Route(-13, 7).Then(-7.8f, 7).Wait(1.2f).Then(-4.5f, 7).Then(-4, 2.7f).Then(2.6f, 2.7f).Until(4.2f)
            .Then(9.1f, 2.7f).Swing(5).Wait(0.3f).Go(11.3f, 4.3f).Wait(0.3f).At(11.8f, 11).Then(14.5f, 11),
        _ => throw new ArgumentOutOfRangeException(nameof(level)),
    };

    [Theory]
    [InlineData(7, 20)]
    public void The_clean_route_wins_the_level_with_three_stars_and_unlocks_the_next(int level, float lifeLost)
    {
        using var play = new LevelPlay(level + 1, CleanRoute(level).Script);
        if (level == 7) play.CrackTheSafe();
        play.PlayToTheEnd(40);

        play.AssertWonWithThreeStars(level, lifeLost);
        Assert.False(play.Get<timeManager>("Canvas/Clock").timeActive);
    }

    [Theory]
    [InlineData(3.5f, 2)]
    [InlineData(8f, 1)]
    public void A_slower_run_of_the_first_level_earns_fewer_stars(float dawdle, int stars)
    {
        var route = new Route(-10, 9.6f).Wait(dawdle).Then(9.5f, 9.6f).Then(9.5f, 4).Go(6, 0.5f).Then(-9.5f, 0.5f).Then(-9.5f, -4.4f);
        using var play = new LevelPlay(1, route.Script);
        play.PlayToTheEnd(40);
        Assert.True(play.Finished);
        Assert.Equal(stars, play.Progress.GetInt("star0"));
        Assert.Equal(1, play.Progress.GetInt("levelDone"));
    }

    [Theory]
    // In the gallery's hall: seen and shot at. In the colonnade behind the hall's wall, and in the lobby behind the
    // barred archway: not.
    [InlineData(-2, 3, true)]
    [InlineData(-4, 10.5f, false)]
    [InlineData(13.7f, 1.6f, false)]
    public void The_gallerys_gunmen_see_the_hall_but_not_past_its_walls(float x, float z, bool seen)
    {
        using var play = new LevelPlay(4);
        play.Host.Run(2);
        play.Burglar.Position = new Vec3(x, play.Burglar.Position.Y, z);
        play.Host.RunSeconds(3);
        Assert.Equal(seen, play.World.FindAll<MovePoliceOfficer>().Any(o => o.gunActive && o.attack));
        Assert.Equal(seen, play.BurglarLife.actualLife < 100);
    }

    [Fact]
    public void Standing_by_an_officer_gets_the_burglar_beaten_and_brings_up_the_game_over_window()
    {
        var route = new Route(-10, 9.6f).Then(9.5f, 9.6f).Then(9.5f, 5.4f).Then(1.4f, 5.4f);
        using var play = new LevelPlay(1, route.Script);
        play.PlayToTheEnd(20);

        Assert.True(play.BurglarLife.dead);
        Assert.True(play.Burglar.GetComponent<keyboardController>()!.dead);
        Assert.True(play.Get<MovePoliceOfficer>("Officer1").IsFrozen);
        Assert.False(play.Get<timeManager>("Canvas/Clock").timeActive);
        play.Host.RunSeconds(2);
        Assert.True(play.Get<UiRect>("Canvas/GameOver").AnchoredPosition.Y >= -0.01f);
        Assert.False(play.Finished);
        Assert.Equal(0, play.Progress.GetInt("levelDone"));
    }
}
