using System;
using System.Collections.Generic;

namespace Engine;

/// <summary>A move to another state of the layer, taken when every condition holds (and the exit time has come, when set).</summary>
[Serializable]
public sealed class AnimatorStateTransition
{
    /// <summary>The state moved to.</summary>
    public string to = string.Empty;

    /// <summary>Every condition must hold; a transition without conditions needs an exit time.</summary>
    public List<AnimatorCondition> conditions = new();

    /// <summary>Whether the transition waits until the state's normalised time reaches <see cref="exitTime"/>.</summary>
    public bool hasExitTime;

    /// <summary>Normalised time of the source state from which the transition may be taken.</summary>
    public float exitTime = 1f;
}
