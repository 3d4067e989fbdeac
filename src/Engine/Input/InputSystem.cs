using System.Numerics;

namespace Hauntlings.Engine;

/// <summary>
/// Named axes and buttons, keys, mouse, gamepad and touches, read once at the start of every
/// frame so that all code in a frame agrees. "Down" and "Up" queries are true in exactly the one
/// frame in which the change was first seen.
/// Settings of the system (<see cref="TouchEmulation"/>, <see cref="CursorLocked"/>) are Pascal
/// case; the per-frame readings (<see cref="mousePosition"/>, <see cref="inputString"/>) are lower
/// camel case like other engine values.
/// Game code reaches it with <c>engine.Input()</c>.
/// </summary>
public sealed class InputSystem : EngineSystem
{
    sealed class AxisState
    {
        public AxisState(InputAxis def) => Def = def;
        public InputAxis Def;
        public float Smoothed, Value, Raw;
        public bool Held, WasHeld;
    }

    sealed class VirtualButton
    {
        public bool Pressed;
        // A press and release between two frame starts must still be seen as one press.
        public bool PressedSinceRead;
    }

    static readonly int PadButtonCount = Enum.GetValues<GamepadButton>().Length;
    static readonly int PadAxisCount = Enum.GetValues<GamepadAxis>().Length;
    const int MouseButtonCount = 7;

    readonly Dictionary<string, AxisState> _axes = new(StringComparer.Ordinal);
    readonly Dictionary<string, VirtualButton> _virtualButtons = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> _virtualAxes = new(StringComparer.Ordinal);
    readonly HashSet<string> _warnedNames = new(StringComparer.Ordinal);
    HashSet<KeyCode> _keys = new(), _prevKeys = new();
    bool[] _pad = new bool[PadButtonCount], _prevPad = new bool[PadButtonCount];
    readonly float[] _padAxes = new float[PadAxisCount];
    readonly List<Touch> _touches = new();
    Dictionary<int, Vector2> _contacts = new(), _nextContacts = new();
    readonly List<RawTouch> _rawContacts = new();
    bool _emulatedFinger;
    IInputBackend _backend = null!;
    Vector2 _mousePosition, _mouseDelta, _wheel;
    string _typed = "";
    bool _focus = true, _padConnected;
    bool _locked, _visible = true;

    public override int Order => 0;

    /// <summary>The devices this system reads: the platform's, or a <see cref="ScriptedInput"/> on a headless engine.</summary>
    public IInputBackend Backend => _backend;

    /// <summary>The pretend devices of a headless engine (null when real devices are read).</summary>
    public ScriptedInput? Scripted => _backend as ScriptedInput;

    protected internal override void Initialize()
    {
        _backend = Engine.Platform.GetBackend<IInputBackend>() ?? new ScriptedInput();
        foreach (var axis in InputDefaults.Create()) SetAxis(axis);
    }

    // ---- Settings ----

    /// <summary>While on, the left mouse button acts as finger 0 whenever the device reports no real touches.</summary>
    public bool TouchEmulation { get; set; }

    /// <summary>
    /// Locked: the pointer is hidden and held in the window, and mouse motion drives "Mouse X" and
    /// "Mouse Y". Unlocked: a normal pointer for menus. Escape always unlocks it; the game locks it
    /// again when play resumes (on a click, for example).
    /// </summary>
    public bool CursorLocked
    {
        get => _locked;
        set
        {
            // Only changes go to the device: locking recentres the pointer, and a game that
            // asks for the lock every frame would otherwise never see any motion.
            if (_locked == value) return;
            _locked = value;
            _backend.SetCursorLocked(value);
        }
    }

    /// <summary>Whether the pointer shows while the cursor is not locked.</summary>
    public bool CursorVisible
    {
        get => _visible;
        set
        {
            if (_visible == value) return;
            _visible = value;
            _backend.SetCursorVisible(value);
        }
    }

    /// <summary>The system clipboard's text; "" when it holds none or cannot be read.</summary>
    public string Clipboard
    {
        get
        {
            try { return _backend.ClipboardText ?? ""; }
            catch (Exception ex) { Engine.Log.Warning($"Input: the clipboard could not be read ({ex.Message})."); return ""; }
        }
        set
        {
            try { _backend.ClipboardText = value ?? ""; }
            catch (Exception ex) { Engine.Log.Warning($"Input: the clipboard could not be written ({ex.Message})."); }
        }
    }

