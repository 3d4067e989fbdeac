namespace Hauntlings.Engine;

/// <summary>
/// One thing that feeds a named input: a key or pad button pushing the value one way, a stick
/// or trigger giving its position, or motion (mouse, wheel, a stick turned into a turning rate).
/// </summary>
public readonly struct InputSource
{
    internal InputSourceKind Kind { get; }
    internal int Code { get; }
    internal float Scale { get; }

    InputSource(InputSourceKind kind, int code, float scale) { Kind = kind; Code = code; Scale = scale; }

    /// <summary>A key or mouse button; held it pushes the value toward <paramref name="direction"/> (1 or -1).</summary>
    public static InputSource Key(KeyCode key, float direction = 1f) => new(InputSourceKind.Key, (int)key, MathF.Sign(direction));

    public static InputSource Button(GamepadButton button, float direction = 1f) => new(InputSourceKind.PadButton, (int)button, MathF.Sign(direction));

    /// <summary>A stick or trigger position, past the axis's dead zone, times <paramref name="scale"/>.</summary>
    public static InputSource Stick(GamepadAxis axis, float scale = 1f) => new(InputSourceKind.Stick, (int)axis, scale);

    /// <summary>
    /// A stick used for turning: its position times <paramref name="perSecond"/> times the frame's
    /// real duration, so a held stick turns at the same speed at any frame rate.
    /// </summary>
    public static InputSource StickRate(GamepadAxis axis, float perSecond) => new(InputSourceKind.StickRate, (int)axis, perSecond);

    /// <summary>Sideways mouse motion (right positive) while the cursor is locked, per pixel.</summary>
    public static InputSource MouseX(float perPixel) => new(InputSourceKind.MouseX, 0, perPixel);

    /// <summary>Vertical mouse motion (up positive) while the cursor is locked, per pixel.</summary>
    public static InputSource MouseY(float perPixel) => new(InputSourceKind.MouseY, 0, perPixel);

    /// <summary>Wheel rolled away from the user, per notch.</summary>
    public static InputSource Wheel(float perNotch) => new(InputSourceKind.Wheel, 0, perNotch);

    public override string ToString() => Kind switch
    {
        InputSourceKind.Key => $"{(Scale < 0 ? "-" : "")}{(KeyCode)Code}",
        InputSourceKind.PadButton => $"{(Scale < 0 ? "-" : "")}pad {(GamepadButton)Code}",
        InputSourceKind.Stick => $"pad {(GamepadAxis)Code} x{Scale}",
        InputSourceKind.StickRate => $"pad {(GamepadAxis)Code} {Scale}/s",
        _ => $"{Kind} x{Scale}",
    };
}
