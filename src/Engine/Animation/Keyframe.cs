using System;

namespace Engine;

/// <summary>A key of a curve: a time in seconds from the clip's start and the value there.</summary>
[Serializable]
public sealed class Keyframe
{
    /// <summary>Seconds from the clip's start.</summary>
    public float time;

    /// <summary>The value: 3 numbers for vectors, 1 for flags and numbers, 3 or 4 for colours.</summary>
    public float[] value = [];

    /// <summary>How the curve moves from this key to the next.</summary>
    public KeyEase ease;

    /// <summary>Slope arriving at this key, per component, units per second (Hermite only; missing means 0).</summary>
    public float[]? inTangent;

    /// <summary>Slope leaving this key, per component, units per second (Hermite only; missing means 0).</summary>
    public float[]? outTangent;
}
