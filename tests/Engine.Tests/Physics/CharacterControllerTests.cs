/*
 * Drives a CharacterController through small scenes and checks where it ends, whether it is
 * grounded and what it blocked or pushed. Each test builds a fresh engine with the PhysicsScene
 * helpers, then moves the walker through Walk, which pairs one Move with one engine step per
 * frame, or by calling Move or SimpleMove directly. The large theory uses its world name twice:
 * before the walk to build geometry and choose a speed, after it to pick the assertions. Positions
 * are those of the walker's feet, so they compare directly with surface heights.
 */
using System.Numerics;
using static Hauntlings.Engine.Tests.Physics.PhysicsScene;

namespace Hauntlings.Engine.Tests.Physics;

public class CharacterControllerTests
{
    /// <summary>Moves the walker a frame at a time like a motor would: a walking velocity plus its own gravity.</summary>
    /// <returns>How many frames ended in the air.</returns>
    static int Walk(Engine e, CharacterController cc, Vector3 speed, int frames, float dt = 1f / 60f)
    {
        // Fall speed restarts at -2 on every call and does not carry over from an earlier Walk.
        float vy = -2f;
        int airborne = 0;
        for (int i = 0; i < frames; i++)
        {
            // On the ground a steady 2 m/s downward push (about 3.3 cm a frame) keeps the walker
            // pressed to the surface; in the air the speed grows by 15 m/s each second, so the
            // first airborne frame at 1/60 s uses -2.25.
            vy = cc.isGrounded ? -2f : vy - 15f * dt;
            cc.Move(new Vector3(speed.X, vy, speed.Z) * dt);
            e.Step(dt);
            if (!cc.isGrounded) airborne++;
        }
        return airborne;
    }

    /// <summary>
    /// A new name needs a case in the closing switch, since an unmatched name reaches the end with
    /// nothing asserted. "rising platform" is set up after the first switch, not in it.
    /// </summary>
    public static TheoryData<string> Worlds => new() { "floor", "wall", "low step", "high step", "ledge", "gentle slope", "down the slope", "steep slope", "rising platform" };

    [Theory]
    [MemberData(nameof(Worlds))]
    public void Walks_the_way_a_player_expects(string world)
    {
        using var e = NewEngine();
        Floor(e);
        var cc = Walker(e, new Vector3(0, 0.01f, 0));
        var speed = new Vector3(5, 0, 0);
        switch (world)
        {
            case "floor":
                speed = Vector3.Zero;
                break;
            case "wall":
                // Walking diagonally into a wall along x = 3: it stops at the wall and slides along z.
                Box(e, "Wall", new Vector3(3.5f, 1.5f, 0), new Vector3(1, 3, 40));
                speed = new Vector3(5, 0, 5);
                break;
            case "low step":
            case "high step":
                // The box centre sits at h / 2, so its bottom is on the floor and its top at h;
                // its near face is at x = 3. The walker must climb 0.25 and be stopped by 0.5.
                float h = world == "low step" ? 0.25f : 0.5f;
                Box(e, "Step", new Vector3(5, h / 2f, 0), new Vector3(4, h, 4));
                break;
            case "ledge":
                // Standing on a platform 20 m up and walking off its edge at x = 2.
                Box(e, "Platform", new Vector3(0, 19.5f, 0), new Vector3(4, 1, 4));
                // The platform's top is at 19.5 + 0.5 = 20, so the feet start 1 cm above it.
                cc.Transform.position = new Vector3(0, 20.01f, 0);
                break;
            case "gentle slope":
            case "down the slope":
            case "steep slope":
                float angle = world == "steep slope" ? 60f : 30f;
                var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * Mathf.Deg2Rad);
                // The ramp rises toward +x from about x = 2.5.
                Box(e, "Ramp", new Vector3(3, 0, 0), new Vector3(8, 0.5f, 6), rotation: tilt);
                if (world == "down the slope")
                {
                    // At x = 5.5 the 30 degree surface is at tan 30 * 2.5 + 0.25 / cos 30, about
                    // 1.73, so the feet start just above the ramp.
                    cc.Transform.position = new Vector3(5.5f, 1.75f, 0);
                    // Ten frames standing still let the walker settle, so the start height cannot
                    // add to the airborne count taken later.
                    Walk(e, cc, Vector3.Zero, 10);
                    // At 5 m/s the ramp falls away at about 2.9 m/s, faster than the 2 m/s push in
                    // Walk, so staying grounded takes more than that push.
                    speed = new Vector3(-5, 0, 0);
                }
                break;
        }

