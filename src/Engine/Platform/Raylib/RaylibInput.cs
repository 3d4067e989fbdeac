using System.Numerics;
using System.Text;
using RL = Raylib_cs;

namespace Hauntlings.Engine;

/// <summary>
/// Keyboard, mouse and gamepad of the raylib window. Raylib takes the window's events when a
/// frame is presented (EndDrawing), so a poll at the next frame start sees everything that
/// happened during the last frame.
/// </summary>
public sealed class RaylibInput : IInputBackend
{
    const int MaxPads = 4;

    static readonly Dictionary<int, KeyCode> ByRaylibKey = RaylibKeyMap.Keys.ToDictionary(k => (int)k.Theirs, k => k.Ours);

    readonly HashSet<KeyCode> _keys = new();
    readonly HashSet<KeyCode> _tapped = new();
    readonly bool[] _mouse = new bool[7];
    readonly bool[] _pad = new bool[Enum.GetValues<GamepadButton>().Length];
    readonly float[] _axes = new float[Enum.GetValues<GamepadAxis>().Length];
    readonly StringBuilder _text = new();
    bool _started, _locked, _visible = true, _skipMotion;

    public void Poll()
    {
        _keys.Clear();
        Array.Clear(_mouse);
        Array.Clear(_pad);
        Array.Clear(_axes);
        _text.Clear();
        MouseDelta = MouseWheel = Vector2.Zero;
        TypedText = "";
        GamepadConnected = false;
        if (!RL.Raylib.IsWindowReady()) { HasFocus = false; return; }

        if (!_started)
        {
            // Raylib closes the window on Escape unless told otherwise; here Escape frees the cursor.
            // Opening the window resets the exit key, so this waits for the first poll with a window.
            RL.Raylib.SetExitKey(RL.KeyboardKey.Null);
            _started = true;
        }

        bool focus = RL.Raylib.IsWindowFocused();
        // Coming back to the window, and locking or freeing the pointer, move it without the
        // player's hand: that jump must not turn the view.
        if (focus && !HasFocus) _skipMotion = true;
        HasFocus = focus;

        foreach (var (ours, theirs) in RaylibKeyMap.Keys)
            if (RL.Raylib.IsKeyDown(theirs)) _keys.Add(ours);
        // A key pressed and released between two polls leaves no held state behind, only an
        // entry in raylib's queue of presses; it counts as held for this one frame.
        _tapped.Clear();
        for (int k = RL.Raylib.GetKeyPressed(); k > 0; k = RL.Raylib.GetKeyPressed())
            if (ByRaylibKey.TryGetValue(k, out var key)) _tapped.Add(key);
        _keys.UnionWith(_tapped);
        for (int i = 0; i < _mouse.Length; i++) _mouse[i] = RL.Raylib.IsMouseButtonDown((RL.MouseButton)i);

        MousePosition = RL.Raylib.GetMousePosition();
        var delta = RL.Raylib.GetMouseDelta();
        MouseDelta = _skipMotion ? Vector2.Zero : delta;
        _skipMotion = false;
        MouseWheel = RL.Raylib.GetMouseWheelMoveV();

        ReadText();
        ReadGamepad();
    }

    void ReadText()
    {
        for (int c = RL.Raylib.GetCharPressed(); c > 0; c = RL.Raylib.GetCharPressed())
        {
            if (c > 0x10FFFF || (c >= 0xD800 && c <= 0xDFFF)) continue;
            _text.Append(char.ConvertFromUtf32(c));
        }
        // Editing keys are not characters to raylib; text fields want them in the typed stream,
        // Backspace with the system's key repeat.
        if (_tapped.Contains(KeyCode.Backspace) || RL.Raylib.IsKeyPressedRepeat(RL.KeyboardKey.Backspace)) _text.Append('\b');
        if (_tapped.Contains(KeyCode.Enter) || _tapped.Contains(KeyCode.KeypadEnter)) _text.Append('\n');
        TypedText = _text.ToString();
    }

    void ReadGamepad()
    {
        int pad = -1;
        for (int i = 0; i < MaxPads && pad < 0; i++) if (RL.Raylib.IsGamepadAvailable(i)) pad = i;
        if (pad < 0) return;
        GamepadConnected = true;
        foreach (var (ours, theirs) in RaylibKeyMap.PadButtons)
            _pad[(int)ours] = RL.Raylib.IsGamepadButtonDown(pad, theirs);
        _axes[(int)GamepadAxis.LeftX] = RL.Raylib.GetGamepadAxisMovement(pad, RL.GamepadAxis.LeftX);
        // Raylib's stick y grows toward the player; ours grows away (up).
        _axes[(int)GamepadAxis.LeftY] = -RL.Raylib.GetGamepadAxisMovement(pad, RL.GamepadAxis.LeftY);
        _axes[(int)GamepadAxis.RightX] = RL.Raylib.GetGamepadAxisMovement(pad, RL.GamepadAxis.RightX);
        _axes[(int)GamepadAxis.RightY] = -RL.Raylib.GetGamepadAxisMovement(pad, RL.GamepadAxis.RightY);
        // Triggers rest at -1 in raylib; ours run 0..1.
        _axes[(int)GamepadAxis.LeftTrigger] = Trigger(RL.Raylib.GetGamepadAxisMovement(pad, RL.GamepadAxis.LeftTrigger));
        _axes[(int)GamepadAxis.RightTrigger] = Trigger(RL.Raylib.GetGamepadAxisMovement(pad, RL.GamepadAxis.RightTrigger));
    }

    static float Trigger(float v) => Math.Clamp((v + 1f) * 0.5f, 0f, 1f);

    public bool HasFocus { get; private set; }
    public IReadOnlySet<KeyCode> KeysDown => _keys;
    public Vector2 MousePosition { get; private set; }
    public Vector2 MouseDelta { get; private set; }
    public bool IsMouseButtonDown(int button) => button >= 0 && button < _mouse.Length && _mouse[button];
    public Vector2 MouseWheel { get; private set; }
    public string TypedText { get; private set; } = "";
    public bool GamepadConnected { get; private set; }
    public float GetGamepadAxis(GamepadAxis axis) => _axes[(int)axis];
    public bool IsGamepadButtonDown(GamepadButton button) => _pad[(int)button];

    // The desktop window system reports no touches; the input system's touch emulation stands in.
    public int TouchCount => 0;
    public RawTouch GetTouch(int index) => throw new ArgumentOutOfRangeException(nameof(index), "The desktop window reports no touches.");

    public void SetCursorLocked(bool locked)
    {
        if (locked == _locked || !RL.Raylib.IsWindowReady()) return;
        _locked = locked;
        _skipMotion = true;
        if (locked) RL.Raylib.DisableCursor();
        else
        {
            RL.Raylib.EnableCursor();
            if (!_visible) RL.Raylib.HideCursor();
        }
    }

    public void SetCursorVisible(bool visible)
    {
        _visible = visible;
        // Showing the pointer in raylib also frees it, so a locked cursor waits for its unlock.
        if (_locked || !RL.Raylib.IsWindowReady()) return;
        if (visible) RL.Raylib.ShowCursor();
        else RL.Raylib.HideCursor();
    }

    public string ClipboardText
    {
        get => RL.Raylib.IsWindowReady() ? RL.Raylib.GetClipboardText_() ?? "" : "";
        set { if (RL.Raylib.IsWindowReady()) RL.Raylib.SetClipboardText(value ?? ""); }
    }
}
