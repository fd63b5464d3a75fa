using System;
using System.Collections.Generic;

namespace Engine;

/// <summary>An animator's authored behaviour: parameters, layers of states, and the clips they play.</summary>
[Serializable]
public sealed class AnimatorController
{
    /// <summary>Declared parameters with starting values (parameters set by code without a declaration still work).</summary>
    public List<AnimatorControllerParameter> parameters = new();

    /// <summary>The layers, evaluated in order; later layers draw over earlier ones.</summary>
    public List<AnimatorControllerLayer> layers = new();

    /// <summary>The clips, by name.</summary>
    public List<AnimationClip> clips = new();

    /// <summary>Authoring faults (missing clips or states, short key values, keys out of order), each naming where it is; empty when sound.</summary>
    public IReadOnlyList<string> Validate() => AnimatorControllerValidator.Validate(this);
}
