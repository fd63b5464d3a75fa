namespace Engine;

/// <summary>How the host samples a texture between pixels.</summary>
public enum FilterMode
{
    /// <summary>Nearest pixel: crisp, blocky.</summary>
    Point = 0,

    /// <summary>Blend of the four nearest pixels.</summary>
    Bilinear = 1,

    /// <summary>Bilinear with blending between mip levels.</summary>
    Trilinear = 2,
}
