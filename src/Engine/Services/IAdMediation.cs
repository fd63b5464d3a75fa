using System;

namespace Engine.Services;

/// <summary>
/// The ad mediation service: banner, interstitial and rewarded video. Calls return at once; results arrive later as
/// events, raised on the main thread during a frame.
/// </summary>
public interface IAdMediation
{
    /// <summary>A rewarded video opened.</summary>
    event Action? RewardedVideoAdOpened;

    /// <summary>A rewarded video closed.</summary>
    event Action? RewardedVideoAdClosed;

    /// <summary>Rewarded-video availability changed (true: one can be shown).</summary>
    event Action<bool>? RewardedVideoAvailabilityChanged;

    /// <summary>A rewarded video started playing.</summary>
    event Action? RewardedVideoAdStarted;

    /// <summary>A rewarded video played to its end.</summary>
    event Action? RewardedVideoAdEnded;

    /// <summary>A rewarded video granted its reward.</summary>
    event Action<AdPlacement>? RewardedVideoAdRewarded;

    /// <summary>A rewarded video could not be shown.</summary>
    event Action<AdError>? RewardedVideoAdShowFailed;

    /// <summary>The player tapped a rewarded video.</summary>
    event Action<AdPlacement>? RewardedVideoAdClicked;

    /// <summary>An interstitial has loaded and can be shown.</summary>
    event Action? InterstitialAdReady;

    /// <summary>An interstitial failed to load.</summary>
    event Action<AdError>? InterstitialAdLoadFailed;

    /// <summary>An interstitial is on screen.</summary>
    event Action? InterstitialAdShowSucceeded;

    /// <summary>An interstitial could not be shown.</summary>
    event Action<AdError>? InterstitialAdShowFailed;

    /// <summary>The player tapped an interstitial.</summary>
    event Action? InterstitialAdClicked;

    /// <summary>An interstitial opened.</summary>
    event Action? InterstitialAdOpened;

    /// <summary>An interstitial closed.</summary>
    event Action? InterstitialAdClosed;

    /// <summary>A banner has loaded.</summary>
    event Action? BannerAdLoaded;

    /// <summary>A banner failed to load.</summary>
    event Action<AdError>? BannerAdLoadFailed;

    /// <summary>The player tapped the banner.</summary>
    event Action? BannerAdClicked;

    /// <summary>The banner opened a full-screen page.</summary>
    event Action? BannerAdScreenPresented;

    /// <summary>The banner's full-screen page closed.</summary>
    event Action? BannerAdScreenDismissed;

    /// <summary>The banner sent the player out of the app.</summary>
    event Action? BannerAdLeftApplication;

    /// <summary>Whether reward events go to the app itself rather than to a server.</summary>
    void SetClientSideCallbacks(bool enabled);

    /// <summary>Starts the service for every ad kind with the app key issued for the app.</summary>
    void Init(string appKey);

    /// <summary>Whether the service follows the device's network state.</summary>
    void ShouldTrackNetworkState(bool track);

    /// <summary>Checks the integration and reports to the device log.</summary>
    void ValidateIntegration();

    /// <summary>Starts loading an interstitial.</summary>
    void LoadInterstitial();

    /// <summary>True when a loaded interstitial can be shown.</summary>
    bool IsInterstitialReady();

    /// <summary>Shows the loaded interstitial.</summary>
    void ShowInterstitial();

    /// <summary>True when a rewarded video can be shown (the service loads them by itself).</summary>
    bool IsRewardedVideoAvailable();

    /// <summary>Shows a rewarded video.</summary>
    void ShowRewardedVideo();

    /// <summary>Starts loading a banner of a size at a position.</summary>
    void LoadBanner(BannerSize size, BannerPosition position);

    /// <summary>Shows the loaded banner.</summary>
    void DisplayBanner();

    /// <summary>Hides the banner.</summary>
    void HideBanner();

    /// <summary>Removes the banner.</summary>
    void DestroyBanner();

    /// <summary>Tells the service that the application paused or resumed.</summary>
    void OnApplicationPause(bool isPaused);
}
