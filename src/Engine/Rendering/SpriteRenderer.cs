namespace Engine;

/// <summary>Draws a sprite in the world at its pixels-per-unit size, tinted by <see cref="color"/>.</summary>
public sealed class SpriteRenderer : Renderer
{
    /// <summary>The sprite drawn; nothing is drawn without one.</summary>
    [field: SerializeField]
    public Sprite? sprite { get; set; }

    /// <summary>Tint multiplied with the sprite; alpha fades it.</summary>
    [field: SerializeField]
    public Color color { get; set; } = Color.white;

    /// <summary>Mirrors the sprite left to right.</summary>
    [field: SerializeField]
    public bool flipX { get; set; }

    /// <summary>Mirrors the sprite top to bottom.</summary>
    [field: SerializeField]
    public bool flipY { get; set; }
}
