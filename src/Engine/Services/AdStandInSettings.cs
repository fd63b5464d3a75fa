namespace Engine.Services;

/// <summary>
/// How the ad stand-in behaves: load times, which loads and shows fail, whether videos are available, how long a video
/// runs. Authored in the built-in resource <see cref="ResourceName"/>; every time is in real seconds.
/// </summary>
public sealed class AdStandInSettings : ScriptableObject
{
    /// <summary>Built-in resource name of the settings.</summary>
    public const string ResourceName = "Services/AdStandIn";

    /// <summary>Seconds from a banner load request to its result.</summary>
    public float bannerLoadSeconds = 1f;

    /// <summary>Seconds from an interstitial load request to its result.</summary>
    public float interstitialLoadSeconds = 1f;

    /// <summary>Seconds from start-up, or from the end of a showing, until the next rewarded video is available.</summary>
    public float rewardedLoadSeconds = 1f;

    /// <summary>Whether rewarded videos ever become available.</summary>
    public bool rewardedVideoAvailable = true;

    /// <summary>How many of the first banner loads fail; -1 makes every one fail.</summary>
    public int failBannerLoads;

    /// <summary>How many of the first interstitial loads fail; -1 makes every one fail.</summary>
    public int failInterstitialLoads;

    /// <summary>How many of the first interstitial shows fail; -1 makes every one fail.</summary>
    public int failInterstitialShows;

    /// <summary>How many of the first rewarded-video shows fail; -1 makes every one fail.</summary>
    public int failRewardedShows;

    /// <summary>Seconds a rewarded video plays before its reward and its close button.</summary>
    public float rewardedVideoSeconds = 5f;

    /// <summary>Whether the reward event comes after the close event (as some networks send it) instead of before.</summary>
    public bool rewardAfterClose;

    /// <summary>Reward events per completed video (more than 1 imitates networks that repeat it).</summary>
    public int rewardEventsPerShow = 1;

    /// <summary>When above 0, a full-screen ad closes by itself this many seconds after its close button appears (unattended runs).</summary>
    public float autoCloseSeconds;

    /// <summary>The placement named in reward events.</summary>
    public string placementName = "DefaultRewardedVideo";

    /// <summary>The reward's name in reward events.</summary>
    public string rewardName = "Virtual Item";

    /// <summary>The reward's amount in reward events.</summary>
    public int rewardAmount = 1;

    /// <summary>True when the failure count <paramref name="failFirst"/> makes attempt number <paramref name="attempt"/> (from 1) fail.</summary>
    public static bool Fails(int failFirst, int attempt) => failFirst < 0 || attempt <= failFirst;
}
