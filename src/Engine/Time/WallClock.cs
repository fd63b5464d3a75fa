using System;
using System.Diagnostics;

namespace Engine;

/// <summary>
/// The operating system's clock, for time stamps and real-time limits. Frame code uses <see cref="Time"/>; every other
/// read of the OS clock in the shipped code comes through here (the build bans the direct reads elsewhere).
/// </summary>
public static class WallClock
{
#pragma warning disable RS0030 // The one place that reads the OS clock.
    /// <summary>The local date and time.</summary>
    public static DateTime Now => DateTime.Now;

    /// <summary>The date and time in UTC.</summary>
    public static DateTime UtcNow => DateTime.UtcNow;

    /// <summary>A monotonic tick count in <see cref="Stopwatch.Frequency"/> ticks a second, for measuring spans.</summary>
    public static long Timestamp => Stopwatch.GetTimestamp();
#pragma warning restore RS0030

    /// <summary>Real time passed since <paramref name="timestamp"/>, a value of <see cref="Timestamp"/>.</summary>
    public static TimeSpan Since(long timestamp) => Stopwatch.GetElapsedTime(timestamp);

    /// <summary>Seconds between two values of <see cref="Timestamp"/>.</summary>
    public static double Seconds(long from, long to) => (to - from) / (double)Stopwatch.Frequency;
}
