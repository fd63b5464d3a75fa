using System;
using System.Linq;
using System.Numerics;
using Engine;
using Engine.Services;
using Engine.UI;
using Tovi;
using Xunit;

namespace EndToEnd.Tests.Services;

[Collection("World")]
public sealed class AdvertisingFlowTests
{
    private static AdMediationStandIn Ads => (AdMediationStandIn)PlatformServices.Ads;

    private static AudioSource Music
    {
        get
        {
            var all = SoundManager.Instance!.GetComponentsInChildren<AudioSource>(true);
            return all.SingleOrDefault(s => s.gameObject.name == "BGM")
                ?? throw new InvalidOperationException("no BGM among: " + string.Join(",", all.Select(a => a.gameObject.name)) + " on " + SoundManager.Instance.gameObject.name);
        }
    }

    private static void Press(GameHarness game, Vector2 screen)
    {
        game.Host.TouchDown(screen);
        game.Host.Step();
        game.Host.TouchUp();
        game.Host.Step();
    }

    private static Vector2 CentreOf(Component c) => RectTransform.Of(c.gameObject).GetScreenRect().center;

    private static void SkipByVideo(GameHarness game)
    {
        var skip = GameObject.FindObjectsOfType<SkipButton>().Single(s => s.isActiveAndEnabled);
        var button = skip.GetComponentInChildren<Button>()!;
        game.WaitUntil(() => button.interactable, 300, "a rewarded video ready for the skip button");

        Press(game, CentreOf(button));
        game.WaitUntil(() => Ads.State.RewardedShowing, 30, "the rewarded video");
        Assert.Equal(0f, Music.volume); // muted while the video plays

        game.WaitUntil(() => Ads.State.CloseButtonVisible, 300, "the video's reward");
        Press(game, Ads.State.CloseButtonRect.center);
        Assert.False(Ads.State.RewardedShowing);
    }

    [Fact]
    public void A_stage_skipped_by_rewarded_video_counts_as_cleared()
    {
        using var game = GameHarness.Start();
        game.WaitForGame();
        Assert.Equal(0, GameManager.Instance.UserSaveData!.ClearCount);
        game.WaitUntil(() => Ads.State.BannerVisible, 300, "the banner");
        game.FinishTutorial();

        SkipByVideo(game);
        game.WaitForGame();

        Assert.Equal(1, GameManager.Instance.UserSaveData!.ClearCount);
        Assert.Equal(2, game.Play!.Stage.Number);
        Assert.True(Music.volume > 0f);
        Assert.Contains("RewardedVideoAdRewardedEvent amount = 1 name = Virtual Item", AdNetworkManager.Instance!.DebutText, StringComparison.Ordinal);
    }
}
