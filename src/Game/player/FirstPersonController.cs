using System.Numerics;

namespace Hauntlings.Game;

/// <summary>
/// The local player's motor: a character controller moved by a ground probe, walking and sprint
/// speeds with smoothing, a fixed-height jump, its own gravity and a tracker that marks a landing
/// after a long fall as fatal. It turns nothing; the look scripts do that.
/// </summary>
public class FirstPersonController : Behaviour
{
    public float MoveSpeed = 4f;
    public float SprintSpeed = 6f;
    public float SpeedChangeRate = 10f;
    public float JumpHeight = 1.2f;
    public float Gravity = -15f;
    public float JumpTimeout = 0.1f;
    public bool Grounded = true;
    public float GroundedOffset = -0.14f;
    public float GroundedRadius = 0.5f;

    /// <summary>What the probe counts as ground: everything but bodies, hauntlings and the user interface.</summary>
    public LayerMask GroundLayers = DefaultGroundLayers;

    public static int DefaultGroundLayers =>
        ~((1 << Layers.IgnoreRaycast) | (1 << Layers.Player) | (1 << Layers.Enemy) | (1 << Layers.UI));

    float speed;
    float verticalVelocity;
    readonly float terminalVelocity = 53f;
    float jumpTimeoutDelta;
    float lastYPosition;
    float fallHeight;
    readonly float fallDeathHeight = 20f;
    CharacterController? _controller;
    BrannickInputs? input;

    /// <summary>Horizontal speed the motor moved at last frame (the figure's gait reads it).</summary>
    public float CurrentSpeed => speed;

    /// <summary>Vertical speed, positive up.</summary>
    public float VerticalVelocity => verticalVelocity;

    /// <summary>Descent of the current airborne stretch, metres, zero or negative.</summary>
    public float FallHeight => fallHeight;

    protected override void Start()
    {
        _controller = GetComponent<CharacterController>();
        input = GetComponent<BrannickInputs>();
        jumpTimeoutDelta = JumpTimeout;
    }

    protected override void Update()
    {
        if (_controller == null || !_controller.enabled) return;
        float dt = Time.deltaTime;
        if (dt <= 0f) return;
        JumpAndGravity(dt);
        GroundedCheck();
        // Only the motor's own moves count toward a fall: a respawn or an out-of-bounds teleport
        // between two frames must not read as a drop.
        lastYPosition = Transform.position.Y;
        Move(dt);
        TrackFall();
    }

    void JumpAndGravity(float dt)
    {
        if (Grounded)
        {
            if (verticalVelocity < 0f) verticalVelocity = -2f;
            if (input != null && input.jump && jumpTimeoutDelta <= 0f)
                verticalVelocity = MathF.Sqrt(JumpHeight * -2f * Gravity);
            if (jumpTimeoutDelta >= 0f) jumpTimeoutDelta -= dt;
        }
        else
        {
            jumpTimeoutDelta = JumpTimeout;
        }
        // Falling is held at the terminal speed as well: an unbounded fall speed lets a body step
        // through a thin floor in one frame after a long drop.
        if (verticalVelocity < terminalVelocity) verticalVelocity += Gravity * dt;
        if (verticalVelocity < -terminalVelocity) verticalVelocity = -terminalVelocity;
    }

    void GroundedCheck()
    {
        var p = Transform.position;
        var centre = new Vector3(p.X, p.Y - GroundedOffset, p.Z);
        Grounded = Engine.Physics().CheckSphere(centre, GroundedRadius, GroundLayers, QueryTriggerInteraction.Ignore);
    }

    void Move(float dt)
    {
        var controller = _controller!;
        var move = input?.move ?? Vector2.Zero;
        bool sprint = input != null && input.sprint && SprintAllowed();
        float targetSpeed = sprint ? SprintSpeed : MoveSpeed;
        if (move == Vector2.Zero) targetSpeed = 0f;

        var v = controller.velocity;
        float currentSpeed = new Vector2(v.X, v.Z).Length();
        float magnitude = input != null && input.analogMovement ? move.Length() : 1f;
        const float offset = 0.1f;
        if (currentSpeed < targetSpeed - offset || currentSpeed > targetSpeed + offset)
        {
            speed = currentSpeed + (targetSpeed * magnitude - currentSpeed) * Mathf.Clamp(dt * SpeedChangeRate, 0f, 1f);
            speed = MathF.Round(speed * 1000f, MidpointRounding.ToEven) / 1000f;
        }
        else speed = targetSpeed;

        var direction = Vector3.Zero;
        if (move != Vector2.Zero) direction = (Transform.right * move.X + Transform.forward * move.Y).Normalized();
        controller.Move(direction * (speed * dt) + new Vector3(0f, verticalVelocity * dt, 0f));
    }

    bool SprintAllowed()
    {
        var record = SaveFile.I;
        if (record is null || !record._quest) return true;
        var stamina = Core.I?._playerUI?._stamina;
        return stamina == null || stamina.value > 0.3f;
    }

    void TrackFall()
    {
        float y = Transform.position.Y;
        // The landing step itself counts too, so the height measured is the drop from the highest
        // point of the stretch to where the body comes to stand.
        fallHeight += MathF.Min(y - lastYPosition, 0f);
        if (Grounded)
        {
            if (fallHeight <= -fallDeathHeight && Core.I?._playerControl is { } pc) pc._fall = true;
            fallHeight = 0f;
        }
        lastYPosition = y;
    }

    public void FallFalse()
    {
        lastYPosition = 0f;
        fallHeight = 0f;
        if (Core.I?._playerControl is { } pc) pc._fall = false;
    }
}
