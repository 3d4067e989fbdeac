namespace Hauntlings.Engine;

/// <summary>Gamepad buttons by position, so they mean the same on every brand of pad.</summary>
public enum GamepadButton
{
    /// <summary>Bottom face button (A on most pads).</summary>
    South,
    /// <summary>Right face button (B).</summary>
    East,
    /// <summary>Left face button (X).</summary>
    West,
    /// <summary>Top face button (Y).</summary>
    North,
    DPadUp, DPadDown, DPadLeft, DPadRight,
    LeftBumper, RightBumper,
    /// <summary>The left trigger read as a button; <see cref="GamepadAxis.LeftTrigger"/> gives how far.</summary>
    LeftTriggerButton,
    RightTriggerButton,
    /// <summary>The small button left of centre (Back, Select, View).</summary>
    Back,
    /// <summary>The button in the middle (Home, Guide).</summary>
    Guide,
    /// <summary>The small button right of centre (Start, Menu).</summary>
    Start,
    /// <summary>Pressing the left stick in.</summary>
    LeftStick,
    RightStick,
}
