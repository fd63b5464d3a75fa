using System.Collections.Generic;
using System.Threading;
using System.Threading.Tasks;
using Tovi;

namespace StageProof;

/// <summary>Plays shots for the stage search: in this process, or spread over worker processes.</summary>
public interface IShotRunner
{
    /// <summary>What the stage holds, and its pieces outside <paramref name="band"/> (none checked when it is null).</summary>
    Task<StageFacts> InspectAsync(int stageId, PlayFieldBand? band, CancellationToken token);

    /// <summary>Plays each sequence from a fresh attempt; the outcome of each one's last shot, in order.</summary>
    Task<IReadOnlyList<ShotOutcome>> TryAsync(int stageId, IReadOnlyList<IReadOnlyList<ShotAim>> sequences, CancellationToken token);

    /// <summary>True when the aims clear the stage on the full timeline in a fresh world and through the real game.</summary>
    Task<bool> ConfirmAsync(int stageId, IReadOnlyList<ShotAim> aims, CancellationToken token);
}
