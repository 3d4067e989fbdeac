/*
 * Keeps pointer, key and focus state between frames and turns its changes into handler calls.
 * Process handles pointers first, then the wheel, then keys, so keys act on the selection that
 * this frame's presses left. For each pointer id, the stored pressed flag is compared with the new
 * one to pick Press, DragStep or Release, while Hover follows the raycast hit. Focus changes go
 * through SetSelected, which also records whether the keyboard caused them. Calls to handlers pass
 * through Execute or Safe, which log an exception and let the frame go on.
 */
using System.Numerics;

namespace Hauntlings.Engine;

/// <summary>
/// Turns each frame's pointers and keys into events on the topmost control: press, release, click,
/// drag, hover, wheel, and keyboard focus with Tab, arrows, Enter and Escape.
/// </summary>
internal sealed class UiEventRouter
{
    const float DoubleClickSeconds = 0.3f;
    /// <summary>
    /// Seconds a key is held before its first repeat; after that one repeat falls due every
    /// RepeatInterval, about 25 a second.
    /// </summary>
    const float RepeatDelay = 0.45f;
    const float RepeatInterval = 0.04f;

    readonly UiSystem _system;
    /// <summary>
    /// One entry per pointer id, kept from frame to frame because press position, click count, drag
    /// target and hovered objects must outlive a single frame.
    /// </summary>
    readonly Dictionary<int, PointerEventData> _pointers = new();
    readonly HashSet<int> _seen = new();
    readonly List<int> _gone = new();
    readonly Dictionary<UiKey, float> _heldFor = new();
    readonly List<UiKey> _keys = new();
    readonly List<GameObject> _chain = new();
    Selectable? _selected;
    bool _selectedByKeyboard;
    float _clock;

    public UiEventRouter(UiSystem system) => _system = system;

    Log Log => _system.Engine.Log;

    public Selectable? Selected => _selected is not null && _selected.IsAlive ? _selected : null;
    public bool SelectedByKeyboard => _selectedByKeyboard && Selected is not null;

    public bool IsOver(int pointerId) =>
        _pointers.TryGetValue(pointerId, out var d) && d.pointerCurrentRaycast is { } go && go.IsAlive;

    /// <summary>
    /// Forgets all pointers, held keys and the selection without sending release, exit or deselect
    /// events.
    /// </summary>
    public void Reset()
    {
        _pointers.Clear();
        _heldFor.Clear();
        _selected = null;
        _selectedByKeyboard = false;
    }

    public void Process(UiInputFrame frame, IUiInputSource? source, float dt)
    {
        // Sum of the frame times, used to measure the gap between two presses.
        _clock += dt;
        DropLostSelection();

        _seen.Clear();
        foreach (var p in frame.Pointers)
        {
            // If an id occurs twice in one frame, the first entry counts and later ones are
            // skipped.
            if (!_seen.Add(p.Id)) continue;
            ProcessPointer(p);
        }
        _gone.Clear();
        // Ids are gathered first and removed in a second loop, so the dictionary is not changed
        // while its keys are being enumerated.
        foreach (var id in _pointers.Keys) if (!_seen.Contains(id)) _gone.Add(id);
        foreach (var id in _gone)
        {
            // A lifted finger (or an unplugged mouse) releases and stops hovering.
            var d = _pointers[id];
            // Release comes before the raycast hit is cleared, because it compares that hit with
            // the pressed object; the other way round, lifting a finger could not click.
            if (d.pressedLastFrame) Release(d);
            d.pointerCurrentRaycast = null;
            Hover(d, null);
            _pointers.Remove(id);
        }

        if (frame.Scroll != Vector2.Zero) Scroll(frame.Scroll);

        CollectKeys(frame, dt);
        ProcessKeyboard(frame, source);
    }

    // Apart from Process, so that its handler's capture is made only on frames that scroll.
    void Scroll(Vector2 scroll)
    {
        // The wheel acts on whatever lies under the left mouse pointer, so without that pointer
        // the scroll is dropped. The delta is zeroed afterwards because the same data object
        // serves later events.
        if (!_pointers.TryGetValue(UiPointer.MouseLeft, out var mouse)) return;
        mouse.scrollDelta = scroll;
        ExecuteUp<IScrollHandler>(mouse.pointerCurrentRaycast, h => h.OnScroll(mouse));
        mouse.scrollDelta = Vector2.Zero;
    }

    // ---- Pointers ----

