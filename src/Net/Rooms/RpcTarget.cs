namespace Hauntlings.Net;

/// <summary>Who receives a call, and whether the server keeps it for players who join later.</summary>
public enum RpcTarget : byte
{
    All,
    Others,
    MasterClient,
    AllBuffered,
    OthersBuffered,
    AllBufferedViaServer,
}

public static class RpcTargets
{
    public static bool IsBuffered(this RpcTarget t) => t is RpcTarget.AllBuffered or RpcTarget.OthersBuffered or RpcTarget.AllBufferedViaServer;
}
