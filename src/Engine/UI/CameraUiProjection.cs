using System.Numerics;

namespace Hauntlings.Engine;

/// <summary>
/// Places world-space canvases with a camera: a given one, or else the render system's main camera
/// at the moment of drawing (so a camera switch needs no rewiring).
/// </summary>
public sealed class CameraUiProjection : IUiCamera
{
    readonly Engine _engine;
    readonly Camera? _camera;

    public CameraUiProjection(Engine engine, Camera? camera = null)
    {
        _engine = engine;
        _camera = camera;
    }

    public Camera? camera => _camera is not null && _camera.IsAlive ? _camera : _engine.FindSystem<RenderSystem>()?.MainCamera;

    public bool WorldToScreen(Vector3 world, out Vector2 screen)
    {
        screen = default;
        var cam = camera;
        // A camera that draws into a texture is not the window's view.
        if (cam is null || !cam.IsActiveAndEnabled || cam.targetTexture is not null) return false;
        var p = cam.WorldToScreenPoint(world);
        if (p.Z <= cam.nearClipPlane || !float.IsFinite(p.X) || !float.IsFinite(p.Y)) return false;
        // Cameras count screen rows from the bottom; the interface counts them from the top.
        screen = new Vector2(p.X, _engine.Platform.Height - p.Y);
        return true;
    }
}
