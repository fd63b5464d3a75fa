using System;
using System.Collections.Generic;
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using Vertices = nkast.Aether.Physics2D.Common.Vertices;

namespace Engine;

/// <summary>
/// A rounded bar: <see cref="height"/> end to end along <see cref="direction"/>, <see cref="radius"/> across, in local
/// units. Along z (seen end-on) it is a circle.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    /// <summary>Centre in local units.</summary>
    [field: SerializeField]
    public Vector3 center
    {
        get;
        set
        {
            field = value;
            Rebuild();
        }
    }

    /// <summary>Radius of the rounded ends in local units (default 0.5).</summary>
    [field: SerializeField]
    public float radius
    {
        get;
        set
        {
            field = value;
            Rebuild();
        }
    } = 0.5f;

    /// <summary>Length end to end in local units, at least twice the radius (default 2).</summary>
    [field: SerializeField]
    public float height
    {
        get;
        set
        {
            field = value;
            Rebuild();
        }
    } = 2f;

    /// <summary>Axis of the length: 0 for x, 1 for y (default), 2 for z.</summary>
    [field: SerializeField]
    public int direction
    {
        get;
        set
        {
            field = value;
            Rebuild();
        }
    } = 1;

    internal override void CreateShapes(in ShapePlacement placement, List<Shape> shapes)
    {
        if ((uint)direction > 2u)
        {
            ReportBadShape("direction", direction, "is not 0 (x), 1 (y) or 2 (z)");
            return;
        }

        var sx = MathF.Abs(placement.Scale.X);
        var sy = MathF.Abs(placement.Scale.Y);
        var alongScale = direction == 0 ? sx : sy;
        var acrossScale = direction == 0 ? sy : direction == 1 ? sx : MathF.Max(sx, sy);
        var r = MathF.Abs(radius) * acrossScale;
        if (!(r * 2f >= ColliderLimits.MinExtent))
        {
            ReportBadShape("radius", radius, $"scaled by {placement.Scale} is smaller than {ColliderLimits.MinExtent / 2f} units");
            return;
        }

        var c = center;
        var scaledCenter = new Vector2(c.X, c.Y) * placement.Scale;
        var half = direction == 2 ? r : MathF.Max(MathF.Abs(height) * alongScale * 0.5f, r);
        var bar = half - r;
        if (bar * 2f < ColliderLimits.MinExtent)
        {
            shapes.Add(new CircleShape(r, 1f) { Position = placement.Place(scaledCenter) });
            return;
        }

        var axis = direction == 0 ? Vector2.UnitX : Vector2.UnitY;
        var across = direction == 0 ? Vector2.UnitY : Vector2.UnitX;
        var vertices = new Vertices(4)
        {
            placement.Place(scaledCenter - (axis * bar) - (across * r)),
            placement.Place(scaledCenter + (axis * bar) - (across * r)),
            placement.Place(scaledCenter + (axis * bar) + (across * r)),
            placement.Place(scaledCenter - (axis * bar) + (across * r)),
        };
        shapes.Add(new PolygonShape(vertices, 1f));
        shapes.Add(new CircleShape(r, 1f) { Position = placement.Place(scaledCenter + (axis * bar)) });
        shapes.Add(new CircleShape(r, 1f) { Position = placement.Place(scaledCenter - (axis * bar)) });
    }
}
