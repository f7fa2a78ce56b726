using Brimlock.Game;

namespace Brimlock.Tests.Levels;

/// <summary>
/// What a player meets beside the clean routes (LevelDesignTests): a slower run earns fewer stars, gunmen see
/// only what no wall hides, and standing by an officer ends in the game-over window.
/// </summary>
public class LevelRunTests
{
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
