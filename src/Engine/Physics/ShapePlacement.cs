using System;
using System.Numerics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Engine;

/// <summary>Maps a collider's local 2D points into its body's frame: the collider's scale, then its turn and offset on the body.</summary>
internal readonly struct ShapePlacement
{
    private readonly float cos;
    private readonly float sin;
    private readonly Vector2 offset;

    public ShapePlacement(Vector2 scale, Vector2 offset, float angle)
    {
        Scale = scale;
        this.offset = offset;
        cos = MathF.Cos(angle);
        sin = MathF.Sin(angle);
    }

    /// <summary>The collider's world scale in x and y.</summary>
    public Vector2 Scale { get; }

    /// <summary>The larger of the two scale magnitudes, for round shapes.</summary>
    public float RoundScale => MathF.Max(MathF.Abs(Scale.X), MathF.Abs(Scale.Y));

    /// <summary>A point in the collider's local units, scaled and placed on the body.</summary>
    public AVector2 Point(Vector2 local) => Place(local * Scale);

    /// <summary>A point already scaled, placed on the body.</summary>
    public AVector2 Place(Vector2 scaled) =>
        new((scaled.X * cos) - (scaled.Y * sin) + offset.X, (scaled.X * sin) + (scaled.Y * cos) + offset.Y);

    /// <summary>A scaled direction turned onto the body.</summary>
    public Vector2 Turn(Vector2 scaled) => new((scaled.X * cos) - (scaled.Y * sin), (scaled.X * sin) + (scaled.Y * cos));
}
