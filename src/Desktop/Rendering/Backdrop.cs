using System;
using System.Runtime.InteropServices;
using Desktop.Hosting;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>The soft background behind the stage: a pink-to-cream gradient with a few faint bokeh circles that drift slowly.</summary>
public static class Backdrop
{
    private static readonly Color Top = new(0xFF, 0xE3, 0xEC, 0xFF);
    private static readonly Color Bottom = new(0xFF, 0xF6, 0xE9, 0xFF);
    private const int DepthAndStencil = 0x0100 | 0x0400;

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
    public static void DrawUnder(Letterbox vp, float time)
    {
        Rlgl.DrawRenderBatchActive();
        GlEntryPoints.BlendSeparate(GlEntryPoints.OneMinusDstAlpha, GlEntryPoints.One, GlEntryPoints.OneMinusDstAlpha, GlEntryPoints.One);
        Bokeh(vp, time, premultiplied: true);
        Raylib.DrawRectangleGradientV(vp.X, vp.Y, vp.Width, vp.Height, Top, Bottom);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    /// <summary>Fills the viewport (window pixels, top-left origin); <paramref name="time"/> in seconds drives the drift.</summary>
    public static void Draw(Letterbox vp, float time)
    {
        // The gradient is opaque: drawn without blending, every sample is written rather than read and mixed.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawRectangleGradientV(vp.X, vp.Y, vp.Width, vp.Height, Top, Bottom);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Bokeh(vp, time, premultiplied: false);
    }

    private static void Bokeh(Letterbox vp, float time, bool premultiplied)
    {
        var inner = premultiplied ? new Color(70, 70, 70, 70) : new Color(255, 255, 255, 70);
        var unit = vp.Width / 750f;
        Raylib.BeginScissorMode(vp.X, vp.Y, vp.Width, vp.Height);
        for (var i = 0; i < 7; i++)
        {
            // Fixed pseudo-random places, so the picture is the same on every run.
            var fx = Frac(MathF.Sin(i * 12.9898f) * 43758.545f);
            var fy = Frac(MathF.Sin(i * 78.233f) * 12345.678f);
            var r = (60f + (fx * 110f)) * unit;
            var x = vp.X + (fx * vp.Width) + (MathF.Sin((time * 0.15f) + i) * 12f * unit);
            var y = vp.Y + (fy * vp.Height) + (MathF.Cos((time * 0.11f) + (i * 2)) * 10f * unit);
            Raylib.DrawCircleGradient((int)x, (int)y, r, inner, premultiplied ? new Color(0, 0, 0, 0) : new Color(255, 255, 255, 0));
        }

        Raylib.EndScissorMode();
    }

    private static float Frac(float v) => MathF.Abs(v - MathF.Floor(v));

    [DllImport("libGL.so.1", EntryPoint = "glClear")]
    private static extern void GlClear(int mask);
}
