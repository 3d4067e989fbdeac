/*
 * Decodes TGA bytes into straight RGBA rows, top row first, holding no state between calls.
 * TryDecode first has ReadHeader validate the 18-byte header, since the later arithmetic relies on
 * the limits checked there. It then reads or skips the colour map, unpacks the pixels in file
 * order as 0xAARRGGBB values, and last settles alpha and orientation while writing the output.
 * Pixel turns one stored pixel into such a value, using the palette for indexed pictures and
 * ReadColour for true colour.
 */
namespace Hauntlings.Engine;

/// <summary>
/// Reads Truevision TGA pictures, which the other decoders here do not know: true-colour, grey and
/// colour-mapped, plain or run-length encoded, at 8, 15, 16, 24 and 32 bits. TGA has no signature,
/// so the header is checked strictly and every read is bounded; anything odd is refused, not guessed.
/// </summary>
internal static class TgaDecoder
{
    /// <summary>
    /// Keeps the int arithmetic in range: 16384 x 16384 pixels at 4 bytes each is 1,073,741,824,
    /// still below int.MaxValue. Raising this to 32768 would overflow the output size and offsets.
    /// </summary>
    public const int MaxSide = 16384;

    /// <summary>True when the header looks like a TGA file at all (used to choose the error text).</summary>
    public static bool LooksLikeTga(ReadOnlySpan<byte> d) => ReadHeader(d, out _, out _);

    /// <summary>Decodes to RGBA bytes with rows from the top.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> d, out int width, out int height, out byte[] rgba, out string problem)
    {
        // Width and height are filled in once the header passes, so a failure on cut-short data
        // can still return them, with rgba left empty.
        width = height = 0;
        rgba = Array.Empty<byte>();
        if (!ReadHeader(d, out var h, out problem)) return false;
        width = h.Width;
        height = h.Height;

        int pos = 18 + h.IdLength;
        uint[]? palette = null;
        if (h.MapType == 1)
        {
            // Rounds up to whole bytes, so a 15-bit entry takes (15 + 7) / 8 = 2 bytes.
            int entryBytes = (h.MapEntryBits + 7) / 8;
            int mapBytes = h.MapLength * entryBytes;
            if (pos + mapBytes > d.Length) { problem = "the TGA colour map is cut short"; return false; }
            if (h.Indexed)
            {
                palette = new uint[h.MapLength];
                // The descriptor's alpha count is not consulted for palette entries; alpha follows
                // from the entry size alone.
                for (int i = 0; i < h.MapLength; i++) palette[i] = ReadColour(d.Slice(pos + i * entryBytes, entryBytes), h.MapEntryBits, alphaBits: h.MapEntryBits == 32 ? 8 : h.MapEntryBits == 16 ? 1 : 0);
            }
            // A true-colour or grey picture may carry a map too; it must be stepped over or its
            // bytes would be read as pixels.
            pos += mapBytes;
        }

        int bpp = (h.Depth + 7) / 8;
        int count = h.Width * h.Height;
        var pixels = new uint[count];
        var src = d[pos..];
        int si = 0;
        if (h.Rle)
        {
            int n = 0;
            while (n < count)
            {
                if (si >= src.Length) { problem = "the TGA pixel data is cut short"; return false; }
                int header = src[si++];
                // The low seven bits hold the length minus one and the top bit picks the packet
                // kind: 0x83 repeats one stored pixel 4 times, 0x03 is followed by 4 separate
                // pixels.
                int run = (header & 0x7F) + 1;
                // A last packet that runs past the picture is clipped, which keeps writes inside
                // the array. Packets may cross row ends, because n counts over the whole picture.
                if (run > count - n) run = count - n;
                if ((header & 0x80) != 0)
                {
                    if (si + bpp > src.Length) { problem = "the TGA pixel data is cut short"; return false; }
                    uint px = Pixel(src.Slice(si, bpp), h, palette);
                    si += bpp;
                    pixels.AsSpan(n, run).Fill(px);
                    n += run;
                }
                else
                {
                    if (si + run * bpp > src.Length) { problem = "the TGA pixel data is cut short"; return false; }
                    for (int k = 0; k < run; k++, si += bpp) pixels[n++] = Pixel(src.Slice(si, bpp), h, palette);
                }
            }
        }
        else
        {
            if ((long)count * bpp > src.Length) { problem = "the TGA pixel data is cut short"; return false; }
            for (int n = 0; n < count; n++, si += bpp) pixels[n] = Pixel(src.Slice(si, bpp), h, palette);
        }

        // Some writers declare alpha bits and then store zeros: such a file is meant to be opaque.
        bool anyAlpha = false;
        // A single non-zero alpha keeps the stored values for the whole picture, zeros included.
        // Formats without alpha read as 255 and so pass unchanged.
        foreach (var p in pixels) if ((p >> 24) != 0) { anyAlpha = true; break; }

        rgba = new byte[count * 4];
        bool fromTop = (h.Descriptor & 0x20) != 0;
        bool fromRight = (h.Descriptor & 0x10) != 0;
        for (int y = 0; y < h.Height; y++)
        {
            // Without the top flag the first stored row is the bottom one: in a picture 4 high, y
            // 0 goes to row 3.
            int dstY = fromTop ? y : h.Height - 1 - y;
            for (int x = 0; x < h.Width; x++)
            {
                int dstX = fromRight ? h.Width - 1 - x : x;
                uint p = pixels[y * h.Width + x];
                int o = (dstY * h.Width + dstX) * 4;
                rgba[o] = (byte)(p >> 16);
                rgba[o + 1] = (byte)(p >> 8);
                rgba[o + 2] = (byte)p;
                rgba[o + 3] = anyAlpha ? (byte)(p >> 24) : (byte)255;
            }
        }
        problem = "";
        return true;
    }

