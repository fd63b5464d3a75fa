using System;

namespace Desktop.Rendering;

/// <summary>A framebuffer of our own with a colour and a depth-and-stencil texture, at a sample count (0: one sample).</summary>
internal sealed class SampleTarget : IDisposable
{
    private readonly GlEntryPoints gl;

    /// <summary>A target of <paramref name="samples"/> samples, made at its first <see cref="Ensure"/>.</summary>
    public SampleTarget(GlEntryPoints gl, int samples)
    {
        this.gl = gl;
        Samples = samples;
    }

    /// <summary>Samples per pixel (0: not multisampled).</summary>
    public int Samples { get; }

    /// <summary>The framebuffer (0 until made).</summary>
    public uint Framebuffer { get; private set; }

    /// <summary>The colour texture.</summary>
    public uint Color { get; private set; }

    /// <summary>The depth-and-stencil texture.</summary>
    public uint Depth { get; private set; }

    /// <summary>Width in pixels as made.</summary>
    public int Width { get; private set; }

    /// <summary>Height in pixels as made.</summary>
    public int Height { get; private set; }

    /// <summary>Makes the target at the size, or keeps it when it has that size; false (nothing left made) when the GL refuses it.</summary>
    public bool Ensure(int width, int height)
    {
        if (width == Width && height == Height && Framebuffer != 0)
        {
            return true;
        }

        Release();
        Color = gl.CreateTexture(Samples, depth: false, width, height);
        Depth = gl.CreateTexture(Samples, depth: true, width, height);
        Framebuffer = gl.CreateFramebuffer(Color, Depth, Samples > 0);
        (Width, Height) = (width, height);
        if (Framebuffer == 0)
        {
            Release();
            return false;
        }

        return true;
    }

    /// <summary>Frees the framebuffer and its textures (made again at the next <see cref="Ensure"/>).</summary>
    public void Release()
    {
        gl.DeleteFramebuffer(Framebuffer);
        gl.DeleteTexture(Color);
        gl.DeleteTexture(Depth);
        Framebuffer = Color = Depth = 0;
        Width = Height = 0;
    }

    /// <inheritdoc />
    public void Dispose() => Release();
}
