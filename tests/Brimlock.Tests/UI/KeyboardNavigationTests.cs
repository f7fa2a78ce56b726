/*
 * Plays the menu, pause, finish, game-over, rating and prompt windows through a LevelPlay and
 * checks which element holds the focus after each key or gamepad press. Press plays one short
 * press through the host and lets a few frames pass; Focused then gives the path of the focused
 * element, or null. Focus is carried from one press to the next, so the order of presses within a
 * test matters. Held keys and pointer moves need input over chosen frames, so those tests write
 * their own script.
 */
using Brimlock.Game;
using Brimlock.Tests.Levels;

namespace Brimlock.Tests.UI;

/// <summary>Every window of the shipped game worked with keys and a gamepad alone, the pointer untouched.</summary>
public class KeyboardNavigationTests
{
    /// <summary>A key or a gamepad button down for one frame, then a few frames for what it did.</summary>
    static void Press(LevelPlay play, Key key = Key.None, PadButton pad = PadButton.None, int settle = 3)
    {
        // Script frames are absolute, so the press is placed on the next frame to run. With
        // FrameCount at 2 the key goes down in frame 3 and up in frame 4, and the default settle
        // runs on to frame 6. A settle of 0 would stop before the release.
        long f = play.World.Time.FrameCount + 1;
        var s = new InputScript();
        if (key != Key.None) s.Hold(f, key).Release(f + 1, key);
        if (pad != PadButton.None) s.Pad(f, pad, true).Pad(f + 1, pad, false);
        play.Host.Input = s;
        play.Host.Run(1 + settle);
    }

    /// <summary>
    /// Null when nothing has the focus, which the tests of play without an open window rely on.
    /// </summary>
    static string? Focused(LevelPlay play) => play.World.Ui.Focused is { } e ? RelativePath(e.Owner) : null;

    static string RelativePath(SceneObject o) => o.Path;

    [Fact]
    public void On_a_fresh_install_enter_starts_the_first_level()
    {
        using var play = new LevelPlay(0);
        play.Host.Run(2);
        Assert.Equal("Menu/Levels/Level0", Focused(play));
        // Tiles count from 0 and level scenes from 1, so Level0 opens scene 1; scene 0 is the menu
        // itself.
        Press(play, Key.Enter);
        Assert.Equal(1, play.SceneNumber);
    }

    [Theory]
    [InlineData(3, 3, "Menu/Levels/Level3")]  // levels 1 to 3 won: the fourth is next
    [InlineData(3, 1, "Menu/Levels/Level1")]  // level 2 opened but not won yet
    [InlineData(20, 20, "Menu/Levels/Level19")] // everything won: the last
    public void The_menu_s_first_focus_is_the_first_open_level_without_a_star(int levelDone, int won, string expected)
    {
        var store = ProgressStore.InMemory();
        store.SetInt("levelDone", levelDone);
        // Stars are keyed from 0: won = 3 sets star0 to star2, which leaves Level3 as the first
        // without one. With won = 20 no tile up to Level19 lacks a star, and the focus falls back
        // to that last one.
        for (int i = 0; i < won; i++) store.SetInt("star" + i, 2);
        using var play = new LevelPlay(0, progress: store);
        play.Host.Run(2);
        Assert.Equal(expected, Focused(play));
    }

    [Fact]
    public void Arrows_reach_a_locked_tile_which_says_why_it_is_locked()
    {
        using var play = new LevelPlay(0);
        play.Host.Run(2);
        Press(play, Key.Right);
        // Open levels are focused under Menu/Levels and locked ones under Menu/Slots, so the path
        // also tells which kind of tile was reached.
        Assert.Equal("Menu/Slots/Slot1", Focused(play));
        Press(play, Key.Down);
        // A row holds five tiles, so one step down from Slot1 is Slot6, the seventh level when
        // counted from 1 as the message does.
        Assert.Equal("Menu/Slots/Slot6", Focused(play));
        Press(play, Key.Enter);
        Assert.Equal("Level 7 is locked: finish level 6 to open it.", play.Get<UiText>("Menu/Subtitle").Text);
        Assert.Equal(0, play.SceneNumber);
        play.Host.Run(200); // the message gives the subtitle back
        Assert.Equal("Choose a level", play.Get<UiText>("Menu/Subtitle").Text);
    }

