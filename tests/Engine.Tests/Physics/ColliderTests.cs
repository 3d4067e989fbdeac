/*
 * Checks that the physics world follows colliders as they are added, reshaped, scaled, destroyed,
 * parented to a moving body or given a broken pose. Each test changes components or transforms on
 * a running engine and then casts rays straight down, comparing the collider hit and the height of
 * the hit with the expected shape.
 */
using System.Numerics;
using static Hauntlings.Engine.Tests.Physics.PhysicsScene;

namespace Hauntlings.Engine.Tests.Physics;

public class ColliderTests
{
    [Fact]
    public void Colliders_added_changed_and_removed_at_run_time_are_seen_at_once()
    {
        using var e = NewEngine();
        var hoop = e.CreateObject("Hoop");
        hoop.Transform.position = new Vector3(0, 3, 0);
        var physics = e.Physics();
        e.Step(Dt);

        // A rim of twelve small spheres, as a basket builds itself when it starts.
        var rim = new List<SphereCollider>();
        for (int i = 0; i < 12; i++)
        {
            float a = i * 30f * Mathf.Deg2Rad;
            var s = hoop.AddComponent<SphereCollider>();
            s.radius = 0.042f;
            s.center = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            rim.Add(s);
        }
        // No step runs between the changes and the rays in this test, so each query must pick up
        // pending changes itself. Sphere 0 has angle 0 and sits at z = 1, its top at 3 + 0.042.
        Assert.True(physics.Raycast(new Vector3(0, 10, 1), Vec.Down, out var hit));
        Assert.Same(rim[0], hit.collider);
        Assert.Equal(3.042f, hit.point.Y, 3);

        rim[0].center = new Vector3(0, 0, 1.5f);
        Assert.True(physics.Raycast(new Vector3(0, 10, 1.5f), Vec.Down, out hit));
        Assert.Same(rim[0], hit.collider);
        hoop.Transform.localScale = new Vector3(2, 2, 2);
        // Scale 2 applies to both offset and radius: z becomes 1.5 * 2 = 3 and the top 3 + 0.084.
        Assert.True(physics.Raycast(new Vector3(0, 10, 3), Vec.Down, out hit));
        Assert.Equal(3.084f, hit.point.Y, 3);

        EngineObject.DestroyImmediate(rim[0]);
        Assert.False(physics.Raycast(new Vector3(0, 10, 3), Vec.Down, out _));
    }

    [Fact]
    public void A_collider_added_under_a_moving_body_moves_with_it()
    {
        using var e = NewEngine();
        var body = Ball(e, "Body", new Vector3(0, 50, 0));
        e.Run(5, Dt);
        var arm = e.CreateObject("Arm", body.Transform);
        arm.Transform.localPosition = new Vector3(3, 0, 0);
        var box = arm.AddComponent<BoxCollider>();
        e.Run(25, Dt);
        // The box has no body of its own, so it must attach to the one on its parent.
        Assert.Same(body, box.attachedRigidbody);
        var y = arm.Transform.position.Y;
        Assert.True(y < 49f, $"arm stayed at {y}");
        Assert.True(e.Physics().Raycast(new Vector3(3, 60, 0), Vec.Down, out var hit));
        Assert.Same(box, hit.collider);
        Assert.Equal(y + 0.5f, hit.point.Y, 1);
    }

    [Fact]
    public void A_pose_that_is_not_a_number_is_logged_and_the_world_goes_on()
    {
        using var e = NewEngine();
        var lines = new List<string>();
        e.Log.Logged += entry => lines.Add(entry.Message);
        Floor(e);
        var wall = Box(e, "Wall", new Vector3(0, 1, 0), Vector3.One);
        var ball = Ball(e, "Ball", new Vector3(3, 2, 0));
        e.Step(Dt);
        wall.Transform.position = new Vector3(float.NaN, 0, 0);
        ball.Transform.position = new Vector3(0, float.PositiveInfinity, 0);
        // Added after the two bad poses, to show that new bodies still fall and land: resting
        // height is the ball's radius, 0.5.
        var healthy = Ball(e, "Healthy", new Vector3(-3, 2, 0));
        e.Run(60, Dt);

        Assert.InRange(healthy.Transform.position.Y, 0.45f, 0.55f);
        // The wall's collider must stay at its last valid pose, around (0, 1, 0), although its
        // transform now holds NaN.
        Assert.True(e.Physics().Raycast(new Vector3(0, 5, 0), Vec.Down, out var hit));
        Assert.Same(wall, hit.collider);
        Assert.Contains(lines, l => l.Contains("'Wall'") && l.Contains("not a number"));
        Assert.Contains(lines, l => l.Contains("'Ball'"));
        Assert.DoesNotContain(lines, l => l.Contains("Exception"));
    }
}
