/*
 * Plays the demo room with scripted keys and mouse and checks where the walker and the stalker end
 * up. Each test opens a new GameStatics scope, builds its own engine with seed 1 and registers the
 * scenes before loading the room by name. Frames advance only through Run or Step, so input has to
 * be set before the call that should see it. The two walker tests send a press and run some frames
 * before looking up DemoBody; the stalker test sends no input and measures to the Main Camera.
 */
using System.Numerics;

namespace Hauntlings.Game.Tests.Scenes;

public class DemoRoomTests
{
    [Fact]
    public void The_demo_room_can_be_walked_and_its_walls_hold()
    {
        GameStatics.BeginScope();
        var e = new GameEngine(new EngineOptions { Seed = 1 });
        e.Log.EchoToConsole = false;
        GameSetup.RegisterScenes(e);
        e.Scenes.LoadSceneImmediate(DemoRoomScene.Name);
        var keys = e.Input().Scripted!;
        // S is never released, so this one press also keeps the walker going backwards through the
        // 600 frames below.
        keys.Press(KeyCode.S);
        e.Run(2);
        var body = e.Find("DemoBody");
        Assert.NotNull(body);
        var start = body!.Transform.position;
        e.Run(600); // ten seconds backwards into the south wall
        var end = body.Transform.position;
        Assert.True(end.Z < start.Z - 0.3f, $"the walker did not move ({start.Z:F2} to {end.Z:F2})");
        // The limit is z = -6.7, so a body at -6.8 already fails although it is short of -7.
        Assert.True(end.Z > -7f + 0.3f, $"the walker went through the south wall to z = {end.Z:F2}");
        Assert.InRange(end.Y, -0.05f, 0.1f);
        e.Dispose();
    }

    [Fact]
    public void The_stalker_comes_out_of_the_corridor_and_through_the_doorway_to_the_walker()
    {
        GameStatics.BeginScope();
        using var e = new GameEngine(new EngineOptions { Seed = 1 });
        e.Log.EchoToConsole = false;
        GameSetup.RegisterScenes(e);
        e.Scenes.LoadSceneImmediate(DemoRoomScene.Name);
        var stalker = e.Find("Stalker")!.Transform;
        var walker = e.Find("Main Camera")!.Transform;
        Assert.True(stalker.position.Z > 8f, "the stalker should start in the corridor beyond the doorway");

        // Reads both positions afresh on each call and leaves out Y, so the camera's height adds
        // nothing to the distance.
        float Flat() => Vector2.Distance(new(stalker.position.X, stalker.position.Z), new(walker.position.X, walker.position.Z));
        float nearestToDoorway = float.MaxValue;
        // At most 1800 steps of 1/60 s, thirty seconds of play, ending early once the stalker is
        // within 1.5.
        for (int i = 0; i < 60 * 30 && Flat() > 1.5f; i++)
        {
            e.Step(1f / 60f);
            // Samples only while z is between 6.6 and 7.6 and keeps the smallest sideways offset.
            // If no step lands in that band the value stays at float.MaxValue and the last
            // assertion fails.
            if (MathF.Abs(stalker.position.Z - 7.1f) < 0.5f) nearestToDoorway = MathF.Min(nearestToDoorway, MathF.Abs(stalker.position.X));
        }
        Assert.True(Flat() <= 1.5f, $"the stalker stayed {Flat():F1} m away");
        Assert.True(nearestToDoorway < 1.2f, "the stalker did not pass through the doorway");
    }

    [Fact]
    public void The_walker_stands_still_without_keys_turns_with_the_mouse_and_stops_short_of_looking_straight_up()
    {
        GameStatics.BeginScope();
        using var e = new GameEngine(new EngineOptions { Seed = 1 });
        e.Log.EchoToConsole = false;
        GameSetup.RegisterScenes(e);
        e.Scenes.LoadSceneImmediate(DemoRoomScene.Name);
        var devices = e.Input().Scripted!;
        // A mouse click instead of a key leaves no walking key held for the standing-still check.
        devices.Press(KeyCode.Mouse0);
        e.Run(2);
        devices.Release(KeyCode.Mouse0);
        e.Run(30);
        var body = e.Find("DemoBody")!;
        var walk = body.GetComponent<r_CharacterMovement>()!;
        var look = body.GetComponent<r_CharacterCamera>()!;
        var camera = e.Find("Main Camera")!.Transform;
        Assert.Same(camera, look.m_CameraTransform);

        // No key held: no direction to walk in, and nothing that is not a number.
        var still = body.Transform.position;
        e.Run(60);
        Assert.True(float.IsFinite(walk.velocity.X) && float.IsFinite(walk.velocity.Z), $"velocity {walk.velocity}");
        Assert.True(Vector2.Distance(new(still.X, still.Z), new(body.Transform.position.X, body.Transform.position.Z)) < 0.01f);

        // The mouse far up: the camera tilts up to the limit and no further; sideways it turns the body.
        float yaw = look.yaw;
        devices.MoveMouseBy(new Vector2(120f, -5000f));
        e.Run(2);
        Assert.Equal(DemoWalker.LookLimit, look.pitch, 3);
        Assert.NotEqual(yaw, look.yaw);
        Assert.InRange(look.yaw, -360f, 360f);
        // The height of a unit forward vector is the sine of its pitch: a limit of 30 degrees
        // would need more than 0.495.
        Assert.True(camera.forward.Y > 0.99f * MathF.Sin(DemoWalker.LookLimit * MathF.PI / 180f), $"camera looks along {camera.forward}");
        Assert.True(MathF.Abs(body.Transform.forward.Y) < 1e-4f, "the body itself stays upright");

        // Walking goes where the body faces, at the walking speed.
        var from = body.Transform.position;
        devices.Press(KeyCode.W);
        e.Run(60);
        var moved = body.Transform.position - from;
        var ahead = body.Transform.forward;
        // A dot product above 0.95 allows about 18 degrees between path and facing.
        Assert.True(Vector3.Dot(Vector3.Normalize(new Vector3(moved.X, 0f, moved.Z)), ahead) > 0.95f, $"moved {moved} while facing {ahead}");
        // Sixty frames are one second, so the distance compares directly with the speed.
        Assert.InRange(new Vector2(moved.X, moved.Z).Length(), 0.5f * DemoWalker.WalkSpeed, 1.05f * DemoWalker.WalkSpeed);
    }
}
