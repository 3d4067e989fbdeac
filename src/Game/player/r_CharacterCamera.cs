namespace Hauntlings.Game;

/// <summary>
/// A plain mouse look: the mouse turns the body about the vertical and tilts the camera, which stops
/// short of looking straight up or down.
/// </summary>
public sealed class r_CharacterCamera : Behaviour
{
    public Transform? m_CharacterTransform;
    public Transform? m_CameraTransform;
    public float m_Sensitivity = 2f;
    /// <summary>How far up or down the camera tilts, in degrees.</summary>
    public float m_MouseClampY = 85f;
    public float yaw, pitch;

    protected override void Update()
    {
        var input = Engine.Input();
        yaw = (yaw + input.GetAxis("Mouse X") * m_Sensitivity) % 360f;
        float clamp = MathF.Abs(m_MouseClampY);
        pitch = Math.Clamp(pitch + input.GetAxis("Mouse Y") * m_Sensitivity, -clamp, clamp);
        if (m_CharacterTransform != null) m_CharacterTransform.rotation = Rot.Euler(0f, yaw, 0f);
        if (m_CameraTransform != null) m_CameraTransform.localRotation = Rot.Euler(-pitch, 0f, 0f);
    }
}
