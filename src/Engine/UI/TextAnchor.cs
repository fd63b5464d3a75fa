namespace Engine.UI;

/// <summary>Where a label's text block sits inside its rectangle.</summary>
public enum TextAnchor
{
    /// <summary>Top left.</summary>
    UpperLeft = 0,
    /// <summary>Top centre.</summary>
    UpperCenter = 1,
    /// <summary>Top right.</summary>
    UpperRight = 2,
    /// <summary>Middle left.</summary>
    MiddleLeft = 3,
    /// <summary>Middle centre.</summary>
    MiddleCenter = 4,
    /// <summary>Middle right.</summary>
    MiddleRight = 5,
    /// <summary>Bottom left.</summary>
    LowerLeft = 6,
    /// <summary>Bottom centre.</summary>
    LowerCenter = 7,
    /// <summary>Bottom right.</summary>
    LowerRight = 8,
}
