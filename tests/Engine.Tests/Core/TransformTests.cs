using System.Numerics;
using Hauntlings.Engine.Tests.Physics;

namespace Hauntlings.Engine.Tests.Core;

public class TransformTests
{
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 10)]
    [InlineData(-30, -90, 0)]
    [InlineData(0, 370, 0)]
    [InlineData(80, 200, -45)]
    [InlineData(0, -0.0001, 0)]
    public void Euler_angles_read_back_normalised(float x, float y, float z)
    {
        var q = Rot.Euler(x, y, z);
        var e = Rot.ToEuler(q);
        foreach (var v in new[] { e.X, e.Y, e.Z }) Assert.InRange(v, 0f, 359.99999f);
        Assert.True(Rot.Angle(q, Rot.Euler(e)) < 0.05f, $"{e} does not give back the rotation");
        Assert.Equal(Mathf.Repeat360(y), e.Y, 2);
    }

    [Fact]
    public void Yaw_turns_forward_to_the_right_and_pitch_looks_down()
    {
        var right = Vector3.Transform(Vec.Forward, Rot.Euler(0, 90, 0));
        Assert.True(Vector3.Distance(right, Vec.Right) < 1e-5f);
        var down = Vector3.Transform(Vec.Forward, Rot.Euler(90, 0, 0));
        Assert.True(Vector3.Distance(down, Vec.Down) < 1e-5f);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_when_asked()
    {
        using var e = PhysicsScene.NewEngine();
        var parent = e.CreateObject("p");
        parent.Transform.position = new Vector3(10, 0, 0);
        parent.Transform.rotation = Rot.Euler(0, 90, 0);
        parent.Transform.localScale = new Vector3(2, 2, 2);
        var child = e.CreateObject("c");
        child.Transform.position = new Vector3(10, 0, 5);
        child.Transform.SetParent(parent.Transform, worldPositionStays: true);
        Assert.True(Vector3.Distance(child.Transform.position, new Vector3(10, 0, 5)) < 1e-4f);
        Assert.True(Vector3.Distance(child.Transform.lossyScale, Vector3.One) < 1e-4f);
        Assert.Equal(0, child.Transform.GetSiblingIndex());
        Assert.Same(parent.Transform, child.Transform.Root);

        var other = e.CreateObject("o");
        other.Transform.localPosition = new Vector3(1, 0, 0);
        other.Transform.SetParent(parent.Transform, worldPositionStays: false);
        Assert.Equal(new Vector3(1, 0, 0), other.Transform.localPosition);
        Assert.True(Vector3.Distance(other.Transform.position, new Vector3(10, 0, -2)) < 1e-4f);
        Assert.Equal(1, other.Transform.GetSiblingIndex());

        var p = parent.Transform.InverseTransformPoint(parent.Transform.TransformPoint(new Vector3(1, 2, 3)));
        Assert.True(Vector3.Distance(p, new Vector3(1, 2, 3)) < 1e-4f);

        parent.Transform.LookAt(new Vector3(10, 0, 10));
        Assert.True(Vector3.Distance(parent.Transform.forward, Vec.Forward) < 1e-4f);
    }

    /// <summary>
    /// A root reads its world position without its matrix; it must be the matrix's translation to the bit,
    /// for any rotation and scale, for a negative zero and for numbers that are not finite.
    /// </summary>
    [Theory]
    [InlineData(1.5f, -2.25f, 3.125f, 0f, 37f, 1f)]
    [InlineData(-0f, 0f, -0f, 0f, 0f, 1f)]
    [InlineData(-0f, -7.5e-39f, 1e30f, 25f, 180f, -3f)]
    [InlineData(12345.678f, -0.001f, 9.87654f, -60f, 33.3f, 1e-30f)]
    [InlineData(4f, 5f, 6f, 10f, 20f, float.PositiveInfinity)]
    [InlineData(4f, 5f, 6f, 10f, 20f, float.NaN)]
    [InlineData(float.NaN, 1f, -0f, 0f, 90f, 2f)]
    [InlineData(float.NegativeInfinity, 1f, 2f, 0f, 90f, 2f)]
    public void A_root_s_position_is_its_matrix_s_translation_to_the_bit(float x, float y, float z, float pitch, float yaw, float scale)
    {
        using var e = new Engine(new EngineOptions { Seed = 1 });
        var t = e.CreateObject("root").Transform;
        t.localRotation = Rot.Euler(pitch, yaw, 0);
        t.localScale = new Vector3(scale, 2f, scale);
        t.localPosition = new Vector3(x, y, z);
        var fromMatrix = (Matrix4x4.CreateScale(t.localScale) * Matrix4x4.CreateFromQuaternion(t.localRotation) * Matrix4x4.CreateTranslation(t.localPosition)).Translation;
        var read = t.position;
        Assert.Equal(Bits(fromMatrix), Bits(read));
        Assert.Equal(Bits(fromMatrix), Bits(t.LocalToWorld.Translation));

        // A rotation that is not a number (a zero quaternion normalised) carries into the matrix's translation.
        t.localRotation = new Quaternion(0, 0, 0, 0);
        Assert.Equal(Bits(t.LocalToWorld.Translation), Bits(t.position));
    }

    /// <summary>
    /// A look rotation is worked out from its three axes without a matrix; it must be the library's matrix
    /// conversion to the bit, in each of the conversion's four cases, for turns about the upright axis (what
    /// the hauntlings do every frame), for any up, and for a forward along the up.
    /// </summary>
    [Fact]
    public void A_look_rotation_is_the_matrix_conversion_to_the_bit()
    {
        var rng = new Random(7);
        float R() => (float)(rng.NextDouble() * 2 - 1);
        var cases = new List<(Vector3 Forward, Vector3 Up)>
        {
            (Vec.Forward, Vec.Up), (-Vec.Forward, Vec.Up), (Vec.Right, Vec.Up), (-Vec.Right, Vec.Up),
            (Vec.Up, Vec.Up), (-Vec.Up, Vec.Up), (new Vector3(0.3f, 0f, -0.95f), Vec.Up), (new Vector3(-0f, 0f, -1f), Vec.Up),
            (new Vector3(1e-7f, 0f, 0f), Vec.Up), (Vec.Forward, new Vector3(float.NaN, 1f, 0f)), (Vec.Forward, new Vector3(0f, float.PositiveInfinity, 0f)),
        };
        for (int i = 0; i < 20000; i++)
        {
            var f = new Vector3(R(), i % 2 == 0 ? 0f : R(), R()) * (i % 3 == 0 ? 1000f : 1f);
            var up = i % 4 == 0 ? new Vector3(R(), R(), R()) : Vec.Up;
            cases.Add((i % 97 == 0 ? up * 2f : f, up));
        }
        var branches = new HashSet<int>();
        foreach (var (forward, up) in cases)
        {
            var expected = ThroughMatrix(forward, up, out int branch);
            if (branch >= 0) branches.Add(branch);
            Assert.Equal(Bits(expected), Bits(Rot.LookRotation(forward, up)));
        }
        Assert.Equal(4, branches.Count);
    }

    /// <summary>
    /// The heading of a level direction is the look rotation's turn: forward lands on the direction, the
    /// turn is about the upright axis only, and a direction too short to point anywhere, or pointing straight
    /// back, gives what the look rotation gives.
    /// </summary>
    [Fact]
    public void A_heading_is_the_look_rotation_of_a_level_direction()
    {
        var rng = new Random(11);
        var cases = new List<Vector3> { Vec.Forward, -Vec.Forward, Vec.Right, -Vec.Right, new(1e-3f, 0f, -1f), new(-1e-7f, 0f, -2f), new(3e-6f, 0f, 0f), Vector3.Zero };
        for (int i = 0; i < 20000; i++)
            cases.Add(new Vector3((float)(rng.NextDouble() * 2 - 1), 0f, (float)(rng.NextDouble() * 2 - 1)) * (i % 3 == 0 ? 500f : i % 3 == 1 ? 1f : 1e-3f));
        foreach (var d in cases)
        {
            var look = Rot.LookRotation(d, Vec.Up);
            var heading = Rot.Heading(d);
            Assert.Equal(0f, heading.X);
            Assert.Equal(0f, heading.Z);
            Assert.Equal(1f, heading.Length(), 5);
            var expected = Vector3.Transform(Vec.Forward, look);
            var forward = Vector3.Transform(Vec.Forward, heading);
            Assert.True(Vector3.Distance(expected, forward) < 2e-6f, $"{d}: {forward} against {expected}");
        }
        Assert.Equal(Quaternion.Identity, Rot.Heading(new Vector3(3e-6f, 0f, 0f)));
    }

    /// <summary>The look rotation as a matrix of its axes handed to the library, and which of its cases converted it.</summary>
    static Quaternion ThroughMatrix(Vector3 forward, Vector3 up, out int branch)
    {
        branch = -1;
        var f = forward.Normalized();
        if (f == Vector3.Zero) return Quaternion.Identity;
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-10f) r = Vector3.Cross(MathF.Abs(f.Z) < 0.9f ? Vec.Forward : Vec.Right, f);
        r = r.Normalized();
        var u = Vector3.Cross(f, r);
        var m = new Matrix4x4(r.X, r.Y, r.Z, 0, u.X, u.Y, u.Z, 0, f.X, f.Y, f.Z, 0, 0, 0, 0, 1);
        branch = m.M11 + m.M22 + m.M33 > 0f ? 0 : m.M11 >= m.M22 && m.M11 >= m.M33 ? 1 : m.M22 > m.M33 ? 2 : 3;
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    static (int, int, int, int) Bits(Quaternion q) =>
        (BitConverter.SingleToInt32Bits(q.X), BitConverter.SingleToInt32Bits(q.Y), BitConverter.SingleToInt32Bits(q.Z), BitConverter.SingleToInt32Bits(q.W));

    /// <summary>A root remembers where it stands between moves: every way of moving it, or of making it a root again, is seen.</summary>
    [Fact]
    public void A_root_read_between_moves_sees_every_move()
    {
        using var e = new Engine(new EngineOptions { Seed = 1 });
        var t = e.CreateObject("root").Transform;
        var parent = e.CreateObject("parent").Transform;
        parent.position = new Vector3(10, 0, 0);
        Assert.Equal(Vector3.Zero, t.position);
        t.localPosition = new Vector3(1, 2, 3);
        Assert.Equal(new Vector3(1, 2, 3), t.position);
        t.position = new Vector3(4, 5, 6);
        Assert.Equal(new Vector3(4, 5, 6), t.position);
        t.SetPositionAndRotation(new Vector3(7, 8, 9), Rot.Euler(0, 90, 0));
        Assert.Equal(new Vector3(7, 8, 9), t.position);
        t.SetParent(parent, worldPositionStays: false);
        Assert.Equal(new Vector3(17, 8, 9), t.position);
        t.SetParent(null, worldPositionStays: false);
        Assert.Equal(new Vector3(7, 8, 9), t.position);
        var copy = e.Instantiate(t.GameObject).Transform;
        copy.localPosition += Vec.Up;
        Assert.Equal(new Vector3(7, 9, 9), copy.position);
        Assert.Equal(new Vector3(7, 8, 9), t.position);
    }

    static (int, int, int) Bits(Vector3 v) =>
        (BitConverter.SingleToInt32Bits(v.X), BitConverter.SingleToInt32Bits(v.Y), BitConverter.SingleToInt32Bits(v.Z));

    /// <summary>
    /// A move reaches every child's world pose and version, whether or not the child's pose was read
    /// since the last move (a change stops pushing down at a child that has not been read).
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_move_reaches_every_child_read_or_not(bool readBetween)
    {
        using var e = PhysicsScene.NewEngine();
        var root = e.CreateObject("root").Transform;
        var mid = e.CreateObject("mid").Transform;
        var leaf = e.CreateObject("leaf").Transform;
        mid.SetParent(root, false);
        leaf.SetParent(mid, false);
        mid.localPosition = new Vector3(0, 1, 0);
        leaf.localPosition = new Vector3(0, 0, 2);

        var seen = new HashSet<long> { leaf.Version };
        for (int step = 1; step <= 4; step++)
        {
            if (readBetween || step == 1) _ = leaf.position;
            root.position = new Vector3(step, 0, 0);
            root.rotation = Rot.Euler(0, 90 * step, 0);
            if (step == 3) mid.localPosition = new Vector3(0, 2, 0);
            Assert.True(seen.Add(leaf.Version), "a parent's move must give the leaf a new version");
            long unchanged = leaf.Version;
            Assert.Equal(unchanged, leaf.Version);

            var expected = Vector3.Transform(Vector3.Transform(leaf.localPosition, Matrix4x4.CreateTranslation(mid.localPosition)),
                Matrix4x4.CreateFromQuaternion(root.rotation) * Matrix4x4.CreateTranslation(root.position));
            Assert.True(Vector3.Distance(leaf.position, expected) < 1e-4f, $"step {step}: {leaf.position} vs {expected}");
            Assert.True(Vector3.Distance(mid.position, Vector3.Transform(mid.localPosition, Matrix4x4.CreateFromQuaternion(root.rotation)) + root.position) < 1e-4f);
        }
    }

    /// <summary>
    /// A trigger on a grandchild follows its grandparent, also after being moved under another parent
    /// and after a trigger beside it left the world: moves reach the colliders below a transform.
    /// </summary>
    [Fact]
    public void Colliders_below_hear_of_a_parent_move_after_reparenting()
    {
        using var e = PhysicsScene.NewEngine();
        var a = e.CreateObject("a").Transform;
        var b = e.CreateObject("b").Transform;
        var mid = e.CreateObject("mid").Transform;
        var leaf = e.CreateObject("leaf");
        mid.SetParent(a, false);
        leaf.Transform.SetParent(mid, false);
        var shape = leaf.AddComponent<SphereCollider>();
        shape.isTrigger = true;
        shape.radius = 0.5f;
        var other = e.CreateObject("other");
        other.Transform.SetParent(mid, false);
        var otherShape = other.AddComponent<SphereCollider>();
        otherShape.isTrigger = true;
        var physics = e.Physics();
        e.Step(1f / 60f);

        bool FoundAt(Vector3 p) => physics.CheckSphere(p, 0.1f, LayerMask.DefaultRaycastLayers, QueryTriggerInteraction.Collide);
        a.position = new Vector3(5, 0, 0);
        Assert.True(FoundAt(new Vector3(5, 0, 0)));

        mid.SetParent(b, worldPositionStays: false);
        Assert.True(FoundAt(Vector3.Zero));
        b.position = new Vector3(0, 0, 9);
        Assert.True(FoundAt(new Vector3(0, 0, 9)));
        a.position = new Vector3(-5, 0, 0);
        Assert.False(FoundAt(new Vector3(-5, 0, 0)));

        EngineObject.DestroyImmediate(other);
        b.position = new Vector3(0, 0, -9);
        Assert.True(FoundAt(new Vector3(0, 0, -9)));
        Assert.False(FoundAt(new Vector3(0, 0, 9)));
    }
}
