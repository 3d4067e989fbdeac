using System.Numerics;

namespace Hauntlings.Game;

/// <summary>A test rig: a stick tilts the camera about its x axis and it snaps level when either axis rests.</summary>
public class rotateCamera : Behaviour
{
    public Camera? cam;
    public Joystick? variableJoystick;
    public float rotSpeed = 0.5f;

    Vector3 _startAngles;

    protected override void Start()
    {
        if (cam != null) _startAngles = cam.Transform.eulerAngles;
    }

    protected override void Update()
    {
        if (cam == null || variableJoystick == null) return;
        float v = variableJoystick.Vertical, h = variableJoystick.Horizontal;
        if (v == 0f || h == 0f)
        {
            cam.Transform.eulerAngles = Vector3.Zero;
            return;
        }
        var direction = new Vector2(h, 0f);
        Log.Info(direction.X.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Log.Info(direction.Y.ToString(System.Globalization.CultureInfo.InvariantCulture));
        cam.Transform.eulerAngles = new Vector3(h * rotSpeed, 0f, 0f);
    }
}
