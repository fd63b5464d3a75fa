using System;
using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using System.Numerics;
using Engine;
using Engine.Hosting;

namespace Tovi;

/// <summary>
/// Plays a <see cref="Replay"/> back in a freshly booted world: the save state picks the stage, the frames run on the
/// recorded frame times, the touches go in on their frames, and the attempt recorded anew is compared with the file.
/// </summary>
public static class ReplayPlayer
{
    /// <summary>How far, in world units, the bullet may be from the recorded point and still count as the same.</summary>
    public const float Tolerance = 1e-4f;

    /// <summary>
    /// Plays <paramref name="replay"/> on a booted world whose touches are <paramref name="touches"/> and whose next frame
    /// of a given length <paramref name="step"/> runs (false once the host stops).
    /// </summary>
    public static ReplayVerdict Play(Replay replay, TouchInjector touches, Func<float, bool> step)
    {
        void Step(float dt)
        {
            if (!step(dt))
            {
                throw new PlayStoppedException("the host stopped before the replay ended");
            }
        }

        bool StepUntil(Func<bool> condition)
        {
            for (var i = 0; i < PlayDriver.Limit && !condition(); i++)
            {
                Step(replay.FrameDelta);
            }

            return condition();
        }

        var recorder = ReplayRecorder.Current;
        if (!StepUntil(() => GameManager.Instance.UserSaveData is not null))
        {
            return Fail("the game made no save record");
        }

        var save = GameManager.Instance.UserSaveData!;
        if (save.ClearCount > replay.ClearCount)
        {
            return Fail($"the data folder's save record has {save.ClearCount} clears, more than the replay's {replay.ClearCount}: replay in a fresh data folder");
        }

        while (save.ClearCount < replay.ClearCount)
        {
            save.AddClearCount();
        }

        if (!StepUntil(() => recorder.CurrentStartFrame is not null))
        {
            return Fail("no stage was made");
        }

        if (replay.Entry == "reload")
        {
            // A retry or a next stage comes without the first load's loading view: reload the stage from the HUD.
            var first = recorder.CurrentStartFrame;
            var driver = new PlayDriver(touches, () => step(replay.FrameDelta));
            driver.FinishTutorial();
            var retry = MainGameUiScene.Instance?.Game.RetryButton;
            if (!driver.StepUntil(() => driver.Aimable) || retry is null)
            {
                return Fail("the first stage never waited for an aim, so it could not be reloaded");
            }

            driver.Tap(Engine.UI.RectTransform.Of(retry.gameObject).GetScreenRect().center);
            if (!StepUntil(() => recorder.CurrentStartFrame != first && recorder.CurrentStartFrame is not null))
            {
                return Fail("the HUD's retry did not reload the stage");
            }
        }
        else if (replay.Entry != "boot")
        {
            return Fail($"entry '{replay.Entry}' is not boot or reload");
        }

        var play = PlayDriver.Play!;
        if (play.Stage.Id != replay.StageId)
        {
            return Fail($"the save state picked stage {play.Stage.Id}, the replay is of stage {replay.StageId}");
        }

        if (play.IsTutorial && !replay.Tutorial)
        {
            // The recorded attempt was a retry, after the tutorial.
            play.EndTutorial();
        }

        var start = recorder.CurrentStartFrame!.Value;
        Time.timeScale = replay.TimeScale;
        Time.fixedStepRemainder = replay.FixedStepRemainder;
        var sx = Screen.width / (float)replay.ScreenWidth;
        var sy = Screen.height / (float)replay.ScreenHeight;
        var byFrame = replay.Touches.ToLookup(t => t.Frame);
        for (var frame = 1; frame <= replay.Frames; frame++)
        {
            foreach (var t in byFrame[frame])
            {
                var at = new Vector2(t.X * sx, t.Y * sy);
                switch (t.Phase)
                {
                    case "down":
                        touches.Down(t.Finger, at);
                        break;
                    case "move":
                        touches.Move(t.Finger, at);
                        break;
                    case "up":
                        touches.Move(t.Finger, at);
                        touches.Up(t.Finger);
                        break;
                    case "cancel":
                        touches.Cancel(t.Finger);
                        break;
                    default:
                        return Fail($"frame {frame}: touch phase '{t.Phase}' is not down, move, up or cancel");
                }
            }

            Step(replay.DeltaOf(frame));
        }

        var played = recorder.CurrentReplay;
        if (played is null || recorder.CurrentStartFrame != start)
        {
            return Fail($"the attempt ended before frame {replay.Frames}");
        }

        // The frame after the last one shows whether the next stage followed a failure: a skip.
        Step(replay.DeltaOf(replay.Frames + 1));
        if (recorder.CurrentStartFrame != start && recorder.LastFinished is { } finished)
        {
            played = played with { Outcome = played.Outcome with { Skipped = finished.Outcome.Skipped } };
        }

        if (FirstDivergence(replay.Bullet, played.Bullet) is { } diverged)
        {
            return new ReplayVerdict(false, diverged.Frame, $"replay of stage {replay.StageId} diverged at frame {diverged.Frame}: {diverged.Why}");
        }

        if (played.Outcome != replay.Outcome)
        {
            return new ReplayVerdict(false, null, $"replay of stage {replay.StageId}: the outcome was {Describe(played.Outcome)}, the replay says {Describe(replay.Outcome)}");
        }

        return new ReplayVerdict(true, null, $"replay of stage {replay.StageId} reproduced: {Describe(replay.Outcome)}, {replay.Frames} frames");
    }

    private static ReplayVerdict Fail(string why) => new(false, null, "replay: " + why);

    private static (int Frame, string Why)? FirstDivergence(IReadOnlyList<ReplayBulletPoint> recorded, IReadOnlyList<ReplayBulletPoint> played)
    {
        var n = Math.Max(recorded.Count, played.Count);
        for (var i = 0; i < n; i++)
        {
            var r = i < recorded.Count ? recorded[i] : null;
            var p = i < played.Count ? played[i] : null;
            if (r is not null && p is not null && r.Frame == p.Frame)
            {
                if (MathF.Abs(r.X - p.X) > Tolerance || MathF.Abs(r.Y - p.Y) > Tolerance)
                {
                    return (r.Frame, $"the bullet was at {Point(p)}, the replay has {Point(r)}");
                }

                continue;
            }

            // One side has a bullet on a frame the other has not.
            if (p is null || (r is not null && r.Frame < p.Frame))
            {
                return (r!.Frame, $"no bullet, the replay has one at {Point(r)}");
            }

            return (p.Frame, $"a bullet at {Point(p)}, the replay has none");
        }

        return null;
    }

    private static string Point(ReplayBulletPoint p) => string.Create(CultureInfo.InvariantCulture, $"({p.X:0.####}, {p.Y:0.####})");

    private static string Describe(ReplayOutcome o) =>
        !o.Result ? "no result yet"
        : o.Success ? $"cleared with {o.BulletsLeft} bullets left at frame {o.ResultFrame}"
        : o.Skipped ? $"failed at frame {o.ResultFrame}, then skipped"
        : $"failed at frame {o.ResultFrame}";
}
