namespace Torvana.Driving;

/// <summary>Two-dimensional gradient (Perlin) noise with values in 0..1, for camera shakes. Pure function of its
/// inputs; no state.</summary>
public static class Noise
{
    // PERF: a fixed permutation table, built once; the lookup allocates nothing.
    private static readonly byte[] _perm = BuildPermutation();

    public static float Perlin(float x, float y)
    {
        var xi = (int)MathF.Floor(x);
        var yi = (int)MathF.Floor(y);
        var xf = x - xi;
        var yf = y - yi;
        var u = Fade(xf);
        var v = Fade(yf);
        var a = _perm[(_perm[xi & 255] + yi) & 255];
        var b = _perm[(_perm[(xi + 1) & 255] + yi) & 255];
        var c = _perm[(_perm[xi & 255] + yi + 1) & 255];
        var d = _perm[(_perm[(xi + 1) & 255] + yi + 1) & 255];
        var x1 = Lerp(Grad(a, xf, yf), Grad(b, xf - 1f, yf), u);
        var x2 = Lerp(Grad(c, xf, yf - 1f), Grad(d, xf - 1f, yf - 1f), u);
        // The gradient sum lies within -1..1 for these four gradients; moved into 0..1.
        return Math.Clamp((Lerp(x1, x2, v) + 1f) * 0.5f, 0f, 1f);
    }

    private static float Fade(float t) => t * t * t * (t * (t * 6f - 15f) + 10f);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static float Grad(int hash, float x, float y) => (hash & 3) switch
    {
        0 => x + y,
        1 => -x + y,
        2 => x - y,
        _ => -x - y,
    };

    private static byte[] BuildPermutation()
    {
        var p = new byte[256];
        for (var i = 0; i < 256; i++)
        {
            p[i] = (byte)i;
        }

        var rng = new Random(1337);
        for (var i = 255; i > 0; i--)
        {
            var j = rng.Next(i + 1);
            (p[i], p[j]) = (p[j], p[i]);
        }

        return p;
    }
}
