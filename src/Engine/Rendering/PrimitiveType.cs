namespace Engine;

/// <summary>The shapes a <see cref="MeshFilter"/> can name; the host builds the meshes (unit size, centred on the origin).</summary>
public enum PrimitiveType
{
    /// <summary>A sphere of diameter 1.</summary>
    Sphere = 0,

    /// <summary>A capsule 2 high and 1 wide along y.</summary>
    Capsule = 1,

    /// <summary>A cylinder 2 high and 1 wide along y.</summary>
    Cylinder = 2,

    /// <summary>A cube of side 1.</summary>
    Cube = 3,

    /// <summary>A flat 10 × 10 plane facing +y.</summary>
    Plane = 4,

    /// <summary>A flat 1 × 1 square facing the camera (−z).</summary>
    Quad = 5,

    /// <summary>A cube of side 1 with rounded edges.</summary>
    RoundedBox = 6,

    /// <summary>A puffy heart about 1 across, facing the camera.</summary>
    Heart = 7,

    /// <summary>A five-pointed star about 1 across with some depth, facing the camera.</summary>
    Star = 8,

    /// <summary>A cluster of soft lobes about 1 across.</summary>
    Cloud = 9,

    /// <summary>A flat ring 1 across, facing the camera.</summary>
    Ring = 10,
}
