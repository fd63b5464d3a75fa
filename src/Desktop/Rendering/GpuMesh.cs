using System;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>A mesh uploaded to the GPU in Raylib's frame (z negated, triangles turned to Raylib's counter-clockwise fronts).</summary>
public sealed class GpuMesh : IDisposable
{
    private Mesh mesh;
    private bool disposed;

    /// <summary>
    /// Converts and uploads <paramref name="data"/>, its outline's cut-down copy and, for a shape whose outline seen along z
    /// is convex, its flat silhouette for shadows; needs an open window.
    /// </summary>
    public GpuMesh(MeshData data, bool convexOutline = false)
        : this(data, withRim: true, convexOutline)
    {
    }

    private unsafe GpuMesh(MeshData data, bool withRim, bool convexOutline)
    {
        data.Validate();
        var vertexCount = data.VertexCount;
        var triangleCount = data.Indices.Count / 3;
        mesh = new Mesh { VertexCount = vertexCount, TriangleCount = triangleCount };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float)));
        mesh.Colors = (byte*)Raylib.MemAlloc((uint)(vertexCount * 4));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(triangleCount * 3 * sizeof(ushort)));
        for (var i = 0; i < vertexCount; i++)
        {
            var p = WorldToRaylib.Point(data.Positions[i]);
            var n = WorldToRaylib.Point(data.Normals[i]);
            mesh.Vertices[(i * 3) + 0] = p.X;
            mesh.Vertices[(i * 3) + 1] = p.Y;
            mesh.Vertices[(i * 3) + 2] = p.Z;
            mesh.Normals[(i * 3) + 0] = n.X;
            mesh.Normals[(i * 3) + 1] = n.Y;
            mesh.Normals[(i * 3) + 2] = n.Z;
            var c = data.Colors[i];
            mesh.Colors[(i * 4) + 0] = ToByte(c.X);
            mesh.Colors[(i * 4) + 1] = ToByte(c.Y);
            mesh.Colors[(i * 4) + 2] = ToByte(c.Z);
            mesh.Colors[(i * 4) + 3] = ToByte(c.W);
        }

        // Mirroring z turns clockwise fronts into counter-clockwise ones as seen from the same (mirrored) side.
        for (var t = 0; t < triangleCount; t++)
        {
            mesh.Indices[(t * 3) + 0] = (ushort)data.Indices[(t * 3) + 0];
            mesh.Indices[(t * 3) + 1] = (ushort)data.Indices[(t * 3) + 2];
            mesh.Indices[(t * 3) + 2] = (ushort)data.Indices[(t * 3) + 1];
        }

        Raylib.UploadMesh(ref mesh, false);
        Bounds = data.Bounds();
        var rim = withRim ? data.WithoutBackFaces(0.9f) : null;
        Rim = rim is null ? this : new GpuMesh(rim, withRim: false, convexOutline: false);
        Silhouette = convexOutline ? new GpuMesh(data.ConvexSilhouette(), withRim: false, convexOutline: false) : this;
    }

    /// <summary>
    /// What a shadow draws while the shape faces the camera: its flat silhouette when the outline is convex (a few
    /// triangles instead of every front one, which the software renderer sets up one by one), else the mesh itself.
    /// </summary>
    public GpuMesh Silhouette { get; }

    /// <summary>
    /// The mesh an outline draws while the shape faces the camera (turned about z only): without the back faces that
    /// stay hidden behind the shape, which the software renderer would otherwise rasterise only to reject.
    /// </summary>
    public GpuMesh Rim { get; }

    /// <summary>The mesh for drawing.</summary>
    public Mesh Mesh => mesh;

    /// <summary>Bounds in the engine's local space.</summary>
    public (System.Numerics.Vector3 Min, System.Numerics.Vector3 Max) Bounds { get; }

    /// <inheritdoc />
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        Raylib.UnloadMesh(mesh);
        if (Rim != this)
        {
            Rim.Dispose();
        }

        if (Silhouette != this)
        {
            Silhouette.Dispose();
        }
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
