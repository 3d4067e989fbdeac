namespace Hauntlings.Engine;

public enum CanvasRenderMode
{
    /// <summary>Drawn over the whole window after the 3D view.</summary>
    ScreenSpaceOverlay,
    /// <summary>Placed at the canvas object's position in the world and drawn facing the camera (name tags).</summary>
    WorldSpace,
}
