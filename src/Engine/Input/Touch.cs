using System.Numerics;

namespace Hauntlings.Engine;

/// <summary>
/// One finger on the screen this frame. Positions are pixels from the top-left corner of the
/// window, y growing down, like <see cref="InputSystem.mousePosition"/>.
/// </summary>
public readonly record struct Touch(int fingerId, TouchPhase phase, Vector2 position, Vector2 deltaPosition);