    [Theory]
    [InlineData(Key.Escape, PadButton.None)]
    [InlineData(Key.None, PadButton.B)]
    public void Escape_in_the_menu_asks_first_and_a_second_escape_stays(Key key, PadButton pad)
    {
        using var play = new LevelPlay(0);
        var device = (HeadlessDevice)play.World.Device;
        play.Host.Run(2);
        Press(play, key, pad);
        Assert.True(play.Find("QuitConfirm/Window").ActiveSelf);
        // The focus starts on Stay, so a hasty Enter does not quit.
        Assert.Equal("QuitConfirm/Window/Panel/Stay", Focused(play));
        Assert.False(device.QuitCalled);
        Press(play, key, pad);
        Assert.False(play.Find("QuitConfirm/Window").ActiveSelf);
        Assert.False(device.QuitCalled);
        Assert.Equal("Menu/Levels/Level0", Focused(play));

        // The question is opened a third time to take the other way out: Right leaves Stay, and
        // Enter on the button beside it quits.
        Press(play, key, pad);
        Press(play, Key.Right);
        Press(play, Key.Enter);
        Assert.True(device.QuitCalled);
    }

    [Fact]
    public void A_held_arrow_steps_on_after_a_pause()
    {
        using var play = new LevelPlay(0);
        play.Host.Run(2);
        long f = play.World.Time.FrameCount + 1;
        // The key is never released in this script. Press would not do here, as it lets go after
        // one frame.
        play.Host.Input = new InputScript().Hold(f, Key.Right);
        play.Host.Run(10); // a sixth of a second: one step only
        Assert.Equal("Menu/Slots/Slot1", Focused(play));
        play.Host.Run(30); // half a second more: it has gone on to the row's end
        Assert.Equal("Menu/Slots/Slot4", Focused(play));
    }

    [Fact]
    public void Gamepad_start_in_the_menu_does_not_quit()
    {
        using var play = new LevelPlay(0);
        play.Host.Run(2);
        Press(play, pad: PadButton.Start);
        // Start must neither quit nor open the question, unlike B, which does ask.
        Assert.False(((HeadlessDevice)play.World.Device).QuitCalled);
        Assert.False(play.Find("QuitConfirm/Window").ActiveSelf);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(9)]
    [InlineData(21)]
    public void While_playing_nothing_takes_the_focus_so_keys_and_the_gamepad_reach_the_burglar(int scene)
    {
        using var play = new LevelPlay(scene);
        play.Host.Run(240);
        // Stronger than having no focus at the moment: with nothing focusable, an arrow or a
        // confirm button has no element to land on.
        Assert.Empty(play.World.Ui.Focusable);
        Assert.Null(play.World.Ui.Focused);
    }

    [Fact]
    public void The_pause_window_by_keys_resume_restart_and_menu()
    {
        using var play = new LevelPlay(1);
        play.Host.Run(240);
        var pause = play.Get<pauseMenu>("PauseMenu");
        Press(play, Key.Escape);
        Assert.True(pause.gamePause);
        Assert.Equal("PauseMenu/Window/Panel/Resume", Focused(play));
        // If the same Escape also reached the key that opens the pause, the game would be paused
        // again here.
        Press(play, Key.Escape); // Escape is the window's back: it resumes, once
        Assert.False(pause.gamePause);

        Press(play, pad: PadButton.Start);
        Assert.True(pause.gamePause);
        Press(play, pad: PadButton.B);
        Assert.False(pause.gamePause);

        // A window opened from the pause window gives the focus back to its button when it closes.
        Press(play, pad: PadButton.Start);
        // Three steps down from Resume lead to Settings, and the step up further below lands on
        // Menu, the button just above it.
        for (int i = 0; i < 3; i++) Press(play, pad: PadButton.DPadDown);
        Assert.Equal("PauseMenu/Window/Panel/Settings", Focused(play));
        Press(play, pad: PadButton.A);
        Assert.Equal("PauseMenu/Settings/Window/Panel/WindowMode/Button", Focused(play));
        Press(play, pad: PadButton.B);
        Assert.Equal("PauseMenu/Window/Panel/Settings", Focused(play));
        // B closed the settings only; the pause window beneath must not take the same press as its
        // own back.
        Assert.True(pause.gamePause);

        Press(play, pad: PadButton.DPadUp);
        Assert.EndsWith("/Menu", Focused(play));
        Press(play, pad: PadButton.A);
        Assert.Equal(0, play.SceneNumber);
    }

