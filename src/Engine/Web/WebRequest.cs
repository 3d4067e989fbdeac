using System.Text;

namespace Hauntlings.Engine;

/// <summary>
/// One web request as a routine can wait on it:
/// <code>
/// using var req = WebRequest.Post(Engine, url, fields);
/// yield return req.SendWebRequest();
/// if (req.result != WebRequestResult.Success) { Engine.Log.Error(req.error); yield break; }
/// var answer = req.downloadHandler.text;
/// </code>
/// Everything public is read and called on the main thread. The transfer runs on the thread pool and
/// its outcome is taken over at the start of a frame, so a waiting routine resumes in the frame after
/// the transfer finished. Stopping that routine (or destroying its object) aborts the request; so does
/// <see cref="Dispose"/>. An aborted request never completes afterwards.
/// </summary>
public sealed partial class WebRequest : CustomYieldInstruction, IDisposable
{
    readonly Engine _engine;
    readonly WebSystem _web;
    readonly UploadBody? _upload;
    bool _sent;
    bool _disposed;

    WebRequest(Engine engine, string url, string method, UploadBody? upload, string? filePath, Type? contentType)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(url);
        _engine = engine;
        _web = engine.GetSystem<WebSystem>();
        _upload = upload;
        this.url = url;
        this.method = method;
        downloadHandler = new DownloadHandler(filePath, contentType);
    }

    /// <summary>A download of <paramref name="url"/> into memory (<c>downloadHandler.data</c> and <c>.text</c>).</summary>
    public static WebRequest Get(Engine engine, string url) => new(engine, url, "GET", null, null, null);

    /// <summary>An HTML form post, URL-encoded over UTF-8, with the fields in the order given.</summary>
    public static WebRequest Post(Engine engine, string url, IEnumerable<KeyValuePair<string, string>> fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        return new(engine, url, "POST", UploadBody.Form(fields), null, null);
    }

    /// <summary>A multipart form post: the text fields, then the files.</summary>
    public static WebRequest PostMultipart(Engine engine, string url, IEnumerable<KeyValuePair<string, string>> fields, IEnumerable<WebFilePart> files)
    {
        ArgumentNullException.ThrowIfNull(fields);
        ArgumentNullException.ThrowIfNull(files);
        return new(engine, url, "POST", UploadBody.Multipart(fields, files), null, null);
    }

    /// <summary>
    /// A download into <paramref name="filePath"/>, replacing any file there. The bytes go to a
    /// temporary file beside it that takes the name only once everything arrived; on failure, abort
    /// or disposal the temporary file is removed and an earlier file of that name stays untouched.
    /// </summary>
    public static WebRequest Download(Engine engine, string url, string filePath)
    {
        ArgumentNullException.ThrowIfNull(filePath);
        return new(engine, url, "GET", null, filePath, null);
    }

    /// <summary>
    /// A download decoded into a <typeparamref name="T"/> (a texture, an audio clip, GIF frames) by the
    /// decoder set with <see cref="WebSystem.SetDecoder{T}"/>; read it with <see cref="GetContent{T}"/>.
    /// Bytes that do not decode end the request with <see cref="WebRequestResult.DataProcessingError"/>.
    /// </summary>
    public static WebRequest GetAs<T>(Engine engine, string url) where T : class => new(engine, url, "GET", null, null, typeof(T));

    public string url { get; }
    public string method { get; }

    /// <summary>Seconds the whole request may take; 0 uses the engine's default (<see cref="WebSystem.defaultTimeout"/>).</summary>
    public int timeout { get; set; }

    /// <summary>Finer time-out for tests; wins over <see cref="timeout"/> when set.</summary>
    internal TimeSpan? timeoutOverride { get; set; }

    public bool isDone { get; private set; }
    public WebRequestResult result { get; private set; } = WebRequestResult.InProgress;

    /// <summary>What went wrong, or null on success. Never holds form values.</summary>
    public string? error { get; private set; }

    /// <summary>The HTTP status of the last answer (200 for a local file read), 0 when none arrived.</summary>
    public long responseCode { get; private set; }

    public DownloadHandler downloadHandler { get; }

    /// <summary>0 to 1; stays 0 while the size of the answer is unknown, 1 once it succeeded.</summary>
    public float downloadProgress { get; private set; }

    /// <summary>0 to 1 of the request body sent; 1 for requests without a body once sent.</summary>
    public float uploadProgress { get; private set; }

    public override bool keepWaiting => _sent && !isDone;

    /// <summary>
    /// For routines that show progress while they wait:
    /// <c>while (!req.isDone) { bar.value = req.downloadProgress; yield return req.NextFrame(); }</c>.
    /// It resumes in the next frame like <c>yield return null</c>, but stopping the routine there
    /// still aborts the request, as it does for a routine that yields the request itself.
    /// </summary>
    public CustomYieldInstruction NextFrame() => _nextFrame ??= new FrameWait(this);

    FrameWait? _nextFrame;

    sealed class FrameWait(WebRequest request) : CustomYieldInstruction
    {
        public override bool keepWaiting => false;
        protected internal override void OnAbandoned() => request.Dispose();
    }

    /// <summary>The decoded result of a <see cref="GetAs{T}"/> request, or null.</summary>
    public T? GetContent<T>() where T : class => downloadHandler.content as T;

    /// <summary>Starts the transfer and returns the request itself, for <c>yield return</c>.</summary>
    public WebRequest SendWebRequest()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_sent) throw new InvalidOperationException("A web request can be sent only once.");
        _sent = true;
        if (_web.IsShutDown) return Finish(WebRequestResult.ConnectionError, "The engine has shut down");

        Uri? uri = null;
        List<string>? files = null;
        if (WebAddress.IsFile(url))
        {
            files = WebAddress.FileCandidates(url);
            if (files.Count == 0) return Finish(WebRequestResult.ConnectionError, "Malformed file address");
        }
        else
        {
            uri = WebAddress.ParseNetwork(url, out var refused);
            if (uri is null) return Finish(WebRequestResult.ConnectionError, refused);
        }

        if (downloadHandler.filePath is { } target)
        {
            try
            {
                var full = Path.GetFullPath(target);
                Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                // Beside the target so the final rename stays on one drive; the name keeps the
                // target's own name in front so folder listings still see whose file it is.
                _tempPath = full + "." + Guid.NewGuid().ToString("N")[..8] + ".part";
            }
            catch (Exception ex)
            {
                return Finish(WebRequestResult.DataProcessingError, $"Cannot write {target}: {ex.Message}");
            }
        }

        uploadProgress = _upload is null || _upload.Bytes.Length == 0 ? 1f : 0f;
        _cts = new CancellationTokenSource();
        var limit = timeoutOverride ?? TimeSpan.FromSeconds(timeout > 0 ? timeout : Math.Max(1, _web.defaultTimeout));
        _cts.CancelAfter(limit);
        var token = _cts.Token;
        var client = uri is null ? null : _web.Client;
        _web.Track(this);
        Transfer = Task.Run(() => RunAsync(client, uri, files, token));
        return this;
    }

    /// <summary>Stops the transfer. Nothing of it arrives afterwards; a partial download file is removed.</summary>
    public void Abort()
    {
        if (!_sent || isDone) return;
        Outcome? pending;
        lock (_gate)
        {
            _abandoned = true;
            pending = _outcome;
            _outcome = null;
        }
        try { _cts?.Cancel(); }
        catch (ObjectDisposedException) { } // the transfer already wound down
        TryDelete(pending?.TempPath);
        // Removed at once where the system allows it; the transfer removes it as well when it stops.
        TryDelete(_tempPath);
        Finish(WebRequestResult.ConnectionError, "Request aborted");
    }

    /// <summary>Aborts a running request and lets go of what it received.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Abort();
        downloadHandler.Release();
    }

    // The routine that waited on this request was stopped: nobody will read the answer.
    protected internal override void OnAbandoned() => Dispose();

    /// <summary>Main thread, every frame start: progress, then the outcome once the transfer is over.</summary>
    internal void Poll()
    {
        if (isDone) return;
        long expected = Interlocked.Read(ref _expected);
        if (expected > 0) downloadProgress = (float)Math.Min(1.0, (double)Interlocked.Read(ref _received) / expected);
        if (_upload is { } up && up.Bytes.Length > 0)
            uploadProgress = (float)Math.Min(1.0, (double)Interlocked.Read(ref _uploaded) / up.Bytes.Length);

        Outcome? o;
        lock (_gate)
        {
            o = _outcome;
            _outcome = null;
        }
        if (o is not null) Complete(o);
    }

    void Complete(Outcome o)
    {
        responseCode = o.Code;
        var verdict = o.Result;
        var message = o.Error;
        downloadHandler.SetData(o.Data, o.Encoding);

        if (verdict == WebRequestResult.Success && downloadHandler.filePath is { } target)
        {
            try { File.Move(o.TempPath!, Path.GetFullPath(target), overwrite: true); }
            catch (Exception ex)
            {
                TryDelete(o.TempPath);
                (verdict, message) = (WebRequestResult.DataProcessingError, $"Cannot write {target}: {ex.Message}");
            }
        }

        if (verdict == WebRequestResult.Success && downloadHandler.ContentType is { } type)
            (verdict, message) = Decode(type, o.Data ?? Array.Empty<byte>(), o.FileName);

        if (verdict == WebRequestResult.DataProcessingError)
            _engine.Log.Warning($"Web request {o.Address}: {message}");
        if (verdict == WebRequestResult.Success)
        {
            downloadProgress = 1f;
            uploadProgress = 1f;
        }
        Finish(verdict, message);
    }

    (WebRequestResult, string?) Decode(Type type, byte[] bytes, string fileName)
    {
        var decoder = _web.DecoderFor(type);
        if (decoder is null) return (WebRequestResult.DataProcessingError, $"No {type.Name} decoder is set up on this engine");
        try
        {
            var value = decoder(bytes, fileName);
            if (value is null) return (WebRequestResult.DataProcessingError, $"Could not read {fileName} as {type.Name}");
            downloadHandler.SetContent(value);
            return (WebRequestResult.Success, null);
        }
        catch (Exception ex)
        {
            return (WebRequestResult.DataProcessingError, $"Could not read {fileName} as {type.Name}: {ex.Message}");
        }
    }

    WebRequest Finish(WebRequestResult verdict, string? message)
    {
        result = verdict;
        error = message;
        isDone = true;
        _web.Untrack(this);
        return this;
    }

    static void TryDelete(string? path)
    {
        if (path is null) return;
        try { File.Delete(path); } catch { }
    }

    static Encoding? CharsetEncoding(string? charset)
    {
        if (string.IsNullOrWhiteSpace(charset)) return null;
        try { return Encoding.GetEncoding(charset.Trim('"', ' ')); }
        catch (ArgumentException) { return null; }
    }
}
