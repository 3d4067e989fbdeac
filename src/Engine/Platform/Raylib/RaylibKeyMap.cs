/*
 * Pairs the engine's key and pad button codes with raylib's, so that the rest of the input code
 * need not know how the two numberings differ. Both tables are filled once, when the class is
 * first used, and are only read after that. RaylibInput walks them at each poll to ask raylib for
 * held keys and buttons, and turns the key table around into a dictionary to translate raylib's
 * queue of presses. A key without a pair here goes unreported by that poll, both as held and as
 * tapped.
 */
using RL = Raylib_cs;

namespace Hauntlings.Engine;

/// <summary>Our key and pad names against raylib's.</summary>
internal static class RaylibKeyMap
{
    /// <summary>
    /// Each raylib key may appear only once: RaylibInput builds a dictionary keyed by Theirs, and a
    /// duplicate would make ToDictionary throw while that class initialises.
    /// </summary>
    public static readonly (KeyCode Ours, RL.KeyboardKey Theirs)[] Keys = Build();

    /// <summary>
    /// Face buttons are paired by position, so South is the lower one whatever is printed on it.
    /// Raylib's Trigger1 is the bumper and Trigger2 the trigger pressed as a button; how far a
    /// trigger is pulled is read separately, as an axis. RaylibInput uses Ours as an array index,
    /// so a second row for the same button would overwrite the first one's state.
    /// </summary>
    public static readonly (GamepadButton Ours, RL.GamepadButton Theirs)[] PadButtons =
    {
        (GamepadButton.South, RL.GamepadButton.RightFaceDown),
        (GamepadButton.East, RL.GamepadButton.RightFaceRight),
        (GamepadButton.West, RL.GamepadButton.RightFaceLeft),
        (GamepadButton.North, RL.GamepadButton.RightFaceUp),
        (GamepadButton.DPadUp, RL.GamepadButton.LeftFaceUp),
        (GamepadButton.DPadDown, RL.GamepadButton.LeftFaceDown),
        (GamepadButton.DPadLeft, RL.GamepadButton.LeftFaceLeft),
        (GamepadButton.DPadRight, RL.GamepadButton.LeftFaceRight),
        (GamepadButton.LeftBumper, RL.GamepadButton.LeftTrigger1),
        (GamepadButton.RightBumper, RL.GamepadButton.RightTrigger1),
        (GamepadButton.LeftTriggerButton, RL.GamepadButton.LeftTrigger2),
        (GamepadButton.RightTriggerButton, RL.GamepadButton.RightTrigger2),
        (GamepadButton.Back, RL.GamepadButton.MiddleLeft),
        (GamepadButton.Guide, RL.GamepadButton.Middle),
        (GamepadButton.Start, RL.GamepadButton.MiddleRight),
        (GamepadButton.LeftStick, RL.GamepadButton.LeftThumb),
        (GamepadButton.RightStick, RL.GamepadButton.RightThumb),
    };

    static (KeyCode, RL.KeyboardKey)[] Build()
    {
        var list = new List<(KeyCode, RL.KeyboardKey)>();
        // The loops need both enums to number these keys consecutively: i = 2 pairs C with C. Enum
        // arithmetic is unchecked, so a gap in either would silently pair wrong keys.
        for (int i = 0; i < 26; i++) list.Add((KeyCode.A + i, RL.KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyCode.Digit0 + i, RL.KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((KeyCode.F1 + i, RL.KeyboardKey.F1 + i));
        // Keypad digits keep codes apart from the top row's, so a binding can tell them apart.
        for (int i = 0; i < 10; i++) list.Add((KeyCode.Keypad0 + i, RL.KeyboardKey.Kp0 + i));
        // Keys outside such runs are paired by hand, as names can differ (Backquote is Grave).
        list.AddRange(new (KeyCode, RL.KeyboardKey)[]
        {
            (KeyCode.Space, RL.KeyboardKey.Space), (KeyCode.Enter, RL.KeyboardKey.Enter),
            (KeyCode.Escape, RL.KeyboardKey.Escape), (KeyCode.Tab, RL.KeyboardKey.Tab),
            (KeyCode.Backspace, RL.KeyboardKey.Backspace), (KeyCode.Delete, RL.KeyboardKey.Delete),
            (KeyCode.Insert, RL.KeyboardKey.Insert), (KeyCode.Home, RL.KeyboardKey.Home),
            (KeyCode.End, RL.KeyboardKey.End), (KeyCode.PageUp, RL.KeyboardKey.PageUp),
            (KeyCode.PageDown, RL.KeyboardKey.PageDown),
            (KeyCode.UpArrow, RL.KeyboardKey.Up), (KeyCode.DownArrow, RL.KeyboardKey.Down),
            (KeyCode.LeftArrow, RL.KeyboardKey.Left), (KeyCode.RightArrow, RL.KeyboardKey.Right),
            (KeyCode.LeftShift, RL.KeyboardKey.LeftShift), (KeyCode.RightShift, RL.KeyboardKey.RightShift),
            (KeyCode.LeftControl, RL.KeyboardKey.LeftControl), (KeyCode.RightControl, RL.KeyboardKey.RightControl),
            (KeyCode.LeftAlt, RL.KeyboardKey.LeftAlt), (KeyCode.RightAlt, RL.KeyboardKey.RightAlt),
            (KeyCode.LeftSuper, RL.KeyboardKey.LeftSuper), (KeyCode.RightSuper, RL.KeyboardKey.RightSuper),
            (KeyCode.CapsLock, RL.KeyboardKey.CapsLock), (KeyCode.ScrollLock, RL.KeyboardKey.ScrollLock),
            (KeyCode.NumLock, RL.KeyboardKey.NumLock), (KeyCode.PrintScreen, RL.KeyboardKey.PrintScreen),
            (KeyCode.Pause, RL.KeyboardKey.Pause), (KeyCode.Menu, RL.KeyboardKey.KeyboardMenu),
            (KeyCode.Apostrophe, RL.KeyboardKey.Apostrophe), (KeyCode.Comma, RL.KeyboardKey.Comma),
            (KeyCode.Minus, RL.KeyboardKey.Minus), (KeyCode.Period, RL.KeyboardKey.Period),
            (KeyCode.Slash, RL.KeyboardKey.Slash), (KeyCode.Semicolon, RL.KeyboardKey.Semicolon),
            (KeyCode.Equals, RL.KeyboardKey.Equal), (KeyCode.LeftBracket, RL.KeyboardKey.LeftBracket),
            (KeyCode.Backslash, RL.KeyboardKey.Backslash), (KeyCode.RightBracket, RL.KeyboardKey.RightBracket),
            (KeyCode.Backquote, RL.KeyboardKey.Grave),
            (KeyCode.KeypadPeriod, RL.KeyboardKey.KpDecimal), (KeyCode.KeypadDivide, RL.KeyboardKey.KpDivide),
            (KeyCode.KeypadMultiply, RL.KeyboardKey.KpMultiply), (KeyCode.KeypadMinus, RL.KeyboardKey.KpSubtract),
            (KeyCode.KeypadPlus, RL.KeyboardKey.KpAdd), (KeyCode.KeypadEnter, RL.KeyboardKey.KpEnter),
            (KeyCode.KeypadEquals, RL.KeyboardKey.KpEqual),
        });
        return list.ToArray();
    }
}
