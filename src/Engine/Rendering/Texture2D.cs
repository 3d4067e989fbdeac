namespace Hauntlings.Engine;

/// <summary>
/// A picture kept in memory as RGBA bytes (rows from the top). The graphics backend uploads it when
/// it is first drawn and again after <see cref="Apply"/>; headless engines never upload at all.
/// </summary>
public sealed class Texture2D : Texture
{
    int _width, _height;
    byte[] _pixels;

    public override int width => _width;
    public override int height => _height;
    public bool mipmaps { get; set; } = true;

    /// <summary>Bumped by every change, so the backend knows to upload again.</summary>
    public int Version { get; private set; }

    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        _width = width;
        _height = height;
        _pixels = new byte[width * height * 4];
    }

    public Texture2D(int width, int height, byte[] rgba) : this(width, height)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("Pixel data does not match the size.");
        Buffer.BlockCopy(rgba, 0, _pixels, 0, rgba.Length);
    }

    /// <summary>The RGBA bytes; call <see cref="Apply"/> after writing them.</summary>
    public byte[] RawPixels => _pixels;

    public Color GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, _width - 1);
        y = Math.Clamp(y, 0, _height - 1);
        int i = (y * _width + x) * 4;
        return Color.FromBytes(_pixels[i], _pixels[i + 1], _pixels[i + 2], _pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)_width || (uint)y >= (uint)_height) return;
        int i = (y * _width + x) * 4;
        _pixels[i] = c.R8; _pixels[i + 1] = c.G8; _pixels[i + 2] = c.B8; _pixels[i + 3] = c.A8;
    }

    public void Fill(Color c)
    {
        for (int i = 0; i < _pixels.Length; i += 4)
        {
            _pixels[i] = c.R8; _pixels[i + 1] = c.G8; _pixels[i + 2] = c.B8; _pixels[i + 3] = c.A8;
        }
    }

    public void Reinitialize(int width, int height, byte[]? rgba = null)
    {
        _width = width;
        _height = height;
        _pixels = rgba is not null && rgba.Length == width * height * 4 ? (byte[])rgba.Clone() : new byte[width * height * 4];
        Apply();
    }

    public void Apply() => Version++;

    public Texture2D Copy()
    {
        var t = new Texture2D(_width, _height, _pixels) { filterMode = filterMode, wrapMode = wrapMode, mipmaps = mipmaps, Name = Name };
        return t;
    }

    public static Texture2D Solid(Color c, int size = 4)
    {
        var t = new Texture2D(size, size);
        t.Fill(c);
        return t;
    }
}
