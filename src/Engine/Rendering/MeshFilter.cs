namespace Engine;

/// <summary>Names the mesh a <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    /// <summary>The primitive mesh drawn, scaled by the object's transform.</summary>
    [field: SerializeField]
    public PrimitiveType mesh { get; set; } = PrimitiveType.Cube;
}
