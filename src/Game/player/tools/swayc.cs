using System.Numerics;

namespace Hauntlings.Game;

/// <summary>The gun model lags behind the look: it slides against the mouse and eases back to rest.</summary>
public class swayc : Behaviour
{
    public const string ReloadText = "Press 'R' to reload", LabelName = "ReloadLabel";

    public float moveAmount = 1f;
    public float moveSpeed = 2f;
    public GameObject? gun;
    public float _swayX, _swayY;
    public Vector3 defaultPosition;
    public Vector3 newGunPosition;

    /// <summary>The label the gun shows in the screen's top left corner while it is out.</summary>
    public GameObject? _label;

    protected override void OnEnable() => _label?.SetActive(true);
    protected override void OnDisable() => _label?.SetActive(false);

    protected override void Update()
    {
        var input = Engine.Input();
        float dt = Time.deltaTime;
        _swayX = input.GetAxis("Mouse X") * dt * moveAmount;
        _swayY = input.GetAxis("Mouse Y") * dt * moveAmount;
        newGunPosition = new Vector3(defaultPosition.X + _swayX, defaultPosition.Y + _swayY, defaultPosition.Z);
        if (gun == null) return;
        var t = gun.Transform;
        t.localPosition = Vector3.Lerp(t.localPosition, newGunPosition, Math.Clamp(moveSpeed * dt, 0f, 1f));
    }
}
