using System;

namespace Engine;

/// <summary>Marks a parameterless static method the host runs once at start-up, before or after the first scene loads.</summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false)]
public sealed class RuntimeInitializeOnLoadMethodAttribute : Attribute
{
    /// <summary>A hook that runs after the first scene loads.</summary>
    public RuntimeInitializeOnLoadMethodAttribute()
        : this(RuntimeInitializeLoadType.AfterSceneLoad)
    {
    }

    /// <summary>A hook that runs at the given time.</summary>
    public RuntimeInitializeOnLoadMethodAttribute(RuntimeInitializeLoadType loadType) => LoadType = loadType;

    /// <summary>When the hook runs.</summary>
    public RuntimeInitializeLoadType LoadType { get; }
}
