using System;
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

    private readonly GlEntryPoints gl;
    private uint fbo;
    private uint color;
    private uint depth;
    private int width;
    private int height;
    private bool broken;

    private FrameCanvas(GlEntryPoints gl) => this.gl = gl;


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

        if ((windowWidth != width || windowHeight != height || fbo == 0) && !Allocate(windowWidth, windowHeight))
        {
            broken = true;
            Release();
            return false;
        }

        Rlgl.DrawRenderBatchActive();
        gl.BindFramebuffer(fbo);
        Bound = true;
        return true;
    }

    /// <summary>Resolves the frame into the window and leaves the window bound, for what is read or drawn over it after.</summary>
    public void Present()
    {
        if (!Bound)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        gl.Resolve(fbo, 0, width, height);
        Bound = false;
    }

    /// <inheritdoc />
    public void Dispose() => Release();

    private bool Allocate(int w, int h)
    {
        Release();
        var samples = Math.Min(SampleCount, gl.GetInteger(GlEntryPoints.MaxSamples));
        color = gl.CreateTexture(samples, depth: false, w, h);
        depth = gl.CreateTexture(samples, depth: true, w, h);
        fbo = gl.CreateFramebuffer(color, depth, samples > 0);
        width = w;
        height = h;
        return fbo != 0;
    }

    private void Release()
    {
        gl.DeleteFramebuffer(fbo);
        gl.DeleteTexture(color);
        gl.DeleteTexture(depth);
        fbo = color = depth = 0;
        width = height = 0;
    }
}
