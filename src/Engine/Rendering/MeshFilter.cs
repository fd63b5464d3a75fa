namespace Engine;

/// <summary>Names the shape a <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    [SerializeField]
    private PrimitiveType shape = PrimitiveType.Cube;

    /// <summary>The primitive shape drawn, scaled by the object's transform.</summary>
    public PrimitiveType mesh
    {
        get => shape;
        set => shape = value;
    }
}
