using System.Numerics;

namespace Hauntlings.Engine;

/// <summary>Breaks a text into lines for a width; remembers the last answer, since labels rarely change.</summary>
internal sealed class TextLayout
{
    internal readonly record struct Line(string Text, float Width);

    string? _text;
    int _version = -2;
    float _size, _width;
    Font? _font;
    readonly List<Line> _lines = new();

    /// <summary>
    /// The lines of a text. <paramref name="version"/> tells a label's text apart from an earlier one in
    /// the same string (a label may rewrite its own string in place); -1 for a text that is not a label's.
    /// </summary>
    public List<Line> Lines(string text, int version, float size, float width, Font? font, Func<Font?, string, float, Vector2> measure)
    {
        bool same = ReferenceEquals(text, _text) ? version == _version : version == -1 && _version == -1 && text == _text;
        if (same && _size == size && _width == width && ReferenceEquals(_font, font)) return _lines;
        _lines.Clear();
        Break(_lines, text, size, width, font, measure);
        _text = text;
        _version = version;
        _size = size;
        _width = width;
        _font = font;
        return _lines;
    }

    /// <summary>Lines without touching the remembered answer (best fit tries many sizes).</summary>
    public List<Line> Probe(string text, float size, float width, Font? font, Func<Font?, string, float, Vector2> measure)
    {
        var result = new List<Line>();
        Break(result, text, size, width, font, measure);
        return result;
    }

    internal static List<Line> Break(string text, float size, float width, Font? font, Func<Font?, string, float, Vector2> measure)
    {
        var result = new List<Line>();
        Break(result, text, size, width, font, measure);
        return result;
    }

    static void Break(List<Line> result, string text, float size, float width, Font? font, Func<Font?, string, float, Vector2> measure)
    {
        if (string.IsNullOrEmpty(text)) return;
        // The usual label: one line that fits, measured once and kept as it is.
        if (text.IndexOfAny(LineBreaks) < 0)
        {
            float whole = measure(font, text, size).X;
            if (float.IsPositiveInfinity(width) || whole <= width)
            {
                result.Add(new Line(text, whole));
                return;
            }
        }
        BreakLines(result, text, size, width, font, measure);
    }

    static readonly char[] LineBreaks = { '\n', '\r' };

    static void BreakLines(List<Line> result, string text, float size, float width, Font? font, Func<Font?, string, float, Vector2> measure)
    {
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
