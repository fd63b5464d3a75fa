namespace Engine;

/// <summary>Smallest shapes the solver handles well (its contact slop is 0.005 units).</summary>
internal static class ColliderLimits
{
    /// <summary>Smallest width, height or diameter in world units.</summary>
    public const float MinExtent = 0.01f;
}
