/*
 * Poll copies the state of raylib's devices into the InputState it is given, and keeps nothing
 * between calls. It walks the two tables to translate raylib's keys and gamepad buttons into the
 * game's own. Pointer, touch and stick values are worked out in between, with DeadZone filtering
 * each stick axis. Releases are written as well as presses, so each call replaces the state of the
 * one before.
 */
using System.Numerics;
using Brimlock.Core;
using Raylib_cs;

namespace Brimlock.Desktop;

/// <summary>
/// Feeds keyboard, mouse, touch and the first gamepad into the input snapshot each frame: keys and gamepad
/// buttons as they are (the game reads them through the player's bindings), and the gamepad's left stick as
/// the virtual axes "Horizontal" and "Vertical".
/// </summary>
public static class DesktopInput
{
    /// <summary>
    /// Each row makes one SetKey call per Poll, so a key missing here is not read by the loop. Keep
    /// one row per Key: two rows for the same one could report different states in the same frame.
    /// </summary>
    static readonly (Key Key, KeyboardKey Raylib)[] Keys =
    {
        (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
        (Key.W, KeyboardKey.W), (Key.A, KeyboardKey.A), (Key.S, KeyboardKey.S), (Key.D, KeyboardKey.D),
        (Key.Q, KeyboardKey.Q), (Key.E, KeyboardKey.E), (Key.R, KeyboardKey.R), (Key.F, KeyboardKey.F),
        (Key.Space, KeyboardKey.Space), (Key.Escape, KeyboardKey.Escape), (Key.Enter, KeyboardKey.Enter), (Key.Tab, KeyboardKey.Tab),
        (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
        (Key.LeftControl, KeyboardKey.LeftControl), (Key.LeftAlt, KeyboardKey.LeftAlt),
        (Key.J, KeyboardKey.J), (Key.K, KeyboardKey.K), (Key.L, KeyboardKey.L), (Key.P, KeyboardKey.P),
        (Key.M, KeyboardKey.M), (Key.N, KeyboardKey.N), (Key.Backspace, KeyboardKey.Backspace),
        (Key.Digit0, KeyboardKey.Zero), (Key.Digit1, KeyboardKey.One), (Key.Digit2, KeyboardKey.Two), (Key.Digit3, KeyboardKey.Three),
        (Key.Digit4, KeyboardKey.Four), (Key.Digit5, KeyboardKey.Five), (Key.Digit6, KeyboardKey.Six), (Key.Digit7, KeyboardKey.Seven),
        (Key.Digit8, KeyboardKey.Eight), (Key.Digit9, KeyboardKey.Nine),
        (Key.F1, KeyboardKey.F1), (Key.F2, KeyboardKey.F2), (Key.F3, KeyboardKey.F3), (Key.F11, KeyboardKey.F11), (Key.F12, KeyboardKey.F12),
        (Key.B, KeyboardKey.B), (Key.C, KeyboardKey.C), (Key.G, KeyboardKey.G), (Key.H, KeyboardKey.H), (Key.I, KeyboardKey.I),
        (Key.O, KeyboardKey.O), (Key.T, KeyboardKey.T), (Key.U, KeyboardKey.U), (Key.V, KeyboardKey.V), (Key.X, KeyboardKey.X),
        (Key.Y, KeyboardKey.Y), (Key.Z, KeyboardKey.Z),
        (Key.RightControl, KeyboardKey.RightControl), (Key.RightAlt, KeyboardKey.RightAlt), (Key.Delete, KeyboardKey.Delete),
        (Key.Insert, KeyboardKey.Insert), (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
        (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
        (Key.Comma, KeyboardKey.Comma), (Key.Period, KeyboardKey.Period), (Key.Slash, KeyboardKey.Slash),
        (Key.Semicolon, KeyboardKey.Semicolon), (Key.Minus, KeyboardKey.Minus), (Key.Equal, KeyboardKey.Equal),
    };

    /// <summary>
    /// Pairs follow the position on the pad: A is the bottom face button, Y the top one. raylib's
    /// Trigger1 names are the shoulder buttons and Trigger2 the triggers below them, read here as
    /// plain on/off buttons.
    /// </summary>
    static readonly (PadButton Pad, GamepadButton Raylib)[] Pad =
    {
        (PadButton.A, GamepadButton.RightFaceDown), (PadButton.B, GamepadButton.RightFaceRight),
        (PadButton.X, GamepadButton.RightFaceLeft), (PadButton.Y, GamepadButton.RightFaceUp),
        (PadButton.LeftShoulder, GamepadButton.LeftTrigger1), (PadButton.RightShoulder, GamepadButton.RightTrigger1),
        (PadButton.LeftTrigger, GamepadButton.LeftTrigger2), (PadButton.RightTrigger, GamepadButton.RightTrigger2),
        (PadButton.Back, GamepadButton.MiddleLeft), (PadButton.Start, GamepadButton.MiddleRight),
        (PadButton.LeftStick, GamepadButton.LeftThumb), (PadButton.RightStick, GamepadButton.RightThumb),
        (PadButton.DPadUp, GamepadButton.LeftFaceUp), (PadButton.DPadDown, GamepadButton.LeftFaceDown),
        (PadButton.DPadLeft, GamepadButton.LeftFaceLeft), (PadButton.DPadRight, GamepadButton.LeftFaceRight),
    };

    /// <summary>
    /// Compared with the absolute value of one axis, whose full deflection is 1, so the lowest
    /// fifth of the travel is ignored.
    /// </summary>
    const float StickDeadZone = 0.2f;

    /// <summary>Writes this frame's devices into <paramref name="input"/>; call after <see cref="InputState.BeginFrame"/>.</summary>
    public static void Poll(InputState input)
    {
        foreach (var (key, rl) in Keys) input.SetKey(key, Raylib.IsKeyDown(rl));
        // Keypad Enter only ever adds a press. It must follow the loop, which has just written
        // Enter from the main key; writing false here would release a main Enter that is still
        // held.
        if (Raylib.IsKeyDown(KeyboardKey.KpEnter)) input.SetKey(Key.Enter, true);
        input.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        input.HasFocus = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();

        // The cap keeps each index passed to SetTouchPoint below MaxTouches when the screen
        // reports more fingers.
        int touches = Math.Min(Raylib.GetTouchPointCount(), InputState.MaxTouches);
        input.TouchCount = touches;
        for (int i = 0; i < touches; i++) input.SetTouchPoint(i, Raylib.GetTouchPosition(i));
        // The first finger takes over the pointer while anything touches the screen; the mouse
        // position counts again once all are lifted.
        input.PointerPosition = touches > 0 ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        // A touch holds the primary button down, so a tap works as a click. The other two buttons
        // come from the mouse alone.
        input.SetMouseButton(Brimlock.Core.MouseButton.Primary, touches > 0 || Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Left));
        input.SetMouseButton(Brimlock.Core.MouseButton.Secondary, Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Right));
        input.SetMouseButton(Brimlock.Core.MouseButton.Middle, Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Middle));

        bool pad = Raylib.IsGamepadAvailable(0);
        float h = 0f, v = 0f;
        if (pad)
        {
            h = DeadZone(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX));
            v = -DeadZone(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY)); // the stick's down is positive
        }
        // The loop also runs with no gamepad, writing false for each button, so unplugging one in
        // mid-press releases what it held. The axes likewise fall back to 0.
        foreach (var (b, rl) in Pad) input.SetPadButton(b, pad && Raylib.IsGamepadButtonDown(0, rl));
        input.SetAxis("Horizontal", h);
        input.SetAxis("Vertical", v);
    }

    /// <summary>
    /// Values outside the zone pass unscaled: 0.15 gives 0, while 0.2 stays 0.2 and -0.5 stays
    /// -0.5. Each axis is judged alone, so a stick at (0.15, 0.9) reads as (0, 0.9).
    /// </summary>
    static float DeadZone(float v) => MathF.Abs(v) < StickDeadZone ? 0f : v;
}
