using System;
using System.Collections.Generic;
using System.IO;
using Raylib_cs;

namespace Desktop.Hosting;

/// <summary>An RGBA picture read back from the renderer, rows from the top, four bytes a pixel.</summary>
public sealed class PixelImage
{
    /// <summary>Wraps pixels; <paramref name="rgba"/> must hold width × height × 4 bytes.</summary>
    public PixelImage(int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"{rgba.Length} bytes do not make a {width}x{height} RGBA picture", nameof(rgba));
        }

        Width = width;
        Height = height;
        Rgba = rgba;
    }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>Pixels, rows from the top.</summary>
    public byte[] Rgba { get; }

    /// <summary>The pixel at x from the left and y from the top, packed as 0xRRGGBBAA.</summary>
    public uint Pixel(int x, int y)
    {
        var i = ((y * Width) + x) * 4;
        return ((uint)Rgba[i] << 24) | ((uint)Rgba[i + 1] << 16) | ((uint)Rgba[i + 2] << 8) | Rgba[i + 3];
    }

    /// <summary>
    /// Distinct colours in a region (x, y from the top left), each channel rounded to a step of <paramref name="step"/> so
    /// that anti-aliased edges do not count as colours of their own.
    /// </summary>
    public int DistinctColours(int x, int y, int width, int height, int step = 16)
    {
        var seen = new HashSet<uint>();
        var x1 = Math.Min(Width, x + width);
        var y1 = Math.Min(Height, y + height);
        for (var py = Math.Max(0, y); py < y1; py++)
        {
            for (var px = Math.Max(0, x); px < x1; px++)
            {
                var i = ((py * Width) + px) * 4;
                seen.Add(((uint)(Rgba[i] / step) << 16) | ((uint)(Rgba[i + 1] / step) << 8) | (uint)(Rgba[i + 2] / step));
            }
        }

        return seen.Count;
    }

    /// <summary>Writes the picture as a PNG file, creating its folder.</summary>
    public unsafe void SavePng(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir is not null)
        {
            Directory.CreateDirectory(dir);
        }

        fixed (byte* data = Rgba)
        {
            var image = new Image { Data = data, Width = Width, Height = Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            if (!Raylib.ExportImage(image, path))
            {
                throw new IOException($"could not write the screenshot {path}");
            }
        }
    }

    /// <summary>Copies a Raylib image (any format) into a new picture.</summary>
    public static unsafe PixelImage FromRaylib(Image image)
    {
        var copy = Raylib.ImageCopy(image);
        try
        {
            Raylib.ImageFormat(ref copy, PixelFormat.UncompressedR8G8B8A8);
            var bytes = new byte[copy.Width * copy.Height * 4];
            new ReadOnlySpan<byte>(copy.Data, bytes.Length).CopyTo(bytes);
            return new PixelImage(copy.Width, copy.Height, bytes);
        }
        finally
        {
            Raylib.UnloadImage(copy);
        }
    }
}
