/*
 * Drives the swipe kick with scripted mouse input and checks the ball's velocity and the kick's
 * state flags. Pitch builds a ball under its frame with either Shoot or ShootAI, and Swipe presses
 * and drags without letting go. The tests cover aim and lift, the minimum swipe length, the lock
 * between release and re-arm, and swiping with a locked cursor. Timing is counted in fixed frames,
 * so the number of Run calls is part of what is tested.
 */
using System.Numerics;

namespace Hauntlings.Game.Tests.Levels.Minigames;

/// <summary>The swipe kick on a ball under its kick frame, driven by the scripted mouse (y counts down the window).</summary>
public class BallKickTests
{
    /// <summary>
    /// One frame at 60 per second; the waits below divide seconds by it to get frame counts.
    /// </summary>
    const float Dt = 1f / 60f;

    sealed class Pitch : IDisposable
    {
        public readonly GameTestEngine Test = new();
        public GameEngine E => Test.Engine;
        public readonly Shoot Kick;
        public readonly Rigidbody Ball;
        public ScriptedInput Mouse => E.Input().Scripted!;

        public Pitch(bool computer = false, bool byUser = true)
        {
            var frame = E.CreateObject("KickFrame");
            var ball = E.CreateObject("Ball", frame.Transform);
            ball.AddComponent<SphereCollider>().radius = 0.15f;
            Ball = ball.AddComponent<Rigidbody>();
            // Without gravity the velocity stays as the kick set it, so the tests can compare it
            // frames later.
            Ball.useGravity = false;
            if (computer)
            {
                var ai = ball.AddComponent<ShootAI>();
                ai.willBeShootByUser = byUser;
                Kick = ai;
            }
            else Kick = ball.AddComponent<Shoot>();
            // Gives the new components two frames to start up before a test touches them.
            E.Run(2, Dt);
        }

        /// <summary>Presses at the middle of the window, moves by (dx, dy) pixels (dy up the screen) and holds.</summary>
        public void Swipe(float dx, float dy)
        {
            // The press gets a frame of its own so that the move after it counts as a drag from
            // (640, 500). Window Y counts down, hence 500 - dy: a swipe of 200 up ends at Y 300.
            // The button is still down on return, so a caller wanting a second swipe must release
            // it first.
            Mouse.MoveMouseTo(new Vector2(640f, 500f));
            Mouse.Press(KeyCode.Mouse0);
            E.Run(1, Dt);
            Mouse.MoveMouseTo(new Vector2(640f + dx, 500f - dy));
            E.Run(1, Dt);
        }

        public void Dispose() => Test.Dispose();
    }

    [Theory]
    [InlineData(0f, -14f)]
    [InlineData(7f, -7f)]
    [InlineData(-10f, -4f)]
    public void An_upward_swipe_kicks_the_ball_from_its_spot_toward_the_origin_with_lift(float x, float z)
    {
        using var p = new Pitch();
        p.Kick.reset(x, z);
        p.E.Run(1, Dt);
        Assert.True(Vector3.Distance(new Vector3(x, Shoot.RestHeight, z), p.Ball.Transform.position) < 1e-4f);
        // Works out to 75 pixels, the shortest swipe that kicks.
        Assert.Equal(720f * 100f / 960f, p.Kick.minDistance, 3);

        p.Swipe(0f, 200f);
        Assert.True(p.Kick._kicked);
        var v = p.Ball.velocity;
        var towardOrigin = Vector3.Normalize(new Vector3(-x, 0f, -z));
        var flat = new Vector3(v.X, 0f, v.Z);
        // The flat speed is checked apart from the lift, since the swipe length shows up in Y: 200
        // * 28.8 / 720 = 8.
        Assert.Equal(p.Kick._speedMax, flat.Length(), 2);
        Assert.True(Vector3.Dot(Vector3.Normalize(flat), towardOrigin) > 0.9999f);
        Assert.Equal(200f * 28.8f / 720f, v.Y, 2);
    }

