using System.Numerics;

namespace Hauntlings.Engine;

/// <summary>
/// Projects world points to the window for world-space canvases. The game passes its view camera
/// through a small adapter, so the user interface does not depend on how cameras are drawn.
/// </summary>
public interface IUiCamera
{
    /// <summary>The window point (pixels, top-left, y down) of a world point; false when it lies behind the camera.</summary>
    bool WorldToScreen(Vector3 world, out Vector2 screen);
}
