/*
 * Moves one request's bytes on the thread pool and hands the result to the main thread.
 * SendWebRequest sets _tempPath and _cts before it starts RunAsync, which reads a local file or
 * sends over HTTP; both routes end in CopyAsync, filling a temporary file or memory. RunAsync
 * turns the result or the exception into an Outcome and publishes it under _gate, where Poll
 * collects it. Abort takes the same lock to mark the request abandoned, after which no outcome is
 * published.
 */
using System.Net;
using System.Text;

namespace Hauntlings.Engine;

// The thread-pool half of a request. It shares only what is guarded below with the main thread:
// counters for progress, and one outcome handed over under the lock unless the request was abandoned.
public sealed partial class WebRequest
{
    /// <summary>
    /// Redirects are followed at hops 0 to 9; an eleventh redirect answer fails the request.
    /// </summary>
    const int MaxRedirects = 10;
    // An error page is kept for its text only; a file download never writes one to disk.
    const int ErrorBodyLimit = 1 << 20;
    const int BufferSize = 81920;
    /// <summary>
    /// Caps only the starting capacity of the memory buffer; a larger answer is still read whole
    /// while the stream grows.
    /// </summary>
    const int InitialBufferLimit = 16 << 20;

    /// <summary>
    /// Guards _outcome and _abandoned together, so either Abort finds the published outcome or the
    /// transfer sees the flag and publishes nothing.
    /// </summary>
    readonly object _gate = new();
    Outcome? _outcome;
    bool _abandoned;
    CancellationTokenSource? _cts;
    /// <summary>
    /// Non-null means the answer goes to disk. Set before the task starts and not changed
    /// afterwards.
    /// </summary>
    string? _tempPath;
    /// <summary>
    /// -1 means the size is unknown; Poll moves the download progress only when this is above zero.
    /// </summary>
    long _expected = -1;
    long _received;
    long _uploaded;

    /// <summary>The running transfer, for tests that must know it has wound down.</summary>
    internal Task? Transfer { get; private set; }

    /// <summary>
    /// Filled by the transfer and left alone once published, so the main thread can read it without
    /// the lock.
    /// </summary>
    sealed class Outcome
    {
        public required WebRequestResult Result;
        public string? Error;
        public long Code;
        public byte[]? Data;
        public Encoding? Encoding;
        public string? TempPath;
        public string FileName = "";
        public string Address = "";
    }

    /// <summary>
    /// Marks a failure on the writing side. It does not derive from IOException, so a full disk
    /// ends as DataProcessingError while a broken read ends as ConnectionError.
    /// </summary>
    sealed class SinkException(Exception inner) : Exception(inner.Message, inner);

    bool IsAbandoned
    {
        get { lock (_gate) return _abandoned; }
    }

    /// <summary>
    /// Needs either a client and uri or a non-empty files list. Exceptions from the transfer become
    /// outcomes here, since Poll learns of the end only through _outcome.
    /// </summary>
    async Task RunAsync(HttpClient? client, Uri? uri, List<string>? files, CancellationToken ct)
    {
        Outcome? outcome = null;
        string address = uri is not null ? WebAddress.ForLog(uri) : files![0];
        try
        {
            outcome = files is not null
                ? await ReadFileAsync(files, ct).ConfigureAwait(false)
                : await SendAsync(client!, uri!, ct).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            // The time-out and Abort cancel the same token; Abort sets the flag before cancelling,
            // so the flag tells them apart.
            outcome = Failed(IsAbandoned ? "Request aborted" : "Request timeout");
        }
        catch (SinkException ex)
        {
            outcome = new Outcome { Result = WebRequestResult.DataProcessingError, Error = $"Cannot write {downloadHandler.filePath}: {ex.Message}" };
        }
        catch (HttpIOException)
        {
            // HttpIOException derives from IOException, so it has to be caught ahead of it.
            outcome = Failed("The connection was closed before the answer was complete");
        }
        catch (HttpRequestException ex)
        {
            outcome = Failed(Describe(ex));
        }
        catch (IOException ex)
        {
            outcome = Failed($"Reading the answer failed: {ex.Message}");
        }
        catch (Exception ex)
        {
            outcome = Failed($"Request failed: {ex.Message}");
        }
        finally
        {
            // True passes ownership of the temporary file to Complete, which renames or deletes
            // it. In the other cases the file is deleted below, by which time the sink is closed.
            bool handedOver = false;
            lock (_gate)
            {
                if (!_abandoned && outcome is not null)
                {
                    outcome.Address = address;
                    _outcome = outcome;
                    handedOver = outcome.TempPath is not null;
                }
            }
            if (!handedOver) TryDelete(_tempPath);
            _cts!.Dispose();
        }
    }

