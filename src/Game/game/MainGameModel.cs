using QV;

namespace Tovi;

/// <summary>Holds the current attempt.</summary>
public sealed class MainGameModel : SingletonClass<MainGameModel>
{
    /// <summary>Ads hidden for the rest of the run (set by the debug panel).</summary>
    public static bool IsHideBanner;

    /// <summary>The current attempt; absent before the first start.</summary>
    public PlayModel? Play { get; internal set; }
}
