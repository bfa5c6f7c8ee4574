/*
 * Blends slopes from the four corners of a point's unit cell into one smooth value. Perlin hashes
 * each corner through Perm, which is filled once from a fixed seed, and Grad turns each hash into
 * a slope. The pattern repeats every 256 units on both axes.
 */
namespace Kerb.Engine.Maths;

/// <summary>Gradient (Perlin) noise over the plane, with values in [0, 1]. A fixed table: the same point always gives the same value.</summary>
public static class Noise
{
    private static readonly byte[] Perm = BuildTable();

    private static byte[] BuildTable()
    {
        var p = new byte[512];
        var order = new byte[256];
        for (int i = 0; i < 256; i++) order[i] = (byte)i;
        var rng = new Rng(1579);
        for (int i = 255; i > 0; i--)
        {
            int j = rng.Range(0, i + 1);
            (order[i], order[j]) = (order[j], order[i]);
        }
        // Stored twice so lookups need no wrap: the largest index, 255 + 255 + 1, is 511.
        for (int i = 0; i < 512; i++) p[i] = order[i & 255];
        return p;
    }

    public static float Perlin(float x, float y)
    {
        // Floor, not a plain cast, keeps negatives continuous: -0.25 falls in cell 255 with offset
        // 0.75.
        int xi = (int)MathF.Floor(x) & 255;
        int yi = (int)MathF.Floor(y) & 255;
        float xf = x - MathF.Floor(x);
        float yf = y - MathF.Floor(y);
        float u = Fade(xf), v = Fade(yf);

        int aa = Perm[Perm[xi] + yi], ab = Perm[Perm[xi] + yi + 1];
        int ba = Perm[Perm[xi + 1] + yi], bb = Perm[Perm[xi + 1] + yi + 1];

        float x1 = Lerp(Grad(aa, xf, yf), Grad(ba, xf - 1, yf), u);
        float x2 = Lerp(Grad(ab, xf, yf - 1), Grad(bb, xf - 1, yf - 1), u);
        // 2D gradient noise with these gradients stays within ±1; map into [0, 1].
        float n = Lerp(x1, x2, v);
        return Math.Clamp(n * 0.5f + 0.5f, 0f, 1f);
    }

    /// <summary>
    /// Its slope is zero at 0 and 1, so neighbouring cells meet without a crease.
    /// </summary>
    private static float Fade(float t) => t * t * t * (t * (t * 6 - 15) + 10);
    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static float Grad(int hash, float x, float y) => (hash & 7) switch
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
