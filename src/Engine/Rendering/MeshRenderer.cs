namespace Engine;

/// <summary>Draws the shape of the object's <see cref="MeshFilter"/> with the renderer's material.</summary>
public sealed class MeshRenderer : Renderer
{
}
