using System.Numerics;

namespace Hauntlings.Engine;

/// <summary>Breaks a text into lines for a width; remembers the last answer, since labels rarely change.</summary>
internal sealed class TextLayout
{
    internal readonly record struct Line(string Text, float Width);

    string? _text;
    float _size, _width;
    Font? _font;
    List<Line> _lines = new();

    public List<Line> Lines(string text, float size, float width, Font? font, Func<Font?, string, float, Vector2> measure)
    {
        if (ReferenceEquals(text, _text) || text == _text)
        {
            if (_size == size && _width == width && ReferenceEquals(_font, font)) return _lines;
        }
        _lines = Break(text, size, width, font, measure);
        _text = text;
        _size = size;
        _width = width;
        _font = font;
        return _lines;
    }

    /// <summary>Lines without touching the remembered answer (best fit tries many sizes).</summary>
    public List<Line> Probe(string text, float size, float width, Font? font, Func<Font?, string, float, Vector2> measure) =>
        Break(text, size, width, font, measure);

    internal static List<Line> Break(string text, float size, float width, Font? font, Func<Font?, string, float, Vector2> measure)
    {
        var result = new List<Line>();
        if (string.IsNullOrEmpty(text)) return result;
        float W(string s) => s.Length == 0 ? 0 : measure(font, s, size).X;
        foreach (var raw in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (float.IsPositiveInfinity(width) || W(raw) <= width)
            {
                result.Add(new Line(raw, W(raw)));
                continue;
            }
            var line = "";
            foreach (var word in raw.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (W(candidate) <= width) { line = candidate; continue; }
                if (line.Length > 0) { result.Add(new Line(line, W(line))); line = ""; }
                // A word wider than the box is broken between letters.
                var rest = word;
                while (rest.Length > 0 && W(rest) > width)
                {
                    int n = Fit(rest, width, W);
                    result.Add(new Line(rest[..n], W(rest[..n])));
                    rest = rest[n..];
                }
                line = rest;
            }
            result.Add(new Line(line, W(line)));
        }
        return result;
    }

    static int Fit(string s, float width, Func<string, float> w)
    {
        int lo = 1, hi = s.Length;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (w(s[..mid]) <= width) lo = mid; else hi = mid - 1;
        }
        return lo;
    }
}
