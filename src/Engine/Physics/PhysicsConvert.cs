using System;
using System.Numerics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Engine;

/// <summary>
/// The one place where the engine's 3D placements meet the 2D bodies: play is in the x-y plane, z is visual only,
/// and a body's angle is the world rotation's turn of the x axis about z.
/// </summary>
internal static class PhysicsConvert
{
    public static AVector2 ToAether(Vector2 v) => new(v.X, v.Y);

    public static AVector2 ToAether(Vector3 v) => new(v.X, v.Y);

    public static Vector2 ToVector2(AVector2 v) => new(v.X, v.Y);

    public static Vector3 ToVector3(AVector2 v, float z = 0f) => new(v.X, v.Y, z);

    /// <summary>The 2D angle in radians (counter-clockwise seen from the camera) of a world rotation.</summary>
    public static float AngleOf(Quaternion rotation)
    {
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        return MathF.Atan2(right.Y, right.X);
    }

    /// <summary>A turn about z by <paramref name="angle"/> radians.</summary>
    public static Quaternion RotationZ(float angle) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);

    /// <summary>What is left of <paramref name="rotation"/> once its turn about z is taken out (tilts that only the renderer sees).</summary>
    public static Quaternion Residual(Quaternion rotation, float angle) => Quaternion.Normalize(RotationZ(-angle) * rotation);

    /// <summary>The world rotation of a body at <paramref name="angle"/> that keeps the residual tilt.</summary>
    public static Quaternion Compose(float angle, Quaternion residual) => Quaternion.Normalize(RotationZ(angle) * residual);

    /// <summary>Reads a transform's world pose in the play plane.</summary>
    public static void ReadPose(Transform t, out AVector2 position, out float angle)
    {
        position = ToAether(t.position);
        angle = AngleOf(t.rotation);
    }

    /// <summary>Where <paramref name="child"/> stands in the play plane as seen from <paramref name="frame"/>: offset and angle in radians.</summary>
    public static void RelativePose(Transform frame, Transform child, out Vector2 offset, out float angle)
    {
        var frameAngle = AngleOf(frame.rotation);
        var d = child.position - frame.position;
        var (sin, cos) = MathF.SinCos(-frameAngle);
        offset = new Vector2((d.X * cos) - (d.Y * sin), (d.X * sin) + (d.Y * cos));
        angle = AngleOf(child.rotation) - frameAngle;
    }

    /// <summary>An angle difference brought into -π to π.</summary>
    public static float WrapAngle(float a)
    {
        a %= MathF.Tau;
        if (a > MathF.PI)
        {
            a -= MathF.Tau;
        }
        else if (a < -MathF.PI)
        {
            a += MathF.Tau;
        }

        return a;
    }

    /// <summary>
    /// A number that changes whenever the placement of <paramref name="t"/> or of any ancestor changes: versions only
    /// grow, so a weighted sum over an unchanged chain grows too; the weights make a re-parented chain unlikely to match.
    /// </summary>
    public static long ChainVersion(Transform t)
    {
        long sum = 0;
        for (var c = t; c is not null; c = c.parent)
        {
            sum += c.Version * (long)(c.InstanceId | 1);
        }

        return sum;
    }
}
