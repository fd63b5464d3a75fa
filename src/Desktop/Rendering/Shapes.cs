using System;
using System.Collections.Generic;
using System.Numerics;

namespace Desktop.Rendering;

/// <summary>
/// Our own low-poly meshes, in the engine's local space and at the unit sizes the primitive shapes promise: rounded boxes,
/// spheres, capsules, cylinders, a puffy heart and star, a cloud of merged lobes, a ring and flat squares.
/// </summary>
public static class Shapes
{
    /// <summary>A box of the given size whose edges are rounded with <paramref name="radius"/> (clamped to half the smallest side).</summary>
    public static MeshData RoundedBox(Vector3 size, float radius, int arcSegments = 3)
    {
        var half = size * 0.5f;
        radius = Math.Clamp(radius, 0f, Math.Min(half.X, Math.Min(half.Y, half.Z)));
        var inner = half - new Vector3(radius);
        var m = new MeshData();

        // Each face is a grid whose lines sit on the corner arcs; every grid point is pushed out from the inner box by
        // the radius, so flat parts stay single quads and the edges curve evenly.
        var cx = ArcCoordinates(half.X, radius, arcSegments);
        var cy = ArcCoordinates(half.Y, radius, arcSegments);
        var cz = ArcCoordinates(half.Z, radius, arcSegments);
        Face(m, cy, cz, (u, v) => new Vector3(half.X, u, v), Vector3.UnitX, inner, radius);
        Face(m, cz, cy, (u, v) => new Vector3(-half.X, v, u), -Vector3.UnitX, inner, radius);
        Face(m, cz, cx, (u, v) => new Vector3(v, half.Y, u), Vector3.UnitY, inner, radius);
        Face(m, cx, cz, (u, v) => new Vector3(u, -half.Y, v), -Vector3.UnitY, inner, radius);
        Face(m, cx, cy, (u, v) => new Vector3(u, v, half.Z), Vector3.UnitZ, inner, radius);
        Face(m, cy, cx, (u, v) => new Vector3(v, u, -half.Z), -Vector3.UnitZ, inner, radius);
        return m;
    }

    /// <summary>A sphere of diameter 1.</summary>
    public static MeshData Sphere(int rings = 12, int segments = 18) => Ellipsoid(new Vector3(0.5f), rings, segments);

    /// <summary>An ellipsoid with the given half-axes.</summary>
    public static MeshData Ellipsoid(Vector3 radii, int rings, int segments)
    {
        var m = new MeshData();
        for (var r = 0; r <= rings; r++)
        {
            var phi = MathF.PI * r / rings;
            for (var s = 0; s <= segments; s++)
            {
                var theta = 2f * MathF.PI * s / segments;
                var unit = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                var n = Vector3.Normalize(unit / radii);
                m.Vertex(unit * radii, n);
            }
        }

        GridFrom(m, 0, rings, segments);
        return m;
    }

    /// <summary>A capsule 2 high and 1 wide along y (hemispheres of radius 0.5 on a cylinder 1 high).</summary>
    public static MeshData Capsule(int segments = 18, int capRings = 6)
    {
        var m = new MeshData();
        var rows = new List<(float Y, float Radius, float Ny)>();
        for (var i = 0; i <= capRings; i++)
        {
            var a = MathF.PI * 0.5f * i / capRings;
            rows.Add((0.5f + (0.5f * MathF.Cos(a)), 0.5f * MathF.Sin(a), MathF.Cos(a)));
        }

        for (var i = 0; i <= capRings; i++)
        {
            var a = MathF.PI * 0.5f * i / capRings;
            rows.Add((-0.5f - (0.5f * MathF.Sin(a)), 0.5f * MathF.Cos(a), -MathF.Sin(a)));
        }

        Lathe(m, rows, segments);
        return m;
    }

    /// <summary>A cylinder 2 high and 1 wide along y, with a small bevel on its rims.</summary>
    public static MeshData Cylinder(int segments = 20)
    {
        var m = new MeshData();
        const float Bevel = 0.06f;
        var rows = new List<(float Y, float Radius, float Ny)>
        {
            (1f, 0f, 1f),
            (1f, 0.5f - Bevel, 1f),
            (1f - (Bevel * 0.3f), 0.5f - (Bevel * 0.3f), 0.7f),
            (1f - Bevel, 0.5f, 0f),
            (-1f + Bevel, 0.5f, 0f),
            (-1f + (Bevel * 0.3f), 0.5f - (Bevel * 0.3f), -0.7f),
            (-1f, 0.5f - Bevel, -1f),
            (-1f, 0f, -1f),
        };
        Lathe(m, rows, segments);
        return m;
    }

