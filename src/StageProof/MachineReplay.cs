using System;
using System.Collections.Generic;
using System.IO;
using Engine;
using Engine.Hosting;
using Tovi;

namespace StageProof;

/// <summary>
/// Plays stored aims through the real game: boot, the main game scene and its state machine, the UI scene's drag
/// surface fed with touches, on the search's timeline (releases counted in frames from the stage's creation or the
/// previous bullet's end). This is the proof that a stage can be cleared as a player would clear it.
/// </summary>
public static class MachineReplay
{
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
                FrameDelta = ShotTimeline.FrameDelta,
            });
            host.Boot("Boot");
            var driver = new PlayDriver(host);
            if (!driver.StepUntil(() => GameManager.Instance.UserSaveData is not null))
            {
                return Fail(log, stageId, "no save record");
            }

            // Progress decides the stage: the clear count is set before the first stage loads.
            for (var k = 1; k < stageId; k++)
            {
                GameManager.Instance.UserSaveData!.AddClearCount();
            }

            if (!driver.WaitForStage())
            {
                return Fail(log, stageId, "the stage never loaded");
            }

            driver.BeginAttempt();
            if (!driver.FinishTutorial())
            {
                return Fail(log, stageId, "the tutorial overlay did not end");
            }

            if (driver.ShootAll(aims, exact: true) is { } why)
            {
                return Fail(log, stageId, why);
            }

            var play = PlayDriver.Play;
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

    private static bool Fail(Action<string>? log, int stageId, string why)
    {
        log?.Invoke($"stage {stageId}: {why}");
        return false;
    }
}
