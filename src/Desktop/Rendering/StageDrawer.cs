using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// Draws what one camera sees: soft shadows on the back plane, outlined lit shapes, then blended shapes far to near, then
/// lines and trails. Lists are kept between frames so the per-frame path allocates little.
/// </summary>
internal sealed class StageDrawer : IDisposable
{
    private static readonly Engine.Color ShadowColor = new(0.36f, 0.24f, 0.47f, 0.15f);
    private static readonly Vector2 ShadowOffset = new(0.14f, -0.2f);
    private const float OutlineWidth = 0.045f;
    private readonly StagePainter painter = new();
    private readonly MeshLibrary meshes = new();
    private readonly StrokePainter strokes = new();
    private readonly List<Item> opaque = new();
    private readonly List<Item> blended = new();

    /// <summary>Draws the camera into the GL viewport (pixels from the bottom left of the current target) and returns how many shapes it drew.</summary>
    public int Draw(Camera camera, int x, int y, int width, int height, int targetWidth, int targetHeight)
    {
        if (width <= 0 || height <= 0)
        {
            return 0;
        }

        Collect(camera);
        var t = camera.transform;
        painter.Begin(t.position, t.rotation, camera.orthographicSize, width / (float)height, camera.nearClipPlane, camera.farClipPlane, x, y, width, height);

        // Shadows, outlines, then shapes: the order decides ties in depth at the edges, and a shadow pressed onto the
        // back plane in front of a far shape shows the backdrop's colour through it, so it stays as it always was.
        foreach (var item in opaque)
        {
            if (item.Shadow)
            {
                painter.DrawShadow(item.FacesCamera ? item.Mesh.Silhouette : item.Mesh, item.Matrix, ShadowColor with { a = ShadowColor.a * item.Color.a }, ShadowOffset, 0.02f);
            }
        }

        // Outlines and opaque shapes have opaque colours: without blending the software renderer writes each sample
        // instead of reading and mixing it, and the pixels come out the same.
        Rlgl.DisableColorBlend();
        foreach (var item in opaque)
        {
            if (item.Outline)
            {
                painter.DrawOutline(item.FacesCamera ? item.Mesh.Rim : item.Mesh, item.Matrix, Darker(item.Color), OutlineWidth);
            }
        }

        foreach (var item in opaque)
        {
            painter.Draw(item.Mesh, item.Matrix, item.Color, item.Mode);
        }

        Rlgl.EnableColorBlend();

        // Blended shapes: back to front (larger engine z is farther), then by sorting order.
        blended.Sort(static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : b.Depth.CompareTo(a.Depth));
        Rlgl.DisableDepthMask();
        foreach (var item in blended)
        {
            if (item.Additive)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.SetBlendMode(BlendMode.Additive);
            }

            painter.Draw(item.Mesh, item.Matrix, item.Color, item.Mode);
            if (item.Additive)
            {
                Rlgl.SetBlendMode(BlendMode.Alpha);
            }
        }

        Rlgl.EnableDepthMask();
        Rlgl.DisableBackfaceCulling();
        var mask = camera.cullingMask;
        foreach (var trail in GameObject.FindObjectsOfType<TrailRenderer>())
        {
            if (trail.isActiveAndEnabled && InMask(mask, trail.gameObject))
            {
                strokes.Draw(trail, trail.transform.position, Time.time);
            }
        }

        foreach (var line in GameObject.FindObjectsOfType<LineRenderer>())
        {
            if (line.isActiveAndEnabled && InMask(mask, line.gameObject))
            {
                strokes.Draw(line);
            }
        }

        Rlgl.EnableBackfaceCulling();
        painter.End(targetWidth, targetHeight);
        return opaque.Count + blended.Count;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        meshes.Dispose();
        painter.Dispose();
    }

    private void Collect(Camera camera)
    {
        opaque.Clear();
        blended.Clear();
        var mask = camera.cullingMask;
        foreach (var r in GameObject.FindObjectsOfType<MeshRenderer>())
        {
            if (!r.isActiveAndEnabled || !InMask(mask, r.gameObject))
            {
                continue;
            }

            var filter = r.GetComponent<MeshFilter>();
            if (filter is null)
            {
                continue;
            }

            var material = r.sharedMaterial;
            var color = material?.color ?? Engine.Color.white;
            if (color.a <= 0.003f)
            {
                continue;
            }

            var shader = material?.shader ?? "Lit";
            var tr = r.transform;
            var scale = tr.lossyScale;
            var mesh = meshes.Get(filter.mesh, scale, out var baked);
            var matrix = baked
                ? Matrix4x4.CreateScale(MathF.Sign(scale.X) * 1f, MathF.Sign(scale.Y) * 1f, MathF.Sign(scale.Z) * 1f) * Matrix4x4.CreateFromQuaternion(tr.rotation) * Matrix4x4.CreateTranslation(tr.position)
                : tr.localToWorldMatrix;
            var mode = shader is "Unlit" or "Glow" ? ShadeMode.Flat : ShadeMode.Lit;
            var flat = filter.mesh is PrimitiveType.Quad or PrimitiveType.Plane;
            var additive = shader == "Glow";
            var queue = material?.renderQueue ?? -1;
            var isBlended = additive || color.a < 0.999f || queue >= 3000;
            var z = tr.position.Z;
            var item = new Item(mesh, matrix, color, mode, r.sortingOrder, z, additive,
                Shadow: !isBlended && !flat && z > -1.5f && z < 1.5f,
                Outline: !isBlended && !flat && mode == ShadeMode.Lit,
                FacesCamera: scale.Z > 0f && Vector3.Transform(Vector3.UnitZ, tr.rotation).Z > 0.999f);
            (isBlended ? blended : opaque).Add(item);
        }
    }

    private static bool InMask(int mask, GameObject go) => (mask & (1 << (go.layer & 31))) != 0;

    private static Engine.Color Darker(Engine.Color c) => new(c.r * 0.5f, c.g * 0.45f, c.b * 0.62f, c.a);

    private readonly record struct Item(GpuMesh Mesh, Matrix4x4 Matrix, Engine.Color Color, ShadeMode Mode, int Order, float Depth, bool Additive, bool Shadow, bool Outline, bool FacesCamera);
}
