using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;

namespace Desktop.Rendering;

/// <summary>
/// The GPU meshes of the primitive shapes. Boxes are built at their placed size, so their rounded edges keep one radius
/// however a wall is stretched; everything else is one unit mesh scaled by the object's transform.
/// </summary>
internal sealed class MeshLibrary : IDisposable
{
    private const int MaxSizedBoxes = 256;
    private readonly Dictionary<PrimitiveType, GpuMesh> unit = new();
    private readonly Dictionary<(int X, int Y, int Z), GpuMesh> boxes = new();

    /// <summary>
    /// The mesh to draw for a shape placed with <paramref name="scale"/>; <paramref name="baked"/> tells that the size is
    /// built in, so the caller draws it unscaled.
    /// </summary>
    public GpuMesh Get(PrimitiveType shape, Vector3 scale, out bool baked)
    {
        baked = false;
        if (shape is PrimitiveType.Cube or PrimitiveType.RoundedBox)
        {
            var key = ((int)MathF.Round(MathF.Abs(scale.X) * 100f), (int)MathF.Round(MathF.Abs(scale.Y) * 100f), (int)MathF.Round(MathF.Abs(scale.Z) * 100f));
            if (boxes.TryGetValue(key, out var box))
            {
                baked = true;
                return box;
            }

            if (boxes.Count < MaxSizedBoxes && key.Item1 > 0 && key.Item2 > 0 && key.Item3 > 0)
            {
                var size = new Vector3(key.Item1, key.Item2, key.Item3) / 100f;
                var smallest = MathF.Min(size.X, MathF.Min(size.Y, size.Z));
                var radius = shape == PrimitiveType.RoundedBox ? smallest * 0.3f : MathF.Min(0.09f, smallest * 0.22f);
                box = new GpuMesh(Shapes.RoundedBox(size, radius), convexOutline: true);
                boxes[key] = box;
                baked = true;
                return box;
            }
        }

        if (!unit.TryGetValue(shape, out var mesh))
        {
            mesh = new GpuMesh(Build(shape), convexOutline: shape is PrimitiveType.Cube or PrimitiveType.RoundedBox or PrimitiveType.Sphere or PrimitiveType.Capsule or PrimitiveType.Cylinder);
            unit[shape] = mesh;
        }

        return mesh;
    }

    /// <summary>The unit mesh of a shape.</summary>
    public static MeshData Build(PrimitiveType shape) => shape switch
    {
        PrimitiveType.Sphere => Shapes.Sphere(),
        PrimitiveType.Capsule => Shapes.Capsule(),
        PrimitiveType.Cylinder => Shapes.Cylinder(),
        PrimitiveType.Cube => Shapes.RoundedBox(Vector3.One, 0.08f),
        PrimitiveType.Plane => Shapes.Plane(),
        PrimitiveType.Quad => Shapes.Quad(),
        PrimitiveType.RoundedBox => Shapes.RoundedBox(Vector3.One, 0.3f),
        PrimitiveType.Heart => Shapes.Heart(),
        PrimitiveType.Star => Shapes.Star(),
        PrimitiveType.Cloud => Shapes.Cloud(),
        PrimitiveType.Ring => Shapes.Ring(),
        _ => Shapes.RoundedBox(Vector3.One, 0.08f),
    };

    /// <inheritdoc />
    public void Dispose()
    {
        foreach (var m in unit.Values)
        {
            m.Dispose();
        }

        foreach (var m in boxes.Values)
        {
            m.Dispose();
        }

        unit.Clear();
        boxes.Clear();
    }
}
