namespace Hauntlings.Engine;

/// <summary>
/// The user interface's view of the engine's input system: the mouse (while the cursor is free),
/// fingers, the wheel, typed text and the editing keys; the gamepad's D-pad moves the focus like
/// the arrow keys and its bottom button presses like Enter.
/// </summary>
public sealed class InputSystemUiSource : IUiInputSource
{
    static readonly (UiKey Key, KeyCode Code)[] Keys =
    {
        (UiKey.Tab, KeyCode.Tab), (UiKey.Enter, KeyCode.Enter), (UiKey.Enter, KeyCode.KeypadEnter),
        (UiKey.Escape, KeyCode.Escape), (UiKey.Space, KeyCode.Space),
        (UiKey.Backspace, KeyCode.Backspace), (UiKey.Delete, KeyCode.Delete),
        (UiKey.Left, KeyCode.LeftArrow), (UiKey.Right, KeyCode.RightArrow), (UiKey.Up, KeyCode.UpArrow), (UiKey.Down, KeyCode.DownArrow),
        (UiKey.Home, KeyCode.Home), (UiKey.End, KeyCode.End), (UiKey.PageUp, KeyCode.PageUp), (UiKey.PageDown, KeyCode.PageDown),
        (UiKey.A, KeyCode.A), (UiKey.C, KeyCode.C), (UiKey.V, KeyCode.V), (UiKey.X, KeyCode.X),
    };

    // The pad is read through named inputs of its own, so the game's bindings stay untouched.
    static readonly (UiKey Key, string Name, GamepadButton Button)[] Pad =
    {
        (UiKey.Up, "UI Up", GamepadButton.DPadUp), (UiKey.Down, "UI Down", GamepadButton.DPadDown),
        (UiKey.Left, "UI Left", GamepadButton.DPadLeft), (UiKey.Right, "UI Right", GamepadButton.DPadRight),
        (UiKey.Enter, "UI Submit", GamepadButton.South),
    };

    readonly InputSystem _input;

    public InputSystemUiSource(InputSystem input)
    {
        _input = input;
        foreach (var (_, name, button) in Pad)
            if (input.GetAxisDefinition(name) is null) input.SetAxis(new InputAxis(name, InputSource.Button(button)));
    }

    public string ClipboardText
    {
        get => _input.Clipboard;
        set => _input.Clipboard = value;
    }

    public void Poll(UiInputFrame frame)
    {
        // A locked cursor is the crosshair of play, not a pointer for menus.
        if (!_input.CursorLocked)
        {
            var p = _input.mousePosition;
            // With touch emulation the left button is finger 0; pressing it as the mouse too would click twice.
            bool left = !_input.TouchEmulation && _input.GetMouseButton(0);
            frame.AddPointer(UiPointer.MouseLeft, p, left);
            frame.AddPointer(UiPointer.MouseRight, p, _input.GetMouseButton(1));
            frame.AddPointer(UiPointer.MouseMiddle, p, _input.GetMouseButton(2));
            frame.Scroll = _input.mouseScrollDelta;
        }
        foreach (var t in _input.touches)
        {
            // A lifted finger is left out; the interface sees it gone and releases it.
            if (t.phase is TouchPhase.Ended or TouchPhase.Canceled) continue;
            frame.AddPointer(t.fingerId, t.position, true);
        }
        frame.Text.Append(_input.inputString);
        foreach (var (key, code) in Keys)
        {
            if (_input.GetKeyDown(code)) frame.KeysDown.Add(key);
            if (_input.GetKey(code)) frame.KeysHeld.Add(key);
        }
        foreach (var (key, name, _) in Pad)
        {
            if (_input.GetButtonDown(name)) frame.KeysDown.Add(key);
            if (_input.GetButton(name)) frame.KeysHeld.Add(key);
        }
        frame.Shift = _input.GetKey(KeyCode.LeftShift) || _input.GetKey(KeyCode.RightShift);
        frame.Ctrl = _input.GetKey(KeyCode.LeftControl) || _input.GetKey(KeyCode.RightControl)
            || _input.GetKey(KeyCode.LeftSuper) || _input.GetKey(KeyCode.RightSuper);
    }
}
