namespace Ulmek.Platform;

/// <summary>Smooth deterministic noise for idle motion (the handheld camera sway).</summary>
public static class Noise
{
    // A fixed shuffle of 0..255, doubled so lattice lookups never wrap. Built from a constant seed so the
    // sway is the same on every run and every machine.
    static readonly byte[] _perm = BuildPermutation(0x5EED1234u);

    static byte[] BuildPermutation(uint seed)
    {
        var p = new byte[256];
        for (int i = 0; i < 256; i++) p[i] = (byte)i;
        uint s = seed;
        for (int i = 255; i > 0; i--)
        {
            s ^= s << 13; s ^= s >> 17; s ^= s << 5;
            int j = (int)(s % (uint)(i + 1));
            (p[i], p[j]) = (p[j], p[i]);
        }
        var doubled = new byte[512];
        for (int i = 0; i < 512; i++) doubled[i] = p[i & 255];
        return doubled;
    }

    /// <summary>
    /// Two-dimensional gradient noise in [0, 1]: continuous with a continuous slope, 0.5 on every whole-number
    /// point, varying over about one unit.
    /// </summary>
    public static float Perlin(float x, float y)
    {
        float fx = MathF.Floor(x), fy = MathF.Floor(y);
        int ix = (int)((long)fx & 255), iy = (int)((long)fy & 255);
        float dx = x - fx, dy = y - fy;
        float u = Fade(dx), v = Fade(dy);

        int a = _perm[ix] + iy, b = _perm[ix + 1] + iy;
        float n00 = Gradient(_perm[a], dx, dy);
        float n10 = Gradient(_perm[b], dx - 1f, dy);
        float n01 = Gradient(_perm[a + 1], dx, dy - 1f);
        float n11 = Gradient(_perm[b + 1], dx - 1f, dy - 1f);

        float n = Lerp(Lerp(n00, n10, u), Lerp(n01, n11, u), v);
        // With these gradients the raw value stays within [-1, 1].
        return Math.Clamp((n + 1f) * 0.5f, 0f, 1f);
    }

    static float Fade(float t) => t * t * t * (t * (t * 6f - 15f) + 10f);
    static float Lerp(float a, float b, float t) => a + (b - a) * t;

    // Eight directions: the axes and the diagonals.
    static float Gradient(int hash, float x, float y) => (hash & 7) switch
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