    static Outcome Failed(string error) => new() { Result = WebRequestResult.ConnectionError, Error = error };

    static string Describe(HttpRequestException ex)
    {
        var what = ex.HttpRequestError switch
        {
            HttpRequestError.NameResolutionError => "Cannot resolve destination host",
            HttpRequestError.ConnectionError => "Cannot connect to destination host",
            HttpRequestError.SecureConnectionError => "Unable to complete a secure connection",
            HttpRequestError.ResponseEnded => "The connection was closed before the answer was complete",
            HttpRequestError.InvalidResponse => "The server sent an answer that is not HTTP",
            HttpRequestError.ProxyTunnelError => "The proxy refused the connection",
            _ => "Request failed",
        };
        return $"{what} ({ex.Message})";
    }

    async Task<Outcome> SendAsync(HttpClient client, Uri uri, CancellationToken ct)
    {
        // Verb and body are local because a redirect may change them for the next hop.
        var verb = new HttpMethod(method);
        var body = _upload;
        for (int hop = 0; ; hop++)
        {
            using var message = new HttpRequestMessage(verb, uri);
            // The message disposes its content, so each hop wraps the same bytes anew. The
            // callback gives running totals, hence Exchange: 40000 bytes report 16384, 32768,
            // 40000.
            if (body is not null) message.Content = body.ToContent(n => Interlocked.Exchange(ref _uploaded, n));
            // Returns once the headers are in, so the body is streamed and counted by CopyAsync.
            using var response = await client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, ct).ConfigureAwait(false);
            int code = (int)response.StatusCode;
            // A redirect status without a Location falls through and ends as a ProtocolError.
            if (code is 301 or 302 or 303 or 307 or 308 && response.Headers.Location is { } location)
            {
                if (hop >= MaxRedirects) return Failed("Too many redirects");
                // A relative Location resolves against the current hop: from /a/b, "c" gives /a/c.
                var next = location.IsAbsoluteUri ? location : new Uri(uri, location);
                if (!WebAddress.IsPermitted(next)) return Failed($"Redirect to {WebAddress.ForLog(next)} refused. {WebAddress.InsecureRefused}");
                // As browsers do: a redirected post is fetched again as a plain GET, except for 307 and 308.
                if (code == 303 || (code is 301 or 302 && verb == HttpMethod.Post))
                {
                    verb = HttpMethod.Get;
                    body = null;
                }
                uri = next;
                continue;
            }
            // Awaited here because leaving the loop body disposes the response, which must outlive
            // the reading.
            return await ReceiveAsync(response, uri, ct).ConfigureAwait(false);
        }
    }

    async Task<Outcome> ReceiveAsync(HttpResponseMessage response, Uri uri, CancellationToken ct)
    {
        int code = (int)response.StatusCode;
        bool ok = response.IsSuccessStatusCode;
        Interlocked.Exchange(ref _expected, response.Content.Headers.ContentLength ?? -1);
        var encoding = CharsetEncoding(response.Content.Headers.ContentType?.CharSet);
        var fileName = WebAddress.FileNameOf(uri);
        await using var source = await response.Content.ReadAsStreamAsync(ct).ConfigureAwait(false);

        // Error statuses skip this branch, so their body goes to memory.
        if (ok && _tempPath is not null)
        {
            await CopyToFileAsync(source, ct).ConfigureAwait(false);
            return new Outcome { Result = WebRequestResult.Success, Code = code, TempPath = _tempPath, FileName = fileName };
        }

        // An error body beyond 1 MiB is cut off without failing.
        var data = await CopyToMemoryAsync(source, ok ? long.MaxValue : ErrorBodyLimit, ct).ConfigureAwait(false);
        if (ok) return new Outcome { Result = WebRequestResult.Success, Code = code, Data = data, Encoding = encoding, FileName = fileName };

        // An empty reason falls back to the enum name, or to the bare number for a status without
        // one.
        var reason = string.IsNullOrEmpty(response.ReasonPhrase) ? ((HttpStatusCode)code).ToString() : response.ReasonPhrase;
        return new Outcome
        {
            Result = WebRequestResult.ProtocolError,
            Error = $"HTTP/{response.Version} {code} {reason}",
            Code = code,
            Data = data,
            Encoding = encoding,
            FileName = fileName,
        };
    }

    async Task<Outcome> ReadFileAsync(List<string> candidates, CancellationToken ct)
    {
        // Takes the first existing candidate, so the order of FileCandidates decides.
        var path = candidates.FirstOrDefault(File.Exists);
        if (path is null) return Failed($"Cannot find the file {candidates[0]}");
        FileStream source;
        try { source = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, BufferSize, useAsync: true); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return Failed($"Cannot read the file {path}: {ex.Message}");
        }
        await using (source.ConfigureAwait(false))
        {
            Interlocked.Exchange(ref _expected, source.Length);
            var name = Path.GetFileName(path);
            if (_tempPath is not null)
            {
                await CopyToFileAsync(source, ct).ConfigureAwait(false);
                return new Outcome { Result = WebRequestResult.Success, Code = 200, TempPath = _tempPath, FileName = name };
            }
            var data = await CopyToMemoryAsync(source, long.MaxValue, ct).ConfigureAwait(false);
            return new Outcome { Result = WebRequestResult.Success, Code = 200, Data = data, FileName = name };
        }
    }

    async Task CopyToFileAsync(Stream source, CancellationToken ct)
    {
        FileStream sink;
        // CreateNew fails if the name is taken instead of overwriting that file.
        try { sink = new FileStream(_tempPath!, FileMode.CreateNew, FileAccess.Write, FileShare.None, BufferSize, useAsync: true); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { throw new SinkException(ex); }
        // The sink shares with nobody, so it must close before the outcome is published and
        // Complete moves the file.
        await using (sink.ConfigureAwait(false))
        {
            await CopyAsync(source, sink, long.MaxValue, ct).ConfigureAwait(false);
            // Forces the bytes to disk before the rename can replace an earlier file.
            try { sink.Flush(flushToDisk: true); }
            catch (IOException ex) { throw new SinkException(ex); }
        }
    }

    async Task<byte[]> CopyToMemoryAsync(Stream source, long limit, CancellationToken ct)
    {
        // Callers store the size first; -1 clamps to 0 and 40 MiB to 16 MiB.
        var expected = Interlocked.Read(ref _expected);
        // The announced size is only a hint: a wrong or hostile header must not make us allocate gigabytes up front.
        using var sink = new MemoryStream((int)Math.Clamp(Math.Min(expected, limit), 0, InitialBufferLimit));
        await CopyAsync(source, sink, limit, ct).ConfigureAwait(false);
        return sink.ToArray();
    }

    async Task CopyAsync(Stream source, Stream sink, long limit, CancellationToken ct)
    {
        var buffer = new byte[BufferSize];
        long total = 0;
        while (total < limit)
        {
            // The last read shrinks to fit the limit: after 12 full buffers, 983040 bytes, a
            // 1048576 limit leaves 65536.
            int n = await source.ReadAsync(buffer.AsMemory(0, (int)Math.Min(buffer.Length, limit - total)), ct).ConfigureAwait(false);
            if (n == 0) break;
            // Only the write is wrapped; read errors pass through unchanged.
            try { await sink.WriteAsync(buffer.AsMemory(0, n), ct).ConfigureAwait(false); }
            catch (IOException ex) { throw new SinkException(ex); }
            total += n;
            Interlocked.Add(ref _received, n);
        }
    }
}
