using System;
using System.Collections.Generic;
using System.Numerics;

namespace Desktop.Rendering;

/// <summary>
/// A triangle mesh under construction, in the engine's own (left-handed) local space: positions, normals, vertex colours
/// and indices, front faces wound clockwise as seen from the camera on -z.
/// </summary>
public sealed class MeshData
{
    /// <summary>Vertex positions.</summary>
    public List<Vector3> Positions { get; } = new();

    /// <summary>Unit normals, one per vertex.</summary>
    public List<Vector3> Normals { get; } = new();

    /// <summary>Vertex colours (multiplied with the material's colour), one per vertex.</summary>
    public List<Vector4> Colors { get; } = new();

    /// <summary>Triangle indices, three per triangle.</summary>
    public List<int> Indices { get; } = new();

    /// <summary>Number of vertices.</summary>
    public int VertexCount => Positions.Count;

    /// <summary>Adds a vertex and returns its index.</summary>
    public int Vertex(Vector3 position, Vector3 normal, Vector4? color = null)
    {
        Positions.Add(position);
        Normals.Add(normal);
        Colors.Add(color ?? Vector4.One);
        return Positions.Count - 1;
    }

    /// <summary>Adds a triangle whose front faces the side its vertices turn clockwise around (seen from that side, left-handed).</summary>
    public void Triangle(int a, int b, int c)
    {
        Indices.Add(a);
        Indices.Add(b);
        Indices.Add(c);
    }

    /// <summary>Adds another mesh's triangles, moved by <paramref name="transform"/> (row vectors, like System.Numerics).</summary>
    public void Append(MeshData other, Matrix4x4 transform, Vector4? tint = null)
    {
        var start = VertexCount;
        for (var i = 0; i < other.VertexCount; i++)
        {
            var n = Vector3.Normalize(Vector3.TransformNormal(other.Normals[i], transform));
            var c = other.Colors[i] * (tint ?? Vector4.One);
            Vertex(Vector3.Transform(other.Positions[i], transform), n, c);
        }

        foreach (var idx in other.Indices)
        {
            Indices.Add(start + idx);
        }
    }

    /// <summary>Sets every vertex colour.</summary>
    public void Paint(Vector4 color)
    {
        for (var i = 0; i < Colors.Count; i++)
        {
            Colors[i] = color;
        }
    }

    /// <summary>Recomputes normals as the area-weighted average of the faces around each vertex.</summary>
    public void SmoothNormals()
    {
        var acc = new Vector3[VertexCount];
        for (var i = 0; i + 2 < Indices.Count; i += 3)
        {
            var a = Positions[Indices[i]];
            var b = Positions[Indices[i + 1]];
            var c = Positions[Indices[i + 2]];
            var n = FaceNormal(a, b, c);
            acc[Indices[i]] += n;
            acc[Indices[i + 1]] += n;
            acc[Indices[i + 2]] += n;
        }

        for (var i = 0; i < VertexCount; i++)
        {
            Normals[i] = acc[i].LengthSquared() > 1e-12f ? Vector3.Normalize(acc[i]) : Vector3.UnitZ * -1f;
        }
    }

