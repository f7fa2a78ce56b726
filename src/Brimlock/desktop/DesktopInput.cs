using System.Numerics;
using Brimlock.Core;
using Raylib_cs;

namespace Brimlock.Desktop;

/// <summary>
/// Feeds keyboard, mouse, touch and the first gamepad into the input snapshot each frame. Besides the keys the
/// game reads itself, keys and gamepad buttons hold the on-screen joystick's buttons: Space or J (gamepad A)
/// is "Jump", the attack; Left or Right Shift (gamepad X or the right shoulder) is "Run". The gamepad's left
/// stick drives "Horizontal" and "Vertical".
/// </summary>
public static class DesktopInput
{
    public const string AttackKeysHint = "Space / J";
    public const string RunKeysHint = "Shift";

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
    };

    const float StickDeadZone = 0.2f;

    /// <summary>Writes this frame's devices into <paramref name="input"/>; call after <see cref="InputState.BeginFrame"/>.</summary>
    public static void Poll(InputState input)
    {
        foreach (var (key, rl) in Keys) input.SetKey(key, Raylib.IsKeyDown(rl));
        input.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        input.HasFocus = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();

        int touches = Math.Min(Raylib.GetTouchPointCount(), InputState.MaxTouches);
        input.TouchCount = touches;
        for (int i = 0; i < touches; i++) input.SetTouchPoint(i, Raylib.GetTouchPosition(i));
        input.PointerPosition = touches > 0 ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        input.SetMouseButton(Brimlock.Core.MouseButton.Primary, touches > 0 || Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Left));
        input.SetMouseButton(Brimlock.Core.MouseButton.Secondary, Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Right));
        input.SetMouseButton(Brimlock.Core.MouseButton.Middle, Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Middle));

        bool pad = Raylib.IsGamepadAvailable(0);
        float h = 0f, v = 0f;
        bool padJump = false, padRun = false;
        if (pad)
        {
            h = DeadZone(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX));
            v = -DeadZone(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY)); // the stick's down is positive
            padJump = Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceDown);
            padRun = Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceLeft) || Raylib.IsGamepadButtonDown(0, GamepadButton.RightTrigger1);
            if (Raylib.IsGamepadButtonDown(0, GamepadButton.MiddleRight)) input.SetKey(Key.Escape, true);
        }
        input.SetAxis("Horizontal", h);
        input.SetAxis("Vertical", v);
        input.SetButton("Jump", padJump || input.IsKeyHeld(Key.Space) || input.IsKeyHeld(Key.J));
        input.SetButton("Run", padRun || input.IsKeyHeld(Key.LeftShift) || input.IsKeyHeld(Key.RightShift));
    }

    static float DeadZone(float v) => MathF.Abs(v) < StickDeadZone ? 0f : v;
}
