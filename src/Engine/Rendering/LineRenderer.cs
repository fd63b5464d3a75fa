using System;
using System.Collections.Generic;
using System.Numerics;

namespace Engine;

/// <summary>
/// A strip through a list of points, facing the camera, with widths in world units and colours blended from the first
/// point to the last. Points are in world space, or in the object's space when <see cref="useWorldSpace"/> is off.
/// </summary>
public sealed class LineRenderer : Renderer
{
    [SerializeField]
    private List<Vector3> positions = new();

    /// <summary>Number of points; growing adds points at the origin, shrinking drops the last ones.</summary>
    public int positionCount
    {
        get => positions.Count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value < positions.Count)
            {
                positions.RemoveRange(value, positions.Count - value);
            }

            while (positions.Count < value)
            {
                positions.Add(Vector3.Zero);
            }
        }
    }

    /// <summary>Width at the first point, world units (before <see cref="widthMultiplier"/>).</summary>
    [field: SerializeField]
    public float startWidth { get; set; } = 1f;

    /// <summary>Width at the last point, world units (before <see cref="widthMultiplier"/>).</summary>
    [field: SerializeField]
    public float endWidth { get; set; } = 1f;

    /// <summary>Factor on both widths.</summary>
    [field: SerializeField]
    public float widthMultiplier { get; set; } = 1f;

    /// <summary>Colour at the first point.</summary>
    [field: SerializeField]
    public Color startColor { get; set; } = Color.white;

    /// <summary>Colour at the last point.</summary>
    [field: SerializeField]
    public Color endColor { get; set; } = Color.white;

    /// <summary>Whether points are world positions (on) or in the object's local space (off).</summary>
    [field: SerializeField]
    public bool useWorldSpace { get; set; } = true;

    /// <summary>Joins the last point back to the first.</summary>
    [field: SerializeField]
    public bool loop { get; set; }

    /// <summary>Draws round dots along the path instead of a continuous strip (the predicted shot's look).</summary>
    [field: SerializeField]
    public bool dotted { get; set; }

    /// <summary>Distance between dot centres along the path, world units (with <see cref="dotted"/>).</summary>
    [field: SerializeField]
    public float dotInterval { get; set; } = 0.25f;

    /// <summary>Sets a point; the index must be below <see cref="positionCount"/>.</summary>
    public void SetPosition(int index, Vector3 position)
    {
        CheckIndex(index);
        positions[index] = position;
    }

    /// <summary>A point as set; the index must be below <see cref="positionCount"/>.</summary>
    public Vector3 GetPosition(int index)
    {
        CheckIndex(index);
        return positions[index];
    }

    /// <summary>Replaces every point; <see cref="positionCount"/> becomes the array's length.</summary>
    public void SetPositions(Vector3[] points)
    {
        ArgumentNullException.ThrowIfNull(points);
        positions.Clear();
        positions.AddRange(points);
    }

    /// <summary>Copies the points into <paramref name="points"/> (as many as fit) and returns <see cref="positionCount"/>.</summary>
    public int GetPositions(Vector3[] points)
    {
        ArgumentNullException.ThrowIfNull(points);
        var n = Math.Min(points.Length, positions.Count);
        positions.CopyTo(0, points, 0, n);
        return positions.Count;
    }

    /// <summary>A point in world space, whatever <see cref="useWorldSpace"/> says (for the host).</summary>
    public Vector3 GetWorldPosition(int index)
    {
        var p = GetPosition(index);
        return useWorldSpace ? p : transform.TransformPoint(p);
    }

    /// <summary>The drawn width at a fraction 0 (first point) to 1 (last point) of the line, world units.</summary>
    public float GetWidthAt(float t) => Mathf.Lerp(startWidth, endWidth, t) * widthMultiplier;

    /// <summary>The drawn colour at a fraction 0 (first point) to 1 (last point) of the line.</summary>
    public Color GetColorAt(float t) => Color.Lerp(startColor, endColor, t);

    private void CheckIndex(int index)
    {
        if ((uint)index >= (uint)positions.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), $"line '{name}' has {positions.Count} points; index {index} is out of range");
        }
    }
}
