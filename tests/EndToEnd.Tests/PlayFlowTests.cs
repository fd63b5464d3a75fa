/*
 * Drives the running game by touches and frame steps and checks what a player meets around an
 * attempt: failed and cleared results, interstitials, HUD retry, sounds, stage looping and the
 * debug label. Each test starts its own harness, and one that needs a later stage adds clears to
 * the save record before waiting for play, because the stage is picked from that count. Waits poll
 * a condition up to a limit. The helpers read the game's singletons afresh at each call, so they
 * work only while a harness is running.
 */
using System.Linq;
using System.Numerics;
using Engine;
using Engine.Services;
using Engine.UI;
using Tovi;
using Xunit;

namespace EndToEnd.Tests;

/// <summary>
/// Classes in one xUnit collection don't run in parallel with each other; these tests need that,
/// since they share static state such as GameManager.Instance and PlatformServices.Ads.
/// </summary>
[Collection("World")]
public sealed class PlayFlowTests
{
    private static AdMediationStandIn Ads => (AdMediationStandIn)PlatformServices.Ads;

    private static AudioSource Music => SoundManager.Instance!.GetComponentsInChildren<AudioSource>(true).Single(s => s.gameObject.name == "BGM");

    /// <summary>
    /// The field is found by its name in a string, so renaming retryButton in ResultUI breaks this
    /// when the test runs, not when it compiles.
    /// </summary>
    private static Button ResultRetry => (Button)SerializedFields.Find(typeof(ResultUI), "retryButton")!.GetValue(MainGameUiScene.Instance!.Result)!;

    private static Button ResultSkip =>
        ((SkipButton)SerializedFields.Find(typeof(ResultUI), "skipButton")!.GetValue(MainGameUiScene.Instance!.Result)!).GetComponent<Button>()!;

    private static Vector2 CentreOf(Component c) => RectTransform.Of(c.gameObject).GetScreenRect().center;

    /// <summary>
    /// Casts at the component's centre and accepts a hit on it or on a child; an inactive
    /// component, an empty spot or something lying on top gives false.
    /// </summary>
    private static bool TakesPresses(Component c) =>
        c.gameObject.activeInHierarchy && EventSystem.RaycastTopmost(CentreOf(c)) is { } hit && hit.transform.IsChildOf(c.transform);

    /// <summary>Starts on stage 2 (no tutorial, so failed results show an interstitial).</summary>
    private static GameHarness StartOnStageTwo()
    {
        var game = GameHarness.Start();
        game.WaitUntil(() => GameManager.Instance.UserSaveData is not null, 300, "the save record");
        // One clear makes stage 2 the next to play. It must be counted after the record exists and
        // before WaitForGame, by whose end the stage is loaded.
        GameManager.Instance.UserSaveData!.AddClearCount();
        game.WaitForGame();
        return game;
    }

    /// <summary>Spends every bullet off the side of the stage, out of its open top, and waits for the failed result.</summary>
    private static void FailAttempt(GameHarness game)
    {
        while (game.Play!.BulletCount > 0)
        {
            game.WaitForGame(600);
            game.ShootToward(new Vector2(0.9f, 1f));
            // Without this wait the next pass could find the state still at Game, before the
            // release was handled, and aim again too early.
            game.WaitUntil(() => game.Scene!.CurrentState != MainGameScene.State.Game, 30, "the shot");
        }

        game.WaitUntil(() => game.Scene!.CurrentState == MainGameScene.State.Result, 600, "the failed result");
        Assert.False(game.Play.IsSuccess);
    }

    /// <summary>Waits for the first frame the result's retry button takes presses, closing an interstitial on the way.</summary>
    private static void WaitForResultRetry(GameHarness game) =>
        game.WaitUntil(
            () =>
            {
                // The condition acts as well as looks: while an ad's close button is up it is
                // tapped, then retry is tested, and the polling goes on until the raycast reaches
                // retry.
                if (Ads.State.CloseButtonVisible)
                {
                    game.Tap(Ads.State.CloseButtonRect.center);
                }

                return TakesPresses(ResultRetry);
            },
            900,
            "retry on the failed result");

    /// <summary>Retries as early as a player can: on the first frame the result's retry button is up, closing an interstitial on the way.</summary>
    private static void RetryAtTheFirstPossibleFrame(GameHarness game)
    {
        WaitForResultRetry(game);
        game.Tap(CentreOf(ResultRetry));
        game.WaitForGame();
    }

