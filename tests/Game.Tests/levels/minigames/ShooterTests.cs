/*
 * Tests the ball thrower: first the power it gives to a drag's duration, then a whole throw with a
 * scripted mouse. The throw goes through the shooter's states in order, Ready, DirectionAndPower
 * and Charging, and frames must run between the mouse actions for each change to be noticed.
 */
using System.Numerics;

namespace Hauntlings.Game.Tests.Levels.Minigames;

public class ShooterTests
{
    const float Dt = 1f / 60f;

    /// <summary>
    /// Power is 12 up to 0.2 seconds and 3 from 0.55, falling evenly between: 0.375 is halfway in
    /// time, and 7.5 is halfway in power.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 12f)]
    [InlineData(0.2f, 12f)]
    [InlineData(0.375f, 7.5f)]
    [InlineData(0.55f, 3f)]
    [InlineData(0.9f, 3f)]
    public void A_quicker_drag_throws_harder(float seconds, float power)
    {
        using var t = new GameTestEngine();
        var shooter = t.Engine.CreateObject("Shooter").AddComponent<Shooter>();
        Assert.Equal(power, shooter.PowerFor(seconds), 4);
    }

    [Fact]
    public void The_ball_rolls_in_waits_for_a_press_and_a_drag_then_flies_at_the_pointer()
    {
        using var t = new GameTestEngine();
        var e = t.Engine;
        var mouse = e.Input().Scripted!;
        var cam = e.CreateObject("Camera");
        // Level with the shot point and 1.5 behind it, so the waiting ball appears in the middle
        // of the window.
        cam.Transform.position = new Vector3(0f, 1.5f, -1.5f);
        var camera = cam.AddComponent<Camera>();

        var template = e.Resources.CreateTemplate("Test/Ball", "Ball");
        template.AddComponent<SphereCollider>().radius = 0.12f;
        template.AddComponent<Rigidbody>().useGravity = false;
        var point = e.CreateObject("ShotPoint").Transform;
        point.position = new Vector3(0f, 1.5f, 0f);
        var shooter = e.CreateObject("Shooter").AddComponent<Shooter>();
        shooter.cameraForShooter = camera;
        shooter.ballTemplate = template;
        shooter.shotPoint = point;

        e.Run(60, Dt);
        Assert.Equal(ShooterState.Ready, shooter.state);
        var ball = shooter.ball!;
        Assert.Equal(point.position, ball.Transform.position);

        // Pressed in the middle of the window, where the ball is; held still, it stays ready.
        mouse.MoveMouseTo(new Vector2(640f, 360f));
        mouse.Press(KeyCode.Mouse0);
        e.Run(1, Dt);
        Assert.True(ball.GetComponent<ShotBall>()!.isActive);
        e.Run(120, Dt);
        Assert.Equal(ShooterState.Ready, shooter.state);

        // Window y grows downward, so going from 360 to 200 is a drag upward and the direction
        // gets a positive Y.
        mouse.MoveMouseTo(new Vector2(640f, 200f));
        e.Run(1, Dt);
        Assert.Equal(ShooterState.DirectionAndPower, shooter.state);
        // 22 frames are about 0.37 seconds of drag, which gives a power near 7.7; the range below
        // leaves room for a frame more or less.
        e.Run(22, Dt);
        mouse.Release(KeyCode.Mouse0);
        e.Run(1, Dt);

        Assert.Equal(ShooterState.Charging, shooter.state);
        Assert.InRange(shooter.shotPower, 7f, 8.5f);
        var d = shooter.direction;
        Assert.True(d.Y > 0.2f && d.Z > 0.5f && MathF.Abs(d.X) < 1e-3f);
        Assert.True(Vector3.Distance(ball.GetComponent<Rigidbody>()!.velocity, d * shooter.shotPower) < 0.5f);
        // By now the shooter already holds another ball for the next throw.
        Assert.NotSame(ball, shooter.ball);
    }
}
