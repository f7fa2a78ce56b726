/*
 * Exercises SettingsStore on real files in a temporary folder: saving and reopening, a file with
 * one bad value, a file that is no settings object at all, and the start-up path through Boot.
 * xUnit makes a new instance of the class for each case, so each case gets a folder name of its
 * own, and Dispose removes the folder afterwards. The field only makes up the name, so a test that
 * plants a file creates the folder first.
 */
namespace Brimlock.Tests.Core;

public class SettingsStoreTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "brimlock-settings-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Clearing up is best effort: a missing folder or a file still held throws here, and the catch
    /// keeps that from failing a test whose checks passed.
    /// </summary>
    public void Dispose() { try { Directory.Delete(_dir, true); } catch { } }

    string FilePath => Path.Combine(_dir, SettingsStore.FileName);

    [Fact]
    public void Every_setting_and_binding_survives_a_restart()
    {
        var a = SettingsStore.Open(_dir);
        var s = a.Current;
        s.WindowMode = WindowMode.Fullscreen;
        s.WindowWidth = 1700;
        s.WindowHeight = 640;
        s.Vsync = false;
        s.TouchControls = TouchControlsMode.Off;
        s.Ghost = false;
        s.Bindings.Rebind(GameAction.Attack, Key.Space);
        s.Bindings.Rebind(GameAction.Restart, PadButton.Y);
        // An empty key list has to be stored as such; if it were read back as absent, Help would
        // return to whatever the defaults give it.
        s.Bindings.SetKeys(GameAction.Help, Array.Empty<Key>());
        a.Save();

        var b = SettingsStore.Open(_dir).Current;
        Assert.Equal((WindowMode.Fullscreen, 1700, 640, false, TouchControlsMode.Off, false),
            (b.WindowMode, b.WindowWidth, b.WindowHeight, b.Vsync, b.TouchControls, b.Ghost));
        Assert.True(b.Bindings.SameAs(s.Bindings));
        Assert.Equal(new[] { Key.Space }, b.Bindings.KeysOf(GameAction.Attack));
        Assert.Empty(b.Bindings.KeysOf(GameAction.CloseUp)); // Space was taken from the close-up
        Assert.Empty(b.Bindings.KeysOf(GameAction.Help));
        Assert.Equal(new[] { PadButton.Y }, b.Bindings.PadOf(GameAction.Restart));
    }

    /// <summary>
    /// Each case pairs one bad entry with a vsync of false, the opposite of the default, and gives
    /// the path the warning must contain. Enum.TryParse accepts numbers and comma-separated names,
    /// so the key texts 3 and A,B are refused only if the check of names is stricter than that.
    /// </summary>
    [Theory]
    [InlineData("""{"windowMode": "huge", "vsync": false}""", "windowMode")]
    [InlineData("""{"windowWidth": 10, "vsync": false}""", "windowWidth")]
    [InlineData("""{"windowHeight": 1e9, "vsync": false}""", "windowHeight")]
    [InlineData("""{"touchControls": 2, "vsync": false}""", "touchControls")]
    [InlineData("""{"ghost": "no", "vsync": false}""", "ghost")]
    [InlineData("""{"volume": 0.5, "vsync": false}""", "volume")]
    [InlineData("""{"bindings": {"Attack": {"keys": ["J", "3"]}}, "vsync": false}""", "bindings.Attack.keys")]
    [InlineData("""{"bindings": {"Attack": {"keys": ["J", "None"]}}, "vsync": false}""", "bindings.Attack.keys")]
    [InlineData("""{"bindings": {"Attack": {"keys": ["J", "A,B"]}}, "vsync": false}""", "bindings.Attack.keys")]
    [InlineData("""{"bindings": {"Fly": {"keys": ["F"]}}, "vsync": false}""", "bindings.Fly")]
    [InlineData("""{"bindings": {"Attack": {"pad": ["Z"]}}, "vsync": false}""", "bindings.Attack.pad")]
    [InlineData("""{"bindings": [1], "vsync": false}""", "bindings")]
    public void A_bad_value_is_dropped_alone_and_named(string json, string named)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(FilePath, json);
        var log = new Log();
        var store = SettingsStore.Open(_dir, log);
        var s = store.Current;
        Assert.False(s.Vsync); // the good value beside it is kept
        Assert.Null(store.KeptAsidePath);
        // Single also proves that the good vsync value beside the bad one caused no warning.
        var warning = Assert.Single(log.Recent, l => l.Level == LogLevel.Warning);
        Assert.Contains(named, warning.Text);
        var fresh = new GameSettings();
        Assert.Equal((fresh.WindowMode, fresh.WindowWidth, fresh.WindowHeight, fresh.TouchControls, fresh.Ghost),
            (s.WindowMode, s.WindowWidth, s.WindowHeight, s.TouchControls, s.Ghost));
        // The cases that list J beside a bad key must keep J, so a key list is filtered entry by
        // entry; in the others no usable binding is given and the defaults stand whole.
        if (json.Contains("\"J\"")) Assert.Equal(new[] { Key.J }, s.Bindings.KeysOf(GameAction.Attack));
        else Assert.True(s.Bindings.SameAs(ControlBindings.Defaults()));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[true]")]
    [InlineData("")]
    [InlineData("""{"windowMode": "\ud800"}""")] // half a surrogate pair: no text at all
    public void A_file_that_is_not_settings_is_kept_aside_and_defaults_are_used(string content)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(FilePath, content);
        var store = SettingsStore.Open(_dir, new Log());
        Assert.Equal(content, File.ReadAllText(store.KeptAsidePath!));
        Assert.True(store.Current.Vsync);
        // A store that began from an unusable file must still save, and the next Open must read
        // the new file as ordinary settings.
        store.Current.Vsync = false;
        store.Save();
        Assert.False(SettingsStore.Open(_dir).Current.Vsync);
    }

    [Fact]
    public void Under_data_dir_settings_sit_beside_progress_and_the_world_reads_their_bindings()
    {
        var boot = Brimlock.Boot.Start(Brimlock.CommandLine.Parse(new[] { "--data-dir", _dir }));
        Assert.Equal(FilePath, boot.Settings.FilePath);
        Assert.Equal(Path.Combine(_dir, ProgressStore.FileName), boot.Progress.FilePath);
        var world = boot.Prepare(Brimlock.CommandLine.Parse(Array.Empty<string>())).World;
        // Rebinding after Prepare has built the world checks that its input reads the live
        // settings object, not a copy of the bindings taken earlier.
        boot.Settings.Current.Bindings.Rebind(GameAction.Attack, Key.Q);
        world.Input.SetKey(Key.Q, true);
        Assert.True(world.Input.IsHeld(GameAction.Attack));
    }
}
