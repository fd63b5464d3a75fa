using System;
using System.Collections.Generic;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// GPU copies of the engine's textures, uploaded once and again whenever a texture's version changes (after Apply). Rows
/// are turned on upload: the engine counts rows from the bottom, Raylib's images from the top.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private readonly Dictionary<Engine.Texture2D, (Texture2D Gpu, int Version)> textures = new();

    /// <summary>The GPU texture of an engine texture.</summary>
    public unsafe Texture2D Get(Engine.Texture2D texture)
    {
        if (textures.TryGetValue(texture, out var entry) && entry.Version == texture.Version)
        {
            return entry.Gpu;
        }

        if (entry.Gpu.Id != 0)
        {
            Raylib.UnloadTexture(entry.Gpu);
        }

        var w = texture.width;
        var h = texture.height;
        var pixels = texture.GetPixels32();
        var bytes = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var p = pixels[(y * w) + x];
                var i = ((((h - 1 - y) * w) + x) * 4);
                bytes[i] = p.r;
                bytes[i + 1] = p.g;
                bytes[i + 2] = p.b;
                bytes[i + 3] = p.a;
            }
        }

        Texture2D gpu;
        fixed (byte* data = bytes)
        {
            var image = new Image { Data = data, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            gpu = Raylib.LoadTextureFromImage(image);
        }

        Raylib.SetTextureFilter(gpu, texture.filterMode == Engine.FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        textures[texture] = (gpu, texture.Version);
        return gpu;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        foreach (var (gpu, _) in textures.Values)
        {
            Raylib.UnloadTexture(gpu);
        }

        textures.Clear();
    }
}