    /// <summary>The front normal of a triangle, scaled by twice its area (left-handed: clockwise seen from the front).</summary>
    public static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c) => Vector3.Cross(c - a, b - a) * -1f;

    /// <summary>
    /// The triangles a camera on -z sees the fronts of (<paramref name="front"/>) or the backs of, with the vertices they
    /// use: face normals within <paramref name="slack"/> of edge-on count on both sides, so a shape turned a little off z
    /// keeps every triangle the renderer would not cull. With culling on, drawing the subset gives the same pixels as
    /// drawing the whole mesh, without setting up the triangles only to throw them away. With <paramref name="away"/>, the
    /// camera looks along that local direction instead of +z (a shape turned about another axis), and back faces that a
    /// pushed-out outline keeps hidden are kept as well.
    /// </summary>
    public MeshData Facing(bool front, float slack, Vector3? away = null)
    {
        var along = away ?? Vector3.UnitZ;
        var kept = new MeshData();
        var map = new int[VertexCount];
        Array.Fill(map, -1);
        for (var i = 0; i + 2 < Indices.Count; i += 3)
        {
            var a = Indices[i];
            var b = Indices[i + 1];
            var c = Indices[i + 2];
            var face = FaceNormal(Positions[a], Positions[b], Positions[c]);
            var length = face.Length();
            if (length < 1e-12f)
            {
                continue;
            }

            var z = Vector3.Dot(face, along) / length;
            var keep = front ? z < slack : z > -slack && (away is not null || !AllAway(a, b, c));
            if (keep)
            {
                kept.Triangle(Keep(kept, map, a), Keep(kept, map, b), Keep(kept, map, c));
            }
        }

        return kept;
    }

    // Back faces whose three normals point straight away stay behind the shape when an outline pushes them out.
    private bool AllAway(int a, int b, int c) => Normals[a].Z > 0.9f && Normals[b].Z > 0.9f && Normals[c].Z > 0.9f;

    private int Keep(MeshData kept, int[] map, int i)
    {
        if (map[i] < 0)
        {
            map[i] = kept.Vertex(Positions[i], Normals[i], Colors[i]);
        }

        return map[i];
    }

    /// <summary>
    /// The outline of the mesh seen along z, as one flat fan facing the camera, for a shape whose outline is convex: a drop
    /// shadow pressed to the back plane needs only that, not every front triangle. Normals point outward in the x-y
    /// plane so that growing the shadow along them still works.
    /// </summary>
    public MeshData ConvexSilhouette()
    {
        var points = new List<Vector2>(VertexCount);
        foreach (var p in Positions)
        {
            points.Add(new Vector2(p.X, p.Y));
        }

        var hull = Hull(points);
        var z = 0f;
        foreach (var p in Positions)
        {
            z += p.Z / VertexCount;
        }

        var m = new MeshData();
        for (var i = 0; i < hull.Count; i++)
        {
            var prev = hull[(i + hull.Count - 1) % hull.Count];
            var next = hull[(i + 1) % hull.Count];

            // Counter-clockwise hull: the outward normal of an edge d is (d.y, -d.x).
            var d0 = Vector2.Normalize(hull[i] - prev);
            var d1 = Vector2.Normalize(next - hull[i]);
            var n = Vector2.Normalize(new Vector2(d0.Y, -d0.X) + new Vector2(d1.Y, -d1.X));
            m.Vertex(new Vector3(hull[i], z), new Vector3(n, 0f));
        }

        for (var i = 1; i + 1 < hull.Count; i++)
        {
            // Fronts face the camera on -z.
            if (FaceNormal(m.Positions[0], m.Positions[i], m.Positions[i + 1]).Z < 0f)
            {
                m.Triangle(0, i, i + 1);
            }
            else
            {
                m.Triangle(0, i + 1, i);
            }
        }

        return m;
    }

    // Andrew's monotone chain, counter-clockwise, without collinear points.
    private static List<Vector2> Hull(List<Vector2> points)
    {
        points.Sort(static (a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y));
        var hull = new List<Vector2>(points.Count + 1);
        static float Cross(Vector2 o, Vector2 a, Vector2 b) => ((a.X - o.X) * (b.Y - o.Y)) - ((a.Y - o.Y) * (b.X - o.X));
        for (var pass = 0; pass < 2; pass++)
        {
            var start = hull.Count;
            for (var k = 0; k < points.Count; k++)
            {
                var p = points[pass == 0 ? k : points.Count - 1 - k];
                while (hull.Count >= start + 2 && Cross(hull[^2], hull[^1], p) <= 1e-7f)
                {
                    hull.RemoveAt(hull.Count - 1);
                }

                hull.Add(p);
            }

            hull.RemoveAt(hull.Count - 1);
        }

        return hull;
    }

    /// <summary>The axis-aligned bounds of the positions.</summary>
    public (Vector3 Min, Vector3 Max) Bounds()
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        return (min, max);
    }

    /// <summary>Throws when an index is out of range or the mesh is too big for 16-bit indices.</summary>
    public void Validate()
    {
        if (VertexCount > ushort.MaxValue)
        {
            throw new InvalidOperationException($"mesh of {VertexCount} vertices exceeds 16-bit indices");
        }

        foreach (var i in Indices)
        {
            if (i < 0 || i >= VertexCount)
            {
                throw new InvalidOperationException($"index {i} outside {VertexCount} vertices");
            }
        }
    }
}
