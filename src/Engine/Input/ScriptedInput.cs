using System.Numerics;

namespace Hauntlings.Engine;

/// <summary>
/// The input devices of a headless engine: nothing happens unless a test says so. Calls change
/// the pretend devices at once; the input system sees them at the next frame start, just as it
/// would see a real key pressed between two frames. Mouse motion, wheel and typed text gather
/// until that frame start and are then used up.
/// </summary>
public sealed class ScriptedInput : IInputBackend
{
    readonly HashSet<KeyCode> _keys = new();
    readonly HashSet<KeyCode> _polledKeys = new();
    readonly bool[] _mouse = new bool[7];
    readonly bool[] _polledMouse = new bool[7];
    readonly float[] _axes = new float[Enum.GetValues<GamepadAxis>().Length];
    readonly float[] _polledAxes = new float[Enum.GetValues<GamepadAxis>().Length];
    readonly HashSet<GamepadButton> _pad = new();
    readonly HashSet<GamepadButton> _polledPad = new();
    readonly List<RawTouch> _touches = new();
    readonly List<RawTouch> _polledTouches = new();
    Vector2 _mousePos, _pendingDelta, _pendingWheel;
    string _pendingText = "";
    bool _focus = true, _padConnected;

    // ---- What the test drives ----

    /// <summary>Holds a key; <see cref="KeyCode.Mouse0"/> and the other mouse codes hold mouse buttons.</summary>
    public void Press(KeyCode key)
    {
        if (IsMouse(key)) _mouse[key - KeyCode.Mouse0] = true;
        else if (key != KeyCode.None) _keys.Add(key);
    }

    public void Release(KeyCode key)
    {
        if (IsMouse(key)) _mouse[key - KeyCode.Mouse0] = false;
        else _keys.Remove(key);
    }

    public void Press(GamepadButton button) { _padConnected = true; _pad.Add(button); }
    public void Release(GamepadButton button) => _pad.Remove(button);

    /// <summary>Moves a stick or trigger (clamped to its range); this also plugs the pad in.</summary>
    public void SetAxis(GamepadAxis axis, float value)
    {
        _padConnected = true;
        float min = axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger ? 0f : -1f;
        _axes[(int)axis] = Math.Clamp(value, min, 1f);
    }

    public bool GamepadPluggedIn
    {
        get => _padConnected;
        set { _padConnected = value; if (!value) { _pad.Clear(); Array.Clear(_axes); } }
    }

    /// <summary>Puts the pointer at <paramref name="position"/> (pixels, y down); the way there counts as motion.</summary>
    public void MoveMouseTo(Vector2 position) { _pendingDelta += position - _mousePos; _mousePos = position; }

    public void MoveMouseBy(Vector2 delta) { _pendingDelta += delta; _mousePos += delta; }

    public void Scroll(float notches) => _pendingWheel += new Vector2(0, notches);

    public void Type(string text) => _pendingText += text;

    public void SetFocus(bool focused) => _focus = focused;

    /// <summary>Puts finger <paramref name="id"/> down at, or moves it to, <paramref name="position"/>.</summary>
    public void Touch(int id, Vector2 position)
    {
        int i = _touches.FindIndex(t => t.Id == id);
        if (i >= 0) _touches[i] = new RawTouch(id, position);
        else _touches.Add(new RawTouch(id, position));
    }

    public void Lift(int id) => _touches.RemoveAll(t => t.Id == id);

    /// <summary>Lets go of every key, button, stick and finger.</summary>
    public void ReleaseAll()
    {
        _keys.Clear(); Array.Clear(_mouse); _pad.Clear(); Array.Clear(_axes); _touches.Clear();
    }

    /// <summary>What the input system last asked of the cursor.</summary>
    public bool CursorLocked { get; private set; }
    public bool CursorVisible { get; private set; } = true;

    // ---- What the input system reads ----

    public void Poll()
    {
        _polledKeys.Clear(); _polledKeys.UnionWith(_keys);
        Array.Copy(_mouse, _polledMouse, _mouse.Length);
        _polledPad.Clear(); _polledPad.UnionWith(_pad);
        Array.Copy(_axes, _polledAxes, _axes.Length);
        _polledTouches.Clear(); _polledTouches.AddRange(_touches);
        MousePosition = _mousePos;
        MouseDelta = _pendingDelta; _pendingDelta = Vector2.Zero;
        MouseWheel = _pendingWheel; _pendingWheel = Vector2.Zero;
        TypedText = _pendingText; _pendingText = "";
        HasFocus = _focus;
        GamepadConnected = _padConnected;
    }

    public bool HasFocus { get; private set; } = true;
    public IReadOnlySet<KeyCode> KeysDown => _polledKeys;
    public Vector2 MousePosition { get; private set; }
    public Vector2 MouseDelta { get; private set; }
    public bool IsMouseButtonDown(int button) => button >= 0 && button < _polledMouse.Length && _polledMouse[button];
    public Vector2 MouseWheel { get; private set; }
    public string TypedText { get; private set; } = "";
    public bool GamepadConnected { get; private set; }
    public float GetGamepadAxis(GamepadAxis axis) => GamepadConnected ? _polledAxes[(int)axis] : 0f;
    public bool IsGamepadButtonDown(GamepadButton button) => GamepadConnected && _polledPad.Contains(button);
    public int TouchCount => _polledTouches.Count;
    public RawTouch GetTouch(int index) => _polledTouches[index];
    public void SetCursorLocked(bool locked) => CursorLocked = locked;
    public void SetCursorVisible(bool visible) => CursorVisible = visible;
    public string ClipboardText { get; set; } = "";

    static bool IsMouse(KeyCode key) => key >= KeyCode.Mouse0 && key <= KeyCode.Mouse6;
}
