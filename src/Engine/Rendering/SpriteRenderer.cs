namespace Engine;

/// <summary>Draws a sprite in the world at its pixels-per-unit size, tinted by <see cref="color"/>.</summary>
public sealed class SpriteRenderer : Renderer
{
    [SerializeField]
    private Sprite? picture;

    [SerializeField]
    private Color tint = Color.white;

    [SerializeField]
    private bool mirrorX;

    [SerializeField]
    private bool mirrorY;

    /// <summary>The picture drawn; nothing is drawn without one.</summary>
    public Sprite? sprite
    {
        get => picture;
        set => picture = value;
    }

    /// <summary>Tint multiplied with the picture; alpha fades it.</summary>
    public Color color
    {
        get => tint;
        set => tint = value;
    }

    /// <summary>Mirrors the picture left to right.</summary>
    public bool flipX
    {
        get => mirrorX;
        set => mirrorX = value;
    }

    /// <summary>Mirrors the picture top to bottom.</summary>
    public bool flipY
    {
        get => mirrorY;
        set => mirrorY = value;
    }
}
