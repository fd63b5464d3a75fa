using System;
using System.Numerics;

namespace Engine;

/// <summary>A rectangle of a texture drawn as a picture, with a pivot and a pixels-per-unit scale.</summary>
public sealed class Sprite : Object
{
    private Sprite(Texture2D texture, Rect rect, Vector2 normalizedPivot, float pixelsPerUnit)
    {
        this.texture = texture;
        this.rect = rect;
        this.normalizedPivot = normalizedPivot;
        this.pixelsPerUnit = pixelsPerUnit;
    }

    /// <summary>The texture the picture comes from.</summary>
    public Texture2D texture { get; }

    /// <summary>The picture's block of the texture, in pixels from the texture's bottom left.</summary>
    public Rect rect { get; }

    /// <summary>The pivot as a fraction of the rect (0.5, 0.5 is the centre).</summary>
    public Vector2 normalizedPivot { get; }

    /// <summary>The pivot in pixels from the rect's bottom left.</summary>
    public Vector2 pivot => new(normalizedPivot.X * rect.width, normalizedPivot.Y * rect.height);

    /// <summary>Texture pixels per world unit when the sprite is drawn in the world.</summary>
    public float pixelsPerUnit { get; }

    /// <summary>
    /// A sprite of <paramref name="rect"/> of <paramref name="texture"/> (pixels), pivoted at <paramref name="pivot"/>
    /// (a fraction of the rect). The rect must lie inside the texture.
    /// </summary>
    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (rect.width <= 0 || rect.height <= 0 || rect.x < 0 || rect.y < 0 || rect.xMax > texture.width || rect.yMax > texture.height)
        {
            throw new ArgumentException($"sprite rect {rect} lies outside the {texture.width} x {texture.height} texture '{texture.name}'", nameof(rect));
        }

        if (pixelsPerUnit <= 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), $"pixels per unit must be positive, got {pixelsPerUnit}");
        }

        return new Sprite(texture, rect, pivot, pixelsPerUnit) { name = texture.name };
    }
}
