using System;
using System.Collections.Generic;
using System.Reactive.Linq;
using System.Reactive.Subjects;

namespace Engine.Services;

/// <summary>
/// An ad mediation service of our own: it loads and shows visible placeholder ads (a banner strip at the bottom, a
/// full-screen interstitial with a close button, a rewarded video with a countdown and a reward) and raises the service's
/// events in the order a real network does, on later frames. Load times, failures and video availability come from
/// <see cref="AdStandInSettings"/>; time is real (unscaled) time.
/// </summary>
public sealed class AdMediationStandIn : IAdMediation, IDisposable
{
    private const int NotInitializedCode = 508;
    private const int NoFillCode = 509;
    private const int LoadFailureCode = 510;
    private const int ShowFailureCode = 520;

    private readonly AdStandInSettings settings;
    private readonly List<(float Due, long Order, Action Raise)> schedule = new();
    private readonly BehaviorSubject<AdDisplayState> state = new(default);
    // The subject's value sits behind a lock; every frame reads the state, so the last value is also kept here.
    private AdDisplayState current;
    private readonly IDisposable tick;
    private float now;
    private long order;
    private AdStandInView? view;

    private int bannerLoads;
    private int bannerGeneration;
    private bool bannerLoaded;
    private bool bannerDisplayed;

    private int interstitialLoads;
    private int interstitialShows;
    private bool interstitialLoading;
    private bool interstitialReady;

    private int rewardedShows;
    private bool rewardedAvailable;
    private bool rewardedLoading;

    private Showing showing;
    private float rewardLeft;
    private bool rewardEarned;
    private float closeShownAt;

    /// <summary>A stand-in driven by the current world's frames.</summary>
    public AdMediationStandIn(AdStandInSettings settings)
    {
        this.settings = settings ?? throw new ArgumentNullException(nameof(settings));
        tick = Runtime.Current.UpdateCallbacks.Add(Tick);
    }

    private enum Showing
    {
        None,
        Interstitial,
        Rewarded,
    }

    /// <inheritdoc />
    public event Action? RewardedVideoAdOpened;

    /// <inheritdoc />
    public event Action? RewardedVideoAdClosed;

    /// <inheritdoc />
    public event Action<bool>? RewardedVideoAvailabilityChanged;

    /// <inheritdoc />
    public event Action? RewardedVideoAdStarted;

    /// <inheritdoc />
    public event Action? RewardedVideoAdEnded;

    /// <inheritdoc />
    public event Action<AdPlacement>? RewardedVideoAdRewarded;

    /// <inheritdoc />
    public event Action<AdError>? RewardedVideoAdShowFailed;

    /// <inheritdoc />
    public event Action<AdPlacement>? RewardedVideoAdClicked;

    /// <inheritdoc />
    public event Action? InterstitialAdReady;

    /// <inheritdoc />
    public event Action<AdError>? InterstitialAdLoadFailed;

    /// <inheritdoc />
    public event Action? InterstitialAdShowSucceeded;

    /// <inheritdoc />
    public event Action<AdError>? InterstitialAdShowFailed;

    /// <inheritdoc />
    public event Action? InterstitialAdClicked;

    /// <inheritdoc />
    public event Action? InterstitialAdOpened;

    /// <inheritdoc />
    public event Action? InterstitialAdClosed;

    /// <inheritdoc />
    public event Action? BannerAdLoaded;

    /// <inheritdoc />
    public event Action<AdError>? BannerAdLoadFailed;

    /// <inheritdoc />
    public event Action? BannerAdClicked;

    /// <inheritdoc />
    public event Action? BannerAdScreenPresented;

    /// <inheritdoc />
    public event Action? BannerAdScreenDismissed;

    /// <inheritdoc />
    public event Action? BannerAdLeftApplication;

    /// <summary>The settings in force.</summary>
    public AdStandInSettings Settings => settings;

    /// <summary>The app key passed to <see cref="Init"/>; null before.</summary>
    public string? AppKey { get; private set; }

    /// <summary>True once <see cref="Init"/> has run.</summary>
    public bool IsInitialized => AppKey is not null;

