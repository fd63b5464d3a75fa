using System;
using System.Collections.Generic;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// The frame's own multisampled target, the window's size, kept from frame to frame: the frame is drawn into it and
/// resolved into the window at the end. The software renderer shows a multisampled window one sample per pixel (its
/// edges stair-step); a resolve of a target of our own averages the samples as a GPU's window does, and costs it no more
/// than the window's own swap did. Kept, it still holds the last frame, so a frame need only draw what changed.
/// </summary>
internal sealed class FrameCanvas : IDisposable
{
    /// <summary>Samples per pixel the frame is drawn at.</summary>
    public const int SampleCount = 4;

    private readonly SampleTarget target;
    private readonly SampleResolver? resolver;
    private readonly PixelRect[] all = new PixelRect[1];
    private bool broken;

    private FrameCanvas(GlEntryPoints gl)
    {
        Gl = gl;
        target = new SampleTarget(gl, Math.Min(SampleCount, gl.GetInteger(GlEntryPoints.MaxSamples)));
        resolver = target.Samples > 0 ? SampleResolver.Create(gl) : null;
    }

    /// <summary>The canvas's framebuffer and textures.</summary>
    public SampleTarget Target => target;

    /// <summary>The GL calls the canvas was made with, for what else draws into it.</summary>
    public GlEntryPoints Gl { get; }

    /// <summary>A canvas for the window's GL context, or null where the context lacks what it needs.</summary>
    public static FrameCanvas? Create() => GlEntryPoints.Load() is { } gl ? new FrameCanvas(gl) : null;

    /// <summary>Whether the last <see cref="Begin"/> bound the canvas (false: the frame draws straight into the window).</summary>
    public bool Bound { get; private set; }

    /// <summary>
    /// Binds the canvas for a frame of a window of the given size, made or remade at that size; false, and from then on,
    /// when the GL refuses it (the frame then draws into the window).
    /// </summary>
    public bool Begin(int windowWidth, int windowHeight)
    {
        Bound = false;
        if (broken || windowWidth <= 0 || windowHeight <= 0)
        {
            return false;
        }

        if (!target.Ensure(windowWidth, windowHeight))
        {
            broken = true;
            return false;
        }

        Rlgl.DrawRenderBatchActive();
        Gl.BindFramebuffer(target.Framebuffer);
        Bound = true;
        return true;
    }

    /// <summary>
    /// Resolves the frame into the window, or only <paramref name="only"/> of it when given (the window's back buffer
    /// holding the rest already), and leaves the window bound, for what is read or drawn over it after.
    /// </summary>
    public void Present(IReadOnlyList<PixelRect>? only = null)
    {
        if (!Bound)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        all[0] = new PixelRect(0, 0, target.Width, target.Height);
        if (resolver is not null)
        {
            resolver.Resolve(target.Color, target.Samples, only ?? all, target.Width, target.Height);
        }
        else
        {
            // A blit a rectangle: the box round them in one.
            var box = default(PixelRect);
            foreach (var r in only ?? all)
            {
                box = box.Union(r);
            }

            Gl.Resolve(target.Framebuffer, 0, box);
        }

        Bound = false;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        resolver?.Dispose();
        target.Dispose();
    }
}
