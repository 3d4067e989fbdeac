using System.Numerics;
using System.Text;

namespace Hauntlings.Engine;

/// <summary>
/// A one-line text box. Clicking it (or reaching it with Tab) starts editing: typed characters go in
/// at the blinking caret, Backspace/Delete/arrows/Home/End edit and move, Shift extends a selection,
/// Ctrl+A/C/X/V select all, copy, cut and paste. Enter ends editing and submits; Escape puts the
/// text back as it was; Tab ends editing and moves on to the next control; clicking elsewhere ends
/// editing. <see cref="onValueChanged"/> runs on every change (also from code), <see cref="onEndEdit"/>
/// whenever editing ends and <see cref="onSubmit"/> after Enter.
/// </summary>
public sealed class InputField : Selectable, IDragHandler
{
    string _text = "";
    string _original = "";
    Text? _textComponent;
    Graphic? _placeholder;
    InputContentType _contentType;
    int _characterLimit;
    int _caret, _anchor;
    float _blinkStart;
    float _scroll;
    float _lastX0 = float.NaN;
    UiEvent<string>? _onValueChanged, _onEndEdit, _onSubmit;

    public UiEvent<string> onValueChanged => _onValueChanged ??= new UiEvent<string>(this);
    public UiEvent<string> onEndEdit => _onEndEdit ??= new UiEvent<string>(this);
    public UiEvent<string> onSubmit => _onSubmit ??= new UiEvent<string>(this);

    /// <summary>The label that shows the text (masked for passwords).</summary>
    public Text? textComponent
    {
        get => _textComponent;
        set
        {
            if (_textComponent is not null && ReferenceEquals(_textComponent.editor, this)) _textComponent.editor = null;
            _textComponent = value;
            if (value is not null) value.editor = this;
            UpdateLabel();
        }
    }

    /// <summary>Shown while the text is empty (a hint such as "Nickname").</summary>
    public Graphic? placeholder
    {
        get => _placeholder;
        set { _placeholder = value; UpdateLabel(); }
    }

    /// <summary>Most characters the text may hold; 0 means no limit.</summary>
    public int characterLimit
    {
        get => _characterLimit;
        set { _characterLimit = Math.Max(0, value); SetText(_text, true); }
    }

    public InputContentType contentType
    {
        get => _contentType;
        set { _contentType = value; SetText(_text, true); }
    }

    public bool readOnly { get; set; }
    public char asteriskChar { get; set; } = '*';

    /// <summary>Blinks per second.</summary>
    public float caretBlinkRate { get; set; } = 0.85f;

    /// <summary>Canvas units.</summary>
    public float caretWidth { get; set; } = 2f;

    /// <summary>Null draws the caret in the text's colour.</summary>
    public Color? caretColor { get; set; }

    public Color selectionColor { get; set; } = new(0.66f, 0.81f, 1f, 0.75f);

    /// <summary>Being edited: keys and typed text come here.</summary>
    public bool isFocused { get; private set; }

    public string text
    {
        get => _text;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    public int caretPosition
    {
        get => _caret;
        set { _caret = _anchor = Math.Clamp(value, 0, _text.Length); Blink(); }
    }

    public int selectionAnchorPosition
    {
        get => _anchor;
        set => _anchor = Math.Clamp(value, 0, _text.Length);
    }

    public int selectionFocusPosition
    {
        get => _caret;
        set => _caret = Math.Clamp(value, 0, _text.Length);
    }

    /// <summary>Takes the keyboard focus and starts editing with all the text selected.</summary>
    public void ActivateInputField()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        if (!hasSelection) { Ui.SetSelected(this); return; }
        Begin(selectAll: true);
    }

    /// <summary>Stops editing (runs <see cref="onEndEdit"/>); the field keeps the focus.</summary>
    public void DeactivateInputField() => End(submit: false);

    // ---- Text ----

    string Display => _contentType == InputContentType.Password ? new string(asteriskChar, _text.Length) : _text;

    void SetText(string? value, bool notify)
    {
        var clean = Filter(value ?? "");
        if (clean == _text) { UpdateLabel(); return; }
        _text = clean;
        _caret = Math.Clamp(_caret, 0, _text.Length);
        _anchor = Math.Clamp(_anchor, 0, _text.Length);
        UpdateLabel();
        if (notify) onValueChanged.Invoke(_text);
    }

    /// <summary>Keeps what could have been typed: one line, allowed characters, within the limit.</summary>
    string Filter(string value)
    {
        var sb = new StringBuilder(value.Length);
        foreach (var c in value)
        {
            if (_characterLimit > 0 && sb.Length >= _characterLimit) break;
            if (Allowed(c, sb, sb.Length)) sb.Append(c);
        }
        return sb.ToString();
    }

    bool Allowed(char c, StringBuilder current, int at)
    {
        if (char.IsControl(c)) return false;
        if (_contentType != InputContentType.IntegerNumber) return true;
        bool hasMinus = current.Length > 0 && current[0] == '-';
        if (c is >= '0' and <= '9') return !(at == 0 && hasMinus);
        return c == '-' && at == 0 && !hasMinus;
    }

