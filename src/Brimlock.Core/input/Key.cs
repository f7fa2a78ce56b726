namespace Brimlock.Core;

/// <summary>The keyboard keys the game reads; hosts map their devices onto these.</summary>
public enum Key
{
    None,
    Up, Down, Left, Right,
    W, A, S, D, Q, E, R, F, Space, Escape, Enter, Tab, LeftShift, RightShift, LeftControl, LeftAlt,
    J, K, L, P, M, N, Backspace,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    F1, F2, F3, F11, F12,
    // Appended, so the numbers of the keys above stay as they were.
    B, C, G, H, I, O, T, U, V, X, Y, Z,
    RightControl, RightAlt, Delete, Insert, Home, End, PageUp, PageDown,
    Comma, Period, Slash, Semicolon, Minus, Equal,
}

public enum MouseButton { Primary = 0, Secondary = 1, Middle = 2 }

/// <summary>The buttons of a gamepad, named by their place (A is the bottom face button).</summary>
public enum PadButton
{
    None,
    A, B, X, Y,
    LeftShoulder, RightShoulder, LeftTrigger, RightTrigger,
    Back, Start, LeftStick, RightStick,
    DPadUp, DPadDown, DPadLeft, DPadRight,
}
