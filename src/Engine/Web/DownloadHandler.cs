using System.Text;

namespace Hauntlings.Engine;

/// <summary>
/// What a request received. Filled on the main thread when the request completes; empty before that.
/// A download to a file keeps nothing in memory on success (the bytes are in <see cref="filePath"/>);
/// on an HTTP error it holds the start of the error page instead, and no file is written.
/// </summary>
public sealed class DownloadHandler
{
    byte[]? _data;
    string? _text;
    Encoding? _encoding;

    internal DownloadHandler(string? filePath, Type? contentType)
    {
        this.filePath = filePath;
        ContentType = contentType;
    }

    /// <summary>The file a download writes to, or null for downloads kept in memory.</summary>
    public string? filePath { get; }

    /// <summary>The received bytes (null until done, after disposal, and for completed file downloads).</summary>
    public byte[]? data => _data;

    /// <summary>The received bytes as text, in the answer's charset (UTF-8 when it names none).</summary>
    public string text
    {
        get
        {
            if (_text is not null) return _text;
            if (_data is null) return "";
            var enc = _encoding ?? Encoding.UTF8;
            // A byte-order mark is not part of the answer; whole-text comparisons must not see it.
            var preamble = enc.GetPreamble();
            int skip = preamble.Length > 0 && _data.AsSpan().StartsWith(preamble) ? preamble.Length : 0;
            return _text = enc.GetString(_data, skip, _data.Length - skip);
        }
    }

    /// <summary>The decoded result of a typed request (a texture, a clip, GIF frames), or null.</summary>
    public object? content { get; private set; }

    /// <summary>The type a typed request decodes into, or null for plain bytes and files.</summary>
    internal Type? ContentType { get; }

    internal void SetData(byte[]? data, Encoding? encoding)
    {
        _data = data;
        _encoding = encoding;
        _text = null;
    }

    internal void SetContent(object? value) => content = value;

    internal void Release()
    {
        _data = null;
        _text = null;
        content = null;
    }
}
