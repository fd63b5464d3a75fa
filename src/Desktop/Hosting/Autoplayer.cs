using System;
using System.Globalization;
using System.IO;
using Engine;
using Engine.Services;
using Tovi;

namespace Desktop.Hosting;

/// <summary>
/// Plays the game by itself with the stage checker's stored aims through the game's <see cref="PlayDriver"/>: closes
/// the tutorial and full-screen ads, aims with a real drag on the shot timeline, retries failures, and reports every
/// finished attempt. Drives touches only, so the game cannot tell it from a player.
/// </summary>
public sealed class Autoplayer
{
    // Past the stored aims (or showing a failure once): a plain shot past the enemies.
    private static readonly ShotAim Miss = new(61, 2);

    // More shots than any stage allows: an attempt that never shows its result is given up.
    private const int MaxShots = 20;

    private readonly StageAimBook book;
    private readonly TextWriter? report;
    private readonly bool demoFailure;
    private readonly Action<string>? moment;
    private StageController? lastStage;
    private bool failedOnPurpose;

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

    /// <summary>Plays attempt after attempt until the host stops stepping.</summary>
    public void Run(PlayDriver driver)
    {
        try
        {
            while (true)
            {
                PlayAttempt(driver);
            }
        }
        catch (PlayStoppedException)
        {
            // The window closed or the frame limit was reached.
        }
    }

    private void PlayAttempt(PlayDriver driver)
    {
        // A new attempt: the shot timeline starts when the stage is made.
        StepClosingAds(driver, () => driver.Scene?.Stage is { } s && !ReferenceEquals(s, lastStage));
        lastStage = driver.Scene!.Stage;
        driver.BeginAttempt();
        var attemptStart = Time.frameCount;
        driver.FinishTutorial();
        var play = PlayDriver.Play!;
        var aims = book.For(play.Stage.Id)?.Aims;
        var miss = demoFailure && !failedOnPurpose;
        for (var shot = 0; driver.Scene?.CurrentState != MainGameScene.State.Result && shot < MaxShots; shot++)
        {
            var aim = !miss && aims is not null && shot < aims.Count ? aims[shot] : Miss;
            if (driver.Shoot(aim, exact: false, held: () => moment?.Invoke("aim")) is { } why)
            {
                Console.WriteLine($"autoplay: stage {play.Stage.Id}: {why}");
                return;
            }

            if (PlayDriver.Play != play)
            {
                return;
            }
        }

        var resultFrame = Time.frameCount;
        var stars = play.IsSuccess ? Math.Min(play.BulletCount, 3) : 0;
        report?.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"{{\"stageId\":{play.Stage.Id},\"stageNumber\":{play.Stage.Number},\"success\":{(play.IsSuccess ? "true" : "false")},\"bulletsLeft\":{play.BulletCount},\"stars\":{stars},\"frames\":{resultFrame - attemptStart}}}"));
        report?.Flush();
        failedOnPurpose |= !play.IsSuccess;

        StepClosingAds(driver, () => Time.frameCount - resultFrame >= 75);
        moment?.Invoke(play.IsSuccess ? "clear" : "failed");
        if (play.IsSuccess)
        {
            // The game moves on to the next stage by itself.
            return;
        }

        StepClosingAds(driver, () => Time.frameCount - resultFrame > 120);
        while (driver.Scene?.Stage is { } s && ReferenceEquals(s, lastStage))
        {
            var retry = GameObject.Find("Retry");
            if (retry is not null && retry.activeInHierarchy)
            {
                driver.Tap(Engine.UI.RectTransform.Of(retry).GetScreenRect().center);
            }

            var next = Time.frameCount + 15;
            StepClosingAds(driver, () => Time.frameCount >= next);
        }
    }

    // Steps until the condition holds, closing any full-screen ad that shows its close button meanwhile.
    private static void StepClosingAds(PlayDriver driver, Func<bool> condition)
    {
        while (true)
        {
            var ads = PlatformServices.Ads as AdMediationStandIn;
            if (ads is not null && (ads.State.InterstitialShowing || ads.State.RewardedShowing))
            {
                if (ads.State.CloseButtonVisible)
                {
                    driver.Tap(ads.State.CloseButtonRect.center);
                }
                else
                {
                    driver.Step();
                }

                continue;
            }

            if (condition())
            {
                return;
            }

            driver.Step();
        }
    }
}
