using System;
using System.Collections.Generic;

namespace Engine;

/// <summary>A property of one object driven over time: the object by path from the animator's object, the property, the keys.</summary>
[Serializable]
public sealed class AnimationCurve
{
    /// <summary>Path of child names from the animator's object ("Body/Arm"); empty for the animator's own object.</summary>
    public string path = string.Empty;

    /// <summary>What is driven.</summary>
    public AnimatedProperty property;

    /// <summary>The material property for material curves ("_Color" when empty for colours).</summary>
    public string propertyName = string.Empty;

    /// <summary>The keys in time order.</summary>
    public List<Keyframe> keys = new();
}
