namespace Engine.UI;

/// <summary>The direction a filled image grows in.</summary>
public enum FillMethod
{
    /// <summary>From the left edge (origin 0) or the right edge (origin 1).</summary>
    Horizontal = 0,
    /// <summary>From the bottom edge (origin 0) or the top edge (origin 1).</summary>
    Vertical = 1,
}
