/*
 * Checks how rigid bodies react to pushes, gravity, drag, explosions, constraints, kinematic
 * movers and changes made through the transform. Each test builds its own engine, places bodies
 * with the shared scene helpers, changes them and advances fixed steps of Dt where the effect
 * needs time. The push, explosion and drag tests take their body from Floating, so gravity does
 * not blur the numbers they compare.
 */
using System.Numerics;
using static Hauntlings.Engine.Tests.Physics.PhysicsScene;

namespace Hauntlings.Engine.Tests.Physics;

public class RigidbodyTests
{
    /// <summary>
    /// Linear drag keeps its default here, and the push test relies on that default not slowing the
    /// body between steps.
    /// </summary>
    static Rigidbody Floating(Engine e, float mass = 1f)
    {
        var rb = Ball(e, "Ball", new Vector3(0, 10, 0));
        rb.useGravity = false;
        rb.angularDrag = 0f;
        rb.mass = mass;
        return rb;
    }

    /// <summary>
    /// With a push of 10, Force gives 10 × 0.02 / 2 = 0.1 and Acceleration 0.2 whatever the mass.
    /// Impulse divides by mass without Dt, 10 / 0.5 = 20, and VelocityChange ignores both.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 2f, 10f * Dt / 2f)]
    [InlineData(ForceMode.Acceleration, 2f, 10f * Dt)]
    [InlineData(ForceMode.Impulse, 2f, 5f)]
    [InlineData(ForceMode.Impulse, 0.5f, 20f)]
    [InlineData(ForceMode.VelocityChange, 4f, 10f)]
    public void A_push_of_ten_changes_velocity_by_its_mode(ForceMode mode, float mass, float expected)
    {
        using var e = NewEngine();
        var rb = Floating(e, mass);
        e.Step(Dt);
        rb.AddForce(new Vector3(10, 0, 0), mode);
        // Kicks act at once; forces over the next fixed step.
        bool instant = mode is ForceMode.Impulse or ForceMode.VelocityChange;
        Assert.Equal(instant ? expected : 0f, rb.velocity.X, 4);
        e.Step(Dt);
        Assert.Equal(expected, rb.velocity.X, 4);
        // A further step with no new push must leave the speed alone, so a force may not act
        // twice.
        e.Step(Dt);
        Assert.Equal(expected, rb.velocity.X, 4);
    }

    [Fact]
    public void Gravity_drops_a_body_and_the_transform_follows()
    {
        using var e = NewEngine();
        var falling = Ball(e, "Falling", new Vector3(0, 100, 0));
        var floating = Ball(e, "Floating", new Vector3(5, 100, 0));
        floating.useGravity = false;
        var held = Ball(e, "Held", new Vector3(10, 100, 0));
        held.isKinematic = true;
        e.Run(50, Dt);
        // Fifty steps make one second: the speed nears 9.81 and the drop is about 4.9 to 5.0.
        Assert.InRange(falling.velocity.Y, -9.9f, -9.5f);
        Assert.InRange(falling.Transform.position.Y, 100f - 5.2f, 100f - 4.7f);
        Assert.Equal(100f, floating.Transform.position.Y, 3);
        Assert.Equal(100f, held.Transform.position.Y, 3);

        held.AddForce(Vec.Up * 100f, ForceMode.Impulse);
        e.Run(5, Dt);
        Assert.Equal(100f, held.Transform.position.Y, 3);
    }

    [Fact]
    public void Moving_a_dynamic_body_by_code_puts_it_there()
    {
        using var e = NewEngine();
        Floor(e);
        var rb = Ball(e, "Ball", new Vector3(0, 0.5f, 0));
        e.Run(10, Dt);
        // Set after ten steps on the floor, so the simulation has to take over the new pose. The
        // 4.5 m fall takes just under one of the two seconds that follow.
        rb.Transform.position = new Vector3(20, 5, 0);
        e.Run(100, Dt);
        Assert.Equal(20f, rb.Transform.position.X, 2);
        Assert.InRange(rb.Transform.position.Y, 0.45f, 0.52f);
    }

    /// <summary>
    /// The centre is 2 m away: radius 3 leaves 1 − 2/3 of the force, about 6.67, radius 1.5 does
    /// not reach the body, and radius 0 means no falloff, so the full 20 arrives.
    /// </summary>
    [Theory]
    [InlineData(20f, 3f, 1)]
    [InlineData(-20f, 3f, -1)]
    [InlineData(20f, 1.5f, 0)]
    [InlineData(20f, 0f, 1)]
    public void Explosions_push_out_pull_in_and_fade_at_the_radius(float force, float radius, int direction)
    {
        using var e = NewEngine();
        var rb = Floating(e);
        var centre = rb.Transform.position - new Vector3(2, 0, 0);
        rb.AddExplosionForce(force, centre, radius, 0f, ForceMode.Impulse);
        Assert.Equal(MathF.Sign(direction), MathF.Sign(MathF.Round(rb.velocity.X, 4)));
        Assert.Equal(0f, rb.velocity.Y, 4);
        float falloff = radius > 0f ? 1f - 2f / radius : 1f;
        if (direction != 0) Assert.Equal(force * falloff, rb.velocity.X, 3);
    }

