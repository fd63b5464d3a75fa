using System;
using System.Collections.Generic;

namespace Desktop.Hosting;

/// <summary>
/// Collected per-frame durations with their median and 99th percentile. Counted in 10 µs steps up to 100 ms (finer
/// than the summary's hundredths of a millisecond), so a long run costs no more memory than a short one; the rare
/// longer frames are kept as they are.
/// </summary>
public sealed class FrameTimes
{
    private const double Step = 10e-6;
    private const int Steps = 10_000;

    private readonly int[] counts = new int[Steps];
    private readonly List<double> longer = new();

    /// <summary>Number of frames recorded.</summary>
    public int Count { get; private set; }

    /// <summary>Forgets every sample (to measure from now on).</summary>
    public void Clear()
    {
        Array.Clear(counts);
        longer.Clear();
        Count = 0;
    }

    /// <summary>Adds one frame's duration in seconds.</summary>
    public void Add(double seconds)
    {
        Count++;
        var step = (int)(Math.Max(0, seconds) / Step);
        if (step < Steps)
        {
            counts[step]++;
        }
        else
        {
            longer.Add(seconds);
        }
    }

    /// <summary>
    /// The value below which <paramref name="p"/> (0 to 1) of the samples lie, in seconds (nearest rank; the middle of
    /// its 10 µs step below 100 ms).
    /// </summary>
    public double Percentile(double p)
    {
        if (Count == 0)
        {
            return 0;
        }

        var rank = Math.Clamp((int)Math.Ceiling(p * Count), 1, Count);
        var seen = 0;
        for (var i = 0; i < Steps; i++)
        {
            seen += counts[i];
            if (seen >= rank)
            {
                return (i + 0.5) * Step;
            }
        }

        longer.Sort();
        return longer[rank - seen - 1];
    }

    /// <summary>A one-line summary in milliseconds.</summary>
    public string Summary(string what) =>
        $"{what}: {Count} frames, median {Percentile(0.5) * 1000:0.00} ms, p99 {Percentile(0.99) * 1000:0.00} ms";
}
