namespace Hauntlings.Game;

/// <summary>Registers the game's scenes with an engine, in build order (index 0 is the start scene).</summary>
public static class GameSetup
{
    public static void RegisterScenes(GameEngine engine)
    {
        Register(engine, MenuScene.Name, () => MenuScene.Build(engine));
        Register(engine, GameScene.Name, () => GameScene.Build(engine));
        Register(engine, PlaceScene.Name, () => PlaceScene.Build(engine));
        Register(engine, QuestScene.Name, () => QuestScene.Build(engine));
        Register(engine, DemoRoomScene.Name, () => DemoRoomScene.Build(engine));
    }

    /// <summary>A scene as the game ships it: what its builder makes, plus what every scene carries (the log overlay).</summary>
    public static void Register(GameEngine engine, string name, Action build) =>
        engine.Scenes.Register(name, scene =>
        {
            build();
            log.Build(engine);
        });
}
