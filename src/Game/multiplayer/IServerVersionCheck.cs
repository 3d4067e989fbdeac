using System.Collections;

namespace Hauntlings.Game;

/// <summary>
/// The backend's "checkserverversion" request, as the connection handler uses it: <paramref name="answer"/>
/// gets the answer's body, or null when the request failed (network error or an error status). The
/// backend's own is used unless another is registered as an engine service (tests).
/// </summary>
public interface IServerVersionCheck
{
    IEnumerator Check(Action<string?> answer);
}

/// <summary>The version check through the game's backend; a failure shows no message.</summary>
public sealed class BackendVersionCheck(GameEngine engine) : IServerVersionCheck
{
    public IEnumerator Check(Action<string?> answer)
    {
        var backend = Backend.For(engine);
        using var request = backend.CheckServerVersion();
        yield return request.SendWebRequest();
        answer(backend.Failed(request, reconnect: false) ? null : request.downloadHandler.text);
    }
}
