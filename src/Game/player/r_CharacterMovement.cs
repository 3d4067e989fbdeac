using System.Numerics;

namespace Hauntlings.Game;

/// <summary>
/// A plain keyboard walker: on the ground it walks at one speed where the move keys point, in the air it
/// keeps the speed it left the ground with while gravity pulls it down.
/// </summary>
public sealed class r_CharacterMovement : Behaviour
{
    public CharacterController? m_CharacterController;
    /// <summary>Walking speed in metres per second.</summary>
    public float m_MovementSpeed = 3.5f;
    public float m_GravityMultiplier = 1f;
    public Vector3 velocity;

    protected override void Awake() => m_CharacterController ??= GetComponent<CharacterController>();

    protected override void Update()
    {
        var controller = m_CharacterController;
        if (controller == null) return;
        var input = Engine.Input();
        float dt = Time.deltaTime;
        if (controller.isGrounded)
        {
            var wish = Transform.TransformDirection(new Vector3(input.GetAxis("Horizontal"), 0f, input.GetAxis("Vertical")));
            // No key held means standing still, not a direction made of nothing.
            velocity = wish.LengthSquared() > 1e-12f ? Vector3.Normalize(wish) * m_MovementSpeed : Vector3.Zero;
        }
        velocity += Engine.Physics().gravity * m_GravityMultiplier * dt;
        controller.Move(velocity * dt);
    }
}