    void UpdateLabel()
    {
        if (_textComponent is not null && _textComponent.IsAlive) _textComponent.text = Display;
        if (_placeholder is not null && _placeholder.IsAlive) _placeholder.shownByOwner = _text.Length == 0;
    }

    bool HasSelectionRange => _caret != _anchor;
    int SelStart => Math.Min(_caret, _anchor);
    int SelEnd => Math.Max(_caret, _anchor);

    /// <summary>Removes the selected part; true when something was removed.</summary>
    bool DeleteSelection()
    {
        if (!HasSelectionRange) return false;
        int s = SelStart;
        _text = _text.Remove(s, SelEnd - s);
        _caret = _anchor = s;
        return true;
    }

    void Changed()
    {
        UpdateLabel();
        Blink();
        onValueChanged.Invoke(_text);
        // A handler may have replaced the text.
        _caret = Math.Clamp(_caret, 0, _text.Length);
        _anchor = Math.Clamp(_anchor, 0, _text.Length);
    }

    /// <summary>Inserts typed or pasted characters at the caret, replacing the selection.</summary>
    void Insert(string s)
    {
        if (readOnly || s.Length == 0) return;
        bool changed = DeleteSelection();
        var sb = new StringBuilder(_text);
        foreach (var c in s)
        {
            if (_characterLimit > 0 && sb.Length >= _characterLimit) break;
            if (!Allowed(c, sb, _caret)) continue;
            sb.Insert(_caret, c);
            _caret++;
            changed = true;
        }
        _anchor = _caret;
        if (!changed) return;
        _text = sb.ToString();
        Changed();
    }

    // ---- Editing ----

    void Begin(bool selectAll)
    {
        if (isFocused) return;
        isFocused = true;
        _original = _text;
        if (selectAll) { _anchor = 0; _caret = _text.Length; }
        else _caret = _anchor = _text.Length;
        Blink();
    }

    void End(bool submit)
    {
        if (!isFocused) return;
        isFocused = false;
        _anchor = _caret;
        _scroll = 0;
        onEndEdit.Invoke(_text);
        if (submit) onSubmit.Invoke(_text);
    }

    void Blink() => _blinkStart = IsAlive ? Engine.Time.unscaledTime : 0f;

    /// <summary>Applies this frame's typing and keys; returns Tab, Up or Down when focus should move on.</summary>
    internal UiKey? ProcessEditing(string typed, List<UiKey> keys, bool shift, bool ctrl, IUiInputSource? source)
    {
        foreach (var c in typed)
        {
            if (!isFocused) return null;
            if (char.IsControl(c)) continue;
            Insert(c.ToString());
        }
        foreach (var key in keys)
        {
            if (!isFocused) return null;
            switch (key)
            {
                case UiKey.Enter: End(submit: true); return null;
                case UiKey.Escape:
                    SetText(_original, true);
                    _caret = _anchor = _text.Length;
                    End(submit: false);
                    return null;
                case UiKey.Tab: End(submit: false); return UiKey.Tab;
                // One line has no line above or below: up and down (the pad's D-pad too) move on to the next control.
                case UiKey.Up or UiKey.Down: End(submit: false); return key;
                case UiKey.Backspace:
                    if (readOnly) break;
                    if (DeleteSelection()) Changed();
                    else if (_caret > 0) { _text = _text.Remove(_caret - 1, 1); _caret = _anchor = _caret - 1; Changed(); }
                    break;
                case UiKey.Delete:
                    if (readOnly) break;
                    if (DeleteSelection()) Changed();
                    else if (_caret < _text.Length) { _text = _text.Remove(_caret, 1); Changed(); }
                    break;
                case UiKey.Left: Move(HasSelectionRange && !shift ? SelStart : _caret - 1, shift); break;
                case UiKey.Right: Move(HasSelectionRange && !shift ? SelEnd : _caret + 1, shift); break;
                case UiKey.Home: Move(0, shift); break;
                case UiKey.End: Move(_text.Length, shift); break;
                case UiKey.A when ctrl: _anchor = 0; _caret = _text.Length; Blink(); break;
                case UiKey.C when ctrl: Copy(source); break;
                case UiKey.X when ctrl:
                    if (readOnly || !Copy(source)) break;
                    DeleteSelection();
                    Changed();
                    break;
                case UiKey.V when ctrl:
                    if (source is null) break;
                    string paste;
                    try { paste = source.ClipboardText ?? ""; }
                    catch (Exception ex) { Engine.Log.Warning($"Clipboard could not be read: {ex.Message}"); break; }
                    Insert(paste.Replace("\r\n", " ").Replace('\n', ' ').Replace('\r', ' '));
                    break;
            }
        }
        return null;
    }

    void Move(int to, bool extend)
    {
        _caret = Math.Clamp(to, 0, _text.Length);
        if (!extend) _anchor = _caret;
        Blink();
    }

    bool Copy(IUiInputSource? source)
    {
        // A password never leaves its field.
        if (source is null || !HasSelectionRange || _contentType == InputContentType.Password) return false;
        try { source.ClipboardText = _text.Substring(SelStart, SelEnd - SelStart); return true; }
        catch (Exception ex) { Engine.Log.Warning($"Clipboard could not be written: {ex.Message}"); return false; }
    }

