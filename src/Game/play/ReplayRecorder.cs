using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Linq;
using System.Threading.Tasks;
using Engine;
using Engine.Reactive;

namespace Tovi;

/// <summary>
/// Records every attempt of the world's main game as a <see cref="Replay"/>: from the frame a stage is made to the frame
/// the next one is (or the world ends), at the end of every frame, whatever drives the touches (a player, autoplay, a
/// replay). Finished attempts are written to the data folder's <c>replays/</c>, the last <see cref="Keep"/> kept.
/// </summary>
public sealed class ReplayRecorder
{
    /// <summary>Replay files kept in the folder; older ones are deleted.</summary>
    public const int Keep = 20;

    private readonly Runtime runtime;
    private MainGameScene? scene;
    private MainGameScene? attemptScene;
    private IDisposable? watch;
    private Attempt? current;
    private int written;
    private bool adWasUp;

    private ReplayRecorder(Runtime runtime)
    {
        this.runtime = runtime;
        Folder = Path.Combine(runtime.App.DataFolder, "replays");
        runtime.App.Quitting += () => Finish(null);

        // The first replay written in a process pays for the JSON writer's first use (13 ms and more, in the frame an
        // attempt ends); paid here, on a pool thread while the game boots, the frames never see it.
        _ = Task.Run(static () => new Replay().ToJson());
    }

    /// <summary>The recorder of the current world.</summary>
    public static ReplayRecorder Current
    {
        get
        {
            var runtime = Runtime.Current;
            return runtime.GetService(() => new ReplayRecorder(runtime));
        }
    }

    /// <summary>Where finished attempts are written; null writes none.</summary>
    public string? Folder { get; set; }

    /// <summary>The last replay file written, or null.</summary>
    public string? LastSaved { get; private set; }

    /// <summary>The last attempt finished in this world, or null.</summary>
    public Replay? LastFinished { get; private set; }

    /// <summary>The attempt being recorded: its first frame's engine frame count, or null when none is.</summary>
    public int? CurrentStartFrame => current?.StartFrame;

    /// <summary>The attempt so far, as a replay, or null when none is being recorded.</summary>
    public Replay? CurrentReplay => current?.ToReplay(Time.frameCount);

    /// <summary>Starts watching the main game scene (it calls this when it starts).</summary>
    public void Attach(MainGameScene mainGame)
    {
        scene = mainGame;
        watch ??= FrameStreams.EveryLateUpdate().Subscribe(_ => OnFrameEnd());
    }

    /// <summary>Writes the attempt so far to <paramref name="path"/> (a name in the replay folder when null); the path written.</summary>
    public string? SaveCurrent(string? path = null)
    {
        var replay = CurrentReplay;
        if (replay is null)
        {
            return null;
        }

        path ??= NewPath(replay, "saved");
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        replay.Save(path);
        LastSaved = path;
        return path;
    }

    private void OnFrameEnd()
    {
        // A full-screen ad up when this frame's touches came in took them; the game never saw them.
        var touchesToAd = adWasUp;
        adWasUp = AdNetworkManager.Instance is { IsRewardShowing: true } or { IsInterstitialShowing: true };
        if (!scene.IsLive())
        {
            Finish(null);
            scene = null;
            return;
        }

        var stage = scene!.Stage;
        if (stage is not null && !ReferenceEquals(stage, current?.Stage))
        {
            Finish(PlayDriver.Play?.Stage.Id);
            var play = PlayDriver.Play;
            if (play is null)
            {
                return;
            }

            var entry = ReferenceEquals(attemptScene, scene) ? "reload" : "boot";
            attemptScene = scene;
            current = new Attempt(stage, play, Time.frameCount, GameManager.Instance.UserSaveData?.ClearCount ?? 0, entry, adWasUp);
            return;
        }

        current?.Record(scene, touchesToAd, adWasUp);
    }

