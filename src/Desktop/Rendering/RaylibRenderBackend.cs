using System;
using System.Collections.Generic;
using Desktop.Hosting;
using Engine;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// The engine's render backend in the window: a camera with a target texture is drawn into a Raylib render texture of
/// that size, and pixels are read back from it. The screen is drawn every frame by the host; reading the screen draws the
/// screen's cameras and canvases once more, off-screen at the screen's size, and reads that.
/// </summary>
internal sealed class RaylibRenderBackend : IRenderBackend, IDisposable
{
    private readonly SceneRenderer renderer;
    private readonly Dictionary<RenderTexture, RenderTexture2D> targets = new();

    public RaylibRenderBackend(SceneRenderer renderer) => this.renderer = renderer;

    /// <inheritdoc />
    public void Render(Camera camera, RenderTexture? target)
    {
        ArgumentNullException.ThrowIfNull(camera);
        if (target is null)
        {
            // The screen is drawn at the end of every frame anyway.
            return;
        }

        var rt = Target(target);
        Raylib.BeginTextureMode(rt);
        renderer.DrawCamera(camera, target.width, target.height, clear: camera.clearFlags is CameraClearFlags.SolidColor or CameraClearFlags.Skybox);
        Raylib.EndTextureMode();
    }

    /// <inheritdoc />
    public unsafe void ReadPixels(RenderTexture? source, int x, int y, int width, int height, Span<Color32> into)
    {
        if (into.Length < width * height)
        {
            throw new ArgumentException($"buffer of {into.Length} pixels is too small for {width} x {height}", nameof(into));
        }

        RenderTexture2D rt;
        RenderTexture2D? temporary = null;
        if (source is not null)
        {
            rt = Target(source);
        }
        else
        {
            var w = Math.Max(1, Screen.width);
            var h = Math.Max(1, Screen.height);
            rt = Raylib.LoadRenderTexture(w, h);
            temporary = rt;
            Raylib.BeginTextureMode(rt);
            renderer.DrawScreen(new Letterbox(0, 0, w, h), w, h);
            Raylib.EndTextureMode();
        }

        var image = Raylib.LoadImageFromTexture(rt.Texture);
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var pixels = (byte*)image.Data;
            for (var row = 0; row < height; row++)
            {
                for (var col = 0; col < width; col++)
                {
                    var sx = x + col;
                    var sy = y + row;
                    if (sx < 0 || sy < 0 || sx >= image.Width || sy >= image.Height)
                    {
                        into[(row * width) + col] = default;
                        continue;
                    }

                    // Render textures keep GL's order: row 0 is the bottom, as the engine counts.
                    var i = ((sy * image.Width) + sx) * 4;
                    into[(row * width) + col] = new Color32(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
                }
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
            if (temporary is { } t)
            {
                Raylib.UnloadRenderTexture(t);
            }
        }
    }

    /// <inheritdoc />
    public void Release(RenderTexture texture)
    {
        if (targets.Remove(texture, out var rt))
        {
            Raylib.UnloadRenderTexture(rt);
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        foreach (var rt in targets.Values)
        {
            Raylib.UnloadRenderTexture(rt);
        }

        targets.Clear();
    }

    private RenderTexture2D Target(RenderTexture texture)
    {
        if (!targets.TryGetValue(texture, out var rt))
        {
            rt = Raylib.LoadRenderTexture(texture.width, texture.height);
            Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
            targets[texture] = rt;
        }

        return rt;
    }
}
