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
        keys.Press(KeyCode.S);
        e.Run(2);
        var body = e.Find("DemoBody");
        Assert.NotNull(body);
        var start = body!.Transform.position;
        e.Run(600); // ten seconds backwards into the south wall
        var end = body.Transform.position;
        Assert.True(end.Z < start.Z - 0.3f, $"the walker did not move ({start.Z:F2} to {end.Z:F2})");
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

        float Flat() => Vector2.Distance(new(stalker.position.X, stalker.position.Z), new(walker.position.X, walker.position.Z));
        float nearestToDoorway = float.MaxValue;
        for (int i = 0; i < 60 * 30 && Flat() > 1.5f; i++)
        {
            e.Step(1f / 60f);
            if (MathF.Abs(stalker.position.Z - 7.1f) < 0.5f) nearestToDoorway = MathF.Min(nearestToDoorway, MathF.Abs(stalker.position.X));
        }
        Assert.True(Flat() <= 1.5f, $"the stalker stayed {Flat():F1} m away");
        Assert.True(nearestToDoorway < 1.2f, "the stalker did not pass through the doorway");
    }
}
