using System.Numerics;

namespace Hauntlings.Engine;

/// <summary>
/// Looks along the object's forward axis and draws the layers in <see cref="cullingMask"/>, into the
/// window or into <see cref="targetTexture"/>. Screen points are in pixels from the bottom-left
/// corner of the window (or target texture); viewport points run 0..1 over the camera's
/// <see cref="rect"/>; the z of either is the distance in front of the camera along its forward axis.
/// The maths works headless too, using the platform's pretend window size.
/// </summary>
public sealed class Camera : Behaviour
{
    float _fov = 60f;
    float _near = 0.3f;
    float _far = 1000f;
    float _orthoSize = 5f;

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView
    {
        get => _fov;
        set => _fov = float.IsFinite(value) ? Math.Clamp(value, 1f, 179f) : 60f;
    }

    public float nearClipPlane
    {
        get => _near;
        set => _near = float.IsFinite(value) ? MathF.Max(0.001f, value) : 0.3f;
    }

    public float farClipPlane
    {
        get => _far;
        set => _far = float.IsFinite(value) ? MathF.Max(_near + 0.001f, value) : 1000f;
    }

    public bool orthographic { get; set; }

    /// <summary>Half the height of the view in world units when orthographic.</summary>
    public float orthographicSize
    {
        get => _orthoSize;
        set => _orthoSize = float.IsFinite(value) ? MathF.Max(0.001f, value) : 5f;
    }

    /// <summary>Layers drawn: bit n stands for layer n. -1 draws everything.</summary>
    public int cullingMask { get; set; } = -1;

    public CameraClearFlags clearFlags { get; set; } = CameraClearFlags.Skybox;
    public Color backgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Cameras draw from low depth to high, so a higher one draws over a lower one.</summary>
    public float depth { get; set; }

    /// <summary>When set, the camera draws into this texture instead of the window.</summary>
    public RenderTexture? targetTexture { get; set; }

    /// <summary>Part of the window (or texture) the camera draws into, 0..1 from the bottom-left.</summary>
    public Rect rect { get; set; } = new(0, 0, 1, 1);

    /// <summary>The size of the whole surface the camera draws on.</summary>
    internal (int W, int H) SurfaceSize
    {
        get
        {
            if (targetTexture is { IsAlive: true } t) return (t.width, t.height);
            var p = Engine.Platform;
            return (Math.Max(1, p.Width), Math.Max(1, p.Height));
        }
    }

    /// <summary>The camera's area on its surface in pixels, from the bottom-left.</summary>
    public Rect pixelRect
    {
        get
        {
            var (w, h) = SurfaceSize;
            var r = rect;
            float x0 = Math.Clamp(r.x, 0f, 1f) * w, y0 = Math.Clamp(r.y, 0f, 1f) * h;
            float x1 = Math.Clamp(r.x + r.width, 0f, 1f) * w, y1 = Math.Clamp(r.y + r.height, 0f, 1f) * h;
            return new Rect(x0, y0, MathF.Max(1f, x1 - x0), MathF.Max(1f, y1 - y0));
        }
    }

    public int pixelWidth => (int)pixelRect.width;
    public int pixelHeight => (int)pixelRect.height;
    public float aspect => pixelRect.width / pixelRect.height;

    /// <summary>World to the camera's own space (x right, y up, z forward; scale ignored).</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            var m = Matrix4x4.CreateFromQuaternion(Transform.rotation) * Matrix4x4.CreateTranslation(Transform.position);
            return Matrix4x4.Invert(m, out var inv) ? inv : Matrix4x4.Identity;
        }
    }

    /// <summary>The view matrix in OpenGL's right-handed eye space: our left-handed camera space with Z flipped.</summary>
    internal Matrix4x4 GlViewMatrix => worldToCameraMatrix * Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>OpenGL projection (clip z in -1..1), as a row-vector matrix like the rest of System.Numerics.</summary>
    internal Matrix4x4 GlProjectionMatrix
    {
        get
        {
            float a = aspect, n = _near, f = _far;
            if (orthographic)
            {
                float s = _orthoSize;
                return new Matrix4x4(
                    1f / (a * s), 0, 0, 0,
                    0, 1f / s, 0, 0,
                    0, 0, -2f / (f - n), 0,
                    0, 0, -(f + n) / (f - n), 1);
            }
            float t = 1f / MathF.Tan(_fov * Mathf.Deg2Rad / 2f);
            return new Matrix4x4(
                t / a, 0, 0, 0,
                0, t, 0, 0,
                0, 0, (f + n) / (n - f), -1,
                0, 0, 2f * f * n / (n - f), 0);
        }
    }

    public Ray ViewportPointToRay(Vector3 viewport)
    {
        float x = viewport.X * 2f - 1f, y = viewport.Y * 2f - 1f;
        var t = Transform;
        var rot = t.rotation;
        var right = Vector3.Transform(Vec.Right, rot);
        var up = Vector3.Transform(Vec.Up, rot);
        var fwd = Vector3.Transform(Vec.Forward, rot);
        if (orthographic)
        {
            var o = t.position + right * (x * _orthoSize * aspect) + up * (y * _orthoSize) + fwd * _near;
            return new Ray(o, fwd);
        }
        float tan = MathF.Tan(_fov * Mathf.Deg2Rad / 2f);
        var dir = right * (x * tan * aspect) + up * (y * tan) + fwd;
        // Starts on the near plane, where the first visible thing can be.
        return new Ray(t.position + dir * _near, dir);
    }

    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));

    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(new Vector3(screen, 0f));

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var c = Vector3.Transform(world, worldToCameraMatrix);
        if (orthographic)
            return new Vector3(c.X / (_orthoSize * aspect) * 0.5f + 0.5f, c.Y / _orthoSize * 0.5f + 0.5f, c.Z);
        float tan = MathF.Tan(_fov * Mathf.Deg2Rad / 2f);
        // Points level with the camera have no image; keep the sign so behind-camera points stay off screen.
        float z = MathF.Abs(c.Z) < 1e-6f ? 1e-6f : c.Z;
        return new Vector3(c.X / (z * tan * aspect) * 0.5f + 0.5f, c.Y / (z * tan) * 0.5f + 0.5f, c.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var ray = ViewportPointToRay(viewport);
        if (orthographic) return ray.origin + ray.direction * (viewport.Z - _near);
        // The ray's direction is unit length; scale so the point lies viewport.Z in front along forward.
        float along = Vector3.Dot(ray.direction, Transform.forward);
        return Transform.position + ray.direction * (viewport.Z / MathF.Max(along, 1e-6f));
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var r = pixelRect;
        return new Vector3((screen.X - r.x) / r.width, (screen.Y - r.y) / r.height, screen.Z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var r = pixelRect;
        return new Vector3(r.x + viewport.X * r.width, r.y + viewport.Y * r.height, viewport.Z);
    }

    internal override void InternalEnable() => Engine.GetSystem<RenderSystem>().Add(this);
    internal override void InternalDisable() => Engine.GetSystem<RenderSystem>().Remove(this);
}
