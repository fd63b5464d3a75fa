using System;
using System.Globalization;
using System.Text;
using Engine;
using Engine.Reactive;
using Engine.Services;
using QV;

namespace Tovi;

/// <summary>
/// The only code that talks to the ad mediation service: it starts it, keeps the callbacks of the ad being shown, turns
/// the service's events into those callbacks, reloads after failures, and records every event in <see cref="DebutText"/>.
/// </summary>
public sealed class AdNetworkManager : SingletonClass<AdNetworkManager>
{
    private const float RetrySeconds = 2f;

    private readonly StringBuilder debugLog = new();
    private IAdMediation? sdk;
    private Action? onRewardGet;
    private Action? onRewardError;
    private Action? onRewardClosed;
    private Action? onInterstitialError;
    private Action? onInterstitialClosed;
    private Action? onBannerLoaded;
    private bool isCompletedLoadBanner;
    private IAdMediation? handlersOn;

    /// <summary>The debug build's app key (from the "AdNetworkConfig" resource).</summary>
    public static string TestAppKey => AdNetworkConfig.Instance?.TestAppKey ?? string.Empty;

    /// <summary>The release build's app key (from the "AdNetworkConfig" resource).</summary>
    public static string AppKey => AdNetworkConfig.Instance?.AppKey ?? string.Empty;

    /// <summary>True from the start of a rewarded video until it closes or fails.</summary>
    public bool IsRewardShowing { get; private set; }

    /// <summary>True from the start of an interstitial until it closes or fails.</summary>
    public bool IsInterstitialShowing { get; private set; }

    /// <summary>Diagnostic log of ad events since the last show or banner load.</summary>
    public string DebutText { get; private set; } = string.Empty;

    /// <summary>The service reports a rewarded video available.</summary>
    public bool IsRewardVideoValid => Sdk.IsRewardedVideoAvailable();

    /// <summary>The service reports an interstitial ready.</summary>
    public bool IsInterstitialValid => Sdk.IsInterstitialReady();

    private IAdMediation Sdk => sdk ??= PlatformServices.Ads;

    /// <summary>Starts the ad service, registers its event handlers (once, however often boot runs) and loads an interstitial.</summary>
    public void Initialize()
    {
        var s = Sdk;
        s.SetClientSideCallbacks(true);
        var isDebugMode = BasicConfig.Instance?.isDebugMode == true;
        var config = AdNetworkConfig.Instance;
        string? problem = null;
        var key = config is null ? null : config.KeyFor(isDebugMode, out problem);
        if (key is null)
        {
            // Without a valid key the service cannot start; the game goes on without ads.
            Debug.LogError(problem ?? $"Resources/{AdNetworkConfig.ConfigName} is missing; ads are off");
        }
        else
        {
            s.Init(key);
        }

        s.ShouldTrackNetworkState(true);
        s.ValidateIntegration();
        RegisterHandlers(s);
        s.LoadInterstitial();
    }

    // Boot runs again after a return to the first scene; the handlers must still run once per event.
    private void RegisterHandlers(IAdMediation s)
    {
        if (ReferenceEquals(handlersOn, s))
        {
            return;
        }

        handlersOn = s;

        // The host's hold (the window minimised, the app in the background) reaches the service as the platform's would.
        Application.pauseChanged += OnApplicationPause;
        s.RewardedVideoAdOpened += RewardedVideoAdOpenedEvent;
        s.RewardedVideoAdClosed += RewardedVideoAdClosedEvent;
        s.RewardedVideoAvailabilityChanged += RewardedVideoAvailabilityChangedEvent;
        s.RewardedVideoAdStarted += RewardedVideoAdStartedEvent;
        s.RewardedVideoAdEnded += RewardedVideoAdEndedEvent;
        s.RewardedVideoAdRewarded += RewardedVideoAdRewardedEvent;
        s.RewardedVideoAdShowFailed += RewardedVideoAdShowFailedEvent;
        s.RewardedVideoAdClicked += RewardedVideoAdClickedEvent;

        s.InterstitialAdReady += InterstitialAdReadyEvent;
        s.InterstitialAdLoadFailed += InterstitialAdLoadFailedEvent;
        s.InterstitialAdShowSucceeded += InterstitialAdShowSucceededEvent;
        s.InterstitialAdShowFailed += InterstitialAdShowFailedEvent;
        s.InterstitialAdClicked += InterstitialAdClickedEvent;
        s.InterstitialAdOpened += InterstitialAdOpenedEvent;
        s.InterstitialAdClosed += InterstitialAdClosedEvent;

        s.BannerAdLoaded += BannerAdLoadedEvent;
        s.BannerAdLoadFailed += BannerAdLoadFailedEvent;
        s.BannerAdClicked += BannerAdClickedEvent;
        s.BannerAdScreenPresented += BannerAdScreenPresentedEvent;
        s.BannerAdScreenDismissed += BannerAdScreenDismissedEvent;
        s.BannerAdLeftApplication += BannerAdLeftApplicationEvent;
    }

