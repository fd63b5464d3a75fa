using System;
using System.Globalization;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// Checks frames drawn in part against the same frame drawn whole: the whole one goes into a canvas of its own, both are
/// resolved into the window and read back, and a frame whose pixels differ at all counts against the damage tracking
/// (something changed where no piece said it would, or a kept picture went stale: a bokeh circle a pixel off differs by
/// one level).
/// </summary>
internal sealed unsafe class DamageCheck : IDisposable
{
    // Both pictures lay the still layer, so they match exactly.
    private const int Tolerance = 0;

    private readonly FrameCanvas? whole = FrameCanvas.Create();
    private readonly string? keepIn;
    private int kept;

    /// <summary>A check that keeps the first few differing frames' pictures (part and whole) in <paramref name="keepIn"/>.</summary>
    public DamageCheck(string? keepIn = null) => this.keepIn = keepIn;

    /// <summary>Frames drawn in part and checked.</summary>
    public int Checked { get; private set; }

    /// <summary>Checked frames that differed from the whole frame.</summary>
    public int Differed { get; private set; }

    /// <summary>The first frame that differed and by how many pixels, or null.</summary>
    public (int Frame, int Pixels)? First { get; private set; }

    /// <summary>
    /// Compares the frame drawn in part into <paramref name="canvas"/> with <paramref name="drawWhole"/> drawn into a
    /// canvas of its own, and leaves <paramref name="canvas"/> bound.
    /// </summary>
    public void Check(FrameCanvas canvas, int width, int height, int frame, Action drawWhole)
    {
        if (whole is null)
        {
            return;
        }

        canvas.Present();
        var part = Raylib.LoadImageFromScreen();
        try
        {
            whole.Begin(width, height);
            drawWhole();
            whole.Present();
            var all = Raylib.LoadImageFromScreen();
            try
            {
                var differing = Differing(part, all);
                Checked++;
                if (differing > 0)
                {
                    Differed++;
                    First ??= (frame, differing);
                    if (keepIn is not null && kept++ < 3)
                    {
                        System.IO.Directory.CreateDirectory(keepIn);
                        Raylib.ExportImage(part, System.IO.Path.Combine(keepIn, $"damage-{frame}-part.png"));
                        Raylib.ExportImage(all, System.IO.Path.Combine(keepIn, $"damage-{frame}-whole.png"));
                    }
                }
            }
            finally
            {
                Raylib.UnloadImage(all);
            }
        }
        finally
        {
            Raylib.UnloadImage(part);
            canvas.Begin(width, height);
        }
    }

    /// <summary>One line for the exit summary.</summary>
    public string Summary()
    {
        var first = First is { } f ? string.Create(CultureInfo.InvariantCulture, $" (first at frame {f.Frame}: {f.Pixels} pixels)") : string.Empty;
        return string.Create(CultureInfo.InvariantCulture, $"damage check: {Checked} frames drawn in part, {Differed} differed from the whole frame{first}");
    }

    /// <inheritdoc />
    public void Dispose() => whole?.Dispose();

    private static int Differing(Image a, Image b)
    {
        var pa = (byte*)a.Data;
        var pb = (byte*)b.Data;
        var count = 0;
        for (var i = 0; i < a.Width * a.Height; i++)
        {
            var o = i * 4;
            if (Math.Abs(pa[o] - pb[o]) > Tolerance || Math.Abs(pa[o + 1] - pb[o + 1]) > Tolerance || Math.Abs(pa[o + 2] - pb[o + 2]) > Tolerance)
            {
                count++;
            }
        }

        return count;
    }
}