        if (world == "rising platform")
        {
            // A lift moved by code carries the walker up two metres.
            var lift = Box(e, "Lift", new Vector3(0, -0.5f, 0), new Vector3(3, 1, 3));
            cc.Transform.position = new Vector3(0, 0.01f, 0);
            // The lift's top starts level with the floor at y = 0; with the floor switched off,
            // only the lift can hold the walker.
            e.Find("Floor")!.SetActive(false);
            speed = Vector3.Zero;
            for (int i = 0; i < 60; i++)
            {
                // The lift rises before the walker moves in each frame, so every Move meets it at
                // its new height.
                lift.Transform.position += new Vector3(0, 2f / 60f, 0);
                Walk(e, cc, speed, 1);
            }
        }
        // Sixty frames make one second, so an unhindered walker covers 5 m. Only these frames are
        // counted as airborne, not the settling or the lift ride before them.
        int airborne = Walk(e, cc, speed, 60);
        var p = cc.Transform.position;
        switch (world)
        {
            case "floor":
                Assert.True(cc.isGrounded);
                Assert.InRange(p.Y, 0f, 0.02f);
                break;
            case "wall":
                // The wall's face is at x = 3, which leaves about half a metre for the walker's
                // radius.
                Assert.InRange(p.X, 2.4f, 2.5f);
                Assert.True(p.Z > 4f, $"slid along the wall to z {p.Z}");
                Assert.True((cc.collisionFlags & CollisionFlags.Sides) != 0);
                break;
            case "low step":
                Assert.InRange(p.Y, 0.24f, 0.27f);
                Assert.True(p.X > 4f);
                Assert.True(cc.isGrounded);
                break;
            case "high step":
                Assert.InRange(p.X, 2.4f, 2.52f);
                Assert.InRange(p.Y, 0f, 0.02f);
                break;
            case "ledge":
                Assert.False(cc.isGrounded);
                // The edge is passed after about 0.4 s, and the remaining 0.6 s of falling takes
                // the feet well below 19.
                Assert.True(p.X > 2.5f && p.Y < 19f, $"fell from the ledge to {p}");
                break;
            case "gentle slope":
                // Near x = 5 the ramp surface is about 1.44 high, so 1 allows for some speed lost
                // while climbing.
                Assert.True(p.Y > 1f, $"climbed to y {p.Y}");
                Assert.True(cc.isGrounded);
                break;
            case "down the slope":
                // Running downhill keeps the feet on the ramp instead of hopping down it.
                Assert.Equal(0, airborne);
                Assert.InRange(p.Y, 0f, 0.02f);
                break;
            case "rising platform":
                Assert.InRange(p.Y, 1.98f, 2.03f);
                Assert.Equal(0, airborne);
                break;
            case "steep slope":
                // The 60 degree surface leaves the floor at about x = 2.7, so both bounds keep the
                // walker at its foot.
                Assert.True(p.Y < 0.35f, $"climbed the steep slope to {p}");
                Assert.True(p.X < 2.6f);
                break;
        }
    }

    [Theory]
    [InlineData(0f, -200f, 0f)]
    [InlineData(300f, 0f, 0f)]
    [InlineData(150f, -150f, 90f)]
    public void A_huge_move_never_passes_through_thin_geometry(float x, float y, float z)
    {
        using var e = NewEngine();
        Box(e, "ThinFloor", new Vector3(0, -0.05f, 0), new Vector3(400, 0.1f, 400));
        Box(e, "ThinWall", new Vector3(10, 5, 0), new Vector3(0.1f, 10, 400));
        var cc = Walker(e, new Vector3(0, 1, 0));
        // One call covers the whole distance with no step before it, so Move itself must find
        // boxes only 0.1 m thick. The third case meets the floor and can then slide on toward the
        // wall.
        cc.Move(new Vector3(x, y, z));
        var p = cc.Transform.position;
        Assert.True(p.Y >= -0.01f, $"fell through the floor to {p}");
        Assert.True(p.X <= 9.5f, $"passed the wall to {p}");
    }

    [Fact]
    public void A_disabled_controller_neither_moves_nor_blocks()
    {
        using var e = NewEngine();
        Floor(e);
        var cc = Walker(e, new Vector3(0, 0.01f, 0));
        cc.enabled = false;
        Assert.Equal(CollisionFlags.None, cc.Move(new Vector3(3, 0, 0)));
        Assert.Equal(0f, cc.Transform.position.X);

        // Rays pass where it stands; switched back on, it is there again.
        var ray = new Ray(new Vector3(-5, 1, 0), Vec.Right);
        // The ray runs at height 1, through the middle of the walker's body and above the floor.
        Assert.False(e.Physics().Raycast(ray, out var hit) && hit.collider == cc);
        cc.enabled = true;
        Assert.True(e.Physics().Raycast(ray, out hit));
        Assert.Same(cc, hit.collider);
    }

    [Fact]
    public void Pushes_dynamic_bodies_and_passes_triggers()
    {
        using var e = NewEngine();
        Floor(e);
        var zone = Box(e, "Zone", new Vector3(2, 1, 0), new Vector3(1, 2, 4));
        zone.isTrigger = true;
        var ball = Ball(e, "Ball", new Vector3(4, 0.5f, 0));
        var cc = Walker(e, new Vector3(0, 0.01f, 0));
        // Ninety frames at 4 m/s would cover 6 m unhindered, through the trigger at x 1.5 to 2.5
        // and past the ball's start at 4.
        Walk(e, cc, new Vector3(4, 0, 0), 90);
        Assert.True(cc.Transform.position.X > 4f, $"walker stopped at {cc.Transform.position}");
        Assert.True(ball.Transform.position.X > cc.Transform.position.X + 0.5f, $"ball at {ball.Transform.position}");
    }

    [Fact]
    public void SimpleMove_falls_under_gravity_and_reports_ground()
    {
        using var e = NewEngine();
        Floor(e);
        var cc = Walker(e, new Vector3(0, 3, 0));
        bool grounded = false;
        for (int i = 0; i < 60; i++)
        {
            // The upward 50 must be ignored: were it used, the walker would rise instead of
            // landing within the second.
            grounded = cc.SimpleMove(new Vector3(1, 50, 0));
            e.Step(1f / 60f);
        }
        Assert.True(grounded);
        Assert.InRange(cc.Transform.position.Y, 0f, 0.02f);
        // The argument is a speed in metres per second, not a distance per call, so the reported
        // velocity stays near 1.
        Assert.InRange(cc.velocity.X, 0.9f, 1.1f);
    }
}
