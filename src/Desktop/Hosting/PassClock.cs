using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using System.Runtime.InteropServices;
using System.Text;
using Engine;

namespace Desktop.Hosting;

/// <summary>
/// Times the passes of a window frame (update, backdrop, scene, UI, overlays, swap). A software renderer rasterises
/// lazily, at the swap, so with <c>finishEachPass</c> every lap first waits for the GL to finish what the pass queued:
/// the passes then show their own drawing cost, at the price of the renderer's overlap with the CPU. Such a clock also
/// keeps each pass's CPU time on the calling thread and, while <see cref="GlCallCounter"/> is installed, its GL calls.
/// </summary>
public sealed class PassClock
{
    private static readonly string[] Names = ["update", "backdrop", "scene", "ui", "resolve", "overlays", "swap"];
    private readonly FrameTimes[] times = [.. Names.Select(_ => new FrameTimes())];
    private readonly FrameTimes[] cpu = [.. Names.Select(_ => new FrameTimes())];
    private readonly List<GlCounts>[] counts = [.. Names.Select(_ => new List<GlCounts>())];
    private readonly double[] frame = new double[Names.Length];

    // Counted by value, not kept per frame, so a long run holds no more than a short one.
    private readonly SortedDictionary<int, int> draws = new();
    private readonly SortedDictionary<int, int> triangles = new();
    private readonly bool finish;
    private long last;
    private long lastCpu;
    private GlCounts lastCounts;

    /// <summary>A clock that waits for the GL at every lap when <paramref name="finishEachPass"/> is set.</summary>
    public PassClock(bool finishEachPass) => finish = finishEachPass;

    /// <summary>Marks the start of a frame.</summary>
    public void Start()
    {
        System.Array.Clear(frame);
        last = WallClock.Timestamp;
        if (finish)
        {
            lastCpu = ThreadCpuNanoseconds();
            lastCounts = GlCallCounter.Now;
        }
    }

    /// <summary>Ends a pass: the time since the previous lap (or the start) goes to it.</summary>
    public void Lap(FramePass pass)
    {
        if (finish)
        {
            GlFinish();
        }

        var now = WallClock.Timestamp;
        var lap = WallClock.Seconds(last, now);
        times[(int)pass].Add(lap);
        frame[(int)pass] += lap;
        last = now;
        if (!finish)
        {
            return;
        }

        // The thread's CPU leaves out the waits: with the renderer's own threads the rest of the wall time is theirs.
        var nowCpu = ThreadCpuNanoseconds();
        cpu[(int)pass].Add((nowCpu - lastCpu) / 1e9);
        lastCpu = nowCpu;
        if (GlCallCounter.Installed)
        {
            var c = GlCallCounter.Now;
            counts[(int)pass].Add(c - lastCounts);
            lastCounts = c;
        }
    }

    /// <summary>Seconds the pass took in the frame begun by the last <see cref="Start"/> (0 before it ran).</summary>
    public double ThisFrame(FramePass pass) => frame[(int)pass];

    /// <summary>The passes' names, in the order of <see cref="FramePass"/>.</summary>
    public static IReadOnlyList<string> PassNames => Names;

    /// <summary>Records what the scene pass of this frame submitted.</summary>
    public void CountScene(int drawCalls, int sceneTriangles)
    {
        Tally(draws, drawCalls);
        Tally(triangles, sceneTriangles);
    }

    /// <summary>Forgets every sample.</summary>
    public void Clear()
    {
        foreach (var t in times.Concat(cpu))
        {
            t.Clear();
        }

        foreach (var c in counts)
        {
            c.Clear();
        }

        draws.Clear();
        triangles.Clear();
    }

    /// <summary>
    /// One line: each pass's median and 99th percentile in milliseconds; when the GL was finished each pass, a line of
    /// each pass's CPU on this thread and, when counted, one of its GL calls.
    /// </summary>
    public string Summary()
    {
        var text = new StringBuilder("passes:");
        Append(text, times);
        text.Append(finish ? " ms (median/p99, GL finished each pass)" : " ms (median/p99; the GL rasterises at the swap)");
        if (draws.Count > 0)
        {
            text.Append(CultureInfo.InvariantCulture,
                $"; scene draws {Median(draws)}/{draws.Keys.Last()}, triangles {Median(triangles)}/{triangles.Keys.Last()} (median/max)");
        }

        if (!finish)
        {
            return text.ToString();
        }

        text.Append("\npass cpu on the main thread:");
        Append(text, cpu);
        text.Append(" ms (median/p99)");
        if (counts[0].Count > 0)
        {
            text.Append("\ngl calls per frame (median/max):");
            for (var i = 0; i < counts.Length; i++)
            {
                var c = counts[i];
                text.Append(CultureInfo.InvariantCulture,
                    $" {Names[i]} {Median(c, x => x.Draws)}/{c.Max(x => x.Draws)} draws, {Median(c, x => x.TextureUploads)}/{c.Max(x => x.TextureUploads)} texture uploads, {Median(c, x => x.VertexBytes) / 1024}/{c.Max(x => x.VertexBytes) / 1024} KB vertices;");
            }

            text.Append(CultureInfo.InvariantCulture, $" {counts.Sum(c => c.Sum(x => x.TextureUploads))} texture uploads in {counts[0].Count} frames");
        }

        return text.ToString();
    }

    private static void Append(StringBuilder text, FrameTimes[] passes)
    {
        for (var i = 0; i < passes.Length; i++)
        {
            text.Append(CultureInfo.InvariantCulture, $" {Names[i]} {passes[i].Percentile(0.5) * 1000:0.00}/{passes[i].Percentile(0.99) * 1000:0.00}");
        }
    }

    private static void Tally(SortedDictionary<int, int> tally, int value) =>
        tally[value] = tally.GetValueOrDefault(value) + 1;

    private static int Median(SortedDictionary<int, int> tally)
    {
        var rank = (tally.Values.Sum() + 1) / 2;
        foreach (var (value, n) in tally)
        {
            rank -= n;
            if (rank <= 0)
            {
                return value;
            }
        }

        return 0;
    }

    private static long Median(List<GlCounts> samples, System.Func<GlCounts, long> of)
    {
        var sorted = samples.Select(of).Order().ToArray();
        return sorted[(sorted.Length - 1) / 2];
    }

    private static long ThreadCpuNanoseconds() => ClockGetTime(ThreadCpuClock, out var t) == 0 ? (t.Seconds * 1_000_000_000L) + t.Nanoseconds : 0;

    private const int ThreadCpuClock = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    [DllImport("libGL.so.1", EntryPoint = "glFinish")]
    private static extern void GlFinish();
}
