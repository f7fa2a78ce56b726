/*
 * Drives the pause menu in a headless world and checks what pausing and resuming do to the window,
 * the time scale, the audio and the two hooks. PauseTests sets scripted input on the host, runs
 * some frames and compares State() and the journal with the expected outcome. Input is keyed by
 * frame number, so a Run count has to reach the scripted frame. PausedLevelTests loads whole
 * levels, pauses them with Escape and compares two text snapshots taken 240 frames apart.
 */
using Brimlock.Game;
using Brimlock.Tests.Services;

namespace Brimlock.Tests.Flow;

public class PauseTests
{
    readonly HeadlessDevice device = new();
    readonly World w;
    readonly HeadlessHost host;
    readonly SceneObject window;
    readonly pauseMenu pause;
    readonly List<string> journal = new();

    public PauseTests()
    {
        // Scene 4 is the target of the scene-change test; its one object, found by name, shows
        // that the load took place.
        var scenes = new SceneList();
        scenes.Add(4, new CodeScene("next", _ => new[] { new SceneObject("next scene") }));
        w = new World(new WorldOptions { Device = _ => device, Scenes = scenes });
        host = new HeadlessHost(w, 0.02f);
        window = w.CreateObject("PauseWindow");
        window.SetActive(false);
        pause = (pauseMenu)w.CreateObject("Pause").AddComponent(new pauseMenu { pauseWindow = window });
        pause.setPause.Add(() => journal.Add("pause"));
        pause.setPlay.Add(() => journal.Add("play"));
    }

    (bool Window, float Scale, bool Audio, bool Paused) State() => (window.ActiveSelf, w.Time.TimeScale, w.Audio.GlobalPause, pause.gamePause);

    [Fact]
    public void Escape_pauses_and_the_next_escape_resumes()
    {
        // Frames count from 1: the press in frame 3 falls in the first five, the one in frame 8 in
        // the next five. The release between them makes the second Hold a new press.
        host.Input = new InputScript().Hold(3, Key.Escape).Release(4, Key.Escape).Hold(8, Key.Escape);
        host.Run(5);
        Assert.Equal((true, 0f, true, true), State());
        Assert.Equal(new[] { "pause" }, journal);
        host.Run(5);
        Assert.Equal((false, 1f, false, false), State());
        Assert.Equal(new[] { "pause", "play" }, journal);
    }

    [Fact]
    public void Losing_the_focus_pauses_and_getting_it_back_does_not_resume()
    {
        // Lost, back, Escape resumes, lost again; then lost while already paused (with Escape in that frame).
        host.Input = new InputScript().Focus(3, false).Focus(5, true).Hold(7, Key.Escape).Release(8, Key.Escape)
            .Focus(9, false).Focus(11, true).Focus(13, false).Hold(13, Key.Escape);
        // Frames 1 to 6 hold the loss and the return of focus. The next four hold the Escape in 7
        // and the loss in 9. In the last four, focus loss and Escape meet in frame 13, and the
        // journal gains nothing.
        host.Run(6);
        Assert.Equal((true, 0f, true, true), State());
        host.Run(4);
        Assert.Equal(new[] { "pause", "play", "pause" }, journal);
        host.Run(4);
        Assert.Equal((true, 0f, true, true), State());
        Assert.Equal(new[] { "pause", "play", "pause" }, journal);
    }

    [Fact]
    public void Resuming_while_running_still_hides_the_window_and_reports()
    {
        window.SetActive(true);
        // No pause came before this, so playApp does its work whatever gamePause says: it hides
        // the window shown by hand and fires setPlay.
        pause.playApp();
        Assert.Equal((false, 1f, false, false), State());
        Assert.Equal(new[] { "play" }, journal);
    }

    [Fact]
    public void Resuming_overrides_another_writer_s_time_scale()
    {
        var m = ManagerCopy.Spawn(w);
        host.Step();
        // The rating stops time without going through the pause menu. playApp writes 1 rather than
        // putting back an earlier value, so it ends that stop too.
        m.Voting.startRating();
        Assert.Equal(0f, w.Time.TimeScale);
        pause.playApp();
        Assert.Equal(1f, w.Time.TimeScale);
    }

    [Fact]
    public void In_a_scene_that_also_quits_on_escape_one_press_does_both()
    {
        w.CreateObject("Global").AddComponent<GlobalFunction>();
        host.Input = new InputScript().Hold(2, Key.Escape);
        host.Run(2);
        Assert.True(pause.gamePause);
        Assert.True(device.QuitCalled);
    }

    [Fact]
    public void Changing_scene_resumes_first_and_announcing_one_leaves_the_pause_alone()
    {
        pause.pauseGame();
        // The resume is complete when changeScene returns, before the step that brings the new
        // scene. A load by itself keeps the time scale, as the second half shows, so a pause left
        // on would carry over.
        pause.changeScene(4);
        Assert.Equal((false, 1f, false, false), State());
        host.Step();
        Assert.Equal(4, w.ActiveScene.Number);

        w.Time.TimeScale = 0f;
        var next = w.CreateObject("Next").AddComponent<NextScene>();
        next.startNextScene.Add(() => journal.Add($"announced in scene {w.ActiveScene.Number}"));
        // The hook has already run when goToScene returns. The step then replaces the scene, which
        // removes this component and leaves the scale at the 0 set by hand.
        next.goToScene(4);
        Assert.Equal("announced in scene 4", journal[^1]);
        host.Step();
        Assert.Equal(0f, w.Time.TimeScale);
        Assert.True(w.FindObject("next scene").Alive());
        Assert.False(next.Alive());
    }