    [Fact]
    public void A_second_failure_in_a_row_runs_its_own_result_and_leaves_nothing_running_into_the_next_attempt()
    {
        using var game = StartOnStageTwo();
        for (var attempt = 1; attempt <= 2; attempt++)
        {
            // With no interstitial loaded the failure could pass without an ad, and the checks
            // below would prove nothing about one left over.
            game.WaitUntil(() => AdNetworkManager.Instance!.IsInterstitialValid, 300, "an interstitial ready");
            FailAttempt(game);
            Assert.False(ResultRetry.gameObject.activeInHierarchy, $"failure {attempt}: retry shown on the result's first frame");
            Assert.False(ResultSkip.gameObject.activeInHierarchy, $"failure {attempt}: skip shown on the result's first frame");
            RetryAtTheFirstPossibleFrame(game);
        }

        // Longer than a whole result sequence: nothing of the one just left may surface while aiming.
        for (var frame = 0; frame < 240; frame++)
        {
            // At 0.02 s a frame, 240 frames are 4.8 s; checking after each one catches an ad or a
            // state change that comes and goes.
            game.Host.Step();
            Assert.False(Ads.State.InterstitialShowing, $"an interstitial showed while aiming, frame {frame}");
            Assert.Equal(MainGameScene.State.Game, game.Scene!.CurrentState);
        }

        Assert.True(Music.volume > 0f, "the music stayed muted");
        Assert.Empty(game.Host.Runtime.CallbackExceptions);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Leaving_a_result_shows_no_frame_of_the_old_stage_without_its_result(bool clear)
    {
        using var game = StartOnStageTwo();
        if (clear)
        {
            var aim = StageAimBook.Load(System.IO.Path.Combine(Repository.Content, StageAimBook.ContentPath)).For(2)!.Aims[0];
            game.DragAndRelease(aim.TargetFrom(game.Scene!.Player!.ShotRoot!.position));
        }
        else
        {
            FailAttempt(game);
        }

        game.WaitUntil(() => game.Scene!.CurrentState == MainGameScene.State.Result, 600, "the result");
        var old = game.Scene!.Stage;
        var result = MainGameUiScene.Instance!.Result.gameObject;
        // Ends when the scene holds another stage instance. Comparing references, not ids, also
        // covers a failed attempt, whose retry loads the same stage id again.
        for (var frame = 0; game.Scene!.Stage == old; frame++)
        {
            Assert.True(frame < 1200, "the next stage never came");
            // The ad is closed before retry is tried, as it can cover the button; with neither up,
            // one frame is stepped.
            if (Ads.State.CloseButtonVisible)
            {
                game.Tap(Ads.State.CloseButtonRect.center);
            }
            else if (ResultRetry.gameObject.activeInHierarchy)
            {
                game.Tap(CentreOf(ResultRetry));
            }
            else
            {
                game.Host.Step();
            }

            // Until the next stage is made the player still looks at the result over the stage it was for.
            Assert.True(game.Scene!.Stage != old || result.activeInHierarchy, $"frame {frame}: the old stage shows under the HUD, the result gone");
        }
    }

    [Fact]
    public void The_failed_result_s_buttons_take_presses_once_the_camera_has_settled_on_the_shooter_and_clear_of_it()
    {
        using var game = StartOnStageTwo();
        game.WaitUntil(() => AdNetworkManager.Instance!.IsInterstitialValid, 300, "an interstitial ready");
        FailAttempt(game);
        WaitForResultRetry(game);

        Assert.True(TakesPresses(ResultSkip), "retry takes presses before skip");
        var camera = Camera.main!;
        // A zoom still under way would change the position or the size in the next frame, so
        // equality across one step shows that the camera stands still, and only then is the
        // shooter's screen point worth taking.
        var (at, size) = (camera.transform.position, camera.orthographicSize);
        game.Host.Step();
        Assert.Equal((at, size), (camera.transform.position, camera.orthographicSize)); // the zoom to the shooter is over
        var shooter = PlayDriver.ToScreen(game.Scene!.Player!.transform.position);
        foreach (var button in new Component[] { ResultRetry, ResultSkip })
        {
            Assert.False(RectTransform.Of(button.gameObject).GetScreenRect().Contains(shooter), $"{button.name} covers the shooter at {shooter}");
        }
    }

    [Fact]
    public void Two_hud_retry_taps_0_3_s_apart_reload_the_stage_once()
    {
        using var game = StartOnStageTwo();
        var retry = (Button)SerializedFields.Find(typeof(GameUI), "retryButton")!.GetValue(MainGameUiScene.Instance!.Game)!;
        // Starts with the stage in play, so one reload makes two entries and a second reload would
        // make three.
        var stages = new System.Collections.Generic.List<StageController> { game.Scene!.Stage! };
        // Steps one frame at a time, so a stage that is soon replaced again still gets into the
        // list.
        void Step(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                game.Host.Step();
                if (game.Scene!.Stage is { } s && !stages.Contains(s))
                {
                    stages.Add(s);
                }
            }
        }

        // Frames are 0.02 s: the second tap comes 15 frames (0.3 s) after the first, when the reloaded stage already waits for aim.
        game.Host.TouchDown(CentreOf(retry));
        Step(1);
        game.Host.TouchUp();
        Step(14);
        Assert.Equal(MainGameScene.State.Game, game.Scene!.CurrentState);
        game.Host.TouchDown(CentreOf(retry));
        Step(1);
        game.Host.TouchUp();
        Step(30);

        Assert.Equal(2, stages.Count);
    }

