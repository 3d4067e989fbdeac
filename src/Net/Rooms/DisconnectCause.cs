/*
 * Names why a connection ended; None is zero, hence the default.
 */
namespace Hauntlings.Net;

public enum DisconnectCause
{
    None,
    ClientDisconnect,
    ServerUnreachable,
    Timeout,
    ServerDisconnect,
    Kicked,
    Rejected,
}
