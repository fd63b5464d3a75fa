using System.Numerics;

namespace Engine;

/// <summary>An axis-aligned rectangle from its lower-left corner and size.</summary>
public readonly record struct Rect(float x, float y, float width, float height)
{
    /// <summary>Smallest x.</summary>
    public float xMin => x;

    /// <summary>Smallest y.</summary>
    public float yMin => y;

    /// <summary>Largest x.</summary>
    public float xMax => x + width;

    /// <summary>Largest y.</summary>
    public float yMax => y + height;

    /// <summary>The lower-left corner.</summary>
    public Vector2 position => new(x, y);

    /// <summary>Width and height.</summary>
    public Vector2 size => new(width, height);

    /// <summary>The centre point.</summary>
    public Vector2 center => new(x + (width / 2f), y + (height / 2f));

    /// <summary>True when the point is inside (edges included on the low side).</summary>
    public bool Contains(Vector2 p) => p.X >= x && p.X < x + width && p.Y >= y && p.Y < y + height;

    /// <summary>A rectangle from its corners.</summary>
    public static Rect MinMaxRect(float xmin, float ymin, float xmax, float ymax) => new(xmin, ymin, xmax - xmin, ymax - ymin);
}
