using System;
using System.Numerics;

namespace SpriteMaker;

/// <summary>Signed distance shapes in pixel units, y up, and the ways to combine them.</summary>
internal static class Shapes
{
    public static Sdf RoundedRect(Vector2 centre, Vector2 size, float radius) => p =>
    {
        var half = (size * 0.5f) - new Vector2(radius);
        var q = Vector2.Abs(p - centre) - half;
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    };

    public static Sdf Circle(Vector2 centre, float radius) => p => Vector2.Distance(p, centre) - radius;

    /// <summary>A line from a to b with round ends, <paramref name="radius"/> thick on each side.</summary>
    public static Sdf Capsule(Vector2 a, Vector2 b, float radius) => p =>
    {
        var pa = p - a;
        var ba = b - a;
        var h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - (ba * h)).Length() - radius;
    };

    /// <summary>A heart whose tip is at <paramref name="tip"/> and whose height is about <paramref name="height"/>.</summary>
    public static Sdf Heart(Vector2 tip, float height) => p =>
    {
        // The unit heart spans y 0 (tip) to about 1.06; scale it to the wanted height.
        var s = height / 1.06f;
        var q = (p - tip) / s;
        q.X = MathF.Abs(q.X);
        float d;
        if (q.Y + q.X > 1f)
        {
            d = Vector2.Distance(q, new Vector2(0.25f, 0.75f)) - (MathF.Sqrt(2f) / 4f);
        }
        else
        {
            var a = Vector2.DistanceSquared(q, new Vector2(0f, 1f));
            var m = 0.5f * MathF.Max(q.X + q.Y, 0f);
            var b = Vector2.DistanceSquared(q, new Vector2(m, m));
            d = MathF.Sqrt(MathF.Min(a, b)) * MathF.Sign(q.X - q.Y);
        }

        return d * s;
    };

    /// <summary>A five-pointed star, point up: outer radius, and the inner radius as a fraction of it.</summary>
    public static Sdf Star(Vector2 centre, float radius, float innerFraction) => p =>
    {
        var k1 = new Vector2(0.809016994f, -0.587785252f);
        var k2 = new Vector2(-k1.X, k1.Y);
        var q = p - centre;
        q.X = MathF.Abs(q.X);
        q -= 2f * MathF.Max(Vector2.Dot(k1, q), 0f) * k1;
        q -= 2f * MathF.Max(Vector2.Dot(k2, q), 0f) * k2;
        q.X = MathF.Abs(q.X);
        q.Y -= radius;
        var ba = (innerFraction * new Vector2(-k1.Y, k1.X)) - new Vector2(0f, 1f);
        var h = Math.Clamp(Vector2.Dot(q, ba) / Vector2.Dot(ba, ba), 0f, radius);
        return (q - (ba * h)).Length() * MathF.Sign((q.Y * ba.X) - (q.X * ba.Y));
    };

    /// <summary>A triangle through three points, either winding.</summary>
    public static Sdf Triangle(Vector2 a, Vector2 b, Vector2 c) => p =>
    {
        Vector2 e0 = b - a, e1 = c - b, e2 = a - c;
        Vector2 v0 = p - a, v1 = p - b, v2 = p - c;
        var pq0 = v0 - (e0 * Math.Clamp(Vector2.Dot(v0, e0) / Vector2.Dot(e0, e0), 0f, 1f));
        var pq1 = v1 - (e1 * Math.Clamp(Vector2.Dot(v1, e1) / Vector2.Dot(e1, e1), 0f, 1f));
        var pq2 = v2 - (e2 * Math.Clamp(Vector2.Dot(v2, e2) / Vector2.Dot(e2, e2), 0f, 1f));
        var s = MathF.Sign((e0.X * e2.Y) - (e0.Y * e2.X));
        var d = Vector2.Min(Vector2.Min(
            new Vector2(pq0.LengthSquared(), s * ((v0.X * e0.Y) - (v0.Y * e0.X))),
            new Vector2(pq1.LengthSquared(), s * ((v1.X * e1.Y) - (v1.Y * e1.X)))),
            new Vector2(pq2.LengthSquared(), s * ((v2.X * e2.Y) - (v2.Y * e2.X))));
        return -MathF.Sqrt(d.X) * MathF.Sign(d.Y);
    };

    public static Sdf Union(params Sdf[] shapes) => p =>
    {
        var d = float.MaxValue;
        foreach (var s in shapes)
        {
            d = MathF.Min(d, s(p));
        }

        return d;
    };

    public static Sdf Subtract(Sdf shape, Sdf hole) => p => MathF.Max(shape(p), -hole(p));

    /// <summary>The shape grown by <paramref name="amount"/> pixels (shrunk when negative), its corners rounded.</summary>
    public static Sdf Grow(Sdf shape, float amount) => p => shape(p) - amount;

    /// <summary>The shape moved by <paramref name="offset"/> pixels.</summary>
    public static Sdf Offset(Sdf shape, Vector2 offset) => p => shape(p - offset);
}