    // ---- Named inputs ----

    /// <summary>Adds a named input or replaces the one of the same name.</summary>
    public void SetAxis(InputAxis axis)
    {
        ArgumentNullException.ThrowIfNull(axis);
        var state = new AxisState(axis);
        if (_axes.TryGetValue(axis.Name, out var old)) { state.Held = old.Held; state.WasHeld = old.WasHeld; }
        _axes[axis.Name] = state;
    }

    public InputAxis? GetAxisDefinition(string name) => _axes.TryGetValue(name ?? "", out var s) ? s.Def : null;

    public IEnumerable<string> AxisNames => _axes.Keys;

    /// <summary>The smoothed value of a named input: keys glide by its sensitivity and gravity, sticks and motion answer as they are.</summary>
    public float GetAxis(string name) => Find(name)?.Value ?? 0f;

    /// <summary>The value without smoothing: keys give -1, 0 or 1.</summary>
    public float GetAxisRaw(string name) => Find(name)?.Raw ?? 0f;

    public bool GetButton(string name) => Find(name)?.Held ?? false;
    public bool GetButtonDown(string name) => Find(name) is { Held: true, WasHeld: false };
    public bool GetButtonUp(string name) => Find(name) is { Held: false, WasHeld: true };

    // ---- Keys and mouse ----

    public bool GetKey(KeyCode key) => _keys.Contains(key);
    public bool GetKeyDown(KeyCode key) => _keys.Contains(key) && !_prevKeys.Contains(key);
    public bool GetKeyUp(KeyCode key) => !_keys.Contains(key) && _prevKeys.Contains(key);

    /// <summary>0 left, 1 right, 2 middle.</summary>
    public bool GetMouseButton(int button) => GetKey(MouseKey(button));
    public bool GetMouseButtonDown(int button) => GetKeyDown(MouseKey(button));
    public bool GetMouseButtonUp(int button) => GetKeyUp(MouseKey(button));

    /// <summary>
    /// Pointer position in pixels from the window's top-left corner, y growing DOWN (screen
    /// convention, the same as <see cref="Rect"/> and touches). While the cursor is locked it is
    /// the centre of the window, so rays "through the pointer" go through the crosshair.
    /// </summary>
    public Vector2 mousePosition => _mousePosition;

    /// <summary>Wheel notches this frame; y positive when rolled away from the user.</summary>
    public Vector2 mouseScrollDelta => _wheel;

    /// <summary>A key, mouse button or gamepad button is held.</summary>
    public bool anyKey => _keys.Count > 0 || Array.IndexOf(_pad, true) >= 0;

    /// <summary>A key, mouse button or gamepad button went down this frame.</summary>
    public bool anyKeyDown
    {
        get
        {
            foreach (var k in _keys) if (!_prevKeys.Contains(k)) return true;
            for (int i = 0; i < _pad.Length; i++) if (_pad[i] && !_prevPad[i]) return true;
            return false;
        }
    }

    /// <summary>Characters typed this frame; Backspace arrives as '\b' and Enter as '\n'.</summary>
    public string inputString => _typed;

    public bool gamepadConnected => _padConnected;

    /// <summary>The window has focus; without it every device reads as released.</summary>
    public bool hasFocus => _focus;

    // ---- Touches ----

