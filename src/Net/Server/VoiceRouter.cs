using System.Diagnostics;
using LiteNetLib;

namespace Hauntlings.Net.Server;

/// <summary>
/// Voice on the room server. Every client listens to a set of interest groups; a player speaks into the
/// group of its own actor number (its low 8 bits), and the server relays a frame to the room's clients
/// that listen to that group, never back to its sender. Each sender has a byte budget: a flood is
/// dropped here instead of being multiplied across the room.
/// </summary>
sealed class VoiceRouter
{
    /// <summary>Channel 0 carries the game; voice goes on channel 1, unreliable and sequenced.</summary>
    public const int ChannelsCount = 2;
    public const byte Channel = 1;

    sealed class Listener
    {
        public readonly HashSet<byte> Groups = new();
        public double Bytes = VoiceLimits.BurstBytes, Changes = VoiceLimits.ChangeBurst;
        public double Last = double.NaN;
        public long Dropped;
    }

    readonly NetLog _log;
    readonly Action _sent;
    readonly Dictionary<ServerPeer, Listener> _listeners = new(ReferenceEqualityComparer.Instance);
    readonly NetWriter _w = new(VoiceLimits.MaxFrameBytes + 32);
    readonly Stopwatch _clock = Stopwatch.StartNew();

    public VoiceRouter(NetLog log, Action sent)
    {
        _log = log;
        _sent = sent;
        Now = () => _clock.Elapsed.TotalSeconds;
    }

    /// <summary>Seconds on a steady clock; budgets refill by it. Tests hold it still.</summary>
    public Func<double> Now { get; set; }

    public long FramesRelayed { get; private set; }
    public long FramesDropped { get; private set; }

    /// <summary>The groups a player of a room listens to (empty outside a room).</summary>
    public IReadOnlyCollection<byte> GroupsOf(ServerPeer sp) => _listeners.TryGetValue(sp, out var l) ? l.Groups : Array.Empty<byte>();

    public static byte GroupOf(int actor) => (byte)actor;

    /// <summary>
    /// The actor number for a player entering <paramref name="room"/>. Numbers are never reused, and a
    /// number whose group is 0 (no group) or the group of a player still in the room is skipped, so two
    /// live players never share a group.
    /// </summary>
    public static int NextActor(ServerRoom room)
    {
        while (GroupOf(room.NextActor) == 0 || room.Players.Any(p => GroupOf(p.Actor) == GroupOf(room.NextActor)))
            room.NextActor++;
        return room.NextActor++;
    }

    Listener Of(ServerPeer sp)
    {
        if (!_listeners.TryGetValue(sp, out var l)) _listeners[sp] = l = new Listener();
        // Budgets refill with time, up to one burst.
        double now = Now();
        if (!double.IsNaN(l.Last) && now > l.Last)
        {
            double dt = now - l.Last;
            l.Bytes = Math.Min(VoiceLimits.BurstBytes, l.Bytes + dt * VoiceLimits.BytesPerSecond);
            l.Changes = Math.Min(VoiceLimits.ChangeBurst, l.Changes + dt * VoiceLimits.ChangesPerSecond);
        }
        l.Last = now;
        return l;
    }

    /// <summary>One change request: the removals first, then the additions; the answer says whether it was taken.</summary>
    public void ChangeGroups(ServerPeer sp, ref NetReader r)
    {
        var remove = ReadGroups(ref r);
        var add = ReadGroups(ref r);
        if (!r.AtEnd) throw new MalformedPacketException($"{r.Remaining} bytes past the end of the message");
        if (sp.Room is null) { Answer(sp, accepted: false, Array.Empty<byte>()); return; }
        var l = Of(sp);
        if (l.Changes < 1) { Answer(sp, accepted: false, l.Groups); return; }
        l.Changes -= 1;
        foreach (var g in remove) l.Groups.Remove(g);
        byte own = GroupOf(sp.Actor);
        // Group 0 is no group, and nobody listens to his own voice.
        foreach (var g in add)
            if (g != 0 && g != own) l.Groups.Add(g);
        Answer(sp, accepted: true, l.Groups);
    }

    static byte[] ReadGroups(ref NetReader r)
    {
        int n = r.Byte();
        var groups = new byte[n];
        for (int i = 0; i < n; i++) groups[i] = r.Byte();
        return groups;
    }

    void Answer(ServerPeer sp, bool accepted, IReadOnlyCollection<byte> groups)
    {
        var w = _w.Reset().Op(Op.VoiceGroups).Bool(accepted).Byte((byte)groups.Count);
        foreach (var g in groups.Order()) w.Byte(g);
        sp.Peer.Send(w.Span, DeliveryMethod.ReliableOrdered);
        _sent();
    }

    /// <summary>A voice frame: relayed to the listeners of its group when the sender may speak into it and has budget left.</summary>
    public void Frame(ServerPeer sp, ref NetReader r)
    {
        byte group = r.Byte();
        int sequence = r.Int();
        var data = r.Rest();
        if (data.Length > VoiceLimits.MaxFrameBytes) throw new MalformedPacketException($"a voice frame of {data.Length} bytes");
        var room = sp.Room;
        if (room is null) { FramesDropped++; return; }
        var l = Of(sp);
        int cost = data.Length + 6;
        if (group != GroupOf(sp.Actor) || group == 0 || l.Bytes < cost)
        {
            FramesDropped++;
            l.Dropped++;
            // A flood must not flood the log too: the first drop, then one line per thousand.
            if (l.Dropped % 1000 == 1)
                _log(NetLogLevel.Warning, group != GroupOf(sp.Actor)
                    ? $"Dropped voice of #{sp.Actor} \"{sp.NickName}\" into group {group}, not its own ({l.Dropped} dropped so far)."
                    : $"Dropped voice of #{sp.Actor} \"{sp.NickName}\": over its budget ({l.Dropped} dropped so far).");
            return;
        }
        l.Bytes -= cost;
        var w = _w.Reset().Op(Op.VoiceOf).Int(sp.Actor).Byte(group).Int(sequence).Raw(data);
        foreach (var p in room.Players)
        {
            if (ReferenceEquals(p, sp) || !_listeners.TryGetValue(p, out var pl) || !pl.Groups.Contains(group)) continue;
            ((NetPeer)p.Peer).Send(w.Span, Channel, DeliveryMethod.Sequenced);
            _sent();
        }
        FramesRelayed++;
    }

    /// <summary>A player leaves its room: its own subscriptions go, and so does its group from everyone else's.</summary>
    public void Leave(ServerPeer sp, ServerRoom room)
    {
        _listeners.Remove(sp);
        byte group = GroupOf(sp.Actor);
        foreach (var p in room.Players)
        {
            if (ReferenceEquals(p, sp) || !_listeners.TryGetValue(p, out var l) || !l.Groups.Remove(group)) continue;
            Answer(p, accepted: true, l.Groups);
        }
    }
}
