using System.Collections;

namespace Hauntlings.Game;

/// <summary>
/// The backend's "checkserverversion" request, as the connection handler uses it. The backend requests
/// register one as an engine service; <paramref name="answer"/> gets the answer's body, or null when the
/// request failed (network error or an error status).
/// </summary>
public interface IServerVersionCheck
{
    IEnumerator Check(Action<string?> answer);
}
