using System.Numerics;

namespace Hauntlings.Engine;

/// <summary>
/// Pointers, keys and text set by code, for tests and automation. Positions and held buttons stay
/// until changed; typed text, key presses and wheel notches are delivered in the next frame only.
/// </summary>
public sealed class ScriptedUiInput : IUiInputSource
{
    readonly Dictionary<int, Vector2> _touches = new();
    readonly List<UiKey> _keys = new();
    readonly HashSet<UiKey> _held = new();
    readonly System.Text.StringBuilder _text = new();
    readonly bool[] _mouseButtons = new bool[3];
    Vector2 _scroll;

    public bool HasMouse { get; set; }
    public Vector2 MousePosition { get; private set; }
    public bool Shift { get; set; }
    public bool Ctrl { get; set; }
    public string ClipboardText { get; set; } = "";

    public void MoveMouse(float x, float y) => MoveMouse(new Vector2(x, y));

    public void MoveMouse(Vector2 p)
    {
        HasMouse = true;
        MousePosition = p;
    }

    /// <summary>0 left, 1 right, 2 middle.</summary>
    public void MouseDown(int button = 0) { HasMouse = true; _mouseButtons[button] = true; }
    public void MouseUp(int button = 0) => _mouseButtons[button] = false;

    public void TouchDown(int fingerId, Vector2 p) => _touches[fingerId] = p;
    public void TouchMove(int fingerId, Vector2 p) { if (_touches.ContainsKey(fingerId)) _touches[fingerId] = p; }
    public void TouchUp(int fingerId) => _touches.Remove(fingerId);

    public void Wheel(float notches) => _scroll.Y += notches;
    public void Type(string text) => _text.Append(text);

    /// <summary>A key press in the next frame (with the current Shift and Ctrl).</summary>
    public void Press(UiKey key) => _keys.Add(key);

    /// <summary>Keeps a key held until <see cref="Release"/> (for key repeat).</summary>
    public void Hold(UiKey key) { if (_held.Add(key)) _keys.Add(key); }
    public void Release(UiKey key) => _held.Remove(key);

    public void Poll(UiInputFrame frame)
    {
        if (HasMouse)
        {
            frame.AddPointer(UiPointer.MouseLeft, MousePosition, _mouseButtons[0]);
            frame.AddPointer(UiPointer.MouseRight, MousePosition, _mouseButtons[1]);
            frame.AddPointer(UiPointer.MouseMiddle, MousePosition, _mouseButtons[2]);
        }
        foreach (var (id, p) in _touches) frame.AddPointer(id, p, true);
        frame.Scroll = _scroll;
        frame.Text.Append(_text);
        frame.KeysDown.AddRange(_keys);
        foreach (var k in _held) frame.KeysHeld.Add(k);
        foreach (var k in _keys) frame.KeysHeld.Add(k);
        frame.Shift = Shift;
        frame.Ctrl = Ctrl;
        _scroll = Vector2.Zero;
        _text.Clear();
        _keys.Clear();
    }
}
