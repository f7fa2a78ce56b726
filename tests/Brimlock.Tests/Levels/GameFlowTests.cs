using Brimlock.Game;

namespace Brimlock.Tests.Levels;

/// <summary>
/// The game end to end: the menu of a fresh install opens level 0, every button of the levels' windows leads
/// where a player expects, and progress outlives the program.
/// </summary>
public class GameFlowTests
{
    [Fact]
    public void A_fresh_install_offers_only_the_first_level_and_clicking_it_opens_it()
    {
        using var play = new LevelPlay(0);
        play.Host.Run(3);
        var entries = play.Get<activateLevel>("Menu").level;
        Assert.True(entries[0].ActiveSelf);
        Assert.All(entries.Skip(1), e => Assert.False(e.ActiveSelf));

        // The version, from the project, in small text at the foot.
        Assert.Equal("v" + AppVersion.Text, play.Get<UiText>("Menu/Version").Text);

        play.Click("Menu/Levels/Level0");
        Assert.Equal(1, play.SceneNumber);
    }

    /// <summary>Button, in which level (by scene), and the scene it loads.</summary>
    public static TheoryData<int, string, int> Buttons()
    {
        var data = new TheoryData<int, string, int>();
        const int lastLevel = 19;
        for (int level = 0; level <= lastLevel; level++)
        {
            int scene = level + 1;
            data.Add(scene, "Canvas/FinishScreen/Again", scene);
            // The very last level leads back to the menu.
            data.Add(scene, "Canvas/FinishScreen/Next", level < lastLevel ? scene + 1 : 0);
            data.Add(scene, "Canvas/FinishScreen/Menu", 0);
            data.Add(scene, "Canvas/GameOver/Again", scene);
            data.Add(scene, "Canvas/GameOver/Menu", 0);
            data.Add(scene, "PauseMenu/Window/Panel/Restart", scene);
            data.Add(scene, "PauseMenu/Window/Panel/Menu", 0);
        }
        data.Add(0, "Menu/Survival", 21);
        data.Add(21, "Canvas/GameOver/Again", 21);
        data.Add(21, "PauseMenu/Window/Panel/Menu", 0);
        return data;
    }

    /// <summary>Brings up the window a button sits in as play would: Escape pauses, death ends, the finish comes.</summary>
    static void ShowWindowOf(LevelPlay play, string button)
    {
        if (button.StartsWith("PauseMenu/", StringComparison.Ordinal))
        {
            play.Host.Input = InputScript.Parse($"at {play.World.Time.FrameCount + 1} hold Escape\nat {play.World.Time.FrameCount + 2} release Escape\n");
            play.Host.Run(2);
            Assert.Equal(0f, play.World.Time.TimeScale);
        }
        else if (button.StartsWith("Canvas/GameOver/", StringComparison.Ordinal)) play.BurglarLife.damage(1000);
        else if (button.StartsWith("Canvas/FinishScreen/", StringComparison.Ordinal)) play.Finish.finishGame();
        Assert.True(play.Host.RunUntil(_ => play.Find(button).ActiveInHierarchy, 600), $"'{button}' never showed");
        play.Host.Run(120); // windows slide in
        AnswerARatingLater(play);
    }

    /// <summary>A first finish asks for a rating over its window, with the game stopped; a player answers "Later".</summary>
    static void AnswerARatingLater(LevelPlay play)
    {
        if (play.World.FindObject("Later") is not { } later) return;
        Assert.Equal(0f, play.World.Time.TimeScale);
        play.Click(later.GetComponent<UiRect>()!);
    }

    [Theory]
    [MemberData(nameof(Buttons))]
    public void Each_button_loads_the_scene_a_player_expects_and_the_game_runs_on(int scene, string button, int expected)
    {
        using var play = new LevelPlay(scene);
        play.Host.Run(2);
        ShowWindowOf(play, button);
        play.Click(button);
        Assert.Equal(expected, play.SceneNumber);
        // A button pressed while paused leaves no frozen game behind it.
        Assert.Equal(1f, play.World.Time.TimeScale);
    }

    [Fact]
    public void Escape_pauses_a_level_and_the_pause_button_resumes_it()
    {
        var route = new Route(-10, 9.6f).Wait(0.5f);
        using var play = new LevelPlay(1, InputScript.Parse(route.Text + "at 30 hold Escape\nat 31 release Escape\n"));
        play.Host.Run(40);
        var pause = play.Get<pauseMenu>("PauseMenu");
        Assert.True(pause.gamePause);
        Assert.True(play.Find("PauseMenu/Window").ActiveSelf);
        Assert.Equal(0f, play.World.Time.TimeScale);
        float clock = play.Get<timeManager>("Canvas/Clock").runningTime;
        play.Host.Run(30);
        Assert.Equal(clock, play.Get<timeManager>("Canvas/Clock").runningTime);

        play.Click("PauseMenu/Window/Panel/Resume");
        play.Host.Run(25);
        Assert.False(play.Find("PauseMenu/Window").ActiveSelf);
        Assert.True(play.Get<timeManager>("Canvas/Clock").runningTime > clock);
    }

    [Fact]
    public void Progress_and_stars_survive_a_restart_of_the_program()
    {
        string dataDir;
        using (var first = new LevelPlay(1, InputScript.Parse(LevelDesignTests.Levels[0].Clean)))
        {
            first.PlayToTheEnd(40);
            Assert.True(first.Finished);
            first.Host.Run(60);
            AnswerARatingLater(first);
            first.Click("Canvas/FinishScreen/Menu");
            Assert.Equal(0, first.SceneNumber);
            dataDir = first.DataDir;

            // The next run reads the same folder.
            using var second = new LevelPlay(0, progress: ProgressStore.Open(dataDir));
            second.Host.Run(3);
            var entries = second.Get<activateLevel>("Menu").level;
            Assert.True(entries[0].ActiveSelf);
            Assert.True(entries[1].ActiveSelf);
            Assert.False(entries[2].ActiveSelf);
            var stars = second.Find("Menu/Levels/Level0/Stars").Children;
            Assert.All(stars, s => Assert.Equal(setStars.Yellow, s.GetComponent<UiImage>()!.Color));
            Assert.NotEqual(setStars.Yellow, second.Find("Menu/Levels/Level1/Stars").Children[0].GetComponent<UiImage>()!.Color);
        }
    }
}
