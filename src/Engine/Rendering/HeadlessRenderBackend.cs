/*
 * Keeps plain pixel arrays in memory in place of a graphics device. Render and ReadPixels both
 * fetch their storage from Buffer, which creates an array on the first use of a target and holds
 * one more for the screen. Rows are stored from the bottom up, so row 0 is the lowest. Release
 * drops a target's array, and a later use of that target starts again from transparent black.
 */
using System;
using System.Collections.Generic;

namespace Engine;

/// <summary>
/// A render backend without a window: a render clears the camera's pixel rect of its target to the background colour
/// (nothing else is drawn), so capture code runs and reads back predictable pixels.
/// </summary>
public sealed class HeadlessRenderBackend : IRenderBackend
{
    private readonly Dictionary<RenderTexture, Color32[]> targets = new();
    private Color32[] screen = Array.Empty<Color32>();
    private int screenWidth;
    private int screenHeight;

    /// <summary>Renders carried out so far.</summary>
    public int RenderCount { get; private set; }

    /// <inheritdoc />
    public void Render(Camera camera, RenderTexture? target)
    {
        ArgumentNullException.ThrowIfNull(camera);
        RenderCount++;
        var (pixels, w, h) = Buffer(target);
        // Skybox is not listed here, so it is filled with the background colour just like
        // SolidColor.
        if (camera.clearFlags is CameraClearFlags.Depth or CameraClearFlags.Nothing)
        {
            return;
        }

        var r = camera.pixelRect;
        // Edges round outwards, so a partly covered pixel is filled: 2.5 to 7.2 gives x0 = 2 and
        // x1 = 8, columns 2 to 7.
        var x0 = Math.Clamp((int)MathF.Floor(r.x), 0, w);
        var y0 = Math.Clamp((int)MathF.Floor(r.y), 0, h);
        var x1 = Math.Clamp((int)MathF.Ceiling(r.xMax), 0, w);
        var y1 = Math.Clamp((int)MathF.Ceiling(r.yMax), 0, h);
        Color32 fill = camera.backgroundColor;
        for (var y = y0; y < y1; y++)
        {
            pixels.AsSpan((y * w) + x0, x1 - x0).Fill(fill);
        }
    }

    /// <inheritdoc />
    public void ReadPixels(RenderTexture? source, int x, int y, int width, int height, Span<Color32> into)
    {
        if (into.Length < width * height)
        {
            throw new ArgumentException($"buffer of {into.Length} pixels is too small for {width} x {height}", nameof(into));
        }

        var (pixels, w, h) = Buffer(source);
        for (var row = 0; row < height; row++)
        {
            for (var col = 0; col < width; col++)
            {
                var sx = x + col;
                var sy = y + row;
                // Each axis is tested separately, because a column past the right edge would
                // otherwise index into the next row.
                into[(row * width) + col] = sx >= 0 && sy >= 0 && sx < w && sy < h ? pixels[(sy * w) + sx] : default;
            }
        }
    }

    /// <inheritdoc />
    public void Release(RenderTexture texture) => targets.Remove(texture);

    private (Color32[] Pixels, int Width, int Height) Buffer(RenderTexture? target)
    {
        if (target is not null)
        {
            if (!targets.TryGetValue(target, out var p))
            {
                p = new Color32[target.width * target.height];
                targets[target] = p;
            }

            return (p, target.width, target.height);
        }

        // A change of screen size discards the old picture.
        if (screenWidth != Screen.width || screenHeight != Screen.height)
        {
            screenWidth = Screen.width;
            screenHeight = Screen.height;
            screen = new Color32[Math.Max(0, screenWidth * screenHeight)];
        }

        return (screen, screenWidth, screenHeight);
    }
}
