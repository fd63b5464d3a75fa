using System;
using System.Collections.Generic;
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using Vertices = nkast.Aether.Physics2D.Common.Vertices;

namespace Engine;

/// <summary>A rectangle: <see cref="center"/> and <see cref="size"/> in local units (x and y used), scaled by the transform.</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Centre of the box in local units.</summary>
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

    /// <summary>Full width and height in local units (default 1 by 1; z is ignored).</summary>
    [field: SerializeField]
    public Vector3 size
    {
        get;
        set
        {
            field = value;
            Rebuild();
        }
    } = Vector3.One;

    internal override void CreateShapes(in ShapePlacement placement, List<Shape> shapes)
    {
        var hx = MathF.Abs(size.X) * 0.5f;
        var hy = MathF.Abs(size.Y) * 0.5f;
        if (hx * 2f * MathF.Abs(placement.Scale.X) < ColliderLimits.MinExtent || hy * 2f * MathF.Abs(placement.Scale.Y) < ColliderLimits.MinExtent)
        {
            ReportBadShape("size", size, $"scaled by {placement.Scale} is thinner than {ColliderLimits.MinExtent} units");
            return;
        }

        var c = new Vector2(center.X, center.Y);
        var vertices = new Vertices(4)
        {
            placement.Point(c + new Vector2(-hx, -hy)),
            placement.Point(c + new Vector2(hx, -hy)),
            placement.Point(c + new Vector2(hx, hy)),
            placement.Point(c + new Vector2(-hx, hy)),
        };
        shapes.Add(new PolygonShape(vertices, 1f));
    }
}
