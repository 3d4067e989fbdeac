/*
 * Draws the interface's shapes, text and pictures by passing each call straight to raylib,
 * converting rectangles and colours on the way. Pictures and render targets go through Resolve,
 * which has RaylibGpu supply the GPU texture, while text goes through Atlas, which loads a font at
 * the needed size and keeps it on the font object. Clip regions live on a stack that PushClip,
 * PopClip and EndFrame keep in step with raylib's single scissor rectangle. Unload has to run
 * while the window's graphics context still exists.
 */
using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlFont = Raylib_cs.Font;

namespace Hauntlings.Engine;

/// <summary>
/// Screen drawing for the interface through raylib's 2D batch. Fonts are rasterised once per size
/// bucket (the next bucket up, drawn scaled down, so text stays sharp); pictures upload lazily.
/// </summary>
internal sealed class RaylibDraw2D : IDraw2D
{
    /// <summary>
    /// Must stay in ascending order: Atlas takes the first entry that is large enough and falls
    /// back to the last.
    /// </summary>
    static readonly int[] SizeBuckets = { 12, 16, 20, 24, 32, 40, 48, 64, 80, 96, 128 };
    static readonly int[] Codepoints = TextGlyphs.Codepoints.ToArray();

    readonly RaylibGpu _gpu;
    readonly Log _log;
    readonly List<Hauntlings.Engine.Font> _fonts = new();
    readonly Stack<Rect> _clips = new();

    public RaylibDraw2D(RaylibGpu gpu, Log log)
    {
        _gpu = gpu;
        _log = log;
    }

    public int ScreenWidth => Raylib.GetScreenWidth();
    public int ScreenHeight => Raylib.GetScreenHeight();

    public void FillRect(Rect r, Hauntlings.Engine.Color c) =>
        Raylib.DrawRectangleRec(new Rectangle(r.x, r.y, r.width, r.height), C(c));

    public void OutlineRect(Rect r, float thickness, Hauntlings.Engine.Color c) =>
        Raylib.DrawRectangleLinesEx(new Rectangle(r.x, r.y, r.width, r.height), thickness, C(c));

    public void DrawTexture(Texture t, Rect dest, Rect uv, Hauntlings.Engine.Color tint)
    {
        if (!Resolve(t, out var tex, out bool bottomUp)) return;
        float w = tex.Width, h = tex.Height;
        Rectangle src;
        if (bottomUp)
        {
            // Render targets keep their first row at the bottom: read the region upside down.
            float y1 = (uv.y + uv.height) * h;
            // With h = 100, uv.y = 0 and uv.height = 0.25, y1 is 25, so the source starts at 75
            // with height -25: the top quarter of the image, which is stored in the last rows. The
            // negative height makes raylib flip it.
            src = new Rectangle(uv.x * w, h - y1, uv.width * w, -(uv.height * h));
        }
        else src = new Rectangle(uv.x * w, uv.y * h, uv.width * w, uv.height * h);
        Raylib.DrawTexturePro(tex, src, new Rectangle(dest.x, dest.y, dest.width, dest.height), Vector2.Zero, 0f, C(tint));
    }

    public void DrawTextureRotated(Texture t, Rect dest, float degrees, Hauntlings.Engine.Color tint)
    {
        if (!Resolve(t, out var tex, out bool bottomUp)) return;
        var src = bottomUp ? new Rectangle(0, 0, tex.Width, -tex.Height) : new Rectangle(0, 0, tex.Width, tex.Height);
        var centre = dest.center;
        // raylib places the origin point at the destination's position and turns about it, so
        // passing the centre with half the size spins the picture in place. At 0 degrees it covers
        // exactly dest.
        Raylib.DrawTexturePro(tex, src, new Rectangle(centre.X, centre.Y, dest.width, dest.height),
            new Vector2(dest.width / 2f, dest.height / 2f), degrees, C(tint));
    }

    /// <summary>
    /// False means there is nothing to draw: the texture is null, destroyed, of another kind, or
    /// has GPU id 0.
    /// </summary>
    bool Resolve(Texture? t, out Raylib_cs.Texture2D tex, out bool bottomUp)
    {
        tex = default;
        bottomUp = false;
        switch (t)
        {
            case Hauntlings.Engine.Texture2D t2 when t2.IsAlive: tex = _gpu.Upload(t2); break;
            case RenderTexture rt when rt.IsAlive: tex = _gpu.Target(rt).Texture; bottomUp = true; break;
        }
        return tex.Id != 0;
    }

