using System;
using System.Diagnostics;
using System.Threading;
using Engine;

namespace Desktop.Hosting;

/// <summary>
/// Keeps the loop at the game's frame rate with real time: sleeps most of the remainder of a frame and spins the last
/// millisecond, and reports the real seconds since the previous frame.
/// </summary>
public sealed class FramePacer
{
    private long frameStart;

    /// <summary>Seconds the last frame's own work took (input, update, drawing), without the wait.</summary>
    public double LastWorkSeconds { get; private set; }

    /// <summary>Marks the start of a frame and returns the real seconds since the previous start (at most a quarter second).</summary>
    public float BeginFrame()
    {
        var now = WallClock.Timestamp;
        var dt = frameStart == 0 ? 1.0 / 60.0 : WallClock.Seconds(frameStart, now);
        frameStart = now;
        return (float)Math.Min(dt, 0.25);
    }

    /// <summary>Forgets the last frame's start: the next frame counts as a normal one (after the loop was held).</summary>
    public void Restart() => frameStart = 0;

    /// <summary>
    /// Waits out the rest of the frame for <paramref name="fps"/> frames a second (0 or less: no wait), calling
    /// <paramref name="whileWaiting"/> about every two milliseconds of the wait.
    /// </summary>
    public void EndFrame(int fps, Action? whileWaiting = null)
    {
        LastWorkSeconds = WallClock.Seconds(frameStart, WallClock.Timestamp);
        if (fps <= 0)
        {
            return;
        }

        var deadline = frameStart + (long)(Stopwatch.Frequency / (double)fps);
        while (true)
        {
            var left = WallClock.Seconds(WallClock.Timestamp, deadline);
            if (left <= 0)
            {
                return;
            }

            whileWaiting?.Invoke();
            if (left > 0.002)
            {
                Thread.Sleep(TimeSpan.FromSeconds(Math.Min(left - 0.0015, whileWaiting is null ? double.MaxValue : 0.002)));
            }
            else
            {
                Thread.SpinWait(50);
            }
        }
    }
}
