
namespace Hauntlings.Net;

/// <summary>
/// Being sent to another node of a cluster: the client drops this connection without telling the game,
/// connects to the node it was given, greets it, and asks again what it last asked. To the game it is
/// one slower answer; after a few redirects in a row it gives up and reports a lost connection.
/// </summary>
public sealed partial class RoomClient
{
    const int MaxRedirects = 3;

    byte[]? _lastRequest;
    ClientState _lastRequestState;
    bool _redirecting;
    int _redirects;

    /// <summary>The node this client last connected to ("host:port"); a redirect changes it.</summary>
    public string ServerAddress { get; private set; } = "";

    void RememberRequest(ClientState? next)
    {
        _lastRequest = _w.Span.ToArray();
        _lastRequestState = next ?? State;
        _redirects = 0;
    }

    void Redirected(string address)
    {
        var i = address.LastIndexOf(':');
        if (++_redirects > MaxRedirects || i <= 0 || !int.TryParse(address.AsSpan(i + 1), out var port) || port is <= 0 or > 65535)
        {
            _log(NetLogLevel.Warning, $"The room server kept sending this client on (last to \"{address}\"); giving up.");
            var old = _net;
            ClearConnection();
            old?.Stop(true);
            _net = null;
            _redirecting = false;
            Disconnected?.Invoke(DisconnectCause.ServerDisconnect);
            return;
        }
        _log(NetLogLevel.Info, $"The room server sends this client to {address}.");
        // The old connection goes quietly: the game keeps its state while the new one comes up.
        var oldNet = _net;
        _peer = null;
        oldNet?.Stop(true);
        _net = null;
        State = ClientState.Disconnected;
        _redirecting = true;
        if (!Connect(address[..i], port))
        {
            _redirecting = false;
            ClearConnection();
            Disconnected?.Invoke(DisconnectCause.ServerUnreachable);
            return;
        }
    }

    /// <summary>The new node welcomed us: ask it what the old one sent on; true when the welcome is handled here.</summary>
    bool ResumeAfterRedirect()
    {
        if (!_redirecting) return false;
        _redirecting = false;
        State = ClientState.ConnectedToMaster;
        if (_lastRequest is null || _lastRequest.Length == 0 || (Op)_lastRequest[0] == Op.Hello) return false;
        _w.Reset().Raw(_lastRequest);
        SendNow();
        State = _lastRequestState;
        return true;
    }
}
