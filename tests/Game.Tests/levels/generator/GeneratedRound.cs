namespace Hauntlings.Game.Tests.Levels.Generator;

/// <summary>
/// The round scene in a map mode (as the menu leaves the record), stepped until its generated level has
/// been handed over. <c>configure</c> may change the generator before the round switches it on.
/// </summary>
public sealed class GeneratedRound : IDisposable
{
    public const float Step = 1f / 30f;
    public const int MaxFrames = 3000;

    public GameTestEngine Test { get; }
    public GameEngine Engine => Test.Engine;
    public Core Core { get; private set; } = null!;
    public MapGenerator Generator { get; private set; } = null!;
    public int Frames { get; private set; }

    public GeneratedRound(int seed, int difficulty = 2, Action<MapGenerator>? configure = null)
    {
        Test = new GameTestEngine(seed);
        Engine.Scenes.Register(GameScene.Name, _ => GameScene.Build(Engine));
        Play(difficulty, configure);
    }

    /// <summary>Loads the round scene and steps until the level is handed over (or the frame budget runs out).</summary>
    public void Play(int difficulty = 2, Action<MapGenerator>? configure = null)
    {
        // Leaving a round takes its controller along, as the menu does.
        if (Core.I is { } old) EngineObject.DestroyImmediate(old.GameObject);
        Engine.Scenes.LoadSceneImmediate(GameScene.Name);
        var record = SaveFile.I!;
        record._survival = false;
        record._botCount = difficulty;
        Core = Core.I!;
        Generator = Core._mapGenerator!.GetComponent<MapGenerator>()!;
        configure?.Invoke(Generator);
        Frames = 0;
        while (!Generator.generated && Frames < MaxFrames)
        {
            Engine.Step(Step);
            Frames++;
        }
    }

    public void Run(float seconds)
    {
        for (float t = 0; t < seconds; t += Step) Engine.Step(Step);
    }

    public IEnumerable<string> Warnings => Test.Logs.Where(l => l.Type != LogType.Info).Select(l => l.Message);

    public void Dispose()
    {
        Core.I = null;
        Test.Dispose();
    }
}
