using System;
using System.Numerics;
using Engine;

namespace Desktop.Rendering;

/// <summary>Where engine-space points fall in the frame through an orthographic camera drawing into a GL viewport.</summary>
internal readonly record struct ScreenProjection(Vector3 Eye, Vector3 Right, Vector3 Up, float HalfWidth, float HalfHeight, int X, int Y, int Width, int Height)
{
    // Antialiased edges and the renderer's rounding reach a little past a shape's exact bounds.
    private const int Margin = 2;

    /// <summary>The projection of <paramref name="camera"/> into the viewport (x, y, w, h) from the target's bottom left.</summary>
    public ScreenProjection(Camera camera, int x, int y, int width, int height)
        : this(
            camera.transform.position,
            Vector3.Transform(Vector3.UnitX, camera.transform.rotation),
            Vector3.Transform(Vector3.UnitY, camera.transform.rotation),
            MathF.Max(1e-4f, camera.orthographicSize) * width / Math.Max(1, height),
            MathF.Max(1e-4f, camera.orthographicSize),
            x,
            y,
            width,
            height)
    {
    }

    /// <summary>Pixels per world unit across the view.</summary>
    public float PixelsPerUnit => Height / (2f * HalfHeight);

    /// <summary>Where a point falls in the frame, in pixels from the target's bottom left.</summary>
    public Vector2 Pixel(Vector3 point)
    {
        var d = point - Eye;
        var k = PixelsPerUnit;
        return new Vector2(X + ((Vector3.Dot(d, Right) + HalfWidth) * k), Y + ((Vector3.Dot(d, Up) + HalfHeight) * k));
    }

    /// <summary>
    /// The pixels a box (local bounds under <paramref name="model"/>) covers, grown by <paramref name="grow"/> world units
    /// and, with a <paramref name="shadow"/> offset, together with its shadow grown by <paramref name="shadowGrow"/>.
    /// </summary>
    public PixelRect Bounds((Vector3 Min, Vector3 Max) local, in Matrix4x4 model, float grow, Vector2 shadow, float shadowGrow)
    {
        var (minX, minY, maxX, maxY) = (float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        for (var corner = 0; corner < 8; corner++)
        {
            var p = new Vector3((corner & 1) == 0 ? local.Min.X : local.Max.X, (corner & 2) == 0 ? local.Min.Y : local.Max.Y, (corner & 4) == 0 ? local.Min.Z : local.Max.Z);
            var d = Vector3.Transform(p, model) - Eye;
            var (sx, sy) = (Vector3.Dot(d, Right), Vector3.Dot(d, Up));
            (minX, minY, maxX, maxY) = (MathF.Min(minX, sx), MathF.Min(minY, sy), MathF.Max(maxX, sx), MathF.Max(maxY, sy));
        }

        // The shadow lies on the back plane, moved in world x and y: with the camera unturned that is the view's x and y.
        var g = MathF.Max(grow, shadow == Vector2.Zero ? 0f : shadowGrow);
        (minX, minY, maxX, maxY) = (minX - g, minY - g, maxX + g, maxY + g);
        if (shadow != Vector2.Zero)
        {
            var s = new Vector3(shadow, 0f);
            var (ox, oy) = (Vector3.Dot(s, Right), Vector3.Dot(s, Up));
            (minX, minY, maxX, maxY) = (MathF.Min(minX, minX + ox), MathF.Min(minY, minY + oy), MathF.Max(maxX, maxX + ox), MathF.Max(maxY, maxY + oy));
        }

        var kx = Width / (2f * HalfWidth);
        var ky = Height / (2f * HalfHeight);
        return PixelRect.Around(X + ((minX + HalfWidth) * kx), Y + ((minY + HalfHeight) * ky), X + ((maxX + HalfWidth) * kx), Y + ((maxY + HalfHeight) * ky), Margin);
    }
}
