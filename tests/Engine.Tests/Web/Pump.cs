using System;
using System.Diagnostics;
using System.Threading;

namespace Engine.Tests.Web;

/// <summary>Runs frames until a condition holds; transfers run on real time, so frames are spaced a little.</summary>
internal static class Pump
{
    public static int Until(Func<bool> condition, float frameSeconds = 1f / 30f, int limitMs = 10_000)
    {
        var watch = Stopwatch.StartNew();
        var frames = 0;
        while (!condition())
        {
            if (watch.ElapsedMilliseconds > limitMs)
            {
                throw new TimeoutException($"condition not met after {frames} frames");
            }

            Runtime.Current.Frame(frameSeconds);
            frames++;
            Thread.Sleep(2);
        }

        return frames;
    }
}
