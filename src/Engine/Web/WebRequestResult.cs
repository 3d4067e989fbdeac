namespace Hauntlings.Engine;

/// <summary>How a web request ended. Game code treats the two error verdicts alike: show the reconnect panel.</summary>
public enum WebRequestResult
{
    /// <summary>Not finished yet (or not sent).</summary>
    InProgress,
    Success,
    /// <summary>No answer: refused address, unreachable host, dropped connection, time-out, abort, missing file.</summary>
    ConnectionError,
    /// <summary>The server answered with an HTTP error status; the answer body is still readable.</summary>
    ProtocolError,
    /// <summary>The bytes arrived but could not be turned into what was asked for (a file, a texture, a clip).</summary>
    DataProcessingError,
}
