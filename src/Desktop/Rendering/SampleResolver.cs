using System;
using System.Collections.Generic;
using System.Numerics;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// Resolves rectangles of a multisampled colour texture into the window by drawing them: one program averages each
/// pixel's samples, as a framebuffer blit does, in one draw for every rectangle. A blit resolves one rectangle a call,
/// and on the software renderer each call costs about a whole frame's resolve, so a frame drawn in part resolved the box
/// round its rectangles; drawn, only the rectangles' own pixels are read.
/// </summary>
internal sealed class SampleResolver : IDisposable
{
    private const string Fragment = """
        #version 330
        uniform sampler2DMS canvas;
        uniform int samples;
        out vec4 finalColor;
        void main()
        {
            ivec2 p = ivec2(gl_FragCoord.xy);
            vec4 sum = vec4(0.0);
            for (int i = 0; i < samples; i++) sum += texelFetch(canvas, p, i);
            finalColor = sum / float(samples);
        }
        """;

    // A unit above those Raylib and the still layer use, so no other sampler type is ever bound to it.
    private const int CanvasUnit = 7;

    private readonly GlEntryPoints gl;
    private readonly Shader shader;
    private readonly int samplesLoc;

    private SampleResolver(GlEntryPoints gl, Shader shader)
    {
        this.gl = gl;
        this.shader = shader;
        samplesLoc = Raylib.GetShaderLocation(shader, "samples");
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "canvas"), CanvasUnit, ShaderUniformDataType.Int);
    }

    /// <summary>A resolver for the current GL context, or null when its program does not compile.</summary>
    public static SampleResolver? Create(GlEntryPoints gl)
    {
        var shader = Raylib.LoadShaderFromMemory(ScreenQuad.Vertex, Fragment);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            // Raylib falls back to its default program when ours does not compile.
            return null;
        }

        return new SampleResolver(gl, shader);
    }

    /// <summary>
    /// Resolves <paramref name="rects"/> (GL pixels, within the window) of <paramref name="color"/>, a texture of
    /// <paramref name="samples"/> samples the window's size, into the same pixels of the window, and leaves the window
    /// bound.
    /// </summary>
    public void Resolve(uint color, int samples, IReadOnlyList<PixelRect> rects, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        gl.BindFramebuffer(0);
        var projection = Rlgl.GetMatrixProjection();
        var modelview = Rlgl.GetMatrixModelview();
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableColorBlend();
        Rlgl.DisableDepthTest();
        Rlgl.DisableScissorTest();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginShaderMode(shader);
        Raylib.SetShaderValue(shader, samplesLoc, samples, ShaderUniformDataType.Int);
        gl.BindTexture(CanvasUnit, color, multisample: true);
        Rlgl.Begin(DrawMode.Quads);
        foreach (var r in rects)
        {
            if (r.IsEmpty)
            {
                continue;
            }

            // Pixels to the unit square the identity matrices leave: corners on the pixels' edges cover them exactly.
            var x0 = (2f * r.X / width) - 1f;
            var x1 = (2f * r.Right / width) - 1f;
            var y0 = (2f * r.Y / height) - 1f;
            var y1 = (2f * r.Top / height) - 1f;
            Rlgl.Vertex3f(x0, y0, 0f);
            Rlgl.Vertex3f(x1, y0, 0f);
            Rlgl.Vertex3f(x1, y1, 0f);
            Rlgl.Vertex3f(x0, y1, 0f);
        }

        Rlgl.End();
        Raylib.EndShaderMode();
        gl.BindTexture(CanvasUnit, 0, multisample: true);
        Rlgl.EnableColorBlend();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelview);
    }

    /// <inheritdoc />
    public void Dispose() => Raylib.UnloadShader(shader);
}
