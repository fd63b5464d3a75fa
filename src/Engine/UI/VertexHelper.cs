using System.Collections.Generic;

namespace Engine.UI;

/// <summary>Builds a UI mesh as quads (four vertices, two triangles each) and hands it to mesh modifiers as a triangle stream.</summary>
public sealed class VertexHelper
{
    private readonly List<UIVertex> vertices = new();
    private readonly List<int> indices = new();

    /// <summary>Number of vertices added.</summary>
    public int currentVertCount => vertices.Count;

    /// <summary>Number of triangle indices added.</summary>
    public int currentIndexCount => indices.Count;

    /// <summary>Removes every vertex and triangle.</summary>
    public void Clear()
    {
        vertices.Clear();
        indices.Clear();
    }

    /// <summary>Adds a vertex.</summary>
    public void AddVert(UIVertex v) => vertices.Add(v);

    /// <summary>Adds a triangle of three vertex indices.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    /// <summary>Adds a quad from four corners in order lower left, upper left, upper right, lower right.</summary>
    public void AddUIVertexQuad(UIVertex[] quad)
    {
        var start = vertices.Count;
        for (var i = 0; i < 4; i++)
        {
            vertices.Add(quad[i]);
        }

        AddTriangle(start, start + 1, start + 2);
        AddTriangle(start + 2, start + 3, start);
    }

    /// <summary>Fills <paramref name="stream"/> with three vertices per triangle (six per quad), in triangle order.</summary>
    public void GetUIVertexStream(List<UIVertex> stream)
    {
        stream.Clear();
        foreach (var i in indices)
        {
            stream.Add(vertices[i]);
        }
    }

    /// <summary>Replaces the mesh by a triangle stream: every three vertices make one triangle.</summary>
    public void AddUIVertexTriangleStream(List<UIVertex> stream)
    {
        var start = vertices.Count;
        vertices.AddRange(stream);
        for (var i = 0; i + 2 < stream.Count; i += 3)
        {
            AddTriangle(start + i, start + i + 1, start + i + 2);
        }
    }

    /// <summary>Writes the mesh as a triangle stream into <paramref name="triangles"/> (three vertices per triangle).</summary>
    internal void FillTriangles(List<UIVertex> triangles) => GetUIVertexStream(triangles);
}
