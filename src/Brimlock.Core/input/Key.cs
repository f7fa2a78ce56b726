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
}

public enum MouseButton { Primary = 0, Secondary = 1, Middle = 2 }
