using System;
using System.Globalization;
using System.Numerics;

namespace StageProof;

/// <summary>An axis-aligned box in the play plane, world units.</summary>
public readonly record struct Bounds2(float MinX, float MinY, float MaxX, float MaxY)
{
    /// <summary>Nothing yet: the union with any box is that box.</summary>
    public static Bounds2 Empty => new(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);

    /// <summary>True when no point has been added.</summary>
    public bool IsEmpty => MinX > MaxX;

    /// <summary>The box grown to hold the point.</summary>
    public Bounds2 With(Vector3 p) => new(Math.Min(MinX, p.X), Math.Min(MinY, p.Y), Math.Max(MaxX, p.X), Math.Max(MaxY, p.Y));

    /// <summary>The box grown to hold the other.</summary>
    public Bounds2 With(Bounds2 o) => o.IsEmpty ? this : new(Math.Min(MinX, o.MinX), Math.Min(MinY, o.MinY), Math.Max(MaxX, o.MaxX), Math.Max(MaxY, o.MaxY));

    /// <summary>"x −1.20…1.20, y 4.80…5.90".</summary>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"x {MinX:f2}…{MaxX:f2}, y {MinY:f2}…{MaxY:f2}");
}
