using System.Collections.Generic;
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Engine;

/// <summary>A circle in the play plane: <see cref="center"/> and <see cref="radius"/> in local units, the radius scaled by the larger of the x and y scales.</summary>
public sealed class SphereCollider : Collider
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

    /// <summary>Radius in local units (default 0.5).</summary>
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

    internal override void CreateShapes(in ShapePlacement placement, List<Shape> shapes)
    {
        var r = System.MathF.Abs(radius) * placement.RoundScale;
        if (!(r * 2f >= ColliderLimits.MinExtent))
        {
            ReportBadShape("radius", radius, $"scaled by {placement.Scale} is smaller than {ColliderLimits.MinExtent / 2f} units");
            return;
        }

        shapes.Add(new CircleShape(r, 1f) { Position = placement.Point(new Vector2(center.X, center.Y)) });
    }
}
