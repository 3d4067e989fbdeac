namespace Hauntlings.Net;

/// <summary>A call received through a networked object: which object, which method, who sent it and its arguments.</summary>
public sealed record RpcCall(int ViewId, string Method, int SenderActor, RpcTarget Target, object?[] Args);
