using System;
using System.Collections.Generic;

namespace Desktop.Hosting;

/// <summary>Collected per-frame durations with their median and 99th percentile.</summary>
public sealed class FrameTimes
{
    private readonly List<double> samples = new();

    /// <summary>Number of frames recorded.</summary>
    public int Count => samples.Count;

    /// <summary>Forgets every sample (to measure from now on).</summary>
    public void Clear() => samples.Clear();

    /// <summary>Adds one frame's duration in seconds.</summary>
    public void Add(double seconds) => samples.Add(seconds);

    /// <summary>The value below which <paramref name="p"/> (0 to 1) of the samples lie, in seconds (nearest rank).</summary>
    public double Percentile(double p)
    {
        if (samples.Count == 0)
        {
            return 0;
        }

        var sorted = samples.ToArray();
        Array.Sort(sorted);
        var rank = (int)Math.Ceiling(p * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }

    /// <summary>A one-line summary in milliseconds.</summary>
    public string Summary(string what) =>
        $"{what}: {Count} frames, median {Percentile(0.5) * 1000:0.00} ms, p99 {Percentile(0.99) * 1000:0.00} ms";
}
