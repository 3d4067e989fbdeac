using System.Numerics;

namespace Hauntlings.Engine;

/// <summary>
/// Raw device state, read once at the start of every frame. Everything but <see cref="Poll"/>
/// and the cursor and clipboard calls answers for the last poll, so a frame sees one
/// consistent picture of the devices. Naming, smoothing and per-frame edges belong to
/// <see cref="InputSystem"/>, not here.
/// </summary>
public interface IInputBackend
{
    /// <summary>Takes the devices' state for the frame that starts now.</summary>
    void Poll();

    /// <summary>The window has keyboard and mouse focus.</summary>
    bool HasFocus { get; }

    /// <summary>Keyboard keys held (no mouse buttons in here).</summary>
    IReadOnlySet<KeyCode> KeysDown { get; }

    /// <summary>Pixels from the window's top-left corner, y growing down.</summary>
    Vector2 MousePosition { get; }

    /// <summary>Pixels the mouse moved since the last poll, y growing down; relative motion while the cursor is locked.</summary>
    Vector2 MouseDelta { get; }

    /// <summary>0 left, 1 right, 2 middle, 3 to 6 side buttons.</summary>
    bool IsMouseButtonDown(int button);

    /// <summary>Wheel notches since the last poll; y positive when rolled away from the user.</summary>
    Vector2 MouseWheel { get; }

    /// <summary>
    /// Characters typed since the last poll, in order. Backspace (with key repeat) arrives as '\b',
    /// Enter as '\n', so a text field can be driven from this string alone.
    /// </summary>
    string TypedText { get; }

    bool GamepadConnected { get; }

    /// <summary>Sticks -1..1 with right and up positive; triggers 0..1. Zero without a pad.</summary>
    float GetGamepadAxis(GamepadAxis axis);

    bool IsGamepadButtonDown(GamepadButton button);

    int TouchCount { get; }
    RawTouch GetTouch(int index);

    /// <summary>Locked: hidden, held in the window, reporting relative motion. Unlocked: a normal pointer.</summary>
    void SetCursorLocked(bool locked);

    /// <summary>Shows or hides the pointer while it is not locked.</summary>
    void SetCursorVisible(bool visible);

    /// <summary>The system clipboard's text ("" when it holds none).</summary>
    string ClipboardText { get; set; }
}
