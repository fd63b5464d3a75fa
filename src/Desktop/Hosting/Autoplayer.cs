using System;
using System.Globalization;
using System.IO;
using Engine;
using Tovi;

namespace Desktop.Hosting;

/// <summary>
/// Plays the game by itself with the stage checker's stored aims through the game's <see cref="PlayDriver"/>: closes
/// the tutorial and full-screen ads, aims with a real drag on the shot timeline, retries failures, and reports every
/// finished attempt. Drives touches only, so the game cannot tell it from a player.
/// </summary>
public sealed class Autoplayer : IDisposable
{
    // Past the stored aims (or showing a failure once): a plain shot past the enemies.
    private static readonly ShotAim Miss = new(61, 2);

    // More shots than any stage allows: an attempt that never shows its result is given up.
    private const int MaxShots = 20;

    private readonly StageAimBook book;
    private readonly TextWriter? report;
    private readonly bool demoFailure;
    private readonly Action<string>? moment;
    private readonly HeapTrace? heapTrace;
    // Failed attempts of one stage in a row; the next result after two skips the stage instead of retrying it.
    private const int SkipAfterFailures = 2;

    private StageController? lastStage;
    private bool failedOnPurpose;
    private int failedStage;
    private int failuresHere;

    /// <summary>
    /// Plays with the aims in <paramref name="aimsFile"/>; <paramref name="moment"/> hears named moments worth a picture;
    /// <paramref name="heapTrace"/>, when given, gets a line per finished attempt.
    /// </summary>
    public Autoplayer(string aimsFile, TextWriter? report, bool demoFailure, Action<string>? moment, HeapTrace? heapTrace = null)
    {
        book = StageAimBook.Load(aimsFile);
        this.report = report;
        this.demoFailure = demoFailure;
        this.moment = moment;
        this.heapTrace = heapTrace;
    }

    /// <summary>The stored aims of the content folder.</summary>
    public static string DefaultAimsFile(string contentRoot) => Path.Combine(contentRoot, StageAimBook.ContentPath);

    /// <summary>The autoplayer the options ask for (with its report file open), or null when they ask for none or there are no stored aims.</summary>
    public static Autoplayer? FromArgs(HostArgs args, string contentRoot, Action<string>? moment)
    {
        if (!args.Autoplay)
        {
            return null;
        }

        var aims = DefaultAimsFile(contentRoot);
        if (!File.Exists(aims))
        {
            Console.WriteLine($"autoplay: no stored aims at {aims}; run the stage checker");
            return null;
        }

        StreamWriter? report = null;
        if (args.ReportFile is not null)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(args.ReportFile))!);
                report = new StreamWriter(args.ReportFile, append: false);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // A run asked for a report must not end looking as if it wrote one.
                throw new InvalidOperationException($"--report {args.ReportFile}: cannot be written: {ex.Message}", ex);
            }
        }

        HeapTrace? heapTrace = null;
        try
        {
            heapTrace = args.HeapTraceFile is not null ? HeapTrace.Open(args.HeapTraceFile)
                : args.MemoryTraceFile is not null ? HeapTrace.Open(args.MemoryTraceFile, collect: false)
                : null;
        }
        catch (InvalidOperationException)
        {
            report?.Dispose();
            throw;
        }

        try
        {
            var autoplayer = new Autoplayer(aims, report, args.DemoFailure, moment, heapTrace);
            Console.WriteLine("autoplay: playing with the stored aims");
            return autoplayer;
        }
        catch (InvalidDataException ex)
        {
            // Broken aims stop the autoplay, not the game.
            report?.Dispose();
            heapTrace?.Dispose();
            Console.Error.WriteLine($"autoplay: the stored aims cannot be read: {ex.Message}; autoplay stops");
            Debug.LogError($"autoplay: the stored aims cannot be read: {ex.Message}");
            return null;
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        report?.Dispose();
        heapTrace?.Dispose();
    }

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
        driver.StepClosingAds(() => driver.Scene?.Stage is { } s && !ReferenceEquals(s, lastStage));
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
        heapTrace?.Sample(play.Stage.Id);
        failedOnPurpose |= !play.IsSuccess;

        // A failure's buttons come in once its camera has zoomed to the shooter, a little after a clear's stars.
        var shown = play.IsSuccess ? 75 : 110;
        driver.StepClosingAds(() => Time.frameCount - resultFrame >= shown);
        moment?.Invoke(play.IsSuccess ? "clear" : "failed");
        if (play.IsSuccess)
        {
            // The game moves on to the next stage by itself.
            failuresHere = 0;
            return;
        }

        failuresHere = play.Stage.Id == failedStage ? failuresHere + 1 : 1;
        failedStage = play.Stage.Id;
        driver.StepClosingAds(() => Time.frameCount - resultFrame > 120);
        var result = MainGameUiScene.Instance?.Result.transform;
        var skipping = false;
        while (driver.Scene?.Stage is { } s && ReferenceEquals(s, lastStage))
        {
            var skip = result?.Find("Failed/Skip")?.gameObject;
            var retry = result?.Find("Failed/Retry")?.gameObject;
            if (failuresHere >= SkipAfterFailures && skip is not null && skip.activeInHierarchy && AdNetworkManager.Instance?.IsRewardVideoValid == true)
            {
                if (!skipping)
                {
                    Console.WriteLine($"autoplay: stage {play.Stage.Id} failed {failuresHere} times in a row with the stored aims; skipping it through the rewarded video");
                    skipping = true;
                }

                driver.Tap(Engine.UI.RectTransform.Of(skip).GetScreenRect().center);
            }
            else if (retry is not null && retry.activeInHierarchy)
            {
                driver.Tap(Engine.UI.RectTransform.Of(retry).GetScreenRect().center);
            }

            var next = Time.frameCount + 15;
            driver.StepClosingAds(() => Time.frameCount >= next);
        }
    }
}
