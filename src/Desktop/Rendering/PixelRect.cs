using System;

namespace Desktop.Rendering;

/// <summary>A rectangle of whole pixels of the frame, from its bottom left as the GL counts (what the scissor takes).</summary>
internal readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    /// <summary>One past the right column.</summary>
    public int Right => X + Width;

    /// <summary>One past the top row.</summary>
    public int Top => Y + Height;

    /// <summary>True when it holds no pixel.</summary>
    public bool IsEmpty => Width <= 0 || Height <= 0;

    /// <summary>Pixels it holds.</summary>
    public long Area => IsEmpty ? 0 : (long)Width * Height;

    /// <summary>The whole pixels that touch the span, grown by <paramref name="margin"/> on every side.</summary>
    public static PixelRect Around(float minX, float minY, float maxX, float maxY, int margin)
    {
        if (!(float.IsFinite(minX) && float.IsFinite(minY) && float.IsFinite(maxX) && float.IsFinite(maxY)) || maxX < minX || maxY < minY)
        {
            return default;
        }

        // Far outside the frame a float does not fit an int; what lies there is cut off by the viewport anyway.
        const float Far = 1e6f;
        var x0 = (int)MathF.Floor(Math.Clamp(minX, -Far, Far)) - margin;
        var y0 = (int)MathF.Floor(Math.Clamp(minY, -Far, Far)) - margin;
        var x1 = (int)MathF.Ceiling(Math.Clamp(maxX, -Far, Far)) + margin;
        var y1 = (int)MathF.Ceiling(Math.Clamp(maxY, -Far, Far)) + margin;
        return new PixelRect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>The smallest rectangle holding both (an empty one holds nothing).</summary>
    public PixelRect Union(PixelRect other)
    {
        if (IsEmpty)
        {
            return other;
        }

        if (other.IsEmpty)
        {
            return this;
        }

        var x = Math.Min(X, other.X);
        var y = Math.Min(Y, other.Y);
        return new PixelRect(x, y, Math.Max(Right, other.Right) - x, Math.Max(Top, other.Top) - y);
    }

    /// <summary>The pixels both hold (empty when none).</summary>
    public PixelRect Intersect(PixelRect other)
    {
        var x = Math.Max(X, other.X);
        var y = Math.Max(Y, other.Y);
        var w = Math.Min(Right, other.Right) - x;
        var h = Math.Min(Top, other.Top) - y;
        return w > 0 && h > 0 ? new PixelRect(x, y, w, h) : default;
    }

    /// <summary>True when they share a pixel.</summary>
    public bool Overlaps(PixelRect other) => !Intersect(other).IsEmpty;
}
