using System.Numerics;

namespace Engine.UI;

/// <summary>One vertex of a UI mesh: position relative to the graphic's pivot in canvas units, colour and texture coordinate.</summary>
public struct UIVertex
{
    /// <summary>Position relative to the graphic's pivot, in canvas units (z unused).</summary>
    public Vector3 position;

    /// <summary>Vertex colour, multiplied with the graphic's colour by the renderer.</summary>
    public Color color;

    /// <summary>Texture coordinate, 0 to 1 over the sprite.</summary>
    public Vector2 uv0;

    /// <summary>A white vertex at the origin.</summary>
    public static UIVertex simpleVert => new() { color = Color.white };
}
