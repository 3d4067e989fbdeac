using System.Numerics;

namespace Hauntlings.Game;

/// <summary>
/// The touch look area: while a finger is down on it, <see cref="touchDist"/> is how far that finger
/// moved during the last frame, in pixels with y up (like the look axes, unlike screen positions), so
/// dragging up looks up. The player's camera turns by it; the player clears it on death.
/// Needs a graphic on its object (a clear image) to receive the pointer.
/// </summary>
public class ButtonPointer : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public Vector2 touchDist;
    public bool pressed;
    public Dictionary<int, Vector2> fingerOldPosition = new();

    public void OnPointerDown(PointerEventData eventData) => Press(eventData.pointerId, eventData.position);

    public void OnPointerUp(PointerEventData eventData) => Release(eventData.pointerId);

    /// <summary>A pointer went down on the area; a second finger is ignored while one is tracked.</summary>
    public void Press(int pointerId, Vector2 position)
    {
        if (pressed) return;
        pressed = true;
        var input = Engine.Input();
        fingerOldPosition[pointerId] = pointerId < input.touchCount ? position : input.mousePosition;
    }

    /// <summary>Any finger lifting from the area ends the look, even one that was ignored.</summary>
    public void Release(int pointerId)
    {
        pressed = false;
        fingerOldPosition.Remove(pointerId);
    }

    protected override void Update()
    {
        if (!pressed)
        {
            touchDist = Vector2.Zero;
            return;
        }
        foreach (var touch in Engine.Input().touches)
        {
            if (!fingerOldPosition.TryGetValue(touch.fingerId, out var old)) continue;
            var d = touch.position - old;
            touchDist = new Vector2(d.X, -d.Y);
            fingerOldPosition[touch.fingerId] = touch.position;
        }
    }

    protected override void OnDisable()
    {
        // Hidden with the touch controls: a finger held at that moment must not keep turning the view.
        pressed = false;
        fingerOldPosition.Clear();
        touchDist = Vector2.Zero;
    }
}