    void ProcessPointer(UiPointer p)
    {
        if (!_pointers.TryGetValue(p.Id, out var d))
        {
            d = new PointerEventData
            {
                pointerId = p.Id,
                position = p.Position,
                button = p.Id switch { UiPointer.MouseRight => PointerButton.Right, UiPointer.MouseMiddle => PointerButton.Middle, _ => PointerButton.Left },
            };
            _pointers[p.Id] = d;
        }
        // For a new pointer the stored position was just set to the current one, so its first
        // delta is zero and not a jump from the origin.
        d.delta = p.Position - d.position;
        d.position = p.Position;
        d.used = false;
        var hit = _system.Raycast(p.Position);
        d.pointerCurrentRaycast = hit;
        // Only the left mouse pointer and fingers hover; the other buttons share its cursor.
        if (p.Id >= UiPointer.MouseLeft) Hover(d, hit);

        bool was = d.pressedLastFrame;
        // The stored flag is updated before any handler runs; the copy in was still tells a new
        // press from a held one.
        d.pressedLastFrame = p.Pressed;
        if (p.Pressed && !was) Press(d, hit);
        else if (p.Pressed) DragStep(d);
        else if (was) Release(d);
    }

    void Press(PointerEventData d, GameObject? hit)
    {
        d.eligibleForClick = true;
        d.delta = Vector2.Zero;
        d.dragging = false;
        d.pressPosition = d.position;
        d.pointerPressRaycast = hit;
        d.useDragThreshold = true;

        if (d.button == PointerButton.Left)
        {
            // Walks up from the hit to the nearest interactable control, passing over disabled
            // ones. When there is none the target is null, so a left press on empty space clears
            // the selection.
            var target = FindUp<Selectable>(hit, s => s.IsInteractable());
            SetSelected(target, byKeyboard: false);
        }

        // The pressed object is the one that took pointer-down or, failing that, the nearest click
        // handler, so a control that only listens for clicks can still be clicked.
        var pressed = ExecuteUp<IPointerDownHandler>(hit, h => h.OnPointerDown(d)) ?? FindHandlerUp<IPointerClickHandler>(hit);
        // The gap is measured from press to press on the same object: presses at 1.0, 1.2 and 1.4
        // seconds count 1, 2 and 3, while one at 1.8 starts again at 1.
        if (pressed is not null && pressed == d.lastPress && _clock - d.clickTime < DoubleClickSeconds) d.clickCount++;
        else d.clickCount = 1;
        d.clickTime = _clock;
        d.pointerPress = pressed;
        d.lastPress = pressed;
        d.pointerDrag = FindHandlerUp<IDragHandler>(hit);
        // Runs before any movement, so the handler can turn useDragThreshold off; DragStep then
        // starts the drag on the first movement, however small.
        if (d.pointerDrag is { } drag) Execute<IInitializePotentialDragHandler>(drag, h => h.OnInitializePotentialDrag(d));
    }

    void DragStep(PointerEventData d)
    {
        var drag = d.pointerDrag;
        if (drag is null || !drag.IsAlive) return;
        if (!d.dragging && (!d.useDragThreshold ? d.delta != Vector2.Zero : Vector2.Distance(d.position, d.pressPosition) >= _system.dragThreshold))
        {
            Execute<IBeginDragHandler>(drag, h => h.OnBeginDrag(d));
            d.dragging = true;
            // Dragging something other than what was pressed (a list under its buttons) cancels the press.
            if (d.pointerPress is { } press && press != drag)
            {
                Execute<IPointerUpHandler>(press, h => h.OnPointerUp(d));
                d.eligibleForClick = false;
                d.pointerPress = null;
            }
        }
        if (d.dragging && d.delta != Vector2.Zero) Execute<IDragHandler>(drag, h => h.OnDrag(d));
    }

    void Release(PointerEventData d)
    {
        var press = d.pointerPress;
        if (press is not null && press.IsAlive)
        {
            Execute<IPointerUpHandler>(press, h => h.OnPointerUp(d));
            // Compares click-handling objects and not raw hits: pressing a toggle's box and
            // releasing over another part of its row still clicks, while releasing over another
            // control does not.
            var clickHere = FindHandlerUp<IPointerClickHandler>(d.pointerCurrentRaycast);
            if (d.eligibleForClick && clickHere == press) Execute<IPointerClickHandler>(press, h => h.OnPointerClick(d));
        }
        if (d.dragging && d.pointerDrag is { } drag && drag.IsAlive) Execute<IEndDragHandler>(drag, h => h.OnEndDrag(d));
        d.eligibleForClick = false;
        d.pointerPress = null;
        d.pointerDrag = null;
        d.dragging = false;
        d.pointerPressRaycast = null;
    }

