using System;

namespace Engine;

/// <summary>
/// A picture in memory: <see cref="width"/> × <see cref="height"/> pixels kept as RGBA bytes, row 0 at the bottom.
/// Changes reach the host after <see cref="Apply"/>.
/// </summary>
public sealed class Texture2D : Texture
{
    /// <summary>Most pixels a picture may have; a larger one is refused before anything is allocated.</summary>
    public const long MaxPixels = 1L << 26;

    private Color32[] pixels;
    private int w;
    private int h;
    private Sprite? wholeSprite;

    /// <summary>
    /// The whole picture as a sprite pivoted at its centre, made on first use and again after a size change; content fields
    /// of type <see cref="Sprite"/> that name a picture get this one.
    /// </summary>
    public Sprite WholeSprite =>
        wholeSprite is { } s && (int)s.rect.width == w && (int)s.rect.height == h
            ? s
            : wholeSprite = Sprite.Create(this, new Rect(0, 0, w, h), new System.Numerics.Vector2(0.5f, 0.5f));

    /// <summary>A transparent black RGBA picture of the given size.</summary>
    public Texture2D(int width, int height)
        : this(width, height, TextureFormat.RGBA32, false)
    {
    }

    /// <summary>A transparent black picture of the given size and reported format (mipmaps are the host's business).</summary>
    public Texture2D(int width, int height, TextureFormat textureFormat, bool mipChain)
    {
        CheckSize(width, height);

        w = width;
        h = height;
        format = textureFormat;
        mipmapCount = mipChain ? 1 + (int)MathF.Log2(Math.Max(width, height)) : 1;
        pixels = new Color32[width * height];
    }

    /// <inheritdoc />
    public override int width => w;

    /// <inheritdoc />
    public override int height => h;

    /// <summary>The format the picture was made with; RGB24 pictures read back opaque.</summary>
    public TextureFormat format { get; private set; }

    /// <summary>Mip levels the host should build (1 for none).</summary>
    public int mipmapCount { get; }

    /// <summary>Raised by <see cref="Apply"/>; the host re-uploads a picture whose version changed.</summary>
    public int Version { get; private set; }

    /// <summary>The pixel at (x, y), coordinates clamped to the picture.</summary>
    public Color GetPixel(int x, int y) => pixels[Index(x, y)];

    /// <summary>Sets the pixel at (x, y); ignored outside the picture.</summary>
    public void SetPixel(int x, int y, Color color)
    {
        if (x >= 0 && y >= 0 && x < w && y < h)
        {
            pixels[(y * w) + x] = Store(color);
        }
    }

    /// <summary>A copy of every pixel, rows from the bottom up.</summary>
    public Color32[] GetPixels32() => (Color32[])pixels.Clone();

    /// <summary>A copy of every pixel as colours, rows from the bottom up.</summary>
    public Color[] GetPixels() => Array.ConvertAll(pixels, static p => (Color)p);

    /// <summary>Replaces every pixel; the array must hold exactly width × height pixels, rows from the bottom up.</summary>
    public void SetPixels32(Color32[] colors)
    {
        ArgumentNullException.ThrowIfNull(colors);
        CheckLength(colors.Length);
        for (var i = 0; i < colors.Length; i++)
        {
            pixels[i] = Store(colors[i]);
        }
    }

    /// <summary>Replaces every pixel from colours; the array must hold exactly width × height values.</summary>
    public void SetPixels(Color[] colors)
    {
        ArgumentNullException.ThrowIfNull(colors);
        CheckLength(colors.Length);
        for (var i = 0; i < colors.Length; i++)
        {
            pixels[i] = Store(colors[i]);
        }
    }

    /// <summary>Hands the changed pixels to the host (the parameters are accepted for familiarity; all pixels stay readable).</summary>
    public void Apply(bool updateMipmaps = true, bool makeNoLongerReadable = false) => Version++;

    /// <summary>Changes the size; every pixel becomes transparent black.</summary>
    public bool Reinitialize(int width, int height)
    {
        CheckSize(width, height);

        w = width;
        h = height;
        pixels = new Color32[width * height];
        return true;
    }

    /// <summary>
    /// Copies a block of the active render target (<see cref="RenderTexture.active"/>, the screen when none) into this
    /// picture with its lower-left corner at (<paramref name="destX"/>, <paramref name="destY"/>); parts outside are cut off.
    /// </summary>
    public void ReadPixels(Rect source, int destX, int destY)
    {
        var sw = (int)source.width;
        var sh = (int)source.height;
        if (sw <= 0 || sh <= 0)
        {
            return;
        }

        var block = new Color32[sw * sh];
        Graphics.Backend.ReadPixels(RenderTexture.active, (int)source.x, (int)source.y, sw, sh, block);
        for (var row = 0; row < sh; row++)
        {
            for (var col = 0; col < sw; col++)
            {
                SetPixel(destX + col, destY + row, block[(row * sw) + col]);
            }
        }
    }

    /// <summary>
    /// Replaces size and pixels with a PNG picture (8-bit grey, grey with alpha, RGB, RGBA or palette, not interlaced).
    /// Returns true; data that is not such a PNG throws <see cref="System.IO.InvalidDataException"/> naming the fault, and
    /// leaves the picture as it was.
    /// </summary>
    public bool LoadImage(byte[] data)
    {
        var image = PngCodec.Decode(data, name);
        w = image.Width;
        h = image.Height;
        pixels = image.Pixels;
        format = image.HasAlpha ? TextureFormat.RGBA32 : TextureFormat.RGB24;
        Version++;
        return true;
    }

    /// <summary>The picture as an 8-bit RGBA PNG file.</summary>
    public byte[] EncodeToPNG() => PngCodec.Encode(w, h, pixels);

    /// <summary>The pixels without a copy, rows from the bottom up (for the host's upload).</summary>
    internal ReadOnlySpan<Color32> RawPixels => pixels;

    private Color32 Store(Color32 c) => format == TextureFormat.RGB24 ? c with { a = 255 } : c;

    private int Index(int x, int y) => (Math.Clamp(y, 0, h - 1) * w) + Math.Clamp(x, 0, w - 1);

    private void CheckLength(int length)
    {
        if (length != w * h)
        {
            throw new ArgumentException($"{length} pixels given for a {w} x {h} texture ({w * h} pixels)");
        }
    }

    private static void CheckSize(int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"texture size must be positive, got {width} x {height}");
        }

        if ((long)width * height > MaxPixels)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"texture size {width} x {height} is over the limit of {MaxPixels} pixels");
        }
    }
}