    /// <summary>
    /// Against the 75 pixel minimum, 60 up falls short and 80 up kicks, while 300 sideways has no
    /// upward part and does nothing. The last two rows use ShootAI, where willBeShootByUser decides
    /// whether the same swipe counts.
    /// </summary>
    [Theory]
    [InlineData(false, true, 0f, -200f, false)]
    [InlineData(false, true, 0f, 60f, false)]
    [InlineData(false, true, 300f, 0f, false)]
    [InlineData(false, true, 0f, 80f, true)]
    [InlineData(true, true, 0f, 200f, true)]
    [InlineData(true, false, 0f, 200f, false)]
    public void Only_an_upward_swipe_past_the_minimum_kicks_and_the_computer_switch_ignores_swipes(bool computer, bool byUser, float dx, float dy, bool kicks)
    {
        using var p = new Pitch(computer, byUser);
        p.Swipe(dx, dy);
        p.E.Run(2, Dt);
        Assert.Equal(kicks, p.Kick._kicked);
        Assert.Equal(kicks, p.Ball.velocity.Length() > 1f);
        if (p.Kick is ShootAI ai)
        {
            // Set by hand so that the check below proves reset() clears it.
            ai._aiFlag = true;
            ai.reset();
            Assert.False(ai._aiFlag);
        }
    }

    [Fact]
    public void After_the_release_swipes_are_locked_until_the_ball_is_back_at_rest_three_seconds_later()
    {
        using var p = new Pitch();
        p.Kick.reset(5f, -9f);
        p.E.Run(1, Dt);
        p.Swipe(0f, 200f);
        p.E.Run(5, Dt);
        p.Mouse.Release(KeyCode.Mouse0);
        p.E.Run(2, Dt);
        Assert.False(p.Kick._enableTouch);
        Assert.False(p.Kick._canControlBall);
        // Kept for comparison after the locked swipe; with gravity off, any difference would come
        // from the kick code.
        var flying = p.Ball.velocity;

        // A second swipe while locked changes nothing.
        p.Swipe(-200f, 300f);
        Assert.False(p.Kick._kicked);
        Assert.Equal(flying, p.Ball.velocity);
        p.Mouse.Release(KeyCode.Mouse0);

        // With the four frames already run since the release, this reaches about 2.57 s, still
        // locked. The next 0.6 s goes past three seconds, so the two checks bracket the moment of
        // re-arming.
        p.E.Run((int)(2.5f / Dt), Dt);
        Assert.False(p.Kick._enableTouch);
        p.E.Run((int)(0.6f / Dt), Dt);
        Assert.True(p.Kick._enableTouch);
        // The re-arm draws the spot from the ranges the kick set itself: always (0, -14).
        Assert.True(Vector3.Distance(new Vector3(0f, Shoot.RestHeight, -14f), p.Ball.Transform.position) < 1e-4f);
        Assert.Equal(Vector3.Zero, p.Ball.velocity);

        p.Swipe(0f, 200f);
        Assert.True(p.Kick._kicked);
    }

    [Fact]
    public void With_the_cursor_held_by_the_look_the_mouse_motion_during_a_press_is_the_swipe()
    {
        using var p = new Pitch();
        p.E.Input().CursorLocked = true;
        p.Mouse.Press(KeyCode.Mouse0);
        p.E.Run(1, Dt);
        for (int i = 0; i < 4; i++)
        {
            // Four motions of 30 pixels, each too short alone, have to add up over the press. The
            // lift expected below is 120 * 28.8 / 720 = 4.8; stopping at three motions would give
            // only 3.6, so the whole drag must count.
            p.Mouse.MoveMouseBy(new Vector2(0f, -30f));
            p.E.Run(1, Dt);
        }
        Assert.True(p.Kick._kicked);
        Assert.Equal(120f * 28.8f / 720f, p.Ball.velocity.Y, 1);
    }
}