    void Hover(PointerEventData d, GameObject? hit)
    {
        var old = d.pointerEnter;
        // A destroyed old target does not return here, so the loops below also clear dead objects
        // out of the hovered list.
        if (old is not null && old.IsAlive && hit == old) return;
        if (hit is null && d.hovered.Count == 0) { d.pointerEnter = null; return; }

        // Objects keep hearing "inside" while the pointer is over any of their children, so only the
        // part of the chain that changed hears exit and enter.
        _chain.Clear();
        // The chain runs from the hit object up to its root, and the enter loop reads it
        // backwards, so parents hear enter before their children.
        for (var t = hit?.Transform; t is not null; t = t.Parent) _chain.Add(t.GameObject);
        for (int i = d.hovered.Count - 1; i >= 0; i--)
        {
            var go = d.hovered[i];
            if (go.IsAlive && _chain.Contains(go)) continue;
            d.hovered.RemoveAt(i);
            if (go.IsAlive) Execute<IPointerExitHandler>(go, h => h.OnPointerExit(d));
        }
        for (int i = _chain.Count - 1; i >= 0; i--)
        {
            var go = _chain[i];
            if (d.hovered.Contains(go)) continue;
            d.hovered.Add(go);
            Execute<IPointerEnterHandler>(go, h => h.OnPointerEnter(d));
        }
        d.pointerEnter = hit;
    }

    // ---- Keyboard ----

    static bool Repeats(UiKey k) => k is UiKey.Backspace or UiKey.Delete or UiKey.Left or UiKey.Right or UiKey.Up or UiKey.Down;

    void CollectKeys(UiInputFrame frame, float dt)
    {
        _keys.Clear();
        _keys.AddRange(frame.KeysDown);
        // A new press restarts the hold time at zero; the press itself is already in the list from
        // KeysDown.
        foreach (var k in frame.KeysDown) if (Repeats(k)) _heldFor[k] = 0f;
        foreach (var k in _heldFor.Keys.ToArray())
        {
            if (!frame.KeysHeld.Contains(k)) { _heldFor.Remove(k); continue; }
            if (frame.KeysDown.Contains(k)) continue;
            float before = _heldFor[k], after = before + dt;
            _heldFor[k] = after;
            // Held editing keys repeat after a short delay, as text boxes everywhere do.
            for (int i = RepeatTicks(after) - RepeatTicks(before); i > 0; i--) _keys.Add(k);
        }
    }

    /// <summary>
    /// Counts the repeats due after a hold time; CollectKeys adds the difference between two
    /// frames, so a slow frame loses none. At 0.44 s the count is 0 and at 0.54 s it is (int)(0.09
    /// / 0.04) + 1 = 3, so that frame adds three repeats.
    /// </summary>
    static int RepeatTicks(float held) => held < RepeatDelay ? 0 : (int)((held - RepeatDelay) / RepeatInterval) + 1;

    void ProcessKeyboard(UiInputFrame frame, IUiInputSource? source)
    {
        // Checked again because pointer handlers earlier in this frame may have hidden, disabled
        // or destroyed the selected control.
        DropLostSelection();
        if (Selected is InputField { isFocused: true } field)
        {
            // A focused text field gets the whole key list at once; only a key that it hands back
            // can move the focus.
            var leftover = field.ProcessEditing(frame.Text.ToString(), _keys, frame.Shift, frame.Ctrl, source);
            if (leftover is UiKey.Tab) Navigate(frame.Shift ? -1 : 1);
            else if (leftover is UiKey.Up or UiKey.Down) NavigateToward(field, leftover.Value);
            return;
        }
        foreach (var key in _keys)
        {
            // Read anew for each key, since the key before it may have moved the selection.
            var sel = Selected;
            switch (key)
            {
                case UiKey.Tab:
                    Navigate(frame.Shift ? -1 : 1);
                    break;
                case UiKey.Enter or UiKey.Space:
                    // Only a control reached by keyboard takes Enter and Space, so a button clicked with the
                    // mouse is not pressed again by the game's jump key.
                    if (sel is not null && (_selectedByKeyboard || sel is InputField) && sel.IsInteractable()) Safe(sel, s => s.OnSubmitKey(key));
                    break;
                case UiKey.Left or UiKey.Right or UiKey.Up or UiKey.Down:
                    if (sel is null) break;
                    bool used = false;
                    // The control sees the arrow first, and focus moves only if it reports the key
                    // as unused. If OnMoveKey throws, used stays false.
                    Safe(sel, s => used = s.OnMoveKey(key));
                    if (!used && _selectedByKeyboard) NavigateToward(sel, key);
                    break;
            }
            // Once a text field has the focus, the remaining keys of this frame are dropped
            // instead of moving the selection away again.
            if (Selected is InputField { isFocused: true }) break;
        }
    }

    void DropLostSelection()
    {
        if (_selected is null) return;
        if (!_selected.IsAlive || !_selected.IsActiveAndEnabled || !_selected.IsInteractable()) SetSelected(null, false);
    }