    private void Finish(int? nextStageId)
    {
        if (current is null)
        {
            return;
        }

        var attempt = current;
        current = null;
        var replay = attempt.ToReplay(Time.frameCount - 1, nextStageId);
        LastFinished = replay;
        if (Folder is null || !replay.Outcome.Result)
        {
            return;
        }

        try
        {
            Directory.CreateDirectory(Folder);
            var path = NewPath(replay, "attempt");
            replay.Save(path);
            LastSaved = path;
            Prune();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Recording must never stop play; the reason is said once per failure.
            Debug.LogWarning($"replay: could not write into {Folder}: {ex.Message}");
        }
    }

    private string NewPath(Replay replay, string kind)
    {
        written++;
        var stamp = WallClock.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        return Path.Combine(Folder ?? Path.Combine(runtime.App.DataFolder, "replays"), $"{stamp}-{written:D4}-{kind}-stage{replay.StageId:D3}.json");
    }

    private void Prune()
    {
        // Names start with the UTC time and a counter, so name order is the order they were written.
        var files = Directory.GetFiles(Folder!, "*.json").Order(StringComparer.Ordinal).ToList();
        for (var i = 0; i < files.Count - Keep; i++)
        {
            File.Delete(files[i]);
        }
    }

    // One attempt being recorded.
    private sealed class Attempt(StageController stage, PlayModel play, int startFrame, int clearCount, string entry, bool adAtStart)
    {
        private readonly List<ReplayTouch> touches = [];
        private readonly List<ReplayBulletPoint> bullet = [];
        private readonly List<float> deltas = [];
        private readonly float timeScale = Time.timeScale;
        private readonly double remainder = Time.fixedStepRemainder;
        private readonly int screenWidth = Screen.width;
        private readonly int screenHeight = Screen.height;
        private readonly bool tutorial = play.IsTutorial;
        private ReplayOutcome? outcome;

        // An ad already up when the stage was made is not there on playback, so what it took is left out; an ad that
        // comes up during the attempt comes up on playback too and takes the same touches.
        private bool adCarriedIn = adAtStart;

        public StageController Stage { get; } = stage;

        public int StartFrame { get; } = startFrame;

        public void Record(MainGameScene scene, bool touchesToAd, bool adUp)
        {
            var frame = Time.frameCount - StartFrame;
            deltas.Add(Time.unscaledDeltaTime);
            var leaveOut = touchesToAd && adCarriedIn;
            adCarriedIn &= adUp;
            for (var i = 0; !leaveOut && i < Input.touchCount; i++)
            {
                var t = Input.GetTouch(i);
                var phase = t.phase switch
                {
                    TouchPhase.Began => "down",
                    TouchPhase.Moved => "move",
                    TouchPhase.Ended => "up",
                    TouchPhase.Canceled => "cancel",
                    _ => null,
                };
                if (phase is not null)
                {
                    touches.Add(new ReplayTouch(frame, t.fingerId, phase, t.position.X, t.position.Y));
                }
            }

            if (scene.Bullet is { } b && b.IsLive())
            {
                var p = b.transform.position;
                bullet.Add(new ReplayBulletPoint(frame, p.X, p.Y));
            }

            if (outcome is null && scene.CurrentState == MainGameScene.State.Result)
            {
                outcome = new ReplayOutcome(true, play.IsSuccess, play.BulletCount, frame, false);
            }
        }

        public Replay ToReplay(int lastFrame, int? nextStageId = null)
        {
            var fixedDelta = deltas.Count > 0 && deltas.All(d => d == deltas[0]);
            var result = outcome ?? new ReplayOutcome(false, false, play.BulletCount, 0, false);
            if (result.Result && !result.Success && nextStageId is { } next && next != play.Stage.Id)
            {
                result = result with { Skipped = true };
            }

            return new Replay
            {
                StageId = play.Stage.Id,
                StageNumber = play.Stage.Number,
                ClearCount = clearCount,
                Entry = entry,
                Tutorial = tutorial,
                ScreenWidth = screenWidth,
                ScreenHeight = screenHeight,
                FrameDelta = deltas.Count > 0 ? deltas[0] : Time.unscaledDeltaTime,
                FrameDeltas = fixedDelta ? null : [.. deltas],
                TimeScale = timeScale,
                FixedStepRemainder = remainder,
                Frames = Math.Max(0, lastFrame - StartFrame),
                Touches = [.. touches],
                Bullet = [.. bullet],
                Outcome = result,
            };
        }
    }
}