    readonly record struct Header(int IdLength, int MapType, int ImageType, int MapFirst, int MapLength, int MapEntryBits,
        int Width, int Height, int Depth, int Descriptor)
    {
        /// <summary>
        /// Enough as a test because ReadHeader admits only types 1 to 3 and 9 to 11.
        /// </summary>
        public bool Rle => ImageType >= 9;
        public bool Indexed => ImageType is 1 or 9;
        public bool Grey => ImageType is 3 or 11;
        public int AlphaBits => Descriptor & 0x0F;
    }

    static bool ReadHeader(ReadOnlySpan<byte> d, out Header h, out string problem)
    {
        h = default;
        // Set before the checks so that each early return carries it; TryDecode replaces it later,
        // even on success.
        problem = "not a picture in a known format (PNG, JPEG, GIF, BMP, WebP or TGA)";
        if (d.Length < 18) return false;
        // Two-byte fields are little-endian: bytes 0x40, 0x01 give 64 + 256 = 320.
        h = new Header(d[0], d[1], d[2], d[3] | d[4] << 8, d[5] | d[6] << 8, d[7], d[12] | d[13] << 8, d[14] | d[15] << 8, d[16], d[17]);
        if (h.ImageType is not (1 or 2 or 3 or 9 or 10 or 11)) return false;
        if (h.MapType is not (0 or 1)) return false;
        if ((h.Descriptor & 0xC0) != 0) return false;
        if (h.Width is <= 0 or > MaxSide || h.Height is <= 0 or > MaxSide) return false;
        if (h.MapType == 1 && h.MapEntryBits is not (15 or 16 or 24 or 32)) return false;
        if (h.Indexed)
        {
            if (h.MapType != 1 || h.MapLength == 0 || h.Depth is not (8 or 16)) return false;
        }
        else if (h.Grey)
        {
            if (h.Depth is not (8 or 16)) return false;
        }
        else if (h.Depth is not (15 or 16 or 24 or 32)) return false;
        return true;
    }

    /// <summary>One pixel as 0xAARRGGBB.</summary>
    static uint Pixel(ReadOnlySpan<byte> p, in Header h, uint[]? palette)
    {
        if (h.Indexed)
        {
            // Stored indices count from MapFirst, while the palette array starts at 0.
            int index = (h.Depth == 16 ? p[0] | p[1] << 8 : p[0]) - h.MapFirst;
            // The unsigned comparison also catches negatives: index 3 with MapFirst 5 gives -2,
            // which becomes a huge number. Out-of-range indices come out opaque black.
            return palette is not null && (uint)index < (uint)palette.Length ? palette[index] : 0xFF000000u;
        }
        if (h.Grey)
        {
            uint v = p[0];
            uint a = h.Depth == 16 ? p[1] : 255u;
            return a << 24 | v << 16 | v << 8 | v;
        }
        return ReadColour(p, h.Depth, h.AlphaBits);
    }

    static uint ReadColour(ReadOnlySpan<byte> p, int bits, int alphaBits)
    {
        switch (bits)
        {
            case 15:
            case 16:
            {
                int v = p[0] | p[1] << 8;
                uint r = Expand5((v >> 10) & 31), g = Expand5((v >> 5) & 31), b = Expand5(v & 31);
                // The top bit counts as alpha only when alpha bits are declared, and then means
                // fully opaque or fully clear.
                uint a = bits == 16 && alphaBits > 0 ? ((v & 0x8000) != 0 ? 255u : 0u) : 255u;
                return a << 24 | r << 16 | g << 8 | b;
            }
            case 24:
                return 0xFF000000u | (uint)p[2] << 16 | (uint)p[1] << 8 | p[0];
            // Only 32 bits arrives here, as ReadHeader refuses other depths and map entry sizes.
            default:
            {
                uint a = alphaBits > 0 ? p[3] : 255u;
                return a << 24 | (uint)p[2] << 16 | (uint)p[1] << 8 | p[0];
            }
        }
    }

    /// <summary>
    /// Repeats the top three bits at the bottom so the full range is reached: 31 gives 248 | 7 =
    /// 255, 16 gives 128 | 4 = 132. A plain shift would stop at 248.
    /// </summary>
    static uint Expand5(int v) => (uint)(v << 3 | v >> 2);
}
