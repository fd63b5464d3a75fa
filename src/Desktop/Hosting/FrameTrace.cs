using System;
using System.Globalization;
using System.IO;
using System.Linq;
using System.Runtime;
using Desktop.Rendering;

namespace Desktop.Hosting;

/// <summary>
/// One tab-separated line per window frame: its work, how it was drawn (in part, or whole and why), the share of the
/// viewport drawn again, whether a still layer was captured, what the scene pass submitted and each pass's time, so the
/// slow frames can be told apart from the rest; and what the runtime did on the main thread meanwhile (methods compiled
/// by the JIT and its time, collections of the youngest generation), which a slow update may be made of.
/// </summary>
internal sealed class FrameTrace : IDisposable
{
    /// <summary>The first line, naming the columns.</summary>
    public static readonly string Header = "frame\twork_ms\tdrawn\tdamaged_share\tcaptured\tdraws\ttriangles\t" + string.Join('\t', PassClock.PassNames.Select(n => n + "_ms")) + "\tjit_methods\tjit_ms\tgen0_collections";

    private readonly TextWriter writer;
    private long jitMethods = JitInfo.GetCompiledMethodCount(currentThread: true);
    private TimeSpan jitTime = JitInfo.GetCompilationTime(currentThread: true);
    private int collections = GC.CollectionCount(0);

    private FrameTrace(TextWriter writer)
    {
        this.writer = writer;
        writer.WriteLine(Header);
    }

    /// <summary>Opens <paramref name="path"/> for the trace, or names the option and the file when it cannot be written.</summary>
    public static FrameTrace Open(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            return new FrameTrace(new StreamWriter(path, append: false));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new InvalidOperationException($"--frame-trace {path}: cannot be written: {ex.Message}", ex);
        }
    }

    /// <summary>Writes the line of the frame just ended.</summary>
    public void Frame(int frame, double workSeconds, SceneRenderer renderer, PassClock passes)
    {
        var counts = renderer.SceneCounts;
        writer.Write(string.Create(CultureInfo.InvariantCulture,
            $"{frame}\t{workSeconds * 1000:0.000}\t{renderer.LastKind.ToString().ToLowerInvariant()}\t{renderer.LastShare:0.000}\t{(renderer.LastCaptured ? 1 : 0)}\t{counts.Draws}\t{counts.Triangles}"));
        for (var pass = 0; pass < PassClock.PassNames.Count; pass++)
        {
            writer.Write(string.Create(CultureInfo.InvariantCulture, $"\t{passes.ThisFrame((FramePass)pass) * 1000:0.000}"));
        }

        var (methods, time, gen0) = (JitInfo.GetCompiledMethodCount(currentThread: true), JitInfo.GetCompilationTime(currentThread: true), GC.CollectionCount(0));
        writer.Write(string.Create(CultureInfo.InvariantCulture, $"\t{methods - jitMethods}\t{(time - jitTime).TotalMilliseconds:0.000}\t{gen0 - collections}"));
        (jitMethods, jitTime, collections) = (methods, time, gen0);
        writer.WriteLine();
    }

    /// <inheritdoc />
    public void Dispose() => writer.Dispose();
}
