using System;
using System.Collections.Generic;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// A still layer composed over the backdrop (colour only; the depth stays the layer's), kept so that a frame can copy
/// both at once instead of drawing the backdrop under the layer in every damaged rectangle. It is composed whole after
/// a capture, and again only where the layer was patched or the backdrop changed.
/// </summary>
internal sealed class LayerComposite : IDisposable
{
    private readonly GlEntryPoints gl;
    private readonly int samples;
    private readonly List<PixelRect> pending = new();
    private uint framebuffer;
    private int width;
    private int height;

    /// <summary>A composite at the layer's sample count (0: one sample), made at its first <see cref="Compose"/>.</summary>
    public LayerComposite(GlEntryPoints gl, int samples)
    {
        this.gl = gl;
        this.samples = samples;
    }

    /// <summary>The composed colour texture (0 until made).</summary>
    public uint Color { get; private set; }

    /// <summary>Whether the picture is composed and up to date but for the changes still to be given to <see cref="Compose"/>.</summary>
    public bool Valid { get; private set; }

    /// <summary>The layer was captured anew: the next <see cref="Compose"/> composes it whole.</summary>
    public void Invalidate() => Valid = false;

    /// <summary>The layer was patched within <paramref name="r"/> (its pixels): composed again there at the next <see cref="Compose"/>.</summary>
    public void Changed(PixelRect r) => pending.Add(r);

    /// <summary>
    /// Brings the picture up to date from the layer's colour texture <paramref name="layerColor"/> (of
    /// <paramref name="layerWidth"/> by <paramref name="layerHeight"/>): where the layer changed since it was last
    /// composed and within <paramref name="backdropChanged"/> (everywhere when null, or when the picture is not valid),
    /// the layer's samples are copied and <paramref name="drawUnder"/> draws the backdrop under them (within the
    /// rectangle it is given, or whole for null) into the bound picture. False, and not valid, where the GL cannot copy
    /// texels or refuses the picture.
    /// </summary>
    public bool Compose(uint layerColor, int layerWidth, int layerHeight, IReadOnlyList<PixelRect>? backdropChanged, Action<PixelRect?> drawUnder)
    {
        if (!gl.CanCopyTexels || layerColor == 0 || !Ensure(layerWidth, layerHeight))
        {
            Valid = false;
            return false;
        }

        if (Valid && backdropChanged is { Count: 0 } && pending.Count == 0)
        {
            // Up to date: most frames, nothing to bind or draw.
            return true;
        }

        Rlgl.DrawRenderBatchActive();
        var outer = (uint)gl.GetInteger(GlEntryPoints.FramebufferBinding);
        gl.BindFramebuffer(framebuffer);
        if (!Valid || backdropChanged is null)
        {
            ComposeIn(layerColor, new PixelRect(0, 0, width, height), drawUnder, whole: true);
            Valid = true;
        }
        else
        {
            // Drawn again under a rectangle the backdrop already lies under, it adds nothing (the picture is opaque
            // there by then), so rectangles that overlap, or the scissor's stray samples, change nothing.
            foreach (var r in pending)
            {
                ComposeIn(layerColor, r, drawUnder, whole: false);
            }

            foreach (var r in backdropChanged)
            {
                ComposeIn(layerColor, r, drawUnder, whole: false);
            }
        }

        pending.Clear();
        Rlgl.DrawRenderBatchActive();
        gl.BindFramebuffer(outer);
        return true;
    }

    /// <summary>Frees the picture (made again at the next <see cref="Compose"/>).</summary>
    public void Release()
    {
        gl.DeleteFramebuffer(framebuffer);
        gl.DeleteTexture(Color);
        framebuffer = 0;
        Color = 0;
        width = height = 0;
        Valid = false;
        pending.Clear();
    }

    /// <inheritdoc />
    public void Dispose() => Release();

    // The picture at the layer's size, made or remade; false when the GL refuses it.
    private bool Ensure(int w, int h)
    {
        if (framebuffer != 0 && width == w && height == h)
        {
            return true;
        }

        Release();
        Color = gl.CreateTexture(samples, depth: false, w, h);
        framebuffer = gl.CreateFramebuffer(Color, 0, samples > 0);
        (width, height) = (w, h);
        if (framebuffer == 0)
        {
            Release();
            return false;
        }

        return true;
    }

    // The layer's samples copied over the picture within r, and the backdrop drawn under them there.
    private void ComposeIn(uint layerColor, PixelRect r, Action<PixelRect?> drawUnder, bool whole)
    {
        r = r.Intersect(new PixelRect(0, 0, width, height));
        if (r.IsEmpty)
        {
            return;
        }

        gl.CopyTexels(layerColor, Color, samples > 0, r.X, r.Y, r.X, r.Y, r.Width, r.Height);
        drawUnder(whole ? null : r);
    }
}
