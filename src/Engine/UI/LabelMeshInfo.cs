using System;
using System.Numerics;

namespace Engine.UI;

/// <summary>The vertices of one sub-mesh of a label, four per visible character; edits show after <see cref="Label.UpdateVertexData"/>.</summary>
public sealed class LabelMeshInfo
{
    /// <summary>Vertex positions relative to the label's pivot, canvas units.</summary>
    public Vector3[] vertices = Array.Empty<Vector3>();

    /// <summary>Vertex colours.</summary>
    public Color[] colors = Array.Empty<Color>();

    /// <summary>Vertices in use.</summary>
    public int vertexCount;
}
