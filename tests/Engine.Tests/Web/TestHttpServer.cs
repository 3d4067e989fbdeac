/*
 * Gives tests a real HTTP peer whose timing and bytes they control. The constructor binds the
 * socket and starts the accept loop, which hands each client to its own unawaited Serve task, so a
 * handler that waits does not block other connections. Serve parses the request and records it in
 * Received before calling the handler, so a test that has seen an answer can already find its
 * request there. Handlers reply through Head and Answer or write raw bytes.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Hauntlings.Engine.Tests.Web;

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 with an ephemeral port. Each connection serves one request
/// and is closed; the handler writes the raw answer, so a test can hold it back or cut it short.
/// </summary>
sealed class TestHttpServer : IDisposable
{
    public sealed record Request(string Method, string Path, Dictionary<string, string> Headers, byte[] Body)
    {
        /// <summary>
        /// ReadRequest stores header names in lower case, so the lookup lowers its argument too; an
        /// absent header gives "" and not null.
        /// </summary>
        public string Header(string name) => Headers.GetValueOrDefault(name.ToLowerInvariant(), "");
    }

    /// <summary>
    /// Port 0 lets the system pick a free port, which can be read only after Start.
    /// </summary>
    readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    readonly Func<Request, Stream, Task> _handler;
    readonly CancellationTokenSource _stop = new();

    public ConcurrentQueue<Request> Received { get; } = new();
    public int Port { get; }

    public TestHttpServer(Func<Request, Stream, Task> handler)
    {
        _handler = handler;
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = AcceptLoop();
    }

    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            // Dispose cancels the token and stops the listener, so a pending accept throws and the
            // loop ends here.
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch { return; }
            _ = Serve(client);
        }
    }

    async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var request = await ReadRequest(stream);
                Received.Enqueue(request);
                await _handler(request, stream);
            }
            catch (IOException) { } // the client went away, as abort tests make it do
        }
    }

    static async Task<Request> ReadRequest(Stream s)
    {
        var head = new List<byte>();
        var one = new byte[1];
        // Reading one byte at a time stops exactly after the blank line, leaving the whole body in
        // the stream.
        while (!EndsWithBlankLine(head))
        {
            if (await s.ReadAsync(one) == 0) throw new IOException("closed");
            head.Add(one[0]);
        }
        var lines = Encoding.ASCII.GetString(head.ToArray()).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        var first = lines[0].Split(' ');
        var headers = new Dictionary<string, string>();
        foreach (var line in lines.Skip(1))
        {
            int colon = line.IndexOf(':');
            headers[line[..colon].Trim().ToLowerInvariant()] = line[(colon + 1)..].Trim();
        }
        // Without Content-Length the body is taken as empty.
        var body = new byte[headers.TryGetValue("content-length", out var len) ? int.Parse(len) : 0];
        await s.ReadExactlyAsync(body);
        return new Request(first[0], first[1], headers, body);
    }

    static bool EndsWithBlankLine(List<byte> b) =>
        b.Count >= 4 && b[^4] == '\r' && b[^3] == '\n' && b[^2] == '\r' && b[^1] == '\n';

    /// <summary>Writes a status line and headers; the body is up to the caller.</summary>
    public static Task Head(Stream s, int code, long? length, string contentType = "application/octet-stream", string extra = "")
    {
        // A null length leaves Content-Length out. Header lines in extra must each end with \r\n,
        // because the last \r\n here closes the head.
        var text = $"HTTP/1.1 {code} {((HttpStatusCode)code).ToString()}\r\nContent-Type: {contentType}\r\nConnection: close\r\n" +
                   (length is long n ? $"Content-Length: {n}\r\n" : "") + extra + "\r\n";
        return s.WriteAsync(Encoding.ASCII.GetBytes(text)).AsTask();
    }

    public static async Task Answer(Stream s, int code, byte[] body, string contentType = "application/octet-stream", string extra = "")
    {
        await Head(s, code, body.Length, contentType, extra);
        await s.WriteAsync(body);
        await s.FlushAsync();
    }

    public static Task Answer(Stream s, int code, string body, string contentType = "text/plain; charset=utf-8", string extra = "") =>
        Answer(s, code, Encoding.UTF8.GetBytes(body), contentType, extra);

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }
}
