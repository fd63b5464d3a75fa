using System;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>A mesh uploaded to the GPU in Raylib's frame (z negated, triangles turned to Raylib's counter-clockwise fronts).</summary>
public sealed class GpuMesh : IDisposable
{
    private Mesh mesh;
    private bool disposed;

    // Triangles this close to edge-on count as both front and back (see MeshData.Facing).
    private const float EdgeOnSlack = 0.05f;

    /// <summary>
    /// Converts and uploads <paramref name="data"/>, the parts of it a camera on -z sees from the front and from the back
    /// and, for a shape whose outline seen along z is convex, its flat silhouette for shadows; needs an open window.
    /// </summary>
    public GpuMesh(MeshData data, bool convexOutline = false)
        : this(data, withParts: true, convexOutline)
    {
    }

    /// <summary>Uploads <paramref name="data"/> as it is, without the parts for shapes that face the camera.</summary>
    public static GpuMesh Plain(MeshData data) => new(data, withParts: false, convexOutline: false);

    private unsafe GpuMesh(MeshData data, bool withParts, bool convexOutline)
    {
        data.Validate();
        Data = data;
        Bounds = data.Bounds();
        if (data.Indices.Count == 0)
        {
            // Nothing to upload (a flat square has no back): drawing it is skipped.
            Front = Rim = Silhouette = this;
            return;
        }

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
        if (!withParts)
        {
            Front = Rim = Silhouette = this;
            return;
        }

        Front = new GpuMesh(data.Facing(front: true, EdgeOnSlack), withParts: false, convexOutline: false);
        Rim = new GpuMesh(data.Facing(front: false, EdgeOnSlack), withParts: false, convexOutline: false);
        Silhouette = convexOutline ? new GpuMesh(data.ConvexSilhouette(), withParts: false, convexOutline: false) : Front;
    }

    /// <summary>
    /// What the shape draws while it faces the camera: the triangles whose fronts face it, which are all that back-face
    /// culling lets through.
    /// </summary>
    public GpuMesh Front { get; }

    /// <summary>
    /// What a shadow draws while the shape faces the camera: its flat silhouette when the outline is convex (a few
    /// triangles instead of every front one, which the software renderer sets up one by one), else the front triangles.
    /// </summary>
    public GpuMesh Silhouette { get; }

    /// <summary>
    /// The mesh an outline draws while the shape faces the camera (turned about z only): the back faces, which are all
    /// that front-face culling lets through, less those that stay hidden behind the shape once pushed out.
    /// </summary>
    public GpuMesh Rim { get; }

    /// <summary>The triangles as they were built, in the engine's local space (what a merged buffer copies from).</summary>
    public MeshData Data { get; }

    /// <summary>True when there are no triangles to draw.</summary>
    public bool IsEmpty => mesh.TriangleCount == 0;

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
        if (IsEmpty)
        {
            return;
        }

        Raylib.UnloadMesh(mesh);
        foreach (var part in new[] { Front, Rim, Silhouette })
        {
            if (part != this)
            {
                part.Dispose();
            }
        }
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
