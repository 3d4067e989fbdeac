using System.Net;

namespace Hauntlings.Engine;

/// <summary>Reads request addresses: which are allowed, and which local file a "file://" address means.</summary>
internal static class WebAddress
{
    public const string InsecureRefused =
        "Insecure connection not allowed: plain http:// is only accepted for this computer (localhost, 127.0.0.1, ::1); use https://";

    public static bool IsFile(string url) => url.StartsWith("file:", StringComparison.OrdinalIgnoreCase);

    /// <summary>Reads a network address; null with a reason when it is malformed, of another kind, or not allowed.</summary>
    public static Uri? ParseNetwork(string url, out string? error)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || string.IsNullOrEmpty(uri.Host))
        {
            error = "Malformed address";
            return null;
        }
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        {
            error = $"Unsupported address scheme '{uri.Scheme}'";
            return null;
        }
        error = IsPermitted(uri) ? null : InsecureRefused;
        return error is null ? uri : null;
    }

    /// <summary>https anywhere; plain http only to this machine, where nothing on the wire can be read by others.</summary>
    public static bool IsPermitted(Uri uri)
    {
        if (uri.Scheme == Uri.UriSchemeHttps) return true;
        if (uri.Scheme != Uri.UriSchemeHttp) return false;
        return IsLoopbackHost(uri.DnsSafeHost);
    }

    public static bool IsLoopbackHost(string host)
    {
        if (string.Equals(host, "localhost", StringComparison.OrdinalIgnoreCase)) return true;
        return IPAddress.TryParse(host, out var ip) && IPAddress.IsLoopback(ip);
    }

    /// <summary>
    /// The local paths a "file:" address may mean, most likely first. The game builds these addresses
    /// by gluing "file://" to a plain path, so "#" and "%" in them are just characters of the file
    /// name; a properly escaped address (spaces as %20) means its unescaped path. The raw reading is
    /// tried first and the escaped one after, so both kinds of address find their file.
    /// </summary>
    public static List<string> FileCandidates(string url)
    {
        var list = new List<string>(2);
        if (url.Length > 7 && url.StartsWith("file://", StringComparison.OrdinalIgnoreCase))
        {
            var raw = url[7..];
            if (IsAbsoluteLocal(raw)) list.Add(raw);
        }
        if (Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.IsFile)
        {
            var path = uri.LocalPath;
            if (path.Length > 0 && !list.Contains(path)) list.Add(path);
        }
        return list;
    }

    static bool IsAbsoluteLocal(string path)
    {
        if (OperatingSystem.IsWindows())
            return path.Length >= 3 && char.IsAsciiLetter(path[0]) && path[1] == ':' && (path[2] == '\\' || path[2] == '/');
        return path.StartsWith('/');
    }

    /// <summary>The last part of an address's path, unescaped: a name and type hint for decoders.</summary>
    public static string FileNameOf(Uri uri)
    {
        var segment = uri.Segments.Length > 0 ? uri.Segments[^1] : "";
        return Uri.UnescapeDataString(segment.TrimEnd('/'));
    }

    /// <summary>An address fit for log lines and error texts: no query, no fragment, no user info.</summary>
    public static string ForLog(Uri uri) =>
        uri.IsFile ? uri.LocalPath : uri.GetComponents(UriComponents.SchemeAndServer | UriComponents.Path, UriFormat.UriEscaped);
}