    [Theory]
    [InlineData("https://brimlock.example/", true)]
    [InlineData("http://brimlock.example/about", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("calc.exe", false)]
    [InlineData("", false)]
    public void The_homepage_opens_only_web_addresses(string link, bool opened)
    {
        w.CreateObject("Home").AddComponent(new openHomepage { link = link });
        w.FindFirst<openHomepage>()!.openLink();
        // An http or https link reaches the device unchanged; for a refused one the list has to
        // stay empty.
        Assert.Equal(opened ? new[] { link } : Array.Empty<string>(), device.OpenedLinks);
    }

    [Fact]
    public void The_quit_button_quits()
    {
        w.CreateObject("Quit").AddComponent<exitGame>().closeGame();
        Assert.True(device.QuitCalled);
    }

    [Fact]
    public void Gamepad_start_pauses_and_resumes_and_never_quits()
    {
        w.CreateObject("Global").AddComponent<GlobalFunction>();
        // Frames 1 to 3 hold the first press and its release, frames 4 to 6 the second press.
        // GlobalFunction is present so that a Start button treated like Escape would show as a
        // quit.
        host.Input = new InputScript().Pad(2, PadButton.Start, true).Pad(3, PadButton.Start, false).Pad(5, PadButton.Start, true);
        host.Run(3);
        Assert.True(pause.gamePause);
        host.Run(3);
        Assert.False(pause.gamePause);
        Assert.Equal(new[] { "pause", "play" }, journal);
        Assert.False(device.QuitCalled);
    }

    [Fact]
    public void The_restart_key_loads_the_level_afresh_and_running()
    {
        // The factory builds new objects at each load, which lets the test tell the reloaded menu
        // from the first one.
        w.Scenes.Add(7, new CodeScene("level", wo =>
        {
            var win = new SceneObject("Window");
            win.SetActive(false);
            var o = new SceneObject("Pause");
            o.AddComponent(new pauseMenu { pauseWindow = win });
            return new[] { o, win };
        }));
        w.LoadSceneNow(7);
        var first = w.FindFirst<pauseMenu>()!;
        first.pauseGame();
        // The key goes down in the very next frame, while the level is paused, so the restart has
        // to work at time scale 0.
        host.Input = new InputScript().Hold(w.Time.FrameCount + 1, Key.R);
        host.Run(2);
        var now = w.FindFirst<pauseMenu>()!;
        Assert.NotSame(first, now);
        Assert.Equal(7, w.ActiveScene.Number);
        Assert.Equal(1f, w.Time.TimeScale);
        Assert.False(now.gamePause);
    }
}

/// <summary>A paused level stands still: nothing moves, plays, counts or dims, bullets and spawners included.</summary>
public class PausedLevelTests
{
    /// <summary>What a player could see or hear change: poses, activity, animation, sound, text and light.</summary>
    static List<string> Snapshot(World w)
    {
        // Each object gives one line in the order of w.Objects, so two snapshots can be compared
        // position by position.
        var lines = new List<string>();
        foreach (var o in w.Objects)
        {
            var line = $"{o.Path} {o.ActiveSelf} {o.Position} {o.Rotation} {o.LocalScale}";
            foreach (var c in o.Components)
                line += c switch
                {
                    Animator a => $" anim {a.CurrentStateName} {a.StateTime}",
                    AudioSource s => $" sound {s.IsPlaying} {s.PlaybackTime}",
                    UiText t => $" text '{t.Text}'",
                    Light l => $" light {l.Color} {l.Intensity} {l.Range}",
                    _ => "",
                };
            lines.Add(line);
        }
        return lines;
    }

    // The gallery with its gunmen's bullets in flight at the burglar in the hall, and the survival level with
    // its waves coming in and its hearts dropping.
    [Theory]
    [InlineData(4, -2f, 3f)]
    [InlineData(21, 0f, 0f)]
    public void Over_240_paused_frames_nothing_a_player_sees_or_hears_changes(int scene, float x, float z)
    {
        using var play = new Brimlock.Tests.Levels.LevelPlay(scene);
        play.Host.Run(2);
        if (scene == 4) play.Burglar.Position = new Vec3(x, play.Burglar.Position.Y, z);
        // Waits at most 1200 frames for a first bullet or officer; without one, the freeze would
        // be checked on a level with nothing under way.
        Assert.True(play.Host.RunUntil(w => scene == 4 ? w.FindAll<bulletFunction>().Count > 0 : w.FindAll<MovePoliceOfficer>().Count > 0, 60 * 20),
            "nothing in flight or coming in to freeze");
        long at = play.World.Time.FrameCount + 1;
        play.Host.Input = InputScript.Parse($"at {at} hold Escape\nat {at + 1} release Escape\n");
        play.Host.Run(30);
        Assert.True(play.Get<pauseMenu>("PauseMenu").gamePause);

        var before = Snapshot(play.World);
        play.Host.Run(240);
        var after = Snapshot(play.World);
        // Zip stops at the shorter list, so an object added or removed has to be caught by the
        // count first.
        Assert.Equal(before.Count, after.Count);
        var moved = before.Zip(after).Where(p => p.First != p.Second).Select(p => $"{p.First}\n  -> {p.Second}").ToList();
        Assert.True(moved.Count == 0, string.Join("\n", moved.Take(10)));
    }
}