    /// <summary>Shows a rewarded video, or calls <paramref name="onError"/> at once (and forgets the callbacks) when none is available.</summary>
    public void ShowRewardVideo(Action? onRewardGet, Action? onError, Action? onRewardClosed)
    {
        this.onRewardGet = onRewardGet;
        onRewardError = onError;
        this.onRewardClosed = onRewardClosed;
        InitDebugLog();
        if (Sdk.IsRewardedVideoAvailable())
        {
            Sdk.ShowRewardedVideo();
            IsRewardShowing = true;
            return;
        }

        onError?.Invoke();
        this.onRewardGet = null;
        onRewardError = null;
        this.onRewardClosed = null;
    }

    /// <summary>Shows an interstitial, or calls <paramref name="onError"/> at once (and forgets the callbacks) when none is ready.</summary>
    public void ShowInterstitial(Action? onInterstialClosed, Action? onError)
    {
        onInterstitialClosed = onInterstialClosed;
        onInterstitialError = onError;
        InitDebugLog();
        if (Sdk.IsInterstitialReady())
        {
            Sdk.ShowInterstitial();
            IsInterstitialShowing = true;
            return;
        }

        onError?.Invoke();
        onInterstitialClosed = null;
        onInterstitialError = null;
    }

    /// <summary>Loads a standard banner at the bottom; <paramref name="onCompleted"/> runs each time one has loaded.</summary>
    public void LoadBanner(Action? onCompleted)
    {
        isCompletedLoadBanner = false;
        onBannerLoaded = onCompleted;
        InitDebugLog();
        RequestBanner();
    }

    /// <summary>Displays the banner once one has loaded; before that, nothing.</summary>
    public void ShowBanner()
    {
        if (isCompletedLoadBanner)
        {
            Sdk.DisplayBanner();
        }
    }

    /// <summary>Hides the banner once one has loaded; before that, nothing.</summary>
    public void HideBanner()
    {
        if (isCompletedLoadBanner)
        {
            Sdk.HideBanner();
        }
    }

    /// <summary>Destroys the banner.</summary>
    public void DeleteBanner()
    {
        Sdk.DestroyBanner();
        isCompletedLoadBanner = false;
    }

    /// <summary>Forwards the application's pause state to the service.</summary>
    public void OnApplicationPause(bool isPaused) => Sdk.OnApplicationPause(isPaused);

    private static void After(float seconds, Action action) => FrameStreams.Timer(seconds).Subscribe(_ => action());

    private void RequestBanner() => Sdk.LoadBanner(BannerSize.Banner, BannerPosition.Bottom);

    private void InitDebugLog()
    {
        debugLog.Clear();
        DebutText = string.Empty;
    }

    private void DebugLog(string text)
    {
        debugLog.Append(text).Append('\n');
        DebutText = debugLog.ToString();
    }

    private void DebugLog(string format, object? a, object? b) => DebugLog(string.Format(CultureInfo.InvariantCulture, format, a, b));

