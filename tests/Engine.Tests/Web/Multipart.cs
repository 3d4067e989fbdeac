using System.Text;

namespace Hauntlings.Engine.Tests.Web;

/// <summary>Splits a multipart body into parts, enough to check what a request sent.</summary>
static class Multipart
{
    public sealed record Part(string Headers, byte[] Body);

    public static List<Part> Parse(string contentType, byte[] body)
    {
        var boundary = contentType.Split("boundary=")[1].Trim('"');
        // Latin-1 maps every byte to one character, so binary parts survive the split.
        var text = Encoding.Latin1.GetString(body);
        var parts = new List<Part>();
        foreach (var chunk in text.Split("--" + boundary).Skip(1))
        {
            if (chunk.StartsWith("--")) break;
            int split = chunk.IndexOf("\r\n\r\n", StringComparison.Ordinal);
            var headers = chunk[2..split];
            var content = chunk[(split + 4)..^2];
            parts.Add(new Part(Encoding.UTF8.GetString(Encoding.Latin1.GetBytes(headers)), Encoding.Latin1.GetBytes(content)));
        }
        return parts;
    }
}
