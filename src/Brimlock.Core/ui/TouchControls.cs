namespace Brimlock.Core;

/// <summary>
/// Whether the on-screen joystick and buttons are there. They are for touch screens: in
/// <see cref="TouchControlsMode.Auto"/> they appear when the screen is touched and go when a key or a gamepad
/// is played, so a desktop player never has them over the action; the setting can force them on or off.
/// Hidden, they are neither laid out nor drawn, take no pointer or touch and write nothing into the input.
/// The state lives with the world, so it carries over from one scene to the next.
/// </summary>
public sealed class TouchControls
{
    /// <summary>Shown now (as of the start of this frame).</summary>
    public bool Visible { get; private set; }

    /// <summary>Decides this frame's visibility from the mode and what the player just used.</summary>
    internal void Update(TouchControlsMode mode, InputState input)
    {
        Visible = mode switch
        {
            TouchControlsMode.On => true,
            TouchControlsMode.Off => false,
            _ => input.TouchCount > 0 || (Visible && !KeyboardOrGamepadPlay(input)),
        };
    }

    // A pressed key or gamepad button, or a gamepad stick off centre. The mouse alone changes nothing: it works
    // the menus either way, and drags the stick while the controls are shown.
    static bool KeyboardOrGamepadPlay(InputState input) =>
        input.AnyKeyOrPadWentDown() || input.DeviceAxis("Horizontal") != 0f || input.DeviceAxis("Vertical") != 0f;
}
