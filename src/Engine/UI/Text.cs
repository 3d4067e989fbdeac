using System.Numerics;

namespace Hauntlings.Engine;

/// <summary>
/// A label: text in a font (the shipped one unless set), a size in canvas units, a colour and a
/// 9-way alignment, wrapped to the box. Best fit shrinks (or grows) the size between
/// <see cref="resizeTextMinSize"/> and <see cref="resizeTextMaxSize"/> until the text fits.
/// Labels do not take the pointer unless <see cref="Graphic.raycastTarget"/> is set.
/// </summary>
public class Text : Graphic
{
    // Height of a line as a multiple of the font size (DejaVu Sans's ascent plus descent).
    internal const float LineHeightFactor = 1.17f;

    string _text = "";
    // Characters written with SetText live in a string of the label's own that is rewritten in place, so
    // a clock that changes every frame makes no garbage; readers of the text get a copy of their own.
    string? _own;
    string? _ownCopy;
    int _version;

    public Text() => raycastTarget = false;

    public string text
    {
        get => ReferenceEquals(_text, _own) ? _ownCopy ??= new string(_own) : _text;
        set
        {
            var v = value ?? "";
            if (ReferenceEquals(v, _text) || (!ReferenceEquals(_text, _own) && v == _text)) return;
            _text = v;
            _version++;
        }
    }

    /// <summary>Shows these characters; nothing is allocated when the label shows the same number of them as before.</summary>
    public unsafe void SetText(ReadOnlySpan<char> chars)
    {
        if (_text.AsSpan().SequenceEqual(chars)) return;
        if (_own is null || _own.Length != chars.Length) _own = new string(chars);
        else
            fixed (char* p = _own) chars.CopyTo(new Span<char>(p, _own.Length));
        _ownCopy = null;
        _text = _own;
        _version++;
    }

    public Font? font { get; set; }
    public float fontSize { get; set; } = 14f;
    public TextAnchor alignment { get; set; } = TextAnchor.UpperLeft;
    public HorizontalWrapMode horizontalOverflow { get; set; } = HorizontalWrapMode.Wrap;
    public VerticalWrapMode verticalOverflow { get; set; } = VerticalWrapMode.Truncate;
    public float lineSpacing { get; set; } = 1f;
    public bool resizeTextForBestFit { get; set; }
    public float resizeTextMinSize { get; set; } = 10f;
    public float resizeTextMaxSize { get; set; } = 40f;

    // The field this label shows while it is being edited (caret, selection, scrolling).
    internal InputField? editor;

    TextLayout _layout = new();        // drawing, in window pixels
    TextLayout _prefLayout = new();    // preferred sizes, in canvas units
    TextLayout _widthLayout = new();   // the unwrapped lines, for the preferred width

    internal override bool DrawsOutsideRect => horizontalOverflow == HorizontalWrapMode.Overflow || verticalOverflow == VerticalWrapMode.Overflow;

    /// <summary>The size used in the last draw or layout (differs from <see cref="fontSize"/> with best fit).</summary>
    public float appliedFontSize { get; private set; }

    /// <summary>Height the text needs at its current width, in canvas units.</summary>
    public float preferredHeight => PreferredHeight(rectTransform.size.X, SystemMeasure);

    /// <summary>Width of the longest line without wrapping, in canvas units.</summary>
    public float preferredWidth => PreferredWidth(SystemMeasure);

    Func<Font?, string, float, Vector2> SystemMeasure => _systemMeasure ??= (f, s, size) => Ui.MeasureText(Ui.drawer, f, s, size);
    Func<Font?, string, float, Vector2>? _systemMeasure;

    internal float PreferredHeight(float width, Func<Font?, string, float, Vector2> measure)
    {
        var lines = _prefLayout.Lines(_text, _version, fontSize, horizontalOverflow == HorizontalWrapMode.Wrap ? width : float.PositiveInfinity, font, measure);
        return BlockHeight(lines.Count, fontSize);
    }

    internal float PreferredWidth(Func<Font?, string, float, Vector2> measure)
    {
        float widest = 0;
        var lines = _widthLayout.Lines(_text, _version, fontSize, float.PositiveInfinity, font, measure);
        for (int i = 0; i < lines.Count; i++) widest = MathF.Max(widest, lines[i].Width);
        return widest;
    }