    // ---- Pointer and focus ----

    public override void OnSelect()
    {
        base.OnSelect();
        if (IsInteractable()) Begin(selectAll: true);
    }

    public override void OnDeselect()
    {
        base.OnDeselect();
        End(submit: false);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.button != PointerButton.Left || !IsInteractable()) return;
        if (!isFocused) Begin(selectAll: false);
        // A click places the caret where it lands rather than selecting everything.
        caretPosition = IndexAt(eventData.position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!isFocused || eventData.button != PointerButton.Left) return;
        _caret = IndexAt(eventData.position);
        Blink();
    }

    internal override void OnSubmitKey(UiKey key)
    {
        if (!isFocused) Begin(selectAll: true);
    }

    internal override void InternalAwake()
    {
        base.InternalAwake();
        if (_textComponent is not null) _textComponent.editor = this;
        UpdateLabel();
    }

    internal override void InternalDisable()
    {
        base.InternalDisable();
        End(submit: false);
    }

    // ---- Drawing ----

    float Measure(UiPainter? painter, string s, float px)
    {
        if (s.Length == 0) return 0f;
        var font = _textComponent?.font;
        return painter is not null ? painter.MeasureText(font, s, px).X : Ui.MeasureText(Ui.drawer, font, s, px).X;
    }

    int IndexAt(Vector2 screenPoint)
    {
        var label = _textComponent;
        if (label is null || !label.IsAlive || float.IsNaN(_lastX0)) return _text.Length;
        var shown = Display;
        float px = label.fontSize * label.rectTransform.pixelsPerUnit;
        float target = screenPoint.X - _lastX0;
        int lo = 0, hi = shown.Length;
        while (lo < hi)
        {
            int mid = (lo + hi) / 2;
            if (Measure(null, shown[..mid], px) < target) lo = mid + 1; else hi = mid;
        }
        if (lo > 0 && target - Measure(null, shown[..(lo - 1)], px) < Measure(null, shown[..lo], px) - target) lo--;
        return lo;
    }

    /// <summary>Draws the label of this field: the shown text scrolled to keep the caret in view, the selection and the caret.</summary>
    internal void DrawLabel(Text label, UiPainter painter, Vector2 offset, Color color)
    {
        var r = label.rectTransform.screen;
        float px = label.fontSize * label.rectTransform.pixelsPerUnit;
        if (px <= 0) return;
        var shown = label.text;
        float width = Measure(painter, shown, px);
        int h = (int)label.alignment % 3, v = (int)label.alignment / 3;
        // Text wider than the box starts at its left edge and scrolls.
        float x = width > r.width ? r.x
            : h switch { 0 => r.x, 1 => r.x + (r.width - width) / 2f, _ => r.x + r.width - width };
        float y = v switch { 0 => r.y, 1 => r.y + (r.height - px) / 2f, _ => r.y + r.height - px };
        float caretPx = MathF.Max(1f, caretWidth * label.rectTransform.pixelsPerUnit);

        if (isFocused && width > r.width - caretPx)
        {
            float cx = Measure(painter, shown[..Math.Min(_caret, shown.Length)], px);
            if (cx - _scroll > r.width - caretPx) _scroll = cx - r.width + caretPx;
            if (cx - _scroll < 0) _scroll = cx;
            _scroll = Mathf.Clamp(_scroll, 0f, MathF.Max(0f, width - r.width + caretPx));
        }
        else _scroll = 0f;

        float x0 = x - _scroll;
        bool main = offset == Vector2.Zero;
        if (main) _lastX0 = x0;
        x0 += offset.X;
        y += offset.Y;

        if (main && isFocused && HasSelectionRange)
        {
            float s0 = Measure(painter, shown[..Math.Min(SelStart, shown.Length)], px);
            float s1 = Measure(painter, shown[..Math.Min(SelEnd, shown.Length)], px);
            painter.Draw.FillRect(new Rect(x0 + s0, y, s1 - s0, px), selectionColor);
        }
        var font = painter.ResolveFont(label.font);
        if (font is not null && shown.Length > 0) painter.Draw.DrawText(font, shown, new Vector2(x0, y), px, color);

        if (main && isFocused && !HasSelectionRange && caretBlinkRate > 0)
        {
            float period = 1f / caretBlinkRate;
            if ((painter.Time - _blinkStart) % period < period / 2f)
            {
                float cx = Measure(painter, shown[..Math.Min(_caret, shown.Length)], px);
                painter.Draw.FillRect(new Rect(x0 + cx, y, caretPx, px), caretColor ?? color);
            }
        }
    }

    protected internal override void OnCloned(Component source)
    {
        base.OnCloned(source);
        isFocused = false;
        _lastX0 = float.NaN;
        if (source is not InputField f) return;
        _onValueChanged = f._onValueChanged?.CloneFor(source, this);
        _onEndEdit = f._onEndEdit?.CloneFor(source, this);
        _onSubmit = f._onSubmit?.CloneFor(source, this);
    }
}
