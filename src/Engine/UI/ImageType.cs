namespace Engine.UI;

/// <summary>How an image covers its rectangle.</summary>
public enum ImageType
{
    /// <summary>The whole picture stretched over the rectangle.</summary>
    Simple = 0,
    /// <summary>Only the part given by the fill amount is drawn.</summary>
    Filled = 3,
}
