namespace Hauntlings.Net;

/// <summary>What the server knows of one user id: whether it is connected and in which room.</summary>
public sealed record FriendInfo(string UserId, bool IsOnline, bool IsInRoom, string Room);
