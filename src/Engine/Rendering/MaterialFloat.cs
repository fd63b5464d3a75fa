using System;

namespace Engine;

/// <summary>One named number property of a material (rim strength, glow, dot spacing...).</summary>
[Serializable]
public sealed class MaterialFloat
{
    /// <summary>The property name.</summary>
    public string name = string.Empty;

    /// <summary>The value.</summary>
    public float value;
}
