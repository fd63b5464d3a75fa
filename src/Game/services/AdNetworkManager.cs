using System;
using QV;

namespace Tovi;

/// <summary>The only code that talks to the ad mediation service: banner, interstitial and rewarded video.</summary>
public sealed class AdNetworkManager : SingletonClass<AdNetworkManager>
{
    /// <summary>True while a rewarded video shows.</summary>
    public bool IsRewardShowing { get; private set; }

    /// <summary>True while an interstitial shows.</summary>
    public bool IsInterstitialShowing { get; private set; }

    /// <summary>Diagnostic log of ad events since the last show or banner load.</summary>
    public string DebutText { get; private set; } = string.Empty;

    /// <summary>The service reports a rewarded video available.</summary>
    public bool IsRewardVideoValid => false;

    /// <summary>The service reports an interstitial ready.</summary>
    public bool IsInterstitialValid => false;

    /// <summary>Starts the ad service.</summary>
    public void Initialize()
    {
    }

    /// <summary>Shows a rewarded video, or calls <paramref name="onError"/> at once when none is available.</summary>
    public void ShowRewardVideo(Action? onRewardGet, Action? onError, Action? onRewardClosed)
    {
        DebutText = string.Empty;
        onError?.Invoke();
    }

    /// <summary>Shows an interstitial, or calls <paramref name="onError"/> at once when none is ready.</summary>
    public void ShowInterstitial(Action? onInterstialClosed, Action? onError)
    {
        DebutText = string.Empty;
        onError?.Invoke();
    }

    /// <summary>Loads the banner; <paramref name="onCompleted"/> runs when it has loaded.</summary>
    public void LoadBanner(Action? onCompleted)
    {
        DebutText = string.Empty;
    }

    /// <summary>Displays a loaded banner.</summary>
    public void ShowBanner()
    {
    }

    /// <summary>Hides a loaded banner.</summary>
    public void HideBanner()
    {
    }

    /// <summary>Destroys the banner.</summary>
    public void DeleteBanner()
    {
    }
}
