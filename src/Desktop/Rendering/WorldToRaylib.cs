using System.Numerics;

namespace Desktop.Rendering;

/// <summary>
/// The one place where the engine's left-handed world (x right, y up, camera on -z looking to +z) becomes Raylib's
/// right-handed one: z is negated, and a rotation keeps its angle about the mirrored axis.
/// </summary>
public static class WorldToRaylib
{
    /// <summary>A point or direction in Raylib's frame.</summary>
    public static Vector3 Point(Vector3 p) => new(p.X, p.Y, -p.Z);

    /// <summary>A rotation in Raylib's frame: (x, y, z, w) becomes (-x, -y, z, w).</summary>
    public static Quaternion Rotation(Quaternion q) => new(-q.X, -q.Y, q.Z, q.W);

    /// <summary>
    /// The model matrix Raylib expects (column vectors, as Raymath builds them) for an engine placement.
    /// </summary>
    public static Matrix4x4 Model(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        // System.Numerics composes for row vectors (scale, then rotate, then move); Raylib reads the transpose.
        var m = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(Rotation(rotation)) * Matrix4x4.CreateTranslation(Point(position));
        return Matrix4x4.Transpose(m);
    }

    /// <summary>Converts an engine model matrix (row vectors, as the engine's transforms build them) for Raylib.</summary>
    public static Matrix4x4 Model(Matrix4x4 engineLocalToWorld)
    {
        // Mirror on both sides: S * M * S with S = diag(1, 1, -1), then transpose for Raylib's column vectors.
        var s = Matrix4x4.CreateScale(1f, 1f, -1f);
        return Matrix4x4.Transpose(s * engineLocalToWorld * s);
    }
}
