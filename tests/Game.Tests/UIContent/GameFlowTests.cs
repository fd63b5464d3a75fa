/*
 * Plays the game end to end, from boot through the tutorial to a failed and a cleared stage, using
 * only touches and frame steps. The loop fires one shot per pass, waits for it to land and, when a
 * result appears, checks the view for that outcome before returning to play. State is read from
 * the live scene and model, and waits are bounded in frames, so a stall fails with a message
 * instead of hanging. Ads may cover the result view, so those waits go through StepClosingAds.
 */
using System;
using System.IO;
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Services;
using Engine.UI;
using Game.Tests.Stage;
using Tovi;
using Xunit;

namespace Game.Tests.UIContent;

[Collection("World")]
public sealed class GameFlowTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance per test, so each run gets its own folder and starts without
    /// saved progress.
    /// </summary>
    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "tovi-ui-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void The_game_boots_into_aiming_through_the_ui_scene_and_a_spent_stage_ends_on_retry_and_skip()
    {
        Directory.CreateDirectory(dataFolder);
        var host = GameWorld.CreateHeadless(new HostOptions { ContentRoot = StageWorld.ContentRoot, DataFolder = dataFolder, ScreenWidth = 750, ScreenHeight = 1334 });
        Debug.EchoToConsole = false;
        host.Boot("Boot");
        // Looks the scene up on each call, because none exists right after boot and a held
        // reference could outlive a scene change.
        MainGameScene? Scene() => GameObject.FindObjectOfType<MainGameScene>();
        Assert.True(host.StepUntil(() => Scene()?.CurrentState == MainGameScene.State.Game, 600), string.Join("\n", host.Runtime.CallbackExceptions));

        var ui = MainGameUiScene.Instance!;
        Assert.True(ui.Game.gameObject.activeInHierarchy);
        Assert.False(ui.Result.gameObject.activeInHierarchy);
        Assert.Equal("STAGE 1", ui.Common.GetComponentInChildren<Label>()!.text);
        Assert.Equal(4, ui.Game.GetComponentInChildren<BulletUI>()!.Bullets.Length);
        Assert.True(ui.Game.Tutorial.gameObject.activeSelf);

        // Through the tutorial, then shoot straight down into the floor until the hearts are spent.
        var next = ui.Game.Tutorial.transform.Find("Next")!;
        // The loading view stays up a moment after the stage is ready.
        var nextAt = RectTransform.Of(next.gameObject).GetScreenRect().center;
        // Being active isn't enough: the touch would land on whatever covers the button, so the
        // wait ends only when a raycast at its centre hits the button itself.
        Assert.True(host.StepUntil(() => EventSystem.RaycastTopmost(nextAt)?.gameObject == next.gameObject, 300));
        host.TouchDown(nextAt);
        host.Step();
        host.TouchUp();
        host.Step(40);
        Assert.Equal(0f, ui.Game.Tutorial.GetComponent<CanvasGroup>()!.alpha);

        // On the first stage: four shots past the enemy spend every heart (a failure, then retry), then one straight up clears it.
        var seenSuccess = false;
        var seenFailure = false;
        for (var shot = 0; shot < 12 && !(seenSuccess && seenFailure); shot++)
        {
            Assert.True(host.StepUntil(() => Scene()!.CurrentState == MainGameScene.State.Game, 900), $"shot {shot}: {Scene()!.CurrentState}");
            // Until a failure has been seen, shots go up and to the right; after it they go
            // straight up.
            var aim = AimPoint(seenFailure ? new Vector2(0, 1) : new Vector2(0.55f, 1));
            host.TouchDown(new Vector2(375, 667));
            host.Step();
            host.TouchMove(aim);
            host.Step(3);
            host.TouchUp();
            // These frames let the lift move the scene into ShotWait. The next wait ends as soon
            // as the state isn't ShotWait, so it would succeed at once if the scene were still in
            // Game.
            host.Step(2);
            Assert.True(host.StepUntil(() => Scene()!.CurrentState != MainGameScene.State.ShotWait, 900), $"shot {shot} never landed");
            if (Scene()!.CurrentState != MainGameScene.State.Result)
            {
                continue;
            }

            Assert.False(ui.Game.gameObject.activeSelf);
            Assert.True(ui.Result.gameObject.activeSelf);
            var play = MainGameModel.Instance!.Play!;
            if (play.IsSuccess)
            {
                seenSuccess = true;
                var stars = ui.Result.GetComponentInChildren<StarListUI>()!;
                Assert.True(ui.Result.transform.Find("Success")!.gameObject.activeSelf);
                Assert.Equal(3, stars.Stars.Length);
                // Taken before stepping on, because the next stage follows without a press and
                // brings a new number to compare with.
                var number = play.Stage.Number;
                Assert.True(StepClosingAds(host, () => Scene()!.CurrentState == MainGameScene.State.Game, 900), "no next stage after a clear");
                Assert.Equal($"STAGE {number + 1}", ui.Common.GetComponentInChildren<Label>()!.text);
                continue;
            }

            seenFailure = true;
            Assert.True(ui.Result.transform.Find("Failed")!.gameObject.activeSelf);
            var retry = ui.Result.transform.Find("Failed/Retry")!.gameObject;
            bool RetryTakesPresses() =>
                retry.activeInHierarchy && EventSystem.RaycastTopmost(RectTransform.Of(retry).GetScreenRect().center)?.transform.IsChildOf(retry.transform) == true;
            Assert.True(StepClosingAds(host, RetryTakesPresses, 600), "no retry after a failure");

            Assert.True(ui.Result.transform.Find("Failed/Skip")!.gameObject.activeInHierarchy);
            host.TouchDown(RectTransform.Of(retry).GetScreenRect().center);
            host.Step();
            host.TouchUp();
            Assert.True(host.StepUntil(() => Scene()!.CurrentState == MainGameScene.State.Game, 600), "retry did not restart the stage");
            // A retry must refill the bullets; otherwise the restarted stage would begin already
            // spent.
            Assert.Equal(MainGameModel.Instance!.Play!.BulletCountMax, MainGameModel.Instance.Play.BulletCount);
        }

        Assert.True(seenSuccess && seenFailure, $"success {seenSuccess}, failure {seenFailure}");
        Assert.Empty(host.Runtime.CallbackExceptions);
    }

    // Steps until the condition holds; an interstitial in the way is closed at its close button, as a player would.
    private static bool StepClosingAds(EngineHost host, Func<bool> condition, int maxFrames)
    {
        // The condition is tested before each step and once more after the last, so success on the
        // final frame still counts. A pass that closes an ad steps twice, so more than maxFrames
        // frames can run.
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            var ad = ((AdMediationStandIn)PlatformServices.Ads).State;
            if (ad.InterstitialShowing && ad.CloseButtonVisible)
            {
                host.TouchDown(ad.CloseButtonRect.center);
                host.Step();
                // The lift is delivered by the Step below, which runs on each pass.
                host.TouchUp();
            }

            host.Step();
        }

        return condition();
    }

    /// <summary>
    /// Runs after a failed test too. The existence check is needed because the test body creates
    /// the folder, and deleting a missing one throws.
    /// </summary>
    public void Dispose()
    {
        Runtime.Reset();
        if (Directory.Exists(dataFolder))
        {
            Directory.Delete(dataFolder, true);
        }
    }

    private static Vector2 AimPoint(Vector2 direction)
    {
        var root = GameObject.FindObjectOfType<MainGameScene>()!.Player!.ShotRoot!.position;
        // Only the direction matters, since its length is normalised to 3 world units: (0.55, 1)
        // becomes about (1.45, 2.63) from the shot root. A zero vector would give NaN. The player
        // and the main camera must exist when this is called.
        var d = Vector2.Normalize(direction) * 3f;
        var p = Camera.main!.WorldToScreenPoint(new Vector3(root.X + d.X, root.Y + d.Y, 0));
        return new Vector2(p.X, p.Y);
    }
}