    public void SetSelected(Selectable? s, bool byKeyboard)
    {
        if (s is not null && !s.IsAlive) s = null;
        var old = _selected is not null && _selected.IsAlive ? _selected : null;
        // Selecting the same control again sends no events but updates the flag, so clicking a
        // control reached with Tab stops it from taking Enter and Space.
        if (ReferenceEquals(old, s)) { _selectedByKeyboard = byKeyboard; return; }
        _selected = s;
        _selectedByKeyboard = byKeyboard && s is not null;
        if (old is not null) Execute<IDeselectHandler>(old.GameObject, h => h.OnDeselect());
        // OnDeselect may itself have selected something else; the check then skips OnSelect for a
        // control that is no longer selected.
        if (s is not null && ReferenceEquals(_selected, s)) Execute<ISelectHandler>(s.GameObject, h => h.OnSelect());
    }

    /// <summary>Controls a player could reach with the pointer (not hidden behind a modal panel).</summary>
    List<Selectable> Reachable()
    {
        var list = new List<Selectable>();
        foreach (var s in _system.Selectables)
        {
            if (!s.IsAlive || !s.IsActiveAndEnabled || !s.IsInteractable()) continue;
            var r = s.rectTransform.screen;
            // Tests only the centre of the control. The topmost object there must be the control
            // itself, something inside it or one of its ancestors; anything else is covering it.
            var top = _system.Raycast(r.center);
            if (top is null || !top.Transform.IsChildOf(s.Transform) && !s.Transform.IsChildOf(top.Transform)) continue;
            list.Add(s);
        }
        return list;
    }

    void Navigate(int step)
    {
        var list = Reachable();
        if (list.Count == 0) return;
        var cur = Selected;
        int i = cur is null ? -1 : list.IndexOf(cur);
        // With no current entry, Tab starts at the first control and Shift+Tab at the last.
        // Otherwise the index wraps; adding Count keeps it from going negative: with 4 controls,
        // index 0 and step -1, (-1 + 4) % 4 = 3.
        int next = i < 0 ? (step > 0 ? 0 : list.Count - 1) : ((i + step) % list.Count + list.Count) % list.Count;
        SetSelected(list[next], byKeyboard: true);
    }

    void NavigateToward(Selectable from, UiKey key)
    {
        var dir = key switch { UiKey.Left => new Vector2(-1, 0), UiKey.Right => new Vector2(1, 0), UiKey.Up => new Vector2(0, -1), _ => new Vector2(0, 1) };
        var origin = from.rectTransform.screen.center;
        Selectable? best = null;
        float bestScore = 0f;
        foreach (var s in Reachable())
        {
            if (ReferenceEquals(s, from)) continue;
            var v = s.rectTransform.screen.center - origin;
            float along = Vector2.Dot(dir, v);
            if (along <= 0) continue;
            // Favours controls that are near and straight ahead: one 100 units ahead scores 100 /
            // 10000 = 0.01, one also 100 to the side 100 / 20000 = 0.005. Controls level with or
            // behind the origin were skipped above, which also rules out dividing by zero.
            float score = along / v.LengthSquared();
            if (score > bestScore) { bestScore = score; best = s; }
        }
        if (best is not null) SetSelected(best, byKeyboard: true);
    }

    // ---- Sending events ----

    static bool Listens(Component c) => c.IsAlive && c.IsActiveAndEnabled;

    static T? FindUp<T>(GameObject? start, Func<T, bool> accept) where T : Component
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
            foreach (var c in t.GameObject.Components)
                if (c is T x && Listens(c) && accept(x)) return x;
        return null;
    }

    /// <summary>
    /// Finds the nearest object, from start upwards, with an active and enabled component that
    /// handles T, without calling it. Press and Release use it to compare targets.
    /// </summary>
    static GameObject? FindHandlerUp<T>(GameObject? start) where T : class
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
            foreach (var c in t.GameObject.Components)
                if (c is T && Listens(c)) return t.GameObject;
        return null;
    }

    GameObject? ExecuteUp<T>(GameObject? start, Action<T> call) where T : class
    {
        var go = FindHandlerUp<T>(start);
        if (go is not null) Execute(go, call);
        return go;
    }

    bool Execute<T>(GameObject go, Action<T> call) where T : class
    {
        if (!go.IsAlive) return false;
        bool any = false;
        // Every matching component on the object is called, from a snapshot because a handler may
        // add or remove components. Listens is checked just before each call, so one handler can
        // disable the next.
        foreach (var c in go.Components.ToArray())
        {
            if (c is not T handler || !Listens(c)) continue;
            any = true;
            try { call(handler); }
            catch (Exception ex) { Log.Exception(ex, $"{typeof(T).Name} of {c.GetType().Name} on '{go.Name}'"); }
        }
        return any;
    }

    void Safe(Selectable s, Action<Selectable> call)
    {
        try { call(s); }
        catch (Exception ex) { Log.Exception(ex, $"Key handling of {s.GetType().Name} on '{(s.IsAlive ? s.GameObject.Name : "?")}'"); }
    }
}
