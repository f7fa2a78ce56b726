using Brimlock.Game;
using Brimlock.Tests.Levels;

namespace Brimlock.Tests.Replays;

/// <summary>The game's way into its replays: the game-over window's Watch and the level select's "Watch best run".</summary>
public class ReplayButtonTests
{
    static HeadlessReplays Replays(World w) => (HeadlessReplays)w.Replays;

    // Finished with a best run kept: offered and played. Finished without one, or a best run of an unfinished
    // level (progress reset since): not offered.
    [Theory]
    [InlineData(3, true, true)]
    [InlineData(3, false, false)]
    [InlineData(0, true, false)]
    public void A_level_select_entry_offers_its_best_run_only_when_the_level_is_finished_and_a_best_run_is_kept(int stars, bool kept, bool offered)
    {
        var progress = ProgressStore.InMemory();
        progress.SetInt("levelDone", 1);
        progress.SetInt("star0", stars);
        using var play = new LevelPlay(0, progress: progress, beforeLoad: w => { if (kept) Replays(w).BestRuns.Add(0); });
        play.Host.Run(2);
        var button = play.Find("Menu/Levels/Level0/WatchBest/Button");
        Assert.Equal(offered, button.ActiveSelf);
        Assert.False(play.Find("Menu/Levels/Level1/WatchBest/Button").ActiveSelf);
        if (!offered) return;

        play.Click("Menu/Levels/Level0/WatchBest/Button");
        Assert.Equal(new[] { "best 0" }, Replays(play.World).Asked);
        Assert.Equal(0, play.SceneNumber); // watching is not playing: the menu stays
    }

    [Fact]
    public void The_game_over_window_asks_for_the_last_seconds_and_stays()
    {
        using var play = new LevelPlay(1);
        play.Host.Run(5);
        play.BurglarLife.damage(1000);
        play.Host.RunSeconds(3);
        play.Click("Canvas/GameOver/Watch");
        Assert.Equal(new[] { "last seconds" }, Replays(play.World).Asked);
        Assert.Equal(1, play.SceneNumber);
    }
}