    [Fact]
    public void A_push_off_centre_spins_the_body_unless_rotation_is_frozen()
    {
        using var e = NewEngine();
        var free = Floating(e);
        var frozen = Ball(e, "Frozen", new Vector3(5, 10, 0));
        frozen.useGravity = false;
        frozen.constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionY;
        // The impulse runs along Z, 0.5 along X from the centre, so its torque is about Y. Frozen
        // rotation must drop that spin yet keep the full linear speed of 1.
        foreach (var rb in new[] { free, frozen })
            rb.AddForceAtPosition(new Vector3(0, 0, 1), rb.worldCenterOfMass + new Vector3(0.5f, 0, 0), ForceMode.Impulse);
        e.Run(5, Dt);
        Assert.True(MathF.Abs(free.angularVelocity.Y) > 1f, $"free spins at {free.angularVelocity}");
        Assert.Equal(Vector3.Zero, frozen.angularVelocity);
        Assert.Equal(1f, frozen.velocity.Z, 3);
        frozen.useGravity = true;
        e.Run(10, Dt);
        Assert.Equal(10f, frozen.Transform.position.Y, 3);
    }

    [Fact]
    public void Drag_slows_a_moving_body()
    {
        using var e = NewEngine();
        var rb = Floating(e);
        rb.drag = 2f;
        rb.velocity = new Vector3(10, 0, 0);
        // Each step divides the speed by 1.04, and 1.04^50 is about 7.1, which leaves about 1.41.
        e.Run(50, Dt);
        // About 10 / (1 + 2 × 0.02)^50 after one second.
        Assert.InRange(rb.velocity.X, 1.2f, 1.6f);
    }

    [Fact]
    public void A_kinematic_mover_pushes_a_resting_ball()
    {
        using var e = NewEngine();
        Floor(e);
        var ball = Ball(e, "Ball", new Vector3(2, 0.5f, 0));
        var pusher = Box(e, "Pusher", new Vector3(0, 0.5f, 0), Vector3.One).GameObject.AddComponent<Rigidbody>();
        pusher.isKinematic = true;
        e.Run(100, Dt);
        Assert.True(ball.IsSleeping());
        // The ball is asleep by now, so the push must wake it. The box ends at X 3 with its front
        // face at 3.5, and the ball's centre must lie beyond that face.
        for (int i = 1; i <= 50; i++)
        {
            pusher.MovePosition(new Vector3(i * 0.06f, 0.5f, 0));
            e.Step(Dt);
        }
        Assert.True(ball.Transform.position.X > 3.5f, $"ball at {ball.Transform.position}");
    }

    [Fact]
    public void Colliders_of_children_move_with_the_body_and_ignored_layers_fall_through()
    {
        using var e = NewEngine();
        Floor(e);
        var body = e.CreateObject("Cart");
        body.Transform.position = new Vector3(0, 3, 0);
        var rb = body.AddComponent<Rigidbody>();
        // The wheels sit evenly on both sides, so the cart lands level and its X stays near 0.
        foreach (var x in new[] { -1f, 1f })
        {
            var wheel = e.CreateObject("Wheel", body.Transform);
            wheel.Transform.localPosition = new Vector3(x, 0, 0);
            wheel.AddComponent<SphereCollider>().radius = 0.5f;
        }
        var ghost = Ball(e, "Ghost", new Vector3(5, 3, 0));
        ghost.GameObject.Layer = Layers.Enemy;
        e.Physics().IgnoreLayerCollision(Layers.Enemy, Layers.Default);
        e.Run(150, Dt);

        Assert.Same(rb, body.GetComponentInChildren<SphereCollider>()!.attachedRigidbody);
        Assert.InRange(body.Transform.position.Y, 0.45f, 0.55f);
        Assert.Equal(0f, body.Transform.position.X, 1);
        Assert.True(ghost.Transform.position.Y < -10f);

        // Without its rigid body the cart's wheels stay behind as level geometry.
        EngineObject.DestroyImmediate(rb);
        e.Run(20, Dt);
        Assert.InRange(body.Transform.position.Y, 0.45f, 0.55f);
        Assert.True(e.Physics().Raycast(new Vector3(1, 5, 0), Vec.Down, out var hit));
        Assert.Equal("Wheel", hit.collider.Name);
        Assert.Null(hit.rigidbody);
    }
}