    public void DrawText(Hauntlings.Engine.Font font, string text, Vector2 topLeft, float size, Hauntlings.Engine.Color c)
    {
        if (string.IsNullOrEmpty(text) || size <= 0f) return;
        Raylib.DrawTextEx(Atlas(font, size), text, topLeft, size, 0f, C(c));
    }

    public Vector2 MeasureText(Hauntlings.Engine.Font font, string text, float size)
    {
        // Empty text still reports the line height. Otherwise the atlas, size and zero spacing
        // match DrawText, so measured and drawn widths agree.
        if (string.IsNullOrEmpty(text) || size <= 0f) return new Vector2(0, size);
        return Raylib.MeasureTextEx(Atlas(font, size), text, size, 0f);
    }

    public void FillCircle(Vector2 centre, float radius, Hauntlings.Engine.Color c) => Raylib.DrawCircleV(centre, radius, C(c));

    public void Line(Vector2 a, Vector2 b, float thickness, Hauntlings.Engine.Color c) => Raylib.DrawLineEx(a, b, thickness, C(c));

    public void PushClip(Rect r)
    {
        // Stores the clip already cut down by its parent, so a child can't draw outside it and
        // PopClip can restore the parent from the stack alone.
        var clip = _clips.Count > 0 ? _clips.Peek().Intersect(r) : r;
        _clips.Push(clip);
        Scissor(clip);
    }

    public void PopClip()
    {
        if (_clips.Count == 0) return;
        _clips.Pop();
        if (_clips.Count > 0) Scissor(_clips.Peek());
        else Raylib.EndScissorMode();
    }

    /// <summary>
    /// A negative width or height becomes 0.
    /// </summary>
    static void Scissor(Rect r) =>
        Raylib.BeginScissorMode((int)MathF.Floor(r.x), (int)MathF.Floor(r.y), Math.Max(0, (int)MathF.Ceiling(r.width)), Math.Max(0, (int)MathF.Ceiling(r.height)));

    /// <summary>Drops clips left open by a broken caller, so one bad frame does not clip the next.</summary>
    internal void EndFrame()
    {
        if (_clips.Count == 0) return;
        _clips.Clear();
        Raylib.EndScissorMode();
    }

    /// <summary>
    /// Size 18 gets the 20 bucket and is drawn scaled down; size 200 gets 128 and is scaled up.
    /// </summary>
    RlFont Atlas(Hauntlings.Engine.Font font, float size)
    {
        int bucket = SizeBuckets[^1];
        foreach (int b in SizeBuckets) if (b >= size) { bucket = b; break; }
        if (font.backendHandle is not Dictionary<int, RlFont> atlases)
        {
            atlases = new Dictionary<int, RlFont>();
            font.backendHandle = atlases;
            _fonts.Add(font);
        }
        if (atlases.TryGetValue(bucket, out var f)) return f;
        f = Raylib.LoadFontFromMemory(".ttf", font.Data, bucket, Codepoints, Codepoints.Length);
        if (f.Texture.Id == 0 || f.GlyphCount == 0)
        {
            _log.Warning($"Font '{font.Name}' could not be read at size {bucket}; using the built-in font.");
            f = Raylib.GetFontDefault();
        }
        else Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        // The built-in fallback is cached too, so a font that fails to load warns once per bucket
        // rather than on each draw.
        atlases[bucket] = f;
        return f;
    }

    public void Unload()
    {
        // The built-in font belongs to raylib and may sit in several caches, so it is recognised
        // by texture id and not unloaded here.
        var defaultId = Raylib.GetFontDefault().Texture.Id;
        foreach (var font in _fonts)
        {
            if (font.backendHandle is Dictionary<int, RlFont> atlases)
                foreach (var f in atlases.Values) if (f.Texture.Id != defaultId) Raylib.UnloadFont(f);
            // Clearing the handle stops later text from using freed atlases; Atlas would build and
            // register new ones.
            font.backendHandle = null;
        }
        _fonts.Clear();
    }

    static RlColor C(Hauntlings.Engine.Color c) => new(c.R8, c.G8, c.B8, c.A8);
}