    internal float BlockHeight(int lineCount, float size) =>
        lineCount <= 0 ? 0 : size + (lineCount - 1) * size * LineHeightFactor * lineSpacing;

    /// <summary>Lines as laid out in pixels for the current rectangle: the text, its size and its top-left corner.</summary>
    internal (List<TextLayout.Line> Lines, float PixelSize, Vector2 Origin, float LineAdvance) Arrange(Func<Font?, string, float, Vector2> measurePixels, string shown) =>
        Arrange(measurePixels, shown, ReferenceEquals(shown, _text) ? _version : -1);

    (List<TextLayout.Line> Lines, float PixelSize, Vector2 Origin, float LineAdvance) Arrange(Func<Font?, string, float, Vector2> measurePixels, string shown, int version)
    {
        var r = rectTransform.screen;
        float k = rectTransform.pixelsPerUnit;
        float size = fontSize;
        float wrap = horizontalOverflow == HorizontalWrapMode.Wrap ? r.width : float.PositiveInfinity;
        if (resizeTextForBestFit) size = BestFit(measurePixels, shown, r, k, wrap);
        appliedFontSize = size;
        float px = size * k;
        var lines = _layout.Lines(shown, version, px, wrap, font, measurePixels);
        float advance = px * LineHeightFactor * lineSpacing;
        int count = lines.Count;
        if (verticalOverflow == VerticalWrapMode.Truncate && count > 1)
        {
            int fit = Math.Max(1, (int)((r.height - px) / advance) + 1);
            if (r.height < px) fit = 1;
            count = Math.Min(count, fit);
        }
        float block = count <= 0 ? 0 : px + (count - 1) * advance;
        int v = (int)alignment / 3;
        float top = v switch { 0 => r.y, 1 => r.y + (r.height - block) / 2f, _ => r.y + r.height - block };
        return (count == lines.Count ? lines : lines.Take(count).ToList(), px, new Vector2(r.x, top), advance);
    }

    float BestFit(Func<Font?, string, float, Vector2> measure, string shown, Rect r, float k, float wrap)
    {
        float lo = MathF.Max(1, MathF.Floor(resizeTextMinSize)), hi = MathF.Max(lo, MathF.Floor(resizeTextMaxSize));
        if (k <= 0) return lo;
        bool Fits(float size)
        {
            float px = size * k;
            var lines = _layout.Probe(shown, px, wrap, font, measure);
            if (px + (lines.Count - 1) * px * LineHeightFactor * lineSpacing > r.height + 0.5f) return false;
            foreach (var l in lines) if (l.Width > r.width + 0.5f) return false;
            return true;
        }
        if (Fits(hi)) return hi;
        while (hi - lo > 1)
        {
            float mid = MathF.Floor((lo + hi) / 2f);
            if (Fits(mid)) lo = mid; else hi = mid;
        }
        return lo;
    }

    internal float LineX(TextLayout.Line line, float originX, float boxWidth)
    {
        int h = (int)alignment % 3;
        return h switch { 0 => originX, 1 => originX + (boxWidth - line.Width) / 2f, _ => originX + boxWidth - line.Width };
    }

    protected internal override void DrawShape(UiPainter painter, Vector2 offset, Color drawColor)
    {
        if (editor is not null && editor.IsAlive && editor.textComponent == this)
        {
            editor.DrawLabel(this, painter, offset, drawColor);
            return;
        }
        if (_text.Length == 0) return;
        var f = painter.ResolveFont(font);
        var (lines, px, origin, advance) = Arrange(painter.Measure, _text, _version);
        if (f is null || px <= 0) return;
        var r = rectTransform.screen;
        float y = origin.Y + offset.Y;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (line.Text.Length > 0)
                painter.Draw.DrawText(f, line.Text, new Vector2(LineX(line, r.x, r.width) + offset.X, y), px, drawColor);
            y += advance;
        }
    }

    protected internal override void OnCloned(Component source)
    {
        base.OnCloned(source);
        // Each copy remembers its own lines.
        _layout = new TextLayout();
        _prefLayout = new TextLayout();
        _widthLayout = new TextLayout();
        _systemMeasure = null;
    }
}