    /// <summary>Whether client-side reward callbacks were switched on.</summary>
    public bool ClientSideCallbacks { get; private set; }

    /// <summary>Whether network-state tracking was switched on.</summary>
    public bool TracksNetworkState { get; private set; }

    /// <summary>True while the application is paused (a playing video holds its countdown).</summary>
    public bool IsPaused { get; private set; }

    /// <summary>The latest 256 events raised by name ("InterstitialAdReady", "RewardedVideoAdRewarded"...), oldest first.</summary>
    public RecentLog<string> RaisedEvents { get; } = new(256);

    /// <summary>What is on screen now.</summary>
    public AdDisplayState State => current;

    /// <summary>What is on screen: the current state at once, then each change.</summary>
    public IObservable<AdDisplayState> StateAsObservable() => state.DistinctUntilChanged();

    /// <inheritdoc />
    public void SetClientSideCallbacks(bool enabled) => ClientSideCallbacks = enabled;

    /// <inheritdoc />
    public void Init(string appKey)
    {
        ArgumentException.ThrowIfNullOrEmpty(appKey);
        if (IsInitialized)
        {
            return;
        }

        AppKey = appKey;
        After(0f, () => Raise(nameof(RewardedVideoAvailabilityChanged), () => RewardedVideoAvailabilityChanged?.Invoke(false)));
        LoadRewardedVideo();
    }

    /// <inheritdoc />
    public void ShouldTrackNetworkState(bool track) => TracksNetworkState = track;

    /// <inheritdoc />
    public void ValidateIntegration() =>
        Debug.Log($"Ad stand-in: integration valid (app key {(IsInitialized ? "set" : "not set")}, placeholder ads only)");

    /// <inheritdoc />
    public void LoadInterstitial()
    {
        if (!IsInitialized)
        {
            After(0f, () => RaiseError(nameof(InterstitialAdLoadFailed), InterstitialAdLoadFailed, NotInitializedCode, "init has not been called"));
            return;
        }

        if (interstitialLoading || interstitialReady)
        {
            return;
        }

        interstitialLoading = true;
        var attempt = ++interstitialLoads;
        After(settings.interstitialLoadSeconds, () =>
        {
            interstitialLoading = false;
            if (AdStandInSettings.Fails(settings.failInterstitialLoads, attempt))
            {
                RaiseError(nameof(InterstitialAdLoadFailed), InterstitialAdLoadFailed, LoadFailureCode, "load failure set in the stand-in settings");
                return;
            }

            interstitialReady = true;
            Raise(nameof(InterstitialAdReady), InterstitialAdReady);
        });
    }

    /// <inheritdoc />
    public bool IsInterstitialReady() => interstitialReady;

    /// <inheritdoc />
    public void ShowInterstitial()
    {
        if (!interstitialReady || showing != Showing.None)
        {
            After(0f, () => RaiseError(nameof(InterstitialAdShowFailed), InterstitialAdShowFailed, NoFillCode, "no interstitial is ready"));
            return;
        }

        // Shown or not, the loaded ad is used up; the app loads the next one.
        interstitialReady = false;
        if (AdStandInSettings.Fails(settings.failInterstitialShows, ++interstitialShows))
        {
            After(0f, () => RaiseError(nameof(InterstitialAdShowFailed), InterstitialAdShowFailed, ShowFailureCode, "show failure set in the stand-in settings"));
            return;
        }

        showing = Showing.Interstitial;
        closeShownAt = now;
        Refresh();
        After(0f, () =>
        {
            Raise(nameof(InterstitialAdOpened), InterstitialAdOpened);
            Raise(nameof(InterstitialAdShowSucceeded), InterstitialAdShowSucceeded);
        });
    }

    /// <inheritdoc />
    public bool IsRewardedVideoAvailable() => rewardedAvailable && showing == Showing.None;