    private void RewardedVideoAdOpenedEvent() => DebugLog("RewardedVideoAdOpenedEvent");

    private void RewardedVideoAvailabilityChangedEvent(bool available) =>
        DebugLog("RewardedVideoAvailabilityChangedEvent value = " + (available ? "True" : "False"));

    private void RewardedVideoAdStartedEvent() => DebugLog("RewardedVideoAdStartedEvent");

    private void RewardedVideoAdEndedEvent() => DebugLog("RewardedVideoAdEndedEvent");

    private void RewardedVideoAdRewardedEvent(AdPlacement placement)
    {
        DebugLog("RewardedVideoAdRewardedEvent amount = {0} name = {1}", placement.RewardAmount, placement.RewardName);
        var callback = onRewardGet;
        onRewardGet = null;
        onRewardError = null;
        callback?.Invoke();
    }

    private void RewardedVideoAdClosedEvent()
    {
        DebugLog("RewardedVideoAdClosedEvent");
        var callback = onRewardClosed;
        IsRewardShowing = false;

        // The reward callback stays: some networks report the reward after the close.
        onRewardError = null;
        onRewardClosed = null;
        callback?.Invoke();
    }

    private void RewardedVideoAdShowFailedEvent(AdError error)
    {
        DebugLog("RewardedVideoAdShowFailedEvent code = {0} des = {1}", error.ErrorCode, error.Description);
        var callback = onRewardError;
        IsRewardShowing = false;
        onRewardGet = null;
        onRewardError = null;
        callback?.Invoke();
    }

    private void RewardedVideoAdClickedEvent(AdPlacement placement) => DebugLog("RewardedVideoAdClickedEvent name = " + placement.RewardName);

    private void InterstitialAdReadyEvent() => DebugLog("InterstitialAdReadyEvent");

    private void InterstitialAdLoadFailedEvent(AdError error)
    {
        DebugLog("InterstitialAdLoadFailedEvent code = {0} des = {1}", error.ErrorCode, error.Description);
        After(RetrySeconds, () => Sdk.LoadInterstitial());
    }

    private void InterstitialAdOpenedEvent() => DebugLog("InterstitialAdOpenedEvent");

    private void InterstitialAdShowSucceededEvent() => DebugLog("InterstitialAdShowSucceededEvent");

    private void InterstitialAdShowFailedEvent(AdError error)
    {
        DebugLog("InterstitialAdShowFailedEvent code = {0} des = {1}", error.ErrorCode, error.Description);
        var callback = onInterstitialError;
        IsInterstitialShowing = false;
        onInterstitialClosed = null;
        onInterstitialError = null;
        callback?.Invoke();
        After(RetrySeconds, () => Sdk.LoadInterstitial());
    }

    private void InterstitialAdClickedEvent() => DebugLog("InterstitialAdClickedEvent");

    private void InterstitialAdClosedEvent()
    {
        DebugLog("InterstitialAdClosedEvent");
        Sdk.LoadInterstitial();
        var callback = onInterstitialClosed;
        IsInterstitialShowing = false;
        onInterstitialClosed = null;
        onInterstitialError = null;
        callback?.Invoke();
    }

    private void BannerAdLoadedEvent()
    {
        DebugLog("BannerAdLoadedEvent");
        isCompletedLoadBanner = true;
        onBannerLoaded?.Invoke();
    }

    private void BannerAdLoadFailedEvent(AdError error)
    {
        DebugLog("BannerAdLoadFailedEvent code = {0} des = {1}", error.ErrorCode, error.Description);
        After(RetrySeconds, RequestBanner);
    }

    private void BannerAdClickedEvent() => DebugLog("BannerAdClickedEvent");

    private void BannerAdScreenPresentedEvent() => DebugLog("BannerAdScreenPresentedEvent");

    private void BannerAdScreenDismissedEvent() => DebugLog("BannerAdScreenDismissedEvent");

    private void BannerAdLeftApplicationEvent() => DebugLog("BannerAdLeftApplicationEvent");
}
