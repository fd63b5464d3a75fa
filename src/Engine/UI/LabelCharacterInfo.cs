using System.Numerics;

namespace Engine.UI;

/// <summary>Layout of one character of a label: what it is, whether it has a quad, and where its four vertices start.</summary>
public struct LabelCharacterInfo
{
    /// <summary>The character.</summary>
    public char character;

    /// <summary>True when the character draws a quad (not white space).</summary>
    public bool isVisible;

    /// <summary>The character's colour (from rich text or the label's colour).</summary>
    public Color color;

    /// <summary>Index of the first of its four vertices in the mesh's vertex array (lower left, upper left, upper right, lower right).</summary>
    public int vertexIndex;

    /// <summary>Which sub-mesh holds the quad (always 0: labels use one font).</summary>
    public int materialReferenceIndex;

    /// <summary>Lower-left corner of the character box relative to the label's pivot, canvas units.</summary>
    public Vector2 bottomLeft;

    /// <summary>Upper-right corner of the character box relative to the label's pivot, canvas units.</summary>
    public Vector2 topRight;

    /// <summary>Font size the character is drawn at, canvas units.</summary>
    public float pointSize;
}
