using System.Numerics;

namespace Hauntlings.Engine;

/// <summary>
/// One pointer as the user interface sees it in a frame: the mouse buttons share the cursor
/// position with ids <see cref="MouseLeft"/>, <see cref="MouseRight"/> and <see cref="MouseMiddle"/>;
/// touches use their finger id (0 and up) and exist only while the finger is down.
/// Positions are pixels from the window's top-left corner, y down.
/// </summary>
public readonly record struct UiPointer(int Id, Vector2 Position, bool Pressed)
{
    public const int MouseLeft = -1;
    public const int MouseRight = -2;
    public const int MouseMiddle = -3;

    public bool IsMouse => Id < 0;
}
