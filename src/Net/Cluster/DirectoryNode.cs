namespace Hauntlings.Net.Cluster;

/// <summary>A room-server node as it last told the directory about itself: where clients reach it, how busy it is, its rooms.</summary>
public sealed record DirectoryNode(string Id, string Region, string Address, int Players, IReadOnlyList<DirectoryRoom> Rooms)
{
    // A node's record is bounded like any packet: a broken or hostile record is refused, not believed.
    public const int MaxRooms = 4096;
    public const int MaxAddress = 128;

    public byte[] Encode()
    {
        var w = new NetWriter(256 + Rooms.Count * 64);
        w.String(Id).String(Region).String(Address).Int(Players).Int(Rooms.Count);
        foreach (var r in Rooms)
        {
            var shown = new RoomProperties();
            foreach (var (k, v) in r.Shown) shown[k] = v;
            w.String(r.AppVersion).String(r.Region).String(r.Name).Byte((byte)r.Players).Byte((byte)r.MaxPlayers).Bool(r.IsOpen).Bool(r.IsVisible)
                .Bool(r.HasPassword).Properties(shown);
        }
        return w.ToArray();
    }

    /// <summary>Reads a record; a malformed one throws <see cref="MalformedPacketException"/>.</summary>
    public static DirectoryNode Decode(ReadOnlySpan<byte> data)
    {
        var r = new NetReader(data);
        var id = r.String(Limits.MaxUserId);
        var region = r.String(Limits.MaxRegion);
        var address = r.String(MaxAddress);
        int players = r.Int();
        int count = r.Int();
        if (players < 0 || count < 0 || count > MaxRooms) throw new MalformedPacketException($"a node record with {count} rooms and {players} players");
        var rooms = new List<DirectoryRoom>(count);
        for (int i = 0; i < count; i++)
        {
            var version = r.String(Limits.MaxAppVersion);
            var roomRegion = r.String(Limits.MaxRegion);
            var name = r.String(Limits.MaxRoomName);
            int n = r.Byte(), max = r.Byte();
            bool open = r.Bool(), visible = r.Bool(), password = r.Bool();
            rooms.Add(new DirectoryRoom(version, roomRegion, name, n, max, open, visible, password, r.Properties()));
        }
        if (!r.AtEnd) throw new MalformedPacketException("bytes past the end of a node record");
        return new DirectoryNode(id, region, address, players, rooms);
    }
}
