/*
 * Prints what three rays hit around a walker that carries its own trigger capsule and a kinematic
 * body, after twenty downward moves onto a floor; it asserts nothing.
 */
using System.Numerics;
using Xunit.Abstractions;
using static Hauntlings.Engine.Tests.Physics.PhysicsScene;
namespace Hauntlings.Engine.Tests.Physics;
public class Scratch(ITestOutputHelper o)
{
    [Fact]
    public void Run()
    {
        using var e = NewEngine();
        Floor(e);
        var cc = Walker(e, new Vector3(0, 0.5f, 0));
        var cap = cc.GameObject.AddComponent<CapsuleCollider>(); cap.center = cc.center; cap.isTrigger = true;
        cc.GameObject.AddComponent<Rigidbody>().isKinematic = true;
        // Twenty moves of 0.1 ask for 2 m down, far more than the 0.5 m start height, so the
        // walker ends on the floor.
        for (int i = 0; i < 20; i++) { cc.Move(new Vector3(0, -0.1f, 0)); e.Step(0.02f); }
        var ok = e.Physics().Raycast(cc.Transform.position, Vec.Down, out var hit);
        o.WriteLine($"feet {cc.Transform.position} ray {ok} {hit}");
        ok = e.Physics().Raycast(cc.Transform.position + new Vector3(0, 1.6f, 0), Vec.Forward, out hit);
        o.WriteLine($"eye ray {ok} {hit}");
        ok = e.Physics().Raycast(cc.Transform.position + new Vector3(0, 1.6f, 0), Vec.Down, out hit);
        o.WriteLine($"eye down {ok} {hit}");
    }
}
