using System;
using System.Collections.Generic;

namespace Engine;

/// <summary>A named state of a layer: one clip, or a 1D blend of clips by a float parameter; a speed; where it goes next.</summary>
[Serializable]
public sealed class AnimatorState
{
    /// <summary>The state's name.</summary>
    public string name = string.Empty;

    /// <summary>The clip played (when <see cref="motions"/> is empty); empty for a state that drives nothing.</summary>
    public string clip = string.Empty;

    /// <summary>The float parameter that blends <see cref="motions"/>.</summary>
    public string blendParameter = string.Empty;

    /// <summary>Clips blended by <see cref="blendParameter"/>, in rising threshold order; played in step (same normalised time).</summary>
    public List<BlendMotion> motions = new();

    /// <summary>Factor on the animator's speed.</summary>
    public float speed = 1f;

    /// <summary>Repeats past its end (also when its clip's wrap mode is Loop or PingPong).</summary>
    public bool loop;

    /// <summary>The state entered when this one ends (non-looping states only); empty to hold the last pose.</summary>
    public string next = string.Empty;

    /// <summary>Transitions out of this state, tested in order after the layer's any-state transitions.</summary>
    public List<AnimatorStateTransition> transitions = new();
}
