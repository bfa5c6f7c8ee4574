/*
 * Checks that Rng repeats its sequence for a given seed and keeps to its ranges, and that Perlin
 * noise is bounded, smooth and repeatable.
 */
using Kerb.Engine.Maths;

namespace Kerb.Engine.Tests.Maths;

public class RandomAndNoiseTests
{
    [Fact]
    public void One_seed_reproduces_the_sequence_and_ranges_hold()
    {
        var a = new Rng(42);
        var b = new Rng(42);
        var c = new Rng(43);
        var seqA = Enumerable.Range(0, 50).Select(_ => a.Range(0, 1000)).ToArray();
        Assert.Equal(seqA, Enumerable.Range(0, 50).Select(_ => b.Range(0, 1000)).ToArray());
        Assert.NotEqual(seqA, Enumerable.Range(0, 50).Select(_ => c.Range(0, 1000)).ToArray());

        var counts = new int[3];
        for (int i = 0; i < 3000; i++) counts[a.Range(1, 4) - 1]++; // 1..3, never 4
        // Three outcomes over 3000 draws average 1000 each, and the band allows 150 either way.
        // The seed is fixed, so the counts do not vary between runs.
        Assert.All(counts, n => Assert.InRange(n, 850, 1150));
        Assert.Equal(5, a.Range(5, 5)); // an empty range gives its minimum
        for (int i = 0; i < 1000; i++) Assert.InRange(a.Range(-2f, 2f), -2f, 2f);
    }

    [Fact]
    public void Perlin_noise_stays_in_0_to_1_varies_smoothly_and_is_repeatable()
    {
        float min = 1, max = 0;
        for (int i = 0; i < 200; i++)
        for (int j = 0; j < 200; j++)
        {
            float x = i * 0.37f, y = j * 0.41f;
            float n = Noise.Perlin(x, y);
            min = MathF.Min(min, n);
            max = MathF.Max(max, n);
            // A step of 0.001 may change the result by less than 0.01, which a sudden jump between
            // neighbouring points would break.
            Assert.True(MathF.Abs(n - Noise.Perlin(x + 0.001f, y)) < 0.01f);
        }
        // The lowest and highest samples must come near both ends, so a constant or a narrow band
        // would fail.
        Assert.InRange(min, 0f, 0.25f);
        Assert.InRange(max, 0.75f, 1f);
        Assert.Equal(Noise.Perlin(3.3f, 7.7f), Noise.Perlin(3.3f, 7.7f));
    }
}
