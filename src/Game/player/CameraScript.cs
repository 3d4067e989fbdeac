using System.Numerics;

namespace Hauntlings.Game;

/// <summary>A viewer's camera turned by an on-screen stick, at a speed the zoom slider adjusts.</summary>
public class CameraScript : Behaviour
{
    /// <summary>Degrees per physics step per unit of stick; <see cref="sliderZoom"/> lowers it when zoomed in.</summary>
    public const float DefaultSpeed = 3f;
    public static float speed { get => GameStatics.Current.CameraSpeed; set => GameStatics.Current.CameraSpeed = value; }

    public Joystick? variableJoystick;
    public Camera? cam;
    public float pitch;
    public float yaw;

    protected override void Start()
    {
        speed = 3f;
        Time.targetFrameRate = 60;
        if (variableJoystick != null) variableJoystick.axisOptions = AxisOptions.Both;
    }

    protected override void FixedUpdate()
    {
        if (variableJoystick == null || cam == null) return;
        float v = variableJoystick.Vertical, h = variableJoystick.Horizontal;
        if (v == 0f && h == 0f) return;
        pitch -= v * speed;
        yaw += h * speed;
        cam.Transform.eulerAngles = new Vector3(pitch, yaw, 0f);
    }
}
