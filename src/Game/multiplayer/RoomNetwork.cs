using System.Numerics;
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
    readonly Dictionary<int, NetworkView> _views = new();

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
        Client.RpcReceived += OnRpc;
        Client.ObjectInstantiated += info => Make(info);
        Client.ObjectDestroyed += OnDestroyed;
        Client.OwnershipChanged += info => { if (_views.TryGetValue(info.ViewId, out var v) && v != null) v.OwnerActorNr = info.OwnerActor; };
        Client.StateReceived += (id, _, data) => { if (_views.TryGetValue(id, out var v) && v != null) v.ReceiveState(data); };
        Client.LeftRoom += ForgetRoomObjects;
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

    // ---- networked objects ----

    public NetworkView? Find(int viewId) => _views.TryGetValue(viewId, out var v) && v != null ? v : null;

    internal bool Register(NetworkView view)
    {
        if (_views.TryGetValue(view.ViewID, out var other) && other != null && !ReferenceEquals(other, view))
        {
            Engine.Log.Error($"View id {view.ViewID} of {view.GameObject.Name} is taken by {other.GameObject.Name}.");
            return false;
        }
        _views[view.ViewID] = view;
        return true;
    }

    internal void Unregister(NetworkView view)
    {
        if (_views.TryGetValue(view.ViewID, out var v) && ReferenceEquals(v, view)) _views.Remove(view.ViewID);
    }

    /// <summary>
    /// Makes an object from the template at <paramref name="path"/> here and on every client of the room,
    /// owned by this player. Null (and a log line) outside a room or without such a template.
    /// </summary>
    public GameObject? Instantiate(string path, Vector3 position, Quaternion rotation, byte group = 0, object?[]? data = null) =>
        Engine.Resources.Load<GameObject>(path) is null ? Missing(path)
            : Client.Instantiate(path, position, rotation, group, data) is { } info ? Make(info) : null;

    /// <summary>As <see cref="Instantiate"/>, for an object of the room: it stays when this player leaves. Master only.</summary>
    public GameObject? InstantiateRoomObject(string path, Vector3 position, Quaternion rotation, byte group = 0, object?[]? data = null) =>
        Engine.Resources.Load<GameObject>(path) is null ? Missing(path)
            : Client.InstantiateRoomObject(path, position, rotation, group, data) is { } info ? Make(info) : null;

    GameObject? Missing(string path)
    {
        Engine.Log.Error($"There is no template \"{path}\" to make over the network.");
        return null;
    }

    /// <summary>Destroys a networked object for the whole room (its owner, or the master for the room's objects).</summary>
    public void Destroy(GameObject go)
    {
        if (go.GetComponent<NetworkView>() is { } v && v.ViewID >= Limits.ViewIdBlock) Client.Destroy(v.ViewID);
        else Engine.Log.Warning($"{go.Name} is not a networked object; nothing destroyed.");
    }

    GameObject? Make(NetObjectInfo info)
    {
        var template = Engine.Resources.Load<GameObject>(info.Path);
        if (template is null) { Engine.Log.Error($"The room made \"{info.Path}\", a template this game does not have."); return null; }
        var go = Engine.Instantiate(template, info.Position, info.Rotation);
        var view = go.GetComponent<NetworkView>() ?? go.AddComponent<NetworkView>();
        view.ViewID = info.ViewId;
        view.OwnerActorNr = info.OwnerActor;
        view.IsRoomObject = info.IsRoomObject;
        view.PrefabPath = info.Path;
        view.InstantiationData = info.Data;
        view.Register();
        return go;
    }

    void OnDestroyed(int viewId)
    {
        if (_views.Remove(viewId, out var v) && v != null) Engine.Destroy(v.GameObject);
    }

    void OnRpc(RpcCall call)
    {
        if (Find(call.ViewId) is { } v) v.Receive(call);
        else Engine.Log.Warning($"Call \"{call.Method}\" for view {call.ViewId}, which is not here.");
    }

    /// <summary>Objects made over the network go with the room; the scene's own views stay.</summary>
    void ForgetRoomObjects()
    {
        foreach (var id in _views.Keys.Where(id => id >= Limits.ViewIdBlock).ToList())
        {
            var v = _views[id];
            _views.Remove(id);
            if (v != null) Engine.Destroy(v.GameObject);
        }
    }

    void LoadForRoom(string scene)
    {
        if (Engine.Scenes.IndexOf(scene) < 0)
        {
            Engine.Log.Error($"The room plays scene \"{scene}\", which this game does not have.");
            return;
        }
        // A room sent back to the first scene (its waiting room) is joined from that scene: loading it
        // again would only start the menu over under the joiner.
        if (Engine.Scenes.IndexOf(scene) == 0 && Engine.Scenes.ActiveScene?.buildIndex == 0) return;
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
