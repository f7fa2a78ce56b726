/*
 * Drives the shipped menu and first level through LevelPlay, with pointer clicks and scripted
 * keys, and checks labels, window visibility and stored settings. Press plays one key stroke and
 * lets the screen settle, and Label reads what a button shows. Tests about saving open a store on
 * a temporary directory and then open a second store there, so the values they compare come from
 * disk. The others keep their settings in memory or leave them at the default of LevelPlay.
 */
using Brimlock.Game;
using Brimlock.Tests.Levels;

namespace Brimlock.Tests.UI;

/// <summary>The settings screen and the controls help of the shipped menu and levels, by pointer and by keys.</summary>
public class SettingsScreenTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each test gets its own directory
    /// and no settings carry over.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "brimlock-settings-screen-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Tests that open no store here leave no directory, and Delete then throws; the catch keeps
    /// clean-up from failing them.
    /// </summary>
    public void Dispose() { try { Directory.Delete(_dir, true); } catch { } }

    /// <summary>
    /// Replaces the host's input with a new script whose key goes down on the next frame and up on
    /// the one after. The default runs four frames: down, up and two to settle. settle must be at
    /// least 1, or the run ends before the release.
    /// </summary>
    static void Press(LevelPlay play, Key key, int settle = 3)
    {
        long f = play.World.Time.FrameCount + 1;
        play.Host.Input = new InputScript().Hold(f, key).Release(f + 1, key);
        play.Host.Run(1 + settle);
    }

    static string Label(LevelPlay play, string button) => play.Find(button).GetComponentInChildren<UiText>()!.Text;

    [Fact]
    public void Each_choice_steps_on_shows_its_value_and_is_in_settings_json_at_once()
    {
        using var play = new LevelPlay(0, settings: SettingsStore.Open(_dir));
        play.Host.Run(2);
        play.Click("Menu/SettingsButton");
        Assert.True(play.Find("Settings/Window").ActiveSelf);
        Assert.Equal("Settings/Window/Panel/WindowMode/Button", play.World.Ui.Focused!.Owner.Path);

        // (button, presses, its label after them)
        var table = new (string Button, int Presses, string Shown)[]
        {
            ("Settings/Window/Panel/WindowMode/Button", 1, "Borderless"),
            ("Settings/Window/Panel/WindowMode/Button", 1, "Full screen"),
            ("Settings/Window/Panel/Vsync/Button", 1, "Off"),
            ("Settings/Window/Panel/Touch/Button", 2, "Never shown"),
        };
        // The rows build on one another: the second WindowMode row continues from "Borderless", so
        // their order matters.
        foreach (var (button, presses, shown) in table)
        {
            for (int i = 0; i < presses; i++) play.Click(button);
            Assert.Equal(shown, Label(play, button));
        }
        // The window is still open at this point, so the file must have been written by the clicks
        // themselves and not on closing.
        var kept = SettingsStore.Open(_dir).Current;
        Assert.Equal((WindowMode.Fullscreen, false, TouchControlsMode.Off), (kept.WindowMode, kept.Vsync, kept.TouchControls));
        Assert.Contains("not kept", play.Get<UiText>("Settings/Window/Panel/Note").Text);

        Press(play, Key.Escape); // back: the window closes and nothing asks to quit
        Assert.False(play.Find("Settings/Window").ActiveSelf);
        Assert.False(play.Find("QuitConfirm/Window").ActiveSelf);
    }

    [Fact]
    public void A_binding_is_changed_with_keys_alone_and_escape_while_waiting_keeps_it()
    {
        using var play = new LevelPlay(0, settings: SettingsStore.Open(_dir));
        play.Host.Run(2);
        play.Click("Menu/SettingsButton");
        play.Click("Settings/Window/Panel/Bindings");
        var attackKeys = "Settings/Window/Bindings/Panel/KeysAttack";
        Assert.Equal("J / K / Left Ctrl", Label(play, attackKeys));

        // Gives the button keyboard focus without clicking it, so that Enter is what starts the
        // wait for a key.
        play.World.Ui.Focus(play.Find(attackKeys).GetComponent<UiButton>());
        Press(play, Key.Enter);
        Assert.StartsWith("press a key", Label(play, attackKeys));
        Press(play, Key.Escape); // waits no more, keeps the keys, leaves the panel open
        Assert.Equal("J / K / Left Ctrl", Label(play, attackKeys));
        Assert.True(play.Find("Settings/Window/Bindings").ActiveSelf);

        // Enter works here without a new Focus call, so the cancelled wait must have left the
        // focus on the attack button.
        Press(play, Key.Enter);
        Press(play, Key.Space); // Space leaves the close-up for the attack
        Assert.Equal("Space", Label(play, attackKeys));
        // A key serves one action at a time: giving Space to the attack leaves the close-up with
        // none, shown as a dash.
        Assert.Equal("—", Label(play, "Settings/Window/Bindings/Panel/KeysCloseUp"));
        var kept = SettingsStore.Open(_dir).Current.Bindings;
        // The new key replaces the whole list of three and is not added to it.
        Assert.Equal(new[] { Key.Space }, kept.KeysOf(GameAction.Attack));

        var attackPad = "Settings/Window/Bindings/Panel/PadAttack";
        play.World.Ui.Focus(play.Find(attackPad).GetComponent<UiButton>());
        Press(play, Key.Enter);
        // Read after Press, which has moved the frame count on; the pad button then goes down on
        // the next frame, while the panel waits for it.
        long f = play.World.Time.FrameCount + 1;
        play.Host.Input = new InputScript().Pad(f, PadButton.Y, true).Pad(f + 1, PadButton.Y, false);
        play.Host.Run(4);
        Assert.Equal("Y", Label(play, attackPad));
        Assert.Equal(new[] { PadButton.Y }, SettingsStore.Open(_dir).Current.Bindings.PadOf(GameAction.Attack));

        play.Click("Settings/Window/Bindings/Panel/Reset");
        Assert.Equal("J / K / Left Ctrl", Label(play, attackKeys));
        // Compares with the defaults from a newly opened store, so the reset must have reached the
        // disk as well as the labels.
        Assert.True(SettingsStore.Open(_dir).Current.Bindings.SameAs(ControlBindings.Defaults()));
    }

    [Fact]
    public void In_a_level_the_help_key_pauses_and_shows_the_current_bindings()
    {
        var settings = SettingsStore.InMemory();
        // Rebound before the level loads, so a help window with fixed texts would fail: it has to
        // show Q for the attack.
        settings.Current.Bindings.Rebind(GameAction.Attack, Key.Q);
        using var play = new LevelPlay(1, settings: settings);
        play.Host.Run(240);
        Press(play, Key.F1);
        var pause = play.Get<pauseMenu>("PauseMenu");
        Assert.True(pause.gamePause);
        Assert.True(play.Find("PauseMenu/Controls/Window").ActiveSelf);
        Assert.Equal("Q", play.Get<UiText>("PauseMenu/Controls/Window/Panel/KeysAttack").Text);
        Assert.Equal("A", play.Get<UiText>("PauseMenu/Controls/Window/Panel/PadAttack").Text);
        Press(play, Key.Escape); // closes the help; the pause window stays
        Assert.False(play.Find("PauseMenu/Controls/Window").ActiveSelf);
        Assert.True(pause.gamePause);

        play.Click("PauseMenu/Window/Panel/Controls");
        Assert.True(play.Find("PauseMenu/Controls/Window").ActiveSelf);
        // The help was opened from the pause window this time, and F1 must still close it: the key
        // works as a toggle.
        Press(play, Key.F1);
        Assert.False(play.Find("PauseMenu/Controls/Window").ActiveSelf);
    }

    [Fact]
    public void The_pause_window_s_settings_move_the_effects_volume_by_keys()
    {
        using var play = new LevelPlay(1);
        play.Host.Run(240);
        Press(play, Key.Escape);
        play.Click("PauseMenu/Window/Panel/Settings");
        var slider = play.Get<UiSlider>("PauseMenu/Settings/Window/Panel/Effects/Slider");
        Assert.Equal(1f, slider.Value);
        play.World.Ui.Focus(slider);
        Press(play, Key.Left);
        Press(play, Key.Left);
        // Two presses take 0.1 off in all. The comparison is to four decimals because float steps
        // need not land on 0.9 exactly.
        Assert.Equal(0.9f, slider.Value, 4);
        // Checks the sound setting itself, since a slider can move without its hook passing the
        // value on.
        Assert.Equal(0.9f, play.World.FindFirst<globalSoundSetting>()!.sfx, 4);
        Assert.Equal("x 0.90", play.Get<UiText>("PauseMenu/Settings/Window/Panel/Effects/Value").Text);
    }

    [Fact]
    public void The_first_level_shows_the_basic_keys_once_and_fades_them()
    {
        // Both stores are made outside the plays, so they outlive the first one and are handed to
        // the second.
        var store = ProgressStore.InMemory();
        var settings = SettingsStore.InMemory();
        settings.Current.Bindings.Rebind(GameAction.Attack, Key.Q);
        using (var play = new LevelPlay(1, progress: store, settings: settings))
        {
            play.Host.Run(2);
            Assert.True(play.Find("ControlsHint/Panel").ActiveSelf);
            var keys = play.Get<UiText>("ControlsHint/Panel/Keys").Text;
            Assert.Contains("Move: arrows / WASD", keys);
            Assert.Contains("Attack: Q", keys);
            Assert.Contains("Controls: F1", keys);
            play.Host.Run(60 * 14);
            Assert.False(play.Find("ControlsHint/Panel").ActiveSelf);
        }
        using (var again = new LevelPlay(1, progress: store, settings: settings))
        {
            // The first play showed the hint after the same two frames, so its absence here comes
            // from what was remembered and not from looking too early.
            again.Host.Run(2);
            Assert.False(again.Find("ControlsHint/Panel").ActiveSelf);
        }
    }
}
