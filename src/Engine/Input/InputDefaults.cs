namespace Hauntlings.Engine;

/// <summary>
/// The named inputs every game starts with: what a player expects from a desktop shooter with a
/// keyboard and mouse or a standard gamepad. A game may replace any of them with
/// <see cref="InputSystem.SetAxis"/>.
/// </summary>
public static class InputDefaults
{
    /// <summary>Look axis units per pixel of mouse motion.</summary>
    public const float MousePerPixel = 0.1f;

    /// <summary>Look axis units per second with the right stick pushed all the way (400 pixels of mouse motion).</summary>
    public const float StickLookPerSecond = 40f;

    /// <summary>Scroll axis units per wheel notch.</summary>
    public const float WheelPerNotch = 0.1f;

    public static IEnumerable<InputAxis> Create()
    {
        static InputSource K(KeyCode k, float d = 1f) => InputSource.Key(k, d);
        static InputSource B(GamepadButton b, float d = 1f) => InputSource.Button(b, d);

        // Walking keys glide in and out over a third of a second; sticks answer as they are.
        yield return new InputAxis("Horizontal",
            K(KeyCode.D), K(KeyCode.RightArrow), K(KeyCode.A, -1), K(KeyCode.LeftArrow, -1),
            InputSource.Stick(GamepadAxis.LeftX))
        { Sensitivity = 3f, Gravity = 3f, Snap = true };
        yield return new InputAxis("Vertical",
            K(KeyCode.W), K(KeyCode.UpArrow), K(KeyCode.S, -1), K(KeyCode.DownArrow, -1),
            InputSource.Stick(GamepadAxis.LeftY))
        { Sensitivity = 3f, Gravity = 3f, Snap = true };

        yield return new InputAxis("Mouse X",
            InputSource.MouseX(MousePerPixel), InputSource.StickRate(GamepadAxis.RightX, StickLookPerSecond));
        yield return new InputAxis("Mouse Y",
            InputSource.MouseY(MousePerPixel), InputSource.StickRate(GamepadAxis.RightY, StickLookPerSecond));
        yield return new InputAxis("Mouse ScrollWheel", InputSource.Wheel(WheelPerNotch));

        yield return new InputAxis("Jump", K(KeyCode.Space), B(GamepadButton.South));
        yield return new InputAxis("Fire1", K(KeyCode.Mouse0), InputSource.Stick(GamepadAxis.RightTrigger)) { DeadZone = 0.05f };
        yield return new InputAxis("Fire2", K(KeyCode.Mouse1));
        yield return new InputAxis("Use", K(KeyCode.E), B(GamepadButton.West));
        yield return new InputAxis("CameraThird", K(KeyCode.C), B(GamepadButton.North));
        yield return new InputAxis("Talk", K(KeyCode.T));
        yield return new InputAxis("RightTrigger",
            InputSource.Stick(GamepadAxis.RightTrigger), B(GamepadButton.RightTriggerButton))
        { DeadZone = 0.05f };
        yield return new InputAxis("LeftTrigger",
            InputSource.Stick(GamepadAxis.LeftTrigger), B(GamepadButton.LeftTriggerButton))
        { DeadZone = 0.05f };
        yield return new InputAxis("DPadHorizontal", B(GamepadButton.DPadRight), B(GamepadButton.DPadLeft, -1));
        yield return new InputAxis("DPadVertical", B(GamepadButton.DPadUp), B(GamepadButton.DPadDown, -1));
        yield return new InputAxis("Sprint", K(KeyCode.LeftShift), K(KeyCode.RightShift), B(GamepadButton.LeftStick));
        yield return new InputAxis("Cancel", K(KeyCode.Escape), B(GamepadButton.Start));
        yield return new InputAxis("Submit", K(KeyCode.Enter), K(KeyCode.KeypadEnter));
    }
}
