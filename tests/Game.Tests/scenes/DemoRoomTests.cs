namespace Hauntlings.Game.Tests.Scenes;

public class DemoRoomTests
{
    [Fact]
    public void The_demo_room_can_be_walked_and_its_walls_hold()
    {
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
}