    /// <summary>A flat square of side 1 in the x-y plane facing the camera (-z).</summary>
    public static MeshData Quad()
    {
        var m = new MeshData();
        var n = new Vector3(0, 0, -1);
        var a = m.Vertex(new Vector3(-0.5f, -0.5f, 0), n);
        var b = m.Vertex(new Vector3(-0.5f, 0.5f, 0), n);
        var c = m.Vertex(new Vector3(0.5f, 0.5f, 0), n);
        var d = m.Vertex(new Vector3(0.5f, -0.5f, 0), n);
        m.Triangle(a, b, c);
        m.Triangle(c, d, a);
        return m;
    }

    /// <summary>A flat 10 × 10 plane in the x-z plane facing +y.</summary>
    public static MeshData Plane()
    {
        var m = new MeshData();
        var n = Vector3.UnitY;
        var a = m.Vertex(new Vector3(-5, 0, -5), n);
        var b = m.Vertex(new Vector3(-5, 0, 5), n);
        var c = m.Vertex(new Vector3(5, 0, 5), n);
        var d = m.Vertex(new Vector3(5, 0, -5), n);
        m.Triangle(a, b, c);
        m.Triangle(c, d, a);
        return m;
    }

    /// <summary>A puffy heart about 1 across, point down, facing the camera, its outline cut into <paramref name="points"/>.</summary>
    public static MeshData Heart(int points = 48)
    {
        var outline = new Vector2[points];
        for (var i = 0; i < points; i++)
        {
            outline[i] = HeartCurve(2f * MathF.PI * i / points);
        }

        return Puffy(outline, new Vector2(0f, -0.02f), 0.16f, 0.22f);
    }

    /// <summary>The heart's outline at <paramref name="t"/> (0 to 2π): the classic heart curve, about one unit across and centred.</summary>
    public static Vector2 HeartCurve(float t)
    {
        var x = 16f * MathF.Pow(MathF.Sin(t), 3);
        var y = (13f * MathF.Cos(t)) - (5f * MathF.Cos(2 * t)) - (2f * MathF.Cos(3 * t)) - MathF.Cos(4 * t);
        return new Vector2(x, y + 2f) / 33f;
    }

    /// <summary>
    /// A five-pointed star about 1 across with some depth, facing the camera; <paramref name="perEdge"/> samples along
    /// each edge keep the puffing smooth along the long edges (the outline is the same straight edges at any count).
    /// </summary>
    public static MeshData Star(int perEdge = 3)
    {
        const int Points = 5;
        var outline = new Vector2[Points * 2 * perEdge];
        for (var i = 0; i < outline.Length; i++)
        {
            var k = i / perEdge;
            var f = (i % perEdge) / (float)perEdge;
            outline[i] = Vector2.Lerp(StarCorner(k), StarCorner(k + 1), f);
        }

        return Puffy(outline, Vector2.Zero, 0.14f, 0.2f);
    }

    /// <summary>The length of a star's edge, from a point to the notch beside it.</summary>
    public static float StarEdge => Vector2.Distance(StarCorner(0), StarCorner(1));

    /// <summary>A cloud: soft lobes merged into one shape about 1 across, flattened in depth.</summary>
    public static MeshData Cloud()
    {
        var m = new MeshData();
        var lobe = Sphere(10, 14);
        (Vector3 At, float R)[] lobes =
        [
            (new Vector3(-0.28f, -0.06f, 0f), 0.46f),
            (new Vector3(0.02f, 0.1f, 0f), 0.6f),
            (new Vector3(0.3f, -0.04f, 0f), 0.44f),
            (new Vector3(0.02f, -0.12f, 0f), 0.48f),
        ];
        foreach (var (at, r) in lobes)
        {
            m.Append(lobe, Matrix4x4.CreateScale(r, r, r * 0.55f) * Matrix4x4.CreateTranslation(at));
        }

        return m;
    }

    /// <summary>A flat ring 1 across, facing the camera, with a rounded tube.</summary>
    public static MeshData Ring(float tube = 0.09f, int segments = 40, int sides = 8)
    {
        var m = new MeshData();
        var major = 0.5f - tube;
        for (var s = 0; s <= segments; s++)
        {
            var a = 2f * MathF.PI * s / segments;
            var dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
            for (var k = 0; k <= sides; k++)
            {
                var b = 2f * MathF.PI * k / sides;
                var n = (dir * MathF.Cos(b)) + new Vector3(0, 0, MathF.Sin(b) * 1f);
                var p = (dir * major) + (n * tube * new Vector3(1, 1, 0.6f));
                m.Vertex(p, Vector3.Normalize(n));
            }
        }

        GridFrom(m, 0, segments, sides);
        return m;
    }

    private static Vector2 StarCorner(int k)
    {
        var a = (MathF.PI * 0.5f) + (MathF.PI * k / 5f);
        var r = k % 2 == 0 ? 0.5f : 0.22f;
        return new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
    }

