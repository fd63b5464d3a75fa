using System;
using System.Collections.Generic;
using System.IO;
using System.Numerics;
using Engine;
using Engine.Hosting;
using Tovi;

namespace StageCheck;

/// <summary>
/// Plays stored aims through the real game: boot, the main game scene and its state machine, the UI scene's drag
/// surface fed with touches, on the search's timeline (releases counted in frames from the stage's creation or the
/// previous bullet's end). This is the proof that a stage can be cleared as a player would clear it.
/// </summary>
public static class MachineReplay
{
    /// <summary>Frames from the press that starts a drag to the frame whose update fires the shot.</summary>
    public const int ReleaseLag = 6;

    private const int Limit = 1200;

    /// <summary>True when the aims clear stage <paramref name="stageId"/> through the state machine, in a fresh data folder.</summary>
    public static bool Clears(int stageId, string contentRoot, IReadOnlyList<ShotAim> aims, Action<string>? log = null)
    {
        var folder = Path.Combine(Path.GetTempPath(), "tovi-replay-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var host = GameWorld.CreateHeadless(new HostOptions
            {
                DataFolder = folder,
                ContentRoot = contentRoot,
                FrameDelta = StageRun.FrameDelta,
            });
            host.Boot("Boot");
            if (!host.StepUntil(() => GameManager.Instance.UserSaveData is not null, Limit))
            {
                return Fail(log, stageId, "no save record");
            }

            // Progress decides the stage: the clear count is set before the first stage loads.
            for (var k = 1; k < stageId; k++)
            {
                GameManager.Instance.UserSaveData!.AddClearCount();
            }

            MainGameScene? Scene() => GameObject.FindObjectOfType<MainGameScene>();
            if (!host.StepUntil(() => Scene()?.Stage is not null, Limit))
            {
                return Fail(log, stageId, "the stage never loaded");
            }

            var reference = Time.frameCount;
            var stage = Scene()!.Stage!;
            var timed = stage.GetComponentsInChildren<GimmickMover>().Length > 0 || stage.GetComponentsInChildren<GimmickRotater>().Length > 0;
            if (!FinishTutorial(host, Scene))
            {
                return Fail(log, stageId, "the tutorial overlay did not end");
            }

            var first = true;
            foreach (var aim in aims)
            {
                var touchAt = reference + StageRun.ReleaseFrame(aim, first) - ReleaseLag;
                // Only stages with moving parts need the exact frame; the tutorial may delay the first shot of a still one.
                if (!host.StepUntil(() => Time.frameCount >= touchAt, Limit) || (timed && Time.frameCount != touchAt) || !Aimable(Scene()))
                {
                    return Fail(log, stageId, $"input was not open at frame {touchAt} (now {Time.frameCount}, {Scene()?.CurrentState})");
                }

                var scene = Scene()!;
                var target = aim.TargetFrom(scene.Player!.ShotRoot!.position);
                var p = Camera.main!.WorldToScreenPoint(target);
                host.TouchDown(new Vector2(375, 667));
                host.Step();
                host.TouchMove(new Vector2(p.X, p.Y));
                host.Step(3);
                host.TouchUp();
                host.Step(2);
                var bullet = scene.Bullet;
                if (bullet is null)
                {
                    return Fail(log, stageId, $"the aim {aim.Angle} fired nothing");
                }

                host.StepUntil(() => !bullet.IsLive() || scene.CurrentState == MainGameScene.State.Result, Limit);
                reference = Time.frameCount;
                first = false;
                host.StepUntil(() => scene.CurrentState != MainGameScene.State.ShotWait, Limit);
                if (scene.CurrentState == MainGameScene.State.Result)
                {
                    break;
                }
            }

            var play = MainGameModel.Instance?.Play;
            return play is not null && play.Stage.Id == stageId && play.IsSuccess
                ? true
                : Fail(log, stageId, $"not cleared (played {play?.Stage.Id}, success {play?.IsSuccess})");
        }
        finally
        {
            Runtime.Reset();
            try
            {
                Directory.Delete(folder, true);
            }
            catch (IOException)
            {
                // A leftover temp folder is harmless.
            }
        }
    }

    private static bool FinishTutorial(HeadlessHost host, Func<MainGameScene?> scene)
    {
        if (MainGameModel.Instance?.Play?.IsTutorial != true)
        {
            return true;
        }

        host.StepUntil(() => scene()?.CurrentState == MainGameScene.State.Game && GameObject.FindObjectOfType<LoadingView>(true)?.gameObject.activeInHierarchy != true, Limit);
        var tutorial = MainGameUiScene.Instance!.Game.Tutorial;
        var button = (Engine.UI.Button)SerializedFields.Find(typeof(TutorialUI), "nextButton")!.GetValue(tutorial)!;
        var at = Engine.UI.RectTransform.Of(button.gameObject).GetScreenRect().center;
        host.TouchDown(at);
        host.Step();
        host.TouchUp();
        host.Step();
        return host.StepUntil(() => MainGameModel.Instance?.Play?.IsTutorial != true, Limit);
    }

    // The loading view takes every press until the scene reports its load ended; the tutorial overlay on stage 1 is
    // waited out by the first-shot lead-in only when it is not up.
    private static bool Aimable(MainGameScene? scene) =>
        scene is { CurrentState: MainGameScene.State.Game, Player: not null }
        && GameObject.FindObjectOfType<LoadingView>(true)?.gameObject.activeInHierarchy != true
        && MainGameModel.Instance?.Play?.IsTutorial != true;

    private static bool Fail(Action<string>? log, int stageId, string why)
    {
        log?.Invoke($"stage {stageId}: {why}");
        return false;
    }
}
