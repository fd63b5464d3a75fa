using System;
using System.Numerics;

namespace Engine;

/// <summary>Single-precision math helpers the game's code uses.</summary>
public static class Mathf
{
    /// <summary>Degrees to radians factor.</summary>
    public const float Deg2Rad = MathF.PI / 180f;

    /// <summary>Radians to degrees factor.</summary>
    public const float Rad2Deg = 180f / MathF.PI;

    /// <summary>Smallest positive single value.</summary>
    public const float Epsilon = float.Epsilon;

    /// <summary>Clamps to 0..1.</summary>
    public static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;

    /// <summary>Clamps to a range.</summary>
    public static float Clamp(float v, float min, float max) => v < min ? min : v > max ? max : v;

    /// <summary>Clamps to a range.</summary>
    public static int Clamp(int v, int min, int max) => v < min ? min : v > max ? max : v;

    /// <summary>Linear blend with t clamped to 0..1.</summary>
    public static float Lerp(float a, float b, float t) => a + ((b - a) * Clamp01(t));

    /// <summary>Linear blend of vectors with t clamped to 0..1.</summary>
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Clamp01(t));

    /// <summary>Linear blend of vectors with t clamped to 0..1.</summary>
    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => Vector2.Lerp(a, b, Clamp01(t));

    /// <summary>Where v lies between a and b, clamped to 0..1.</summary>
    public static float InverseLerp(float a, float b, float v) => a == b ? 0f : Clamp01((v - a) / (b - a));

    /// <summary>Moves toward a target by at most <paramref name="maxDelta"/>.</summary>
    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + (MathF.Sign(target - current) * maxDelta);

    /// <summary>True when two values are equal within a small tolerance.</summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);

    /// <summary>Length of a vector clamped to at most <paramref name="maxLength"/>.</summary>
    public static Vector3 ClampMagnitude(Vector3 v, float maxLength)
    {
        var len = v.Length();
        return len > maxLength && len > 0f ? v * (maxLength / len) : v;
    }

    /// <summary>A unit vector, or zero for a (near) zero vector.</summary>
    public static Vector3 Normalized(Vector3 v)
    {
        var len = v.Length();
        return len > 1e-5f ? v / len : Vector3.Zero;
    }

    /// <summary>A unit vector, or zero for a (near) zero vector.</summary>
    public static Vector2 Normalized(Vector2 v)
    {
        var len = v.Length();
        return len > 1e-5f ? v / len : Vector2.Zero;
    }

    /// <summary>Unsigned angle in degrees between two directions.</summary>
    public static float Angle(Vector2 from, Vector2 to)
    {
        var d = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        return d < 1e-15f ? 0f : MathF.Acos(Math.Clamp(Vector2.Dot(from, to) / d, -1f, 1f)) * Rad2Deg;
    }

    /// <summary>Signed angle in degrees from one direction to another (counter-clockwise positive).</summary>
    public static float SignedAngle(Vector2 from, Vector2 to)
    {
        var sign = MathF.Sign((from.X * to.Y) - (from.Y * to.X));
        return Angle(from, to) * (sign == 0 ? 1 : sign);
    }

    /// <summary>Reflects a direction off a surface with the given normal.</summary>
    public static Vector3 Reflect(Vector3 direction, Vector3 normal) => Vector3.Reflect(direction, normal);
}
