using System.Numerics;
using Desktop.Hosting;

namespace Desktop.DebugTools;

/// <summary>Where the engine's screen lies in the window this frame: converts screen pixels (top-left origin, y down) to window pixels.</summary>
internal readonly record struct OverlayFrame(Letterbox Viewport, int ScreenWidth, int ScreenHeight)
{
    /// <summary>Window pixels per screen pixel, across and down.</summary>
    public Vector2 Scale => new(Viewport.Width / (float)System.Math.Max(1, ScreenWidth), Viewport.Height / (float)System.Math.Max(1, ScreenHeight));

    /// <summary>The window point of a screen point measured from the screen's top-left corner.</summary>
    public Vector2 ToWindow(Vector2 screenTopLeft) => new Vector2(Viewport.X, Viewport.Y) + (screenTopLeft * Scale);

    /// <summary>The window size of a screen size.</summary>
    public Vector2 SizeToWindow(Vector2 screenSize) => screenSize * Scale;
}
