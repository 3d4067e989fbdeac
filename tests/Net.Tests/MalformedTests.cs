/*
 * Feeds broken bytes to the server and to the packet reader, and checks that both refuse them in a
 * controlled way. The first test sends one bad packet from a player in a room and then a good
 * call, whose arrival shows that the connection survived. The second skips the network and cuts
 * one valid message at each possible length.
 */
using System.Numerics;

namespace Hauntlings.Net.Tests;

public class MalformedTests
{
    static byte[] P(Func<NetWriter, NetWriter> build) => build(new NetWriter()).ToArray();

    /// <summary>
    /// The label is used in the timeout message; the bytes are what Bob sends. Some rows are cut
    /// short or hold values out of range, while others are well formed but out of place, such as a
    /// second greeting from a client already greeted.
    /// </summary>
    public static TheoryData<string, byte[]> Garbage => new()
    {
        { "unknown kind", new byte[] { 0xEE, 1, 2 } },
        { "a server message", P(w => w.Op(Op.RoomJoined).String("R1")) },
        { "text longer than the packet", new byte[] { (byte)Op.JoinRoom, 0xFF, 0x7F, (byte)'R' } },
        { "cut-off call", P(w => w.Op(Op.Rpc).Int(5).String("DoorNet")) },
        { "too many values", P(w => w.Op(Op.Rpc).Int(5).String("DoorNet").Byte(0).Byte(200)) },
        { "unknown value kind", P(w => w.Op(Op.Rpc).Int(5).String("DoorNet").Byte(0).Byte(1).Byte(0x99)) },
        { "bad call target", P(w => w.Op(Op.Rpc).Int(5).String("DoorNet").Byte(42).Values(null)) },
        { "position not a number", P(w => w.Op(Op.Instantiate).Int(2002).String("P").Vector3(new Vector3(float.NaN, 0, 0)).Quaternion(Quaternion.Identity).Byte(0).Bool(false).Values(null)) },
        { "flag byte neither 0 nor 1", P(w => w.Op(Op.SetRoomFlags).Byte(1).Byte(7).Byte(0)) },
        { "property of a wrong kind", P(w => w.Op(Op.SetRoomProperties).Byte(1).String("GameMap").Value(1.5f)) },
        { "bytes past the end", P(w => w.Op(Op.LeaveRoom).Int(0)) },
        { "second greeting", P(w => w.Op(Op.Hello).String("1.0").String("eu").String("X").String("X")) },
    };

    [Theory]
    [MemberData(nameof(Garbage))]
    public void A_malformed_packet_is_logged_and_dropped_and_the_room_goes_on(string what, byte[] packet)
    {
        using var net = new Loopback();
        var a = net.Creator("Ann", "R1");
        var b = net.Joiner("Bob", "R1");
        string? got = null;
        a.RpcReceived += c => got = c.Method;

        // SendRaw puts the bytes on the wire as they are. The good call follows from the same
        // client, so its arrival at Ann serves as the signal that the bad packet has been dealt
        // with.
        b.SendRaw(packet);
        b.Rpc(5, "StillHere", RpcTarget.Others);
        net.Until(() => got is not null, $"a call after the {what}");

        Assert.Equal("StillHere", got);
        Assert.Equal(1, net.Server.PacketsDropped);
        Assert.Contains(net.ServerLog, l => l.StartsWith("Dropped a malformed packet from \"Bob\""));
        Assert.True(b.InRoom);
        Assert.Equal(2, a.PlayerList.Count);
        // 2002 is the view in the row whose position is NaN; that object must not have reached
        // Ann.
        Assert.False(a.Objects.ContainsKey(2002));
    }

    [Fact]
    public void Every_cut_short_message_reads_as_malformed_never_as_a_crash()
    {
        // The argument list mixes text, integer, float, boolean, bytes, vector and null, so the
        // cuts fall inside differently encoded values.
        var full = P(w => w.Op(Op.Instantiate).Int(1001).String("Player/Player0").Vector3(Vector3.One).Quaternion(Quaternion.Identity)
            .Byte(0).Bool(false).Values(new object?[] { "a", 1, 2f, true, new byte[] { 1 }, Vector3.UnitY, null }));
        // Runs from 0, an empty packet, to one byte short of the whole. The reads repeat the order
        // of the writes, so the missing tail must be noticed by one of them. Assert.Throws wants
        // this exact exception type, so an index error would fail the test.
        for (int n = 0; n < full.Length; n++)
        {
            var cut = full.AsSpan(0, n).ToArray();
            Assert.Throws<MalformedPacketException>(() =>
            {
                var r = new NetReader(cut);
                r.Op(); r.Int(); r.String(); r.Vector3(); r.Quaternion(); r.Byte(); r.Bool(); r.Values();
            });
        }
    }
}
