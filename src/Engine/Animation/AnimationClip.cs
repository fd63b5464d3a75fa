using System;
using System.Collections.Generic;

namespace Engine;

/// <summary>A named motion: curves on objects below the animator, a length and what happens past the end.</summary>
[Serializable]
public sealed class AnimationClip
{
    /// <summary>The clip's name, by which states refer to it.</summary>
    public string name = string.Empty;

    /// <summary>Seconds; 0 means the time of the last key of any curve.</summary>
    public float length;

    /// <summary>How the clip plays past its end.</summary>
    public WrapMode wrapMode = WrapMode.Once;

    /// <summary>The driven properties.</summary>
    public List<AnimationCurve> curves = new();

    /// <summary>The length in seconds: the authored one, else the last key's time (at least a tiny positive value).</summary>
    public float Duration
    {
        get
        {
            if (length > 0f)
            {
                return length;
            }

            var last = 0f;
            foreach (var c in curves)
            {
                if (c.keys.Count > 0)
                {
                    last = MathF.Max(last, c.keys[^1].time);
                }
            }

            return last > 0f ? last : 1e-4f;
        }
    }
}
