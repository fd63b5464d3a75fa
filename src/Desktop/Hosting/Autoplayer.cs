using System;
using System.Globalization;
using System.IO;
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Services;
using StageCheck;
using Tovi;

namespace Desktop.Hosting;

/// <summary>
/// Plays the game by itself with the stage checker's stored aims: closes the tutorial and full-screen ads, aims with a
/// real drag on the checker's timeline, retries failures, and reports every finished attempt. Drives touches only, so
/// the game cannot tell it from a player.
/// </summary>
public sealed class Autoplayer
{
    private static readonly Vector2 DragStart = new(0.5f, 0.5f);

    private readonly StageAimBook book;
    private readonly TextWriter? report;
    private readonly bool demoFailure;
    private readonly Action<string>? moment;
    private StageController? stage;
    private MainGameScene? sceneCache;
    private LoadingView? loadingViewCache;
    private int reference;
    private int shotIndex;
    private int gestureFrame = -1;
    private Vector3 target;
    private int attemptStart;
    private bool reported;
    private bool failedOnPurpose;
    private int resultFrame = -1;

    /// <summary>Plays with the aims in <paramref name="aimsFile"/>; <paramref name="moment"/> hears named moments worth a picture.</summary>
    public Autoplayer(string aimsFile, TextWriter? report, bool demoFailure, Action<string>? moment)
    {
        book = StageAimBook.Load(aimsFile);
        this.report = report;
        this.demoFailure = demoFailure;
        this.moment = moment;
    }

    /// <summary>The stored aims of the content folder.</summary>
    public static string DefaultAimsFile(string contentRoot) => Path.Combine(contentRoot, StageAimBook.ContentPath);

    /// <summary>Decides this frame's touches before the frame runs.</summary>
    public void BeforeFrame(TouchInjector touches, int screenWidth, int screenHeight)
    {
        var now = Time.frameCount;
        if (gestureFrame >= 0)
        {
            ContinueGesture(touches, screenWidth, screenHeight);
            return;
        }

        var ads = PlatformServices.Ads as AdMediationStandIn;
        if (ads is not null && (ads.State.InterstitialShowing || ads.State.RewardedShowing))
        {
            if (ads.State.CloseButtonVisible)
            {
                Tap(touches, ads.State.CloseButtonRect.center);
            }

            return;
        }

        // The scene and the loading view are looked up again only when the ones found before are gone.
        if (!sceneCache.IsLive())
        {
            sceneCache = GameObject.FindObjectOfType<MainGameScene>();
        }

        var scene = sceneCache;
        var play = MainGameModel.Instance?.Play;

        if (scene is null || play is null || scene.Stage is null)
        {
            return;
        }

        if (!ReferenceEquals(scene.Stage, stage))
        {
            // A new attempt: the checker's timeline starts when the stage is made.
            stage = scene.Stage;
            reference = now;
            shotIndex = 0;
            attemptStart = now;
            reported = false;
            resultFrame = -1;
        }

        switch (scene.CurrentState)
        {
            case MainGameScene.State.Game:
                Aim(scene, play, touches, screenWidth, screenHeight, now);
                break;
            case MainGameScene.State.ShotWait:
                // The next shot's timeline starts when this bullet is gone.
                reference = now;
                break;
            case MainGameScene.State.Result:
                OnResult(play, touches, now);
                break;
        }
    }

    private void Aim(MainGameScene scene, PlayModel play, TouchInjector touches, int screenWidth, int screenHeight, int now)
    {
        if (!loadingViewCache.IsLive())
        {
            loadingViewCache = GameObject.FindObjectOfType<LoadingView>(true);
        }

        if (loadingViewCache is not null && loadingViewCache.gameObject.activeInHierarchy)
        {
            return;
        }

        if (play.IsTutorial)
        {
            var tutorial = MainGameUiScene.Instance?.Game.Tutorial;
            var next = tutorial is null ? null : SerializedFields.Find(typeof(TutorialUI), "nextButton")?.GetValue(tutorial) as Engine.UI.Button;
            if (next is not null && now % 30 == 0)
            {
                Tap(touches, Engine.UI.RectTransform.Of(next.gameObject).GetScreenRect().center);
            }

            return;
        }

        var aims = book.For(play.Stage.Id)?.Aims;
        var root = scene.Player!.ShotRoot!.position;
        ShotAim? aim = aims is not null && shotIndex < aims.Count ? aims[shotIndex] : null;
        var miss = demoFailure && !failedOnPurpose;
        if (aim is null || miss)
        {
            // Past the stored aims (or showing a failure once): a plain shot past the enemies.
            aim = new ShotAim(61, 2);
        }

        var touchAt = reference + StageRun.ReleaseFrame(aim, shotIndex == 0) - MachineReplay.ReleaseLag;
        if (now < touchAt)
        {
            return;
        }

        target = aim.TargetFrom(root);
        gestureFrame = 0;
        shotIndex++;
        ContinueGesture(touches, screenWidth, screenHeight);
    }

    private void ContinueGesture(TouchInjector touches, int screenWidth, int screenHeight)
    {
        // The same gesture as the replay: press, move onto the aim, hold, lift.
        switch (gestureFrame)
        {
            case 0:
                touches.Down(0, new Vector2(DragStart.X * screenWidth, DragStart.Y * screenHeight));
                break;
            case 1:
                var p = Camera.main!.WorldToScreenPoint(target);
                touches.Move(0, new Vector2(p.X, p.Y));
                break;
            case 3:
                moment?.Invoke("aim");
                break;
            case 4:
                touches.Up(0);
                break;
        }

        // The drag surface reports the release on the frame after the lift; nothing else may touch until then.
        gestureFrame++;
        if (gestureFrame > 6)
        {
            gestureFrame = -1;
        }
    }

    private void OnResult(PlayModel play, TouchInjector touches, int now)
    {
        if (!reported)
        {
            reported = true;
            resultFrame = now;
            var stars = play.IsSuccess ? Math.Min(play.BulletCount, 3) : 0;
            report?.WriteLine(string.Create(
                CultureInfo.InvariantCulture,
                $"{{\"stageId\":{play.Stage.Id},\"stageNumber\":{play.Stage.Number},\"success\":{(play.IsSuccess ? "true" : "false")},\"bulletsLeft\":{play.BulletCount},\"stars\":{stars},\"frames\":{now - attemptStart}}}"));
            report?.Flush();
            if (!play.IsSuccess)
            {
                failedOnPurpose = true;
            }
        }

        if (now - resultFrame == 75)
        {
            moment?.Invoke(play.IsSuccess ? "clear" : "failed");
        }

        if (!play.IsSuccess && now - resultFrame > 120 && now % 15 == 0)
        {
            var retry = GameObject.Find("Retry");
            if (retry is not null && retry.activeInHierarchy)
            {
                Tap(touches, Engine.UI.RectTransform.Of(retry).GetScreenRect().center);
            }
        }
    }

    private void Tap(TouchInjector touches, Vector2 at)
    {
        touches.Down(0, at);
        gestureFrame = 4; // lift on the next frame
    }
}
