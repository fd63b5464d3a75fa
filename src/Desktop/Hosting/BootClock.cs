using System.Collections.Generic;
using System.Globalization;
using System.Text;
using Engine;

namespace Desktop.Hosting;

/// <summary>Where a boot goes: each named step, then each frame up to the Game state, as one line of milliseconds.</summary>
public sealed class BootClock
{
    private readonly List<(string Name, double Ms)> steps = new();
    private readonly List<double> frames = new();
    private long last;

    /// <summary>A clock whose first step starts at <paramref name="startedAt"/>, a value of <see cref="WallClock.Timestamp"/>.</summary>
    public BootClock(long startedAt) => last = startedAt;

    /// <summary>A clock started now whose first step, "runtime", is the time from the process's start to now.</summary>
    public static BootClock SinceProcessStart()
    {
        var clock = new BootClock(WallClock.Timestamp);
        clock.steps.Add(("runtime", (WallClock.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalMilliseconds));
        return clock;
    }

    /// <summary>Ends a step of the boot: the time since the previous one goes to it.</summary>
    public void Step(string name) => steps.Add((name, Lap()));

    /// <summary>Ends a frame of the boot.</summary>
    public void Frame() => frames.Add(Lap());

    /// <summary>The steps and the frames in milliseconds, in one line that starts with <paramref name="title"/>.</summary>
    public string Summary(string title)
    {
        var text = new StringBuilder(title).Append(':');
        foreach (var (name, ms) in steps)
        {
            text.Append(CultureInfo.InvariantCulture, $" {name} {ms:0}");
        }

        text.Append("; frames");
        foreach (var ms in frames)
        {
            text.Append(CultureInfo.InvariantCulture, $" {ms:0}");
        }

        return text.Append(" ms").ToString();
    }

    private double Lap()
    {
        var now = WallClock.Timestamp;
        var ms = WallClock.Seconds(last, now) * 1000;
        last = now;
        return ms;
    }
}
