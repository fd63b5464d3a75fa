using System;

namespace Engine;

/// <summary>One test of a transition.</summary>
[Serializable]
public sealed class AnimatorCondition
{
    /// <summary>The parameter tested.</summary>
    public string parameter = string.Empty;

    /// <summary>The test.</summary>
    public AnimatorConditionMode mode = AnimatorConditionMode.If;

    /// <summary>The value numbers are compared with.</summary>
    public float threshold;
}
