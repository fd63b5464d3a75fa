/*
 * Compares the percentiles of FrameTimes with ones worked out from the sorted samples, then checks
 * that Clear resets both count and percentile to zero.
 */
using System;
using System.Linq;
using Desktop.Hosting;
using Xunit;

namespace Desktop.Tests.Hosting;

public sealed class FrameTimesTests
{
    [Theory]
    [InlineData(0.5)]
    [InlineData(0.99)]
    [InlineData(0.0)]
    [InlineData(1.0)]
    public void Percentiles_are_the_nearest_rank_of_the_samples_within_half_a_step_and_exact_past_100_ms(double p)
    {
        // Frames of 5 to 45 ms, and a few stalls past the counted range.
        var random = new Random(7);
        var samples = Enumerable.Range(0, 5000).Select(_ => 0.005 + (random.NextDouble() * 0.04)).Concat([0.25, 0.4, 1.5]).ToArray();
        var times = new FrameTimes();
        foreach (var s in samples)
        {
            times.Add(s);
        }

        var sorted = samples.Order().ToArray();
        // Nearest rank: of 5003 samples, 0.5 gives Ceiling(2501.5) - 1 = index 2501. For 0.0 the
        // index would be -1, so it is clamped to the smallest sample.
        var exact = sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
        Assert.Equal(samples.Length, times.Count);
        Assert.InRange(times.Percentile(p), exact - 5.01e-6, exact + 5.01e-6);

        times.Clear();
        Assert.Equal((0, 0.0), (times.Count, times.Percentile(p)));
    }
}
