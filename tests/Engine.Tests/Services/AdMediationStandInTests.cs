using System;
using System.Collections.Generic;
using System.Linq;
using System.Reflection;
using Engine.Content;
using Engine.Hosting;
using Engine.Services;
using Engine.UI;
using Xunit;

namespace Engine.Tests.Services;

[Collection("World")]
public sealed class AdMediationStandInTests
{
    /// <summary>
    /// The optional callback runs after the short defaults are set and before the service is built,
    /// so a test can override any of them.
    /// </summary>
    private static (EngineHost Host, AdMediationStandIn Ads) Start(Action<AdStandInSettings>? configure = null)
    {
        var host = new EngineHost(new HostOptions(), Array.Empty<Assembly>());
        var settings = ScriptableObject.CreateInstance<AdStandInSettings>();
        settings.bannerLoadSeconds = 0.5f;
        settings.interstitialLoadSeconds = 0.5f;
        settings.rewardedLoadSeconds = 0.5f;
        settings.rewardedVideoSeconds = 1f;
        configure?.Invoke(settings);
        var ads = new AdMediationStandIn(settings);
        PlatformServices.Ads = ads;
        // Init comes after the service is installed; from here on the tests only need to step the
        // host for rewarded videos to load.
        ads.Init("85460dcd");
        return (host, ads);
    }

    /// <summary>
    /// Turns seconds into a step count at 30 steps per second, rounded up with one spare step so
    /// that a delay has surely passed: 0.5 s gives 15 + 1 = 16 and 1 s gives 31.
    /// </summary>
    private static int Seconds(float s) => (int)MathF.Ceiling(s * 30f) + 1;

