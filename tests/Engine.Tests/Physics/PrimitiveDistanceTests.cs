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
        for (int i = 0; i < 3000; i++)
        {
            bool upright = (i / 9) % 2 == 1;
            var (a, ba) = Make(world, random, i % 3, upright);
            var (b, bb) = Make(world, random, (i / 3) % 3, upright);
            var quick = PrimitiveDistance.Touching(a, ba, b, bb, tolerance);
            if (a is BoxShape && b is BoxShape)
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
                Assert.True(quick == gap <= tolerance, $"pair {i}: {a.GetType().Name} and {b.GetType().Name}, gap {gap}");
            if (gap <= tolerance) touching++; else apart++;
            world.Remove(ba);
            world.Remove(bb);
        }
        Assert.True(touching > 300 && apart > 300, $"the cases cover both answers ({touching} touching, {apart} apart)");
    }

    static (RigidBodyShape, RigidBody) Make(World world, Random r, int kind, bool upright)
    {
        float F(float lo, float hi) => lo + r.NextSingle() * (hi - lo);
        RigidBodyShape shape = kind switch
        {
            0 => new SphereShape(F(0.1f, 1.5f)),
            1 => new CapsuleShape(F(0.1f, 0.8f), F(0f, 2.5f)),
            _ => new BoxShape(F(0.1f, 4f), F(0.1f, 4f), F(0.1f, 4f)),
        };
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
