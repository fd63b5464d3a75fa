using System;
using System.Collections.Generic;
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common.Decomposition;
using Vertices = nkast.Aether.Physics2D.Common.Vertices;

namespace Engine;

/// <summary>
/// An outline of 2D points in local units (scaled by the transform), convex or not: a concave outline is split into
/// convex pieces. The outline must not cross itself.
/// </summary>
public sealed class PolygonCollider : Collider
{
    /// <summary>Shift of every point in local units.</summary>
    [field: SerializeField]
    public Vector2 offset
    {
        get;
        set
        {
            field = value;
            Rebuild();
        }
    }

    /// <summary>The outline, at least three points in order (either winding). Assign a new array to change it.</summary>
    [field: SerializeField]
    public Vector2[] points
    {
        get;
        set
        {
            field = value ?? Array.Empty<Vector2>();
            Rebuild();
        }
    } = Array.Empty<Vector2>();

    internal override void CreateShapes(in ShapePlacement placement, List<Shape> shapes)
    {
        // An empty outline is one not authored yet (a collider just added by code): no shape, nothing to report.
        var outline = points ?? Array.Empty<Vector2>();
        if (outline.Length == 0)
        {
            return;
        }

        if (outline.Length < 3)
        {
            ReportBadShape("points", $"({outline.Length} points)", "need at least 3");
            return;
        }

        var vertices = new Vertices(outline.Length);
        foreach (var p in outline)
        {
            vertices.Add(placement.Point(p + offset));
        }

        if (!(MathF.Abs(vertices.GetSignedArea()) >= ColliderLimits.MinExtent * ColliderLimits.MinExtent))
        {
            ReportBadShape("points", $"({outline.Length} points)", "enclose no area");
            return;
        }

        if (!vertices.IsSimple())
        {
            ReportBadShape("points", $"({outline.Length} points)", "cross themselves");
            return;
        }

        vertices.ForceCounterClockWise();
        if (vertices.IsConvex() && vertices.Count <= nkast.Aether.Physics2D.Settings.MaxPolygonVertices)
        {
            shapes.Add(new PolygonShape(vertices, 1f));
            return;
        }

        foreach (var piece in Triangulate.ConvexPartition(vertices, TriangulationAlgorithm.Bayazit, true, 0.001f, false))
        {
            if (piece.Count >= 3)
            {
                shapes.Add(new PolygonShape(piece, 1f));
            }
        }
    }
}