    [Fact]
    public void An_interstitial_loads_shows_full_screen_over_the_game_and_closes_by_its_button()
    {
        var (host, ads) = Start();
        ads.LoadInterstitial();
        Assert.False(ads.IsInterstitialReady());
        host.Step(Seconds(0.5f));
        Assert.True(ads.IsInterstitialReady());

        ads.ShowInterstitial();
        host.Step();
        Assert.True(ads.State.InterstitialShowing);
        Assert.True(ads.State.CloseButtonVisible);
        // Showing consumes the loaded ad, so another LoadInterstitial is needed before the next
        // show.
        Assert.False(ads.IsInterstitialReady()); // used up

        // A press in the middle lands on the ad, not on anything of the game beneath.
        var middle = new System.Numerics.Vector2(375, 667);
        var hit = EventSystem.RaycastTopmost(middle);
        Assert.NotNull(hit);
        Assert.Equal(AdStandInView.SortingOrder, hit!.canvas!.sortingOrder);

        var close = ads.State.CloseButtonRect.center;
        // Press and release fall in different steps so that the input is seen as a click on the
        // button, and two more steps let the close take effect.
        host.TouchDown(close);
        host.Step();
        host.TouchUp();
        host.Step(2);

        Assert.False(ads.State.FullScreenShowing);
        Assert.Equal(
            new[] { "InterstitialAdReady", "InterstitialAdOpened", "InterstitialAdShowSucceeded", "InterstitialAdClosed" },
            ads.RaisedEvents.Where(e => e.StartsWith("Interstitial", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_rewarded_video_counts_down_then_rewards_then_offers_its_close_button()
    {
        var (host, ads) = Start();
        // No load call is made: unlike interstitials, rewarded videos start loading by themselves
        // after Init.
        host.Step(Seconds(0.5f));
        Assert.True(ads.IsRewardedVideoAvailable());
        var rewards = new List<AdPlacement>();
        ads.RewardedVideoAdRewarded += rewards.Add;
        var availability = new List<bool>();
        // Subscribed after the first video became available, so the list records only later
        // changes.
        ads.RewardedVideoAvailabilityChanged += availability.Add;

        ads.ShowRewardedVideo();
        // Three steps are about 0.1 s of the 1 s video, so it is still running and no reward is
        // due.
        host.Step(3);
        Assert.True(ads.State.RewardedShowing);
        Assert.InRange(ads.State.RewardedSecondsLeft, 0.01f, 1f);
        Assert.False(ads.Close()); // no close button before the reward
        Assert.Empty(rewards);

        host.Step(Seconds(1f));
        Assert.Single(rewards);
        Assert.Equal(new AdPlacement("DefaultRewardedVideo", "Virtual Item", 1), rewards[0]);
        Assert.True(ads.State.CloseButtonVisible);
        // Close returns whether it did anything; it was refused during the countdown and works
        // once the reward has been given.
        Assert.True(ads.Close());
        host.Step();

        var order = ads.RaisedEvents.Where(e => e.StartsWith("RewardedVideoAd", StringComparison.Ordinal)).ToList();
        Assert.Equal(new[] { "RewardedVideoAdOpened", "RewardedVideoAdStarted", "RewardedVideoAdEnded", "RewardedVideoAdRewarded", "RewardedVideoAdClosed" }, order);
        Assert.True(ads.IsRewardedVideoAvailable()); // the next one loaded while this one played
        // False when the show used up the video, then true when the next one finished its 0.5 s
        // load within the 1 s of playback.
        Assert.Equal(new[] { false, true }, availability);
    }

    /// <summary>
    /// The number is how many loads fail before one succeeds, so 2 gives two failures and then a
    /// success; -1 makes each attempted load fail.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { true })]
    [InlineData(2, new[] { false, false, true })]
    [InlineData(-1, new[] { false, false, false, false })]
    public void Banner_loads_fail_as_the_settings_say(int failFirst, bool[] expected)
    {
        var (host, ads) = Start(s => s.failBannerLoads = failFirst);
        var results = new List<bool>();
        ads.BannerAdLoaded += () => results.Add(true);
        ads.BannerAdLoadFailed += _ => results.Add(false);
        // Makes one load attempt per expected result and waits for it to finish before starting
        // the next.
        foreach (var _ in expected)
        {
            ads.LoadBanner(BannerSize.Banner, BannerPosition.Bottom);
            host.Step(Seconds(0.5f));
        }

        Assert.Equal(expected, results);
        ads.DisplayBanner();
        host.Step();
        // A banner can only be displayed if the last load succeeded, so visibility equals the last
        // expected result.
        Assert.Equal(expected[^1], ads.State.BannerVisible);
        if (ads.State.BannerVisible)
        {
            Assert.Equal(0f, ads.State.BannerRect.y); // a strip along the bottom edge
            Assert.Equal(750f, ads.State.BannerRect.width);
        }
    }

    [Fact]
    public void Without_videos_a_show_fails_and_availability_never_turns_true()
    {
        var (host, ads) = Start(s => s.rewardedVideoAvailable = false);
        var failures = new List<AdError>();
        ads.RewardedVideoAdShowFailed += failures.Add;
        // Twice the 0.5 s load time, so a video that was going to load would have done so by now.
        host.Step(Seconds(1f));
        Assert.False(ads.IsRewardedVideoAvailable());
        ads.ShowRewardedVideo();
        host.Step();
        Assert.Single(failures);
        Assert.False(ads.State.RewardedShowing);
    }

    [Fact]
    public void Auto_close_ends_unattended_ads()
    {
        var (host, ads) = Start(s => s.autoCloseSeconds = 0.5f);
        ads.LoadInterstitial();
        host.Step(Seconds(0.5f));
        ads.ShowInterstitial();
        // One step more than the auto-close time, since the ad first has to open. Nothing touches
        // the close button, so the Closed event must come from the timer.
        host.Step(Seconds(0.5f) + 1);
        Assert.False(ads.State.InterstitialShowing);
        Assert.Contains("InterstitialAdClosed", ads.RaisedEvents);
    }

    [Fact]
    public void The_authored_settings_load_from_content()
    {
        Runtime.Reset();
        // Resources.Load below finds its assets through the installed content database, so this
        // must follow the reset and precede the loads.
        ContentDatabase.Install(Runtime.Current);
        var ad = Resources.Load<AdStandInSettings>(AdStandInSettings.ResourceName);
        var analytics = Resources.Load<AnalyticsStandInSettings>(AnalyticsStandInSettings.ResourceName);
        Assert.NotNull(ad);
        Assert.True(ad!.rewardedVideoAvailable);
        Assert.NotNull(analytics);
        Assert.Equal(DependencyStatus.Available, analytics!.firebaseDependencyStatus);
        Assert.IsType<AdMediationStandIn>(PlatformServices.Ads);
        // Resets again so that the content database installed here is not carried over into the
        // next test.
        Runtime.Reset();
    }
}
