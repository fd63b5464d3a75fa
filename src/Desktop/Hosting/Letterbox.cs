using System;

namespace Desktop.Hosting;

/// <summary>The largest portrait viewport of the layout's aspect that fits the window, centred.</summary>
public readonly record struct Letterbox(int X, int Y, int Width, int Height)
{
    /// <summary>The layout's width in pixels: the engine's screen width in the window, whatever the window's size.</summary>
    public const int LayoutWidth = 750;

    /// <summary>The layout's height in pixels.</summary>
    public const int LayoutHeight = 1334;

    /// <summary>Layout width over height (750 by 1334).</summary>
    public const float Aspect = (float)LayoutWidth / LayoutHeight;

    /// <summary>Fits the layout into a window of the given size.</summary>
    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        var width = windowWidth;
        var height = (int)MathF.Round(width / Aspect);
        if (height > windowHeight)
        {
            height = windowHeight;
            width = (int)MathF.Round(height * Aspect);
        }

        return new Letterbox((windowWidth - width) / 2, (windowHeight - height) / 2, Math.Max(1, width), Math.Max(1, height));
    }

    /// <summary>Converts a window point (top-left origin) to a viewport point with the origin at the bottom left.</summary>
    public (float X, float Y, bool Inside) ToScreen(float windowX, float windowY)
    {
        var x = windowX - X;
        var y = Height - (windowY - Y);
        return (x, y, x >= 0 && y >= 0 && x < Width && y < Height);
    }
}
