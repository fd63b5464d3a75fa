using System;
using System.Globalization;
using System.IO;
using Desktop.Rendering;

namespace Desktop.Hosting;

/// <summary>
/// One tab-separated line per window frame: its work, how it was drawn (in part, or whole and why), the share of the
/// viewport drawn again, whether a still layer was captured, and what the scene pass submitted, so the slow frames can
/// be told apart from the rest.
/// </summary>
internal sealed class FrameTrace : IDisposable
{
    /// <summary>The first line, naming the columns.</summary>
    public const string Header = "frame\twork_ms\tdrawn\tdamaged_share\tcaptured\tdraws\ttriangles";

    private readonly TextWriter writer;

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
    public void Frame(int frame, double workSeconds, SceneRenderer renderer)
    {
        var counts = renderer.SceneCounts;
        writer.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{frame}\t{workSeconds * 1000:0.000}\t{renderer.LastKind.ToString().ToLowerInvariant()}\t{renderer.LastShare:0.000}\t{(renderer.LastCaptured ? 1 : 0)}\t{counts.Draws}\t{counts.Triangles}"));
    }

    /// <inheritdoc />
    public void Dispose() => writer.Dispose();
}
