using System.Numerics;

namespace Hauntlings.Game;

/// <summary>
/// The primary pointer as the swipe games read it: the first touch, else the left mouse button, in
/// screen pixels counted from the bottom left. While the look holds the cursor in the middle of the
/// window, the mouse's motion during a press moves a pretend pointer away from the middle instead.
/// </summary>
public sealed class BallKickPointer
{
    Vector2 _lockedOffset;

    public bool Down { get; private set; }
    public bool Held { get; private set; }
    public bool Up { get; private set; }
    public Vector3 Position { get; private set; }

    public void Read(GameEngine engine)
    {
        var input = engine.Input();
        float height = engine.Platform.Height;
        if (input.touchCount > 0)
        {
            var t = input.GetTouch(0);
            Down = t.phase == TouchPhase.Began;
            Up = t.phase is TouchPhase.Ended or TouchPhase.Canceled;
            Held = !Down && !Up;
            Position = new Vector3(t.position.X, height - t.position.Y, 0f);
            return;
        }
        Down = input.GetMouseButtonDown(0);
        Up = input.GetMouseButtonUp(0);
        Held = !Down && input.GetMouseButton(0);
        var p = input.mousePosition;
        if (input.CursorLocked)
        {
            if (Down) _lockedOffset = Vector2.Zero;
            else if (Held)
                _lockedOffset += new Vector2(input.GetAxisRaw("Mouse X"), input.GetAxisRaw("Mouse Y")) / InputDefaults.MousePerPixel;
            Position = new Vector3(p.X + _lockedOffset.X, height - p.Y + _lockedOffset.Y, 0f);
            return;
        }
        Position = new Vector3(p.X, height - p.Y, 0f);
    }
}
