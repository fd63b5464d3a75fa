using System;
using System.Runtime.InteropServices;
using Desktop.Hosting;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>The soft background behind the stage: the sky's gradient with a few faint bokeh circles that drift slowly.</summary>
public static class Backdrop
{
    private const int DepthAndStencil = 0x0100 | 0x0400;
    /// <summary>Bokeh circles in the picture.</summary>
    internal const int Circles = 7;

    // What identifies each bokeh circle among a frame's pieces.
    private static readonly object[] CircleKeys = [new(), new(), new(), new(), new(), new(), new()];

    /// <summary>
    /// Clears a target of the given size for a frame whose backdrop fills <paramref name="vp"/>: the depth always, the
    /// colour only when bars show around the viewport.
    /// </summary>
    public static void Clear(Letterbox vp, int targetWidth, int targetHeight, Color bars)
    {
        if (vp != new Letterbox(0, 0, targetWidth, targetHeight))
        {
            Raylib.ClearBackground(bars);
            return;
        }

        // The gradient writes every colour sample, so clearing the colour first only doubles the fill. Depth and
        // stencil share one buffer: clearing both lets the renderer set it whole instead of masking the stencil out.
        Rlgl.DrawRenderBatchActive();
        GlClear(DepthAndStencil);
    }

    /// <summary>
    /// Fills the viewport behind what is already there, by how transparent that is (the target's alpha): the same
    /// picture as drawing the backdrop first and the rest over it, composed front to back. The bokeh go first, as
    /// premultiplied white, then the gradient.
    /// </summary>
    /// <remarks>
    /// With <paramref name="clip"/> (GL pixels of a target of <paramref name="targetHeight"/> rows), only what falls in
    /// it is drawn, and only the bokeh that reach it.
    /// </remarks>
    internal static void DrawUnder(Letterbox vp, SkyColors sky, float time, int targetHeight, PixelRect? clip = null)
    {
        Rlgl.DrawRenderBatchActive();
        GlEntryPoints.BlendSeparate(GlEntryPoints.OneMinusDstAlpha, GlEntryPoints.One, GlEntryPoints.OneMinusDstAlpha, GlEntryPoints.One);
        Bokeh(vp, time, premultiplied: true, targetHeight, clip);
        if (clip is { } c)
        {
            StageDrawer.Scissor(c);
        }

        Raylib.DrawRectangleGradientV(vp.X, vp.Y, vp.Width, vp.Height, sky.Top, sky.Bottom);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    /// <summary>
    /// Adds the bokeh circles of the viewport at <paramref name="time"/> to <paramref name="damage"/>, in a target of
    /// <paramref name="targetHeight"/> rows: they move a whole pixel now and then, and damage the frame only then.
    /// </summary>
    internal static void AddPieces(Letterbox vp, float time, int targetHeight, FrameDamage damage)
    {
        for (var i = 0; i < Circles; i++)
        {
            var (bounds, hash) = Piece(vp, time, targetHeight, i);
            damage.Add(CircleKeys[i], bounds, hash);
        }
    }

    /// <summary>
    /// Bokeh circle <paramref name="i"/> at <paramref name="time"/>: its pixels in a target of
    /// <paramref name="targetHeight"/> rows and what it is drawn from (the same hash, the same pixels).
    /// </summary>
    internal static (PixelRect Bounds, ulong Hash) Piece(Letterbox vp, float time, int targetHeight, int i)
    {
        var (x, y, r) = Circle(vp, time, i);
        return (Bounds(x, y, r, targetHeight), Hash64.Mix(Hash64.Mix(Hash64.Mix(Hash64.Seed, x), y), r));
    }

    /// <summary>Fills the viewport (window pixels, top-left origin) with <paramref name="sky"/>; <paramref name="time"/> in seconds drives the drift.</summary>
    internal static void Draw(Letterbox vp, SkyColors sky, float time)
    {
        // The gradient is opaque: drawn without blending, every sample is written rather than read and mixed.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawRectangleGradientV(vp.X, vp.Y, vp.Width, vp.Height, sky.Top, sky.Bottom);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Bokeh(vp, time, premultiplied: false, 0, null);
    }

    private static void Bokeh(Letterbox vp, float time, bool premultiplied, int targetHeight, PixelRect? clip)
    {
        var inner = premultiplied ? new Color(70, 70, 70, 70) : new Color(255, 255, 255, 70);
        if (clip is { } c)
        {
            StageDrawer.Scissor(c);
        }
        else
        {
            Raylib.BeginScissorMode(vp.X, vp.Y, vp.Width, vp.Height);
        }

        for (var i = 0; i < Circles; i++)
        {
            var (x, y, r) = Circle(vp, time, i);
            if (clip is { } only && !Bounds(x, y, r, targetHeight).Overlaps(only))
            {
                continue;
            }

            Raylib.DrawCircleGradient(x, y, r, inner, premultiplied ? new Color(0, 0, 0, 0) : new Color(255, 255, 255, 0));
        }

        Raylib.EndScissorMode();
    }

    // A bokeh circle's centre (window pixels from the top left) and radius.
    private static (int X, int Y, float R) Circle(Letterbox vp, float time, int i)
    {
        // Fixed pseudo-random places, so the picture is the same on every run.
        var unit = vp.Width / 750f;
        var fx = Frac(MathF.Sin(i * 12.9898f) * 43758.545f);
        var fy = Frac(MathF.Sin(i * 78.233f) * 12345.678f);
        var r = (60f + (fx * 110f)) * unit;
        var x = vp.X + (fx * vp.Width) + (MathF.Sin((time * 0.15f) + i) * 12f * unit);
        var y = vp.Y + (fy * vp.Height) + (MathF.Cos((time * 0.11f) + (i * 2)) * 10f * unit);
        return ((int)x, (int)y, r);
    }

    // A circle's pixels (GL pixels of a target of the given rows), with a margin for the renderer's rounding.
    private static PixelRect Bounds(int x, int y, float r, int targetHeight) => PixelRect.Around(x - r, targetHeight - y - r, x + r, targetHeight - y + r, 2);

    private static float Frac(float v) => MathF.Abs(v - MathF.Floor(v));

    [DllImport("libGL.so.1", EntryPoint = "glClear")]
    private static extern void GlClear(int mask);
}
