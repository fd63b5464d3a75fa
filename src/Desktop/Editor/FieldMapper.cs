using System.Numerics;
using Desktop.Hosting;
using Engine;

namespace Desktop.Editor;

/// <summary>Turns window pixels into points of the stage's plane through the main camera, and back.</summary>
internal readonly record struct FieldMapper(Camera Camera, Letterbox Viewport, int ScreenWidth, int ScreenHeight)
{
    /// <summary>The stage point under a window pixel.</summary>
    public Vector2 ToWorld(Vector2 window)
    {
        var (x, y, _) = Viewport.ToScreen(window.X, window.Y);
        var p = Camera.ScreenToWorldPoint(new Vector3(x * ScreenWidth / Viewport.Width, y * ScreenHeight / Viewport.Height, 0));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The window pixel of a stage point.</summary>
    public Vector2 ToWindow(Vector2 world)
    {
        var s = Camera.WorldToScreenPoint(new Vector3(world, 0));
        return new Vector2(Viewport.X + (s.X * Viewport.Width / ScreenWidth), Viewport.Y + Viewport.Height - (s.Y * Viewport.Height / ScreenHeight));
    }

    /// <summary>Window pixels per world unit.</summary>
    public float PixelsPerUnit => Vector2.Distance(ToWindow(Vector2.Zero), ToWindow(Vector2.UnitX));

    /// <summary>True when a window pixel is inside the viewport.</summary>
    public bool InField(Vector2 window) => Viewport.ToScreen(window.X, window.Y).Inside;
}
