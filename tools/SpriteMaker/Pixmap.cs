using System;
using System.Numerics;
using Engine;

namespace SpriteMaker;

/// <summary>A picture being painted: straight-alpha colours, row 0 at the bottom, shapes laid over it with anti-aliased edges.</summary>
internal sealed class Pixmap
{
    private readonly Color[] pixels;

    public Pixmap(int width, int height)
    {
        Width = width;
        Height = height;
        pixels = new Color[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    public Vector2 Centre => new(Width * 0.5f, Height * 0.5f);

    public Color this[int x, int y] => pixels[(y * Width) + x];

    /// <summary>Lays a shape over the picture, its colour at each pixel given by <paramref name="paint"/> (pixel centre, y up).</summary>
    public void Fill(Sdf shape, Func<Vector2, Color> paint)
    {
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var coverage = Math.Clamp(0.5f - shape(p), 0f, 1f);
                if (coverage > 0f)
                {
                    Over(x, y, paint(p), coverage);
                }
            }
        }
    }

    public void Fill(Sdf shape, Color color) => Fill(shape, _ => color);

    /// <summary>A vertical blend from <paramref name="bottom"/> at y0 to <paramref name="top"/> at y1.</summary>
    public static Func<Vector2, Color> Vertical(Color bottom, Color top, float y0, float y1) =>
        p => Color.Lerp(bottom, top, Math.Clamp((p.Y - y0) / (y1 - y0), 0f, 1f));

    /// <summary>A soft shadow of a shape: its colour well inside, fading over <paramref name="blur"/> pixels past the edge.</summary>
    public void Shadow(Sdf shape, Vector2 offset, float blur, Color color)
    {
        var moved = Shapes.Offset(shape, offset);
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var d = moved(new Vector2(x + 0.5f, y + 0.5f));
                var t = Math.Clamp(0.5f - (d / blur), 0f, 1f);
                var coverage = t * t * (3f - (2f * t));
                if (coverage > 0f)
                {
                    Over(x, y, color, coverage);
                }
            }
        }
    }

    /// <summary>Lays another picture over this one with its lower-left corner at (x, y), multiplied by <paramref name="tint"/>.</summary>
    public void Draw(Pixmap source, int x, int y, Color tint)
    {
        for (var sy = 0; sy < source.Height; sy++)
        {
            for (var sx = 0; sx < source.Width; sx++)
            {
                var tx = x + sx;
                var ty = y + sy;
                if (tx >= 0 && ty >= 0 && tx < Width && ty < Height)
                {
                    Over(tx, ty, source[sx, sy] * tint, 1f);
                }
            }
        }
    }

    /// <summary>The picture as PNG bytes through the engine's own writer.</summary>
    public byte[] ToPng()
    {
        var texture = new Texture2D(Width, Height);
        texture.SetPixels(pixels);
        return texture.EncodeToPNG();
    }

    private void Over(int x, int y, Color src, float coverage)
    {
        ref var dst = ref pixels[(y * Width) + x];
        var sa = src.a * coverage;
        var outA = sa + (dst.a * (1f - sa));
        if (outA <= 0f)
        {
            dst = Color.clear;
            return;
        }

        var keep = dst.a * (1f - sa);
        dst = new Color(
            ((src.r * sa) + (dst.r * keep)) / outA,
            ((src.g * sa) + (dst.g * keep)) / outA,
            ((src.b * sa) + (dst.b * keep)) / outA,
            outA);
    }
}
