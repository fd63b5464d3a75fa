using System.Collections.Generic;
using Tovi;
using Xunit;

namespace Game.Tests.Services;

[Collection("World")]
public sealed class AdNetworkManagerTests
{
    [Fact]
    public void Without_a_video_only_the_error_callback_runs_and_at_once()
    {
        using var world = new ServiceWorld();
        ServiceWorld.InstallAds(s => s.rewardedVideoAvailable = false);
        var ads = AdNetworkManager.Instance!;
        ads.Initialize();
        ServiceWorld.StepSeconds(1f);

        var calls = new List<string>();
        ads.ShowRewardVideo(() => calls.Add("reward"), () => calls.Add("error"), () => calls.Add("closed"));
        // Checked before any frame is run, so the error callback must have been called inside
        // ShowRewardVideo. The second check, one second later, catches a late reward or close.
        Assert.Equal(new[] { "error" }, calls);
        Assert.False(ads.IsRewardShowing);
        ServiceWorld.StepSeconds(1f);
        Assert.Equal(new[] { "error" }, calls);
    }

    /// <summary>
    /// The rows cover a reward before the close, one after it, and two reward events for one show,
    /// where the second must not pay out again.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 1)]
    [InlineData(true, 2)]
    public void A_reward_counts_once_whether_it_comes_before_or_after_the_close(bool rewardAfterClose, int rewardEvents)
    {
        using var world = new ServiceWorld();
        var standIn = ServiceWorld.InstallAds(s =>
        {
            s.rewardAfterClose = rewardAfterClose;
            s.rewardEventsPerShow = rewardEvents;
        });
        var ads = AdNetworkManager.Instance!;
        ads.Initialize();
        ServiceWorld.StepSeconds(0.3f);
        Assert.True(ads.IsRewardVideoValid);

        var calls = new List<string>();
        ads.ShowRewardVideo(() => calls.Add("reward"), () => calls.Add("error"), () => calls.Add("closed"));
        Assert.True(ads.IsRewardShowing);
        // In the reward-first case the reward event has to arrive within this time, because the
        // close comes straight after it.
        ServiceWorld.StepSeconds(0.6f);
        Assert.True(standIn.Close());
        ServiceWorld.Step(3);

        // The order follows the service's events: a late reward is still delivered after the
        // closed callback instead of being lost.
        Assert.Equal(rewardAfterClose ? new[] { "closed", "reward" } : new[] { "reward", "closed" }, calls);
        Assert.False(ads.IsRewardShowing);
        Assert.Contains("RewardedVideoAdRewardedEvent amount = 1 name = Virtual Item\n", ads.DebutText);
        Assert.Contains("RewardedVideoAdClosedEvent\n", ads.DebutText);
    }

    [Fact]
    public void Booting_again_does_not_register_the_handlers_again()
    {
        using var world = new ServiceWorld();
        var standIn = ServiceWorld.InstallAds(_ => { });
        var ads = AdNetworkManager.Instance!;
        // Each extra registration would make one close event run the handler again, giving up to
        // three log lines instead of one.
        for (var boot = 0; boot < 3; boot++)
        {
            ads.Initialize();
        }

        ServiceWorld.StepSeconds(0.3f);
        var closed = 0;
        // The reward and error callbacks may be null.
        ads.ShowRewardVideo(null, null, () => closed++);
        ServiceWorld.StepSeconds(0.6f);
        Assert.True(standIn.Close());
        ServiceWorld.Step(3);

        Assert.Equal(1, closed);
        Assert.Single(System.Text.RegularExpressions.Regex.Matches(ads.DebutText, "RewardedVideoAdClosedEvent\n"));
    }

    [Fact]
    public void Show_and_hide_before_the_first_banner_do_nothing()
    {
        using var world = new ServiceWorld();
        // A load time of 1 s leaves room to call ShowBanner while no banner exists yet.
        var standIn = ServiceWorld.InstallAds(s => s.bannerLoadSeconds = 1f);
        var ads = AdNetworkManager.Instance!;
        ads.Initialize();
        ads.LoadBanner(null);
        ads.ShowBanner();
        ServiceWorld.StepSeconds(1.2f);
        Assert.False(standIn.State.BannerVisible); // the early show was ignored, not remembered
        ads.ShowBanner();
        // Visibility is read after a frame has run, here and after HideBanner.
        ServiceWorld.Step();
        Assert.True(standIn.State.BannerVisible);
        ads.HideBanner();
        ServiceWorld.Step();
        Assert.False(standIn.State.BannerVisible);
    }

