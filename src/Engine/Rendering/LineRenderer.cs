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

    [SerializeField]
    private float widthStart = 1f;

    [SerializeField]
    private float widthEnd = 1f;

    [SerializeField]
    private float widthScale = 1f;

    [SerializeField]
    private Color colorStart = Color.white;

    [SerializeField]
    private Color colorEnd = Color.white;

    [SerializeField]
    private bool worldSpace = true;

    [SerializeField]
    private bool closed;

    [SerializeField]
    private bool isDotted;

    [SerializeField]
    private float dotSpacing = 0.25f;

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
    public float startWidth
    {
        get => widthStart;
        set => widthStart = value;
    }

    /// <summary>Width at the last point, world units (before <see cref="widthMultiplier"/>).</summary>
    public float endWidth
    {
        get => widthEnd;
        set => widthEnd = value;
    }

    /// <summary>Factor on both widths.</summary>
    public float widthMultiplier
    {
        get => widthScale;
        set => widthScale = value;
    }

    /// <summary>Colour at the first point.</summary>
    public Color startColor
    {
        get => colorStart;
        set => colorStart = value;
    }

    /// <summary>Colour at the last point.</summary>
    public Color endColor
    {
        get => colorEnd;
        set => colorEnd = value;
    }

    /// <summary>Whether points are world positions (on) or in the object's local space (off).</summary>
    public bool useWorldSpace
    {
        get => worldSpace;
        set => worldSpace = value;
    }

    /// <summary>Joins the last point back to the first.</summary>
    public bool loop
    {
        get => closed;
        set => closed = value;
    }

    /// <summary>Draws round dots along the path instead of a continuous strip (the predicted shot's look).</summary>
    public bool dotted
    {
        get => isDotted;
        set => isDotted = value;
    }

    /// <summary>Distance between dot centres along the path, world units (with <see cref="dotted"/>).</summary>
    public float dotInterval
    {
        get => dotSpacing;
        set => dotSpacing = value;
    }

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
        return worldSpace ? p : transform.TransformPoint(p);
    }

    /// <summary>The drawn width at a fraction 0 (first point) to 1 (last point) of the line, world units.</summary>
    public float GetWidthAt(float t) => Mathf.Lerp(widthStart, widthEnd, t) * widthScale;

    /// <summary>The drawn colour at a fraction 0 (first point) to 1 (last point) of the line.</summary>
    public Color GetColorAt(float t) => Color.Lerp(colorStart, colorEnd, t);

    private void CheckIndex(int index)
    {
        if ((uint)index >= (uint)positions.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), $"line '{name}' has {positions.Count} points; index {index} is out of range");
        }
    }
}
