using System.Reflection;
using Hauntlings.Net;

namespace Hauntlings.Game;

/// <summary>
/// An object's identity in the room: its view id, its owner, the calls sent through it and the states its
/// owner streams. Objects placed in a scene carry a fixed id below 1000 and belong to the master client;
/// objects made over the network get theirs from the room. Outside a room the view is the local player's.
/// </summary>
public sealed class NetworkView : Behaviour
{
    public int ViewID;
    /// <summary>The owner's actor number; 0 for an object of the room (or of the scene), run by the master client.</summary>
    public int OwnerActorNr;
    public bool IsRoomObject;
    public string PrefabPath = "";
    public object?[] InstantiationData = Array.Empty<object?>();
    /// <summary>Seconds between two state messages of the owner.</summary>
    public float SendInterval = 0.1f;

    float _sinceSend;
    bool _registered;
    INetworkState[]? _states;

    RoomNetwork Net => RoomNetwork.For(Engine);
    RoomClient Client => Net.Client;

    public bool IsMine => !Client.InRoom || (OwnerActorNr == 0 ? Client.IsMasterClient : OwnerActorNr == Client.LocalPlayer?.ActorNumber);
    public NetPlayer? Owner => Client.PlayerList.FirstOrDefault(p => p.ActorNumber == OwnerActorNr);

    protected override void Awake()
    {
        if (ViewID != 0) Register();
    }

    internal void Register()
    {
        if (_registered) return;
        _registered = Net.Register(this);
    }

    protected override void OnDestroy()
    {
        if (_registered) Net.Unregister(this);
        _registered = false;
    }

    /// <summary>Sends a call by method name to the copies of this object that <paramref name="target"/> names.</summary>
    public void RPC(string method, RpcTarget target, params object?[] args)
    {
        if (!Client.InRoom) { Log.Warning($"Call \"{method}\" of {GameObject.Name} outside a room is not sent."); return; }
        Client.Rpc(ViewID, method, target, args);
    }

    /// <summary>Makes the local player the owner (allowed for objects of the room, or by the master).</summary>
    public void RequestOwnership()
    {
        if (Client.LocalPlayer is { } me && OwnerActorNr != me.ActorNumber) Client.TransferOwnership(ViewID, me.ActorNumber);
    }

    public void TransferOwnership(int actor) => Client.TransferOwnership(ViewID, actor);

    protected override void LateUpdate()
    {
        if (!Client.InRoom || ViewID < Limits.ViewIdBlock || !IsMine) return;
        _states ??= GameObject.GetComponents<INetworkState>();
        if (_states.Length == 0) return;
        _sinceSend += Time.unscaledDeltaTime;
        if (_sinceSend < SendInterval) return;
        _sinceSend = 0f;
        var w = new NetWriter(64);
        foreach (var s in _states) s.WriteState(w);
        Client.SendState(ViewID, w.Span);
    }

    internal void ReceiveState(byte[] data)
    {
        _states ??= GameObject.GetComponents<INetworkState>();
        var r = new NetReader(data);
        try
        {
            foreach (var s in _states) s.ReadState(ref r);
        }
        catch (MalformedPacketException ex) { Log.Warning($"A state for {GameObject.Name} (view {ViewID}) is dropped: {ex.Message}."); }
    }

    /// <summary>The actor who sent the call being run, while it runs; 0 outside a received call.</summary>
    public int SenderActor { get; private set; }

    /// <summary>Runs a received call on the components of this object that declare a method of that name.</summary>
    internal void Receive(RpcCall call)
    {
        bool ran = false;
        int outer = SenderActor;
        SenderActor = call.SenderActor;
        foreach (var component in GameObject.GetComponents<Behaviour>())
        {
            var m = Find(component.GetType(), call.Method, call.Args);
            if (m is null) continue;
            ran = true;
            try { m.Invoke(component, call.Args); }
            catch (TargetInvocationException ex) { Log.Exception(ex.InnerException ?? ex, $"Call \"{call.Method}\" on {GameObject.Name}"); }
        }
        SenderActor = outer;
        if (!ran) Log.Warning($"Call \"{call.Method}\" with {call.Args.Length} arguments has no method on {GameObject.Name} (view {ViewID}).");
    }

    static readonly System.Collections.Concurrent.ConcurrentDictionary<(Type, string, int), MethodInfo[]> Methods = new();

    static MethodInfo? Find(Type type, string name, object?[] args)
    {
        var found = Methods.GetOrAdd((type, name, args.Length), k => k.Item1.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Where(m => m.Name == k.Item2 && m.GetParameters().Length == k.Item3).ToArray());
        // The arguments come from another client: a call only runs when every one fits its parameter.
        return found.FirstOrDefault(m => m.GetParameters().Select((p, i) => Fits(p.ParameterType, args[i])).All(x => x));
    }

    static bool Fits(Type t, object? v) => v is null ? !t.IsValueType || Nullable.GetUnderlyingType(t) is not null : t.IsInstanceOfType(v);
}
