using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Hauntlings.Engine.Tests.Physics;

public class PrimitiveDistanceTests
{
    /// <summary>
    /// The trigger pass's own gap tests must say what the library's general search says, for every
    /// pairing of spheres, capsules and boxes, at random sizes, places and turns (every other pair turned
    /// about the vertical only, as upright hauntlings beside level floors and walls are).
    /// </summary>
    [Fact]
    public void Agrees_with_the_library_for_spheres_capsules_and_boxes()
    {
        using var world = new World();
        var random = new Random(7);
        const float tolerance = 0.02f;
        int touching = 0, apart = 0;
        for (int i = 0; i < 4000; i++)
        {
            bool upright = (i / 9) % 2 == 1;
            // From the second half on, a shape may be a collider placed on a rigid body (moved and turned on it).
            bool placed = i >= 2000;
            var (a, ba) = Make(world, random, i % 3, upright, placed && random.Next(2) == 0);
            var (b, bb) = Make(world, random, (i / 3) % 3, upright, placed && random.Next(2) == 0);
            var quick = PrimitiveDistance.Touching(a, ba, b, bb, tolerance);
            if (Inner(a) is BoxShape && Inner(b) is BoxShape)
            {
                // Two boxes are left to the library.
                Assert.Null(quick);
                world.Remove(ba);
                world.Remove(bb);
                continue;
            }
            Assert.NotNull(quick);
            bool separated = NarrowPhase.Distance(a, b, ba.Orientation, bb.Orientation, ba.Position, bb.Position,
                out _, out _, out _, out float distance);
            float gap = separated ? distance : 0f;
            // Right at the tolerance either answer is fair.
            if (MathF.Abs(gap - tolerance) > 2e-3f)
                Assert.True(quick == gap <= tolerance, $"pair {i}: {Inner(a).GetType().Name} and {Inner(b).GetType().Name}, gap {gap}");
            if (gap <= tolerance) touching++; else apart++;
            world.Remove(ba);
            world.Remove(bb);
        }
        Assert.True(touching > 300 && apart > 300, $"the cases cover both answers ({touching} touching, {apart} apart)");
    }

    /// <summary>
    /// The sphere overlap queries' own test must say what the library's overlap test says, for a sphere
    /// against spheres, capsules and boxes, on bodies of their own or placed on rigid bodies.
    /// </summary>
    [Fact]
    public void Sphere_overlaps_agree_with_the_library()
    {
        using var world = new World();
        var random = new Random(11);
        int overlapping = 0, apart = 0;
        for (int i = 0; i < 3000; i++)
        {
            var (shape, body) = Make(world, random, i % 3, upright: (i / 3) % 2 == 1, placed: (i / 6) % 2 == 1);
            float radius = 0.05f + random.NextSingle() * 1.5f;
            var centre = new Vector3(random.NextSingle() * 5f - 2.5f, random.NextSingle() * 5f - 2.5f, random.NextSingle() * 5f - 2.5f);
            var quick = PrimitiveDistance.SphereOverlaps(centre, radius, shape, body);
            Assert.NotNull(quick);
            bool library = NarrowPhase.Overlap(SupportPrimitives.CreateSphere(radius), shape, JQuaternion.Identity, body.Orientation,
                new JVector(centre.X, centre.Y, centre.Z), body.Position);
            // Right at the surface either answer is fair: measure how far the sphere is from it.
            var probe = new SphereShape(radius);
            var at = world.CreateRigidBody();
            at.AddShape(probe);
            at.MotionType = MotionType.Static;
            at.Position = new JVector(centre.X, centre.Y, centre.Z);
            bool separated = NarrowPhase.Distance(probe, shape, at.Orientation, body.Orientation, at.Position, body.Position,
                out _, out _, out _, out float gap);
            if (!separated || gap > 2e-3f)
                Assert.True(quick == library, $"sphere {i} against {Inner(shape).GetType().Name}: ours {quick}, library {library}, gap {(separated ? gap : 0f)}");
            if (library) overlapping++; else apart++;
            world.Remove(at);
            world.Remove(body);
        }
        Assert.True(overlapping > 300 && apart > 300, $"the cases cover both answers ({overlapping} overlapping, {apart} apart)");
    }

    /// <summary>The queries take a shape whose box lies inside the sphere as overlapping it, without the exact test.</summary>
    [Fact]
    public void A_sphere_holding_a_shapes_box_overlaps_the_shape()
    {
        using var world = new World();
        var random = new Random(13);
        int within = 0, not = 0;
        for (int i = 0; i < 2000; i++)
        {
            var (shape, body) = Make(world, random, i % 3, upright: (i / 3) % 2 == 1, placed: (i / 6) % 2 == 1);
            float radius = 1f + random.NextSingle() * 4f;
            var centre = new Vector3(random.NextSingle() * 6f - 3f, random.NextSingle() * 6f - 3f, random.NextSingle() * 6f - 3f);
            if (PhysicsWorld.WithinSphere(shape.WorldBoundingBox, centre, radius))
            {
                within++;
                Assert.True(NarrowPhase.Overlap(SupportPrimitives.CreateSphere(radius), shape, JQuaternion.Identity, body.Orientation,
                    new JVector(centre.X, centre.Y, centre.Z), body.Position), $"sphere {i} holds the box of {Inner(shape).GetType().Name}, yet does not overlap it");
            }
            else not++;
            world.Remove(body);
        }
        Assert.True(within > 200 && not > 200, $"the cases cover both ({within} within, {not} not)");
    }

    static RigidBodyShape Inner(RigidBodyShape s) => s is ColliderShape c ? (RigidBodyShape)c.OriginalShape : s;

    static (RigidBodyShape, RigidBody) Make(World world, Random r, int kind, bool upright, bool placed = false)
    {
        float F(float lo, float hi) => lo + r.NextSingle() * (hi - lo);
        RigidBodyShape shape = kind switch
        {
            0 => new SphereShape(F(0.1f, 1.5f)),
            1 => new CapsuleShape(F(0.1f, 0.8f), F(0f, 2.5f)),
            _ => new BoxShape(F(0.1f, 4f), F(0.1f, 4f), F(0.1f, 4f)),
        };
        if (placed)
        {
            // On a rigid body: a shift and, off the upright cases, a turn of its own on the body.
            var turn = upright ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(F(-1, 1), F(-1, 1), F(-1, 1)) + new Vector3(0, 1e-3f, 0)), F(0, MathF.Tau));
            shape = new ColliderShape(null!, shape, new JVector(F(-1, 1), upright ? 0f : F(-1, 1), F(-1, 1)), turn);
        }
        var body = world.CreateRigidBody();
        body.AddShape(shape);
        body.MotionType = MotionType.Static;
        body.Position = new JVector(F(-2.5f, 2.5f), F(-2.5f, 2.5f), F(-2.5f, 2.5f));
        var axis = upright ? Vector3.UnitY : Vector3.Normalize(new Vector3(F(-1, 1), F(-1, 1), F(-1, 1)) + new Vector3(0, 1e-3f, 0));
        var q = Quaternion.CreateFromAxisAngle(axis, upright && r.Next(2) == 0 ? MathF.PI / 2 * r.Next(4) : F(0, MathF.Tau));
        body.Orientation = new JQuaternion(q.X, q.Y, q.Z, q.W);
        return (shape, body);
    }
}