    public int touchCount => _touches.Count;
    public IReadOnlyList<Touch> touches => _touches;

    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)_touches.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {_touches.Count} touches this frame.");
        return _touches[index];
    }

    // ---- Virtual inputs (on-screen controls) ----

    /// <summary>
    /// Holds or releases a named button from an on-screen control. Game code reads it like a key:
    /// GetButtonDown is true for one frame from the next frame start on, even if the control
    /// pressed and released between two frames. A name no axis has becomes a new named input.
    /// </summary>
    public void SetVirtualButton(string name, bool pressed)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (!_virtualButtons.TryGetValue(name, out var b)) _virtualButtons[name] = b = new VirtualButton();
        if (pressed && !b.Pressed) b.PressedSinceRead = true;
        b.Pressed = pressed;
        EnsureNamed(name);
    }

    /// <summary>
    /// Sets a named axis from an on-screen control (a joystick, a slider); it wins over the devices
    /// while its size is the larger. Seen from the next frame start on; 0 hands the axis back.
    /// </summary>
    public void SetVirtualAxis(string name, float value)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        _virtualAxes[name] = float.IsFinite(value) ? value : 0f;
        EnsureNamed(name);
    }

    /// <summary>An on-screen joystick: x to <paramref name="horizontal"/>, y (up positive) to <paramref name="vertical"/>.</summary>
    public void SetVirtualJoystick(Vector2 value, string horizontal = "Horizontal", string vertical = "Vertical")
    {
        SetVirtualAxis(horizontal, value.X);
        SetVirtualAxis(vertical, value.Y);
    }

    /// <summary>Lets go of every virtual button and zeroes every virtual axis.</summary>
    public void ReleaseVirtualInputs()
    {
        foreach (var b in _virtualButtons.Values) b.Pressed = false;
        foreach (var name in _virtualAxes.Keys.ToArray()) _virtualAxes[name] = 0f;
    }

    // The controls that hold virtual inputs go with their scene; nothing may stay stuck down.
    protected internal override void SceneUnloading(Scene scene) => ReleaseVirtualInputs();

    // ---- The frame ----

    protected internal override void FrameStart()
    {
        _backend.Poll();
        _focus = _backend.HasFocus;
        ReadDevices();
        _mousePosition = _locked
            ? new Vector2(Engine.Platform.Width / 2f, Engine.Platform.Height / 2f)
            : _backend.MousePosition;

        float dt = Engine.Time.unscaledDeltaTime;
        foreach (var s in _axes.Values) Evaluate(s, dt);
        UpdateTouches();

        if (GetKeyDown(KeyCode.Escape)) CursorLocked = false;
    }

    void ReadDevices()
    {
        (_prevKeys, _keys) = (_keys, _prevKeys);
        (_prevPad, _pad) = (_pad, _prevPad);
        _keys.Clear();
        Array.Clear(_pad);
        Array.Clear(_padAxes);
        _mouseDelta = _wheel = Vector2.Zero;
        _typed = "";
        _padConnected = _backend.GamepadConnected;
        // In the background the game hears nothing: no keys held down behind another window.
        if (!_focus) return;

        _keys.UnionWith(_backend.KeysDown);
        for (int i = 0; i < MouseButtonCount; i++)
            if (_backend.IsMouseButtonDown(i)) _keys.Add(MouseKey(i));
        _mouseDelta = _backend.MouseDelta;
        _wheel = _backend.MouseWheel;
        _typed = _backend.TypedText ?? "";
        if (!_padConnected) return;
        for (int i = 0; i < PadButtonCount; i++) _pad[i] = _backend.IsGamepadButtonDown((GamepadButton)i);
        for (int i = 0; i < PadAxisCount; i++)
        {
            float v = _backend.GetGamepadAxis((GamepadAxis)i);
            _padAxes[i] = float.IsFinite(v) ? v : 0f;
        }
    }

    void Evaluate(AxisState s, float dt)
    {
        var def = s.Def;
        float digital = 0f, analog = 0f, motion = 0f;
        bool held = false;
        foreach (var src in def.SourceSpan)
        {
            switch (src.Kind)
            {
                case InputSourceKind.Key:
                    if (_keys.Contains((KeyCode)src.Code)) { digital += src.Scale; held = true; }
                    break;
                case InputSourceKind.PadButton:
                    if (_pad[src.Code]) { digital += src.Scale; held = true; }
                    break;
                case InputSourceKind.Stick:
                    analog = Larger(analog, PastDeadZone(_padAxes[src.Code], def.DeadZone) * src.Scale);
                    break;
                case InputSourceKind.StickRate:
                    motion += PastDeadZone(_padAxes[src.Code], def.DeadZone) * src.Scale * dt;
                    break;
                case InputSourceKind.MouseX:
                    if (_locked) motion += _mouseDelta.X * src.Scale;
                    break;
                case InputSourceKind.MouseY:
                    // Screen y grows down; looking up must be positive.
                    if (_locked) motion -= _mouseDelta.Y * src.Scale;
                    break;
                case InputSourceKind.Wheel:
                    motion += _wheel.Y * src.Scale;
                    break;
            }
        }

        if (_virtualButtons.TryGetValue(def.Name, out var vb))
        {
            if (vb.Pressed || vb.PressedSinceRead) { digital += 1f; held = true; }
            vb.PressedSinceRead = false;
        }
        if (_virtualAxes.TryGetValue(def.Name, out var va)) analog = Larger(analog, va);
        if (MathF.Abs(analog) >= def.PressPoint) held = true;

        digital = Math.Clamp(digital, -1f, 1f);
        s.Smoothed = Smooth(s.Smoothed, digital, def, dt);
        s.Raw = Larger(Larger(digital, analog), motion);
        s.Value = Larger(Larger(s.Smoothed, analog), motion);
        s.WasHeld = s.Held;
        s.Held = held;
    }

    static float Smooth(float current, float target, InputAxis def, float dt)
    {
        if (target == 0f) return def.Gravity > 0f ? Mathf.MoveTowards(current, 0f, def.Gravity * dt) : 0f;
        if (def.Snap && current != 0f && MathF.Sign(current) != MathF.Sign(target)) current = 0f;
        return def.Sensitivity > 0f ? Mathf.MoveTowards(current, target, def.Sensitivity * dt) : target;
    }

    static float PastDeadZone(float v, float deadZone)
    {
        float a = MathF.Abs(v);
        if (a <= deadZone) return 0f;
        if (deadZone >= 1f) return 0f;
        return MathF.Sign(v) * MathF.Min(1f, (a - deadZone) / (1f - deadZone));
    }

    static float Larger(float a, float b) => MathF.Abs(b) > MathF.Abs(a) ? b : a;

    void UpdateTouches()
    {
        _touches.Clear();
        _rawContacts.Clear();
        bool mouseHeld = _keys.Contains(KeyCode.Mouse0);
        bool emulating = false;
        if (_focus)
        {
            int n = _backend.TouchCount;
            for (int i = 0; i < n; i++) _rawContacts.Add(_backend.GetTouch(i));
            if (TouchEmulation && n == 0 && mouseHeld)
            {
                _rawContacts.Add(new RawTouch(0, _mousePosition));
                emulating = true;
            }
        }

        _nextContacts.Clear();
        foreach (var c in _rawContacts)
        {
            if (!_nextContacts.TryAdd(c.Id, c.Position)) continue;
            if (_contacts.TryGetValue(c.Id, out var before))
            {
                var delta = c.Position - before;
                _touches.Add(new Touch(c.Id, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, c.Position, delta));
            }
            else _touches.Add(new Touch(c.Id, TouchPhase.Began, c.Position, Vector2.Zero));
        }

        foreach (var (id, before) in _contacts)
        {
            if (_nextContacts.ContainsKey(id)) continue;
            if (!_focus) { _touches.Add(new Touch(id, TouchPhase.Canceled, before, Vector2.Zero)); continue; }
            if (_emulatedFinger && id == 0)
            {
                // The mouse let go: the finger lifts where the pointer is. Anything else that
                // took the pretend finger away (emulation switched off, a real touch) cancels it.
                if (mouseHeld) _touches.Add(new Touch(0, TouchPhase.Canceled, before, Vector2.Zero));
                else _touches.Add(new Touch(0, TouchPhase.Ended, _mousePosition, _mousePosition - before));
                continue;
            }
            _touches.Add(new Touch(id, TouchPhase.Ended, before, Vector2.Zero));
        }

        (_contacts, _nextContacts) = (_nextContacts, _contacts);
        _emulatedFinger = emulating;
    }

    // ---- Helpers ----

    AxisState? Find(string name)
    {
        if (name is not null && _axes.TryGetValue(name, out var s)) return s;
        name ??= "(null)";
        // A misspelt name would otherwise just read as released; say so once.
        if (_warnedNames.Add(name)) Engine.Log.Warning($"Input: there is no input named \"{name}\"; it reads as released.");
        return null;
    }

    void EnsureNamed(string name)
    {
        if (!_axes.ContainsKey(name)) _axes[name] = new AxisState(new InputAxis(name));
    }

    static KeyCode MouseKey(int button) =>
        button >= 0 && button < MouseButtonCount ? KeyCode.Mouse0 + button : KeyCode.None;
}
