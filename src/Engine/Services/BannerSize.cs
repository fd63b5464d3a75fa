namespace Engine.Services;

/// <summary>Banner sizes of the mediation service.</summary>
public enum BannerSize
{
    /// <summary>The standard banner, 320 × 50 points.</summary>
    Banner = 0,

    /// <summary>A large banner, 320 × 90 points.</summary>
    Large = 1,
}
