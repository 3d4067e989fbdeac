using System.Numerics;

namespace Hauntlings.Net;

/// <summary>
/// A networked object as the room knows it: its view id, the template path it was made from, where, and who
/// owns it (0 for an object of the room, run by the master client).
/// </summary>
public sealed class NetObjectInfo
{
    public int ViewId { get; init; }
    public string Path { get; init; } = "";
    public Vector3 Position { get; init; }
    public Quaternion Rotation { get; init; } = Quaternion.Identity;
    public byte Group { get; init; }
    public object?[] Data { get; init; } = Array.Empty<object?>();
    public int OwnerActor { get; set; }
    public int CreatorActor { get; init; }
    public bool IsRoomObject { get; init; }
}