    [Fact]
    public void A_failing_banner_is_requested_every_two_seconds_until_it_loads_and_is_then_shown()
    {
        using var world = new ServiceWorld();
        var standIn = ServiceWorld.InstallAds(s => s.failBannerLoads = 3);
        var ads = AdNetworkManager.Instance!;
        ads.Initialize();
        var requests = new List<int>();
        // Declared outside the loop so that the failure handler can note the frame in which it was
        // called; the loop below counts with the same variable.
        var frame = 0;
        standIn.BannerAdLoadFailed += _ => requests.Add(frame);
        ads.LoadBanner(ads.ShowBanner);

        // Three failures 2.2 s apart, starting at about 0.2 s, put the successful load near 6.8 s.
        // The limit of 8 s leaves some slack and ends the loop if the banner never appears.
        for (frame = 0; frame < ServiceWorld.FramesFor(8f) && !standIn.State.BannerVisible; frame++)
        {
            ServiceWorld.Step();
        }

        Assert.True(standIn.State.BannerVisible);
        Assert.Equal(3, requests.Count);
        for (var i = 1; i < requests.Count; i++)
        {
            // 2 s of retry wait plus the stand-in's load time between failures, to a frame.
            Assert.InRange((requests[i] - requests[i - 1]) * ServiceWorld.FrameDelta, 2.2f - 0.07f, 2.2f + 0.07f);
        }

        Assert.Contains("BannerAdLoadFailedEvent code = 510 des = ", ads.DebutText);
        // The log must end with the load, so no further request may fail after the banner has
        // loaded.
        Assert.EndsWith("BannerAdLoadedEvent\n", ads.DebutText);
    }

    [Fact]
    public void The_interstitial_is_loaded_again_right_after_each_close()
    {
        using var world = new ServiceWorld();
        var standIn = ServiceWorld.InstallAds();
        var ads = AdNetworkManager.Instance!;
        ads.Initialize();
        ServiceWorld.StepSeconds(0.3f);

        // The second round shows that the reload happens after each close and not just after the
        // first.
        for (var round = 0; round < 2; round++)
        {
            Assert.True(ads.IsInterstitialValid);
            var closed = 0;
            ads.ShowInterstitial(() => closed++, () => Assert.Fail("no error expected"));
            Assert.True(ads.IsInterstitialShowing);
            ServiceWorld.Step(2);
            Assert.True(standIn.Close());
            ServiceWorld.Step(2);
            Assert.Equal(1, closed);
            Assert.False(ads.IsInterstitialShowing);
            // Gives the next interstitial time to load; no call from the test asks for it.
            ServiceWorld.StepSeconds(0.3f);
        }

        Assert.True(ads.IsInterstitialValid);
    }

    [Fact]
    public void A_failed_interstitial_show_reports_the_error_and_loads_again_after_two_seconds()
    {
        using var world = new ServiceWorld();
        // Only the first show fails, so the ad loaded after the wait is a normal one.
        ServiceWorld.InstallAds(s => s.failInterstitialShows = 1);
        var ads = AdNetworkManager.Instance!;
        ads.Initialize();
        ServiceWorld.StepSeconds(0.3f);
        var errors = 0;
        ads.ShowInterstitial(() => Assert.Fail("not shown"), () => errors++);
        ServiceWorld.Step(2);
        Assert.Equal(1, errors);
        Assert.False(ads.IsInterstitialShowing);
        // A failed show uses up the loaded ad, so nothing is valid until the retry.
        Assert.False(ads.IsInterstitialValid);
        // About 1.5 s after the failure the 2 s wait is still running. One more second passes both
        // the wait and the short load that follows it.
        ServiceWorld.StepSeconds(1.5f);
        Assert.False(ads.IsInterstitialValid);
        ServiceWorld.StepSeconds(1f);
        Assert.True(ads.IsInterstitialValid);
        Assert.Contains("InterstitialAdShowFailedEvent code = 520 des = ", ads.DebutText);
    }

    [Fact]
    public void Release_builds_start_the_service_with_the_authored_release_key()
    {
        using var world = new ServiceWorld();
        var standIn = ServiceWorld.InstallAds();
        AdNetworkManager.Instance!.Initialize();
        Assert.Equal(AdNetworkConfig.Instance!.AppKey, standIn.AppKey);
        // The equality above would hold for any text in the config, so the shape of the key is
        // checked too: nine lowercase hexadecimal digits.
        Assert.Matches("^[0-9a-f]{9}$", standIn.AppKey);
        Assert.True(standIn.ClientSideCallbacks);
        Assert.True(standIn.TracksNetworkState);
    }
}