    [Fact]
    public void One_clearing_shot_sounds_its_launch_wall_hits_enemy_hit_and_stars()
    {
        using var game = StartOnStageTwo();
        var played = ((SilentAudioBackend)game.Host.Runtime.Backends.Audio).Started;
        // Drops the sounds of the boot, so that the first name below is the shot's own launch.
        played.Clear();
        var aim = StageAimBook.Load(System.IO.Path.Combine(Repository.Content, StageAimBook.ContentPath)).For(2)!.Aims[0];
        game.DragAndRelease(aim.TargetFrom(game.Scene!.Player!.ShotRoot!.position));
        game.WaitUntil(() => game.Scene!.CurrentState == MainGameScene.State.Result, 600, "the result");
        game.WaitUntil(() => MainGameUiScene.Instance!.Result.CurrentState >= ResultUI.State.Ad, 300, "the stars");

        // The launch first, the knock-out, the bounces, and one star per bullet left (the silent backend keeps every start).
        var names = played.Select(p => p.Clip.name).ToList();
        Assert.Equal(SEName.Heart, names[0]);
        Assert.Single(names, SEName.EnemyHit);
        Assert.All(names, n => Assert.Contains(n, new[] { SEName.Heart, SEName.EnemyHit, SEName.WallHit, SEName.Star }));
        // From the first star on, nothing but stars may follow. With 2 bullets left that is two,
        // with 5 it is three, and with none both sequences are empty.
        Assert.Equal(Enumerable.Repeat(SEName.Star, System.Math.Min(3, game.Play!.BulletCount)), names.SkipWhile(n => n != SEName.Star));
    }

    /// <summary>
    /// After number 50 the ids run from 35 to 50 again, 16 stages a round, while the number keeps
    /// counting: 50 clears give number 51 and id 35, 65 give number 66 and id 50, 66 give number 67
    /// and id 35.
    /// </summary>
    [Theory]
    [InlineData(49, 50)]
    [InlineData(50, 35)]
    [InlineData(65, 50)]
    [InlineData(66, 35)]
    public void After_the_last_authored_stage_the_game_loops_from_the_hard_tail(int clears, int expectedId)
    {
        using var game = GameHarness.Start();
        game.WaitUntil(() => GameManager.Instance.UserSaveData is not null, 300, "the save record");
        for (var i = 0; i < clears; i++)
        {
            GameManager.Instance.UserSaveData!.AddClearCount();
        }

        game.WaitForGame();
        Assert.Equal((expectedId, clears + 1), (game.Play!.Stage.Id, game.Play.Stage.Number));
        Assert.Contains($"Stage{expectedId:D3}", game.Scene!.Stage!.name, System.StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_debug_build_shows_its_version_label_and_a_release_build_none(bool debugBuild)
    {
        using var game = GameHarness.Start();
        QV.BasicConfig.Instance!.isDebugMode = debugBuild;
        game.WaitForGame();
        game.Host.Step(2);

        // Inactive labels are searched too, so a release build must have none at all, not merely a
        // hidden one; two labels would make SingleOrDefault throw.
        var label = GameObject.FindObjectsOfType<BuildVersionText>(true).SingleOrDefault();
        if (!debugBuild)
        {
            Assert.Null(label);
            return;
        }

        Assert.NotNull(label);
        Assert.Equal($"Ver.{Application.version}(#{QV.BasicConfig.Instance.BuildNumber})", label.GetComponent<Label>()!.text);
        Assert.True(label.gameObject.activeInHierarchy);
    }

    [Fact]
    public void Hiding_ads_and_debug_takes_the_version_label_and_the_skip_buttons_video_caption_away()
    {
        using var game = GameHarness.Start();
        QV.BasicConfig.Instance!.isDebugMode = true;
        game.WaitForGame();
        game.Host.Step(2);
        var label = GameObject.FindObjectsOfType<BuildVersionText>(true).Single();
        var captions = GameObject.FindObjectsOfType<SkipButton>(true)
            .Select(b => (GameObject)SerializedFields.Find(typeof(SkipButton), "caption")!.GetValue(b)!)
            .ToList();
        Assert.Equal(2, captions.Count);
        Assert.All(captions, c => Assert.True(c.activeSelf));
        try
        {
            DebugPanelOptions.Current.HideAd();
            game.Host.Step(2);

            Assert.False(label.gameObject.activeInHierarchy, "the version label stayed");
            Assert.All(captions, c => Assert.False(c.activeSelf, $"{c.name} still says a video is needed"));
        }
        finally
        {
            // The flag is static and outlives the harness, so it is put back even when an
            // assertion fails; otherwise later tests could run with the ads hidden.
            MainGameModel.IsHideBanner = false;
        }
    }
}