    /// <inheritdoc />
    public void ShowRewardedVideo()
    {
        if (!IsRewardedVideoAvailable())
        {
            After(0f, () => RaiseError(nameof(RewardedVideoAdShowFailed), RewardedVideoAdShowFailed, NoFillCode, "no rewarded video is available"));
            return;
        }

        rewardedAvailable = false;
        if (AdStandInSettings.Fails(settings.failRewardedShows, ++rewardedShows))
        {
            After(0f, () =>
            {
                RaiseError(nameof(RewardedVideoAdShowFailed), RewardedVideoAdShowFailed, ShowFailureCode, "show failure set in the stand-in settings");
                RaiseAvailability(false);
                LoadRewardedVideo();
            });
            return;
        }

        showing = Showing.Rewarded;
        rewardLeft = MathF.Max(0f, settings.rewardedVideoSeconds);
        rewardEarned = false;
        Refresh();
        After(0f, () =>
        {
            Raise(nameof(RewardedVideoAdOpened), RewardedVideoAdOpened);
            RaiseAvailability(false);
            Raise(nameof(RewardedVideoAdStarted), RewardedVideoAdStarted);

            // The next video loads while this one plays, as networks do, so a skip button is ready again at the close.
            LoadRewardedVideo();
        });
    }

    /// <inheritdoc />
    public void LoadBanner(BannerSize size, BannerPosition position)
    {
        var generation = ++bannerGeneration;
        bannerLoaded = false;
        bannerDisplayed = false;
        Refresh();
        if (!IsInitialized)
        {
            After(0f, () => RaiseError(nameof(BannerAdLoadFailed), BannerAdLoadFailed, NotInitializedCode, "init has not been called"));
            return;
        }

        var attempt = ++bannerLoads;
        After(settings.bannerLoadSeconds, () =>
        {
            if (generation != bannerGeneration)
            {
                return; // a later load or a destroy replaced this one
            }

            if (AdStandInSettings.Fails(settings.failBannerLoads, attempt))
            {
                RaiseError(nameof(BannerAdLoadFailed), BannerAdLoadFailed, LoadFailureCode, "load failure set in the stand-in settings");
                return;
            }

            bannerLoaded = true;
            Raise(nameof(BannerAdLoaded), BannerAdLoaded);
        });
    }

    /// <inheritdoc />
    public void DisplayBanner()
    {
        bannerDisplayed = true;
        Refresh();
    }

    /// <inheritdoc />
    public void HideBanner()
    {
        bannerDisplayed = false;
        Refresh();
    }

    /// <inheritdoc />
    public void DestroyBanner()
    {
        bannerGeneration++;
        bannerLoaded = false;
        bannerDisplayed = false;
        Refresh();
    }

    /// <inheritdoc />
    public void OnApplicationPause(bool isPaused) => IsPaused = isPaused;

    /// <summary>Presses the close button of the full-screen ad; false when none is showing or its button is not up yet.</summary>
    public bool Close()
    {
        if (!State.CloseButtonVisible)
        {
            return false;
        }

        var closed = showing;
        showing = Showing.None;
        Refresh();
        if (closed == Showing.Interstitial)
        {
            After(0f, () => Raise(nameof(InterstitialAdClosed), InterstitialAdClosed));
            return true;
        }

        After(0f, () =>
        {
            Raise(nameof(RewardedVideoAdClosed), RewardedVideoAdClosed);
            if (settings.rewardAfterClose)
            {
                RaiseRewards();
            }

            LoadRewardedVideo();
        });
        return true;
    }

    /// <summary>Taps the ad on screen (the full-screen ad when one shows, else the banner); false when nothing is there.</summary>
    public bool Click()
    {
        var placement = Placement();
        switch (showing)
        {
            case Showing.Interstitial:
                After(0f, () => Raise(nameof(InterstitialAdClicked), InterstitialAdClicked));
                return true;
            case Showing.Rewarded:
                After(0f, () => Raise(nameof(RewardedVideoAdClicked), () => RewardedVideoAdClicked?.Invoke(placement)));
                return true;
        }

        if (!State.BannerVisible)
        {
            return false;
        }

        After(0f, () =>
        {
            Raise(nameof(BannerAdClicked), BannerAdClicked);
            Raise(nameof(BannerAdScreenPresented), BannerAdScreenPresented);
        });
        After(0.5f, () =>
        {
            Raise(nameof(BannerAdScreenDismissed), BannerAdScreenDismissed);
            Raise(nameof(BannerAdLeftApplication), BannerAdLeftApplication);
        });
        return true;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        tick.Dispose();
        state.OnCompleted();
        state.Dispose();
        if (view.IsLive())
        {
            Object.Destroy(view!.gameObject);
        }
    }

