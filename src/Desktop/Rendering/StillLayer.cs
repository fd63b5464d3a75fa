using System;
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
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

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

    private StillLayer(GlEntryPoints gl, int samples)
    {
        this.gl = gl;
        this.samples = samples;
        target = new SampleTarget(gl, samples);
        var fragment = samples > 0
            ? Fragment.Replace("VERSION", "400").Replace("SAMPLER", "sampler2DMS").Replace("SAMPLE)", "gl_SampleID)")
            : Fragment.Replace("VERSION", "330").Replace("SAMPLER", "sampler2D").Replace("SAMPLE)", "0)");
        shader = Raylib.LoadShaderFromMemory(Vertex, fragment);
        originLoc = Raylib.GetShaderLocation(shader, "origin");
        wholeLoc = Raylib.GetShaderLocation(shader, "whole");
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "layerColor"), ColorUnit, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "layerDepth"), DepthUnit, ShaderUniformDataType.Int);
    }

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

        outer = (uint)gl.GetInteger(GlEntryPoints.FramebufferBinding);
        outerViewport = gl.GetViewport();
        gl.BindFramebuffer(target.Framebuffer);
        Rlgl.Viewport(0, 0, view.Width, view.Height);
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
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        gl.BindFramebuffer(outer);
        Rlgl.Viewport(outerViewport.X, outerViewport.Y, outerViewport.Width, outerViewport.Height);
        captured = view;

        // The textures hold this capture now, whatever was laid from them before.
        pending = !showNow;
        hasShown = showNow;
        shown = view;
        shownFrames = 0;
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

    /// <inheritdoc />
    public void Dispose()
    {
        Release();
        Raylib.UnloadShader(shader);
    }

    private void Release()
    {
        target.Release();
        hasShown = pending = false;
    }
}
