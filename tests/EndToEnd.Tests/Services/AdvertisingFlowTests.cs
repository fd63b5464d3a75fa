/*
 * Plays through the rewarded video, the banner and the interstitial, and checks what they do to
 * the stage, the clear count, the music, the debug menu and the analytics files. The ad service's
 * state is read while the game is stepped, and an ad's close button is pressed like any spot on
 * the screen. For both full-screen ads the order matters: wait until one is loaded, see it showing
 * with the music at zero, wait for its close button, press it, and only then expect the sound and
 * the next stage.
 */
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
        // Inactive sources are searched too. If none is named BGM this throws with the list of
        // names found, and two of them make SingleOrDefault throw.
        get
        {
            var all = SoundManager.Instance!.GetComponentsInChildren<AudioSource>(true);
            return all.SingleOrDefault(s => s.gameObject.name == "BGM")
                ?? throw new InvalidOperationException("no BGM among: " + string.Join(",", all.Select(a => a.gameObject.name)) + " on " + SoundManager.Instance.gameObject.name);
        }
    }

    /// <summary>
    /// Down and up fall in separate frames, and a last step lets the release be handled, so callers
    /// can assert the outcome straight after.
    /// </summary>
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
        // Inactive objects are left out here, so Single picks the skip button of the screen now
        // showing and throws if there are none or two.
        var skip = GameObject.FindObjectsOfType<SkipButton>().Single(s => s.isActiveAndEnabled);
        var button = skip.GetComponentInChildren<Button>()!;
        game.WaitUntil(() => button.interactable, 300, "a rewarded video ready for the skip button");

        Press(game, CentreOf(button));
        game.WaitUntil(() => Ads.State.RewardedShowing, 30, "the rewarded video");
        Assert.Equal(0f, Music.volume); // muted while the video plays

        game.WaitUntil(() => Ads.State.CloseButtonVisible, 300, "the video's reward");

        // Earned but still on screen: the reward is kept, the stage and the silence wait for the close.
        var stage = game.Play!.Stage.Number;
        game.Host.Step(30);
        Assert.True(Ads.State.RewardedShowing);
        Assert.Equal(stage, game.Play!.Stage.Number);
        Assert.Equal(0f, Music.volume);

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

        // The next video loaded while this one played, so the new stage can be skipped at once.
        var skip = GameObject.FindObjectsOfType<SkipButton>().Single(s => s.isActiveAndEnabled).GetComponentInChildren<Button>()!;
        Assert.True(skip.interactable, "the skip button reads \"no video\" on the stage after a skip");
        Assert.Contains("RewardedVideoAdRewardedEvent amount = 1 name = Virtual Item", AdNetworkManager.Instance!.DebutText, StringComparison.Ordinal);

        // The skip reaches both analytics services' event files, which any JSON-lines reader takes from their first byte.
        var firebase = EventLines(FirebaseAnalyticsStandIn.FileName);
        var gameAnalytics = EventLines(GameAnalyticsStandIn.FileName);
        Assert.Contains(firebase, e => e.Contains("\"SkipStage\":\"SkipStage_001\"", StringComparison.Ordinal));
        Assert.Contains(gameAnalytics, e => e.Contains("SkipStage_001", StringComparison.Ordinal));
    }

    [Fact]
    public void The_debug_menu_s_buttons_sit_clear_of_the_banner()
    {
        using var game = GameHarness.Start();
        game.WaitForGame();
        game.WaitUntil(() => Ads.State.BannerVisible, 300, "the banner");
        DebugMenuBase.Show("DebugMenu");
        game.Host.Step();

        // A press anywhere on Reset or Close reaches the button, not the banner drawn over every canvas.
        var banner = Ads.State.BannerRect;
        foreach (var name in new[] { "Reset", "Close" })
        {
            var button = DebugMenuBase.Instance!.transform.Find("Panel/" + name)!;
            var rect = RectTransform.Of(button.gameObject).GetScreenRect();
            // Screen y grows upwards, so rect.y is the lower edge: with a banner from 0 to 100, a
            // button at 100 passes and one at 99 fails.
            Assert.True(rect.y >= banner.y + banner.height, $"{name} spans y {rect.y}..{rect.y + rect.height}, the banner reaches {banner.y + banner.height}");
            var hit = EventSystem.RaycastTopmost(new Vector2(rect.center.X, rect.y + 2));
            Assert.True(hit is not null && hit.transform.IsChildOf(button), $"a press on {name}'s lower edge lands on {hit?.name ?? "nothing"}");
        }
    }

    /// <summary>
    /// Checks the raw bytes before decoding: a UTF-8 byte order mark would make the first byte 0xEF
    /// and fail here. Empty pieces are dropped by the split, so a newline at the end adds no
    /// record.
    /// </summary>
    private static string[] EventLines(string fileName)
    {
        var bytes = System.IO.File.ReadAllBytes(System.IO.Path.Combine(PlatformServices.AnalyticsFolder, fileName));
        Assert.True(bytes.Length > 0 && bytes[0] == (byte)'{', $"{fileName} starts with byte 0x{bytes.FirstOrDefault():X2}, not a JSON object");
        var lines = System.Text.Encoding.UTF8.GetString(bytes).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        foreach (var line in lines)
        {
            // Parsed only to validate: a malformed line throws and fails the test.
            using var _ = System.Text.Json.JsonDocument.Parse(line);
        }

        return lines;
    }

    [Fact]
    public void A_clear_shows_the_interstitial_with_the_sound_muted_and_restores_it_after_the_close()
    {
        using var game = GameHarness.Start();
        game.WaitUntil(() => GameManager.Instance.UserSaveData is not null, 300, "the save record");
        GameManager.Instance.UserSaveData!.AddClearCount(); // stage 2: not the tutorial, so the result shows an interstitial
        game.WaitForGame();
        game.WaitUntil(() => Ads.State.BannerVisible, 300, "the banner");
        game.WaitUntil(() => AdNetworkManager.Instance!.IsInterstitialValid, 300, "an interstitial ready");

        // The first aim recorded for stage 2 is expected to clear it; the drag target is worked
        // out from the present shot position.
        var aim = StageAimBook.Load(System.IO.Path.Combine(Repository.Content, StageAimBook.ContentPath)).For(2)!.Aims[0];
        game.DragAndRelease(aim.TargetFrom(game.Scene!.Player!.ShotRoot!.position));
        game.WaitUntil(() => game.Scene!.CurrentState == MainGameScene.State.Result, 600, "the result");
        Assert.True(game.Play!.IsSuccess);

        game.WaitUntil(() => Ads.State.InterstitialShowing, 600, "the interstitial");
        Assert.Equal(0f, Music.volume);
        game.WaitUntil(() => Ads.State.CloseButtonVisible, 600, "the interstitial's close button");
        Press(game, Ads.State.CloseButtonRect.center);
        Assert.False(Ads.State.InterstitialShowing);
        // The volume may come back some frames after the ad has gone, hence a wait and not an
        // assertion.
        game.WaitUntil(() => Music.volume > 0f, 60, "the music back");
        game.WaitForGame(900);
        // Two clears, the one added and the one played, lead to stage 3, reached without a press
        // on the result.
        Assert.Equal(3, game.Play!.Stage.Number);
    }
}