    // A flat outline puffed into a pillow: rings from the back through the rim to the front, each a copy of the outline
    // drawn towards the centre as the pillow rounds off, closed by a fan on each face. The outline must be star-shaped
    // around the centre; it is turned counter-clockwise (as the camera sees it) first.
    private static MeshData Puffy(Vector2[] outline, Vector2 centre, float halfDepth, float roundness, int rings = 6)
    {
        var m = new MeshData();
        var n = outline.Length;
        if (SignedArea(outline) < 0f)
        {
            outline = (Vector2[])outline.Clone();
            Array.Reverse(outline);
        }

        for (var r = 0; r <= rings; r++)
        {
            var phi = (MathF.PI * r / rings) - (MathF.PI * 0.5f);
            var shrink = 1f - (roundness * (1f - MathF.Cos(phi)));
            var z = halfDepth * MathF.Sin(phi);
            for (var i = 0; i < n; i++)
            {
                var p = centre + ((outline[i] - centre) * shrink);
                m.Vertex(new Vector3(p.X, p.Y, z), Vector3.UnitZ);
            }
        }

        for (var r = 0; r < rings; r++)
        {
            for (var i = 0; i < n; i++)
            {
                var a = (r * n) + i;
                var b = (r * n) + ((i + 1) % n);
                var c = ((r + 1) * n) + ((i + 1) % n);
                var d = ((r + 1) * n) + i;
                m.Triangle(a, b, c);
                m.Triangle(c, d, a);
            }
        }

        var front = m.Vertex(new Vector3(centre, -halfDepth), -Vector3.UnitZ);
        var back = m.Vertex(new Vector3(centre, halfDepth), Vector3.UnitZ);
        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            m.Triangle(front, j, i);
            m.Triangle(back, (rings * n) + i, (rings * n) + j);
        }

        m.SmoothNormals();
        return m;
    }

    private static float SignedArea(Vector2[] outline)
    {
        var area = 0f;
        for (var i = 0; i < outline.Length; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % outline.Length];
            area += (a.X * b.Y) - (b.X * a.Y);
        }

        return area * 0.5f;
    }

    // Surface of revolution around y from rows of (height, radius, normal y), top first.
    private static void Lathe(MeshData m, List<(float Y, float Radius, float Ny)> rows, int segments)
    {
        var start = m.VertexCount;
        foreach (var (y, radius, ny) in rows)
        {
            var horizontal = MathF.Sqrt(MathF.Max(0f, 1f - (ny * ny)));
            for (var s = 0; s <= segments; s++)
            {
                var a = 2f * MathF.PI * s / segments;
                var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
                m.Vertex(new Vector3(dir.X * radius, y, dir.Z * radius), Vector3.Normalize((dir * horizontal) + new Vector3(0, ny, 0)));
            }
        }

        GridFrom(m, start, rows.Count - 1, segments);
    }

    // Triangles of a (rows + 1) × (columns + 1) vertex grid; the order is settled by the vertex normals so the fronts face out.
    private static void GridFrom(MeshData m, int start, int rows, int columns)
    {
        var stride = columns + 1;
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < columns; c++)
            {
                var a = start + (r * stride) + c;
                var b = a + 1;
                var d = a + stride;
                var e = d + 1;
                AddFacingNormals(m, a, b, e);
                AddFacingNormals(m, e, d, a);
            }
        }
    }

    private static void AddFacingNormals(MeshData m, int a, int b, int c)
    {
        var pa = m.Positions[a];
        var pb = m.Positions[b];
        var pc = m.Positions[c];
        var face = MeshData.FaceNormal(pa, pb, pc);
        if (face.LengthSquared() < 1e-14f)
        {
            return;
        }

        var avg = m.Normals[a] + m.Normals[b] + m.Normals[c];
        if (Vector3.Dot(face, avg) >= 0f)
        {
            m.Triangle(a, b, c);
        }
        else
        {
            m.Triangle(a, c, b);
        }
    }

    private static float[] ArcCoordinates(float half, float radius, int arcSegments)
    {
        var list = new List<float>();
        for (var i = 0; i <= arcSegments; i++)
        {
            list.Add(-half + radius - (radius * MathF.Cos(MathF.PI * 0.5f * i / arcSegments)));
        }

        for (var i = 0; i <= arcSegments; i++)
        {
            var v = half - radius + (radius * MathF.Sin(MathF.PI * 0.5f * i / arcSegments));
            if (MathF.Abs(v - list[^1]) > 1e-6f)
            {
                list.Add(v);
            }
        }

        return list.ToArray();
    }

    private static void Face(MeshData m, float[] us, float[] vs, Func<float, float, Vector3> place, Vector3 faceNormal, Vector3 inner, float radius)
    {
        var start = m.VertexCount;
        foreach (var u in us)
        {
            foreach (var v in vs)
            {
                var p = place(u, v);
                var clamped = Vector3.Clamp(p, -inner, inner);
                var dir = p - clamped;
                var n = dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) : faceNormal;
                m.Vertex(radius > 0f ? clamped + (n * radius) : p, n);
            }
        }

        GridFrom(m, start, us.Length - 1, vs.Length - 1);
    }
}
