/*
 * Paints a skin's figure into a new square texture from filled rectangles and discs, working from
 * the legs upward. The leg line is set first, then the torso, head and hat are each placed from
 * the part below, so a change in height carries up to the hat. Later shapes overwrite earlier
 * ones, which makes the order of the calls matter. The two shape helpers clip to the picture, so
 * the callers may pass coordinates outside it.
 */
namespace Hauntlings.Game;

/// <summary>
/// Flat front-view pictures of the character skins for the skin shop, painted from the same looks the
/// bodies are built from, so a button shows the figure the other players will see.
/// </summary>
public static class SkinPictures
{
    /// <summary>
    /// Side in pixels. The body's offsets are plain pixel counts, so a larger value adds empty
    /// space around the figure instead of enlarging it.
    /// </summary>
    public const int Size = 128;

    static readonly Color Background = new(0.12f, 0.12f, 0.14f, 1f);

    public static Texture2D For(int skin) => Paint(FigureLooks.Skin(skin), "Skin" + skin);

    public static Texture2D Paint(FigureLooks looks, string name)
    {
        var t = new Texture2D(Size, Size) { Name = name, mipmaps = false, wrapMode = TextureWrapMode.Clamp };
        t.Fill(Background);
        float cx = Size / 2f;
        float w = looks.Width, h = looks.Height;
        // Rows are counted from the top of the picture.
        int legTop = (int)(Size - 34 * h), feet = Size - 6;
        // With a height of 1 the legs start at row 94, the torso at 56, the head's centre falls on
        // 39 and the hat's base on 24.
        int torsoTop = (int)(legTop - 38 * h);
        int torsoHalf = (int)(17 * w);
        // Trousers: two legs with a gap.
        Rect(t, (int)(cx - torsoHalf + 2), legTop, (int)(cx - 2), feet, looks.PantsColour);
        Rect(t, (int)(cx + 2), legTop, (int)(cx + torsoHalf - 2), feet, looks.PantsColour);
        // Shirt, with a band in the accent colour, and arms.
        Rect(t, (int)(cx - torsoHalf), torsoTop, (int)(cx + torsoHalf), legTop, looks.ShirtColour);
        // Must follow the shirt, which covers these rows too.
        Rect(t, (int)(cx - torsoHalf), legTop - 8, (int)(cx + torsoHalf), legTop - 3, looks.AccentColour);
        Rect(t, (int)(cx - torsoHalf - 9), torsoTop + 2, (int)(cx - torsoHalf - 1), legTop - 4, looks.ShirtColour);
        // This arm is laid down in skin colour and its sleeve painted over all but the last six
        // rows; the other arm gets its hand on top of the sleeve. Both end up alike.
        Rect(t, (int)(cx + torsoHalf + 1), torsoTop + 2, (int)(cx + torsoHalf + 9), legTop - 4, looks.SkinColour);
        Rect(t, (int)(cx - torsoHalf - 9), legTop - 10, (int)(cx - torsoHalf - 1), legTop - 4, looks.SkinColour);
        Rect(t, (int)(cx + torsoHalf + 1), torsoTop + 2, (int)(cx + torsoHalf + 9), legTop - 10, looks.ShirtColour);
        // Head: a box or a ball.
        int headR = 15, headCy = torsoTop - headR - 2;
        if (looks.BoxHead) Rect(t, (int)cx - headR, headCy - headR, (int)cx + headR, headCy + headR, looks.SkinColour);
        else Disc(t, cx, headCy, headR, looks.SkinColour);
        Rect(t, (int)cx - 7, headCy - 3, (int)cx - 4, headCy + 1, Color.black);
        Rect(t, (int)cx + 4, headCy - 3, (int)cx + 7, headCy + 1, Color.black);
        Hat(t, looks, cx, headCy - headR);
        t.Apply();
        return t;
    }

    /// <summary>
    /// Row top is the head's upper edge, and smaller rows lie higher. A hat value without a case
    /// leaves the head bare.
    /// </summary>
    static void Hat(Texture2D t, FigureLooks looks, float cx, int top)
    {
        var c = looks.AccentColour;
        int x = (int)cx;
        switch (looks.Hat)
        {
            case FigureHat.Cap:
                Rect(t, x - 16, top - 8, x + 16, top + 2, c);
                Rect(t, x + 8, top - 1, x + 26, top + 3, c);
                break;
            case FigureHat.TopHat:
                Rect(t, x - 20, top - 3, x + 20, top + 2, Color.black);
                Rect(t, x - 12, top - 26, x + 12, top - 3, Color.black);
                Rect(t, x - 12, top - 9, x + 12, top - 5, c);
                break;
            case FigureHat.Cone:
                for (int row = 0; row < 26; row++)
                {
                    // Integer division widens the cone downward: rows 0 and 1 give 0 and draw
                    // nothing, row 2 gives 1, row 25 gives 13.
                    int half = row * 14 / 26;
                    Rect(t, x - half, top - 26 + row, x + half, top - 25 + row, c);
                }
                break;
            case FigureHat.Horns:
                for (int row = 0; row < 16; row++)
                {
                    // Row 0 is the root, 10 pixels from the centre; every third row moves out by
                    // one, reaching 15 at the tip.
                    int off = 10 + row / 3;
                    Rect(t, x - off - 3, top - row, x - off + 2, top - row + 1, new Color(0.85f, 0.1f, 0.1f));
                    Rect(t, x + off - 2, top - row, x + off + 3, top - row + 1, new Color(0.85f, 0.1f, 0.1f));
                }
                break;
            case FigureHat.Crown:
                var gold = new Color(1f, 0.8f, 0.15f);
                Rect(t, x - 14, top - 8, x + 14, top + 1, gold);
                for (int k = -1; k <= 1; k++) Rect(t, x + k * 11 - 3, top - 16, x + k * 11 + 3, top - 8, gold);
                break;
        }
    }

    /// <summary>
    /// The right and bottom edges are exclusive, so shapes sharing an edge don't overlap, and x1
    /// &lt;= x0 paints nothing.
    /// </summary>
    static void Rect(Texture2D t, int x0, int y0, int x1, int y1, Color c)
    {
        for (int y = Math.Max(0, y0); y < Math.Min(Size, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(Size, x1); x++)
                t.SetPixel(x, y, c);
    }

    static void Disc(Texture2D t, float cx, float cy, float r, Color c)
    {
        // Bounds are inclusive here, so radius 15 spans 31 pixels, against 30 for the box head.
        for (int y = (int)(cy - r); y <= (int)(cy + r); y++)
            for (int x = (int)(cx - r); x <= (int)(cx + r); x++)
                if ((x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r && x >= 0 && x < Size && y >= 0 && y < Size)
                    t.SetPixel(x, y, c);
    }
}