    [Fact]
    public void The_finish_window_focuses_next_and_the_game_over_window_again()
    {
        using (var play = new LevelPlay(1))
        {
            play.Host.Run(60);
            play.Finish.finishGame();
            // RunUntil stops at the condition or after 2000 frames, so a finish that never comes
            // fails the checks below instead of hanging the test.
            play.Host.RunUntil(_ => play.Finished, 2000);
            play.Host.Run(2);
            // The rating prompt comes first, on top; Escape puts it away and the focus falls to the window under it.
            Assert.StartsWith("GlobalManager/Voting", Focused(play));
            Press(play, Key.Escape);
            Assert.Equal("Canvas/FinishScreen/Next", Focused(play));
            Press(play, Key.Left);
            Assert.Equal("Canvas/FinishScreen/Again", Focused(play));
            Press(play, Key.Enter);
            // Again reloads the level just played, so the scene number stays at 1.
            Assert.Equal(1, play.SceneNumber);
        }
        using (var play = new LevelPlay(2))
        {
            play.Host.Run(60);
            // The burglar is brought down directly, so that the test does not depend on how the
            // officers play.
            play.BurglarLife.damage(1000);
            play.Host.RunUntil(_ => play.World.Ui.Focused != null, 2000);
            play.Host.Run(120);
            Assert.Equal("Canvas/GameOver/Again", Focused(play));
            Press(play, Key.Enter);
            Assert.Equal(2, play.SceneNumber);
        }
    }

    [Fact]
    public void The_rating_window_closes_with_escape_without_pausing()
    {
        using var play = new LevelPlay(1);
        play.Host.Run(240);
        var voting = play.World.FindFirst<voting>()!;
        voting.startRating();
        play.Host.Run(30);
        Assert.NotNull(play.World.Ui.Focused);
        Assert.StartsWith("GlobalManager/Voting", Focused(play));
        Press(play, Key.Escape);
        // The Escape that closes the rating must not open the pause window as well, and with no
        // window left the focus is gone.
        Assert.False(play.Get<pauseMenu>("PauseMenu").gamePause);
        Assert.Null(play.World.Ui.Focused);
    }

    [Fact]
    public void The_pointer_moving_onto_a_button_takes_the_focus_with_it()
    {
        using var play = new LevelPlay(0);
        var at = play.Get<UiRect>("Menu/Survival").Owner;
        // Where the pointer lies from the start moves nothing (here: over a locked tile); a move onto a button does.
        play.Host.Input = new InputScript().Pointer(1, new Vec2(640, 360)).At(5, s => s.PointerPosition = at.GetComponent<UiRect>()!.ScreenCenter);
        // These frames end before the move scripted for frame 5, so the resting pointer has had
        // its chance to take the focus; the next three frames include the move.
        play.Host.Run(3);
        Assert.Equal("Menu/Levels/Level0", Focused(play));
        play.Host.Run(3);
        Assert.Equal("Menu/Survival", Focused(play));
    }

    [Fact]
    public void The_share_prompt_closes_with_escape_and_that_escape_goes_no_further()
    {
        using var play = new LevelPlay(0);
        play.World.LoadSceneNow(95); // the services demo quits on Escape (it has no question first)
        play.Host.Run(3);
        Assert.StartsWith("SharePrompt/Window/Panel/", Focused(play));
        var device = (HeadlessDevice)play.World.Device;
        // The first Escape is used up by the prompt. Only the second, with the prompt gone,
        // reaches the scene and quits, which shows that the scene does listen for the key.
        Press(play, Key.Escape);
        Assert.False(play.Find("SharePrompt/Window").ActiveSelf);
        Assert.False(device.QuitCalled);
        Press(play, Key.Escape);
        Assert.True(device.QuitCalled);
    }
}
