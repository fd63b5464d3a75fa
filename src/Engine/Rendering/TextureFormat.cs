namespace Engine;

/// <summary>The pixel format a texture reports; pixels are kept as RGBA bytes whatever the format.</summary>
public enum TextureFormat
{
    /// <summary>Alpha only.</summary>
    Alpha8 = 1,

    /// <summary>Red, green, blue, 8 bits each (alpha reads as opaque).</summary>
    RGB24 = 3,

    /// <summary>Red, green, blue, alpha, 8 bits each.</summary>
    RGBA32 = 4,

    /// <summary>Alpha, red, green, blue, 8 bits each.</summary>
    ARGB32 = 5,
}
