namespace Engine;

/// <summary>Base of pictures the host can draw: a size in pixels and a sampling mode.</summary>
public abstract class Texture : Object
{
    /// <summary>Width in pixels.</summary>
    public abstract int width { get; }

    /// <summary>Height in pixels.</summary>
    public abstract int height { get; }

    /// <summary>How the host samples between pixels.</summary>
    public FilterMode filterMode { get; set; } = FilterMode.Bilinear;
}
