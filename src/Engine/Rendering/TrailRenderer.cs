using System;
using System.Collections.Generic;
using System.Numerics;

namespace Engine;

/// <summary>
/// A strip left behind a moving object. Once a frame (after the late updates of the object's scripts) it records the
/// object's world position when it has moved at least <see cref="minVertexDistance"/> since the last point, and drops
/// points older than <see cref="time"/> seconds of scaled time. Width and colour go from the start values at the object
/// to the end values at the oldest end.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    private readonly List<TrailPoint> points = new();

    /// <summary>Seconds of scaled time a point lasts.</summary>
    [field: SerializeField]
    public float time { get; set; } = 5f;

    /// <summary>Width at the object, world units (before <see cref="widthMultiplier"/>).</summary>
    [field: SerializeField]
    public float startWidth { get; set; } = 1f;

    /// <summary>Width at the oldest end, world units (before <see cref="widthMultiplier"/>).</summary>
    [field: SerializeField]
    public float endWidth { get; set; }

    /// <summary>Factor on both widths.</summary>
    [field: SerializeField]
    public float widthMultiplier { get; set; } = 1f;

    /// <summary>Colour at the object.</summary>
    [field: SerializeField]
    public Color startColor { get; set; } = Color.white;

    /// <summary>Colour at the oldest end.</summary>
    [field: SerializeField]
    public Color endColor { get; set; } = new(1f, 1f, 1f, 0f);

    /// <summary>Smallest move, world units, that records a new point.</summary>
    [field: SerializeField]
    public float minVertexDistance { get; set; } = 0.1f;

    /// <summary>Whether new points are recorded; existing points still expire while it is off.</summary>
    [field: SerializeField]
    public bool emitting { get; set; } = true;

    /// <summary>Number of recorded points.</summary>
    public int positionCount => points.Count;

    /// <summary>The recorded points, oldest first.</summary>
    public IReadOnlyList<TrailPoint> Points => points;

    /// <summary>A recorded point's position, oldest first.</summary>
    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)points.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), $"trail '{name}' has {points.Count} points; index {index} is out of range");
        }

        return points[index].Position;
    }

    /// <summary>Copies the recorded positions, oldest first, into <paramref name="positions"/> (as many as fit); returns the count.</summary>
    public int GetPositions(Vector3[] positions)
    {
        ArgumentNullException.ThrowIfNull(positions);
        var n = Math.Min(positions.Length, points.Count);
        for (var i = 0; i < n; i++)
        {
            positions[i] = points[i].Position;
        }

        return points.Count;
    }

    /// <summary>Drops every recorded point.</summary>
    public void Clear() => points.Clear();

    /// <summary>The drawn width of a point of the given age (seconds), world units.</summary>
    public float GetWidthAtAge(float age) => Mathf.Lerp(startWidth, endWidth, time > 0f ? age / time : 1f) * widthMultiplier;

    /// <summary>The drawn colour of a point of the given age (seconds).</summary>
    public Color GetColorAtAge(float age) => Color.Lerp(startColor, endColor, time > 0f ? age / time : 1f);

    /// <summary>Records and expires points for the current frame; the frame loop calls it once a frame.</summary>
    internal void Sample(float now)
    {
        // Points are in time order, so the expired ones are a prefix.
        var expired = 0;
        while (expired < points.Count && now - points[expired].Time >= time)
        {
            expired++;
        }

        if (expired > 0)
        {
            points.RemoveRange(0, expired);
        }

        if (!emitting || time <= 0f)
        {
            return;
        }

        var here = transform.position;
        if (points.Count == 0 || Vector3.DistanceSquared(points[^1].Position, here) >= minVertexDistance * minVertexDistance)
        {
            points.Add(new TrailPoint(here, now));
        }
    }

    /// <inheritdoc />
    protected override void LateUpdate() => Sample(Time.time);
}
