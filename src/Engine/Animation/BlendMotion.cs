using System;

namespace Engine;

/// <summary>One clip of a state's blend, placed at a value of the blend parameter.</summary>
[Serializable]
public sealed class BlendMotion
{
    /// <summary>The clip's name.</summary>
    public string clip = string.Empty;

    /// <summary>The parameter value at which this clip has full weight.</summary>
    public float threshold;
}
