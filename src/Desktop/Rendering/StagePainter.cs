using System;
using System.Numerics;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// Draws meshes through an orthographic view into the letterboxed viewport. Everything it takes is in engine space; the
/// conversion to Raylib's frame happens here and in <see cref="WorldToRaylib"/> only.
/// </summary>
public sealed class StagePainter : IDisposable
{
    private readonly LitShader shader = new();
    private ShadeMode lastMode = (ShadeMode)(-1);
    private float lastOutline = -1f;
    private Vector2 lastShadow = new(float.NaN);
    private bool lastFlatten;

    /// <summary>What this painter has drawn in the current frame.</summary>
    public DrawCounts Counts { get; } = new();

    /// <summary>
    /// Starts drawing through a camera at <paramref name="position"/> turned by <paramref name="rotation"/> (engine space),
    /// showing <paramref name="orthographicSize"/> world units above and below its centre, into the GL viewport rectangle
    /// given in pixels from the window's bottom left.
    /// </summary>
    public void Begin(Vector3 position, Quaternion rotation, float orthographicSize, float aspect, float near, float far, int x, int y, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x, y, width, height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        var top = orthographicSize;
        var right = top * aspect;
        Rlgl.Ortho(-right, right, -top, top, near, far);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        var eye = WorldToRaylib.Point(position);
        var forward = WorldToRaylib.Point(Vector3.Transform(Vector3.UnitZ, rotation));
        var up = WorldToRaylib.Point(Vector3.Transform(Vector3.UnitY, rotation));
        Rlgl.MultMatrixf(Raymath.MatrixLookAt(eye, eye + forward, up));
        Rlgl.EnableDepthTest();
    }

    /// <summary>Ends the view and gives the whole window back to 2D drawing.</summary>
    public void End(int windowWidth, int windowHeight)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.Viewport(0, 0, windowWidth, windowHeight);
    }

    /// <summary>Draws a mesh lit and opaque (or blended when the colour's alpha is below 1).</summary>
    public void Draw(GpuMesh mesh, Matrix4x4 engineLocalToWorld, Engine.Color color, ShadeMode mode = ShadeMode.Lit)
    {
        Apply(mode, 0f, Vector2.Zero, false);
        Submit(mesh, engineLocalToWorld, color, false);
    }

    /// <summary>Draws the shape's outline: its back faces pushed out by <paramref name="width"/> world units, in a flat colour.</summary>
    public void DrawOutline(GpuMesh mesh, Matrix4x4 engineLocalToWorld, Engine.Color color, float width)
    {
        Apply(ShadeMode.Flat, width, Vector2.Zero, false);
        Submit(mesh, engineLocalToWorld, color, true);
    }

    /// <summary>Draws the shape's soft shadow on the back plane, moved by <paramref name="offset"/> world units.</summary>
    public void DrawShadow(GpuMesh mesh, Matrix4x4 engineLocalToWorld, Engine.Color color, Vector2 offset, float grow)
    {
        Apply(ShadeMode.Flat, grow, offset, true);
        Submit(mesh, engineLocalToWorld, color, false);
    }

    /// <inheritdoc />
    public void Dispose() => shader.Dispose();

    private void Submit(GpuMesh mesh, Matrix4x4 engineLocalToWorld, Engine.Color color, bool backFaces)
    {
        if (mesh.IsEmpty)
        {
            return;
        }

        // A mirrored placement (negative scale) turns the triangles inside out; cull the other side to match.
        var mirrored = engineLocalToWorld.GetDeterminant() < 0f;
        Rlgl.SetCullFace(backFaces != mirrored ? 0 : 1);
        shader.SetColor(ToRaylib(color));
        Counts.Draw(mesh.Mesh.TriangleCount);
        Raylib.DrawMesh(mesh.Mesh, shader.Material, WorldToRaylib.Model(engineLocalToWorld));
    }

    private void Apply(ShadeMode mode, float outline, Vector2 shadow, bool flatten)
    {
        // Uniform uploads are cheap but not free; most draws repeat the previous switches.
        if (mode == lastMode && outline == lastOutline && shadow == lastShadow && flatten == lastFlatten)
        {
            return;
        }

        shader.Set(mode, outline, shadow, flatten);
        lastMode = mode;
        lastOutline = outline;
        lastShadow = shadow;
        lastFlatten = flatten;
    }

    /// <summary>An engine colour as Raylib bytes.</summary>
    public static Raylib_cs.Color ToRaylib(Engine.Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
