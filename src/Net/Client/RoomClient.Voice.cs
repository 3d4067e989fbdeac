using Hauntlings.Net.Server;
using LiteNetLib;

namespace Hauntlings.Net;

/// <summary>One voice frame as it arrives: who spoke, into which group, its place in the speaker's stream, the Opus bytes.</summary>
public readonly record struct VoiceFrame(int SenderActor, byte Group, int Sequence, byte[] Data);

public sealed partial class RoomClient
{
    readonly List<byte> _voiceGroups = new();

    /// <summary>The interest groups the room server says this client listens to; empty outside a room.</summary>
    public IReadOnlyList<byte> VoiceGroups => _voiceGroups;

    /// <summary>A voice frame of another player of the room, in a group this client listens to.</summary>
    public event Action<VoiceFrame>? VoiceReceived;

    /// <summary>The server's answer to a change request (or a change it made itself): accepted, and the groups now.</summary>
    public event Action<bool, IReadOnlyList<byte>>? VoiceGroupsChanged;

    /// <summary>The interest group of an actor number.</summary>
    public static byte VoiceGroupOf(int actor) => VoiceRouter.GroupOf(actor);

    /// <summary>
    /// Asks to stop listening to <paramref name="remove"/> and start listening to <paramref name="add"/>,
    /// in one request. True when the request went out (the client's own acceptance); the server's answer
    /// follows as <see cref="VoiceGroupsChanged"/>.
    /// </summary>
    public bool ChangeVoiceGroups(byte[]? remove, byte[]? add)
    {
        if (!InRoom || _peer is null) return false;
        remove ??= Array.Empty<byte>();
        add ??= Array.Empty<byte>();
        if (remove.Length > byte.MaxValue || add.Length > byte.MaxValue) return false;
        var w = W.Op(Op.ChangeVoiceGroups).Byte((byte)remove.Length).Raw(remove).Byte((byte)add.Length).Raw(add);
        _peer.Send(w.Span, DeliveryMethod.ReliableOrdered);
        _sent = true;
        return true;
    }

    /// <summary>Sends one encoded frame into <paramref name="group"/>, unreliable and sequenced on the voice channel.</summary>
    public bool SendVoice(byte group, int sequence, ReadOnlySpan<byte> frame)
    {
        if (!InRoom || _peer is null || frame.Length > VoiceLimits.MaxFrameBytes) return false;
        var w = W.Op(Op.VoiceFrame).Byte(group).Int(sequence).Raw(frame);
        _peer.Send(w.Span, VoiceRouter.Channel, DeliveryMethod.Sequenced);
        _sent = true;
        return true;
    }

    /// <summary>Sends what is queued now instead of at the next <see cref="Service"/>: speech should not wait a frame.</summary>
    public void Flush()
    {
        if (_sent && _net is not null) { _sent = false; _net.TriggerUpdate(); }
    }

    void HandleVoice(Op op, ref NetReader r)
    {
        if (op == Op.VoiceGroups)
        {
            bool accepted = r.Bool();
            int n = r.Byte();
            var groups = new byte[n];
            for (int i = 0; i < n; i++) groups[i] = r.Byte();
            if (CurrentRoom is null) return;
            _voiceGroups.Clear();
            _voiceGroups.AddRange(groups);
            VoiceGroupsChanged?.Invoke(accepted, _voiceGroups);
            return;
        }
        int sender = r.Int();
        byte group = r.Byte();
        int sequence = r.Int();
        var data = r.Rest();
        if (data.Length > VoiceLimits.MaxFrameBytes) throw new MalformedPacketException($"a voice frame of {data.Length} bytes");
        // Speech that arrives after leaving the room is stale.
        if (CurrentRoom is null) return;
        VoiceReceived?.Invoke(new VoiceFrame(sender, group, sequence, data.ToArray()));
    }
}
