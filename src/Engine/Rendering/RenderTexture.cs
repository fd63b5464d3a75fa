using System;

namespace Engine;

/// <summary>An off-screen target a camera draws into; the render backend owns its pixels and reads them back on request.</summary>
public sealed class RenderTexture : Texture
{
    private readonly int w;
    private readonly int h;
    private int samples = 1;

    /// <summary>A target of <paramref name="width"/> × <paramref name="height"/> pixels with a depth buffer of <paramref name="depth"/> bits (0, 16, 24 or 32).</summary>
    public RenderTexture(int width, int height, int depth = 24)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"render texture size must be positive, got {width} x {height}");
        }

        w = width;
        h = height;
        this.depth = depth;
    }

    /// <summary>The target that <see cref="Texture2D.ReadPixels"/> reads from; null for the screen.</summary>
    public static RenderTexture? active
    {
        get => RenderTargets.Current.Active;
        set => RenderTargets.Current.Active = value;
    }

    /// <inheritdoc />
    public override int width => w;

    /// <inheritdoc />
    public override int height => h;

    /// <summary>Bits of the depth buffer.</summary>
    public int depth { get; }

    /// <summary>Samples per pixel for anti-aliasing: 1, 2, 4 or 8.</summary>
    public int antiAliasing
    {
        get => samples;
        set => samples = value is 1 or 2 or 4 or 8 ? value : throw new ArgumentOutOfRangeException(nameof(value), $"antiAliasing must be 1, 2, 4 or 8, got {value}");
    }

    /// <summary>Frees the backend's resources for this target; it is made again on the next render.</summary>
    public void Release() => Graphics.Backend.Release(this);

    internal override void DestroyInternal()
    {
        if (IsDestroyed)
        {
            return;
        }

        if (ReferenceEquals(active, this))
        {
            active = null;
        }

        Release();
        MarkDestroyed();
    }
}
