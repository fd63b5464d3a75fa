namespace Engine.Services;

/// <summary>
/// What the ad stand-in shows, for a renderer: rectangles are screen pixels from the bottom left; empty when hidden.
/// </summary>
/// <param name="BannerVisible">The banner strip is on screen.</param>
/// <param name="BannerRect">The banner strip.</param>
/// <param name="InterstitialShowing">A full-screen interstitial is on screen.</param>
/// <param name="RewardedShowing">A rewarded video is on screen.</param>
/// <param name="RewardedSecondsLeft">Seconds left before the video's reward (0 once earned).</param>
/// <param name="CloseButtonVisible">The close button of the full-screen ad can be pressed.</param>
/// <param name="CloseButtonRect">The close button.</param>
public readonly record struct AdDisplayState(
    bool BannerVisible,
    Rect BannerRect,
    bool InterstitialShowing,
    bool RewardedShowing,
    float RewardedSecondsLeft,
    bool CloseButtonVisible,
    Rect CloseButtonRect)
{
    /// <summary>True while a full-screen ad covers the game.</summary>
    public bool FullScreenShowing => InterstitialShowing || RewardedShowing;
}
