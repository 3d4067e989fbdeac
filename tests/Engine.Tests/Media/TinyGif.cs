namespace Hauntlings.Engine.Tests.Media;

/// <summary>
/// Writes small GIF89a files for tests: a four-colour palette (red, blue, green, black), frames that
/// may cover only part of the picture, per-frame delays and disposal. The LZW data sends a clear code
/// every two pixels, so the code table never grows past three bits and no compressor is needed.
/// </summary>
internal static class TinyGif
{
    public enum Disposal { None = 1, Background = 2, Previous = 3 }

    public readonly record struct Frame(int X, int Y, int Width, int Height, byte[] Pixels, int DelayCs, Disposal Disposal = Disposal.None);

    public const byte Red = 0, Blue = 1, Green = 2, Black = 3;

    public static Frame Fill(int x, int y, int w, int h, byte colour, int delayCs, Disposal disposal = Disposal.None) =>
        new(x, y, w, h, Enumerable.Repeat(colour, w * h).ToArray(), delayCs, disposal);

    public static byte[] Write(int width, int height, int? loops, params Frame[] frames)
    {
        var o = new List<byte>();
        o.AddRange("GIF89a"u8.ToArray());
        Short(o, width); Short(o, height);
        o.Add(0xF1); o.Add(0); o.Add(0); // global colour table of 4 entries
        o.AddRange(new byte[] { 255, 0, 0, 0, 0, 255, 0, 255, 0, 0, 0, 0 });
        if (loops is int n)
        {
            o.AddRange(new byte[] { 0x21, 0xFF, 11 });
            o.AddRange("NETSCAPE2.0"u8.ToArray());
            o.AddRange(new byte[] { 3, 1, (byte)n, (byte)(n >> 8), 0 });
        }
        foreach (var f in frames)
        {
            o.AddRange(new byte[] { 0x21, 0xF9, 4, (byte)((int)f.Disposal << 2), (byte)f.DelayCs, (byte)(f.DelayCs >> 8), 0, 0 });
            o.Add(0x2C);
            Short(o, f.X); Short(o, f.Y); Short(o, f.Width); Short(o, f.Height);
            o.Add(0);
            o.Add(2); // minimum code size: clear = 4, end = 5
            var codes = new List<int>();
            for (int i = 0; i < f.Pixels.Length; i++)
            {
                if (i % 2 == 0) codes.Add(4);
                codes.Add(f.Pixels[i]);
            }
            codes.Add(5);
            var packed = new List<byte>();
            int acc = 0, bits = 0;
            foreach (var c in codes)
            {
                acc |= c << bits;
                bits += 3;
                while (bits >= 8) { packed.Add((byte)acc); acc >>= 8; bits -= 8; }
            }
            if (bits > 0) packed.Add((byte)acc);
            for (int i = 0; i < packed.Count; i += 255)
            {
                int len = Math.Min(255, packed.Count - i);
                o.Add((byte)len);
                o.AddRange(packed.GetRange(i, len));
            }
            o.Add(0);
        }
        o.Add(0x3B);
        return o.ToArray();
    }

    static void Short(List<byte> o, int v) { o.Add((byte)v); o.Add((byte)(v >> 8)); }
}
