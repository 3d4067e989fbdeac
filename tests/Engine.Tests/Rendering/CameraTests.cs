/*
 * Checks the camera's conversions between world, screen and viewport space, in perspective and
 * orthographic views. Each test takes a camera from a RenderTestScene, whose platform supplies the
 * window size, and compares results with hand-worked values or with a round trip back to the
 * starting point.
 */
using System.Numerics;

namespace Hauntlings.Engine.Tests.Rendering;

public class CameraTests
{
    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Screen_points_run_from_the_bottom_left_with_right_and_up_where_they_belong()
    {
        using var s = new RenderTestScene();
        var cam = s.Camera(Vector3.Zero, Quaternion.Identity);

        // The default window is 1280 × 720, so a point on the axis lands at its centre, and Z
        // carries the depth in front of the camera.
        Near(new Vector3(640, 360, 5), cam.WorldToScreenPoint(new Vector3(0, 0, 5)));
        var right = cam.WorldToScreenPoint(new Vector3(1, 0, 5));
        var up = cam.WorldToScreenPoint(new Vector3(0, 1, 5));
        Assert.True(right.X > 640 && MathF.Abs(right.Y - 360) < 1e-3f, $"+X should be to the right: {right}");
        Assert.True(up.Y > 360 && MathF.Abs(up.X - 640) < 1e-3f, $"+Y should be up (bottom-left origin): {up}");
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 0, -5)).Z < 0, "a point behind the camera has negative depth");

        // The top edge of the view is half the vertical field of view above the axis.
        float top = 5f * MathF.Tan(cam.fieldOfView * Mathf.Deg2Rad / 2f);
        Assert.Equal(720f, cam.WorldToScreenPoint(new Vector3(0, top, 5)).Y, 2);
    }

    public static TheoryData<float, float, float, bool> Poses => new()
    {
        { 0, 0, 60, false },
        { 25, 140, 75, false },
        { -60, 300, 40, false },
        { 30, 45, 60, true },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void A_ray_through_a_points_screen_position_passes_through_the_point(float pitch, float yaw, float fov, bool ortho)
    {
        using var s = new RenderTestScene();
        var cam = s.Camera(new Vector3(3, 2, -4), Rot.Euler(pitch, yaw, 0));
        cam.fieldOfView = fov;
        cam.orthographic = ortho;
        cam.orthographicSize = 4f;
        foreach (var local in new[] { new Vector3(0.5f, -1.2f, 6f), new Vector3(-2f, 1f, 10f), new Vector3(0, 0, 2f) })
        {
            // Points are chosen in camera space, so the expected depth is simply local.Z at
            // whatever pose.
            var world = cam.Transform.TransformPoint(local);
            var screen = cam.WorldToScreenPoint(world);
            Assert.Equal(local.Z, screen.Z, 3);
            var ray = cam.ScreenPointToRay(screen);
            // Projects the point onto the ray; this gives the nearest point on the line as long as
            // direction has length 1.
            var along = ray.origin + ray.direction * Vector3.Dot(world - ray.origin, ray.direction);
            Near(world, along);
            Near(world, cam.ScreenToWorldPoint(screen));
            Assert.True(Vector3.Dot(ray.origin - cam.Transform.position, cam.Transform.forward) >= cam.nearClipPlane - 1e-3f, "rays start on the near plane");
        }
    }

    [Fact]
    public void Viewport_rays_fan_out_by_the_field_of_view()
    {
        using var s = new RenderTestScene();
        // A yaw of 90 turns the camera to face +X, and viewport Y 1 is the top edge, half the
        // field of view above the axis.
        var cam = s.Camera(Vector3.Zero, Rot.Euler(0, 90, 0));
        Near(Vec.Right, cam.ViewportPointToRay(new Vector3(0.5f, 0.5f, 0)).direction);
        float half = Vec.Angle(cam.ViewportPointToRay(new Vector3(0.5f, 1f, 0)).direction, Vec.Right);
        Assert.Equal(cam.fieldOfView / 2f, half, 2);
    }

    [Fact]
    public void Screen_size_comes_from_the_window_or_the_target_texture()
    {
        using var s = new RenderTestScene();
        var cam = s.Camera(Vector3.Zero, Quaternion.Identity);
        s.Platform.Width = 800;
        s.Platform.Height = 600;
        Assert.Equal((800, 600), (cam.pixelWidth, cam.pixelHeight));
        Assert.Equal(400f, cam.WorldToScreenPoint(new Vector3(0, 0, 3)).X, 3);

        // The lower right quarter of 800 × 600 starts at X 400 and is 400 wide, so its centre is
        // at 600.
        cam.rect = new Rect(0.5f, 0f, 0.5f, 0.5f);
        Assert.Equal(new Rect(400, 0, 400, 300), cam.pixelRect);
        Assert.Equal(600f, cam.WorldToScreenPoint(new Vector3(0, 0, 3)).X, 3);

        // The full rect comes back first, or the texture's 256 × 128 would be cut to a part.
        cam.rect = new Rect(0, 0, 1, 1);
        cam.targetTexture = new RenderTexture(256, 128);
        Assert.Equal((256, 128), (cam.pixelWidth, cam.pixelHeight));
        Assert.Equal(2f, cam.aspect, 4);
    }
}
