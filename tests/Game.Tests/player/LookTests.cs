using System.Numerics;

namespace Hauntlings.Game.Tests.Player;

public class LookTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(350f, 350f)]   // between the bounds on the circle
    [InlineData(-95f, -90f)]
    [InlineData(100f, 90f)]
    [InlineData(160f, 90f)]
    [InlineData(200f, -90f)]  // -160°: nearer straight down
    [InlineData(-170f, -90f)]
    public void ClampAngle_keeps_angles_between_the_bounds(float angle, float expected) =>
        Assert.Equal(expected, FpsCamera.ClampAngle(angle, -90f, 90f), 3);

    [Fact]
    public void The_mouse_turns_the_body_and_pitches_the_head_no_further_than_straight_up()
    {
        using var round = new PlayerRound();
        round.Run(0.1f);
        var head = round.Player._camera!.Transform;

        // Sensitivity 0: the look axes still count twice (0.1 per pixel, so 100 pixels turn 20°).
        round.Keys.MoveMouseBy(new Vector2(100f, 0f));
        round.Run(1f / 60f);
        Assert.Equal(20f, round.Body.Transform.localEulerAngles.Y, 1);

        // Mouse up looks up; a huge move stops at straight up instead of flipping over.
        for (int i = 0; i < 5; i++)
        {
            round.Keys.MoveMouseBy(new Vector2(0f, -300f));
            round.Run(1f / 60f);
        }
        var forward = head.forward;
        Assert.True(forward.Y > 0.999f, $"looking along {forward}");
        Assert.Equal(20f, round.Body.Transform.localEulerAngles.Y, 1);

        round.Keys.MoveMouseBy(new Vector2(0f, 900f));
        round.Run(1f / 60f);
        Assert.True(head.forward.Y < -0.999f, $"looking along {head.forward}");
    }
}
