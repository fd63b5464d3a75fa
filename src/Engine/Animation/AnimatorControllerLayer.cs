using System;
using System.Collections.Generic;

namespace Engine;

/// <summary>A layer of a controller: its states, the one it starts in, and transitions that leave any state.</summary>
[Serializable]
public sealed class AnimatorControllerLayer
{
    /// <summary>The layer's name.</summary>
    public string name = "Base Layer";

    /// <summary>0 to 1: how much this layer's pose replaces the layers before it.</summary>
    public float weight = 1f;

    /// <summary>The state the layer starts in; the first state when empty.</summary>
    public string defaultState = string.Empty;

    /// <summary>The states.</summary>
    public List<AnimatorState> states = new();

    /// <summary>Transitions taken from whatever state is current (a trigger to a reaction, say); never to the current state itself.</summary>
    public List<AnimatorStateTransition> anyState = new();
}
