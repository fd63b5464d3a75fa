using System;
using Engine;

namespace Tovi;

/// <summary>The stage sequence.</summary>
[Serializable]
public sealed class StageConfig
{
    [SerializeField] private int count;
    [SerializeField] private int loopStartStageId;

    /// <summary>Number of authored stages; ids run 1 to Count.</summary>
    public int Count => count;

    /// <summary>First stage id of the loop replayed once every stage is cleared.</summary>
    public int LoopStartStageId => loopStartStageId;
}
