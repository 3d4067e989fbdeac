using System.Net;
using System.Net.Http.Headers;
using System.Text;

namespace Hauntlings.Engine;

/// <summary>A request body held in memory, so it can be sent again after a redirect and counted as it goes out.</summary>
internal sealed class UploadBody
{
    public byte[] Bytes { get; }
    public string ContentType { get; }

    UploadBody(byte[] bytes, string contentType)
    {
        Bytes = bytes;
        ContentType = contentType;
    }

    /// <summary>An HTML form, URL-encoded over UTF-8, fields in the order given.</summary>
    public static UploadBody Form(IEnumerable<KeyValuePair<string, string>> fields)
    {
        var sb = new StringBuilder();
        foreach (var (name, value) in fields)
        {
            if (sb.Length > 0) sb.Append('&');
            sb.Append(Uri.EscapeDataString(name ?? "")).Append('=').Append(Uri.EscapeDataString(value ?? ""));
        }
        return new UploadBody(Encoding.UTF8.GetBytes(sb.ToString()), "application/x-www-form-urlencoded");
    }

    /// <summary>Multipart form data: the text fields first, in order, then the files.</summary>
    public static UploadBody Multipart(IEnumerable<KeyValuePair<string, string>> fields, IEnumerable<WebFilePart> files)
    {
        using var form = new MultipartFormDataContent();
        foreach (var (name, value) in fields)
        {
            var part = new StringContent(value ?? "", Encoding.UTF8);
            part.Headers.ContentDisposition = new ContentDispositionHeaderValue("form-data") { Name = Quoted(name) };
            form.Add(part);
        }
        foreach (var f in files)
        {
            var part = new ByteArrayContent(f.Data ?? Array.Empty<byte>());
            part.Headers.ContentType = MediaTypeHeaderValue.TryParse(f.ContentType, out var ct)
                ? ct : new MediaTypeHeaderValue("application/octet-stream");
            var fileName = Clean(f.FileName);
            part.Headers.ContentDisposition = new ContentDispositionHeaderValue("form-data")
            {
                Name = Quoted(f.Name),
                FileName = "\"" + fileName + "\"",
                // Servers that read RFC 5987 names get non-ASCII file names intact from here.
                FileNameStar = fileName,
            };
            form.Add(part);
        }
        using var ms = new MemoryStream();
        // Everything is in memory, so the copy never waits on anything.
        form.CopyTo(ms, null, CancellationToken.None);
        return new UploadBody(ms.ToArray(), form.Headers.ContentType!.ToString());
    }

    // Always quoted, as browsers send them; a quote or line break inside would end the header early.
    static string Quoted(string? s) => "\"" + Clean(s) + "\"";

    static string Clean(string? s) => (s ?? "").Replace("\"", "").Replace("\r", "").Replace("\n", "");

    public HttpContent ToContent(Action<long> sent) => new Content(this, sent);

    sealed class Content : HttpContent
    {
        const int Chunk = 16 * 1024;
        readonly UploadBody _body;
        readonly Action<long> _sent;

        public Content(UploadBody body, Action<long> sent)
        {
            _body = body;
            _sent = sent;
            Headers.ContentType = MediaTypeHeaderValue.Parse(body.ContentType);
        }

        protected override async Task SerializeToStreamAsync(Stream stream, TransportContext? context, CancellationToken cancellationToken)
        {
            var bytes = _body.Bytes;
            for (int offset = 0; offset < bytes.Length; offset += Chunk)
            {
                int n = Math.Min(Chunk, bytes.Length - offset);
                await stream.WriteAsync(bytes.AsMemory(offset, n), cancellationToken).ConfigureAwait(false);
                _sent(offset + n);
            }
        }

        protected override Task SerializeToStreamAsync(Stream stream, TransportContext? context) =>
            SerializeToStreamAsync(stream, context, CancellationToken.None);

        protected override bool TryComputeLength(out long length)
        {
            length = _body.Bytes.Length;
            return true;
        }
    }
}
