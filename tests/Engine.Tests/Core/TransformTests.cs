using System.Numerics;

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
        using var e = new Engine(new EngineOptions { Seed = 1 });
        e.Scenes.Register("T", _ => { });
        e.Scenes.LoadSceneImmediate("T");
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
}
