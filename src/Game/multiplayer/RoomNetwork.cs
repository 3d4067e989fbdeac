using Hauntlings.Net;

namespace Hauntlings.Game;

/// <summary>
/// The game's room client and its pump: one client per engine, serviced at the start of every frame so its
/// callbacks land on the main thread between frames. It also carries out the room's scene sync: a scene the
/// master loads is loaded here too, with the room's calls held until the new scene is up.
/// </summary>
public sealed class RoomNetwork : EngineSystem
{
    public RoomClient Client { get; private set; } = null!;
    bool _holdingForScene;

    public override int Order => -100;

    public static RoomNetwork For(GameEngine engine) => engine.GetSystem<RoomNetwork>();

    protected override void Initialize()
    {
        var log = Engine.Log;
        Client = new RoomClient((level, text) =>
        {
            switch (level)
            {
                case NetLogLevel.Error: log.Error(text); break;
                case NetLogLevel.Warning: log.Warning(text); break;
                case NetLogLevel.Info: log.Info(text); break;
            }
        });
        Client.AppVersion = GameSettings.For(Engine).appVersion;
        Client.LevelLoadRequested += LoadForRoom;
        Engine.RegisterService<IRoomClient>(Client);
        Engine.RegisterService(Client);
    }

    /// <summary>Connects to the room server named in the settings.</summary>
    public bool ConnectUsingSettings() => Client.Connect(GameSettings.For(Engine).roomServer);

    /// <summary>The master loads the scene of this build index for the whole room.</summary>
    public bool LoadLevel(int buildIndex)
    {
        var name = Engine.Scenes.NameOf(buildIndex);
        if (name.Length == 0) { Engine.Log.Error($"Scene index {buildIndex} is not registered."); return false; }
        return Client.LoadLevel(name);
    }

    void LoadForRoom(string scene)
    {
        if (Engine.Scenes.IndexOf(scene) < 0)
        {
            Engine.Log.Error($"The room plays scene \"{scene}\", which this game does not have.");
            return;
        }
        // Calls for the new scene's objects must wait until those objects exist.
        _holdingForScene = Client.IsMessageQueueRunning;
        Client.IsMessageQueueRunning = false;
        Engine.Scenes.LoadScene(scene);
    }

    protected override void SceneLoaded(Scene scene)
    {
        if (!_holdingForScene) return;
        _holdingForScene = false;
        Client.IsMessageQueueRunning = true;
    }

    protected override void FrameStart() => Client.Service();

    public override void Dispose() => Client?.Dispose();
}
