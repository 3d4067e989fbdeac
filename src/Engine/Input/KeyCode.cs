namespace Hauntlings.Engine;

/// <summary>
/// A key of the keyboard, named by its place on a US layout, or a mouse button
/// (<see cref="Mouse0"/> is the left button), so one key setting can hold either.
/// </summary>
public enum KeyCode
{
    None = 0,

    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,

    Space, Enter, Escape, Tab, Backspace, Delete, Insert, Home, End, PageUp, PageDown,
    UpArrow, DownArrow, LeftArrow, RightArrow,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt, LeftSuper, RightSuper,
    CapsLock, ScrollLock, NumLock, PrintScreen, Pause, Menu,

    Apostrophe, Comma, Minus, Period, Slash, Semicolon, Equals, LeftBracket, Backslash, RightBracket, Backquote,

    Keypad0, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9,
    KeypadPeriod, KeypadDivide, KeypadMultiply, KeypadMinus, KeypadPlus, KeypadEnter, KeypadEquals,

    /// <summary>Left mouse button.</summary>
    Mouse0 = 500,
    /// <summary>Right mouse button.</summary>
    Mouse1,
    /// <summary>Middle mouse button (the wheel pressed).</summary>
    Mouse2,
    Mouse3, Mouse4, Mouse5, Mouse6,
}
