using System;

namespace Engine;

/// <summary>Base of data assets (configuration assets, tables). Loaded from JSON content by field name.</summary>
public abstract class ScriptableObject : Object
{
    /// <summary>Creates an empty asset of the given type.</summary>
    public static T CreateInstance<T>() where T : ScriptableObject, new() => new();

    /// <summary>Creates an empty asset of the given type.</summary>
    public static ScriptableObject CreateInstance(Type type) =>
        (ScriptableObject)(Activator.CreateInstance(type) ?? throw new ArgumentException($"cannot create {type}", nameof(type)));
}
