using System;
using System.Diagnostics;
using System.Threading;

namespace Desktop.Hosting;

/// <summary>
/// Keeps the loop at the game's frame rate with real time: sleeps most of the remainder of a frame and spins the last
/// millisecond, and reports the real seconds since the previous frame.
/// </summary>
public sealed class FramePacer
{
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private long frameStart;

    /// <summary>Seconds the last frame's own work took (input, update, drawing), without the wait.</summary>
    public double LastWorkSeconds { get; private set; }

    /// <summary>Marks the start of a frame and returns the real seconds since the previous start (at most a quarter second).</summary>
    public float BeginFrame()
    {
        var now = clock.ElapsedTicks;
        var dt = frameStart == 0 ? 1.0 / 60.0 : (now - frameStart) / (double)Stopwatch.Frequency;
        frameStart = now;
        return (float)Math.Min(dt, 0.25);
    }

    /// <summary>Waits out the rest of the frame for <paramref name="fps"/> frames a second (0 or less: no wait).</summary>
    public void EndFrame(int fps)
    {
        var workEnd = clock.ElapsedTicks;
        LastWorkSeconds = (workEnd - frameStart) / (double)Stopwatch.Frequency;
        if (fps <= 0)
        {
            return;
        }

        var deadline = frameStart + (long)(Stopwatch.Frequency / (double)fps);
        while (true)
        {
            var left = (deadline - clock.ElapsedTicks) / (double)Stopwatch.Frequency;
            if (left <= 0)
            {
                return;
            }

            if (left > 0.002)
            {
                Thread.Sleep(TimeSpan.FromSeconds(left - 0.0015));
            }
            else
            {
                Thread.SpinWait(50);
            }
        }
    }
}
