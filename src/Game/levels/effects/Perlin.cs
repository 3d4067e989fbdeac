namespace Hauntlings.Game;

/// <summary>Smooth two-dimensional gradient noise in about [0, 1], the same at the same point every time.</summary>
public static class Perlin
{
    static readonly int[] P = Permutation();

    static int[] Permutation()
    {
        // A fixed shuffle, so the noise field never changes between runs.
        var p = Enumerable.Range(0, 256).ToArray();
        var rng = new System.Random(1985);
        for (int i = 255; i > 0; i--)
        {
            int j = rng.Next(i + 1);
            (p[i], p[j]) = (p[j], p[i]);
        }
        return p.Concat(p).ToArray();
    }

    public static float Noise(float x, float y)
    {
        int xi = (int)MathF.Floor(x) & 255, yi = (int)MathF.Floor(y) & 255;
        float xf = x - MathF.Floor(x), yf = y - MathF.Floor(y);
        float u = Fade(xf), v = Fade(yf);
        int aa = P[P[xi] + yi], ab = P[P[xi] + yi + 1], ba = P[P[xi + 1] + yi], bb = P[P[xi + 1] + yi + 1];
        float x1 = Lerp(Grad(aa, xf, yf), Grad(ba, xf - 1, yf), u);
        float x2 = Lerp(Grad(ab, xf, yf - 1), Grad(bb, xf - 1, yf - 1), u);
        // The raw value lies within about ±0.71; spread it over [0, 1].
        return (Lerp(x1, x2, v) * 1.41f + 1f) / 2f;
    }

    static float Fade(float t) => t * t * t * (t * (t * 6 - 15) + 10);

    static float Lerp(float a, float b, float t) => a + (b - a) * t;

    static float Grad(int hash, float x, float y) => (hash & 7) switch
    {
        0 => x + y,
        1 => -x + y,
        2 => x - y,
        3 => -x - y,
        4 => x,
        5 => -x,
        6 => y,
        _ => -y,
    };
}
