using System;
using System.Collections.Generic;
using System.Numerics;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// A camera's merged still shapes, with their outlines and shadows, drawn once into textures at the window's sample count
/// and laid each frame as one quad that writes every sample's colour and depth: a still stage costs the software
/// renderer one full-screen pass instead of tens of thousands of triangles, and what moves in front of or behind the
/// still shapes meets the same samples as if they were drawn again. The colour is kept premultiplied (the layer starts
/// transparent), so the shadows blend onto the backdrop, laid over it or with it drawn under, as when they were drawn
/// onto it.
/// </summary>
internal sealed class StillLayer : IDisposable
{
    // Multisampled, the program runs once per sample (gl_SampleID) and reads that sample; otherwise once per pixel.
    private const string Fragment = """
        #version VERSION
        uniform SAMPLER layerColor;
        uniform SAMPLER layerDepth;
        uniform vec2 origin;
        uniform int whole;
        out vec4 finalColor;
        void main()
        {
            ivec2 p = ivec2(gl_FragCoord.xy - origin);
            vec4 c = texelFetch(layerColor, p, SAMPLE);
            if (c.a <= 0.0 && whole == 0) discard;
            finalColor = c;
            gl_FragDepth = texelFetch(layerDepth, p, SAMPLE).r;
        }
        """;

    /// <summary>The most frames a view must hold before it is captured (after captures that lasted a short while).</summary>
    public const int MaxHold = 32;

    // Units above the four Raylib hands out to shader textures.
    private const int ColorUnit = 5;
    private const int DepthUnit = 6;

    private readonly GlEntryPoints gl;
    private readonly Shader shader;
    private readonly int originLoc;
    private readonly int wholeLoc;
    private readonly int samples;
    private readonly SampleTarget target;
    private uint outer;
    private (int X, int Y, int Width, int Height) outerViewport;
    private bool broken;
    private bool hasShown;
    private bool pending;
    private StillView shown;
    private StillView captured;
    private StillView last;
    private int heldFrames;
    private int hold = 1;
    private int shownFrames;
    private byte mark;

    private readonly LayerComposite composite;

