/*
 * Checks Noise.Perlin by sampling: results stay within 0 to 1 and spread over that span,
 * neighbouring points differ little, and equal input gives equal output. Samples feeds the first
 * two tests the same points.
 */
using Ulmek.Platform;

namespace Ulmek.Tests.Platform;

public class NoiseTests
{
    static IEnumerable<(float x, float y)> Samples()
    {
        // The fixed seed repeats the same points in each run; both coordinates span -300 to 300,
        // so negative cells are covered.
        var random = new System.Random(42);
        for (int i = 0; i < 20000; i++)
            yield return ((float)(random.NextDouble() * 600 - 300), (float)(random.NextDouble() * 600 - 300));
    }

    [Fact]
    public void StaysWithinZeroAndOneAndUsesTheRange()
    {
        float min = 1f, max = 0f;
        foreach (var (x, y) in Samples())
        {
            float v = Noise.Perlin(x, y);
            Assert.InRange(v, 0f, 1f);
            min = MathF.Min(min, v);
            max = MathF.Max(max, v);
        }
        Assert.True(min < 0.2f && max > 0.8f, $"range {min}..{max}");
    }

    [Fact]
    public void IsContinuousAndSmoothAcrossCells()
    {
        const float step = 1e-3f;
        float largest = 0f;
        foreach (var (x, y) in Samples())
        {
            float v = Noise.Perlin(x, y);
            largest = MathF.Max(largest, MathF.Abs(Noise.Perlin(x + step, y) - v));
            largest = MathF.Max(largest, MathF.Abs(Noise.Perlin(x, y + step) - v));
        }
        // Across whole-number lines too: the cell edges must meet.
        for (int i = -5; i <= 5; i++)
            largest = MathF.Max(largest, MathF.Abs(Noise.Perlin(i - 1e-4f, 0.37f) - Noise.Perlin(i + 1e-4f, 0.37f)));
        // A limit of 0.01 over a step of 0.001 allows a slope of about 10; a larger jump at a cell
        // edge fails.
        Assert.True(largest < 0.01f, $"largest change over {step}: {largest}");
    }

    [Fact]
    public void IsDeterministicAndHalfOnWholeNumbers()
    {
        Assert.Equal(Noise.Perlin(12.345f, -6.789f), Noise.Perlin(12.345f, -6.789f));
        Assert.Equal(0.5f, Noise.Perlin(3f, -7f));
        // The handheld sway reads noise(t × speed, 0): it must move along that line.
        var values = Enumerable.Range(0, 100).Select(i => Noise.Perlin(i * 0.1f + 0.05f, 0f)).ToArray();
        // The samples run from 0.05 to 9.95 and miss whole x values, where the noise would be a
        // flat 0.5.
        Assert.True(values.Max() - values.Min() > 0.2f);
    }
}
