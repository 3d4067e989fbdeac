using System.Numerics;

namespace Hauntlings.Game.Tests.Player;

public class MotorTests
{
    static float HorizontalSpeed(PlayerRound round, float seconds)
    {
        var before = round.Body.Transform.position;
        round.Run(seconds);
        var d = round.Body.Transform.position - before;
        return new Vector2(d.X, d.Z).Length() / seconds;
    }

    [Theory]
    [InlineData(false, 4f)]   // walking speed
    [InlineData(true, 10f)]   // sprint: the input record sets 10 m/s once the body has stood on the ground
    public void Walks_and_sprints_at_their_speeds(bool sprint, float expected)
    {
        using var round = new PlayerRound();
        round.Run(0.2f);
        round.Keys.Press(KeyCode.W);
        if (sprint) round.Keys.Press(KeyCode.LeftShift);
        round.Run(1f);
        Assert.Equal(expected, HorizontalSpeed(round, 1f), 1);
        Assert.True(round.Motor.Grounded);

        round.Keys.Release(KeyCode.W);
        round.Run(0.6f);
        Assert.Equal(0f, HorizontalSpeed(round, 0.3f), 2);
    }

    [Fact]
    public void A_jump_rises_to_its_height_and_lands_after_its_air_time()
    {
        using var round = new PlayerRound();
        round.Run(0.3f);
        float ground = round.Body.Transform.position.Y;
        var controller = round.Body.GetComponent<CharacterController>()!;

        round.Keys.Press(KeyCode.Space);
        float apex = ground, airTime = 0f;
        bool left = false, released = false;
        for (int i = 0; i < 120; i++)
        {
            round.Engine.Step(PlayerRound.Dt);
            if (!controller.isGrounded) { left = true; airTime += PlayerRound.Dt; }
            else if (left) break;
            if (left && !released) { round.Keys.Release(KeyCode.Space); released = true; }
            apex = MathF.Max(apex, round.Body.Transform.position.Y);
        }
        Assert.Equal(1.2f, apex - ground, 1);
        Assert.Equal(0.8f, airTime, 1);

        // Held, the jump repeats as soon as the body has been grounded for the jump timeout.
        round.Run(0.5f);
        round.Keys.Press(KeyCode.Space);
        int takeOffs = 0;
        bool wasGrounded = true;
        for (int i = 0; i < 240; i++)
        {
            round.Engine.Step(PlayerRound.Dt);
            if (wasGrounded && !controller.isGrounded) takeOffs++;
            wasGrounded = controller.isGrounded;
        }
        Assert.InRange(takeOffs, 4, 5);
    }

    [Theory]
    [InlineData(20f, 0f)]    // a gentle ramp
    [InlineData(38f, 0f)]    // a steep ramp, still walkable
    [InlineData(0f, 0.25f)]  // a step below the controller's step height
    public void Stays_grounded_walking_up_slopes_and_steps(float slopeDegrees, float stepHeight)
    {
        using var round = new PlayerRound();
        if (slopeDegrees > 0f)
        {
            float a = slopeDegrees * Mathf.Deg2Rad;
            // A long plank rising along +Z from the floor in front of the body.
            var centre = new Vector3(0f, MathF.Sin(a) * 10f - MathF.Cos(a) * 0.25f, 2f + MathF.Cos(a) * 10f);
            round.Box("Ramp", centre, new Vector3(6f, 0.5f, 20f), Layers.Stone, Rot.Euler(-slopeDegrees, 0f, 0f));
        }
        else round.Box("Step", new Vector3(0f, stepHeight / 2f, 12f), new Vector3(6f, stepHeight, 20f), Layers.Stone);

        round.Run(0.2f);
        round.Keys.Press(KeyCode.W);
        int airborne = 0;
        for (int i = 0; i < 150; i++)
        {
            round.Engine.Step(PlayerRound.Dt);
            if (!round.Motor.Grounded) airborne++;
        }
        var p = round.Body.Transform.position;
        Assert.True(p.Z > 6f, $"the body stopped at z {p.Z}");
        float expectedY = slopeDegrees > 0f ? MathF.Tan(slopeDegrees * Mathf.Deg2Rad) * (p.Z - 2f) : stepHeight;
        Assert.Equal(expectedY, p.Y, 0);
        Assert.True(airborne <= 3, $"airborne for {airborne} frames");
    }

    [Theory]
    [InlineData(19f, 0f, false)]     // survived
    [InlineData(20.5f, 0f, true)]    // fatal (rolling over the edge costs the body a quarter metre before it is airborne)
    [InlineData(19.5f, 1.2f, true)]  // 19.5 m below the ledge, but 20.7 m below the top of the jump
    public void A_long_fall_is_marked_at_the_landing(float drop, float jump, bool fatal)
    {
        using var round = new PlayerRound(spawn: new Vector3(0f, drop, 0f), floor: false);
        round.Box("Ledge", new Vector3(0f, drop - 0.5f, 0f), new Vector3(2f, 1f, 2f), Layers.Stone);
        round.Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(100f, 1f, 100f), Layers.Ground);
        round.Run(0.3f);
        if (jump > 0f)
        {
            round.Keys.Press(KeyCode.Space);
            round.Run(0.1f);
            round.Keys.Release(KeyCode.Space);
            round.Run(0.35f);
        }
        round.Keys.Press(KeyCode.W);
        round.Run(0.8f);
        round.Keys.Release(KeyCode.W);
        round.Run(3f);

        Assert.True(round.Body.Transform.position.Y < 1f, "the body did not reach the floor");
        Assert.Equal(fatal, round.Player._fall);
    }

    [Fact]
    public void A_fatal_landing_kills_at_the_next_contact_unless_an_out_of_bounds_teleport_came_first()
    {
        using var round = new PlayerRound(spawn: new Vector3(0f, 25f, 0f));
        round.Run(3f);
        Assert.True(round.Player._dead);

        using var zone = new PlayerRound(spawn: new Vector3(0f, 25f, 0f));
        // The out-of-bounds zone at the bottom sends the body back to the start point and clears the mark.
        zone.Box("Bounds", new Vector3(0f, 0.5f, 0f), new Vector3(4f, 1f, 4f), tag: "Zone", trigger: true);
        zone.Run(3f);
        Assert.False(zone.Player._dead);
        Assert.False(zone.Player._fall);
        Assert.True(zone.Motor.enabled);
    }

    [Fact]
    public void The_falling_speed_is_capped_at_terminal_velocity()
    {
        using var round = new PlayerRound(spawn: new Vector3(0f, 400f, 0f), floor: false);
        round.Box("ThinFloor", new Vector3(0f, -0.05f, 0f), new Vector3(50f, 0.1f, 50f), Layers.Ground);
        round.Run(5f);
        Assert.Equal(-53f, round.Motor.VerticalVelocity, 0);
        round.Run(5f);
        // Landed on the thin floor (and died of it, lying on it), not through it.
        Assert.True(round.Player._dead);
        Assert.True(round.Body.Transform.position.Y > -0.1f, $"the body is at {round.Body.Transform.position.Y}");
    }
}