    private StillLayer(GlEntryPoints gl, int samples)
    {
        this.gl = gl;
        this.samples = samples;
        target = new SampleTarget(gl, samples);
        composite = new LayerComposite(gl, samples);
        var fragment = samples > 0
            ? Fragment.Replace("VERSION", "400").Replace("SAMPLER", "sampler2DMS").Replace("SAMPLE)", "gl_SampleID)")
            : Fragment.Replace("VERSION", "330").Replace("SAMPLER", "sampler2D").Replace("SAMPLE)", "0)");
        shader = Raylib.LoadShaderFromMemory(ScreenQuad.Vertex, fragment);
        originLoc = Raylib.GetShaderLocation(shader, "origin");
        wholeLoc = Raylib.GetShaderLocation(shader, "whole");
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "layerColor"), ColorUnit, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "layerDepth"), DepthUnit, ShaderUniformDataType.Int);
    }

    /// <summary>Times the layer was captured whole: its picture is the capture's and the patches since, each damaging where it drew.</summary>
    public int Generation { get; private set; }

    /// <summary>A layer for the window's GL context, or null where the context lacks what it needs.</summary>
    public static StillLayer? Create()
    {
        var gl = GlEntryPoints.Load();
        if (gl is null)
        {
            return null;
        }

        var layer = new StillLayer(gl, Math.Max(0, gl.GetInteger(GlEntryPoints.Samples)));
        if (layer.shader.Id == 0 || layer.shader.Id == Rlgl.GetShaderIdDefault())
        {
            // Raylib falls back to its default program when ours does not compile.
            layer.Dispose();
            return null;
        }

        return layer;
    }

    /// <summary>
    /// What to do with the still shapes this frame: lay the kept layer (a capture taken last frame, if the view still
    /// holds), or draw them directly, capturing them as well once the view has held long enough to be likely to hold on.
    /// </summary>
    public StillStep Step(in StillView view)
    {
        heldFrames = view == last ? heldFrames + 1 : 0;
        last = view;
        if (broken)
        {
            return StillStep.Direct;
        }

        if (pending && view == captured)
        {
            shown = captured;
            hasShown = true;
            shownFrames = 0;
        }

        pending = false;
        if (hasShown && view == shown)
        {
            shownFrames++;
            return StillStep.Lay;
        }

        if (hasShown && shownFrames > 0)
        {
            // The shown layer has gone stale: captures that last a short while are not worth their cost, so after one
            // the view must hold longer before the next (while shapes come to rest one after another, say).
            hold = shownFrames < 60 ? Math.Min(hold * 2, MaxHold) : 1;
            shownFrames = 0;
        }

        return heldFrames >= hold ? StillStep.Capture : StillStep.Direct;
    }

    /// <summary>
    /// Binds the layer's drawing textures, empty and transparent, for the caller to draw the still shapes into
    /// (0, 0, w, h); false, and never again, when the GL refuses them.
    /// </summary>
    public bool BeginCapture(in StillView view)
    {
        Rlgl.DrawRenderBatchActive();
        if (!target.Ensure(view.Width, view.Height))
        {
            broken = true;
            Release();
            return false;
        }

        Enter(view);
        Rlgl.EnableDepthMask();
        Rlgl.ClearColor(0, 0, 0, 0);
        Rlgl.ClearScreenBuffers();
        return true;
    }

    /// <summary>Shadows blend into the layer keeping its alpha as their coverage, so the layer can be laid premultiplied.</summary>
    public static void BlendForShadows()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        GlEntryPoints.BlendSeparate(GlEntryPoints.SrcAlpha, GlEntryPoints.OneMinusSrcAlpha, GlEntryPoints.One, GlEntryPoints.OneMinusSrcAlpha);
    }

    /// <summary>
    /// Gives the outer target and its viewport back; the capture is laid from now on, with
    /// <paramref name="showNow"/>, or from the next frame on if the view still holds.
    /// </summary>
    public void EndCapture(in StillView view, bool showNow)
    {
        Leave();
        captured = view;
        Generation++;
        composite.Invalidate();

        // The textures hold this capture now, whatever was laid from them before.
        pending = !showNow;
        hasShown = showNow;
        shown = view;
        shownFrames = 0;
    }

    /// <summary>
    /// True when the layer shows <paramref name="view"/>'s camera and viewport as the merged shapes were one change ago,
    /// so drawing that change into it (<see cref="BeginPatch"/>) brings it up to date.
    /// </summary>
    public bool CanPatch(in StillView view) =>
        !broken && hasShown && !pending && shown.Build == view.Build - 1 && shown with { Build = view.Build } == view;

    /// <summary>
    /// Binds the layer's textures with only <paramref name="rects"/> (pixels of the target, within the view) drawable,
    /// sample by sample, and made transparent and far there, for the caller to draw the still shapes that fall in them
    /// (0, 0, w, h) as a capture would.
    /// </summary>
    public void BeginPatch(in StillView view, IReadOnlyList<PixelRect> rects)
    {
        Rlgl.DrawRenderBatchActive();
        Enter(view);
        var projection = Rlgl.GetMatrixProjection();
        var modelview = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableBackfaceCulling();
        mark = mark == byte.MaxValue ? (byte)1 : (byte)(mark + 1);
        if (mark == 1)
        {
            // Marks left from 255 patches ago are cleared before they come round again.
            gl.Marking(0);
            Quad(-1f, -1f, 1f, 1f, 0f);
        }

        gl.Marking(mark);
        var bounds = default(PixelRect);
        foreach (var r in rects)
        {
            RectQuad(r, view);
            bounds = bounds.Union(r);
            composite.Changed(r);
        }

        gl.Marking(null);
        gl.OnlyMarked(mark);

        // Cleared as a capture starts: transparent and as far as the depth goes.
        Rlgl.DisableColorBlend();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        gl.DepthAlways(true);
        foreach (var r in rects)
        {
            RectQuad(r, view, far: true);
        }

        Rlgl.DrawRenderBatchActive();
        gl.DepthAlways(false);
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelview);

        // The stencil keeps every sample to the rectangles; the scissor keeps the renderer's work near them.
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(bounds.X - view.X, bounds.Y - view.Y, bounds.Width, bounds.Height);
    }

    /// <summary>Gives the outer target back after a patch; the layer shows <paramref name="view"/> from now on.</summary>
    public void EndPatch(in StillView view)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        gl.OnlyMarked(null);
        Leave();
        shown = view;
    }

    /// <summary>
    /// Lays the kept layer over the viewport it was drawn for, colour and depth, sample by sample: over what is drawn
    /// already, or with <paramref name="first"/> as the viewport's whole content, transparent samples and far depth
    /// included (nothing needs clearing), for what goes behind it to be drawn under it. The software renderer finishes
    /// everything queued before it samples a texture that was drawn into, so laid first the layer waits for nothing.
    /// Only the pixels within the scissor, when it is on, are laid.
    /// </summary>
    public void Lay(in StillView view, int targetWidth, int targetHeight, bool first)
    {
        Rlgl.DrawRenderBatchActive();
        var projection = Rlgl.GetMatrixProjection();
        var modelview = Rlgl.GetMatrixModelview();
        Rlgl.Viewport(view.X, view.Y, view.Width, view.Height);
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableBackfaceCulling();
        if (first)
        {
            // Whatever the last frame left is overwritten, colour and depth.
            Rlgl.DisableColorBlend();
            gl.DepthAlways(true);
        }
        else
        {
            Rlgl.EnableColorBlend();
            Rlgl.SetBlendMode(BlendMode.AlphaPremultiply);
        }

        Raylib.BeginShaderMode(shader);
        Raylib.SetShaderValue(shader, originLoc, new Vector2(view.X, view.Y), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, wholeLoc, first ? 1 : 0, ShaderUniformDataType.Int);
        gl.BindTexture(ColorUnit, target.Color, samples > 0);
        gl.BindTexture(DepthUnit, target.Depth, samples > 0);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Vertex3f(-1f, -1f, 0f);
        Rlgl.Vertex3f(1f, -1f, 0f);
        Rlgl.Vertex3f(1f, 1f, 0f);
        Rlgl.Vertex3f(-1f, 1f, 0f);
        Rlgl.End();
        Raylib.EndShaderMode();
        gl.DepthAlways(false);
        gl.BindTexture(ColorUnit, 0, samples > 0);
        gl.BindTexture(DepthUnit, 0, samples > 0);
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelview);
        Rlgl.Viewport(0, 0, targetWidth, targetHeight);
    }

    /// <summary>
    /// Brings the layer composed over the backdrop (<see cref="LayerComposite"/>) up to date for <see cref="CopyFirst"/>,
    /// where the layer or, by <paramref name="backdropChanged"/> (target pixels; everywhere when null), the backdrop
    /// changed, <paramref name="drawUnder"/> drawing the backdrop. The view must fill its target. False where it cannot.
    /// </summary>
    public bool Compose(in StillView view, IReadOnlyList<PixelRect>? backdropChanged, Action<PixelRect?> drawUnder)
    {
        if (broken || target.Framebuffer == 0 || view.X != 0 || view.Y != 0)
        {
            composite.Invalidate();
            return false;
        }

        return composite.Compose(target.Color, view.Width, view.Height, backdropChanged, drawUnder);
    }

    /// <summary>
    /// Copies the kept layer's samples, colour and depth (with its stencil), into <paramref name="into"/> within
    /// <paramref name="clip"/> (target pixels; the whole view when null): what laying it first draws there, without
    /// running a program per sample; with <paramref name="withBackdrop"/>, the colour as <see cref="Compose"/> left it,
    /// the backdrop under it. False, having done nothing, where the GL cannot copy texels or the sample counts differ.
    /// </summary>
    public bool CopyFirst(in StillView view, SampleTarget into, PixelRect? clip, bool withBackdrop = false)
    {
        if (!gl.CanCopyTexels || into.Samples != samples || into.Framebuffer == 0 || target.Framebuffer == 0 || (withBackdrop && !composite.Valid))
        {
            return false;
        }

        var r = new PixelRect(view.X, view.Y, view.Width, view.Height);
        r = clip is { } c ? r.Intersect(c) : r;
        if (r.IsEmpty)
        {
            return true;
        }

        Rlgl.DrawRenderBatchActive();
        gl.CopyTexels(withBackdrop ? composite.Color : target.Color, into.Color, samples > 0, r.X - view.X, r.Y - view.Y, r.X, r.Y, r.Width, r.Height);
        gl.CopyTexels(target.Depth, into.Depth, samples > 0, r.X - view.X, r.Y - view.Y, r.X, r.Y, r.Width, r.Height);
        return true;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        Release();
        Raylib.UnloadShader(shader);
    }

    // The layer's textures bound to draw into, over the view's size; the outer target and viewport kept for Leave.
    private void Enter(in StillView view)
    {
        outer = (uint)gl.GetInteger(GlEntryPoints.FramebufferBinding);
        outerViewport = gl.GetViewport();
        gl.BindFramebuffer(target.Framebuffer);
        Rlgl.Viewport(0, 0, view.Width, view.Height);
    }

    private void Leave()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        gl.BindFramebuffer(outer);
        Rlgl.Viewport(outerViewport.X, outerViewport.Y, outerViewport.Width, outerViewport.Height);
    }

    // A rectangle of the target's pixels as a quad of the layer's (identity matrices, normalised coordinates).
    private static void RectQuad(PixelRect r, StillView view, bool far = false)
    {
        float X(int px) => (px - view.X) * 2f / view.Width - 1f;
        float Y(int py) => (py - view.Y) * 2f / view.Height - 1f;
        Quad(X(r.X), Y(r.Y), X(r.Right), Y(r.Top), far ? 1f : 0f);
    }

    // Transparent black, so the clearing quads leave what a cleared capture starts from.
    private static void Quad(float x0, float y0, float x1, float y1, float z)
    {
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(0, 0, 0, 0);
        Rlgl.Vertex3f(x0, y0, z);
        Rlgl.Vertex3f(x1, y0, z);
        Rlgl.Vertex3f(x1, y1, z);
        Rlgl.Vertex3f(x0, y1, z);
        Rlgl.End();
    }

    private void Release()
    {
        target.Release();
        composite.Release();
        hasShown = pending = false;
    }
}
