using System;

namespace Engine;

/// <summary>One named colour property of a material ("_Color" is the main colour).</summary>
[Serializable]
public sealed class MaterialColor
{
    /// <summary>The property name.</summary>
    public string name = string.Empty;

    /// <summary>The value, channels 0 to 1 (higher values brighten for emission-like properties).</summary>
    public Color value = Color.white;
}
