/*
 * Splits its work between two clocks: Update reads the mouse and the jump key every frame, and
 * FixedUpdate moves the rigid body. They share jumpRequested, which Update sets and FixedUpdate
 * spends.
 */
using System.Numerics;

namespace Hauntlings.Game;

/// <summary>
/// A self-contained test body: mouse look, walking on the keys and a jump when grounded, moved
/// through its own rigid body. Diagonal walking is slowed so it is not faster than straight.
/// </summary>
public class BA_BasicFPS : Behaviour
{
    public float pitch;
    public float yaw;
    public float lookSensitivity = 10f;
    /// <summary>
    /// Overwritten by FixedUpdate whenever there is walking input, so tune straightSpeed or
    /// diagonalSpeed instead.
    /// </summary>
    public float speed = 10f;
    public float diagonalSpeed = 7.5f;
    public float straightSpeed = 10f;
    public bool jumpRequested;

    Rigidbody? _body;
    Collider? _collider;

    protected override void Awake()
    {
        _body = GetComponent<Rigidbody>();
        _collider = GetComponent<Collider>();
    }

    protected override void Update()
    {
        var input = Engine.Input();
        yaw += input.GetAxis("Mouse X") * lookSensitivity;
        pitch = Math.Clamp(pitch + input.GetAxis("Mouse Y") * lookSensitivity, -90f, 90f);
        // Yaw turns the whole body, so walking follows the view; pitch tilts only the camera.
        Transform.localEulerAngles = new Vector3(0f, yaw, 0f);
        if (Engine.GetSystem<RenderSystem>().MainCamera is { } main) main.Transform.localEulerAngles = new Vector3(-pitch, 0f, 0f);
        // GetKeyDown holds for a single frame, which a physics step could miss, so the press is
        // kept in a flag.
        if (input.GetKeyDown(KeyCode.Space) && Grounded()) jumpRequested = true;
    }

    bool Grounded()
    {
        // The ray reaches 0.1 past the collider's half height, or 1.1 in all when there is no
        // collider.
        float half = _collider != null ? _collider.bounds.extents.Y : 1f;
        return Engine.Physics().Raycast(Transform.position, -Vec.Up, half + 0.1f);
    }

    protected override void FixedUpdate()
    {
        if (_body == null) return;
        var input = Engine.Input();
        float h = input.GetAxis("Horizontal"), v = input.GetAxis("Vertical");
        if (h != 0f || v != 0f)
        {
            speed = h != 0f && v != 0f ? diagonalSpeed : straightSpeed;
            float dt = Time.deltaTime;
            _body.MovePosition(_body.position + Transform.right * h * speed * dt);
            _body.MovePosition(_body.position + Transform.forward * v * speed * dt);
        }
        if (jumpRequested)
        {
            _body.velocity += Vec.Up * 15f;
            jumpRequested = false;
        }
    }
}
