using System.Runtime.InteropServices;
using System.Text;
using Engine;

namespace Desktop.Hosting;

/// <summary>
/// Times the passes of a window frame (update, backdrop, scene, UI, overlays, swap). A software renderer rasterises
/// lazily, at the swap, so with <c>finishEachPass</c> every lap first waits for the GL to finish what the pass queued:
/// the passes then show their own drawing cost, at the price of the renderer's overlap with the CPU.
/// </summary>
public sealed class PassClock
{
    private static readonly string[] Names = ["update", "backdrop", "scene", "ui", "overlays", "swap"];
    private readonly FrameTimes[] times = [new(), new(), new(), new(), new(), new()];
    private readonly FrameTimes draws = new();
    private readonly FrameTimes triangles = new();
    private readonly bool finish;
    private long last;

    /// <summary>A clock that waits for the GL at every lap when <paramref name="finishEachPass"/> is set.</summary>
    public PassClock(bool finishEachPass) => finish = finishEachPass;

    /// <summary>Marks the start of a frame.</summary>
    public void Start() => last = WallClock.Timestamp;

    /// <summary>Ends a pass: the time since the previous lap (or the start) goes to it.</summary>
    public void Lap(FramePass pass)
    {
        if (finish)
        {
            GlFinish();
        }

        var now = WallClock.Timestamp;
        times[(int)pass].Add(WallClock.Seconds(last, now));
        last = now;
    }

    /// <summary>Records what the scene pass of this frame submitted.</summary>
    public void CountScene(int drawCalls, int sceneTriangles)
    {
        draws.Add(drawCalls);
        triangles.Add(sceneTriangles);
    }

    /// <summary>Forgets every sample.</summary>
    public void Clear()
    {
        foreach (var t in times)
        {
            t.Clear();
        }

        draws.Clear();
        triangles.Clear();
    }

    /// <summary>One line: each pass's median and 99th percentile in milliseconds.</summary>
    public string Summary()
    {
        var text = new StringBuilder("passes:");
        for (var i = 0; i < times.Length; i++)
        {
            text.Append(System.Globalization.CultureInfo.InvariantCulture,
                $" {Names[i]} {times[i].Percentile(0.5) * 1000:0.00}/{times[i].Percentile(0.99) * 1000:0.00}");
        }

        text.Append(finish ? " ms (median/p99, GL finished each pass)" : " ms (median/p99; the GL rasterises at the swap)");
        if (draws.Count > 0)
        {
            text.Append(System.Globalization.CultureInfo.InvariantCulture,
                $"; scene draws {draws.Percentile(0.5):0}/{draws.Percentile(1):0}, triangles {triangles.Percentile(0.5):0}/{triangles.Percentile(1):0} (median/max)");
        }

        return text.ToString();
    }

    [DllImport("libGL.so.1", EntryPoint = "glFinish")]
    private static extern void GlFinish();
}
