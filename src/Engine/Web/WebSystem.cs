using System.Net;

namespace Hauntlings.Engine;

/// <summary>
/// The engine's web requests: one shared <see cref="HttpClient"/> and the requests in flight.
/// Transfers run on the thread pool; at every frame start the system hands finished ones to the
/// main thread, so routines, components and progress bars only ever see main-thread state.
/// </summary>
public sealed class WebSystem : EngineSystem
{
    readonly List<WebRequest> _active = new();
    readonly Dictionary<Type, Func<byte[], string, object?>> _decoders = new();
    HttpClient? _client;
    bool _disposed;

    // Before anything reads progress or waits in a routine, after input.
    public override int Order => 5;

    /// <summary>Seconds a request may take when its own <see cref="WebRequest.timeout"/> is 0.</summary>
    public int defaultTimeout { get; set; } = 100;

    /// <summary>Requests sent and not yet finished, aborted or disposed.</summary>
    public int activeCount => _active.Count;

    internal bool IsShutDown => _disposed;

    public const int MaxDownloadedPictureSide = 2048;
    public const int MaxDownloadedAnimationSide = 512;

    protected internal override void Initialize()
    {
        // The engine's own decoders; a caller may replace them for a type. A downloaded picture is shrunk
        // to a side that any screen shows in full: a few kilobytes of flat PNG can name a picture that
        // would take hundreds of megabytes of video memory at its own size.
        SetDecoder((bytes, name) => TextureLoader.FromBytes(bytes, name, Engine.Log, MaxDownloadedPictureSide));
        SetDecoder((bytes, name) => AudioClip.FromBytes(bytes, name, Engine.Log));
        SetDecoder((bytes, name) => GifFrames.FromBytes(bytes, name, Engine.Log, MaxDownloadedAnimationSide));
    }

    internal HttpClient Client => _client ??= CreateClient();

    static HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler
        {
            // Redirects are followed by the request itself, so that each hop is checked for https.
            AllowAutoRedirect = false,
            AutomaticDecompression = DecompressionMethods.All,
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
            ConnectTimeout = TimeSpan.FromSeconds(30),
            UseCookies = false,
        };
        // Each request has its own time-out; the client's would cut long downloads short.
        return new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
    }

    /// <summary>
    /// Says how typed requests (<see cref="WebRequest.GetAs{T}"/>) turn bytes into a <typeparamref name="T"/>:
    /// textures, audio clips, GIF frames. The decoder gets the bytes and the address's file name (a
    /// type hint) and returns null or throws when the bytes are not what they should be. It runs on
    /// the main thread, so it may touch engine state.
    /// </summary>
    public void SetDecoder<T>(Func<byte[], string, T?> decode) where T : class
    {
        ArgumentNullException.ThrowIfNull(decode);
        _decoders[typeof(T)] = (bytes, name) => decode(bytes, name);
    }

    internal Func<byte[], string, object?>? DecoderFor(Type type) => _decoders.GetValueOrDefault(type);

    internal void Track(WebRequest r) => _active.Add(r);

    internal void Untrack(WebRequest r) => _active.Remove(r);

    protected internal override void FrameStart()
    {
        if (_active.Count == 0) return;
        foreach (var r in _active.ToArray())
        {
            try { r.Poll(); }
            catch (Exception ex) { Engine.Log.Exception(ex, "Web request"); }
        }
    }

    public override void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var r in _active.ToArray()) r.Abort();
        _active.Clear();
        _client?.Dispose();
        _client = null;
    }
}
