namespace Hauntlings.Game;

/// <summary>Registers the game's scenes with an engine, in build order (index 0 is the start scene).</summary>
public static class GameSetup
{
    public static void RegisterScenes(GameEngine engine)
    {
        engine.Scenes.Register(MenuScene.Name, scene => MenuScene.Build(engine));
        engine.Scenes.Register(GameScene.Name, scene => GameScene.Build(engine));
        engine.Scenes.Register(PlaceScene.Name, scene => PlaceScene.Build(engine));
        engine.Scenes.Register(QuestScene.Name, scene => QuestScene.Build(engine));
        engine.Scenes.Register(DemoRoomScene.Name, scene => DemoRoomScene.Build(engine));
    }
}
