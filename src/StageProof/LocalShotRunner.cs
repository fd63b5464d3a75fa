/*
 * Answers the stage search by playing on the calling thread, so each method has done its work
 * before it returns a completed task. Inspecting and trying share one open stage run, kept while
 * the stage id stays the same. Confirming ends that run, and the next inspect or try opens a new
 * one.
 */
using System.Collections.Generic;
using System.Threading;
using System.Threading.Tasks;
using Tovi;

namespace StageProof;

/// <summary>Plays shots in this process, one world at a time (the game's statics are per world).</summary>
public sealed class LocalShotRunner : IShotRunner, System.IDisposable
{
    private readonly string contentRoot;
    private StageRun? run;

    /// <summary>Plays the stages of <paramref name="contentRoot"/>.</summary>
    public LocalShotRunner(string contentRoot) => this.contentRoot = contentRoot;

    /// <inheritdoc/>
    public Task<StageFacts> InspectAsync(int stageId, PlayFieldBand? band, CancellationToken token)
    {
        var r = Open(stageId);
        var faults = band is null ? [] : StageFootprint.Outside(r.Stage, band);
        return Task.FromResult(new StageFacts(r.Play.BulletCount, r.Play.Enemys.Length, GimmickKinds(r.Stage), r.IsTimed, faults));
    }

    /// <inheritdoc/>
    public Task<IReadOnlyList<ShotOutcome>> TryAsync(int stageId, IReadOnlyList<IReadOnlyList<ShotAim>> sequences, CancellationToken token)
    {
        var r = Open(stageId);
        var outcomes = new ShotOutcome[sequences.Count];
        for (var i = 0; i < sequences.Count; i++)
        {
            // Cancellation takes effect only between sequences; it throws, and the outcomes so far
            // are lost.
            token.ThrowIfCancellationRequested();
            outcomes[i] = r.Try(sequences[i]);
        }

        return Task.FromResult<IReadOnlyList<ShotOutcome>>(outcomes);
    }

    /// <inheritdoc/>
    public Task<bool> ConfirmAsync(int stageId, IReadOnlyList<ShotAim> aims, CancellationToken token)
    {
        // The replay boots its own world and resets the runtime when it ends, so no run may stay
        // open across it.
        Close();
        // The costlier replay through the real game runs only if the search's own check passes.
        return Task.FromResult(StageSearch.Verify(stageId, contentRoot, aims) && MachineReplay.Clears(stageId, contentRoot, aims));
    }

    /// <summary>Ends the world.</summary>
    public void Dispose() => Close();

    /// <summary>The kinds of gimmick a stage uses, by name.</summary>
    public static IReadOnlyList<string> GimmickKinds(StageController stage)
    {
        var kinds = new List<string>();
        // Adds a name once however many such parts the stage has; StageCurve compares these
        // strings between stages.
        void Add<T>(string name) where T : class
        {
            if (stage.GetComponentsInChildren<T>().Length > 0)
            {
                kinds.Add(name);
            }
        }

        Add<GimmickAmplifierController>("amplifier");
        Add<GimmickBombController>("bomb");
        Add<GimmickMover>("mover");
        Add<GimmickRotater>("rotater");
        return kinds;
    }

    private StageRun Open(int stageId)
    {
        if (run is null || run.StageId != stageId)
        {
            // The old world must end before the next opens; if opening throws, run stays null and
            // the next call tries again.
            Close();
            run = StageRun.Open(stageId, contentRoot);
        }

        return run;
    }

    private void Close()
    {
        run?.Dispose();
        run = null;
    }
}
