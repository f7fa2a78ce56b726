namespace Brimlock.Core;

public enum WindowMode { Windowed, Borderless, Fullscreen }

/// <summary>Whether the on-screen joystick and buttons show: when the screen is touched (Auto), always, or never.</summary>
public enum TouchControlsMode { Auto, On, Off }

/// <summary>
/// The player's choices about the program rather than the game: the window, vsync, the touch overlay, the
/// key and gamepad bindings and the replay ghost. Kept in settings.json by <see cref="SettingsStore"/>.
/// The volume factors are not here: every start of the game begins at full volume.
/// </summary>
public sealed class GameSettings
{
    public const int DefaultWidth = 1280, DefaultHeight = 720;
    public const int MinWidth = 480, MinHeight = 270, MaxSide = 16384;

    public WindowMode WindowMode { get; set; } = WindowMode.Windowed;
    /// <summary>The size of the window in windowed mode, in screen pixels.</summary>
    public int WindowWidth { get; set; } = DefaultWidth;
    public int WindowHeight { get; set; } = DefaultHeight;
    public bool Vsync { get; set; } = true;
    public TouchControlsMode TouchControls { get; set; } = TouchControlsMode.Auto;
    /// <summary>Replays show the best run's ghost beside the burglar.</summary>
    public bool Ghost { get; set; } = true;
    /// <summary>The very object <see cref="InputState.Bindings"/> reads, so a rebinding applies at once.</summary>
    public ControlBindings Bindings { get; } = ControlBindings.Defaults();
}
