using System;

namespace Engine;

/// <summary>A declared parameter of a controller with its starting value.</summary>
[Serializable]
public sealed class AnimatorControllerParameter
{
    /// <summary>The parameter's name.</summary>
    public string name = string.Empty;

    /// <summary>Its kind.</summary>
    public AnimatorControllerParameterType type = AnimatorControllerParameterType.Float;

    /// <summary>Starting value of a float or int parameter.</summary>
    public float defaultFloat;

    /// <summary>Starting value of a bool parameter.</summary>
    public bool defaultBool;
}