    private void LoadRewardedVideo()
    {
        if (!settings.rewardedVideoAvailable || rewardedLoading || rewardedAvailable)
        {
            return;
        }

        rewardedLoading = true;
        After(settings.rewardedLoadSeconds, () =>
        {
            rewardedLoading = false;
            rewardedAvailable = true;
            RaiseAvailability(true);
        });
    }

    private void Tick()
    {
        var dt = Time.unscaledDeltaTime;
        now += dt;
        RunDue();
        if (showing == Showing.Rewarded && !rewardEarned && !IsPaused)
        {
            rewardLeft = MathF.Max(0f, rewardLeft - dt);
            if (rewardLeft <= 0f)
            {
                rewardEarned = true;
                closeShownAt = now;
                Raise(nameof(RewardedVideoAdEnded), RewardedVideoAdEnded);
                if (!settings.rewardAfterClose)
                {
                    RaiseRewards();
                }
            }
        }

        if (settings.autoCloseSeconds > 0f && State.CloseButtonVisible && now - closeShownAt >= settings.autoCloseSeconds)
        {
            Close();
        }

        Refresh();
    }

    private void RunDue()
    {
        // Events due now run in the order they were scheduled; ones they schedule wait for a later frame.
        var due = schedule.FindAll(s => s.Due <= now);
        if (due.Count == 0)
        {
            return;
        }

        schedule.RemoveAll(s => s.Due <= now);
        due.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Order.CompareTo(b.Order));
        foreach (var item in due)
        {
            item.Raise();
        }
    }

    private void After(float seconds, Action raise) => schedule.Add((now + MathF.Max(0f, seconds), order++, raise));

    private void RaiseRewards()
    {
        var placement = Placement();
        for (var i = 0; i < Math.Max(1, settings.rewardEventsPerShow); i++)
        {
            Raise(nameof(RewardedVideoAdRewarded), () => RewardedVideoAdRewarded?.Invoke(placement));
        }
    }

    private void RaiseAvailability(bool available) =>
        Raise(nameof(RewardedVideoAvailabilityChanged), () => RewardedVideoAvailabilityChanged?.Invoke(available));

    private void RaiseError(string name, Action<AdError>? handler, int code, string description)
    {
        var error = new AdError(code, description);
        Raise(name, () => handler?.Invoke(error));
    }

    private void Raise(string name, Action? handler)
    {
        RaisedEvents.Add(name);
        handler?.Invoke();
    }

    private AdPlacement Placement() => new(settings.placementName, settings.rewardName, settings.rewardAmount);

    private void Refresh()
    {
        var bannerVisible = bannerLoaded && bannerDisplayed;
        var closeVisible = showing == Showing.Interstitial || (showing == Showing.Rewarded && rewardEarned);
        if ((bannerVisible || showing != Showing.None) && !view.IsLive())
        {
            view = AdStandInView.Create(this);
        }

        if (view.IsLive())
        {
            view.Apply(bannerVisible, showing == Showing.Interstitial, showing == Showing.Rewarded, rewardLeft, closeVisible);
        }

        var live = view.IsLive();
        var next = new AdDisplayState(
            bannerVisible,
            bannerVisible && live ? view!.BannerRect : default,
            showing == Showing.Interstitial,
            showing == Showing.Rewarded,
            showing == Showing.Rewarded ? rewardLeft : 0f,
            closeVisible,
            closeVisible && live ? view!.CloseButtonRect : default);
        if (next != current)
        {
            current = next;
            state.OnNext(next);
        }
    }
}
