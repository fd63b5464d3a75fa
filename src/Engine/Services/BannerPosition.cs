namespace Engine.Services;

/// <summary>Where a banner sits on the screen.</summary>
public enum BannerPosition
{
    /// <summary>Along the bottom edge.</summary>
    Bottom = 0,

    /// <summary>Along the top edge.</summary>
    Top = 1,
}
